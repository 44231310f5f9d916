namespace Engine.Rendering;

/// <summary>Draws a line of text at its object's world position; the font size is in design pixels.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; }

    internal override void AddTo(DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        list.Add(new TextRun(Text, FontSize, Color, WorldPosition, Align, SortingLayer, SortingOrder));
    }
}
