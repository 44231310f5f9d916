using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>
/// The trap selector of the HUD: the traps carried into the stage (three slots, filled in the order the traps came,
/// kept contiguous from the first) behind the trap button. Holding the button opens the page of slots (with a looped
/// sound); the slot the finger rests on is the choice when the button is let go. The pad drives it.
/// </summary>
public sealed class QVUI_UG_Trap_Selector_Page : Component, IQVTrapSelector
{
    public const int TRAP_MAX = 3;
    public const string SoundAppear = "sfx_trap_appear";
    public const string SoundSelect = "sfx_trap_select";
    public const string SoundCancel = "sfx_trap_cancel";

    /// <summary>One slot: its widget on the page and its icon on the button.</summary>
    public sealed class TrapSelectData
    {
        private ItemInstantVO? _trap;

        public QVUI_UG_Trap_Selector_Button? m_Button { get; set; }

        public QVUI_UG_Trap_Selector? m_Selector { get; set; }

        public ItemInstantVO? m_CurrentTrapData
        {
            get => _trap;
            set
            {
                _trap = value;
                if (m_Selector is { } selector)
                    selector.m_CurrentTrapData = value;
                if (m_Button is { } button)
                    button.m_CurrentTrapData = value;
            }
        }
    }

    public TrapSelectData[] m_SelectUI { get; set; } = [];

    /// <summary>The opened selector's slots; shown only while it is open.</summary>
    public SceneObject? m_SelectPage { get; set; }

    /// <summary>The trap button's area.</summary>
    public CanvasGroup? m_SelectButtonContainer { get; set; }

    public ItemInstantVO?[] m_DataArr { get; private set; } = new ItemInstantVO?[TRAP_MAX];

    public bool IsInteractive { get; private set; }

    public bool IsOpen => m_SelectPage?.ActiveSelf ?? false;

    private int Slots => Math.Max(TRAP_MAX, m_SelectUI.Length);

    public void Init()
    {
        ResetSelector();
        m_DataArr = new ItemInstantVO?[Slots];
        Refresh();
    }

    /// <summary>The trap in the first empty slot; false when none is empty.</summary>
    public bool AddData(ItemInstantVO trap)
    {
        ArgumentNullException.ThrowIfNull(trap);
        var free = Array.IndexOf(m_DataArr, null);
        if (free < 0)
            return false;
        m_DataArr[free] = trap;
        Refresh();
        return true;
    }

    /// <summary>Takes the first of that trap out; the traps after it move one slot forward.</summary>
    public void RemoveItem(ItemInstantVO trap)
    {
        var at = Array.IndexOf(m_DataArr, trap);
        if (at >= 0)
        {
            for (var i = at; i < m_DataArr.Length - 1; i++)
                m_DataArr[i] = m_DataArr[i + 1];
            m_DataArr[^1] = null;
        }
        Refresh();
    }

    public void Refresh()
    {
        for (var i = 0; i < m_SelectUI.Length; i++)
            m_SelectUI[i].m_CurrentTrapData = i < m_DataArr.Length ? m_DataArr[i] : null;
        IsInteractive = Array.Exists(m_DataArr, t => t is not null);
    }

    /// <summary>The trap button's area is usable at full opacity while a trap is held, greyed to 0.7 otherwise.</summary>
    public void CheckButton()
    {
        if (m_SelectButtonContainer is not { } area)
            return;
        var any = Array.Exists(m_DataArr, t => t is not null);
        area.Interactable = any;
        area.Alpha = any ? 1f : 0.7f;
    }

    public void View()
    {
        Audio?.PlaySFX(SoundAppear, loop: true);
        ResetSelector();
        m_SelectPage?.SetActive(true);
        foreach (var slot in m_SelectUI)
            slot.m_Selector?.View();
    }

    public void Hide()
    {
        Audio?.StopSFX(SoundAppear);
        ResetSelector();
        foreach (var slot in m_SelectUI)
            slot.m_Selector?.Hide();
        m_SelectPage?.SetActive(false);
    }

    /// <summary>The trap of the first highlighted slot, or none, with its sound; the highlights are cleared. The page stays open.</summary>
    public ItemInstantVO? CheckSelector()
    {
        ItemInstantVO? chosen = null;
        foreach (var slot in m_SelectUI)
        {
            if (slot.m_Selector is { m_IsSelect: true } selector && selector.m_CurrentTrapData is { } trap)
            {
                chosen = trap;
                break;
            }
        }
        Audio?.PlaySFX(chosen is not null ? SoundSelect : SoundCancel);
        ResetSelector();
        return chosen;
    }

    public ItemInstantVO? GetSelectTrap(int index) => (uint)index < (uint)m_DataArr.Length ? m_DataArr[index] : null;

    public void ResetSelector()
    {
        foreach (var slot in m_SelectUI)
            if (slot.m_Selector is { } selector)
                selector.m_IsSelect = false;
    }

    private QVAppAudioManager? Audio => IsAttached && World.Services is QVAppServices services ? QVAppAudioManager.Of(services) : null;
}
