/*
 * Builds the random mode's screens as object trees in code and makes them available by path.
 * Register hands the template store one builder delegate per path, and the private builders do the
 * work when a delegate runs. Each builder opens its own UIBuild, creates its component loose,
 * fills the component's fields while it lays out the tree, and attaches it to the root at the end,
 * so the component has its references by the time it is attached. No state is kept between builds;
 * the colours and paths shared here are constant.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using QV.Intermission;

namespace QV.stage.UI;

/// <summary>
/// The random mode's stage templates, laid out in code at the design size: the card screen
/// "Prefab/85_stage_random/[UI]Stage_Random_Start", the dealt cards "Card_Positive" and "Card_Nagative" (face down,
/// flipping to their face), the faces alone "Card_Front_Positive" and "Card_Front_Negative" (the pause menu's list),
/// and the result popup "Prefab/84_stage_result/[UI]Result_RS". Each is made hidden or loose, to be put on the stage
/// UI's front canvas by its user.
/// </summary>
public static class QVStageRandomTemplates
{
    /// <summary>
    /// Ends in a slash because file names are appended directly: Art + "card_back_" + "positive"
    /// gives "img/80_UI_Stage/random/card_back_positive". The two animation constants are whole
    /// paths and take nothing after them.
    /// </summary>
    public const string Art = "img/80_UI_Stage/random/";
    public const string AnimStart = "anim/stage/RandomStart";
    public const string AnimCard = "anim/stage/RandomCard";
    public const float CardWidth = 240f;
    /// <summary>
    /// Also the height of the row the cards are dealt into. The offsets inside a card are fixed
    /// numbers and do not follow it: the crystal icon, 30 high at -140, reaches down to -155, just
    /// inside the card's lower edge at -170.
    /// </summary>
    public const float CardHeight = 340f;

    public static readonly Color Gold = new(0.88f, 0.69f, 0.25f, 1f);
    public static readonly Color Violet = new(0.72f, 0.52f, 1f, 1f);
    public static readonly Color Red = new(0.9f, 0.25f, 0.25f, 1f);
    public static readonly Color Panel = new(0.078f, 0.11f, 0.18f, 0.94f);

    public static string CardPath(string name) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", QVUI_UG_RS_Start.PATH, name);

    public static string ResultPath => string.Format(CultureInfo.InvariantCulture, QVUI_UG_RS_Result.Template, QVUI_UG_RS_Result.Name);

    /// <summary>
    /// Calling it again is harmless to what is registered, since Add passes over known paths. The
    /// dealt card against the player is keyed "Card_Nagative" and its face alone
    /// "Card_Front_Negative"; Card gives its root nodes the same spellings, so a key and its node
    /// name must change together.
    /// </summary>
    public static void Register(QVAppServices services)
    {
        Add(services, CardPath(QVUI_UG_RS_Start.Name), () => StartScreen(services));
        Add(services, CardPath("Card_Positive"), () => Card(services, positive: true, faceDown: true));
        Add(services, CardPath("Card_Nagative"), () => Card(services, positive: false, faceDown: true));
        Add(services, CardPath("Card_Front_Positive"), () => Card(services, positive: true, faceDown: false));
        Add(services, CardPath("Card_Front_Negative"), () => Card(services, positive: false, faceDown: false));
        Add(services, ResultPath, () => Result(services));
    }

    /// <summary>
    /// The first registration of a path wins: a builder put there earlier stays in place and the
    /// one given here is dropped.
    /// </summary>
    private static void Add(QVAppServices services, string path, Func<SceneObject> build)
    {
        if (!services.Templates.Contains(path))
            services.Templates.Register(path, build);
    }

    /// <summary>
    /// The active scene is read at each build, not at registration, so an object belongs to the
    /// scene that is active when its template is built.
    /// </summary>
    private static UIBuild UI(QVAppServices services) => new(services.World.ActiveScene);

    /// <summary>
    /// Without resources, or when the controller does not load, no animator is added and the object
    /// keeps the look it was built with; a dealt card then still shows its back.
    /// </summary>
    private static void Animate(UIBuild ui, SceneObject obj, string controller)
    {
        if (ui.Services.Resources is { } resources && AnimatorControllerReader.Load(resources, controller) is { } loaded)
            obj.AddComponent<FrameAnimator>().Controller = loaded;
    }

    /// <summary>
    /// The card screen: a dim over the frozen stage, the header with the level, the row the cards are dealt into, the
    /// start and mulligan buttons below (hidden under the edge until the first deal) and the banner of the start.
    /// </summary>
    private static SceneObject StartScreen(QVAppServices services)
    {
        var ui = UI(services);
        var root = ui.PopupRoot(null!, QVUI_UG_RS_Start.Name, active: false);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<QVIN_CanvasGroupVisual>();
        // Created before the tree because the button handlers and fields below refer to it; it
        // joins the root only after they are set.
        var screen = new QVUI_UG_RS_Start();

        var header = ui.Node(root.Transform, "Header", 0, 238, width: 700, height: 120);
        // Hidden until the screen's appear animation brings it in.
        header.AddComponent<CanvasGroup>().Alpha = 0f;
        header.AddComponent<QVIN_CanvasGroupVisual>();
        ui.Text(header.Transform, "Mode", 0, 30, "stage/random/title", 26f, 600).Color = Gold;
        var levelRow = ui.Node(header.Transform, "Level", 0, -22, width: 600, height: 70);
        ui.Text(levelRow.Transform, "Label", -60, 0, "stage/random/level", 44f, 220);
        screen.m_TextStageNum = ui.Label(levelRow.Transform, "Number", 90, 0, "", 56f, 160);
        screen.m_TextStageNum.Color = Gold;
        ui.Text(header.Transform, "Hint", 0, -80, "stage/random/hint", 20f, 700).Color = new Color(0.8f, 0.84f, 0.92f, 1f);

        // Left empty here, for the screen to fill. Four cards side by side take 960 of the 1136
        // width and leave 176 for gaps; five would need 1200.
        var cards = ui.Node(root.Transform, "Cards", 0, 6, width: 1136, height: CardHeight);
        screen.m_CardContainer = cards.Transform;

        var area = ui.Node(root.Transform, "ButtonArea", 0, -250, width: 700, height: 90);
        // The inner node sits at its hidden offset within the fixed ButtonArea, so it can slide
        // without moving the area. It is inactive, out of place and not interactable, and all
        // three must change before a button can be used.
        var buttons = ui.Node(area.Transform, "Buttons", 0, QVUI_UG_RS_Start.ButtonHiddenY, active: false, width: 700, height: 90);
        var group = buttons.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var mulligan = ui.Button(buttons.Transform, "Mulligan", -150, 0, 240, 68, screen.OnClickMulligan, ButtonArt.Common);
        ui.ButtonText(mulligan, "stage/random/mulligan", 26f, 220);
        var start = ui.Button(buttons.Transform, "Start", 150, 0, 240, 68, screen.OnClickStart, ButtonArt.Common);
        ui.ButtonText(start, "stage/random/start", 28f, 220);
        screen.m_ButtonContainer = group;

        // The screen is given no reference to the banner, so whatever shows it has to reach it
        // through the tree, where its name and place count.
        var banner = ui.Text(root.Transform, "StartBanner", 0, 0, "stage/random/go", 96f, 900);
        banner.Color = Gold;
        banner.Owner.SetActive(false);

        root.AddComponent(screen);
        Animate(ui, root, AnimStart);
        return root;
    }

    /// <summary>One card: its face (a gold one for a card in the player's favour, a violet one against) and, dealt, its back.</summary>
    private static SceneObject Card(QVAppServices services, bool positive, bool faceDown)
    {
        var ui = UI(services);
        var kind = positive ? "positive" : "negative";
        var name = faceDown ? "Card_" + (positive ? "Positive" : "Nagative") : "Card_Front_" + (positive ? "Positive" : "Negative");
        var root = ui.Node(null, name, width: CardWidth, height: CardHeight);
        var card = new QVUI_UG_RS_Card();

        var front = ui.Node(root.Transform, "Front", width: CardWidth, height: CardHeight);
        ui.Image(front.Transform, "Face", 0, 0, Art + "card_front_" + kind, CardWidth, CardHeight, slice: 30f).RaycastTarget = false;
        var icon = ui.Image(front.Transform, "Icon", 0, 72, null, 96, 96);
        icon.RaycastTarget = false;
        card.m_ImgIcon = icon;
        card.m_TextTitle = ui.Label(front.Transform, "Title", 0, -16, "", 26f, 210);
        card.m_TextTitle.Color = positive ? Gold : Violet;
        card.m_TextDesc = ui.Label(front.Transform, "Desc", 0, -82, "", 18f, 200);
        // The text box is 200 wide on a 240 wide card, so a long description breaks into lines
        // instead of running over the edge.
        card.m_TextDesc.Wrap = true;
        if (!positive)
        {
            // Only the cards against the player pay: their face shows the crystals they add to the reward.
            ui.Image(front.Transform, "CrystalIcon", -34, -140, Art + "crystal", 30, 30).RaycastTarget = false;
            // Set only for cards against the player; a card in the player's favour gets no crystal
            // label, and code that writes the amount must allow for that.
            card.m_TextCrystal = ui.Label(front.Transform, "Crystal", 20, -140, "0", 24f, 100);
            card.m_TextCrystal.Color = new Color(0.55f, 0.92f, 1f, 1f);
        }
        card.m_Front = front;

        // A dealt card starts with its front off and its back on, so a flip has to switch both. A
        // face alone gets neither a back nor an animator, and its front stays on.
        if (faceDown)
        {
            var back = ui.Node(root.Transform, "Back", width: CardWidth, height: CardHeight);
            ui.Image(back.Transform, "Pattern", 0, 0, Art + "card_back_" + kind, CardWidth, CardHeight, slice: 30f).RaycastTarget = false;
            front.SetActive(false);
            card.m_Back = back;
        }
        root.AddComponent(card);
        if (faceDown)
            Animate(ui, root, AnimCard);
        return root;
    }

    /// <summary>
    /// The result popup: per outcome a dim, a banner and its buttons (a clear: lobby, retry, next level; a failure: lobby
    /// and retry), and the panel with the title, the time, the monsters defeated and the crystals earned.
    /// </summary>
    private static SceneObject Result(QVAppServices services)
    {
        var ui = UI(services);
        var root = ui.Node(null, QVUI_UG_RS_Result.Name, active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var result = new QVUI_UG_RS_Result();

        var clear = Outcome(ui, root.Transform, "Clear", "stage/random/result_clear", Gold, result, withNext: true);
        var failed = Outcome(ui, root.Transform, "Failed", "stage/random/result_failed", Red, result, withNext: false);
        // The order is a contract: slot 0 is the clear and slot 1 the failure.
        result.m_ElementArr = [clear, failed];

        // Made after both outcomes so that it comes later in the tree than their full-screen dims.
        // It starts inactive, like the root, so showing the root alone does not show the panel.
        var panel = ui.Node(root.Transform, "Panel", 0, 40, active: false, width: 700, height: 380);
        ui.Image(panel.Transform, "Back", 0, 0, null, 700, 380, Panel);
        result.m_TextTitle = ui.Label(panel.Transform, "Title", 0, 140, "", 40f, 640);
        result.m_TextTitle.Color = Gold;
        Row(ui, panel.Transform, "Time", 50, "stage/random/result_time", out var time);
        Row(ui, panel.Transform, "Monsters", -30, "stage/random/result_monster", out var monsters);
        Row(ui, panel.Transform, "Crystals", -110, "stage/random/result_crystal", out var crystals);
        crystals.Color = new Color(0.55f, 0.92f, 1f, 1f);
        result.m_TextTime = time;
        result.m_TextDMNum = monsters;
        result.m_TextCrystal = crystals;
        result.m_ResultObj = panel;

        root.AddComponent(result);
        return root;
    }

    /// <summary>
    /// The label covers -300 to 0 and the value 20 to 320, which keeps a gap of 20 between them and
    /// both inside the 700 wide panel. The value goes back to the caller, which stores it in the
    /// result's fields.
    /// </summary>
    private static void Row(UIBuild ui, Transform parent, string name, float y, string labelId, out Text value)
    {
        var label = ui.Text(parent, name + "Label", -150, y, labelId, 28f, 300);
        label.Alignment = TextAnchor.MiddleLeft;
        value = ui.Label(parent, name, 170, y, "0", 32f, 300);
        value.Alignment = TextAnchor.MiddleRight;
    }

    /// <summary>
    /// Everything made here starts inactive, and the returned element carries the handles needed to
    /// show one outcome without the other.
    /// </summary>
    private static QVUI_UG_RS_Result.ResultElement Outcome(UIBuild ui, Transform parent, string name, string messageId, Color colour,
        QVUI_UG_RS_Result result, bool withNext)
    {
        var dim = ui.Image(parent, name + "Dim", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0f, 0f, 0f, 0.6f));
        dim.RectTransform.Stretch();
        // The dim takes the pointer hits that miss the buttons, so they do not reach what lies
        // under the popup.
        dim.RaycastTarget = true;
        dim.Owner.SetActive(false);
        var message = ui.Text(parent, name + "Message", 0, 0, messageId, 88f, 1000);
        message.Color = colour;
        message.Owner.SetActive(false);

        var buttons = ui.Node(parent, name + "Buttons", 0, -230, active: false, width: 900, height: 80);
        var group = buttons.AddComponent<CanvasGroup>();
        var count = withNext ? 3 : 2;
        // The position in this list is the number OnClickButton receives: 0 lobby, 1 retry, 2
        // next. A failure uses only the first two, so "next" has to stay last.
        var ids = new[] { "stage/random/lobby", "stage/random/retry", "stage/random/next" };
        SceneObject? next = null;
        for (var i = 0; i < count; i++)
        {
            // The handler needs its own copy: a for loop has one variable for all its passes, so
            // handlers capturing i would all report the final count.
            var index = i;
            // Centres the row at a spacing of 270, which leaves 30 between buttons 240 wide. Three
            // buttons land at -270, 0 and 270, two at -135 and 135. The 2f matters: whole-number
            // division would put two buttons at 0 and 270.
            var x = (i - (count - 1) / 2f) * 270f;
            var button = ui.Button(buttons.Transform, "Button_" + i, x, 0, 240, 68, () => result.OnClickButton(index), ButtonArt.Common);
            ui.ButtonText(button, ids[i], 26f, 220);
            if (i == 0)
                UIBuild.ListenToBackKey(button);
            // Reached only with three buttons, so a failure's m_ButtonNext stays null.
            if (i == 2)
                next = button.Owner;
        }
        return new QVUI_UG_RS_Result.ResultElement { m_ButtonContainer = group, m_Dim = dim.Owner, m_Message = message.Owner, m_ButtonNext = next };
    }
}
