using Engine.Core;

namespace QV;

/// <summary>
/// The colour and number properties of a UI picture's material ("_Color", "_TintValue", "_FadeValue"), copied per
/// picture so tinting one never tints the others that share the original.
/// </summary>
public sealed class QVUIMaterial
{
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
}

/// <summary>The tintable material of the UI picture on the same object.</summary>
public sealed class QVUIImageMaterial : Component
{
    public QVUIMaterial material { get; set; } = new();
}
