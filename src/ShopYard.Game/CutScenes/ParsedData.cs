namespace ShopYard.Game.CutScenes;

/// <summary>A markup text taken apart: the plain text and its tags in source order.</summary>
public class ParsedData
{
    public string data = "";
    public TagInfo[] tags = Array.Empty<TagInfo>();
}
