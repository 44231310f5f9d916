namespace QV.data;

/// <summary>
/// The save file cannot be opened at all (a folder in its place, a folder that cannot be written, a file held by
/// another program). Nothing on disk was changed: only a file that is damaged or unreadable is ever moved aside.
/// </summary>
public sealed class SaveUnavailableException : IOException
{
    public SaveUnavailableException(string path, string reason)
        : base($"The save \"{path}\" cannot be opened: {reason}. Nothing already saved was touched.")
    {
        SavePath = path;
        Reason = reason;
    }

    public string SavePath { get; }

    public string Reason { get; }
}
