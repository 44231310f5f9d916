using System.Globalization;
using System.Numerics;
using Engine.Animation;
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.core;

/// <summary>
/// A monster has died {"_Stat": its stat set, "_Position": where}: the hero drains its share of the monster's HP; in the
/// story stages (and a stage without a type) it also drops items, crystals worth the monster's value × the stage's
/// factor plus the player's rune bonus, advances the kill quest and gives experience below the level cap. Drops and
/// crystals start no lower than height 1.4. A drop entry that cannot be read loses only itself: the kill's crystals,
/// quest step and experience still come.
/// </summary>
public sealed class QVBE_Stage_Monster_Dead_Start : QVBE_Stage_Base
{
    public const float MinDropY = 1.4f;
    public const float DropForceX = 400f;
    public const float DropForceY = 500f;

    public override void init()
    {
        base.init();
        var position = Read<Vector2>("_Position");
        var stat = Read<MonsterStat>("_Stat");
        var stage = Stage;
        var x = position.X;
        var y = Math.Max(MinDropY, position.Y);

        if (stage.m_CurrentPC is { } hero && hero.m_Model.m_AttackDrainValue is var drain and > 0f)
            hero.AddStatus<QVStatusManager_Base.QVBE_Attack_Drain>(new Dictionary<string, object?>
            {
                ["_Type"] = "HP",
                ["_Value"] = drain * stat.m_cHp,
            });

        var type = QVGAStageManager.STAGE_TYPE;
        if (type > 1)
            return;

        DropItems(stage, stat, x, y);

        var user = stage.Game.DataHub.m_UserData;
        var c = stage.m_CrystalPer * stat.CrystalValue;
        stage.m_CrystalEmitter?.Emit((int)(c + (int)(c * user.m_BonusCrystal)), x, y);

        var quest = stage.Game.DataHub.m_QuestData.AddFromMonster(type, stat.m_UnitType);
        Dictionary<string, object> view = stage.Table()!;
        view["_VO"] = quest!;
        view.Put("_IsViewUI", true);
        stage.AddBehaviour<QVBE_Stage_Quest_View>(view!);

        if (user.m_UserLV < QVAppDataManagerUserData.MAX_LEVEL)
        {
            user.m_EXPCurrent += stage.m_EXPPer * stat.Exp;
            stage.AddBehaviour<QVBE_UI_Pad_Update_Exp>(null);
        }
    }

    private static void DropItems(QVGAStageManager stage, MonsterStat stat, float x, float y)
    {
        if (stat.m_TrapDropData is not { } drops)
            return;
        var random = stage.Game.Random;
        foreach (var (name, chance) in drops)
        {
            try
            {
                // A chance p succeeds when p >= a draw from [0, 1].
                if (!float.IsFinite(chance) || chance < random.NextDouble())
                    continue;
                if (stage.m_Comp_ResourceManager?.CreateStageItem(name) is not QVGAPhysicItem item)
                    continue;
                item.Transform.Position = new Vector3(x, y, 0f);
                item.Owner.SetActive(true);
                item.AddForce(new Vector2((float)(random.NextDouble() * 2.0 - 1.0) * DropForceX, DropForceY));
            }
            catch (Exception e)
            {
                stage.WarnOnce("drop:" + name, $"stage: the drop \"{name}\" was skipped: {e.Message}");
            }
        }
    }
}

/// <summary>
/// The player reached a new level: the hero plays the level-up, takes the new level's stats, the pad shows the level
/// and the experience, the event is reported and the level quest advances. Without a hero nothing happens.
/// </summary>
public sealed class QVBE_Stage_LevelUp : QVBE_Stage_Base
{
    public const string Sound = "sfx_level_up";

    public override void init()
    {
        base.init();
        var stage = Stage;
        if (stage.m_CurrentPC is not { } hero || hero.m_Model.m_ChracterInfo is not PlayableCharacterStat stat)
        {
            stage.WarnOnce("levelup:nohero", "stage: a level-up came while no hero was in play");
            return;
        }
        var hub = stage.Game.DataHub;
        PlayLevelUp(stage, hero);
        stat.UpdateLevel(hub.m_UserData);
        if (stage.m_UIManager?.m_Pad is { } pad)
            pad.CurrentLevel = (int)stat.m_Lv;
        hero.m_Model.UpdateStat(stat);
        stage.AddBehaviour<QVBE_UI_Pad_Update_Exp>(null);

        var level = (int)stat.m_Lv;
        // The hub's kept event, as a quest step's: the event is done with once it is flushed.
        var analytics = QVAppAnalyticsHelper.KeptEvent(hub, EventPattern, LevelText(level));
        QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_ALL);
        QVAppAnalyticsHelper.StageData(analytics, StageDataType.SS_Current_Stage_Index);
        analytics.flush();

        var quest = hub.m_QuestData.SetLevel(QVGAStageManager.STAGE_TYPE, level);
        Dictionary<string, object> view = stage.Table()!;
        view["_VO"] = quest!;
        view.Put("_IsViewUI", true);
        stage.AddBehaviour<QVBE_Stage_Quest_View>(view!);
    }

    private const string EventPattern = "st_pc_level_up_{0}";

    /// <summary>
    /// Makes ahead the event names of the levels the player can still reach (a stage's build does it, so a level-up
    /// in play makes none; the hub keeps them, so a later build finds them made).
    /// </summary>
    public static void PrepareAhead(QVAppJsonDataManager hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        if (hub.m_UserData is not { } user)
            return;
        for (var level = Math.Max(user.m_UserLV + 1, 1); level <= QVAppDataManagerUserData.MAX_LEVEL; level++)
            QVAppAnalyticsHelper.PrepareKeptEvent(hub, EventPattern, LevelText(level));
    }

    /// <summary>
    /// Readies the level-up's play while the stage is built, for a player who can still level up: the player of its
    /// sound and the effect's animation, so that the first level-up in the fight makes neither.
    /// </summary>
    public static void PlayAhead(QVGAStageManager stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.Game.DataHub.m_UserData is not { } user || user.m_UserLV >= QVAppDataManagerUserData.MAX_LEVEL)
            return;
        QVAppAudioManager.Of(stage.Game).PlayersAhead([QV.stage.unit.behaviour.QVUnitBattleAttackHelper.SoundLevelUp]);
        stage.m_EffectLevel?.GetComponent<FrameAnimator>()?.Ready(QV.stage.unit.behaviour.QVUnitBattleAttackHelper.LevelUpAnimation);
    }

    // The levels as the event's name writes them, each made once.
    private static readonly string[] LevelTexts =
        Enumerable.Range(0, QVAppDataManagerUserData.MAX_LEVEL + 1).Select(l => l.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string LevelText(int level) =>
        (uint)level < (uint)LevelTexts.Length ? LevelTexts[level] : level.ToString(CultureInfo.InvariantCulture);

    // The sound, the stage's level-up effect and the hero's level-up burst, both where the hero stands; without the
    // effect object only the sound.
    private static void PlayLevelUp(QVGAStageManager stage, QVUnitBattle hero)
    {
        if (stage.m_EffectLevel is { IsDestroyed: false } effect)
        {
            effect.Transform.Position = hero.Transform.Position;
            QV.stage.unit.behaviour.QVUnitBattleAttackHelper.AttackLevelUp(hero, effect);
        }
        else
        {
            stage.PlaySFX(Sound);
        }
    }
}

/// <summary>Every unit not on the hero's side dies at once (a block's clear scene); units already dead are left alone.</summary>
public sealed class QVBE_Stage_Kill_All_Monster : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var stage = Stage;
        foreach (var presenter in stage.World.FindComponents<QVUnitPresentor>())
        {
            if (!presenter.Owner.ActiveInHierarchy || presenter.m_UnitBattle is not { } unit || unit.m_Model.CurCamp is null)
                continue;
            if (unit.m_Model.CurCamp.Value == BattleUnitCamp.Hero || unit.m_Model.m_IsDead)
                continue;
            try
            {
                stage.Game.Tweens.Kill(presenter.Transform);
                if (presenter.m_UnitBattleState == QVUnitPresentor.SpawnState.CutScene)
                    presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
                unit.SetDead();
            }
            catch (Exception e)
            {
                stage.WarnOnce("killall:" + e.Message, $"stage: a unit could not be killed: {e.Message}");
            }
        }
    }
}
