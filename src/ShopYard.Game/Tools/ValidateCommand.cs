/*
 * Runs the game's own loaders and parsers over the content folder, collects what they reject, and
 * then checks the files against each other: terms against text tables, pictures against the
 * catalogue, customer scripts against shop layouts. Run prints what Collect returns. Collect wraps
 * each check in Guard, so an unexpected exception becomes one more line in the shared problem list
 * and the later checks still run. Order matters there: the level and recipe checks take the
 * catalogue as an argument, and the level check reads the cut scenes that the check before it
 * stored in a static field.
 */
using System.Text.RegularExpressions;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;
using ShopYard.Game.Content;

namespace ShopYard.Game.Tools;

/// <summary>--validate: checks everything a level relies on and prints one line per problem, naming the file and
/// the place. Exit 0 when all is well, 2 when anything is wrong.</summary>
public static class ValidateCommand
{
    /// <summary>
    /// Lets a text table hold comments and trailing commas without being reported. CheckTexts and
    /// TextTables share these options, so both accept the same set of files.
    /// </summary>
    private static readonly System.Text.Json.JsonDocumentOptions TextOptions = new()
    {
        CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Anchored at both ends, so a copy such as "Level_3 old.txt" does not count as a level. Group
    /// 1 holds the digits that LevelNumber parses.
    /// </summary>
    private static readonly Regex LevelFile = new(@"^Level_(\d+)\.txt$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Finds a term written in angle brackets inside a content file; group 1 is the bare name, so
    /// &lt;some_term&gt; is looked up in the text tables as some_term.
    /// </summary>
    private static readonly Regex Term = new(@"<([A-Za-z0-9_]+)>", RegexOptions.CultureInvariant);

    /// <summary>Station ids that customers' scripts walk to or ask about.</summary>
    private static readonly HashSet<SEGMENTACTION> StationActions = new() { SEGMENTACTION.WALKTO, SEGMENTACTION.NEEDSERVICE, SEGMENTACTION.ASKFORDIRECTIONS };

    /// <summary>The layout of each name, for the scripts' checks; null for a layout that cannot be read.</summary>
    public static Func<string, LayoutDefinition> layouts = ShippedLayout;

    /// <summary>Problems of the layouts themselves (reachability, ids); one line each.</summary>
    public static Func<IEnumerable<string>> layoutProblems = () => LayoutValidator.ValidateAll();

    /// <summary>
    /// Restores both replaceable delegates to the shipped content. A substitute left in place would
    /// otherwise answer for the layouts in every later run of the process.
    /// </summary>
    internal static void ResetStatics()
    {
        layouts = ShippedLayout;
        layoutProblems = () => LayoutValidator.ValidateAll();
    }

    /// <summary>Starts every line that reports a fault of the check itself rather than of the content; the fuzzer
    /// counts such lines as failures.</summary>
    public const string InternalFault = "the check itself failed";

    private static LayoutDefinition ShippedLayout(string pName)
    {
        // Turns only a content error into null. Any other exception goes up to the Guard around
        // the level or cut-scene check and is reported there as a fault of the check.
        try
        {
            return LayoutLoader.Load(pName);
        }
        catch (ContentLoadException)
        {
            // The layout's own check names what is wrong with the file.
            return null;
        }
    }

    public static int Run(TextWriter pOut)
    {
        // Everything is collected before the first line is printed, so the output and the exit
        // code come from the same finished list.
        var problems = Collect();
        foreach (var p in problems) pOut.WriteLine(p);
        if (problems.Count == 0) pOut.WriteLine("content is valid");
        return problems.Count == 0 ? 0 : 2;
    }

    public static List<string> Collect()
    {
        // One list passes through all checks and each appends to it, so the report follows the
        // order of the calls below.
        var problems = new List<string>();
        Guard(problems, "content/texts", () => CheckTexts(problems));
        Guard(problems, SkillTableLoader.FileName, () => CheckSkills(problems));
        Guard(problems, FigureLoader.FileName, () => CheckFigures(problems));
        // Stays null when the catalogue cannot be loaded or its check throws. CheckWish and
        // CheckRecipes then return at once, so one broken catalogue does not produce a false
        // report for each product and station.
        Catalogue catalogue = null;
        Guard(problems, CatalogueLoader.FileName, () => catalogue = CheckCatalogue(problems));
        // Must come before the levels: it fills _cutScenes, which CheckLevelCutScene reads for
        // each level that names a cut scene.
        Guard(problems, "content/cutscenes", () => CheckCutScenes(problems));
        Guard(problems, "content/levels", () => CheckLevels(problems, catalogue));
        Guard(problems, "content/layouts", () => CheckRecipes(problems, catalogue));
        if (layoutProblems != null) Guard(problems, "content/layouts", () => problems.AddRange(layoutProblems()));
        // Cleaning happens once at the end, so lines added by loaders, validators and the
        // layoutProblems delegate are covered as well as those written here.
        for (int i = 0; i < problems.Count; i++) problems[i] = Printable(problems[i]);
        return problems;
    }

    // Whatever a damaged file makes a loader do, the check reports it and goes on with the other files.
    private static void Guard(List<string> pProblems, string pWhat, Action pCheck)
    {
        try
        {
            // Problems the check added before it threw stay in the list; only the rest of that one
            // check is lost. CheckLevels uses a second, inner Guard per file, so a level that
            // throws does not stop the levels after it.
            pCheck();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            pProblems.Add(pWhat + ": " + InternalFault + " (" + e.GetType().Name + ": " + OneLine(e.Message) + ")");
        }
    }

    /// <summary>Without a readable table every skill reads 0: no walking speed, no inventory, no patience.</summary>
    private static void CheckSkills(List<string> pProblems)
    {
        try
        {
            // The table itself is not needed here. The call is made only for the exception it
            // throws on a bad file, whose message becomes the report line.
            SkillTableLoader.Load();
        }
        catch (ContentLoadException e)
        {
            pProblems.Add(e.Message);
        }
    }

    /// <summary>Without the customers' figures no customer can enter the shop.</summary>
    private static void CheckFigures(List<string> pProblems)
    {
        List<FigureDefinition> figures;
        try
        {
            figures = FigureLoader.Load();
        }
        catch (ContentLoadException e)
        {
            pProblems.Add(e.Message);
            return;
        }
        // Goes from the names the customers need to the figures, not the other way round, so a
        // figure that no customer uses is not reported.
        foreach (var name in CustomerTemplates.Names)
            if (FigureLoader.Find(figures, name) == null)
                pProblems.Add(FigureLoader.FileName + ": figures: no figure of kind \"" + name + "\", so that customer never comes");
    }

    private static void CheckTexts(List<string> pProblems)
    {
        var folder = Path.Combine(Resources.contentRoot, "texts");
        var tables = new Dictionary<string, HashSet<string>>();
        // A missing folder is treated like an empty one, which leads to the single "no texts" line
        // below instead of an exception.
        foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>())
        {
            // The game's own reader: a file it would skip is a file this check must name.
            if (!SafeJson.TryParseFile(file, TextOptions, out var doc, out var problem))
            {
                // A rejected file never enters the tables, so it gets this one line and not a
                // further line for each term it lacks. Its own terms are not demanded of the other
                // languages either.
                pProblems.Add(Relative(file) + ": cannot be read as a table of texts (" + OneLine(problem.ToString()) + ")");
                continue;
            }
            using (doc)
            {
                if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
                {
                    pProblems.Add(Relative(file) + ": cannot be read as a table of texts (not a JSON object)");
                    continue;
                }
                // The names are copied into a set before the using block ends, because the
                // document's elements cannot be read once it is disposed. The set also merges a
                // name that occurs twice in the file.
                tables[Path.GetFileName(file)] = doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
            }
        }
        if (tables.Count == 0)
        {
            pProblems.Add(Relative(folder) + ": no texts");
            return;
        }
        // The union of all tables is the yardstick, so no language counts as the reference. With A
        // and B in one file and A and C in another, the first is reported for C and the second for
        // B. Ordinal sorting keeps the report the same from run to run.
        var all = tables.Values.SelectMany(t => t).ToHashSet();
        foreach (var (file, terms) in tables)
            foreach (var missing in all.Where(t => !terms.Contains(t)).OrderBy(t => t, StringComparer.Ordinal))
                pProblems.Add("content/texts/" + file + ": term " + missing + " has no text");
        // Terms that content files use must have a text in every language.
        foreach (var file in new[] { "skills.json", "catalogue.json" })
        {
            var path = Path.Combine(Resources.contentRoot, file);
            // A missing file is passed over here because this step is only about terms; the skill
            // and catalogue checks load those files themselves.
            if (!File.Exists(path)) continue;
            string text;
            try
            {
                // The raw text is searched rather than the parsed JSON, so a term is found in
                // whatever field it stands, and even when the file's own loader rejects it.
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Its own loader's check says that it cannot be read.
                continue;
            }
            foreach (Match m in Term.Matches(text))
                foreach (var (textFile, terms) in tables)
                    if (!terms.Contains(m.Groups[1].Value))
                        pProblems.Add("content/" + file + ": term " + m.Groups[1].Value + " has no text in texts/" + textFile);
        }
    }

    /// <summary>Every picture the catalogue names must be one the game can draw: an unknown name would show a
    /// plain disc where a player needs to see what is wanted.</summary>
    private static Catalogue CheckCatalogue(List<string> pProblems)
    {
        Catalogue catalogue;
        try
        {
            catalogue = CatalogueLoader.Load();
        }
        catch (ContentLoadException e)
        {
            pProblems.Add(e.Message);
            // Null tells Collect that there is no usable catalogue; the load error has already
            // been added to the list.
            return null;
        }
        void Check(string pWhat, int pIndex, Sprite pSprite)
        {
            // An entry without a picture passes here. It is reported only when a customer's step
            // needs to show it, which CheckWish decides.
            if (pSprite == null || IconNames.IsKnown(pSprite.name)) return;
            pProblems.Add(CatalogueLoader.FileName + ": " + pWhat + "[" + pIndex + "] names the picture '" + pSprite.name + "', which the game cannot draw");
        }
        for (int i = 0; i < catalogue.products.Count; i++) Check("products", i, catalogue.products[i].sprite);
        for (int i = 0; i < catalogue.actionPoints.Count; i++) Check("actionPoints", i, catalogue.actionPoints[i].sprite);
        for (int i = 0; i < catalogue.extraSymbols.Count; i++) Check("extraSymbols", i, catalogue.extraSymbols[i]);
        return catalogue;
    }

    /// <summary>The picture a customer's bubble shows for a step of its script, if the step shows one: the product
    /// asked for, the station asked about, the service bell, or the cashier when its queue is full.</summary>
    private static void CheckWish(List<string> pProblems, Catalogue pCatalogue, string pName, int pCustomer, CustomerAction pAction)
    {
        // Without a catalogue nothing can be looked up, and each step would wrongly be reported as
        // unlisted.
        if (pCatalogue == null) return;
        // Product ids and station ids are looked up in separate lists, so the same number can mean
        // two things: ASKFORITEM:3 is searched among the products, ASKFORDIRECTIONS:3 among the
        // action points.
        bool product = pAction.action == SEGMENTACTION.ASKFORITEM;
        // Picks the id whose picture the step shows. NEEDSERVICE uses the fixed action point 1
        // whatever its own value is, and int.MinValue marks a step such as WALKTO that has no
        // picture to check.
        int id = pAction.action switch
        {
            SEGMENTACTION.ASKFORITEM or SEGMENTACTION.ASKFORDIRECTIONS => pAction.actionValue,
            SEGMENTACTION.NEEDSERVICE => 1,
            SEGMENTACTION.CASHOUT => pAction.actionValue,
            _ => int.MinValue,
        };
        if (id == int.MinValue) return;
        Sprite sprite = null;
        // Kept apart from sprite so that an id missing from the catalogue and an entry without a
        // picture give different messages. The first entry with the id wins in both searches.
        bool listed = false;
        if (product)
        {
            foreach (var p in pCatalogue.products) if (p.id == id) { listed = true; sprite = p.sprite; break; }
        }
        else
        {
            foreach (var a in pCatalogue.actionPoints) if (a.id == id) { listed = true; sprite = a.sprite; break; }
        }
        string step = "customer " + pCustomer + " " + pAction.action + ":" + pAction.actionValue;
        if (!listed)
            pProblems.Add(pName + ": " + step + " shows the picture of " + (product ? "product " : "station ") + id + ", which " + CatalogueLoader.FileName + " does not list");
        else if (sprite == null || !IconNames.IsKnown(sprite.name))
            pProblems.Add(pName + ": " + step + " shows the picture '" + sprite?.name + "', which the game cannot draw");
    }

    private static void CheckLevels(List<string> pProblems, Catalogue pCatalogue)
    {
        var folder = Path.Combine(Resources.contentRoot, "levels");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.txt") : Array.Empty<string>();
        if (files.Length == 0)
        {
            pProblems.Add(Relative(folder) + ": no level files");
            return;
        }
        // Names that give no usable number are left out here, since int.MaxValue would otherwise
        // become the highest level and the gap search below would run up to it.
        var numbers = files.Select(LevelNumber).Where(n => n != int.MaxValue).ToHashSet();
        int highest = numbers.Count == 0 ? 0 : numbers.Max();
        // Looks for gaps up to the highest number found. With levels 1, 2 and 4 it reports Level_3
        // as missing past level 2. The extra n == 1 test makes the loop run once even when no file
        // has a usable number, so a missing first level is still named.
        for (int n = 1; n <= highest || n == 1; n++)
            if (!numbers.Contains(n))
                pProblems.Add("content/levels/Level_" + n + ".txt: missing, so the map cannot lead " + (n == 1 ? "into the game" : "past level " + (n - 1)));
        // Sorts by number, not by text, so level 10 follows level 9. Files without a usable number
        // have the key int.MaxValue and come last.
        foreach (var file in files.OrderBy(f => LevelNumber(f)))
        {
            var name = "content/levels/" + Path.GetFileName(file);
            Guard(pProblems, name, () => CheckLevel(file, name, pProblems, pCatalogue));
        }
    }

    private static void CheckLevel(string pFile, string pName, List<string> pProblems, Catalogue pCatalogue)
    {
        // Tested before parsing, so a misnamed file is reported for its name alone and its content
        // is not examined.
        if (!LevelFile.IsMatch(Path.GetFileName(pFile)))
        {
            pProblems.Add(pName + ": not named Level_<number>.txt, so no level loads it");
            return;
        }
        Level level;
        try
        {
            level = LevelLoader.ParseLevel(File.ReadAllText(pFile), pName);
        }
        catch (LevelLoadException e)
        {
            pProblems.Add(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pProblems.Add(pName + ": cannot be read (" + OneLine(e.Message) + ")");
            return;
        }
        // From here on a problem does not end the check unless later steps depend on the failed
        // part, so one run can report several faults of the same level.
        if (level.maxCustomer < 1) pProblems.Add(pName + ": [MaxCustomer] must be at least 1");
        if (level.customerInterval < 0) pProblems.Add(pName + ": [CustomerInterval] must not be negative");
        if (!string.IsNullOrEmpty(level.inGameCutScene)) CheckLevelCutScene(level, pName, pProblems);
        try
        {
            // Called only to see whether it throws; the result is not kept. The customers are
            // checked even when this section is bad.
            ActionPointManager.ParseCustom(level.custom, pName);
        }
        catch (LevelLoadException e)
        {
            pProblems.Add(e.Message);
        }
        var customers = ParseCustomers(level, pName, pProblems, out int allHeartActions, out int lastHeartActions);
        // Null means the customer lines could not be parsed and the reason is already listed. The
        // remaining checks all need the customers, so the level ends here.
        if (customers == null) return;
        for (int i = 0; i < customers.Count; i++)
            foreach (var action in customers[i].allActions)
                CheckWish(pProblems, pCatalogue, pName, i + 1, action);
        // Too few customers is reported first and excludes the heart test. For that test, take
        // five customers, [MaxCustomer] 2 and three heart actions in all: if all three belong to
        // the last two customers, 3 - 3 leaves none for the others and the level is reported. With
        // one of them earlier, 3 - 2 = 1 passes.
        if (customers.Count < level.maxCustomer)
            pProblems.Add(pName + ": [Customers] lists " + customers.Count + " customers, fewer than [MaxCustomer] " + level.maxCustomer);
        // With one customer nobody is left to come when the store closes early.
        else if (level.maxCustomer >= 1 && customers.Count > 1 && allHeartActions > 0 && allHeartActions - lastHeartActions <= 0)
            pProblems.Add(pName + ": all " + allHeartActions + " heart actions belong to the last " + level.maxCustomer
                + " customers ([MaxCustomer]), so the store closes at the first of them and the customers still to come never do");

        // Two kinds of null are told apart: with no layouts delegate the script checks are
        // silently skipped, while a delegate that returns null for this name is a problem of the
        // level.
        var layout = layouts?.Invoke(level.levelScene);
        if (layouts != null && layout == null)
        {
            pProblems.Add(pName + ": [LevelScene] names '" + level.levelScene + "', but there is no shop layout of that name");
            return;
        }
        if (layout == null) return;
        CheckScripts(level, pName, customers, layout, pProblems);
    }

    /// <summary>
    /// The cut scenes from the last CheckCutScenes call, kept so that the levels need not load them
    /// again. Null until that call has stored its result.
    /// </summary>
    private static List<CutSceneFile> _cutScenes;

    private static void CheckCutScenes(List<string> pProblems)
    {
        // The loader adds its own problems to the list and returns the files it has; the validator
        // then checks those against the layout names, the station ids and the text tables.
        _cutScenes = CutSceneLoader.LoadAll(pProblems);
        var layoutNames = LayoutLoader.AllFiles().Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);
        CutSceneValidator.Check(_cutScenes, pProblems, layoutNames, LayoutStationIds, TextTables());
    }

    /// <summary>
    /// Returns null, not an empty set, when the layout is unavailable. CheckLevelCutScene depends
    /// on the difference: an empty set would make it report each station the cut scene names.
    /// </summary>
    private static ISet<int> LayoutStationIds(string pLayout)
    {
        var layout = layouts?.Invoke(pLayout);
        return layout?.stations.Select(s => s.id).ToHashSet();
    }

    /// <summary>The level's cut scene exists, and the stations its timelines name are in the level's layout and shown.</summary>
    private static void CheckLevelCutScene(Level pLevel, string pName, List<string> pProblems)
    {
        // If nothing is stored yet, the files are loaded with a throwaway list, so their load
        // problems do not appear once more under a level.
        var timelines = CutSceneValidator.Timelines(_cutScenes ?? CutSceneLoader.LoadAll(new List<string>()));
        if (!timelines.ContainsKey(pLevel.inGameCutScene))
        {
            pProblems.Add(pName + ": [InGameCutScene] names '" + pLevel.inGameCutScene + "', but no cut-scene timeline of that name exists");
            return;
        }
        var stations = LayoutStationIds(pLevel.levelScene);
        if (stations == null) return;
        foreach (var t in CutSceneValidator.Chain(pLevel.inGameCutScene, timelines))
        {
            // A chain can lead through timelines of other scenes. Their station ids belong to
            // other layouts, so only timelines set in this level's scene are compared with its
            // stations.
            if (t.scene != pLevel.levelScene) continue;
            foreach (var (id, where) in CutSceneValidator.StationReferences(t))
            {
                if (!stations.Contains(id)) pProblems.Add(where + ": station " + id + " is not in layout '" + pLevel.levelScene + "', where " + pName + " plays this cut scene");
                else if (Array.IndexOf(pLevel.locked, id) >= 0) pProblems.Add(where + ": station " + id + " is hidden by [Locked] of " + pName + ", which plays this cut scene");
            }
        }
    }

    /// <summary>The terms of each language's table, by file name.</summary>
    private static Dictionary<string, HashSet<string>> TextTables()
    {
        var folder = Path.Combine(Resources.contentRoot, "texts");
        var tables = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>())
        {
            // The texts' own check reports a file that cannot be read.
            if (!SafeJson.TryParseFile(file, TextOptions, out var doc, out _)) continue;
            using (doc)
            {
                if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object)
                    tables[Path.GetFileName(file)] = doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
            }
        }
        return tables;
    }

    /// <summary>What each customer's script needs from the shop: its stations there and shown, the products it asks
    /// for offered by a shown station, the register open when it pays, and a way out at the end.</summary>
    private static void CheckScripts(Level pLevel, string pName, List<Customer> pCustomers, LayoutDefinition pLayout, List<string> pProblems)
    {
        var ids = pLayout.stations.Select(s => s.id).ToHashSet();
        // Tests [Locked] only, so an id that the layout does not have also counts as visible. That
        // is why the script loop asks ids first and Visible second.
        bool Visible(int pId) => Array.IndexOf(pLevel.locked, pId) < 0;
        var exits = pLayout.stations.Where(s => s.kind == LayoutLoader.KindExit).Select(s => s.id).ToList();
        var cashiers = pLayout.stations.Where(s => s.kind == LayoutLoader.KindCashier).Select(s => s.id).ToList();
        // What the player can carry; a serving counter hands its product over in its own line only.
        var carried = pLayout.stations
            .Where(s => s.hasProduct && s.kind != LayoutLoader.KindRefill && s.kind != LayoutLoader.KindServe && Visible(s.id)
                        && (s.kind != LayoutLoader.KindGetProduct || s.availableForPlayer))
            .Select(s => s.productID).ToHashSet();
        var offered = pLayout.stations
            .Where(s => s.hasProduct && s.kind == LayoutLoader.KindServe && Visible(s.id))
            .Select(s => s.productID).ToHashSet();
        // A bench makes a recipe's product while its base and that recipe's ingredients are all shown.
        foreach (var bench in pLayout.stations.Where(s => s.kind == LayoutLoader.KindCombine && Visible(s.id)))
            foreach (var recipe in bench.recipes)
                if (bench.baseProduct.HasValue && Visible(bench.baseProduct.Value) && recipe.products.All(Visible))
                    carried.Add(recipe.resultID);
        // Makes carried a subset of offered. A product in offered but not in carried therefore
        // comes only from a serving counter, which the last ASKFORITEM test below relies on.
        offered.UnionWith(carried);
        string layoutName = "layout '" + pLevel.levelScene + "'";
        var payers = new List<int>();
        for (int i = 0; i < pCustomers.Count; i++)
        {
            var actions = pCustomers[i].allActions;
            // Follows the station the customer stands at while the script is read in order,
            // beginning at the entrance. It becomes null after a WALKTO to an unknown station; the
            // tests of the waiting place are then skipped and the bad id itself is reported.
            LayoutStation standing = pLayout.Find(ActionPointManager.EntranceID);
            foreach (var action in actions)
            {
                string what = pName + ": customer " + (i + 1) + " " + action.action + ":" + action.actionValue;
                if (action.action == SEGMENTACTION.WALKTO) standing = pLayout.Find(action.actionValue);
                else if ((action.action == SEGMENTACTION.ASKFORITEM || action.action == SEGMENTACTION.NEEDSERVICE)
                         && standing != null && !ServesWaitingCustomers(standing))
                    pProblems.Add(what + " waits at station " + standing.id + " (" + standing.kind + "), where the player cannot serve it, so it never leaves");
                else if (action.action == SEGMENTACTION.ASKFORDIRECTIONS && standing != null
                         && (standing.id == ActionPointManager.EntranceID || standing.kind == LayoutLoader.KindExit))
                    pProblems.Add(what + " asks the way at station " + standing.id + ", outside the shop where the player cannot tap it, so it never leaves");
                // A second chain, independent of the one above: a step can be reported once for
                // where the customer waits and once for what it names.
                if (StationActions.Contains(action.action))
                {
                    if (!ids.Contains(action.actionValue))
                        pProblems.Add(what + " names a station that " + layoutName + " does not have");
                    else if (!Visible(action.actionValue))
                        pProblems.Add(what + " names a station that [Locked] hides");
                }
                else if (action.action == SEGMENTACTION.ASKFORITEM && !offered.Contains(action.actionValue))
                    pProblems.Add(what + " asks for product " + action.actionValue + ", which no station of " + layoutName + " that [Locked] leaves shown offers");
                else if (action.action == SEGMENTACTION.ASKFORITEM && standing != null && standing.kind != LayoutLoader.KindServe
                         && ServesWaitingCustomers(standing) && !carried.Contains(action.actionValue))
                    pProblems.Add(what + " waits at station " + standing.id + " for product " + action.actionValue
                        + ", which the player cannot carry: only a serving counter makes it, for its own line");
                else if (action.action == SEGMENTACTION.CASHOUT && !payers.Contains(i + 1)) payers.Add(i + 1);
            }
            // An empty script gives null, which counts as not ending at the exit. A layout without
            // exits is left to the single line after the loop, so it is not repeated for each
            // customer.
            var last = actions.Count > 0 ? actions[^1] : null;
            if (exits.Count > 0 && (last == null || last.action != SEGMENTACTION.WALKTO || !exits.Contains(last.actionValue)))
                pProblems.Add(pName + ": customer " + (i + 1) + " does not end by walking to the exit (WALKTO:" + exits[0]
                    + "), so it never leaves the shop and the level never ends");
        }
        // One shown register is enough. The problem is reported once for the level, with the
        // paying customers gathered in one line.
        if (payers.Count > 0 && cashiers.Count > 0 && cashiers.All(c => !Visible(c)))
            pProblems.Add(pName + ": [Locked] hides the register (station " + string.Join(", ", cashiers) + "), but "
                + (payers.Count == 1 ? "customer " + payers[0] + " must" : payers.Count + " customers (" + Ranges(payers) + ") must")
                + " pay there (CASHOUT)");
        if (exits.Count == 0)
            pProblems.Add(pName + ": " + layoutName + " has no exit, so no customer can leave the shop");
    }

    /// <summary>What a bench makes and takes must be products the catalogue knows: a product without an entry has no
    /// picture for the bubble or the inventory. (The layout's loader has already checked that each slot's stations
    /// are product stations and that no two recipes take the same ingredients.)</summary>
    private static void CheckRecipes(List<string> pProblems, Catalogue pCatalogue)
    {
        if (pCatalogue == null) return;
        // Product ids of the catalogue; both a recipe's result and the products sold by its
        // ingredient stations are looked up here.
        var known = pCatalogue.products.Select(p => p.id).ToHashSet();
        foreach (var file in LayoutLoader.AllFiles())
        {
            LayoutDefinition layout;
            try
            {
                layout = LayoutLoader.LoadFile(file);
            }
            catch (ContentLoadException)
            {
                // A layout that cannot be loaded has no recipes to compare, so the check goes on
                // to the next file.
                continue;
            }
            string name = "content/" + LayoutLoader.Folder + "/" + Path.GetFileName(file);
            foreach (var bench in layout.stations.Where(st => st.kind == LayoutLoader.KindCombine))
            {
                foreach (var recipe in bench.recipes)
                    if (!known.Contains(recipe.resultID))
                        pProblems.Add(name + ": " + recipe.path + ".resultID: product " + recipe.resultID + " is not in the catalogue");
                for (int k = 0; k < bench.slots.Count; k++)
                    foreach (var id in bench.slots[k])
                    {
                        // Slots hold station ids, so each one is first resolved to its station and
                        // then to the product sold there. An id that resolves to nothing is passed
                        // over.
                        var ingredient = layout.Find(id);
                        if (ingredient != null && !known.Contains(ingredient.productID))
                            pProblems.Add(name + ": " + bench.path + ".slots[" + k + "]: station " + id + " sells product " + ingredient.productID + ", which is not in the catalogue");
                    }
            }
        }
    }

    /// <summary>Whether the player can be sent to the station and the player's arrival there serves the customers
    /// waiting at it (the register, crates, machines and benches do their own work instead).</summary>
    private static bool ServesWaitingCustomers(LayoutStation pStation) =>
        pStation.playerCanGoToActionPoint && pStation.actionPositions.Count > 0
        && pStation.kind is LayoutLoader.KindBase or LayoutLoader.KindMulti or LayoutLoader.KindGetProduct
            or LayoutLoader.KindInfoPoint or LayoutLoader.KindServe;

    /// <summary>
    /// Despite the name it does not join neighbouring numbers. Up to six are listed in full; from
    /// seven on only the first five are shown: 1 to 7 gives "1, 2, 3, 4, 5, …".
    /// </summary>
    private static string Ranges(List<int> pNumbers) =>
        pNumbers.Count > 6 ? string.Join(", ", pNumbers.Take(5)) + ", …" : string.Join(", ", pNumbers);

    // Names from a damaged file may hold control characters, which would break the one-line report.
    private static string Printable(string pLine)
    {
        if (!pLine.Any(char.IsControl)) return pLine;
        var sb = new System.Text.StringBuilder(pLine.Length);
        foreach (var c in pLine) sb.Append(char.IsControl(c) ? '\uFFFD' : c);
        return sb.ToString();
    }

    /// <summary>Parses the customer lines with the game's own rules, in a scene of its own.</summary>
    private static List<Customer> ParseCustomers(Level pLevel, string pName, List<string> pProblems, out int pAllHeartActions, out int pLastHeartActions)
    {
        // Set first because the out values must also exist on the path that returns null after a
        // parse error.
        pAllHeartActions = 0;
        pLastHeartActions = 0;
        const string scratch = "ValidateCustomers";
        CustomerManager manager = null;
        // The callback builds the managers and assigns manager, so the scene has to be loaded
        // immediately: the lines after the load use manager directly.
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
            // Fills allCustomers, so it has to run before the two heart counts are taken. Only a
            // LevelLoadException is handled here; anything else reaches the Guard around this
            // level.
            manager.SetupCustomers(pLevel.customers, pName);
            pAllHeartActions = manager.AllHeartActions();
            pLastHeartActions = manager.LastCustomersActions();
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
        // Leading zeros are dropped, so Level_07.txt gives 7. A name that does not match, or a
        // number too large for an int, gives int.MaxValue, which callers treat as "no number" and
        // sort last.
        var m = LevelFile.Match(Path.GetFileName(pFile));
        return m.Success && int.TryParse(m.Groups[1].Value, out int n) ? n : int.MaxValue;
    }

    private static string Relative(string pPath)
    {
        // Measured from the parent of the content root, so a reported path begins with the content
        // folder's own name, with forward slashes on every platform.
        var root = Path.GetDirectoryName(Resources.contentRoot) ?? "";
        return Path.GetRelativePath(root, pPath).Replace('\\', '/');
    }

    /// <summary>
    /// Applied to exception messages before they join a report line. Line breaks become spaces here
    /// and stay readable, where Printable would turn them into replacement characters.
    /// </summary>
    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
