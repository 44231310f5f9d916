using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Json;
using Engine.Routines;
using Engine.Tweens;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string ActorHero = "[GO]UI_PC";
    public const string ActorPylon = "[GO]Pylon";
    public const string ActorQuestBubble = "[GO]QuestBubble";
    public const string BlackHoleOut = "[CE]BlackHole_Out";
    public const string BlackHoleOutState = "cs_14_blackhole_out";
    public const string LobbyMusic = "bgm_intermission";
    public const string DiaryScript = "IN_Dialog_Alert_Diary_Beta";

    /// <summary>The guide flag of the lobby's first visit, and its four guides in the order they show.</summary>
    public const string GuideLobby = "Lobby";

    public static readonly string[] LobbyGuides =
    {
        "[UI]Guide_Lobby_Stage", "[UI]Guide_Lobby_Navi", "[UI]Guide_Lobby_Quest", "[UI]Guide_Lobby_Item",
    };

    /// <summary>Where the hero figure drops from in the landing scene, above its place.</summary>
    public const float LandingStartY = 110f;

    /// <summary>Where the black hole of the landing scene opens, in the cut-scene container's units.</summary>
    public static readonly Vector2 BlackHolePosition = new(-2.87f, 1.1f);

    /// <summary>
    /// The entry sequence of every arrival: the new-content queue (story scenes or the landing scene, then weapon and
    /// armour unlocks, rune unlocks, and one alert of the trap and quest notices), each entry marked seen once played;
    /// then the lobby main page, its music and, on the first visit, the lobby guides. Busy throughout.
    /// </summary>
    private IEnumerator CO_Entry()
    {
        m_IsTween = true;
        InitCharacter();
        m_BGManager?.Init();
        QVAppSceneManager.Of(this.Services).EndLoading();

        m_Page_Lobby?.Owner.SetActive(false);
        m_Nav_Container?.Owner.SetActive(false);
        m_CutsceneContainer?.Owner.SetActive(true);
        GetActorObject(ActorPylon)?.SetActive(false);
        GetActorObject(ActorQuestBubble)?.SetActive(false);

        // Each kind is read when its turn comes, after what played before it.
        var custom = Unseen(QVAppDataManagerUnlock.KIND_CUSTOM, grouped: false);
        if (custom is not null)
            yield return CO_View_IN_Unlock_Scene<QVIN_Action_View_Dialog>(custom);
        else
            yield return CO_IN_Start_Scene();
        yield return CO_View_IN_Unlock_Scene<QVIN_Action_View_Dialog>(Unseen(QVAppDataManagerUnlock.KIND_ARM, grouped: false));
        yield return CO_View_IN_Unlock_Scene<QVIN_Action_View_Dialog>(Unseen(QVAppDataManagerUnlock.KIND_RUNE, grouped: false));
        yield return CO_View_IN_Unlock_Scene<QVIN_Action_View_Alert_All>(Unseen(QVAppDataManagerUnlock.KIND_TRAP_QUEST, grouped: true));

        UpdateSubNav();
        OnEndStartScene();

        yield return CO_ViewGuidesOnce(GuideLobby, LobbyGuides);
        m_IsTween = false;
    }

    /// <summary>Runs a scene command over the entries and waits until it reports its end.</summary>
    public IEnumerator CO_View_IN_Unlock_Scene<T>(IAlertVO[]? entries) where T : QVIN_Action_View_Scene_Base, new()
    {
        var ended = false;
        var table = QVIN_Table.New();
        if (entries is not null)
            table[QVIN_Action_View_Scene_Base.KeyEntries] = entries;
        table[QVIN_Action_View_Scene_Base.KeyEnd] = (Action)(() => ended = true);
        SetAction<T>(table);
        while (!ended)
            yield return null;
    }

    /// <summary>The landing scene: the hero figure drops out of a black hole into the camp, and the pylon appears.</summary>
    public IEnumerator CO_IN_Start_Scene()
    {
        var hero = GetActorObject(ActorHero);
        var figure = hero?.GetComponent<QVIN_ArmatureManager>();
        var x = hero is null ? 0f : LobbyPlace.Get(hero.Transform).X;
        hero?.SetActive(false);
        yield return Wait.Seconds(0.5);

        var hole = GetCutSceneObj(BlackHoleOut);
        if (hole is not null && m_CutsceneContainer is { } container)
        {
            hole.Transform.SetParent(container, keepWorld: false);
            hole.GetComponent<FrameAnimator>()?.Play(BlackHoleOutState);
            LobbyPlace.Set(hole.Transform, BlackHolePosition);
        }
        if (hero is not null)
        {
            LobbyPlace.Set(hero.Transform, new Vector2(x, LandingStartY));
            hero.SetActive(true);
        }
        figure?.SetAnimation("idle_air", true);
        yield return Wait.Seconds(0.5);

        LobbyTweens.MoveLocalY(this.Services, hero?.Transform, 0f, 0.3f, Ease.InQuad);
        yield return Wait.Seconds(0.25);
        figure?.SetAnimation("idle_Landing", false);
        yield return Wait.Seconds(0.3);
        figure?.SetAnimation("idle", true);
        hole?.Destroy();
        yield return Wait.Seconds(1.0);
        GetActorObject(ActorPylon)?.SetActive(true);
        yield return Wait.Seconds(1.0);
    }

    /// <summary>Ends the entry's presentation: the quest mark, the lobby music, the main page and the navigation bar.</summary>
    public void OnEndStartScene()
    {
        GetActorObject(ActorQuestBubble)?.SetActive(true);
        QVAppAudioManager.Of(this.Services).PlayBGM(LobbyMusic);
        m_CutsceneContainer?.Owner.SetActive(false);
        m_Page_Lobby?.Owner.SetActive(true);
        m_Nav_Container?.Owner.SetActive(true);
    }

    /// <summary>A screen fade of a dialogue script: "_From" and "_To" (alpha), "_Color" (hex), "_Time" (seconds).</summary>
    public void SetCutsceneScreen(JsonData element)
    {
        var color = Color.Black;
        try
        {
            if (element["_Color"].TryGetString(out var hex))
                color = CommonUtils.hexToColor(hex);
        }
        catch (FormatException e)
        {
            DebugX.LogWarning($"a screen fade has a colour that is not hex: {e.Message}");
        }
        SetCutsceneScreen(color, element.GetFloat("_From"), element.GetFloat("_To"), element.GetFloat("_Time"));
    }

    /// <summary>Fades the full-screen image from one alpha to another in the colour's red, green and blue; a fade to 0 hides it.</summary>
    public void SetCutsceneScreen(Color color, float from, float to, float time)
    {
        if (m_FadeEffect is not { } fade)
            return;
        fade.Owner.SetActive(true);
        var rgb = color.WithAlpha(from);
        fade.Color = rgb;
        this.Services.Tweens.Kill(fade);
        LobbyTweens.Value(this.Services, fade, from, to, Math.Max(0f, time), a => fade.Color = rgb.WithAlpha(a))
            .OnComplete(() =>
            {
                if (to == 0f)
                    fade.Owner.SetActive(false);
            });
    }

    /// <summary>The diary: a dialogue script over the blurred lobby, with the social-media links shown beside it.</summary>
    public IEnumerator CO_DiaryBetaMessage()
    {
        BlurForPopup();
        var script = LoadDialogScript(DiaryScript);
        m_PopupSocialMedia?.SetActive(true);
        var dialog = m_UIDialog;
        var dim = dialog?.DimColor ?? Color.Black;
        if (dialog is not null)
        {
            dialog.DimColor = Color.Black.WithAlpha(0.5f);
            SetFront(dialog);
        }
        if (m_PopupSocialMedia is { } social)
            SetFront(social.Transform);
        if (dialog is not null && script is not null)
            yield return dialog.CO_PlayJsonDialog(script["Data"], null, null, null, null);
        if (dialog is not null)
        {
            dialog.Hide();
            dialog.DimColor = dim;
        }
        m_PopupSocialMedia?.SetActive(false);
        UnblurAfterPopup();
    }

    /// <summary>The dialogue script of that name in the stored language, or none when it does not load.</summary>
    public JsonData? LoadDialogScript(string name)
    {
        if (Hub is null || QVAppJsonDataManager.GetDialogPath(name) is not { } path)
            return null;
        var script = this.Services.Resources?.LoadJson(path);
        return script is { IsObject: true } ? script : null;
    }

    /// <summary>The unseen entries of a queue kind, or none (also when the save cannot be read).</summary>
    private IAlertVO[]? Unseen(int kind, bool grouped)
    {
        try
        {
            return Hub?.m_UnlockData.GetData(kind, grouped ? 1 : 0);
        }
        catch (Exception e) when (e is SaveUnavailableException or InvalidOperationException)
        {
            DebugX.LogError($"the lobby could not read its new-content queue: {e.Message}");
            return null;
        }
    }
}
