using Engine.Json;

namespace QV;

/// <summary>
/// The developer configuration: the developer data server (address, user, password) and the key-check
/// service. The shipped "QVConfig" asset is empty; the values come from the settings file outside the
/// repository or from the environment (<see cref="QVConfigSettings"/>). Developer mode is configured only
/// when all four are set, and on for the run only once the check service has accepted a key. The data hub reads it
/// as its developer settings: the developer download when configured, no analytics while developer mode is on.
/// </summary>
public sealed partial class QVConfigObj
{
    public const string ResourcePath = "QVConfig";

    public string DebugFTPURL { get; init; } = "";
    public string DebugFTPID { get; init; } = "";
    public string DebugFTPPass { get; init; } = "";
    public string DebugKeyCheckURL { get; init; } = "";

    /// <summary>A key was accepted in this run.</summary>
    public bool IsDebug { get; set; }

    /// <summary>Sends the key checks; the desktop host gives the real web client.</summary>
    public IKeyCheckTransport Transport { get; set; } = HttpsKeyCheckTransport.Shared;

    /// <summary>Where the replies are handled: the main thread, in a later frame.</summary>
    public MainThreadQueue MainThread { get; set; } = new();

    /// <summary>The running game's configuration, read on first use from the shipped asset and the outside settings.</summary>
    public static QVConfigObj instance
    {
        get => QVAppServices.Current.Config;
        set => QVAppServices.Current.Config = value;
    }

    public bool IsSetDebug =>
        DebugFTPURL.Length > 0 && DebugFTPID.Length > 0 && DebugFTPPass.Length > 0 && DebugKeyCheckURL.Length > 0;

    /// <summary>The asset's values with every outside setting that is present taking their place.</summary>
    public static QVConfigObj Load(JsonData? asset, QVConfigSettings outside, MainThreadQueue? mainThread = null)
    {
        string Pick(string? over, string name) => !string.IsNullOrEmpty(over) ? over : asset?.GetString(name) ?? "";
        return new QVConfigObj
        {
            DebugFTPURL = Pick(outside.DebugFTPURL, nameof(DebugFTPURL)),
            DebugFTPID = Pick(outside.DebugFTPID, nameof(DebugFTPID)),
            DebugFTPPass = Pick(outside.DebugFTPPass, nameof(DebugFTPPass)),
            DebugKeyCheckURL = Pick(outside.DebugKeyCheckURL, nameof(DebugKeyCheckURL)),
            MainThread = mainThread ?? new MainThreadQueue(),
        };
    }

    /// <summary>A web form with one text field per entry.</summary>
    public static FormUrlEncodedContent GetForm(IReadOnlyDictionary<string, string> fields) => new(fields);
}
