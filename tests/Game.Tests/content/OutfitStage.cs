using Engine.Input;
using Game.Tests.blocks;
using Game.Tests.units;
using QV.data;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.core;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.content;

/// <summary>What the hero carries into a stage: weapon and armour with their skill levels, and the runes in the bag.</summary>
public sealed record Outfit(int Weapon = 0, int WeaponActive = 0, int WeaponPassive = 0, int Armour = 0, int ArmourActive = 0,
    int ArmourPassive = 0, params int[] Runes)
{
    /// <summary>The starting weapon and armour with nothing learned and no rune.</summary>
    public static Outfit Bare { get; } = new();

    public override string ToString() =>
        $"weapon {Weapon} ({WeaponActive}/{WeaponPassive}), armour {Armour} ({ArmourActive}/{ArmourPassive}), runes [{string.Join(", ", Runes)}]";
}

/// <summary>
/// A story stage the way the lobby sends the hero into it: the save made to hold the outfit (arms unlocked, worn, their
/// skill levels, the runes unlocked and slotted), then a start block and a plain block, and the game's own hero made
/// from that save by the start block, its passives applied by the stage. The hero waits in the second block, where
/// the tests bring it blows, landed hits and kills; every figure is read off the running stage.
/// </summary>
public sealed class OutfitStage : IDisposable
{
    private readonly BlockStage _stage;

    public OutfitStage(Outfit outfit, params QVBlockData.DataWave[] waves)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        // The goblins of a wave are the shipped ones, so their deaths pay what the game pays.
        _stage = new BlockStage(content: game =>
        {
            game.Write("AI_Json_File/FSM_Goblin_Normal", File.ReadAllText(Path.Combine(Support.ShippedContent.AppData, "AI_Json_File", "FSM_Goblin_Normal.json")));
            Dress(game, outfit);
        }, realHero: true, templates: QVMonsterBattleTemplates.Register);
        QVBattleEffectTemplates.Register(_stage.Host.Services);
        _stage.Build((new QVBE_StageBlock_Start(), null), (new QVBE_StageBlock_Default(), BlockStage.Record(30f, waves)));
        _stage.Seconds(_stage.Host.UI.m_UIStart!.Length + 0.2);
        _stage.Enter(1);
        _stage.Seconds(0.5);
        Hero = (QVUnitBattleUser_FSM)_stage.Hero;
    }

    public BlockStage Stage => _stage;

    public QVUnitBattleUser_FSM Hero { get; }

    public QVUnitModel.StatManager HP => Hero.m_Model.m_StatManagerHP;

    public QVUnitModel.StatManager SP => Hero.m_Model.m_StatManagerSP!;

    public void Seconds(double seconds) => _stage.Seconds(seconds);

    /// <summary>A monster standing just ahead of the hero, facing it, that takes every hit and hits back with nothing.</summary>
    public TestMonster Monster(float hp = 1_000_000f)
    {
        var monster = BattleStage.Build(_stage.Host.Host.World, _stage.Stage.m_StageContainer, new TestMonster(), BattleStage.MonsterStat(hp: hp),
            AheadOfHero, new QVStatusManager_Monster());
        monster.m_Model.m_IsDamageForce = false;
        // Its hurt box stands on its feet, as a monster's does.
        monster.m_HitBox!.GetComponent<Engine.Physics.BoxCollider>()!.Offset = new System.Numerics.Vector2(0f, 1f);
        return monster;
    }

    private float AheadOfHero => Hero.Transform.Position.X + Hero.m_Dir * 1.0f;

    /// <summary>
    /// The attack key tapped at a player's pace until <paramref name="hits"/> swings have landed on the monster; the
    /// number landed (the hero's hits are counted by the damage ids the monster takes).
    /// </summary>
    public int Swing(TestMonster monster, int hits, double limit = 30, Action? onHit = null)
    {
        var keys = _stage.Host.Host.Input.Device;
        var landed = 0;
        var lastId = monster.m_Model.m_AttackID;
        for (var frame = 0; landed < hits && frame < limit * 60; frame++)
        {
            keys.Key(Key.J, frame % 8 < 4);
            // The monster stands its ground just ahead, however far the combo's steps carry the hero.
            monster.Transform.Position = new System.Numerics.Vector3(AheadOfHero, 1f, 0f);
            _stage.Step();
            if (monster.m_Model.m_AttackID != lastId)
            {
                lastId = monster.m_Model.m_AttackID;
                landed++;
                onHit?.Invoke();
            }
        }
        keys.Release(Key.J);
        return landed;
    }

    /// <summary>
    /// The hero's own attack of that name swung at the monster just ahead <paramref name="times"/> times, as its
    /// animation would swing it; <paramref name="onHit"/> after each that lands.
    /// </summary>
    public void Strike(TestMonster monster, string attack, int times, Action onHit)
    {
        for (var i = 0; i < times; i++)
        {
            monster.Transform.Position = new System.Numerics.Vector3(AheadOfHero, 1f, 0f);
            var lastId = monster.m_Model.m_AttackID;
            Assert.NotNull(Hero.m_AttackManager!.ViewAttackCollider(attack, false));
            for (var frame = 0; frame < 30 && monster.m_Model.m_AttackID == lastId; frame++)
                _stage.Step();
            Assert.NotEqual(lastId, monster.m_Model.m_AttackID);
            onHit();
            Hero.m_AttackManager.HideAll();
            _stage.Step();
        }
    }

    /// <summary>A blow on the hero as a monster's attack area deals it (a new damage id each time).</summary>
    public bool Blow(float damage, float knockBack = 0f, Dictionary<string, StatusStageLV_VO>? statuses = null)
    {
        var x = knockBack.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var hit = BattleStage.Attack($$"""
            { "_AtkID": "blow", "_DamageValue": {{damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "_DamageTimeMin": 0.3, "_DamageTimeMax": 0.3,
              "_AttackForceMin": { "x": {{x}}, "y": 0.0 }, "_AttackForceMax": { "x": {{x}}, "y": 0.0 } }
            """);
        hit.m_Record.m_StatusInfo = statuses;
        hit.UpdateAID(_stage.Host.Services.DamageIds);
        return Hero.SetDamage(hit);
    }

    /// <summary>The monsters of the block's waves now in play.</summary>
    public List<QVUnitPresentor> Monsters => _stage.Monsters;

    /// <summary>Kills every monster of the waves in play, as a finishing blow would, and lets their rewards fall.</summary>
    public void KillAll(double settle = 1)
    {
        for (var frame = 0; Monsters.Count == 0 && frame < 300; frame++)
            _stage.Step();
        Assert.NotEmpty(Monsters);
        _stage.Kill();
        _stage.Seconds(settle);
    }

    /// <summary>What the crystals lying on the stage are worth, each by its kind's value.</summary>
    public int CrystalsLying => _stage.Host.Crystals.m_EmitterData_.Sum(e => e.m_CrystalValue * (e.m_Emitter?.Count ?? 0));

    public void Dispose() => _stage.Dispose();

    // The save as the lobby leaves it: the arms unlocked and worn with their skill levels, the runes unlocked and slotted.
    private static void Dress(Support.TestGame game, Outfit outfit)
    {
        foreach (var (kind, id, active, passive) in new[] { (0, outfit.Weapon, outfit.WeaponActive, outfit.WeaponPassive), (1, outfit.Armour, outfit.ArmourActive, outfit.ArmourPassive) })
            game.Sql("update user_armory_slot set w_lock_state = 1, w_LV_Active = @p0, w_LV_Passive = @p1 where wid = @p2 and w_type = @p3", active, passive, id, kind);
        game.Sql("update user_data set user_weapon = @p0, user_armor = @p1", outfit.Weapon, outfit.Armour);
        for (var slot = 0; slot < outfit.Runes.Length; slot++)
        {
            game.Sql("insert into user_materia_unlock (i_id) values (@p0)", outfit.Runes[slot]);
            game.Sql("update user_materia_bag set mid = @p0 where sid = @p1", outfit.Runes[slot], slot);
        }
    }
}
