using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.behaviour;

/// <summary>A search that stands where it is: exactly the search base.</summary>
public class QVBE_Unit_FindEnermy_Base_FSM : QVBE_Unit_Find_Enermy_State_Base_FSM<QVAINodeFindState>
{
}
