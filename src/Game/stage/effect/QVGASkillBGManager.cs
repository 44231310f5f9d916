using Engine.Core;
using Engine.Rendering;

namespace QV.stage.effect;

/// <summary>
/// The two colour layers of a scene shown behind skills (0 the stage layer, 1 the hero layer). One per scene: the
/// manager made last is <see cref="instance"/> until it is destroyed.
/// </summary>
public sealed class QVGASkillBGManager : Component
{
    /// <summary>The manager of the running game's scene; none before one is made and after it is destroyed.</summary>
    public static QVGASkillBGManager? instance => QVAppServices.CurrentOrNone?.SkillBackground is { IsDestroyed: false } manager ? manager : null;

    public QVGASkillBackGround? stageColorLayer { get; set; }

    public QVGASkillBackGround? heroColorLayer { get; set; }

    protected override void OnCreated()
    {
        if (QVStageTime.ServicesOf(this) is { } services)
            services.SkillBackground = this;
    }

    protected override void OnStarted()
    {
        stageColorLayer?.Init();
        heroColorLayer?.Init();
    }

    protected override void OnDestroyed()
    {
        if (QVStageTime.ServicesOf(this) is { } services && ReferenceEquals(services.SkillBackground, this))
            services.SkillBackground = null;
    }

    /// <summary>Closes both layers, then shows the hero layer for 1 or the stage layer for 0, tinted <paramref name="c"/>.</summary>
    public void viewBackground(int id, Color c)
    {
        closeBackground();
        var layer = id switch
        {
            1 => heroColorLayer,
            0 => stageColorLayer,
            _ => null,
        };
        layer?.View(c);
    }

    public void closeBackground()
    {
        stageColorLayer?.Hide();
        heroColorLayer?.Hide();
    }
}

/// <summary>One colour layer: a full-screen picture washed in the colour it is shown with.</summary>
public sealed class QVGASkillBackGround : Component
{
    private SpriteRenderer? _renderer;

    public void Init() => _renderer = GetComponent<SpriteRenderer>();

    public Color TintValue => _renderer?.TintColor ?? Color.White;

    public void View(Color c)
    {
        Owner.SetActive(true);
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer is not null)
        {
            _renderer.TintColor = c;
            _renderer.TintValue = c.A;
        }
    }

    public void Hide() => Owner.SetActive(false);
}
