using System.Globalization;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using StageRunner;

namespace Game.Tests.stage;

/// <summary>A story stage played as the scripted player plays it, the pick-ups its monsters drop made with the stage's build.</summary>
public sealed class StageDropsAheadTests
{
    // Its boss (a goblin chief) always drops a big HP potion; its goblins and pigs now and then a potion of either kind.
    private const string Stage = "Stage_N_04";
    private static readonly string[] Drops = ["ITEM_HP_MID", "ITEM_SP_MID"];

    private sealed class Played
    {
        public List<string> Trace { get; } = new();
        public Dictionary<string, int> MadeAtBuild { get; } = new();
        // Per kind, the pick-ups made by the time the first of the kind lay on the stage.
        public Dictionary<string, int> MadeAtFirstDrop { get; } = new();
    }

    // Each frame: every live unit's name, place, HP and state, and every pick-up lying out (its kind, place and whether
    // it has landed), those in an order of their own: a pick-up rests in the world where its pool made it, at the build
    // or at its first drop. At the end, the result.
    private static Played Play(bool ahead)
    {
        var played = new Played();
        var inv = CultureInfo.InvariantCulture;
        var built = false;
        var lying = new List<string>();
        var result = StageRun.Run(new RunOptions(Stage, 1), afterFrame: session =>
        {
            if (session.Stage?.m_Comp_ResourceManager is not QVStageBlockResourceManager units || session.Stage.m_Comp_StageBlockManager?.m_BlockArr is null)
                return;
            if (!built)
            {
                built = true;
                if (!ahead)
                    units.DropPickUpsAhead();
                foreach (var drop in Drops)
                    played.MadeAtBuild[drop] = units.PickUpsMade(drop);
            }
            foreach (var unit in units.m_CurrentUnitList)
                played.Trace.Add(string.Create(inv,
                    $"{session.Frames} {unit.Owner.Name} {unit.Transform.Position} hp {unit.m_Model.m_StatManagerHP.m_CurrentValue} {unit.m_FSMJsonManager?.CurrentBehavior?.GetType().Name}"));
            lying.Clear();
            foreach (var item in session.Stage.World.FindComponents<QVGAPhysicItem>())
            {
                lying.Add(string.Create(inv, $"{session.Frames} item {item.m_ItemType} {item.Transform.Position} landed {item.m_IsEnable}"));
                var kind = item.m_ItemType.ToString();
                if (!played.MadeAtFirstDrop.ContainsKey(kind))
                    played.MadeAtFirstDrop[kind] = units.PickUpsMade(kind);
            }
            lying.Sort(StringComparer.Ordinal);
            played.Trace.AddRange(lying);
        });
        played.Trace.Add(result.Line);
        return played;
    }

    [Fact]
    public void The_first_drop_of_each_kind_takes_a_pick_up_made_with_the_build_and_the_stage_plays_frame_for_frame_as_when_it_builds_its_own()
    {
        var ahead = Play(ahead: true);
        var built = Play(ahead: false);

        Assert.StartsWith("result: clear", ahead.Trace[^1], StringComparison.Ordinal);
        // The stage's monsters can drop both potions: one of each was made with the build.
        foreach (var drop in Drops)
        {
            Assert.Equal(1, ahead.MadeAtBuild[drop]);
            Assert.Equal(0, built.MadeAtBuild[drop]);
        }
        // The boss's potion at least was dropped; each kind's first drop took the one made ahead, where the stage
        // without them built it.
        Assert.Contains(nameof(StageItem.ITEM_HP_MID), ahead.MadeAtFirstDrop.Keys);
        foreach (var (kind, made) in ahead.MadeAtFirstDrop)
        {
            Assert.Equal(ahead.MadeAtBuild[kind], made);
            Assert.Equal(1, built.MadeAtFirstDrop[kind]);
        }
        // The same units, places, HP and states, the same pick-ups falling, landing and going, the same result.
        Assert.Equal(built.Trace.Count, ahead.Trace.Count);
        for (var i = 0; i < built.Trace.Count; i++)
            Assert.True(built.Trace[i] == ahead.Trace[i], $"line {i}: built \"{built.Trace[i]}\", made ahead \"{ahead.Trace[i]}\"");
    }
}
