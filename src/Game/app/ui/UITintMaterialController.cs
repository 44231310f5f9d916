using Engine.Core;

namespace QV;

/// <summary>Writes its tint values into its image's private material copy every frame (animations drive the values).</summary>
public sealed class UITintMaterialController : Component
{
    public Color m_TintColor { get; set; } = Color.White;
    public float m_TintValue { get; set; }
    public float m_AlphaValue { get; set; }
    public QVUIImageMaterial? m_TargetImage { get; private set; }
    public QVUIMaterial? m_CurrentMat { get; private set; }

    protected override void OnCreated() => TakeMaterial();

    protected override void OnUpdate() => Apply();

    /// <summary>Applies the values now (also after a change made by hand).</summary>
    public void Apply()
    {
        if (m_CurrentMat is null)
            TakeMaterial();
        if (m_CurrentMat is not { } material)
            return;
        material.SetColor(QVUIMaterial.ColorProperty, m_TintColor);
        material.SetFloat(QVUIMaterial.FadeProperty, m_AlphaValue);
        material.SetFloat(QVUIMaterial.TintProperty, m_TintValue);
    }

    private void TakeMaterial()
    {
        m_TargetImage = QVUIImageMaterial.Of(Owner);
        if (m_TargetImage is null)
            return;
        m_TargetImage.material = m_CurrentMat = m_TargetImage.material.Clone();
    }
}
