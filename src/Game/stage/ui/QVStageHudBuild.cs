/*
 * Builds the stage's notices and popups, each public method making one under the given parent and
 * returning its component for the caller to keep and show. The methods do not depend on one
 * another and share only the colours and small helpers. The popups follow one pattern: a popup
 * root, the component on it, a panel with text, then buttons that report a number to the
 * component. The component comes before the buttons because their handlers capture it. In each
 * popup one button also listens to the back key, so the choice of that button decides what going
 * back means.
 */
using Engine.Core;
using Engine.Skeletal;
using Engine.UI;
using QV.Intermission;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Lays out the stage UI's notices and popups at the design size: the quest and checkpoint toast, the boss-warning
/// banner, the tutorial's hint holder, the pause menu with its four buttons and its info container, the continue popup
/// with the fallen hero, and the confirmation and "not yet" popups.
/// </summary>
public static class QVStageHudBuild
{
    public static readonly Color Panel = new(0.078f, 0.11f, 0.18f, 0.92f);
    /// <summary>
    /// Close to QVStageHUDBuilder.Gold but not equal: 0xE0 is 224 / 255 = 0.878, here rounded to
    /// 0.88. The two are separate values, so a change of tone has to be made in both.
    /// </summary>
    public static readonly Color Gold = new(0.88f, 0.69f, 0.25f, 1f);

    public static QVUI_UG_Quest_Toast_Message Toast(UIBuild ui, Transform parent)
    {
        var holder = ui.Node(parent, "QuestToast", width: 600, height: 80);
        var toast = holder.AddComponent(new QVUI_UG_Quest_Toast_Message());
        // The container is what gets hidden, while the holder with the toast component stays
        // active. A message shows only when both this container and its own panel are switched on.
        var container = ui.Node(holder.Transform, "Container", active: false, width: 600, height: 80);
        container.AddComponent<QVNamedAnimation>();
        toast.m_MsgContainer = container;
        toast.m_MsgObj = [Message(ui, container.Transform, "Quest", Gold), Message(ui, container.Transform, "Check", new Color(0.37f, 0.89f, 1f, 1f))];
        // Comes last, when the container and both messages are in place.
        toast.MakeAhead();
        return toast;
    }

    private static QVUI_UG_Quest_Toast_Message.ToastMSGObj Message(UIBuild ui, Transform parent, string name, Color frame)
    {
        var panel = ui.Image(parent, name, 0, 0, null, 560, 64, Panel);
        // 4 high at y -30, so it covers -32 to -28 and lies flush with the lower edge of the
        // panel, which is 64 high.
        ui.Image(panel.Transform, "Line", 0, -30, null, 560, 4, frame);
        var text = ui.Label(panel.Transform, "Text", 0, 0, "", 28f, 540f);
        panel.Owner.SetActive(false);
        return new QVUI_UG_Quest_Toast_Message.ToastMSGObj { m_Container = panel.Owner, m_MsgText = text };
    }

    public static QVUI_UG_Warning Warning(UIBuild ui, Transform parent)
    {
        var root = ui.Node(parent, "Warning", 0, 120, active: false, width: CommonUtils.ScreenWidth, height: 180);
        var warning = root.AddComponent(new QVUI_UG_Warning());
        warning.m_BG = ui.Image(root.Transform, "BG", 0, 0, null, CommonUtils.ScreenWidth, 150, new Color(0.55f, 0.06f, 0.06f, 0.8f));
        // The background reaches 75 up and down, and the strips, 14 high at 82 and -82, cover 75
        // to 89, so they join it without a gap. The upper one is a RawImage and the lower an
        // Image, so code for one does not fit the other's type.
        var up = ui.Node(root.Transform, "DecoUp", 0, 82, width: CommonUtils.ScreenWidth, height: 14).AddComponent(new RawImage { Color = Gold });
        warning.m_DecoUp = up;
        warning.m_DecoDown = ui.Image(root.Transform, "DecoDown", 0, -82, null, CommonUtils.ScreenWidth, 14, Gold);
        warning.Txt0 = Line(ui, root.Transform, "Txt0", 40, "stage/warning/line0", 56f);
        warning.Txt1 = Line(ui, root.Transform, "Txt1", -10, "stage/warning/line1", 30f);
        warning.Txt2 = Line(ui, root.Transform, "Txt2", -50, "stage/warning/line2", 22f);
        return warning;
    }

    // A banner line: a see-through strip carrying its text, so the line slides and tints as one piece.
    private static Image Line(UIBuild ui, Transform parent, string name, float y, string textId, float size)
    {
        // The height follows the text size: a size of 56 gives a strip 67.2 high.
        var strip = ui.Image(parent, name, 0, y, null, 900, size * 1.2f, new Color(1f, 1f, 1f, 0f));
        ui.Text(strip.Transform, "Text", 0, 0, textId, size, 900f);
        return strip;
    }

    public static QVUI_UG_Tutorial_Guide Guide(UIBuild ui, Transform parent) =>
        // High in the view, under the status plate's row and clear of the hero, the stick and the buttons.
        ui.Node(parent, "TutorialGuide", -20, 170, width: QVStagePresentationTemplates.HintWidth, height: QVStagePresentationTemplates.HintHeight)
            .AddComponent(new QVUI_UG_Tutorial_Guide());

    public static QVUI_UG_Pause Pause(UIBuild ui, Transform parent)
    {
        var root = ui.PopupRoot(parent, "Pause");
        var menu = root.AddComponent(new QVUI_UG_Pause());
        ui.Image(root.Transform, "Panel", 0, 0, null, 640, 480, Panel);
        ui.Text(root.Transform, "Title", 0, 200, "stage/pause/title", 40f).Color = Gold;
        menu.m_UI_InfoContainer = ui.Node(root.Transform, "Info", 0, 120, width: 600, height: 90).Transform;
        // The order is the meaning: a button's place in this list is the number OnClickTest
        // receives, so reordering the texts alone would make buttons do something else.
        string[] buttons = ["stage/pause/resume", "stage/pause/restart", "stage/pause/option", "stage/pause/exit"];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Each handler needs its own copy. The loop variable is shared by the lambdas, and by
            // the time of a click it would be 4 for all the buttons.
            var index = i;
            // The rows stand at y 30, -44, -118 and -192, with 12 between buttons 62 high. The
            // last ends at -223, inside the panel's edge at -240, so a fifth would not fit.
            var button = ui.Button(root.Transform, "Button" + i, 0, 30 - i * 74, 320, 62, () => menu.OnClickTest(index), ButtonArt.Common);
            ui.ButtonText(button, buttons[i], 26f, 300f);
            // The back key acts as the first button, resume.
            if (i == 0)
                UIBuild.ListenToBackKey(button);
        }
        return menu;
    }

    public static QVIN_Continue Continue(UIBuild ui, Transform parent)
    {
        var root = ui.PopupRoot(parent, "Continue");
        var popup = root.AddComponent(new QVIN_Continue());
        ui.Image(root.Transform, "Panel", 0, 0, null, 620, 440, Panel);
        ui.Text(root.Transform, "Title", 0, 180, "stage/continue/title", 40f).Color = Gold;
        popup.m_TextCount = ui.Label(root.Transform, "Count", 180, 40, "9", 96f, 200f);
        var figure = ui.Node(root.Transform, "Hero", -120, -40, width: 200, height: 200);
        // The hero is optional: without a skeleton service or its data the figure stays empty,
        // m_Skeleton is left unset and the popup still works.
        if (ui.Services.Skeletons?.Load("skeleton/User") is { } data)
        {
            var skeleton = figure.AddComponent<SkeletonComponent>();
            // The graphic is added only after the skeleton has taken its data; if that fails,
            // there is nothing to draw and the popup is not given the skeleton.
            if (skeleton.Initialize(data))
            {
                figure.AddComponent<SkeletonGraphic>();
                popup.m_Skeleton = skeleton;
            }
        }
        // Going on reports 1 and giving up 0, the reverse of Confirm, where the yes button reports
        // 0. Code that reads the results must not mix the two.
        var go = ui.Button(root.Transform, "Continue", 140, -150, 240, 64, () => popup.OnClicButton(1), ButtonArt.Common);
        ui.ButtonText(go, "stage/continue/continue", 26f, 220f);
        var giveUp = ui.Button(root.Transform, "GiveUp", -140, -150, 240, 64, () => popup.OnClicButton(0), ButtonArt.Common);
        ui.ButtonText(giveUp, "stage/continue/give_up", 26f, 220f);
        // Going back counts as giving up.
        UIBuild.ListenToBackKey(giveUp);
        return popup;
    }

    /// <summary>A yes-or-no question: yes hands 0 to the opener, no hands 1 (the stage's confirmations read them so).</summary>
    public static QVIN_PopupBase Confirm(UIBuild ui, Transform parent, string name, string textId)
    {
        var root = ui.PopupRoot(parent, name);
        var popup = root.AddComponent(new QVIN_PopupBase());
        ui.Image(root.Transform, "Panel", 0, 0, null, 560, 300, Panel);
        ui.Text(root.Transform, "Question", 0, 50, textId, 30f, 520f);
        var yes = ui.Button(root.Transform, "Yes", -130, -80, 220, 62, () => popup.OnClicButton(0), ButtonArt.Common);
        ui.ButtonText(yes, "stage/popup/yes", 26f, 200f);
        var no = ui.Button(root.Transform, "No", 130, -80, 220, 62, () => popup.OnClicButton(1), ButtonArt.Common);
        ui.ButtonText(no, "stage/popup/no", 26f, 200f);
        // Going back counts as no, so leaving the question never confirms it.
        UIBuild.ListenToBackKey(no);
        return popup;
    }

    public static QVIN_PopupBase NotReady(UIBuild ui, Transform parent)
    {
        var root = ui.PopupRoot(parent, "NotReady");
        var popup = root.AddComponent(new QVIN_PopupBase());
        ui.Image(root.Transform, "Panel", 0, 0, null, 520, 260, Panel);
        ui.Text(root.Transform, "Message", 0, 40, "common/placeholder/not_ready", 28f, 480f);
        // The only button, and it also hears the back key, so both ways out report 0.
        var ok = ui.Button(root.Transform, "OK", 0, -70, 220, 62, () => popup.OnClicButton(0), ButtonArt.Common);
        ui.ButtonText(ok, "common/btn/ok", 26f, 200f);
        UIBuild.ListenToBackKey(ok);
        return popup;
    }
}
