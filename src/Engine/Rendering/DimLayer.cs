namespace Engine.Rendering;

/// <summary>
/// A flat colour over the whole view of every camera that draws it (its alpha is how far it dims): the dim layers behind
/// skills and full-screen fades. Sorted like any renderer, so what lies above its sorting layer and order stays bright.
/// </summary>
public sealed class DimLayer : Renderer
{
    internal override void AddTo(DrawList list)
    {
        if (Color.A > 0f) list.Add(new ScreenFill(Color, SortingLayer, SortingOrder));
    }
}
