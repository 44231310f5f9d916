using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>A developer scene's press target that answers presses and frames with nothing (it only takes the press).</summary>
public sealed class Dev_Quest_Click : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e)
    {
    }

    protected override void OnUpdate()
    {
    }
}
