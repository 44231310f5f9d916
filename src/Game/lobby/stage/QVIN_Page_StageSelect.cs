using Engine.Core;
using Engine.UI;
using QV.data;
using QV.stage.data;

namespace QV.Intermission;

/// <summary>
/// The stage-select page: its tab toggles (the index of a toggle is its sub-page), the chapter list of the normal story
/// stages, a cross-fading background and a back button whose action the opening command sets.
/// </summary>
public sealed class QVIN_Page_StageSelect : QVIN_PageBase, IToggleable
{
    public const string KeyIndex = "_Idx";
    public const string KeyIsTween = "_IsTween";

    /// <summary>What the back button runs; set by the opening command, cleared by <see cref="Hide"/>.</summary>
    public Action? m_ActionBack { get; set; }

    public QVIN_Page_Stage_Chapter_Container? m_PageNormal { get; set; }

    /// <summary>The hard chapters' container; the lobby lists normal stages only, so nothing fills it.</summary>
    public QVIN_Page_Stage_Chapter_Container? m_PageHard { get; set; }

    public QVIN_Toggle_Button[] m_ToggleArr { get; set; } = Array.Empty<QVIN_Toggle_Button>();
    public QVIN_Toggle_Button? m_ToggleCurrent { get; private set; }
    public QVIN_Page_Stage_BGManager? m_BGManager { get; set; }
    public IStageSelectPage? m_PageCurrent { get; set; }

    public override void Init()
    {
        foreach (var toggle in m_ToggleArr)
            toggle.m_Manager = this;
    }

    public void View() => Owner.SetActive(true);

    public void Hide()
    {
        Owner.SetActive(false);
        m_PageCurrent?.Hide();
        if (m_ToggleCurrent is not null)
            m_ToggleCurrent.EnableButton = false;
        m_PageCurrent = null;
        m_ToggleCurrent = null;
        m_ActionBack = null;
    }

    public void OnClickToggle(QVIN_Toggle_Button toggle)
    {
        if (ReferenceEquals(toggle, m_ToggleCurrent) || m_Manager is not { } manager)
            return;
        var table = QVIN_Table.New();
        table[KeyIndex] = Array.IndexOf(m_ToggleArr, toggle);
        table[KeyIsTween] = true;
        manager.SetAction<QVIN_Manager.QVIN_Action_View_SelectPage>(table);
    }

    /// <summary>Highlights toggle <paramref name="index"/> in place of the one before.</summary>
    public void SetPage(int index)
    {
        if (m_ToggleCurrent is not null)
            m_ToggleCurrent.EnableButton = false;
        m_ToggleCurrent = index >= 0 && index < m_ToggleArr.Length ? m_ToggleArr[index] : null;
        if (m_ToggleCurrent is not null)
            m_ToggleCurrent.EnableButton = true;
    }

    public void OnClickStart(StageVO stage)
    {
        var table = QVIN_Table.New();
        table[QVIN_Manager.QVIN_Action_StartStage.KeyStage] = stage;
        m_Manager?.SetAction<QVIN_Manager.QVIN_Action_StartStage>(table);
    }

    public void OnClickBackButton() => m_ActionBack?.Invoke();

    /// <summary>A duel slot: no duel starts from the lobby.</summary>
    public void OnClickDual(UnitType type)
    {
    }

    public CanvasGroup? Group => GetComponent<CanvasGroup>();
}
