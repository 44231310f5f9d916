using Engine.Core;

namespace QV;

/// <summary>Developer scene probe of the data hub: when it starts it reaches the hub, which builds it on first use.</summary>
public sealed class DataTest : Component
{
    protected override void OnStarted() => _ = this.Services.DataHub;
}
