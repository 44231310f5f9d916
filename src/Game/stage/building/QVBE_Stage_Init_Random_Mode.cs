using QV.data;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Builds a random-mode level (hand-over "_StageType" 10, "_StageIndex" the level): there is no stage document, so the
/// one block is generated from the random-mode settings of the level's range, on a random background of the first
/// four, with the monsters' status level drawn from the range's bounds. The block deals the modifier cards and hands
/// the chosen ones back to <see cref="InitVoArr"/>.
/// </summary>
public sealed class QVBE_Stage_Init_Random_Mode : QVBE_Stage_Init_Stage_Base
{
    public const string SoundRandom = "Audio_Stage_Random";
    public const int BackgroundCount = 4;
    public const int CardCount = 3;
    public const float MonsterAppearDelay = 1f;

    /// <summary>Where the pause menu shows card i: x = <see cref="PauseCardStartX"/> + <see cref="PauseCardStep"/> × i.</summary>
    public const float PauseCardStartX = -268f;
    public const float PauseCardStep = 268f;

    private int? _background;

    /// <summary>The monsters' status table of this run.</summary>
    public Dictionary<string, StatusStageLV_VO> m_StatusData { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The status level drawn for this run.</summary>
    public int m_StatusLevel { get; private set; }

    /// <summary>The one block this command built; none when it could not be made.</summary>
    public QVBE_StageBlock_Random? m_Block { get; private set; }

    /// <summary>A random one of the first four backgrounds, drawn once per building.</summary>
    public override int BGID => _background ??= Stage.Game.Random.Next(BackgroundCount);

    public override void init()
    {
        QVAppAudioManager.Of(Stage.Game).AddFromResource(SoundRandom);
        // The cards of an earlier level are forgotten: the new ones are chosen on the card screen.
        QVGAStageManager.STAGE_RANDOM_DATA = null;
        base.init();
        if (Stage.m_UIManager?.m_Pad is { } pad)
            pad.IsViewCrystalNum = false;
    }

    protected override Dictionary<string, StatusStageLV_VO> GetStatusData() => m_StatusData;

    protected override List<QVBE_StageBlock_Base> GetBlockList()
    {
        var stage = Stage;
        var random = Hub.m_StageRandomJsonData;
        var level = QVGAStageManager.STAGE_INDEX;
        var entry = random.GetVOFromStageLevel(level)
            ?? throw new GameDataException($"random mode: no level range holds level {level}");

        var block = CreateBlock<QVBE_StageBlock_Random>()
            ?? throw new GameDataException("random mode: the block cannot be made");
        block.m_BlockData = random.GetBlockData(entry, level);
        // The only block: laid at 0 where it was made, shown when the chain starts it.
        block.Init(0f);
        block.m_StatAction = cards => InitVoArr(stage, cards);
        block.m_StageLevel = level + 1;
        block.m_MonsterAppear_DelayTime = MonsterAppearDelay;
        block.m_MonsterAppear_TermTimeMin = entry.m_TermTimeMin;
        block.m_MonsterAppear_TermTimeMax = entry.m_TermTimeMax;
        // The cards are dealt after this command has ended: the deal holds the hub itself.
        var hub = Hub;
        block.m_VOFunc = () => GetData(hub);
        m_Block = block;

        m_StatusLevel = QVAppDataManagerRandomStage.RandomRange(stage.Game.Random, entry.m_StatusNumMin, entry.m_StatusNumMax);
        m_StatusData = Hub.m_ConfigData.GetMonsterDataFromLV(m_StatusLevel);
        return new List<QVBE_StageBlock_Base> { block };
    }

    /// <summary>The card supply of the card screen: three cards, one in the player's favour and two against.</summary>
    public static RandomStausVO[] GetData(QVAppJsonDataManager hub) => hub.m_StageRandomJsonData.GetStatusVO(CardCount);

    /// <summary>The player has taken the cards: they are kept for the result, become stat commands and show in the pause menu.</summary>
    public static void InitVoArr(QVGAStageManager _Manager, RandomStausVO[]? _VOArr)
    {
        ArgumentNullException.ThrowIfNull(_Manager);
        var cards = _VOArr ?? Array.Empty<RandomStausVO>();
        QVGAStageManager.STAGE_RANDOM_DATA = cards;
        AddStatCommand(_Manager, cards);
        AddUIPauseInfo(_Manager, cards);
    }

    /// <summary>
    /// Cards of stat type 11 join the hero side's stat commands, 10 the monsters'; each is made from its class with
    /// {"_MinValue", "_MaxValue"}. Status cards (20, 21) are the block's. A card that cannot be made is logged and skipped.
    /// </summary>
    public static void AddStatCommand(QVGAStageManager _Manager, IReadOnlyList<RandomStausVO> _VOArr)
    {
        if (_Manager.m_Comp_ResourceManager is not { } resources)
            return;
        foreach (var card in _VOArr)
        {
            var side = card.m_StatType switch
            {
                (int)RandomStageVO.StatType.Stage_Stat_User => resources.m_StatManagerUser,
                (int)RandomStageVO.StatType.Stage_Stat_Monster => resources.m_StatManagerMonster,
                _ => null,
            };
            if (side is null)
                continue;
            try
            {
                side.AddStatCommand(card.m_Type.Name, new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["_MinValue"] = card.m_MinValue,
                    ["_MaxValue"] = card.m_MaxValue,
                });
            }
            catch (GameDataException e)
            {
                _Manager.WarnOnce("card:" + card.m_Type.FullName, $"random mode: the card \"{card.m_Type.Name}\" does nothing: {e.Message}");
            }
        }
    }

    /// <summary>The pause menu lists the cards side by side, each on the card face of its condition.</summary>
    public static void AddUIPauseInfo(QVGAStageManager _Manager, IReadOnlyList<RandomStausVO> _VOArr)
    {
        if (_Manager.m_UIManager?.m_UIPause?.InfoContainer is not { } info)
            return;
        for (var i = 0; i < _VOArr.Count; i++)
        {
            var card = _VOArr[i];
            if (QVUI_UG_RS_Start.GetFrontCard(_Manager.Game, card.m_ConditionType != 0) is not { } face)
                continue;
            face.SetData(card);
            face.Transform.SetParent(info, keepWorld: false);
            QV.Intermission.LobbyPlace.Set(face.Transform, new System.Numerics.Vector2(PauseCardStartX + PauseCardStep * i, 0f));
        }
    }
}
