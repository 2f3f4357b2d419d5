/*
 * Checks the choice of a bubble's side and box, first in hand-picked scenes and then against
 * PlaceByWeighingEverything, a plain search that weighs every box. The randomised tests give both
 * searches the same request but separate lists of placed cards, because each call appends its card
 * and later bubbles must avoid it. Tests over many frames also carry a KeptZone from call to call
 * and count how often it was of use. Others compare the overlap arithmetic bit by bit, place
 * feedback messages, and let autoplay run a level while the cards on screen are measured.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>Where a customer's bubble stands: clear of the HUD, of its own head and station icon, of the bubbles
/// placed before it, and on screen.</summary>
public class BubblePlacementTests : EngineTest
{
    /// <summary>
    /// A canvas of 1920 by 1080 with the origin in its middle and Y growing upwards, so a larger Y
    /// is nearer the top.
    /// </summary>
    private static readonly UiBox Screen = new(new Vector2(-960, -540), new Vector2(960, 540));
    private static readonly Vector2 Card = new(210, 170);

    // The game's HUD on a 16:9 window: clock panel, score panel, corner buttons, inventory bar.
    private static readonly UiBox[] Hud =
    {
        new(new Vector2(-932, 346), new Vector2(-532, 516)),
        new(new Vector2(-435, 392), new Vector2(435, 516)),
        new(new Vector2(636, 380), new Vector2(936, 516)),
        new(new Vector2(-330, -540), new Vector2(330, -390)),
    };

    /// <summary>
    /// Builds a request from the centre of a head. At(0, 0) gives a head from (-45, -55) to (45,
    /// 55), an anchor at its top (0, 55), and a figure reaching 120 further down to -175. Without
    /// pStation the station's list is empty, not null.
    /// </summary>
    private static BubblePlacement.Request At(float pX, float pY, params UiBox[] pStation)
    {
        var head = UiBox.Around(new Vector2(pX, pY), new Vector2(90, 110));
        return new BubblePlacement.Request
        {
            anchor = new Vector2(pX, head.max.Y),
            head = head,
            figure = new UiBox(new Vector2(head.min.X, head.min.Y - 120), head.max),
            card = Card,
            ownStation = pStation,
        };
    }

    /// <summary>
    /// The HUD must stay clear of the card with its margin added, while the head and the station's
    /// icons need only be clear of the card itself. Other bubbles are not looked at here.
    /// </summary>
    private static void AssertReadable(in BubblePlacement.Request pRequest, UiBox pCard)
    {
        foreach (var panel in Hud) Assert.Equal(0f, pCard.Grow(BubblePlacement.Margin).OverlapArea(panel));
        Assert.Equal(0f, pCard.OverlapArea(pRequest.head));
        foreach (var icon in pRequest.ownStation ?? Array.Empty<UiBox>()) Assert.Equal(0f, pCard.OverlapArea(icon));
        Assert.Equal(0f, pCard.AreaOutside(Screen));
    }

    /// <summary>
    /// Columns are the head's centre and the side expected. With the head at (0, 240) its top is at
    /// 295, and a card 170 high above it would pass 465, into the score panel that begins at 392.
    /// At x = -900 a card 210 wide would start at -1005, off the screen, yet it stays ABOVE because
    /// it is pushed back inside.
    /// </summary>
    public static TheoryData<string, float, float, BUBBLESIDE> Heads => new()
    {
        { "in the open: over the head", 0, 0, BUBBLESIDE.ABOVE },
        { "under the score bar: beside the head", 0, 240, BUBBLESIDE.LEFT },
        { "under the clock by the left edge: to the right", -880, 220, BUBBLESIDE.RIGHT },
        { "under the corner buttons by the right edge: to the left", 880, 250, BUBBLESIDE.LEFT },
        { "hard under the score bar: under the feet", 0, 330, BUBBLESIDE.BELOW },
        { "by the left edge in the open: over the head", -900, -100, BUBBLESIDE.ABOVE },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void A_bubble_takes_the_first_free_place(string pCase, float pX, float pY, BUBBLESIDE pSide)
    {
        var request = At(pX, pY);
        var (side, card) = BubblePlacement.Place(request, Screen, Hud, new List<UiBox>());
        Assert.True(pSide == side, pCase + ": " + side);
        AssertReadable(request, card);
    }

    /// <summary>Every place tried and every box weighed, the plain way: what <see cref="BubblePlacement.Place"/> must
    /// choose however it narrows down its work.</summary>
    private static (BUBBLESIDE, UiBox) PlaceByWeighingEverything(in BubblePlacement.Request pRequest, UiBox pScreen, IReadOnlyList<UiBox> pHud, List<UiBox> pPlaced)
    {
        // The order settles ties: a later side only wins with a strictly lower cost, so LEFT is
        // taken before RIGHT when both are equally free.
        BUBBLESIDE[] order = { BUBBLESIDE.ABOVE, BUBBLESIDE.LEFT, BUBBLESIDE.RIGHT, BUBBLESIDE.BELOW };
        // Shifts along the side, as fractions of the card: 0.45 of a card 210 wide moves it 94.5
        // units. The unshifted place comes first, then the smaller shifts.
        float[] slides = { 0f, -0.45f, 0.45f, -0.9f, 0.9f };
        var inner = pScreen.Grow(-BubblePlacement.Margin);
        var best = (BUBBLESIDE.ABOVE, default(UiBox));
        float bestCost = float.MaxValue;
        // Round -1 is the turn of the side the bubble had before, and is skipped when there was
        // none. Being first lets that side keep its place at equal cost. Its second turn in the
        // normal order cannot win, since it only repeats costs already seen.
        for (int k = -1; k < order.Length && bestCost > 0f; k++)
        {
            if (k < 0 && pRequest.previous == null) continue;
            var side = k < 0 ? pRequest.previous.Value : order[k];
            var centre = BubblePlacement.CardCentre(pRequest, side);
            // Cards over or under the figure slide sideways, cards beside it slide up and down, so
            // a slide does not carry the card towards the figure.
            bool across = side is BUBBLESIDE.ABOVE or BUBBLESIDE.BELOW;
            foreach (float f in slides)
            {
                var slide = across ? new Vector2(f * pRequest.card.X, 0) : new Vector2(0, f * pRequest.card.Y);
                // The card is pushed inside after sliding, so near an edge two slides can end in
                // the same box; the cost of the slide then decides between them.
                var card = BubblePlacement.KeepOnScreen(UiBox.Around(centre + slide, pRequest.card), inner);
                var room = card.Grow(BubblePlacement.Margin);
                // Costs are overlap areas times a weight: a 10 by 10 overlap costs 5000 on a HUD
                // panel but 200 on another head. The panels, the own station's icons and the
                // placed cards are weighed against the card with its margin, the heads and other
                // icons against the bare card. The terms are floats, so the order in which they
                // are added can change the last bits.
                float cost = 50f * card.AreaOutside(inner);
                foreach (var b in pHud) cost += 50f * room.OverlapArea(b);
                cost += 20f * card.OverlapArea(pRequest.head);
                foreach (var b in pRequest.ownStation ?? Array.Empty<UiBox>()) cost += 10f * room.OverlapArea(b);
                foreach (var b in pPlaced) cost += 5f * room.OverlapArea(b);
                foreach (var b in pRequest.otherIcons ?? Array.Empty<UiBox>()) cost += 3f * card.OverlapArea(b);
                foreach (var b in pRequest.otherHeads ?? Array.Empty<UiBox>()) cost += 2f * card.OverlapArea(b);
                // A slide of 0.45 costs 0.0045, too little to outweigh a real overlap but enough
                // to keep a free, shifted place from costing zero. The search therefore goes on,
                // and a free unshifted place on a later side beats it.
                cost += MathF.Abs(f) * 0.01f;
                // A cost that is not a number is never lower, so such a place is passed over. If
                // that happens to them all, the result stays ABOVE with an empty box.
                if (cost < bestCost)
                {
                    best = (side, card);
                    bestCost = cost;
                }
                if (bestCost <= 0f) break;
            }
        }
        // Appended for the next bubble, as Place does with its own list; callers compare the two
        // lists at the end.
        pPlaced.Add(best.Item2);
        return best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crowded_yard_gets_the_places_that_weighing_every_box_gives(int pSeed)
    {
        var random = new Random(pSeed);
        // A box centred within pSpread to either side and 0.56 of that up and down, close to the
        // screen's 9:16, with sides from 20 to 20 + pSize.
        UiBox Box(float pSpread, float pSize)
            => UiBox.Around(new Vector2((float)(random.NextDouble() * 2 - 1) * pSpread, (float)(random.NextDouble() * 2 - 1) * pSpread * 0.56f),
                new Vector2(20 + (float)random.NextDouble() * pSize, 20 + (float)random.NextDouble() * pSize));
        var icons = Enumerable.Range(0, 40).Select(_ => Box(900, 90)).ToArray();
        int differentSides = 0;
        for (int round = 0; round < 300; round++)
        {
            var heads = Enumerable.Range(0, 1 + random.Next(7)).Select(_ => Box(800, 100)).ToArray();
            // One list for each of the three searches. Sharing one would make a bubble avoid the
            // card that another search has just placed for it.
            var placed = new List<UiBox>();
            var plainPlaced = new List<UiBox>();
            var wholePlaced = new List<UiBox>();
            var allHeads = heads.ToList();
            for (int i = 0; i < heads.Length; i++)
            {
                var head = heads[i];
                // One card in four is small, the station has up to two icons, and a third of the
                // bubbles have no previous side. Initialisers run in the order written, so moving
                // a line that draws from random changes the scenes a seed gives.
                var request = new BubblePlacement.Request
                {
                    anchor = new Vector2(head.centre.X, head.max.Y),
                    head = head,
                    figure = new UiBox(new Vector2(head.min.X, head.min.Y - 150), head.max),
                    card = random.Next(4) == 0 ? new Vector2(76, 76) : Card,
                    ownStation = icons.Skip(random.Next(38)).Take(random.Next(3)).ToArray(),
                    otherIcons = icons,
                    otherHeads = heads.Where((_, j) => j != i).ToList(),
                    previous = random.Next(3) == 0 ? null : (BUBBLESIDE)random.Next(4),
                };
                var chosen = BubblePlacement.Place(request, Screen, Hud, placed);
                Assert.Equal(PlaceByWeighingEverything(request, Screen, Hud, plainPlaced), chosen);
                if (chosen.side != request.previous) differentSides++;
                // As the layout asks: every head handed over with the speaker's own position among them.
                var whole = request;
                // The full list with the speaker's index replaces the filtered one; without self
                // the bubble's own head would be weighed as another's. listsAreNumbers states that
                // the lists hold no NaN, which is true of boxes made by Box.
                whole.otherHeads = null;
                whole.heads = allHeads;
                whole.self = i;
                whole.listsAreNumbers = true;
                Assert.Equal(chosen, BubblePlacement.Place(whole, Screen, Hud, wholePlaced));
            }
            // The cards must agree as a whole and in order, since each one affects the bubbles
            // placed after it.
            Assert.Equal(plainPlaced, placed);
            Assert.Equal(plainPlaced, wholePlaced);
        }
        // The rounds must have crowded bubbles off their first choice, or they proved nothing.
        Assert.True(differentSides > 100, "only " + differentSides + " bubbles moved away from their previous side");
    }

    /// <summary>A bubble bobbing and drifting with its head, as in play, keeps the panels and icons near its first
    /// place from frame to frame. Icons come and go over the place (the lists' version moving with each change), and
    /// the head drifts out of what was kept: every place must be the one weighing every box gives.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_bubble_that_keeps_the_boxes_near_it_gets_the_places_that_weighing_every_box_gives(int pSeed)
    {
        var random = new Random(pSeed);
        // Twelve icons 150 apart from x = -800 to 850, in three rows at -200, 0 and 200, so the
        // bubble meets some wherever it drifts.
        var icons = Enumerable.Range(0, 12).Select(i => UiBox.Around(new Vector2(-800 + 150 * i, (i % 3 - 1) * 200f), new Vector2(84, 84))).ToList();
        var hud = Hud.ToList();
        // One object for the whole run: Place leaves in it what it gathered, for the next frame to
        // use.
        var kept = new BubblePlacement.KeptZone();
        int version = 0, reused = 0, moved = 0;
        // The centre of the speaker's head. Its steps subtract 0.45 from a number averaging 0.5,
        // so it drifts right by about 0.3 units in a usual frame and 6 in each twenty-fifth.
        var at = new Vector2(-600, -150);
        var previous = (BUBBLESIDE?)null;
        var last = default(UiBox);
        for (int frame = 0; frame < 600; frame++)
        {
            // A bob of a few units every frame, now and then a step of a whole head.
            at += new Vector2((float)(random.NextDouble() - 0.45) * (frame % 25 == 0 ? 120f : 6f), (float)(random.NextDouble() - 0.5) * 5f);
            if (frame % 9 == 4)
            {
                // An icon moves onto the card where it last stood, or a panel comes or goes.
                var icon = random.Next(icons.Count);
                // On even frames the icon lands on the card's last place, on odd ones it goes off
                // to the right. A panel is added when the frame is also a multiple of 5, as at 40;
                // otherwise one added earlier is removed, never one of the original four.
                icons[icon] = frame % 2 == 0 ? UiBox.Around(last.centre, new Vector2(84, 84)) : UiBox.Around(new Vector2(900, 0), new Vector2(84, 84));
                if (frame % 5 == 0) hud.Add(UiBox.Around(last.centre + new Vector2(40, 0), new Vector2(300, 60)));
                else if (hud.Count > Hud.Length) hud.RemoveAt(hud.Count - 1);
                // The lists are changed in place, so the version is what tells Place that the
                // boxes it kept are out of date. Leaving it alone after a change would let old
                // boxes be weighed. The other head moves every frame without touching it.
                version++;
            }
            var head = UiBox.Around(at, new Vector2(90, 110));
            var request = new BubblePlacement.Request
            {
                anchor = new Vector2(head.centre.X, head.max.Y),
                head = head,
                figure = new UiBox(new Vector2(head.min.X, head.min.Y - 150), head.max),
                card = Card,
                ownStation = Array.Empty<UiBox>(),
                otherIcons = icons,
                otherHeads = new[] { UiBox.Around(at + new Vector2(140, -20), new Vector2(90, 110)) },
                previous = previous,
                zone = kept,
                listsVersion = version,
            };
            // Read before the call, because Place may overwrite both.
            var zoneBefore = kept.zone;
            int versionBefore = kept.version;
            var chosen = BubblePlacement.Place(request, Screen, hud, new List<UiBox>());
            Assert.True(PlaceByWeighingEverything(request, Screen, hud, new List<UiBox>()) == chosen, "frame " + frame);
            // An unchanged zone and version mean the kept boxes served again.
            if (kept.zone == zoneBefore && kept.version == versionBefore) reused++;
            if (chosen.side != previous) moved++;
            previous = chosen.side;
            last = chosen.card;
        }
        // The frames must both have kept the boxes and have crowded the bubble off its place, or they proved nothing.
        Assert.True(reused > 200, "the near boxes were kept for only " + reused + " frames");
        Assert.True(moved > 15, "the bubble changed sides only " + moved + " times");
    }

    /// <summary>A queue of customers bobbing side by side, each bubble keeping what it learnt last frame of which box
    /// put each of its other places out of the running: those boxes move, lists shrink and grow and heads swap
    /// places, and every place must still be the one weighing every box gives.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void A_crowded_queue_over_many_frames_gets_the_places_that_weighing_every_box_gives(int pSeed)
    {
        var random = new Random(pSeed);
        // Ten icons 160 apart, alternating between y = -60 and 90, around and just above the
        // queue.
        var icons = Enumerable.Range(0, 10).Select(i => UiBox.Around(new Vector2(-700 + 160 * i, -60 + (i % 2) * 150f), new Vector2(84, 84))).ToList();
        // Kept by position in the queue, as is previous. When two customers swap places these stay
        // behind, so what was learnt about one head is then met by another.
        var kept = Enumerable.Range(0, 6).Select(_ => new BubblePlacement.KeptZone()).ToArray();
        var previous = new BUBBLESIDE?[6];
        // Heads stand 120 apart while a full card is 210 wide, so neighbours cannot all have an
        // unshifted card overhead.
        var at = Enumerable.Range(0, 6).Select(i => new Vector2(-300 + 120 * i, -120 + (i % 2) * 40f)).ToArray();
        int version = 0, remembered = 0, moved = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // Now and then one walks off the end of the queue or comes back, two swap places, or an icon moves.
            int count = frame % 70 < 35 ? 6 : 4 + frame % 3;
            if (frame % 53 == 17) (at[1], at[2]) = (at[2], at[1]);
            if (frame % 31 == 5)
            {
                // 170 above a head's centre is 115 above its top, where a card over the head would
                // stand.
                icons[random.Next(icons.Count)] = UiBox.Around(at[random.Next(count)] + new Vector2(0, 170), new Vector2(84, 84));
                version++;
            }
            for (int i = 0; i < at.Length; i++)
                at[i] += new Vector2((float)(random.NextDouble() - 0.5) * 4f, (float)(random.NextDouble() - 0.5) * 4f);
            var heads = at.Take(count).Select(p => UiBox.Around(p, new Vector2(90, 110))).ToList();
            // Emptied each frame: bubbles avoid only the cards placed earlier in the same frame,
            // which makes the order of the queue count.
            var placed = new List<UiBox>();
            var plainPlaced = new List<UiBox>();
            for (int i = 0; i < count; i++)
            {
                var head = heads[i];
                var request = new BubblePlacement.Request
                {
                    anchor = new Vector2(head.centre.X, head.max.Y),
                    head = head,
                    figure = new UiBox(new Vector2(head.min.X, head.min.Y - 150), head.max),
                    card = i % 3 == 2 ? new Vector2(76, 76) : Card,
                    ownStation = icons.Skip(i).Take(1).ToArray(),
                    otherIcons = icons,
                    otherHeads = heads.Where((_, j) => j != i).ToList(),
                    previous = previous[i],
                };
                // Must come before the request is changed: the plain search reads otherHeads and
                // takes null for an empty list, so afterwards it would overlook the neighbours.
                var plain = PlaceByWeighingEverything(request, Screen, Hud, plainPlaced);
                request.otherHeads = null;
                request.heads = heads;
                request.self = i;
                request.listsAreNumbers = true;
                request.zone = kept[i];
                request.listsVersion = version;
                var chosen = BubblePlacement.Place(request, Screen, Hud, placed);
                Assert.True(plain == chosen, "frame " + frame + ", bubble " + i);
                if (chosen.side != previous[i]) moved++;
                previous[i] = chosen.side;
                // Entries of zero or more name the box that ruled a place out; negative ones are
                // not counted.
                remembered += kept[i].beaten.Count(b => b >= 0);
            }
            Assert.Equal(plainPlaced, placed);
        }
        // The queue must have been crowded enough to rule places out by one box, and to move bubbles.
        Assert.True(remembered > 2000, "only " + remembered + " places were ruled out by one box");
        Assert.True(moved > 10, "the bubbles changed sides only " + moved + " times");
    }

    /// <summary>Cards about as large as the screen (a very small window): on an axis where a card does not fit it
    /// is left where it stands, on the other it is still kept inside.</summary>
    [Theory]
    [InlineData("wider than the screen", 1900f, 170f)]
    [InlineData("exactly as wide as the room inside the margins", 1876f, 170f)]
    [InlineData("taller than the screen", 210f, 1060f)]
    [InlineData("larger both ways", 2000f, 1200f)]
    public void A_card_too_large_for_the_screen_is_placed_as_weighing_every_box_gives(string pCase, float pWidth, float pHeight)
    {
        // An axis with no room to spare is the point here: a card 1900 wide fits the 1920 of the
        // screen but not the space left inside the margins.
        var random = new Random(11);
        for (int round = 0; round < 60; round++)
        {
            var head = UiBox.Around(new Vector2(random.Next(-900, 900), random.Next(-500, 480)), new Vector2(90, 110));
            // An icon stands over the head and another head overlaps it, so neither the place
            // above nor its surroundings are free. The previous side runs through all four values
            // in turn.
            var request = new BubblePlacement.Request
            {
                anchor = new Vector2(head.centre.X, head.max.Y),
                head = head,
                figure = new UiBox(new Vector2(head.min.X, head.min.Y - 150), head.max),
                card = new Vector2(pWidth, pHeight),
                ownStation = Array.Empty<UiBox>(),
                otherIcons = new[] { UiBox.Around(head.centre + new Vector2(0, 150), new Vector2(84, 84)) },
                otherHeads = new[] { UiBox.Around(head.centre + new Vector2(60, 40), new Vector2(90, 110)) },
                previous = (BUBBLESIDE)(round % 4),
            };
            Assert.True(PlaceByWeighingEverything(request, Screen, Hud, new List<UiBox>()) == BubblePlacement.Place(request, Screen, Hud, new List<UiBox>()),
                pCase + ", round " + round);
        }
    }

    /// <summary>
    /// Each array is min X, min Y, max X, max Y. The crossing pair shares 5.5 by 6.25, an area of
    /// 34.375, and touching edges share a width of zero. In the huge pair a width of 6e38 is beyond
    /// the range of a float and becomes infinite.
    /// </summary>
    public static TheoryData<string, float[], float[]> OverlapPairs => new()
    {
        { "apart", new[] { 0f, 0f, 10f, 10f }, new[] { 20f, 0f, 30f, 10f } },
        { "edges touching", new[] { 0f, 0f, 10f, 10f }, new[] { 10f, 0f, 20f, 10f } },
        { "crossing", new[] { 0f, 0f, 10f, 10f }, new[] { 4.5f, -3f, 17f, 6.25f } },
        { "one inside the other", new[] { -100f, -50f, 100f, 50f }, new[] { -0.1f, -0.2f, 0.3f, 0.4f } },
        { "signed zeros", new[] { -0f, -0f, 0f, 0f }, new[] { 0f, 0f, -0f, -0f } },
        { "zero and minus zero edges", new[] { -0f, -5f, 5f, 5f }, new[] { -5f, -5f, 0f, 5f } },
        { "not a number in one", new[] { float.NaN, 0f, 10f, 10f }, new[] { 0f, 0f, 10f, 10f } },
        { "not a number in the other", new[] { 0f, 0f, 10f, 10f }, new[] { 0f, 0f, 10f, float.NaN } },
        { "endless", new[] { float.NegativeInfinity, 0f, float.PositiveInfinity, 10f }, new[] { 0f, 0f, 10f, 10f } },
        { "endless both", new[] { float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity },
            new[] { float.NegativeInfinity, 1f, float.PositiveInfinity, 2f } },
        { "turned inside out", new[] { 10f, 10f, 0f, 0f }, new[] { 0f, 0f, 10f, 10f } },
        { "huge", new[] { -3e38f, -3e38f, 3e38f, 3e38f }, new[] { -3e38f, -3e38f, 3e38f, 3e38f } },
    };

    /// <summary>The weighing works out overlaps four numbers at a time; it must give the very bits the plain overlap
    /// gives, or places chosen on ties and sums drift.</summary>
    [Theory]
    [MemberData(nameof(OverlapPairs))]
    public void An_overlap_worked_out_four_numbers_at_a_time_is_the_plain_one(string pCase, float[] pA, float[] pB)
    {
        var a = new UiBox(new Vector2(pA[0], pA[1]), new Vector2(pA[2], pA[3]));
        var b = new UiBox(new Vector2(pB[0], pB[1]), new Vector2(pB[2], pB[3]));
        bool numbers = !pA.Concat(pB).Any(float.IsNaN);
        // Both orders are tried, because a minimum or maximum can depend on which operand comes
        // first when NaN or zeros of opposite sign are involved.
        foreach (var (x, y) in new[] { (a, b), (b, a) })
        {
            float plain = x.OverlapArea(y);
            float fast = BubblePlacement.Overlap(BubblePlacement.AsVector(x), BubblePlacement.AsVector(y));
            // Bits are compared because == calls 0 and -0 equal and NaN unequal to itself; it
            // would miss one difference and report another that is none.
            Assert.True(BitConverter.SingleToInt32Bits(plain) == BitConverter.SingleToInt32Bits(fast), pCase + ": " + plain + " vs " + fast);
            // The processor's own minimum and maximum are only taken where no number is missing.
            if (!numbers) continue;
            float native = BubblePlacement.Overlap<BubblePlacement.NativeMinMax>(BubblePlacement.AsVector(x), BubblePlacement.AsVector(y));
            Assert.True(BitConverter.SingleToInt32Bits(plain) == BitConverter.SingleToInt32Bits(native), pCase + ": " + plain + " vs " + native);
        }
    }

    /// <summary>
    /// Four numbers make a box. NaN is tried at the very first and very last place, so a check that
    /// skips either end is caught. Infinities count as numbers, and an empty list has none missing.
    /// </summary>
    public static TheoryData<string, float[], bool> NumberLists => new()
    {
        { "no boxes", new float[0], true },
        { "numbers", new[] { 0f, -0f, 1e30f, -5f, 3f, 4f, 5f, 6f }, true },
        { "endless numbers", new[] { float.NegativeInfinity, 0f, float.PositiveInfinity, float.MaxValue }, true },
        { "a missing number first", new[] { float.NaN, 0f, 1f, 2f, 3f, 4f, 5f, 6f }, false },
        { "a missing number last", new[] { 0f, 1f, 2f, 3f, 4f, 5f, 6f, float.NaN }, false },
    };

    /// <summary>The overlaps take the processor's own minimum and maximum only where every number is one; the check
    /// must let a list of numbers through, or that faster way is never taken.</summary>
    [Theory]
    [MemberData(nameof(NumberLists))]
    public void Boxes_are_told_apart_by_whether_a_number_is_missing(string pCase, float[] pNumbers, bool pAllNumbers)
    {
        var boxes = new UiBox[pNumbers.Length / 4];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = new UiBox(new Vector2(pNumbers[4 * i], pNumbers[4 * i + 1]), new Vector2(pNumbers[4 * i + 2], pNumbers[4 * i + 3]));
        Assert.True(pAllNumbers == BubblePlacement.NoNaN(boxes), pCase);
    }

    [Theory]
    [InlineData("an icon", 0)]
    [InlineData("another head", 1)]
    [InlineData("the own head", 2)]
    [InlineData("a HUD panel", 3)]
    public void A_box_with_a_missing_number_is_weighed_as_weighing_every_box_does(string pCase, int pWhere)
    {
        // Only the left and upper edges are missing; the other two stay ordinary numbers, so a
        // check of one corner alone is not enough.
        var broken = new UiBox(new Vector2(float.NaN, -200), new Vector2(300, float.NaN));
        var random = new Random(7);
        for (int round = 0; round < 40; round++)
        {
            var head = UiBox.Around(new Vector2(random.Next(-800, 800), random.Next(-400, 300)), new Vector2(90, 110));
            var icons = new List<UiBox> { UiBox.Around(head.centre + new Vector2(0, 150), new Vector2(84, 84)) };
            var heads = new List<UiBox> { UiBox.Around(head.centre + new Vector2(60, 40), new Vector2(90, 110)) };
            // A copy, since one case adds to it and Hud is shared by the whole class.
            var hud = Hud.ToList();
            if (pWhere == 0) icons.Add(broken);
            if (pWhere == 1) heads.Insert(0, broken);
            // Replaced only after the icon and the neighbour were placed around the real head. The
            // anchor and the figure below are then worked out from the broken box and are missing
            // numbers as well. The request makes no promise through listsAreNumbers.
            if (pWhere == 2) head = broken;
            if (pWhere == 3) hud.Add(broken);
            var request = new BubblePlacement.Request
            {
                anchor = new Vector2(head.centre.X, head.max.Y),
                head = head,
                figure = new UiBox(new Vector2(head.min.X, head.min.Y - 150), head.max),
                card = Card,
                ownStation = Array.Empty<UiBox>(),
                otherIcons = icons,
                otherHeads = heads,
                previous = (BUBBLESIDE)(round % 4),
            };
            Assert.True(PlaceByWeighingEverything(request, Screen, hud, new List<UiBox>()) == BubblePlacement.Place(request, Screen, hud, new List<UiBox>()),
                pCase + ", round " + round);
        }
    }

    [Fact]
    public void A_bubble_keeps_off_the_icon_of_its_own_station()
    {
        // A customer under the score bar with its shelf's badge up to its left, as at the top row of shelves.
        var badge = UiBox.Around(new Vector2(-150, 300), new Vector2(84, 84));
        // Without the badge this head gets LEFT. The badge covers x from -192 to -108 and y from
        // 258 to 342, where a card to the left would lie, so the next side in order is taken.
        var request = At(0, 240, badge);
        var (side, card) = BubblePlacement.Place(request, Screen, Hud, new List<UiBox>());
        Assert.Equal(BUBBLESIDE.RIGHT, side);
        AssertReadable(request, card);
    }

    [Fact]
    public void Bubbles_of_neighbours_are_kept_apart()
    {
        var placed = new List<UiBox>();
        var cards = new List<UiBox>();
        // 120 apart, three cards 210 wide would overlap if all stood straight overhead. The shared
        // list of placed cards is what keeps the later ones away.
        foreach (var x in new[] { -120f, 0f, 120f })
        {
            var request = At(x, -50);
            var (_, card) = BubblePlacement.Place(request, Screen, Hud, placed);
            AssertReadable(request, card);
            cards.Add(card);
        }
        for (int i = 0; i < cards.Count; i++)
            for (int j = i + 1; j < cards.Count; j++)
                Assert.Equal(0f, cards[i].OverlapArea(cards[j]));
    }

    [Fact]
    public void A_bubble_stays_where_it_was_while_that_place_is_free()
    {
        // Over the head is free too, but the card does not jump back and forth as the figure moves a little.
        var request = At(0, 0);
        // The previous side is tried first and costs nothing here, which ends the search before
        // ABOVE gets its turn.
        request.previous = BUBBLESIDE.RIGHT;
        Assert.Equal(BUBBLESIDE.RIGHT, BubblePlacement.Place(request, Screen, Hud, new List<UiBox>()).side);
    }

    public static TheoryData<string, float, float> FeedbackStarts => new()
    {
        { "under the score bar", 0, 420 },
        { "under the clock", -700, 330 },
        { "off the left edge", -1000, 0 },
        { "on the inventory bar", 0, -470 },
        { "in the open", 300, 0 },
    };

    [Theory]
    [MemberData(nameof(FeedbackStarts))]
    public void A_feedback_message_shows_whole_all_the_way_up(string pCase, float pX, float pY)
    {
        var size = new Vector2(420, 170);
        var p = FeedBackMessage.ClearOfPanels(new Vector2(pX, pY), size, Screen, Hud);
        // The whole way up as one box: the message where it starts, stretched upwards by Rise.
        // Clear at the start alone would not be enough.
        var path = new UiBox(p - size / 2f, p + size / 2f + new Vector2(0, FeedBackMessage.Rise));
        foreach (var panel in Hud) Assert.True(path.OverlapArea(panel) == 0f, pCase + " meets a panel at " + p);
        Assert.True(path.AreaOutside(Screen) == 0f, pCase + " leaves the screen at " + p);
        // A start that is already clear must be returned unmoved.
        if (pCase == "in the open") Assert.Equal(new Vector2(pX, pY), p);
    }

    [Theory]
    [InlineData(40f, 1)]    // just right of the first: goes right of it
    [InlineData(-40f, -1)]  // just left: goes left
    [InlineData(600f, 0)]   // far enough already: stays
    public void Feedback_words_of_neighbours_do_not_overlap(float pDx, int pSide)
    {
        // Words 260 wide overlap until their centres are 260 apart: offsets of 40 and -40 need a
        // move, 600 does not.
        var words = new Vector2(260, 170);
        var first = UiBox.Around(new Vector2(100, 0), words);
        var start = new Vector2(100 + pDx, 10);
        var p = FeedBackMessage.ApartFrom(start, words, new[] { first });
        Assert.Equal(0f, UiBox.Around(p, words).OverlapArea(first));
        // They may only be moved sideways; the height stays as given.
        Assert.Equal(start.Y, p.Y);
        if (pSide == 0) Assert.Equal(start, p);
        else Assert.Equal(pSide, Math.Sign(p.X - 100));
    }

    [Fact]
    public void In_the_busiest_level_no_bubble_hides_its_customer_or_slides_under_the_hud()
    {
        // Static state that outlives the test, so the finally block sets it back to 0 even when an
        // assertion fails, as it also removes the input source.
        GameController.levelOverride = 6;
        var input = new AutoplayInput();
        host.inputSources.Add(input);
        try
        {
            GameScene.Register();
            host.Load(SceneNames.Game);
            var game = GameController.instance;
            var gui = GuiManager.instance;
            int checkedCards = 0;
            // Runs until the game ends or for 12000 frames at most, measuring the cards on every
            // fifteenth.
            for (int frame = 0; frame < 60 * 200 && game.gameState != GAMESTATE.END; frame++)
            {
                host.Frame();
                if (frame % 15 != 0) continue;
                var panels = gui.allGUIElements.Where(p => p.gameObject.activeInHierarchy).Select(CustomerBubbleLayout.BoxOf).ToList();
                var cards = new List<UiBox>();
                foreach (var customer in CustomerManager.instance.allCurrentCustomers)
                {
                    var bubble = customer.customerSpeechBubble;
                    // Bubbles below 99% of their full size are passed over, so only cards at
                    // practically full size are measured.
                    if (bubble == null || !bubble.IsContainerVisible || bubble.speechBubbleContainer.transform.localScale.X < 0.99f) continue;
                    var card = CustomerBubbleLayout.BoxOf(bubble.bodyRect);
                    // Taken from the head bone of the running figure, not from the layout's own
                    // boxes, so the check does not depend on what the layout believed.
                    var head = ToolCollection.WorldToUIPosition(customer.characterController.headBone.transform.position);
                    Assert.False(card.OverlapArea(UiBox.Around(head, new Vector2(40, 40))) > 0f, "frame " + frame + ": a card hides its customer's head");
                    foreach (var panel in panels) Assert.True(card.OverlapArea(panel) == 0f, "frame " + frame + ": a card is under a HUD panel");
                    // Compared with the cards seen earlier in this frame and added afterwards, so
                    // each pair is checked once and no card against itself.
                    foreach (var other in cards) Assert.True(card.OverlapArea(other) == 0f, "frame " + frame + ": two cards overlap");
                    cards.Add(card);
                    checkedCards++;
                }
            }
            // Without enough cards seen, the checks above would pass without having tested
            // anything.
            Assert.True(checkedCards > 100, "only " + checkedCards + " cards seen");
        }
        finally
        {
            host.inputSources.Remove(input);
            input.Dispose();
            GameController.levelOverride = 0;
        }
    }
}
