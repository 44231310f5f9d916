using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>
/// Multiplies the unit's HP by the drawn factor. The unit's HP maximum is taken again from the new value, so the card
/// shows in play (the maximum was taken from the stat set just before).
/// </summary>
public abstract class QVST_Status_HP_Base : QVStageStatCommand_Random_Base
{
    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is not { } stat)
            return;
        stat.m_cHp *= CurrentValue;
        model.SetHP(stat.m_cHp);
    }
}

/// <summary>Multiplies the unit's attack by the drawn factor.</summary>
public abstract class QVST_Status_Atk_Base : QVStageStatCommand_Random_Base
{
    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is { } stat)
            stat.m_cAtk *= CurrentValue;
    }
}

/// <summary>Multiplies the unit's SP by the drawn factor; a unit with an SP bar takes its maximum again.</summary>
public abstract class QVST_Status_SP_Base : QVStageStatCommand_Random_Base
{
    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is not { } stat)
            return;
        stat.m_cSp *= CurrentValue;
        if (model.m_StatManagerSP is not null && stat.m_cSp > 0f)
            model.SetSP(stat.m_cSp);
    }
}

/// <summary>Monster HP × (1 + roll / 100).</summary>
public sealed class QVST_Status_MonsterHPUP : QVST_Status_HP_Base
{
    public override float OfffsetValue => 1f;
}

/// <summary>Monster attack × (1 + roll / 100).</summary>
public sealed class QVST_Status_MonsterPowerUP : QVST_Status_Atk_Base
{
    public override float OfffsetValue => 1f;
}

/// <summary>Hero HP × (1 + roll / 100).</summary>
public sealed class QVST_Status_UserHPUP : QVST_Status_HP_Base
{
    public override float OfffsetValue => 1f;
}

/// <summary>Hero HP × roll / 100.</summary>
public sealed class QVST_Status_UserHPDown : QVST_Status_HP_Base
{
}

/// <summary>Hero attack × (1 + roll / 100).</summary>
public sealed class QVST_Status_UserPowerUP : QVST_Status_Atk_Base
{
    public override float OfffsetValue => 1f;
}

/// <summary>Hero SP × (1 + roll / 100).</summary>
public sealed class QVST_Status_UserSPUp : QVST_Status_SP_Base
{
    public override float OfffsetValue => 1f;
}

/// <summary>Hero SP × roll / 100.</summary>
public sealed class QVST_Status_UserSPDown : QVST_Status_SP_Base
{
}

/// <summary>The unit's status-resist offset becomes 1 + roll / 100.</summary>
public sealed class QVST_Status_ResistOffset : QVStageStatCommand_Random_Base
{
    public override float OfffsetValue => 1f;

    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is { } stat)
            stat.m_StatusResistOffset = CurrentValue;
    }
}

/// <summary>The unit takes no debuff from hits: its status-resist offset becomes 0.</summary>
public sealed class QVST_Status_ImmunedDebuff : QVStageStatCommand_Random_Base
{
    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is { } stat)
            stat.m_StatusResistOffset = 0f;
    }
}

/// <summary>The unit's skill damage gains roll / 100, held under this class's full name.</summary>
public sealed class QVST_Status_Skill_Damage : QVStageStatCommand_Random_Base
{
    public override void SetStat(QVUnitModel model) =>
        model.m_UnitSkillDamage.AddValue(typeof(QVST_Status_Skill_Damage).FullName!, CurrentValue);
}

/// <summary>The hero carries no potions into the stage.</summary>
public sealed class QVST_Status_NoItem : QVStageStatCommand_Base
{
    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is PlayableCharacterStat stat)
            stat.m_UserItemArr = [];
    }
}

/// <summary>As <see cref="QVST_Status_NoItem"/>: the hero carries no potions.</summary>
public sealed class QVST_Status_NoRune : QVStageStatCommand_Base
{
    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is PlayableCharacterStat stat)
            stat.m_UserItemArr = [];
    }
}

/// <summary>The hero carries no traps into the stage.</summary>
public sealed class QVST_Status_NoTrap : QVStageStatCommand_Random_Base
{
    public override void SetStat(QVUnitModel model)
    {
        if (model.m_ChracterInfo is PlayableCharacterStat stat)
            stat.m_TrapItemList = new List<QV.data.ItemInstantVO>();
    }
}

/// <summary>The tutorial's help: HP defence and HP attack offsets under "TutorialBuff" ("_HpOffset", "_AtkOffset").</summary>
public sealed class QVST_TutorialBuff : QVStageStatCommand_Base
{
    public const string TUTO_BUFF_ID = "TutorialBuff";

    public float m_HP { get; private set; }

    public float m_Atk { get; private set; }

    public override void init(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_HP = Number(data, "_HpOffset");
        m_Atk = Number(data, "_AtkOffset");
    }

    public override void SetStat(QVUnitModel model)
    {
        model.m_UnitHP_Def_Offset.AddValue(TUTO_BUFF_ID, m_HP);
        model.m_UnitHP_Atk_Offset.AddValue(TUTO_BUFF_ID, m_Atk);
    }
}
