namespace QV;

/// <summary>
/// The pictures of one button look: the normal picture and one for each state (under the pointer, pressed, off), all
/// nine-sliced with corners of <see cref="Slice"/> picture pixels.
/// </summary>
public sealed record ButtonArt(string Normal, string Hover, string Pressed, string Disabled, float Slice)
{
    /// <summary>The family the generator makes from one name: "{name}", "{name}_hover", "{name}_press", "{name}_disabled".</summary>
    public static ButtonArt Family(string normal, float slice) =>
        new(normal, normal + "_hover", normal + "_press", normal + "_disabled", slice);

    /// <summary>The gold-framed button of the logo scene.</summary>
    public static readonly ButtonArt Logo = Family("img/82_UI_Logo/button", 16f);

    /// <summary>The same look for every other screen.</summary>
    public static readonly ButtonArt Common = Family("img/80_UI_Common/button", 16f);

    /// <summary>Nine-slice corners of the logo scene's panel and language toggles.</summary>
    public const float PanelSlice = 28f;
    public const float ToggleSlice = 17f;
}
