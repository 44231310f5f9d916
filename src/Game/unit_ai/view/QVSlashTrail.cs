using Engine.Core;
using Engine.Rendering;

namespace QV.stage.unit.view;

/// <summary>
/// The streak a slash leaves behind the blade tip while its slash object is shown: a trail on the tip, started
/// afresh each time the slash is shown, so it never draws a band from where the blade was at the last attack.
/// </summary>
public sealed class QVSlashTrail : Component
{
    private TrailRenderer? _trail;

    public TrailRenderer? Trail => _trail is { IsDestroyed: false } ? _trail : _trail = GetComponent<TrailRenderer>();

    protected override void OnEnabled() => Trail?.Clear();
}
