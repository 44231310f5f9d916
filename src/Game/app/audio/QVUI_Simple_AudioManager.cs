using Engine.Core;

namespace QV;

/// <summary>Plays one effect, on demand or whenever its panel is shown, stopping the one it played before.</summary>
public sealed class QVUI_Simple_AudioManager : Component
{
    public string m_AudioName { get; set; } = "";
    public bool m_IsPlayEnable { get; set; }
    public string? m_CurrentPlayAudio { get; private set; }

    protected override void OnEnabled()
    {
        if (m_IsPlayEnable)
            PlayName(m_AudioName);
    }

    public void Play() => PlayName(m_AudioName);

    public void PlayName(string name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        var audio = QVAppAudioManager.instance;
        if (m_CurrentPlayAudio is { } last)
            audio.StopSFX(last, 0f);
        m_CurrentPlayAudio = name;
        audio.PlaySFX(name);
    }

    public void StopName(string name) => QVAppAudioManager.instance.StopSFX(name, 0f);
}
