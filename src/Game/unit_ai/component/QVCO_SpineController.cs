using Engine.Skeletal;
using QV.stage.unit.view;
using R3;

namespace QV.stage.unit.component;

/// <summary>
/// Plays a unit view's animations on the tracks of its skeleton by the skeleton's loop table: whether a name loops,
/// and whether setting the name that plays already restarts it. Every skeleton event of every track goes to the
/// view's event entry.
/// </summary>
public sealed class QVCO_SpineController : QVCO_Abstruct
{
    private Dictionary<string, QVUnitView.SpineSkelectonDataElement>? m_DicAnimationLoop;
    private SkeletonComponent? m_SpineAnim;
    private CompositeDisposable? m_Disp_Prop;
    private string? _mAnimName;
    private readonly Action<string>? _missing;

    /// <param name="missing">Told what the rig lacks when asked for it (an animation, "skin " and a skin name): a content error; nothing is played.</param>
    public QVCO_SpineController(SkeletonComponent skeleton, Dictionary<string, QVUnitView.SpineSkelectonDataElement> loopTable,
        Action<TrackEntry, SkeletonEvent> onEvent, Action<string>? missing = null)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(onEvent);
        m_SpineAnim = skeleton;
        m_DicAnimationLoop = loopTable ?? throw new ArgumentNullException(nameof(loopTable));
        _missing = missing;
        m_Disp_Prop = new CompositeDisposable();
        skeleton.Event += onEvent;
        m_Disp_Prop.Add(Disposable.Create(() => skeleton.Event -= onEvent));
    }

    private SkeletonComponent? Skeleton => m_SpineAnim is { IsInitialized: true } s ? s : null;

    /// <summary>Sets the skeleton's skin by name; a name the rig lacks is reported and ignored.</summary>
    public string m_SkinName
    {
        set
        {
            if (Skeleton is not { } skeleton)
                return;
            if (skeleton.Data!.FindSkin(value) is { } skin)
                skeleton.Skeleton.SetSkin(skin);
            else
                _missing?.Invoke("skin " + value);
        }
    }

    /// <summary>
    /// The track-0 animation. Writing a name plays it unless it plays already (a resetable one always restarts);
    /// writing none only forgets the name, and the skeleton goes on with what it plays.
    /// </summary>
    public string? m_AnimName
    {
        get => _mAnimName;
        set
        {
            if (Skeleton is null)
                return;
            if (value is null)
            {
                _mAnimName = null;
                return;
            }
            var entry = m_DicAnimationLoop?.GetValueOrDefault(value);
            var loop = entry?.isLoop ?? false;
            if (entry is { isResetable: true } || _mAnimName is null || _mAnimName != value)
                SetAnimation(0, value, loop);
        }
    }

    /// <summary>Plays <paramref name="name"/> on the track, looping when the loop table says so (no entry: once).</summary>
    public void SetAnimation(int track, string? name)
    {
        // No name plays nothing (a basic animation the set lacks reads as none); the loop table is not asked.
        if (name is null)
            return;
        SetAnimation(track, name, m_DicAnimationLoop?.GetValueOrDefault(name)?.isLoop ?? false);
    }

    public void SetAnimation(int track, string? name, bool loop)
    {
        if (Skeleton is not { } skeleton || name is null || track < 0)
            return;
        if (!skeleton.AnimationState.TrySetAnimation(track, name, loop, out _))
        {
            _missing?.Invoke(name);
            return;
        }
        if (track == 0)
            _mAnimName = name;
    }

    public void SetToSetupPose()
    {
        if (Skeleton is not { } skeleton)
            return;
        skeleton.Skeleton.SetToSetupPose();
        skeleton.Skeleton.UpdateWorldTransform();
    }

    public void ClearAnimation() => Skeleton?.AnimationState.ClearTracks();

    public void ClearAnimation(int track) => Skeleton?.AnimationState.ClearTrack(track);

    /// <summary>Advance on unscaled engine time at real speed, whatever the clocks say.</summary>
    public bool m_IgnoreTimeScale
    {
        set
        {
            if (m_SpineAnim is { } skeleton)
                skeleton.IgnoreTimeScale = value;
        }
    }

    /// <summary>The skeleton's animation time scale; −1 without a skeleton.</summary>
    public float m_AnimSpeed
    {
        get => m_SpineAnim?.TimeScale ?? -1f;
        set
        {
            if (m_SpineAnim is { } skeleton)
                skeleton.TimeScale = float.IsFinite(value) && value > 0f ? value : 0f;
        }
    }

    protected override void SetEnable(bool value)
    {
    }

    public override void Dispose()
    {
        m_Disp_Prop?.Dispose();
        m_Disp_Prop = null;
        m_DicAnimationLoop = null;
        m_SpineAnim = null;
    }
}
