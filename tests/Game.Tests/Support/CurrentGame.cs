using Engine.Core;
using QV;

namespace Game.Tests.Support;

/// <summary>A game's services, current on this test's flow while the value lives (a bare world unless a host is given).</summary>
public sealed class CurrentGame : IDisposable
{
    public CurrentGame(QVGameHost? host = null)
    {
        Services = new QVAppServices(host ?? new QVGameHost(new World()));
        Services.MakeCurrent();
    }

    public QVAppServices Services { get; }

    public void Dispose() => Services.StopBeingCurrent();
}
