using Engine.Core;

namespace QV;

/// <summary>
/// The part of a UI button the shell relies on: an interactable switch and a click event that the pointer,
/// the back key or code can raise. The drawn button of the UI toolkit builds on this.
/// </summary>
public class QVUIButtonBase : Component
{
    public bool interactable { get; set; } = true;

    public event Action? onClick;

    /// <summary>Enabled on an active object, interactable, and not inside a group that takes no input.</summary>
    public bool IsUsable => IsActiveAndEnabled && interactable && GroupsTakeInput();

    private bool GroupsTakeInput()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<QVUICanvasGroup>() is { interactable: false })
                return false;
        return true;
    }

    /// <summary>Raises the click event, as a pointer click on a usable button does.</summary>
    public void Click() => onClick?.Invoke();

    /// <summary>A pointer click: answered only while the button is usable.</summary>
    public void PointerClick()
    {
        if (!IsUsable)
            return;
        GetComponent<QVUI_Android_Back_Listener>()?.OnPointerClick();
        Click();
    }
}
