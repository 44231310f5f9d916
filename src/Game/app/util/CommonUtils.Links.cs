namespace QV;

public static partial class CommonUtils
{
    /// <summary>The running game's three outside pages, read from the content.</summary>
    public static AppLinks Links => QVAppServices.Current.Links;

    /// <summary>0 the social page, 1 the community forum, 10 the store page; other indexes open nothing.</summary>
    public static void OnSocialMedia(int index)
    {
        var address = index switch
        {
            0 => Links.Social,
            1 => Links.Forum,
            10 => Links.Store,
            _ => null,
        };
        if (address is not null)
            OpenURL(address);
    }

    /// <summary>
    /// Opens a web page. Only absolute http and https addresses are opened: anything else (a file path,
    /// another scheme) would make the system start a program or open a file, so it is refused.
    /// </summary>
    public static bool OpenURL(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            if (!string.IsNullOrEmpty(address))
                DebugX.LogWarning($"refused to open \"{address}\": only http and https pages are opened");
            return false;
        }
        if (QVAppServices.Current.OpenWebPage is not { } open)
            return false;
        open(uri);
        return true;
    }

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Addresses of the social page, the community forum and the store page.</summary>
public sealed record AppLinks(string Social = "", string Forum = "", string Store = "");
