using QV.stage.data;

namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>The blizzard trap: frozen for "_Time" (one holder of the freeze counter).</summary>
    public sealed class QVBE_Status_Trap_Blizzard : QVBE_Status_Timed_Base
    {
        public const string SOUND = "sfx_trap_blizzard_hit";

        private bool _held;

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentUnit.PlaySFX(SOUND);
            base.Init(table);
            m_Manager.m_CounterFreeze.retain();
            _held = true;
        }

        protected override void End()
        {
            if (_held)
                m_Manager.m_CounterFreeze.release();
            _held = false;
        }
    }

    /// <summary>
    /// The slow trap: for "_Time" the unit runs at "_Value" of its speed's default (its contribution is the difference,
    /// so other contributions still add to it), tinted.
    /// </summary>
    public sealed class QVBE_Status_Trap_Slow : QVBE_Status_Timed_Base
    {
        public const string SOUND = "sfx_trap_slow";

        private bool _held;

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_Time", "_Value");

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentUnit.PlaySFX(SOUND);
            base.Init(table);
            var speed = m_CurrentUnit.m_Model.m_UnitSpeed;
            speed.AddValue(Key, Number(table, "_Value") - speed.m_ValueDefualt);
            m_CurrentUnit.m_View?.StackDefaultColor(COLOR_SLOW, 0.4f, 2, Key);
            _held = true;
        }

        protected override void End()
        {
            if (!_held)
                return;
            _held = false;
            m_CurrentUnit.m_Model.m_UnitSpeed.ReleaseValue(Key);
            m_CurrentUnit.m_View?.ReleaseDefualtColor(Key);
        }
    }

    /// <summary>
    /// The confuse trap: for "_Time" the unit belongs to neither side (its camp is none, which its new attacks and its
    /// detection follow), tinted magenta.
    /// </summary>
    public sealed class QVBE_Status_Trap_Confuse : QVBE_Status_Timed_Base
    {
        public static readonly Engine.Core.Color COLOR_CONFUSE = new(1f, 0f, 1f, 1f);

        private bool _held;

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            m_CurrentUnit.m_Model.CurCamp.Value = BattleUnitCamp.None;
            m_CurrentUnit.m_View?.StackDefaultColor(COLOR_CONFUSE, 0.5f, 2, Key);
            _held = true;
        }

        protected override void End()
        {
            if (!_held)
                return;
            _held = false;
            m_CurrentUnit.m_Model.CurCamp.Value = m_CurrentUnit.m_Model.OriginalCamp;
            m_CurrentUnit.m_View?.ReleaseDefualtColor(Key);
        }
    }

    /// <summary>
    /// The poison trap (and the sonic wave's poison): tinted green, a poison hit of "_SkPoisonDamagePer" of the
    /// maximum every full second, "_SkPoisonTime" (whole) hits in all.
    /// </summary>
    public sealed class QVBE_Status_Trap_Poison : QVBE_Status_Update_Base
    {
        public const string SOUND = "sfx_trap_poison_hit";

        private bool _tinted;
        private bool _ended;

        public int m_CountAttack { get; private set; }

        public int m_CountMax { get; private set; }

        public float m_TimeCurrent { get; private set; }

        public float m_DamagePer { get; private set; } = 0.01f;

        private string Key => GameClassRegistry.NameOf(GetType());

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_SkPoisonTime", "_SkPoisonDamagePer");

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentUnit.m_View?.StackDefaultColor(COLOR_POISON, 0.4f, 3, Key);
            _tinted = true;
            var count = Number(table, "_SkPoisonTime");
            m_CountMax = float.IsFinite(count) ? (int)Math.Clamp(MathF.Truncate(count), 0f, int.MaxValue) : 0;
            m_DamagePer = Number(table, "_SkPoisonDamagePer");
        }

        public override bool UpdateStage(float time)
        {
            m_TimeCurrent += time;
            if (m_TimeCurrent < 1f)
                return false;
            m_TimeCurrent = 0f;
            PoisonTick(this, m_DamagePer, SOUND);
            m_CountAttack++;
            if (m_CountAttack < m_CountMax)
                return false;
            Untint();
            return true;
        }

        // Ended early (all statuses removed at once) it still gives its tint back.
        public override void Dispose()
        {
            if (_ended)
                return;
            _ended = true;
            Untint();
            base.Dispose();
        }

        private void Untint()
        {
            if (!_tinted)
                return;
            _tinted = false;
            m_CurrentUnit.m_View?.ReleaseDefualtColor(Key);
        }
    }
}
