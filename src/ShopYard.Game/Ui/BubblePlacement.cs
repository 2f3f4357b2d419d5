using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace ShopYard.Game.Ui;

/// <summary>Where a bubble's card stands from its speaker; its tail points back at the speaker.</summary>
public enum BUBBLESIDE
{
    /// <summary>Above the head, the tail pointing down.</summary>
    ABOVE = 0,
    /// <summary>Left of the head, the tail pointing right.</summary>
    LEFT = 1,
    /// <summary>Right of the head, the tail pointing left.</summary>
    RIGHT = 2,
    /// <summary>Under the figure's feet, the tail pointing up.</summary>
    BELOW = 3,
}

/// <summary>An axis-aligned rectangle in interface units.</summary>
public readonly record struct UiBox(Vector2 min, Vector2 max)
{
    public static UiBox Around(Vector2 pCentre, Vector2 pSize) => new(pCentre - pSize / 2f, pCentre + pSize / 2f);

    public Vector2 centre => (min + max) / 2f;
    public Vector2 size => max - min;

    public UiBox Grow(float pBy) => new(min - new Vector2(pBy), max + new Vector2(pBy));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float OverlapArea(UiBox pOther)
    {
        float w = MathF.Min(max.X, pOther.max.X) - MathF.Max(min.X, pOther.min.X);
        float h = MathF.Min(max.Y, pOther.max.Y) - MathF.Max(min.Y, pOther.min.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>The part of this box that lies outside the other one, as an area.</summary>
    public float AreaOutside(UiBox pOuter) => size.X * size.Y - OverlapArea(pOuter);
}

/// <summary>Where a customer's bubble goes: over its head where that is free, else beside the head, else under the
/// figure's feet, so that it covers neither its own customer's head, nor the icon of the station the customer stands at,
/// nor a panel of the HUD, nor a bubble placed before it, and stays on screen. With no free place it takes the one
/// that covers least, weighing the HUD and the head most.</summary>
public static class BubblePlacement
{
    /// <summary>How far the tail's tip reaches beyond the card's edge.</summary>
    public const float TailReach = 30f;
    /// <summary>Room kept around the card for its timer dial, glow and shadow, and between neighbours.</summary>
    public const float Margin = 22f;

    private static readonly BUBBLESIDE[] Order = { BUBBLESIDE.ABOVE, BUBBLESIDE.LEFT, BUBBLESIDE.RIGHT, BUBBLESIDE.BELOW };

    /// <summary>What one bubble has to keep clear of. Rectangles are in the interface's units, centre origin.</summary>
    public struct Request
    {
        /// <summary>The point over the head the tail points at when the card stands above.</summary>
        public Vector2 anchor;
        /// <summary>The speaker's head (with its hat).</summary>
        public UiBox head;
        /// <summary>The speaker's whole figure, feet to head.</summary>
        public UiBox figure;
        /// <summary>The card's size, tail excluded.</summary>
        public Vector2 card;
        /// <summary>The icons of the station the speaker stands at.</summary>
        public IReadOnlyList<UiBox> ownStation;
        /// <summary>The icons of the other stations, which a card had better not hide either.</summary>
        public IReadOnlyList<UiBox> otherIcons;
        /// <summary>Other customers' heads, which a card had better not hide either.</summary>
        public IReadOnlyList<UiBox> otherHeads;
        /// <summary>The side it had last frame, tried first so that a bubble does not flicker between equal places.</summary>
        public BUBBLESIDE? previous;
        /// <summary>Every speaker's head, this one's at <see cref="self"/>: when given, the others are read from it in
        /// place of <see cref="otherHeads"/>.</summary>
        internal List<UiBox> heads;
        internal int self;
        /// <summary>Set by a caller that has looked the HUD's list, the other icons and the heads over for
        /// not-a-number itself.</summary>
        internal bool listsAreNumbers;
        /// <summary>The panels and icons near this bubble's first place as its layout keeps them, with the number
        /// that layout moves whenever its HUD's or icons' list changes.</summary>
        internal KeptZone zone;
        internal int listsVersion;
    }

    /// <summary>The HUD's panels and the other icons that lie near where a bubble's first place was, kept with the
    /// bubble from frame to frame: while that place's room stays inside the zone and neither list changed, the
    /// boxes left out cover nothing of it. Bubbles mostly stand where they stood, bobbing with their heads.</summary>
    internal sealed class KeptZone
    {
        internal IReadOnlyList<UiBox> hudList, iconList;
        internal int version = -1;
        internal UiBox zone;
        internal readonly List<UiBox> hud = new(), icons = new();
        /// <summary>For each card (side by side, slide by slide), the box whose share alone last put it out of the
        /// running, as its list and place in it; <see cref="NoSlot"/> to look for one, and counting up to it from
        /// <see cref="NoneAlone"/> for a few frames after a look found none (the look weighs every box).</summary>
        internal readonly short[] beaten = NewBeaten();

        private static short[] NewBeaten()
        {
            var beaten = new short[Order.Length * Slides.Length];
            beaten.AsSpan().Fill(NoSlot);
            return beaten;
        }
    }

    // A box a card is weighed against: which of the lists (in the weighing's order) and where in it.
    private const int SlotShift = 10;
    private const short NoSlot = -1, NoneAlone = -8;
    private const int Outside = 0, HudSlot = 1, HeadSlot = 2, OwnSlot = 3, PlacedSlot = 4, IconSlot = 5, HeadsSlot = 6, LaterHeadsSlot = 7;

    /// <summary>How much room a kept zone leaves around the place it was taken for.</summary>
    private const float ZoneSlack = 64f;

    /// <summary>The card's centre for a side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 CardCentre(in Request pRequest, BUBBLESIDE pSide)
    {
        var half = pRequest.card / 2f;
        return pSide switch
        {
            BUBBLESIDE.RIGHT => new Vector2(pRequest.head.max.X + TailReach + half.X, pRequest.head.centre.Y),
            BUBBLESIDE.LEFT => new Vector2(pRequest.head.min.X - TailReach - half.X, pRequest.head.centre.Y),
            BUBBLESIDE.BELOW => new Vector2(pRequest.figure.centre.X, pRequest.figure.min.Y - TailReach - half.Y),
            _ => new Vector2(pRequest.anchor.X, pRequest.anchor.Y + TailReach + half.Y),
        };
    }

    /// <summary>How far a card may slide along the side it stands on, in card lengths, nearest first.</summary>
    private static readonly float[] Slides = { 0f, -0.45f, 0.45f, -0.9f, 0.9f };
    /// <summary>What each slide adds to a card's cost, worked out as the weighing always did.</summary>
    private static readonly float[] SlideCosts = { MathF.Abs(Slides[0]) * 0.01f, MathF.Abs(Slides[1]) * 0.01f,
        MathF.Abs(Slides[2]) * 0.01f, MathF.Abs(Slides[3]) * 0.01f, MathF.Abs(Slides[4]) * 0.01f };

    /// <summary>Picks the side and card box for one bubble, given the screen, the HUD's panels and the bubbles
    /// already placed this frame; adds the chosen box to <paramref name="pPlaced"/>. A card may slide along its side
    /// (its tail then stays pointed at the figure) and is kept on screen as the anchor's clamp would keep it.</summary>
    // The cards' and the near boxes' rooms are written in full before any of them is read.
    [SkipLocalsInit]
    public static (BUBBLESIDE side, UiBox card) Place(in Request pRequest, UiBox pScreen, IReadOnlyList<UiBox> pHud, List<UiBox> pPlaced)
    {
        var inner = pScreen.Grow(-Margin);
        // The first place tried is weighed against the lists as they are; only when it is taken are the boxes near
        // any place copied out.
        // Filled field by field: built whole and then copied, it would be moved with the collector's barriers.
        scoped Weighed w = default;
        w.hud = View(pHud);
        w.own = View(pRequest.ownStation);
        w.placed = pPlaced != null ? CollectionsMarshal.AsSpan(pPlaced) : default;
        w.icons = View(pRequest.otherIcons);
        if (pRequest.heads != null)
        {
            var heads = CollectionsMarshal.AsSpan(pRequest.heads);
            int self = Math.Clamp(pRequest.self, 0, heads.Length);
            w.heads = heads[..self];
            w.laterHeads = self < heads.Length ? heads[(self + 1)..] : default;
        }
        else w.heads = View(pRequest.otherHeads);
        Span<UiBox> cards = stackalloc UiBox[Order.Length * Slides.Length];
        bool reached = false;
        // Without a not-a-number among the boxes the overlaps may take the processor's own minimum and maximum.
        bool numbers = !HasNaN(AsVector(inner)) && !HasNaN(AsVector(pRequest.head)) && NoNaN(w.own) && NoNaN(w.placed)
            && (pRequest.listsAreNumbers || (NoNaN(w.hud) && NoNaN(w.icons) && NoNaN(w.heads) && NoNaN(w.laterHeads)));

        // A card whose one share already costs as much as the best place cannot win: the weighing adds shares none
        // below zero (while the card's size is none), so its sum rounds no lower than any one of them.
        var beaten = numbers && pRequest.card.X >= 0f && pRequest.card.Y >= 0f ? pRequest.zone?.beaten : null;
        var best = (side: BUBBLESIDE.ABOVE, card: default(UiBox));
        float bestCost = float.MaxValue;
        for (int k = -1; k < Order.Length && bestCost > 0f; k++)
        {
            BUBBLESIDE side;
            if (k < 0)
            {
                if (pRequest.previous == null) continue;
                side = pRequest.previous.Value;
            }
            else
            {
                side = Order[k];
                // The previous side was weighed first against a bound no lower than now, with the very same cards:
                // none of its places can come out cheaper than the best a second time.
                if (pRequest.previous == side) continue;
            }
            for (int j = 0; j < Slides.Length; j++)
            {
                // Cost of sliding: a card close to its figure reads as its figure's. Nothing a card covers costs less
                // than nothing, so a slide that alone costs as much as the best place cannot beat it, nor can the
                // farther slides after it.
                float slideCost = SlideCosts[j];
                if (slideCost >= bestCost) break;
                // Most bubbles keep the free place they had; only when that one is taken are all the places worked
                // out, and the icons clear of every one of them left out: they add nothing to any cost. The other
                // lists are short, and their places ruled out mostly by one box (below): copying costs more there.
                if (!reached && (k >= 0 || j > 0))
                {
                    reached = true;
                    if (Reach(pRequest, inner, cards, out var reach))
                    {
                        // Taken once a call (reaching happens once), and only by the calls that reach.
#pragma warning disable CA2014
                        int all = w.icons.Length;
                        var near = all <= 256 ? stackalloc UiBox[all] : new UiBox[all];
#pragma warning restore CA2014
                        int used = 0;
                        w.icons = Near(w.icons, reach, near, ref used);
                    }
                }
                bool known = reached && (uint)side < (uint)Order.Length;
                int at = (int)side * Slides.Length + j;
                var card = known ? cards[at] : Candidate(pRequest, side, j, inner);
                bool alone = known && beaten != null && !HasNaN(AsVector(card));
                if (alone && beaten[at] >= 0 && Share(pRequest, card, inner, w, beaten[at]) + slideCost >= bestCost) continue;
                float cost = (!reached ? FirstCost(pRequest, pHud, card, inner, w, bestCost, slideCost, numbers)
                    : numbers && !HasNaN(AsVector(card))
                    ? Cost<NativeMinMax>(pRequest, card, inner, w, bestCost, slideCost)
                    : Cost<ExactMinMax>(pRequest, card, inner, w, bestCost, slideCost)) + slideCost;
                if (cost < bestCost)
                {
                    best = (side, card);
                    bestCost = cost;
                }
                else if (alone) beaten[at] = beaten[at] < NoSlot ? (short)(beaten[at] + 1) : Beating(pRequest, card, inner, w, slideCost, bestCost);
                if (bestCost <= 0f) break;
            }
        }
        pPlaced?.Add(best.card);
        return best;
    }

    /// <summary>One box's share of what a card costs, worked out as the weighing works it out.</summary>
    private static float Share(in Request pRequest, UiBox pCard, UiBox pInner, scoped in Weighed pBoxes, int pSlot)
    {
        uint i = (uint)(pSlot & ((1 << SlotShift) - 1));
        var card = AsVector(pCard);
        ReadOnlySpan<UiBox> list;
        float weight;
        switch (pSlot >> SlotShift)
        {
            case Outside:
                var size = pCard.size;
                return 50f * (size.X * size.Y - Overlap<NativeMinMax>(card, AsVector(pInner)));
            case HeadSlot: return 20f * Overlap<NativeMinMax>(card, AsVector(pRequest.head));
            case HudSlot: list = pBoxes.hud; weight = 50f; goto room;
            case OwnSlot: list = pBoxes.own; weight = 10f; goto room;
            case PlacedSlot: list = pBoxes.placed; weight = 5f; goto room;
            case IconSlot: list = pBoxes.icons; weight = 3f; break;
            case HeadsSlot: list = pBoxes.heads; weight = 2f; break;
            case LaterHeadsSlot: list = pBoxes.laterHeads; weight = 2f; break;
            default: return 0f;
        }
        return i < (uint)list.Length ? weight * Overlap<NativeMinMax>(card, AsVector(list[(int)i])) : 0f;
    room:
        return i < (uint)list.Length ? weight * Overlap<NativeMinMax>(AsVector(pCard.Grow(Margin)), AsVector(list[(int)i])) : 0f;
    }

    private static int Count(scoped in Weighed pBoxes, int pList) => pList switch
    {
        HudSlot => pBoxes.hud.Length,
        OwnSlot => pBoxes.own.Length,
        PlacedSlot => pBoxes.placed.Length,
        IconSlot => pBoxes.icons.Length,
        HeadsSlot => pBoxes.heads.Length,
        LaterHeadsSlot => pBoxes.laterHeads.Length,
        _ => 0,
    };

    /// <summary>The box whose share alone puts the card out of the running against the best place, the largest
    /// such; <see cref="NoneAlone"/> when no one box does.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static short Beating(in Request pRequest, UiBox pCard, UiBox pInner, scoped in Weighed pBoxes, float pSlideCost, float pBest)
    {
        int found = NoneAlone;
        float largest = float.NegativeInfinity;
        void Weigh(int pSlot, float pShare, ref int pFound, ref float pLargest)
        {
            if (pShare > pLargest && pShare + pSlideCost >= pBest)
            {
                pLargest = pShare;
                pFound = pSlot;
            }
        }
        Weigh(Outside << SlotShift, Share(pRequest, pCard, pInner, pBoxes, Outside << SlotShift), ref found, ref largest);
        Weigh(HeadSlot << SlotShift, Share(pRequest, pCard, pInner, pBoxes, HeadSlot << SlotShift), ref found, ref largest);
        // The lists in the order their shares were always weighed: on equal shares the first one found stays.
        ReadOnlySpan<int> lists = [HudSlot, OwnSlot, PlacedSlot, IconSlot, HeadsSlot, LaterHeadsSlot];
        foreach (int list in lists)
        {
            int count = Math.Min(Count(pBoxes, list), 1 << SlotShift);
            for (int i = 0; i < count; i++)
                Weigh((list << SlotShift) | i, Share(pRequest, pCard, pInner, pBoxes, (list << SlotShift) | i), ref found, ref largest);
        }
        return (short)found;
    }

    /// <summary>What the first place tried costs: weighed against the panels and icons near it only, as kept with
    /// the bubble, when the request keeps them.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float FirstCost(in Request pRequest, IReadOnlyList<UiBox> pHudList, UiBox pCard, UiBox pInner, scoped in Weighed pBoxes,
        float pBound, float pSlideCost, bool pNumbers)
    {
        bool native = pNumbers && !HasNaN(AsVector(pCard));
        var zone = pRequest.zone != null ? Zone(pRequest, pHudList, pBoxes.hud, pBoxes.icons, pCard) : null;
        if (zone == null)
        {
            return native ? Cost<NativeMinMax>(pRequest, pCard, pInner, pBoxes, pBound, pSlideCost)
                : Cost<ExactMinMax>(pRequest, pCard, pInner, pBoxes, pBound, pSlideCost);
        }
        scoped Weighed near = default;
        near.hud = CollectionsMarshal.AsSpan(zone.hud);
        near.own = pBoxes.own;
        near.placed = pBoxes.placed;
        near.icons = CollectionsMarshal.AsSpan(zone.icons);
        near.heads = pBoxes.heads;
        near.laterHeads = pBoxes.laterHeads;
        return native ? Cost<NativeMinMax>(pRequest, pCard, pInner, near, pBound, pSlideCost)
            : Cost<ExactMinMax>(pRequest, pCard, pInner, near, pBound, pSlideCost);
    }

    /// <summary>The request's kept zone, taken again around the card's room when that room left it or the lists
    /// changed; null when the room is not finite.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static KeptZone Zone(in Request pRequest, IReadOnlyList<UiBox> pHudList, ReadOnlySpan<UiBox> pHud, ReadOnlySpan<UiBox> pIcons, UiBox pCard)
    {
        var kept = pRequest.zone;
        // The very room the weighing overlaps the panels with; the icons are overlapped with the card inside it.
        var room = pCard.Grow(Margin);
        var zone = kept.zone;
        if (kept.version == pRequest.listsVersion && kept.hudList == pHudList && kept.iconList == pRequest.otherIcons
            && room.min.X >= zone.min.X && room.min.Y >= zone.min.Y && room.max.X <= zone.max.X && room.max.Y <= zone.max.Y)
            return kept;
        if (!(float.IsFinite(room.min.X) && float.IsFinite(room.min.Y) && float.IsFinite(room.max.X) && float.IsFinite(room.max.Y)))
            return null;
        kept.zone = zone = room.Grow(ZoneSlack);
        kept.hud.Clear();
        kept.icons.Clear();
        foreach (var b in pHud) if (Meets(b, zone)) kept.hud.Add(b);
        foreach (var b in pIcons) if (Meets(b, zone)) kept.icons.Add(b);
        kept.version = pRequest.listsVersion;
        kept.hudList = pHudList;
        kept.iconList = pRequest.otherIcons;
        return kept;
    }

    /// <summary>Whether the box may overlap the area; a box left out by it covers nothing inside the area.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(UiBox pBox, UiBox pArea)
        => pBox.max.X > pArea.min.X && pBox.min.X < pArea.max.X && pBox.max.Y > pArea.min.Y && pBox.min.Y < pArea.max.Y;

    private static UiBox Candidate(in Request pRequest, BUBBLESIDE pSide, int pSlide, UiBox pInner)
        => Candidate(pRequest, pSide, CardCentre(pRequest, pSide), pSlide, pInner);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static UiBox Candidate(in Request pRequest, BUBBLESIDE pSide, Vector2 pCentre, int pSlide, UiBox pInner)
    {
        var centre = pCentre;
        bool across = pSide is BUBBLESIDE.ABOVE or BUBBLESIDE.BELOW;
        var slide = across ? new Vector2(Slides[pSlide] * pRequest.card.X, 0) : new Vector2(0, Slides[pSlide] * pRequest.card.Y);
        return KeepOnScreen(UiBox.Around(centre + slide, pRequest.card), pInner);
    }

    /// <summary>Every card of the sides in order (side by side, slide by slide) and the box around all of them and
    /// their margins, including a previous side that is none of them; false when that box is not finite.</summary>
    private static bool Reach(in Request pRequest, UiBox pInner, Span<UiBox> pCards, out UiBox pReach)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The sliding cards' rooms gathered four numbers at a time: the maxima turned negative, so that one minimum
        // takes all four, and any not-a-number noted apart (the processor's minimum would pass over it).
        var lowest = Vector128.Create(float.MaxValue);
        var missing = Vector128<float>.Zero;
        if (pRequest.previous != null && (uint)pRequest.previous.Value >= (uint)Order.Length)
        {
            var side = pRequest.previous.Value;
            var centre = CardCentre(pRequest, side);
            for (int j = 0; j < Slides.Length; j++)
            {
                var room = Candidate(pRequest, side, centre, j, pInner).Grow(Margin);
                min = Vector2.Min(min, room.min);
                max = Vector2.Max(max, room.max);
            }
        }
        // The sides in their order, each worked out for the axis it slides along.
        var cards = MemoryMarshal.Cast<UiBox, Vector128<float>>(pCards);
        SideCards<AcrossAxis>(pRequest, BUBBLESIDE.ABOVE, pInner, cards, ref lowest, ref missing);
        SideCards<UpAxis>(pRequest, BUBBLESIDE.LEFT, pInner, cards, ref lowest, ref missing);
        SideCards<UpAxis>(pRequest, BUBBLESIDE.RIGHT, pInner, cards, ref lowest, ref missing);
        SideCards<AcrossAxis>(pRequest, BUBBLESIDE.BELOW, pInner, cards, ref lowest, ref missing);
        var turn = Vector128.Create(1f, 1f, -1f, -1f);
        var gathered = AsBox(lowest * turn);
        min = Vector2.Min(min, gathered.min);
        max = Vector2.Max(max, gathered.max);
        pReach = new UiBox(min, max);
        return missing.ExtractMostSignificantBits() == 0
            && float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
    }

    /// <summary>Whether a side's card slides across (x) or up and down (y).</summary>
    private interface IAxis
    {
        static abstract bool across { get; }
    }

    private struct AcrossAxis : IAxis
    {
        public static bool across => true;
    }

    private struct UpAxis : IAxis
    {
        public static bool across => false;
    }

    /// <summary>The cards of one side, slide by slide, into their places among all the cards, with their rooms
    /// gathered into the lowest numbers and any missing number noted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SideCards<T>(in Request pRequest, BUBBLESIDE pSide, UiBox pInner, Span<Vector128<float>> pCards,
        ref Vector128<float> pLowest, ref Vector128<float> pMissing) where T : struct, IAxis
    {
        var grow = Vector128.Create(-Margin, -Margin, Margin, Margin);
        var turn = Vector128.Create(1f, 1f, -1f, -1f);
        var size = pRequest.card;
        var half = size / 2f;
        var screen = pInner.size;
        var centre = CardCentre(pRequest, pSide);
        // A card slides along one axis only, so across it every slide stands, and is kept on screen, alike: the
        // same sums as placing each card on its own, axis by axis.
        bool across = T.across;
        float still = (across ? centre.Y : centre.X) + 0f;
        float stillHalf = across ? half.Y : half.X, alongHalf = across ? half.X : half.Y;
        float stillScreen = across ? screen.Y : screen.X, alongScreen = across ? screen.X : screen.Y;
        float stillMin = across ? pInner.min.Y : pInner.min.X, stillMax = across ? pInner.max.Y : pInner.max.X;
        float alongMin = across ? pInner.min.X : pInner.min.Y, alongMax = across ? pInner.max.X : pInner.max.Y;
        float alongCentre = across ? centre.X : centre.Y, alongSize = across ? size.X : size.Y;
        var (stillLow, stillHigh) = Clamp(still - stillHalf, still + stillHalf, stillMin, stillMax, stillScreen);
        // The card's four numbers are the slide's along the axis it slides on and the side's across it, picked
        // lane by lane (bits moved, nothing added).
        var stills = Vector128.Create(stillLow, stillLow, stillHigh, stillHigh);
        var alongLanes = across ? AlongX : AlongY;
        var cards = pCards.Slice((int)pSide * Slides.Length, Slides.Length);
        var slides = Slides;
        for (int j = 0; j < cards.Length; j++)
        {
            float at = alongCentre + slides[j] * alongSize;
            var (low, high) = Clamp(at - alongHalf, at + alongHalf, alongMin, alongMax, alongScreen);
            var card = Vector128.ConditionalSelect(alongLanes, Vector128.Create(low, low, high, high), stills);
            cards[j] = card;
            var room = card + grow;
            pMissing |= ~Vector128.Equals(room, room);
            pLowest = Vector128.MinNative(pLowest, room * turn);
        }
    }

    // Which of a box's four numbers lie along x (min x, max x) and along y.
    private static Vector128<float> AlongX => Vector128.Create(-1, 0, -1, 0).AsSingle();
    private static Vector128<float> AlongY => Vector128.Create(0, -1, 0, -1).AsSingle();

    /// <summary>One axis of <see cref="KeepOnScreen"/>: the card's extent moved the least way that keeps it inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (float low, float high) Clamp(float pLow, float pHigh, float pMin, float pMax, float pScreen)
    {
        float shift = 0f;
        if (pHigh - pLow <= pScreen)
        {
            if (pLow < pMin) shift = pMin - pLow;
            else if (pHigh > pMax) shift = pMax - pHigh;
        }
        return (pLow + shift, pHigh + shift);
    }

    /// <summary>The boxes as one block: the layout hands lists and arrays, read where they lie.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<UiBox> View(IReadOnlyList<UiBox> pBoxes)
    {
        if (pBoxes == null) return default;
        if (pBoxes is List<UiBox> list) return CollectionsMarshal.AsSpan(list);
        if (pBoxes is UiBox[] array) return array;
        var copy = new UiBox[pBoxes.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = pBoxes[i];
        return copy;
    }

    /// <summary>Copies, in order, the boxes that may overlap the reach into the next free part of the room.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ReadOnlySpan<UiBox> Near(ReadOnlySpan<UiBox> pBoxes, UiBox pReach, Span<UiBox> pRoom, scoped ref int pUsed)
    {
        int start = pUsed;
        for (int i = 0; i < pBoxes.Length; i++)
        {
            var b = pBoxes[i];
            if (Meets(b, pReach)) pRoom[pUsed++] = b;
        }
        return pRoom[start..pUsed];
    }

    /// <summary>The card moved the least way that keeps it inside the screen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static UiBox KeepOnScreen(UiBox pCard, UiBox pScreen)
    {
        var shift = Vector2.Zero;
        var size = pCard.size;
        if (size.X <= pScreen.size.X)
        {
            if (pCard.min.X < pScreen.min.X) shift.X = pScreen.min.X - pCard.min.X;
            else if (pCard.max.X > pScreen.max.X) shift.X = pScreen.max.X - pCard.max.X;
        }
        if (size.Y <= pScreen.size.Y)
        {
            if (pCard.min.Y < pScreen.min.Y) shift.Y = pScreen.min.Y - pCard.min.Y;
            else if (pCard.max.Y > pScreen.max.Y) shift.Y = pScreen.max.Y - pCard.max.Y;
        }
        return new UiBox(pCard.min + shift, pCard.max + shift);
    }

    /// <summary>Where along the card's edge its tail sits, from the edge's middle, so that it points at the figure.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float TailAlong(in Request pRequest, BUBBLESIDE pSide, UiBox pCard)
    {
        bool across = pSide is BUBBLESIDE.ABOVE or BUBBLESIDE.BELOW;
        float target = pSide == BUBBLESIDE.BELOW ? pRequest.figure.centre.X : across ? pRequest.anchor.X : pRequest.head.centre.Y;
        float along = target - (across ? pCard.centre.X : pCard.centre.Y);
        float limit = (across ? pRequest.card.X : pRequest.card.Y) / 2f - 40f;
        return Math.Clamp(along, -MathF.Max(0f, limit), MathF.Max(0f, limit));
    }

    /// <summary>What a card covers, weighted. Every term is zero or more, so once the sum with the slide's own cost
    /// reaches <paramref name="pBound"/> (the best place's cost so far) this card cannot win and the rest is left
    /// out: the value returned is then only known to be at least that far.</summary>
    private static float Cost<T>(in Request pRequest, UiBox pCard, UiBox pInner, scoped in Weighed pBoxes, float pBound, float pSlideCost)
        where T : struct, IMinMax
    {
        ReadOnlySpan<UiBox> pHud = pBoxes.hud, pOwn = pBoxes.own, pPlaced = pBoxes.placed, pIcons = pBoxes.icons, pHeads = pBoxes.heads;
        var card = AsVector(pCard);
        var room = AsVector(pCard.Grow(Margin));
        float cost = 0f;
        var size = pCard.size;
        cost += 50f * (size.X * size.Y - Overlap<T>(card, AsVector(pInner)));
        var hud = Boxes(pHud);
        for (int i = 0; i < hud.Length; i++) cost += 50f * Overlap<T>(room, hud[i]);
        cost += 20f * Overlap<T>(card, AsVector(pRequest.head));
        if (cost + pSlideCost >= pBound) return cost;
        var own = Boxes(pOwn);
        for (int i = 0; i < own.Length; i++) cost += 10f * Overlap<T>(room, own[i]);
        var placed = Boxes(pPlaced);
        for (int i = 0; i < placed.Length && cost + pSlideCost < pBound; i++) cost += 5f * Overlap<T>(room, placed[i]);
        var icons = Boxes(pIcons);
        for (int i = 0; i < icons.Length && cost + pSlideCost < pBound; i++) cost += 3f * Overlap<T>(card, icons[i]);
        var heads = Boxes(pHeads);
        for (int i = 0; i < heads.Length && cost + pSlideCost < pBound; i++) cost += 2f * Overlap<T>(card, heads[i]);
        var laterHeads = Boxes(pBoxes.laterHeads);
        for (int i = 0; i < laterHeads.Length && cost + pSlideCost < pBound; i++) cost += 2f * Overlap<T>(card, laterHeads[i]);
        return cost;
    }

    /// <summary>The boxes a card is weighed against, handed on together rather than one by one to every weighing.</summary>
    private ref struct Weighed
    {
        public ReadOnlySpan<UiBox> hud;
        public ReadOnlySpan<UiBox> own;
        public ReadOnlySpan<UiBox> placed;
        public ReadOnlySpan<UiBox> icons;
        public ReadOnlySpan<UiBox> heads;
        // Heads after the speaker's own when they are read from the whole list.
        public ReadOnlySpan<UiBox> laterHeads;
    }

    // A box as its four numbers in a row: min x, min y, max x, max y.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector128<float> AsVector(UiBox pBox) => Unsafe.As<UiBox, Vector128<float>>(ref pBox);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static UiBox AsBox(Vector128<float> pNumbers) => Unsafe.As<Vector128<float>, UiBox>(ref pNumbers);

    private static ReadOnlySpan<Vector128<float>> Boxes(ReadOnlySpan<UiBox> pBoxes) => MemoryMarshal.Cast<UiBox, Vector128<float>>(pBoxes);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HasNaN(Vector128<float> pBox) => !Vector128.EqualsAll(pBox, pBox);

    /// <summary>Whether every number of every box is one. The lanes are masks: all bits set reads as not-a-number,
    /// so they are told by their sign bits, never compared as numbers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool NoNaN(ReadOnlySpan<UiBox> pBoxes)
    {
        var same = Vector128<float>.AllBitsSet;
        foreach (var b in Boxes(pBoxes)) same &= Vector128.Equals(b, b);
        return same.ExtractMostSignificantBits() == 0b1111u;
    }

    /// <summary>How an overlap takes the larger of the minima and the smaller of the maxima.</summary>
    internal interface IMinMax
    {
        static abstract Vector128<float> Min(Vector128<float> pA, Vector128<float> pB);
        static abstract Vector128<float> Max(Vector128<float> pA, Vector128<float> pB);
    }

    /// <summary>As <see cref="MathF.Min"/> and <see cref="MathF.Max"/> do: not-a-number wins, minus zero is below zero.</summary>
    internal struct ExactMinMax : IMinMax
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector128<float> Min(Vector128<float> pA, Vector128<float> pB) => Vector128.Min(pA, pB);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector128<float> Max(Vector128<float> pA, Vector128<float> pB) => Vector128.Max(pA, pB);
    }

    /// <summary>The processor's own, one instruction each. Without a not-a-number it differs from the exact one only in
    /// the sign of a zero: an edge minus such a zero is the same number, and a zero extent covers nothing either way,
    /// so the overlap is the very same.</summary>
    internal struct NativeMinMax : IMinMax
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector128<float> Min(Vector128<float> pA, Vector128<float> pB) => Vector128.MinNative(pA, pB);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector128<float> Max(Vector128<float> pA, Vector128<float> pB) => Vector128.MaxNative(pA, pB);
    }

    /// <summary><see cref="UiBox.OverlapArea"/> with both ways at once, the very same number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Overlap<T>(Vector128<float> pA, Vector128<float> pB) where T : struct, IMinMax
    {
        var lower = T.Max(pA, pB);
        var upper = T.Min(pA, pB);
        // Lanes 2 and 3: the smaller max less the larger min, across and up.
        var extent = upper - Vector128.Shuffle(lower, Vector128.Create(0, 1, 0, 1));
        float w = extent.GetElement(2), h = extent.GetElement(3);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    internal static float Overlap(Vector128<float> pA, Vector128<float> pB) => Overlap<ExactMinMax>(pA, pB);
}
