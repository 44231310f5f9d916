/*
 * Builds the rune page and the rune purchase popup. The page has three columns: the scrolling
 * group cards, whose rows VerticalList makes through RuneCard, the detail panels in the middle and
 * the bag at the right. The equip, unlock and remove panels are built hidden at the same place, so
 * one is meant to show at a time. Small helpers return finished cells, slots and bonus lines,
 * which their callers collect into arrays whose index is the position on screen. The panels and
 * the popup exist before their buttons, because the handlers capture them.
 */
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// Goes both to the list as its row height and to the card's image, so spacing and artwork stay
    /// equal.
    /// </summary>
    public const float RuneCardHeight = 128f;

    /// <summary>The levels a rune group card has room for (every group of the game has five).</summary>
    public const int RuneLevelsPerCard = 5;

    /// <summary>
    /// The rune page: the groups' cards in a scrolling list at the left, the detail panels in the middle, the bag with its
    /// four slots and its bonus lines at the right.
    /// </summary>
    private static QVIN_Page_Materia BuildRunePage(UIBuild ui, Transform parent)
    {
        var node = NavPage(ui, parent, "Page_Materia");
        var page = new QVIN_Page_Materia();

        var invenPanel = Panel(ui, node.Transform, "InvenPanel", -300, -32, 520, 500, "panel_dark");
        LeftText(ui, invenPanel.Transform, "Title", -240, 222, "intermission/rune/title", 26f, 300);
        // Attached before its list exists; m_ScrollTarget is filled on the next line, so nothing
        // may use the component in between.
        var inven = invenPanel.Owner.AddComponent(new QVIN_UI_Rune_Inven());
        inven.m_ScrollTarget = VerticalList(ui, invenPanel.Transform, "List", 0, -22, 500, 436, RuneCardHeight, 6f, RuneCard);

        var bagPanel = Panel(ui, node.Transform, "BagPanel", 410, -32, 280, 500, "panel_dark");
        LeftText(ui, bagPanel.Transform, "Title", -120, 222, "intermission/rune/bag", 26f, 240);
        var slots = new QVIN_Page_Materia_Tablet_Slot[4];
        // Two columns, filled row by row: k = 3 gives x = -60 + 120 = 60 and y = 130 - 120 = 10.
        // Slots of 104 at a step of 120 leave a gap of 16.
        for (var k = 0; k < slots.Length; k++)
            slots[k] = RuneBagSlot(ui, bagPanel.Transform, -60 + k % 2 * 120, 130 - k / 2 * 120, k);
        var lines = new QVIN_Page_Materia_Tablet_Desc[4];
        // The lines lie at -76, -120, -164 and -208. Each is 40 high, so the last ends at -228,
        // just inside the panel's half height of 250; a fifth would not fit.
        for (var k = 0; k < lines.Length; k++)
            lines[k] = BonusLine(ui, bagPanel.Transform, -76 - k * 44, k);
        var bag = bagPanel.Owner.AddComponent(new QVIN_UI_Rune_Bag { m_SlotArr = slots, m_TextArr = lines });

        page.m_UI_Inven = inven;
        page.m_UI_Bag = bag;
        // The equip and unlock panels are the same class; they differ only in the object name, the
        // price line and the button text.
        page.m_UI_Equip = RunePanel(ui, node.Transform, "EquipPanel", withPrice: false, "common/btn/equip");
        page.m_UI_Unlock = RunePanel(ui, node.Transform, "UnlockPanel", withPrice: true, "common/btn/buy");
        page.m_UI_Remove = RuneRemovePanel(ui, node.Transform);
        return node.AddComponent(page);
    }

    /// <summary>A group card: the group's title and a row of rune cells.</summary>
    private static SceneObject RuneCard(UIBuild ui, Transform parent)
    {
        var root = ui.Image(parent, "RuneCard", 0, 0, Art + "slot", 490, RuneCardHeight, slice: 18f);
        var title = LeftLabel(ui, root.Transform, "Title", -225, 40, "", 22f, 400);
        var cells = new QVIN_Page_Materia_Slot[RuneLevelsPerCard];
        // The centres run from -188 to 188 in steps of 94. Cells of 84 then reach 230 on either
        // side, inside the card's half width of 245, so more cells need a smaller step.
        for (var k = 0; k < cells.Length; k++)
            cells[k] = RuneCell(ui, root.Transform, -188 + k * 94, -14, k);
        root.Owner.AddComponent(new QVIN_Page_Materia_Slot_Container { m_SlotArr = cells, m_TextTitle = title });
        return root.Owner;
    }

    private static QVIN_Page_Materia_Slot RuneCell(UIBuild ui, Transform parent, float x, float y, int index)
    {
        var root = ui.Image(parent, $"Rune_{index}", x, y, Art + "slot", 84, 84, slice: 18f);
        var select = SelectFrame(ui, root.Transform, 84, 84);
        var iconBox = ui.Node(root.Transform, "IconBox", 0, 0, width: 80, height: 80);
        // The scale sits on the box and not on the icon, so the icon's own size can be set freely
        // and is still drawn at 76 percent, leaving a margin inside the frame.
        iconBox.Transform.LocalScale = new System.Numerics.Vector3(0.76f, 0.76f, 1f);
        var icon = Picture(ui, iconBox.Transform, "Icon", 0, 0, null);
        var locked = Picture(ui, root.Transform, "Lock", 0, 0, Art + "icon_lock", 44, 44);
        var buyable = Picture(ui, root.Transform, "Buyable", 28, -28, Art + "icon_crystal", 26, 26);
        return root.Owner.AddComponent(new QVIN_Page_Materia_Slot
        {
            m_IconTarget = icon,
            m_IconLock = locked.Owner,
            m_ObjSelect = select,
            m_ObjUnlockable = buyable.Owner,
        });
    }

    private static QVIN_Page_Materia_Tablet_Slot RuneBagSlot(UIBuild ui, Transform parent, float x, float y, int index)
    {
        var root = ui.Image(parent, $"BagSlot_{index}", x, y, Art + "slot", 104, 104, slice: 18f);
        var select = SelectFrame(ui, root.Transform, 104, 104);
        var icon = Picture(ui, root.Transform, "Icon", 0, 0, null);
        // A new bag slot shows neither icon nor lock, so it looks empty until its component is
        // told what it holds.
        icon.Owner.SetActive(false);
        var locked = Picture(ui, root.Transform, "Lock", 0, 0, Art + "icon_lock", 44, 44);
        locked.Owner.SetActive(false);
        return root.Owner.AddComponent(new QVIN_Page_Materia_Tablet_Slot { m_IconTarget = icon, m_IconLock = locked.Owner, m_ObjSelect = select });
    }

    /// <summary>A bonus line of the bag: the parameter at the left, its summed value at the right.</summary>
    private static QVIN_Page_Materia_Tablet_Desc BonusLine(UIBuild ui, Transform parent, float y, int index)
    {
        // Starts inactive, which suits the bag, where lines without a bonus stay hidden; a caller
        // that wants it visible at once must activate it.
        var line = ui.Node(parent, $"Bonus_{index}", 0, y, active: false, width: 250, height: 40);
        var name = LeftLabel(ui, line.Transform, "Name", -120, 0, "", 20f, 150);
        var value = ui.Label(line.Transform, "Value", 75, 0, "", 22f, 100);
        // Right-aligned, the value ends at 75 + 50 = 125, the right edge of the line, so values of
        // different length stay lined up.
        value.Alignment = TextAnchor.MiddleRight;
        value.Color = new Color(0.37f, 0.89f, 1f);
        return line.AddComponent(new QVIN_Page_Materia_Tablet_Desc { m_TextDesc = name, m_TextDesc2 = value });
    }

    /// <summary>A rune detail panel: icon, "name LVn", description, parameter, its price when it sells one, its button.</summary>
    private static QVIN_UI_Rune_Equip RunePanel(UIBuild ui, Transform parent, string name, bool withPrice, string buttonText)
    {
        var node = HiddenPanel(ui, parent, name, 105, -32, 290, 430);
        var panel = new QVIN_UI_Rune_Equip();
        var content = ui.Node(node.Transform, "Content", 0, 0, width: 290, height: 430);
        // The group covers only the content node. Price, confirm and close are children of the
        // panel itself, so fading the content leaves them as they are.
        var group = content.AddComponent<CanvasGroup>();
        var (_, icon) = ItemSlot(ui, content.Transform, 0, 130);
        var title = ui.Label(content.Transform, "Name", 0, 52, "", 22f, 270);
        var desc = ui.Label(content.Transform, "Desc", 0, -4, "", 17f, 260);
        desc.Wrap = true;
        var param0 = LeftLabel(ui, content.Transform, "Param", -125, -66, "", 20f, 150);
        var param1 = ui.Label(content.Transform, "ParamValue", 80, -66, "", 22f, 100);
        param1.Alignment = TextAnchor.MiddleRight;
        param1.Color = new Color(0.37f, 0.89f, 1f);
        // Without a price the field stays null, so the shared panel class has to check
        // m_TextCrystal before writing to it.
        Text? price = withPrice ? Price(ui, node.Transform, "Price", 0, -120) : null;
        var button = TextButton(ui, node.Transform, "Confirm", 0, -178, 200, 56, buttonText, () => panel.OnClickConfirm(), 22f);
        // This button is not tied to the back key, unlike the close buttons of the popups.
        CloseButton(ui, node.Transform, 124, 194, () => panel.OnClickClose(), backKey: false);
        panel.m_SlotImage = icon;
        panel.m_TextName = title;
        panel.m_TextDesc = desc;
        panel.m_TextCrystal = price;
        // Index 0 is the parameter's name, index 1 its value.
        panel.m_TextParam = new Text?[] { param0, param1 };
        panel.m_ButtonEquip = button;
        panel.m_ContentTarget = group;
        // Comes last, when all the panel's fields are set; this method doesn't attach the
        // component itself.
        return FinishSubPanel(ui, node, panel);
    }

    private static QVIN_UI_Rune_Remove RuneRemovePanel(UIBuild ui, Transform parent)
    {
        var node = HiddenPanel(ui, parent, "RemovePanel", 105, -32, 290, 430);
        var panel = new QVIN_UI_Rune_Remove();
        var (_, icon) = ItemSlot(ui, node.Transform, 0, 130);
        var title = ui.Label(node.Transform, "Name", 0, 56, "", 22f, 270);
        var level = ui.Label(node.Transform, "Level", 0, 26, "", 18f, 270);
        level.Color = new Color(0.88f, 0.69f, 0.25f);
        var desc = ui.Label(node.Transform, "Desc", 0, -20, "", 17f, 260);
        desc.Wrap = true;
        var param = BonusLine(ui, node.Transform, -80, 0);
        // BonusLine returns its line inactive for the bag's sake, so without this the panel would
        // open with no parameter shown.
        param.Owner.SetActive(true);
        TextButton(ui, node.Transform, "Remove", 0, -178, 200, 56, "common/btn/remove", () => panel.OnClickRemove(), 22f);
        CloseButton(ui, node.Transform, 124, 194, () => panel.OnClickClose(), backKey: false);
        panel.m_SlotImage = icon;
        panel.m_TextName = title;
        panel.m_TextLevel = level;
        panel.m_TextDesc = desc;
        panel.m_ParamTarget = param;
        return FinishSubPanel(ui, node, panel);
    }

    /// <summary>The rune purchase popup: icon, name, description, price, cancel (also the back key) and buy.</summary>
    private static QVIN_Popup_Materia BuildRunePopup(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupMateria");
        var popup = new QVIN_Popup_Materia();
        var panel = Panel(ui, root.Transform, "Panel", 0, 0, 560, 400);
        ui.Text(panel.Transform, "Title", 0, 160, "intermission/rune/popup/title", 30f, 500);
        var (_, icon) = ItemSlot(ui, panel.Transform, -170, 50);
        var name = LeftLabel(ui, panel.Transform, "Name", -90, 80, "", 26f, 330);
        var desc = LeftLabel(ui, panel.Transform, "Desc", -90, 24, "", 18f, 330);
        desc.Wrap = true;
        var price = Price(ui, panel.Transform, "Price", -20, -60, 28f);
        // Cancel answers 0 and buy answers 1 through the same handler, as in the question popup.
        var cancel = TextButton(ui, panel.Transform, "Cancel", -130, -150, 220, 64, "common/btn/cancel", () => popup.OnClicButton(0));
        UIBuild.ListenToBackKey(cancel);
        var confirm = TextButton(ui, panel.Transform, "Confirm", 130, -150, 220, 64, "common/btn/buy", () => popup.OnClicButton(1));
        popup.m_TextItemName = name;
        popup.m_TextItemPrice = price;
        popup.m_TextItemDesc = desc;
        popup.m_ImgItem = icon;
        // Only the buy button is handed to the popup, so only that one can be changed later
        // through its component; cancel stays as built.
        popup.m_ButtonConfirm = confirm;
        root.AddComponent(popup);
        Animate(ui, root, "Popup");
        return popup;
    }
}
