using System.Globalization;

namespace Engine.Storage;

/// <summary>The language the player's system is set to, read from the UI culture (LANG and friends on Linux).</summary>
public static class SystemLanguage
{
    /// <summary>Two-letter ISO 639-1 code such as "ko" or "en"; "iv" under the invariant culture.</summary>
    public static string Code(CultureInfo? culture = null) => (culture ?? CultureInfo.CurrentUICulture).TwoLetterISOLanguageName;

    public static bool IsKorean(CultureInfo? culture = null) => Code(culture) == "ko";
}
