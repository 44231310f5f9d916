using System.Globalization;
using System.Numerics;
using Engine.Json;

namespace QV.stage.data;

/// <summary>One use of an attack record by one attacking unit.</summary>
public sealed partial class QVUnitAttackInfo
{
    /// <summary>
    /// One attack record as read from data. Every key is optional: a missing or unreadable number reads 0,
    /// a missing or malformed vector (0, 0).
    /// </summary>
    public sealed class AttackVO
    {
        public float m_DamageValue { get; private set; }
        public float m_DamageLVValue { get; private set; }
        public float m_DurationMinDamage { get; private set; }
        public float m_DurationMaxDamage { get; private set; }
        public float m_DurationCollider { get; private set; }
        public bool m_DamageIsDown { get; private set; }
        public float m_Drain_HP { get; private set; }
        public float m_Drain_SP { get; private set; }
        public Vector2 m_ForceMinDamage { get; private set; }
        public Vector2 m_ForceMaxDamage { get; private set; }
        public Vector2 m_ForceCharacter { get; private set; }
        public Vector2 m_ColliderSize { get; set; }
        public Vector2 m_ColliderOffset { get; private set; }

        /// <summary>Label; the attack area's scene object takes this name.</summary>
        public string? m_Desc { get; private set; } = "AttackTrigger";

        /// <summary>The attack's name ("_AtkID"), by which states, skills and spawners find it.</summary>
        public string? m_Name { get; private set; } = "";

        /// <summary>Camera shake of a landed hit {"_Time", "_Value"}; made only when both are non-zero.</summary>
        public Dictionary<string, float>? m_HitShakeData { get; private set; }

        /// <summary>Fills the record from a JSON attack record, reading the keys in their documented order.</summary>
        public void SetFSMData(JsonData record)
        {
            m_DamageValue = Number(record, "_DamageValue");
            m_DamageLVValue = Number(record, "_DamageLVValue");
            m_DurationMinDamage = Number(record, "_DamageTimeMin");
            m_DurationMaxDamage = Number(record, "_DamageTimeMax");
            m_DurationCollider = Number(record, "_ColliderViewTime");
            m_ForceMinDamage = Vector(record, "_AttackForceMin");
            m_ForceMaxDamage = Vector(record, "_AttackForceMax");
            m_ForceCharacter = Vector(record, "_CharacterForce");
            m_ColliderSize = Vector(record, "_ColliderSize");
            m_ColliderOffset = Vector(record, "_ColliderPos");
            m_DamageIsDown = record.GetBool("_DamageIsDown");
            m_Desc = record["_Desc"].TryGetString(out var desc) ? desc : null;
            m_Name = record["_AtkID"].TryGetString(out var name) ? name : null;
            m_Drain_HP = Number(record, "_Drain_HP_Per");
            m_Drain_SP = Number(record, "_Drain_SP_Per");
            var shakeTime = Number(record, "_Hit_CameraShake_Time");
            var shakeValue = Number(record, "_Hit_CameraShake_Value");
            m_HitShakeData = shakeTime != 0 && shakeValue != 0
                ? new Dictionary<string, float> { ["_Time"] = shakeTime, ["_Value"] = shakeValue }
                : null;
        }

        // Numbers are read through their text form, so integers, reals and numeric texts all serve.
        private static float Number(JsonData source, string key)
        {
            var value = source[key];
            if (value.TryGetFloat(out var f))
                return f;
            return value.TryGetString(out var text)
                   && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f)
                ? f
                : 0f;
        }

        private static Vector2 Vector(JsonData source, string key)
        {
            var value = source[key];
            return value.IsObject ? new Vector2(Number(value, "x"), Number(value, "y")) : Vector2.Zero;
        }
    }
}
