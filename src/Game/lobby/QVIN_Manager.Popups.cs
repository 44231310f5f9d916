using Engine.Content;
using Engine.Core;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string KeyText = "_Text";
    public const string KeySprite = "_Sprite";
    public const string KeyTextType = "_TextType";
    public const string KeyOpenAction = "_OpenAction";
    public const string KeyCloseAction = "_CloseAction";

    /// <summary>Blurs the back layer behind a popup (0.1 s to level 5).</summary>
    internal void BlurForPopup() => m_BGManager?.OnTweenBlur(QVIN_BGManager.PopupBlurTime, QVIN_BGManager.BlurLevelPopup);

    /// <summary>Removes the popup blur (0.1 s to level 0).</summary>
    internal void UnblurAfterPopup() => m_BGManager?.OnTweenBlur(QVIN_BGManager.PopupBlurTime, 0);

    /// <summary>The picture alert: a sprite, a text and an optional info icon over the blurred lobby.</summary>
    public sealed class QVIN_Action_View_Alert_2 : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_PopupAlert is not { } popup)
                return;
            manager.BlurForPopup();
            OpenLayers(manager, table);
            manager.SetFront(popup);
            popup.Text = QVIN_Table.Get<string>(table, KeyText) ?? "";
            popup.Image = QVIN_Table.Get<LoadedImage>(table, KeySprite);
            popup.InfoIcon = QVIN_Table.Value(table, KeyTextType, -1);
            popup.Open(_ =>
            {
                CloseLayers(manager, table);
                popup.Hide();
            });
        }
    }

    /// <summary>The text alert: one text over the blurred lobby.</summary>
    public sealed class QVIN_Action_View_Alert_Text : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_PopupAlert_Text is not { } popup)
                return;
            manager.BlurForPopup();
            Audio.PlaySFX("sfx_alert_text");
            OpenLayers(manager, table);
            manager.SetFront(popup);
            popup.Text = QVIN_Table.Get<string>(table, KeyText) ?? "";
            popup.Open(_ =>
            {
                CloseLayers(manager, table);
                popup.Hide();
            });
        }
    }

    /// <summary>
    /// The payload of a text alert over a page or popup: opening sends <paramref name="back"/> to the blurred layer, in
    /// that order; closing brings <paramref name="front"/> to the front layer, in that order (none are skipped).
    /// </summary>
    internal Dictionary<string, object> AlertOver(string text, Component?[] back, Component?[] front)
    {
        var alert = QVIN_Table.New();
        alert[KeyText] = text;
        alert[KeyOpenAction] = (Action)(() =>
        {
            foreach (var item in back)
                if (item is not null)
                    SetBack(item);
        });
        alert[KeyCloseAction] = (Action)(() =>
        {
            foreach (var item in front)
                if (item is not null)
                    SetFront(item);
        });
        return alert;
    }

    // An opener's own layering, or by default the hero figure and the navigation bar behind the blur.
    private static void OpenLayers(QVIN_Manager manager, Dictionary<string, object>? table)
    {
        if (QVIN_Table.Get<Action>(table, KeyOpenAction) is { } open)
        {
            open();
            return;
        }
        if (manager.m_ChracterTarget is { } figure)
            manager.SetBack(figure);
        if (manager.m_Nav_Container is { } nav)
            manager.SetBack(nav);
    }

    private static void CloseLayers(QVIN_Manager manager, Dictionary<string, object>? table)
    {
        if (QVIN_Table.Get<Action>(table, KeyCloseAction) is { } close)
            close();
        else
            manager.UnblurAfterPopup();
    }

    /// <summary>The options popup of the lobby main page, with the language choice and the way to the credits.</summary>
    public sealed class QVIN_Action_View_Option : QVIN_Action_Base
    {
        public const int ButtonCredits = 2;

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_PopupOpt is not { } option)
                return;
            manager.BlurForPopup();
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            Audio.PlaySFX("sfx_popup_open0");
            manager.SetFront(option);
            option.View(index =>
            {
                option.Hide();
                if (index is 0 or 1)
                {
                    manager.UnblurAfterPopup();
                    option.Save();
                }
                else if (index == ButtonCredits)
                {
                    // The blur stays on until the credits close.
                    manager.SetAction<QVIN_Action_View_Credit>();
                }
            });
            if (option.m_LanguageContainer is { } languages)
            {
                languages.Init(QVAppPPrefsManager.LANGUAGE);
                languages.m_ActionSelect = code => SelectLanguage(option, code);
            }
        }

        private void SelectLanguage(QVIN_Option option, string code)
        {
            var manager = m_Manager;
            var stored = QVAppPPrefsManager.LANGUAGE;
            if (code == stored || manager.m_PopupLangAlert is not { } alert)
                return;
            Audio.PlaySFX("sfx_popup_open0");
            manager.SetBack(option);
            manager.SetFront(alert);
            alert.Open(index =>
            {
                alert.Hide();
                if (index == 1)
                {
                    QVAppPPrefsManager.LANGUAGE = code;
                    QVAppSceneManager.Of(Services).LoadScene(QVAppSceneManager.SceneType.Logo);
                    return;
                }
                option.m_LanguageContainer?.Init(stored);
                Audio.PlaySFX("sfx_btn_close");
                manager.SetFront(option);
            });
        }
    }

    /// <summary>The credits, with the hidden developer-key entry.</summary>
    public sealed class QVIN_Action_View_Credit : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_PopupCredit is not { } credit)
                return;
            Audio.PlaySFX("sfx_popup_open0");
            if (manager.m_Nav_Container is { } nav)
                manager.SetBack(nav);
            manager.SetFront(credit);
            credit.Open(_ =>
            {
                Audio.PlaySFX("sfx_btn_close");
                manager.UnblurAfterPopup();
                credit.Hide();
            });
        }
    }
}
