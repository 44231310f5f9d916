using Engine.Core;

namespace QV.stage.UI;

/// <summary>
/// A holder of the potion buttons' press report: listeners subscribe and unsubscribe, but nothing raises it (each
/// potion button reports its own presses).
/// </summary>
public sealed class QVUI_UG_Item_Container : Component
{
    public event QVUI_UG_Item_Button.ItemClickDelegate? PressEvent;

    /// <summary>How many listeners are subscribed.</summary>
    public int ListenerCount => PressEvent?.GetInvocationList().Length ?? 0;
}
