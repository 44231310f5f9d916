/*
 * Builds the lobby's main page, its navigation bar and its crystal counter. BuildMainPage lays out
 * the panels with the helpers Stat, Potion and ExpGauge, then hands the widgets to a
 * QVIN_Page_Lobby. StatusIcon is different: it is kept as a factory and makes icons when the
 * container asks for them. Buttons that lead elsewhere, such as shop, diary, quest and stage, call
 * the manager, while options and potions call the page.
 */
using Engine.Core;
using Engine.UI;
using QV.stage.UI;

namespace QV.Intermission;

public static partial class LobbySceneBuilder
{
    /// <summary>Where the main page's stage button, quest button and potions stand (the guides frame them there).</summary>
    public static readonly (float X, float Y, float W, float H) StageButtonBox = (410, -200, 280, 110);
    /// <summary>
    /// BuildMainPage takes only the width for the button's size, so W and H must stay equal for the
    /// box to match it.
    /// </summary>
    public static readonly (float X, float Y, float W, float H) QuestButtonBox = (404, 268, 64, 64);
    public static readonly (float X, float Y, float W, float H) PotionBox = (-428, -180, 250, 84);
    /// <summary>
    /// Covers the toggles, not the whole bar, which BuildNavigation makes as wide as Width. Three
    /// toggles 104 wide at -120, 0 and 120 span 344, so 390 leaves 23 at each side.
    /// </summary>
    public static readonly (float X, float Y, float W, float H) NavBox = (0, QVIN_GNB_Navi.LobbyY, 390, 84);

    /// <summary>
    /// The lobby main page: the player panel (level, experience, crystals), the stats (attack, HP, SP) with the
    /// equipment and rune icons, the potions with their plus marks, the top-right buttons and the big stage button.
    /// </summary>
    private static QVIN_Page_Lobby BuildMainPage(UIBuild ui, Transform parent, QVIN_Manager manager)
    {
        var node = FullScreen(ui, parent, "Page_Lobby");
        // Created first because the option and potion handlers capture it; it joins the node at
        // the end, once its widgets are set.
        var page = new QVIN_Page_Lobby();

        var player = ui.Node(node.Transform, "PlayerPanel", -380, 232, width: 350, height: 150);
        Panel(ui, player.Transform, "Panel", 0, 0, 350, 150);
        var level = LeftLabel(ui, player.Transform, "TextLV", -155, 40, "LV1", 40f, 160);
        var gauge = ExpGauge(ui, player.Transform, 0, -8);
        ui.Image(player.Transform, "CrystalIcon", -140, -50, Art + "icon_crystal", 36, 36).RaycastTarget = false;
        var crystals = LeftLabel(ui, player.Transform, "TextCrystal", -115, -50, "0", 28f, 250);

        var stats = ui.Node(node.Transform, "StatPanel", -380, 112, width: 350, height: 76);
        Panel(ui, stats.Transform, "Panel", 0, 0, 350, 76, "panel_dark");
        var atk = Stat(ui, stats.Transform, "Atk", -160, 10, "icon_atk");
        var hp = Stat(ui, stats.Transform, "HP", -50, 10, "icon_hp");
        var sp = Stat(ui, stats.Transform, "SP", 60, 10, "icon_sp");
        var icons = ui.Node(stats.Transform, "StatusIcons", 0, -24, width: 320, height: 30).AddComponent<QVUI_StatusIconContainer>();
        // The factory closes over the container it is assigned to, so each icon is placed among
        // that container's own children.
        icons.m_IconPrefab = () => StatusIcon(icons);

        var potions = ui.Node(node.Transform, "Potions", PotionBox.X, PotionBox.Y, width: PotionBox.W, height: PotionBox.H);
        Panel(ui, potions.Transform, "Panel", 0, 0, PotionBox.W, PotionBox.H, "panel_dark");
        // Both potion buttons call the same page handler. The plus marks come back through the out
        // parameters because the page holds them in one array.
        var potionHP = Potion(ui, potions.Transform, "PotionHP", -62, "icon_potion_hp", page, out var plusHP);
        var potionSP = Potion(ui, potions.Transform, "PotionSP", 62, "icon_potion_sp", page, out var plusSP);

        IconButton(ui, node.Transform, "ShopButton", 244, 268, 60, "icon_shop", () => manager.OnClickShop());
        IconButton(ui, node.Transform, "DiaryButton", 324, 268, 60, "icon_diary", () => manager.OnClickDiary());
        var quest = IconButton(ui, node.Transform, "QuestButton", QuestButtonBox.X, QuestButtonBox.Y, QuestButtonBox.W, "icon_quest", () => manager.OnClickQuest());
        // Left active here, unlike the notices on the navigation toggles; its node is handed to
        // the page.
        var questNotice = ui.Image(quest.Transform, "Notice", 24, 24, Art + "icon_notice", 24, 24);
        questNotice.RaycastTarget = false;
        IconButton(ui, node.Transform, "OptionButton", 500, 268, 64, "icon_option", () => page.OnClickOption());

        var stage = ui.Button(node.Transform, "StageButton", StageButtonBox.X, StageButtonBox.Y, StageButtonBox.W, StageButtonBox.H,
            () => manager.OnClickStageSelect(), ButtonArt.Common);
        ui.Image(stage.Transform, "Icon", -96, 0, Art + "icon_stage", 56, 56).RaycastTarget = false;
        var caption = ui.ButtonText(stage, "intermission/lobby/stage", 40f, 200f);
        // Moves the caption 24 to the right to make room for the icon at the button's left.
        caption.RectTransform.AnchoredPosition = new System.Numerics.Vector2(24, 0);

        page.m_TextLV = level;
        page.m_Text_PCCrystal = crystals;
        page.m_TextAtk = atk;
        page.m_TextHP = hp;
        // The SP number goes into m_TextInt, despite that property's name.
        page.m_TextInt = sp;
        page.m_TextPotionHP = potionHP;
        page.m_TextPotionSP = potionSP;
        page.m_ExpGuage = gauge;
        page.m_StatusUIContainer = icons;
        // HP first, then SP; the index tells the page which potion a mark belongs to.
        page.m_PotionPlusIconArr = new SceneObject?[] { plusHP, plusSP };
        page.m_QuestNotice = questNotice.Owner;
        return node.AddComponent(page);
    }

    private static QVUI_UG_ExpGuage ExpGauge(UIBuild ui, Transform parent, float x, float y)
    {
        var node = ui.Node(parent, "ExpGauge", x, y, width: 310, height: 22);
        var back = ui.Image(node.Transform, "Back", 0, 0, Art + "bar_back", 310, 22, slice: 8f);
        // The slider sizes the fill relative to this node, so the node sets the inner margin: 4 on
        // each side of the 310 by 22 back. A half-full gauge covers 151 of its 302 units.
        var fillArea = ui.Node(node.Transform, "FillArea", 0, 0, width: 302, height: 14);
        var fill = ui.Image(fillArea.Transform, "Fill", 0, 0, Art + "bar_fill", 302, 14, slice: 7f);
        fill.RaycastTarget = false;
        // The slider sets the fill's anchors from its value: the fill spans them exactly.
        fill.RectTransform.Stretch();
        var slider = node.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The slider only displays a value; the player can't drag it.
        slider.Interactable = false;
        slider.TargetGraphic = back;
        var text = ui.Label(node.Transform, "Text", 0, 0, "0/0", 16f, 300);
        return node.AddComponent(new QVUI_UG_ExpGuage { m_Guage = slider, m_TextExp = text });
    }

    private static Text Stat(UIBuild ui, Transform parent, string name, float x, float y, string icon)
    {
        // The name is used twice: "Atk" gives the nodes "AtkIcon" and "TextAtk". The number starts
        // 20 to the right of the icon's position.
        ui.Image(parent, name + "Icon", x, y, Art + icon, 30, 30).RaycastTarget = false;
        return LeftLabel(ui, parent, "Text" + name, x + 20, y, "0", 24f, 80);
    }

    private static Text Potion(UIBuild ui, Transform parent, string name, float x, string icon, QVIN_Page_Lobby page, out SceneObject plus)
    {
        // x is the middle of the pair: for HP at -62 the button stands at -90 and the count starts
        // at -58.
        var button = IconButton(ui, parent, name, x - 28, 0, 56, icon, () => page.OnClickPotion());
        var count = LeftLabel(ui, parent, "Text" + name, x + 4, 0, "0", 30f, 60);
        var mark = ui.Image(button.Transform, "Plus", 20, 20, Art + "icon_plus", 26, 26);
        mark.RaycastTarget = false;
        plus = mark.Owner;
        return count;
    }

    /// <summary>One status icon of the stats panel: a picture with its level bar ("tier") at its right.</summary>
    private static SceneObject StatusIcon(QVUI_StatusIconContainer container)
    {
        // Runs after the page's own builder has returned, so it makes a new UIBuild from the
        // container's scene.
        var ui = new UIBuild(container.Owner.Scene);
        // Icons being replaced are still children until the frame ends.
        var index = container.Transform.Children.Count(c => !c.Owner.IsDestroyed);
        // The index was counted before this icon exists, so the first stands at -145, the second
        // at -111 and the third at -77.
        var icon = ui.Image(container.Transform, "Icon", -145 + index * 34, 0, null, 28, 28);
        icon.RaycastTarget = false;
        // The bar's name and width come from the container's constants, so both sides agree on
        // them; keep using these here.
        var tier = ui.Image(icon.Transform, QVUI_StatusIconContainer.TierName, 17, 0, null, QVUI_StatusIconContainer.TierWidth, 6, new Color(0.88f, 0.69f, 0.25f));
        tier.RaycastTarget = false;
        return icon.Owner;
    }

    /// <summary>The navigation bar: three toggles (traps, weapons and armour, runes), its background and back button.</summary>
    private static QVIN_GNB_Navi BuildNavigation(UIBuild ui, Transform parent, out SceneObject back)
    {
        var node = ui.Node(parent, "GNB_Navi", NavBox.X, NavBox.Y, width: Width, height: NavBox.H);
        var bar = ui.Image(node.Transform, "BG", 0, 0, Art + "panel_dark", Width, NavBox.H, slice: 24f);
        // The background starts both transparent and inactive, so showing it takes an active node
        // and a raised alpha.
        bar.Color = bar.Color.WithAlpha(0f);
        bar.Owner.SetActive(false);
        var nav = new QVIN_GNB_Navi { m_ImageBG = bar };
        var resources = ui.Services.Resources;
        var toggles = new List<QVIN_Toggle_Button>();
        // This order fixes the positions in m_NavButtonArr: 0 traps, 1 weapons and armour, 2
        // runes. Each name also forms the picture names, so "trap" needs both "nav_trap" and
        // "nav_trap_press".
        foreach (var (name, x) in new[] { ("trap", -120f), ("arm", 0f), ("rune", 120f) })
        {
            var bg = ui.Image(node.Transform, "Nav_" + name, x, 0, Art + "toggle", 104, 72, slice: 20f);
            var icon = ui.Image(bg.Transform, "Icon", 0, 0, Art + $"nav_{name}", 56, 56);
            icon.RaycastTarget = false;
            var notice = ui.Image(bg.Transform, "Notice", 40, 26, Art + "icon_notice", 22, 22);
            notice.RaycastTarget = false;
            notice.Owner.SetActive(false);
            toggles.Add(bg.Owner.AddComponent(new QVIN_Toggle_Button
            {
                m_ImgBG = bg,
                m_ImgIcon = icon,
                m_SP_BGNormal = bg.Sprite,
                m_SP_BGPress = resources?.LoadImage(Art + "toggle_press"),
                m_SP_IconNormal = icon.Sprite,
                m_SP_IconPress = resources?.LoadImage(Art + $"nav_{name}_press"),
                m_NoticeObject = notice.Owner,
            }));
        }
        nav.m_NavButtonArr = toggles.ToArray();
        var backButton = IconButton(ui, node.Transform, "ButtonBack", -520, 0, 60, "icon_back", () => nav.OnClickBack());
        // Starts hidden. The node is returned through the out parameter, so the caller can show
        // it.
        backButton.Owner.SetActive(false);
        back = backButton.Owner;
        return node.AddComponent(nav);
    }

    private static QVIN_GNB_Crystal BuildCrystalCounter(UIBuild ui, Transform parent)
    {
        // Starts inactive and stays unseen until its node is activated.
        var node = ui.Node(parent, "GNB_Crystal", 430, 274, active: false, width: 220, height: 56);
        Panel(ui, node.Transform, "Panel", 0, 0, 220, 56, "panel_dark");
        ui.Image(node.Transform, "Icon", -80, 0, Art + "icon_crystal", 34, 34).RaycastTarget = false;
        var text = LeftLabel(ui, node.Transform, "Text", -55, 0, "0", 26f, 150);
        return node.AddComponent(new QVIN_GNB_Crystal { m_TextTarget = text });
    }
}
