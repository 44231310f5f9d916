using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>Plays a sound when its UI control is pressed and another when it is released.</summary>
public sealed class QVUI_Button_AudioManager : Component, IPointerDownHandler, IPointerUpHandler
{
    public string m_AudioDown { get; set; } = "";
    public string m_AudioUP { get; set; } = "";

    public void OnPointerDown(PointerEvent e) => PlayIfSet(m_AudioDown);

    public void OnPointerUp(PointerEvent e) => PlayIfSet(m_AudioUP);

    private void PlayIfSet(string name)
    {
        if (name.Length > 0)
            QVAppAudioManager.Of(this.Services).PlaySFX(name);
    }
}
