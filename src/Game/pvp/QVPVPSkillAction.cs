namespace QV.stage.unit.battle;

/// <summary>The skill action classes, which skill data names by their short names in this namespace.</summary>
internal static class QVPVPSkillAction
{
    /// <summary>The registered unit action class of that short name; none for an empty or unknown name.</summary>
    public static Type? ClassOf(string? shortName) =>
        !string.IsNullOrEmpty(shortName)
        && GameClassRegistry.TypeOf(typeof(QVPVPSkillAction).Namespace + "." + shortName) is { } type
        && typeof(QVUnitFSMActionBase<QVUnitBattle>).IsAssignableFrom(type)
            ? type
            : null;
}
