using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// A dialogue box: types one line, a character at a time, and can show it whole at once. Lines are shown upper-cased
/// (culture-invariant, so no locale changes a letter); a voice clip plays for every character typed that is not a space.
/// </summary>
public sealed class QVUI_UG_Dialog_Element : Component
{
    /// <summary>Seconds between two typed characters.</summary>
    public const double TypeInterval = 0.04;

    private static readonly Wait s_typeWait = Wait.Seconds(TypeInterval);

    /// <summary>Where a portrait object stands while this box shows a line with a portrait.</summary>
    public Transform? m_PortraitTarget { get; set; }

    public Text? m_Text { get; set; }

    /// <summary>True once the whole line is on screen.</summary>
    public bool m_IsCompleteText { get; private set; } = true;

    /// <summary>The full line being typed, already upper-cased.</summary>
    public string m_CurrentText { get; private set; } = "";

    /// <summary>Types a line; a voice with an empty name is silence.</summary>
    public IEnumerator CO_Text(string? text, string? voice)
    {
        m_IsCompleteText = false;
        m_CurrentText = (text ?? "").ToUpperInvariant();
        var speaks = !string.IsNullOrEmpty(voice);
        for (var i = 0; i < m_CurrentText.Length; i++)
        {
            if (m_Text is not null)
                m_Text.Value = m_CurrentText[..(i + 1)];
            if (speaks && m_CurrentText[i] != ' ')
                QVAppAudioManager.Of(this.Services).PlaySFX(voice!);
            yield return s_typeWait;
        }
        if (m_Text is not null)
            m_Text.Value = m_CurrentText;
        m_IsCompleteText = true;
    }

    /// <summary>True when the line was already whole; otherwise shows it whole now and answers false.</summary>
    public bool ViewTextAll()
    {
        if (m_IsCompleteText)
            return true;
        if (m_Text is not null)
            m_Text.Value = m_CurrentText;
        m_IsCompleteText = true;
        return false;
    }

    public void View() => Owner.SetActive(true);

    public void Hide()
    {
        StopAllRoutines();
        Owner.SetActive(false);
    }

    /// <summary>Puts a portrait under this box's portrait place, keeping its own local placement.</summary>
    public SceneObject? Portrait
    {
        set
        {
            if (value is null || m_PortraitTarget is null)
                return;
            value.Transform.SetParent(m_PortraitTarget, keepWorld: false);
        }
    }
}
