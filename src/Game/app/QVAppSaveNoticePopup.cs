using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV;

/// <summary>
/// Tells the player what happened to their save (moved aside, rebuilt from what could be read, cannot be opened or
/// written), in whatever scene is showing when it happens: one popup over everything, on its own object that
/// outlasts scene changes, showing the game's pending save notices one at a time. Its button (and the back key)
/// closes it; the dimmed layer behind it takes the clicks meant for the screen below.
/// </summary>
public sealed class QVAppSaveNoticePopup : Component
{
    public const string ObjectName = "SaveNotice";

    /// <summary>Above every screen and the loading overlay: what it says cannot wait for a scene to finish loading.</summary>
    public const int Layer = QVGameScenes.OverlayLayer + 10;

    private const string Ui = "img/82_UI_Logo/";

    private SceneObject? _popup;
    private Text? _body;
    private SaveNotice? _showing;

    /// <summary>The game's popup, made on first use.</summary>
    public static QVAppSaveNoticePopup Of(QVAppServices services) =>
        SceneLastingSingleton.Get(ref services.SaveNoticeHolder, services.World, ObjectName);

    /// <summary>Whether a notice is showing.</summary>
    public bool IsOpen => _popup is { ActiveSelf: true };

    /// <summary>The text showing, or the last one shown.</summary>
    public string Body => _body?.Value ?? "";

    protected override void OnCreated()
    {
        Owner.AddComponent<RectTransform>();
        Owner.AddComponent<Canvas>().SortOrder = Layer;
        var scaler = Owner.AddComponent<CanvasScaler>();
        Owner.AddComponent(new LetterBoxScreenSpace { m_CanvasObjArr = new[] { new LetterBoxScreenSpace.CanvasObject { refreso = scaler } } })
            .UpdateResolution();
        var ui = new UIBuild(Owner.Scene);
        var popup = ui.PopupRoot(Owner.Transform, "SaveNoticeBox");
        ui.Image(popup.Transform, "Panel", 0, 0, Ui + "panel", 680, 380, slice: ButtonArt.PanelSlice).RaycastTarget = false;
        _body = ui.Label(popup.Transform, "Body", 0, 40, "", 24f, 620f);
        var ok = ui.Button(popup.Transform, "Ok", 0, -125, 220, 70, Close, ButtonArt.Logo);
        ui.ButtonText(ok, "common/btn/ok", 28f, 200f);
        UIBuild.ListenToBackKey(ok);
        _popup = popup;
    }

    protected override void OnUpdate() => ShowPending();

    /// <summary>Shows the next pending notice now when none is showing (a scene that has just told one calls it).</summary>
    public void ShowPending()
    {
        if (IsOpen || _popup is null || this.Services.SaveNotices.Take() is not { } notice)
            return;
        _body!.Value = TextOf(notice);
        _showing = notice;
        _popup.SetActive(true);
    }

    private void Close()
    {
        QVAppAudioManager.instance.PlaySFX("sfx_confirm");
        _popup?.SetActive(false);
        if (_showing is { } seen)
        {
            _showing = null;
            this.Services.SaveNotices.MarkShown(seen);
        }
        ShowPending();
    }

    private string TextOf(SaveNotice notice)
    {
        var texts = this.Services.Texts;
        var text = texts.GetText(notice.TextId) ?? notice.TextId;
        var parts = string.Join(", ", notice.PartTextIds.Select(id => texts.GetText(id) ?? id));
        return text.Replace("{0}", parts, StringComparison.Ordinal);
    }
}
