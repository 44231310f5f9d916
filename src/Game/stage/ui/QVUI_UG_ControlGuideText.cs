using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// A guide's text that names the keys and pad buttons of the controls it speaks of: the text table's line for
/// <see cref="m_StrID"/> with, in order, the keyboard keys of each control (from the keyboard's installed key map) and
/// then the game pad's name for each (from the game-pad layer), so a changed map shows its own keys.
/// </summary>
public sealed class QVUI_UG_ControlGuideText : Component
{
    public string m_StrID { get; set; } = "";

    /// <summary>The controls the line names, as the pad reads them from a controller.</summary>
    public PadControl[] m_Controls { get; set; } = [];

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is not { } label)
            return;
        var services = this.Services;
        var line = services.Texts.GetText(m_StrID) ?? "";
        var map = services.Pads?.Keyboard?.Map;
        var names = m_Controls.Select(c => map is null ? "" : ControlNames.KeysOf(map, c))
            .Concat(m_Controls.Select(GamePadDevice.NameOf))
            .ToArray<object>();
        try
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, line, names);
        }
        catch (FormatException)
        {
            // A line whose placeholders do not match is shown as written rather than not at all.
            services.Log.Warning($"stage: the guide text \"{m_StrID}\" does not take {names.Length} names");
            label.Value = line;
        }
    }
}
