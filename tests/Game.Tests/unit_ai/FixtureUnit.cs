using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;

namespace Game.Tests.unit_ai;

/// <summary>
/// A battle unit for the state-machine tests. Its states write what happens to them in <see cref="Journal"/>
/// ("Wait.init", "Wait.end", "Wait.clear"); its physics step ticks its machine with the fixed step, as a battle
/// unit does; the distance to its target and the draws its states pass to checkers are set by the test.
/// </summary>
public class FixtureUnit : QVUnitBattle
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<FixtureUnit>()
        .Add<Spawn>()
        .Add<Wait>()
        .Add<Chase>()
        .Add<Fight>()
        .Add<Strike>()
        .Add<Lunge>()
        .Add<Cast>()
        .Add<Search>()
        .Add<Idle>()
        .Add<Hurt>()
        .Add<Fall>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    public List<string> Journal { get; } = new();

    public float Distance { get; set; }

    /// <summary>The draw the states pass to their checkers (a state would draw it from the unit's random).</summary>
    public float Draw { get; set; }

    public HashSet<string> CoolDownsNotReady { get; } = new();

    /// <summary>Set by the states that shield the unit (an invincible attack, the dead state), cleared by the attack's clear.</summary>
    public bool Invincible { get; set; }

    public HashSet<string> RefusedParams { get; } = new();

    /// <summary>What the search state finds; none sends the unit to idle from the search's end.</summary>
    public string? SearchFinds { get; set; }

    public QVUnitJSonFSM Machine => m_FSMJsonManager!;

    public void SetHP(float max, float current)
    {
        m_Model.SetHP(max);
        m_Model.m_StatManagerHP.AddValue(current - max);
    }

    public override bool CheckFSMCoolTimeFromName(string name) => !CoolDownsNotReady.Contains(name);

    public override bool CheckFSMParam(string name) => !RefusedParams.Contains(name);

    public void SwitchOn() => CompEnable = true;

    public void Add(QVUnitJSonFSM machine)
    {
        m_FSMJsonManager = machine;
        AddComp(machine);
    }

    public void TearDown() => DisposeComponent();

    protected override void OnPhysicsStep() => m_FSMJsonManager?.Update((float)Time.FixedDeltaTime);

    /// <summary>Journal entries of one state.</summary>
    public IEnumerable<string> Of(string state) => Journal.Where(e => e.StartsWith(state + ".", StringComparison.Ordinal));

    /// <summary>A unit on a headless host, with its machine built from the graph and switched off.</summary>
    public static (HeadlessHost Host, FixtureUnit Unit) OnHost(string graph, MemoryLogSink? log = null, int seed = 1)
    {
        var host = new HeadlessHost(seed, log is null ? null : new Logger(log));
        var unit = Attach<FixtureUnit>(host.World, graph, seed);
        return (host, unit);
    }

    public static TUnit Attach<TUnit>(World world, string graph, int seed = 1) where TUnit : FixtureUnit, new()
    {
        var unit = world.CreateObject("unit").AddComponent(new TUnit());
        unit.Add(new QVUnitJSonFSM(graph, unit, "FSM_Fixture", new Random(seed)));
        return unit;
    }

    // ---- states ----

    /// <summary>What every fixture state does: journal its life, end when told, on its node of class TNode.</summary>
    public abstract class State<TNode> : IQVAINodeable where TNode : QVAINodeBase
    {
        protected FixtureUnit Unit = null!;
        protected TNode Node = null!;
        protected QVUnitJSonFSM Machine = null!;

        public bool m_isEnd;

        public int m_Priority { get; set; }

        public QVUnitBattle? m_BehaviourTarget
        {
            set => Unit = (FixtureUnit)value!;
        }

        public Dictionary<string, object?>? m_Data { get; set; }

        public float Elapsed { get; private set; }

        private string Name => GetType().Name;

        public bool AcceptNode(QVAINodeBase nodeData, QVUnitJSonFSM machine)
        {
            if (nodeData.GetType() != typeof(TNode))
                return false;
            Node = (TNode)nodeData;
            Machine = machine;
            return true;
        }

        public virtual void init()
        {
            Unit.Journal.Add($"{Name}.init");
            Node.m_FuncNextState = ChooseNext;
        }

        public bool OnUpdateTick(float time)
        {
            if (m_isEnd)
                return true;
            Elapsed += time;
            Step(time);
            return false;
        }

        public virtual void EndBehavior() => Unit.Journal.Add($"{Name}.end");

        public virtual void Clear()
        {
            Unit.Journal.Add($"{Name}.clear");
            Node.m_FuncNextState = null;
        }

        protected virtual void Step(float time)
        {
        }

        protected virtual string? ChooseNext() => null;
    }

    public sealed class Spawn : State<QVAINodeSpawn>
    {
        public override void init()
        {
            base.init();
            m_isEnd = true;
        }
    }

    /// <summary>Waits its node's delay.</summary>
    public sealed class Wait : State<QVAINodeDelayState>
    {
        private float _delay;

        public override void init()
        {
            base.init();
            _delay = Node.DelayTime;
        }

        protected override void Step(float time) => m_isEnd = Elapsed >= _delay - 1e-5f;
    }

    /// <summary>Walks until a trace checker of its node fires.</summary>
    public sealed class Chase : State<QVAINodeBattleBase>
    {
        protected override void Step(float time) =>
            m_isEnd = Node.CheckTrace(Unit, Unit.Distance, Unit.Draw, Machine.GetParam<int>("Phase"));
    }

    /// <summary>Rolls its attack checkers every step until one fires.</summary>
    public sealed class Fight : State<QVAINodeBattleIdle>
    {
        protected override void Step(float time) =>
            m_isEnd = Node.CheckAttack(Unit, Unit.Distance, Unit.Draw, Machine.GetParam<int>("Phase"));
    }

    /// <summary>Strikes and ends after its node's delay; moves to the next phase when it ends.</summary>
    public sealed class Strike : State<QVAINodeBattleAttack>
    {
        protected override void Step(float time) => m_isEnd = Elapsed >= Node.m_DelayTime - 1e-5f;

        public override void EndBehavior()
        {
            base.EndBehavior();
            Machine.SetParam("Phase", Machine.GetParam<int>("Phase") + 1);
        }
    }

    /// <summary>An attack that picks its follow-up with its own checkers when it ends.</summary>
    public sealed class Lunge : State<QVAINodeBattleAttack_Checker>
    {
        protected override void Step(float time) => m_isEnd = Elapsed >= Node.m_DelayTime - 1e-5f;

        public override void EndBehavior()
        {
            base.EndBehavior();
            Node.CheckAttack(Unit, Unit.Distance, Unit.Draw, Machine.GetParam<int>("Phase"));
        }
    }

    /// <summary>
    /// An invincible attack whose start finds its unit out of HP and sends it to its death by name (as a hit landing on
    /// the frame the attack starts would); its clear takes the invincibility away again.
    /// </summary>
    public sealed class Cast : State<QVAINodeBattleAttack>
    {
        public override void init()
        {
            base.init();
            Unit.Invincible = Node.m_IsInvincible;
            if (Machine.IsHPZero)
                Machine.SetDeadState();
        }

        public override void Clear()
        {
            base.Clear();
            Unit.Invincible = false;
        }
    }

    /// <summary>Ends at once; without a find, its end sends the unit to idle by name, as a failed search does.</summary>
    public sealed class Search : State<QVAINodeFindState>
    {
        public override void init()
        {
            base.init();
            m_isEnd = true;
        }

        public override void EndBehavior()
        {
            base.EndBehavior();
            if (Unit.SearchFinds is { } found)
                Machine.SetParam("TraceTarget", found);
            else
                Machine.SetState(nameof(Idle), null);
        }
    }

    /// <summary>Stands still until interrupted.</summary>
    public sealed class Idle : State<QVAINodeNState>
    {
    }

    /// <summary>A hit reaction; it goes down when the hit's table says so, and to the dead node when HP is gone.</summary>
    public sealed class Hurt : State<QVAINodeEState>
    {
        public override void init()
        {
            base.init();
            if (m_Data?.TryGetValue("atkData", out var hit) == true)
                Unit.Journal.Add($"Hurt.hit:{hit}");
        }

        protected override void Step(float time) => m_isEnd = Elapsed >= 0.1f - 1e-5f;

        protected override string? ChooseNext() => Machine.IsHPZero ? Machine.GetIDFromNodename(nameof(Fall)) : null;
    }

    /// <summary>The dead state: marks the model dead; ends after 0.2 s, despawning the unit from its end.</summary>
    public sealed class Fall : State<QVAINodeDead>
    {
        public override void init()
        {
            base.init();
            Unit.m_Model.m_IsDead = true;
            Unit.Invincible = true;
        }

        protected override void Step(float time) => m_isEnd = Elapsed >= 0.2f - 1e-5f;

        public override void EndBehavior()
        {
            base.EndBehavior();
            Unit.TearDown();
        }
    }
}
