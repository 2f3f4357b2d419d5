using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Core;
using static ShopYard.Game.Content.ContentJsonReader;

namespace ShopYard.Game.Content;

/// <summary>Reads the skill table (content/skills.json): {"skills": [rows in display order]}.</summary>
public static class SkillTableLoader
{
    public const string ResourcePath = "skills";
    public const string FileName = "content/skills.json";

    /// <summary>The skill ids whose effects the game applies; the table must have a row for each.</summary>
    public static readonly int[] RequiredIds = { 0, 1, 2, 3 };

    private static readonly string[] RowMembers =
        { "name", "id", "smallIcon", "bigIcon", "maxLevel", "baseValue", "levelStep", "description", "levelCost" };

    /// <summary>The game's skill table from the packaged content.</summary>
    public static List<SkillStructure> Load()
    {
        return ContentCache.Get(ContentCache.Key(ResourcePath, ResourcePath),
            () => LoadFile(ContentJsonReader.Resolve(ResourcePath, FileName)), t => t.ConvertAll(s => s.Copy()));
    }

    public static List<SkillStructure> LoadFile(string pPath)
    {
        return Parse(ContentJsonReader.ReadText(pPath), pPath);
    }

    public static List<SkillStructure> Parse(string pText, string pFile = FileName)
    {
        using var doc = ContentJsonReader.Parse(pText, pFile);
        var root = doc.RootElement;
        RequireObject(root, pFile, null);
        RejectUnknown(root, pFile, null, "skills");
        var rows = ReadArray(root, "skills", pFile, null);

        var table = new List<SkillStructure>();
        int i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            table.Add(ReadRow(row, pFile, Index("skills", i)));
            i++;
        }

        for (int a = 0; a < table.Count; a++)
            for (int b = 0; b < a; b++)
                if (table[a].id == table[b].id)
                    throw new ContentLoadException(pFile, Index("skills", a) + ".id", "skill id " + table[a].id + " is already used by skills[" + b + "]");
        foreach (var id in RequiredIds)
            if (!table.Exists(s => s.id == id))
                throw new ContentLoadException(pFile, "skills", "no row for skill id " + id + " (the game needs ids 0 to 3)");
        return table;
    }

    /// <summary>More levels than a card can show make no sense to buy.</summary>
    public const int MostLevels = 20;

    /// <summary>The values a skill may reach at any level: speed, patience and the mini-game are factors (a tenth
    /// of the time up to ten times it), the inventory a count of slots. Beyond these the character stops or a
    /// customer's timer never runs out, and the level cannot end.</summary>
    public static (float least, float most) RangeOf(int pID) => pID == 2 ? (1f, 12f) : (0.1f, 10f);

    private static void CheckRange(SkillStructure pSkill, string pFile, string pPath)
    {
        var (least, most) = RangeOf(pSkill.id);
        string range = " (between " + Number(least) + " and " + Number(most) + " at every level)";
        if (!(pSkill.baseValue >= least && pSkill.baseValue <= most))
            throw new ContentLoadException(pFile, pPath + ".baseValue", "must keep the skill's value in range" + range + ", found " + Number(pSkill.baseValue));
        float top = pSkill.baseValue + pSkill.levelStep * pSkill.maxLevel;
        if (!(top >= least && top <= most))
            throw new ContentLoadException(pFile, pPath + ".levelStep", "must keep the skill's value in range" + range
                + ", found " + Number(pSkill.levelStep) + " which makes " + Number(top) + " at level " + pSkill.maxLevel);
    }

    private static string Number(float pValue) => ((double)pValue).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static SkillStructure ReadRow(JsonElement pRow, string pFile, string pPath)
    {
        RequireObject(pRow, pFile, pPath);
        RejectUnknown(pRow, pFile, pPath, RowMembers);
        var s = new SkillStructure
        {
            name = ReadString(pRow, "name", pFile, pPath),
            id = ReadInt(pRow, "id", pFile, pPath),
            smallIcon = Sprite.Get(ReadString(pRow, "smallIcon", pFile, pPath)),
            bigIcon = Sprite.Get(ReadString(pRow, "bigIcon", pFile, pPath)),
            maxLevel = ReadInt(pRow, "maxLevel", pFile, pPath),
            baseValue = ReadFloat(pRow, "baseValue", pFile, pPath),
            levelStep = ReadFloat(pRow, "levelStep", pFile, pPath),
            description = ReadString(pRow, "description", pFile, pPath),
            levelCost = ReadInt(pRow, "levelCost", pFile, pPath),
        };
        if (s.maxLevel < 0) throw new ContentLoadException(pFile, pPath + ".maxLevel", "must be 0 or more, found " + s.maxLevel);
        if (s.levelCost < 0) throw new ContentLoadException(pFile, pPath + ".levelCost", "must be 0 or more, found " + s.levelCost);
        if (s.maxLevel > MostLevels) throw new ContentLoadException(pFile, pPath + ".maxLevel", "must be " + MostLevels + " or less, found " + s.maxLevel);
        CheckRange(s, pFile, pPath);
        return s;
    }
}
