namespace ContentGen.Rigs;

/// <summary>One event key to place: its name and the values it fires with.</summary>
public sealed record EventPlan(string Name, int Int, float Float, string Text);

/// <summary>An animation to generate: its name, its events in firing order, and the motion (chosen from the name unless given).</summary>
public sealed record AnimationPlan(string Name, IReadOnlyList<EventPlan> Events, MotionKind? Kind = null)
{
    /// <summary>Attachments the animation switches a slot to (held for its whole length); null empties the slot.</summary>
    public IReadOnlyList<(string Slot, string? Attachment)> Shows { get; init; } = [];

    /// <summary>
    /// Parses "name[ev1,ev2,...]". An event is "name" (its text is its name), "name=text" (a text value, e.g.
    /// "invincible_event=invincible end") or "name:int" (an int value, e.g. "super_armor_event:1").
    /// </summary>
    public static AnimationPlan Parse(string plan)
    {
        int open = plan.IndexOf('[');
        if (open < 0) return new AnimationPlan(plan, []);
        if (!plan.EndsWith(']')) throw new FormatException($"animation plan {plan} has no closing ]");
        var events = plan[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(ParseEvent).ToList();
        return new AnimationPlan(plan[..open], events);
    }

    public static EventPlan ParseEvent(string e)
    {
        int eq = e.IndexOf('=');
        if (eq > 0) return new EventPlan(e[..eq], 0, 0f, e[(eq + 1)..].Replace('|', ','));   // "|" stands for a comma inside a text
        int colon = e.LastIndexOf(':');
        if (colon > 0 && int.TryParse(e[(colon + 1)..], out int v)) return new EventPlan(e[..colon], v, 0f, "");
        return new EventPlan(e, 0, 0f, e);
    }

    /// <summary>Plans from a space-separated list; "{a..b}" inside one expands to each whole number.</summary>
    public static IEnumerable<AnimationPlan> List(string plans)
    {
        foreach (var token in SplitTop(plans))
            foreach (var expanded in Expand(token))
                yield return Parse(expanded);
    }

    private static IEnumerable<string> SplitTop(string s)
    {
        int depth = 0, start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || (char.IsWhiteSpace(s[i]) && depth == 0))
            {
                if (i > start) yield return s[start..i];
                start = i + 1;
                continue;
            }
            if (s[i] == '[') depth++;
            else if (s[i] == ']') depth--;
        }
    }

    /// <summary>Expands "{a..b}" ranges; every range in one plan runs in step with the first (each from its own start), so "g{1..4}[x_{0..3}]" pairs 1 with 0.</summary>
    public static IEnumerable<string> Expand(string s)
    {
        var ranges = new List<(int Open, int Close, int Start)>();
        for (int i = s.IndexOf('{'); i >= 0; i = s.IndexOf('{', i + 1))
        {
            int close = s.IndexOf('}', i);
            ranges.Add((i, close, int.Parse(s[(i + 1)..close].Split("..")[0])));
        }
        if (ranges.Count == 0) { yield return s; yield break; }
        var first = s[(ranges[0].Open + 1)..ranges[0].Close].Split("..");
        int a = int.Parse(first[0]), b = int.Parse(first[1]);
        for (int n = 0; n <= b - a; n++)
        {
            var sb = new System.Text.StringBuilder();
            int at = 0;
            foreach (var (open, close, start) in ranges)
            {
                sb.Append(s, at, open - at).Append(start + n);
                at = close + 1;
            }
            sb.Append(s, at, s.Length - at);
            yield return sb.ToString();
        }
    }
}
