using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// What the tutorial's scripted blocks share: the hint shown on the pad, the hand-over to the next block, and how a
/// block that stops on a data error still leaves the player a tutorial to play: the hero (made when there is none yet)
/// back in play on the pad, and the way on open.
/// </summary>
public abstract class QVBLTutoBlockBase : QVBE_StageBlock_CutScene
{
    public const string GuideMove = "[Guide]Move";
    public const string GuideAttackMonster = "[Guide]Attack_Monster";
    public const string GuideRoll = "[Guide]Roll";
    public const string GuideAttackUpper = "[Guide]Attack_Upper";
    public const string GuideAttackCharge = "[Guide]Attack_Charge";
    public const string GuideAttackSkill = "[Guide]Attack_Skill";

    /// <summary>The pad of the tutorial: no potions and no traps.</summary>
    public const int TutorialPadType = 1;

    /// <summary>Shows a hint of the pad's tutorial guide (it goes on its own after 7 s; a new one replaces it).</summary>
    protected void ShowGuide(string name) => UIManager?.m_Pad?.m_UIGuide?.View(name);

    /// <summary>The "go" sign, the next block and the way into it; a failure here only costs the moving on.</summary>
    protected void MoveOn()
    {
        try
        {
            if (m_Manager is { } chain)
            {
                chain.UIGoSign = true;
                chain.SetNextBlock();
            }
            rightBlock = false;
        }
        catch (Exception e)
        {
            World.Log.Warning($"stage: {GetType().Name} moving on: {e.Message}");
        }
    }

    /// <summary>Binds a unit to the stage and the tutorial's pad; the camera follows it.</summary>
    protected void BindTutorialUnit(QVUnitPresentor unit)
    {
        if (m_Manager is { } chain)
            chain.m_TargetUser = unit.m_UnitBattle;
        Stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_Unit"] = unit.m_UnitBattle,
            ["_PadType"] = TutorialPadType,
        });
        if (StageCamera is { } camera)
            camera.isTraceHero = true;
    }

    /// <summary>A stopped lesson hands the hero back and opens the way on.</summary>
    protected override void HandOverAfterFailure()
    {
        if (!HeroBackInPlay())
        {
            World.Log.Error($"stage: {GetType().Name} stopped and no hero can be made");
            StopStage();
            return;
        }
        base.HandOverAfterFailure();
    }

    /// <summary>The stage's hero in battle, on the pad, followed by the camera; made and bound at the block's start when there is none.</summary>
    protected bool HeroBackInPlay()
    {
        if (Stage.m_CurrentPC is { IsDestroyed: false, m_Manager: { IsDestroyed: false } current })
        {
            Battle(current);
            if (StageCamera is { } camera)
                camera.isTraceHero = true;
        }
        else
        {
            var hero = m_SceneHero is { IsDestroyed: false } made ? made : GetBattleCharacter(UnitType.User_Hero, 1, false);
            if (hero is null)
                return false;
            if (!hero.Owner.ActiveSelf)
                hero.Owner.SetActive(true);
            Put(hero, m_ContainerX + 2f, 2f);
            Battle(hero);
            BindTutorialUnit(hero);
        }
        SetPad(true);
        return true;
    }
}
