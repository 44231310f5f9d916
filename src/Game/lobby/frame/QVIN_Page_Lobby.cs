using System.Globalization;
using Engine.Core;
using Engine.UI;
using QV.data;
using QV.stage.UI;

namespace QV.Intermission;

/// <summary>
/// The lobby main page: the player's level and experience, crystals, attack, HP and SP totals, the equipment and rune
/// icons, potions carried with a plus mark where a purchase is open, and the mark of a quest reward waiting.
/// </summary>
public sealed class QVIN_Page_Lobby : QVIN_PageBase
{
    public Text? m_TextLV { get; set; }
    public Text? m_Text_PCCrystal { get; set; }
    public Text? m_TextAtk { get; set; }
    public Text? m_TextHP { get; set; }
    public Text? m_TextInt { get; set; }
    public Text? m_TextPotionHP { get; set; }
    public Text? m_TextPotionSP { get; set; }
    public QVUI_UG_ExpGuage? m_ExpGuage { get; set; }
    public QVUI_StatusIconContainer? m_StatusUIContainer { get; set; }

    /// <summary>The potion plus marks: 0 HP, 1 SP.</summary>
    public SceneObject?[] m_PotionPlusIconArr { get; set; } = new SceneObject?[2];

    public SceneObject? m_QuestNotice { get; set; }

    /// <summary>Fills the page from the player's data, read fresh.</summary>
    public void UpdatePage()
    {
        if (m_Manager?.Hub is not { } hub)
            return;
        var user = hub.m_UserData;
        user.UpdateData();
        // Writing the experience back settles a level-up that is due.
        user.m_EXPCurrent = user.m_EXPCurrent;

        Set(m_TextLV, string.Format(CultureInfo.InvariantCulture, "LV{0}", user.m_UserLV));
        Set(m_Text_PCCrystal, QVIN_GNB_Crystal.CrystalText(user.m_UserCrystal));
        Set(m_TextAtk, Number(user.m_ATK_Total));
        Set(m_TextHP, Number(user.m_HP_Total));
        Set(m_TextInt, Number(user.m_SP_Total));
        m_StatusUIContainer?.Init(user.m_LVStatusUIData);

        if (m_ExpGuage is { } gauge)
        {
            var current = user.m_EXPCurrent;
            var needed = user.m_EXPMax;
            // At the level cap nothing more is needed: a full bar, not a division by nothing.
            gauge.Per = needed > 0 ? current / needed : 1f;
            gauge.m_ExpCurrent = (int)current;
            gauge.m_ExpMax = (int)Math.Max(0f, needed);
            gauge.UpdateText();
        }

        Set(m_TextPotionHP, Number(user.m_HP_Potion_Total));
        Set(m_TextPotionSP, Number(user.m_SP_Potion_Total));
        ShowPlus(0, hub.m_ConfigData.m_HP_PotionData, user.m_HP_Potion_Current);
        ShowPlus(1, hub.m_ConfigData.m_SP_PotionData, user.m_SP_Potion_Current);
        m_QuestNotice?.SetActive(hub.m_QuestData.IsQuestNotice);
    }

    /// <summary>Whether a potion purchase step's stage condition is met.</summary>
    public bool GetDataFromVO(PotionDataElementVO step) =>
        m_Manager?.Hub is { } hub && hub.m_UserData.GetLastStageNum(step.m_Type) >= step.m_StageValue - 1;

    public void OnClickOption()
    {
        if (m_Manager is { m_IsTween: false } manager)
            manager.SetAction<QVIN_Manager.QVIN_Action_View_Option>();
    }

    public void OnClickPotion()
    {
        if (m_Manager is { m_IsTween: false } manager)
            manager.SetAction<QVIN_Manager.QVIN_Action_View_Potion_Popup>();
    }

    private void ShowPlus(int index, PotionDataVO? rule, int bought)
    {
        if (index >= m_PotionPlusIconArr.Length || m_PotionPlusIconArr[index] is not { } mark)
            return;
        var open = rule is not null && bought >= 0 && bought < rule.MaxNum && GetDataFromVO(rule.GetElement(bought));
        mark.SetActive(open);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
