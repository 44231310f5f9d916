using System.Numerics;
using Engine.Core;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.unit.battle;

/// <summary>What the unit's presenter reads and writes of its battle body: the view beside it, the facing, the unit time.</summary>
public abstract partial class QVUnitBattle
{
    private int _mDir = 1;

    /// <summary>The unit's view; set by the unit factory.</summary>
    public QVUnitView? m_View { get; set; }

    /// <summary>The presenter that pairs this body with its view and hands it its unit time scale; set by the unit factory.</summary>
    public QVUnitPresentor? m_Manager { get; set; }

    /// <summary>The child whose x scale shows the facing; part of the battle template, may be absent.</summary>
    public Transform? m_TargetDirection { get; set; }

    /// <summary>Facing, +1 (right) or −1 (left); 0 is ignored.</summary>
    public int m_Dir
    {
        get => _mDir;
        set
        {
            if (value == 0)
                return;
            _mDir = value;
            if (m_TargetDirection is { } direction)
                direction.LocalScale = new Vector3(value, 1f, 1f);
        }
    }

    /// <summary>The presenter's unit time scale; 0 without a presenter.</summary>
    public float m_TimeScale => m_Manager?.m_UnitTimeScale ?? 0f;

    protected override float getTime(float deltaTime) => m_TimeScale * deltaTime;

    /// <summary>Binds the unit's stat set; the presenter calls it once, before the view's.</summary>
    public virtual void InitCharInfo(CharacterStat stat)
    {
    }
}
