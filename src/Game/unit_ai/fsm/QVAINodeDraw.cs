namespace QV.stage.unit.battle.fsm;

internal static class QVAINodeDraw
{
    /// <summary>A uniform draw between two bounds (in either order).</summary>
    public static float Between(Random random, float a, float b) => a + (b - a) * random.NextSingle();
}
