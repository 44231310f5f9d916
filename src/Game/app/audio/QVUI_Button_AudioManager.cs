using Engine.Core;

namespace QV;

/// <summary>Plays a sound when its UI control is pressed and another when it is released.</summary>
public sealed class QVUI_Button_AudioManager : Component
{
    public string m_AudioDown { get; set; } = "";
    public string m_AudioUP { get; set; } = "";

    public void OnPointerDown() => PlayIfSet(m_AudioDown);

    public void OnPointerUp() => PlayIfSet(m_AudioUP);

    private static void PlayIfSet(string name)
    {
        if (name.Length > 0)
            QVAppAudioManager.instance.PlaySFX(name);
    }
}
