/*
 * Exercises the lobby's popups and navigation bar in a real lobby opened by LobbyHost. Most tests
 * call FinishEntry first, because the lobby refuses input while its entry sequence plays; the ones
 * that check this refusal act before it. Popups are driven through their click handlers, the back
 * key through the app, and the bar by taps. Results are read from the popup, the background blur
 * and the stored preferences, with game time advanced where an animation or tween has to end.
 */
using QV;
using QV.Intermission;

namespace Game.Tests.lobby;

public class LobbyPopupTests
{
    /// <summary>
    /// Opens the options from the main page and checks that the popup and the blur are on before
    /// handing it back. Callers finish the entry first.
    /// </summary>
    private static QVIN_Option OpenOptions(LobbyHost lobby)
    {
        lobby.Manager.m_Page_Lobby!.OnClickOption();
        var option = lobby.Manager.m_PopupOpt!;
        Assert.True(option.Owner.ActiveSelf);
        Assert.True(lobby.Manager.m_BGManager!.BlurEnable);
        return option;
    }

    [Fact]
    public void The_options_popup_writes_the_volumes_as_they_move_and_a_cancel_puts_back_the_ones_it_opened_with()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        Assert.Equal((10f, 10f), (QVAppPPrefsManager.OPTION_MUSIC_VOLUME, QVAppPPrefsManager.OPTION_SOUND_VOLUME));
        // Held from before the popup opens, so the later volume checks read the music that is
        // already playing.
        var music = lobby.App.Sounds.Last("sound/Audio_IN_Common/bgm_intermission");

        var option = OpenOptions(lobby);
        var slide = lobby.App.Sounds.Last("sound/Audio_IN_Common/sfx_slide");
        // A baseline, since the slide sound may have been played already; the two slider moves
        // below must add one play each.
        var slides = slide.Plays;
        Assert.Equal(10f, option.m_UISlideMusic!.Value);
        option.m_UISlideMusic.Value = 3f;
        option.m_UISlideSound!.Value = 7f;
        Assert.Equal((3f, 7f), (QVAppPPrefsManager.OPTION_MUSIC_VOLUME, QVAppPPrefsManager.OPTION_SOUND_VOLUME));
        // The preference runs to 10 and the sound's volume to 1, so a slider at 3 plays at 0.3.
        Assert.Equal(0.3f, music.Volume, 3);
        Assert.Equal(slides + 2, slide.Plays);
        option.m_UISlideVibration!.Value = 1f;
        option.OnChangePadType(1);
        // Button 1 closes with the changes kept; the wait lets the popup and its blur go.
        option.OnClickButton(1);
        lobby.Seconds(0.2);
        Assert.False(option.Owner.ActiveSelf);
        Assert.False(lobby.Manager.m_BGManager!.BlurEnable);
        Assert.True(QVAppPPrefsManager.OPTION_VIBRATION);
        Assert.Equal(1, QVAppPPrefsManager.STAGE_UI_PAD_TYPE);

        // A second opening, then cancel: the volumes go back; the pad type and the vibration slider are kept.
        option = OpenOptions(lobby);
        // The popup reads its sliders from the preferences on opening, with vibration as 1 for on.
        // These are also the volumes a cancel must return to.
        Assert.Equal((3f, 7f, 1f), (option.m_UISlideMusic!.Value, option.m_UISlideSound!.Value, option.m_UISlideVibration!.Value));
        option.m_UISlideMusic.Value = 9f;
        option.m_UISlideSound.Value = 1f;
        option.m_UISlideVibration.Value = 0f;
        option.OnChangePadType(0);
        option.OnClickButton(0);
        Assert.Equal((3f, 7f), (QVAppPPrefsManager.OPTION_MUSIC_VOLUME, QVAppPPrefsManager.OPTION_SOUND_VOLUME));
        // The cancel has to reach the playing music too, not just the stored number.
        Assert.Equal(0.3f, music.Volume, 3);
        Assert.False(QVAppPPrefsManager.OPTION_VIBRATION);
        Assert.Equal(0, QVAppPPrefsManager.STAGE_UI_PAD_TYPE);
    }

    [Fact]
    public void Choosing_another_language_asks_first_and_a_yes_stores_it_and_goes_back_to_the_logo_scene()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        var option = OpenOptions(lobby);
        var languages = option.m_LanguageContainer!;
        var alert = lobby.Manager.m_PopupLangAlert!;

        languages.OnClickLanguage(1); // English is already the stored language: nothing to ask
        Assert.False(alert.IsOpen);
        languages.OnClickLanguage(0);
        Assert.True(alert.IsOpen);
        // Answer 0 refuses: the selection stays on entry 1 and the stored language is untouched.
        alert.OnClicButton(0);
        Assert.False(alert.IsOpen);
        Assert.Equal(1, languages.m_CurrentSelect);
        Assert.Equal(QVAppPPrefsManager.LANGUAGE_EN, QVAppPPrefsManager.LANGUAGE);

        languages.OnClickLanguage(0);
        alert.OnClicButton(1);
        // The language is stored as soon as answer 1 is given, while the scene change needs
        // settling before its name can be checked.
        Assert.Equal(QVAppPPrefsManager.LANGUAGE_KR, QVAppPPrefsManager.LANGUAGE);
        lobby.App.SettleScene();
        Assert.Equal("Logo_Scene", lobby.SceneName);
    }

    [Fact]
    public void The_back_key_on_the_idle_main_page_opens_the_exit_popup_whose_quit_ends_the_run()
    {
        using var lobby = new LobbyHost();
        var manager = lobby.Manager;
        var exit = manager.m_PopupExit!;
        // Pressed before FinishEntry on purpose, while the entry sequence is still running.
        lobby.App.PressBack();
        Assert.False(exit.IsOpen, "the back key does nothing while the entry plays");
        lobby.FinishEntry();

        lobby.App.PressBack();
        Assert.True(exit.IsOpen);
        Assert.True(manager.m_BGManager!.BlurEnable);
        // The popup's cancel button hears the next press and closes it.
        lobby.App.PressBack();
        Assert.False(exit.IsOpen);
        lobby.Seconds(0.2);
        Assert.False(manager.m_BGManager.BlurEnable);
        // Closing the popup by the back key must not count as a quit; QuitRequested turns true
        // only after the quit button below.
        Assert.False(lobby.Services.Loop!.QuitRequested);

        lobby.App.PressBack();
        Assert.True(exit.IsOpen);
        exit.OnClicButton(QVIN_Manager.ExitButtonQuit);
        Assert.True(lobby.Services.Loop.QuitRequested);
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_popup_or_the_stage_pages_are_open()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        var manager = lobby.Manager;
        var exit = manager.m_PopupExit!;

        manager.OnClickStageSelect();
        lobby.Seconds(1.0);
        manager.IsInputEvent = true;
        Assert.Equal(QVIN_Manager.LobbyState.StageSelect, manager.m_LobbyState);
        lobby.App.PressBack(); // the shortcut popup's back button takes it: back to the lobby page
        Assert.False(exit.IsOpen);
        // The way back to the lobby page is a timed change, so the state is read after half a
        // second.
        lobby.Seconds(0.5);
        Assert.Equal(QVIN_Manager.LobbyState.Lobby, manager.m_LobbyState);
        Assert.False(manager.m_StageShotCut!.Owner.ActiveSelf);

        manager.m_Page_Lobby!.OnClickOption();
        lobby.App.PressBack(); // the options' cancel
        Assert.False(exit.IsOpen);
        Assert.False(manager.m_PopupOpt!.Owner.ActiveSelf);
    }

    [Fact]
    public void An_alert_takes_no_tap_before_its_appear_animation_has_ended_and_shows_its_info_icon_then()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        var manager = lobby.Manager;
        // The action takes its input from a table: the text, and a type that selects the info
        // icon. Type 1 shows the sprite at index 1, and the text appears in capitals.
        var table = QVIN_Table.New();
        table[QVIN_Manager.KeyText] = "New sword";
        table[QVIN_Manager.KeyTextType] = 1;
        manager.SetAction<QVIN_Manager.QVIN_Action_View_Alert_2>(table);
        var alert = manager.m_PopupAlert!;
        Assert.True(alert.IsOpen);
        Assert.Equal("NEW SWORD", alert.m_TextTarget!.Value);
        // The handler is called with no event data, so it must decide from the alert's own state.
        alert.OnPointerDown(null!);
        Assert.True(alert.IsOpen, "a tap during the appear animation is ignored");
        Assert.False(alert.m_InfoContainer!.ActiveSelf);
        // Once the appear animation is over, the alert becomes clickable and its icon container is
        // shown; the same tap that was ignored then closes it.
        lobby.Seconds(0.4);
        Assert.True(alert.m_IsClickable);
        Assert.True(alert.m_InfoContainer.ActiveSelf);
        Assert.Same(alert.m_InfoIconSprite[1], alert.m_InfoIcon!.Sprite);
        alert.OnPointerDown(null!);
        Assert.False(alert.IsOpen);

        // Opened again without an info icon: the container stays hidden, and the first tap is ignored again.
        manager.SetAction<QVIN_Manager.QVIN_Action_View_Alert_2>(QVIN_Table.New());
        // The empty table carries neither text nor type. Being clickable must not carry over from
        // the first showing, or this tap would close the alert.
        alert.OnPointerDown(null!);
        Assert.True(alert.IsOpen);
        lobby.Seconds(0.4);
        Assert.False(alert.m_InfoContainer.ActiveSelf);
    }

    /// <summary>
    /// The type is the index shared by the bar's buttons and the stored notice marks: 0 opens the
    /// item page, 1 the arm page, 2 the materia page.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_navigation_toggle_opens_its_page_clears_its_notice_mark_and_the_bar_back_button_returns(int type)
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        QVAppPPrefsManager.UpdateLobbyNavNotice(type, true);
        // Setting the preference alone does not light the mark; this call carries it to the
        // button.
        lobby.Manager.UpdateSubNav();
        var manager = lobby.Manager;
        var nav = manager.m_Nav_Container!;
        var toggle = nav.m_NavButtonArr[type];
        Assert.True(toggle.m_NoticeObject!.ActiveSelf);

        lobby.Tap(toggle);
        QVIN_PageBase page = type switch { 0 => manager.m_Page_Item!, 1 => manager.m_Page_Arm!, _ => manager.m_Page_Materia! };
        Assert.True(toggle.IsPressed);
        Assert.Same(page, manager.m_Page_Current);
        Assert.Equal(QVIN_Manager.LobbyState.SubPage, manager.m_LobbyState);
        // The stored notice is cleared along with the visible mark, so a later refresh of the bar
        // does not bring it back.
        Assert.False(QVAppPPrefsManager.LobbyNavNotice()[type]);
        Assert.False(toggle.m_NoticeObject.ActiveSelf);
        // The current page and the lobby state change with the tap itself, but the page and the
        // crystal counter are checked after the page change has had time to play.
        lobby.Seconds(1.0);
        Assert.True(page.Owner.ActiveSelf);
        Assert.True(manager.m_NavCrystal!.Owner.ActiveSelf);

        lobby.Tap(manager.m_Nav_ButtonBack!);
        lobby.Seconds(1.2);
        Assert.False(toggle.IsPressed);
        Assert.Null(manager.m_Page_Current);
        Assert.False(page.Owner.ActiveSelf);
        Assert.Equal(QVIN_Manager.LobbyState.Lobby, manager.m_LobbyState);
        // The lobby must be idle again at the end, as a tween flag left on would make it ignore
        // the next press.
        Assert.False(manager.m_IsTween);
    }

    [Fact]
    public void A_navigation_press_while_the_lobby_is_busy_does_nothing()
    {
        // FinishEntry is left out so that the lobby is still busy; the handler is called directly,
        // and neither the bar nor the manager may take up a page.
        using var lobby = new LobbyHost();
        var nav = lobby.Manager.m_Nav_Container!;
        Assert.True(lobby.Manager.m_IsTween);
        nav.OnClickToggle(nav.m_NavButtonArr[1]);
        Assert.Null(nav.m_NavCurrent);
        Assert.Null(lobby.Manager.m_Page_Current);
    }

    [Fact]
    public void The_credits_open_from_the_options_and_count_hidden_taps_only_for_a_developer_configuration()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        var option = OpenOptions(lobby);
        option.OnClickButton(QVIN_Manager.QVIN_Action_View_Option.ButtonCredits);
        var credit = lobby.Manager.m_PopupCredit!;
        Assert.True(credit.IsOpen);
        // Going from the options to the credits hands the blur over instead of dropping it; it is
        // removed when the credits close.
        Assert.True(lobby.Manager.m_BGManager!.BlurEnable, "the blur stays on until the credits close");
        for (var i = 0; i < 10; i++)
            credit.OnIncreaseCount();
        Assert.False(credit.m_ObjDebugPassword!.ActiveSelf);
        // Ten calls leave the count at 0, so under this host's configuration the taps are not
        // counted at all, rather than counted below some limit.
        Assert.Equal(0, credit.m_DebugCount);
        Assert.Equal(Engine.UI.InputContentType.Password, credit.m_TextPassword!.ContentType);

        credit.OnClicButton(0);
        lobby.Seconds(0.2);
        Assert.False(credit.IsOpen);
        Assert.False(lobby.Manager.m_BGManager.BlurEnable);
    }
}
