using System.Globalization;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// One stage button on a chapter card: its number, portrait and best rank. An open or cleared stage (or any stage of a
/// developer chapter) can be chosen; a locked one hides its portrait and ignores clicks.
/// </summary>
public sealed class QVIN_Page_Stage_Slot_Button : Selectable, IPointerClickHandler
{
    public QVIN_Page_Stage_Slot_Chapter? m_Manager { get; set; }
    public Text? m_TextIndex { get; set; }
    public Image? m_ImageTarget { get; set; }
    public Image? m_ImageRank { get; set; }
    public bool m_IsClickable { get; private set; }
    public StageVO? m_Data { get; private set; }

    public void UpdateData(StageVO stage, bool debug)
    {
        m_Data = stage;
        if (m_TextIndex is not null)
            m_TextIndex.Value = (stage.m_Index + 1).ToString(CultureInfo.InvariantCulture);
        if (stage.m_State != StageVO.STATE_LOCK || debug)
        {
            if (m_ImageRank is not null)
            {
                m_ImageRank.Sprite = stage.m_SpriteRankTotal;
                m_ImageRank.Owner.SetActive(stage.m_SpriteRankTotal is not null);
            }
            if (m_ImageTarget is not null)
            {
                m_ImageTarget.Sprite = stage.m_Portrait;
                m_ImageTarget.SetNativeSize();
                m_ImageTarget.Owner.SetActive(true);
            }
            m_IsClickable = true;
        }
        else
        {
            m_ImageTarget?.Owner.SetActive(false);
            m_IsClickable = false;
        }
    }

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>A click: chooses the stage on its card, only while clickable and taking input.</summary>
    public void Click()
    {
        if (m_Manager is null || !m_IsClickable || !IsInteractable() || m_Data is null)
            return;
        m_Manager.OnClickSlot(m_Data);
    }
}
