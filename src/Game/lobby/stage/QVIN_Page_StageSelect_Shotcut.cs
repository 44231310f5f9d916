using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using QV.Intermission;

namespace QV.stage.core;

/// <summary>
/// The stage shortcut popup: a story panel naming the next story stage with its chapter's progress towards the chapter
/// reward, and a random-mode panel naming the next random level (or its lock, or that all are cleared). Each panel has
/// a play button and a list button (index 0 story, 1 random); a back button returns to the lobby. Its buttons are dead
/// while its opening or closing animation runs.
/// </summary>
public sealed class QVIN_Page_StageSelect_Shotcut : Component
{
    public const string AppearState = "Appear";
    public const string DisappearState = "Disappar";
    public const string AnimEvent = "OnComplateAnim";

    /// <summary>The marks of a chapter's progress towards its reward.</summary>
    public sealed class ProgressIcon
    {
        public Image? m_IconTarget { get; set; }

        /// <summary>The progress marks, in order, as the children of this node.</summary>
        public Transform? m_ProgressContainer { get; set; }

        public SceneObject? m_ProgressBubble { get; set; }

        public void SetIcon(LoadedImage? sprite, int progress, bool bubble)
        {
            if (sprite is null)
                return;
            if (m_IconTarget is not null)
            {
                m_IconTarget.Sprite = sprite;
                m_IconTarget.SetNativeSize();
            }
            var marks = m_ProgressContainer?.ChildCount ?? 0;
            for (var k = 0; k < marks; k++)
                m_ProgressContainer!.GetChild(k).Owner.SetActive(k <= progress);
            m_ProgressBubble?.SetActive(progress >= marks - 1 && bubble);
        }
    }

    public QVIN_Page_StageSelect_Shotcut()
    {
        Handle(AnimEvent, argument => OnComplateAnim(argument is int direction ? direction : 0));
    }

    public Action<int>? m_ActionPlay { get; set; }
    public Action<int>? m_ActionList { get; set; }
    public Action? m_ActionBack { get; set; }

    public int m_SizeMin { get; } = 850;
    public int m_SizeMax { get; } = 1011;

    public RectTransform? m_TrsStory { get; set; }
    public Text? m_StoryTextHeader { get; set; }
    public Text? m_StoryTextPart { get; set; }
    public Text? m_StoryTextStageNum { get; set; }
    public ProgressIcon m_ProgressIcon { get; set; } = new();
    public SceneObject? m_StoryIconClear { get; set; }
    public SceneObject? m_StoryIconProgress { get; set; }

    public RectTransform? m_TrsRandom { get; set; }
    public Text? m_RandomTextHeader { get; set; }
    public Text? m_RandomTextStageNum { get; set; }
    public SceneObject? m_RandomLock { get; set; }
    public CanvasGroup? m_RandomContainer { get; set; }
    public SceneObject? m_RandomIconClear { get; set; }
    public SceneObject? m_RandomButtonPlay { get; set; }

    /// <summary>The random panel's buttons, which a locked random mode switches off.</summary>
    public Button[] m_RandomButtons { get; set; } = Array.Empty<Button>();

    // An animation whose end event never comes (a clip made without it) must not leave the buttons dead for good.
    private const double EndEventGrace = 0.5;
    private double _animating;
    private double _animLimit;

    /// <summary>1 while opening, −1 while closing, 0 when idle.</summary>
    public int m_TempAnimIndex { get; private set; }

    public bool IsAnimComplete => m_TempAnimIndex == 0;

    /// <summary>Dims the random panel under its lock; its buttons take no press while it is locked.</summary>
    public bool IsLockRandom
    {
        set
        {
            m_RandomLock?.SetActive(value);
            if (m_RandomContainer is not null)
                m_RandomContainer.Alpha = value ? 0.1f : 1f;
            foreach (var button in m_RandomButtons)
                button.Interactable = !value;
        }
    }

    protected override void OnStarted() => SizePanels(CommonUtils.SCREEN_WIDTH_H_ASPECT);

    protected override void OnUpdate()
    {
        if (m_TempAnimIndex == 0)
            return;
        _animating += Time.DeltaTime;
        if (_animating > _animLimit)
            OnComplateAnim(m_TempAnimIndex);
    }

    /// <summary>Both panels take the width the screen allows, between 850 and 1011.</summary>
    public void SizePanels(int screenWidthAtDesignHeight)
    {
        var width = PanelWidth(screenWidthAtDesignHeight, m_SizeMin, m_SizeMax);
        foreach (var panel in new[] { m_TrsStory, m_TrsRandom })
            if (panel is not null)
                panel.SizeDelta = panel.SizeDelta with { X = width };
    }

    public static int PanelWidth(int screenWidthAtDesignHeight, int min, int max) =>
        Math.Max(min, Math.Min(screenWidthAtDesignHeight - 125, max));

    /// <summary>Fills the story panel, then the random panel, from the popup table.</summary>
    public void UpdateData(IReadOnlyDictionary<string, object> table)
    {
        Set(m_StoryTextHeader, QVIN_Table.Get<string>(table, "_StotyHeader"));
        Set(m_StoryTextPart, QVIN_Table.Get<string>(table, "_StotyPart"));
        Set(m_StoryTextStageNum, QVIN_Table.Get<string>(table, "_StotyStage"));
        if (QVIN_Table.Value(table, "_StoryIsMax", false))
        {
            m_StoryIconClear?.SetActive(true);
            m_StoryIconProgress?.SetActive(false);
        }
        else
        {
            m_StoryIconClear?.SetActive(false);
            if (QVIN_Table.Get<LoadedImage[]>(table, "_StoryUnlockIconArr") is { Length: > 0 } icons)
                m_ProgressIcon.SetIcon(icons[0], QVIN_Table.Value(table, "_StoryUnlockProgress", 0), true);
        }

        IsLockRandom = QVIN_Table.Value(table, "_RandomIsLock", true);
        Set(m_RandomTextHeader, QVIN_Table.Get<string>(table, "_RandomHeader"));
        Set(m_RandomTextStageNum, QVIN_Table.Get<string>(table, "_RandomStage"));
        var max = QVIN_Table.Value(table, "_RandomIsMax", false);
        m_RandomIconClear?.SetActive(max);
        m_RandomButtonPlay?.SetActive(!max);
    }

    /// <summary>Shows the popup and plays its opening animation.</summary>
    public void View()
    {
        m_TempAnimIndex = 1;
        Owner.SetActive(true);
        if (!Play(AppearState))
            OnComplateAnim(1);
    }

    /// <summary>Plays the closing animation; the popup goes once it has ended.</summary>
    public void Hide()
    {
        m_TempAnimIndex = -1;
        if (!Play(DisappearState))
            OnComplateAnim(-1);
    }

    public void OnClickBack()
    {
        if (IsAnimComplete)
            m_ActionBack?.Invoke();
    }

    public void OnClickPlay(int index)
    {
        if (IsAnimComplete)
            m_ActionPlay?.Invoke(index);
    }

    public void OnClickList(int index)
    {
        if (IsAnimComplete)
            m_ActionList?.Invoke(index);
    }

    /// <summary>The animations' end events: 1 after opening, −1 after closing.</summary>
    public void OnComplateAnim(int direction)
    {
        if (direction != m_TempAnimIndex)
            return;
        if (direction == -1)
        {
            Owner.SetActive(false);
            m_ActionPlay = null;
            m_ActionList = null;
            m_ActionBack = null;
        }
        m_TempAnimIndex = 0;
    }

    private bool Play(string state)
    {
        _animating = 0;
        if (GetComponent<FrameAnimator>() is not { HasController: true } animator || !animator.HasState(state) || !animator.Play(state))
            return false;
        _animLimit = QVIN_PageBase.ClipLength(animator, state) + EndEventGrace;
        return true;
    }

    private static void Set(Text? text, string? value)
    {
        if (text is not null)
            text.Value = value ?? "";
    }
}
