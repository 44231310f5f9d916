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
    private QVBackKeyList? _list;

    /// <summary>The running game's enabled listeners, newest last. Emptied at every scene change.</summary>
    public static List<QVUI_Android_Back_Listener> BUTTON_LIST => QVAppServices.Current.BackKeys.Listeners;

    /// <summary>While false the running game ignores the back key (page transitions).</summary>
    public static bool IS_BACKABLE
    {
        get => QVAppServices.Current.BackKeys.IsBackable;
        set => QVAppServices.Current.BackKeys.IsBackable = value;
    }

    public Button? m_ButtonTarget { get; set; }

    public static void EmptyList() => BUTTON_LIST.Clear();

    private QVBackKeyList List => _list ??= this.Services.BackKeys;

    protected override void OnEnabled()
    {
        m_ButtonTarget ??= GetComponent<Button>();
        if (!List.Listeners.Contains(this))
            List.Listeners.Add(this);
    }

    protected override void OnDisabled() => List.Listeners.Remove(this);

    protected override void OnUpdate()
    {
        // Every listener polls; the first one to see the press answers it for all.
        var frame = Time.FrameCount;
        if (frame == List.AnsweredFrame || !this.Services.BackKeyWentDown)
            return;
        List.AnsweredFrame = frame;
        OnBackKey(List);
    }

    /// <summary>Ready: the newest listener, with a button that exists and is enabled and interactable.</summary>
    public bool IsReady =>
        List.Listeners.Count > 0 && ReferenceEquals(List.Listeners[^1], this)
        && m_ButtonTarget is { IsDestroyed: false } button && button.IsInteractable();

    /// <summary>Answers one back-key press of the running game; run once per frame in which the key went down.</summary>
    public static void OnBackKey() => OnBackKey(QVAppServices.Current.BackKeys);

    private static void OnBackKey(QVBackKeyList list)
    {
        if (!list.IsBackable || list.Listeners.Count == 0)
            return;
        var newest = list.Listeners[^1];
        if (!newest.IsReady)
            return;
        list.Listeners.Remove(newest);
        newest.m_ButtonTarget!.OnClick.Invoke();
    }

    /// <summary>A pointer click on a ready listener's button takes it off the list; the button's own click runs as usual.</summary>
    public void OnPointerClick(PointerEvent e) => OnPointerClick();

    public void OnPointerClick()
    {
        if (IsReady)
            List.Listeners.Remove(this);
    }
}
