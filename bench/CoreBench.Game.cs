using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using QV;
using QV.stage.core;

namespace Bench;

/// <summary>The game's per-unit load: stage-time waits on a slowed stage clock, and buttons under a moving, clicking pointer.</summary>
internal static class GameCase
{
    public const int Routines = 200;
    public const int Buttons = 50;
    private const int Columns = 10;

    public static Pointer Build(HeadlessHost host)
    {
        var services = new QVAppServices(new QVGameHost(host.World) { Loop = host.Loop });
        services.StageClock.StageTimeScale = 0.5f;

        var owner = host.World.CreateObject("units");
        float[] lengths = [0.1f, 0.25f, 0.5f, 1f];
        for (int i = 0; i < Routines; i++)
            owner.StartRoutine(WaitInTurn(services, lengths[i % lengths.Length]));

        var ui = new UIBuild(host.World.ActiveScene);
        var canvas = ui.Canvas("Buttons");
        var clicks = new int[1];
        for (int i = 0; i < Buttons; i++)
        {
            var button = ui.Button(canvas.Transform, $"button {i}", -450 + 100 * (i % Columns), 200 - 100 * (i / Columns), 90, 90, () => clicks[0]++);
            button.Transition = SelectableTransition.ColorTint;
        }
        return new Pointer(clicks);
    }

    // A unit's routine: its own length of stage time, again and again, through the clock's shared waits.
    private static IEnumerator WaitInTurn(QVAppServices services, float seconds)
    {
        while (true) yield return CoroutineUtil.WaitForStageTime(seconds, services);
    }

    /// <summary>Sweeps the pointer across the grid (entering and leaving buttons), pressing and releasing now and then.</summary>
    public sealed class Pointer(int[] clicks)
    {
        private int _frame;

        public int Clicks => clicks[0];

        public void Move(HeadlessHost host)
        {
            _frame++;
            float x = 118 + (_frame * 7) % 900, y = 120 + (_frame / 130 % 5) * 100;
            var device = host.Input.Device;
            switch (_frame % 40)
            {
                case 10: device.PointerDown(0, x, y); break;
                case 14: device.PointerUp(0); break;
                default:
                    if (_frame % 40 is > 10 and < 14) device.PointerDown(0, x, y);
                    else device.Hover(0, x, y);
                    break;
            }
        }
    }
}
