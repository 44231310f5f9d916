namespace QV.pvp.core;

/// <summary>
/// How often the other player's copy may start each skill. The copy counts no cool-downs of its own, so without a
/// limit a peer could start a skill as fast as it can send. Each skill may start once per its cool time on this
/// device, in real time; starts held back by a lag may come bunched, so a skill keeps credit for as many starts as
/// fit into the longest silence the layer waits out before it drops the peer, plus the one due now.
/// </summary>
public sealed class QVPVPSkillStartLimit
{
    /// <summary>The least time between starts of a skill that cools down in no time (its animation takes longer).</summary>
    public const double ShortestCoolTime = 0.5;

    private readonly Dictionary<int, (double Credit, double At)> _skills = new();
    private readonly double _allowance;

    /// <param name="allowance">The longest a peer's messages may be held back, in seconds.</param>
    public QVPVPSkillStartLimit(double allowance)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(allowance);
        _allowance = allowance;
    }

    /// <summary>Whether a start of the skill at <paramref name="now"/> (seconds of real time) plays; a start that plays uses its credit.</summary>
    public bool TryStart(int skillId, float coolTime, double now)
    {
        var cool = Math.Max(coolTime, ShortestCoolTime);
        var most = 1 + Math.Ceiling(_allowance / cool);
        var credit = _skills.TryGetValue(skillId, out var kept) ? Math.Min(most, kept.Credit + Math.Max(0, now - kept.At) / cool) : most;
        var plays = credit >= 1;
        _skills[skillId] = (plays ? credit - 1 : credit, now);
        return plays;
    }
}
