namespace Engine.UI;

/// <summary>
/// An on/off control flipped by a click; its check graphic is shown while on. In a <see cref="ToggleGroup"/> at most
/// one is on (and, unless the group allows none, clicking the one that is on leaves it on).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheck();
        }
    }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowCheck();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOneOn(this)) return;
        _isOn = value;
        ShowCheck();
        if (value) _group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheck()
    {
        if (_checkmark is not null) _checkmark.Enabled = _isOn;
    }

    internal void TurnOffByGroup()
    {
        if (!_isOn) return;
        _isOn = false;
        ShowCheck();
        OnValueChanged.Invoke(false);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Engine.Core.Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on may be clicked off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (Toggle t in _toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = allow;
    }

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t) => t.IsOn && _toggles.Count(x => x.IsOn) == 1;

    internal void TurnedOn(Toggle on)
    {
        foreach (Toggle t in _toggles.ToArray())
            if (!ReferenceEquals(t, on)) t.TurnOffByGroup();
    }
}
