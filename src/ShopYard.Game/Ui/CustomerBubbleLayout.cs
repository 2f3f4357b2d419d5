using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Ui;

/// <summary>Every frame, after the figures moved, stands each customer's bubble where it can be read: over the head
/// when that is free, else beside it or under the figure (<see cref="BubblePlacement"/>). It moves a bubble only
/// through its <see cref="UIElementAnchor"/>'s offset, so the bubble keeps following its figure and keeps the
/// anchor's screen clamp.</summary>
public class CustomerBubbleLayout : Component
{
    public GuiManager gui;

    private readonly List<CustomerSpeechBubble> _bubbles = new();
    private readonly List<UiBox> _hud = new();
    private readonly List<UiBox> _placed = new();
    private readonly List<UiBox> _heads = new();
    private readonly List<Vector2> _tops = new();
    private readonly List<UiBox> _station = new();
    private readonly List<StationSprite> _sprites = new();
    private readonly Dictionary<ActionPointBase, (StationSprite[] sprites, UiRect[] rects)> _stationSprites = new();
    private readonly List<UiBox> _icons = new();
    private StationSprite[] _allSprites;
    private UiRect[] _spriteRects;

    /// <summary>The object's rectangle, kept from the last look: components are only ever added after it, and go
    /// only with their object.</summary>
    private static UiRect RectOf(GameObject pObject, ref UiRect pKept)
    {
        if (pKept != null && pKept.gameObject == pObject && !pKept.gameObject.isDestroyed) return pKept;
        return pKept = pObject.GetComponent<UiRect>();
    }

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var g = gui ?? (GuiManager.HasInstance ? GuiManager.instance : null);
        if (g == null || g.canvas == null || g.speechBubblesContainer == null) return;
        var camera = Camera.main;
        if (camera == null || !camera.orthographic || camera.orthographicSize <= 0f) return;
        var size = g.canvas.size;
        float perWorld = size.Y / (2f * camera.orthographicSize);
        var screen = new UiBox(-size / 2f, size / 2f);
        // Where the conversions to the interface look the camera and the in-game interface up themselves.
        var hud = GuiManager.HasInstance ? GuiManager.instance.canvas : null;

        _bubbles.Clear();
        var children = g.speechBubblesContainer.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeInHierarchy) continue;
            var bubble = child.GetComponent<CustomerSpeechBubble>();
            if (bubble?._customerController?.characterController != null && bubble.anchor?.GameAnchorObject != null) _bubbles.Add(bubble);
        }

        _heads.Clear();
        _tops.Clear();
        foreach (var bubble in _bubbles)
        {
            var top = ToolCollection.WorldToUIPosition(bubble.anchor.GameAnchorObject.transform.position, camera, hud);
            _tops.Add(top);
            _heads.Add(HeadBox(bubble, top, perWorld, camera, hud));
        }

        _placed.Clear();
        bool gathered = false;
        for (int i = 0; i < _bubbles.Count; i++)
        {
            var bubble = _bubbles[i];
            bool shown = bubble.IsContainerVisible || (bubble.miniClock != null && bubble.miniClock.gameObject.activeSelf);
            if (!shown) continue;
            // What a bubble keeps clear of is gathered for the first one shown (nothing has moved before it).
            if (!gathered)
            {
                gathered = true;
                _hud.Clear();
                foreach (var panel in g.allGUIElements)
                    if (panel != null && panel.gameObject.activeInHierarchy) _hud.Add(BoxOf(panel));
                CollectIcons();
            }
            var customer = bubble._customerController;
            var anchorPoint = _tops[i];
            var head = _heads[i];
            var feet = ToolCollection.WorldToUIPosition(customer.transform.position, camera, hud);
            StationIcons(customer.currentActionPoint);
            var request = new BubblePlacement.Request
            {
                anchor = anchorPoint,
                head = head,
                figure = new UiBox(new Vector2(head.min.X, MathF.Min(feet.Y, head.min.Y)), head.max),
                // While the customer uses something only its small clock shows, which sits close over the head.
                card = bubble.IsContainerVisible ? CustomerTemplates.BodySize : ClockSize(bubble),
                ownStation = _station,
                otherHeads = OtherHeads(i),
                otherIcons = _icons,
                previous = bubble.side,
            };
            var (side, card) = BubblePlacement.Place(request, screen, _hud, _placed);
            float along = BubblePlacement.TailAlong(request, side, card);
            if (bubble.side != side || MathF.Abs(bubble.tailAlong - along) > 0.5f) bubble.SetSide(side, along);
            var shift = (card.centre - anchorPoint) / perWorld;
            var offset = new Vector3(shift.X, shift.Y, 0f);
            if (bubble.anchor.offset != offset)
            {
                bubble.anchor.offset = offset;
                bubble.anchor.AdjustToAnchor();
            }
        }
    }

    private static Vector2 ClockSize(CustomerSpeechBubble pBubble)
    {
        var rect = pBubble.miniClock != null ? pBubble.miniClock.GetComponent<UiRect>() : null;
        return rect != null ? rect.sizeDelta : new Vector2(76, 76);
    }

    private readonly List<UiBox> _others = new();

    private List<UiBox> OtherHeads(int pSelf)
    {
        _others.Clear();
        for (int i = 0; i < _heads.Count; i++) if (i != pSelf) _others.Add(_heads[i]);
        return _others;
    }

    /// <summary>The head with its hat, from the head's middle up to the point the bubble's tail points at.</summary>
    private static UiBox HeadBox(CustomerSpeechBubble pBubble, Vector2 pTop, float pPerWorld, Camera pCamera, UiCanvas pHud)
    {
        var character = pBubble._customerController.characterController;
        var headObject = character.headBone;
        if (headObject == null) return UiBox.Around(pTop, new Vector2(80, 80));
        var centre = ToolCollection.WorldToUIPosition(headObject.transform.position, pCamera, pHud);
        var shape = headObject.GetComponent<MeshShape>();
        float radius = (shape != null ? shape.size.X * 0.5f : 0.5f) * pPerWorld * 1.15f;
        return new UiBox(new Vector2(centre.X - radius, centre.Y - radius), new Vector2(centre.X + radius, MathF.Max(pTop.Y, centre.Y + radius)));
    }

    /// <summary>Every station badge shown in the yard; the stations stay for the whole level, so they are found once.</summary>
    private void CollectIcons()
    {
        _icons.Clear();
        if (_allSprites == null)
        {
            _allSprites = SceneManager.FindObjectsOfType<StationSprite>(true).ToArray();
            _spriteRects = new UiRect[_allSprites.Length];
        }
        for (int i = 0; i < _allSprites.Length; i++)
        {
            var s = _allSprites[i];
            if (s == null || s.gameObject.isDestroyed || s.imageRoot == null || !s.imageRoot.activeInHierarchy) continue;
            var rect = RectOf(s.imageRoot, ref _spriteRects[i]);
            if (rect != null) _icons.Add(BoxOf(rect));
        }
    }

    /// <summary>Fills the station list with the boxes of the badges shown at the station.</summary>
    private void StationIcons(ActionPointBase pStation)
    {
        _station.Clear();
        if (pStation == null || pStation.gameObject.isDestroyed) return;
        if (!_stationSprites.TryGetValue(pStation, out var found))
        {
            _sprites.Clear();
            pStation.gameObject.GetComponentsInChildren(_sprites, true);
            found = (_sprites.ToArray(), new UiRect[_sprites.Count]);
            _stationSprites[pStation] = found;
        }
        var (sprites, rects) = found;
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            if (s == null || s.imageRoot == null || !s.imageRoot.activeInHierarchy) continue;
            var rect = RectOf(s.imageRoot, ref rects[i]);
            if (rect != null) _station.Add(BoxOf(rect));
        }
    }

    /// <summary>An element's rectangle in canvas units.</summary>
    public static UiBox BoxOf(UiRect pRect)
    {
        var (min, s) = pRect.localRect;
        var a = pRect.LocalToCanvas(min);
        var b = pRect.LocalToCanvas(min + s);
        return new UiBox(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
