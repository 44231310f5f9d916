using QV.stage.core;

namespace QV.stage.UI;

public sealed partial class QVUI_UG_PadManager
{
    /// <summary>The stage runs this fast while the player chooses a trap.</summary>
    public const float TrapChoosingScale = 0.1f;

    /// <summary>
    /// The trap button pressed or let go. Ignored while the hero is hurt, while the pad's trap use is off, and while no
    /// trap is held. A press on the closed selector opens it and slows the stage; a press or release on the open one
    /// takes the highlighted slot's trap (or none) and closes it, and the stage clock is put back: its speed and the
    /// trap's priority are let go, so that hit stops, skill stops and the blocks' own time requests work again whether
    /// or not a trap was chosen (the hero's trap state asks for its own stop when it starts).
    /// </summary>
    public void OnPressTrapButton(bool pressed)
    {
        if (m_IsDamage || !m_IsEnable || m_TrapPage is not { IsInteractive: true } page)
            return;
        if (!m_IsPressTrap)
        {
            if (pressed)
            {
                page.View();
                PostTime(TrapChoosingScale, QVGAStageTimeManager.TIME_PRIORITY_TRAP);
            }
        }
        else
        {
            padState.TrapData = page.CheckSelector();
            page.Hide();
            PostTimeReset(QVGAStageTimeManager.TIME_PRIORITY_TRAP);
        }
        m_IsPressTrap = pressed;
    }

    /// <summary>
    /// The hero's damage and stun states tell the pad when they start and end. A hit while the selector is open
    /// closes it with no choice and puts the stage clock back.
    /// </summary>
    public void OnDamage(bool damaged)
    {
        m_IsDamage = damaged;
        if (!m_IsPressTrap)
            return;
        m_TrapPage?.Hide();
        m_IsPressTrap = false;
        PostTimeReset(QVGAStageTimeManager.TIME_PRIORITY_DAMAGE);
    }

    private void PostTime(float scale, int priority) =>
        Post("QVBE_Stage_SetTime", new Dictionary<string, object>(StringComparer.Ordinal) { ["delay"] = 0f, ["time"] = scale, ["_Priority"] = priority });

    private void PostTimeReset(int priority) =>
        Post("QVBE_Stage_SetTime_Reset", new Dictionary<string, object>(StringComparer.Ordinal) { ["_Priority"] = priority });
}
