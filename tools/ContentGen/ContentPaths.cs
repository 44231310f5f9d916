namespace ContentGen;

/// <summary>Where generated files go under content/, by the resource paths the game loads.</summary>
public static class ContentPaths
{
    public const string Skeletons = "skeleton";
    public const string Blades = "img/94_UserSword";
    public const string MonsterThumbs = "img/93_Monster_thumb";
    public const string GuardianThumbs = "img/89_random_guardian_thumb";
    public const string Sounds = "sound";
    public const string UnitFx = "img/82_Unit_FX";
    public const string StageObjects = "img/97_bg";
    public const string Effects = "img/96_effect";
    public const string Status = "img/93_status";
    public const string Gauges = "img/99_gauge";
    public const string StageWeapons = "img/92_StageWeapon";

    /// <summary>The repository's content folder: found by walking up from here to the folder with QV.sln.</summary>
    public static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QV.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("run inside the repository, or pass the content folder as the first argument");
    }
}
