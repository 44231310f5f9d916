/*
 * Launches each kind of attack once at a single monster and checks the damage, the callbacks and
 * the return of pooled objects. Kinds is the table that drives it: a name leads to a launch
 * delegate, the HP the target should lose and the reports expected in order. The one theory looks
 * a row up by name, notes the state of the pools, launches, and watches the pools for four seconds
 * before it asserts. A new spawner needs only a new row, unless it makes no object of its own, in
 * which case the pool assertion has to name it too.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.units;
using QV.stage.unit.battle;
using QV.stage.unit.behaviour;

namespace Game.Tests.unit_ai.attack;

/// <summary>Each spawner kind against one monster: how often it hits, and that everything it took from the pools goes back.</summary>
public sealed class SpawnerKindTests : IDisposable
{
    private readonly SpawnerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The shape shared by all rows; a row ignores what it does not need, and only those with a
    /// callback write to the reports.
    /// </summary>
    public delegate void Launch(SpawnerStage stage, TestHero caster, TestMonster target, List<string> reports);

    /// <summary>
    /// An empty report list means the row passes no callback that writes one, so its hit is judged
    /// by HP alone. Damage is the total: a row that sets off two attack records expects their sum.
    /// </summary>
    private static readonly Dictionary<string, (Launch Launch, float Damage, string[] Reports)> Kinds = new()
    {
        ["fireball"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotFireBall(c, "[weapon]FireBall_A", "[Effect]CFXM3_Hit_Fire_A_Air", "shot", 3f, 8f), 10f, []),
        ["fireball at an angle"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotFireBallAngle(c, new Vector3(0f, 1.5f, 0f), "[weapon]FireBall_A",
            "[Effect]CFXM3_Hit_Fire_A_Air", "shot", 0f, 3f, 8f), 10f, []),
        ["aimed arrow"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotArrow(c, new Vector2(3f, 1f), "shot", new Vector3(0f, 1.5f, 0f), "[weapon]Elf_Normal_shot", 8f), 10f, []),
        ["tomahawk"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ThrowTomahawk(c, "[weapon]Tomahawk_1", "shot", new Vector3(0f, 0.7f, 0f), 8f), 10f, []),
        ["ballistic arrow"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotArrow_Physic(c, new Vector2(3f, 1f), "[weapon]ArrowWeapon", "shot", 1), 10f, []),
        ["arrow shot up"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotArrowUp(c, t.Transform, SpawnerStage.Index(c, "shot")), 10f, []),
        ["meteor"] = ((s, c, t, r) =>
        {
            // The meteors are returned to the caller, which switches each one on here. The 30
            // expected is the 10 that "shot" costs in other rows plus the 20 of "blast".
            foreach (var meteor in QVUnitBattleAttackHelper.ShotMeteor(c, new Vector2(3f, 1f), 0f, 10f, 1, "[weapon]IceSpear_B", "[Effect]CFXM2_WWExplosion",
                         SpawnerStage.Index(c, "blast"), SpawnerStage.Index(c, "shot"), null))
                meteor.SetActive(true);
        }, 30f, []),
        ["bouncing bomb"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotBomb_2(c, new Vector2(3f, 1f), "blast", 1f, 1.2f, 45f, 0.1f, 2f, 0f, 1f, 0.2f, 1.5f,
            "[weapon]Bomb"), 20f, []),
        ["missile"] = ((s, c, t, r) => QVUnitBattleAttackHelper.GetMissle(c, t.Transform, "blast", 8f, 4f, 6f, 0.2f, 3f, 1.2f)!.shot(180f), 20f, []),
        ["lightning crash"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotLightning_1(c, "pulse", new Vector2(3f, 0f), 0.5f, 0.25f), 30f, []),
        ["seal hand"] = ((s, c, t, r) => QVUnitBattleAttackHelper.GetSealHand(c, t, "grab", 0.3f, 0.3f, () => r.Add("done"), u => r.Add("grabbed " + u.Owner.Name)),
            10f, ["grabbed TestMonster", "done"]),
        ["energy bomb"] = ((s, c, t, r) => QVUnitBattleAttackHelper.SetEnergyBomb(c, t, "blast"), 20f, []),
        ["sonic boom"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotSonicBoom(c, "[Skill]SonicWave_0", SpawnerStage.Record(c, "skill"), new Vector3(0f, 0.5f, 0f), 6f, 1.5f,
            (u, info) => Report(r, u, info), 0), 10f, ["hit"]),
        ["summoned swords"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotSummonSword_0(c, "[Skill]SummonSword_1", SpawnerStage.Record(c, "skill"), new Vector3(3f, 0f, 0f),
            (u, _) => r.Add("hit")), 10f, ["hit"]),
        ["giant sword"] = ((s, c, t, r) => QVUnitBattleAttackHelper.ShotSummonSword_1(c, "[Skill]SummonSword_2", SpawnerStage.Record(c, "skill"), new Vector3(3f, 0f, 0f),
            (u, _) => r.Add("hit")), 10f, ["hit"]),
        ["black slash"] = ((s, c, t, r) => QVUnitBattleAttackHelper.AttackBlackSlash(c, "[Skill]SummonBlackSlash", SpawnerStage.Record(c, "skill"), new Vector3(3f, 0f, 0f),
            (u, _) => r.Add("hit")), 10f, ["hit"]),
        ["grab strike"] = ((s, c, t, r) =>
        {
            // The strike sends nothing out towards its target, so the monster is moved from x = 3
            // to x = 1 first.
            t.Transform.Position = new Vector3(1f, 1f, 0f);
            QVUnitBattleAttackHelper.GrabAttack(c, "grab", u => r.Add("grabbed " + u.Owner.Name));
        }, 10f, ["grabbed TestMonster"]),
        ["level-up burst"] = ((s, c, t, r) => QVUnitBattleAttackHelper.AttackLevelUp(c, s.World.CreateObject("LevelUp", c.Transform)), 10f, []),
    };

    /// <summary>
    /// Rows carry only the name, which xunit can show and pass around easily; the delegate is
    /// fetched from Kinds inside the test.
    /// </summary>
    public static TheoryData<string> KindNames() => new(Kinds.Keys);

    /// <summary>
    /// Applies the damage itself and notes a hit only if the unit accepted it. The sonic boom row
    /// uses this, while the sword rows only note the call and still expect 10 HP to be lost.
    /// </summary>
    private static void Report(List<string> reports, QVUnitBattle unit, QV.stage.data.QVUnitAttackInfo info)
    {
        if (unit.SetDamage(info))
            reports.Add("hit");
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_spawner_hits_its_target_as_often_as_it_is_meant_to_and_everything_it_took_goes_back_to_its_pool(string kind)
    {
        var (launch, damage, expected) = Kinds[kind];
        var caster = _stage.Caster();
        var target = _stage.Monster(3f);
        _stage.Step();
        var reports = new List<string>();
        // The pools the stage's build made ahead are there before any attack: the fight's hit and fall effects, and
        // the weapons of the hero's skills, with a use's worth resting.
        var skillWeapons = _stage.Services.DataHub.m_UserData.GetCurrentSkill().OfType<QV.data.SkillVO_Base>()
            .SelectMany(QVUnitAction_Skill_Base.WeaponsOf)
            .Select(w => QV.stage.system.block.QVStageResourcePools.PathOf(QV.stage.system.block.QVStageResourcePools.WeaponFolder, w.Weapon)).ToHashSet();
        // Skill weapon pools are left out of this list because they exist beforehand and a kind
        // may still draw on them; for those the count of objects out decides.
        var madeAhead = _stage.AttackPaths.Where(p => !skillWeapons.Contains(p)).ToList();
        // Taken before the launch, so that objects already out are not put down to the attack.
        var outBefore = _stage.AttackPaths.ToDictionary(p => p, _stage.Out);

        launch(_stage, caster, target, reports);
        // A pool the kind took from: one made since, or a skill weapon's pool with some of its objects out.
        var took = false;
        // The pools are sampled on each of 240 frames, 4 s in all, starting right after the
        // launch. Objects go out and come back within that time, so a single look at the end would
        // find nothing taken.
        for (var frame = 0; frame < 240; frame++)
        {
            took |= _stage.AttackPaths.Except(madeAhead).Any(p => !outBefore.ContainsKey(p) || _stage.Out(p) > outBefore[p]);
            _stage.Seconds(1.0 / 60.0);
        }

        // The match is exact, so a second hit fails the row just as a miss does.
        Assert.Equal(500f - damage, target.HP);
        // Order counts too: the seal hand must report its grab before it reports being done.
        Assert.Equal(expected, reports);
        // Every kind but the two that make no object of their own took its objects from the pools (and gave them back).
        Assert.Equal(kind is not ("grab strike" or "level-up burst"), took);
        Assert.Empty(_stage.StillOut);
        Assert.Empty(_stage.Errors);
    }
}
