namespace QV;

/// <summary>
/// The back-key buttons of one game (<see cref="QVUI_Android_Back_Listener.BUTTON_LIST"/>, newest last) and whether the
/// back key is heard at all; the list empties at every scene change.
/// </summary>
public sealed class QVBackKeyList
{
    internal QVBackKeyList(QVSceneChange scenes) => scenes.On(QVSceneChange.Step.BackKeys, _ => Listeners.Clear());

    public List<QVUI_Android_Back_Listener> Listeners { get; } = new();

    /// <summary>While false the back key is ignored (page transitions).</summary>
    public bool IsBackable { get; set; } = true;

    /// <summary>The frame whose back-key press has been answered: every listener polls, the first one answers for all.</summary>
    internal long AnsweredFrame { get; set; } = -1;
}

/// <summary>The live localised texts of one game (<see cref="QVUI_Lang_Text.TEXT_LIST"/>), emptied at every scene change.</summary>
public sealed class QVLiveTextList
{
    internal QVLiveTextList(QVSceneChange scenes) => scenes.On(QVSceneChange.Step.LiveTexts, _ => Texts.Clear());

    // Each enabling of a changeable text appends it again, and a stage enables some again and again (the combo's
    // caption at every combo): room for a long stage's worth is made with the game, so the list does not grow in play.
    // Clearing it at a scene change keeps the room.
    private const int RoomAhead = 1024;

    public List<QVUI_Lang_Text> Texts { get; } = new(RoomAhead);
}
