using System.Numerics;

namespace QV.stage.data;

/// <summary>The description of a stage's blocks, their waves and their monsters.</summary>
public sealed class QVBlockData
{
    /// <summary>One block: its size and its waves in order.</summary>
    public sealed class DataBlock
    {
        public float size { get; set; }

        public List<DataWave> m_WaveList { get; } = new();

        /// <summary>Adds a wave made by code rather than read from a stage document.</summary>
        public void AddCustomWave(DataWave wave) => m_WaveList.Add(wave ?? throw new ArgumentNullException(nameof(wave)));
    }

    /// <summary>One wave: the monsters it brings.</summary>
    public sealed class DataWave
    {
        public List<DataMonster> m_MonsterList { get; } = new();

        public void addMonster(DataMonster monster) => m_MonsterList.Add(monster ?? throw new ArgumentNullException(nameof(monster)));
    }

    /// <summary>One monster of a wave; made at position (0, 0), not a boss.</summary>
    public sealed class DataMonster
    {
        public Vector2 position { get; set; }
        public UnitType monsterType { get; set; }
        public int monsterLV { get; set; }
        public bool isBoss { get; set; }
    }
}
