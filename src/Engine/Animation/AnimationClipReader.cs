/*
 * Turns a parsed JSON document into an AnimationClip, checking its shape on the way. Read takes
 * the header fields, then hands each curve to ReadCurve and each event to ReadEvent, which pass
 * values down to small typed readers. A location string such as "curves[0].keys[2]" travels with
 * each value, so that Bad can name the faulty part. Rules that span the whole clip, such as events
 * lying within its length, are left to the AnimationClip constructor, whose exceptions are
 * converted here.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Json;

namespace Engine.Animation;

/// <summary>
/// Reads a clip document:
/// <code>
/// { "name": "Anim_Page_Appear", "length": 1.0, "loop": false,
///   "curves": [ { "path": "", "property": "position", "keys": [ { "time": 0, "value": [0, -640] }, ... ] },
///               { "path": "Icon", "property": "sprite", "keys": [ { "time": 0.5, "value": "img/icon/1" } ] } ],
///   "events": [ { "time": 1.0, "handler": "OnCompleteAnim" }, { "time": 1.0, "handler": "OnComplateAnim", "int": 1 },
///               { "time": 0.2, "handler": "setDispatchEvent", "string": "hit" } ] }
/// </code>
/// Properties: position and scale ([x, y] or [x, y, z]; scale z defaults to 1), rotation (degrees), color ([r, g, b]
/// or [r, g, b, a], 0..1), alpha, sprite (a sprite path), active (true/false). "length" defaults to the last key or
/// event time. A malformed document throws <see cref="FormatException"/> naming the faulty part.
/// </summary>
public static class AnimationClipReader
{
    public static AnimationClip Read(JsonData document) => Read(document, "");

    /// <summary>
    /// The fallback name serves a document that carries no name of its own.
    /// </summary>
    public static AnimationClip Read(JsonData document, string fallbackName)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (!document.IsObject) throw new FormatException("an animation clip must be a JSON object");
        string name = document.GetString("name", fallbackName);
        float length = OptionalFloat(document, "length", 0f, "length");
        // Only a missing "loop" means false; one that is present but can't be read as a boolean is
        // refused, not defaulted.
        bool loop = document["loop"] switch { { IsMissing: true } => false, var v when v.TryGetBool(out var b) => b, _ => throw Bad("loop", "must be true or false") };

        var curves = new List<AnimationCurve>();
        var curveList = document["curves"];
        // The list may be left out, giving a clip without curves; a present value of another type
        // is an error.
        if (!curveList.IsMissing && !curveList.IsArray) throw Bad("curves", "must be an array");
        for (int i = 0; i < curveList.Count; i++) curves.Add(ReadCurve(curveList[i], $"curves[{i}]"));

        var events = new List<AnimationEvent>();
        var eventList = document["events"];
        if (!eventList.IsMissing && !eventList.IsArray) throw Bad("events", "must be an array");
        for (int i = 0; i < eventList.Count; i++) events.Add(ReadEvent(eventList[i], $"events[{i}]"));

        // The constructor reports clip-wide faults as ArgumentException, for example an event at
        // 1.5 in a clip of length 1; callers are promised FormatException, so it is wrapped with
        // the original kept inside.
        try
        {
            return new AnimationClip(name, length, loop, curves, events);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"animation clip \"{name}\": {e.Message}", e);
        }
    }

    static AnimationCurve ReadCurve(JsonData c, string where)
    {
        if (!c.IsObject) throw Bad(where, "must be an object");
        string path = c.GetString("path", "");
        if (!c["property"].TryGetString(out var property)) throw Bad(where, "needs a \"property\" name");
        var keys = c["keys"];
        // An empty key list must be caught here: the curve constructor would throw
        // ArgumentException, and curves are read outside the try in Read, so it would escape
        // unconverted.
        if (!keys.IsArray || keys.Count == 0) throw Bad(where, "needs a non-empty \"keys\" array");

        // The property name picks both the value reader and the curve factory, so the key type
        // always fits the node setter. A two-number position gets z 0, while a two-number scale
        // gets z 1, leaving depth unscaled.
        return property switch
        {
            "position" => AnimationCurves.Position(path, Keys(keys, where, (v, w) => ReadVector(v, w, 0f))),
            "scale" => AnimationCurves.Scale(path, Keys(keys, where, (v, w) => ReadVector(v, w, 1f))),
            "rotation" => AnimationCurves.Rotation(path, Keys(keys, where, ReadFloat)),
            "color" => AnimationCurves.Color(path, Keys(keys, where, ReadColor)),
            "alpha" => AnimationCurves.Alpha(path, Keys(keys, where, ReadFloat)),
            "sprite" => AnimationCurves.Sprite(path, Keys(keys, where, ReadString)),
            "active" => AnimationCurves.Active(path, Keys(keys, where, ReadBool)),
            _ => throw Bad(where, $"has unknown property \"{property}\""),
        };
    }

    /// <summary>
    /// Keys may come in any order, since the curve sorts them by time; the array here keeps
    /// document order so that error indexes match the document.
    /// </summary>
    static Keyframe<T>[] Keys<T>(JsonData keys, string where, Func<JsonData, string, T> value)
    {
        var result = new Keyframe<T>[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            string w = $"{where}.keys[{i}]";
            if (!k.IsObject) throw Bad(w, "must be an object");
            if (!k["time"].TryGetFloat(out var time) || time < 0f) throw Bad(w, "needs a \"time\" of 0 or more");
            result[i] = new Keyframe<T>(time, value(k["value"], w));
        }
        return result;
    }

    static AnimationEvent ReadEvent(JsonData e, string where)
    {
        if (!e.IsObject) throw Bad(where, "must be an object");
        if (!e["time"].TryGetFloat(out var time) || time < 0f) throw Bad(where, "needs a \"time\" of 0 or more");
        // Checked before construction for the same reason as empty keys: AnimationEvent rejects an
        // empty handler with an ArgumentException that Read would not convert here.
        if (!e["handler"].TryGetString(out var handler) || handler.Length == 0) throw Bad(where, "needs a \"handler\" name");
        // Presence decides the argument kind, and the constructor overload chosen below records
        // it; with neither member the event carries no argument.
        bool hasString = e.Has("string"), hasInt = e.Has("int");
        if (hasString && hasInt) throw Bad(where, "takes a \"string\" or an \"int\" argument, not both");
        if (hasString)
            return e["string"].TryGetString(out var s) ? new AnimationEvent(time, handler, s) : throw Bad(where, "\"string\" must be a string");
        if (hasInt)
            return e["int"].TryGetInt(out var n) ? new AnimationEvent(time, handler, n) : throw Bad(where, "\"int\" must be an integer");
        return new AnimationEvent(time, handler);
    }

    static Vector3 ReadVector(JsonData v, string where, float defaultZ)
    {
        if (!v.IsArray || v.Count is < 2 or > 3) throw Bad(where, "value must be [x, y] or [x, y, z]");
        return new Vector3(Number(v[0], where), Number(v[1], where), v.Count == 3 ? Number(v[2], where) : defaultZ);
    }

    /// <summary>
    /// Alpha defaults to 1, so [1, 0.5, 0] is read as opaque.
    /// </summary>
    static Color ReadColor(JsonData v, string where)
    {
        if (!v.IsArray || v.Count is < 3 or > 4) throw Bad(where, "value must be [r, g, b] or [r, g, b, a]");
        return new Color(Number(v[0], where), Number(v[1], where), Number(v[2], where), v.Count == 4 ? Number(v[3], where) : 1f);
    }

    static float ReadFloat(JsonData v, string where) => Number(v, where);

    static string ReadString(JsonData v, string where) =>
        v.TryGetString(out var s) && s.Length > 0 ? s : throw Bad(where, "value must be a sprite path");

    static bool ReadBool(JsonData v, string where) =>
        v.TryGetBool(out var b) ? b : throw Bad(where, "value must be true or false");

    static float Number(JsonData v, string where) =>
        v.TryGetFloat(out var f) ? f : throw Bad(where, $"\"{v.Text}\" is not a number");

    /// <summary>
    /// The fallback covers only a missing member; a present one that is not a number throws. For
    /// "length" the fallback 0 makes the clip take its last key or event time.
    /// </summary>
    static float OptionalFloat(JsonData doc, string member, float fallback, string where) =>
        doc[member].IsMissing ? fallback : Number(doc[member], where);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// switch arms and conditional expressions.
    /// </summary>
    static FormatException Bad(string where, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"animation clip {where} {problem}"));
}
