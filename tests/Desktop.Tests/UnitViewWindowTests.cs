/*
 * Stands ten unit views in a row in the shared test window, saves one frame and measures each
 * view's column of pixels. Lineup_ builds the world and draws it on the window's thread, while the
 * test waits in TestWindow.Run and then reads the saved file. ColumnCentre ties the two together:
 * the scene places views by it and the test samples around it. One view is tinted and one flashed,
 * and their neighbours in the row serve as the comparison.
 */
using Desktop.Hosting;
using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using QV;
using QV.stage.unit.view;
using StbImageSharp;
using Color = Engine.Core.Color;
using Vector3 = System.Numerics.Vector3;

namespace Desktop.Tests;

public sealed class UnitViewWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-unit-views-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// IsBackground in the test repeats these three numbers, so the two have to change together.
    /// </summary>
    private static readonly Color Background = Color.FromBytes(20, 28, 46);

    /// <summary>The hero and one view of each monster family, left to right, made from their templates.</summary>
    private static readonly string[] Lineup =
    [
        "999_ETC/[view]User",
        "000_Monster_Goblin/[view]Monster_Goblin_N",
        "001_Monster_Goblin_B/[view]Monster_Goblin_B_N_0",
        "002_Monster_BattlePig/[view]Monster_BattlePig_N_0",
        "003_Monster_DarkElf/[view]Monster_DarkElf_N0",
        "004_Monster_Gargoyle/[view]Monster_Gargoyle_N0",
        "005_Monster_OrcMage/[view]Monster_OrcMage_N0",
        "999_ETC/[view]Monster_Golem",
        "006_Monster_OrcKnight/[view]Monster_OrcKnight_1",
        "999_ETC/[view]Monster_Ogre",
    ];

    /// <summary>
    /// An index into Lineup, like Flashed. The test reads the entries beside them, so neither the
    /// tinted view nor the flashed one may move to an end it is compared across.
    /// </summary>
    private const int Tinted = 1;    // the goblin, tinted red through its default colour
    private const int Flashed = 4;   // the elf, in a full white flash
    /// <summary>
    /// In world units. At 100 pixels per unit the centres are 112 pixels apart, which leaves 12
    /// pixels between the sampled columns of 100.
    /// </summary>
    private const float Spacing = 1.12f;

    /// <summary>
    /// Spreads the row evenly about 568, the middle of the 1136-pixel window: view 0 is centred at
    /// 568 - 4.5 * 112 = 64 and view 9 at 1072.
    /// </summary>
    private static int ColumnCentre(int i) => (int)MathF.Round(568f + (i - (Lineup.Length - 1) / 2f) * Spacing * 100f);

    [WindowFact]
    public void The_hero_and_every_monster_family_stand_idle_side_by_side_with_the_tinted_one_redder_and_the_flashed_one_white()
    {
        var shot = Path.Combine(_dir, "unit-views.png");
        // Returns once the scene is finished and disposed, and rethrows a failure from the
        // window's thread here.
        TestWindow.Run(new Lineup_(shot));
        Assert.True(File.Exists(shot), "no screenshot was saved");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1136, 640), (image.Width, image.Height));
        var picture = new Picture(image);
        bool IsBackground((byte R, byte G, byte B) c) => Math.Abs(c.R - 20) < 6 && Math.Abs(c.G - 28) < 6 && Math.Abs(c.B - 46) < 6;

        var content = new int[Lineup.Length];
        var redness = new double[Lineup.Length];
        var white = new int[Lineup.Length];
        for (var i = 0; i < Lineup.Length; i++)
        {
            int x0 = ColumnCentre(i) - 50, x1 = ColumnCentre(i) + 50;
            double sum = 0;
            for (var y = 40; y < 600; y++)
                for (var x = x0; x < x1; x++)
                {
                    var c = picture.At(x, y);
                    // Background is left out so that redness and the white share describe the
                    // view's own pixels, however much of the column it fills.
                    if (IsBackground(c))
                        continue;
                    content[i]++;
                    // Red above the mean of green and blue: (200, 100, 60) adds 120, and a grey or
                    // white pixel adds 0.
                    sum += c.R - (c.G + c.B) / 2.0;
                    if (c.R > 225 && c.G > 225 && c.B > 225)
                        white[i]++;
                }
            redness[i] = content[i] > 0 ? sum / content[i] : 0;
        }
        Assert.All(Enumerable.Range(0, Lineup.Length), i => Assert.True(content[i] > 800, $"{Lineup[i]} shows {content[i]} pixels"));
        // Both neighbours must be at least 60 lower, so a tint that spread to the whole row would
        // fail.
        Assert.True(redness[Tinted] > redness[Tinted - 1] + 60 && redness[Tinted] > redness[Tinted + 1] + 60,
            $"the tinted goblin's redness {redness[Tinted]:0} against its neighbours' {redness[Tinted - 1]:0} and {redness[Tinted + 1]:0}");
        Assert.True(white[Flashed] > content[Flashed] * 0.7, $"{white[Flashed]} of {content[Flashed]} pixels of the flashed elf are white");
        Assert.True(white[Flashed - 1] < content[Flashed - 1] * 0.2, "the pig beside it is not flashed");
        // The sampled columns run from 14 to 1121, so both corners lie outside them.
        Assert.True(IsBackground(picture.At(2, 2)) && IsBackground(picture.At(1133, 637)), "the clear colour does not fill the corners");
    }

    /// <summary>The views on the engine loop over the desktop drawing backend, each playing its idle, one frame saved.</summary>
    private sealed class Lineup_(string shot) : WindowScene
    {
        private EngineLoop? _loop;
        private MonoGameRenderBackend? _render;
        private QVAppServices? _services;
        private int _frames;

        protected internal override void Start()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
            var world = new World();
            _loop = WorldAssembly.Start(world, new HostBackends(new DeviceInputSource(new ManualInputDevice()), _render, new HeadlessPacer())
            {
                UI = _render,
                Random = new Random(1),
                Resources = resources,
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            world.Rendering.Camera.ClearColor = Background;
            // Templates have to be registered with these services before the loop below can
            // instantiate them by path.
            _services = new QVAppServices(new QVGameHost(world) { Loop = _loop, Resources = resources });
            QVUnitViewTemplates.Register(_services);
            for (var i = 0; i < Lineup.Length; i++)
            {
                var obj = _services.Templates.Instantiate(QVUnitViewTemplates.Folder + "/" + Lineup[i]) ?? throw new InvalidOperationException($"no view {Lineup[i]}");
                var view = obj.GetComponent<QVUnitView>()!;
                // Comes before the animation is looked up, since the lines below use
                // m_SpineAnimation without a null check.
                view.InitSpine();
                // Turns the pixel column back into world units from the window's centre: view 0
                // goes to (64 - 568) / 100 = -5.04.
                obj.Transform.LocalPosition = new Vector3((ColumnCentre(i) - 568f) / 100f, -2.7f, 0f);
                obj.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
                view.m_Dir = i % 2 == 0 ? 1 : -1;
                // A view whose data has no "idle" plays its first animation instead; data with no
                // animations at all would throw here.
                var idle = view.m_SpineAnimation!.Data!.FindAnimation("idle") is not null ? "idle" : view.m_SpineAnimation.Data.Animations.First().Name;
                view.m_SpineAnimationName = idle;
                if (i == Tinted)
                    view.StackDefaultColor(new Color(1f, 0.1f, 0.1f), 0.7f, 10, "test tint");
                if (i == Flashed)
                    view.SetColor(Color.White, 1f);
            }
        }

        protected internal override bool DrawFrame()
        {
            _loop!.RunFrame(1.0 / 60);
            // The first 11 frames only advance the game; the 12th, 0.2 s in, is the one saved.
            if (++_frames < 12)
                return false;
            Screenshot.SaveBackBuffer(Device, shot);
            KeptShot.Keep(shot);
            return true;
        }

        /// <summary>
        /// The window disposes the scene even when Start throws, so the backend may still be null
        /// here.
        /// </summary>
        public override void Dispose() => _render?.Dispose();
    }
}
