using Engine.Core;

namespace QV.Intermission;

/// <summary>
/// Base of the popups of the lobby, the stage and the logo scene: opened with a callback that receives the
/// index of the button pressed (0 closes or cancels, 1 confirms).
/// </summary>
public class QVIN_PopupBase : Component
{
    private Action<int>? _action;

    public bool IsOpen => _action is not null && Owner.ActiveSelf;

    /// <summary>Keeps the opener's callback and shows the popup.</summary>
    public virtual void Open(Action<int>? action)
    {
        _action = action;
        Owner.SetActive(true);
    }

    /// <summary>Drops the callback and hides the popup.</summary>
    public virtual void Hide()
    {
        _action = null;
        Owner.SetActive(false);
    }

    /// <summary>Bound to the popup's buttons: passes the index to the stored callback, if any.</summary>
    public virtual void OnClicButton(int index) => _action?.Invoke(index);
}
