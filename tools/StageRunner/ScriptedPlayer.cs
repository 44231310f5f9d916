using System.Numerics;
using Engine.Core;
using Engine.Input;
using QV;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.UI;
using QV.stage.unit.battle;
using QV.stage.unit.battle.weapon;
using QV.stage.weapon;

namespace StageRunner;

/// <summary>
/// A simple player at the game pad: it walks to the nearest monster and attacks it with taps of the attack button
/// (jumping into the swing for the rising cut when the monster hovers above),
/// rolls away from a bomb or missile about to burst near it and from a boss starting an attack close by, drinks a potion when its HP run low and uses a skill when
/// one is ready and a monster is near, walks over a dropped potion or trap near it while no monster stands in its way,
/// and walks on to the right when no monster is left. Asked to, it walks on for a while as soon as a boss falls,
/// leaving behind whatever still stands (as a player hurrying on does).
/// </summary>
public sealed class ScriptedPlayer(ManualInputDevice pad, bool walkOnAfterBoss = false)
{
    /// <summary>Closer than this (horizontally) the hero strikes instead of walking on.</summary>
    public const float Reach = 1.25f;

    /// <summary>A burst this close is one to roll away from.</summary>
    public const float DangerDistance = 2.2f;

    public const float PotionAt = 0.45f;

    /// <summary>A monster this much higher than the hero hovers out of a ground swing's reach.</summary>
    public const float FlyerHeight = 1.5f;

    /// <summary>A boss starting an attack this close is one to roll away from.</summary>
    public const float BossStrikeDistance = 3f;

    /// <summary>A dropped item this close (horizontally) is one to walk over.</summary>
    public const float PickUpRange = 4f;

    /// <summary>Frames spent walking to one item before it is given up (it may lie beyond a wall).</summary>
    public const int PickUpPatience = 180;

    /// <summary>
    /// An item is picked up when the hero's hit box comes onto it; one that landed on the hero already is not, so the
    /// player steps this far off it and comes back.
    /// </summary>
    public const float StepOff = 1.2f;

    /// <summary>Closer than this to an item still lying there, the hero stands on it.</summary>
    public const float OnTop = 0.3f;

    /// <summary>Frames the player walks on after a boss falls, when asked to.</summary>
    public const int WalkOnFrames = 240;

    private readonly HashSet<QVUnitBattle> _dead = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _threats = new();
    private readonly List<QVGAPhysicItem> _items = new();
    // Frames spent on each item walked to so far; one past the patience is not walked to again while it lies there.
    private readonly Dictionary<QVGAPhysicItem, int> _fetching = new(ReferenceEqualityComparer.Instance);
    // The fetched items found gone in a scan, kept from scan to scan.
    private readonly List<(QVGAPhysicItem Item, int Spent)> _gone = new();
    private QVGAPhysicItem? _steppingOff;
    private int _walkOnUntil = -1;
    private int _frame;
    private int _rollAt = -1000;
    private int _potionAt = -1000;
    private int _lastScan = -1000;

    public int Kills => _dead.Count;

    /// <summary>Dropped items that went while the player walked to them: picked up.</summary>
    public int PickUps { get; private set; }

    /// <summary>The hero has died: the run has failed.</summary>
    public bool HeroFell { get; private set; }

    /// <summary>Buttons held besides the player's own choice (a watcher's taps, such as the pause).</summary>
    public PadButtons AlsoHeld { get; set; }

    /// <summary>
    /// Makes room ahead in the player's own lists for a long run, so that a run measuring what each frame allocates
    /// does not see them grow: <paramref name="kills"/> fallen units, <paramref name="lying"/> bombs, missiles and
    /// dropped items seen at once.
    /// </summary>
    public void MakeRoom(int kills, int lying)
    {
        _dead.EnsureCapacity(kills);
        _threats.EnsureCapacity(lying);
        _items.EnsureCapacity(lying);
        _fetching.EnsureCapacity(lying);
        _gone.EnsureCapacity(lying);
        // The items' look-up compares through the type's default comparer, made at its first use otherwise.
        _ = EqualityComparer<QVGAPhysicItem>.Default;
    }

    /// <summary>One frame of play: the pad state for the coming frame.</summary>
    public void Play(QVGAStageManager stage)
    {
        _frame++;
        CountKills(stage);
        ReadTalk(stage);
        var state = Decide(stage);
        pad.Pad(0, state with { Buttons = state.Buttons | AlsoHeld });
    }

    /// <summary>A talk on screen is tapped through, a line every half second, as a player reads along.</summary>
    private void ReadTalk(QVGAStageManager stage)
    {
        if (stage.m_UIManager?.m_UIDialog is { IsDestroyed: false } talk && talk.Owner.ActiveInHierarchy && _frame % 30 == 0)
            talk.OnClickNext();
    }

    private GamePadState Decide(QVGAStageManager stage)
    {
        var rest = new GamePadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, PadButtons.None);
        if (stage.m_CurrentPC is not QVUnitBattleUser_FSM hero || hero.IsDestroyed)
            return rest;
        if (hero.m_Model.m_IsDead)
        {
            HeroFell = true;
            return rest;
        }
        if (hero.m_Pad is not { m_IsEnable: true } control)
            return rest;
        var at = hero.Transform.Position.X;

        if (_frame - _lastScan >= 5)
        {
            ScanThreats(stage);
            _lastScan = _frame;
        }
        if ((Threat(at) ?? BossStrike(stage, hero)) is { } away && _frame - _rollAt > 45)
        {
            _rollAt = _frame;
            return rest with { LeftStick = new Vector2(away, 0f), Buttons = PadButtons.A };
        }
        if (hero.m_Model.m_StatManagerHP.Per < PotionAt && CanDrink(control) && _frame - _potionAt > 90)
        {
            _potionAt = _frame;
            return rest with { RightStick = new Vector2(0f, 1f) };
        }
        if (_frame < _walkOnUntil)
            return rest with { LeftStick = new Vector2(1f, 0f) };

        var target = Nearest(stage, hero);
        if ((target is null || MathF.Abs(target.Transform.Position.X - at) > Reach) && ItemToFetch(stage, hero, control) is { } aim)
            return rest with { LeftStick = new Vector2(aim > at ? 1f : -1f, 0f) };
        if (target is null)
            return rest with { LeftStick = new Vector2(1f, 0f) };
        var dx = target.Transform.Position.X - at;
        var toward = dx >= 0f ? 1f : -1f;
        if (MathF.Abs(dx) > Reach)
            return rest with { LeftStick = new Vector2(toward, 0f) };
        if (SkillReady(control, hero) is { } skill && _frame % 2 == 0)
            return skill == 0 ? rest with { Buttons = PadButtons.RightShoulder } : rest with { RightTrigger = 1f };
        // Face the monster first, then strike: the attack button pressed for three frames, let go for three.
        var stick = (int)toward != hero.m_Dir ? new Vector2(toward, 0f) : Vector2.Zero;
        var strike = _frame % 6 < 3 ? PadButtons.X : PadButtons.None;
        // A monster hovering above is reached as a player reaches it: jump during a ground swing for the rising cut.
        if (target.Transform.Position.Y - hero.Transform.Position.Y > FlyerHeight && _frame % 24 >= 12)
            strike |= PadButtons.B;
        return rest with { LeftStick = stick, Buttons = strike };
    }

    /// <summary>A line on the fight: stage time, the hero's HP and place, the monsters near it and their HP.</summary>
    public string Describe(QVGAStageManager stage)
    {
        var line = new System.Text.StringBuilder();
        line.Append(System.Globalization.CultureInfo.InvariantCulture, $"t={stage.m_StageRankData.m_User_Stage_Time:0.0} block={stage.m_Comp_StageBlockManager?.m_CurrentIndex} picked={PickUps}");
        if (stage.m_CurrentPC is { } hero)
            line.Append(System.Globalization.CultureInfo.InvariantCulture,
                $" hero hp={hero.m_Model.m_StatManagerHP.m_CurrentValue:0}/{hero.m_Model.m_StatManagerHP.MaxValue:0} sp={hero.m_Model.m_StatManagerSP?.m_CurrentValue ?? 0:0} potions={Potions(hero)} x={hero.Transform.Position.X:0.0} {hero.m_FSMJsonManager?.CurrentBehavior?.GetType().Name}");
        if (stage.m_Comp_ResourceManager is QVStageBlockResourceManager units)
            foreach (var unit in units.m_CurrentUnitList.Where(u => !u.IsDestroyed && u.m_Model.OriginalCamp != QV.stage.data.BattleUnitCamp.Hero))
                line.Append(System.Globalization.CultureInfo.InvariantCulture,
                    $" | {unit.GetType().Name} hp={unit.m_Model.m_StatManagerHP.m_CurrentValue:0} x={unit.Transform.Position.X:0.0} {unit.m_FSMJsonManager?.CurrentBehavior?.GetType().Name}");
        return line.ToString();
    }

    private static string Potions(QVUnitBattle hero) =>
        hero is QVUnitBattleUser_FSM { m_Pad: { } control }
            ? string.Join('/', control.m_ButtonItemArr.Select(b => b.m_ItemData?.m_Num ?? 0))
            : "-";

    private void CountKills(QVGAStageManager stage)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return;
        foreach (var unit in units.m_CurrentUnitList)
            if (unit.m_Model.OriginalCamp != QV.stage.data.BattleUnitCamp.Hero && unit.m_Model.m_IsDead && _dead.Add(unit)
                && walkOnAfterBoss && unit.m_Model.m_IsBoss)
                _walkOnUntil = _frame + WalkOnFrames;
    }

    private static QVUnitBattle? Nearest(QVGAStageManager stage, QVUnitBattle hero)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return null;
        QVUnitBattle? best = null;
        var bestDistance = float.MaxValue;
        foreach (var unit in units.m_CurrentUnitList)
        {
            if (unit.IsDestroyed || !unit.IsAttached || unit.m_Model.m_IsDead || unit.m_Model.CurCamp.Value == QV.stage.data.BattleUnitCamp.Hero
                || !unit.Owner.ActiveInHierarchy)
                continue;
            var d = MathF.Abs(unit.Transform.Position.X - hero.Transform.Position.X);
            if (d < bestDistance)
            {
                best = unit;
                bestDistance = d;
            }
        }
        return best;
    }

    // Bombs waiting to burst, homing missiles and dropped items, looked up every few frames.
    private void ScanThreats(QVGAStageManager stage)
    {
        _threats.Clear();
        _items.Clear();
        var objects = stage.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy)
                continue;
            if (obj.GetComponent<QVGASWBombBase>() is { HasExploded: false } bomb)
                _threats.Add(bomb.Transform);
            else if (obj.GetComponent<QVGASWMissle>() is { } missile)
                _threats.Add(missile.Transform);
            else if (obj.GetComponent<QVGAPhysicItem>() is { } item)
                _items.Add(item);
        }
        // An item picked up or gone is forgotten; the pool may drop it again later.
        _gone.Clear();
        foreach (var (fetched, spent) in _fetching)
            if (!_items.Contains(fetched))
                _gone.Add((fetched, spent));
        foreach (var (gone, spent) in _gone)
        {
            if (spent <= PickUpPatience)
                PickUps++;
            _fetching.Remove(gone);
        }
    }

    /// <summary>
    /// Where to walk for the nearest dropped item worth walking over: landed, within <see cref="PickUpRange"/>, one the
    /// hero takes (a potion, or a trap while the trap selector has a free slot), with no living monster between, and not
    /// given up after <see cref="PickUpPatience"/> frames of walking to it; the item itself, or a step off it when the
    /// hero stands on it. None when there is no such item.
    /// </summary>
    private float? ItemToFetch(QVGAStageManager stage, QVUnitBattle hero, QVUI_UG_PadManager control)
    {
        var at = hero.Transform.Position.X;
        QVGAPhysicItem? best = null;
        var bestDistance = PickUpRange;
        foreach (var item in _items)
        {
            if (item.IsDestroyed || !item.Owner.ActiveInHierarchy || !item.m_IsEnable || !Takes(control, item.m_ItemType))
                continue;
            var x = item.Transform.Position.X;
            var d = MathF.Abs(x - at);
            if (d > bestDistance || (_fetching.TryGetValue(item, out var spent) && spent > PickUpPatience) || MonsterBetween(stage, hero, at, x))
                continue;
            best = item;
            bestDistance = d;
        }
        if (best is null)
            return null;
        _fetching[best] = _fetching.GetValueOrDefault(best) + 1;
        var lies = best.Transform.Position.X;
        if (bestDistance < OnTop)
            _steppingOff = best;
        else if (bestDistance >= StepOff || !ReferenceEquals(_steppingOff, best))
            _steppingOff = null;
        return ReferenceEquals(_steppingOff, best) ? lies + (at >= lies ? StepOff : -StepOff) : lies;
    }

    private static bool Takes(QVUI_UG_PadManager control, QV.stage.data.StageItem kind) => kind switch
    {
        >= QV.stage.data.StageItem.ITEM_HP_SMALL and <= QV.stage.data.StageItem.ITEM_SP_MID => true,
        >= QV.stage.data.StageItem.ITEM_TRAP_GOLEM and <= QV.stage.data.StageItem.ITEM_TRAP_POISON =>
            control.m_TrapPage is QVUI_UG_Trap_Selector_Page page && Array.IndexOf(page.m_DataArr, null) >= 0,
        _ => false,
    };

    private static bool MonsterBetween(QVGAStageManager stage, QVUnitBattle hero, float from, float to)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return false;
        var (low, high) = from < to ? (from - Reach, to + Reach) : (to - Reach, from + Reach);
        foreach (var unit in units.m_CurrentUnitList)
        {
            if (unit.IsDestroyed || !unit.IsAttached || unit.m_Model.m_IsDead || unit.m_Model.CurCamp.Value == QV.stage.data.BattleUnitCamp.Hero
                || !unit.Owner.ActiveInHierarchy || ReferenceEquals(unit, hero))
                continue;
            var x = unit.Transform.Position.X;
            if (x >= low && x <= high)
                return true;
        }
        return false;
    }

    /// <summary>The way to roll (−1 or +1) from the nearest threat within reach of a burst; none when none is near.</summary>
    private float? Threat(float at)
    {
        Transform? nearest = null;
        var distance = DangerDistance;
        foreach (var threat in _threats)
        {
            if (threat.Owner.IsDestroyed || !threat.Owner.ActiveInHierarchy)
                continue;
            var d = MathF.Abs(threat.Position.X - at);
            if (d < distance && threat.Position.Y < 3.5f)
            {
                nearest = threat;
                distance = d;
            }
        }
        return nearest is null ? null : nearest.Position.X > at ? -1f : 1f;
    }

    /// <summary>The way to roll from a boss that has begun an attack close by; none when no boss is at it.</summary>
    private static float? BossStrike(QVGAStageManager stage, QVUnitBattle hero)
    {
        if (stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
            return null;
        var at = hero.Transform.Position.X;
        foreach (var unit in units.m_CurrentUnitList)
        {
            if (unit.IsDestroyed || !unit.m_Model.m_IsBoss || unit.m_Model.m_IsDead || unit.m_Model.m_currentState != QV.stage.data.BattleUnitState.Attack)
                continue;
            var dx = unit.Transform.Position.X - at;
            if (MathF.Abs(dx) < BossStrikeDistance)
                return dx > 0f ? -1f : 1f;
        }
        return null;
    }

    // A potion is drunk only while the item button still holds one.
    private static bool CanDrink(QVUI_UG_PadManager control) =>
        control.m_ButtonItemArr.Length > 0 && control.m_ButtonItemArr[0].m_ItemData is { m_Num: > 0 };

    // A skill is used only once its action exists in the game, when it is cooled down and the hero has the SP.
    private static int? SkillReady(QVUI_UG_PadManager control, QVUnitBattle hero)
    {
        if (control.m_SkillArr is not { } skills)
            return null;
        var sp = hero.m_Model.m_StatManagerSP?.m_CurrentValue ?? 0f;
        for (var i = 0; i < skills.Length && i < 2; i++)
            if (skills[i] is { m_ActionClassType: not null } skill && control.GetCooltimePer(skill.m_Skill_Id) >= 1f && sp >= skill.m_Skill_SP)
                return i;
        return null;
    }
}
