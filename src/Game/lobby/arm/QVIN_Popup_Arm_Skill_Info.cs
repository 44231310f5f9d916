using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>A skill line of the equip and level-up popups: its icon, its title with the displayed level, its level pips.</summary>
public sealed class QVIN_Popup_Arm_Skill_Info : Component
{
    public Image? m_ImgSkill { get; set; }
    public Text? m_TextName { get; set; }
    public SceneObject?[] m_ObjLevel { get; set; } = Array.Empty<SceneObject?>();

    /// <param name="title">The title with one placeholder for the displayed level (the stored level + 1).</param>
    public void SetSkillInfo(string? title, int level, LoadedImage? icon)
    {
        if (m_TextName is not null)
            m_TextName.Value = FormatLevel(title, level + 1);
        for (var i = 0; i < m_ObjLevel.Length; i++)
            m_ObjLevel[i]?.SetActive(i < level);
        if (m_ImgSkill is not null)
        {
            m_ImgSkill.Sprite = icon;
            m_ImgSkill.SetNativeSize();
        }
    }

    /// <summary>A title format filled with a level; a missing or broken title shows what it has.</summary>
    internal static string FormatLevel(string? format, int level)
    {
        if (string.IsNullOrEmpty(format))
            return "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, level);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
