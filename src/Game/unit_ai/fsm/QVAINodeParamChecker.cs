using Engine.Json;

namespace QV.stage.unit.battle.fsm;

/// <summary>A branch on the unit's own answers: the first branch whose "func" the unit accepts gives the next node.</summary>
public class QVAINodeParamChecker : QVAINodeVirtualBase
{
    private readonly List<(string Func, string NodeID)> _branches = new();

    public IReadOnlyList<(string Func, string NodeID)> Branches => _branches;

    protected override void SetElement(JsonData element) =>
        _branches.Add((QVAINodeUtil.Text(element, "func"), QVAINodeUtil.NodeID(element, "NodeID")));

    public override string? CheckUnit(QVUnitBattle unit)
    {
        foreach (var (func, nodeId) in _branches)
            if (unit.CheckFSMParam(func))
                return nodeId;
        return null;
    }
}
