namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const int ExitButtonQuit = 1;
    public const float ExitBlurTime = 0.5f;

    /// <summary>
    /// The back key on the lobby main page opens the exit popup, but only while the lobby is idle: not busy, no popup
    /// blurring the background, touch input on, and the back key heard at all.
    /// </summary>
    private void CheckBackKey()
    {
        var services = this.Services;
        if (!services.BackKeyWentDown || !services.BackKeys.IsBackable)
            return;
        if (m_LobbyState != LobbyState.Lobby || m_IsTween || m_BGManager?.BlurEnable == true || !IsInputEvent)
            return;
        if (m_PopupExit is not { } popup || popup.IsOpen)
            return;
        // This press is answered here: the popup's own back-key button must not take it in the same frame.
        services.BackKeys.AnsweredFrame = Time.FrameCount;
        OpenExitPopup(popup);
    }

    private void OpenExitPopup(QVIN_PopupBase popup)
    {
        var audio = QVAppAudioManager.Of(this.Services);
        audio.PlaySFX("sfx_popup_open0");
        m_BGManager?.OnTweenBlur(ExitBlurTime, QVIN_BGManager.BlurLevelPopup);
        SetFront(popup);
        popup.Open(index =>
        {
            if (index == ExitButtonQuit)
                this.Services.Quit();
            audio.PlaySFX("sfx_btn_close");
            UnblurAfterPopup();
            popup.Hide();
        });
    }
}
