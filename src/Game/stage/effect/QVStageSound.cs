using Engine.Core;

namespace QV.stage.effect;

/// <summary>Sounds of stage objects, by clip name through the game's sound service; silent in a world without a game.</summary>
public static class QVStageSound
{
    public static void Play(Component owner, string name, bool loop = false) => Play(QVStageTime.ServicesOf(owner), name, loop);

    public static void Play(QVAppServices? services, string name, bool loop = false)
    {
        if (services is { HasPreferences: true })
            QVAppAudioManager.Of(services).PlaySFX(name, loop);
    }

    public static void Stop(QVAppServices? services, string name)
    {
        if (services is { HasPreferences: true })
            QVAppAudioManager.Of(services).StopSFX(name);
    }
}
