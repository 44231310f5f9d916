/*
 * Shows each tutorial guide on the pad of an opened stage and reads back the text a player would
 * see. The names in it must come from the current language, key map and pad buttons, so the tests
 * change the language or the map first and show the guide afterwards.
 */
using Engine.Input;
using QV.stage.core;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

/// <summary>The tutorial's guides as a player reads them: the touch control, and the keys and pad buttons the game uses now.</summary>
public sealed class TutorialGuideTests : IDisposable
{
    private readonly StageHost _host = new();

    public TutorialGuideTests()
    {
        _host.Open();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps once between showing the guide and reading it, so the text is read after a frame has
    /// run.
    /// </summary>
    private string Shown(string hint)
    {
        var guide = _host.Pad.m_UIGuide!;
        guide.View(hint);
        _host.Step();
        return guide.m_ObjCurrent!.GetComponentInChildren<QVUI_UG_ControlGuideText>()!.GetComponent<Engine.UI.Text>()!.Value;
    }

    [Theory]
    [InlineData("loc_en")]
    [InlineData("loc_kr")]
    public void Every_guide_names_its_keys_and_pad_buttons_in_both_languages(string language)
    {
        _host.Services.Texts.UpdateLanguage(language);
        foreach (var hint in QVStagePresentationTemplates.Hints)
        {
            var text = Shown(hint);
            // A brace left in the text would be a placeholder that no control name has replaced.
            Assert.DoesNotContain("{", text);
            foreach (var control in QVStagePresentationTemplates.HintControls(hint))
                Assert.Contains(GamePadDevice.NameOf(control), text);
        }
        Assert.Contains("J", Shown("[Guide]Attack_Monster"));
        Assert.Contains("→ / D / ← / A", Shown("[Guide]Move"));
        var upper = Shown("[Guide]Attack_Upper");
        // Both keys have to appear in the order they are pressed, attack before jump.
        Assert.True(upper.IndexOf('J') < upper.IndexOf("Space", StringComparison.Ordinal), upper);
        Assert.Contains("E", Shown("[Guide]Attack_Skill"));
    }

    [Fact]
    public void A_guide_shown_with_another_key_map_names_that_maps_keys()
    {
        var map = _host.Services.Pads!.Keyboard!.Map;
        // Binding replaces the control's former key, so J must vanish from the attack guide.
        map.Bind(QVUI_UG_PadManager.AttackControl, Key.F).Bind(QVUI_UG_PadManager.RollControl, Key.LeftShift);
        var attack = Shown("[Guide]Attack_Charge");
        Assert.Contains("F", attack);
        Assert.DoesNotContain("J", attack);
        Assert.Contains("Shift", Shown("[Guide]Roll"));
    }
}
