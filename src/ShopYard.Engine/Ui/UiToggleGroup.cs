namespace ShopYard.Engine;

/// <summary>Keeps the toggles that name it as their group to one switched on (or none, when switching off is
/// allowed): switching one on switches the others off.</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> _toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool allowSwitchOff;

    public IReadOnlyList<UiToggle> toggles => _toggles;

    internal void Register(UiToggle pToggle)
    {
        if (!_toggles.Contains(pToggle)) _toggles.Add(pToggle);
    }

    internal void Unregister(UiToggle pToggle) => _toggles.Remove(pToggle);

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].isOn) return true;
        return false;
    }

    internal bool AnyOtherOn(UiToggle pToggle)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != pToggle && _toggles[i].isOn) return true;
        return false;
    }

    /// <summary>The first toggle in registration order that is on, or null.</summary>
    public UiToggle GetFirstActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].isOn) return _toggles[i];
        return null;
    }

    /// <summary>Switches every other toggle off, each telling its listeners.</summary>
    internal void NotifyToggleOn(UiToggle pToggle, bool pSendCallback)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != pToggle && t.isOn) t.SetFromGroup(false, pSendCallback);
        }
    }

    /// <summary>Switches all off, also when switching off is not allowed (a reset from code).</summary>
    public void SetAllTogglesOff(bool pSendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].isOn) _toggles[i].SetFromGroup(false, pSendCallback);
    }

    /// <summary>With switching off not allowed and none on, the first toggle comes on.</summary>
    public void EnsureValidState()
    {
        if (allowSwitchOff || _toggles.Count == 0 || AnyTogglesOn()) return;
        _toggles[0].isOn = true;
    }

    protected internal override void Start() => EnsureValidState();
}
