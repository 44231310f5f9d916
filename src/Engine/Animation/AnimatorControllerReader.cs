using Engine.Content;
using Engine.Diagnostics;
using Engine.Json;

namespace Engine.Animation;

/// <summary>
/// Reads a controller document:
/// <code>
/// { "layers": [ { "name": "Base", "default": "Default",
///                 "states": [ { "name": "Default", "clip": "anim/lobby/Default" },
///                             { "name": "Anim_Page_Appear", "clip": { ...inline clip... }, "speed": 1.5 } ] } ] }
/// </code>
/// A clip is a content path or an inline clip document. A state whose clip cannot be had is left out and logged, so
/// the rest of the controller still plays; a malformed document throws <see cref="FormatException"/>.
/// </summary>
public static class AnimatorControllerReader
{
    public static AnimatorController Read(JsonData document, Func<string, AnimationClip?> loadClip, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(loadClip);
        log ??= Logger.Shared;
        var layersJson = document["layers"];
        if (!document.IsObject || !layersJson.IsArray) throw new FormatException("an animator controller needs a \"layers\" array");

        var layers = new List<AnimatorLayer>();
        for (int i = 0; i < layersJson.Count; i++)
        {
            var l = layersJson[i];
            string layerName = l.GetString("name", $"Layer {i}");
            var statesJson = l["states"];
            if (!statesJson.IsArray) throw new FormatException($"animator layer \"{layerName}\" needs a \"states\" array");
            var states = new List<AnimatorState>();
            for (int j = 0; j < statesJson.Count; j++)
            {
                var s = statesJson[j];
                if (!s["name"].TryGetString(out var stateName) || stateName.Length == 0)
                    throw new FormatException($"animator layer \"{layerName}\" state {j} needs a name");
                float speed = s["speed"].IsMissing ? 1f : s["speed"].TryGetFloat(out var sp) ? sp
                    : throw new FormatException($"animator state \"{stateName}\": speed must be a number");
                var clip = s["clip"] switch
                {
                    { IsString: true } path => loadClip(path.AsString()),
                    { IsObject: true } inline => AnimationClipReader.Read(inline, stateName),
                    _ => throw new FormatException($"animator state \"{stateName}\" needs a clip path or an inline clip"),
                };
                if (clip is null)
                {
                    log.Error($"animator state \"{stateName}\" left out: its clip \"{s["clip"].Text}\" could not be loaded");
                    continue;
                }
                states.Add(new AnimatorState(stateName, clip, speed));
            }
            string? start = l["default"].TryGetString(out var d) && d.Length > 0 ? d : null;
            if (start != null && !states.Exists(s => s.Name == start))
            {
                log.Error($"animator layer \"{layerName}\" starts in \"{start}\", which it lacks; it starts idle");
                start = null;
            }
            try
            {
                layers.Add(new AnimatorLayer(layerName, states, start));
            }
            catch (ArgumentException e)
            {
                throw new FormatException(e.Message, e);
            }
        }
        return new AnimatorController(layers);
    }

    /// <summary>Loads a controller and the clips it names from content; null (and a logged error) when it cannot.</summary>
    public static AnimatorController? Load(ResourceStore store, string path, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.LoadAsset(path, doc =>
            Read(doc, clipPath => store.LoadAsset(clipPath, c => AnimationClipReader.Read(c, LastPart(clipPath))), log));
    }

    static string LastPart(string path) => path[(path.LastIndexOf('/') + 1)..];
}
