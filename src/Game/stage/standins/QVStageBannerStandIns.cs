using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace QV.stage.core;

/// <summary>
/// Stands in for the stage's start banner until the HUD is built: shown, it stays up for <see cref="ShowTime"/> seconds
/// of engine time (as long as the banner's animation would run) and then reports its end once.
/// </summary>
public sealed class QVStageStartBannerStandIn : Component, IQVStageStartBanner
{
    public const float ShowTime = 1.5f;

    private Action? _endAction;

    public int Shown { get; private set; }

    public void viewUI(Action? endAction)
    {
        Owner.SetActive(false);
        _endAction = endAction;
        Shown++;
        Owner.SetActive(true);
        StartRoutine(CO_Play());
    }

    /// <summary>The banner's animation has ended: the waiting action runs once.</summary>
    public void endUI()
    {
        var action = _endAction;
        _endAction = null;
        action?.Invoke();
    }

    public void hideUI() => Owner.SetActive(false);

    private IEnumerator CO_Play()
    {
        yield return Wait.Seconds(ShowTime);
        endUI();
    }
}

/// <summary>Stands in for the boss-warning banner until it is built: a UI node that shows while the warning is on.</summary>
public sealed class QVStageWarningStandIn : Component, IQVStageWarning
{
    public void View() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
