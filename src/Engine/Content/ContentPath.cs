namespace Engine.Content;

/// <summary>
/// Rules for resource paths such as "img/88_Loading/0": relative, '/'-separated, no empty, "." or ".."
/// parts, no backslash, colon or control character. Paths are often assembled from data, so every
/// lookup checks them before touching the file system, and a name taken from data is joined with
/// <see cref="TryJoin"/>, which refuses separators inside the name.
/// </summary>
public static class ContentPath
{
    public const char Separator = '/';

    public static bool IsValid(string? path) => Problem(path) is null;

    public static bool IsValidName(string? name) => NameProblem(name) is null;

    /// <summary>Why a path is refused, or null when it is fine.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return "the path is empty";
        if (path[0] == Separator)
            return $"the path \"{path}\" is rooted";
        var rest = path.AsSpan();
        while (true)
        {
            var end = rest.IndexOf(Separator);
            var part = end < 0 ? rest : rest[..end];
            if (PartProblem(part) is { } problem)
                return $"the path \"{path}\" is refused: {problem}";
            if (end < 0)
                return null;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>Why a single path part is refused, or null when it is fine.</summary>
    public static string? NameProblem(string? name) => name is null ? "a name is empty" : PartProblem(name);

    // Allocates only when it has a problem to report, so checking paths in a hot lookup stays cheap.
    private static string? PartProblem(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty)
            return "a name is empty";
        if (name is "." or "..")
            return $"\"{name}\" is not a name";
        foreach (var c in name)
        {
            if (c == Separator || c == '\\')
                return $"the name \"{name}\" holds a path separator";
            if (c == ':')
                return $"the name \"{name}\" holds a colon";
            if (char.IsControl(c))
                return $"the name \"{name}\" holds a control character";
        }
        return null;
    }

    /// <summary>
    /// Joins a folder (which may end in '/') and a single name taken from data,
    /// e.g. ("img/96_ArmIcon/", "sword_1") -> "img/96_ArmIcon/sword_1". False when either part is refused.
    /// </summary>
    public static bool TryJoin(string? folder, string? name, out string path)
    {
        path = "";
        if (folder is null || NameProblem(name) is not null)
            return false;
        var trimmed = folder.EndsWith(Separator) ? folder[..^1] : folder;
        var joined = trimmed.Length == 0 ? name! : trimmed + Separator + name;
        if (!IsValid(joined))
            return false;
        path = joined;
        return true;
    }

    /// <summary>Like <see cref="TryJoin"/>, for callers whose parts are not expected to fail.</summary>
    public static string Join(string folder, string name) =>
        TryJoin(folder, name, out var path)
            ? path
            : throw new ArgumentException(NameProblem(name) ?? Problem(folder) ?? "refused path", nameof(name));

    /// <summary>The last part of a path: "jsondata/AppData/AppConfig" -> "AppConfig".</summary>
    public static string NameOf(string path)
    {
        var at = path.LastIndexOf(Separator);
        return at < 0 ? path : path[(at + 1)..];
    }
}
