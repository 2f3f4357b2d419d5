namespace ShopYard.Game.CutScenes;

/// <summary>One bracketed tag of a markup text.</summary>
public class TagInfo
{
    /// <summary>Position in the plain text (the text with every tag removed).</summary>
    public int start;
    public int length;
    /// <summary>Length of the whole tag in the source, brackets included.</summary>
    public int tagLength;
    public string name;
    public List<TagAttribute> attributes = new();
}
