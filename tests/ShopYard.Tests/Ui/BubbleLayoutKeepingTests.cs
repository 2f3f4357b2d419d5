using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;
using ShopYard.Game.Tools;
using ShopYard.Game.Scenes;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The bubble layout keeps what it found from frame to frame (which children are bubbles, which badges are
/// shown, every box it worked out). What it weighs must always be what a layout seeing the yard for the first time
/// would find, whatever moved, appeared, went or changed size in between.</summary>
public class BubbleLayoutKeepingTests : EngineTest
{
    /// <summary>Changes made between two arrangements, one per look, in turn.</summary>
    private static readonly (string name, Action<GuiManager, List<GameObject>> change)[] Changes =
    {
        ("nothing but the play itself", (_, _) => { }),
        ("a shown badge moves", (_, badges) => Nudge(badges.FirstOrDefault(b => b.activeInHierarchy)?.transform, 7f)),
        ("a station moves under its badge", (_, badges) => Nudge(badges.FirstOrDefault(b => b.activeInHierarchy)?.transform.parent, -11f)),
        ("a shown badge moves onto a bubble", (_, badges) => OntoABubble(badges.FirstOrDefault(b => b.activeInHierarchy))),
        ("a HUD panel moves onto a bubble", (gui, _) => OntoABubble(gui.allGUIElements[0].gameObject)),
        ("a HUD panel's size is lost", (gui, _) => gui.allGUIElements[0].sizeDelta = new Vector2(float.NaN, 120f)),
        ("the panel without a size moves onto a bubble", (gui, _) => OntoABubble(gui.allGUIElements[0].gameObject)),
        ("the panel gets a size again", (gui, _) => gui.allGUIElements[0].sizeDelta = new Vector2(400f, 120f)),
        ("two shown HUD panels change places in the list", (gui, _) => SwapShown(gui.allGUIElements)),
        ("a shown badge is hidden", (_, badges) => badges.FirstOrDefault(b => b.activeInHierarchy)?.SetActive(false)),
        ("a hidden badge is shown", (_, badges) => badges.FirstOrDefault(b => !b.activeSelf)?.SetActive(true)),
        ("a badge grows", (_, badges) => Grow(badges.FirstOrDefault(b => b.activeInHierarchy)?.GetComponent<UiRect>())),
        ("a HUD panel moves", (gui, _) => Nudge(gui.allGUIElements[0].transform, 13f)),
        ("a HUD panel grows", (gui, _) => Grow(gui.allGUIElements[^1])),
        ("a HUD panel is hidden", (gui, _) => gui.allGUIElements[1].gameObject.SetActive(false)),
        ("the HUD panel shows again", (gui, _) => gui.allGUIElements[1].gameObject.SetActive(true)),
        ("the window is resized", (gui, _) => gui.canvas.Fit(1000, 700)),
        ("the camera moves", (_, _) => Nudge(Camera.main.transform, 0.05f)),
        ("the camera zooms", (_, _) => Camera.main.orthographicSize *= 1.01f),
        ("the screen changes its size", (_, _) => Application.screenWidth += 8),
    };

    private static void Nudge(Transform pTransform, float pBy)
    {
        if (pTransform != null) pTransform.localPosition += new Vector3(pBy, pBy / 2f, 0f);
    }

    /// <summary>Stands the element over a shown bubble, where what that bubble kept near it says nothing is.</summary>
    private static void OntoABubble(GameObject pElement)
    {
        var rect = pElement?.GetComponent<UiRect>();
        var bubble = SceneManager.FindObjectsOfType<CustomerSpeechBubble>().FirstOrDefault(b => b.IsContainerVisible);
        var bubbleRect = bubble?.GetComponent<UiRect>();
        if (rect != null && bubbleRect != null) rect.canvasPosition = bubbleRect.GetCanvasCenter();
    }

    private static void SwapShown(List<UiRect> pPanels)
    {
        var shown = Enumerable.Range(0, pPanels.Count).Where(i => pPanels[i] != null && pPanels[i].gameObject.activeInHierarchy).Take(2).ToArray();
        if (shown.Length == 2) (pPanels[shown[0]], pPanels[shown[1]]) = (pPanels[shown[1]], pPanels[shown[0]]);
    }

    private static void Grow(UiRect pRect)
    {
        if (pRect != null) pRect.sizeDelta += new Vector2(9f, 5f);
    }

    [Fact]
    public void What_the_layout_keeps_is_what_a_fresh_look_finds()
    {
        GameController.levelOverride = 20;
        var input = new AutoplayInput();
        host.inputSources.Add(input);
        try
        {
            GameScene.Register();
            host.Load(SceneNames.Game);
            var game = GameController.instance;
            var gui = GuiManager.instance;
            var layout = SceneManager.FindObjectOfType<CustomerBubbleLayout>();
            Assert.NotNull(layout);
            var badges = SceneManager.FindObjectsOfType<StationSprite>(true).Select(s => s.imageRoot).Where(r => r != null).ToList();
            int looks = 0, withBubbles = 0, respawned = 0;
            var seen = new HashSet<CustomerSpeechBubble>();
            var speakers = new Dictionary<CustomerSpeechBubble, CustomerController>();
            for (int frame = 0; frame < 60 * 90 && game.gameState != GAMESTATE.END; frame++)
            {
                host.Frame();
                if (frame % 7 != 0) continue;
                var (name, change) = Changes[looks++ % Changes.Length];
                change(gui, badges);
                layout.Arrange();
                var kept = Snapshot(layout);
                var keptPlaces = kept.bubbles.Select(b => (b.side, b.anchor.offset)).ToArray();
                // Where each shown bubble's figure stands, as kept, is where it stands now.
                foreach (var b in kept.bubbles.Where(b => b.IsContainerVisible))
                {
                    var feet = ShopYard.Game.CutScenes.ToolCollection.WorldToUIPosition(b._customerController.transform.position, Camera.main, gui.canvas);
                    Assert.True(feet == b.keptFeet.ui, "frame " + frame + ", " + name + ": feet kept at " + b.keptFeet.ui + ", standing at " + feet);
                }

                // A layout that has never looked, with nothing kept on the bubbles either.
                foreach (var b in layout.arrangedBubbles)
                {
                    b.keptHeadShape = null;
                    b.keptClockRect = null;
                }
                var fresh = new CustomerBubbleLayout { gui = gui };
                fresh.Arrange();
                var found = Snapshot(fresh);

                Assert.True(kept.bubbles.SequenceEqual(found.bubbles), "frame " + frame + ", " + name + ": other bubbles");
                Assert.True(kept.heads.SequenceEqual(found.heads), "frame " + frame + ", " + name + ": other heads");
                // Where each bubble stands follows from everything weighed, its figure's feet included.
                Assert.True(keptPlaces.SequenceEqual(found.bubbles.Select(b => (b.side, b.anchor.offset))), "frame " + frame + ", " + name + ": other places");
                // What bubbles keep clear of is gathered only when one of them shows.
                if (kept.bubbles.Any(b => b.IsContainerVisible || (b.miniClock != null && b.miniClock.gameObject.activeSelf)))
                {
                    Assert.True(kept.hud.SequenceEqual(found.hud), "frame " + frame + ", " + name + ": other HUD panels");
                    Assert.True(kept.icons.SequenceEqual(found.icons), "frame " + frame + ", " + name + ": other badges");
                    Assert.True(kept.station.SequenceEqual(found.station), "frame " + frame + ", " + name + ": other badges at the station");
                    // The faster overlaps are only taken while no number is missing from the lists as they now stand.
                    bool numbers = BubblePlacement.NoNaN(kept.hud) && BubblePlacement.NoNaN(kept.icons) && BubblePlacement.NoNaN(kept.heads);
                    Assert.True(numbers == layout.arrangedNumbers, "frame " + frame + ", " + name + ": numbers taken as " + layout.arrangedNumbers);
                    if (kept.hud.Length > 0 && kept.icons.Length > 0) withBubbles++;
                }
                foreach (var b in kept.bubbles)
                {
                    if (speakers.TryGetValue(b, out var was) && was != b._customerController) respawned++;
                    speakers[b] = b._customerController;
                    seen.Add(b);
                }
            }
            // The looks must have met bubbles, and bubbles that came back from the pool for another customer.
            Assert.True(withBubbles > 100, "only " + withBubbles + " looks with bubbles shown");
            Assert.True(respawned > 0 && seen.Count > 2, "no bubble was seen speaking for another customer");
        }
        finally
        {
            host.inputSources.Remove(input);
            input.Dispose();
            GameController.levelOverride = 0;
        }
    }

    [Fact]
    public void A_bubble_whose_speaker_moves_on_weighs_the_badges_where_it_now_stands()
    {
        GameController.levelOverride = 20;
        try
        {
            GameScene.Register();
            host.Load(SceneNames.Game);
            for (int i = 0; i < 30; i++) host.Frame();
            var gui = GuiManager.instance;
            UiBox[] Fresh(ActionPointBase pStation) => new CustomerBubbleLayout { gui = gui }.BadgesAt(new CustomerSpeechBubble(), pStation).ToArray();
            var stations = SceneManager.FindObjectsOfType<ActionPointBase>(true).Where(s => Fresh(s).Length > 0).ToList();
            Assert.True(stations.Count >= 2, "level 20 has fewer than two stations with badges shown");
            var (a, b) = (stations[0], stations[1]);
            Assert.False(Fresh(a).SequenceEqual(Fresh(b)), "the two stations' badges are not told apart");

            // One layout and one bubble throughout, the speaker walking from station to station and back; a second
            // layout (the next level's) meeting the same bubble must not take what the first one found.
            var layout = new CustomerBubbleLayout { gui = gui };
            var bubble = new CustomerSpeechBubble();
            foreach (var (who, at) in new[] { (layout, a), (layout, a), (layout, b), (layout, a), (new CustomerBubbleLayout { gui = gui }, a), (layout, b) })
            {
                var found = who.BadgesAt(bubble, at).ToArray();
                Assert.Equal(Fresh(at), found);
            }
            // A badge that moves after a look is weighed where it now stands, at the next look and after.
            var moved = layout.BadgesAt(bubble, a).ToArray();
            var atA = new List<StationSprite>();
            a.gameObject.GetComponentsInChildren(atA, true);
            var badge = atA.First(s => s.imageRoot != null && s.imageRoot.activeInHierarchy).imageRoot;
            Nudge(badge.transform, 9f);
            Assert.NotEqual(moved, layout.BadgesAt(bubble, a).ToArray());
            Assert.Equal(Fresh(a), layout.BadgesAt(bubble, a).ToArray());
            Assert.Equal(Fresh(a), layout.BadgesAt(bubble, a).ToArray());

            // Badges hidden after a look are left out at the next one.
            layout.BadgesAt(bubble, a);
            var sprites = new List<StationSprite>();
            a.gameObject.GetComponentsInChildren(sprites, true);
            foreach (var s in sprites) s.imageRoot?.SetActive(false);
            Assert.Empty(layout.BadgesAt(bubble, a));
        }
        finally
        {
            GameController.levelOverride = 0;
        }
    }

    private static (CustomerSpeechBubble[] bubbles, UiBox[] heads, UiBox[] hud, UiBox[] icons, UiBox[] station) Snapshot(CustomerBubbleLayout pLayout)
        => (pLayout.arrangedBubbles.ToArray(), pLayout.arrangedHeads.ToArray(), pLayout.arrangedHud.ToArray(),
            pLayout.arrangedIcons.ToArray(), pLayout.arrangedStation.ToArray());
}
