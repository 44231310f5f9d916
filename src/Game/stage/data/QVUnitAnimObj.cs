using System.Globalization;
using Engine.Content;
using Engine.Json;

namespace QV.stage.data;

/// <summary>
/// The animation set of the hero, the rival and the two-player copies: the names of their attack groups (each with the
/// events that show its attack areas and mark its ends) and of their basic animations by id.
/// </summary>
public sealed class QVUnitAnimObj
{
    public const string PathFormat = "Prefab/83_anim_group_data/user_anim_{0}";

    public sealed class AnimAttackDataElement
    {
        public string m_EventName = "";
        public string m_ColliderName = "";
    }

    public sealed class AnimAttackDataGroup
    {
        public AnimAttackDataElement[] m_Arr = [];

        /// <summary>The event from which a further attack may chain.</summary>
        public string m_EventAtkEnd = "";

        public string m_EventAnimEnd = "";
        public string m_AnimationName = "";
    }

    public sealed class AnimBasicElement
    {
        public string m_ID = "";
        public string m_AnimName = "";
    }

    public AnimAttackDataGroup[] m_ArrSpineAttackGround = [];
    public AnimAttackDataGroup[] m_ArrSpineAttackAir = [];
    public AnimAttackDataGroup m_SpineAttackCharge = new();
    public AnimAttackDataGroup m_SpineAttackUpper = new();
    public AnimBasicElement[] m_ArrSpineBasic = [];
    public Dictionary<string, string> m_DicBasicAnimation = new(StringComparer.Ordinal);

    /// <summary>A fresh copy of the running game's set <paramref name="id"/>, ready to use; none when it cannot be read.</summary>
    public static QVUnitAnimObj? GetAnimObj(int id) => GetAnimObj(QVAppServices.Current.Resources, id);

    public static QVUnitAnimObj? GetAnimObj(ResourceStore? resources, int id)
    {
        var set = resources?.LoadAsset(string.Format(CultureInfo.InvariantCulture, PathFormat, id), Read);
        set?.Init();
        return set;
    }

    /// <summary>The basic animations by id (a later id replaces an earlier one).</summary>
    public void Init()
    {
        m_DicBasicAnimation = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var basic in m_ArrSpineBasic)
            m_DicBasicAnimation[basic.m_ID] = basic.m_AnimName;
    }

    /// <summary>The animation of a basic id; empty text when the set has none.</summary>
    public string GetBasicAnimation(string id) => id is not null && m_DicBasicAnimation.TryGetValue(id, out var name) ? name : "";

    public static QVUnitAnimObj Read(JsonData document) => new()
    {
        m_ArrSpineAttackGround = document["m_ArrSpineAttackGround"].Items.Select(ReadGroup).ToArray(),
        m_ArrSpineAttackAir = document["m_ArrSpineAttackAir"].Items.Select(ReadGroup).ToArray(),
        m_SpineAttackCharge = ReadGroup(document["m_SpineAttackCharge"]),
        m_SpineAttackUpper = ReadGroup(document["m_SpineAttackUpper"]),
        m_ArrSpineBasic = document["m_ArrSpineBasic"].Items
            .Select(b => new AnimBasicElement { m_ID = b.GetString("m_ID"), m_AnimName = b.GetString("m_AnimName") }).ToArray(),
    };

    private static AnimAttackDataGroup ReadGroup(JsonData group) => new()
    {
        m_Arr = group["m_Arr"].Items
            .Select(e => new AnimAttackDataElement { m_EventName = e.GetString("m_EventName"), m_ColliderName = e.GetString("m_ColliderName") }).ToArray(),
        m_EventAtkEnd = group.GetString("m_EventAtkEnd"),
        m_EventAnimEnd = group.GetString("m_EventAnimEnd"),
        m_AnimationName = group.GetString("m_AnimationName"),
    };
}
