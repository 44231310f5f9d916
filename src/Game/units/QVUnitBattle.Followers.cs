using QV.stage.data;
using R3;

namespace QV.stage.unit.battle;

public abstract partial class QVUnitBattle
{
    // The unit follows its model's camp: the camp at once, then every change.
    private sealed class CampFollower(QVUnitBattle unit) : ModelFollower<BattleUnitCamp>
    {
        protected override void OnNextCore(BattleUnitCamp camp) => unit.OnChangeCamp(camp);
    }

    // The body follows the model's gravity scale from its first change on (the value at subscription is the body's own).
    private sealed class GravityFollower(QVUnitBattle unit) : ModelFollower<float>
    {
        private bool _seenFirst;

        protected override void OnNextCore(float scale)
        {
            if (!_seenFirst)
            {
                _seenFirst = true;
                return;
            }
            if (unit.m_PhysicManager is { } body)
                body.gravityScale = scale;
        }
    }

    // A fault in a follower, or a model's property ending in one, goes where every other subscription's does.
    private abstract class ModelFollower<T> : Observer<T>
    {
        protected override void OnErrorResumeCore(Exception error) => ObservableSystem.GetUnhandledExceptionHandler().Invoke(error);

        protected override void OnCompletedCore(Result result)
        {
            if (result.IsFailure)
                ObservableSystem.GetUnhandledExceptionHandler().Invoke(result.Exception);
        }
    }
}
