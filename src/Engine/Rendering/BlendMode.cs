namespace Engine.Rendering;

/// <summary>How a quad's pixels combine with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Ordinary transparency: the quad over what is there.</summary>
    Alpha,

    /// <summary>
    /// Eraser: what is there loses coverage where the quad is opaque (colour and alpha both scale by one minus the
    /// quad's alpha), so a target drawn later shows holes; the quad's own colour is not drawn.
    /// </summary>
    Erase,
}
