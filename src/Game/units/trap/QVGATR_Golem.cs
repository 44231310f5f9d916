using System.Numerics;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.trap;

/// <summary>
/// The golem as a component: a level-1 player's golem dropped from height 7 above the setter onto the ground in 1 s
/// (an exponential ease-in), facing like the setter; the trap ends as it lands. Without a golem it ends at once.
/// </summary>
public sealed class QVGATR_Golem : AbstractTrapComp
{
    public const float DropHeight = 7f;
    public const float DropTime = 1f;

    public override void Init(Dictionary<string, object?> table)
    {
        base.Init(table);
        if (QVUnitBattleAttackHelper.GetMonster(Services, UnitType.User_Golem, 1) is not { } presenter)
        {
            End();
            return;
        }
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        var x = m_User?.Transform.Position.X ?? 0f;
        presenter.Transform.Position = new Vector3(x, DropHeight, presenter.Transform.Position.Z);
        if (presenter.m_UnitBattle is { } golem && m_User is not null)
            golem.m_Dir = m_User.m_Dir;
        World.Tweens.TweenPositionY(presenter.Transform, 1f, DropTime).SetEase(Ease.InExpo).OnComplete(OnComp);
    }

    /// <summary>The golem has landed.</summary>
    public void OnComp() => End();
}
