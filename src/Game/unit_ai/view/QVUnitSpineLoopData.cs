using Engine.Core;
using Engine.Json;

namespace QV.stage.unit.view;

/// <summary>
/// On a skeleton object: which of its animations loop and which restart when set again. Read once per skeleton asset
/// by the first view that uses it, then dropped from every instance.
/// </summary>
public sealed class QVUnitSpineLoopData : Component
{
    public sealed class AnimationLoopData
    {
        public string animationName = "";
        public bool isLoop = true;
        public bool isResetable;
    }

    public AnimationLoopData[]? m_AnimationLoopData { get; set; }

    /// <summary>A fresh table by animation name (a later entry of a name replaces an earlier one); the list is dropped.</summary>
    public Dictionary<string, QVUnitView.SpineSkelectonDataElement> getData()
    {
        var table = new Dictionary<string, QVUnitView.SpineSkelectonDataElement>(StringComparer.Ordinal);
        if (m_AnimationLoopData is { } rows)
            foreach (var row in rows)
                if (row is { animationName: { Length: > 0 } name })
                    table[name] = new QVUnitView.SpineSkelectonDataElement { isLoop = row.isLoop, isResetable = row.isResetable };
        m_AnimationLoopData = null;
        return table;
    }

    /// <summary>
    /// The list of a loop document {"m_AnimationLoopData": [{"animationName", "isLoop", "isResetable"}]}; a row without
    /// a name is skipped, a missing flag takes its default (loops, does not restart).
    /// </summary>
    public static AnimationLoopData[] Read(JsonData document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var rows = new List<AnimationLoopData>();
        foreach (var row in document["m_AnimationLoopData"].Items)
            if (row.GetString("animationName") is { Length: > 0 } name)
                rows.Add(new AnimationLoopData
                {
                    animationName = name,
                    isLoop = row.GetBool("isLoop", fallback: true),
                    isResetable = row.GetBool("isResetable"),
                });
        return rows.ToArray();
    }
}
