namespace QV.stage.UI;

/// <summary>The HUD side of a player unit's debuffs: the indicator that shows one debuff's gauge.</summary>
public interface IUI_Status
{
    /// <summary>The indicator of a debuff name; none when the HUD has none for it.</summary>
    IUI_StatusElement? GetDebuffUI(string name);
}

/// <summary>One debuff indicator of the HUD: a gauge from 0 to 100 that can be shown and hidden, and a start animation.</summary>
public interface IUI_StatusElement
{
    float Val { set; }

    void ViewProgress();

    void HideProgress();

    void OnViewStartUI();
}
