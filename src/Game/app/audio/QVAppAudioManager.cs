using Engine.Content;
using Engine.Core;

namespace QV;

/// <summary>
/// Plays every sound and piece of music by entry name. Scenes register the sound tables they need; the first
/// registration of a name wins, and each name gets one player, made on its first request or ahead of it (a stage's
/// build makes those of the sounds its fight plays). Effects play at the
/// sound option × 0.1, music at the music option × 0.1; pitch follows the stage clock unless the entry ignores
/// game time. Every scene change removes all players and registrations.
/// </summary>
public sealed partial class QVAppAudioManager : Component
{
    public const string ObjectName = "QVAudioManager";

    private readonly Dictionary<string, QVAudioPlayer> m_DicAudioSource = new(StringComparer.Ordinal);
    private Dictionary<string, QVAppAudioObject.AudioElement>? m_DicAudioVO;
    private readonly HashSet<string> m_HashAudioResourcePath = new(StringComparer.Ordinal);
    private QVAudioPlayer? m_BGMPlayer;

    /// <summary>The running game's manager, made on first use.</summary>
    public static QVAppAudioManager instance => Of(QVAppServices.Current);

    /// <summary>The manager of a game, made on first use on its own object that outlasts scene changes.</summary>
    public static QVAppAudioManager Of(QVAppServices services) =>
        SceneLastingSingleton.Get(ref services.AudioManagerHolder, services.World, ObjectName);

    /// <summary>The running game's manager when one exists; never makes one.</summary>
    public static QVAppAudioManager? Existing =>
        QVAppServices.CurrentOrNone?.AudioManagerHolder is { IsDestroyed: false } alive && !alive.Owner.IsDestroyed ? alive : null;

    private QVAppServices? _services;

    protected override void OnCreated()
    {
        // Every scene change removes all players and registrations, so each scene registers its own tables.
        _services = this.Services;
        _services.SceneChange.On(QVSceneChange.Step.Sounds, OnSceneChange);
    }

    protected override void OnDestroyed() => _services?.SceneChange.Off(QVSceneChange.Step.Sounds, OnSceneChange);

    private void OnSceneChange(QVSceneChangeRequest change) => RemoveAll();

    /// <summary>Where this game's sounds play.</summary>
    internal ISoundOutput Output => _services?.Sound ?? SilentSoundOutput.Shared;

    /// <summary>
    /// The clock game-time sounds follow: the stage clock, which every scene change sets back to 1, so outside a
    /// running stage this reads 1 and never what the last stage left.
    /// </summary>
    internal float GameClock => _services?.StageClock.TIME_STAGE ?? 1f;

    public float m_VoulumeSFX => QVAppPPrefsManager.OPTION_SOUND_VOLUME * 0.1f;

    /// <summary>Reading: the music option × 0.1. Setting v (0 to 10, the options slider) sets the music at once.</summary>
    public float m_VoulumeBGM
    {
        get => QVAppPPrefsManager.OPTION_MUSIC_VOLUME * 0.1f;
        set
        {
            if (m_BGMPlayer is { IsDestroyed: false } music)
                music.Volume = value * 0.1f;
        }
    }

    public int PlayerCount => m_DicAudioSource.Count;

    public bool IsRegistered(string name) => m_DicAudioVO?.ContainsKey(name) == true;

    /// <summary>Registers the table at "Prefab/86_audio_object/{name}" once until the next <see cref="RemoveAll"/>.</summary>
    public void AddFromResource(string name)
    {
        var path = QVAppAudioObject.Folder + "/" + name;
        if (!ContentPath.IsValid(path))
        {
            DebugX.LogError($"sound table \"{name}\" refused: {ContentPath.Problem(path)}");
            return;
        }
        if (!m_HashAudioResourcePath.Add(path))
            return;
        var table = _services?.Resources?.LoadAsset(path, QVAppAudioObject.Read);
        AddAudioObject(table);
        Registered(name, table);
    }

    /// <summary>Adds each entry under its name unless the name is known already; entries without a name are skipped.</summary>
    public void AddAudioObject(QVAppAudioObject? table)
    {
        if (table is null)
            return;
        m_DicAudioVO ??= new Dictionary<string, QVAppAudioObject.AudioElement>(StringComparer.Ordinal);
        foreach (var entry in table.m_AudioArray)
            if (entry.Name.Length > 0)
                m_DicAudioVO.TryAdd(entry.Name, entry);
    }

    /// <summary>The name's player, made on first request (or made ahead, see <see cref="PlayersAheadOfTables"/>); null for a name no table holds.</summary>
    public QVAudioPlayer? GetAudioSource(string name)
    {
        if (m_DicAudioVO is null || !m_DicAudioVO.TryGetValue(name, out var entry))
            return null;
        if (m_DicAudioSource.TryGetValue(name, out var known) && !known.IsDestroyed)
            return known;
        var player = TakePlayerAhead(name)
            ?? World.CreateObject($"Audio_{name}", Transform).AddComponent(new QVAudioPlayer(this, entry, Output.CreateChannel(entry.Audio)));
        m_DicAudioSource[name] = player;
        return player;
    }

    public void PlaySFX(string name, bool loop = false, float fadeTime = 0f, int count = 0)
    {
        var volume = m_VoulumeSFX;
        if (volume <= 0f)
            return;
        if (GetAudioSource(name) is not { } player)
            return;
        player.Volume = volume;
        player.Play(loop, fadeTime);
        if (loop)
            player.m_PlayCount += count;
    }

    public void StopSFX(string name, float fadeTime = 0f)
    {
        if (GetAudioSource(name) is not { } player)
            return;
        if (!player.IsLoop)
        {
            player.Stop(fadeTime);
            return;
        }
        player.m_PlayCount--;
        if (player.m_PlayCount <= 0)
        {
            player.Stop(fadeTime);
            player.m_PlayCount = 0;
        }
    }

    /// <summary>Stops the current music at once and plays the named one looped, from its start.</summary>
    public void PlayBGM(string name, float fadeTime = 0f)
    {
        if (m_BGMPlayer is { IsDestroyed: false } current)
            current.Stop(0f);
        m_BGMPlayer = GetAudioSource(name);
        if (m_BGMPlayer is null)
            return;
        m_BGMPlayer.Volume = m_VoulumeBGM;
        m_BGMPlayer.Play(true, fadeTime);
    }

    public void StopBGM(float fadeTime = 0f)
    {
        if (m_BGMPlayer is { IsDestroyed: false } music)
            music.Stop(fadeTime);
    }

    public void PauseAll() => SetPause(m_DicAudioSource.Values, true);

    public void ResumeAll() => SetPause(m_DicAudioSource.Values, false);

    public void PauseBGM() => SetPause(m_BGMPlayer is null ? [] : [m_BGMPlayer], true);

    public void ResumeBGM() => SetPause(m_BGMPlayer is null ? [] : [m_BGMPlayer], false);

    /// <summary>Removes every player and every registration; the music reference then counts as none.</summary>
    public void RemoveAll()
    {
        foreach (var player in m_DicAudioSource.Values)
            player.Dispose();
        m_DicAudioSource.Clear();
        RemoveAhead();
        m_DicAudioVO?.Clear();
        m_HashAudioResourcePath.Clear();
        m_BGMPlayer = null;
    }

    private static void SetPause(IEnumerable<QVAudioPlayer> players, bool paused)
    {
        foreach (var player in players)
            if (!player.IsDestroyed)
                player.IsPause = paused;
    }
}
