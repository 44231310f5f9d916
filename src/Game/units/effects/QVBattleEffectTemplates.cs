using Engine.Core;
using Engine.Rendering;

namespace QV.stage.unit.battle;

/// <summary>
/// The hit effects and status marks the battle units show, by resource path: the pooled effects of
/// "Prefab/96_effect/" and the status marks of "Prefab/93_status/", each a picture on the effect sorting layer that
/// plays as a <see cref="QVBattleEffect"/>.
/// </summary>
public static class QVBattleEffectTemplates
{
    public const string EffectFolder = "Prefab/96_effect";
    public const string StatusFolder = "Prefab/93_status";
    public const string EffectArt = "img/96_effect";
    public const string StatusArt = "img/93_status";

    public const string DEAD_EFFECT = "[Effect]dead_eff";
    public const string DEAD_EFFECT_BOSS = "[Effect]dead_eff1";

    /// <summary>The dust ring a heavy landing throws up.</summary>
    public const string EFFECT_SKILL_DUST = "[Effect]Skilldust_effect";

    /// <summary>The wisp the rival's finishing blow leaves where the beaten boss stood.</summary>
    public const string EFFECT_SOUL = "[Effect]Soul";

    private sealed record Plan(string Folder, string Name, string Picture, float Duration, float ScaleFrom, float ScaleTo, float Pulse = 0f);

    private static readonly Plan[] Plans =
    [
        new(EffectFolder, QVUnitFSMActionDamage_Base.EFFECT_DEFAULT, EffectArt + "/hit_star", 0.25f, 0.6f, 1.3f),
        new(EffectFolder, QVUnitFSMActionDamage_HP.EFFECT_SUPER_ARMOR, EffectArt + "/superarmor_ring", 0.35f, 0.5f, 1.6f),
        new(EffectFolder, QVStatusManager_Base.EFFECT_THAW, EffectArt + "/ice_shards", 0.4f, 0.8f, 1.4f),
        new(EffectFolder, EFFECT_SKILL_DUST, EffectArt + "/skill_dust", 0.6f, 0.7f, 1.8f),
        new(EffectFolder, EFFECT_SOUL, EffectArt + "/soul", 1.2f, 0.8f, 1.3f),
        // The orc mages' charging hands: steady glows for as long as a cast holds them.
        new(EffectFolder, "[Effect]Mage_Charge", EffectArt + "/charge_glow", 0f, 0.8f, 0.8f, Pulse: 0.35f),
        new(EffectFolder, "[Effect]Mage_Charge2", EffectArt + "/charge_motes", 0f, 0.8f, 0.8f, Pulse: 0.35f),
        new(StatusFolder, QVStatusManager_Base.EFFECT_FREEZE, StatusArt + "/freeze_block", 0f, 1f, 1f, Pulse: 0.15f),
        new(StatusFolder, QVStatusManager_Base.EFFECT_INVINCIBLE, StatusArt + "/invincible_shimmer", 0f, 1f, 1f, Pulse: 0.5f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Attack_Drain.PARTICLE_HP, StatusArt + "/drain_hp", 0.5f, 0.6f, 1.2f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Attack_Drain.PARTICLE_SP, StatusArt + "/drain_sp", 0.5f, 0.6f, 1.2f),
        // The hero's charge: a rim of light round the whole figure while it charges, a burst, then a brighter rim.
        new(EffectFolder, QVUnitBattleUser_FSM.EFFECT_CHARGE, EffectArt + "/charge_aura", 0f, 1f, 1f, Pulse: 0.4f),
        new(EffectFolder, QVUnitBattleUser_FSM.EFFECT_CHARGE_FLASH, EffectArt + "/charge_burst", 0.35f, 0.6f, 1.5f),
        new(EffectFolder, QVUnitBattleUser_FSM.EFFECT_CHARGED, EffectArt + "/charge_aura_full", 0f, 1f, 1f, Pulse: 0.3f),
        new(EffectFolder, QVUnitBattleUser_FSM.EFFECT_ITEM_HP, EffectArt + "/item_hp", 0.6f, 0.8f, 1.4f),
        new(EffectFolder, QVUnitBattleUser_FSM.EFFECT_ITEM_SP, EffectArt + "/item_sp", 0.6f, 0.8f, 1.4f),
        new(EffectFolder, QVUnitBattleUser_FSM.BUBBLE_LACK_SP, EffectArt + "/bubble_sp", 0f, 1f, 1f),
        // The statuses' marks: one-shots left to go by themselves, lasting marks that their status takes away.
        new(StatusFolder, QVStatusManager_Base.QVBE_Status_Bleeding.MARK, StatusArt + "/bleed_drops", 0.6f, 0.8f, 1.2f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Status_Burn.MARK, StatusArt + "/burn_flame", 0.5f, 0.7f, 1.3f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Status_Poison.MARK, StatusArt + "/poison_bubbles", 0.6f, 0.8f, 1.2f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Status_Curse.MARK, StatusArt + "/curse_skull", 0f, 1f, 1f, Pulse: 0.35f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Status_Stun.MARK, StatusArt + "/stun_stars", 0f, 1f, 1f, Pulse: 0.3f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Status_Skill_Dot_Damage_Mark.MARK, StatusArt + "/black_slash_mark", 0f, 1f, 1f, Pulse: 0.3f),
        new(StatusFolder, QVStatusManager_Base.QVBE_Attack_Drain_SP.PARTICLE, StatusArt + "/drain_motes", 0.5f, 0.6f, 1.2f),
        new(EffectFolder, QVStatusManager_Base.QVBE_Status_Bleeding.HIT_EFFECT, EffectArt + "/blood_splash", 0.4f, 0.6f, 1.3f),
        new(EffectFolder, QVStatusManager_Base.QVBE_Status_Poison.HIT_EFFECT, EffectArt + "/green_splash", 0.4f, 0.6f, 1.3f),
        new(EffectFolder, QVStatusManager_Base.QVBE_Status_Combo_Speed.EFFECT, EffectArt + "/speed_lines", 0f, 1f, 1f, Pulse: 0.4f),
        new(EffectFolder, QVStatusManager_Base.QVBE_Status_HP_Attack.EFFECT, EffectArt + "/power_aura", 0f, 1f, 1f, Pulse: 0.35f),
        // What the dead leave where they fell: a puff (a big burst for bosses) and a wisp.
        new(EffectFolder, DEAD_EFFECT, EffectArt + "/dead_puff", 0.5f, 0.6f, 1.5f),
        new(EffectFolder, DEAD_EFFECT_BOSS, EffectArt + "/dead_burst", 0.7f, 0.5f, 2.4f),
        new(EffectFolder, behaviour.QVBE_Monster_Dead_Base_FSM<fsm.QVAINodeDead>.SOUL_EFFECT, EffectArt + "/soul_wisp", 0.9f, 0.8f, 1.2f),
    ];

    /// <summary>Every template path.</summary>
    public static IEnumerable<string> Paths => Plans.Select(PathOf);

    /// <summary>Every picture the templates draw.</summary>
    public static IEnumerable<string> Pictures => Plans.Select(p => p.Picture);

    /// <summary>Registers every effect template that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var plan in Plans)
            if (!services.Templates.Contains(PathOf(plan)))
                services.Templates.Register(PathOf(plan), () => Build(services.World, plan));
    }

    private static string PathOf(Plan plan) => plan.Folder + "/" + plan.Name;

    private static SceneObject Build(World world, Plan plan)
    {
        var effect = world.CreateObject(plan.Name);
        effect.SetActive(false);
        var renderer = effect.AddComponent(new SpriteRenderer());
        if (world.Rendering.SortingLayers.RankOf(QVSortingLayers.Effect) is var layer and >= 0)
            renderer.SortingLayer = layer;
        renderer.SetSprite(plan.Picture);
        effect.AddComponent(new QVBattleEffect { Duration = plan.Duration, ScaleFrom = plan.ScaleFrom, ScaleTo = plan.ScaleTo, Pulse = plan.Pulse });
        return effect;
    }
}
