using System.Collections;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// A scene that opens a story stage in place of its start block: 20 wide, recorded as seen as soon as it starts, its
/// sound table registered and the units it shows listed so that their views are made ahead. It plays at once (no
/// entry wait, no waves), makes the hero itself, and ends with the hand-over every opening shares: the stage music and
/// the start banner, then the "go" sign, the pad, the next block and the way on.
/// </summary>
public abstract class QVBLCSOpeningScene : QVBE_StageBlock_CutScene
{
    public const float Size = 20f;
    public const string StageMusic = "bgm_stage";
    public const string SceneMusic = "cs_bgm";

    /// <summary>The longest the hand-over waits for the start banner to report its end.</summary>
    public const float BannerWaitLimit = 5f;

    /// <summary>The scene's sound table ("cutscene/Audio_Stage_Map_CS_...").</summary>
    protected abstract string SoundTable { get; }

    /// <summary>The units the scene shows, each at level 1, not a boss.</summary>
    protected abstract (UnitType Type, int Count)[] Cast { get; }

    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        var data = EnsureData(Size, force: true);
        m_StateSaveCutsceneView = CutSceneSaveState.Start;
        AddSoundTable(SoundTable);
        data.DatalistCustom.Clear();
        if (Cast.Length == 0)
            return;
        var wave = new QVBlockData.DataWave();
        foreach (var (type, count) in Cast)
            for (var i = 0; i < count; i++)
                AddMonster(type, 1, wave, monsterCallback);
        data.AddCustomDataWave(wave);
    }

    /// <summary>The scene; the block's waves are not run.</summary>
    public sealed override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves) => CO_Scene();

    protected abstract IEnumerator CO_Scene();

    /// <summary>Every opening begins so: the pad away, the way back closed, the scene's music when it has one.</summary>
    protected void OpenScene(bool music)
    {
        SetPad(false);
        if (music)
            Audio.PlayBGM(SceneMusic);
        leftBlock = true;
    }

    /// <summary>The hero made and walked in from the block's left edge to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    protected QVUnitPresentor WalkHeroIn(float to, float time)
    {
        var hero = RequestHero();
        Put(hero, m_ContainerX - 1f, 1f);
        CutScene(hero);
        Face(hero, 1);
        Basic(hero, "walk", loop: true);
        TweenX(ViewOf(hero), to, time, Engine.Tweens.Ease.Linear);
        return hero;
    }

    /// <summary>The hand-over's first half: the stage music and the start banner, waited on until it reports its end.</summary>
    protected IEnumerator CO_BannerStart()
    {
        Audio.PlayBGM(StageMusic);
        var ended = false;
        var banner = UIManager?.m_UIStart;
        banner?.viewUI(() => ended = true);
        // A banner that never reports its end must not hold the stage for ever.
        for (var waited = 0.0; banner is not null && !ended && waited < BannerWaitLimit; waited += Time.DeltaTime)
            yield return null;
    }

    /// <summary>The hand-over's second half: the "go" sign, the banner away, the pad, the next block and the way into it.</summary>
    protected void BannerEnd()
    {
        if (m_Manager is { } chain)
            chain.UIGoSign = true;
        UIManager?.m_UIStart?.hideUI();
        SetPad(true);
        try
        {
            m_Manager?.SetNextBlock();
            rightBlock = false;
        }
        catch (Exception e)
        {
            World.Log.Warning($"stage: {GetType().Name} moving on: {e.Message}");
        }
    }

    /// <summary>A stopped opening still gives the stage its hero, in play and on the pad, and opens the way on.</summary>
    protected override void HandOverAfterFailure()
    {
        var hero = m_SceneHero is { IsDestroyed: false } made ? made : TryRequestHero();
        if (hero is null)
        {
            World.Log.Error($"stage: {GetType().Name} stopped before the hero was made, and no hero can be made");
            StopStage();
            return;
        }
        if (!hero.Owner.ActiveSelf)
            hero.Owner.SetActive(true);
        Put(hero, m_ContainerX + 2f, 2f);
        Battle(hero);
        BindHero(hero);
        Audio.PlayBGM(StageMusic);
        BannerEnd();
    }

    private QVUnitPresentor? TryRequestHero()
    {
        try
        {
            return RequestHero();
        }
        catch (QV.data.GameDataException)
        {
            return null;
        }
    }
}
