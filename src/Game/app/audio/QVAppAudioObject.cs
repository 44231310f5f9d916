using Engine.Json;

namespace QV;

/// <summary>
/// A sound table ("Prefab/86_audio_object/{name}"): named clip entries in authoring order. Stored as JSON:
/// {"m_AudioArray": [{"Name": "sfx_confirm", "Audio": "sound/ui/sfx_confirm", "Volume": 1.0, "IgnoreTime": false}]}.
/// </summary>
public sealed class QVAppAudioObject
{
    public const string Folder = "Prefab/86_audio_object";

    public sealed class AudioElement
    {
        public float Volume { get; set; } = 1f;
        public string Name { get; set; } = "";

        /// <summary>Content path of the clip.</summary>
        public string Audio { get; set; } = "";

        /// <summary>Runs on engine time: its one-shot end is timed in engine seconds, its pitch ignores the stage clock, pausing all sounds skips it.</summary>
        public bool IgnoreTime { get; set; }
    }

    public List<AudioElement> m_AudioArray { get; } = new();

    /// <summary>Drops every entry without a name or a clip (authoring tidy-up).</summary>
    public void Clear() => m_AudioArray.RemoveAll(e => e.Name.Length == 0 || e.Audio.Length == 0);

    public static QVAppAudioObject? Read(JsonData document)
    {
        if (!document.IsObject || !document["m_AudioArray"].IsArray)
            return null;
        var table = new QVAppAudioObject();
        foreach (var item in document["m_AudioArray"].Items)
        {
            if (!item.IsObject)
                continue;
            table.m_AudioArray.Add(new AudioElement
            {
                Name = item.GetString("Name"),
                Audio = item.GetString("Audio"),
                Volume = item["Volume"].IsNumber ? item.GetFloat("Volume") : 1f,
                IgnoreTime = item.GetBool("IgnoreTime"),
            });
        }
        return table;
    }
}
