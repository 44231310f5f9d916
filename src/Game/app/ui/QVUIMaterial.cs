using Engine.Core;
using Engine.Skeletal;
using Engine.UI;

namespace QV;

/// <summary>
/// The colour and number properties of a UI picture's material ("_Color", "_TintValue", "_FadeValue"), copied per
/// picture so tinting one never tints the others that share the original.
/// </summary>
public sealed class QVUIMaterial
{
    public const string ColorProperty = "_Color";
    public const string TintProperty = "_TintValue";
    public const string FadeProperty = "_FadeValue";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public QVUIMaterial Clone()
    {
        var copy = new QVUIMaterial();
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        return copy;
    }

    public void SetColor(string name, Color value) => _colors[name] = value;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>
    /// Hands the tint to what the engine draws: "_TintValue" washes the graphic toward "_Color", "_FadeValue" fades it
    /// out (0 shown as it is, 1 gone). Unset properties leave the graphic as it is drawn untinted.
    /// </summary>
    public void ApplyTo(Graphic graphic)
    {
        Color color = GetColor(ColorProperty);
        float tint = GetFloat(TintProperty), opacity = 1f - GetFloat(FadeProperty);
        switch (graphic)
        {
            case Image image:
                image.TintColor = color;
                image.TintValue = tint;
                image.FillAlpha = opacity;
                break;
            case SkeletonGraphic skeleton:
                skeleton.FillColor = color;
                skeleton.FillPhase = tint;
                skeleton.FillAlpha = opacity;
                break;
        }
    }
}

/// <summary>
/// The tintable material of the UI picture (an image or a UI skeleton) on the same object; after each frame's
/// updates it hands its values to the picture, so whoever wrote them (a tint component, an animation) is seen.
/// </summary>
public sealed class QVUIImageMaterial : Component
{
    public QVUIMaterial material { get; set; } = new();

    /// <summary>The material of the object's UI picture, made when the picture has none yet; null without a picture.</summary>
    public static QVUIImageMaterial? Of(SceneObject owner) =>
        owner.GetComponent<QVUIImageMaterial>() ?? (owner.GetComponent<Graphic>() is null ? null : owner.AddComponent<QVUIImageMaterial>());

    protected override void OnAfterUpdate()
    {
        if (GetComponent<Graphic>() is { } graphic)
            material.ApplyTo(graphic);
    }
}
