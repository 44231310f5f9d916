using Engine.Core;

namespace QV;

/// <summary>
/// Drives the tint of a UI graphic's own material copy each frame. While locked it leaves the material alone, so
/// an animation or another component can drive it directly.
/// </summary>
public sealed class QVGraphicTintMat : Component
{
    private QVUIMaterial? _material;

    public Color ColorValue { get; set; } = Color.White;
    public float TintValue { get; set; }
    public float AlphaValue { get; set; }
    public bool IsLockMat { get; set; }

    /// <summary>The graphic's private material copy, made on first use.</summary>
    public QVUIMaterial? m_MaterialCurrent
    {
        get
        {
            if (_material is null && QVUIImageMaterial.Of(Owner) is { } graphic)
                graphic.material = _material = graphic.material.Clone();
            return _material;
        }
    }

    public void UpdateTint()
    {
        if (IsLockMat || m_MaterialCurrent is not { } material)
            return;
        material.SetColor(QVUIMaterial.ColorProperty, ColorValue);
        material.SetFloat(QVUIMaterial.TintProperty, TintValue);
        material.SetFloat(QVUIMaterial.FadeProperty, AlphaValue);
    }

    public void LockTint() => IsLockMat = true;

    public void UnlockTint() => IsLockMat = false;

    protected override void OnUpdate() => UpdateTint();
}
