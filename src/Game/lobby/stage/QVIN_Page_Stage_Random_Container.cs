using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using QV.data;
using QV.stage.data;

namespace QV.Intermission;

/// <summary>
/// The random-mode page: the ladder of levels as a wheel of circles turned by dragging up or down, or jumped along with
/// the slider. A cleared level shows its stored result; the level after the last cleared one shows its guardians and a
/// start button. The results are taken at the first opening and kept for the life of the lobby scene.
/// </summary>
public sealed partial class QVIN_Page_Stage_Random_Container : Component, IStageSelectPage
{
    public const float WheelRadius = 426f;
    public const float WheelStep = 45f;
    public const float SettleTime = 0.3f;
    public const string ChangeSound = "sfx_stage_random_change";
    public const string TitleText = "intermission/stage/random/title";
    public const string InfoText = "intermission/stage/random/info_text_1";
    public const string TimeText = "intermission/stage/random/time_format";
    public const string ThumbPath = "img/89_random_guardian_thumb/random_guardian_thumb_{0}";

    /// <summary>The guardian thumbnails' codes by unit type; other types have none.</summary>
    public static readonly IReadOnlyDictionary<UnitType, string> ThumbCodes = new Dictionary<UnitType, string>
    {
        [UnitType.Monster_Orc_Knight_M] = "01",
        [UnitType.Monster_Goblin_Bomb_G] = "02",
        [UnitType.Monster_BattlePig_G0] = "03",
        [UnitType.Monster_Dark_Elf_G0] = "04",
        [UnitType.Monster_Mage_G1] = "05",
        [UnitType.Monster_Orc_Knight] = "06",
        [UnitType.Monster_Goblin_G2] = "07",
        [UnitType.Monster_Mage_G2] = "08",
        [UnitType.Monster_Gargoyle_G0] = "09",
        [UnitType.Monster_Golem] = "10",
        [UnitType.Monster_Orc_Knight_Blood] = "11",
        [UnitType.Monster_Oger] = "12",
    };

    /// <summary>[0] the mark of a cleared level, [1] the mark of the next level.</summary>
    public SceneObject?[] m_MainCircleIcon { get; set; } = new SceneObject?[2];
    public SceneObject? m_DragTarget { get; set; }
    public QVIN_Page_Stage_Random_Progress? m_ProgressTarget { get; set; }
    public Transform? m_CircleTarget { get; set; }
    public DragController? m_DragController { get; private set; }
    public Transform? m_CircleBig { get; set; }
    public QVIN_Page_Stage_Random_Info_Clear? m_InfoClear { get; set; }
    public QVIN_Page_Stage_Random_Info_Start? m_InfoStart { get; set; }
    public IStageSelectPage? m_InfoCurrent { get; private set; }
    public CanvasGroup? Group => GetComponent<CanvasGroup>();

    private float m_CircleAngle;
    public int m_IndexCurrent { get; private set; }
    public int m_IndexMax { get; private set; }
    private Transform[]? m_CircleTrsArr;
    public float m_PageDegree { get; set; } = 15f;

    public Action<int>? m_ActionStart { get; set; }
    public Action? m_ActionBack { get; set; }
    public QVAppDataManagerRandomStage.StageData[]? m_DataArrCurrent { get; private set; }

    /// <summary>Whether the page takes drags and slider presses (off while the wheel settles).</summary>
    public bool IsInteractable { get; private set; } = true;

    private QVAppServices Game => this.Services;

    /// <summary>Turns the wheel: circle k at (sin(a − 45k), cos(a − 45k)) × 426, circle 0 on top at a = 0.</summary>
    public float CircleAngle
    {
        get => m_CircleAngle;
        set
        {
            m_CircleAngle = value;
            var circles = Circles();
            for (var k = 0; k < circles.Length; k++)
            {
                var radians = (value - WheelStep * k) * MathF.PI / 180f;
                LobbyPlace.Set(circles[k], new Vector2(MathF.Sin(radians) * WheelRadius, MathF.Cos(radians) * WheelRadius));
            }
        }
    }

    /// <summary>First opening only: takes the results and sets the page on the next level.</summary>
    public void Init(QVAppDataManagerRandomStage.StageData[]? results)
    {
        if (m_DataArrCurrent is not null)
            return;
        m_DataArrCurrent = results ?? Array.Empty<QVAppDataManagerRandomStage.StageData>();
        m_IndexMax = Math.Min(m_DataArrCurrent.Length, QVAppDataManagerRandomStage.MAX_STAGE_NUM);
        if (m_DragTarget is { } target)
            m_DragController = target.AddComponent(new DragController { m_Manager = this, IsDragable = true });
        CircleAngle = 0f;
        SetCircleBig(0);
        if (m_InfoStart is { } start)
            start.BodyInfo1 = Format(InfoText, 3);
        m_ProgressTarget?.Init(this, m_IndexMax);
        m_IndexCurrent = m_IndexMax;
        m_InfoStart?.SetThumbNail(Thumbnails(m_IndexMax));
        ViewInfo(m_IndexCurrent);
    }

    public void View() => Owner.SetActive(true);

    public void Hide()
    {
        Owner.SetActive(false);
        m_ActionStart = null;
        m_ActionBack = null;
    }

    public void OnClickStart() => m_ActionStart?.Invoke(m_IndexCurrent);

    public void OnClickBack() => m_ActionBack?.Invoke();

    public void OnSlideDown()
    {
    }

    public void OnDrag(float y) => CircleAngle = y * WheelStep;

    public void OnBeginDrag()
    {
        m_InfoCurrent?.Hide();
        PlayCircleBig("Disappear");
    }

    public void OnEndDrag()
    {
        interactable = false;
        Settle();
    }

    /// <summary>One settle step: past 15° a level up or down (within 0 and the last), else the wheel springs back.</summary>
    public void Settle()
    {
        var (index, target, direction) = SettleTarget(CircleAngle, m_IndexCurrent, m_IndexMax, m_PageDegree);
        if (index != m_IndexCurrent)
        {
            m_IndexCurrent = index;
            m_ProgressTarget?.SetSlideValue(index);
            SetCircleBig(direction);
        }
        ViewInfo(m_IndexCurrent);
        QVAppAudioManager.Of(Game).PlaySFX(ChangeSound);
        LobbyTweens.Value(Game, this, CircleAngle, target, SettleTime, v => CircleAngle = v, Ease.OutQuad)
            .AddCompleteCallback(() =>
            {
                CircleAngle = 0f;
                SetCircleBig(0);
                interactable = true;
            });
    }

    /// <summary>
    /// Where a released wheel goes: its angle folded into (−180, 180]; a turn of at most <paramref name="pageDegree"/>
    /// either way, or one past the ends of the ladder, springs back (target 0); otherwise one level on, target ±45°.
    /// </summary>
    public static (int Index, float Target, int Direction) SettleTarget(float angle, int index, int max, float pageDegree)
    {
        var a = angle > 180f ? angle - 360f : angle;
        var d = MathF.Abs(a) <= pageDegree ? 0 : a >= 0f ? 1 : -1;
        if (d != 0 && index + d >= 0 && index + d <= max)
            return (index + d, d * WheelStep, d);
        return (index, 0f, 0);
    }

    /// <summary>The slider let go: a jump of several levels turns the wheel as one long settle.</summary>
    public void OnSlideChange(int from, int to)
    {
        if (from == to)
            return;
        m_IndexCurrent = Math.Clamp(to, 0, m_IndexMax);
        StartRoutine(CO_Jump(from, to));
    }

    /// <summary>A jump of n levels: the wheel turns clamp(45n, 0, 360)° over min(0.3n, 1) s.</summary>
    public static (float Angle, float Duration) JumpTurn(int from, int to)
    {
        var n = Math.Abs(from - to);
        var direction = from < to ? 1 : -1;
        return (Math.Clamp(n * WheelStep, 0f, 360f) * direction, MathF.Min(n * 0.3f, 1f));
    }

    private IEnumerator CO_Jump(int from, int to)
    {
        interactable = false;
        m_InfoCurrent?.Hide();
        PlayCircleBig("Disappear");
        var (angle, duration) = JumpTurn(from, to);
        yield return Wait.Seconds(0.1);
        LobbyTweens.Value(Game, this, CircleAngle, angle, duration, v => CircleAngle = v, Ease.OutQuad)
            .AddCompleteCallback(() =>
            {
                CircleAngle = 0f;
                SetCircleBig(0);
                ViewInfo(m_IndexCurrent);
                interactable = true;
            });
    }

    /// <summary>The information of a level: the start panel for the next level, the clear panel with its record otherwise.</summary>
    public void ViewInfo(int index)
    {
        PlayCircleBig("Appear");
        var title = Format(TitleText, index + 1);
        var results = m_DataArrCurrent ?? Array.Empty<QVAppDataManagerRandomStage.StageData>();
        // A record is found by its level, so a gap in the stored levels never shows another level's figures.
        var record = results.Cast<QVAppDataManagerRandomStage.StageData?>().FirstOrDefault(r => r!.Value.ID == index);
        if (index >= results.Length || record is null)
        {
            m_MainCircleIcon.ElementAtOrDefault(0)?.SetActive(false);
            m_MainCircleIcon.ElementAtOrDefault(1)?.SetActive(true);
            if (m_InfoStart is { } start)
            {
                start.Title = title;
                if (index != m_IndexMax)
                    start.SetThumbNail(Thumbnails(index));
            }
            m_InfoClear?.Hide();
            m_InfoCurrent = m_InfoStart;
        }
        else
        {
            m_MainCircleIcon.ElementAtOrDefault(1)?.SetActive(false);
            m_MainCircleIcon.ElementAtOrDefault(0)?.SetActive(true);
            if (m_InfoClear is { } clear)
            {
                clear.Title = title;
                clear.Time = FormatTime(Text(TimeText), record.Value.Time);
                clear.MonsterNum = record.Value.MonsterNum;
                clear.Crystal = record.Value.CrystalNum;
            }
            m_InfoStart?.Hide();
            m_InfoCurrent = m_InfoClear;
        }
        m_InfoCurrent?.View();
    }

    /// <summary>A stored time as "{0}hour {1}min {2}sec" (the hours, minutes and seconds parts of the time span).</summary>
    public static string FormatTime(string format, float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        if (string.IsNullOrEmpty(format))
            format = "{0}hour {1}min {2}sec";
        return string.Format(CultureInfo.InvariantCulture, format, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>The thumbnails of a level's guardians; types without one are left out.</summary>
    public IReadOnlyList<Engine.Content.LoadedImage> Thumbnails(int level)
    {
        var hub = Game.DataHub;
        return hub.m_StageRandomJsonData.GetDefaultBossUnitArr(level)
            .Select(ThumbnailPath).OfType<string>()
            .Select(QVAppJsonDataManager.GetSpriteFromPath).OfType<Engine.Content.LoadedImage>()
            .ToArray();
    }

    public static string? ThumbnailPath(UnitType type) =>
        ThumbCodes.TryGetValue(type, out var code) ? string.Format(CultureInfo.InvariantCulture, ThumbPath, code) : null;

    /// <summary>The slider and the drags together.</summary>
    private bool interactable
    {
        set
        {
            IsInteractable = value;
            if (m_ProgressTarget is { } progress)
                progress.interactable = value;
            if (m_DragController is { } drag)
                drag.IsDragable = value;
        }
    }

    /// <summary>The highlight circle sits on the circle named "1" (direction −1), "3" (1) or "2" (any other).</summary>
    private void SetCircleBig(int direction)
    {
        if (m_CircleBig is not { } big || m_CircleTarget is not { } wheel)
            return;
        var name = direction switch { -1 => "1", 1 => "3", _ => "2" };
        if (wheel.FindChild(name) is not { } circle)
            return;
        big.SetParent(circle, keepWorld: false);
        LobbyPlace.Set(big, Vector2.Zero);
    }

    private void PlayCircleBig(string state) => m_CircleBig?.Owner.GetComponent<FrameAnimator>()?.Play(state);

    private Transform[] Circles()
    {
        if (m_CircleTrsArr is not null)
            return m_CircleTrsArr;
        var list = new List<Transform>();
        if (m_CircleTarget is { } wheel)
            for (var k = 0; k < wheel.ChildCount; k++)
                if (wheel.FindChild(k.ToString(CultureInfo.InvariantCulture)) is { } circle)
                    list.Add(circle);
        return m_CircleTrsArr = list.ToArray();
    }

    private string Text(string id) => Game.Texts.GetText(id) ?? "";

    private string Format(string id, object value)
    {
        var format = Text(id);
        return format.Length == 0 ? "" : string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
