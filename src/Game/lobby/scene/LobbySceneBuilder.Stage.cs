/*
 * Builds the object trees for choosing a stage: the stage-select page with its row of chapter
 * cards, and the shortcut popup with a story and a random-mode panel. Each builder creates the
 * controller object first, so that button lambdas can capture it, then the nodes, then hands the
 * nodes to the controller's fields and attaches it. The page is built at once, but its cards are
 * not: the chapter list receives a factory and calls for cards itself. Nodes that depend on
 * progress start empty or inactive, and the controllers fill them through those fields.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using QV.stage.core;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// The node, both faces and the chapter list take the card's size from these two constants, but
    /// the positions inside a card are literal offsets from its centre. After a size change, check
    /// those offsets and StageSlots by hand.
    /// </summary>
    public const float CardWidth = 300f;
    public const float CardHeight = 450f;
    /// <summary>
    /// Larger than CardWidth, so that cards placed at this step keep a gap: 330 - 300 = 30.
    /// </summary>
    public const float CardSpacing = 330f;

    /// <summary>The stage buttons' places on a chapter card (five stages a chapter).</summary>
    public static readonly Vector2[] StageSlots = { new(-70, 92), new(70, 92), new(-70, -40), new(70, -40), new(0, -172) };

    /// <summary>The stage-select backgrounds, one per tab: the chapter pictures of the loading screen.</summary>
    public static readonly string[] StageSelectBackgrounds = { "img/88_Loading/0" };

    /// <summary>
    /// The stage-select page: a background per tab, the tab of the normal story, the back button (also the back key)
    /// and the scrolling row of chapter cards.
    /// </summary>
    private static QVIN_Page_StageSelect BuildStageSelect(UIBuild ui, Transform parent)
    {
        // The order of creation matters from here on: the background comes first, then the shade,
        // then the controls and the list, so that the shade darkens only the picture.
        var node = SubPage(ui, parent, "Page_StageSelect");
        var page = new QVIN_Page_StageSelect();

        var bgNode = FullScreen(ui, node.Transform, "BG");
        // Two layers let the background manager hold one picture in front of another. Both start
        // without a picture and inactive, so nothing blank is drawn before the manager sets one.
        var bgBack = ui.Image(bgNode.Transform, "BGBack", 0, 0, null, Width, Height);
        var bgFront = ui.Image(bgNode.Transform, "BGFront", 0, 0, null, Width, Height);
        bgBack.RaycastTarget = bgFront.RaycastTarget = false;
        bgBack.Owner.SetActive(false);
        bgFront.Owner.SetActive(false);
        var resources = ui.Services.Resources;
        // The picture array keeps the length and order of StageSelectBackgrounds. Without a
        // resource service it has the same length but holds nulls, so an index stays valid while
        // the picture may be missing.
        var bg = bgNode.AddComponent(new QVIN_Page_Stage_BGManager
        {
            m_ImageBack = bgBack,
            m_ImageFront = bgFront,
            m_ImageArr = StageSelectBackgrounds.Select(p => resources?.LoadImage(p)).ToArray(),
        });
        // Darkens the picture under the cards and takes the clicks meant for the lobby behind.
        var shade = ui.Image(node.Transform, "Shade", 0, 0, null, Width, Height, new Color(0.03f, 0.04f, 0.08f, 0.55f));
        // The fixed size given above is only a start; stretching ties the shade to the page, so it
        // still covers the page when that is not Width by Height.
        shade.RectTransform.Stretch();

        var back = IconButton(ui, node.Transform, "ButtonBack", -520, 272, 60, "icon_back", () => page.OnClickBackButton());
        UIBuild.ListenToBackKey(back);
        LeftText(ui, node.Transform, "Title", -470, 272, "intermission/stage/select/title", 34f, 360);
        var tab = ui.Image(node.Transform, "Tab_0", 380, 272, Art + "toggle", 200, 56, slice: 20f);
        ui.Text(tab.Transform, "Label", 0, 0, "intermission/stage/select/normal", 24f, 190);
        // The normal picture is taken from the image just built rather than loaded again, so the
        // tab must already have its art here. The pressed picture is null when there is no
        // resource service.
        var toggle = tab.Owner.AddComponent(new QVIN_Toggle_Button
        {
            m_ImgBG = tab,
            m_SP_BGNormal = tab.Sprite,
            m_SP_BGPress = resources?.LoadImage(Art + "toggle_press"),
        });

        var chapters = BuildChapterList(ui, node.Transform);
        page.m_PageNormal = chapters;
        // One tab, matching the one entry in StageSelectBackgrounds. A second tab needs an entry
        // in both arrays, at the same index.
        page.m_ToggleArr = new[] { toggle };
        page.m_BGManager = bg;
        return node.AddComponent(page);
    }

    /// <summary>
    /// Builds an empty, masked, horizontally scrolling view and the container that fills it. The
    /// mask and the scroll rect sit on the view; the cards go under Content, which is the part that
    /// moves.
    /// </summary>
    private static QVIN_Page_Stage_Chapter_Container BuildChapterList(UIBuild ui, Transform parent)
    {
        // Starts inactive, so the page has to show it. At 1110 wide it has room for three whole
        // cards (3 * 300 + 2 * 30 = 960) and part of a fourth, which hints that the row scrolls.
        // The height of 520 leaves 35 above and below a card of 450.
        var view = ui.Node(parent, "Chapters", 0, -30, active: false, width: 1110, height: 520);
        view.AddComponent<RectMask>();
        // The whole list area catches drags, also between the cards.
        ui.Image(view.Transform, "DragArea", 0, 0, null, 1110, 520, Color.Clear);
        var content = ui.Node(view.Transform, "Content", width: 1110, height: 520);
        var rect = content.GetComponent<RectTransform>()!;
        // Anchors and pivot both lie at the middle of the left edge, so a wider Content grows to
        // the right only and the first card stays put. With a centred pivot, half of the added
        // width would go off to the left.
        rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        // Clamped movement stops the row at its ends, so the range of scrolling depends on the
        // width of Content, which starts equal to the view's.
        var scroll = view.AddComponent(new ScrollRect
        {
            Content = rect,
            Viewport = view.GetComponent<RectTransform>(),
            Horizontal = true,
            Vertical = false,
            MovementType = ScrollMovement.Clamped,
        });
        // The template is a function, not a finished card: each call builds a new card under
        // Content. It makes its own UIBuild from the view's scene because it runs after this
        // method may have returned.
        return view.AddComponent(new QVIN_Page_Stage_Chapter_Container
        {
            m_TargetTransfrom = content.Transform,
            m_ScrollRect = scroll,
            m_SlotTemplate = () => ChapterCard(new UIBuild(view.Scene), content.Transform),
            m_CardSpacing = CardSpacing,
            m_CardWidth = CardWidth,
        });
    }

    /// <summary>
    /// One chapter card: on its back, the chapter's title, lock and reward icon and its stage buttons; on its front
    /// (shown once a stage is chosen) the stage's best time, hits taken and their ranks, and the start button.
    /// </summary>
    private static QVIN_Page_Stage_Slot_Chapter ChapterCard(UIBuild ui, Transform parent)
    {
        // The two faces are siblings of the same size at the same place, so turning the card means
        // switching which one is active. The controller goes on the root, which stays active
        // whichever face shows.
        var root = ui.Node(parent, "Card", width: CardWidth, height: CardHeight);
        var card = new QVIN_Page_Stage_Slot_Chapter();

        var back = FullCard(ui, root.Transform, "Back");
        var title = ui.Label(back.Transform, "Title", -20, 190, "", 30f, 220);
        // The mask cuts the reward picture to a 56 by 56 window. The lock has the same place and
        // size but hangs on the face itself, so it is drawn over the reward and is not clipped.
        var rewardMask = ui.Node(back.Transform, "RewardMask", 112, 190, width: 56, height: 56);
        var mask = rewardMask.AddComponent<RectMask>();
        var reward = ui.Image(rewardMask.Transform, "Reward", 0, 0, null, 56, 56);
        reward.RaycastTarget = false;
        var locked = ui.Image(back.Transform, "Lock", 112, 190, Art + "icon_lock", 56, 56);
        locked.RaycastTarget = false;
        // The index in this array is the index in StageSlots, so the order of the slots is the
        // order of the buttons that the card receives: left to right, top to bottom, with the
        // fifth alone at the bottom.
        var buttons = new QVIN_Page_Stage_Slot_Button[StageSlots.Length];
        for (var k = 0; k < StageSlots.Length; k++)
            buttons[k] = StageButton(ui, back.Transform, k);

        var front = FullCard(ui, root.Transform, "Front");
        // A new card shows its back; the front stays hidden until a stage is chosen.
        front.SetActive(false);
        var stageTitle = ui.Label(front.Transform, "Title", 20, 190, "", 30f, 220);
        IconButton(ui, front.Transform, "Back", -112, 190, 52, "icon_back", () => card.OnClickBack());
        var portrait = ui.Image(front.Transform, "Portrait", 0, 88, null, 128, 128);
        portrait.RaycastTarget = false;
        LeftText(ui, front.Transform, "TimeLabel", -125, -10, "intermission/stage/card/time", 20f, 200);
        var time = LeftLabel(ui, front.Transform, "Time", -125, -40, "", 24f, 200);
        // The time and hit rows repeat the same layout 72 lower: labels at -10 and -82, values at
        // -40 and -112, ranks at -28 and -100. Move all three parts of a row together.
        var rankTime = ui.Image(front.Transform, "RankTime", 100, -28, null, 40, 40);
        LeftText(ui, front.Transform, "HitLabel", -125, -82, "intermission/stage/card/hit", 20f, 200);
        var hits = LeftLabel(ui, front.Transform, "Hit", -125, -112, "", 24f, 200);
        var rankHit = ui.Image(front.Transform, "RankHP", 100, -100, null, 40, 40);
        rankTime.RaycastTarget = rankHit.RaycastTarget = false;
        TextButton(ui, front.Transform, "Start", 0, -180, 220, 64, "common/btn/start", () => card.OnClickStart(), 28f);

        // The texts were created empty and the portrait, ranks and reward without pictures, so
        // these references are the card's way to fill them. Both faces are handed over whole, for
        // switching.
        card.m_TextTitleChapter = title;
        card.m_TextTitleStage = stageTitle;
        card.m_TextTime = time;
        card.m_TextHP = hits;
        card.m_ImageBackPortrait = portrait;
        card.m_ImageRankTime = rankTime;
        card.m_ImageRankHP = rankHit;
        card.m_ImageIconTarget = reward;
        card.m_ImageIconLock = locked.Owner;
        card.m_ObjBack = back;
        card.m_ObjFront = front;
        card.m_UIMask = mask;
        card.m_ButtonArr = buttons;
        root.AddComponent(card);
        Animate(ui, root, "Card");
        return card;
    }

    /// <summary>
    /// Returns the plain node rather than its picture, so the caller's children become later
    /// siblings of the picture and are drawn over it. The picture is a raycast target, so a press
    /// between the buttons lands on the card.
    /// </summary>
    private static SceneObject FullCard(UIBuild ui, Transform parent, string name)
    {
        var face = ui.Node(parent, name, width: CardWidth, height: CardHeight);
        var image = ui.Image(face.Transform, "Card", 0, 0, Art + "card", CardWidth, CardHeight, slice: 28f);
        image.RaycastTarget = true;
        return face;
    }

    /// <summary>
    /// The frame is both the picture and the click area. What lies on it as a picture has its
    /// raycast turned off, so that a press on the portrait or the rank still reaches the frame.
    /// </summary>
    private static QVIN_Page_Stage_Slot_Button StageButton(UIBuild ui, Transform parent, int k)
    {
        var frame = ui.Image(parent, $"Stage_{k}", StageSlots[k].X, StageSlots[k].Y, Art + "slot", 124, 120, slice: 18f);
        // The scale sits on the holder, so the portrait keeps its own 128 by 128 size and a scale
        // of one. On screen it measures about 100 (128 * 0.78 = 99.84), which fits inside the 124
        // by 120 frame.
        var holder = ui.Node(frame.Transform, "PortraitHolder", 0, 4, width: 128, height: 128);
        holder.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        var portrait = ui.Image(holder.Transform, "Portrait", 0, 0, null, 128, 128);
        portrait.RaycastTarget = false;
        portrait.Owner.SetActive(false);
        var index = ui.Label(frame.Transform, "Index", -40, -42, "", 24f, 50);
        var rank = ui.Image(frame.Transform, "Rank", 40, 38, null, 40, 40);
        rank.RaycastTarget = false;
        rank.Owner.SetActive(false);
        // The component goes on the frame's own object and uses the frame as its target graphic,
        // so the button's visual state shows on the frame and not on the portrait.
        var button = frame.Owner.AddComponent(new QVIN_Page_Stage_Slot_Button { m_TextIndex = index, m_ImageTarget = portrait, m_ImageRank = rank });
        button.TargetGraphic = frame;
        return button;
    }

    /// <summary>
    /// The stage shortcut popup: the story panel above the random-mode panel, each with a play and a list button, and a
    /// back button (also the back key).
    /// </summary>
    private static QVIN_Page_StageSelect_Shotcut BuildShortcut(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "StageShotcut");
        var popup = new QVIN_Page_StageSelect_Shotcut();
        // The two panels have a parent of their own, while the back button hangs on the root, so
        // moving or hiding Panels leaves the button alone.
        var panels = FullScreen(ui, root.Transform, "Panels");

        var story = ui.Node(panels.Transform, "Story", 0, 118, width: 1011, height: 220);
        StretchedPanel(ui, story.Transform);
        var storyHeader = LeftLabel(ui, story.Transform, "Header", -470, 72, "", 26f, 400);
        storyHeader.Color = new Color(0.88f, 0.69f, 0.25f);
        var storyPart = LeftLabel(ui, story.Transform, "Part", -470, 34, "", 22f, 400);
        var storyStage = LeftLabel(ui, story.Transform, "Stage", -470, -28, "", 52f, 400);
        var progress = ui.Node(story.Transform, "Progress", 40, 0, width: 300, height: 160);
        var icon = ui.Image(progress.Transform, "Icon", -110, 10, null, 96, 96);
        icon.RaycastTarget = false;
        // The unlit dots stay in place as a background, at x = -30, 10, 50, 90 and 130. The lit
        // ones below use the same formula and a parent with the same centre, so each covers its
        // unlit twin; change both loops together.
        for (var k = 0; k < 5; k++)
            ui.Image(progress.Transform, $"Off_{k}", -30 + k * 40, -10, Art + "dot_off", 24, 24).RaycastTarget = false;
        // Holds nothing but the lit dots, so child k is mark k. The popup receives this transform
        // as its progress container; another child added here would upset that match.
        var marks = ui.Node(progress.Transform, "Marks", 0, 0, width: 300, height: 40);
        for (var k = 0; k < 5; k++)
            ui.Image(marks.Transform, $"Mark_{k}", -30 + k * 40, -10, Art + "dot_on", 24, 24).RaycastTarget = false;
        var rewardBubble = ui.Image(progress.Transform, "Bubble", -70, 70, Art + "bubble", 150, 56, slice: 18f);
        rewardBubble.RaycastTarget = false;
        ui.Text(rewardBubble.Transform, "Label", 0, 4, "intermission/stage/shotcut/reward", 18f, 140).Color = new Color(0.2f, 0.15f, 0.08f);
        rewardBubble.Owner.SetActive(false);
        // Lies at the same place as Progress and starts hidden, so the popup can show one instead
        // of the other.
        var storyClear = ui.Node(story.Transform, "Clear", 40, 0, active: false, width: 300, height: 120);
        ui.Image(storyClear.Transform, "Star", 0, 20, Art + "icon_clear", 72, 72).RaycastTarget = false;
        ui.Text(storyClear.Transform, "Label", 0, -40, "intermission/stage/shotcut/clear", 22f, 300);
        // The argument names the panel: 0 for the story here, 1 for the random mode below, the
        // same for play and list.
        TextButton(ui, story.Transform, "Play", 360, 45, 200, 64, "intermission/stage/shotcut/play", () => popup.OnClickPlay(0), 28f);
        TextButton(ui, story.Transform, "List", 360, -45, 200, 64, "intermission/stage/shotcut/list", () => popup.OnClickList(0), 24f);

        var random = ui.Node(panels.Transform, "Random", 0, -128, width: 1011, height: 220);
        StretchedPanel(ui, random.Transform);
        var content = ui.Node(random.Transform, "Content", width: 1011, height: 220);
        // The group lets the popup fade or block the texts and buttons of the random panel in one
        // step. The panel picture and the lock are outside it, so they keep their look when
        // Content is dimmed.
        var group = content.AddComponent<CanvasGroup>();
        var randomHeader = LeftLabel(ui, content.Transform, "Header", -470, 72, "", 26f, 400);
        randomHeader.Color = new Color(0.88f, 0.69f, 0.25f);
        var randomStage = LeftLabel(ui, content.Transform, "Stage", -470, -10, "", 52f, 400);
        var randomClear = ui.Node(content.Transform, "Clear", 40, -60, active: false, width: 200, height: 60);
        ui.Image(randomClear.Transform, "Star", 0, 0, Art + "icon_clear", 48, 48).RaycastTarget = false;
        var randomPlay = TextButton(ui, content.Transform, "Play", 360, 45, 200, 64, "intermission/stage/shotcut/play", () => popup.OnClickPlay(1), 28f);
        var randomList = TextButton(ui, content.Transform, "List", 360, -45, 200, 64, "intermission/stage/shotcut/list", () => popup.OnClickList(1), 24f);
        var randomLock = ui.Node(random.Transform, "Lock", 0, 0, active: false, width: 600, height: 120);
        ui.Image(randomLock.Transform, "Icon", -200, 0, Art + "icon_lock", 64, 64).RaycastTarget = false;
        LeftText(ui, randomLock.Transform, "Label", -150, 0, "intermission/stage/shotcut/random/lock", 24f, 420);

        var backButton = IconButton(ui, root.Transform, "ButtonBack", -510, 272, 60, "icon_back", () => popup.OnClickBack());
        UIBuild.ListenToBackKey(backButton);

        popup.m_TrsStory = story.GetComponent<RectTransform>();
        popup.m_StoryTextHeader = storyHeader;
        popup.m_StoryTextPart = storyPart;
        popup.m_StoryTextStageNum = storyStage;
        popup.m_ProgressIcon = new QVIN_Page_StageSelect_Shotcut.ProgressIcon
        {
            m_IconTarget = icon,
            m_ProgressContainer = marks.Transform,
            m_ProgressBubble = rewardBubble.Owner,
        };
        popup.m_StoryIconClear = storyClear;
        popup.m_StoryIconProgress = progress;
        popup.m_TrsRandom = random.GetComponent<RectTransform>();
        popup.m_RandomTextHeader = randomHeader;
        popup.m_RandomTextStageNum = randomStage;
        popup.m_RandomLock = randomLock;
        popup.m_RandomContainer = group;
        popup.m_RandomIconClear = randomClear;
        popup.m_RandomButtonPlay = randomPlay.Owner;
        // Unlike the story's buttons, these two are handed over, so the popup can change them as a
        // pair, for instance while the mode is locked.
        popup.m_RandomButtons = new Button[] { randomPlay, randomList };
        root.AddComponent(popup);
        Animate(ui, root, "Shortcut");
        return popup;
    }

    /// <summary>A panel picture that follows its parent's size (the shortcut's panels change width with the screen).</summary>
    private static void StretchedPanel(UIBuild ui, Transform parent)
    {
        // The 100 by 100 size does not last: Stretch replaces it with the parent's size. The
        // sliced border keeps its corners in shape at whatever width results.
        var panel = ui.Image(parent, "Panel", 0, 0, Art + "panel", 100, 100, slice: 24f);
        panel.RaycastTarget = true;
        panel.RectTransform.Stretch();
    }
}
