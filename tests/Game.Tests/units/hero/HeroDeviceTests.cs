using System.Numerics;
using Engine.Input;
using static QV.stage.unit.battle.QVUnitBattleUser_FSM;

namespace Game.Tests.units.hero;

/// <summary>
/// One run of play given as controls held frame by frame, played once on the keyboard's default map and once on a game
/// pad: the hero goes through the same states in the same frames.
/// </summary>
public sealed class HeroDeviceTests
{
    [Flags]
    private enum Hold
    {
        None = 0,
        Right = 1,
        Left = 2,
        Attack = 4,
        Jump = 8,
        Roll = 16,
    }

    // Walk right, jump, swing twice, roll back left, charge and let go.
    private static Hold At(int frame) => frame switch
    {
        < 30 => Hold.Right,
        30 or 31 => Hold.Jump,
        >= 90 and < 92 => Hold.Attack,
        >= 100 and < 102 => Hold.Attack,
        >= 150 and < 170 => Hold.Left | (frame < 152 ? Hold.Roll : Hold.None),
        >= 200 and < 290 => Hold.Attack,
        _ => Hold.None,
    };

    private const int Frames = 360;

    private static readonly Dictionary<Hold, Key> Keys = new()
    {
        [Hold.Right] = Key.D,
        [Hold.Left] = Key.A,
        [Hold.Attack] = Key.J,
        [Hold.Jump] = Key.Space,
        [Hold.Roll] = Key.K,
    };

    private static void Keyboard(HeroStage stage, Hold held)
    {
        foreach (var (hold, key) in Keys)
            stage.Input.Key(key, held.HasFlag(hold));
    }

    // The pad's face buttons as the keyboard's: action 1 (A) rolls, 2 (B) jumps, 3 (X) attacks.
    private static void GamePad(HeroStage stage, Hold held)
    {
        var x = held.HasFlag(Hold.Right) ? 1f : held.HasFlag(Hold.Left) ? -1f : 0f;
        var buttons = PadButtons.None;
        if (held.HasFlag(Hold.Attack)) buttons |= PadButtons.X;
        if (held.HasFlag(Hold.Jump)) buttons |= PadButtons.B;
        if (held.HasFlag(Hold.Roll)) buttons |= PadButtons.A;
        stage.Input.Pad(0, new GamePadState(true, new Vector2(x, 0f), Vector2.Zero, 0f, 0f, buttons));
    }

    private static List<(string? State, string? Animation, float X, float Y)> Play(Action<HeroStage, Hold> device)
    {
        using var stage = new HeroStage();
        stage.Until(nameof(QVBE_User_Ground_Idle));
        var trace = new List<(string?, string?, float, float)>();
        for (var frame = 0; frame < Frames; frame++)
        {
            device(stage, At(frame));
            stage.Frames();
            trace.Add((stage.StateName, stage.Animation, MathF.Round(stage.Position.X, 3), MathF.Round(stage.Position.Y, 3)));
        }
        return trace;
    }

    [Fact]
    public void The_keyboard_map_and_a_game_pad_give_the_hero_the_same_states_frame_by_frame()
    {
        var keyboard = Play(Keyboard);
        var pad = Play(GamePad);
        Assert.Equal(keyboard, pad);

        var states = keyboard.Select(t => t.State).Distinct().ToList();
        Assert.Equal(
            [nameof(QVBE_User_Ground_Idle), nameof(QVBE_User_Air_Idle), nameof(QVBE_User_NormalAttack_Ground), nameof(QVBE_User_Roll), nameof(QVBE_User_Charge_Attack)],
            states);
        Assert.Contains(keyboard, t => t.Animation == "0_basic_attack_ground_2");
        Assert.Contains(keyboard, t => t.Animation == "walk");
        Assert.True(keyboard[29].X > 1.5f, $"walked to {keyboard[29].X}");
        Assert.True(keyboard.Max(t => t.Y) > 3f);
        Assert.True(keyboard[180].X < keyboard[149].X - 1f, "the roll went left");
    }
}
