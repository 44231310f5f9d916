/*
 * Builds the quest list, the potion popup and the developer popup, with the parts they repeat: a
 * quest row, a potion box and a number field. Each component is created first so that button
 * handlers can capture it, receives its widgets as the tree grows, and is attached once they are
 * set. BuildQuestPopup passes QuestRow to VerticalList as the row factory, so rows are made
 * through the list and not by the popup builder. The developer popup differs from the other two:
 * it is given the manager, has no Animate call and returns its scene object, not its component.
 */
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>
    /// Used both for the list's row height and for the row's own image, so the two can't drift
    /// apart. The offsets inside a row are fixed: the progress bar reaches down to -44.5, within
    /// the half height of 52, so a much smaller value would push it out.
    /// </summary>
    public const float QuestRowHeight = 104f;

    /// <summary>The quest list: its tabs (normal, hard), the close button (also the back key) and the scrolling rows.</summary>
    private static QVIN_Popup_Quest BuildQuestPopup(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupQuest");
        var popup = new QVIN_Popup_Quest();
        var panel = Panel(ui, root.Transform, "Panel", 0, -6, 980, 600);
        LeftText(ui, panel.Transform, "Title", -460, 262, "intermission/quest/title", 32f, 300);
        // The length of this array drives the loop below, so tabTexts needs an entry for each tab
        // or the loop throws.
        var tabs = new QVIN_Popup_Quest.ToggleButton[2];
        var tabTexts = new[] { "intermission/stage/select/normal", "intermission/quest/hard" };
        for (var i = 0; i < tabs.Length; i++)
        {
            // A for loop has one variable for all its passes. Without this copy both handlers
            // would read its final value and call OnClickToggle(2).
            var index = i;
            // Each tab is two stacked images: this plain back, and a button with the pressed art
            // on top. The centres are 200 apart and the tabs 180 wide, which leaves a gap of 20.
            var back = ui.Image(panel.Transform, $"TabBack_{i}", -40 + i * 200, 262, Art + "toggle", 180, 52, slice: 20f);
            var tab = ui.Button(back.Transform, $"Tab_{i}", 0, 0, 180, 52, () => popup.OnClickToggle(index), Art + "toggle_press");
            var image = tab.GetComponent<Image>()!;
            // The button call is given no slice width, so slicing is set by hand, with the same
            // border of 20 as the back image; otherwise the two sets of corners would not match.
            image.Type = ImageType.Sliced;
            image.Border = SliceBorder.All(20f);
            // The button itself must not restyle the image, because the same image is handed to
            // the popup as m_ButtonTarget.
            tab.Transition = SelectableTransition.None;
            var caption = ui.Text(tab.Transform, "Label", 0, 0, tabTexts[i], 22f, 170);
            tabs[i] = new QVIN_Popup_Quest.ToggleButton { m_ButtonTarget = image, m_TextTarget = caption };
        }
        CloseButton(ui, panel.Transform, 456, 266, () => popup.OnClickBack());
        var list = VerticalList(ui, panel.Transform, "List", 0, -30, 940, 500, QuestRowHeight, 8f, QuestRow);
        popup.m_ScrollRect = list;
        var empty = ui.Text(panel.Transform, "Empty", 0, -30, QVIN_Popup_Quest.EmptyTextId, 26f, 800);
        // The empty text shares its centre with the list, so it starts hidden and the popup gets
        // its owner to switch it on.
        empty.Owner.SetActive(false);
        popup.m_EmptyText = empty.Owner;
        popup.m_NavButtonArr = tabs;
        // Attached last, so the component already has its list, tabs and empty text when it joins
        // the scene.
        root.AddComponent(popup);
        Animate(ui, root, "Popup");
        return popup;
    }

    /// <summary>A quest row: icon, title, description, progress bar and count, reward, get button.</summary>
    private static SceneObject QuestRow(UIBuild ui, Transform parent)
    {
        // The width of a full bar. The back image is 8 wider, so a full fill leaves 4 on each
        // side, and the row gets the same number as m_ProgressWidth; change it here only.
        const float barWidth = 300f;
        var root = ui.Image(parent, "QuestRow", 0, 0, Art + "slot", 930, QuestRowHeight, slice: 18f);
        var row = new QVIN_Popup_Quest_Row_Get();
        var iconBox = ui.Node(root.Transform, "IconBox", -410, 0, width: 84, height: 84);
        var icon = Picture(ui, iconBox.Transform, "Icon", 0, 0, null, 84, 84);
        var title = LeftLabel(ui, root.Transform, "Title", -350, 24, "", 24f, 380);
        var desc = LeftLabel(ui, root.Transform, "Desc", -350, -10, "", 17f, 380);
        desc.Color = new Color(0.78f, 0.8f, 0.86f);
        // Images are placed by their centre, so half the width is added: -350 + 150 = -200. The
        // back then spans -354 to -46, and the fill, set in by 4, starts at -350, the x of the
        // title and description.
        var bar = ui.Image(root.Transform, "Bar", -350 + barWidth / 2f, -36, Art + "bar_back", barWidth + 8, 17, slice: 8f);
        // Width 0 means a new row shows an empty bar until its rectangle is widened.
        var fill = ui.Image(bar.Transform, "Fill", 0, 0, Art + "bar_fill_plain", 0, 11);
        fill.RaycastTarget = false;
        var rect = fill.RectTransform;
        // Both anchors and the pivot sit at the left middle, so a change of width moves only the
        // right end. With a centred pivot the bar would grow both ways and leave the back image.
        rect.SetAnchors(new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(0f, 0.5f));
        rect.Pivot = new System.Numerics.Vector2(0f, 0.5f);
        rect.AnchoredPosition = new System.Numerics.Vector2(4f, 0f);
        var progress = ui.Label(root.Transform, "Progress", 40, -36, "0/0", 18f, 120);

        // The crystal and experience rewards occupy the same place, so showing both at once would
        // draw one over the other.
        var crystals = ui.Node(root.Transform, "RewardCrystal", 200, 0, width: 160, height: 40);
        Picture(ui, crystals.Transform, "Icon", -50, 0, Art + "icon_crystal", 34, 34);
        var crystalValue = LeftLabel(ui, crystals.Transform, "Value", -28, 0, "", 24f, 110);
        var exp = ui.Node(root.Transform, "RewardExp", 200, 0, width: 160, height: 40);
        Picture(ui, exp.Transform, "Icon", -50, 0, Art + "icon_exp", 34, 34);
        var expValue = LeftLabel(ui, exp.Transform, "Value", -28, 0, "", 24f, 110);

        var get = TextButton(ui, root.Transform, "Get", 370, 0, 150, 60, "intermission/quest/get", () => row.OnClickGet(), 24f);
        row.m_TextTitle = title;
        row.m_Text_Progress = progress;
        row.m_TextDesc = desc;
        row.m_ProgressWidth = barWidth;
        row.m_Progress = rect;
        row.m_IconImage = icon;
        // The order matters to code that picks a reward by index: 0 is crystals, 1 is experience.
        row.m_RewardArr = new[]
        {
            new QVIN_Popup_Quest_Row_Get.RewardIcon { TextValue = crystalValue, m_Obj = crystals },
            new QVIN_Popup_Quest_Row_Get.RewardIcon { TextValue = expValue, m_Obj = exp },
        };
        row.m_ButtonGet = get;
        root.Owner.AddComponent(row);
        return root.Owner;
    }

    /// <summary>The potion popup: the HP and the SP potion side by side, and its close button (also the back key).</summary>
    private static QVIN_Popup_Potion BuildPotionPopup(UIBuild ui, Transform parent)
    {
        var root = PopupRoot(ui, parent, "PopupPotion");
        var popup = new QVIN_Popup_Potion();
        var panel = Panel(ui, root.Transform, "Panel", 0, -10, 720, 440);
        ui.Text(panel.Transform, "Title", 0, 182, "intermission/lobby/potion/title", 32f, 600);
        CloseButton(ui, panel.Transform, 330, 186, () => popup.OnClicButton(QVIN_Popup_Potion.ButtonClose));
        popup.m_Cate_HP = PotionCate(ui, panel.Transform, "HP", -170, "icon_potion_hp", "intermission/lobby/potion/hp", popup);
        popup.m_Cate_SP = PotionCate(ui, panel.Transform, "SP", 170, "icon_potion_sp", "intermission/lobby/potion/sp", popup);
        root.AddComponent(popup);
        Animate(ui, root, "Popup");
        return popup;
    }

    /// <summary>
    /// Builds one potion box with its own component, whose buy handler goes to that component and
    /// not to the popup. The boxes are 300 wide and centred at -170 and 170, which leaves 40
    /// between them.
    /// </summary>
    private static QVIN_Popup_Potion_Cate PotionCate(UIBuild ui, Transform parent, string name, float x, string icon, string titleId, QVIN_Popup_Potion popup)
    {
        var box = Panel(ui, parent, name, x, -20, 300, 320, "panel_dark");
        var cate = new QVIN_Popup_Potion_Cate();
        ui.Text(box.Transform, "Title", 0, 130, titleId, 24f, 280);
        Picture(ui, box.Transform, "Icon", -40, 58, Art + icon, 80, 80);
        var count = LeftLabel(ui, box.Transform, "Count", 8, 58, "0", 40f, 100);
        var message = ui.Label(box.Transform, "Message", 0, -20, "", 18f, 270);
        message.Wrap = true;
        // The "max" text lies exactly over the message, so it starts hidden; whoever shows it has
        // to clear or hide the message.
        var max = ui.Text(box.Transform, "Max", 0, -20, "intermission/lobby/potion/max", 22f, 270);
        max.Color = new Color(0.88f, 0.69f, 0.25f);
        max.Owner.SetActive(false);
        // The button gets no text label; the node with the crystal icon and the price takes its
        // place.
        var button = ui.Button(box.Transform, "Buy", 0, -104, 220, 64, () => cate.OnClickButton(), ButtonArt.Common);
        var price = ui.Node(button.Transform, "Price", 0, 0, width: 160, height: 40);
        Picture(ui, price.Transform, "Icon", -40, 0, Art + "icon_crystal", 32, 32);
        var crystal = LeftLabel(ui, price.Transform, "Text", -20, 0, "0", 26f, 110);
        // Adds the price text to the graphics the button already lists and keeps the existing
        // ones, so the text is treated together with them. A plain assignment of a new array would
        // drop the button's own entries.
        button.m_ImgArr = [.. button.m_ImgArr, crystal];
        cate.m_TextPotionNum = count;
        cate.m_TextMessage = message;
        cate.m_TextCrystal = crystal;
        cate.m_ButtonConfirm = button;
        cate.m_MaxText = max.Owner;
        return box.Owner.AddComponent(cate);
    }

    /// <summary>
    /// The developer popup (only an accepted developer key opens it): the level and crystal fields with their save
    /// buttons, the attack-area switch, the reset, unlock, ending, language and data buttons, and close.
    /// </summary>
    private static SceneObject BuildDebugPopup(UIBuild ui, Transform parent, QVIN_Manager manager)
    {
        var root = PopupRoot(ui, parent, "PopupDebug");
        var popup = new QVIN_Popup_Debug { m_Manager = manager };
        var panel = Panel(ui, root.Transform, "Panel", 0, 0, 820, 560);
        ui.Label(panel.Transform, "Title", 0, 240, "DEVELOPER", 30f, 600);
        CloseButton(ui, panel.Transform, 376, 244, () => popup.OnClickClose());

        // Each field group runs from 60 left of the given x to 300 right of it. At -300 the save
        // button ends at x 0, and the crystal group's label starts at 10, so the two just fit side
        // by side.
        popup.m_TextLevel = Field(ui, panel.Transform, "Level", -300, 160, "LV", () => popup.OnClickLevelSave());
        popup.m_TextCrystal = Field(ui, panel.Transform, "Crystal", 70, 160, "CRYSTAL", () => popup.OnClickCrystalSave());

        var toggleBack = ui.Image(panel.Transform, "Collider", -300, 80, Art + "slot", 48, 48, slice: 18f);
        var check = Picture(ui, toggleBack.Transform, "Check", 0, 0, Art + "icon_check", 36, 36);
        // The toggle sits on the box image, which is also its click target, and the inner picture
        // is its checkmark. The listener receives the new state as a bool.
        var toggle = toggleBack.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleBack;
        toggle.Checkmark = check;
        toggle.OnValueChanged.AddListener(popup.OnClickDebugCollider);
        LeftLabel(ui, panel.Transform, "ColliderLabel", -260, 80, "ATTACK AREAS", 22f, 300);

        // The order here decides the place in the grid below. The language buttons pass 0 for
        // English and 1 for Korean.
        var actions = new (string Label, Action Run)[]
        {
            ("RESET ALL", popup.OnClickAllReset), ("RESET STAGES", popup.DebugResetStage), ("UNLOCK STAGES", popup.DebugUnlockAll),
            ("UNLOCK REWARDS", popup.DebugUnlockRewardAll), ("ENDING", popup.DebugEnding), ("RELOAD DATA", popup.OnClickAllUpdate),
            ("ENGLISH", () => popup.OnClickLang(0)), ("KOREAN", () => popup.OnClickLang(1)),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            // Fills a grid of three columns, row by row. For i = 4, 4 % 3 = 1 gives x = -270 + 270
            // = 0 and 4 / 3 = 1 gives y = -80. The action is read from the array right away, so no
            // copy of i is needed as it is for the quest tabs.
            var button = ui.Button(panel.Transform, "Action_" + i, -270 + i % 3 * 270, 0 - i / 3 * 80, 250, 62, actions[i].Run, ButtonArt.Common);
            ui.ButtonLabel(button, actions[i].Label, 20f, 240f);
        }
        root.AddComponent(popup);
        return root;
    }

    /// <summary>A labelled number field of the developer popup with its save button.</summary>
    private static InputField Field(UIBuild ui, Transform parent, string name, float x, float y, string label, Action save)
    {
        LeftLabel(ui, parent, name + "Label", x - 60, y, label, 20f, 110);
        var field = ui.Image(parent, name + "Field", x + 110, y, Art + "panel_dark", 160, 52, slice: 24f);
        var typed = LeftLabel(ui, field.Transform, "Text", -70, 0, "", 24f, 140);
        // Nine characters hold at most 999,999,999, which still fits a 32-bit integer.
        var input = field.Owner.AddComponent(new InputField { TextComponent = typed, CharacterLimit = 9 });
        var button = ui.Button(parent, name + "Save", x + 250, y, 100, 52, save, ButtonArt.Common);
        ui.ButtonLabel(button, "SAVE", 20f, 90f);
        return input;
    }
}
