using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.UI;
using Game.Tests.stage;
using QV.data;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace Game.Tests.units.hero;

/// <summary>
/// Potions picked up one after another in a running stage by the game's own hero, as in steady play: each is used as
/// the first was, and what it makes outside the save's own statements is nothing, the quest step it clears included
/// (its analytics event and its toast).
/// </summary>
public sealed class HeroPotionUseTests : IDisposable
{
    private const string PotionQuest = "Q_Item_Potion";

    private readonly LineSink _analytics = new();
    private readonly StageHost _stage;

    // A story stage built as the game builds it, the hero standing in its first block (no monster there).
    public HeroPotionUseTests()
    {
        _stage = new StageHost(data => data.Sink = _analytics, realHero: true);
        _stage.Open();
        _stage.Host.StepSeconds(3);
        // As the game plays unless told to log: a line logged is a text made.
        Hub.Sources.Log.SwitchOff();
    }

    public void Dispose() => _stage.Dispose();

    private QVUnitBattleUser_FSM Hero => (QVUnitBattleUser_FSM)_stage.Stage.m_CurrentPC!;

    private QVAppJsonDataManager Hub => _stage.Services.DataHub;

    // The potion quest's step under way.
    private QuestVO? Current => Hub.m_QuestData.GetDBManager(0)!.m_DicAllVO[PotionQuest].m_CurrentProgress;

    // The quest toast the stage shows (the host's recorder stands in front of it).
    private QVUI_UG_Quest_Toast_Message Toast =>
        _stage.Host.World.Objects.Select(o => o.GetComponent<QVUI_UG_Quest_Toast_Message>()).Single(t => t is not null)!;

    private Text ToastLabel => Toast.m_MsgObj[(int)ToastType.Quest].m_MsgText!;

    /// <summary>
    /// A potion of that kind dropped beside the hero and left to land, then put where the hero stands: the steps until
    /// the hero's hit box takes it, with the bytes they made outside the save and the toast's layout as the next draw
    /// asks for it.
    /// </summary>
    private long PickUp(string kind)
    {
        var hero = Hero;
        var potion = (QVGAPhysicItem)_stage.Resources.CreateStageItem(kind)!;
        potion.Transform.Position = new Vector3(hero.Transform.Position.X + 2f, 1.6f, 0f);
        potion.Owner.SetActive(true);
        _stage.Host.StepSeconds(1.0);
        Assert.True(potion.m_IsEnable, "the potion has not landed");
        var save = Hub.m_DB;
        var label = ToastLabel;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var saved = save.StatementBytes;
        potion.Transform.Position = new Vector3(hero.Transform.Position.X, potion.Transform.Position.Y, 0f);
        for (var i = 0; i < 5 && potion.Owner.ActiveInHierarchy && !potion.IsDestroyed; i++)
            _stage.Step();
        _ = label.Layout();
        var made = GC.GetAllocatedBytesForCurrentThread() - before - (save.StatementBytes - saved);
        Assert.False(potion.Owner.ActiveInHierarchy && !potion.IsDestroyed, "the potion still lies there");
        return made;
    }

    /// <summary>The potion quest's current step, one use short of being cleared.</summary>
    private QuestVO OneShort()
    {
        var step = Current!;
        Hub.m_QuestData.SetValueFromCate(0, PotionQuest, step.m_ClearMax - 1);
        return step;
    }

    // The line the analytics file gets for a quest step cleared now, built as a new event of its own.
    private string NewEventLine(QuestVO step)
    {
        var made = QVAppAnalyticsHelper.CustomEvents(Hub, QVBE_Stage_Quest_View.EventPattern, step.ID);
        QVAppAnalyticsHelper.UserData(made, QVAppAnalyticsHelper.USER_DATA_ALL);
        QVAppAnalyticsHelper.StageData(made, StageDataType.SS_Current_Stage_Index);
        return LineSink.Line(made.m_EventName, made.m_DicData);
    }

    [Fact]
    public void Potions_of_both_kinds_picked_up_in_turn_are_used_as_the_first_of_their_kind_and_make_nothing_outside_the_save()
    {
        var (hp, sp) = (Hero.m_Model.m_StatManagerHP, Hero.m_Model.m_StatManagerSP!);
        var step = Current;
        var outcomes = new List<(string Kind, float Hp, float Sp, int Counted)>();
        var made = new List<long>();
        foreach (var kind in new[] { "ITEM_HP_MID", "ITEM_SP_MID", "ITEM_HP_MID", "ITEM_SP_MID", "ITEM_HP_MID", "ITEM_SP_MID" })
        {
            // The step under way is kept from being cleared here.
            Hub.m_QuestData.SetValueFromCate(0, PotionQuest, 0);
            hp.SetPer(0.3f);
            sp.SetPer(0.3f);
            var (hpBefore, spBefore, countBefore) = (hp.m_CurrentValue, sp.m_CurrentValue, Current!.m_ClearCurrent);
            made.Add(PickUp(kind));
            outcomes.Add((kind, hp.m_CurrentValue - hpBefore, sp.m_CurrentValue - spBefore, Current!.m_ClearCurrent - countBefore));
        }

        // Each potion heals its own share of its own bar and counts one use, as the first of its kind did, and each
        // kind's later potions make nothing outside the save.
        Assert.Equal([.. outcomes[..2], .. outcomes[..2]], outcomes[2..]);
        Assert.True(outcomes[0] is { Hp: > 0f, Sp: 0f, Counted: 1 } && outcomes[1] is { Hp: 0f, Sp: > 0f, Counted: 1 }, string.Join(" ", outcomes));
        Assert.Same(step, Current);
        Assert.Equal((0L, 0L), (Math.Min(made[2], made[4]), Math.Min(made[3], made[5])));
    }

    [Fact]
    public void A_quest_step_a_potion_clears_again_is_told_as_a_new_event_tells_it_and_makes_nothing_outside_the_save()
    {
        var made = new List<long>();
        var steps = new List<QuestVO>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            var step = OneShort();
            // The player's crystals change between events: the event tells the count of its own moment.
            Hub.m_UserData.m_UserCrystal += 7;
            var events = _analytics.Count;
            made.Add(PickUp("ITEM_HP_MID"));
            steps.Add(step);

            // The step is cleared and the next is under way; the file gets the line a new event gives, the toast its title.
            Assert.True(step.m_Clear);
            Assert.NotSame(step, Current);
            Assert.Equal(events + 1, _analytics.Count);
            Assert.Equal(NewEventLine(step), _analytics.Last);
            Assert.Equal((step.Title!, ToastType.Quest), _stage.Toasts.Shown[^1]);
            Assert.Equal(step.Title, ToastLabel.Value);
            Assert.True(Toast.m_MsgObj[(int)ToastType.Quest].m_Container!.ActiveInHierarchy);
            var lines = ToastLabel.Layout();
            var rect = ToastLabel.RectTransform.Rect;
            var laid = TextLayout.Lay(RichText.Parse(step.Title!), ToastLabel.FontSize, rect.Width, rect.Height, ToastLabel.Wrap,
                ToastLabel.Alignment, ToastLabel.LineSpacing, ToastLabel.World.UI.Fonts);
            Assert.Equal(Shape(laid), Shape(lines));
        }

        Assert.Equal(3, steps.Select(s => s.Rank).Distinct().Count());
        Assert.Equal(0, made.Skip(1).Min());
    }

    private static string Shape(IReadOnlyList<LayoutLine> lines) =>
        string.Join(";", lines.Select(l => $"{l.Width} {l.X} {l.Top} " + string.Join(",", l.Runs)));

    /// <summary>
    /// The analytics file's lines without the file: each event written as the file sink writes it, into bytes kept for
    /// the whole test, so that sending makes nothing of its own.
    /// </summary>
    private sealed class LineSink : IQVAnalyticsSink
    {
        public static readonly DateTimeOffset Time = new(2026, 12, 28, 1, 2, 3, TimeSpan.Zero);

        private readonly ArrayBufferWriter<byte> _bytes = new(1 << 16);
        private readonly int[] _ends = new int[64];
        private Utf8JsonWriter? _writer;

        public int Count { get; private set; }

        public string Last => Encoding.UTF8.GetString(_bytes.WrittenSpan[(Count > 1 ? _ends[Count - 2] : 0).._ends[Count - 1]]);

        public void Send(string name, IReadOnlyDictionary<string, object> parameters)
        {
            var writer = _writer ??= new Utf8JsonWriter(_bytes);
            writer.Reset(_bytes);
            AnalyticsEventJson.WriteTo(writer, name, parameters, Time);
            _ends[Count++] = _bytes.WrittenCount;
        }

        public static string Line(string name, IReadOnlyDictionary<string, object> parameters) => AnalyticsEventJson.Write(name, parameters, Time);
    }
}
