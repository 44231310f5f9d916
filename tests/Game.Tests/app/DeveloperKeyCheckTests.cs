/*
 * Checks how a developer key is verified and where the settings for that come from.
 * OnCheckPassword sends the key as a form through the config's transport and posts the handling of
 * the reply to the main thread queue; IsDebug and the callback change only when that queue is run.
 * FakeTransport records each request and gives a chosen reply, so no network is used. The
 * remaining tests cover when nothing may be sent and how QVConfigObj.Load lays outside settings
 * over the shipped asset.
 */
using Engine.Json;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

public class DeveloperKeyCheckTests
{
    private sealed class FakeTransport : IKeyCheckTransport
    {
        public readonly List<(Uri Address, IReadOnlyDictionary<string, string> Fields)> Sent = new();
        public Func<Task<string?>> Reply = () => Task.FromResult<string?>("{\"result\": true}");

        public Task<string?> PostForm(Uri address, IReadOnlyDictionary<string, string> fields)
        {
            // Recorded before the reply is made, so a request whose reply fails is still seen in
            // Sent.
            Sent.Add((address, fields));
            return Reply();
        }
    }

    /// <summary>
    /// Fills in all the developer settings, so a test that varies checkUrl changes only that one
    /// condition.
    /// </summary>
    private static QVConfigObj Configured(FakeTransport transport, MainThreadQueue queue, string checkUrl = "https://dev.example.test/check") =>
        new()
        {
            DebugFTPURL = "ftp://dev.example.test/",
            DebugFTPID = "dev",
            DebugFTPPass = "pw",
            DebugKeyCheckURL = checkUrl,
            Transport = transport,
            MainThread = queue,
        };

    /// <summary>
    /// Only a real JSON boolean decides: true keeps developer mode and runs the action, false
    /// switches it off. Anything unreadable, the string "true" included, leaves the mode as it was
    /// and does not run the action, so a network failure does not end developer mode.
    /// </summary>
    public static TheoryData<string, Func<Task<string?>>, bool, bool> Replies => new()
    {
        // reply, IsDebug afterwards (it was true before), action called
        { "accepted", () => Task.FromResult<string?>("{\"result\": true}"), true, true },
        { "refused", () => Task.FromResult<string?>("{\"result\": false}"), false, false },
        { "not json", () => Task.FromResult<string?>("not json"), true, false },
        { "no result", () => Task.FromResult<string?>("{}"), true, false },
        { "result not a boolean", () => Task.FromResult<string?>("{\"result\": \"true\"}"), true, false },
        { "an array", () => Task.FromResult<string?>("[true]"), true, false },
        { "empty answer", () => Task.FromResult<string?>(null), true, false },
        { "network error", () => Task.FromException<string?>(new HttpRequestException("down")), true, false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Replies_set_developer_mode_on_the_main_thread(string what, Func<Task<string?>> reply, bool isDebug, bool called)
    {
        var transport = new FakeTransport { Reply = reply };
        var queue = new MainThreadQueue();
        var config = Configured(transport, queue);
        // Starts as true so that a refusal, which clears it, can be told from an unreadable reply,
        // which leaves it alone.
        config.IsDebug = true;
        var calls = 0;

        config.OnCheckPassword("k3y", () => calls++);
        await WaitForPost(queue);
        Assert.True(config.IsDebug); // nothing happens off the main thread
        // In the refused row IsDebug is still true up to here although the reply has arrived;
        // running the queue is what applies it.
        queue.RunPending();

        Assert.Equal(isDebug, config.IsDebug);
        Assert.Equal(called ? 1 : 0, calls);
        Assert.Equal("k3y", Assert.Single(transport.Sent).Fields["password"]);
        // The key is the only field, so the FTP login from the same config is not sent along.
        Assert.Single(transport.Sent[0].Fields);
        // The name only labels the row in the test's title; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    /// <summary>
    /// The third address has no scheme and so is not absolute. A refused address must also leave
    /// the queue empty, as no reply will come to be handled.
    /// </summary>
    [Theory]
    [InlineData("http://dev.example.test/check")]
    [InlineData("ftp://dev.example.test/check")]
    [InlineData("dev.example.test/check")]
    [InlineData("file:///etc/passwd")]
    public void Only_https_addresses_are_sent_a_key(string address)
    {
        var transport = new FakeTransport();
        var queue = new MainThreadQueue();
        Configured(transport, queue, address).OnCheckPassword("k3y", null);
        Assert.Empty(transport.Sent);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void Nothing_is_sent_without_an_address_or_without_a_stored_key()
    {
        using var prefs = new FreshPrefs();
        var transport = new FakeTransport();
        var queue = new MainThreadQueue();

        Configured(transport, queue, checkUrl: "").OnCheckPassword("k3y", null);
        // A null key means the stored one. None is stored yet, so nothing goes out even though the
        // address is valid.
        Configured(transport, queue).OnCheckPassword(null);
        Assert.Empty(transport.Sent);

        QVAppPPrefsManager.DEBUG_KEY = "stored";
        Configured(transport, queue).OnCheckPassword(null);
        // Checked without waiting, so the request has to reach the transport before
        // OnCheckPassword returns.
        Assert.Equal("stored", Assert.Single(transport.Sent).Fields["password"]);
    }

    [Theory]
    [InlineData("", "id", "pw", "https://x.test/c", false)]
    [InlineData("ftp://x.test/", "", "pw", "https://x.test/c", false)]
    [InlineData("ftp://x.test/", "id", "", "https://x.test/c", false)]
    [InlineData("ftp://x.test/", "id", "pw", "", false)]
    [InlineData("ftp://x.test/", "id", "pw", "https://x.test/c", true)]
    public void Developer_mode_is_configured_only_with_all_four_settings(string url, string id, string pass, string check, bool set) =>
        Assert.Equal(set, new QVConfigObj { DebugFTPURL = url, DebugFTPID = id, DebugFTPPass = pass, DebugKeyCheckURL = check }.IsSetDebug);

    [Fact]
    public void The_shipped_asset_is_empty_and_outside_settings_fill_it()
    {
        var shipped = JsonData.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "QVConfig.json"))).Value!;
        Assert.False(QVConfigObj.Load(shipped, new QVConfigSettings()).IsSetDebug);
        Assert.All(shipped.Members, m => Assert.Equal("", m.Value.AsString("x")));

        using var folder = new TempFolder();
        File.WriteAllText(folder.File("dev.json"), "{\"DebugFTPURL\": \"ftp://file.test/\", \"DebugFTPID\": \"file-id\", \"DebugFTPPass\": \"file-pw\"}");
        // The id is in both the file and the environment, and the environment wins with env-id.
        // The FTP address and password come only from the file and the check address only from the
        // environment, so the four are complete only when both sources are merged.
        var env = new Dictionary<string, string>
        {
            [QVConfigSettings.FileVariable] = folder.File("dev.json"),
            [QVConfigSettings.FtpIdVariable] = "env-id",
            [QVConfigSettings.KeyCheckUrlVariable] = "https://env.test/check",
        };
        // The variables are read through a lookup function, so the test leaves the real process
        // environment, which tests running beside it share, untouched.
        var config = QVConfigObj.Load(shipped, QVConfigSettings.FromEnvironment(n => env.GetValueOrDefault(n)));

        Assert.True(config.IsSetDebug);
        Assert.Equal(("ftp://file.test/", "env-id", "file-pw", "https://env.test/check"),
            (config.DebugFTPURL, config.DebugFTPID, config.DebugFTPPass, config.DebugKeyCheckURL));
    }

    private static async Task WaitForPost(MainThreadQueue queue)
    {
        // The reply is handled asynchronously, so the post may come a little later. The wait is
        // 200 rounds of 5 ms, about a second; if nothing comes, the assertion below fails with a
        // count of 0, and a second post fails it too.
        for (var i = 0; i < 200 && queue.Count == 0; i++)
            await Task.Delay(5);
        Assert.Equal(1, queue.Count);
    }
}
