using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using QV.Intermission;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The stage UI root: it holds every in-stage UI piece (pad, start banner, HP-bar containers, quest toast, pause menu
/// and popups, warning banner, continue popup, fade, skip button, damage overlay, stage progress bar), puts pages in
/// front of or behind the HUD on two canvases, switches the blur behind popups and moves the progress bar when a block
/// starts. Stage commands and blocks reach the stage UI through it.
/// </summary>
public sealed class QVGAUIManager : Component, IQVStageUI
{
    /// <summary>How strongly the stage behind a popup is blurred.</summary>
    public const int BlurStrength = 3;

    public QVUI_UG_PadManager? m_Pad { get; set; }

    IQVStagePad? IQVStageUI.m_Pad => m_Pad;

    public QVGAUIStart? m_UIStart { get; set; }

    IQVStageStartBanner? IQVStageUI.m_UIStart => m_UIStart;

    /// <summary>The boss warning banner.</summary>
    public IQVStageWarning? m_UIWarning { get; set; }

    /// <summary>The HUD layer between the back and the front canvas.</summary>
    public Transform? m_HUD { get; set; }

    /// <summary>Parent of the monster HP bars.</summary>
    public Transform? m_MonsterHPContainer { get; set; }

    public Transform? m_MonsterBossHPContainer { get; set; }

    public Transform? m_QuestContainer { get; set; }

    public IQVStageToast? m_UIQuestToast { get; set; }

    public QVUI_UG_Damage? m_DamageObj { get; set; }

    IQVStageDamageOverlay? IQVStageUI.m_DamageObj => m_DamageObj;

    public IQVStagePauseMenu? m_UIPause { get; set; }

    public IQVStageContinue? m_UIContinue { get; set; }

    public QVUI_UG_FadeEffect? m_UIFedeEffect { get; set; }

    /// <summary>The dialogue player of the scripted scenes.</summary>
    public QVUI_UG_Dialog_Container? m_UIDialog { get; set; }

    public Button? m_ButtonSkip { get; set; }

    public IQVStageProgress? m_UIStageProgress { get; set; }

    /// <summary>The confirmations of a restart and of leaving the stage, from the pause menu.</summary>
    public QVIN_PopupBase? m_UIRestart { get; set; }
    public QVIN_PopupBase? m_UIExit { get; set; }

    /// <summary>The options popup the pause menu opens.</summary>
    public IQVStageOptions? m_UIOption { get; set; }

    /// <summary>Says that a part of the game is not in yet.</summary>
    public QVIN_PopupBase? m_UINotReady { get; set; }

    /// <summary>The camera whose picture is blurred behind popups.</summary>
    public Camera? m_BlurTarget { get; set; }

    public Transform? m_CanvasBack { get; set; }
    public Transform? m_CanvasFront { get; set; }

    public bool IsBlur
    {
        set
        {
            if (m_BlurTarget is { IsDestroyed: false } camera)
                camera.BlurPasses = value ? BlurStrength : 0;
        }
    }

    public void SetFront(Transform? page) => MoveUnder(page, m_CanvasFront);

    public void SetBack(Transform? page) => MoveUnder(page, m_CanvasBack);

    public void SetFront(Component? page) => SetFront(page?.Transform);

    public void SetBack(Component? page) => SetBack(page?.Transform);

    public void SetFront(SceneObject? page) => SetFront(page?.Transform);

    public void SetBack(SceneObject? page) => SetBack(page?.Transform);

    public void OnNextBlock(int location) => m_UIStageProgress?.SetLocation(location);

    /// <summary>The progress widget from its template, in the pause menu's info container.</summary>
    public IQVStageProgress? CreateStageProgress()
    {
        if (QVUI_UG_PR.Create(this.Services) is not { } progress)
            return null;
        if ((m_UIPause as QVUI_UG_Pause)?.InfoContainer is { } info)
            progress.Transform.SetParent(info, keepWorld: false);
        return progress;
    }

    /// <summary>Removes every quest notice shown.</summary>
    public void RemoveAllQuest()
    {
        if (m_QuestContainer is not { } container)
            return;
        foreach (var child in container.Children.ToArray())
            if (child.Owner.GetComponent<QVUI_UG_Quest_Alert>() is not null)
                child.Owner.Destroy();
    }

    private static void MoveUnder(Transform? page, Transform? canvas)
    {
        if (page is null || canvas is null || page.Owner.IsDestroyed)
            return;
        page.SetParent(canvas, keepWorld: false);
        page.SetAsLastSibling();
    }
}
