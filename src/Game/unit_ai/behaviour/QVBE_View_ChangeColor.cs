using Engine.Core;

namespace QV.stage.unit.behaviour;

/// <summary>Tints the view once with "color" at fill phase "alpha"; both entries are required.</summary>
public class QVBE_View_ChangeColor : QVBE_View_Base
{
    public override void init()
    {
        if (m_Data is null || !m_Data.TryGetValue("color", out var color) || color is not Color tint)
            throw new InvalidOperationException("changing a view's colour needs \"color\" (a colour) in its table");
        if (!m_Data.TryGetValue("alpha", out var alpha) || alpha is not float phase)
            throw new InvalidOperationException("changing a view's colour needs \"alpha\" (a float) in its table");
        m_Target?.SetColor(tint, phase);
    }
}
