using System.Collections;
using Engine.Core;
using Engine.Routines;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The hero's debuff indicators on the HUD, one per debuff name, and their start effects: when a debuff breaks out
/// its indicator plays a one-second start with the stage behind the HUD dimmed (layer 3) in the indicator's colour; a
/// second start cuts the first short and takes the dim over.
/// </summary>
public sealed class QVUI_UG_Status_Manager : Component, IQVStatusIndicators
{
    public const int DimLayer = 3;
    public const float StartTime = 1f;

    public QVUI_UG_Status_Element[] m_UI_StatusManagerInfo { get; set; } = [];

    public Dictionary<string, QVUI_UG_Status_Element> m_DicStatusInfo { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The indicator whose start effect is playing, or none.</summary>
    public QVUI_UG_Status_Element? m_CurrentElement { get; private set; }

    /// <summary>Each indicator learns its manager and is found by its status name (a later one of a name wins).</summary>
    public void Init()
    {
        m_DicStatusInfo = new Dictionary<string, QVUI_UG_Status_Element>(StringComparer.Ordinal);
        foreach (var element in m_UI_StatusManagerInfo)
        {
            element.m_Manager = this;
            m_DicStatusInfo[element.m_StatusID] = element;
        }
    }

    public IUI_StatusElement? GetDebuffUI(string name) => m_DicStatusInfo.GetValueOrDefault(name);

    /// <summary>Plays an indicator's start effect; one already playing is cut off.</summary>
    public void OnStartStatus(QVUI_UG_Status_Element? element)
    {
        if (element is null)
            return;
        if (m_CurrentElement is { } playing)
        {
            StopAllRoutines();
            playing.HideStartUI();
        }
        m_CurrentElement = element;
        if (Owner.ActiveInHierarchy)
            StartRoutine(CO_StartStatus(element));
    }

    /// <summary>Every start effect stops at once, with the dim.</summary>
    public void OnDisableUI()
    {
        StopAllRoutines();
        foreach (var element in m_UI_StatusManagerInfo)
            element.HideStartUI();
        SetDimLayer(false, Color.Black, this.Services);
        m_CurrentElement = null;
    }

    /// <summary>The status dim layer of the running stage, shown in a colour or hidden; nothing outside a stage.</summary>
    public static void SetDimLayer(bool show, Color colour, QVAppServices? services = null)
    {
        services ??= QVAppServices.CurrentOrNone;
        if (services?.RunningStage is not { } stage)
            return;
        // The pad switched off or on (a clear scene's) and a status start make nothing new.
        QVStageRequests.Post(services, QVStageRequests.DimLayerCommand, QVStageRequests.DimLayerTable(stage, show, DimLayer, colour));
    }

    // Engine seconds: the start runs its second whatever the stage clock does.
    private IEnumerator CO_StartStatus(QVUI_UG_Status_Element element)
    {
        element.ViewStartUI();
        SetDimLayer(true, element.m_UIStatusStartColor, this.Services);
        yield return Wait.Seconds(StartTime);
        element.HideStartUI();
        SetDimLayer(false, Color.Black, this.Services);
        m_CurrentElement = null;
    }
}
