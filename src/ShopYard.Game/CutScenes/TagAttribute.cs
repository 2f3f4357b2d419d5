/*
 * Carries one name and value pair of a markup tag as plain strings; ToolCollection converts the
 * value to a number only when asked.
 */
namespace ShopYard.Game.CutScenes;

public struct TagAttribute
{
    public string attributeName;
    public string attributeValue;

    public TagAttribute(string pName, string pValue)
    {
        attributeName = pName;
        attributeValue = pValue;
    }

    public override string ToString() => attributeName + "=" + attributeValue;
}
