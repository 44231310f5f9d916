/*
 * Builds the story result popup as an object tree and offers it under the path that
 * QVUI_UG_Result.Create looks up. Register stores a builder, and Build creates the nodes, attaches
 * a QVUI_UG_Result and fills in its references. From then on that component drives the screen:
 * CO_ViewResultText shows a banner, ViewClear or ViewResult opens the body, and their routines
 * write the texts and pop the icons. The texts set here mostly hold the place until those routines
 * run.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.stage.UI;

/// <summary>
/// The result popup's template "Prefab/84_stage_result/[UI]Result_Normal", laid out in code at the design size: the
/// two banners (clear and game over, each a dim and a large message), and the popup body (title, time and hit rows
/// with their small rank icons, the large total rank, level, crystals, the experience gauge, the bonus bubbles and
/// the replay and exit buttons). It is made hidden, to be put on the stage UI's front canvas.
/// </summary>
public static class QVStageResultTemplate
{
    public const string RankPictures = "img/93_Monster_thumb/rank_small_{0}";
    public static readonly Color Panel = new(0.078f, 0.11f, 0.18f, 0.92f);
    public static readonly Color Gold = new(0.88f, 0.69f, 0.25f, 1f);

    /// <summary>
    /// Formatted from the same two constants as in Create, so registration and lookup cannot drift
    /// apart.
    /// </summary>
    public static string Path => string.Format(CultureInfo.InvariantCulture, QVUI_UG_Result.Template, QVUI_UG_Result.Name);

    /// <summary>
    /// A template already present at this path is kept, so repeated calls change nothing and an
    /// earlier registration wins over this layout.
    /// </summary>
    public static void Register(QVAppServices services)
    {
        if (!services.Templates.Contains(Path))
            services.Templates.Register(Path, () => Build(services));
    }

    private static SceneObject Build(QVAppServices services)
    {
        var ui = new UIBuild(services.World.ActiveScene);
        var root = ui.Node(null, QVUI_UG_Result.Name, active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        // Attached before the rest is built because the references are stored on it and the
        // buttons bind to its handlers.
        var result = root.AddComponent(new QVUI_UG_Result());

        // The banners first: their dims stay on under the popup body once it shows.
        result.m_ElementArr =
        [
            Banner(ui, root.Transform, "ClearBanner", "stage/result/clear_message", Gold),
            Banner(ui, root.Transform, "GameOverBanner", "stage/result/game_over_message", new Color(0.85f, 0.2f, 0.2f, 1f)),
        ];
        var body = ui.PopupRoot(root.Transform, "Popup", active: true);
        ui.Image(body.Transform, "Panel", 0, 0, null, 820, 500, Panel);
        // Stays empty until m_IsClear is set, which neither ViewClear nor ViewResult does.
        result.m_PopupTitle = ui.Label(body.Transform, "Title", 0, 205, "", 40f);
        result.m_PopupTitle.Color = Gold;

        ui.Text(body.Transform, "TimeLabel", -300, 120, "stage/result/time", 28f, 200f);
        result.m_Text_Time = ui.Label(body.Transform, "Time", -60, 120, "00 : 00 : 00", 30f, 260f);
        result.m_ImgRank_Time = RankIcon(ui, body.Transform, "RankTime", 130, 120);
        ui.Text(body.Transform, "HitLabel", -300, 50, "stage/result/hit", 28f, 200f);
        result.m_Text_HP = ui.Label(body.Transform, "Hit", -60, 50, "-0", 30f, 260f);
        result.m_ImgRank_HP = RankIcon(ui, body.Transform, "RankHit", 130, 50);
        result.m_ImgRank_Total = RankIcon(ui, body.Transform, "RankTotal", 290, 85);

        result.m_Text_Level = ui.Label(body.Transform, "Level", -300, -40, "LV1", 30f, 200f);
        var gaugeBack = ui.Image(body.Transform, "ExpBack", 40, -40, null, 420, 22, new Color(0.2f, 0.24f, 0.34f, 1f));
        var fill = ui.Image(gaugeBack.Transform, "ExpFill", 0, 0, null, 420, 22, new Color(0.37f, 0.89f, 1f, 1f));
        // SetEXPGuage drives the bar through FillAmount, which needs the filled type: 30 of 120
        // experience shows a quarter of it.
        fill.Type = ImageType.Filled;
        result.m_ExpGuage = fill;
        result.m_ExpGuageText = ui.Label(gaugeBack.Transform, "ExpText", 0, 0, "0 / 0", 18f, 420f);
        ui.Image(body.Transform, "CrystalIcon", -320, -100, "img/90_stage_item/crystal_0", 34, 34);
        result.m_Text_Crystal = ui.Label(body.Transform, "Crystal", -180, -100, "0", 30f, 220f);

        result.m_Cloud_Crystal = Bubble(ui, body.Transform, "CloudCrystal", -20, -100, out var crystalText);
        result.m_Cloud_Crystal_Text = crystalText;
        result.m_Cloud_Exp = Bubble(ui, body.Transform, "CloudExp", 300, -40, out var expText);
        result.m_Cloud_Exp_Text = expText;
        result.m_Cloud_LevelUP = Bubble(ui, body.Transform, "CloudLevelUp", -300, 0, out var levelText);
        // Set once here, since the count-up only toggles this bubble, while the other two get
        // "+bonus" texts.
        levelText.Value = "LEVEL UP";

        // Replay reports 0 and exit 1. Presses count as soon as the opener's callback is stored,
        // without waiting for the count-ups.
        var replay = ui.Button(body.Transform, "Replay", -150, -190, 240, 64, result.OnClickReplay, ButtonArt.Common);
        ui.ButtonText(replay, "stage/result/replay", 26f, 220f);
        var exit = ui.Button(body.Transform, "Exit", 150, -190, 240, 64, result.OnClickExit, ButtonArt.Common);
        ui.ButtonText(exit, "stage/result/exit", 26f, 220f);
        UIBuild.ListenToBackKey(exit);
        // Show turns the body on again, so a banner can play alone before it.
        body.SetActive(false);
        result.m_PopupObj = body;

        // GetSpriteFromRank indexes this array by rank number, so it must keep RANK_NAME's order
        // and length; a picture that is missing stays as a null entry.
        result.m_SpriteRankArr = RankData.RANK_NAME
            .Select(letter => services.Resources?.LoadImage(string.Format(CultureInfo.InvariantCulture, RankPictures, letter)))
            .ToArray();
        return root;
    }

    /// <summary>
    /// All three icons are built at 160; PopRank scales the time and hit ones to 0.35, about 56,
    /// and leaves the total at full size.
    /// </summary>
    private static Image RankIcon(UIBuild ui, Transform parent, string name, float x, float y)
    {
        var icon = ui.Image(parent, name, x, y, null, 160, 160);
        icon.RaycastTarget = false;
        icon.Owner.SetActive(false);
        return icon;
    }

    private static SceneObject Bubble(UIBuild ui, Transform parent, string name, float x, float y, out Text text)
    {
        var bubble = ui.Image(parent, name, x, y, null, 150, 40, new Color(0.88f, 0.69f, 0.25f, 0.9f));
        bubble.RaycastTarget = false;
        text = ui.Label(bubble.Transform, "Text", 0, 0, "", 24f, 150f);
        text.Color = new Color(0.08f, 0.11f, 0.18f, 1f);
        bubble.Owner.SetActive(false);
        return bubble.Owner;
    }

    /// <summary>
    /// Build lists the clear banner first because CO_ViewResultText takes index 0 for a clear and 1
    /// for a failure.
    /// </summary>
    private static QVUI_UG_Result.ResultElement Banner(UIBuild ui, Transform parent, string name, string textId, Color color)
    {
        var dim = ui.Image(parent, name + "Dim", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0f, 0f, 0f, 0.55f));
        dim.Owner.SetActive(false);
        var message = ui.Text(parent, name, 0, 0, textId, 72f, 1000f);
        message.Color = color;
        message.Owner.SetActive(false);
        return new QVUI_UG_Result.ResultElement { m_Dim = dim.Owner, m_Message = message.Owner };
    }
}
