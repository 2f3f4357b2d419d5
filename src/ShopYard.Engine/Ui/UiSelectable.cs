using System.Numerics;

namespace ShopYard.Engine;

/// <summary>What buttons and toggles share: the interactable switch (its own and that of every group above it), the
/// press feedback (the element shrinks while it is held down under the pointer and springs back) and a grey tint
/// on its picture while it cannot be used.</summary>
public abstract class UiSelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pointerDown, _pointerInside;
    private float _pressFactor = 1f;
    private bool _scaling;
    private Vector3 _restScale, _appliedScale;
    private bool _tinted;
    private Color _untintedColor, _tintedColor;
    private UiImage _tintedGraphic;
    // What the tint was last worked out from: the groups above and their switches, and the picture named for it.
    private int _tintHierarchy = -1, _tintGroups;
    private UiImage _tintTarget;

    /// <summary>The picture that takes the disabled tint; when none is set, the image on the same object.</summary>
    public UiImage targetGraphic;
    /// <summary>Scale while pressed, relative to the resting scale.</summary>
    public float pressedScale = 0.92f;
    /// <summary>Seconds to spring back from the pressed scale.</summary>
    public float releaseDuration = 0.12f;
    /// <summary>Multiplies the picture's colour while the element cannot be used.</summary>
    public Color disabledTint = new(0.62f, 0.62f, 0.62f, 0.8f);

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>Held down with the pointer still over it.</summary>
    public bool isPressed => _pointerDown && _pointerInside && IsInteractable();

    /// <summary>Usable now: its own switch and every enclosing group's allow it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Which groups enclose the element changes only with the hierarchy; their switches are read every time.
        if (_groupsVersion != GameObject.hierarchyVersion) FindGroups();
        var groups = _groups;
        for (int i = 0; i < _groupCount; i++)
        {
            var group = groups[i];
            if (group.enabled && !group.interactable) return false;
        }
        return true;
    }

    private CanvasGroup[] _groups;
    private int _groupCount;
    private int _groupsVersion = -1;

    /// <summary>The first group on the element and on each object above it, nearest first.</summary>
    private void FindGroups()
    {
        _groupCount = 0;
        for (var t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group == null) continue;
            _groups ??= new CanvasGroup[4];
            if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groupCount * 2);
            _groups[_groupCount++] = group;
        }
        if (_groups != null) Array.Clear(_groups, _groupCount, _groups.Length - _groupCount);
        _groupsVersion = GameObject.hierarchyVersion;
    }

    private UiImage graphic => targetGraphic ?? gameObject.GetComponent<UiImage>();

    public virtual void OnPointerDown(PointerEventData pEventData)
    {
        _pointerDown = true;
        _pointerInside = true;
        // Shrink at once: the feedback must come with the touch, not a frame later.
        if (isPressed) ApplyPress(pressedScale);
    }

    public virtual void OnPointerUp(PointerEventData pEventData) => _pointerDown = false;
    public virtual void OnPointerEnter(PointerEventData pEventData) => _pointerInside = true;
    public virtual void OnPointerExit(PointerEventData pEventData) => _pointerInside = false;

    protected internal override void OnEnable()
    {
        // After a reset of the engine the hierarchy version counts from the start again.
        _groupsVersion = -1;
        _tintHierarchy = -1;
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        _pointerDown = _pointerInside = false;
        // A button hidden by its own click must come back at its full size.
        if (_scaling)
        {
            if (transform.localScale == _appliedScale) transform.localScale = _restScale;
            _scaling = false;
        }
        _pressFactor = 1f;
    }

    protected internal override void LateUpdate()
    {
        // Neither held nor springing back, and nothing the tint depends on changed: nothing to do.
        if (!_pointerDown && !_scaling && _tintHierarchy == GameObject.hierarchyVersion && _tintGroups == CanvasGroup.interactableVersion
            && ReferenceEquals(targetGraphic, _tintTarget)) return;
        RefreshTint();
        float target = isPressed ? pressedScale : 1f;
        if (!_scaling && target == 1f) return;
        float step = releaseDuration > 0 ? Time.unscaledDeltaTime * (1f - pressedScale) / releaseDuration : 1f;
        float next = target < _pressFactor ? target : MathF.Min(target, _pressFactor + step);
        ApplyPress(next);
    }

    private void ApplyPress(float pFactor)
    {
        if (!_scaling)
        {
            _restScale = transform.localScale;
            _scaling = true;
        }
        else if (transform.localScale != _appliedScale)
        {
            // Something else (a pulse tween) set the scale since: that is the resting scale now.
            _restScale = transform.localScale;
        }
        _pressFactor = pFactor;
        if (pFactor >= 1f)
        {
            transform.localScale = _restScale;
            _scaling = false;
            return;
        }
        _appliedScale = new Vector3(_restScale.X * pFactor, _restScale.Y * pFactor, _restScale.Z);
        transform.localScale = _appliedScale;
    }

    /// <summary>Puts the disabled tint on or takes it off. A colour the game set meanwhile is left as it is.</summary>
    private void RefreshTint()
    {
        if (gameObject == null) return;
        _tintHierarchy = GameObject.hierarchyVersion;
        _tintGroups = CanvasGroup.interactableVersion;
        _tintTarget = targetGraphic;
        bool disabled = !IsInteractable();
        var g = graphic;
        if (disabled == _tinted && g == _tintedGraphic) return;
        if (_tinted && _tintedGraphic != null && _tintedGraphic.color == _tintedColor) _tintedGraphic.color = _untintedColor;
        _tinted = false;
        _tintedGraphic = null;
        if (!disabled || g == null) return;
        _untintedColor = g.color;
        _tintedColor = new Color(g.color.r * disabledTint.r, g.color.g * disabledTint.g, g.color.b * disabledTint.b, g.color.a * disabledTint.a);
        g.color = _tintedColor;
        _tinted = true;
        _tintedGraphic = g;
    }
}
