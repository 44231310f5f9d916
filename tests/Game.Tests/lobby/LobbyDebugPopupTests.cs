/*
 * Drives the developer popup from its key check to its save buttons. Open installs a config whose
 * transport gives a fixed reply, presses the button and steps frames until the reply has been
 * handled, then returns the popup, or null if it stayed closed. The tests then put good and bad
 * text into its fields and compare the saved level and crystals.
 */
using Engine.UI;
using QV;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>The developer popup: only an accepted key opens it; its fields take only numbers the game can hold.</summary>
public class LobbyDebugPopupTests
{
    /// <summary>
    /// Answers at once with the given reply whatever the address and fields, so no network is used.
    /// </summary>
    private sealed class Answer(string reply) : IKeyCheckTransport
    {
        public Task<string?> PostForm(Uri address, IReadOnlyDictionary<string, string> fields) => Task.FromResult<string?>(reply);
    }

    /// <summary>Presses the developer button with the check service answering <paramref name="reply"/>, and waits for the answer.</summary>
    private static QVIN_Popup_Debug? Open(LobbyHost lobby, string reply)
    {
        QVAppPPrefsManager.DEBUG_KEY = "stored";
        // IsDebug starts as the opposite of what the reply will make it: true for a refusal, false
        // for an acceptance. Its change is what tells the wait below that the answer was handled.
        var config = new QVConfigObj
        {
            DebugKeyCheckURL = "https://dev.example.test/check",
            Transport = new Answer(reply),
            MainThread = lobby.Services.MainThread,
            IsDebug = reply.Contains("false", StringComparison.Ordinal),
        };
        lobby.Services.Config = config;
        lobby.Manager.OnDebugPopupOpen();
        var expected = !config.IsDebug;
        // The reply comes off the main thread and is handled in a later frame; the bound only keeps a broken check from hanging.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Frames must be stepped while waiting, since the answer is applied on the main thread;
        // sleeping alone would never let it through.
        while (config.IsDebug != expected && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            lobby.App.Step();
        }
        lobby.App.Step();
        var popup = lobby.Manager.m_DebugPopup!;
        return popup.ActiveSelf ? popup.GetComponent<QVIN_Popup_Debug>() : null;
    }

    [Fact]
    public void A_refused_key_leaves_the_popup_closed()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        Assert.Null(Open(lobby, "{\"result\": false}"));
    }

    [Fact]
    public void An_accepted_key_opens_it_filled_and_its_fields_ignore_what_is_not_a_level_or_a_crystal_count()
    {
        using var lobby = new LobbyHost(before: l => l.Hub.m_UserData.m_UserCrystal = 300);
        lobby.FinishEntry();
        var popup = Open(lobby, "{\"result\": true}")!;
        Assert.NotNull(popup);
        Assert.Equal(("1", "300"), (popup.m_TextLevel!.Text, popup.m_TextCrystal!.Text));

        // 0 and 91 are numbers yet not accepted levels, while the other two are not numbers. None
        // may alter the saved level.
        foreach (var bad in new[] { "ten", "0", "91", "" })
        {
            popup.m_TextLevel.Text = bad;
            popup.OnClickLevelSave();
        }
        Assert.Equal(1, lobby.Saved("select user_level as cnt from user_data"));
        popup.m_TextLevel.Text = "12";
        lobby.Tap(popup, "LevelSave");
        Assert.Equal(12, lobby.Saved("select user_level as cnt from user_data"));

        // A negative count, exponent notation and a word must all leave the 300 crystals as they
        // were.
        foreach (var bad in new[] { "-5", "1e3", "lots" })
        {
            popup.m_TextCrystal.Text = bad;
            popup.OnClickCrystalSave();
        }
        Assert.Equal(300, lobby.Saved("select user_price as cnt from user_data"));
        popup.m_TextCrystal.Text = "4321";
        lobby.Tap(popup, "CrystalSave");
        Assert.Equal(4321, lobby.Hub.m_UserData.m_UserCrystal);

        Assert.False(QVIN_Popup_Debug.IsViewCollider);
        lobby.Tap(popup, "Collider");
        Assert.True(QVIN_Popup_Debug.IsViewCollider);

        lobby.Tap(popup, "Close");
        Assert.False(popup.Owner.ActiveSelf);
        // The lobby page must show the new level once the popup is closed, without another
        // arrival.
        Assert.Equal("LV12", lobby.Manager.m_Page_Lobby!.m_TextLV!.Value);
    }
}
