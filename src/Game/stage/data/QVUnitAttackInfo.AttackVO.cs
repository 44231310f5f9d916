using System.Numerics;
using Engine.Json;
using QV.data;
using QV.stage.unit.battle;

namespace QV.stage.data;

/// <summary>One use of an attack record by one attacking unit.</summary>
public sealed partial class QVUnitAttackInfo
{
    /// <summary>
    /// One attack record as read from data. Every key is optional: a missing or unreadable number reads 0,
    /// a missing or malformed vector (0, 0). An unreadable value is told (document, key, what was expected, what
    /// was found) when the reader is given somewhere to tell it.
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

        /// <summary>
        /// The statuses a landed hit applies, at the levels of the attacker's side; filled by the unit factory from
        /// the record's status flags (<see cref="SetStatusInfo"/>), none for skill and trap records.
        /// </summary>
        public Dictionary<string, StatusStageLV_VO>? m_StatusInfo { get; set; }

        /// <summary>Never set; reads 0.</summary>
        public float m_DeBuffValue { get; private set; }

        /// <summary>Never set by the record itself; read by the trap components.</summary>
        public QVUnitModel? m_UnitModel { get; set; }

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
        public void SetFSMData(JsonData record) => SetFSMData(record, "attack record", warn: null);

        /// <param name="where">The document and place of the record, for the warnings.</param>
        /// <param name="warn">Where a value read as its default is told; none tells nothing.</param>
        public void SetFSMData(JsonData record, string where, Action<string>? warn)
        {
            var read = new Reader(record, where, warn);
            m_DamageValue = read.Number("_DamageValue");
            m_DamageLVValue = read.Number("_DamageLVValue");
            m_DurationMinDamage = read.Number("_DamageTimeMin");
            m_DurationMaxDamage = read.Number("_DamageTimeMax");
            m_DurationCollider = read.Number("_ColliderViewTime");
            m_ForceMinDamage = read.Vector("_AttackForceMin");
            m_ForceMaxDamage = read.Vector("_AttackForceMax");
            m_ForceCharacter = read.Vector("_CharacterForce");
            m_ColliderSize = read.Vector("_ColliderSize");
            m_ColliderOffset = read.Vector("_ColliderPos");
            m_DamageIsDown = read.Bool("_DamageIsDown");
            m_Desc = read.Text("_Desc");
            m_Name = read.Text("_AtkID");
            m_Drain_HP = read.Number("_Drain_HP_Per");
            m_Drain_SP = read.Number("_Drain_SP_Per");
            m_HitShakeData = read.Shake();
        }

        /// <summary>
        /// The record a table {"_DamageValue": damage, "_DamageTimeMin": time, "_DamageTimeMax": time} fills, made
        /// without the table: a status hit with a damage time makes it on every tick. A number that is not finite
        /// (which a table cannot carry) reads 0.
        /// </summary>
        public static AttackVO OfDamage(float damage, float time) => new()
        {
            m_DamageValue = float.IsFinite(damage) ? damage : 0f,
            m_DurationMinDamage = float.IsFinite(time) ? time : 0f,
            m_DurationMaxDamage = float.IsFinite(time) ? time : 0f,
            // A record read from a table has no label or name unless the table gives them.
            m_Desc = null,
            m_Name = null,
        };

        /// <summary>Fills the record from a table of values (numbers, booleans, texts, {"x", "y"} tables), as from JSON.</summary>
        public void SetFSMData(IReadOnlyDictionary<string, object?> record)
        {
            ArgumentNullException.ThrowIfNull(record);
            SetFSMData(ToJson(record));
        }

        /// <summary>
        /// The statuses of <paramref name="sideLevels"/> whose name the record flags with true, at those levels;
        /// none when it flags none of them.
        /// </summary>
        public void SetStatusInfo(JsonData record, IReadOnlyDictionary<string, StatusStageLV_VO>? sideLevels)
        {
            ArgumentNullException.ThrowIfNull(record);
            Dictionary<string, StatusStageLV_VO>? flagged = null;
            if (sideLevels is not null)
                foreach (var (name, level) in sideLevels)
                    if (record[name].TryGetBool(out var on) && on)
                        (flagged ??= new Dictionary<string, StatusStageLV_VO>(StringComparer.Ordinal))[name] = level;
            m_StatusInfo = flagged;
        }

        /// <summary>A knock-back drawn anew: x in the record's x range times <paramref name="direction"/>, y in its y range.</summary>
        public Vector2 getDamageForce(float direction, Random? random = null)
        {
            random ??= GameRandom;
            var x = Draw(random, m_ForceMinDamage.X, m_ForceMaxDamage.X) * direction;
            var y = Draw(random, m_ForceMinDamage.Y, m_ForceMaxDamage.Y);
            return new Vector2(x, y);
        }

        /// <summary>How long the target stays in its damage state: drawn anew in the record's range at every read.</summary>
        public float m_DamageTime => GetDamageTime(GameRandom);

        public float GetDamageTime(Random random) => Draw(random, m_DurationMinDamage, m_DurationMaxDamage);

        // Draws come from the running game's random source, so a seeded game replays its fights.
        private static Random GameRandom => QVAppServices.CurrentOrNone?.Random ?? Random.Shared;

        private static float Draw(Random random, float min, float max) => min == max ? min : min + (max - min) * random.NextSingle();

        private static JsonData ToJson(object? value) => value switch
        {
            null => JsonData.Null,
            bool b => JsonData.FromBool(b),
            int i => JsonData.FromInteger(i),
            long l => JsonData.FromInteger(l),
            float f => JsonData.FromReal(f),
            double d => JsonData.FromReal(d),
            string text => JsonData.FromString(text),
            Vector2 v => ToJson(new Dictionary<string, object?> { ["x"] = v.X, ["y"] = v.Y }),
            IReadOnlyDictionary<string, object?> table => ObjectOf(table),
            _ => JsonData.Missing,
        };

        private static JsonData ObjectOf(IReadOnlyDictionary<string, object?> table)
        {
            var obj = JsonData.NewObject();
            foreach (var (key, value) in table)
                if (ToJson(value) is { IsMissing: false } json)
                    obj[key] = json;
            return obj;
        }

        /// <summary>Reads the keys of one record, telling each value that cannot be read as its kind.</summary>
        private readonly struct Reader(JsonData record, string where, Action<string>? warn)
        {
            public float Number(string key) => Number(record, key, where);

            public Vector2 Vector(string key)
            {
                var value = record[key];
                if (value.IsObject)
                {
                    var at = $"{where} \"{key}\"";
                    return new Vector2(Number(value, "x", at), Number(value, "y", at));
                }
                if (!value.IsMissing)
                    Warn(where, key, "an object {\"x\", \"y\"}", value, "it reads as (0, 0)");
                return System.Numerics.Vector2.Zero;
            }

            public bool Bool(string key)
            {
                var value = record[key];
                if (value.TryGetBool(out var b))
                    return b;
                if (!value.IsMissing)
                    Warn(where, key, "true or false", value, "it reads as false");
                return false;
            }

            public string? Text(string key)
            {
                var value = record[key];
                if (value.TryGetString(out var text))
                    return text;
                if (!value.IsMissing)
                    Warn(where, key, "a text", value, "it reads as none");
                return null;
            }

            /// <summary>The shake of a landed hit; a time or strength that cannot be read (or a time below 0) drops the shake alone.</summary>
            public Dictionary<string, float>? Shake()
            {
                var time = Raw(record["_Hit_CameraShake_Time"]);
                var strength = Raw(record["_Hit_CameraShake_Value"]);
                if (time is null || time < 0f)
                {
                    Warn(where, "_Hit_CameraShake_Time", "a time of 0 or more", record["_Hit_CameraShake_Time"], "the hit does not shake the camera");
                    return null;
                }
                if (strength is null)
                {
                    Warn(where, "_Hit_CameraShake_Value", "a number", record["_Hit_CameraShake_Value"], "the hit does not shake the camera");
                    return null;
                }
                return time != 0 && strength != 0
                    ? new Dictionary<string, float> { ["_Time"] = time.Value, ["_Value"] = strength.Value }
                    : null;
            }

            private float Number(JsonData source, string key, string at)
            {
                var value = source[key];
                if (Raw(value) is { } f)
                    return f;
                Warn(at, key, "a number", value, "it reads as 0");
                return 0f;
            }

            // Numbers are read through their text form (the stage's value converter), so integers, reals and numeric
            // texts all serve; a missing value is 0 and says nothing, an unreadable or endless one gives none.
            private static float? Raw(JsonData value)
            {
                if (value.IsMissing)
                    return 0f;
                return GConverter.TryParse<float>(value, out var f) && float.IsFinite(f) ? f : null;
            }

            private void Warn(string at, string key, string expected, JsonData found, string instead) =>
                warn?.Invoke(JsonRead.Unreadable(at, key, expected, found, instead));
        }
    }
}
