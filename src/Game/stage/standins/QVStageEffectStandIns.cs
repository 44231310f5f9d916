using Engine.Core;

namespace QV.stage.core;

/// <summary>Stands in for the camera shake until it is built; remembers the last shake asked for.</summary>
public sealed class QVStageShakeStandIn : Component, IQVStageShake
{
    public (float Time, float Value)? LastShake { get; private set; }

    public void shakeStart(float time, float value) => LastShake = (time, value);
}

/// <summary>Stands in for the skill dim layers until they are built; remembers which layers show.</summary>
public sealed class QVStageDimLayerStandIn : Component, IQVStageDimLayer
{
    public Dictionary<int, Color> Shown { get; } = new();

    public void viewSkLayer(int id, float red, float green, float blue, float alpha) => Shown[id] = new Color(red, green, blue, alpha);

    public void hideSKLayer(int id) => Shown.Remove(id);
}
