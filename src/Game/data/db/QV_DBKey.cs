using System.Reflection;
using System.Text.RegularExpressions;

namespace QV.data;

/// <summary>
/// The save-file key. It is a build setting (the QVDatabaseKey property of the game project), the same for
/// every installation: a file written with one key opens only with that key, so it never changes.
/// </summary>
public static partial class QV_DBKey
{
    public const string MetadataName = "QV.DatabaseKey";

    /// <summary>The key this build was made with.</summary>
    public static string BuildSetting { get; } = ReadBuildSetting();

    /// <summary>A key in UUID form: 8-4-4-4-12 lower-case hexadecimal digits.</summary>
    public static bool IsValid(string? key) => key is not null && UuidForm().IsMatch(key);

    private static string ReadBuildSetting()
    {
        var value = typeof(QV_DBKey).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == MetadataName)?.Value;
        if (!IsValid(value))
            throw new InvalidOperationException($"The game was built without a valid {MetadataName} setting.");
        return value!;
    }

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex UuidForm();
}
