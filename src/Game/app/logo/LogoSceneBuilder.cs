using System.Numerics;
using Engine.Core;
using Engine.UI;
using QV.Intermission;

namespace QV.logo;

/// <summary>Lays out "Logo_Scene": the language page, and the launch page (inactive until a language is confirmed).</summary>
public static class LogoSceneBuilder
{
    private const string Ui = "img/82_UI_Logo/";
    private const string PartsAnimation = "anim/logo/LogoParts";

    // The social buttons' height in their bar (from its centre) and the credit's line under them (from the screen's
    // centre): apart, so the credit reads clearly below the risen bar.
    private const float SocialButtonY = 12f;
    private const float CreditY = -306f;

    public static void Build(Scene scene)
    {
        var ui = new UIBuild(scene);
        var root = ui.Canvas("LogoRoot");
        ui.Image(root.Transform, "Backdrop", 0, 0, Ui + "backdrop", CommonUtils.ScreenWidth, CommonUtils.ScreenHeight).RaycastTarget = false;
        var language = BuildLanguagePage(ui, root.Transform);
        var launch = BuildLaunchPage(ui, root.Transform);
        root.AddComponent(new QVAppLogoManager { m_Page_Language = language, m_Page_Lunch = launch });
    }

    private static QVAppLogoLanguageManager BuildLanguagePage(UIBuild ui, Transform parent)
    {
        var page = ui.Node(parent, "Page_Language", width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var popup = ui.PopupRoot(page.Transform, "Popup");
        Panel(ui, popup.Transform, 620, 420);
        ui.Text(popup.Transform, "Title", 0, 150, "logo/lang/title", 34f);
        var manager = new QVAppLogoLanguageManager { m_Popup = popup };
        var list = LanguageToggles(ui, popup.Transform, 40);
        var confirm = ui.Button(popup.Transform, "Confirm", 0, -140, 220, 70, () => manager.OnClickConfirm(), ButtonArt.Logo);
        confirm.Interactable = false;
        ui.ButtonText(confirm, "common/btn/ok", 28f, 200f);
        manager.m_LangContainer = list;
        manager.m_ConfirmButton = confirm;
        page.AddComponent(manager);
        return manager;
    }

    private static QVAppLogoLunchManager BuildLaunchPage(UIBuild ui, Transform parent)
    {
        var page = ui.Node(parent, "Page_Lunch", active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var manager = new QVAppLogoLunchManager();

        // The whole screen takes the tap; it is not drawn.
        var tap = ui.Button(page.Transform, "TapArea", 0, 0, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, () => manager.OnClickScreen());
        tap.TargetGraphic!.Color = Color.Clear;
        tap.Transition = SelectableTransition.None;
        var emblem = ui.Image(page.Transform, "BgIcon", 0, 100, Ui + "emblem");
        emblem.RaycastTarget = false;
        Animate(ui, emblem.Owner);
        emblem.Owner.SetActive(false);
        var title = ui.Text(page.Transform, "TitleText", 0, -65, "logo/title", 64f);
        Animate(ui, title.Owner);
        title.Owner.SetActive(false);
        var start = ui.Text(page.Transform, "StartObj", 0, -170, "logo/tap_to_start", 30f);
        start.Owner.SetActive(false);

        // The social bar is anchored to the bottom edge; its anchored height rises to 0 when it is revealed.
        var social = ui.Node(page.Transform, "UISocial", active: false, width: 400, height: 100);
        var bar = social.GetComponent<RectTransform>()!;
        bar.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        var group = social.AddComponent<CanvasGroup>();
        var links = social.AddComponent<QVAppUISocialMedia>();
        // The buttons sit in the bar's upper part, leaving the bottom line to the credit.
        SocialButton(ui, social.Transform, links, "Social", -120, "logo/social/page", 0);
        SocialButton(ui, social.Transform, links, "Forum", 0, "logo/social/forum", 1);
        SocialButton(ui, social.Transform, links, "Store", 120, "logo/social/store", 10);

        var langButton = ui.Button(page.Transform, "LangButton", 460, 270, 180, 56, () => manager.OnClickLang(), ButtonArt.Logo);
        var langLabel = ui.ButtonLabel(langButton, QVAppLogoLunchManager.EnglishLabel, 24f, 170f);
        // Built after the social bar, so the credit stays on top (readable) while the bar rises past it.
        var local = new[]
        {
            LocalOnly(ui, page.Transform, "Credit_kr", QVAppPPrefsManager.LANGUAGE_KR, "© QV 개발팀"),
            LocalOnly(ui, page.Transform, "Credit_en", QVAppPPrefsManager.LANGUAGE_EN, "© QV team"),
        };

        var debug = ui.Label(page.Transform, "DebugMsg", -500, 285, "DEV", 22f, 100f);
        debug.Owner.SetActive(false);

        manager.m_ImgBgIcon = emblem.Owner;
        manager.m_ImgText = title.Owner;
        manager.m_StartObj = start.Owner;
        manager.m_UISocial = group;
        manager.m_LangTextTarget = langLabel;
        manager.m_LocalButtonArr = local;
        manager.m_DebugMsg = debug.Owner;
        manager.m_AlertSave = SaveNotice(ui, page.Transform);
        (manager.m_PopupLang, manager.m_LangContainer) = LanguagePopup(ui, page.Transform);
        page.AddComponent(manager);
        return manager;
    }

    /// <summary>The emblem and the title fade out through their own frame animator when the page is left.</summary>
    private static void Animate(UIBuild ui, SceneObject part)
    {
        if (ui.Services.Resources is { } resources && Engine.Animation.AnimatorControllerReader.Load(resources, PartsAnimation) is { } controller)
            part.AddComponent<Engine.Animation.FrameAnimator>().Controller = controller;
        part.AddComponent<QVNamedAnimation>();
    }

    private static QVAppLanguageContainer LanguageToggles(UIBuild ui, Transform parent, float y)
    {
        var list = ui.Node(parent, "Languages", 0, y, width: 520, height: 90).AddComponent<QVAppLanguageContainer>();
        list.m_EnableBG = ui.Services.Resources?.LoadImage(Ui + "toggle_on");
        var codes = new[] { (QVAppPPrefsManager.LANGUAGE_KR, QVAppLogoLunchManager.KoreanLabel), (QVAppPPrefsManager.LANGUAGE_EN, QVAppLogoLunchManager.EnglishLabel) };
        var toggles = new QVAppLanguageContainer.ToggleButton[codes.Length];
        for (var i = 0; i < codes.Length; i++)
        {
            var index = i;
            var button = ui.Button(list.Transform, "Toggle_" + codes[i].Item1, -130 + 260 * i, 0, 230, 90, () => list.OnClickLanguage(index), Ui + "toggle_off");
            var background = button.GetComponent<Image>()!;
            background.Type = ImageType.Sliced;
            background.Border = SliceBorder.All(ButtonArt.ToggleSlice);
            // The toggle shows its choice by its own pictures, not by a press tint.
            button.Transition = SelectableTransition.None;
            var label = ui.Label(button.Transform, "Label", 0, 0, codes[i].Item2, 32f, 220f);
            toggles[i] = new QVAppLanguageContainer.ToggleButton
            {
                m_ImageBG = button.GetComponent<Image>(),
                m_Text = label,
                m_LanguageName = codes[i].Item1,
            };
        }
        list.m_ToggleArr = toggles;
        return list;
    }

    private static QVIN_PopupBase SaveNotice(UIBuild ui, Transform parent) =>
        Notice(ui, parent, "AlertSave", "logo/alert_save/title", "logo/alert_save/body");

    /// <summary>A notice popup with one button (index 1), which the back key also presses.</summary>
    private static QVIN_PopupBase Notice(UIBuild ui, Transform parent, string name, string titleId, string bodyId)
    {
        // Made hidden, so its texts are filled when it is first shown, after the text table has loaded.
        var node = ui.PopupRoot(parent, name);
        var popup = node.AddComponent<QVIN_PopupBase>();
        Panel(ui, node.Transform, 620, 360);
        ui.Text(node.Transform, "Title", 0, 120, titleId, 32f, 580f);
        ui.Text(node.Transform, "Body", 0, 30, bodyId, 24f, 580f);
        var ok = ui.Button(node.Transform, "Ok", 0, -120, 220, 70, () => popup.OnClicButton(1), ButtonArt.Logo);
        ui.ButtonText(ok, "common/btn/ok", 28f, 200f);
        UIBuild.ListenToBackKey(ok);
        return popup;
    }

    private static (QVIN_PopupBase, QVAppLanguageContainer) LanguagePopup(UIBuild ui, Transform parent)
    {
        var node = ui.PopupRoot(parent, "PopupLang");
        var popup = node.AddComponent<QVIN_PopupBase>();
        Panel(ui, node.Transform, 620, 420);
        ui.Text(node.Transform, "Title", 0, 150, "logo/lang/title", 34f, 580f);
        var list = LanguageToggles(ui, node.Transform, 40);
        var confirm = ui.Button(node.Transform, "Confirm", 120, -140, 200, 70, () => popup.OnClicButton(1), ButtonArt.Logo);
        ui.ButtonText(confirm, "common/btn/ok", 28f, 180f);
        var back = ui.Button(node.Transform, "Back", -120, -140, 200, 70, () => popup.OnClicButton(0), ButtonArt.Logo);
        ui.ButtonText(back, "common/btn/back", 28f, 180f);
        UIBuild.ListenToBackKey(back);
        return (popup, list);
    }

    private static void SocialButton(UIBuild ui, Transform parent, QVAppUISocialMedia links, string name, float x, string textId, int link)
    {
        var button = ui.Button(parent, name, x, SocialButtonY, 110, 44, () => links.OnClickSocialMedia(link), ButtonArt.Logo);
        ui.ButtonText(button, textId, 20f, 104f);
    }

    /// <summary>A popup's panel: the framed art nine-sliced, so its corners are drawn at the size they are seen.</summary>
    private static void Panel(UIBuild ui, Transform parent, float width, float height) =>
        ui.Image(parent, "Panel", 0, 0, Ui + "panel", width, height, slice: ButtonArt.PanelSlice);

    private static QVUI_LocalizeHideObj LocalOnly(UIBuild ui, Transform parent, string name, string code, string credit)
    {
        var label = ui.Label(parent, name, 0, CreditY, credit, 16f, 400f);
        return label.Owner.AddComponent(new QVUI_LocalizeHideObj { m_ViewLocalArr = new[] { code } });
    }
}
