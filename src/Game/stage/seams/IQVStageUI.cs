using Engine.Core;
using Engine.Json;
using Engine.UI;
using QV.data;
using QV.stage.data;

namespace QV.stage.core;

/// <summary>
/// What the stage's commands ask of the stage UI root: the pad, the toasts, the skip button, the popups' canvases
/// and blur, the pause menu, the damage overlay, the progress widget and the continue popup. The stage UI root
/// implements it; until then <see cref="QVStageUIStandIn"/> does.
/// </summary>
public interface IQVStageUI
{
    IQVStagePad? m_Pad { get; }

    /// <summary>The toast of quest steps and checkpoints.</summary>
    IQVStageToast? m_UIQuestToast { get; }

    /// <summary>Parent of the monsters' follow HP bars (world-space bars over their monsters).</summary>
    Transform? m_MonsterHPContainer { get; }

    /// <summary>Parent of the boss HP bars.</summary>
    Transform? m_MonsterBossHPContainer { get; }

    /// <summary>Parent of the quest notices; sent behind the pause menu while it shows.</summary>
    Transform? m_QuestContainer { get; }

    /// <summary>The skip button of scripted scenes; shown with the listeners of the scene that shows it.</summary>
    Button? m_ButtonSkip { get; }

    IQVStagePauseMenu? m_UIPause { get; }

    IQVStageDamageOverlay? m_DamageObj { get; }

    IQVStageContinue? m_UIContinue { get; }

    /// <summary>The confirmation of a restart from the first block: 0 confirms, 1 cancels.</summary>
    QV.Intermission.QVIN_PopupBase? m_UIRestart { get; }

    /// <summary>The confirmation of leaving the stage from the pause menu: 0 confirms, 1 cancels.</summary>
    QV.Intermission.QVIN_PopupBase? m_UIExit { get; }

    /// <summary>The options popup the pause menu opens; none while the game has none.</summary>
    IQVStageOptions? m_UIOption { get; }

    /// <summary>Says that a part of the game is not in yet; its one button (0) closes it.</summary>
    QV.Intermission.QVIN_PopupBase? m_UINotReady { get; }
    /// <summary>The banner that opens a stage; its end is reported to the callback given when it is shown.</summary>
    IQVStageStartBanner? m_UIStart { get; }

    /// <summary>The banner shown while a boss wave is announced.</summary>
    IQVStageWarning? m_UIWarning { get; }

    /// <summary>The dialogue player of the scripted scenes.</summary>
    QV.stage.UI.QVUI_UG_Dialog_Container? m_UIDialog { get; }

    /// <summary>The full-screen fade of scripted scenes.</summary>
    QV.stage.UI.QVUI_UG_FadeEffect? m_UIFedeEffect { get; }

    /// <summary>The stage progress widget; none until the stage building makes one.</summary>
    IQVStageProgress? m_UIStageProgress { get; set; }

    /// <summary>The blur behind popups.</summary>
    bool IsBlur { set; }

    /// <summary>Moves a UI part under the front canvas as its last child, keeping its layout; none is ignored.</summary>
    void SetFront(Transform? part);

    /// <summary>Moves a UI part under the back canvas as its last child; none is ignored.</summary>
    void SetBack(Transform? part);

    /// <summary>Moves the progress widget's marker to a block location, when the widget exists.</summary>
    void OnNextBlock(int location);

    /// <summary>Makes a progress widget under the pause menu's info container; none when the UI has no such widget.</summary>
    IQVStageProgress? CreateStageProgress();
}

/// <summary>What the stage asks of the pad: its set-up, its per-frame update, its hero data and its HUD numbers.</summary>
public interface IQVStagePad
{
    /// <summary>The pad's object: shown and hidden by activating it.</summary>
    SceneObject Owner { get; }

    void Init();

    void InitStatusUI(IReadOnlyList<Dictionary<string, object>>? icons);

    /// <summary>Each unpaused frame, with the frame's stage time.</summary>
    void UpdatePad(float time);

    int CurrentCrystal { get; set; }

    int CurrentLevel { set; }

    /// <summary>Shows or hides the HUD's crystal number (the random mode pays no crystals during a level).</summary>
    bool IsViewCrystalNum
    {
        set { }
    }

    /// <summary>The hero's stat set, for the pad's buttons.</summary>
    PlayableCharacterStat? m_UserStat { set; }

    void SetExpValue(float fraction, float current, float max);

    /// <summary>The potions carried into the stage, or none.</summary>
    void SetPlayerDataItem(UserItemData[]? items);

    /// <summary>The traps of the trap bag, or none.</summary>
    void SetPlayerDataTrap(IReadOnlyList<ItemInstantVO?>? traps);

    /// <summary>The hero's skills, or none.</summary>
    void SetPlayerDataSkill(SkillVO_Base?[]? skills);

    IQVStageCombo? UICombo { get; }

    /// <summary>Chooses the on-screen stick from the stored pad type (on resume from a pause, where the options may have changed it).</summary>
    void OnCheckJoystic(int index)
    {
    }

    /// <summary>Switches the pad to the tutorial's layout (no potion or trap buttons).</summary>
    void SetTutorialStyle()
    {
    }

    /// <summary>The tutorial's hint holder; none on a pad without one.</summary>
    QV.stage.UI.QVUI_UG_Tutorial_Guide? m_UIGuide => null;

    /// <summary>Forgets the one-shot inputs pressed so far (a scene taking the hero away must not leave a jump waiting).</summary>
    void resetState()
    {
    }

    /// <summary>The "go" sign that points the hero on to the next block; shown and hidden by activating it.</summary>
    SceneObject? m_UIGoSign { get; }
}

public interface IQVStageCombo
{
    int ComboCurrent { get; }

    /// <summary>A combo is running (hits keep coming within its time).</summary>
    bool m_IsCombo { get; }

    void AddCombo(int hits);

    void ResetCombo();
}

/// <summary>The stage's start banner: shown, it plays once and reports its end to the action it was given.</summary>
public interface IQVStageStartBanner
{
    void viewUI(Action? endAction);

    void hideUI();
}

/// <summary>The boss-warning banner.</summary>
public interface IQVStageWarning
{
    void View();

    void Hide();
}

public interface IQVStageToast
{
    void View(string text, QV.stage.UI.ToastType type);

    /// <summary>Gets the font of that look's text ready to draw those letters, for a stage's build; a toast that draws nothing ignores it.</summary>
    void PrepareLetters(QV.stage.UI.ToastType type, ReadOnlySpan<char> letters)
    {
    }
}

public interface IQVStagePauseMenu
{
    Transform Transform { get; }

    /// <summary>Where the stage shows what the pause menu tells about the run (progress, the random mode's cards).</summary>
    Transform? InfoContainer => Transform;

    void View();

    void Hide();
}

/// <summary>The options popup (music, sound, pad type, vibration) as the pause menu uses it.</summary>
public interface IQVStageOptions
{
    Transform Transform { get; }

    /// <summary>Shows the popup with the stored options; every button hands its index to the callback.</summary>
    void View(Action<int>? callback);

    /// <summary>Stores the choices that are not stored as they change.</summary>
    void Save();

    void Hide();
}

/// <summary>The full-screen hit overlay: a flash per hit and an alert state while HP is low.</summary>
public interface IQVStageDamageOverlay
{
    QVStageDamageState m_State { get; set; }

    void Hide();

    void ViewHit();
}

public enum QVStageDamageState
{
    Normal = 0,
    Alert = 1,
}

/// <summary>The stage progress widget: one slot per location block, a marker on the current one.</summary>
public interface IQVStageProgress
{
    void Init(int lastLocation);

    void SetLocation(int location);

    int StageIndex { set; }
}

/// <summary>The continue popup: it learns the stage's continue rules from the stage document and counts down.</summary>
public interface IQVStageContinue
{
    void Init(JsonData? stageInfo, int continueCount);

    /// <summary>Continues left in this run of the stage document's count (below 0 once more were taken; it bars none).</summary>
    int CurrentNum { get; }

    /// <summary>
    /// Shows the popup with the hero's look from <paramref name="table"/> ("_SkinName", "_WeaponSprite", "_Animation")
    /// and counts "_Counter" seconds down, calling "_CompAction" at 0; its buttons hand 1 (continue) or 0 (give up) to
    /// the callback.
    /// </summary>
    void Open(Action<int>? callback, IReadOnlyDictionary<string, object?> table);

    void Hide();

    /// <summary>A routine that ends once the popup's hero figure is there (or has been given up on).</summary>
    System.Collections.IEnumerator CO_WaitSkeleton();
}
