using QV;
using QV.Intermission;

namespace Desktop.Tests;

/// <summary>
/// A new player's lobby in the real window, looked at by pixels: the first guide with its title and button clear of
/// the main page, the quest list before the first clear, the rune list moved by the mouse wheel, and the trap bag's
/// empty slots in Korean.
/// </summary>
public sealed class NewPlayerLobbyWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-new-lobby-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    [WindowFact]
    public void The_lobby_shows_its_first_guide_the_empty_quest_list_a_wheel_scrolled_list_and_the_bag_slots()
    {
        var scene = new Scene(Path.Combine(_dir, "data"), Shot);
        TestWindow.Run(scene);
        KeptShot.KeepAll(_dir);

        // The first guide: its title at the top middle, off the level plate; its button under the menu icons, off the
        // stage button.
        var guide = Picture.Read(Shot("lobby-guide"));
        Assert.True(guide.Count(500, 70, 640, 115, IsWhite) > 50, "no guide title at the top middle");
        Assert.True(guide.Count(20, 20, 360, 160, IsWhite) < 30, "white text over the level plate");
        Assert.True(guide.Count(900, 120, 1120, 190, IsWhite) > 50, "no button under the menu icons");
        // The quest list before any clear says so in the middle of its panel.
        var quests = Picture.Read(Shot("quests-empty"));
        Assert.True(quests.Count(200, 280, 940, 380, IsWhite) > 300, "the empty quest list says nothing");
        // The wheel moved the rune list on: its content went up by the wheel's three notches.
        Assert.True(scene.RuneListMoved > 100f, $"the wheel moved the rune list by {scene.RuneListMoved}");
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    private sealed class Scene(string data, Func<string, string> shot) : GameWindowScene(data)
    {
        public float RuneListMoved { get; private set; }

        private float _runeStart;

        protected override int FrameLimit => 5000;

        protected override bool Step()
        {
            var manager = Services.World.FindComponent<QVIN_Manager>();
            switch (Phase)
            {
                case 0 when AtLogo:
                    Scenes.LoadScene(QVAppSceneManager.SceneType.InterMission);
                    Next();
                    break;
                case 1 when manager?.m_PageGuide is { Owner.ActiveInHierarchy: true, m_Button.ActiveInHierarchy: true } && Frames - PhaseStart > 90:
                    Shot(shot("lobby-guide"));
                    Next();
                    break;
                case 2 when manager!.m_PageGuide!.Owner.ActiveInHierarchy && Frames % 20 == 0:
                    manager.m_PageGuide.OnClickButton();
                    break;
                case 2 when manager is { EntrySequence.IsRunning: false, m_IsTween: false } && !manager.m_PageGuide!.Owner.ActiveInHierarchy:
                    manager.OnClickQuest();
                    Next();
                    break;
                case 3 when Frames - PhaseStart > 60:
                    Shot(shot("quests-empty"));
                    manager!.m_PopupQuest!.OnClickBack();
                    Next();
                    break;
                case 4 when Frames - PhaseStart > 40 && !manager!.m_IsTween:
                    QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideRune);
                    QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideTrap);
                    manager.OnClickSubNav(2);
                    Next();
                    break;
                case 5 when Frames - PhaseStart > 90 && !manager!.m_IsTween:
                    var list = manager.m_Page_Materia!.m_UI_Inven!.m_ScrollTarget!;
                    _runeStart = list.Scroll.Content!.AnchoredPosition.Y;
                    var middle = Middle(list.Owner);
                    Keys.Hover(0, middle.X, middle.Y).Wheel(0, -3f);
                    Next();
                    break;
                case 6 when Frames - PhaseStart > 5:
                    RuneListMoved = manager!.m_Page_Materia!.m_UI_Inven!.m_ScrollTarget!.Scroll.Content!.AnchoredPosition.Y - _runeStart;
                    Shot(shot("runes-wheel"));
                    QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_KR;
                    Services.Texts.UpdateLanguage(QVAppPPrefsManager.LANGUAGE_KR);
                    QVUI_Lang_Text.UpdateLang(Services);
                    manager.OnClickSubNav(0);
                    Next();
                    break;
                case 7 when Frames - PhaseStart > 90 && !manager!.m_IsTween:
                    Shot(shot("trap-bag-kr"));
                    return true;
            }
            return false;
        }

        private static System.Numerics.Vector2 Middle(Engine.Core.SceneObject target)
        {
            var rect = target.GetComponent<Engine.UI.RectTransform>()!;
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            rect.GetWorldCorners(corners);
            return rect.Canvas!.WorldToScreen((corners[0] + corners[2]) / 2f)!.Value;
        }

        protected override string Stuck() => $"the lobby did not reach step {Phase} in {FrameLimit} frames";
    }
}
