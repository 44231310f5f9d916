using System.Numerics;
using Engine.Core;
using Engine.Pooling;
using Engine.Skeletal;
using Engine.UI;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.monster;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>Unit views by template, presenters, the live units and their return.</summary>
public sealed partial class QVStageBlockResourceManager
{
    /// <summary>The unit-view pools by view template path; a new table at each pre-warm.</summary>
    public Dictionary<string, SceneObjectPool>? m_UnitPool { get; private set; }

    /// <summary>
    /// Makes the views the stage needs ahead, per kind and count: each is made from its template, its skeleton set up
    /// and its sound table registered, then parked in the pool of its template. Kinds sharing a template share a pool.
    /// </summary>
    public void ViewCharacterCreate(IReadOnlyDictionary<UnitType, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        m_UnitPool = new Dictionary<string, SceneObjectPool>(StringComparer.Ordinal);
        _viewsAhead = true;
        try
        {
            foreach (var (type, count) in counts)
                if (ViewPoolOf(type) is { } pool && count > 0)
                    pool.Prewarm(count);
        }
        finally
        {
            _viewsAhead = false;
        }
        ShadowsAhead(counts);
        LiveRoomAhead();
    }

    /// <summary>
    /// Makes views ahead into the pools the stage already has, as its build makes them: each kind's pool is topped up
    /// until that many of the kind rest in it (kinds sharing a template count together). For a load beyond the
    /// stage's own waves, told before it comes out; the pools of the build stay as they are.
    /// </summary>
    public void ViewsAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        var wanted = new Dictionary<SceneObjectPool, int>(ReferenceEqualityComparer.Instance);
        foreach (var (type, count) in counts)
            if (count > 0 && ViewPoolOf(type) is { } pool)
                wanted[pool] = wanted.GetValueOrDefault(pool) + count;
        _viewsAhead = true;
        try
        {
            foreach (var (pool, count) in wanted)
                pool.Prewarm(Math.Max(0, count - pool.Count));
        }
        finally
        {
            _viewsAhead = false;
        }
        ShadowsAhead(counts);
        LiveRoomAhead();
    }

    /// <summary>
    /// Every unit out has a view of the stage's pools: the live list, the skeletons running, the shadows followed, the
    /// HP bars' container and the UI's frame lists (with a bar showing over each) get room now for as many as all the
    /// views made, so the most units out at once grow none of them.
    /// </summary>
    private void LiveRoomAhead()
    {
        if (m_UnitPool is null)
            return;
        var views = ViewsMade();
        m_CurrentUnitList.EnsureCapacity(views);
        World.Skeletons.Reserve(World.Skeletons.Count + views);
        m_ShadowManager?.RoomFor(views);
        m_StageUIManager?.m_MonsterHPContainer?.ReserveChildren(views);
        UIRoomAhead(views);
    }

    // The UI's frame lists, with room for a follow bar over each view and for every boss bar made ahead showing at
    // once: the room is made for all of them in one go, as a later call only grows the lists to its own total.
    private void UIRoomAhead(int views) =>
        World.UI.MakeRoom(QVMonsterHPBarTemplates.FollowBarRoom(Game) * views + BossBarsRoomAhead());

    private UIDrawRoom BossBarsRoomAhead()
    {
        UIDrawRoom room = default;
        foreach (var waiting in _unitsAhead.Values)
            foreach (var made in waiting)
                if (made.BossBar is { } bar)
                    room += bar.RoomAhead();
        return room;
    }

    private bool HasBossBarsAhead()
    {
        foreach (var waiting in _unitsAhead.Values)
            foreach (var made in waiting)
                if (made.BossBar is not null)
                    return true;
        return false;
    }

    private int ViewsMade()
    {
        var views = 0;
        if (m_UnitPool is not null)
            foreach (var pool in m_UnitPool.Values)
                views += pool.Made;
        return views;
    }

    /// <summary>
    /// A view takes a shadow from its kind's shadow pool when it comes out, and the shadow goes back when the view
    /// does: each shadow pool is topped up to as many resting as there are views resting of the kinds that wear it,
    /// so no view's coming out makes one.
    /// </summary>
    private void ShadowsAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
        if (m_ShadowManager is null || FolderOf(ResourceType.Shadow) is not { } folder || m_UnitPool is null)
            return;
        var views = new Dictionary<SceneObjectPool, string>(ReferenceEqualityComparer.Instance);
        foreach (var (type, count) in counts)
            if (count > 0 && getShadowFromType(type) is { } shadow && getViewPathFromUType(type) is { } path && m_UnitPool.TryGetValue(path, out var pool))
                views[pool] = shadow;
        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (pool, shadow) in views)
            wanted[shadow] = wanted.GetValueOrDefault(shadow) + pool.Count;
        foreach (var (shadow, count) in wanted)
            if (Pools.PoolOf(QVStageResourcePools.PathOf(folder, shadow)) is { } shadows)
                shadows.Prewarm(Math.Max(0, count - shadows.Count));
    }

    // While the stage's views are made ahead: their after-images get their lists then too.
    private bool _viewsAhead;

    /// <summary>The view pool of a kind, made when missing; none for a kind without a view template.</summary>
    private SceneObjectPool? ViewPoolOf(UnitType type)
    {
        if (getViewPathFromUType(type) is not { } path)
            return null;
        m_UnitPool ??= new Dictionary<string, SceneObjectPool>(StringComparer.Ordinal);
        if (!m_UnitPool.TryGetValue(path, out var pool))
            m_UnitPool[path] = pool = NewViewPool(path);
        return pool;
    }

    // On its own, so the maker that keeps the path is made with a new pool only, not at every view taken.
    private SceneObjectPool NewViewPool(string path) => new(() => MakeView(path), m_ResourcePoolContainer, Game.Tweens);

    // A view made when its pool runs dry is set up like one made ahead, so every view handed out is ready to play.
    private SceneObject? MakeView(string path)
    {
        if (MakePrefabFromPath(path) is not { } made)
            return null;
        made.Transform.SetParent(m_ResourcePoolContainer, keepWorld: false);
        made.Transform.LocalPosition = Vector3.Zero;
        if (made.GetComponent<QVUnitView>() is { } view)
        {
            view.InitSpine();
            view.AnimationRoomAhead();
            if (_viewsAhead)
                foreach (var trail in made.GetComponentsInChildren<AfterImageTrail>(includeInactive: true))
                    trail.LendAhead();
            // Its textures too: a view's first frame on screen (a unit's entrance) then uploads nothing.
            StageTexturesAhead.Upload(made);
            if (!string.IsNullOrEmpty(view.AudioObjectName))
                QVAppAudioManager.Of(Game).AddFromResource(view.AudioObjectName);
            // Its return ticket, last among its components as its first taking would add it.
            DespawnOf(made, path);
        }
        return made;
    }

    /// <summary>A view of the kind from its pool, given its shadow and its return ticket; none when none can be made.</summary>
    public QVUnitView? getCharacterViewFromPool(UnitType type)
    {
        var path = getViewPathFromUType(type);
        var known = path is not null && m_UnitPool?.ContainsKey(path) == true;
        if (ViewPoolOf(type) is not { } pool)
            return null;
        if (!known)
            Game.ContentWarnings.Warn("view-pool:" + path, $"stage: no {type} views were made ahead; they are made as they are needed");
        if (pool.Get() is not { } made)
            return null;
        if (made.GetComponent<QVUnitView>() is not { } view)
        {
            Game.ContentWarnings.Warn("view-component:" + path, $"stage: the template \"{path}\" holds no unit view");
            pool.Return(made);
            return null;
        }
        SetShadow(getShadowFromType(type), view.Transform);
        DespawnOf(made, path!);
        return view;
    }

    // The view's return ticket to the pool of its template.
    private static void DespawnOf(SceneObject view, string path)
    {
        var despawn = view.GetComponent<QVEffectDespawnManager>() ?? view.AddComponent(new QVEffectDespawnManager());
        despawn.m_DespawnID = path;
    }

    /// <summary>
    /// A new presenter named after the kind, with a pooled view as its child at local zero: the view's colours and pose
    /// are reset and it is switched on. None (logged) when no view can be had.
    /// </summary>
    public QVUnitPresentor? getCharacterViewFromPoolPresentor(UnitType type) => PresenterOn(type, null);

    // As above, the presenter's object and component those of a monster made ahead when one is given.
    private QVUnitPresentor? PresenterOn(UnitType type, UnitAhead? ahead)
    {
        try
        {
            var view = getCharacterViewFromPool(type)
                ?? throw new InvalidOperationException($"no {type} view can be taken from its pool");
            var presenter = ahead is null
                ? World.CreateObject(MonsterTypeUtils.getMonsterNameFromType(type)).AddComponent(new QVUnitPresentor())
                : World.CreateObject(ahead.PresenterObject).AddComponent(ahead.Presenter);
            view.Transform.SetParent(presenter.Transform, keepWorld: false);
            view.Transform.LocalPosition = Vector3.Zero;
            view.m_Manager = presenter;
            view.ResetDefualtColor();
            view.SetToSetupPose();
            presenter.m_UnitType = type;
            presenter.m_UnitView = view;
            view.Owner.SetActive(true);
            return presenter;
        }
        catch (Exception e)
        {
            Game.ContentWarnings.Warn("presenter:" + type + ":" + e.Message, $"stage: no {type} can be shown: {e.Message}");
            return null;
        }
    }

    /// <summary>Gives a view its shadow from the shadow pool, once.</summary>
    public void SetShadow(string? shadowName, Transform view)
    {
        if (shadowName is null || m_ShadowManager is not { } shadows || !shadows.CheckShadow(view))
            return;
        if (getResourceFromPool(shadowName, ResourceType.Shadow) is { } shadow)
            shadows.SetShadowFromUType(shadow, view);
    }

    // ---- live units ----

    public void AddMonster(QVUnitBattle unit) => m_CurrentUnitList.Add(unit);

    /// <summary>Takes a unit off the live list and destroys its battle component.</summary>
    public void RemoveMonster(QVUnitBattle? unit)
    {
        if (unit is null || !m_CurrentUnitList.Remove(unit))
            return;
        if (!unit.IsDestroyed)
            unit.Destroy();
    }

    /// <summary>
    /// The nearest unit of another camp than <paramref name="unit"/>'s, among live units that show their battle body; of
    /// two at the same distance the later made wins. None when there is none.
    /// </summary>
    public QVUnitBattle? GetMonster(QVUnitBattle unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var camp = unit.m_Model.CurCamp.Value;
        var at = new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y);
        QVUnitBattle? best = null;
        var bestDistance = float.MaxValue;
        foreach (var other in m_CurrentUnitList)
        {
            if (other.IsDestroyed || other.m_Manager is { m_UnitBattleState: QVUnitPresentor.SpawnState.CutScene })
                continue;
            if (!other.Owner.ActiveInHierarchy || other.m_Model.CurCamp.Value == camp)
                continue;
            var distance = Vector2.Distance(at, new Vector2(other.Transform.Position.X, other.Transform.Position.Y));
            if (distance <= bestDistance)
            {
                bestDistance = distance;
                best = other;
            }
        }
        return best;
    }

    /// <summary>
    /// Takes a unit back: off the live list, its view cleaned (default colour, effects returned) and back in its pool at
    /// once, the presenter switched off and queued for the next <see cref="DestroyUnit"/>. A second return of the same
    /// presenter does nothing.
    /// </summary>
    public void DeSpawnCharacter(QVUnitPresentor presenter)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        if (presenter.IsDestroyed || m_DestroyList?.Contains(presenter.Owner) == true)
            return;
        if (presenter.m_UnitBattle is { } leaving)
        {
            RestCoolTimes(leaving);
            RestMachine(leaving);
            RestPhysics(leaving);
        }
        RemoveMonster(presenter.m_UnitBattle);
        RestParts(presenter.m_UnitBattle);
        if (presenter.m_UnitView is { IsDestroyed: false } view)
        {
            presenter.m_UnitView = null;
            DeSpawnView(presenter.m_UnitType, view);
        }
        presenter.Owner.SetActive(false);
        (m_DestroyList ??= new List<SceneObject>()).Add(presenter.Owner);
    }

    /// <summary>Takes a view back on its own: its default colour back, its effects returned, into its pool at once.</summary>
    public void DeSpawnView(UnitType type, QVUnitView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.IsDestroyed || view.Owner.IsDestroyed)
            return;
        view.ResetDefualtColor();
        view.RemoveAllEffect(ReturnEffects);
        view.m_Manager = null;
        ReturnView(type, view);
    }

    private void ReturnView(UnitType type, QVUnitView view)
    {
        // Else every unit it ever served would stay listening, and reachable, as long as the view lives.
        view.ForgetInvincibleHandlers();
        var path = view.Owner.GetComponent<QVEffectDespawnManager>()?.m_DespawnID ?? getViewPathFromUType(type);
        if (path is not null && m_UnitPool is not null && m_UnitPool.TryGetValue(path, out var pool) && pool.Return(view.Owner))
            return;
        // A view no pool made cannot be handed out again.
        SetParentPoolObject(view.Transform);
        view.Owner.Destroy();
    }

    // Effects still riding on a view go back to their own pools.
    private static void ReturnEffects(Transform anchor)
    {
        for (var i = anchor.ChildCount - 1; i >= 0; i--)
            anchor.GetChild(i).Owner.GetComponent<QVEffectDespawnManager>()?.destroySelf();
    }

    /// <summary>Destroys the presenters queued by despawns, the last queued first.</summary>
    public void DestroyUnit()
    {
        if (m_DestroyList is not { } queued)
            return;
        for (var i = queued.Count - 1; i >= 0; i--)
            if (!queued[i].IsDestroyed)
                queued[i].Destroy();
        queued.Clear();
    }

    // ---- attack areas ----

    // The attack areas of units that left, parked under the pool container, oldest first, with the frame they came
    // back in: one is handed out only from the next frame on, once whatever was running when its unit left (a state
    // clearing up after the step that ended the unit) is done with it.
    private readonly Queue<(QVUnitCollision Area, long Frame)> _restingAreas = new();

    /// <summary>
    /// A hidden area for an attack under the container: the oldest one parked before this frame, made over as new, or a
    /// new one (on the one made ahead, when given).
    /// </summary>
    public QVUnitCollision TakeArea(QVUnitAttackInfo info, Transform container, QVUnitCollisionAhead? ahead = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(container);
        var area = TakeParked(_restingAreas);
        area?.ServeAgain(info);
        area ??= QVUnitCollision.getCollision(World, info, ahead);
        area.Transform.SetParent(container, keepWorld: false);
        area.Transform.LocalPosition = default;
        return area;
    }

    // The radars of monsters that left, likewise.
    private readonly Queue<(QVUnitCollision Area, long Frame)> _restingRadars = new();

    /// <summary>The oldest radar parked before this frame in the place of <paramref name="place"/>, made over as new; none when none is.</summary>
    public QVUnitCollision? TakeRadar(SceneObject place)
    {
        ArgumentNullException.ThrowIfNull(place);
        if (TakeParked(_restingRadars) is not { } radar)
            return null;
        radar.TakePlaceOf(place);
        return radar;
    }

    /// <summary>A radar of a monster that left: hidden, letting go of that unit, parked under the pool container.</summary>
    public void RestRadar(QVUnitCollision radar) => Park(_restingRadars, radar);

    private QVUnitCollision? TakeParked(Queue<(QVUnitCollision Area, long Frame)> queue)
    {
        while (queue.TryPeek(out var parked) && parked.Frame < World.Time.FrameCount)
        {
            queue.Dequeue();
            if (!parked.Area.IsDestroyed && !parked.Area.Owner.IsDestroyed)
                return parked.Area;
        }
        return null;
    }

    private void Park(Queue<(QVUnitCollision Area, long Frame)> queue, QVUnitCollision area)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (area.IsDestroyed || area.Owner.IsDestroyed || m_ResourcePoolContainer is not { Owner.IsDestroyed: false })
            return;
        area.LetGo();
        SetParentPoolObject(area.Transform);
        queue.Enqueue((area, World.Time.FrameCount));
    }

    /// <summary>An area of a unit that left: hidden, letting go of that unit, parked under the pool container.</summary>
    public void RestArea(QVUnitCollision area) => Park(_restingAreas, area);
}
