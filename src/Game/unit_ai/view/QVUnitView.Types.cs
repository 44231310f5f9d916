using Engine.Core;

namespace QV.stage.unit.view;

public partial class QVUnitView
{
    /// <summary>Handler of the text of a skeleton event that the view does not consume itself.</summary>
    public delegate void SpineEventHandler(string? text);

    public delegate void SpineEventSuperArmor(bool on);

    public delegate void SpineEventInvincible(bool on);

    /// <summary>One entry of the default-colour stack: a tint held by one or more holders under one key.</summary>
    public sealed class ColorData
    {
        public int _Idx;

        /// <summary>How many holders hold the entry.</summary>
        public int _Retain;

        public int _Priority;

        /// <summary>The fill phase of the tint, 0 (none) to 1 (full colour).</summary>
        public float _Alpha;

        public Color _Color = Color.White;
    }

    /// <summary>A named group of objects that an animation event switches on (every other group off).</summary>
    public sealed class EventVO
    {
        public string _name = "";

        public SceneObject[]? _obj;

        public bool enable
        {
            set
            {
                if (_obj is null)
                    return;
                foreach (var obj in _obj)
                    obj?.SetActive(value);
            }
        }
    }

    /// <summary>The loop table of one skeleton asset: per animation name, whether it loops and whether setting it again restarts it.</summary>
    public sealed class SpineSkelectonData
    {
        public Dictionary<string, SpineSkelectonDataElement> m_LoopAnimationDic = new(StringComparer.Ordinal);
    }

    public sealed class SpineSkelectonDataElement
    {
        public bool isLoop = true;

        public bool isResetable;
    }
}
