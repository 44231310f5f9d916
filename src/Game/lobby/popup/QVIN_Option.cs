using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The options popup of the lobby and of the stage's pause menu: music and sound volume (0 to 10), vibration, the pad
/// type and the language. The volumes and the pad type are stored as they change; the vibration by <see cref="Save"/>.
/// Button 0 cancels, restoring the volumes the popup opened with; every button hands its index to the opener.
/// </summary>
public sealed class QVIN_Option : Component, QV.stage.core.IQVStageOptions
{
    /// <summary>A pad-type button: its graphics take the enable or the disable colour.</summary>
    public sealed class ToggleButton
    {
        public GraphicGroup[] m_GroupArr { get; set; } = Array.Empty<GraphicGroup>();

        public void SetEnable(bool enable)
        {
            foreach (var group in m_GroupArr)
                if (group.m_TargetGraphic is { } graphic)
                    graphic.Color = enable ? group.m_EnableColor : group.m_DisableColor;
        }
    }

    public sealed class GraphicGroup
    {
        public Color m_EnableColor { get; set; } = Color.White;
        public Color m_DisableColor { get; set; } = Color.White;
        public Graphic? m_TargetGraphic { get; set; }
    }

    public const string SlideSound = "sfx_slide";

    public QVAppLanguageContainer? m_LanguageContainer { get; set; }
    public Slider? m_UISlideMusic { get; set; }
    public Slider? m_UISlideSound { get; set; }
    public Slider? m_UISlideVibration { get; set; }

    /// <summary>One button per pad type; the index is the type.</summary>
    public ToggleButton[] m_PadTypeArr { get; set; } = Array.Empty<ToggleButton>();

    public Action<int>? m_Action { get; private set; }
    public float m_TempVolumeBGM { get; private set; }
    public float m_TempVolumeSFX { get; private set; }

    /// <summary>False while the popup fills its controls (their change handlers then make no sound).</summary>
    public bool m_Init { get; private set; }

    /// <summary>Fills the controls with the stored options and shows the popup.</summary>
    public void View(Action<int>? callback)
    {
        m_Init = false;
        m_Action = callback;
        m_TempVolumeBGM = QVAppPPrefsManager.OPTION_MUSIC_VOLUME;
        m_TempVolumeSFX = QVAppPPrefsManager.OPTION_SOUND_VOLUME;
        OnChangePadType(QVAppPPrefsManager.STAGE_UI_PAD_TYPE);
        if (m_UISlideMusic is not null)
            m_UISlideMusic.Value = m_TempVolumeBGM;
        if (m_UISlideSound is not null)
            m_UISlideSound.Value = m_TempVolumeSFX;
        if (m_UISlideVibration is not null)
            m_UISlideVibration.Value = QVAppPPrefsManager.OPTION_VIBRATION ? 1f : 0f;
        // Wherever they open (the lobby, a stage's pause menu), the language in use shows chosen.
        m_LanguageContainer?.Init(QVAppPPrefsManager.LANGUAGE);
        Owner.SetActive(true);
        m_Init = true;
    }

    public void OnChangePadType(int type)
    {
        Audio.PlaySFX(SlideSound);
        QVAppPPrefsManager.STAGE_UI_PAD_TYPE = type;
        for (var i = 0; i < m_PadTypeArr.Length; i++)
            m_PadTypeArr[i].SetEnable(i == type);
    }

    public void OnChangeVolumeBGM(float value)
    {
        Slide();
        Audio.m_VoulumeBGM = value;
        QVAppPPrefsManager.OPTION_MUSIC_VOLUME = value;
    }

    public void OnChangeVolumeSFX(float value)
    {
        Slide();
        QVAppPPrefsManager.OPTION_SOUND_VOLUME = value;
    }

    public void OnChangeVib(float value) => Slide();

    /// <summary>The popup's buttons: 0 cancels (the volumes go back), every index goes to the opener.</summary>
    public void OnClickButton(int index)
    {
        if (index == 0)
            ResetOption();
        Audio.PlaySFX("sfx_btn_close");
        m_Action?.Invoke(index);
    }

    /// <summary>Stores the vibration choice: on exactly when its slider stands at 1.</summary>
    public void Save() => QVAppPPrefsManager.OPTION_VIBRATION = m_UISlideVibration is { Value: 1f };

    public void Hide() => Owner.SetActive(false);

    private void ResetOption()
    {
        QVAppPPrefsManager.OPTION_MUSIC_VOLUME = m_TempVolumeBGM;
        Audio.m_VoulumeBGM = m_TempVolumeBGM;
        QVAppPPrefsManager.OPTION_SOUND_VOLUME = m_TempVolumeSFX;
    }

    private void Slide()
    {
        if (m_Init)
            Audio.PlaySFX(SlideSound);
    }

    private QVAppAudioManager Audio => QVAppAudioManager.Of(this.Services);
}
