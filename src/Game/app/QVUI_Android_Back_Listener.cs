using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>
/// Lets the back key (Escape) press a button. Only the newest registered listener answers, and only while
/// its button is enabled and interactable; there is no falling through to older ones, and one press clicks at
/// most one button. The clicked listener leaves the list, so the next press reaches the one below it.
/// </summary>
public sealed class QVUI_Android_Back_Listener : Component, IPointerClickHandler
{
    /// <summary>Enabled listeners, newest last. Emptied at every scene change.</summary>
    public static readonly List<QVUI_Android_Back_Listener> BUTTON_LIST = new();

    /// <summary>While false the back key is ignored (page transitions).</summary>
    public static bool IS_BACKABLE { get; set; } = true;

    // The frame whose back-key press has been answered: every listener polls, the first one answers for all.
    private static long _answeredFrame = -1;
    private static World? _answeredWorld;

    public Button? m_ButtonTarget { get; set; }

    public static void EmptyList() => BUTTON_LIST.Clear();

    protected override void OnEnabled()
    {
        m_ButtonTarget ??= GetComponent<Button>();
        if (!BUTTON_LIST.Contains(this))
            BUTTON_LIST.Add(this);
    }

    protected override void OnDisabled() => BUTTON_LIST.Remove(this);

    protected override void OnUpdate()
    {
        var frame = Time.FrameCount;
        if ((frame == _answeredFrame && ReferenceEquals(World, _answeredWorld)) || !QVAppContext.BackKeyWentDown())
            return;
        _answeredFrame = frame;
        _answeredWorld = World;
        OnBackKey();
    }

    /// <summary>Ready: the newest listener, with a button that exists and is enabled and interactable.</summary>
    public bool IsReady =>
        BUTTON_LIST.Count > 0 && ReferenceEquals(BUTTON_LIST[^1], this)
        && m_ButtonTarget is { IsDestroyed: false } button && button.IsInteractable();

    /// <summary>Answers one back-key press; run once per frame in which the key went down.</summary>
    public static void OnBackKey()
    {
        if (!IS_BACKABLE || BUTTON_LIST.Count == 0)
            return;
        var newest = BUTTON_LIST[^1];
        if (!newest.IsReady)
            return;
        BUTTON_LIST.Remove(newest);
        newest.m_ButtonTarget!.OnClick.Invoke();
    }

    /// <summary>A pointer click on a ready listener's button takes it off the list; the button's own click runs as usual.</summary>
    public void OnPointerClick(PointerEvent e) => OnPointerClick();

    public void OnPointerClick()
    {
        if (IsReady)
            BUTTON_LIST.Remove(this);
    }
}
