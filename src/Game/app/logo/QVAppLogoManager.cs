using Engine.Core;
using QV.Intermission;

namespace QV.logo;

/// <summary>
/// Root of the logo scene: the language page first, on every entry, then the launch page once a language is
/// confirmed.
/// </summary>
public sealed class QVAppLogoManager : Component
{
    public const string SoundTable = "Audio_Logo";

    public QVAppLogoLanguageManager? m_Page_Language { get; set; }
    public QVAppLogoLunchManager? m_Page_Lunch { get; set; }

    /// <summary>Tells the player, once, that an unreadable save was kept aside and a fresh one started.</summary>
    public QVIN_PopupBase? m_AlertRecovered { get; set; }

    protected override void OnStarted()
    {
        QVAppSceneManager.instance.EndLoading();
        InitData();
        if (m_AlertRecovered is { } notice && QVAppSaveRecovery.TakeNotice())
            notice.Open(_ =>
            {
                QVAppAudioManager.instance.PlaySFX("sfx_confirm");
                notice.Hide();
            });
        m_Page_Lunch?.Owner.SetActive(false);
        if (m_Page_Language is null)
            return;
        m_Page_Language.Owner.SetActive(true);
        m_Page_Language.m_ConfirmAction = () =>
        {
            m_Page_Lunch?.Owner.SetActive(true);
            m_Page_Language.Owner.SetActive(false);
            // Written for the record; the language page is shown at every entry all the same.
            QVAppPPrefsManager.IS_SET_LANGUAGE = true;
        };
    }

    public void InitData()
    {
        QVAppAudioManager.instance.AddFromResource(SoundTable);
        QVAppPPrefsManager.SetDefualtOption();
        Time.TargetFrameRate = QVAppSceneManager.ForegroundFrameRate;
        QVAppTexts.UpdateLanguage(QVAppPPrefsManager.LANGUAGE);
    }
}
