using QV.data;

namespace QV.stage.UI;

public sealed partial class QVUI_UG_PadManager
{
    public enum PadStyle
    {
        Style_Normal = 0,
        Style_Tutorial = 1,
    }

    /// <summary>The ids written into the three fixed buttons.</summary>
    public enum PadBtnID
    {
        BUTTON_ATTACK = 0,
        BUTTON_JUMP = 1,
        BUTTON_ROLL = 2,
    }

    public enum ButtonState
    {
        None = 0,
        Press = 1,
        Release = 2,
    }

    /// <summary>
    /// The input record the hero's states read in each physics step. Buttons only ever add to it; the hero takes what
    /// it uses. There is no queue: a flag set twice before the hero reads it counts once.
    /// </summary>
    public sealed class PadState
    {
        /// <summary>The attack button held (Press) or let go (Release); the hero's attack check takes a Release.</summary>
        public ButtonState isAttackPress;

        /// <summary>Set by the hero's states when an attack is released, for the state graph to read.</summary>
        public bool isAttack;

        public bool isJump;
        public bool isRoll;

        /// <summary>The pressed skill button's skill id; −1 for none.</summary>
        public int skillID = -1;

        /// <summary>The trap chosen in the trap selector, until the hero's trap state takes it.</summary>
        public ItemInstantVO? TrapData;

        /// <summary>The pressed potion button, until the hero uses or refuses it.</summary>
        public QVUI_UG_Item_Button? ItemButton;

        /// <summary>Clears the one-shot inputs; the attack button's state and the chosen trap stay.</summary>
        public void Reset()
        {
            isJump = false;
            isRoll = false;
            isAttack = false;
            skillID = -1;
            ItemButton = null;
        }
    }

    /// <summary>
    /// One skill's cool-down: it starts full, restarts from 0 on use and counts up by frame time; once it reaches its
    /// length it is held there (the step that passes the length overshoots by less than a frame until the next step).
    /// </summary>
    public sealed class CoolTimeManager
    {
        public CoolTimeManager(float max)
        {
            m_TimeMax = max;
            m_TimeCurrent = max;
        }

        public float m_TimeMax { get; }

        public float m_TimeCurrent { get; set; }

        /// <summary>Current ÷ maximum; 1 without a cool-down.</summary>
        public float PER => m_TimeMax == 0f ? 1f : m_TimeCurrent / m_TimeMax;

        public void Update(float time)
        {
            if (m_TimeCurrent >= m_TimeMax)
                m_TimeCurrent = m_TimeMax;
            else
                m_TimeCurrent += time;
        }
    }
}
