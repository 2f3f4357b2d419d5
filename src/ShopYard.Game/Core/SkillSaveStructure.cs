namespace ShopYard.Game.Core;

/// <summary>A bought skill level. A struct: two numbers, so a copy can never share state with the record.</summary>
public struct SkillSaveStructure
{
    public int id;
    public int currentLevel;

    public SkillSaveStructure(int pID, int pCurrentLevel)
    {
        id = pID;
        currentLevel = pCurrentLevel;
    }

    public override string ToString() => "(" + id + ", " + currentLevel + ")";
}
