using System.Numerics;
using System.Runtime.InteropServices;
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
    // The badges of the station the bubble being placed speaks at, as that station keeps them.
    private List<UiBox> _station;
    private readonly List<UiBox> _noBadges = new();
    private readonly List<StationSprite> _sprites = new();
    private readonly Dictionary<ActionPointBase, StationBadges> _stationSprites = new();
    private readonly List<UiBox> _icons = new();
    private StationSprite[] _allSprites;
    private UiRect[] _spriteRects;

    // What is kept from frame to frame. The hierarchy's version moves whenever an object appears, goes, is shown or
    // hidden, changes parent or order, or gains a component; the geometry version whenever any rectangle changes its
    // anchors, pivot or size. While both stay, the same objects are shown with the same components, and an element's
    // box can only change when it or something above it moves, which its transform's version tells.
    private int _hierarchy = -1;
    private int _geometry = -1;
    private int _epoch;
    private int _bubblesEpoch = -1;
    private int _iconsEpoch = -1;
    private readonly List<CustomerSpeechBubble> _shownBubbles = new();
    private readonly List<int> _shownIcons = new();
    private readonly List<int> _shownPanels = new();
    private int _panelsEpoch = -1;
    private List<UiRect> _panelsList;
    private int _panelsCount;
    private KeptBox[] _iconBoxes;
    private KeptBox[] _hudBoxes = Array.Empty<KeptBox>();
    // Whether the HUD's and the badges' lists were made from the shown ones as they now stand.
    private bool _hudListed;
    private bool _iconsListed;
    // Moves whenever the HUD's or the badges' list is made again, so that what bubbles kept of them is taken again.
    private int _listsVersion;
    private readonly List<UiBox> _made = new();
    // Whether every number of the HUD's and of the badges' boxes is one, as the lists now stand.
    private bool _hudNumbers = true, _iconsNumbers = true;

    /// <summary>An element's box and the epoch and transform version it was worked out at.</summary>
    private struct KeptBox
    {
        public UiRect rect;
        // The rectangle's transform, read straight rather than through its object.
        public Transform transform;
        public int epoch;
        public int version;
        public UiBox box;
    }

    /// <summary>Moves to a new epoch when the hierarchy or any rectangle's geometry changed since the last look.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Epoch()
    {
        int hierarchy = GameObject.hierarchyVersion, geometry = UiRect.geometryVersion;
        if (hierarchy != _hierarchy || geometry != _geometry)
        {
            _hierarchy = hierarchy;
            _geometry = geometry;
            _epoch++;
        }
        return _epoch;
    }

    /// <summary>The element's box, worked out again only when it or something above it moved or the epoch changed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static UiBox KeptBoxOf(UiRect pRect, ref KeptBox pKept, int pEpoch)
    {
        if (pKept.rect == pRect && pKept.epoch == pEpoch && pKept.transform.version == pKept.version) return pKept.box;
        return NewBoxOf(pRect, ref pKept, pEpoch);
    }

    /// <summary>The element's box worked out again and kept.</summary>
    private static UiBox NewBoxOf(UiRect pRect, ref KeptBox pKept, int pEpoch)
    {
        var transform = pRect.transform;
        pKept.rect = pRect;
        pKept.transform = transform;
        pKept.epoch = pEpoch;
        pKept.version = transform.version;
        return pKept.box = BoxOf(pRect);
    }

    /// <summary>The object's component, kept from the last look: components are only ever added after it, and go
    /// only with their object.</summary>
    private static T ComponentOf<T>(GameObject pObject, ref T pKept) where T : Component
    {
        if (pKept != null && pKept.gameObject == pObject && !pKept.gameObject.isDestroyed) return pKept;
        return pKept = pObject.GetComponent<T>();
    }

    private static UiRect RectOf(GameObject pObject, ref UiRect pKept) => ComponentOf(pObject, ref pKept);

    /// <summary>What the last arrangement weighed: whose bubbles, their heads, the HUD's panels, the station badges
    /// and the badges of the last bubble's own station.</summary>
    internal IReadOnlyList<CustomerSpeechBubble> arrangedBubbles => _bubbles;
    internal IReadOnlyList<UiBox> arrangedHeads => _heads;
    internal IReadOnlyList<UiBox> arrangedHud => _hud;
    internal IReadOnlyList<UiBox> arrangedIcons => _icons;
    internal IReadOnlyList<UiBox> arrangedStation => _station ?? _noBadges;
    /// <summary>Whether the last arrangement took every number of the HUD's, the badges' and the heads' boxes for one.</summary>
    internal bool arrangedNumbers { get; private set; }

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

        // Which shown children are bubbles only changes with the hierarchy; whom they speak for, every frame.
        int epoch = Epoch();
        if (_bubblesEpoch != epoch)
        {
            _bubblesEpoch = epoch;
            _shownBubbles.Clear();
            var children = g.speechBubblesContainer.transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].gameObject;
                if (!child.activeInHierarchy) continue;
                var found = child.GetComponent<CustomerSpeechBubble>();
                if (found != null) _shownBubbles.Add(found);
            }
        }
        // Listed over last frame's list, which is nearly always the same: a reference stored goes through the
        // collector's barrier, and clearing a list of references clears its array.
        int listed = 0;
        for (int i = 0; i < _shownBubbles.Count; i++)
        {
            var bubble = _shownBubbles[i];
            if (bubble._customerController?.characterController == null || bubble.anchor?.GameAnchorObject == null) continue;
            if (listed == _bubbles.Count) _bubbles.Add(bubble);
            else if (!ReferenceEquals(_bubbles[listed], bubble)) _bubbles[listed] = bubble;
            listed++;
        }
        if (listed < _bubbles.Count) _bubbles.RemoveRange(listed, _bubbles.Count - listed);

        _heads.Clear();
        _tops.Clear();
        _placed.Clear();
        // The heads are only weighed by bubbles that show: while none does (customers walking in, a cut scene)
        // they are not worked out at all.
        int firstShown = 0;
        while (firstShown < _bubbles.Count && !Shown(_bubbles[firstShown])) firstShown++;
        if (firstShown == _bubbles.Count) return;
        int view = View(camera, hud);
        foreach (var bubble in _bubbles)
        {
            var top = ToUi(bubble.anchor.GameAnchorObject.transform.position, ref bubble.keptTop, view, camera, hud);
            _tops.Add(top);
            _heads.Add(HeadBox(bubble, top, perWorld, camera, hud));
        }

        bool gathered = false, numbers = false;
        for (int i = firstShown; i < _bubbles.Count; i++)
        {
            var bubble = _bubbles[i];
            if (i > firstShown && !Shown(bubble)) continue;
            // What a bubble keeps clear of is gathered for the first one shown (nothing has moved before it).
            if (!gathered)
            {
                gathered = true;
                CollectPanels(g.allGUIElements);
                CollectIcons();
                // The HUD, the badges and the heads are the same for every bubble of the frame: looked over once.
                numbers = _hudNumbers && _iconsNumbers && BubblePlacement.NoNaN(CollectionsMarshal.AsSpan(_heads));
                arrangedNumbers = numbers;
            }
            var customer = bubble._customerController;
            var anchorPoint = _tops[i];
            var head = _heads[i];
            var feet = ToUi(customer.transform, ref bubble.keptFeet, view, camera, hud);
            StationIcons(bubble, customer.currentActionPoint);
            var request = new BubblePlacement.Request
            {
                anchor = anchorPoint,
                head = head,
                figure = new UiBox(new Vector2(head.min.X, MathF.Min(feet.Y, head.min.Y)), head.max),
                // While the customer uses something only its small clock shows, which sits close over the head.
                card = bubble.IsContainerVisible ? CustomerTemplates.BodySize : ClockSize(bubble),
                ownStation = _station,
                // Every head but this one's, read where they lie.
                heads = _heads,
                self = i,
                otherIcons = _icons,
                previous = bubble.side,
                listsAreNumbers = numbers,
                zone = bubble.keptZone ??= new BubblePlacement.KeptZone(),
                listsVersion = _listsVersion,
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

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Shown(CustomerSpeechBubble pBubble)
        => pBubble.IsContainerVisible || (pBubble.miniClock != null && pBubble.miniClock.gameObject.activeSelf);

    // What the conversions to the interface read besides the point: the camera, where it stands and how it sees,
    // the screen and the interface's size. The view's number moves whenever any of them changed since the last frame.
    private Camera _viewCamera;
    private UiCanvas _viewCanvas;
    private int _viewVersion, _viewSize, _viewField, _viewWidth, _viewHeight, _viewCanvasX, _viewCanvasY;
    private bool _viewOrthographic;
    private int _view;

    private int View(Camera pCamera, UiCanvas pCanvas)
    {
        int version = pCamera.transform.version, size = BitConverter.SingleToInt32Bits(pCamera.orthographicSize);
        int field = BitConverter.SingleToInt32Bits(pCamera.fieldOfView), width = Application.screenWidth, height = Application.screenHeight;
        var canvas = pCanvas != null ? pCanvas.size : default;
        int canvasX = BitConverter.SingleToInt32Bits(canvas.X), canvasY = BitConverter.SingleToInt32Bits(canvas.Y);
        if (pCamera != _viewCamera || pCanvas != _viewCanvas || version != _viewVersion || size != _viewSize || field != _viewField
            || width != _viewWidth || height != _viewHeight || canvasX != _viewCanvasX || canvasY != _viewCanvasY
            || pCamera.orthographic != _viewOrthographic)
        {
            _viewCamera = pCamera;
            _viewCanvas = pCanvas;
            _viewVersion = version;
            _viewSize = size;
            _viewField = field;
            _viewWidth = width;
            _viewHeight = height;
            _viewCanvasX = canvasX;
            _viewCanvasY = canvasY;
            _viewOrthographic = pCamera.orthographic;
            _view++;
        }
        return _view;
    }

    /// <summary>A point where a bubble's figure stands or speaks, kept with the world point and view it came from.</summary>
    internal struct KeptPoint
    {
        public CustomerBubbleLayout layout;
        public int view;
        public Vector3 world;
        public Vector2 ui;
        // The transform the point is of and its version when the point was read.
        public Transform transform;
        public int version;
    }

    /// <summary>The world point in the interface, converted again only when the point (to the bit) or the view moved.</summary>
    private Vector2 ToUi(Vector3 pWorld, ref KeptPoint pKept, int pView, Camera pCamera, UiCanvas pCanvas)
    {
        if (pKept.layout == this && pKept.view == pView && Same(pKept.world, pWorld)) return pKept.ui;
        // Written only when it changes: a reference kept on the bubble is stored through the collector's barrier.
        if (pKept.layout != this) pKept.layout = this;
        pKept.view = pView;
        pKept.world = pWorld;
        return pKept.ui = ToolCollection.WorldToUIPosition(pWorld, pCamera, pCanvas);
    }

    /// <summary>The transform's point in the interface, converted again only when the point (to the bit) or the view
    /// moved; while the transform's version stands (nothing it or above it moved), the point is not even read.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private Vector2 ToUi(Transform pTransform, ref KeptPoint pKept, int pView, Camera pCamera, UiCanvas pCanvas)
    {
        int version = pTransform.version;
        bool kept = pKept.layout == this && pKept.view == pView;
        if (kept && ReferenceEquals(pKept.transform, pTransform) && pKept.version == version) return pKept.ui;
        var world = pTransform.position;
        // References are written only when they change: a reference kept on the bubble is stored through the
        // collector's barrier.
        if (!ReferenceEquals(pKept.transform, pTransform)) pKept.transform = pTransform;
        pKept.version = version;
        if (kept && Same(pKept.world, world)) return pKept.ui;
        if (pKept.layout != this) pKept.layout = this;
        pKept.view = pView;
        pKept.world = world;
        return pKept.ui = ToolCollection.WorldToUIPosition(world, pCamera, pCanvas);
    }

    private static bool Same(Vector3 pA, Vector3 pB)
        => BitConverter.SingleToInt32Bits(pA.X) == BitConverter.SingleToInt32Bits(pB.X)
            && BitConverter.SingleToInt32Bits(pA.Y) == BitConverter.SingleToInt32Bits(pB.Y)
            && BitConverter.SingleToInt32Bits(pA.Z) == BitConverter.SingleToInt32Bits(pB.Z);

    private static Vector2 ClockSize(CustomerSpeechBubble pBubble)
    {
        var rect = pBubble.miniClock != null ? RectOf(pBubble.miniClock.gameObject, ref pBubble.keptClockRect) : null;
        return rect != null ? rect.sizeDelta : new Vector2(76, 76);
    }

    /// <summary>The head with its hat, from the head's middle up to the point the bubble's tail points at.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static UiBox HeadBox(CustomerSpeechBubble pBubble, Vector2 pTop, float pPerWorld, Camera pCamera, UiCanvas pHud)
    {
        var character = pBubble._customerController.characterController;
        var headObject = character.headBone;
        if (headObject == null) return UiBox.Around(pTop, new Vector2(80, 80));
        var centre = ToolCollection.WorldToUIPosition(headObject.transform.position, pCamera, pHud);
        var shape = ComponentOf(headObject, ref pBubble.keptHeadShape);
        float radius = (shape != null ? shape.size.X * 0.5f : 0.5f) * pPerWorld * 1.15f;
        return new UiBox(new Vector2(centre.X - radius, centre.Y - radius), new Vector2(centre.X + radius, MathF.Max(pTop.Y, centre.Y + radius)));
    }

    /// <summary>The HUD's panels that are shown; which ones only changes with the hierarchy (or the list itself).</summary>
    private void CollectPanels(List<UiRect> pPanels)
    {
        if (_hudBoxes.Length < pPanels.Count) Array.Resize(ref _hudBoxes, pPanels.Count);
        int epoch = Epoch();
        if (_panelsEpoch != epoch || _panelsList != pPanels || _panelsCount != pPanels.Count)
        {
            _panelsEpoch = epoch;
            _panelsList = pPanels;
            _panelsCount = pPanels.Count;
            _shownPanels.Clear();
            for (int p = 0; p < pPanels.Count; p++)
            {
                var panel = pPanels[p];
                if (panel != null && panel.gameObject.activeInHierarchy) _shownPanels.Add(p);
            }
        }
        else if (_hudListed)
        {
            // The list as made last time holds while every panel's box is the one kept for it.
            if (ShownBoxesHold(CollectionsMarshal.AsSpan(pPanels), _shownPanels, _hudBoxes, epoch)) return;
        }
        _made.Clear();
        AddShownBoxes(CollectionsMarshal.AsSpan(pPanels), _shownPanels, _hudBoxes, epoch, _made);
        Relist(_hud, _made, ref _hudNumbers);
        _hudListed = true;
    }

    /// <summary>Every station badge shown in the yard; the stations stay for the whole level, so they are found once,
    /// and which of them are shown only changes with the hierarchy.</summary>
    private void CollectIcons()
    {
        if (_allSprites == null)
        {
            _allSprites = SceneManager.FindObjectsOfType<StationSprite>(true).ToArray();
            _spriteRects = new UiRect[_allSprites.Length];
            _iconBoxes = new KeptBox[_allSprites.Length];
        }
        int epoch = Epoch();
        if (_iconsEpoch != epoch)
        {
            _iconsEpoch = epoch;
            _shownIcons.Clear();
            for (int i = 0; i < _allSprites.Length; i++)
            {
                var s = _allSprites[i];
                if (s == null || s.gameObject.isDestroyed || s.imageRoot == null || !s.imageRoot.activeInHierarchy) continue;
                if (RectOf(s.imageRoot, ref _spriteRects[i]) != null) _shownIcons.Add(i);
            }
        }
        else if (_iconsListed && _iconsWatch.Still(_shownIcons)) return;
        _made.Clear();
        AddShownBoxes(_spriteRects, _shownIcons, _iconBoxes, epoch, _made);
        Relist(_icons, _made, ref _iconsNumbers);
        _iconsWatch.Take(_shownIcons, _iconBoxes);
        _iconsListed = true;
    }

    /// <summary>Takes the boxes as made into the list; only a list whose boxes changed (to the bit) moves the lists'
    /// version, since the hierarchy changes far more often than the HUD's panels or the badges do.</summary>
    private void Relist(List<UiBox> pList, List<UiBox> pMade, ref bool pNumbers)
    {
        if (MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(pList)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(pMade)))) return;
        pList.Clear();
        pList.AddRange(pMade);
        _listsVersion++;
        pNumbers = BubblePlacement.NoNaN(CollectionsMarshal.AsSpan(pList));
    }

    /// <summary>The shown elements a list was last made from, each with its transform's version then, in one row:
    /// within the epoch the list was made at, from rectangles that only change with the epoch, the list holds while
    /// none of them has moved.</summary>
    private sealed class Watch
    {
        private Transform[] _transforms = Array.Empty<Transform>();
        private int[] _versions = Array.Empty<int>();
        private int _count;

        /// <summary>Takes the shown elements as their boxes were just worked out (every one at the epoch).</summary>
        public void Take(List<int> pShown, KeptBox[] pBoxes)
        {
            _count = pShown.Count;
            if (_transforms.Length < _count)
            {
                _transforms = new Transform[_count];
                _versions = new int[_count];
            }
            for (int k = 0; k < _count; k++)
            {
                ref var kept = ref pBoxes[pShown[k]];
                _transforms[k] = kept.transform;
                _versions[k] = kept.version;
            }
        }

        /// <summary>Whether none of the elements has moved since; only within the epoch the list was made at, from
        /// rectangles that only change with the epoch.</summary>
        public bool Still(List<int> pShown)
        {
            if (pShown.Count != _count) return false;
            var transforms = _transforms.AsSpan(0, _count);
            var versions = _versions.AsSpan(0, _count);
            for (int k = 0; k < transforms.Length; k++)
                if (transforms[k].version != versions[k]) return false;
            return true;
        }
    }

    private readonly Watch _iconsWatch = new();

    /// <summary>Whether every shown element's box is still the one kept for its rectangle at the epoch (the HUD's
    /// panels: a list others hold, which may change without the epoch).</summary>
    private static bool ShownBoxesHold(ReadOnlySpan<UiRect> pRects, List<int> pShown, KeptBox[] pBoxes, int pEpoch)
    {
        for (int k = 0; k < pShown.Count; k++)
        {
            int i = pShown[k];
            ref var kept = ref pBoxes[i];
            if (!(kept.rect == pRects[i] && kept.epoch == pEpoch && kept.transform.version == kept.version)) return false;
        }
        return true;
    }

    private static void AddShownBoxes(ReadOnlySpan<UiRect> pRects, List<int> pShown, KeptBox[] pBoxes, int pEpoch, List<UiBox> pInto)
    {
        for (int k = 0; k < pShown.Count; k++)
        {
            int i = pShown[k];
            pInto.Add(KeptBoxOf(pRects[i], ref pBoxes[i], pEpoch));
        }
    }

    /// <summary>A station's badges, their rectangles and boxes, and which of them were shown at the epoch.</summary>
    private sealed class StationBadges
    {
        public CustomerBubbleLayout owner;
        public StationSprite[] sprites;
        public UiRect[] rects;
        public KeptBox[] boxes;
        public readonly List<int> shown = new();
        public int epoch = -1;
        // The shown badges' boxes as last listed, the epoch they were listed at and what they were made from.
        public readonly List<UiBox> listed = new();
        public int listedEpoch = -1;
        public readonly Watch watch = new();
    }

    /// <summary>The boxes of the badges shown at the station, as a bubble whose speaker stands there weighs them.</summary>
    internal IReadOnlyList<UiBox> BadgesAt(CustomerSpeechBubble pBubble, ActionPointBase pStation)
    {
        StationIcons(pBubble, pStation);
        return _station;
    }

    /// <summary>Fills the station list with the boxes of the badges shown at the station.</summary>
    private void StationIcons(CustomerSpeechBubble pBubble, ActionPointBase pStation)
    {
        _station = _noBadges;
        if (pStation == null || pStation.gameObject.isDestroyed) return;
        // What this layout found at the station, as the bubble last saw it or as the layout keeps it per station.
        var found = pBubble.keptStation == pStation ? pBubble.keptBadges as StationBadges : null;
        if (found == null || found.owner != this)
        {
            if (!_stationSprites.TryGetValue(pStation, out found))
            {
                _sprites.Clear();
                pStation.gameObject.GetComponentsInChildren(_sprites, true);
                found = new StationBadges { owner = this, sprites = _sprites.ToArray(), rects = new UiRect[_sprites.Count], boxes = new KeptBox[_sprites.Count] };
                _stationSprites[pStation] = found;
            }
            pBubble.keptStation = pStation;
            pBubble.keptBadges = found;
        }
        int epoch = Epoch();
        if (found.epoch != epoch)
        {
            found.epoch = epoch;
            found.shown.Clear();
            for (int i = 0; i < found.sprites.Length; i++)
            {
                var s = found.sprites[i];
                if (s == null || s.imageRoot == null || !s.imageRoot.activeInHierarchy) continue;
                if (RectOf(s.imageRoot, ref found.rects[i]) != null) found.shown.Add(i);
            }
        }
        // The boxes as listed last hold within the epoch while none of the badges has moved.
        else if (found.listedEpoch == epoch && found.watch.Still(found.shown))
        {
            _station = found.listed;
            return;
        }
        found.listed.Clear();
        AddShownBoxes(found.rects, found.shown, found.boxes, epoch, found.listed);
        found.watch.Take(found.shown, found.boxes);
        found.listedEpoch = epoch;
        _station = found.listed;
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
