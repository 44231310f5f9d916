namespace QV;

public sealed partial class QVAppServices
{
    /// <summary>The skill colour layers of the running scene (the front door is <c>QVGASkillBGManager.instance</c>).</summary>
    internal QV.stage.effect.QVGASkillBGManager? SkillBackground;

    /// <summary>The stage objects asked for and not found, each reported once.</summary>
    internal HashSet<string> StageRequestMisses { get; } = new(StringComparer.Ordinal);
}
