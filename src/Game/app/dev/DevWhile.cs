using System.Globalization;
using Engine.Core;

namespace QV;

/// <summary>
/// A developer scene's loop check: when it starts it counts down from 40 in steps of 10 while above 10, building a
/// ruler line for each step that nothing shows. It changes nothing.
/// </summary>
public sealed class DevWhile : Component
{
    protected override void OnStarted()
    {
        for (var value = 40f; value > 10f; value -= 10f)
            _ = new string('=', 24) + value.ToString(CultureInfo.InvariantCulture);
    }
}
