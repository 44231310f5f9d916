using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The scene behind the lobby's pages: it blurs the back layer (in whole passes, tweened), zooms and pans the
/// background with the hero figure, and draws the blurred layer only when it changes: a blurred back layer is frozen,
/// drawn again on <see cref="ForceRender"/> and whenever the blur falls away.
/// </summary>
public sealed class QVIN_BGManager : Component
{
    public const int BlurLevelPopup = 5;
    public const float PopupBlurTime = 0.1f;
    public const float ZoomScale = 1.5f;

    /// <summary>The hero figure's scale relative to the background's.</summary>
    public const float FigureScale = 0.6f;

    /// <summary>The camera, picture and blur of the back layer.</summary>
    public IQVIN_BackLayer? m_BackCamera { get; set; }

    /// <summary>The background node: zoomed and panned, with a canvas group.</summary>
    public Transform? m_Trs_BG { get; set; }

    /// <summary>The hero figure's node, zoomed and panned with the background.</summary>
    public Transform? m_ChracterTarget { get; set; }

    /// <summary>Shown while the background is not interactable.</summary>
    public SceneObject? m_ObjBGDim { get; set; }

    /// <summary>The running blur tween, or none.</summary>
    public Tween? m_CurrentTween { get; private set; }

    /// <summary>Whether the blur is on; the controller's back key reads it (a popup is open).</summary>
    public bool BlurEnable
    {
        get => m_BackCamera?.BlurEnabled ?? false;
        set
        {
            if (m_BackCamera is not null)
                m_BackCamera.BlurEnabled = value;
        }
    }

    public bool IsRenderBack
    {
        get => m_BackCamera?.IsRendering ?? false;
        set
        {
            if (m_BackCamera is not null)
                m_BackCamera.IsRendering = value;
        }
    }

    public bool BGInteractable
    {
        set
        {
            if (m_Trs_BG?.Owner.GetComponent<CanvasGroup>() is { } group)
                group.Interactable = value;
            m_ObjBGDim?.SetActive(!value);
        }
    }

    /// <summary>Makes the back layer's picture at the size of the screen and shows it.</summary>
    public void Init()
    {
        var (width, height) = this.Services.ScreenPixels;
        m_BackCamera?.Create(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Draws the back layer once, keeping the camera's on or off state.</summary>
    public void ForceRender()
    {
        if (m_BackCamera is not { } camera)
            return;
        var was = camera.IsRendering;
        camera.IsRendering = true;
        camera.Render();
        camera.IsRendering = was;
    }

    /// <summary>Blurs the back layer to <paramref name="level"/> passes over <paramref name="duration"/> seconds; level 0 removes the blur.</summary>
    public void OnTweenBlur(float duration, int level)
    {
        if (m_BackCamera is not { } camera)
            return;
        level = Math.Clamp(level, 0, Engine.Rendering.TexturePixels.MaxBlurPasses);
        if (level == 0 && camera.BlurIterations != 0)
        {
            // The frozen picture is drawn fresh, so what falls away is the blur of the lobby as it is now.
            camera.IsRendering = true;
            camera.Render();
        }
        camera.BlurEnabled = level > 0;
        BGInteractable = level == 0;
        m_CurrentTween?.Kill();
        m_CurrentTween = null;
        if (duration <= 0f)
        {
            camera.BlurIterations = level;
            return;
        }
        var tween = LobbyTweens.Value(this.Services, camera, camera.BlurIterations, level, duration, v => camera.BlurIterations = (int)v);
        tween.OnComplete(() =>
        {
            camera.BlurIterations = level;
            // A blurred layer is frozen; only a sharp one is drawn every frame.
            camera.IsRendering = level == 0;
            if (level == 0)
                camera.BlurEnabled = false;
            if (ReferenceEquals(m_CurrentTween, tween))
                m_CurrentTween = null;
        });
        m_CurrentTween = tween;
    }

    public void OnSceneZoom(float scale, IReadOnlyDictionary<string, object>? table) =>
        OnSceneZoom(scale, TimeOf(table), EaseOf(table));

    /// <summary>Scales the background to <paramref name="scale"/> and the hero figure to that times 0.6.</summary>
    public void OnSceneZoom(float scale, float time, Ease ease)
    {
        LobbyTweens.Scale(this.Services, m_Trs_BG, scale, time, ease);
        LobbyTweens.Scale(this.Services, m_ChracterTarget, scale * FigureScale, time, ease);
    }

    public ValueTween<float>? OnSceneMoveX(float x, IReadOnlyDictionary<string, object>? table) =>
        OnSceneMoveX(x, TimeOf(table), EaseOf(table));

    /// <summary>Moves the background and the hero figure to local x; returns the figure's tween.</summary>
    public ValueTween<float>? OnSceneMoveX(float x, float time, Ease ease)
    {
        LobbyTweens.MoveLocalX(this.Services, m_Trs_BG, x, time, ease);
        return LobbyTweens.MoveLocalX(this.Services, m_ChracterTarget, x, time, ease);
    }

    private static float TimeOf(IReadOnlyDictionary<string, object>? table) =>
        table is not null && table.TryGetValue(QVIN_Manager.KeyTime, out var value) && value is float time ? time : 0f;

    private static Ease EaseOf(IReadOnlyDictionary<string, object>? table) =>
        table is not null && table.TryGetValue(QVIN_Manager.KeyEase, out var value) && value is Ease ease ? ease : Ease.Default;
}
