using System.Collections;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The armory: the four weapons and the four armours in two rows. A slot opens the equip popup of its arm, which
/// previews it on the hero figure, compares its stats with the worn one, equips it and leads to its upgrade and skills.
/// The page takes no touch while its own animation plays.
/// </summary>
public sealed class QVIN_Page_Arm : QVIN_PageBase
{
    public QVIN_Arm_Slot_Container? m_SlotContainerWeapon { get; set; }
    public QVIN_Arm_Slot_Container? m_SlotContainerArmor { get; set; }

    /// <summary>The page's touch input (its canvas group).</summary>
    public bool interactable
    {
        set
        {
            if (GetComponent<CanvasGroup>() is { } group)
                group.Interactable = value;
        }
    }

    public override void Init()
    {
        UpdateContainer(0);
        UpdateContainer(1);
    }

    /// <summary>Fills the row of a kind (0 weapons, 1 armours) from the owned arms.</summary>
    public void UpdateContainer(int kind)
    {
        var row = kind == 0 ? m_SlotContainerWeapon : m_SlotContainerArmor;
        if (row is null || m_Manager?.Hub is not { } hub)
            return;
        row.m_Manager = this;
        row.Init();
        row.SetData(hub.m_ArmData.getArmCurrentData((QVAppDataManagerArm.ArmType)kind));
    }

    public override IEnumerator OnView(string name, Action? done)
    {
        interactable = false;
        yield return base.OnView(name, done);
        interactable = true;
    }

    public override IEnumerator OnHide(string name, Action? done)
    {
        interactable = false;
        return base.OnHide(name, done);
    }

    /// <summary>A slot was pressed: once the page has appeared, an unlocked slot opens its arm's equip popup.</summary>
    public void OnClickSlot(QVIN_Arm_Slot slot)
    {
        if (!m_IsEndAnimtaion || m_Manager is not { } manager || slot.m_VOData is not { } arm)
            return;
        var table = QVIN_Table.New();
        table[QVIN_Manager.KeyVO] = arm;
        manager.SetAction<QVIN_Manager.QVIN_Action_Popup_View_Arm>(table);
    }

    /// <summary>Marks the arm's slot in the row of its kind as worn.</summary>
    public void OnEquip(ArmVO arm) => (arm.m_ArmType == 0 ? m_SlotContainerWeapon : m_SlotContainerArmor)?.SetEquip(arm);
}
