using Bench;
using QV.stage.data;
using QV.stage.system.block;

namespace Bench.Tests;

/// <summary>The stage bench's busy stage keeps its load, played headless as the bench plays it.</summary>
public sealed class BusyStageTests
{
    // 300 frames of warm-up and three stretches of 1,000: long enough for the whole crowd to close on the hero (without
    // his breathers his last blow falls within about 2,000 frames; a monster put out beyond a wall never falls).
    private const int Stretch = 1000;
    private const int Frames = 300 + 3 * Stretch;

    [Fact]
    public void MonstersFallAndAreReplacedWithinTheHerosReachOnViewsMadeAheadForTheWholeRun()
    {
        using var stage = new HeadlessStage(Frames, warmsCode: false);
        stage.PutLoadOut();
        var game = stage.Session.Stage!;
        var fight = game.m_Comp_StageBlockManager!.CurrentBlock!;
        var units = (QVStageBlockResourceManager)game.m_Comp_ResourceManager!;
        // The crowd the bench told the stage: every monster the fight puts out finds a view made before it.
        var viewsMade = units.m_UnitPool!.ToDictionary(p => p.Key, p => p.Value.Made);
        string? beyondWall = null;
        while (!stage.Record.Full)
        {
            stage.RecordFrame();
            foreach (var unit in units.m_CurrentUnitList)
            {
                var x = unit.Transform.Position.X;
                if (beyondWall is null && !unit.IsDestroyed && !unit.m_Model.m_IsDead && unit.m_Model.OriginalCamp != BattleUnitCamp.Hero
                    && (x <= fight.CameraPosMinX || x >= fight.CameraPosMaxX))
                    beyondWall = $"frame {stage.Record.Count}: a {unit.GetType().Name} at x {x} is beyond the walls of the fight's block [{fight.CameraPosMinX}, {fight.CameraPosMaxX}]";
            }
        }

        Assert.True(beyondWall is null, beyondWall);
        var spawns = stage.Record.Spawns;
        for (int from = 300; from < Frames; from += Stretch)
        {
            int put = 0;
            foreach (var n in spawns[from..(from + Stretch)])
                put += n;
            Assert.True(put > 0, $"no monster fell and was replaced in frames {from}-{from + Stretch}");
        }
        Assert.Equal(0, stage.Busy.ReplacementsBeyondStock);
        Assert.Equal(viewsMade, units.m_UnitPool!.ToDictionary(p => p.Key, p => p.Value.Made));
        // The load's own part allocates nothing once the run is steady: the bytes measured are the game's.
        var load = stage.Record.LoadBytes[300..].ToArray();
        Assert.All(load, bytes => Assert.Equal(0, bytes));
    }
}
