using System.Text.RegularExpressions;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Content;

namespace ShopYard.Game.Tools;

/// <summary>--validate: checks everything a level relies on and prints one line per problem, naming the file and
/// the place. Exit 0 when all is well, 2 when anything is wrong.</summary>
public static class ValidateCommand
{
    private static readonly Regex LevelFile = new(@"^Level_(\d+)\.txt$", RegexOptions.CultureInvariant);
    private static readonly Regex Term = new(@"<([A-Za-z0-9_]+)>", RegexOptions.CultureInvariant);

    /// <summary>Station ids that customers' scripts walk to or ask about.</summary>
    private static readonly HashSet<SEGMENTACTION> StationActions = new() { SEGMENTACTION.WALKTO, SEGMENTACTION.NEEDSERVICE, SEGMENTACTION.ASKFORDIRECTIONS };

    /// <summary>Station ids of each layout by name, for the scripts' checks; null for a layout that cannot be read.</summary>
    public static Func<string, IReadOnlyCollection<int>> layoutStations = ShippedLayoutStations;

    /// <summary>Problems of the layouts themselves (reachability, ids); one line each.</summary>
    public static Func<IEnumerable<string>> layoutProblems = () => LayoutValidator.ValidateAll();

    private static IReadOnlyCollection<int> ShippedLayoutStations(string pName)
    {
        try
        {
            var ids = new HashSet<int>();
            foreach (var s in LayoutLoader.Load(pName).stations) ids.Add(s.id);
            return ids;
        }
        catch (ContentLoadException)
        {
            // The layout's own check names what is wrong with the file.
            return null;
        }
    }

    public static int Run(TextWriter pOut)
    {
        var problems = Collect();
        foreach (var p in problems) pOut.WriteLine(p);
        if (problems.Count == 0) pOut.WriteLine("content is valid");
        return problems.Count == 0 ? 0 : 2;
    }

    public static List<string> Collect()
    {
        var problems = new List<string>();
        CheckTexts(problems);
        CheckLevels(problems);
        if (layoutProblems != null) problems.AddRange(layoutProblems());
        return problems;
    }

    private static void CheckTexts(List<string> pProblems)
    {
        var folder = Path.Combine(Resources.contentRoot, "texts");
        var tables = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>())
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
                tables[Path.GetFileName(file)] = doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
            {
                pProblems.Add(Relative(file) + ": cannot be read as a table of texts (" + OneLine(e.Message) + ")");
            }
        }
        if (tables.Count == 0)
        {
            pProblems.Add(Relative(folder) + ": no texts");
            return;
        }
        var all = tables.Values.SelectMany(t => t).ToHashSet();
        foreach (var (file, terms) in tables)
            foreach (var missing in all.Where(t => !terms.Contains(t)).OrderBy(t => t, StringComparer.Ordinal))
                pProblems.Add("content/texts/" + file + ": term " + missing + " has no text");
        // Terms that content files use must have a text in every language.
        foreach (var file in new[] { "skills.json", "catalogue.json" })
        {
            var path = Path.Combine(Resources.contentRoot, file);
            if (!File.Exists(path)) continue;
            foreach (Match m in Term.Matches(File.ReadAllText(path)))
                foreach (var (textFile, terms) in tables)
                    if (!terms.Contains(m.Groups[1].Value))
                        pProblems.Add("content/" + file + ": term " + m.Groups[1].Value + " has no text in texts/" + textFile);
        }
    }

    private static void CheckLevels(List<string> pProblems)
    {
        var folder = Path.Combine(Resources.contentRoot, "levels");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.txt") : Array.Empty<string>();
        if (files.Length == 0) pProblems.Add(Relative(folder) + ": no level files");
        foreach (var file in files.OrderBy(f => LevelNumber(f)))
        {
            var name = "content/levels/" + Path.GetFileName(file);
            if (!LevelFile.IsMatch(Path.GetFileName(file)))
            {
                pProblems.Add(name + ": not named Level_<number>.txt, so no level loads it");
                continue;
            }
            Level level;
            try
            {
                level = LevelLoader.ParseLevel(File.ReadAllText(file), name);
            }
            catch (LevelLoadException e)
            {
                pProblems.Add(e.Message);
                continue;
            }
            if (level.maxCustomer < 1) pProblems.Add(name + ": [MaxCustomer] must be at least 1");
            if (level.customerInterval < 0) pProblems.Add(name + ": [CustomerInterval] must not be negative");
            if (!string.IsNullOrEmpty(level.inGameCutScene))
                pProblems.Add(name + ": [InGameCutScene] names '" + level.inGameCutScene + "', but no cut-scene timeline of that name exists");
            var customers = ParseCustomers(level, name, pProblems);
            if (customers == null) continue;
            if (customers.Count < level.maxCustomer)
                pProblems.Add(name + ": [Customers] lists " + customers.Count + " customers, fewer than [MaxCustomer] " + level.maxCustomer);
            var stations = layoutStations?.Invoke(level.levelScene);
            if (layoutStations != null && stations == null)
            {
                pProblems.Add(name + ": [LevelScene] names '" + level.levelScene + "', but there is no shop layout of that name");
                continue;
            }
            if (stations == null) continue;
            for (int i = 0; i < customers.Count; i++)
            foreach (var action in customers[i].allActions)
            {
                if (!StationActions.Contains(action.action)) continue;
                if (!stations.Contains(action.actionValue))
                    pProblems.Add(name + ": customer " + (i + 1) + " " + action.action + ":" + action.actionValue + " names a station that layout '" + level.levelScene + "' does not have");
                if (Array.IndexOf(level.locked, action.actionValue) >= 0)
                    pProblems.Add(name + ": customer " + (i + 1) + " " + action.action + ":" + action.actionValue + " names a station that [Locked] hides");
            }
        }
    }

    /// <summary>Parses the customer lines with the game's own rules, in a scene of its own.</summary>
    private static List<Customer> ParseCustomers(Level pLevel, string pName, List<string> pProblems)
    {
        var previous = SceneManager.activeScene?.name;
        const string scratch = "ValidateCustomers";
        CustomerManager manager = null;
        SceneManager.RegisterScene(scratch, _ =>
        {
            var go = new GameObject("Validate");
            go.AddComponent<LevelManager>().currentLevel = pLevel;
            manager = go.AddComponent<CustomerManager>();
        });
        SceneManager.LoadSceneImmediate(scratch);
        try
        {
            LevelManager.instance.currentLevel = pLevel;
            manager.SetupCustomers(pLevel.customers, pName);
            manager.LastCustomersActions();
            return manager.allCustomers;
        }
        catch (LevelLoadException e)
        {
            pProblems.Add(e.Message);
            return null;
        }
    }

    private static int LevelNumber(string pFile)
    {
        var m = LevelFile.Match(Path.GetFileName(pFile));
        return m.Success && int.TryParse(m.Groups[1].Value, out int n) ? n : int.MaxValue;
    }

    private static string Relative(string pPath)
    {
        var root = Path.GetDirectoryName(Resources.contentRoot) ?? "";
        return Path.GetRelativePath(root, pPath).Replace('\\', '/');
    }

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
