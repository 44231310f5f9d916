namespace Desktop.Tests;

/// <summary>A test that opens the real window: skipped when there is no display (CI runs it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run under xvfb-run (bash .ci/run does)";
    }
}

/// <summary>A table of cases that open the real window: skipped when there is no display, like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run under xvfb-run (bash .ci/run does)";
    }
}
