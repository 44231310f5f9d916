using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The equip popup of an arm: its name and kind, its attack, HP and SP against the worn arm's (the difference green,
/// red or grey), its active and passive skills with their levels, the free skill points, the upgrade bar with the
/// crystals still to pay for the next level, and the upgrade button. Buttons: 1 equips, 0 closes.
/// </summary>
public sealed class QVIN_Popup_Arm_Equip : QVIN_PopupBase
{
    public const string AppearEvent = "OnCompleteAppear";
    public const string DisappearState = "Anim_Popup_Arm_Equip_Disappear";

    // A disappear animation whose end event never comes must not hold the armory: give up this long after it began.
    private const double HideGrace = 1.5;

    /// <summary>A stat row: the shown arm's value and its difference from the worn arm's.</summary>
    public sealed class StatText
    {
        public Text? m_TextCurrent { get; init; }
        public Text? m_TextDiff { get; init; }
    }

    private ArmVO? _current;

    public QVIN_Popup_Arm_Equip()
    {
        Handle(AppearEvent, OnCompleteAppear);
        Handle(QVIN_SubPanel.EndHideEvent, EndHide);
    }

    public Text? m_TextTitle { get; set; }
    public Text? m_PopupTitle { get; set; }

    /// <summary>0 attack, 1 HP, 2 SP.</summary>
    public StatText[] m_StatTextArr { get; set; } = Array.Empty<StatText>();

    public QVIN_Popup_Arm_Skill_Info? m_ActiveSkillInfo { get; set; }
    public QVIN_Popup_Arm_Skill_Info? m_PassiveSkillInfo { get; set; }
    public QVIN_Popup_Arm_Upgrade? m_UIUpgrade { get; set; }
    public QVIN_Popup_Arm_Upgrade_Button? m_ButtonTarget { get; set; }
    public Text? m_TextUpgradePoint { get; set; }
    public Text? m_TextCrystal { get; set; }
    public SceneObject? m_ObjCloud { get; set; }
    public Text? m_TextCtystalTitle { get; set; }
    public Action? m_UpgradeClick { get; set; }
    public Action<int>? m_DetailView { get; set; }

    /// <summary>The arm shown; setting it fills the two titles.</summary>
    public ArmVO? m_CurrentVO
    {
        get => _current;
        set
        {
            _current = value;
            if (value is null)
                return;
            Set(m_TextTitle, value.Name ?? "");
            Set(m_PopupTitle, value.m_ArmType switch
            {
                0 => QVIN_Texts.Of(this, "intermission/arm/sword"),
                1 => QVIN_Texts.Of(this, "intermission/arm/armor"),
                _ => "",
            });
        }
    }

    /// <summary>Crystals already paid towards the next level.</summary>
    public int m_CrystalCurrent { get; private set; }

    /// <summary>The next level's price; −1 when there is none.</summary>
    public int m_CrystalMax { get; private set; } = -1;

    public bool m_IsUpgrade { get; private set; }
    public bool m_IsEndAnimation { get; private set; } = true;
    public Action? m_AppearCompAction { get; private set; }

    protected override void OnCreated() => Init();

    public void Init()
    {
        if (m_ButtonTarget is not null)
            m_ButtonTarget.m_Manager = this;
    }

    /// <summary>Opens with the button callback; <paramref name="appear"/> runs when the appear animation has ended.</summary>
    public void Open(Action<int>? action, Action? appear)
    {
        // Opened again while still on its way out: the appear animation takes over, so no late end hides it.
        m_IsEndAnimation = true;
        m_AppearCompAction = appear;
        base.Open(action);
        if (Animator is { } animator && animator.HasState(QVIN_PopupAppear.AppearState))
            animator.Play(QVIN_PopupAppear.AppearState);
        else
            OnCompleteAppear();
    }

    public void OnCompleteAppear() => m_AppearCompAction?.Invoke();

    /// <summary>A popup on its way out takes no more presses.</summary>
    public override void OnClicButton(int index)
    {
        if (m_IsEndAnimation)
            base.OnClicButton(index);
    }

    public override void Hide()
    {
        m_DetailView = null;
        m_IsEndAnimation = false;
        if (Owner.ActiveInHierarchy && Animator is { } animator && animator.HasState(DisappearState))
            animator.Play(DisappearState, -1, 0f);
        else
            EndHide();
    }

    /// <summary>The end of the disappear animation.</summary>
    public void EndHide()
    {
        m_IsEndAnimation = true;
        base.Hide();
    }

    /// <summary>Hides the popup and waits for its disappear animation to end.</summary>
    public IEnumerator CO_Hide()
    {
        Hide();
        var waited = 0.0;
        while (!m_IsEndAnimation && waited < HideGrace)
        {
            yield return null;
            waited += Time.DeltaTime;
        }
        if (!m_IsEndAnimation)
            EndHide();
    }

    /// <summary>Fills the popup from the armory's popup table (an arm without a skill gives only its stats).</summary>
    public void SetData(Dictionary<string, object> table)
    {
        m_CurrentVO = QVIN_Table.Get<ArmVO>(table, "_SelectDataVO");
        SetInfoText(QVIN_Table.Get<ArmVO>(table, "_PrevDataVO"));
        var full = table.ContainsKey("_PriceMaxValue");
        if (full)
        {
            m_CrystalCurrent = QVIN_Table.Value(table, "_CurrentCrystal", 0);
            Set(m_TextUpgradePoint, QVIN_Texts.Format(this, "intermission/arm/popup_equip/point_desc", QVIN_Table.Value(table, "_SKLV_Point", 0)));
            m_ActiveSkillInfo?.SetSkillInfo(QVIN_Table.Get<string>(table, "_SKTitleActive"), QVIN_Table.Value(table, "_SKLV_Active", 0),
                QVIN_Table.Get<Engine.Content.LoadedImage>(table, "_SKIconActive"));
            m_PassiveSkillInfo?.SetSkillInfo(QVIN_Table.Get<string>(table, "_SKTitlePassive"), QVIN_Table.Value(table, "_SKLV_Passive", 0),
                QVIN_Table.Get<Engine.Content.LoadedImage>(table, "_SKIconPassive"));
            m_CrystalMax = QVIN_Table.Value(table, "_PriceMaxValue", -1);
            m_IsUpgrade = QVIN_Table.Value(table, "_IsUpgradable", false);
        }
        else
        {
            m_CrystalCurrent = 0;
            m_CrystalMax = -1;
            m_IsUpgrade = false;
        }
        m_TextUpgradePoint?.Owner.SetActive(full);
        m_ActiveSkillInfo?.Owner.SetActive(full);
        m_PassiveSkillInfo?.Owner.SetActive(full);

        if (m_IsUpgrade)
        {
            if (m_UIUpgrade is not null)
                m_UIUpgrade.Progress = m_CrystalMax > 0 ? m_CrystalCurrent / (float)m_CrystalMax : 0f;
            m_ObjCloud?.SetActive(true);
            Set(m_TextCtystalTitle, QVIN_Texts.Format(this, "intermission/arm/popup_equip/crystal_bubble", (m_CurrentVO?.m_ArmLevel ?? 0) + 2));
            Set(m_TextCrystal, (m_CrystalMax - m_CrystalCurrent).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            m_ObjCloud?.SetActive(false);
        }
        CheckInteractiveUI();
    }

    /// <summary>The three stat rows of the shown arm against the worn one.</summary>
    public void SetInfoText(ArmVO? worn)
    {
        if (m_CurrentVO is not { } shown)
            return;
        SetInfoText(0, shown.m_Stat_Atk, worn?.m_Stat_Atk ?? shown.m_Stat_Atk);
        SetInfoText(1, (int)shown.m_Stat_HP, (int)(worn?.m_Stat_HP ?? shown.m_Stat_HP));
        SetInfoText(2, shown.m_Stat_Int, worn?.m_Stat_Int ?? shown.m_Stat_Int);
    }

    /// <summary>Row <paramref name="row"/>: the value, and "(+n)" green, "(-n)" red or "(0)" grey against the worn value.</summary>
    public void SetInfoText(int row, int value, int worn)
    {
        if (row < 0 || row >= m_StatTextArr.Length)
            return;
        var diff = value - worn;
        Set(m_StatTextArr[row].m_TextCurrent, value.ToString(CultureInfo.InvariantCulture));
        if (m_StatTextArr[row].m_TextDiff is { } text)
        {
            text.Value = string.Format(CultureInfo.InvariantCulture, "({0}{1})", diff > 0 ? "+" : "", diff);
            text.Color = QVIN_Page_Item.DiffColor(diff);
        }
    }

    public void UpdateCloudCrystal() => Set(m_TextCrystal, (m_CrystalMax - m_CrystalCurrent).ToString(CultureInfo.InvariantCulture));

    /// <summary>The upgrade button and bar follow whether an upgrade is offered.</summary>
    public void CheckInteractiveUI()
    {
        if (m_ButtonTarget is not null)
            m_ButtonTarget.IsInteractive = m_IsUpgrade;
        if (m_UIUpgrade is not null)
            m_UIUpgrade.ProgressState = m_IsUpgrade ? QVIN_Popup_Arm_Upgrade.State.Enable : QVIN_Popup_Arm_Upgrade.State.Lock;
    }

    /// <summary>The two skill icons: 0 active, 1 passive.</summary>
    public void OnClickDetail(int index) => m_DetailView?.Invoke(index);

    public void OnClickUpgrade() => m_UpgradeClick?.Invoke();

    private FrameAnimator? Animator => GetComponent<FrameAnimator>() is { HasController: true } animator ? animator : null;

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
