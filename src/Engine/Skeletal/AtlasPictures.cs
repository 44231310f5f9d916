using System.Runtime.CompilerServices;
using Engine.Content;

namespace Engine.Skeletal;

/// <summary>
/// The one loaded picture of each decoded atlas page, so a page drawn by world skeletons and by UI skeletons is the
/// same picture to the texture cache and is uploaded once.
/// </summary>
internal static class AtlasPictures
{
    private static readonly ConditionalWeakTable<AtlasPage, LoadedImage> Pictures = new();

    /// <summary>The page's picture; the page must have its pixels.</summary>
    public static LoadedImage Of(AtlasPage page) =>
        Pictures.GetValue(page, p => new LoadedImage(p.Name, p.Pixels ?? throw new InvalidOperationException($"atlas page {p.Name} has no pixels")));
}
