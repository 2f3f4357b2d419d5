using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Core;

/// <summary>The skill table and what the bought levels make of it: values, costs, display texts, icons.</summary>
public class SkillManager : Singleton<SkillManager>
{
    public const string NotFoundText = "No Found";

    /// <summary>The skill table in display order; filled from the skills content file when the scene left it empty.</summary>
    public List<SkillStructure> allSkills = new();

    /// <summary>When set, the next frame announces the skill values again.</summary>
    public bool update;

    protected override void Awake()
    {
        if (allSkills != null && allSkills.Count > 0) return;
        try
        {
            allSkills = SkillTableLoader.Load();
        }
        catch (ContentLoadException e)
        {
            allSkills = new List<SkillStructure>();
            DebugLog.LogError(e.Message);
        }
    }

    protected override void Update()
    {
        if (!update) return;
        update = false;
        UpdateSkills();
    }

    public SkillStructure GetSkill(int pID)
    {
        if (allSkills == null) return null;
        foreach (var s in allSkills)
            if (s != null && s.id == pID) return s;
        return null;
    }

    /// <summary>The skill's value at the bought level; a skill the table lacks gives the value of a player who
    /// bought nothing of it (no factor, the default inventory), so a missing row never stops a timer or the character.</summary>
    public float GetSkillValue(int pID)
    {
        var s = Require(pID);
        return s == null ? NeutralValue(pID) : s.baseValue + s.levelStep * GetSkillLevel(pID);
    }

    public static float NeutralValue(int pID) => pID == 2 ? Player.InventoryManager.DefaultInventorySize : 1f;

    public int GetSkillLevel(int pID)
    {
        var save = SaveGameManager.instance;
        return save == null ? 0 : save.GetSkillLevel(pID);
    }

    public int GetSkillLevelCost(int pID) => GetSkill(pID)?.levelCost ?? 0;

    public bool SkillCanBeUpgraded(int pID)
    {
        var s = Require(pID);
        return s != null && GetSkillLevel(pID) < s.maxLevel;
    }

    /// <summary>Whether to offer the upgrades pop-up: a skill at its maximum level resets the answer, so only the
    /// rows after the last maxed skill count.</summary>
    public bool UpgradePossible()
    {
        float money = Money();
        bool possible = false;
        if (allSkills == null) return false;
        foreach (var s in allSkills)
        {
            if (s == null) continue;
            if (GetSkillLevel(s.id) < s.maxLevel)
            {
                if (money >= s.levelCost) possible = true;
            }
            else
            {
                possible = false;
            }
        }
        return possible;
    }

    public int GetFirstUpgradableSkill()
    {
        float money = Money();
        if (allSkills == null) return 0;
        foreach (var s in allSkills)
        {
            if (s == null) continue;
            if (GetSkillLevel(s.id) < s.maxLevel && s.levelCost <= money) return s.id;
        }
        return 0;
    }

    public string GetSkillName(int pID)
    {
        var s = GetSkill(pID);
        return s == null ? NotFoundText : ToolCollection.Translate(ToolCollection.GetRealString(s.name ?? ""));
    }

    public string GetSkillDescription(int pID)
    {
        var s = GetSkill(pID);
        return s == null ? NotFoundText : ToolCollection.Translate(ToolCollection.GetRealString(s.description ?? ""));
    }

    /// <summary>What the next level adds, for the buy button; empty at the maximum level.</summary>
    public string GetSkillAdd(int pID)
    {
        if (pID < 0 || pID > 3) return "";
        var s = Require(pID);
        if (s == null || GetSkillLevel(pID) >= s.maxLevel) return "";
        if (pID == 2) return "+" + Number(s.levelStep);
        return "+" + Number(s.levelStep * 100f) + "%";
    }

    /// <summary>The skill's current state for its card: slots over the most slots, or the gain in percent.</summary>
    public string GetSkillCurrentState(int pID)
    {
        if (pID < 0 || pID > 3) return "";
        var s = Require(pID);
        if (s == null) return "";
        int level = GetSkillLevel(pID);
        if (pID == 2) return Number(s.baseValue + level) + "/" + Number(s.baseValue + s.levelStep * s.maxLevel);
        float value = s.baseValue + s.levelStep * level;
        return "+" + Number(value * 100f - 100f) + "%";
    }

    public Sprite GetSkillSpriteIcon(int pID) => GetSkill(pID)?.smallIcon;

    public Sprite GetSkillSprite(int pID) => GetSkill(pID)?.bigIcon;

    /// <summary>Tells the game scene that skill values changed; scenes without an event hub have no one to tell.</summary>
    public void UpdateSkills()
    {
        if (EventManager.HasInstance) EventManager.instance.SkillUpdate();
    }

    /// <summary>Single precision, at most 7 significant digits, no trailing zeros: 20.0000076 shows as 20.00001.</summary>
    public static string Number(float pValue) => pValue.ToString("G7", CultureInfo.InvariantCulture);

    private SkillStructure Require(int pID)
    {
        var s = GetSkill(pID);
        if (s == null) DebugLog.LogError("SkillManager: there is no skill with id " + pID + " in the skill table.");
        return s;
    }

    private static float Money()
    {
        var save = SaveGameManager.instance;
        return save == null ? 0f : save.saveGame.money;
    }
}
