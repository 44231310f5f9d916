/*
 * Walks up from the build folder to the nearest ancestor that holds both the content folder and
 * the solution file.
 */
namespace Game.Tests.app;

/// <summary>The repository's content folder, found from the test's build folder.</summary>
public static class ContentRoot
{
    /// <summary>
    /// Searched once, when the class is initialised; a failed search reaches callers as a
    /// TypeInitializationException.
    /// </summary>
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            // The solution file must be beside it, so a content folder copied into the build
            // output is passed over.
            if (Directory.Exists(candidate) && File.Exists(System.IO.Path.Combine(dir.FullName, "QV.sln")))
                return candidate;
        }
        throw new DirectoryNotFoundException("the content folder was not found above " + AppContext.BaseDirectory);
    }
}
