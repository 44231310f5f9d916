using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>A developer scene's press target: it takes the press and does nothing with it (nor with its frames).</summary>
public sealed class Dev_Quest_Click : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e)
    {
    }
}
