/*
 * Builds the armory: the page with its weapon and armour rows, and the equip, upgrade
 * confirmation, level-up and skill popups. Each popup builder creates the popup object first so
 * that click handlers can capture it, then lays out the nodes, hands the widgets over through the
 * popup's properties, adds it to the root node and calls Animate. Widgets reach the components by
 * array position, so the order inside the stat, skill, pip and sprite arrays matters. ArmSlot and
 * SkillInfo are the shared pieces: the first fills both rows, the second serves the equip and
 * level-up popups.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// Side of a slot button, also used for its select frame. ArmRow places slots 148 apart, which
    /// leaves 32 between neighbours; a size above 148 would make them overlap.
    /// </summary>
    public const float ArmSlotSize = 116f;

    /// <summary>The armory: a row of the four weapons over a row of the four armours, left of the hero.</summary>
    private static QVIN_Page_Arm BuildArmPage(UIBuild ui, Transform parent)
    {
        var node = NavPage(ui, parent, "Page_Arm");
        // Both rows are built while the page object is being initialised, so the page already
        // holds its containers when it is added to the node. The last argument is the kind: 0 for
        // weapons, 1 for armour.
        var page = new QVIN_Page_Arm
        {
            m_SlotContainerWeapon = ArmRow(ui, node.Transform, "Weapons", 96, "intermission/arm/sword", 0),
            m_SlotContainerArmor = ArmRow(ui, node.Transform, "Armors", -150, "intermission/arm/armor", 1),
        };
        return node.AddComponent(page);
    }

    private static QVIN_Arm_Slot_Container ArmRow(UIBuild ui, Transform parent, string name, float y, string titleId, int kind)
    {
        var row = Panel(ui, parent, name, -250, y, 620, 220, "panel_dark");
        LeftText(ui, row.Transform, "Title", -290, 82, titleId, 26f, 300);
        var slots = new QVIN_Arm_Slot[4];
        // Slots run left to right at x = -222, -74, 74 and 222, even around the row's middle. The
        // array index is also the slot's id, so m_SlotArr[2] is the node ending in "_2".
        for (var i = 0; i < slots.Length; i++)
            slots[i] = ArmSlot(ui, row.Transform, -222 + i * 148, -22, kind, i);
        return row.Owner.AddComponent(new QVIN_Arm_Slot_Container { m_SlotArr = slots });
    }

    private static QVIN_Arm_Slot ArmSlot(UIBuild ui, Transform parent, float x, float y, int kind, int id)
    {
        // Created before its button because the click handler captures it; it becomes a component
        // of that button's node only on the last line. Kind and id are used here just for the node
        // name, such as "ArmSlot_1_3" for the fourth armour.
        var slot = new QVIN_Arm_Slot();
        var button = ui.Button(parent, $"ArmSlot_{kind}_{id}", x, y, ArmSlotSize, ArmSlotSize, () => slot.OnClick(), Art + "slot");
        var image = button.GetComponent<Image>()!;
        // Slicing keeps the 18-unit corners unstretched when the slot picture is drawn at the
        // button's size.
        image.Type = ImageType.Sliced;
        image.Border = SliceBorder.All(18f);
        // Made without a sprite and at half opacity. It doesn't take the pointer, so presses on it
        // still reach the button.
        var icon = Picture(ui, button.Transform, "Icon", 0, 0, null);
        icon.Color = icon.Color.WithAlpha(0.5f);
        var locked = Picture(ui, button.Transform, "Lock", 0, 0, Art + "icon_lock", 52, 52);
        var worn = SelectFrame(ui, button.Transform, ArmSlotSize, ArmSlotSize);
        var check = Picture(ui, button.Transform, "Worn", 42, 42, Art + "icon_check", 34, 34);
        // The check mark starts hidden, as the frame from SelectFrame does. The lock is left
        // active here.
        check.Owner.SetActive(false);
        slot.m_ImgSlot = icon;
        slot.m_ImgLock = locked.Owner;
        // Position 0 is the gold frame and position 1 the check mark; swapping them changes which
        // mark an index refers to.
        slot.m_ObjSelect = new SceneObject?[] { worn, check.Owner };
        return button.Owner.AddComponent(slot);
    }

    /// <summary>
    /// The equip popup, at the left while the hero stands beside it: kind and name, the three stats with their
    /// differences, the two skills, the free points, the upgrade bar and button with the price bubble, close and equip.
    /// </summary>
    private static QVIN_Popup_Arm_Equip BuildArmEquipPopup(UIBuild ui, Transform parent)
    {
        // The root starts inactive, so the popup is assembled without being seen.
        var root = ui.Node(parent, "PopupEquip", active: false, width: Width, height: Height);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<QVIN_CanvasGroupVisual>();
        // Needed this early by the click handlers below. They run only on a press, by which time
        // the properties set at the end of this method are filled.
        var popup = new QVIN_Popup_Arm_Equip();
        var panel = Panel(ui, root.Transform, "Panel", -300, -16, 500, 580);
        var kindTitle = ui.Label(panel.Transform, "Kind", 0, 252, "", 20f, 440);
        kindTitle.Color = new Color(0.88f, 0.69f, 0.25f);
        var title = ui.Label(panel.Transform, "Title", 0, 218, "", 30f, 460);

        var stats = new QVIN_Popup_Arm_Equip.StatText[3];
        // Icons, labels and stats share one index: 0 attack, 1 HP, 2 SP. A new stat needs an entry
        // in both name arrays and a longer stats array, or the loop leaves it out or runs past the
        // end.
        var icons = new[] { "icon_atk", "icon_hp", "icon_sp" };
        var labels = new[] { "intermission/arm/stat/atk", "intermission/arm/stat/hp", "intermission/arm/stat/sp" };
        for (var i = 0; i < stats.Length; i++)
        {
            // Rows step down by 44: y = 158, 114 and 70.
            var y = 158 - i * 44;
            Picture(ui, panel.Transform, $"StatIcon_{i}", -200, y, Art + icons[i], 30, 30);
            LeftText(ui, panel.Transform, $"StatLabel_{i}", -176, y, labels[i], 22f, 150);
            var value = ui.Label(panel.Transform, $"Stat_{i}", 40, y, "0", 26f, 120);
            // The value is right-aligned and the difference beside it is a left label, so numbers
            // of different lengths still meet at the same column.
            value.Alignment = TextAnchor.MiddleRight;
            var diff = LeftLabel(ui, panel.Transform, $"StatDiff_{i}", 112, y, "(0)", 22f, 110);
            stats[i] = new QVIN_Popup_Arm_Equip.StatText { m_TextCurrent = value, m_TextDiff = diff };
        }

        // The number given to OnClickDetail picks the skill: 0 active, 1 passive. The level-up
        // popup uses the same numbers.
        var active = SkillInfo(ui, panel.Transform, "Active", -110, 0, () => popup.OnClickDetail(0));
        var passive = SkillInfo(ui, panel.Transform, "Passive", 110, 0, () => popup.OnClickDetail(1));
        var points = LeftLabel(ui, panel.Transform, "Points", -225, -124, "", 20f, 210);

        var bar = ui.Image(panel.Transform, "UpgradeBar", -70, -180, Art + "bar_back", 300, 26, slice: 8f);
        // The fill is 8 smaller than the bar both ways, which leaves a rim of 4 on each side. As a
        // horizontal fill from the left, an amount of 0.5 would show the left 146 of its 292
        // units; it starts empty.
        var fill = Picture(ui, bar.Transform, "Fill", 0, 0, Art + "bar_fill_plain", 292, 18);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        // The bar's node is both the owner of this component and the container given to it, so
        // deactivating the container also deactivates the component's own node.
        var upgrade = bar.Owner.AddComponent(new QVIN_Popup_Arm_Upgrade { m_ProgressContaienr = bar.Owner, m_ImgProgress = fill });

        var cloud = ui.Image(panel.Transform, "Cloud", 112, -124, Art + "bubble", 230, 64, slice: 22f);
        // The bubble is only a picture and must not catch presses meant for what lies beneath it.
        cloud.RaycastTarget = false;
        var cloudTitle = ui.Label(cloud.Transform, "Title", 0, 11, "", 16f, 210);
        cloudTitle.Color = new Color(0.18f, 0.13f, 0.07f);
        // Icon and number share a node, so the price can be moved or hidden as one, apart from the
        // bubble's title.
        var cloudPrice = ui.Node(cloud.Transform, "Price", 0, -11, width: 160, height: 30);
        Picture(ui, cloudPrice.Transform, "Icon", -40, 0, Art + "icon_crystal", 24, 24);
        var cloudCrystal = LeftLabel(ui, cloudPrice.Transform, "Text", -24, 0, "0", 20f, 100);
        cloudCrystal.Color = new Color(0.18f, 0.13f, 0.07f);

        // A plain image rather than a ui.Button: the component added below gets the normal and
        // pressed sprites itself, and no click handler is attached here. The popup reaches it
        // through m_ButtonTarget.
        var upgradeImage = ui.Image(panel.Transform, "Upgrade", 168, -180, ButtonArt.Common.Normal, 124, 52, slice: ButtonArt.Common.Slice);
        ui.Text(upgradeImage.Transform, "Label", 0, 0, "intermission/arm/upgrade", 22f, 110);
        var upgradeButton = upgradeImage.Owner.AddComponent(new QVIN_Popup_Arm_Upgrade_Button
        {
            m_ImageTarget = upgradeImage,
            m_ImageDefault = upgradeImage.Sprite,
            m_ImagePress = ui.Services.Resources?.LoadImage(ButtonArt.Common.Pressed),
        });

        var close = TextButton(ui, panel.Transform, "Close", -120, -246, 200, 60, "common/btn/close", () => popup.OnClicButton(0));
        // The back key acts as this button, so it also ends in OnClicButton(0).
        UIBuild.ListenToBackKey(close);
        TextButton(ui, panel.Transform, "Equip", 120, -246, 200, 60, "common/btn/equip", () => popup.OnClicButton(1));

        popup.m_TextTitle = title;
        popup.m_PopupTitle = kindTitle;
        popup.m_StatTextArr = stats;
        popup.m_ActiveSkillInfo = active;
        popup.m_PassiveSkillInfo = passive;
        popup.m_UIUpgrade = upgrade;
        popup.m_ButtonTarget = upgradeButton;
        popup.m_TextUpgradePoint = points;
        popup.m_TextCrystal = cloudCrystal;
        popup.m_ObjCloud = cloud.Owner;
        popup.m_TextCtystalTitle = cloudTitle;
        // Added after its properties are set, so the component is complete when it joins the node.
        root.AddComponent(popup);
        Animate(ui, root, "PopupArm");
        return popup;
    }

    /// <summary>A skill line: a button with the skill's icon, its title under it and its level pips.</summary>
    private static QVIN_Popup_Arm_Skill_Info SkillInfo(UIBuild ui, Transform parent, string name, float x, float y, Action onClick)
    {
        var button = ui.Button(parent, name, x, y, 96, 96, onClick, Art + "slot");
        var image = button.GetComponent<Image>()!;
        image.Type = ImageType.Sliced;
        image.Border = SliceBorder.All(18f);
        var iconBox = ui.Node(button.Transform, "IconBox", 0, 0, width: 80, height: 80);
        // Draws everything inside the box at 80% while the icon's own size stays untouched, so a
        // sprite of another size is reduced by the same factor.
        iconBox.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var icon = Picture(ui, iconBox.Transform, "Icon", 0, 0, null);
        var title = ui.Label(button.Transform, "Title", 0, -64, "", 18f, 200);
        var pips = new SceneObject?[4];
        // Each level has two dots in one place, at x = -36, -12, 12 and 36. The "off" dot is made
        // first and lies underneath; only the "on" dot is handed over, so hiding it reveals the
        // other.
        for (var i = 0; i < pips.Length; i++)
        {
            Picture(ui, button.Transform, $"PipBack_{i}", -36 + i * 24, -88, Art + "dot_off", 16, 16);
            pips[i] = Picture(ui, button.Transform, $"Pip_{i}", -36 + i * 24, -88, Art + "dot_on", 16, 16).Owner;
        }
        return button.Owner.AddComponent(new QVIN_Popup_Arm_Skill_Info { m_ImgSkill = icon, m_TextName = title, m_ObjLevel = pips });
    }

    /// <summary>The upgrade confirmation: the next level's icon, name and price, cancel (also the back key) and buy.</summary>
    private static QVIN_Popup_Arm_Upgrade_1 BuildArmConfirmPopup(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupArmUpgrade");
        var popup = new QVIN_Popup_Arm_Upgrade_1();
        var panel = Panel(ui, root.Transform, "Panel", -150, 0, 520, 380);
        ui.Text(panel.Transform, "Title", 0, 146, "intermission/arm/upgrade_title", 30f, 480);
        // Only the icon is kept from the pair; the slot itself needs no further access.
        var (_, icon) = ItemSlot(ui, panel.Transform, 0, 52);
        var name = ui.Label(panel.Transform, "Name", 0, -24, "", 26f, 480);
        // Price returns just the number's text, so writing a new value leaves the crystal icon
        // alone.
        var price = Price(ui, panel.Transform, "Price", 10, -70, 28f);
        // Button numbers are 0 for cancel and 1 for buy; the back key takes the cancel path.
        var cancel = TextButton(ui, panel.Transform, "Cancel", -120, -140, 200, 60, "common/btn/cancel", () => popup.OnClicButton(0));
        UIBuild.ListenToBackKey(cancel);
        var confirm = TextButton(ui, panel.Transform, "Confirm", 120, -140, 200, 60, "common/btn/buy", () => popup.OnClicButton(1));
        popup.m_TextItemName = name;
        popup.m_TextItemPrice = price;
        popup.m_ImgItem = icon;
        // Only the buy button is handed to the popup, so the cancel button stays out of its reach
        // here.
        popup.m_ButtonConfirm = confirm;
        root.AddComponent(popup);
        Animate(ui, root, "Popup");
        return popup;
    }

    /// <summary>The level-up popup: the new name, each stat before and after with the gain, the two skill lines.</summary>
    private static QVIN_Popup_Arm_LevelUp BuildArmLevelUpPopup(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupArmLevelUp");
        var popup = new QVIN_Popup_Arm_LevelUp();
        var panel = Panel(ui, root.Transform, "Panel", -250, 0, 520, 520);
        ui.Text(panel.Transform, "Header", 0, 222, "intermission/arm/levelup", 34f, 480).Color = new Color(0.88f, 0.69f, 0.25f);
        var title = ui.Label(panel.Transform, "Title", 0, 176, "", 28f, 480);
        var rows = new QVIN_Popup_Arm_LevelUp.StatUI[3];
        // The same order as in the equip popup: attack, HP, SP. The two lists are separate, so a
        // change of order has to be made in both.
        var icons = new[] { "icon_atk", "icon_hp", "icon_sp" };
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by 46: y = 112, 66 and 20. The skill buttons follow at -80.
            var y = 112 - i * 46;
            Picture(ui, panel.Transform, $"StatIcon_{i}", -200, y, Art + icons[i], 30, 30);
            var prev = ui.Label(panel.Transform, $"Prev_{i}", -100, y, "0", 24f, 110);
            Picture(ui, panel.Transform, $"Arrow_{i}", -20, y, Art + "icon_arrow", 28, 28);
            var current = ui.Label(panel.Transform, $"Current_{i}", 60, y, "0", 26f, 110);
            var diff = ui.Label(panel.Transform, $"Diff_{i}", 170, y, "0", 22f, 100);
            rows[i] = new QVIN_Popup_Arm_LevelUp.StatUI { m_TextStatPrev = prev, m_TextStatCurrent = current, m_TextStatDiff = diff };
        }
        var active = SkillInfo(ui, panel.Transform, "Active", -110, -80, () => popup.OnClickDetail(0));
        var passive = SkillInfo(ui, panel.Transform, "Passive", 110, -80, () => popup.OnClickDetail(1));
        ui.Text(panel.Transform, "Hint", 0, -228, "intermission/arm/levelup_hint", 18f, 480).Color = new Color(0.7f, 0.72f, 0.78f);
        popup.m_StatUIArr = rows;
        // Active first, passive second, matching the numbers their handlers pass to OnClickDetail.
        popup.m_SkillInfoArr = new QVIN_Popup_Arm_Skill_Info?[] { active, passive };
        popup.m_TextTitle = title;
        root.AddComponent(popup);
        Animate(ui, root, "Popup");
        return popup;
    }

    /// <summary>
    /// The skill popup: the skill's icon on its kind's background, its caption, SP cost, title at its level and
    /// description, a row per level, the free points, and the reset, upgrade and close buttons.
    /// </summary>
    private static QVIN_Popup_Arm_Skill_Upgrade BuildArmSkillPopup(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupArmSkillUp");
        var popup = new QVIN_Popup_Arm_Skill_Upgrade();
        // May be null; the sprites loaded through it below are then null too, and the build still
        // goes on.
        var resources = ui.Services.Resources;
        var panel = Panel(ui, root.Transform, "Panel", -160, 0, 700, 580);
        var title = ui.Label(panel.Transform, "Title", 0, 256, "", 26f, 640);
        // Starts with the active skill's background. The picture for either kind is also handed
        // over in m_SpriteBGArr.
        var iconBG = ui.Image(panel.Transform, "IconBG", -270, 168, Art + "skill_bg_active", 110, 110);
        iconBG.RaycastTarget = false;
        var iconBox = ui.Node(iconBG.Transform, "IconBox", 0, 0, width: 96, height: 96);
        var icon = Picture(ui, iconBox.Transform, "Icon", 0, 0, null);
        var type = LeftLabel(ui, panel.Transform, "Type", -195, 206, "", 20f, 200);
        var sp = ui.Label(panel.Transform, "SP", 250, 206, "", 20f, 140);
        sp.Color = new Color(0.37f, 0.6f, 1f);
        var name = LeftLabel(ui, panel.Transform, "Name", -195, 170, "", 26f, 420);
        var desc = LeftLabel(ui, panel.Transform, "Desc", -195, 126, "", 17f, 500);
        // The description can run over several lines within its 500 width; the labels around it
        // are left unwrapped here.
        desc.Wrap = true;
        var pips = new SceneObject?[4];
        for (var i = 0; i < pips.Length; i++)
        {
            // As in SkillInfo, the "off" dot stays underneath and only the "on" dot is handed
            // over. The four stand at x = -306, -282, -258 and -234.
            Picture(ui, panel.Transform, $"PipBack_{i}", -306 + i * 24, 98, Art + "dot_off", 16, 16);
            pips[i] = Picture(ui, panel.Transform, $"Pip_{i}", -306 + i * 24, 98, Art + "dot_on", 16, 16).Owner;
        }
        var rows = new QVIN_Popup_Arm_Skill_Upgrade.SlotData[5];
        for (var i = 0; i < rows.Length; i++)
        {
            // Five rows of height 46, stepping down by 52, leave gaps of 6: y = 56, 4, -48, -100
            // and -152. There is one row more than there are pips, so the two arrays can't share a
            // length.
            var y = 56 - i * 52;
            var bg = ui.Image(panel.Transform, $"Row_{i}", 0, y, Art + "panel_dark", 640, 46, slice: 16f);
            bg.RaycastTarget = false;
            // Mark and background start with the same pictures that m_Sprite_OFF and
            // m_SpriteBG_OFF receive below, so a new row has the "off" look.
            var mark = Picture(ui, bg.Transform, "Icon", -296, 0, Art + "dot_off", 24, 24);
            var text = LeftLabel(ui, bg.Transform, "Text", -276, 0, "", 18f, 580);
            rows[i] = new QVIN_Popup_Arm_Skill_Upgrade.SlotData { m_Icon = mark, m_Text = text, m_BGImage = bg };
        }
        var points = LeftLabel(ui, panel.Transform, "Points", -310, -214, "", 20f, 240);
        var reset = TextButton(ui, panel.Transform, "Reset", 10, -232, 150, 56, "intermission/arm/skill_reset", () => popup.OnClickResetRelease(), 22f);
        var upgrade = TextButton(ui, panel.Transform, "Upgrade", 170, -232, 150, 56, "intermission/arm/upgrade", () => popup.OnClickUpgrade(), 22f);
        // CloseButton also listens to the back key by default, so no separate registration is
        // needed as in the other popups.
        CloseButton(ui, panel.Transform, 322, 262, () => popup.OnClicButton(0));
        popup.m_PopupTitle = title;
        popup.m_SlotListData = rows;
        popup.m_TextType = type;
        popup.m_TextSP = sp;
        popup.m_TextName = name;
        popup.m_TextDefualtDesc = desc;
        popup.m_TextPoint = points;
        popup.m_ObjLevel = pips;
        popup.m_ImageIcon = icon;
        popup.m_ImageIconBG = iconBG;
        // Position 0 is the active background and position 1 the passive one.
        popup.m_SpriteBGArr = new[] { resources?.LoadImage(Art + "skill_bg_active"), resources?.LoadImage(Art + "skill_bg_passive") };
        popup.m_ColorActive = new Color(1f, 0.55f, 0.3f);
        popup.m_ColorPassive = new Color(0.45f, 0.85f, 1f);
        popup.m_ButtonUpgrade = upgrade;
        popup.m_ButtonReset = reset;
        // Loaded once here, so the popup can switch a row's look by swapping sprites instead of
        // building the row again.
        popup.m_Sprite_ON = resources?.LoadImage(Art + "dot_on");
        popup.m_Sprite_OFF = resources?.LoadImage(Art + "dot_off");
        popup.m_SpriteBG_ON = resources?.LoadImage(Art + "panel");
        popup.m_SpriteBG_OFF = resources?.LoadImage(Art + "panel_dark");
        root.AddComponent(popup);
        Animate(ui, root, "PopupSkill");
        return popup;
    }
}
