/*
 * Starts a world through WorldStart.Run with headless and recording backends, then drops a dynamic
 * body into it and steps the returned loop to see that physics is running. The same check covers a
 * named scene and a null one, and the clean-up happens even when an assertion fails.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Start;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The desktop's start path, which the window and --headless both take, with the headless backends.</summary>
public class WorldStartTests
{
    [Theory]
    [InlineData(StartScene.Name)]
    [InlineData(null)] // the game itself
    public void A_body_falls_under_gravity_in_a_world_built_by_the_desktop_start_path(string? scene)
    {
        // A fresh name for each case keeps the data of one run out of the next.
        var dir = Path.Combine(Path.GetTempPath(), "qv-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = HostContext.Create(new DesktopOptions { DataDir = dir }, new Logger(), out var problem)!;
            Assert.Null(problem);
            var world = new World(log: host.Log);
            var render = new RecordingRenderBackend();
            var backends = new HostBackends(new DeviceInputSource(new ManualInputDevice()), render, new HeadlessPacer())
            {
                UI = new RecordingUIDrawTarget(render),
            };
            var (loop, error) = WorldStart.Run(world, host, backends, scene);
            Assert.Null(error);

            var crate = world.CreateObject("crate");
            crate.SurvivesSceneChange = true; // the game changes scene on its way to the logo
            crate.Transform.Position = new Vector3(0f, 50f, 0f);
            crate.AddComponent<RigidBody>().BodyType = RigidBodyType.Dynamic;
            // Sixty steps of 1/60 make one simulated second, in which the body must lose more than
            // 2 of its 50 units of height.
            for (var i = 0; i < 60; i++)
                loop.RunFrame(1.0 / 60.0);

            Assert.True(crate.Transform.Position.Y < 48f, $"the body is at {crate.Transform.Position}");
        }
        finally
        {
            // The current services outlive the test method unless they are released here, and a
            // later test would then find them. There may be none, hence the null check.
            QV.QVAppServices.CurrentOrNone?.StopBeingCurrent();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
