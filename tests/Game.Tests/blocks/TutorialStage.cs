using Engine.Input;
using Game.Tests.stage;
using Game.Tests.Support;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.blocks;

/// <summary>
/// The shipped tutorial on a headless stage: its stage document, the game's own hero and rival (from "FSM_PC"), the
/// chapter-1 monsters and the gargoyle from their shipped documents, and a player on the keyboard who walks to the
/// nearest monster that fights and swings at it (jumping into the swing at one that hovers above), walks on to the
/// right when there is none, and taps through dialogue. Time is stepped frame by frame; every hint the pad shows is
/// noted.
/// </summary>
public sealed class TutorialStage : IDisposable
{
    /// <summary>The unit documents the tutorial's waves and scenes need besides the hero's.</summary>
    public static readonly string[] Monsters = ["FSM_Goblin_Normal", "FSM_Goblin_G2", "FSM_Goblin_Bomb_Normal", "FSM_Pig_Normal", "FSM_Gargoyle_Normal"];

    public TutorialStage(Action<TestGame>? content = null, Action<QVAppServices>? templates = null, IEnumerable<string>? monsters = null)
    {
        Host = new StageHost(data =>
        {
            foreach (var document in monsters ?? Monsters)
                data.Write("AI_Json_File/" + document, File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", document + ".json")));
            content?.Invoke(data);
        }, realHero: true, templates: services =>
        {
            templates?.Invoke(services);
            QVMonsterBattleTemplates.Register(services);
            QVBattleEffectTemplates.Register(services);
        });
        // Sound on, so what the scenes play can be heard.
        QVAppPPrefsManager.SetDefualtOption();
    }

    public StageHost Host { get; }

    public QVGAStageManager Stage => Host.Stage;

    public QVStageBlockManager Chain => Host.Chain;

    public QVBE_StageBlock_Base Block(int index) => Chain.m_BlockArr![index]!;

    public QVBE_StageBlock_Base Current => Chain.CurrentBlock!;

    public ManualInputDevice Keys => Host.Host.Input.Device;

    /// <summary>The player stands still (and lets whatever fights it have its way).</summary>
    public bool Passive { get; set; }

    /// <summary>Every hint shown, in order.</summary>
    public List<string> Guides { get; } = new();

    public bool PadShown => Host.Pad.Owner.ActiveSelf;

    public QVUnitBattle? Hero => QVGAStageManager.instance?.m_CurrentPC;

    /// <summary>The tutorial opened as the logo scene's gate opens it: its own hand-over table, through the loading scene.</summary>
    public void OpenFromGate()
    {
        QVAppPPrefsManager.IsPlayTutorial = false;
        Host.Change(QVAppSceneManager.SceneType.Stage_Tutorial);
    }

    /// <summary>The tutorial stage built at once with its own table.</summary>
    public QVGAStageManager Open()
    {
        Host.Open(QVAppSceneManager.TutorialTable());
        Host.Step();
        return Stage;
    }

    private int _frame;
    private string? _lastGuide;

    /// <summary>One frame of play: the player decides, the game steps.</summary>
    public void Step()
    {
        Drive();
        Host.Step();
        _frame++;
        if (QVGAStageManager.instance is { } stage && stage.m_UIManager?.m_Pad?.m_UIGuide?.m_ObjCurrent is { IsDestroyed: false } hint && hint.Name != _lastGuide)
        {
            _lastGuide = hint.Name;
            Guides.Add(hint.Name);
        }
    }

    /// <summary>Plays until <paramref name="condition"/> holds; the seconds it took (a failed test past the limit).</summary>
    public double Until(Func<bool> condition, double limit, string what)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames / 60.0 < limit, $"{what}: not within {limit} s (block {Chain.m_CurrentIndex}); errors: {string.Join(" | ", Host.Errors)}");
            Step();
            frames++;
        }
        return frames / 60.0;
    }

    public void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            Step();
    }

    /// <summary>The monsters that fight now: shown, alive, outside the hero's camp.</summary>
    public List<QVUnitBattle> Fighting => Host.Resources.m_CurrentUnitList
        .Where(u => !u.IsDestroyed && u.Owner.ActiveInHierarchy && !u.m_Model.m_IsDead && u.m_Model.CurCamp.Value != BattleUnitCamp.Hero)
        .ToList();

    private void Drive()
    {
        if (QVGAStageManager.instance is not { } stage)
            return;
        var dialog = stage.m_UIManager?.m_UIDialog;
        if (dialog is { Owner.ActiveSelf: true } && _frame % 6 == 0)
            dialog.OnClickNext();
        Keys.Release(Key.J).Release(Key.Space);
        if (Passive || !PadShown || Hero is not { IsDestroyed: false } hero)
        {
            Keys.Release(Key.D).Release(Key.A);
            return;
        }
        var x = hero.Transform.Position.X;
        var target = Fighting.OrderBy(m => MathF.Abs(m.Transform.Position.X - x)).FirstOrDefault();
        if (target is null)
        {
            Keys.Press(Key.D).Release(Key.A);
            return;
        }
        var dx = target.Transform.Position.X - x;
        if (MathF.Abs(dx) > 1.1f || Math.Sign(dx) != hero.m_Dir)
        {
            Keys.Key(Key.D, dx > 0f).Key(Key.A, dx < 0f);
            return;
        }
        Keys.Release(Key.D).Release(Key.A);
        if (_frame % 8 == 0)
            Keys.Press(Key.J);
        // A monster hovering above is reached with the rising cut: a jump during the ground swing.
        else if (target.Transform.Position.Y - hero.Transform.Position.Y > 1.5f && _frame % 8 == 4)
            Keys.Press(Key.Space);
    }

    public void Dispose() => Host.Dispose();
}
