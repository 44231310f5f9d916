/*
 * Builds the pad part of the stage HUD: the status plate, counters and signs, and the sticks and
 * buttons under the player's fingers. BuildPad makes the QVUI_UG_PadManager first, then runs a
 * helper for each widget; the helper lays out its nodes and wires them, and the result ends up in
 * a field of the manager. What hangs under the Controls node fades with it, while the status
 * plate, counters, debuff row and pause button hang beside it and stay as they are. Positions
 * count from the parent's centre, so children move with their parent. Pictures that must not catch
 * a touch have RaycastTarget switched off.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using QV.stage.core;

namespace QV.stage.UI;

public static partial class QVStageHUDBuilder
{
    // Layout at the design size, from the screen's centre, y up. The status plate sits top left, the crystals and
    // pause top right, the combo on the right; the stick takes the bottom left and the buttons fan out bottom right
    // around the attack button, the potions and the trap button between them.
    public static readonly Vector2 StatusPlateAt = new(-430f, 262f);
    /// <summary>
    /// With the centre above, the plate spans x -564 to -296 and y 210 to 314, just inside the
    /// screen edges at -568 and 320. StatusIcons works out its place from this pair, but
    /// DebuffRowAt is a number of its own and has to be moved by hand when the plate moves.
    /// </summary>
    public static readonly Vector2 StatusPlateSize = new(268f, 104f);
    public static readonly Vector2 CrystalAt = new(340f, 284f);
    public static readonly Vector2 PauseAt = new(524f, 280f);
    public static readonly Vector2 ComboAt = new(400f, 150f);
    public static readonly Vector2 GoSignAt = new(470f, 40f);
    public static readonly Vector2 StickAt = new(-400f, -210f);
    public static readonly Vector2 AttackAt = new(445f, -205f);
    public static readonly Vector2 JumpAt = new(290f, -255f);
    public static readonly Vector2 RollAt = new(300f, -120f);
    /// <summary>
    /// Indexed by the slot number handed to SkillButton. BuildPad asks for slots 0 and 1, so a
    /// third skill needs an entry here and a call there; a slot without an entry throws an index
    /// error.
    /// </summary>
    public static readonly Vector2[] SkillAt = [new(380f, -30f), new(495f, -60f)];
    /// <summary>
    /// Centres 90 apart leave a gap of 14 between buttons 76 wide, so a PotionSize above 90 would
    /// make the two overlap.
    /// </summary>
    public static readonly Vector2[] PotionAt = [new(-70f, -268f), new(20f, -268f)];
    public static readonly Vector2 TrapAt = new(135f, -258f);

    public const float AttackSize = 150f;
    public const float SmallButtonSize = 104f;
    public const float SkillSize = 92f;
    public const float PotionSize = 76f;
    public const float TrapSize = 92f;
    public const float StickPlateWidth = 300f;

    public static readonly Color HPFill = Color.FromBytes(0xE0, 0x3C, 0x3C);
    public static readonly Color SPFill = Color.FromBytes(0x3C, 0x9C, 0xF0);
    /// <summary>
    /// Has the same bytes as Gold but is a value of its own, so changing one leaves the other as it
    /// was.
    /// </summary>
    public static readonly Color EXPFill = Color.FromBytes(0xE0, 0xB0, 0x40);

    /// <summary>
    /// Returns the manager with m_Dialog still unset, because Build makes the dialogue only
    /// afterwards and fills that field itself.
    /// </summary>
    private static QVUI_UG_PadManager BuildPad(UIBuild ui, Transform hud)
    {
        var node = ui.Node(hud, "Pad", width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        var pad = node.AddComponent<QVUI_UG_PadManager>();

        StatusPlate(ui, node.Transform, pad);
        pad.m_StatusUIContainer = StatusIcons(ui, node.Transform);
        pad.m_UICrystalLabel = Crystals(ui, node.Transform);
        pad.m_UICombo = Combo(ui, node.Transform);
        pad.m_UIGoSign = GoSign(ui, node.Transform);

        var pause = ui.Button(node.Transform, "Pause", PauseAt.X, PauseAt.Y, 64, 64, pad.onClickPauseButton, Art("btn_pause"));
        pad.m_PauseButton = pause.Owner;

        // The controls the hero is driven by, under one group that fades while the keyboard or a game pad drives.
        var controls = ui.Node(node.Transform, "Controls", width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight).Transform;
        // The fade component sits on the pad node and is handed the CanvasGroup of Controls, so it
        // stays outside the group it works on.
        node.AddComponent(new QVUI_UG_PadFade { m_Controls = controls.Owner.AddComponent<CanvasGroup>() });
        // The sticks are made before the buttons, and the order counts: the floating stick's area
        // reaches right to x -95 while the first potion button begins at x -108, so they share a
        // strip 13 wide where the later sibling lies on top.
        pad.m_JoysticArr = [FixedStick(ui, controls), FloatingStick(ui, controls)];
        pad.m_AtkButton = PressButton(ui, controls, "Attack", AttackAt, AttackSize, "btn_attack");
        pad.m_JumpButton = PressButton(ui, controls, "Jump", JumpAt, SmallButtonSize, "btn_jump");
        pad.m_RollButton = PressButton(ui, controls, "Roll", RollAt, SmallButtonSize, "btn_roll");
        pad.m_SkillButtonList = [SkillButton(ui, controls, 0), SkillButton(ui, controls, 1)];
        pad.m_ButtonItemArr = [PotionButton(ui, controls, 0, "potion_hp"), PotionButton(ui, controls, 1, "potion_sp")];
        var trap = TrapButton(ui, controls, pad);
        pad.m_TrapPage = trap;
        pad.m_StatusUIManager = StatusIndicators(ui, node.Transform);
        return pad;
    }

    // The level, the HP, SP and EXP bars on a dark plate.
    private static void StatusPlate(UIBuild ui, Transform pad, QVUI_UG_PadManager manager)
    {
        var plate = ui.Image(pad, "Status", StatusPlateAt.X, StatusPlateAt.Y, Art("plate"), StatusPlateSize.X, StatusPlateSize.Y, slice: 16f);
        plate.RaycastTarget = false;
        var level = ui.Label(plate.Transform, "Level", -92, 24, "LV1", 26f, 80f);
        level.Color = Gold;
        manager.m_UILevelLabel = level;
        manager.m_HpBar = Bar(ui, plate.Transform, "HP", new Vector2(34f, 26f), new Vector2(176f, 20f), HPFill);
        manager.m_SpBar = Bar(ui, plate.Transform, "SP", new Vector2(34f, 2f), new Vector2(176f, 12f), SPFill);
        // The holder is 236 wide on a plate of 268, which leaves 16 free on each side. The bar and
        // the text are placed from the holder's centre, so moving the holder moves both.
        var exp = ui.Node(plate.Transform, "EXP", 0, -30, width: 236f, height: 20f).AddComponent<QVUI_UG_ExpGuage>();
        exp.m_Guage = Bar(ui, exp.Transform, "Gauge", new Vector2(0f, -2f), new Vector2(236f, 8f), EXPFill);
        exp.m_TextExp = ui.Label(exp.Transform, "Text", 0, 10, "0/0", 14f, 236f);
        exp.m_TextExp.KeepNumberTexts(); // so the kills' experience makes no text either
        manager.m_ExpBar = exp;
    }

    // A bar: a dark back and a fill stretched from the left to the slider's value.
    private static Slider Bar(UIBuild ui, Transform parent, string name, Vector2 at, Vector2 size, Color fill)
    {
        // The strip gives the bar its place and size, and the slider is added to it at the end,
        // once the fill it drives exists. StatusPlate uses this for three bars and Indicator for
        // its gauge.
        var strip = ui.Node(parent, name, at.X, at.Y, width: size.X, height: size.Y);
        var back = ui.Image(strip.Transform, "Back", 0, 0, Art("bar_back"), size.X, size.Y, slice: 4f);
        back.RaycastTarget = false;
        var area = ui.Node(strip.Transform, "FillArea");
        // Stretched over the strip, so the fill is measured against the bar's whole size.
        area.GetComponent<RectTransform>()!.Stretch();
        var picture = ui.Image(area.Transform, "Fill", 0, 0, Art("bar_fill"), 1f, 1f, fill, slice: 3f);
        picture.RaycastTarget = false;
        // The 1 × 1 size given above is only a start; stretching ties the fill to its area, and
        // from then on the slider governs it through FillRect.
        picture.RectTransform.Stretch();
        // Not interactable and without a transition: the bar only displays a value, so a finger
        // cannot drag it and it shows no pressed look.
        var slider = strip.AddComponent(new Slider { FillRect = picture.RectTransform, Interactable = false, Transition = SelectableTransition.None });
        // Starts at 1 without raising the change event. A bar that must start empty has to be set
        // back by its caller, as Indicator does.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static QVUI_StatusIconContainer StatusIcons(UIBuild ui, Transform pad)
    {
        // Starts 18 in from the plate's left edge and 24 below its bottom edge: x = -430 - 134 +
        // 18 = -546, y = 262 - 52 - 24 = 186. The width is 0, so the row's position is the point
        // the icons are counted from.
        var row = ui.Node(pad, "StatusIcons", StatusPlateAt.X - StatusPlateSize.X * 0.5f + 18f, StatusPlateAt.Y - StatusPlateSize.Y * 0.5f - 24f, width: 0f, height: 32f);
        var container = row.AddComponent(new QVUI_StatusIconContainer { m_Spacing = 34f });
        // A factory and not a finished object: each call makes a fresh icon under the row. It
        // comes without a picture, so the caller has to set one. Icons 30 wide at a spacing of 34
        // leave 4 between them.
        container.m_IconPrefab = () =>
        {
            var icon = ui.Image(row.Transform, "Icon", 0, 0, null, 30f, 30f);
            icon.RaycastTarget = false;
            // The strip takes its name and width from the container's own constants, so this
            // layout and the container agree on both; a literal here could drift away from them.
            var tier = ui.Image(icon.Transform, QVUI_StatusIconContainer.TierName, 12, -9, null, QVUI_StatusIconContainer.TierWidth, 6f, Gold);
            tier.RaycastTarget = false;
            return icon.Owner;
        };
        return container;
    }

    private static QVUI_UG_Crystal_Num Crystals(UIBuild ui, Transform pad)
    {
        var node = ui.Node(pad, "Crystal", CrystalAt.X, CrystalAt.Y, width: 150f, height: 40f);
        var icon = ui.Image(node.Transform, "Icon", -56, 0, Art("crystal"), 36f, 36f);
        icon.RaycastTarget = false;
        var number = ui.Label(node.Transform, "Number", 24, 0, "0", 28f, 110f);
        // Left-aligned so that a longer number grows away from the icon. The label begins at x 24
        // - 55 = -31 and the icon ends at x -38.
        number.Alignment = TextAnchor.MiddleLeft;
        number.KeepNumberTexts(); // so the first pick-up makes nothing either
        var label = node.AddComponent<QVUI_UG_Crystal_Num>();
        label.m_Text = number;
        return label;
    }

    private static QVUI_UG_Combo Combo(UIBuild ui, Transform pad)
    {
        // Starts inactive, so it has to be switched on before a count can be seen. The component
        // sits on this outer node and gets the inner group as its container, which lets number and
        // caption be moved or scaled together without touching the node that holds the place.
        var node = ui.Node(pad, "Combo", ComboAt.X, ComboAt.Y, active: false, width: 220f, height: 120f);
        var group = ui.Node(node.Transform, "Group", width: 220f, height: 120f);
        var number = ui.Label(group.Transform, "Number", 0, 12, "0", 64f, 220f);
        number.Color = Gold;
        var caption = ui.Text(group.Transform, "Caption", 0, -34, "stage/ui/combo", 22f, 220f);
        caption.Color = Color.White;
        var combo = node.AddComponent<QVUI_UG_Combo>();
        combo.m_TargetText = number;
        combo.m_ContainerText = group.Transform;
        return combo;
    }

    private static SceneObject GoSign(UIBuild ui, Transform pad)
    {
        var arrow = ui.Image(pad, "GoSign", GoSignAt.X, GoSignAt.Y, Art("go_arrow"), 120f, 80f);
        arrow.RaycastTarget = false;
        var label = ui.Text(arrow.Transform, "Label", -8, 0, "stage/ui/go", 30f, 100f);
        label.Color = Color.White;
        // Switched off as a whole, label included. The object itself is returned, without a
        // component of its own, so showing the sign means switching it on through m_UIGoSign.
        arrow.Owner.SetActive(false);
        return arrow.Owner;
    }

    // A round button with its picture: presses and releases reach the pad; the engine button shows its look.
    private static QVUI_UG_Button PressButton(UIBuild ui, Transform pad, string name, Vector2 at, float size, string art)
    {
        var image = ui.Image(pad, name, at.X, at.Y, Art(art), size, size);
        // Both components sit on the image's own object, and the second gets the first as
        // m_Button, so the engine button has to be made first.
        var engine = image.Owner.AddComponent(new Button { TargetGraphic = image, Colors = PressColors });
        var button = image.Owner.AddComponent(new QVUI_UG_Button { m_TargetImage = image, m_Button = engine });
        return button;
    }

    /// <summary>
    /// Shared by the press, skill and potion buttons. The first two tints are plain white and leave
    /// the art as drawn, the third darkens it to 75 % (80 % in blue), and the last keeps the
    /// colours at half opacity.
    /// </summary>
    private static readonly ColorBlock PressColors = new(Color.White, Color.White, new Color(0.75f, 0.75f, 0.8f), new Color(1f, 1f, 1f, 0.5f));

    private static QVUI_UG_Button_CoolTime SkillButton(UIBuild ui, Transform pad, int slot)
    {
        var at = SkillAt[slot];
        var frame = ui.Image(pad, "Skill" + slot, at.X, at.Y, Art("btn_skill"), SkillSize, SkillSize);
        var engine = frame.Owner.AddComponent(new Button { TargetGraphic = frame, Colors = PressColors });
        // Has no picture yet and is switched off below, so an empty slot shows just its frame.
        // Filling a slot takes both a picture and switching the icon on.
        var icon = ui.Image(frame.Transform, "Icon", 0, 0, null, SkillSize * 0.66f, SkillSize * 0.66f);
        icon.RaycastTarget = false;
        icon.Owner.SetActive(false);
        var cover = ui.Image(frame.Transform, "Cover", 0, 0, Art("cooltime"), SkillSize, SkillSize);
        cover.RaycastTarget = false;
        // The cover is a pie that starts at the top: a FillAmount of 0 draws nothing, 0.5 covers
        // half the button and 1 all of it. It starts at 0, so a new button looks ready. It is made
        // after the icon so that it lies over it.
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Radial360;
        cover.FillOrigin = FillOrigin.Top;
        cover.FillAmount = 0f;
        return frame.Owner.AddComponent(new QVUI_UG_Button_CoolTime
        {
            m_TargetImage = frame,
            m_TargetIcon = icon,
            m_Button = engine,
            m_CoolTimeTarget = cover,
            bid = -1,
        });
    }

    private static QVUI_UG_Item_Button PotionButton(UIBuild ui, Transform pad, int index, string art)
    {
        var at = PotionAt[index];
        var frame = ui.Image(pad, "Potion" + index, at.X, at.Y, Art("btn_potion"), PotionSize, PotionSize);
        // Gives the button its pressed tint only; unlike in SkillButton, the engine button is not
        // handed on to the component made at the end.
        frame.Owner.AddComponent(new Button { TargetGraphic = frame, Colors = PressColors });
        var icon = ui.Image(frame.Transform, "Icon", 0, 4, Art(art), PotionSize * 0.62f, PotionSize * 0.62f);
        icon.RaycastTarget = false;
        var cover = ui.Image(frame.Transform, "Cover", 0, 0, Art("cooltime"), PotionSize, PotionSize);
        cover.RaycastTarget = false;
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Radial360;
        cover.FillOrigin = FillOrigin.Top;
        cover.FillAmount = 0f;
        var count = ui.Label(frame.Transform, "Count", 22, -24, "0", 20f, 40f);
        // The count stays readable while the controls are faded.
        count.Owner.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
        var notice = ui.Image(frame.Transform, "Notice", 26, 26, Art("notice"), 26f, 26f);
        notice.RaycastTarget = false;
        // Hidden at first. The component gets the object and not the image, so the mark is shown
        // by switching it on.
        notice.Owner.SetActive(false);
        return frame.Owner.AddComponent(new QVUI_UG_Item_Button
        {
            m_TargetIconImage = icon,
            m_TextNumTarget = count,
            m_NotiUI = notice.Owner,
            m_CoolTimeTarget = cover,
        });
    }

    // The trap button with the icons of its three slots, and the page of its slots above it; greyed while no trap
    // is carried.
    private static QVUI_UG_Trap_Selector_Page TrapButton(UIBuild ui, Transform pad, QVUI_UG_PadManager manager)
    {
        var area = ui.Node(pad, "Trap", TrapAt.X, TrapAt.Y, width: TrapSize, height: TrapSize);
        // The group sits on the outer node, so its alpha reaches the button, the small slot icons
        // and the page alike.
        var group = area.AddComponent<CanvasGroup>();
        var button = ui.Image(area.Transform, "Button", 0, 0, Art("btn_trap"), TrapSize, TrapSize);
        // The button is given the manager and not the page, since the page component does not
        // exist yet. BuildPad fills m_TrapPage after this method has returned, so nothing here may
        // rely on it.
        button.Owner.AddComponent(new QVUI_UG_Trap_Button { m_Manager = manager });
        // The page is hidden, but the component that runs it is added to the outer node, which
        // stays active while the page is closed.
        var page = ui.Node(area.Transform, "Page", 0, 130, active: false, width: 280f, height: 120f);
        page.AddComponent<QVUI_UG_Trap_Selector_PageSound>();
        var plate = ui.Image(page.Transform, "Plate", 0, 0, Art("plate"), 280f, 120f, slice: 16f);
        plate.RaycastTarget = false;
        var slots = new QVUI_UG_Trap_Selector_Page.TrapSelectData[QVUI_UG_Trap_Selector_Page.TRAP_MAX];
        // The slot count comes from TRAP_MAX, but TrapSlot's positions are centred for three. An
        // index of 3 would land at x 176, outside the plate that ends at 140.
        for (var i = 0; i < slots.Length; i++)
            slots[i] = TrapSlot(ui, page.Transform, button.Transform, i);
        return area.AddComponent(new QVUI_UG_Trap_Selector_Page { m_SelectUI = slots, m_SelectPage = page, m_SelectButtonContainer = group });
    }

    // A slot on the page (its background takes the finger) and its icon over the trap button.
    private static QVUI_UG_Trap_Selector_Page.TrapSelectData TrapSlot(UIBuild ui, Transform page, Transform button, int index)
    {
        // Indices 0, 1 and 2 give x -88, 0 and 88; slots 80 wide then leave 8 between them and 12
        // to each side of the plate.
        var slot = ui.Node(page, "Slot" + index, (index - 1) * 88f, 8f, active: false, width: 80f, height: 80f);
        var back = ui.Image(slot.Transform, "BG", 0, 0, Art("plate"), 80f, 80f, slice: 16f);
        var arrow = ui.Image(slot.Transform, "Arrow", 0, -48, null, 18f, 12f);
        arrow.RaycastTarget = false;
        var icon = ui.Image(slot.Transform, "Icon", 0, 0, null, 64f, 64f);
        icon.RaycastTarget = false;
        var selector = slot.AddComponent(new QVUI_UG_Trap_Selector { m_ImageBG = back, m_ArrowBG = arrow, m_ImageIcon = icon });
        // The small icons stand at x -26, 0 and 26, edge to edge, with the middle one raised by 4
        // (y 34 against 30) to form a slight arc. They carry the same names as the page's slots
        // but hang under the button.
        var small = ui.Image(button, "Slot" + index, (index - 1) * 26f, 30f + (index == 1 ? 4f : 0f), null, 26f, 26f);
        small.RaycastTarget = false;
        small.Owner.SetActive(false);
        var mark = small.Owner.AddComponent(new QVUI_UG_Trap_Selector_Button { m_IconImage = small });
        return new QVUI_UG_Trap_Selector_Page.TrapSelectData { m_Selector = selector, m_Button = mark };
    }

    // Index 0: the fixed stick; index 1: the floating stick over the left of the screen.
    private static QVUI_UG_Joystick1 FixedStick(UIBuild ui, Transform pad)
    {
        var node = ui.Node(pad, "Stick_Fixed", StickAt.X, StickAt.Y, width: StickPlateWidth, height: 140f);
        var plate = ui.Image(node.Transform, "Back", 0, 0, Art("stick_plate"), StickPlateWidth, 110f, slice: 40f);
        var handleImage = ui.Image(node.Transform, "Handle", 0, 0, Art("stick_handle"), 100f, 100f);
        handleImage.RaycastTarget = false;
        // Without resources the picture fields below stay null, and the stick is still laid out
        // and returned.
        var resources = ui.Services.Resources;
        return node.AddComponent(new QVUI_UG_Joystick1
        {
            m_RectHandle = handleImage.RectTransform,
            m_RectHandleContainer = node.GetComponent<RectTransform>(),
            m_BackRect = plate.RectTransform,
            m_SpManager =
            [
                new QVUI_UG_Joystick1.SpriteManager
                {
                    // The picture for the released state is the one the handle starts with, so
                    // letting go brings back its first look.
                    Target = handleImage,
                    ImgDown = resources?.LoadImage(Art("stick_handle_down")),
                    ImgUp = resources?.LoadImage(Art("stick_handle")),
                },
            ],
        });
    }

    private static QVUI_UG_Joystick2 FloatingStick(UIBuild ui, Transform pad)
    {
        // Fully transparent but still a touch target: this image is what makes the area of 470 ×
        // 420 catch the finger, so it must keep RaycastTarget on.
        var area = ui.Image(pad, "Stick_Floating", -330f, -110f, null, 470f, 420f, new Color(0f, 0f, 0f, 0f));
        // The base is placed from the area's centre, so adding 330 and 110 takes the area's own
        // offset out again: (-400 + 330, -210 + 110) = (-70, -100), which is StickAt on the
        // screen. Moving the area means changing these two numbers as well.
        var baseNode = ui.Node(area.Transform, "Base", StickAt.X + 330f, StickAt.Y + 110f, width: 160f, height: 160f);
        var standby = ui.Image(baseNode.Transform, "Standby", 0, 0, Art("stick_ring"), 140f, 140f, new Color(1f, 1f, 1f, 0.5f));
        standby.RaycastTarget = false;
        var touched = ui.Image(baseNode.Transform, "Touched", 0, 0, Art("stick_ring"), 160f, 160f);
        touched.RaycastTarget = false;
        var line = ui.Image(baseNode.Transform, "Line", 0, 0, null, 10f, 0f, new Color(0.37f, 0.89f, 1f, 0.6f));
        line.RaycastTarget = false;
        // With the pivot at the middle of its lower edge, the line, now 0 high, grows from the
        // base's centre in one direction and turns about that point. A centred pivot would make it
        // grow both ways.
        line.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var handle = ui.Image(baseNode.Transform, "Handle", 0, 0, Art("stick_handle"), 90f, 90f);
        handle.RaycastTarget = false;
        var resources = ui.Services.Resources;
        // Makes one arrow beside the ring; at x -100 or 100 and 30 wide it begins 85 from the
        // centre, clear of the ring's 80. It is called from the initializer below, so the arrows
        // become the last children of the base.
        QVUI_UG_Joystick2.ArrowController Arrow(string name, float x, int id)
        {
            var image = ui.Image(baseNode.Transform, name, x, 0, Art("stick_arrow_off"), 30f, 40f);
            image.RaycastTarget = false;
            // A negative id mirrors the picture, so the same art serves the left and the right
            // arrow.
            if (id < 0)
                image.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            return new QVUI_UG_Joystick2.ArrowController
            {
                m_ArrowTarget = image,
                ID = id,
                m_SpriteDisable = resources?.LoadImage(Art("stick_arrow_off")),
                m_SpriteEnable = resources?.LoadImage(Art("stick_arrow_on")),
            };
        }
        return area.Owner.AddComponent(new QVUI_UG_Joystick2
        {
            m_RectHandle = handle.RectTransform,
            m_RectHandleContainer = baseNode.GetComponent<RectTransform>(),
            m_RectLine = line.RectTransform,
            m_ObjBG = touched.Owner,
            m_ObjStandby = standby.Owner,
            m_ArrowArr = [Arrow("Left", -100f, -1), Arrow("Right", 100f, 1)],
        });
    }
}
