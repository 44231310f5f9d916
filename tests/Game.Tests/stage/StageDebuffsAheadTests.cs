using System.Globalization;
using QV.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using StageRunner;

namespace Game.Tests.stage;

/// <summary>
/// A story stage played as the scripted player plays it, the bleedings the hero's black slash lends its hits made
/// with the stage's build with their blood and marks, and every timed status that ends served again to the next
/// start of its class.
/// </summary>
public sealed class StageDebuffsAheadTests
{
    private const string Stage = "Stage_N_02";

    private static readonly string[] BleedingShows =
    [
        QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, QVStatusManager_Base.QVBE_Status_Bleeding.HIT_EFFECT),
        QVStageResourcePools.PathOf(QVStageResourcePools.StatusFolder, QVStatusManager_Base.QVBE_Status_Bleeding.MARK),
    ];

    private sealed class Played
    {
        public List<string> Trace { get; } = new();
        public int Bleedings { get; set; }
        public int Served { get; set; }
        public int[] MadeAtBuild { get; } = new int[BleedingShows.Length];
        public int[] MostMade { get; } = new int[BleedingShows.Length];
    }

    // Each frame: every live unit's name, place, HP, state, colour and timed statuses (with their bars and clocks); at
    // the end, the result.
    private static Played Play(bool ahead)
    {
        var played = new Played();
        var inv = CultureInfo.InvariantCulture;
        var built = false;
        Func<int>? served = null;
        var result = StageRun.Run(new RunOptions(Stage, 1), afterFrame: session =>
        {
            if (session.Stage?.m_Comp_ResourceManager is not QVStageBlockResourceManager units || session.Stage.m_Comp_StageBlockManager?.m_BlockArr is null)
                return;
            if (!built)
            {
                built = true;
                var rest = session.Services.StatusRest;
                served = () => rest.Served;
                if (!ahead)
                {
                    units.DropDebuffShowsAhead();
                    session.Services.StatusRest.Serves = false;
                }
                for (var i = 0; i < BleedingShows.Length; i++)
                    played.MadeAtBuild[i] = units.MadeCount(BleedingShows[i]);
            }
            for (var i = 0; i < BleedingShows.Length; i++)
                played.MostMade[i] = Math.Max(played.MostMade[i], units.MadeCount(BleedingShows[i]));
            foreach (var unit in units.m_CurrentUnitList)
            {
                var statuses = unit.m_Model.m_StatusManager?.m_ListUpdate is { } list ? string.Join(",", list.Select(Described)) : "";
                var tint = unit.m_View?.SpineColorController;
                if (statuses.Contains(nameof(QVStatusManager_Base.QVBE_Status_Bleeding), StringComparison.Ordinal))
                    played.Bleedings++;
                played.Trace.Add(string.Create(inv,
                    $"{session.Frames} {unit.Owner.Name} {unit.Transform.Position} hp {unit.m_Model.m_StatManagerHP.m_CurrentValue} {unit.m_FSMJsonManager?.CurrentBehavior?.GetType().Name} {tint?.m_CurrentColor} {tint?.m_CurrentFillPhase} [{statuses}]"));
            }
        });
        played.Trace.Add(result.Line);
        played.Served = served?.Invoke() ?? 0;
        return played;
    }

    private static string Described(QVBE_Status_Update_Base status) => status switch
    {
        QVStatusManager_Base.QVBE_Status_Debuff_Base debuff => string.Create(CultureInfo.InvariantCulture, $"{status.GetType().Name} {debuff.m_CurrentValue} {debuff.IsDestroyed}"),
        QVStatusManager_Base.QVBE_Status_Timed_Base timed => string.Create(CultureInfo.InvariantCulture, $"{status.GetType().Name} {timed.m_TimeCurrent}/{timed.m_TimeMax} {timed.IsDestroyed}"),
        _ => $"{status.GetType().Name} {status.IsDestroyed}",
    };

    [Fact]
    public void Bleedings_take_their_statuses_blood_and_marks_made_ahead_or_ended_before_and_the_stage_plays_frame_for_frame_as_when_each_makes_its_own()
    {
        var ahead = Play(ahead: true);
        var own = Play(ahead: false);

        Assert.StartsWith("result: clear", ahead.Trace[^1], StringComparison.Ordinal);
        Assert.True(ahead.Bleedings > 0, "the hero's black slash bled no monster");
        for (var i = 0; i < BleedingShows.Length; i++)
        {
            // One for every monster the stage has out at once, and the fight needed no more.
            Assert.True(ahead.MadeAtBuild[i] > 1, BleedingShows[i]);
            Assert.Equal(ahead.MadeAtBuild[i], ahead.MostMade[i]);
            Assert.Equal(0, own.MadeAtBuild[i]);
            Assert.True(own.MostMade[i] > 0, BleedingShows[i]);
        }
        Assert.Equal(own.Bleedings, ahead.Bleedings);
        // Statuses that ended were served again, and each behaved as the new one of the stage that made its own.
        Assert.True(ahead.Served > 0);
        Assert.Equal(0, own.Served);
        Assert.Equal(own.Trace.Count, ahead.Trace.Count);
        for (var i = 0; i < own.Trace.Count; i++)
            Assert.True(own.Trace[i] == ahead.Trace[i], $"line {i}: made by the bleedings \"{own.Trace[i]}\", made ahead \"{ahead.Trace[i]}\"");
    }

    public static TheoryData<int, bool, string[]> HeroTables => new()
    {
        // No level and no black slash: the hero's hits start nothing.
        { 0, false, [] },
        // The black slash's mark lends a bleeding whatever its level.
        { 0, true, ["_Status_Bleeding"] },
        // A level (from the hero's bonuses) is a debuff of every hit; with the slash the bleeding is one more.
        { 2, false, ["_Status_Burn"] },
        { 2, true, ["_Status_Bleeding", "_Status_Burn"] },
    };

    [Theory]
    [MemberData(nameof(HeroTables))]
    public void The_hero_carries_the_debuffs_its_table_gives_a_level_and_a_bleeding_with_the_black_slash(int burnLevel, bool blackSlash, string[] expected)
    {
        var config = new StatusConfigVO();
        var table = new Dictionary<string, StatusStageLV_VO>(StringComparer.Ordinal)
        {
            ["_Status_Bleeding"] = new(config, 0),
            ["_Status_Burn"] = new(config, burnLevel),
            ["_Status_Stun"] = new(config, 0),
        };
        SkillVO_Base?[] skills = [null, new QVAppDataManagerSkill.QV_WeaponVO_1 { m_ActionClassType = blackSlash ? nameof(QVUnitAction_Skill_BlackSlash) : "QVUnitAction_Skill_SonicWave" }];

        Assert.Equal(expected, QVStageBlockResourceManager.HeroDebuffs(table, skills).Order(StringComparer.Ordinal));
    }
}
