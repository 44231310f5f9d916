using QV.stage.unit.view;

namespace QV.stage.unit.behaviour;

/// <summary>Base of the behaviours a unit view runs on the unit's time.</summary>
public class QVBE_View_Base : QVBE_Behaviour_Base<QVUnitView>
{
}
