using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>The wave spawner: a wave record becomes living units, placed, walked in or handed to the block's scene.</summary>
public abstract partial class QVBE_StageBlock_Base
{
    /// <summary>
    /// Spawns a wave, adding each unit to <paramref name="list"/>. Every unit is made hidden (its battle body off); then,
    /// in a scripted block, it goes to <see cref="m_UnitEndAction"/> as it is; in a walking wave it walks from its start
    /// to its end point (facing its way, playing its record's animation) and is released there, the next walker
    /// following after the record's delay; otherwise it is placed at its record's position (or spread over the floor
    /// when it has none) and released at once, unless the end action takes it.
    /// </summary>
    public IEnumerator SetMonsterWave(QVBlockData.DataWave wave, List<QVUnitPresentor?>? list)
    {
        ArgumentNullException.ThrowIfNull(wave);
        list ??= new List<QVUnitPresentor?>();
        var containerX = m_ContainerX;
        var records = wave.list.ToArray();
        // A wave without records spawns nothing, so its step is never used; it is not worked out from a division by 0.
        var step = records.Length > 0 ? ((m_BlockData?.size ?? 0f) - 2f) / records.Length : 0f;
        var spawnX = containerX + 1f;
        foreach (var record in records)
        {
            var presenter = MakeWaveUnit(record, null);
            if (presenter is null || presenter.IsDestroyed)
                continue;
            list.Add(presenter);
            if (presenter.m_UnitBattle is QVUnitBattleMonster monster)
                monster.m_IsBoss = record.isBoss;
            presenter.Owner.SetActive(true);
            presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;

            if (m_BlockState == BlockState.Cutscene)
            {
                m_UnitEndAction?.Invoke(presenter);
                continue;
            }
            if (wave.isMoveable)
            {
                WalkIn(presenter, record.m_MoveData, containerX);
                yield return Wait.Seconds(record.NextTime);
                continue;
            }
            if (m_UnitEndAction is { } take)
            {
                take(presenter);
            }
            else
            {
                var at = record.position == Vector2.Zero ? new Vector2(spawnX, 2f) : record.position;
                presenter.Transform.Position = new Vector3(at, presenter.Transform.Position.Z);
                presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            }
            spawnX += step;
        }
    }

    private void WalkIn(QVUnitPresentor presenter, QVBlockData.MonsterMoveData move, float containerX)
    {
        var start = move.StartPos + new Vector2(containerX, 1f);
        var end = move.EndPos + new Vector2(containerX, 1f);
        presenter.Transform.Position = new Vector3(start, presenter.Transform.Position.Z);
        if (presenter.m_UnitView is { } view)
        {
            view.ClearAnimation();
            view.m_Dir = start.X - end.X < 0f ? 1 : -1;
            if (!string.IsNullOrEmpty(move.AnimName))
                view.SetAnimation(0, move.AnimName);
        }
        var walk = QVAppServices.Of(World).Tweens.TweenLocalPosition(presenter.Transform,
            new Vector3(end, presenter.Transform.LocalPosition.Z), move.MoveTime);
        walk.Ease = Ease.Linear;
        walk.AddCompleteCallback(() =>
        {
            if (presenter.IsDestroyed)
                return;
            // The end action is read when the walk ends: a scene that took over meanwhile gets the unit.
            if (m_UnitEndAction is { } take)
                take(presenter);
            else
                presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        });
    }
}
