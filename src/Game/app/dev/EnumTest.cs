namespace QV;

/// <summary>Small number helpers of the developer scenes.</summary>
public static class EnumTest
{
    /// <summary>x truncated toward zero to two decimals.</summary>
    public static float GetValue(float x) => (int)(x * 100) / 100f;

    /// <summary>Whether every bit of the flags is set in the value.</summary>
    public static bool CheckEnum(int value, int flags) => (value & flags) == flags;
}
