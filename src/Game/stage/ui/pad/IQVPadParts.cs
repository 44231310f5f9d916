using Engine.Core;
using QV.data;

namespace QV.stage.UI;

/// <summary>
/// The pad's trap selector: up to three carried traps behind the trap button, opened while the button is held and
/// closed with the slot the finger rests on (or none).
/// </summary>
public interface IQVTrapSelector
{
    /// <summary>The selector's object, shown only when the hero carries traps.</summary>
    SceneObject Owner { get; }

    /// <summary>Some slot holds a trap; the trap button does nothing while none does.</summary>
    bool IsInteractive { get; }

    void Init();

    /// <summary>Puts the trap in the first empty slot; false when every slot is taken.</summary>
    bool AddData(ItemInstantVO trap);

    /// <summary>Takes the trap out; the traps after it move forward a slot.</summary>
    void RemoveItem(ItemInstantVO trap);

    /// <summary>The trap button's look follows whether any slot holds a trap.</summary>
    void CheckButton();

    void View();

    void Hide();

    /// <summary>The trap of the highlighted slot, or none; the highlights are cleared.</summary>
    ItemInstantVO? CheckSelector();

    ItemInstantVO? GetSelectTrap(int index);
}

/// <summary>The pad's debuff indicators: one per debuff kind, found by status name.</summary>
public interface IQVStatusIndicators : IUI_Status
{
    void Init();

    /// <summary>Every start effect stops at once, with its dim.</summary>
    void OnDisableUI();
}
