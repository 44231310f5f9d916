using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>
/// The steps scene scripts are written in: black fades of the stage's fade picture, music and sounds, units requested
/// for the scene and handed to play, the hero bound to the pad, animations by name or by the view's basic set, and
/// tweens of units and the camera (which run on stage time, as every tween of the stage).
/// </summary>
public abstract partial class QVBE_StageBlock_CutScene
{
    public const float FadeTime = 1f;

    protected QVAppAudioManager Audio => QVAppAudioManager.Of(this.Services);

    /// <summary>The stage's fade picture goes from <paramref name="from"/> to <paramref name="to"/> in black over a second.</summary>
    protected void Fade(float from, float to) => UIManager?.m_UIFedeEffect?.View(from, to, FadeTime, Color.Black);

    protected void FadeToBlack() => Fade(0f, 1f);

    protected void FadeFromBlack() => Fade(1f, 0f);

    /// <summary>A unit made for the scene at once.</summary>
    /// <exception cref="GameDataException">The unit cannot be made: the scene cannot go on without it.</exception>
    protected QVUnitPresentor RequestUnit(UnitType type, int level = 1)
    {
        var presenter = GetBattleCharacter(type, level, false);
        if (presenter is not { IsDestroyed: false } made)
            throw new GameDataException($"{GetType().Name}: a {type} cannot be made for the scene");
        m_SceneUnits.Add(made);
        return made;
    }

    /// <summary>The stage's hero, made for the scene (level 0, not a boss).</summary>
    protected QVUnitPresentor RequestHero()
    {
        var hero = RequestUnit(UnitType.User_Hero, 0);
        // The hero stays in the stage when the scene ends; it is no actor to clear away.
        m_SceneUnits.Remove(hero);
        m_SceneHero = hero;
        return hero;
    }

    /// <summary>Units the scene made and still moves; they leave with the scene.</summary>
    protected List<QVUnitPresentor> m_SceneUnits { get; } = new();

    /// <summary>The hero this scene made or took, once it has one.</summary>
    protected QVUnitPresentor? m_SceneHero { get; set; }

    /// <summary>Stands a unit at a world point: its presenter there, its view and body on the presenter.</summary>
    protected static void Put(QVUnitPresentor presenter, float x, float y, float z = 0f)
    {
        presenter.Transform.Position = new Vector3(x, y, z);
        if (presenter.m_UnitView is { } view)
            view.Transform.LocalPosition = new Vector3(0f, 0f, view.Transform.LocalPosition.Z);
        if (presenter.m_UnitBattle is { IsDestroyed: false } body)
            body.Transform.LocalPosition = new Vector3(0f, 0f, body.Transform.LocalPosition.Z);
    }

    protected static void PutView(QVUnitPresentor presenter, float x, float y, float z = 0f)
    {
        if (presenter.m_UnitView is { } view)
            view.Transform.Position = new Vector3(x, y, z);
    }

    protected static void CutScene(QVUnitPresentor presenter) => presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;

    protected static void Battle(QVUnitPresentor presenter) => presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;

    protected static void Face(QVUnitPresentor presenter, int dir)
    {
        if (presenter.m_UnitView is { } view)
            view.m_Dir = dir;
    }

    /// <summary>A named animation on track 0, looped as given.</summary>
    protected static void Anim(QVUnitPresentor presenter, string name, bool loop) => presenter.m_UnitView?.SetAnimation(0, name, loop);

    /// <summary>An animation of the view's basic set ("idle", "walk", "down") on track 0.</summary>
    protected static void Basic(QVUnitPresentor presenter, string key, bool loop) => presenter.m_UnitView?.SetAnimationBasicAnimObj(0, key, loop);

    protected static void Skin(QVUnitPresentor presenter, string skin)
    {
        if (presenter.m_UnitView is { } view)
            view.m_SpineSkinName = skin;
    }

    protected ValueTween<float> TweenX(Transform target, float x, float time, Ease ease = Ease.Default)
    {
        var tween = this.Services.Tweens.TweenPositionX(target, x, time);
        tween.Ease = ease;
        return tween;
    }

    protected ValueTween<float> TweenY(Transform target, float y, float time, Ease ease = Ease.Default)
    {
        var tween = this.Services.Tweens.TweenPositionY(target, y, time);
        tween.Ease = ease;
        return tween;
    }

    protected static Transform ViewOf(QVUnitPresentor presenter) =>
        presenter.m_UnitTransform ?? throw new GameDataException($"the scene's {presenter.m_UnitType} has no view");

    /// <summary>Moves the stage camera to a world point (its depth kept).</summary>
    protected void MoveCamera(float x, float y)
    {
        if (StageCamera is { } camera)
            camera.Transform.Position = new Vector3(x, y, camera.Transform.Position.Z);
    }

    /// <summary>Binds a hero to the stage, the pad with all its buttons, the camera following it.</summary>
    protected void BindHero(QVUnitPresentor hero)
    {
        Stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["_Unit"] = hero.m_UnitBattle,
            ["_PadType"] = 0,
        });
        if (StageCamera is { } camera)
            camera.isTraceHero = true;
    }

    /// <summary>A scene object on the anchor of a unit's view.</summary>
    protected SceneObject Bubble(string name, QVUnitPresentor presenter, CharacterViewEffectPostion at = CharacterViewEffectPostion.HeadTop) =>
        SetCutSceneEffectObj(name, presenter.m_UnitView ?? throw new GameDataException($"the scene's {presenter.m_UnitType} has no view"), at);

    protected static void Destroy(SceneObject? obj)
    {
        if (obj is { IsDestroyed: false })
            obj.Destroy();
    }

    /// <summary>The units the scene made despawn.</summary>
    protected void DespawnSceneUnits()
    {
        foreach (var unit in m_SceneUnits.ToArray())
            if (!unit.IsDestroyed)
                unit.OnDespawn();
        m_SceneUnits.Clear();
    }

    /// <summary>One unit of the scene despawns now.</summary>
    protected void Despawn(QVUnitPresentor unit)
    {
        m_SceneUnits.Remove(unit);
        if (!unit.IsDestroyed)
            unit.OnDespawn();
    }

    /// <summary>Registers a sound table of the scene (a table registered before is left as it is).</summary>
    protected void AddSoundTable(string table) => Audio.AddFromResource(table);

    /// <summary>New block data of <paramref name="size"/> when the block has none yet; the size is then set in every case when <paramref name="force"/>.</summary>
    protected QVBlockData.DataBlock EnsureData(float size, bool force)
    {
        if (m_BlockData is null)
        {
            m_BlockData = new QVBlockData.DataBlock { className = GetType().Name, size = size };
        }
        else if (force)
        {
            m_BlockData.size = size;
        }
        return m_BlockData;
    }
}
