using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

public sealed partial class QVIN_Page_Stage_Random_Container
{
    /// <summary>
    /// The wheel's drag input: one pointer at a time (the first to begin) turns it; a drag over the whole screen height
    /// turns it by one step (45°). Ignored while the page settles.
    /// </summary>
    public sealed class DragController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public const int NULL_TOUCH_POINT_ID = -99;

        public QVIN_Page_Stage_Random_Container? m_Manager { get; set; }
        public int m_PointID { get; private set; } = NULL_TOUCH_POINT_ID;
        public float m_StartY { get; private set; }
        public bool IsDragable { get; set; }
        public bool IsStartDrag { get; private set; }

        public void OnBeginDrag(PointerEvent e)
        {
            if (!IsDragable || (m_PointID != NULL_TOUCH_POINT_ID && m_PointID != e.PointerId))
                return;
            m_PointID = e.PointerId;
            IsStartDrag = true;
            m_StartY = e.Position.Y;
            m_Manager?.OnBeginDrag();
        }

        public void OnDrag(PointerEvent e)
        {
            if (!IsDragable || !IsStartDrag || !Owns(e))
                return;
            // Pointers are in design pixels with y growing downward: a drag up turns the wheel toward the higher levels.
            m_Manager?.OnDrag((m_StartY - e.Position.Y) / CommonUtils.ScreenHeight);
        }

        public void OnEndDrag(PointerEvent e)
        {
            if (!IsDragable || !IsStartDrag || !Owns(e))
                return;
            m_PointID = NULL_TOUCH_POINT_ID;
            m_StartY = 0f;
            IsStartDrag = false;
            m_Manager?.OnEndDrag();
        }

        private bool Owns(PointerEvent e) => m_PointID == NULL_TOUCH_POINT_ID || m_PointID == e.PointerId;
    }
}
