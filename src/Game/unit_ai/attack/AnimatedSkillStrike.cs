using Engine.Core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.behaviour;

/// <summary>
/// What an animated skill's object does on its animation's events, from its start to its end: at the strike event its
/// area is shown and each unit it meets takes the hit (then goes to the skill's damage callback); at the end event the
/// area goes back and the object to its pool. A skill that strikes again and again keeps one and starts it at each use
/// once the last strike has ended: its event and hit handlers are made once.
/// </summary>
public sealed class AnimatedSkillStrike
{
    private readonly Action<QVUnitBattle, QVUnitAttackInfo>? _onDamage;
    private readonly Action<string?> _onEvent;
    private readonly Action<QVUnitBattle> _onArea;
    private QVUnitBattle? _caster;
    private QVUnitAttackInfo? _record;
    private string? _show, _end;
    private QVUnitCollision? _area;
    private QVGAAnimEventDispatcher? _relay;
    private SceneObject? _obj;

    public AnimatedSkillStrike(Action<QVUnitBattle, QVUnitAttackInfo>? onDamage)
    {
        _onDamage = onDamage;
        _onEvent = OnEvent;
        _onArea = unit =>
        {
            if (unit.SetDamage(_record!))
                _onDamage?.Invoke(unit, _record!);
        };
    }

    /// <summary>Started and its end event not come yet.</summary>
    public bool Striking { get; private set; }

    internal void Start(QVUnitBattle caster, QVUnitAttackInfo record, string show, string end, QVUnitCollision area,
        QVGAAnimEventDispatcher relay, SceneObject obj)
    {
        (_caster, _record, _show, _end, _area, _relay, _obj) = (caster, record, show, end, area, relay, obj);
        Striking = true;
        relay.m_Action = _onEvent;
    }

    private void OnEvent(string? e)
    {
        var area = _area!;
        if (e == _show && !area.IsDestroyed)
        {
            QVUnitBattleAttackHelper.ShowSkillArea(_caster!, area, _onArea);
        }
        else if (e == _end)
        {
            var obj = _obj!;
            _relay!.m_Action = null;
            (_caster, _record, _show, _end, _area, _relay, _obj) = (null, null, null, null, null, null, null);
            Striking = false;
            if (!area.IsDestroyed)
                area.Dispose();
            obj.SendMessage(system.block.QVEffectDespawnManager.ReturnMessage);
        }
    }
}
