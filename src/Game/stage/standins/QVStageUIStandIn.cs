using Engine.Core;
using Engine.Json;
using Engine.UI;
using QV.Intermission;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Stands in for the stage UI root until it is built: the pad, the quest toast, the containers, the skip button and
/// the popups' canvases are real scene objects, and so are the pause menu, its popups, the progress widget and the
/// continue popup; the damage overlay keeps what it is told.
/// </summary>
public sealed class QVStageUIStandIn : Component, IQVStageUI
{
    public IQVStagePad? m_Pad { get; set; }
    public IQVStageToast? m_UIQuestToast { get; set; }
    public Transform? m_MonsterHPContainer { get; set; }
    public Transform? m_MonsterBossHPContainer { get; set; }
    public Transform? m_QuestContainer { get; set; }
    public Button? m_ButtonSkip { get; set; }
    public IQVStagePauseMenu? m_UIPause { get; set; }
    public QVStageDamageStandIn Damage { get; } = new();
    public IQVStageDamageOverlay? m_DamageObj => Damage;
    public IQVStageContinue? m_UIContinue { get; set; }
    public IQVStageProgress? m_UIStageProgress { get; set; }
    public QVIN_PopupBase? m_UIRestart { get; set; }
    public QVIN_PopupBase? m_UIExit { get; set; }
    public IQVStageOptions? m_UIOption { get; set; }
    public QVIN_PopupBase? m_UINotReady { get; set; }
    public IQVStageStartBanner? m_UIStart { get; set; }
    public IQVStageWarning? m_UIWarning { get; set; }

    /// <summary>The canvases popups go in front of and the HUD goes behind.</summary>
    public Transform? Front { get; set; }
    public Transform? Back { get; set; }

    /// <summary>The camera whose picture is blurred behind popups.</summary>
    public Engine.Rendering.Camera? BlurTarget { get; set; }

    public const int BlurStrength = 3;

    public bool Blurred { get; private set; }

    public bool IsBlur
    {
        set
        {
            Blurred = value;
            if (BlurTarget is { IsDestroyed: false } camera)
                camera.BlurPasses = value ? BlurStrength : 0;
        }
    }
    public int Location { get; private set; } = -1;

    public void SetFront(Transform? part) => MoveUnder(part, Front);

    public void SetBack(Transform? part) => MoveUnder(part, Back);

    public void OnNextBlock(int location)
    {
        Location = location;
        m_UIStageProgress?.SetLocation(location);
    }

    /// <summary>The progress widget from its template, in the pause menu's info container.</summary>
    public IQVStageProgress? CreateStageProgress()
    {
        if (QVUI_UG_PR.Create(this.Services) is not { } progress)
            return null;
        if ((m_UIPause as QVUI_UG_Pause)?.InfoContainer is { } info)
            progress.Transform.SetParent(info, keepWorld: false);
        return progress;
    }

    private static void MoveUnder(Transform? part, Transform? canvas)
    {
        if (part is null || canvas is null)
            return;
        part.SetParent(canvas, keepWorld: false);
        part.SetAsLastSibling();
    }
}

public sealed class QVStageDamageStandIn : IQVStageDamageOverlay
{
    public QVStageDamageState m_State { get; set; }
    public int Hits { get; private set; }
    public int Hides { get; private set; }

    public void Hide() => Hides++;

    public void ViewHit() => Hits++;
}
