using Engine.Content;
using Engine.UI;

namespace QV.Intermission;

/// <summary>What the alerts' content setters share: the upper-cased text, the picture at its own size, the info icon.</summary>
internal static class QVIN_AlertContent
{
    /// <summary>Shows <paramref name="value"/> upper-cased in <paramref name="target"/>; returns the text as given (none as empty).</summary>
    public static string ShowText(Text? target, string? value)
    {
        var text = value ?? "";
        if (target is not null)
            target.Value = text.ToUpperInvariant();
        return text;
    }

    /// <summary>Puts <paramref name="sprite"/> in <paramref name="target"/> at the sprite's own size.</summary>
    public static void ShowPicture(Image target, LoadedImage? sprite)
    {
        target.Sprite = sprite;
        target.SetNativeSize();
    }

    /// <summary>Puts the info icon of number <paramref name="index"/> in <paramref name="target"/>; a number outside the table changes nothing.</summary>
    public static void ShowInfoIcon(Image? target, LoadedImage?[] icons, int index)
    {
        if (target is null || index < 0 || index >= icons.Length)
            return;
        ShowPicture(target, icons[index]);
    }
}
