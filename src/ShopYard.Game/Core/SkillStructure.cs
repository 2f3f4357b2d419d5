using ShopYard.Engine;

namespace ShopYard.Game.Core;

/// <summary>One row of the skill table. A class, so that asking for an id without a row can answer none.</summary>
public class SkillStructure
{
    public string name = "";
    public int id;
    public Sprite smallIcon;
    public Sprite bigIcon;
    public int maxLevel;
    public float baseValue;
    public float levelStep;
    public string description = "";
    public int levelCost;

    public SkillStructure Copy() => (SkillStructure)MemberwiseClone();

    public override string ToString() => "skill " + id + " (" + name + ")";
}
