/*
 * Runs a pyftpdlib server as a child process for tests that need real FTP. The attribute reads
 * IsAvailable, which probes the system Python, and skips the test when the probe fails. The
 * server's constructor picks a port, starts the process and returns only once a connection to it
 * succeeds, so a test can use Address at once; Dispose kills the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Support;

/// <summary>A test that needs the loopback FTP server: skipped when the system Python has no pyftpdlib.</summary>
public sealed class FtpFactAttribute : FactAttribute
{
    public FtpFactAttribute()
    {
        if (!FtpServer.IsAvailable)
            Skip = $"needs {FtpServer.Python} with pyftpdlib (Debian's python3-pyftpdlib; bash .ci/run installs it)";
    }
}

/// <summary>A real FTP server (pyftpdlib) on loopback serving one folder to one user, stopped on dispose.</summary>
public sealed class FtpServer : IDisposable
{
    public const string Python = "/usr/bin/python3";
    public const string User = "designer";
    public const string Password = "pw-for-tests";

    /// <summary>
    /// Runs at the first read and is kept from then on, so many attributes cost one Python start;
    /// exit code 0 means the import worked.
    /// </summary>
    private static readonly Lazy<bool> s_available = new(() =>
    {
        if (!File.Exists(Python))
            return false;
        using var check = Process.Start(new ProcessStartInfo(Python, "-c \"import pyftpdlib\"") { RedirectStandardError = true, UseShellExecute = false })!;
        check.WaitForExit(20000);
        return check.ExitCode == 0;
    });

    private readonly Process _process;

    public FtpServer(string folder)
    {
        Folder = folder;
        Port = FreePort();
        _process = Process.Start(new ProcessStartInfo(Python,
            $"-m pyftpdlib -i 127.0.0.1 -p {Port} -d \"{folder}\" -u {User} -P {Password}")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // The output is read and dropped: a redirected pipe that nobody reads fills up and would
        // block the server on a later write.
        _process.ErrorDataReceived += (_, _) => { };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
        WaitUntilListening();
    }

    public static bool IsAvailable => s_available.Value;

    public string Folder { get; }

    public int Port { get; }

    /// <summary>The server setting: the address of the served folder, ending with the separator.</summary>
    public string Address => $"ftp://127.0.0.1:{Port}/";

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        finally
        {
            _process.Dispose();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port; the listener is stopped so that the server
        // can bind that number.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private void WaitUntilListening()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            // An exited process will never listen, so this fails at once with its exit code
            // instead of using up the 20 seconds.
            if (_process.HasExited)
                throw new InvalidOperationException($"the FTP server stopped at once (exit code {_process.ExitCode})");
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                // A refused connection means the server is not up yet; try again after 100 ms
                // until the deadline.
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException("the FTP server did not start listening");
    }
}
