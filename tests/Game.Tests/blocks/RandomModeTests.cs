/*
 * Runs random-mode levels from opening to result on a real stage host, stepping time by hand. Open
 * builds the single random block, optionally swapping in a fixed wave record and fixed cards, and
 * WaitForCards then steps until the card screen accepts a choice. Only after OnClickStart does the
 * hero exist and can the waves begin, so tests follow the order open, wait, start, step. Waves are
 * beaten through KillUnit, and the outcome is read from the block, the data hub and the result
 * popup. The last test instead calls the card-to-status conversion directly.
 */
using System.Numerics;
using Game.Tests.stage;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace Game.Tests.blocks;

/// <summary>
/// A random-mode level on a stage host: built from the shipped random settings with the host's seeded random, its card
/// screen (cards taken or redrawn), its waves rising and dying, and its result written back and shown.
/// </summary>
public sealed class RandomModeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share a host, and
    /// Dispose tears it down after each one.
    /// </summary>
    private readonly StageHost _host = new();

    public void Dispose() => _host.Dispose();

    private QVAppJsonDataManager Hub => _host.Services.DataHub;

    private static Dictionary<string, object> RandomTable(int level) => new(StringComparer.Ordinal)
    {
        ["_StageType"] = 10,
        ["_StageIndex"] = level,
    };

    private QVBE_StageBlock_Random Open(int level, QVBlockData.DataBlock? record = null, RandomStausVO[]? cards = null)
    {
        var stage = _host.Open(RandomTable(level));
        var block = Assert.IsType<QVBE_StageBlock_Random>(Assert.Single(_host.Chain.m_BlockArr!));
        if (record is not null)
        {
            // Opening has already initialised the block with its generated waves, so the
            // replacement record takes effect only through a second Init. Without a record the
            // generated level stays.
            block.m_BlockData = record;
            block.Init(0f);
        }
        // Replaces the draw itself, so it has to be set before the card screen deals; no step runs
        // between opening the stage and this assignment.
        if (cards is not null)
            block.m_VOFunc = () => cards;
        Assert.NotNull(stage);
        return block;
    }

    /// <summary>Steps until the card screen waits for the player (its appear animation and the deal take about 5 s).</summary>
    private QVUI_UG_RS_Start WaitForCards(QVBE_StageBlock_Random block)
    {
        // The pattern also matches a null screen, so the loop covers the time before it exists.
        // Running out of the 1200 steps does not throw by itself: a screen that exists but is not
        // waiting is still returned.
        for (var i = 0; i < 1200 && block.CardScreen is not { IsWaitingForChoice: true }; i++)
            _host.Step();
        return block.CardScreen ?? throw new InvalidOperationException("no card screen");
    }

    private void Seconds(double seconds) => _host.Host.StepSeconds(seconds);

    private RandomStausVO Card(string name, RandomStageVO.StatType type, float min, float max, int crystals = 0, int condition = 0)
    {
        // The two stage stat types are looked up as stat commands under the block namespace, and
        // every other type as a status under the status namespace. The pairing matters because
        // Find gets both prefix and kind, and the null-forgiving operator would let a failed
        // lookup through as a null m_Type.
        var kind = type is RandomStageVO.StatType.Stage_Stat_Monster or RandomStageVO.StatType.Stage_Stat_User
            ? RandomModifierTypes.BaseKind.StageStatCommand
            : RandomModifierTypes.BaseKind.Status;
        var prefix = kind == RandomModifierTypes.BaseKind.Status ? RandomModifierTypes.NAMESPACE_STATUS : RandomModifierTypes.NAMESPACE_BLOCK;
        return new RandomStausVO
        {
            m_Type = RandomModifierTypes.Find(prefix + name, kind)!,
            m_MinValue = min,
            m_MaxValue = max,
            m_CrystalValue = crystals,
            m_StatType = (int)type,
            m_ConditionType = condition,
            m_Title = name,
        };
    }

    /// <summary>
    /// Each number is one wave's goblin count, all at level 12: Record(20f, 4, 2) gives a wave of
    /// four, then one of two. With no counts the record has no custom waves, which lets a level
    /// clear without a fight.
    /// </summary>
    private static QVBlockData.DataBlock Record(float size, params int[] wavesOf)
    {
        var record = new QVBlockData.DataBlock { size = size };
        foreach (var count in wavesOf)
        {
            var wave = new QVBlockData.DataWave();
            for (var i = 0; i < count; i++)
                wave.addMonster(new QVBlockData.DataMonster(UnitType.Monster_Goblin_N, 12, false));
            record.AddCustomDataWave(wave);
        }
        return record;
    }

    /// <summary>
    /// Looks at the whole stage, not just the block's current wave, and leaves out the dead and the
    /// destroyed. Each read builds a new list, so a loop over it can kill units without disturbing
    /// its own enumeration.
    /// </summary>
    private List<QVUnitPresentor> Monsters => _host.Resources.m_CurrentUnitList
        .Where(u => !u.IsDestroyed && u.m_Model.CurCamp.Value != BattleUnitCamp.Hero && !u.m_Model.m_IsDead)
        .Select(u => u.m_Manager!).ToList();

    [Fact]
    public void A_level_is_generated_from_its_range_and_the_taken_cards_become_stat_commands_and_the_pause_list()
    {
        var block = Open(3);
        var entry = Hub.m_StageRandomJsonData.GetVOFromStageLevel(3)!;
        var waves = block.m_BlockData!.DatalistCustom;
        // InRange includes both ends, so the minus one treats the configured maximum as exclusive;
        // the status level below is checked the same way.
        Assert.InRange(waves.Count, Hub.m_StageRandomJsonData.m_StageWaveMin, Hub.m_StageRandomJsonData.m_StageWaveMax - 1);
        Assert.All(waves.SelectMany(w => w.list), m => Assert.Equal(Hub.m_StageRandomJsonData.GetMonsterLevel(3), m.monsterLV));
        Assert.Equal(entry.m_BlockSize, block.m_BlockData.size);
        // The block's level is one-based while the stage index is zero-based, so index 3 reads as
        // 4.
        Assert.Equal(4, block.m_StageLevel);
        Assert.Equal((entry.m_TermTimeMin, entry.m_TermTimeMax), (block.m_MonsterAppear_TermTimeMin, block.m_MonsterAppear_TermTimeMax));
        var building = (QVBE_Stage_Init_Random_Mode)_host.Stage.m_BehaviourManager!.Behaviours.Single(b => b is QVBE_Stage_Init_Random_Mode);
        Assert.InRange(building.m_StatusLevel, entry.m_StatusNumMin, entry.m_StatusNumMax - 1);
        Assert.InRange(_host.Stage.m_ST_BGIndex, 0, 3);
        Assert.False(_host.Pad.m_UICrystalLabel!.Owner.ActiveSelf);
        Assert.Null(QVGAStageManager.STAGE_RANDOM_DATA);

        // The shipped draw: one card in the player's favour, then two against, from three groups.
        var screen = WaitForCards(block);
        Assert.Equal(0f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(new[] { 1, 0, 0 }, screen.m_CardArr.Select(c => c.Data!.m_ConditionType));
        Assert.All(screen.m_CardArr, c => Assert.True(c.IsFaceUp));
        Assert.Null(_host.Stage.m_CurrentPC);

        // A redraw deals a new set; the start takes the set on screen.
        screen.OnClickMulligan();
        screen = WaitForCards(block);
        Assert.Equal(2, screen.DealtSets);
        // Copied before the start click, so that the stored cards, the stat commands and the pause
        // list can all be compared with the set that was on screen.
        var taken = screen.m_CardArr.Select(c => c.Data!).ToArray();
        screen.OnClickStart();
        Seconds(0.6);
        Assert.Equal(taken, QVGAStageManager.STAGE_RANDOM_DATA);
        Assert.NotNull(_host.Stage.m_CurrentPC);
        var resources = _host.Resources;
        // The draw is random and may hold no card of a given stat type. The manager's command list
        // may then be null, which counts as zero.
        Assert.Equal(taken.Count(c => c.m_StatType == 11), resources.m_StatManagerUser.m_CommandList?.Count ?? 0);
        Assert.Equal(taken.Count(c => c.m_StatType == 10), resources.m_StatManagerMonster.m_CommandList?.Count ?? 0);
        var info = _host.Stage.m_UIManager!.m_UIPause!.InfoContainer!;
        // Children without a card component yield null and are dropped by OfType, so only card
        // faces are compared, in child order.
        var faces = Enumerable.Range(0, info.ChildCount).Select(i => info.GetChild(i).Owner.GetComponent<QVUI_UG_RS_Card>()).OfType<QVUI_UG_RS_Card>().ToArray();
        Assert.Equal(new[] { -268f, 0f, 268f }, faces.Select(f => QV.Intermission.LobbyPlace.Get(f.Transform).X));
        Assert.Equal(taken.Select(c => c.m_Title), faces.Select(f => f.m_TextTitle!.Value));

        // The screen plays out, then the stage runs again and the pad shows.
        Seconds(4.5);
        Assert.Null(block.CardScreen);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.True(_host.Pad.Owner.ActiveSelf);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Waves_rise_one_after_another_and_the_clear_pays_stores_and_offers_the_next_level()
    {
        // Equal minimum and maximum leave nothing to chance: the power card is 20 percent, giving
        // the 1.2 factor checked later, and its 20 crystals are added to the level's reward.
        var cards = new[]
        {
            Card("QVST_Status_MonsterPowerUP", RandomStageVO.StatType.Stage_Stat_Monster, 20f, 20f, crystals: 20),
            Card("QVST_Status_NoTrap", RandomStageVO.StatType.Stage_Stat_User, 0f, 0f, crystals: 0),
            Card("QVBE_Status_Groggy", RandomStageVO.StatType.Status_Monster, 3f, 3f),
        };
        var block = Open(0, Record(20f, 4, 2), cards);
        var crystalsBefore = Hub.m_UserData.m_UserCrystal;
        var screen = WaitForCards(block);
        // A goblin of the waves' level made before the cards are taken: what a monster hits without them.
        var plain = _host.Resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 12, false, null)!;
        // Read before the start click, because the monster card's command applies from then on.
        // The sample is destroyed afterwards so that it does not count among the stage's monsters.
        var baseAttack = plain.m_UnitBattle!.m_Model.m_ChracterInfo!.m_cAtk;
        plain.Owner.Destroy();
        screen.OnClickStart();
        Seconds(4.5 + block.m_MonsterAppear_DelayTime + 0.1);

        // The first of the wave rises at once; each next after its own wait of 1 to 2 s.
        Assert.Single(block.m_CurrentMonsterlist);
        // Three more goblins need at most 3 × 2 = 6 s, so 8.5 s leaves room for the last one to
        // finish rising.
        Seconds(8.5);
        var wave = block.m_CurrentMonsterlist.OfType<QVUnitPresentor>().ToArray();
        Assert.Equal(4, wave.Length);
        // Four goblins stand 4.5 apart starting at 1, all inside the block's width of 20; rounding
        // to two decimals absorbs float error.
        Assert.Equal(new[] { 1f, 5.5f, 10f, 14.5f }, wave.Select(m => MathF.Round(m.Transform.Position.X, 2)));
        Assert.All(wave, m => Assert.Equal(SpawnHeight, m.Transform.Position.Y, 3));
        Assert.All(wave, m => Assert.Equal(QVUnitPresentor.SpawnState.Battle, m.m_UnitBattleState));
        // The monster card: every monster hits 1.2 times as hard; the status card is on each of them.
        Assert.All(wave, m => Assert.Equal(baseAttack * 1.2f, m.m_UnitBattle!.m_Model.m_ChracterInfo!.m_cAtk, 3));

        // The next wave waits for every one of this wave, not for a threshold.
        QVBE_StageBlock_Base.KillUnit(wave[0]);
        QVBE_StageBlock_Base.KillUnit(wave[1]);
        QVBE_StageBlock_Base.KillUnit(wave[2]);
        // Longer than the longest wait between spawns, so a wave released early by a threshold
        // would already show up beside the one survivor.
        Seconds(3);
        Assert.Same(wave[3], Assert.Single(block.m_CurrentMonsterlist));
        QVBE_StageBlock_Base.KillUnit(wave[3]);
        Seconds(4);
        Assert.Equal(2, Monsters.Count);
        foreach (var monster in Monsters)
            QVBE_StageBlock_Base.KillUnit(monster);
        Seconds(1.2);

        Assert.True(block.m_IsResultPosted);
        Assert.Equal(6, block.m_DefeatedMonNum);
        // Level 0's own crystals plus the 20 of the power card; the other two cards carry none.
        // The same sum must appear in the user's balance, the stored row and the popup.
        var reward = Hub.m_StageRandomJsonData.GetStageCrystal(0) + 20;
        Assert.Equal(crystalsBefore + reward, Hub.m_UserData.m_UserCrystal);
        var row = Assert.Single(Hub.m_StageRandomJsonData.GetStageData());
        Assert.Equal((0, 6, reward), (row.ID, row.MonsterNum, row.CrystalNum));
        Assert.Equal(1, Hub.m_StageRandomJsonData.GetNextStageLevel());

        // The popup counts up and only then takes presses.
        var popup = _host.Services.World.FindComponent<QVUI_UG_RS_Result>()!;
        Assert.False(popup.IsClickable);
        Seconds(6);
        Assert.True(popup.IsSequenceDone);
        // The title is one-based too: stage index 0 is shown as level 1.
        Assert.Equal("LEVEL 1 CLEAR", popup.m_TextTitle!.Value);
        Assert.Equal("6", popup.m_TextDMNum!.Value);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.m_TextCrystal!.Value);
        Assert.Equal(CommonUtils.GetTime(row.Time), popup.m_TextTime!.Value);
        Assert.True(popup.m_ElementArr[0].m_ButtonNext!.ActiveSelf);

        var changes = new List<QVSceneChangeRequest>();
        // Subscribed before the press, since the scene change request is expected during the click
        // itself.
        _host.Services.SceneChange.On(QVSceneChange.Step.SceneType, changes.Add);
        popup.OnClickButton(2);
        Assert.Equal(1, QVGAStageManager.STAGE_INDEX);
        Assert.Equal(QVAppSceneManager.SceneType.Stage, Assert.Single(changes).Type);
        Assert.Empty(_host.Errors);
    }

    private const float SpawnHeight = QVBE_StageBlock_Random.SpawnHeight;

    [Fact]
    public void The_heros_death_ends_the_level_failed_with_nothing_stored_and_no_clear_after_it()
    {
        var block = Open(2, Record(20f, 1));
        var crystalsBefore = Hub.m_UserData.m_UserCrystal;
        WaitForCards(block).OnClickStart();
        Seconds(4.5 + 1.2);
        var goblin = Assert.Single(Monsters);
        Seconds(1.2);

        // The death comes first on purpose. Killing the only goblin afterwards empties the last
        // wave, which would otherwise clear the level, so the single popup and the empty store
        // show that the failure stands.
        block.OnDeadPC();
        QVBE_StageBlock_Base.KillUnit(goblin);
        Seconds(2);
        var popup = _host.Services.World.FindComponent<QVUI_UG_RS_Result>()!;
        Seconds(5);
        Assert.True(popup.IsSequenceDone);
        // Passes both when this element has no next button and when the button is inactive.
        Assert.False(popup.m_ElementArr[1].m_ButtonNext is { ActiveSelf: true });
        Assert.Equal("0", popup.m_TextCrystal!.Value);
        Assert.Empty(Hub.m_StageRandomJsonData.GetStageData());
        Assert.Equal(crystalsBefore, Hub.m_UserData.m_UserCrystal);
        Assert.Single(_host.Services.World.FindComponents<QVUI_UG_RS_Result>());

        // Retry keeps the level; the lobby gets the stage's outcome unchanged.
        var changes = new List<QVSceneChangeRequest>();
        _host.Services.SceneChange.On(QVSceneChange.Step.SceneType, changes.Add);
        popup.OnClickButton(1);
        Assert.Equal(2, QVGAStageManager.STAGE_INDEX);
        Assert.Equal(QVAppSceneManager.SceneType.Stage, changes[^1].Type);
    }

    [Fact]
    public void At_the_last_level_a_clear_offers_no_next_level_and_next_never_passes_it()
    {
        var last = Hub.m_StageRandomJsonData.m_LastLevel;
        // A record without waves clears by itself once the start delay has passed, so nothing has
        // to be killed here.
        var block = Open(last, Record(20f));
        WaitForCards(block).OnClickStart();
        Seconds(4.5 + 1.5);
        Assert.True(block.m_IsResultPosted);
        var popup = _host.Services.World.FindComponent<QVUI_UG_RS_Result>()!;
        Seconds(6);
        Assert.False(popup.m_ElementArr[0].m_ButtonNext!.ActiveSelf);
        Assert.Equal(last, Hub.m_StageRandomJsonData.GetNextStageLevel());
        // The next button is hidden, so its action is invoked directly with the same number 2 that
        // the popup's next press uses; the index must stay at the last level.
        QVBE_Stage_View_RandomStage_Result.ClickAction(_host.Stage, 2);
        Assert.Equal(last, QVGAStageManager.STAGE_INDEX);
    }

    [Fact]
    public void Status_cards_give_one_duration_per_card_shared_by_the_side()
    {
        var fixedCard = Card("QVBE_Status_Groggy", RandomStageVO.StatType.Status_Monster, 4f, 4f);
        var ranged = Card("QVBE_Status_Invincible", RandomStageVO.StatType.Status_User, 5f, 8f);
        // Both calls get the same two cards and each keeps only those of the requested type, so
        // each result holds one entry. Equal bounds of 4 give exactly 4, while 5 to 8 gives some
        // float in that range.
        var monsters = QVBE_StageBlock_Random.GetDataFromVO([fixedCard, ranged], RandomStageVO.StatType.Status_Monster);
        Assert.Equal(4f, Assert.Single(monsters).Value["_Time"]);
        var hero = QVBE_StageBlock_Random.GetDataFromVO([fixedCard, ranged], RandomStageVO.StatType.Status_User);
        var time = Assert.IsType<float>(Assert.Single(hero).Value["_Time"]);
        Assert.InRange(time, 5f, 8f);
        Assert.Equal(new[] { "_Time" }, Assert.Single(hero).Value.Keys);
    }
}
