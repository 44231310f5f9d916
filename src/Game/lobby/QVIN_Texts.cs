using System.Globalization;
using Engine.Core;

namespace QV.Intermission;

/// <summary>The lobby widgets' texts: the current language's text of an id, empty when it has none.</summary>
internal static class QVIN_Texts
{
    public static string Of(Component component, string id) => component.Services.Texts.GetText(id) ?? "";

    public static string Format(Component component, string id, params object?[] arguments)
    {
        var format = Of(component, id);
        return format.Length == 0 ? "" : string.Format(CultureInfo.InvariantCulture, format, arguments);
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
