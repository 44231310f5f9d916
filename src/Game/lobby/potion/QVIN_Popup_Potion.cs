/*
 * Splits one nested table into its HP and SP halves and writes each into its own cell. A press in
 * a cell comes back through the action stored here and leaves the popup as a button index, so the
 * cells need not know which kind they show.
 */
namespace QV.Intermission;

/// <summary>The potion popup: the HP and SP potion kinds. Buttons: 0 raises HP, 1 raises SP, 99 closes.</summary>
public sealed class QVIN_Popup_Potion : QVIN_PopupBase
{
    public const int ButtonHP = 0;
    public const int ButtonSP = 1;
    public const int ButtonClose = 99;

    public QVIN_Popup_Potion_Cate? m_Cate_HP { get; set; }
    public QVIN_Popup_Potion_Cate? m_Cate_SP { get; set; }

    /// <summary>Fills both kinds from {"_HP": kind table, "_SP": kind table}.</summary>
    public void UpdateData(Dictionary<string, object>? table)
    {
        SetCate(m_Cate_HP, ButtonHP, QVIN_Table.Get<Dictionary<string, object>>(table, QVIN_Manager.QVIN_Action_View_Potion_Popup.PARAM_HP));
        SetCate(m_Cate_SP, ButtonSP, QVIN_Table.Get<Dictionary<string, object>>(table, QVIN_Manager.QVIN_Action_View_Potion_Popup.PARAM_SP));
    }

    public void SetCate(QVIN_Popup_Potion_Cate? cate, int index, Dictionary<string, object>? data)
    {
        // A missing cell or half table leaves that kind as it was, earlier click action included.
        if (cate is null || data is null)
            return;
        cate.TextPotionNum = QVIN_Table.Value(data, "_IconNum", 0);
        cate.TextMessage = QVIN_Table.Get<string>(data, "_Message") ?? "";
        cate.TextCrystal = QVIN_Table.Value(data, "_Crystal", 0);
        cate.Interactable = QVIN_Table.Value(data, "_Interactable", false);
        cate.IsMax = QVIN_Table.Value(data, "_IsMax", false);
        // Assigned rather than added, so repeated updates still give one report per press: 0 from
        // HP, 1 from SP.
        cate.m_Action = () => OnClicButton(index);
    }
}
