using System.Net;
using FluentFTP;

namespace vz.net;

/// <summary>
/// Blocking FTP downloads from the developer server. An "ftps://" address is fetched over explicit TLS with
/// the server's certificate checked; a plain "ftp://" address is accepted only for a server on this machine,
/// so the login never crosses a network in the clear.
/// </summary>
public static class NetUtil
{
    /// <summary>Downloads the whole file at the address into memory, then creates or replaces the destination with it.</summary>
    public static void DownloadFTP(string user, string password, string address, string destination)
    {
        var bytes = Fetch(user, password, address);
        var folder = Path.GetDirectoryName(Path.GetFullPath(destination));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(destination, bytes);
    }

    /// <summary>
    /// Downloads an archive into the cache folder under a new GUID, unpacks it into the folder named after the
    /// address's file name without extension, removes the archive and gives the unpack folder.
    /// </summary>
    public static string DownloadAndDeCompression(string user, string password, string address, string cacheFolder,
        Engine.Diagnostics.Logger? log = null)
    {
        var temp = Path.Combine(cacheFolder, Guid.NewGuid().ToString("D"));
        DownloadFTP(user, password, address, temp);
        var name = Path.GetFileNameWithoutExtension(new Uri(address).AbsolutePath);
        var folder = Path.Combine(cacheFolder, name);
        try
        {
            ZipUtil.DeCompression(temp, folder, true, log);
        }
        finally
        {
            new FileVO(temp).delete();
        }
        return folder;
    }

    /// <summary>The address as a server and a path, refusing an unencrypted login to another machine.</summary>
    public static (Uri Uri, FtpEncryptionMode Mode) CheckAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            throw new ArgumentException($"\"{address}\" is not an FTP address.", nameof(address));
        return uri.Scheme switch
        {
            "ftps" => (uri, FtpEncryptionMode.Explicit),
            "ftp" when uri.IsLoopback => (uri, FtpEncryptionMode.None),
            "ftp" => throw new ArgumentException(
                $"\"{uri.Host}\" is not this machine: the developer server must be reached over ftps:// so the login is not sent in the clear.",
                nameof(address)),
            _ => throw new ArgumentException($"\"{address}\" is not an ftp:// or ftps:// address.", nameof(address)),
        };
    }

    private static byte[] Fetch(string user, string password, string address)
    {
        var (uri, mode) = CheckAddress(address);
        var port = uri.IsDefaultPort ? 21 : uri.Port;
        var config = new FtpConfig
        {
            EncryptionMode = mode,
            ValidateAnyCertificate = false,
            ConnectTimeout = 10000,
            ReadTimeout = 15000,
            DataConnectionConnectTimeout = 10000,
            DataConnectionReadTimeout = 15000,
        };
        using var client = new FtpClient(uri.Host, new NetworkCredential(user, password), port, config);
        client.Connect();
        var path = Uri.UnescapeDataString(uri.AbsolutePath);
        if (!client.DownloadBytes(out var bytes, path))
            throw new IOException($"The developer server has no file at {uri.GetLeftPart(UriPartial.Path)}.");
        client.Disconnect();
        return bytes;
    }
}
