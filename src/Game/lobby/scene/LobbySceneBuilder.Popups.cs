/*
 * Builds the lobby's simple popups as trees of scene objects: two alerts, the credits, a question
 * with two answers and the social links. The popups start from PopupRoot, put their texts and
 * buttons on a child panel and finish with the Animate call; the social links are a plain node
 * that starts hidden. Button handlers are closures over the popup's component, so that component
 * has to exist before the buttons are made. The builder keeps no state of its own: the caller gets
 * the component, or the node for the links, and works through that.
 */
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// A popup's root: over the whole screen, its dim taking every click that misses the popup, and a canvas group the
    /// appear animation fades. Its panel is the child named "Panel", which the animation scales.
    /// </summary>
    private static SceneObject PopupRoot(UIBuild ui, Transform parent, string name)
    {
        var root = ui.PopupRoot(parent, name);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<QVIN_CanvasGroupVisual>();
        return root;
    }

    private static QVIN_Popup_Alert_2 BuildPictureAlert(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupAlert");
        var panel = Panel(ui, root.Transform, "Panel", 0, 0, 640, 420);
        var image = ui.Image(panel.Transform, "Image", 0, 60, null, 160, 160);
        // The picture ignores raycasts, so a click on it goes to whatever lies behind it.
        image.RaycastTarget = false;
        var text = ui.Label(panel.Transform, "Text", 0, -95, "", 28f, 580);
        // The icon box starts inactive, so the alert shows no info icon until something activates
        // it through m_InfoContainer.
        var info = ui.Node(panel.Transform, "Info", 0, -165, active: false, width: 80, height: 80);
        var infoIcon = ui.Image(info.Transform, "Icon", 0, 0, null, 48, 48);
        infoIcon.RaycastTarget = false;
        // ToArray loads the three icons right here, once per build. Without resources each entry
        // is null, but the array still has three elements, so indices 0 to 2 stay valid.
        var resources = ui.Services.Resources;
        var alert = root.AddComponent(new QVIN_Popup_Alert_2
        {
            m_TextTarget = text,
            m_ImageTarget = image,
            m_InfoContainer = info,
            m_InfoIcon = infoIcon,
            // The info icons of the unlock kinds (0 weapon and armour, 1 rune, 2 trap).
            m_InfoIconSprite = new[] { "nav_arm_press", "nav_rune_press", "nav_trap_press" }.Select(n => resources?.LoadImage(Art + n)).ToArray(),
        });
        Animate(ui, root, "Popup");
        return alert;
    }

    private static QVIN_Popup_Alert_Text BuildTextAlert(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupAlertText");
        var panel = Panel(ui, root.Transform, "Panel", 0, 0, 640, 300);
        var text = ui.Label(panel.Transform, "Text", 0, 10, "", 28f, 580);
        var alert = root.AddComponent(new QVIN_Popup_Alert_Text { m_TextTarget = text });
        Animate(ui, root, "Popup");
        return alert;
    }

    /// <summary>The credits: the team, the licence of the font, and a hidden spot that opens the developer-key entry.</summary>
    private static QVIN_Popup_Credit BuildCredit(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupCredit");
        // Created on its own, ahead of the buttons whose handlers capture it, and attached to the
        // root only after its two fields are set.
        var credit = new QVIN_Popup_Credit();
        var panel = Panel(ui, root.Transform, "Panel", 0, 0, 680, 480);
        ui.Text(panel.Transform, "Title", 0, 190, "intermission/credit/title", 34f, 600);
        ui.Text(panel.Transform, "Body", 0, 40, "intermission/credit/body", 24f, 600);
        var spot = ui.Button(panel.Transform, "HiddenSpot", 300, 200, 70, 70, () => credit.OnIncreaseCount());
        // A clear colour hides the spot while its graphic stays in place to receive clicks;
        // disabling the image instead would take the click target away.
        spot.TargetGraphic!.Color = Color.Clear;
        // No transition, so hovering or pressing gives no visual hint of the spot.
        spot.Transition = SelectableTransition.None;
        var close = TextButton(ui, panel.Transform, "Close", 0, -185, 220, 64, "common/btn/close", () => credit.OnClicButton(0));
        UIBuild.ListenToBackKey(close);

        // The key entry starts hidden. Its field covers x -270 to 110 and its button 120 to 280,
        // both inside the row's half width of 300.
        var entry = ui.Node(panel.Transform, "DebugPassword", 0, -95, active: false, width: 600, height: 70);
        var field = ui.Image(entry.Transform, "Field", -80, 0, Art + "panel_dark", 380, 56, slice: 24f);
        var typed = LeftLabel(ui, field.Transform, "Text", -175, 0, "", 24f, 350);
        // The password type masks what is typed, and input stops at 64 characters.
        var input = field.Owner.AddComponent(new InputField { TextComponent = typed, ContentType = InputContentType.Password, CharacterLimit = 64 });
        TextButton(ui, entry.Transform, "Check", 200, 0, 160, 56, "intermission/credit/check", () => credit.OnCheckPassword(), 22f);
        credit.m_ObjDebugPassword = entry;
        credit.m_TextPassword = input;
        root.AddComponent(credit);
        Animate(ui, root, "Popup");
        return credit;
    }

    /// <summary>A question with two answers: 0 (cancel, also the back key) and 1 (yes).</summary>
    private static QVIN_PopupBase BuildQuestion(UIBuild ui, Transform parent, string name, string titleId, string bodyId, string yesId)
    {
        var root = PopupRoot(ui, parent, name);
        // This component has no references to fill, so it can be attached at once and then
        // captured by both handlers.
        var popup = root.AddComponent<QVIN_PopupBase>();
        var panel = Panel(ui, root.Transform, "Panel", 0, 0, 600, 320);
        ui.Text(panel.Transform, "Title", 0, 105, titleId, 32f, 540);
        ui.Text(panel.Transform, "Body", 0, 20, bodyId, 24f, 540);
        var cancel = TextButton(ui, panel.Transform, "Cancel", -130, -105, 220, 64, "common/btn/cancel", () => popup.OnClicButton(0));
        TextButton(ui, panel.Transform, "Yes", 130, -105, 220, 64, yesId, () => popup.OnClicButton(1));
        UIBuild.ListenToBackKey(cancel);
        Animate(ui, root, "Popup");
        return popup;
    }

    /// <summary>The social-media links shown beside the diary.</summary>
    private static SceneObject BuildSocialMedia(UIBuild ui, Transform parent)
    {
        var node = ui.Node(parent, "PopupSocialMedia", 0, -290, active: false, width: 420, height: 60);
        var links = node.AddComponent<QVAppUISocialMedia>();
        // The link number is passed by value and is not the position in the list: the third button
        // sends 10. Each pass of foreach has its own variables, so every handler keeps its own
        // number.
        foreach (var (name, x, textId, link) in new[] { ("Social", -140f, "logo/social/page", 0), ("Forum", 0f, "logo/social/forum", 1), ("Store", 140f, "logo/social/store", 10) })
            TextButton(ui, node.Transform, name, x, 0, 128, 50, textId, () => links.OnClickSocialMedia(link), 20f);
        return node;
    }
}
