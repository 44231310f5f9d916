using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Json;
using Engine.Physics;
using Game.Tests.app;
using Game.Tests.Support;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.physics;
using QV.stage.UI;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.view;

namespace Game.Tests.units;

/// <summary>
/// The hero in a stage's worth of world on a headless host: a floor at height 1, the stage HUD with its real pad (updated
/// each frame with the frame's stage time, as the stage manager does), and the hero put together as the unit factory
/// puts it together: its view from its template with its skeleton, its battle object from its template, the state
/// machine of the shipped "FSM_PC", its stat set from that document's "Unit_Stat", its attacks from "AttackInfo",
/// animation set 0, a hero status manager; bound to the pad. What the hero posts to the stage is recorded.
/// </summary>
public sealed class HeroStage : IDisposable
{
    public const float Step = 1f / 60f;

    public HeroStage(float x = 0f, Func<int, QV.data.SkillVO_Base?>? skills = null, bool bindPad = true)
    {
        App = new AppHost();
        StagePhysicsLayers.Apply(World);
        QVSortingLayers.Define(World.Rendering.SortingLayers);
        QVUnitViewTemplates.Register(Services);
        QVUnitBattleUserTemplate.Register(Services);
        QVBattleEffectTemplates.Register(Services);
        Services.RunningStage = Bus;
        Floor();
        var ui = QVStageHUDBuilder.Build(App.UI, 10, null);
        Pad = ui.m_Pad!;
        Pad.Init();
        World.Scenes.ActiveScene.CreateObject("PadDriver").AddComponent(new PadDriver(Pad));
        Hero = MakeHero(x, skills ?? (_ => null));
        if (bindPad)
        {
            Hero.m_Pad = Pad;
            Hero.BindHUD(Pad);
            Pad.m_UserStat = Hero.UserStat;
        }
    }

    public AppHost App { get; }
    public World World => App.Host.World;
    public QVAppServices Services => App.Services;
    public ManualInputDevice Input => App.Host.Input.Device;
    public RecordingStageBus Bus { get; } = new();
    public QVUI_UG_PadManager Pad { get; }
    public QVUnitBattleUser_FSM Hero { get; }
    public QVUnitView View => Hero.m_View!;
    public QVUnitJSonFSM Machine => Hero.m_FSMJsonManager!;
    public QVUI_UG_PadManager.PadState State => Pad.padState;

    /// <summary>The short class name of the hero's running state, or none.</summary>
    public string? StateName => Machine.CurrentBehavior?.GetType().Name;

    public string? Animation => View.m_SpineAnimationName;

    public Vector3 Position => Hero.Transform.Position;

    public void Frames(int frames = 1) => App.Step(frames);

    public void Seconds(double seconds) => App.Host.StepSeconds(seconds);

    /// <summary>Steps until the hero runs <paramref name="state"/>; fails after <paramref name="limit"/> frames.</summary>
    public void Until(string state, int limit = 240)
    {
        for (var i = 0; i < limit; i++)
        {
            if (StateName == state)
                return;
            Frames();
        }
        throw new Xunit.Sdk.XunitException($"the hero did not reach {state} in {limit} frames; it is in {StateName} playing {Animation}");
    }

    /// <summary>Steps until the view plays <paramref name="animation"/>; fails after <paramref name="limit"/> frames.</summary>
    public void UntilAnimation(string animation, int limit = 240)
    {
        for (var i = 0; i < limit; i++)
        {
            if (Animation == animation)
                return;
            Frames();
        }
        throw new Xunit.Sdk.XunitException($"the hero did not play {animation} in {limit} frames; it is in {StateName} playing {Animation}");
    }

    /// <summary>Commands posted so far with that name.</summary>
    public IEnumerable<Dictionary<string, object>?> Posted(string command) => Bus.Posted.Where(p => p.Command == command).Select(p => p.Table);

    /// <summary>The stick held to a side: the fixed stick's handle put there (no controller is in use).</summary>
    public void Stick(int direction)
    {
        var stick = (QVUI_UG_Joystick1)Pad.joystickManager!;
        stick.m_RectHandle!.AnchoredPosition = new Vector2(direction * 50f, 0f);
    }

    public void PressAttack() => Pad.m_AtkButton!.OnPress(true);

    public void ReleaseAttack() => Pad.m_AtkButton!.OnPress(false);

    public void Tap(QVUI_UG_Button button)
    {
        button.OnPress(true);
        button.OnPress(false);
    }

    /// <summary>A monster standing at <paramref name="x"/> that takes the hero's hits.</summary>
    public TestMonster Monster(float x, float hp = 500f) =>
        BattleStage.Build(World, null, new TestMonster(), BattleStage.MonsterStat(hp: hp), x, new QVStatusManager_Monster());

    /// <summary>A hit from an attack record on the hero, as an attack area would deal it.</summary>
    public bool Hit(string record)
    {
        var attack = BattleStage.Attack(record);
        attack.UpdateAID(Services.DamageIds);
        return Hero.SetDamage(attack);
    }

    public void Dispose()
    {
        Services.RunningStage = null;
        QVGAStageTimeManager.ResetTime();
        App.Dispose();
    }

    // A static floor whose top is the ground line at height 1.
    private void Floor()
    {
        var floor = World.Scenes.ActiveScene.CreateObject("Floor");
        floor.SetLayer(StagePhysicsLayers.Ground);
        floor.Transform.Position = new Vector3(0f, 0.5f, 0f);
        floor.AddComponent(new RigidBody { BodyType = RigidBodyType.Static });
        floor.AddComponent(new BoxCollider { Size = new Vector2(200f, 1f) });
    }

    private QVUnitBattleUser_FSM MakeHero(float x, Func<int, QV.data.SkillVO_Base?> skills)
    {
        var document = ShippedContent.Document("AI_Json_File/FSM_PC");
        var presenterObject = World.Scenes.ActiveScene.CreateObject("User_Hero");
        presenterObject.Transform.Position = new Vector3(x, 1f, 0f);
        var presenter = presenterObject.AddComponent(new QVUnitPresentor { m_UnitType = UnitType.User_Hero });
        var viewObject = Services.Templates.Instantiate(QVUnitViewTemplates.Folder + "/999_ETC/[view]User")!;
        viewObject.Transform.SetParent(presenterObject.Transform, keepWorld: false);
        var view = viewObject.GetComponent<QVUnitView>()!;
        view.InitSpine();
        view.m_Manager = presenter;
        presenter.m_UnitView = view;

        var battleObject = Services.Templates.Instantiate(QVUnitBattleUserTemplate.Path)!;
        battleObject.Transform.SetParent(presenterObject.Transform, keepWorld: false);
        var hero = battleObject.GetComponent<QVUnitBattleUser_FSM>()!;
        hero.m_Manager = presenter;
        hero.m_View = view;
        hero.m_FSMJsonManager = new QVUnitJSonFSM(document, hero, "FSM_PC", new Random(3));
        hero.Init();
        presenter.m_UnitBattle = hero;

        var stat = new UserRivalStat();
        stat.InitData(document["Unit_Stat"], 1, skills);
        foreach (var record in document["AttackInfo"].Items)
        {
            var vo = new QVUnitAttackInfo.AttackVO();
            vo.SetFSMData(record);
            stat.atkList.Add(new QVUnitAttackInfo(vo));
        }
        stat.m_UnitType = UnitType.User_Hero;
        view.m_AnimObj = QVUnitAnimObj.GetAnimObj(Services.Resources, 0);
        presenter.SetCharacterStat(stat);
        var statuses = battleObject.AddComponent(new QVStatusManager_User());
        statuses.Init(hero, null);
        hero.m_Model.m_StatusManager = statuses;
        battleObject.SetActive(true);
        hero.OnCompleteInit();
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        return hero;
    }

    /// <summary>Updates the pad each frame with the frame's stage time, as the stage manager does while not paused.</summary>
    private sealed class PadDriver(QVUI_UG_PadManager pad) : Component
    {
        protected override void OnUpdate() => pad.UpdatePad((float)Time.DeltaTime * this.Services.StageClock.TIME_STAGE);
    }
}
