using Engine.Diagnostics;
using QV.stage.unit.battle;

namespace Game.Tests.unit_ai.states;

/// <summary>The root state's clock, node check and event wiring, seen through the fixture monster's states.</summary>
public sealed class StateBaseTests
{
    // The fixture idle lasts 1 s of unit time and is followed by a search that never finds the far hero.
    private static string LongIdle => StateStage.GraphWith(doc =>
    {
        StateStage.Node(doc, "2")["_DelayTimeMin"] = 1.0;
        StateStage.Node(doc, "2")["_DelayTimeMax"] = 1.0;
    });

    private static int IdleFrames(StateStage stage, StateMonster monster, int limit = 400)
    {
        Assert.True(stage.StepUntil(monster, "QVBE_Goblin_Idle"));
        var frames = 0;
        while (monster.State == "QVBE_Goblin_Idle" && frames < limit)
        {
            stage.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(0f, 60)]
    [InlineData(-0.5f, 120)]
    public void A_timer_runs_at_the_unit_s_speed_value(float slowing, int frames)
    {
        using var stage = new StateStage();
        var monster = stage.Monster(graph: LongIdle);
        monster.m_Model.m_UnitSpeed.AddValue("slow", slowing);
        Assert.InRange(IdleFrames(stage, monster), frames, frames + 1);
    }

    [Fact]
    public void At_speed_0_a_state_neither_steps_nor_counts_its_timer_and_goes_on_when_the_speed_returns()
    {
        using var stage = new StateStage();
        var monster = stage.Monster(graph: LongIdle);
        Assert.True(stage.StepUntil(monster, "QVBE_Goblin_Idle"));
        monster.m_Model.m_UnitSpeed.AddValue("freeze", -1f);
        stage.Seconds(5);
        Assert.Equal("QVBE_Goblin_Idle", monster.State);
        monster.m_Model.m_UnitSpeed.ReleaseValue("freeze");
        Assert.InRange(IdleFrames(stage, monster), 59, 61);
    }

    [Fact]
    public void A_state_runs_only_on_its_own_node_class()
    {
        var log = new MemoryLogSink();
        using var stage = new StateStage();
        stage.Battle.World.Log.SwitchOn(log);
        // The idle node made a plain node: the idle state refuses it and the unit is left without a state.
        var graph = StateStage.GraphWith(doc => StateStage.Node(doc, "2")["NodeClassName"] = "QVAINodeNState");
        var monster = stage.Monster(graph: graph);
        stage.Step(3);
        Assert.Equal("none", monster.State);
        Assert.True(log.Has(LogLevel.Warning, "Fail ::::QVBE_Goblin_Idle"));
    }

    [Fact]
    public void Event_texts_reach_the_running_state_only_and_a_state_that_left_hears_nothing_more()
    {
        using var stage = new StateStage();
        var hero = stage.Hero(1.5f);
        var monster = stage.Monster(graph: StateStage.GraphWith(doc => StateStage.Node(doc, "5")["_MinDelayTime"] = 0.0));
        var view = (Game.Tests.units.RecordingView)monster.m_View!;
        view.Script("attack");
        Assert.True(stage.StepUntil(monster, "QVBE_Goblin_Attack"));

        view.Fire("ats");
        stage.Step(2);
        Assert.Equal(990f, hero.HP);
        // Interrupted, the attack no longer hears its end event: the stun start (which ignores it) runs on.
        monster.StartStun();
        view.Fire("ate");
        stage.Seconds(1);
        Assert.Equal("QVBE_Monster_Stun_Start", monster.State);
    }
}
