namespace QV.stage.data;

/// <summary>Where a block stands in its chain; records carry it, nothing decides by it.</summary>
public enum BlockType
{
    None = 0,
    Start = 1,
    Nomal = 2,
    End = 3,
}
