using System.Numerics;
using Engine.Core;
using Engine.Json;

namespace QV;

/// <summary>
/// The developer scenes' sample data asset: a name, whether to take a random colour, a colour and the points where
/// things are placed. Stored as JSON: {"m_Name": "...", "m_IsRandomColor": false, "m_Color": [1, 1, 1, 1],
/// "m_SpawnPoints": [[x, y, z], ...]}. Nothing in the game reads it.
/// </summary>
public sealed class Dev_SampleData
{
    public string m_Name { get; set; } = "";
    public bool m_IsRandomColor { get; set; }
    public Color m_Color { get; set; } = Color.White;
    public Vector3[] m_SpawnPoints { get; set; } = Array.Empty<Vector3>();

    /// <summary>The asset from its document; what it does not give keeps its default, and anything but an object is none.</summary>
    public static Dev_SampleData? Read(JsonData document)
    {
        if (!document.IsObject)
            return null;
        var data = new Dev_SampleData
        {
            m_Name = document.GetString("m_Name"),
            m_IsRandomColor = document.GetBool("m_IsRandomColor"),
        };
        if (Numbers(document["m_Color"], 4) is { } c)
            data.m_Color = new Color(c[0], c[1], c[2], c[3]);
        data.m_SpawnPoints = document["m_SpawnPoints"].Items
            .Select(point => Numbers(point, 3))
            .OfType<float[]>()
            .Select(p => new Vector3(p[0], p[1], p[2]))
            .ToArray();
        return data;
    }

    private static float[]? Numbers(JsonData array, int count)
    {
        if (!array.IsArray || array.Count != count || array.Items.Any(n => !n.IsNumber))
            return null;
        return array.Items.Select(n => n.AsFloat()).ToArray();
    }
}
