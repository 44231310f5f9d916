using QV.data;
using QV.stage.unit.battle;

namespace QV.stage.core;

/// <summary>
/// Binds the hero {"_Unit": the hero's unit or none, "_PadType": 0 potions, traps and skills, 1 skills only, any other
/// value none of them} to the stage: the current hero, the block chain's target, the camera, the crystal pick-up, the
/// pad's bars and numbers, and the skills' passive effects. Without a unit the camera and the pad let go of the hero.
/// </summary>
public sealed class QVBE_Stage_SetPC : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var stage = Stage;
        var unit = Has("_Unit") && m_Data!["_Unit"] is { } given
            ? given as QVUnitBattle ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_SetPC)}: \"_Unit\" should be the hero's unit")
            : null;

        if (stage.m_CurrentPC is { } current && !ReferenceEquals(current, unit) && current is IQVStageHero former)
            former.m_Pad = null;
        stage.m_CurrentPC = unit;
        if (stage.m_Comp_StageBlockManager is { } blocks)
            blocks.m_TargetUser = unit;

        var padType = Read<int>("_PadType");
        var pad = stage.m_UIManager?.m_Pad;
        pad?.UICombo?.ResetCombo();

        if (unit is null)
        {
            if (stage.m_StageCamera is { } camera)
                camera.player = null;
            pad?.SetPlayerDataItem(null);
            pad?.SetPlayerDataTrap(null);
            pad?.SetPlayerDataSkill(null);
            return;
        }

        var hero = unit as IQVStageHero
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_SetPC)}: a {unit.GetType().Name} cannot be bound to the pad");
        if (stage.m_StageCamera is { } follow)
            follow.player = hero.ViewTransform;
        stage.m_CrystalEmitter?.SetTrigger(hero.Transform);

        var data = hero.HeroData;
        if (pad is not null)
        {
            hero.BindHUD(pad);
            pad.CurrentLevel = data.Level;
            pad.CurrentCrystal = data.Crystal;
            pad.m_UserStat = data.Stat;
        }
        stage.AddBehaviour<QVBE_UI_Pad_Update_Exp>(null);

        var skills = padType is 0 or 1 ? data.Skills : null;
        pad?.SetPlayerDataItem(padType == 0 ? data.Items : null);
        pad?.SetPlayerDataTrap(padType == 0 ? data.Traps : null);
        pad?.SetPlayerDataSkill(skills);
        hero.m_Pad = pad;
        SkillVO_Base.ExecUserSkill(hero, skills ?? Array.Empty<SkillVO_Base?>());
    }
}
