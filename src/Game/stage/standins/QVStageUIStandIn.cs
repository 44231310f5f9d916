using Engine.Core;
using Engine.Json;
using Engine.UI;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Stands in for the stage UI root until it is built: the pad, the quest toast, the containers, the skip button and
/// the popups' canvases are real scene objects; the pause menu, damage overlay, progress widget and continue popup
/// keep what they are told.
/// </summary>
public sealed class QVStageUIStandIn : Component, IQVStageUI
{
    public IQVStagePad? m_Pad { get; set; }
    public QVStageToastStandIn Toast { get; } = new();
    public IQVStageToast? m_UIQuestToast => Toast;
    public Transform? m_MonsterHPContainer { get; set; }
    public Transform? m_MonsterBossHPContainer { get; set; }
    public Transform? m_QuestContainer { get; set; }
    public Button? m_ButtonSkip { get; set; }
    public IQVStagePauseMenu? m_UIPause { get; set; }
    public QVStageDamageStandIn Damage { get; } = new();
    public IQVStageDamageOverlay? m_DamageObj => Damage;
    public QVStageContinueStandIn Continue { get; } = new();
    public IQVStageContinue? m_UIContinue => Continue;
    public IQVStageProgress? m_UIStageProgress { get; set; }
    public IQVStageStartBanner? m_UIStart { get; set; }
    public IQVStageWarning? m_UIWarning { get; set; }

    /// <summary>The canvases popups go in front of and the HUD goes behind.</summary>
    public Transform? Front { get; set; }
    public Transform? Back { get; set; }

    public bool Blurred { get; private set; }
    public bool IsBlur { set => Blurred = value; }
    public int Location { get; private set; } = -1;

    public void SetFront(Transform? part) => MoveUnder(part, Front);

    public void SetBack(Transform? part) => MoveUnder(part, Back);

    public void OnNextBlock(int location)
    {
        Location = location;
        m_UIStageProgress?.SetLocation(location);
    }

    public IQVStageProgress? CreateStageProgress() => new QVStageProgressStandIn();

    private static void MoveUnder(Transform? part, Transform? canvas)
    {
        if (part is null || canvas is null)
            return;
        part.SetParent(canvas, keepWorld: false);
        part.SetAsLastSibling();
    }
}

public sealed class QVStageToastStandIn : IQVStageToast
{
    public List<(string Text, ToastType Type)> Shown { get; } = new();

    public void View(string text, ToastType type) => Shown.Add((text, type));
}

public sealed class QVStageDamageStandIn : IQVStageDamageOverlay
{
    public QVStageDamageState m_State { get; set; }
    public int Hits { get; private set; }
    public int Hides { get; private set; }

    public void Hide() => Hides++;

    public void ViewHit() => Hits++;
}

public sealed class QVStageContinueStandIn : IQVStageContinue
{
    public JsonData? StageInfo { get; private set; }
    public int ContinueCount { get; private set; }

    public void Init(JsonData? stageInfo, int continueCount) => (StageInfo, ContinueCount) = (stageInfo, continueCount);
}

public sealed class QVStageProgressStandIn : IQVStageProgress
{
    public int LastLocation { get; private set; } = -1;
    public int Location { get; private set; } = -1;
    public int StageIndex { get; set; }

    public void Init(int lastLocation) => LastLocation = lastLocation;

    public void SetLocation(int location) => Location = location;
}

/// <summary>Stands in for the pause menu: a UI node that shows when the stage pauses.</summary>
public sealed class QVStagePauseMenuStandIn : Component, IQVStagePauseMenu
{
    public void View() => Owner.SetActive(true);
}
