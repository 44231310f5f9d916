using Engine.Core;

namespace QV;

/// <summary>A pressable picture: shows its pressed sprite while held and raises its click event on a click.</summary>
public sealed class QVUI_ButtonSprite : Component
{
    public QVUIImage[] m_TargetGraphicArr { get; set; } = Array.Empty<QVUIImage>();
    public Engine.Content.Sprite? m_SpriteNormal { get; set; }
    public Engine.Content.Sprite? m_SpritePress { get; set; }
    public Action? onClick { get; set; }

    public void OnPointerDown() => Show(m_SpritePress);

    public void OnPointerUp() => Show(m_SpriteNormal);

    public void OnPointerClick() => onClick?.Invoke();

    private void Show(Engine.Content.Sprite? sprite)
    {
        foreach (var image in m_TargetGraphicArr)
            image.sprite = sprite;
    }
}
