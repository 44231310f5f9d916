/*
 * Builds the trap page and the popup for buying and selling traps. The page joins an inventory
 * list, a bag of three slots and two detail panels that share one place and start hidden; its
 * controller holds a reference to each and so links them. Controllers are created before their
 * buttons, sliders and list cells, because those capture them, and the fields are filled from the
 * finished nodes. List cells are made by a factory passed to the list, and each cell keeps a
 * reference to the inventory that owns it.
 */
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// Used both for the list's row height and for the cell's own picture, so the two cannot drift
    /// apart.
    /// </summary>
    public const float TrapCellHeight = 92f;

    /// <summary>
    /// The trap page, left of the hero (who stands at the right while a sub-page shows): the inventory list, the detail
    /// panels in the middle, the bag of three slots under them.
    /// </summary>
    private static QVIN_Page_Item BuildTrapPage(UIBuild ui, Transform parent)
    {
        var node = NavPage(ui, parent, "Page_Item");
        var page = new QVIN_Page_Item();

        var invenPanel = Panel(ui, node.Transform, "InvenPanel", -400, -32, 300, 500, "panel_dark");
        LeftText(ui, invenPanel.Transform, "Title", -130, 222, "intermission/trap/title", 26f, 260);
        // Must exist before the list, because the cell factory passes it to each cell as its
        // manager. The scroll target is therefore set only after the component is attached.
        var inven = invenPanel.Owner.AddComponent(new QVIN_UI_Item_Inven());
        inven.m_ScrollTarget = VerticalList(ui, invenPanel.Transform, "List", 0, -22, 280, 436, TrapCellHeight, 6f, (b, p) => TrapCell(b, p, inven));

        // Tall enough that the names under the slots keep a margin above the panel's border.
        var bagPanel = Panel(ui, node.Transform, "BagPanel", -30, -204, 400, 214, "panel_dark");
        LeftText(ui, bagPanel.Transform, "Title", -180, 80, "intermission/trap/bag", 24f, 300);
        // Slots stand at x = -125, 0 and 125. At 108 wide they leave gaps of 17 and end at 179,
        // inside the panel's half width of 200. The array order is the order from left to right.
        var slots = new QVIN_Slot_Bag[3];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = BagSlot(ui, bagPanel.Transform, -125 + i * 125, -2, i);
        var bag = bagPanel.Owner.AddComponent(new QVIN_UI_Item_Bag { m_SlotArr = slots });

        // Both panels use the same position and size and start hidden, so they are meant to show
        // in turn; shown together they would overlap completely.
        var equip = TrapEquipPanel(ui, node.Transform);
        var remove = TrapRemovePanel(ui, node.Transform);

        page.m_UI_Inven = inven;
        page.m_UI_Bag = bag;
        page.m_UI_Equip = equip;
        page.m_UI_Remove = remove;
        return node.AddComponent(page);
    }

    /// <summary>A cell of the trap list: the icon in its slot, the name, the count, the plus and lock marks.</summary>
    private static SceneObject TrapCell(UIBuild ui, Transform parent, QVIN_UI_Item_Inven inven)
    {
        var root = ui.Image(parent, "TrapCell", 0, 0, Art + "slot", 270, TrapCellHeight, slice: 18f);
        // Smaller than the cell by 8 in each direction, so the selection frame lies 4 inside the
        // cell's border.
        var select = SelectFrame(ui, root.Transform, 262, TrapCellHeight - 8);
        // The box is scaled rather than the icon, which keeps the icon's own scale free. It takes
        // up 64 by 64 on screen (80 * 0.8), and the cell gets the box as well as the icon, so it
        // can treat them separately.
        var iconBox = ui.Node(root.Transform, "IconBox", -88, 0, width: 80, height: 80);
        var icon = Picture(ui, iconBox.Transform, "Icon", 0, 0, null);
        iconBox.Transform.LocalScale = new System.Numerics.Vector3(0.8f, 0.8f, 1f);
        var locked = Picture(ui, root.Transform, "Lock", -88, 0, Art + "icon_lock", 56, 56);
        var plus = Picture(ui, root.Transform, "Plus", -60, -26, Art + "icon_plus", 28, 28);
        var texts = ui.Node(root.Transform, "Texts", 40, 0, width: 170, height: 80);
        // Name and count share a group, so the cell can dim both at once without touching the
        // icon, the lock or the plus mark.
        var group = texts.AddComponent<CanvasGroup>();
        var name = LeftLabel(ui, texts.Transform, "Name", -85, 14, "", 22f, 170);
        var count = LeftLabel(ui, texts.Transform, "Count", -85, -18, "0", 24f, 170);
        count.Color = new Color(0.88f, 0.69f, 0.25f);
        // The component sits on the cell's root, the object that is returned to the list, so the
        // list can find it on what the factory gives back.
        root.Owner.AddComponent(new QVIN_Slot_Item_Trap
        {
            m_SelectImage = select,
            m_IconTarget = icon,
            m_Img_Lock_Target = locked.Owner,
            m_NumText = count,
            m_ObjPlus = plus.Owner,
            m_Manager = inven,
            m_TextItemName = name,
            m_SlotIconContainer = iconBox,
            m_TextGroup = group,
        });
        return root.Owner;
    }

    /// <summary>
    /// The index only names the node. The slot component is not told its number, so its place in
    /// the bag is its place in the bag's array.
    /// </summary>
    private static QVIN_Slot_Bag BagSlot(UIBuild ui, Transform parent, float x, float y, int index)
    {
        var root = ui.Image(parent, $"BagSlot_{index}", x, y, Art + "slot", 108, 108, slice: 18f);
        var select = SelectFrame(ui, root.Transform, 108, 108);
        var icon = Picture(ui, root.Transform, "Icon", 0, 6, null);
        // An empty slot shows no icon; the object has to be activated when a trap is put in.
        icon.Owner.SetActive(false);
        // At y = -68 the name lies 14 below the slot's lower edge (-54), so it needs free room in
        // the panel under the slot.
        var name = ui.Label(root.Transform, "Name", 0, -68, "", 18f, 120);
        return root.Owner.AddComponent(new QVIN_Slot_Bag { m_IconTarget = icon, m_ImgSelect = select, m_TextName = name });
    }

    /// <summary>
    /// Builds the panel for a trap picked in the inventory, with its price and three actions. The
    /// three buttons stand 122 apart and are 120 wide, so they almost touch and there is no room
    /// for a fourth in this row.
    /// </summary>
    private static QVIN_UI_Item_Equip TrapEquipPanel(UIBuild ui, Transform parent)
    {
        var node = HiddenPanel(ui, parent, "EquipPanel", -30, 76, 400, 276);
        var panel = new QVIN_UI_Item_Equip();
        var (slot, icon) = ItemSlot(ui, node.Transform, -130, 54);
        // Hangs on the slot, not on the panel, so the plus mark stays at the icon's lower right
        // corner if the slot moves.
        var plus = Picture(ui, slot.Transform, "Plus", 36, -36, Art + "icon_plus", 30, 30);
        var name = LeftLabel(ui, node.Transform, "Name", -60, 90, "", 26f, 230);
        var desc = LeftLabel(ui, node.Transform, "Desc", -60, 36, "", 18f, 240);
        desc.Wrap = true;
        var price = Price(ui, node.Transform, "Price", -100, -40);
        var buy = TextButton(ui, node.Transform, "Buy", -122, -96, 120, 56, "common/btn/buy", () => panel.OnClickBuy(), 22f);
        var sell = TextButton(ui, node.Transform, "Sell", 0, -96, 120, 56, "common/btn/sell", () => panel.OnClickSell(), 22f);
        var equip = TextButton(ui, node.Transform, "Equip", 122, -96, 120, 56, "common/btn/equip", () => panel.OnClickEquip(), 22f);
        // The back key is not bound to this close button; the same holds for the remove panel.
        CloseButton(ui, node.Transform, 174, 114, () => panel.OnClickClose(), backKey: false);
        panel.m_ButtonBuy = buy;
        panel.m_ButtonSell = sell;
        panel.m_ButtonEquip = equip;
        panel.m_SlotImage = icon;
        panel.m_TextName = name;
        panel.m_TextDesc = desc;
        panel.m_ObjPlus = plus.Owner;
        panel.m_TextCrystal = price;
        return FinishSubPanel(ui, node, panel);
    }

    /// <summary>
    /// Repeats the equip panel's places for icon, name, description and close button, so that
    /// changing from one panel to the other does not make them jump. Keep the coordinates equal in
    /// both. It has no plus mark, so the slot itself is not kept.
    /// </summary>
    private static QVIN_UI_Item_Remove TrapRemovePanel(UIBuild ui, Transform parent)
    {
        var node = HiddenPanel(ui, parent, "RemovePanel", -30, 76, 400, 276);
        var panel = new QVIN_UI_Item_Remove();
        var (_, icon) = ItemSlot(ui, node.Transform, -130, 54);
        var name = LeftLabel(ui, node.Transform, "Name", -60, 90, "", 26f, 230);
        var desc = LeftLabel(ui, node.Transform, "Desc", -60, 36, "", 18f, 240);
        desc.Wrap = true;
        TextButton(ui, node.Transform, "Remove", 0, -96, 180, 56, "common/btn/remove", () => panel.OnClickRemove(), 22f);
        CloseButton(ui, node.Transform, 174, 114, () => panel.OnClickClose(), backKey: false);
        panel.m_SlotImage = icon;
        panel.m_TextName = name;
        panel.m_TextDesc = desc;
        return FinishSubPanel(ui, node, panel);
    }

    /// <summary>The buy and sell popup: the trap, the slider for how many, the price, cancel (also the back key) and confirm.</summary>
    private static QVIN_Popup_Item BuildTrapPopup(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupItem");
        var popup = new QVIN_Popup_Item();
        var panel = Panel(ui, root.Transform, "Panel", 0, 0, 600, 440);
        var title = ui.Label(panel.Transform, "Title", 0, 180, "", 32f, 540);
        var (_, icon) = ItemSlot(ui, panel.Transform, -190, 80);
        var name = LeftLabel(ui, panel.Transform, "Name", -110, 110, "", 26f, 380);
        var desc = LeftLabel(ui, panel.Transform, "Desc", -110, 56, "", 18f, 380);
        desc.Wrap = true;
        var slide = ui.Node(panel.Transform, "Slide", 0, -30, width: 520, height: 60);
        // The popup is passed in because the slider reports its changes straight to it.
        var slider = CountSlider(ui, slide.Transform, popup);
        var num = ui.Label(slide.Transform, "Num", 230, 0, "1", 28f, 70);
        var price = Price(ui, panel.Transform, "Price", -20, -90, 28f);
        // Both buttons call the same handler: 0 cancels and 1 confirms. The back key goes to
        // cancel, so leaving that way never confirms a trade.
        var cancel = TextButton(ui, panel.Transform, "Cancel", -130, -170, 220, 64, "common/btn/cancel", () => popup.OnClicButton(0));
        UIBuild.ListenToBackKey(cancel);
        // Built from a button and a separate label, because the popup serves both buying and
        // selling and sets the caption itself. The label is empty until then.
        var confirm = ui.Button(panel.Transform, "Confirm", 130, -170, 220, 64, () => popup.OnClicButton(1), ButtonArt.Common);
        var confirmText = ui.ButtonLabel(confirm, "", 26f, 210f);
        popup.m_TextTitle = title;
        popup.m_TextItemName = name;
        popup.m_TextItemNum = num;
        popup.m_TextItemPrice = price;
        popup.m_TextItemDesc = desc;
        popup.m_TextButtonConfirm = confirmText;
        popup.m_ImgItem = icon;
        popup.m_SliderItem = slider;
        popup.m_ButtonConfirm = confirm;
        // Holds the slider and its number together, so the popup can hide or show the whole choice
        // of count at once.
        popup.m_SlideContainer = slide;
        root.AddComponent(popup);
        Animate(ui, root, "Popup");
        return popup;
    }

    /// <summary>The slider of how many traps: whole steps, from 1 up.</summary>
    private static Slider CountSlider(UIBuild ui, Transform parent, QVIN_Popup_Item popup)
    {
        const float width = 400f;
        var node = ui.Node(parent, "Slider", -40, 0, width: width, height: 40);
        var back = ui.Image(node.Transform, "Back", 0, 0, Art + "bar_back", width, 18, slice: 8f);
        // Narrower than the bar by 8, which leaves 4 of the bar's back visible at each end of a
        // full fill.
        var fillArea = ui.Node(node.Transform, "FillArea", 0, 0, width: width - 8, height: 12);
        var fill = ui.Image(fillArea.Transform, "Fill", 0, 0, Art + "bar_fill", width - 8, 12, slice: 6f);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handle = Picture(ui, node.Transform, "Handle", 0, 0, Art + "dot_on", 36, 36);
        var slider = node.AddComponent<Slider>();
        slider.TargetGraphic = back;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.WholeNumbers = true;
        slider.MinValue = 1f;
        // With both limits at 1 the only value is 1, matching the "1" the number label starts
        // with. The handle gets a range to move in only once the popup raises MaxValue.
        slider.MaxValue = 1f;
        // Added after the limits, so a change of value caused by setting them cannot reach the
        // popup, whose texts are not yet assigned at this point.
        slider.OnValueChanged.AddListener(popup.OnChangeItemNum);
        return slider;
    }
}
