using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace QV;

/// <summary>A line of UI text: what it says and how it is drawn (centred on its object).</summary>
public sealed class QVUILabel : Component, IAnimatedVisual
{
    private TextRenderer? _renderer;
    private readonly int _order = QVUICanvas.NextOrder();

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 28f;
    public Color color { get; set; } = Color.White;

    Color IAnimatedVisual.Color { get => color; set => color = value; }

    // A label has no picture; sprite keys of an animation leave it alone.
    void IAnimatedVisual.SetSprite(string spritePath) { }

    protected override void OnAfterUpdate()
    {
        // Drawn only where a render backend is attached; headless runs keep the text alone.
        if (RenderSystem.For(World).Backend is null)
            return;
        // Text is placed by the top of its line; a child half a line up centres it on the label's position.
        _renderer ??= World.CreateObject("_text", Transform).AddComponent<TextRenderer>();
        _renderer.Transform.LocalPosition = new System.Numerics.Vector3(0f, fontSize * 0.55f, 0f);
        _renderer.Text = text;
        _renderer.FontSize = fontSize;
        _renderer.Align = TextAlign.Center;
        _renderer.Color = color.WithAlpha(color.A * QVUICanvas.AlphaOf(this));
        _renderer.SortingLayer = QVUICanvas.LayerOf(this);
        _renderer.SortingOrder = _order;
    }
}
