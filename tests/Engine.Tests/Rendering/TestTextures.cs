/*
 * Makes zero-filled textures of a given size on one recording backend shared by all callers.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

internal static class TestTextures
{
    private static readonly RecordingRenderBackend Backend = new();

    public static ITexture Of(int width, int height) => Backend.CreateTexture(width, height, new byte[width * height * 4]);
}
