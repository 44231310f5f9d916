using System.Globalization;
using QV.stage.core;
using QV.stage.unit.behaviour;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using StageRunner;

namespace Game.Tests.stage;

/// <summary>A story stage played as the scripted player plays it, its waves' monsters made with the stage's build.</summary>
public sealed class StageUnitsAheadTests
{
    // What a whole run of the stage shows, frame by frame: each live unit's kind, name, place, HP and state, the world's
    // object count; each new unit's stats and attacks as it comes; at the end the result and the next random draws.
    private sealed class Played
    {
        public List<string> Trace { get; } = new();
        public int Waiting { get; set; } = -1;
        public int Known { get; set; }
        public int LeftAtEnd { get; set; }
        public int ShadowsAtBuild { get; set; } = -1;
        public int ShadowsMade { get; set; }
        public int UnitsWithoutShadow { get; set; }
        public int SummonedAtBuild { get; set; }
        public int SummonedAtEnd { get; set; }
        public int SummonedMachinesAtBuild { get; set; }
    }

    // The frame the hero sets the golem trap in, in a run that fields the hero's golem.
    private const int GolemFrame = 1200;

    private static Played Play(string stageName, UnitType? summoned, bool ahead)
    {
        var played = new Played();
        var seen = new HashSet<QVUnitBattle>(ReferenceEqualityComparer.Instance);
        var inv = CultureInfo.InvariantCulture;
        List<QVStageBlockResourceManager.UnitAheadKey>? spawns = null;
        var result = StageRun.Run(new RunOptions(stageName, 1), afterFrame: session =>
        {
            if (session.Stage?.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
                return;
            if (spawns is null && session.Stage.m_Comp_StageBlockManager?.m_BlockArr is { } blocks)
            {
                // The first frame after the build: no wave has come yet.
                spawns = StageSpawns.Of(blocks.Select(b => b?.m_BlockData), session.Stage.m_MonsterLevelOffset);
                played.Known = spawns.Count;
                played.Waiting = spawns.Distinct().Sum(units.UnitsAheadOf);
                played.ShadowsAtBuild = units.Pools.Made(QVStageResourcePools.PathOf("89_shadow", QVStageBlockResourceManager.ShadowSmall));
                played.SummonedAtBuild = SummonedWaiting(session.Stage, summoned);
                if (summoned is { } kind && QVStageBlockResourceManager.getFSMDataFromUType(kind) is { } document)
                    played.SummonedMachinesAtBuild = units.RestingMachines(document);
                if (!ahead)
                    units.DropUnitsAhead();
            }
            if (summoned == UnitType.User_Golem && session.Frames == GolemFrame)
                SetGolemTrap(session.Stage);
            foreach (var unit in units.m_CurrentUnitList)
            {
                var model = unit.m_Model;
                if (seen.Add(unit) && model.m_ChracterInfo is { } stat)
                    played.Trace.Add(string.Create(inv, $"{session.Frames} new {unit.GetType().Name} lv {stat.m_Lv} hp {stat.m_cHp} atk {stat.m_cAtk} "
                        + $"speed {stat.m_MoveSpeed} size {stat.m_UnitSize} boss {model.m_IsBoss} super {model.m_IsSuperArmor} force {model.m_IsDamageForce} "
                        + $"attacks {string.Join("/", unit.m_AttackManager?.AttackInfos.Select(a => $"{a.m_Name}:{a.m_DamageValue}:{a.m_Level}") ?? [])}"));
                played.Trace.Add(string.Create(inv,
                    $"{session.Frames} {unit.Owner.Name} {unit.Transform.Position} hp {model.m_StatManagerHP.m_CurrentValue} {unit.m_FSMJsonManager?.CurrentBehavior?.GetType().Name}"));
                // Its HP bar: shown or not, its pop, where its follower stands, what its strips show.
                if (unit is QVUnitBattleMonster { m_HPBar: { } bar })
                    played.Trace.Add(string.Create(inv, $"{session.Frames} bar {bar.Owner.Name} {bar.Owner.ActiveInHierarchy} {bar.Transform.LocalScale} "
                        + $"{bar.Transform.Parent?.Position} {bar.m_Slider?.Value} {bar.m_GuardSlider?.Owner.ActiveSelf} {bar.m_GuardSlider?.Value}"));
                // (an illusion wears none)
                if (unit.m_View is { Owner.ActiveInHierarchy: true } view && unit.m_Manager is { } shown
                    && QVStageBlockResourceManager.getShadowFromType(shown.m_UnitType) is not null && units.m_ShadowManager?.CheckShadow(view.Transform) == true)
                    played.UnitsWithoutShadow++;
            }
            if (units.m_ShadowManager is not null)
                played.ShadowsMade = units.Pools.Made(QVStageResourcePools.PathOf("89_shadow", QVStageBlockResourceManager.ShadowSmall));

            var objects = session.Stage.World.Objects;
            played.Trace.Add(string.Create(inv, $"{session.Frames} objects {objects.Count}"));
            if (session.Frames % 300 == 0)
                // The world's objects in their order.
                played.Trace.Add(string.Join(",", objects.Select(o => o.Name)));
            if (spawns is not null)
            {
                played.LeftAtEnd = spawns.Distinct().Sum(units.UnitsAheadOf);
                played.SummonedAtEnd = SummonedWaiting(session.Stage, summoned);
            }
        });
        played.Trace.Add(result.Line);
        return played;
    }

    // The sets waiting for what the stage's monsters summon of a kind, or for the hero's golem.
    private static int SummonedWaiting(QVGAStageManager stage, UnitType? summoned)
    {
        if (summoned is not { } kind || stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return 0;
        var level = kind == UnitType.User_Golem
            ? QVUnitAction_Item_Instant_Golem.GolemLevel(stage.Game.DataHub.m_UserData.m_UserLV)
            : QVUnitBattleAttackHelper.SummonLevel;
        return units.UnitsAheadOf(QVStageBlockResourceManager.UnitAheadKey.Of(kind, level + stage.m_MonsterLevelOffset, false, null));
    }

    // The hero sets the golem trap where it stands, as its trap state runs the trap's action.
    private static void SetGolemTrap(QVGAStageManager stage)
    {
        var hero = stage.m_CurrentPC ?? throw new InvalidOperationException("no hero to set the golem trap");
        var trap = stage.Game.DataHub.m_ItemData.GetTrapFromID((int)StageItem.ITEM_TRAP_GOLEM)!;
        var action = (QVUnitAction_Item_Instant_Base)Activator.CreateInstance(QVUnitAction_Item_Instant_Base.ClassOf(trap)!)!;
        action.Exec(hero, new Dictionary<string, object?> { ["_Item_Info"] = trap, ["target_unit"] = hero, ["target_action"] = (Action)(() => { }) });
    }

    [Theory]
    [InlineData("Stage_N_02", null)]
    // Its boss's bar is built on the boss's set.
    [InlineData("Stage_N_04", null)]
    // Its boss summons an illusion of itself.
    [InlineData("Stage_N_09", UnitType.Illusion_Dark_Elf_G0)]
    // Its Orc Mage G2 splits into illusions that wear its view.
    [InlineData("Stage_N_19", UnitType.Illusion_Mage_G2)]
    // The hero sets the golem trap.
    [InlineData("Stage_N_02", UnitType.User_Golem)]
    public void The_waves_take_the_monsters_made_with_the_build_and_the_stage_plays_frame_for_frame_as_when_each_spawn_builds_its_own(
        string stageName, UnitType? summoned)
    {
        var ahead = Play(stageName, summoned, ahead: true);
        var built = Play(stageName, summoned, ahead: false);

        Assert.StartsWith("result: clear", ahead.Trace[^1], StringComparison.Ordinal);
        // Every wave record had its monster waiting when the build was done, and the waves took them.
        Assert.True(ahead.Known > 20, $"{ahead.Known} spawns known");
        Assert.Equal(ahead.Known, ahead.Waiting);
        Assert.True(ahead.Waiting - ahead.LeftAtEnd >= 20, $"{ahead.Waiting - ahead.LeftAtEnd} of {ahead.Waiting} taken");
        Assert.Equal(0, built.LeftAtEnd);
        // Each view coming out took a shadow made with the build, and none went without.
        Assert.True(ahead.ShadowsAtBuild > 5, $"{ahead.ShadowsAtBuild} shadows made with the build");
        Assert.Equal(ahead.ShadowsAtBuild, ahead.ShadowsMade);
        Assert.Equal(0, ahead.UnitsWithoutShadow);
        // What the monsters summon had its sets made with the build too, and took them.
        if (summoned is not null)
        {
            Assert.True(ahead.SummonedAtBuild > ahead.SummonedAtEnd, $"{ahead.SummonedAtBuild} summons made ahead, {ahead.SummonedAtEnd} left");
            Assert.True(ahead.SummonedMachinesAtBuild >= Math.Min(ahead.SummonedAtBuild, 2), $"{ahead.SummonedMachinesAtBuild} machines made ahead for {ahead.SummonedAtBuild} summons");
        }
        // The same monsters, names (their drawn GUIDs), places, HP and states at every frame, the same objects in the
        // world, the same result.
        Assert.Equal(built.Trace.Count, ahead.Trace.Count);
        for (var i = 0; i < built.Trace.Count; i++)
            Assert.True(built.Trace[i] == ahead.Trace[i], $"line {i}: built \"{built.Trace[i]}\", made ahead \"{ahead.Trace[i]}\"");
    }
}
