using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;
using ShopYard.Game.Content;

namespace ShopYard.Game.Tools;

/// <summary>Checks shop layouts for what play relies on: unique station ids, products the catalogue knows, the
/// entrance and the waiting place, and every standing and queue place on a free cell of the walk grid that can be
/// reached from the entrance. The grid is built, as in the game, from the layout's scenery and the stations'
/// blockers. One line per problem, naming the file and the place. Meant for the command-line check, which runs
/// without a scene of its own: colliders of any loaded scene would count as obstacles too.</summary>
public static class LayoutValidator
{
    /// <summary>Every layout file of the content folder; the catalogue is read from the content folder when not given.</summary>
    public static List<string> ValidateAll(Catalogue pCatalogue = null)
    {
        var problems = new List<string>();
        pCatalogue ??= LoadCatalogue(problems);
        foreach (var file in LayoutLoader.AllFiles()) problems.AddRange(ValidateFile(file, pCatalogue));
        return problems;
    }

    public static List<string> ValidateFile(string pPath, Catalogue pCatalogue = null)
    {
        var problems = new List<string>();
        LayoutDefinition layout;
        try
        {
            layout = LayoutLoader.LoadFile(pPath);
        }
        catch (ContentLoadException e)
        {
            problems.Add(e.Message);
            return problems;
        }
        pCatalogue ??= LoadCatalogue(problems);
        problems.AddRange(Validate(layout, pCatalogue));
        return problems;
    }

    public static List<string> Validate(LayoutDefinition pLayout, Catalogue pCatalogue)
    {
        var problems = new List<string>();
        var file = string.IsNullOrEmpty(pLayout.file) ? LayoutLoader.FileName(pLayout.name) : pLayout.file;
        void Problem(string pWhere, string pWhat) => problems.Add(file + ": " + (string.IsNullOrEmpty(pWhere) ? "" : pWhere + ": ") + pWhat);

        CheckIds(pLayout, Problem);
        if (pCatalogue != null) CheckProducts(pLayout, pCatalogue, Problem);
        CheckRequiredStations(pLayout, Problem);
        CheckPlaces(pLayout, Problem);
        CheckQueueSpacing(pLayout, FigureExtent(), Problem);
        return problems;
    }

    private static void CheckIds(LayoutDefinition pLayout, Action<string, string> pProblem)
    {
        var stations = pLayout.stations;
        for (int i = 0; i < stations.Count; i++)
            for (int j = 0; j < i; j++)
                if (stations[j].id == stations[i].id)
                {
                    pProblem(stations[i].Describe(), "the id " + stations[i].id + " is already used by " + stations[j].path
                        + "; lookups by id find only the first");
                    break;
                }
    }

    private static void CheckProducts(LayoutDefinition pLayout, Catalogue pCatalogue, Action<string, string> pProblem)
    {
        foreach (var s in pLayout.stations)
            if (s.hasProduct && pCatalogue.products.FindIndex(p => p.id == s.productID) < 0)
                pProblem(s.Describe() + ".productID", "product " + s.productID + " is not in the catalogue");
    }

    private static void CheckRequiredStations(LayoutDefinition pLayout, Action<string, string> pProblem)
    {
        if (pLayout.Find(-1) == null) pProblem(null, "there is no station -1, where customers appear");
        var waiting = pLayout.Find(1000);
        if (waiting == null) pProblem(null, "there is no station 1000, where customers wait while the queue they want is full");
        else if (waiting.kind != LayoutLoader.KindWaiting)
            pProblem(waiting.Describe(), "the waiting place is a " + waiting.kind + ", which can be full; it must be an "
                + LayoutLoader.KindWaiting + ", which takes every customer");
        else if (waiting.queuePositions.Count == 0) pProblem(waiting.Describe(), "the waiting place has no queuePositions");

        foreach (var s in pLayout.stations)
        {
            if (s.kind == LayoutLoader.KindExit && s.actionPositions.Count == 0)
                pProblem(s.Describe(), "customers leave through actionPositions[0], but there is none");
            else if (s.playerCanGoToActionPoint && s.actionPositions.Count == 0)
                pProblem(s.Describe(), "the player can be sent here, but it has no actionPositions to stand at");
            if (s.kind == LayoutLoader.KindInfoPoint && s.useProducts.Count > 0 && s.useProducts.Count != s.queuePositions.Count)
                pProblem(s.Describe() + ".useProducts", s.useProducts.Count + " pictures for " + s.queuePositions.Count
                    + " seats; they show only with one per seat");
        }
    }

    /// <summary>Builds the walk grid of the layout and its scenery, then looks at every standing place.</summary>
    private static void CheckPlaces(LayoutDefinition pLayout, Action<string, string> pProblem)
    {
        var root = new GameObject("LayoutValidation");
        try
        {
            if (pLayout.name == YardBuilder.Shop01) YardBuilder.BuildShop01Scenery(root.transform);
            LayoutLoader.BuildBlockers(pLayout, root.transform);
            var grid = root.AddComponent<GroundTouchArea>();
            grid.CreateGrid();

            var entrance = pLayout.Find(-1);
            Coordinate? start = null;
            if (entrance != null)
            {
                var cell = grid.GetGridIndex(entrance.position);
                if (grid.IsInside(cell)) start = cell;
                else pProblem(entrance.Describe() + ".position", At(entrance.position) + " is outside the walk grid");
            }

            var taken = new Dictionary<Coordinate, string>();
            foreach (var s in pLayout.stations)
            {
                foreach (var p in s.actionPositions) CheckPlace(grid, start, p, s, taken, pProblem);
                foreach (var p in s.queuePositions) CheckPlace(grid, start, p, s, taken, pProblem);
            }
        }
        finally
        {
            SceneManager.DestroyImmediate(root);
        }
    }

    private static void CheckPlace(GroundTouchArea pGrid, Coordinate? pStart, LayoutPosition pPlace, LayoutStation pStation,
        Dictionary<Coordinate, string> pTaken, Action<string, string> pProblem)
    {
        var where = pPlace.path + " of station " + pStation.id;
        var cell = pGrid.GetGridIndex(pPlace.at);
        if (!pGrid.IsInside(cell))
        {
            pProblem(where, At(pPlace.at) + " is outside the walk grid");
            return;
        }
        if (!pGrid.NodeArray[cell.x, cell.y].bIsWall)
        {
            pProblem(where, At(pPlace.at) + " is on cell " + cell + ", which a blocker covers");
            return;
        }
        if (pTaken.TryGetValue(cell, out var other))
            pProblem(where, At(pPlace.at) + " shares cell " + cell + " with " + other + "; two figures would stand in one place");
        else
            pTaken[cell] = where;
        if (pStart.HasValue && pGrid.FindPath(pStart.Value, cell) == null)
            pProblem(where, At(pPlace.at) + " on cell " + cell + " cannot be reached from the entrance");
    }

    /// <summary>The on-screen width and height of the largest customer figure, in world units: from hand to hand,
    /// and from the feet to the top of a hat, leaning towards the camera as it stands.</summary>
    public static Vector2 FigureExtent()
    {
        float tallest = 1f;
        try
        {
            foreach (var f in FigureLoader.Load())
                if (f.kind != FigureLoader.PlayerKind) tallest = MathF.Max(tallest, f.height);
        }
        catch (ContentLoadException)
        {
            // The figures' own check reports the file; the spacing is judged for a figure of the standard size.
        }
        float lean = MathF.Cos(CharacterController.TiltTowardsCamera * MathUtil.Deg2Rad);
        return new Vector2(FigureBuilder.ReachWidth * tallest, FigureBuilder.TopWithHat * tallest * lean);
    }

    /// <summary>Customers waiting in one queue stand at its places together, and none may hide any part of another,
    /// or a bubble seems to belong to the wrong person: their rectangles on screen must not overlap, so two places
    /// are a figure's width apart side by side or a figure's height one behind the other.</summary>
    public static void CheckQueueSpacing(LayoutDefinition pLayout, Vector2 pFigure, Action<string, string> pProblem)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var s in pLayout.stations)
        {
            var places = s.queuePositions;
            for (int i = 0; i < places.Count; i++)
                for (int j = 0; j < i; j++)
                {
                    var d = places[i].at - places[j].at;
                    if (MathF.Abs(d.X) >= pFigure.X || MathF.Abs(d.Y) >= pFigure.Y) continue;
                    pProblem(places[i].path + " of station " + s.id, At(places[i].at) + " is " + At(new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)))
                        + " from " + places[j].path + " " + At(places[j].at) + ": the figures waiting there would hide each other; queue places need "
                        + pFigure.X.ToString("0.##", inv) + " side by side or " + pFigure.Y.ToString("0.##", inv) + " one behind the other");
                }
        }
    }

    private static string At(Vector2 p) =>
        "(" + p.X.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ", "
        + p.Y.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ")";

    private static Catalogue LoadCatalogue(List<string> pProblems)
    {
        try
        {
            return CatalogueLoader.Load();
        }
        catch (ContentLoadException e)
        {
            pProblems.Add(e.Message + " (product ids of the layouts are not checked)");
            return null;
        }
    }
}
