/*
 * Builds the random-mode page: the wheel of circles, two information panels, the start button and
 * the level slider. BuildRandomPage creates the page component first because the back and start
 * handlers capture it, calls the helpers for the panels and the slider, then hands their results
 * to the page and attaches it. The helpers return finished components and know nothing of the
 * page. Both information panels start inactive and share one place, so showing one means hiding
 * the other.
 */
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// The circles are the wheel's first children, named "0" to "4"; "CircleBig" follows as one
    /// more child, so code that walks all the children has to allow for it.
    /// </summary>
    public const int RandomCircleCount = 5;
    public const float RandomWheelX = 30f;
    /// <summary>
    /// The shared centre of both information panels and the start button; moving it moves all three
    /// together.
    /// </summary>
    public const float RandomPanelX = 215f;

    /// <summary>
    /// The random-mode page: a shade over the camp, the back button (also the back key) and title, the wheel of circles
    /// on the left with its highlight circle and marks, the two information panels, the start button, and the slider
    /// over its progress bar on the right. The whole page takes the drags that turn the wheel.
    /// </summary>
    private static QVIN_Page_Stage_Random_Container BuildRandomPage(UIBuild ui, Transform parent)
    {
        var node = SubPage(ui, parent, "Page_StageRandom");
        var page = new QVIN_Page_Stage_Random_Container();

        var shade = ui.Image(node.Transform, "Shade", 0, 0, null, Width, Height, new Color(0.03f, 0.04f, 0.09f, 0.97f));
        // Stretching ties the shade to its parent's size, so the drag area covers the page even
        // where that differs from Width and Height.
        shade.RectTransform.Stretch();
        // The shade is the page's drag target and must take raycasts. The circles, ring and marks
        // have theirs off, so a drag that begins on them still reaches it.
        shade.RaycastTarget = true;

        // Only a pivot point, hence the small size. The circles are all created at its centre, and
        // the page receives its transform to arrange them.
        var wheel = ui.Node(node.Transform, "Wheel", RandomWheelX, 0, width: 10, height: 10);
        for (var k = 0; k < RandomCircleCount; k++)
        {
            var circle = ui.Image(wheel.Transform, k.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, Art + "random_circle", 120, 120);
            circle.RaycastTarget = false;
        }
        var big = ui.Node(wheel.Transform, "CircleBig", 0, 0, width: 220, height: 220);
        ui.Image(big.Transform, "Ring", 0, 0, Art + "random_circle_big", 220, 220).RaycastTarget = false;
        var cleared = ui.Image(big.Transform, "MarkClear", 0, 0, Art + "icon_clear", 96, 96);
        var next = ui.Image(big.Transform, "MarkNext", 0, 0, Art + "icon_stage", 96, 96);
        cleared.RaycastTarget = next.RaycastTarget = false;
        Animate(ui, big, "RandomCircle");

        var back = IconButton(ui, node.Transform, "ButtonBack", -520, 272, 60, "icon_back", () => page.OnClickBack());
        UIBuild.ListenToBackKey(back);
        LeftText(ui, node.Transform, "Title", -470, 272, "intermission/stage/random/header", 34f, 360).Color = new Color(0.88f, 0.69f, 0.25f);

        var clear = RandomClearPanel(ui, node.Transform);
        var start = RandomStartPanel(ui, node.Transform);
        TextButton(ui, node.Transform, "Start", RandomPanelX, -228, 260, 70, "intermission/stage/random/start", () => page.OnClickStart(), 30f);

        page.m_ProgressTarget = RandomProgress(ui, node.Transform);
        // Order matters: index 0 is the cleared mark, index 1 the next mark. Both lie on the same
        // spot of the big circle.
        page.m_MainCircleIcon = [cleared.Owner, next.Owner];
        page.m_DragTarget = shade.Owner;
        page.m_CircleTarget = wheel.Transform;
        page.m_CircleBig = big.Transform;
        page.m_InfoClear = clear;
        page.m_InfoStart = start;
        return node.AddComponent(page);
    }

    private static QVIN_Page_Stage_Random_Info_Clear RandomClearPanel(UIBuild ui, Transform parent)
    {
        var node = ui.Node(parent, "InfoClear", RandomPanelX, 30, active: false, width: 560, height: 380);
        // The group sits on the node above the background and the texts, so its alpha fades the
        // panel as a whole.
        node.AddComponent<CanvasGroup>();
        Panel(ui, node.Transform, "Panel", 0, 0, 560, 380);
        var title = ui.Label(node.Transform, "Title", 0, 140, "", 44f, 520);
        title.Color = new Color(0.88f, 0.69f, 0.25f);
        // The rows are matched to the component by position: values[0] is the time, [1] the
        // monsters, [2] the crystals. Reordering them without changing the assignments below would
        // put numbers beside the wrong labels.
        var rows = new (string Name, string Label, float Y)[]
        {
            ("Time", "intermission/stage/random/time", 50), ("Monsters", "intermission/stage/random/monster", -30),
            ("Crystals", "intermission/stage/random/crystal", -110),
        };
        var values = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            LeftText(ui, node.Transform, rows[i].Name + "Label", -240, rows[i].Y, rows[i].Label, 26f, 220);
            var value = ui.Label(node.Transform, rows[i].Name, 110, rows[i].Y, "", 30f, 260);
            // Right-aligned in a box 260 wide centred at 110, the number ends at x 240, mirroring
            // the labels that start at -240.
            value.Alignment = TextAnchor.MiddleRight;
            values[i] = value;
        }
        return node.AddComponent(new QVIN_Page_Stage_Random_Info_Clear
        {
            m_TextTitle = title,
            m_TextTime = values[0],
            m_TextMonsterNum = values[1],
            m_TextCrystal = values[2],
        });
    }

    private static QVIN_Page_Stage_Random_Info_Start RandomStartPanel(UIBuild ui, Transform parent)
    {
        // Same place and size as the clear panel, so the page can swap one for the other without a
        // shift.
        var node = ui.Node(parent, "InfoStart", RandomPanelX, 30, active: false, width: 560, height: 380);
        node.AddComponent<CanvasGroup>();
        Panel(ui, node.Transform, "Panel", 0, 0, 560, 380);
        var title = ui.Label(node.Transform, "Title", 0, 140, "", 44f, 520);
        title.Color = new Color(0.88f, 0.69f, 0.25f);
        var body = ui.Label(node.Transform, "Body", 0, 60, "", 22f, 500);
        body.Wrap = true;
        ui.Text(node.Transform, "GuardiansLabel", 0, -10, "intermission/stage/random/guardians", 24f, 500).Color = new Color(0.8f, 0.84f, 0.92f);
        // Left empty here; the panel component gets its transform as the parent for the
        // thumbnails.
        var thumbs = ui.Node(node.Transform, "Thumbs", 0, -100, width: 520, height: 110);
        return node.AddComponent(new QVIN_Page_Stage_Random_Info_Start
        {
            m_TextTitle = title,
            m_TextBodyInfo1 = body,
            m_ThumbContainer = thumbs.Transform,
        });
    }

    /// <summary>The vertical slider and its bar: the bar fills with the open levels, the slider spans the filled part.</summary>
    private static QVIN_Page_Stage_Random_Progress RandomProgress(UIBuild ui, Transform parent)
    {
        // The bar and the slider are both 8 shorter than this, which leaves 4 at each end: they
        // run from -216 to 216.
        const float height = 440f;
        var node = ui.Node(parent, "Progress", 520, -10, width: 60, height: height);
        var number = ui.Label(node.Transform, "Number", 0, height / 2f + 30f, "1", 28f, 100);
        number.Color = new Color(0.88f, 0.69f, 0.25f);
        var back = ui.Image(node.Transform, "Back", 0, 0, Art + "bar_back", 22, height, slice: 8f);
        back.RaycastTarget = false;
        var bar = ui.Image(node.Transform, "Bar", 0, 0, Art + "bar_fill", 14, height - 8);
        // A filled image uncovers its art from the bottom by its fill amount, so the art isn't
        // squashed when few levels are open.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Vertical;
        bar.FillOrigin = FillOrigin.Bottom;
        bar.RaycastTarget = false;

        // The slider's rectangle sits on the bar's bottom and grows upward with the levels open.
        var slide = ui.Node(node.Transform, "Slider", 0, -height / 2f + 4f, width: 60, height: height - 8);
        var rect = slide.GetComponent<RectTransform>()!;
        // With the pivot at the bottom edge, the position -216 names that edge, and a new height
        // only moves the top. A centred pivot would make the slider grow downward as well.
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        // An invisible image stretched over the slider's rectangle, so presses beside the handle
        // count too and the hit area follows when the rectangle is resized.
        var hit = ui.Image(slide.Transform, "Hit", 0, 0, null, 60, 10, Color.Clear);
        hit.RectTransform.Stretch();
        var handle = ui.Image(slide.Transform, "Handle", 0, 0, Art + "dot_on", 40, 40);
        handle.RaycastTarget = false;
        var slider = slide.AddComponent<Slider>();
        slider.TargetGraphic = hit;
        slider.HandleRect = handle.RectTransform;
        slider.Direction = SliderDirection.BottomToTop;
        slider.MinValue = 0f;
        // The slider snaps to whole steps counted from 0. Its maximum isn't set here, since this
        // method doesn't know the number of levels.
        slider.WholeNumbers = true;
        // The component goes on the slider's object and not on the "Progress" node, so its owner's
        // rectangle is the one that grows.
        var progress = slide.AddComponent(new QVIN_Page_Stage_Random_Progress
        {
            m_ProgressBar = bar,
            m_ProgressNum = number,
            m_NavSlider = slider,
        });
        return progress;
    }
}
