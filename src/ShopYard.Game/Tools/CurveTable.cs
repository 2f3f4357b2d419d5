using System.Globalization;
using System.Text;

namespace ShopYard.Game.Tools;

/// <summary>--autoplay-all --markdown: the table of stars and scores per level for the quick and the slow player (and
/// the slow one with every skill bought) that the level guide shows, written into the guide between its markers.</summary>
public static class CurveTable
{
    public const float QuickSeconds = 0.3f;
    public const float SlowSeconds = 1.5f;
    public const string Begin = "<!-- curve table: begin -->";
    public const string End = "<!-- curve table: end -->";

    /// <summary>Plays every shipped level three times and returns the table's markdown lines.</summary>
    public static string Build(IEnumerable<int> pLevels)
    {
        var text = new StringBuilder();
        text.Append("| level | max score | quick: score | quick: stars | quick: seconds | slow: score | slow: stars | slow: seconds | slow, all skills: score | slow, all skills: stars |\n");
        text.Append("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (int level in pLevels)
        {
            var quick = AutoplayRun.PlayFresh(level, new AutoplayRun.Settings { reactionSeconds = QuickSeconds });
            var slow = AutoplayRun.PlayFresh(level, new AutoplayRun.Settings { reactionSeconds = SlowSeconds });
            var skills = AutoplayRun.PlayFresh(level, new AutoplayRun.Settings { reactionSeconds = SlowSeconds, allSkills = true });
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {quick.maxScore} | {Score(quick)} | {Stars(quick)} | {quick.seconds:0} | {Score(slow)} | {Stars(slow)} | {slow.seconds:0} | {Score(skills)} | {Stars(skills)} |\n"));
        }
        return text.ToString();
    }

    private static string Score(AutoplayRun.Result pResult) => pResult.ended ? pResult.score.ToString(CultureInfo.InvariantCulture) : "does not end";

    private static string Stars(AutoplayRun.Result pResult) => pResult.ended ? new string('★', pResult.stars) + new string('☆', 3 - pResult.stars) : "–";

    /// <summary>Writes the table into the guide at <paramref name="pGuide"/> between <see cref="Begin"/> and
    /// <see cref="End"/>, or to <paramref name="pOut"/> when the path is "-". Exit 2 when the guide has no markers.</summary>
    public static int Run(string pGuide, TextWriter pOut, TextWriter pError)
    {
        var table = Build(AutoplayRun.ShippedLevels());
        if (pGuide == "-")
        {
            pOut.Write(table);
            return 0;
        }
        string guide;
        try
        {
            guide = File.ReadAllText(pGuide);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            pError.WriteLine("shopyard: cannot read " + pGuide + ": " + e.Message);
            return 2;
        }
        int begin = guide.IndexOf(Begin, StringComparison.Ordinal);
        int end = guide.IndexOf(End, StringComparison.Ordinal);
        if (begin < 0 || end < begin)
        {
            pError.WriteLine("shopyard: " + pGuide + " has no '" + Begin + "' ... '" + End + "' markers for the table");
            return 2;
        }
        var updated = guide.Substring(0, begin + Begin.Length) + "\n" + table + guide.Substring(end);
        File.WriteAllText(pGuide, updated);
        pOut.WriteLine("wrote the table of " + AutoplayRun.ShippedLevels().Count + " levels into " + pGuide);
        return 0;
    }
}
