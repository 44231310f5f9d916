using System.Net;
using FluentFTP;

namespace vz.net;

/// <summary>
/// Blocking FTP downloads from the developer server. An "ftps://" address is fetched over explicit TLS with
/// the server's certificate checked; a plain "ftp://" address is accepted only for a server on this machine,
/// so the login never crosses a network in the clear. No message says the login: addresses are shown without their
/// "user:password@" part and the password is taken out of whatever the server or the FTP library answered.
/// </summary>
public static class NetUtil
{
    /// <summary>Downloads the whole file at the address into memory, then creates or replaces the destination with it.</summary>
    /// <exception cref="IOException">The download failed; the message names the address without its credentials.</exception>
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
            throw new ArgumentException($"\"{Redact.Credentials(address)}\" is not an FTP address.", nameof(address));
        return uri.Scheme switch
        {
            "ftps" => (uri, FtpEncryptionMode.Explicit),
            "ftp" when uri.IsLoopback => (uri, FtpEncryptionMode.None),
            "ftp" => throw new ArgumentException(
                $"\"{uri.Host}\" is not this machine: the developer server must be reached over ftps:// so the login is not sent in the clear.",
                nameof(address)),
            _ => throw new ArgumentException($"\"{Redact.Credentials(address)}\" is not an ftp:// or ftps:// address.", nameof(address)),
        };
    }

    private static byte[] Fetch(string user, string password, string address)
    {
        var (uri, mode) = CheckAddress(address);
        var shown = Redact.Credentials(uri.GetLeftPart(UriPartial.Path), password);
        byte[]? bytes;
        try
        {
            bytes = Fetch(uri, mode, user, password);
        }
        catch (Exception e)
        {
            // The library's own error may carry what it was given: only its kind and its redacted text go on.
            throw new IOException($"The download of {shown} failed ({e.GetType().Name}): {Redact.Credentials(e.Message, password)}");
        }
        return bytes ?? throw new IOException($"The developer server has no file at {shown}.");
    }

    // The file's bytes, or none when the server has no such file.
    private static byte[]? Fetch(Uri uri, FtpEncryptionMode mode, string user, string password)
    {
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
            return null;
        client.Disconnect();
        return bytes;
    }
}
