using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using QV.data;

namespace QV;

/// <summary>
/// What a host hands the game when it builds the game's services: the world and its loop, content, the player's
/// folders and the devices. Everything but the world may be left out; the game then runs without it (no sound, no
/// input, no player files) and says so clearly when a part that needs it is used.
/// </summary>
public sealed record QVGameHost(World World)
{
    /// <summary>The loop that runs the world; none in tools and in tests that step nothing.</summary>
    public EngineLoop? Loop { get; init; }

    public ResourceStore? Resources { get; init; }

    /// <summary>The player's folders: preferences, save, analytics and the download cache live there.</summary>
    public DataFolders? Folders { get; init; }

    public IInput? Input { get; init; }

    /// <summary>The game controllers (the keyboard acting as one); the loop's when not given.</summary>
    public PadDevices? Pads { get; init; }

    public ISoundOutput Sound { get; init; } = SilentSoundOutput.Shared;

    /// <summary>How an outside page is shown; the desktop host gives the system browser.</summary>
    public Action<Uri>? OpenWebPage { get; init; }

    /// <summary>The outside pages; read from the content ("AppLinks") when not given.</summary>
    public AppLinks? Links { get; init; }

    /// <summary>The present moment (the times saved with quest progress); the system clock when not given.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The game's random source; the loop's (seeded by the host) when not given.</summary>
    public Random? Random { get; init; }

    /// <summary>The preference store and its cipher; made in <see cref="Folders"/> when not given.</summary>
    public QVAppPreferences? Preferences { get; init; }

    /// <summary>Where the save lives; in <see cref="Folders"/> when not given.</summary>
    public QV_DBManager? Save { get; init; }

    /// <summary>
    /// What the data hub is built on, asked when the hub is first used; the player's sources (the save, the preference
    /// store, analytics and the cache in <see cref="Folders"/>) when not given.
    /// </summary>
    public Func<QVAppServices, QVAppDataSources>? DataSources { get; init; }

    /// <summary>Where the shell reads its texts; the data hub's text table when not given.</summary>
    public Func<QVAppServices, ITextTable>? Texts { get; init; }

    /// <summary>A two-player match to open after the logo scene; none for the game as usual.</summary>
    public QV.pvp.core.QVPVPMatchRequest? PVPMatch { get; init; }
}
