/*
 * Builds the options popup's object tree and wires its controls to one QVIN_Option, which holds
 * the behaviour. Build goes down the panel row by row with Label, Slide and Languages, giving a
 * label and its control the same y. The option is made before the controls because their callbacks
 * capture it, and it gets its references and its place on the root at the end. The controls show
 * the stored choices only once QVIN_Option.View has run.
 */
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// Lays out the options popup (the lobby's, and the one the stage's pause menu shows): the music, sound and vibration
/// sliders, the two pad types, the two languages, and the credits, cancel (also the back key) and OK buttons.
/// </summary>
public static class QVIN_OptionBuilder
{
    public const string Art = LobbySceneBuilder.Art;
    /// <summary>
    /// The change handlers store the slider's number unscaled, so this is also the top of the range
    /// in which both volumes are kept.
    /// </summary>
    public const float VolumeMax = 10f;

    public static QVIN_Option Build(UIBuild ui, Transform parent)
    {
        var root = ui.PopupRoot(parent, "PopupOption");
        var option = new QVIN_Option();
        var panel = LobbySceneBuilder.Panel(ui, root.Transform, "Panel", 0, 0, 780, 560);
        ui.Text(panel.Transform, "Title", 0, 238, "intermission/option/title", 34f, 700);

        Label(ui, panel.Transform, "MusicLabel", 168, "intermission/option/music");
        var music = Slide(ui, panel.Transform, "Music", 168, 420, VolumeMax, option.OnChangeVolumeBGM);
        Label(ui, panel.Transform, "SoundLabel", 98, "intermission/option/sound");
        var sound = Slide(ui, panel.Transform, "Sound", 98, 420, VolumeMax, option.OnChangeVolumeSFX);
        Label(ui, panel.Transform, "VibrationLabel", 28, "intermission/option/vibration");
        // With a maximum of 1 and whole steps this slider is a switch: it gives 0 or 1, which Save
        // relies on when it compares with exactly 1.
        var vibration = Slide(ui, panel.Transform, "Vibration", 28, 120, 1f, option.OnChangeVib, left: true);

        Label(ui, panel.Transform, "PadLabel", -42, "intermission/option/pad");
        var pads = new QVIN_Option.ToggleButton[2];
        for (var type = 0; type < pads.Length; type++)
        {
            // Each lambda needs its own copy: the loop has one shared variable, which ends at 2,
            // so both buttons would otherwise pick pad type 2.
            var chosen = type;
            var button = ui.Button(panel.Transform, $"Pad_{type}", -20 + type * 220, -42, 200, 54, () => option.OnChangePadType(chosen), Art + "toggle");
            // SetEnable colours the picture and caption by the chosen type, so the button makes no
            // transition of its own.
            button.Transition = SelectableTransition.None;
            var image = button.GetComponent<Image>()!;
            image.Type = ImageType.Sliced;
            image.Border = SliceBorder.All(20f);
            var caption = ui.Text(button.Transform, "Label", 0, 0, $"intermission/option/pad_{type}", 22f, 190);
            // The position in the array is the pad type: OnChangePadType enables the entry whose
            // index equals the type and disables the other.
            pads[type] = new QVIN_Option.ToggleButton
            {
                m_GroupArr = new[]
                {
                    new QVIN_Option.GraphicGroup { m_TargetGraphic = image, m_EnableColor = new Color(0.88f, 0.69f, 0.25f), m_DisableColor = new Color(0.55f, 0.58f, 0.66f) },
                    new QVIN_Option.GraphicGroup { m_TargetGraphic = caption, m_EnableColor = Color.White, m_DisableColor = new Color(0.7f, 0.72f, 0.78f) },
                },
            };
        }

        Label(ui, panel.Transform, "LanguageLabel", -112, "intermission/option/language");
        var languages = Languages(ui, panel.Transform, -112);

        var credits = ui.Button(panel.Transform, "Credits", -250, -218, 200, 60, () => option.OnClickButton(QVIN_Manager.QVIN_Action_View_Option.ButtonCredits), ButtonArt.Common);
        ui.ButtonText(credits, "intermission/option/credits", 24f, 190f);
        var cancel = ui.Button(panel.Transform, "Cancel", 0, -218, 200, 60, () => option.OnClickButton(0), ButtonArt.Common);
        ui.ButtonText(cancel, "common/btn/cancel", 26f, 190f);
        // The back key acts as a press of Cancel: index 0 puts back the volumes taken in View,
        // then goes to the opener.
        UIBuild.ListenToBackKey(cancel);
        var ok = ui.Button(panel.Transform, "Ok", 250, -218, 200, 60, () => option.OnClickButton(1), ButtonArt.Common);
        ui.ButtonText(ok, "common/btn/ok", 26f, 190f);

        option.m_UISlideMusic = music;
        option.m_UISlideSound = sound;
        option.m_UISlideVibration = vibration;
        option.m_PadTypeArr = pads;
        option.m_LanguageContainer = languages;
        return root.AddComponent(option);
    }

    private static void Label(UIBuild ui, Transform parent, string name, float y, string textId) =>
        LobbySceneBuilder.LeftText(ui, parent, name, -350, y, textId, 24f, 200);

    /// <summary>A slider from 0 to <paramref name="max"/> in whole steps: a bar, its fill and a round handle.</summary>
    private static Slider Slide(UIBuild ui, Transform parent, string name, float y, float width, float max, Action<float> changed, bool left = false)
    {
        // This is the slider's centre. A left-aligned one starts at -100 whatever its width:
        // vibration, 120 wide, gets -100 + 60 = -40. The others sit at 90, so at 420 wide they run
        // from -120 to 300.
        var x = left ? -100 + width / 2f : 90f;
        var node = ui.Node(parent, name, x, y, width: width, height: 40);
        var back = ui.Image(node.Transform, "Back", 0, 0, Art + "bar_back", width, 18, slice: 8f);
        var fillArea = ui.Node(node.Transform, "FillArea", 0, 0, width: width - 8, height: 12);
        var fill = ui.Image(fillArea.Transform, "Fill", 0, 0, Art + "bar_fill", width - 8, 12, slice: 6f);
        fill.RaycastTarget = false;
        // The slider sets the fill's anchors from its value: the fill spans them exactly.
        fill.RectTransform.Stretch();
        var handle = ui.Image(node.Transform, "Handle", 0, 0, Art + "dot_on", 34, 34);
        handle.RaycastTarget = false;
        var slider = node.AddComponent<Slider>();
        slider.TargetGraphic = back;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        // Added after the range and step are set, so that setting them cannot reach a handler and
        // store a volume nobody chose.
        slider.OnValueChanged.AddListener(changed);
        return slider;
    }

    private static QVAppLanguageContainer Languages(UIBuild ui, Transform parent, float y)
    {
        var list = ui.Node(parent, "Languages", 100, y, width: 440, height: 56).AddComponent<QVAppLanguageContainer>();
        list.m_EnableBG = ui.Services.Resources?.LoadImage(Art + "toggle_press");
        var codes = new[] { (QVAppPPrefsManager.LANGUAGE_KR, QV.logo.QVAppLogoLunchManager.KoreanLabel), (QVAppPPrefsManager.LANGUAGE_EN, QV.logo.QVAppLogoLunchManager.EnglishLabel) };
        var toggles = new QVAppLanguageContainer.ToggleButton[codes.Length];
        for (var i = 0; i < codes.Length; i++)
        {
            // Copied for the lambda, as in the pad row. The number is the toggle's place in
            // m_ToggleArr, which keeps the order of codes.
            var index = i;
            // The offsets are -120 and 100 inside a node centred at 100, so the toggles stand at
            // -20 and 200 in the panel, under the two pad buttons.
            var button = ui.Button(list.Transform, "Toggle_" + codes[i].Item1, -120 + 220 * i, 0, 200, 54, () => list.OnClickLanguage(index), Art + "toggle");
            button.Transition = SelectableTransition.None;
            var image = button.GetComponent<Image>()!;
            image.Type = ImageType.Sliced;
            image.Border = SliceBorder.All(20f);
            var label = ui.Label(button.Transform, "Label", 0, 0, codes[i].Item2, 24f, 190f);
            toggles[i] = new QVAppLanguageContainer.ToggleButton { m_ImageBG = image, m_Text = label, m_LanguageName = codes[i].Item1 };
        }
        list.m_ToggleArr = toggles;
        return list;
    }
}
