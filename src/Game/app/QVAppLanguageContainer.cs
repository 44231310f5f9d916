using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>The language toggle list of the logo pages and the lobby options.</summary>
public sealed class QVAppLanguageContainer : Component
{
    public sealed class ToggleButton
    {
        /// <summary>The unselected background, taken once from the first toggle drawn and kept for the run.</summary>
        public static LoadedImage? BG_SPRITE => QVAppServices.Current.LanguageToggleBackground;

        public Image? m_ImageBG { get; set; }
        public Text? m_Text { get; set; }
        public string m_LanguageName { get; set; } = "";

    }

    public ToggleButton[] m_ToggleArr { get; set; } = Array.Empty<ToggleButton>();
    public LoadedImage? m_EnableBG { get; set; }
    public int m_CurrentSelect { get; private set; } = -1;
    public Action<string>? m_ActionSelect { get; set; }

    /// <summary>Selects the first toggle of that language; nothing when none has it.</summary>
    public void Init(string code)
    {
        var index = Array.FindIndex(m_ToggleArr, t => t.m_LanguageName == code);
        if (index >= 0)
            OnClickLanguage(index);
    }

    public void OnClickLanguage(int index)
    {
        if (index == m_CurrentSelect || index < 0 || index >= m_ToggleArr.Length)
            return;
        m_CurrentSelect = index;
        var services = this.Services;
        for (var i = 0; i < m_ToggleArr.Length; i++)
        {
            var toggle = m_ToggleArr[i];
            services.TakeLanguageToggleBackground(toggle.m_ImageBG?.Sprite);
            var selected = i == index;
            if (toggle.m_ImageBG is { } bg)
                bg.Sprite = selected ? m_EnableBG : services.LanguageToggleBackground;
            if (toggle.m_Text is { } label)
                label.Color = label.Color.WithAlpha(selected ? 1f : 0.3f);
        }
        m_ActionSelect?.Invoke(m_ToggleArr[index].m_LanguageName);
    }
}
