using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// Reading an attack node's properties as the monster states use them: a property the node lacks reads 0, and a
/// count is the value truncated to a whole number, whether the document wrote it with a fraction or without.
/// </summary>
public static class QVMonsterNode
{
    public static float Real(QVAINodeBattleAttack node, string id) =>
        node.m_Property.TryGetValue(id, out var value) ? value switch
        {
            float f => f,
            int i => i,
            _ => node.GetProp<float>(id),
        } : 0f;

    public static int Count(QVAINodeBattleAttack node, string id)
    {
        var value = Real(node, id);
        return float.IsFinite(value) ? (int)Math.Clamp(value, int.MinValue, int.MaxValue) : 0;
    }

    /// <summary>
    /// A throw count drawn from "p_NumMin" up to but not including "p_NumMax"; equal bounds, or a maximum below the
    /// minimum, give the minimum.
    /// </summary>
    public static int DrawCount(QVAINodeBattleAttack node, Random random)
    {
        var min = Count(node, "p_NumMin");
        var max = Count(node, "p_NumMax");
        return max > min ? random.Next(min, max) : min;
    }
}
