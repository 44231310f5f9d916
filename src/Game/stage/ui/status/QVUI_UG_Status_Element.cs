using Engine.Core;

namespace QV.stage.UI;

/// <summary>
/// The HUD indicator of one debuff name (such as "_Status_Freeze"): the hero's status manager shows its gauge here and,
/// when the debuff breaks out, its start effect plays for a second with the stage dimmed in its colour.
/// </summary>
public sealed class QVUI_UG_Status_Element : IUI_StatusElement
{
    public QVUI_UG_StatusInfo? m_UIProgress { get; set; }

    /// <summary>Shown while the start effect plays.</summary>
    public SceneObject? m_UIStatusStartEff { get; set; }

    public string m_StatusID { get; set; } = "";

    /// <summary>The stage's dim during the start effect.</summary>
    public Color m_UIStatusStartColor { get; set; }

    public QVUI_UG_Status_Manager? m_Manager { get; set; }

    public float Val
    {
        set
        {
            if (m_UIProgress is { } progress)
                progress.Val = value;
        }
    }

    public void ViewProgress() => m_UIProgress?.View();

    public void HideProgress() => m_UIProgress?.Hide();

    /// <summary>Asks the manager to play this indicator's start effect.</summary>
    public void OnViewStartUI() => m_Manager?.OnStartStatus(this);

    public void ViewStartUI()
    {
        m_UIStatusStartEff?.SetActive(true);
        m_UIProgress?.PlayActivateAnimation();
    }

    public void HideStartUI() => m_UIStatusStartEff?.SetActive(false);

    public void Init()
    {
    }
}
