using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Pooling;
using Engine.Skeletal;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.behaviour;
using QV.stage.unit.component;
using R3;

namespace QV.stage.unit.view;

/// <summary>
/// The presentation half of every unit on the stage: its skeleton with animation tracks and events, facing, a layered
/// tint, effect anchors and decorations, and a runner of view behaviours on the unit's time. Views are made ahead from
/// their templates, initialised once (<see cref="InitSpine"/>), pooled per unit type and paired with a battle body by a
/// <see cref="QVUnitPresentor"/> for each spawn. The skeleton is driven through two unit components, the animation
/// controller and the colour controller.
/// </summary>
public partial class QVUnitView : QVPresentorBase, ICharacterDialogEffectable, IPoolReset
{
    // One loop table per skeleton asset for as long as the asset lives; the data object is the asset's identity.
    private static readonly ConditionalWeakTable<SkeletonData, SpineSkelectonData> m_DicSkelectonData = new();

    private bool m_IsSpineInitComplete;
    private List<QVBE_View_Base>? m_PreInitBehavior = new();
    private Dictionary<string, EventVO>? m_EventObjDic;
    private CompositeDisposable? m_Disposable = new();
    private QVCO_SpineColorController? m_SpineColorController;
    private QVCO_SpineController? m_SpineAnimationController;
    private QVBehaviourManager<QVUnitView>? m_BehaviourManager;
    private AfterImageTrail? m_GhostRender;
    private QVUnitSpineAngleCon? m_AngleControllerFound;

    /// <summary>The presenter that pairs this view with a body; its unit time scale drives the view's time.</summary>
    public QVUnitPresentor? m_Manager { get; set; }

    /// <summary>Speech-bubble anchor.</summary>
    public Transform? m_BubbleContainer { get; set; }

    /// <summary>Parent of effects moved to an anchor's position; other parts parent unit-bound effects here.</summary>
    public Transform? m_EffectContainer { get; set; }

    /// <summary>Its local x scale carries the facing and its y scale the vertical flip.</summary>
    public Transform? m_DirectionContainer { get; set; }

    /// <summary>The foot anchor.</summary>
    public Transform? m_EffectBottom { get; set; }

    /// <summary>The skeleton being shown.</summary>
    public SkeletonComponent? m_SpineAnimation { get; set; }

    /// <summary>Objects that follow bones, handed out by index.</summary>
    public SceneObject[]? m_BoneFollower { get; set; }

    /// <summary>Groups of objects that an animation event of their name switches on.</summary>
    public EventVO[]? m_EventObjList { get; set; }

    /// <summary>Effect objects of this unit kind, handed out by index.</summary>
    public SceneObject[]? m_EffectObjArr { get; set; }

    /// <summary>The effect anchors, by <see cref="CharacterViewEffectPostion"/>.</summary>
    public Transform[]? m_StatusArr { get; set; }

    /// <summary>Name of the unit's sound table, registered with the sound service when the view is made.</summary>
    public string m_AudioObjectName { get; set; } = "";

    public string AudioObjectName => m_AudioObjectName;

    /// <summary>The animation set of the hero, the rival and the two-player copies; none for monsters.</summary>
    public QVUnitAnimObj? m_AnimObj { get; set; }

    /// <summary>The skeleton's aim controller; none when the skeleton has none.</summary>
    public QVUnitSpineAngleCon? m_AngleController => m_AngleControllerFound;

    /// <summary>The unit's animation speed from its stat; 1 until a stat is given, so a view without one (a cut-scene actor) still moves.</summary>
    public float m_CharacterSpeed { get; private set; } = 1f;

    public bool IsSpineInitComplete => m_IsSpineInitComplete;

    /// <summary>The tint component; none before <see cref="InitSpine"/>.</summary>
    public QVCO_SpineColorController? SpineColorController => m_SpineColorController;

    /// <summary>The animation component; none before <see cref="InitSpine"/>.</summary>
    public QVCO_SpineController? SpineAnimationController => m_SpineAnimationController;

    /// <summary>The view behaviour runner; none before <see cref="InitSpine"/>.</summary>
    public QVBehaviourManager<QVUnitView>? BehaviourManager => m_BehaviourManager;

    /// <summary>The colour the skeleton shows now and its fill phase (white at 0 before initialisation).</summary>
    public Color CurrentColor => m_SpineColorController?.m_CurrentColor ?? Color.White;

    public float CurrentFillPhase => m_SpineColorController?.m_CurrentFillPhase ?? 0f;

    // The tracks a unit's animations play on at once, and the entries its first animations take.
    private const int AnimationTracks = 4;
    private const int AnimationEntries = 3;

    /// <summary>Its skeleton's room for its first animations, made now, so its unit's first showing makes none.</summary>
    public void AnimationRoomAhead()
    {
        if (m_SpineAnimation is { IsInitialized: true } skeleton)
            skeleton.AnimationState.Reserve(AnimationTracks, AnimationEntries);
    }

    /// <summary>One-time set-up, run by the resource manager right after the view object is made.</summary>
    public void InitSpine()
    {
        if (m_IsSpineInitComplete)
            return;
        if (m_EventObjList is { } groups)
        {
            m_EventObjDic = new Dictionary<string, EventVO>(StringComparer.Ordinal);
            foreach (var group in groups)
                if (group is not null)
                    m_EventObjDic[group._name ?? ""] = group;
        }
        var skeletonObject = m_SpineAnimation?.IsAttached == true ? m_SpineAnimation.Owner : null;
        m_GhostRender = skeletonObject?.GetComponent<AfterImageTrail>();
        m_IsSpineInitComplete = true;

        var loopTable = LoopTableOf(skeletonObject);
        m_BehaviourManager = new QVBehaviourManager<QVUnitView>(this, isOneClassBehavior: true);
        if (m_SpineAnimation is { } skeleton)
            m_SpineAnimationController = new QVCO_SpineController(skeleton, loopTable, OnSpineEvent, ReportMissing);
        m_SpineColorController = new QVCO_SpineColorController(skeletonObject?.GetComponent<SkeletonRenderer>(), World.Tweens, this);
        m_AngleControllerFound = skeletonObject?.GetComponent<QVUnitSpineAngleCon>();
        if (m_SpineAnimation is { } aimed)
            m_AngleControllerFound?.Init(aimed);

        AddComp(m_BehaviourManager);
        if (m_SpineAnimationController is not null)
            AddComp(m_SpineAnimationController);
        AddComp(m_SpineColorController);

        var waiting = m_PreInitBehavior;
        m_PreInitBehavior = null;
        if (waiting is not null)
            foreach (var behaviour in waiting)
                AddBehaviour(behaviour, null);
    }

    /// <summary>Whether views of this skeleton asset have their loop table already (a new view's loop list is then not read).</summary>
    public static bool HasLoopTable(SkeletonData asset) => m_DicSkelectonData.TryGetValue(asset, out _);

    /// <summary>The loop table of this skeleton's asset, built once from the first instance's loop list; the list is then removed.</summary>
    private Dictionary<string, SpineSkelectonDataElement> LoopTableOf(SceneObject? skeletonObject)
    {
        var list = skeletonObject?.GetComponent<QVUnitSpineLoopData>();
        var asset = m_SpineAnimation?.Data;
        SpineSkelectonData table;
        if (asset is not null && m_DicSkelectonData.TryGetValue(asset, out var cached))
            table = cached;
        else
        {
            table = new SpineSkelectonData();
            if (list is not null)
                table.m_LoopAnimationDic = list.getData();
            else
                Warn($"loop list of {asset?.Name ?? Owner.Name}", $"the skeleton of view \"{Owner.Name}\" has no loop list: every animation plays once");
            if (asset is not null)
                m_DicSkelectonData.AddOrUpdate(asset, table);
        }
        list?.Destroy();
        return table.m_LoopAnimationDic;
    }

    /// <summary>Sets the animation speed from the unit's stat; the presenter calls it once when the unit is built.</summary>
    public void InitCharInfo(CharacterStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        m_CharacterSpeed = stat.m_AnimSpeed;
    }

    /// <summary>The view's time: frame time × the presenter's unit time scale; 0 without a presenter.</summary>
    protected override float getTime(float deltaTime) => m_Manager is { } manager ? deltaTime * manager.m_UnitTimeScale : 0f;

    /// <summary>Runs a view behaviour on the unit's time; before initialisation it waits and starts then.</summary>
    public void AddBehaviour(QVBE_View_Base behaviour, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (data is not null)
            behaviour.m_Data = data;
        if (!m_IsSpineInitComplete && m_PreInitBehavior is not null)
        {
            m_PreInitBehavior.Add(behaviour);
            return;
        }
        m_BehaviourManager?.AddBehavior(behaviour, 0);
    }

    public void AddBehaviour<T>(Dictionary<string, object?>? data) where T : QVBE_View_Base, new() => AddBehaviour(new T(), data);

    /// <summary>Disposes the view's subscriptions and its components.</summary>
    public void Dispose()
    {
        m_Disposable?.Dispose();
        m_Disposable = null;
        DisposeComponent();
    }

    /// <summary>
    /// Handed out again by its pool, which clears the skeleton's tracks and puts renderers back as made: the view forgets
    /// the animation it recorded (so setting the same name plays it), its stacked colours and its running effects.
    /// </summary>
    public virtual void OnPoolReset()
    {
        m_SpineAnimationName = null;
        ResetDefualtColor();
        OnResetEffect();
    }

    /// <summary>Subscriptions that end with the view.</summary>
    public void AddDisposable(IDisposable subscription)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        if (m_Disposable is null)
            subscription.Dispose();
        else
            m_Disposable.Add(subscription);
    }

    protected override void OnUpdate()
    {
        if (m_IsSpineInitComplete)
            m_BehaviourManager?.Update(getTime((float)Time.DeltaTime));
    }

    protected override void OnEnabled()
    {
        if (m_IsSpineInitComplete)
            CompEnable = true;
    }

    protected override void OnDisabled()
    {
        if (m_IsSpineInitComplete)
            CompEnable = false;
    }

    private QVAppServices? ServicesOrNone => IsAttached ? World.Services as QVAppServices : null;

    private void ReportMissing(string name) =>
        Warn($"{m_SpineAnimation?.Data?.Name}/{name}", $"view \"{Owner.Name}\": the skeleton {m_SpineAnimation?.Data?.Name} has no {name}; skipped");

    /// <summary>Reports a content problem of this view once per game (per view without a game).</summary>
    private void Warn(string key, string message)
    {
        if (ServicesOrNone is { } services)
            services.ContentWarnings.Warn(key, message);
        else if ((_localWarnings ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
            World.Log.Warning(message);
    }

    private HashSet<string>? _localWarnings;
}
