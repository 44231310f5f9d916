using System.Numerics;
using Engine.Core;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>
/// A block whose run is a scripted scene: units moved and animated on fixed timings, objects placed for the moment,
/// camera moves, music, fades and dialogue. Every scene block and tutorial block derives from it; a script that
/// overrides nothing still runs the default block's entry wait and waves. A scene plays until it is recorded as seen
/// in the save (by its short class name): when it starts, when it is removed after it played, or never, as the script
/// chooses. The objects it makes for the scene are its own until it destroys them or the stage closes.
/// </summary>
public abstract partial class QVBE_StageBlock_CutScene : QVBE_StageBlock_Default
{
    public const string s_PrefabPath = "Prefab";
    public const string s_CutScenePath = "88_cutscene";

    public enum CutSceneSaveState
    {
        /// <summary>Never recorded: the scene plays every time its block is made.</summary>
        None = 0,

        /// <summary>Recorded when the block starts.</summary>
        Start = 1,

        /// <summary>Recorded when the block is removed, once it has started.</summary>
        End = 2,
    }

    protected QVBE_StageBlock_CutScene()
    {
        m_DelayTimeClearScene = 2f;
        m_DelayTimeEndUI = 5f;
    }

    public CutSceneSaveState m_StateSaveCutsceneView { get; protected set; } = CutSceneSaveState.None;

    /// <summary>Every object made for the scene and every effect the dialogue has put on a character.</summary>
    public List<SceneObject> m_ObjList { get; } = new();

    /// <summary>Whether the chain has reached this block.</summary>
    public bool m_IsStarted { get; private set; }

    public override void OnStartBlock()
    {
        m_IsStarted = true;
        // Kept now: a block removed with the closing stage may no longer reach its world's services.
        _stageData = this.Services.DataHub.m_StageJsonData;
        base.OnStartBlock();
        if (m_StateSaveCutsceneView == CutSceneSaveState.Start)
            OnSaveCutScene();
    }

    /// <summary>
    /// An End-state scene is recorded as it goes, but only once it has played: a stage left before the chain reached
    /// the block keeps the scene for the next run.
    /// </summary>
    public override void Dispose()
    {
        if (m_StateSaveCutsceneView == CutSceneSaveState.End && m_IsStarted)
            OnSaveCutScene();
        base.Dispose();
    }

    /// <summary>Records this scene as seen. A save that refuses the row costs only the record: the scene plays again next time.</summary>
    public void OnSaveCutScene()
    {
        try
        {
            (_stageData ??= this.Services.DataHub.m_StageJsonData).SetSaveCutsceneView(this);
        }
        catch (Exception e)
        {
            if (IsAttached)
                World.Log.Error($"stage: the scene {GetType().Name} could not be recorded as seen", e);
        }
    }

    private QVAppDataManagerStage? _stageData;

    // ---- objects made for the scene ----

    /// <summary>
    /// A new object of the scene template "Prefab/88_cutscene/{name}", kept in <see cref="m_ObjList"/>.
    /// </summary>
    /// <exception cref="GameDataException">There is no such template: the scene cannot go on.</exception>
    public SceneObject GetCutSceneObj(string name)
    {
        if (_madeAhead is not null && _madeAhead.Remove(name, out var ahead) && !ahead.IsDestroyed)
        {
            ahead.SetActive(true);
            return ahead;
        }
        var path = $"{s_PrefabPath}/{s_CutScenePath}/{name}";
        var made = this.Services.Templates.Instantiate(path)
            ?? throw new GameDataException($"{GetType().Name}: there is no scene object \"{path}\"");
        m_ObjList.Add(made);
        return made;
    }

    /// <summary>The scene objects the script shows (names under "Prefab/88_cutscene"), made ahead as the stage is built.</summary>
    public virtual IEnumerable<string> SceneObjects => [];

    private Dictionary<string, SceneObject>? _madeAhead;

    /// <summary>
    /// Makes one of each of <see cref="SceneObjects"/> now, switched off, with its pictures loaded and uploaded: the
    /// script's first <see cref="GetCutSceneObj(string)"/> of that name takes it, so the scene loads nothing while it
    /// plays. They count among the scene's objects (<see cref="DestroyCutSceneObj"/> takes them too). A name without a
    /// template is told once and left for the script's own use to meet, as it would without this.
    /// </summary>
    public void MakeSceneObjectsAhead()
    {
        foreach (var name in SceneObjects)
        {
            if (_madeAhead?.ContainsKey(name) == true)
                continue;
            var path = $"{s_PrefabPath}/{s_CutScenePath}/{name}";
            if (!this.Services.Templates.Contains(path) || this.Services.Templates.Instantiate(path) is not { } made)
            {
                this.Services.ContentWarnings.Warn("cs-ahead:" + path, $"stage: {GetType().Name} shows \"{path}\", which there is no template for");
                continue;
            }
            made.SetActive(false);
            StageTexturesAhead.Upload(made);
            (_madeAhead ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal))[name] = made;
            m_ObjList.Add(made);
        }
    }

    /// <summary>A new scene object at a world position.</summary>
    public SceneObject GetCutSceneObj(string name, Vector3 position)
    {
        var made = GetCutSceneObj(name);
        made.Transform.Position = position;
        return made;
    }

    /// <summary>Destroys every object the scene has made, last first.</summary>
    public void DestroyCutSceneObj()
    {
        for (var i = m_ObjList.Count - 1; i >= 0; i--)
            if (!m_ObjList[i].IsDestroyed)
                m_ObjList[i].Destroy();
        m_ObjList.Clear();
    }

    /// <summary>A new scene object on a view's anchor, as a child of the view.</summary>
    public SceneObject SetCutSceneEffectObj(string name, QVUnitView view, CharacterViewEffectPostion position) =>
        SetCutSceneEffectObj(GetCutSceneObj(name), view, position);

    /// <summary>Puts an object on a view's anchor (z 0) and makes it a child of the view, keeping that place.</summary>
    public SceneObject SetCutSceneEffectObj(SceneObject obj, QVUnitView view, CharacterViewEffectPostion position)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(view);
        var anchor = view.GetStatusPosition(position);
        obj.Transform.Position = new Vector3(anchor, 0f);
        obj.Transform.SetParent(view.Transform, keepWorld: true);
        return obj;
    }

    /// <summary>Plays a named state of a scene object's animation; a state the object lacks is logged and skipped.</summary>
    public void PlayObjectState(SceneObject obj, string state)
    {
        if (obj.GetComponent<Engine.Animation.FrameAnimator>() is { } animator && animator.Play(state))
        {
            obj.GetComponent<QVNamedAnimation>()?.Play(state);
            return;
        }
        this.Services.ContentWarnings.Warn("cs-state:" + obj.Name + ":" + state, $"stage: the scene object {obj.Name} has no state \"{state}\"");
    }

    // ---- waves made by scripts ----

    /// <summary>A unit record of a kind and level (at (0, 0), not a boss) added to a wave, after the custom action.</summary>
    public static QVBlockData.DataMonster AddMonster(UnitType type, int level, QVBlockData.DataWave wave, Action<QVBlockData.DataMonster>? custom)
    {
        ArgumentNullException.ThrowIfNull(wave);
        var monster = new QVBlockData.DataMonster(type, level, false);
        custom?.Invoke(monster);
        wave.addMonster(monster);
        return monster;
    }
}
