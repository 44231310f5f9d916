using Engine.Core;

namespace QV;

/// <summary>Developer scene probe of the data refresh: when it starts it rebuilds every manager of the data hub.</summary>
public sealed class Dev_Json_Test : Component
{
    protected override void OnStarted() => this.Services.DataHub.UpdateAll();
}
