using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace QV;

/// <summary>
/// Developer scene probe of the input: each frame it logs every key that went down and the shoulder
/// buttons by their binding names. Also holds two small number helpers of the developer scenes.
/// </summary>
public sealed class EnumTest : Component
{
    public const string BUMPER_LEFT = "bumper_left";
    public const string BUMPER_RIGHT = "bumper_right";

    /// <summary>Kept for the developer scenes that set it; nothing reads it.</summary>
    public float m_PadOffsetRX { get; set; }

    /// <summary>The input the probe watches; without one it logs nothing.</summary>
    public IInput? m_Input { get; set; }

    public Logger m_Log { get; set; } = Logger.Shared;

    protected override void OnUpdate()
    {
        if (m_Input is not { } input)
            return;
        foreach (var key in input.KeysPressedThisFrame)
            m_Log.Log(key.ToString());
        if (input.WasPadButtonPressed(PadButtons.LeftShoulder))
            m_Log.Log(BUMPER_LEFT);
        if (input.WasPadButtonPressed(PadButtons.RightShoulder))
            m_Log.Log(BUMPER_RIGHT);
    }

    /// <summary>x truncated toward zero to two decimals.</summary>
    public static float GetValue(float x) => (int)(x * 100) / 100f;

    /// <summary>Whether every bit of the flags is set in the value.</summary>
    public static bool CheckEnum(int value, int flags) => (value & flags) == flags;
}
