/*
 * Loads a level in each of two shop layouts and checks on a 1280 × 720 screen that station badges
 * can be seen and tapped. The test gathers badge boxes from the scene's anchors and tap boxes from
 * the matching stations, then compares them pairwise and against the active HUD panels. ScreenBox
 * brings rects from different canvases into the same screen space, which is what makes Overlap
 * meaningful between them. Problems collect in one list, so a failing run names them together.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Presentation;

/// <summary>Every station's badge must be seen to be tapped: none hides another, none sits under the HUD.</summary>
public class StationBadgeTests : GameSceneTest
{
    private readonly ScreenSizeRestore _screenSize = new();

    /// <summary>
    /// The screen size is static, so it has to be put back or the size set by the test would carry
    /// over into later ones.
    /// </summary>
    public override void Dispose()
    {
        _screenSize.Restore();
        base.Dispose();
    }

    /// <summary>
    /// Maps two opposite corners and sorts them per axis, so min stays below max even if the
    /// conversion flips an axis. Two corners describe the box only while the rect is not rotated.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBox(UiRect pRect, UiCanvas pCanvas)
    {
        var (min, size) = pRect.localRect;
        var a = pCanvas.CanvasToScreen(pRect.LocalToCanvas(min));
        var b = pCanvas.CanvasToScreen(pRect.LocalToCanvas(min + size));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: 0..10 and 10..20
    /// pass.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) p, (Vector2 min, Vector2 max) q) =>
        p.min.X < q.max.X && q.min.X < p.max.X && p.min.Y < q.max.Y && q.min.Y < p.max.Y;

    [Theory]
    [InlineData("Shop01", "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)")]
    [InlineData("Shop02", "Id(1);Sequence(WALKTO:60,ASKFORITEM:3,CASHOUT:3,WALKTO:2)")]
    public void No_badge_hides_another_or_sits_under_the_hud(string pLayout, string pCustomer)
    {
        Application.screenWidth = 1280;
        Application.screenHeight = 720;
        // The level text names Shop01, so the first case replaces it with itself and the second
        // swaps in Shop02.
        WriteLevel(3, LevelText(1, 4, new[] { pCustomer }).Replace("[LevelScene]Shop01", "[LevelScene]" + pLayout));
        StartLevel(3);
        host.Frames(3);

        var badges = new List<(string name, (Vector2 min, Vector2 max) box)>();
        var taps = new List<(string name, (Vector2 min, Vector2 max) box)>();
        var faults = new List<string>();
        foreach (var anchor in Component.FindObjectsOfType<UIElementAnchor>())
        {
            var go = anchor.gameObject;
            if (!go.name.StartsWith("Station", StringComparison.Ordinal) || !go.activeInHierarchy || anchor.canvas == null) continue;
            var box = ScreenBox(go.GetComponent<UiRect>(), anchor.canvas);
            badges.Add((go.name, box));
            // Players tap the icon they see, so its middle must be on the station's tap area.
            var digits = new string(go.name.Substring("Station".Length).TakeWhile(c => char.IsDigit(c) || c == '-').ToArray());
            // The id is the run of digits and minus signs after "Station", so "Station12_x" gives
            // 12. A name with no number there makes Parse throw and fails the test.
            int id = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
            var station = ActionPointManager.instance.GetActionPointByID(id);
            // A station without a button is exempt from the tap checks, but its badge is already
            // listed and still takes part in the overlap checks.
            if (station == null || !station.needsButton) continue;
            var button = station?.actionPointButton?.gameObject.GetComponent<UiRect>();
            if (button == null || !button.gameObject.activeInHierarchy) { faults.Add(go.name + " has no tap area"); continue; }
            var tap = ScreenBox(button, UiCanvas.Of(button.transform));
            taps.Add((go.name, tap));
            var middle = (box.min + box.max) / 2f;
            if (middle.X < tap.min.X || middle.X > tap.max.X || middle.Y < tap.min.Y || middle.Y > tap.max.Y) faults.Add(go.name + " lies off its station's tap area: middle " + middle + ", tap " + tap.min + ".." + tap.max);
        }
        // Without badges the loops below would find no faults and the test would pass without
        // checking anything.
        Assert.NotEmpty(badges);

        for (int i = 0; i < badges.Count; i++)
            for (int j = i + 1; j < badges.Count; j++)
                if (Overlap(badges[i].box, badges[j].box)) faults.Add(badges[i].name + " overlaps " + badges[j].name);
        // A tap area grown to reach its icon must not take a neighbour's taps.
        for (int i = 0; i < taps.Count; i++)
            for (int j = i + 1; j < taps.Count; j++)
                if (Overlap(taps[i].box, taps[j].box)) faults.Add("the tap areas of " + taps[i].name + " and " + taps[j].name + " overlap");
        var gui = GuiManager.instance;
        foreach (var panel in gui.allGUIElements)
        {
            if (!panel.gameObject.activeInHierarchy) continue;
            var box = ScreenBox(panel, gui.canvas);
            foreach (var b in badges)
                if (Overlap(b.box, box)) faults.Add(b.name + " is under " + panel.name);
        }
        Assert.True(faults.Count == 0, pLayout + ":\n" + string.Join("\n", faults));
    }
}
