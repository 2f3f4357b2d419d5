using System.Numerics;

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
    }

    /// <summary>The card's centre for a side.</summary>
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

    /// <summary>Picks the side and card box for one bubble, given the screen, the HUD's panels and the bubbles
    /// already placed this frame; adds the chosen box to <paramref name="pPlaced"/>. A card may slide along its side
    /// (its tail then stays pointed at the figure) and is kept on screen as the anchor's clamp would keep it.</summary>
    public static (BUBBLESIDE side, UiBox card) Place(in Request pRequest, UiBox pScreen, IReadOnlyList<UiBox> pHud, List<UiBox> pPlaced)
    {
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
            else side = Order[k];
            var centre = CardCentre(pRequest, side);
            bool across = side is BUBBLESIDE.ABOVE or BUBBLESIDE.BELOW;
            for (int j = 0; j < Slides.Length; j++)
            {
                var slide = across ? new Vector2(Slides[j] * pRequest.card.X, 0) : new Vector2(0, Slides[j] * pRequest.card.Y);
                var card = KeepOnScreen(UiBox.Around(centre + slide, pRequest.card), pScreen.Grow(-Margin));
                // Cost of sliding: a card close to its figure reads as its figure's.
                float cost = Cost(pRequest, card, pScreen, pHud, pPlaced) + MathF.Abs(Slides[j]) * 0.01f;
                if (cost < bestCost)
                {
                    best = (side, card);
                    bestCost = cost;
                }
                if (bestCost <= 0f) break;
            }
        }
        pPlaced.Add(best.card);
        return best;
    }

    /// <summary>The card moved the least way that keeps it inside the screen.</summary>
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
    public static float TailAlong(in Request pRequest, BUBBLESIDE pSide, UiBox pCard)
    {
        bool across = pSide is BUBBLESIDE.ABOVE or BUBBLESIDE.BELOW;
        float target = pSide == BUBBLESIDE.BELOW ? pRequest.figure.centre.X : across ? pRequest.anchor.X : pRequest.head.centre.Y;
        float along = target - (across ? pCard.centre.X : pCard.centre.Y);
        float limit = (across ? pRequest.card.X : pRequest.card.Y) / 2f - 40f;
        return Math.Clamp(along, -MathF.Max(0f, limit), MathF.Max(0f, limit));
    }

    private static float Cost(in Request pRequest, UiBox pCard, UiBox pScreen, IReadOnlyList<UiBox> pHud, List<UiBox> pPlaced)
    {
        var room = pCard.Grow(Margin);
        float cost = 0f;
        cost += 50f * pCard.AreaOutside(pScreen.Grow(-Margin));
        for (int i = 0; i < pHud.Count; i++) cost += 50f * room.OverlapArea(pHud[i]);
        cost += 20f * pCard.OverlapArea(pRequest.head);
        if (pRequest.ownStation != null)
            for (int i = 0; i < pRequest.ownStation.Count; i++) cost += 10f * room.OverlapArea(pRequest.ownStation[i]);
        for (int i = 0; i < pPlaced.Count; i++) cost += 5f * room.OverlapArea(pPlaced[i]);
        if (pRequest.otherIcons != null)
            for (int i = 0; i < pRequest.otherIcons.Count; i++) cost += 3f * pCard.OverlapArea(pRequest.otherIcons[i]);
        if (pRequest.otherHeads != null)
            for (int i = 0; i < pRequest.otherHeads.Count; i++) cost += 2f * pCard.OverlapArea(pRequest.otherHeads[i]);
        return cost;
    }
}
