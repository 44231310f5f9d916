using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using QV.stage.data;

namespace QV.stage.unit.battle.collision;

/// <summary>
/// An attack area: a trigger box on its own object, hidden until shown with a command and shown for a time of stage
/// time (0 or less: until hidden). A unit whose hurt box enters it while shown gets the command's action at once, and
/// only once until it leaves; its physics layer, set from the command, decides which hurt boxes it meets.
/// </summary>
public sealed class QVUnitCollision : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    private static readonly Color DebugRed = new(1f, 0f, 0f, 0.3f);

    /// <summary>Units collected while shown; none while hidden.</summary>
    public List<QVUnitBattle>? m_CurrentList { get; private set; }

    /// <summary>The armed command, or none.</summary>
    public QVCollisionDelegator? m_CurrentDelegator { get; private set; }

    /// <summary>Stage seconds since shown.</summary>
    public float m_DurationCurrent { get; private set; }

    /// <summary>How long a show lasts; 0 or less: no time-out.</summary>
    public float m_DurationMax { get; private set; } = -1f;

    /// <summary>The outline child drawn while the collider view is on, or none.</summary>
    public SceneObject? m_DebugObj { get; private set; }

    /// <summary>Adds an area to <paramref name="obj"/> (to a new object when none) and hides it.</summary>
    public static QVUnitCollision getCollision(SceneObject obj) => getCollision(obj, null);

    /// <summary>As <see cref="getCollision(SceneObject)"/>, the area added (when the object has none) the one given, made ahead.</summary>
    internal static QVUnitCollision getCollision(SceneObject obj, QVUnitCollision? ahead)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var area = obj.GetComponent<QVUnitCollision>() ?? obj.AddComponent(ahead ?? new QVUnitCollision());
        area.OnHide();
        return area;
    }

    /// <summary>A new hidden area in <paramref name="world"/> sized from the attack, its object named after the attack's label.</summary>
    public static QVUnitCollision getCollision(World world, QVUnitAttackInfo info, Transform? parent = null) => getCollision(world, info, null, parent);

    /// <summary>
    /// As <see cref="getCollision(World, QVUnitAttackInfo, Transform?)"/>, on the object, area and box of
    /// <paramref name="ahead"/> when it fits the attack (its object put in the world now, as a new one is made now).
    /// </summary>
    internal static QVUnitCollision getCollision(World world, QVUnitAttackInfo info, QVUnitCollisionAhead? ahead, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(info);
        var name = info.m_Desc ?? AttackTriggerName;
        if (ahead is not null && !ahead.Fits(world, name))
            ahead = null;
        var area = ahead is null
            ? getCollision(world.CreateObject(name, parent))
            : getCollision(world.CreateObject(ahead.Object, parent), ahead.Area);
        area.SetCollision(info.m_ColliderSize, info.m_ColliderOffset, ahead?.Box);
        return area;
    }

    public void SetCollision(QVUnitAttackInfo info) => SetCollision(info.m_ColliderSize, info.m_ColliderOffset);

    public void SetCollision(QVUnitAttackInfo.AttackVO record) => SetCollision(record.m_ColliderSize, record.m_ColliderOffset);

    public void SetCollision(Vector2 size) => SetCollision(size, Vector2.Zero);

    /// <summary>The trigger box's size and offset; with the collider view on, an outline child in the same place.</summary>
    public void SetCollision(Vector2 size, Vector2 offset) => SetCollision(size, offset, null);

    // As above, the box added (when the object has none) the one given, made ahead.
    private void SetCollision(Vector2 size, Vector2 offset, BoxCollider? ahead)
    {
        var box = Owner.GetComponent<BoxCollider>() ?? Owner.AddComponent(ahead ?? TakeBoxAhead() ?? new BoxCollider());
        // A record may give a negative or unreadable size; such an area covers nothing instead of failing.
        box.Size = new Vector2(Sane(size.X), Sane(size.Y));
        box.Offset = new Vector2(Finite(offset.X), Finite(offset.Y));
        box.IsTrigger = true;
        if (m_DebugObj is { } shown)
        {
            shown.Transform.LocalPosition = new Vector3(box.Offset, 0f);
            shown.Transform.LocalScale = new Vector3(box.Size, 1f);
        }
        else if (ColliderViewOn)
        {
            m_DebugObj = World.CreateObject("debug", Transform);
            m_DebugObj.Transform.LocalPosition = new Vector3(box.Offset, 0f);
            // The shared white sprite is one unit a pixel, so the area's size is its scale.
            m_DebugObj.Transform.LocalScale = new Vector3(box.Size, 1f);
            var renderer = m_DebugObj.AddComponent(new SpriteRenderer { Sprite = World.Rendering.Textures.White, Color = DebugRed });
            if (World.Rendering.SortingLayers.RankOf(QVSortingLayers.Effect) is var layer and >= 0)
                renderer.SortingLayer = layer;
        }
    }

    /// <summary>Whether the area's object is active in the scene; writing shows or hides the object alone.</summary>
    public bool m_View
    {
        get => Owner.ActiveInHierarchy;
        set => Owner.SetActive(value);
    }

    /// <summary>The object's physics layer.</summary>
    public int m_LayerIndex
    {
        set
        {
            if (value >= 0)
                Owner.Layer = value;
        }
    }

    public void OnView(QVCollisionDelegator command, float duration) => OnView(command, duration, DebugRed);

    /// <summary>Arms <paramref name="command"/> and shows the area; a duration of 0 or less keeps the last one.</summary>
    public void OnView(QVCollisionDelegator command, float duration, Color debugColor)
    {
        ArgumentNullException.ThrowIfNull(command);
        m_CurrentDelegator?.Dispose();
        m_CurrentDelegator = null;
        // A list left from a show that was not hidden stays with its units: they are not entered again.
        m_CurrentList ??= TakeList();
        m_LayerIndex = command.m_Layer;
        m_CurrentDelegator = command;
        m_DurationCurrent = 0f;
        if (duration > 0f)
            m_DurationMax = duration;
        if (m_DebugObj?.GetComponent<SpriteRenderer>() is { } debug)
            debug.Color = debugColor;
        m_View = true;
    }

    /// <summary>
    /// Shows the area for an attack: each unit it meets takes <paramref name="record"/>, and one that took the hit goes
    /// on to <paramref name="onHit"/>; its command acts for the record's camp with <paramref name="flags"/>. The command
    /// is the area's own, armed anew at each show, so an area shown again and again makes nothing new.
    /// </summary>
    public void ShowAttack(QVUnitAttackInfo record, Action<QVUnitBattle>? onHit, ColCheckType flags, LayerTable layers, float duration)
    {
        ArgumentNullException.ThrowIfNull(record);
        m_AttackRecord = record;
        m_AttackOnHit = onHit;
        m_AttackHit ??= AttackHit;
        // Shown again while shown: its own command is armed again rather than released.
        if (ReferenceEquals(m_CurrentDelegator, m_AttackCommand))
            m_CurrentDelegator = null;
        OnView((m_AttackCommand ??= new QVCollisionDelegator()).Arm(flags, record.m_Camp, m_AttackHit, layers), duration);
    }

    /// <summary>
    /// Shows the area for <paramref name="unit"/>'s own use (a swing, a radar): units of the camps <paramref name="flags"/>
    /// name that it meets get <paramref name="action"/>. The command is the area's own, armed anew at each show.
    /// </summary>
    public void ShowFor(QVUnitBattle unit, ColCheckType flags, Action<QVUnitBattle> action, float duration, Color debugColor)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (ReferenceEquals(m_CurrentDelegator, m_AttackCommand))
            m_CurrentDelegator = null;
        OnView((m_AttackCommand ??= new QVCollisionDelegator()).Arm(flags, unit, action), duration, debugColor);
    }

    public void ShowFor(QVUnitBattle unit, ColCheckType flags, Action<QVUnitBattle> action, float duration) =>
        ShowFor(unit, flags, action, duration, DebugRed);

    /// <summary>
    /// Shows the area for <paramref name="unit"/>'s own burst: units of the camps <paramref name="flags"/> name that it
    /// meets take <paramref name="record"/>. The command and the hit are the area's own, so a burst shown again and
    /// again (the hero's at every level-up) makes nothing new.
    /// </summary>
    public void ShowRecordFor(QVUnitBattle unit, QVUnitAttackInfo record, ColCheckType flags, float duration)
    {
        ArgumentNullException.ThrowIfNull(record);
        m_AttackRecord = record;
        m_AttackOnHit = null;
        ShowFor(unit, flags, m_AttackHit ??= AttackHit, duration);
    }

    /// <summary>Makes now the hit a first <see cref="ShowRecordFor"/> makes: for the hero's areas, made with the hero.</summary>
    internal void MakeRecordHitAhead() => m_AttackHit ??= AttackHit;

    /// <summary>
    /// Shows the area for a swing of <paramref name="manager"/>'s attack <paramref name="record"/>: each unit of another
    /// camp it meets takes the hit through <see cref="QVCO_UnitAttackManager.SetAttackAction"/>, then goes on to
    /// <paramref name="onHit"/>. The hit is the area's own, made once, so the swings of a later unit the area is served
    /// to make nothing either.
    /// </summary>
    internal void ShowSwing(QVCO_UnitAttackManager manager, QVUnitBattle unit, QVUnitAttackInfo record,
        Action<QVUnitBattle, QVUnitAttackInfo>? onHit, float duration)
    {
        m_SwingManager = manager;
        m_SwingRecord = record;
        m_SwingOnHit = onHit;
        ShowFor(unit, QVCollisionDelegator.ATTACK_NORMAL_ALL, m_SwingHit ??= SwingHit, duration);
    }

    private void SwingHit(QVUnitBattle target)
    {
        if (m_SwingManager is { } manager && m_SwingRecord is { } record)
            manager.SetAttackAction(target, record, m_SwingOnHit);
    }

    private QVCO_UnitAttackManager? m_SwingManager;
    private QVUnitAttackInfo? m_SwingRecord;
    private Action<QVUnitBattle, QVUnitAttackInfo>? m_SwingOnHit;
    private Action<QVUnitBattle>? m_SwingHit;

    /// <summary>
    /// Makes now what a unit's attack area makes at its first swing and first hit: its list of units met (room for a
    /// few), its own command and its swing's hit. Called as the unit takes the area, so that a new area's first swings
    /// make nothing; an area served again has them from its earlier unit and keeps them.
    /// </summary>
    internal void MakeSwingAhead()
    {
        if (m_CurrentList is null)
            m_SpareList ??= new List<QVUnitBattle>(MetAhead);
        m_AttackCommand ??= new QVCollisionDelegator();
        m_SwingHit ??= SwingHit;
    }

    /// <summary>
    /// Makes now what a monster's radar makes at its first search: its trigger box (added at its first sizing, as a new
    /// one is) and its own command. For a radar made with a monster's parts while the stage is built.
    /// </summary>
    internal void MakeRadarAhead()
    {
        m_BoxAhead ??= new BoxCollider { IsTrigger = true };
        m_AttackCommand ??= new QVCollisionDelegator();
    }

    // The trigger box made ahead, taken by the first sizing of an area whose object has none.
    private BoxCollider? m_BoxAhead;

    private BoxCollider? TakeBoxAhead()
    {
        var box = m_BoxAhead;
        m_BoxAhead = null;
        return box;
    }

    // As many units as a first hit makes room for in a list.
    private const int MetAhead = 4;

    /// <summary>Room for a crowd in the list of units met: the hero's areas pass through whole crowds at once.</summary>
    internal const int CrowdRoom = 16;

    // Whether the area was given room for a crowd: the stage's build gives it more when its crowd is bigger.
    internal bool m_ForCrowd { get; private set; }

    /// <summary>The units its list of units met has room for.</summary>
    internal int UnitsMetRoom => (m_CurrentList ?? m_SpareList)?.Capacity ?? 0;

    /// <summary>
    /// Gives the list of units met room for <see cref="CrowdRoom"/>, or for the stage's crowd when that is more
    /// (<see cref="QVAppServices.StageCrowd"/>), once: a list that has it keeps it.
    /// </summary>
    internal void MakeRoomForCrowd()
    {
        m_ForCrowd = true;
        var room = Math.Max(CrowdRoom, (World.Services as QVAppServices)?.StageCrowd ?? 0);
        if ((m_CurrentList ?? m_SpareList) is { } list && list.Capacity < room)
            list.Capacity = room;
    }

    private void AttackHit(QVUnitBattle unit)
    {
        if (m_AttackRecord is { } attack && unit.SetDamage(attack))
            m_AttackOnHit?.Invoke(unit);
    }

    private QVCollisionDelegator? m_AttackCommand;
    private QVUnitAttackInfo? m_AttackRecord;
    private Action<QVUnitBattle>? m_AttackOnHit;
    private Action<QVUnitBattle>? m_AttackHit;

    public void OnHide()
    {
        m_View = false;
        Reset();
    }

    /// <summary>Timer 0, the command released, the collected units forgotten.</summary>
    public void Reset()
    {
        m_DurationCurrent = 0f;
        m_CurrentDelegator?.Dispose();
        m_CurrentDelegator = null;
        PutListAway();
    }

    // The list of a hidden area, kept for its next show; made with the area, so that an area made ahead (a unit's
    // radar, a pooled shot's area) makes nothing at its first hit.
    private List<QVUnitBattle>? m_SpareList = new(MetAhead);

    private List<QVUnitBattle> TakeList()
    {
        var list = m_SpareList ?? new List<QVUnitBattle>();
        m_SpareList = null;
        return list;
    }

    private void PutListAway()
    {
        if (m_CurrentList is not { } list)
            return;
        list.Clear();
        m_SpareList = list;
        m_CurrentList = null;
    }

    /// <summary>Runs the armed command over the collected units, camp test and filter applied.</summary>
    public void UpdateCollision() => m_CurrentDelegator?.Exec(m_CurrentList);

    /// <summary>Forgets the collected units and shows the object again, so units inside are entered anew.</summary>
    public void ResetEnter()
    {
        m_CurrentList?.Clear();
        m_View = false;
        m_CurrentList ??= TakeList();
        m_View = true;
    }

    /// <summary>
    /// Lets go of what it served: hidden, its command and its attack released, so a parked area reaches nothing of the
    /// unit it belonged to.
    /// </summary>
    internal void LetGo()
    {
        OnHide();
        m_AttackCommand?.Disarm();
        m_AttackRecord = null;
        m_AttackOnHit = null;
        m_SwingManager = null;
        m_SwingRecord = null;
        m_SwingOnHit = null;
    }

    /// <summary>
    /// A parked area made over as <see cref="getCollision(World, QVUnitAttackInfo, Transform?)"/> makes a new one: named
    /// after the attack's label, on the default layer, unturned and unscaled, hidden with no time-out, sized from the
    /// attack. The caller places it.
    /// </summary>
    internal void ServeAgain(QVUnitAttackInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        LetGo();
        Owner.Name = info.m_Desc ?? AttackTriggerName;
        Owner.Layer = 0;
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
        m_DurationMax = -1f;
        if (m_DebugObj is { } debug && !ColliderViewOn)
        {
            debug.Destroy();
            m_DebugObj = null;
        }
        SetCollision(info);
    }

    /// <summary>
    /// A parked radar made over to stand where <paramref name="place"/> stands, as the radar a unit makes on that object:
    /// its name, parent, place among its siblings, local transform and layer, hidden with no time-out; the object it
    /// stands in for is destroyed. Its trigger box keeps its last size until its unit's first search sizes it.
    /// </summary>
    internal void TakePlaceOf(SceneObject place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var from = place.Transform;
        TakePlace(place.Name, from.Parent, from.SiblingIndex, place.Layer);
        Transform.LocalPosition = from.LocalPosition;
        Transform.LocalRotation = from.LocalRotation;
        Transform.LocalScale = from.LocalScale;
        place.Destroy();
    }

    /// <summary>
    /// The same in a place no object holds yet: named <paramref name="name"/>, the <paramref name="sibling"/>-th child of
    /// <paramref name="parent"/>, where a new object under it stands (its place, no turn, unit scale, layer 0).
    /// </summary>
    internal void TakePlace(string name, Transform parent, int sibling)
    {
        ArgumentNullException.ThrowIfNull(parent);
        TakePlace(name, parent, sibling, layer: 0);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
    }

    private void TakePlace(string name, Transform? parent, int sibling, int layer)
    {
        LetGo();
        Owner.Name = name;
        Transform.SetParent(parent, keepWorld: false);
        Transform.SiblingIndex = sibling;
        Owner.Layer = layer;
        m_DurationMax = -1f;
        if (m_DebugObj is { } debug && !ColliderViewOn)
        {
            debug.Destroy();
            m_DebugObj = null;
        }
    }

    /// <summary>Handed back: hidden on the object it was put on, for the next area put there (<see cref="getCollisionOn"/>).</summary>
    public bool m_IsResting { get; private set; }

    // Made by getCollisionOn: handed back, it rests on its parent instead of being destroyed.
    private bool m_RestsOnParent;

    /// <summary>
    /// Hands the area back. One put on an object with <see cref="getCollisionOn"/> rests there hidden, with its
    /// collider and shape, until the next attack put on that object takes it, so a pooled shot fired again makes
    /// nothing new; any other area is destroyed. Handing back a resting area again does nothing.
    /// </summary>
    public void Dispose()
    {
        if (m_IsResting)
            return;
        PutListAway();
        m_CurrentDelegator = null;
        if (!m_RestsOnParent || IsDestroyed || Owner.IsDestroyed || Transform.Parent is null)
        {
            Owner.Destroy();
            return;
        }
        OnHide();
        m_IsResting = true;
    }

    /// <summary>
    /// A hidden area for <paramref name="info"/> under <paramref name="parent"/> at local (0, 0) without rotation: one
    /// resting there from an earlier attack, sized and named anew, or a new one. Either rests there again when handed back.
    /// </summary>
    public static QVUnitCollision getCollisionOn(Transform parent, QVUnitAttackInfo info)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(info);
        var area = Resting(parent);
        if (area is null)
        {
            area = getCollision(parent.Owner.World, info);
            area.m_RestsOnParent = true;
        }
        else
        {
            area.m_IsResting = false;
            area.Owner.Name = info.m_Desc ?? AttackTriggerName;
            area.SetCollision(info);
        }
        CommonUtils.SetParent(area, parent);
        return area;
    }

    /// <summary>
    /// An area made now to rest hidden on <paramref name="parent"/>, as one <see cref="getCollisionOn"/> made there
    /// rests once handed back, with what a new one makes at its first attack and first hits: its trigger box, its own
    /// command and hit, and its list of units met (room for a few). The next attack put on that object takes it,
    /// sized and named from its record, as it takes any resting there.
    /// </summary>
    internal static QVUnitCollision RestAheadOn(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var area = getCollision(parent.Owner.World.CreateObject(AttackTriggerName, parent));
        area.SetCollision(Vector2.Zero);
        area.m_RestsOnParent = true;
        area.m_SpareList ??= new List<QVUnitBattle>(MetAhead);
        area.m_AttackCommand ??= new QVCollisionDelegator();
        area.m_AttackHit ??= area.AttackHit;
        area.m_IsResting = true;
        return area;
    }

    /// <summary>The name of an area's object whose attack has no label.</summary>
    internal const string AttackTriggerName = "AttackTrigger";

    private static QVUnitCollision? Resting(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Owner.GetComponent<QVUnitCollision>() is { m_IsResting: true, IsDestroyed: false } area)
                return area;
        return null;
    }

    protected override void OnUpdate()
    {
        if (m_DurationMax <= 0f)
            return;
        m_DurationCurrent += (float)Time.DeltaTime * StageTimeFactor;
        if (m_DurationCurrent >= m_DurationMax)
            OnHide();
    }

    protected override void OnDisabled() => m_CurrentList?.Clear();

    public void OnTriggerEnter(Collider self, Collider other)
    {
        if (m_CurrentDelegator is not { } command || !ReferenceEquals(self.Owner, Owner))
            return;
        if (other.Owner.GetComponent<QVUnitHitBox>() is not { m_CurrentUnit: { } unit })
            return;
        m_CurrentList ??= TakeList();
        if (m_CurrentList.Contains(unit))
            return;
        m_CurrentList.Add(unit);
        command.ExecAction(unit);
    }

    public void OnTriggerExit(Collider self, Collider other)
    {
        if (!ReferenceEquals(self.Owner, Owner) || other.Owner.GetComponent<QVUnitHitBox>() is not { m_CurrentUnit: { } unit })
            return;
        m_CurrentList?.Remove(unit);
    }

    private float StageTimeFactor => (World.Services as QVAppServices)?.StageClock.TIME_STAGE ?? 1f;

    private bool ColliderViewOn => (World.Services as QVAppServices)?.StageColliderView ?? false;

    private static float Sane(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
