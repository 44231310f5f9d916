using Engine.Core;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.UI;

namespace QV.stage.unit.battle;

/// <summary>The hero's side of the stage's hero binding: the pad, its HUD, what the pad shows and the skills' passives.</summary>
public partial class QVUnitBattleUser_FSM : IQVStageHero
{
    Transform IQVStageHero.Transform => Transform;

    public Transform? ViewTransform => m_View is { IsAttached: true } view ? view.Transform : null;

    IQVStagePad? IQVStageHero.m_Pad
    {
        get => m_Pad;
        set => m_Pad = value as QVUI_UG_PadManager;
    }

    /// <summary>Level, crystals, stat set, potions, skills and traps of the hero's stat set.</summary>
    public QVStageHeroData HeroData
    {
        get
        {
            var stat = UserStat;
            return new QVStageHeroData((int)(stat?.m_Lv ?? 0f), stat?.m_Crystal ?? 0, stat, stat?.m_UserItemArr, stat?.m_UserSkills, stat?.m_TrapItemList);
        }
    }

    /// <summary>The HP and SP drive the pad's bars; the debuff gauges show on the pad's indicators.</summary>
    public void BindHUD(IQVStagePad pad)
    {
        if (pad is not QVUI_UG_PadManager hud)
            return;
        var model = m_Model;
        model.m_StatManagerHP.m_ProgressBar = hud.HPBar;
        model.m_StatManagerHP.UpdateUI();
        if (model.m_StatManagerSP is { } sp)
        {
            sp.m_ProgressBar = hud.SPBar;
            sp.UpdateUI();
        }
        if (model.m_StatusManager is QVStatusManager_User statuses)
            statuses.m_UI_Status = hud;
    }

    // ---- the skills' passive effects ----

    public float SPMaxValue => m_Model.m_StatManagerSP?.MaxValue ?? 0f;

    public void AddUnitSkillDamage(string key, float value)
    {
        m_Model.m_UnitSkillDamage.RemoveValue(key);
        m_Model.m_UnitSkillDamage.AddValue(key, value);
    }

    public void AddUnitStatusDef(string key, float value)
    {
        m_Model.m_UnitStatusDef.RemoveValue(key);
        m_Model.m_UnitStatusDef.AddValue(key, value);
    }

    public void SetAttackDrainHP(float value) => m_Model.m_AttackDrainHPValue = value;

    public void SetAttackDrainSP(float value) => m_Model.m_AttackDrainSPValue = value;

    public void AddCustomData(string name, float value) => m_Model.m_ChracterInfo?.AddCustomData(name, value);

    /// <summary>A status of the status manager by its class name; a class the game does not have is told once.</summary>
    public void AddStatus(string statusClass, IReadOnlyDictionary<string, object> table)
    {
        if (GameClassRegistry.TypeOf(QVStatusManager_Base.NestedName(statusClass)) is not { } status)
        {
            WarnOnce("passive:" + statusClass, $"{Owner.Name}: the passive status {statusClass} is not in the game");
            return;
        }
        AddStatus(status, table.ToDictionary(e => e.Key, e => (object?)e.Value, StringComparer.Ordinal));
    }
}
