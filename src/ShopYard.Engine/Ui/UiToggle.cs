namespace ShopYard.Engine;

/// <summary>An on/off switch: a click flips it (unless its group keeps it on), its graphic shows while it is on and
/// its listeners hear every change. It works on inactive objects too, as settings are set before a pop-up opens.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool _isOn;
    private UiToggleGroup _group;
    private Component _graphic, _offGraphic;

    public readonly UiValueEvent<bool> onValueChanged = new();

    /// <summary>Shown while on (a tick, a lit lamp); hidden while off.</summary>
    public Component graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            RefreshGraphics();
        }
    }

    /// <summary>Optional: shown while off, hidden while on.</summary>
    public Component offGraphic
    {
        get => _offGraphic;
        set
        {
            _offGraphic = value;
            RefreshGraphics();
        }
    }

    public UiToggleGroup group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group == null) return;
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, true);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without telling the listeners (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool pValue) => Set(pValue, false);

    private void Set(bool pValue, bool pSendCallback)
    {
        if (_isOn == pValue) return;
        // The one toggle on in a group that must keep one on stays on.
        if (!pValue && _group != null && !_group.allowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = pValue;
        if (_isOn && _group != null) _group.NotifyToggleOn(this, pSendCallback);
        RefreshGraphics();
        if (pSendCallback) onValueChanged.Invoke(_isOn);
    }

    /// <summary>The group switching this one off because another came on.</summary>
    internal void SetFromGroup(bool pValue, bool pSendCallback)
    {
        if (_isOn == pValue) return;
        _isOn = pValue;
        RefreshGraphics();
        if (pSendCallback) onValueChanged.Invoke(_isOn);
    }

    public void OnPointerClick(PointerEventData pEventData)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshGraphics();
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    private void RefreshGraphics()
    {
        Show(_graphic, _isOn);
        Show(_offGraphic, !_isOn);
    }

    private void Show(Component pGraphic, bool pShown)
    {
        if (pGraphic == null || pGraphic.gameObject == null) return;
        // A graphic on the toggle's own object is switched as a component: hiding the object would hide the toggle.
        if (pGraphic.gameObject == gameObject) pGraphic.enabled = pShown;
        else pGraphic.gameObject.SetActive(pShown);
    }
}
