using Engine.Core;
using Engine.UI;
using QV.data;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Stands in for the trap selector until it is built: the carried traps in three slots behind the trap button, kept in
/// the order they came, with one slot that can be highlighted (the finger resting on it) and the button's area greyed
/// while no slot holds a trap. Opening and closing only show and hide the slots' page.
/// </summary>
public sealed class QVTrapSelectorStandIn : Component, IQVTrapSelector
{
    public const int TRAP_MAX = 3;

    private readonly ItemInstantVO?[] _slots = new ItemInstantVO?[TRAP_MAX];
    private int _highlighted = -1;

    /// <summary>The page of the opened selector.</summary>
    public SceneObject? m_SelectPage { get; set; }

    /// <summary>The trap button's area.</summary>
    public CanvasGroup? m_SelectButtonContainer { get; set; }

    public bool IsInteractive => _slots.Any(s => s is not null);

    public bool IsOpen => m_SelectPage?.ActiveSelf ?? false;

    public IReadOnlyList<ItemInstantVO?> Slots => _slots;

    public void Init()
    {
        Array.Clear(_slots);
        _highlighted = -1;
    }

    public bool AddData(ItemInstantVO trap)
    {
        var free = Array.IndexOf(_slots, null);
        if (free < 0)
            return false;
        _slots[free] = trap;
        return true;
    }

    public void RemoveItem(ItemInstantVO trap)
    {
        var at = Array.IndexOf(_slots, trap);
        if (at < 0)
            return;
        for (var i = at; i < TRAP_MAX - 1; i++)
            _slots[i] = _slots[i + 1];
        _slots[TRAP_MAX - 1] = null;
    }

    public void CheckButton()
    {
        if (m_SelectButtonContainer is not { } area)
            return;
        area.Interactable = IsInteractive;
        area.Alpha = IsInteractive ? 1f : 0.7f;
    }

    public void View()
    {
        _highlighted = -1;
        m_SelectPage?.SetActive(true);
    }

    public void Hide()
    {
        _highlighted = -1;
        m_SelectPage?.SetActive(false);
    }

    /// <summary>The finger rests on slot <paramref name="index"/> (an empty slot cannot be highlighted); −1 on none.</summary>
    public void Highlight(int index) => _highlighted = (uint)index < TRAP_MAX && _slots[index] is not null ? index : -1;

    public ItemInstantVO? CheckSelector()
    {
        var chosen = _highlighted >= 0 ? _slots[_highlighted] : null;
        _highlighted = -1;
        return chosen;
    }

    public ItemInstantVO? GetSelectTrap(int index) => (uint)index < TRAP_MAX ? _slots[index] : null;
}

/// <summary>Stands in for the debuff indicators until they are built: one indicator per status name, recording what it is told.</summary>
public sealed class QVStatusIndicatorsStandIn : IQVStatusIndicators
{
    private readonly Dictionary<string, Indicator> _indicators = new(StringComparer.Ordinal);

    public QVStatusIndicatorsStandIn(params string[] statusNames)
    {
        foreach (var name in statusNames)
            _indicators[name] = new Indicator();
    }

    public int Disabled { get; private set; }

    public void Init()
    {
    }

    public IUI_StatusElement? GetDebuffUI(string name) => _indicators.GetValueOrDefault(name);

    public void OnDisableUI() => Disabled++;

    public sealed class Indicator : IUI_StatusElement
    {
        public float Value { get; private set; }
        public bool Shown { get; private set; }
        public int Starts { get; private set; }

        public float Val
        {
            set => Value = value;
        }

        public void ViewProgress() => Shown = true;

        public void HideProgress() => Shown = false;

        public void OnViewStartUI() => Starts++;
    }
}
