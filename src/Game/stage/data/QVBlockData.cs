using System.Globalization;
using System.Numerics;
using Engine.Json;

namespace QV.stage.data;

/// <summary>
/// The description of a stage's blocks, their waves and their monsters: built from stage documents, by the
/// random-mode generator and by scripted blocks for their own waves; the blocks read it when they run their waves.
/// </summary>
public sealed class QVBlockData
{
    /// <summary>One block: its class, its width and its waves.</summary>
    public sealed class DataBlock
    {
        public BlockType m_BlockType { get; set; } = BlockType.None;

        /// <summary>Short name of a block class of the block namespace; none for the default block classes.</summary>
        public string? className { get; set; }

        /// <summary>Width in world units; blocks are laid end to end by it.</summary>
        public float size { get; set; }

        public int mBlockIndex { get; set; } = -1;

        /// <summary>The waves read from the stage document, in document order.</summary>
        public List<DataWave> DatalistJson { get; } = new();

        /// <summary>The waves a block makes itself (scripted blocks, the random-mode generator).</summary>
        public List<DataWave> DatalistCustom { get; } = new();

        /// <summary>Every wave of the block: the document's, then the block's own.</summary>
        public IEnumerable<DataWave> AllWaves => DatalistJson.Concat(DatalistCustom);

        public void AddJsonDataWave(DataWave wave) => DatalistJson.Add(wave ?? throw new ArgumentNullException(nameof(wave)));

        public void AddCustomDataWave(DataWave wave) => DatalistCustom.Add(wave ?? throw new ArgumentNullException(nameof(wave)));
    }

    /// <summary>One wave: its monsters, when the next wave may start, its boss waves and the block's completion.</summary>
    public sealed class DataWave
    {
        public int spawnType { get; set; }

        /// <summary>The next wave may start once the living non-hero units are at or below this number.</summary>
        public int nextMonVal { get; set; }

        /// <summary>One entry per unit to spawn.</summary>
        public List<DataMonster> list { get; } = new();

        /// <summary>Boss waves that follow this wave; none for an ordinary wave.</summary>
        public List<DataWave>? m_BossWavelist { get; set; }

        public float m_BossWaveDelay { get; set; }

        /// <summary>A positioned wave: every entry carries its own spawn time and movement.</summary>
        public bool isMoveable { get; set; }

        public string? m_ID { get; set; }

        /// <summary>What the block does after its last wave: "Cutscene", another name (the stage is cleared), or none.</summary>
        public string? m_CompleteFunc { get; set; }

        public bool isRepeatWave { get; set; }

        public bool isViewWarning { get; set; }

        public int AllMonsterNum => list.Count;

        public void addMonster(DataMonster entry) => list.Add(entry ?? throw new ArgumentNullException(nameof(entry)));

        /// <summary>Appends <paramref name="n"/> separate clones of the entry; nothing for 0 or less.</summary>
        public void addMonster(DataMonster entry, int n)
        {
            ArgumentNullException.ThrowIfNull(entry);
            for (var i = 0; i < n; i++)
                list.Add(entry.clone());
        }
    }

    /// <summary>The movement of one entry of a positioned wave.</summary>
    public struct MonsterMoveData
    {
        public float MoveTime;
        public Vector2 EndPos;
        public Vector2 StartPos;
        public string? AnimName;
    }

    /// <summary>One monster entry of a wave.</summary>
    public sealed class DataMonster
    {
        private int m_Exp_Default;
        private int m_Exp_LV;
        private int m_Crystal_Default;
        private int m_Crystal_LV;

        public DataMonster()
        {
        }

        public DataMonster(UnitType type, int level, bool boss)
        {
            monsterType = type;
            monsterLV = level;
            isBoss = boss;
            NextTime = 0f;
        }

        public UnitType monsterType { get; set; }
        public int monsterLV { get; set; }

        /// <summary>Spawn position set by scripted blocks and the random generator; (0, 0) lets the spawner choose.</summary>
        public Vector2 position { get; set; }

        public bool isBoss { get; set; }

        /// <summary>Spawn delay of an entry of a positioned wave.</summary>
        public float NextTime { get; private set; }

        public MonsterMoveData m_MoveData { get; set; }

        /// <summary>Name of the unit document the unit is built from.</summary>
        public string? m_JsonName { get; set; }

        public int ExpCurrent => m_Exp_Default + monsterLV * m_Exp_LV;
        public int CrystalCurrent => m_Crystal_Default + monsterLV * m_Crystal_LV;

        /// <summary>A new entry with everything copied but the position, which the clone starts at (0, 0).</summary>
        public DataMonster clone() => new()
        {
            monsterType = monsterType,
            monsterLV = monsterLV,
            isBoss = isBoss,
            NextTime = NextTime,
            m_MoveData = m_MoveData,
            m_JsonName = m_JsonName,
            m_Exp_Default = m_Exp_Default,
            m_Exp_LV = m_Exp_LV,
            m_Crystal_Default = m_Crystal_Default,
            m_Crystal_LV = m_Crystal_LV,
        };

        /// <summary>
        /// Reads one entry of a positioned wave on a block <paramref name="_Size"/> wide: "_NextTime" and "_MoveTime"
        /// (reals), "_StartPos" and "_EndPos" (texts "x,y": x in percent of the block width, y in hundredths of a world
        /// unit), "_AnimName" (text). A missing key or a value of another form fails at that step.
        /// </summary>
        /// <exception cref="FormatException">A key is missing or not of its form.</exception>
        public void SetMoveData(JsonData _Data, float _Size)
        {
            ArgumentNullException.ThrowIfNull(_Data);
            NextTime = Real(_Data, "_NextTime");
            m_MoveData = default;
            m_MoveData = new MonsterMoveData
            {
                StartPos = Position(_Data, "_StartPos", _Size),
                EndPos = Position(_Data, "_EndPos", _Size),
                MoveTime = Real(_Data, "_MoveTime"),
                AnimName = _Data["_AnimName"].TryGetString(out var anim) ? anim : throw new FormatException("\"_AnimName\" should be a text"),
            };
        }

        private static float Real(JsonData data, string key) =>
            data[key] is { IsReal: true } value && value.TryGetFloat(out var real)
                ? real
                : throw new FormatException($"\"{key}\" should be a real number");

        private static Vector2 Position(JsonData data, string key, float size)
        {
            if (!data[key].TryGetString(out var text))
                throw new FormatException($"\"{key}\" should be a text \"x,y\"");
            var parts = text.Split(',');
            if (parts.Length != 2
                || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                throw new FormatException($"\"{key}\" should be two numbers around a comma, found \"{text}\"");
            return new Vector2(x / 100f * size, y / 100f);
        }
    }
}
