using Engine.Core;
using QV.stage.data;
using QV.stage.unit.battle.collision;
using QV.stage.unit.component;
using QV.data;

namespace QV.stage.unit.battle;

/// <summary>
/// A unit's attacks: one attack info and one hidden attack area per attack of its stat set, found by index or by name.
/// Each swing renews the attack's damage id, faces it with the unit, optionally pushes the unit and shows the area;
/// a unit hit by it takes the hit, and the attacker drains from its landed hits where the record and its passives allow.
/// </summary>
public class QVCO_UnitAttackManager : QVCO_Abstruct
{
    // Arrays of exactly the unit's attacks and areas (one or two, mostly), made when it takes them.
    private QVUnitAttackInfo[] m_AttackInfoList = [];
    private QVUnitCollision[] m_AttackCompList = [];
    private Transform? m_Container;
    private readonly QVUnitBattle m_CurrentUnit;
    // Made with a manager made ahead: the arrays its first taking of that many attacks fills.
    private QVUnitAttackInfo[]? _infosAhead;
    private QVUnitCollision[]? _areasAhead;
    // And the new areas those attacks take where no area of a unit that left is served.
    private QVUnitCollisionAhead[]? _newAreasAhead;

    public QVCO_UnitAttackManager(QVUnitBattle unit, Transform container)
    {
        m_CurrentUnit = unit ?? throw new ArgumentNullException(nameof(unit));
        m_Container = container ?? throw new ArgumentNullException(nameof(container));
    }

    /// <summary>
    /// A manager made ahead of its unit's object, with the arrays for its first <paramref name="attacks"/> attacks: it
    /// takes its container (<see cref="PlaceUnder"/>) before it takes any attack.
    /// </summary>
    internal QVCO_UnitAttackManager(QVUnitBattle unit, World world, IReadOnlyList<QVUnitAttackInfo> attacks)
    {
        m_CurrentUnit = unit ?? throw new ArgumentNullException(nameof(unit));
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(attacks);
        _infosAhead = new QVUnitAttackInfo[attacks.Count];
        _areasAhead = new QVUnitCollision[attacks.Count];
        _newAreasAhead = new QVUnitCollisionAhead[attacks.Count];
        for (var i = 0; i < attacks.Count; i++)
            _newAreasAhead[i] = QVUnitCollisionAhead.Make(world, attacks[i].m_Desc ?? QVUnitCollision.AttackTriggerName);
    }

    /// <summary>The container a manager made ahead puts its areas under, given once its unit's object stands.</summary>
    internal void PlaceUnder(Transform container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (m_Container is not null)
            throw new InvalidOperationException("the attack manager has its container already");
        m_Container = container;
    }

    private Transform Container => m_Container ?? throw new InvalidOperationException("the attack manager was made ahead and never given its container");

    public IReadOnlyList<QVUnitAttackInfo> AttackInfos => m_AttackInfoList;

    /// <summary>Where the areas come from and, when the unit leaves, go back to; none: made here and left with the unit.</summary>
    public IQVAttackAreaRest? AreaRest { get; init; }

    public IReadOnlyList<QVUnitCollision> Areas => m_AttackCompList;

    /// <summary>
    /// Takes the unit's attacks: each is set up for the unit and gets a hidden area under the attack container, named
    /// after its label; named attacks are found by name.
    /// </summary>
    /// <exception cref="GameDataException">Two attacks of the unit share a name.</exception>
    public void initData(QVUnitModel model, List<QVUnitAttackInfo> attacks)
    {
        ArgumentNullException.ThrowIfNull(attacks);
        var (infos, areas) = (m_AttackInfoList.Length, m_AttackCompList.Length);
        var newAreas = _newAreasAhead;
        if (infos == 0 && areas == 0 && _infosAhead?.Length == attacks.Count && _areasAhead?.Length == attacks.Count)
            // The arrays made ahead are the empty arrays of that length a resize would make now.
            (m_AttackInfoList, m_AttackCompList) = (_infosAhead, _areasAhead);
        else
        {
            Array.Resize(ref m_AttackInfoList, infos + attacks.Count);
            Array.Resize(ref m_AttackCompList, areas + attacks.Count);
            newAreas = null;
        }
        (_infosAhead, _areasAhead, _newAreasAhead) = (null, null, null);
        try
        {
            for (var i = 0; i < attacks.Count; i++)
            {
                var info = attacks[i];
                info.SetUnitData(m_CurrentUnit);
                var area = AreaRest?.TakeArea(info, Container, newAreas?[i]) ?? NewArea(info);
                area.MakeSwingAhead();
                if (m_CurrentUnit is QVUnitBattleUser_FSM)
                {
                    area.MakeRoomForCrowd();
                    area.MakeRecordHitAhead();
                }
                // Found by name before it is added: a name already taken is the earlier attack's.
                var taken = IndexOf(info.m_Name!, infos) >= 0;
                m_AttackInfoList[infos++] = info;
                m_AttackCompList[areas++] = area;
                if (taken)
                    throw new GameDataException($"{m_CurrentUnit.Owner.Name}: two attacks are named \"{info.m_Name}\"");
            }
        }
        finally
        {
            // Stopped part-way, the unit keeps the attacks taken so far.
            if (infos < m_AttackInfoList.Length)
            {
                Array.Resize(ref m_AttackInfoList, infos);
                Array.Resize(ref m_AttackCompList, areas);
            }
        }
    }

    private QVUnitCollision NewArea(QVUnitAttackInfo info)
    {
        var area = QVUnitCollision.getCollision(m_CurrentUnit.World, info);
        area.Transform.SetParent(Container, keepWorld: false);
        area.Transform.LocalPosition = default;
        return area;
    }

    /// <summary>The index of a named attack (the first of that name); −1 when unknown. Attacks without a name are found by index only.</summary>
    /// <remarks>
    /// A unit has a handful of attacks and their records never change once read, so a look along the list finds the
    /// same attack a name table would, and a spawn makes no table.
    /// </remarks>
    public int getIDXFromName(string name) => IndexOf(name, m_AttackInfoList.Length);

    private int IndexOf(string name, int among)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < among; i++)
            if (string.Equals(m_AttackInfoList[i].m_Name, name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>The attack (or a copy of it), facing with the unit, with the unit's attack multiplier and its attacker data.</summary>
    public QVUnitAttackInfo? getAttackInfo(int index, bool clone)
    {
        if ((uint)index >= (uint)m_AttackInfoList.Length)
            return null;
        var info = clone ? m_AttackInfoList[index].clone() : m_AttackInfoList[index];
        info.m_Dir = m_CurrentUnit.m_Dir;
        info.m_DamageOffsset = m_CurrentUnit.m_Model.m_UnitHP_Atk_Offset.m_Value;
        info.SetUnitData(m_CurrentUnit);
        return info;
    }

    public QVUnitAttackInfo? getAttackInfo(string name, bool clone) => getAttackInfo(getIDXFromName(name), clone);

    public QVUnitCollision? getAttackCollider(string name) => getAttackCollider(getIDXFromName(name));

    public QVUnitCollision? getAttackCollider(int index) => (uint)index < (uint)m_AttackCompList.Length ? m_AttackCompList[index] : null;

    /// <summary>
    /// A swing: a new damage id, the unit's facing, the push of the record on the unit when <paramref name="force"/> is
    /// asked, then the area shown for the record's time with a command that hits every unit of another camp it meets.
    /// </summary>
    public virtual QVUnitCollision? ViewAttackCollider(int index, Action<QVUnitBattle, QVUnitAttackInfo>? hitAction, bool force)
    {
        if (getAttackCollider(index) is not { } area || getAttackInfo(index, clone: false) is not { } info)
            return null;
        info.UpdateAID();
        info.m_Dir = m_CurrentUnit.m_Dir;
        if (force && info.m_CharacterForce != System.Numerics.Vector2.Zero)
            m_CurrentUnit.AddForce(info.m_CharacterForce, m_CurrentUnit.m_Dir);
        area.ShowSwing(this, m_CurrentUnit, info, hitAction, info.m_DurationCollider);
        return area;
    }

    public QVUnitCollision? ViewAttackCollider(string name, bool force) => ViewAttackCollider(getIDXFromName(name), null, force);

    public QVUnitCollision? ViewAttackCollider(string name, Action<QVUnitBattle, QVUnitAttackInfo>? hitAction, bool force) =>
        ViewAttackCollider(getIDXFromName(name), hitAction, force);

    /// <summary>Hides every area of the unit (a hit interrupts its own attacks).</summary>
    public void HideAll()
    {
        foreach (var area in m_AttackCompList)
            if (!area.IsDestroyed)
                area.OnHide();
    }

    public void HideAttackAllCollider()
    {
    }

    /// <summary>
    /// The hit of one swing on one unit: the target takes it through its hit entry; when it counts, the attacker
    /// drains a share of its own maximum HP and SP where both the record and its drain factors allow, then the hit
    /// callback runs.
    /// </summary>
    public void SetAttackAction(QVUnitBattle target, QVUnitAttackInfo info, Action<QVUnitBattle, QVUnitAttackInfo>? hitAction)
    {
        if (!target.SetDamage(info))
            return;
        var model = m_CurrentUnit.m_Model;
        if (model.m_AttackDrainHPValue > 0f && info.m_Drain_HP > 0f)
            OnDrainAttack("HP", model.m_StatManagerHP.MaxValue * info.m_Drain_HP * model.m_AttackDrainHPValue, info, target);
        if (model.m_AttackDrainSPValue > 0f && info.m_Drain_SP != 0f && model.m_StatManagerSP is { } sp)
            OnDrainAttack("SP", sp.MaxValue * info.m_Drain_SP * model.m_AttackDrainSPValue, info, target);
        hitAction?.Invoke(target, info);
    }

    /// <summary>A drain of <paramref name="amount"/> reaches the attacker as a status; nothing for none.</summary>
    public void OnDrainAttack(string kind, float amount, QVUnitAttackInfo info, QVUnitBattle target)
    {
        if (!(amount > 0f))
            return;
        m_CurrentUnit.AddStatus<QVStatusManager_Base.QVBE_Attack_Drain>(new Dictionary<string, object?> { ["_Type"] = kind, ["_Value"] = amount });
    }

    /// <summary>The unit leaves: its areas go back to where they came from (if anywhere), and it holds none of them.</summary>
    public override void Dispose()
    {
        if (AreaRest is { } rest)
            foreach (var area in m_AttackCompList)
                if (!area.IsDestroyed && !area.Owner.IsDestroyed)
                    rest.RestArea(area);
        m_AttackCompList = [];
        base.Dispose();
    }
}
