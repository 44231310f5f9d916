using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>A pressable picture: shows its pressed sprite while held and raises its click event on a click.</summary>
public sealed class QVUI_ButtonSprite : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Image[] m_TargetGraphicArr { get; set; } = Array.Empty<Image>();
    public Engine.Content.LoadedImage? m_SpriteNormal { get; set; }
    public Engine.Content.LoadedImage? m_SpritePress { get; set; }
    public UIEvent onClick { get; } = new();

    public void OnPointerDown(PointerEvent e) => Show(m_SpritePress);

    public void OnPointerUp(PointerEvent e) => Show(m_SpriteNormal);

    public void OnPointerClick(PointerEvent e) => onClick.Invoke();

    private void Show(Engine.Content.LoadedImage? sprite)
    {
        foreach (var image in m_TargetGraphicArr)
            image.Sprite = sprite;
    }
}
