using Engine.Core;
using Engine.Rendering;
using QV.stage.core;

namespace QV.stage.effect;

/// <summary>The three dim layers behind skills: 1 behind the monsters, 2 behind the hero, 3 behind status effects.</summary>
public sealed class QVGAStageDimLayer : Component, IQVStageDimLayer
{
    public SceneObject? _effBGMonster { get; set; }

    public SceneObject? _effBGStatus { get; set; }

    public SceneObject? _effBGHero { get; set; }

    /// <summary>Shows layer 1, 2 or 3 in the colour (alpha included); any other id changes nothing.</summary>
    public void viewSkLayer(int id, Color c)
    {
        if (Layer(id) is not { IsDestroyed: false } layer)
            return;
        layer.SetActive(true);
        if (layer.GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Color = c;
    }

    public void viewSkLayer(int id, float red, float green, float blue, float alpha) => viewSkLayer(id, new Color(red, green, blue, alpha));

    /// <summary>Hides layer 1, 2 or 3; any other id hides the monster and the hero layers.</summary>
    public void hideSKLayer(int id)
    {
        if (id is 1 or 2 or 3)
            Hide(Layer(id));
        else
            hideBG();
    }

    public void hideBG()
    {
        Hide(_effBGMonster);
        Hide(_effBGHero);
    }

    private SceneObject? Layer(int id) => id switch
    {
        1 => _effBGMonster,
        2 => _effBGHero,
        3 => _effBGStatus,
        _ => null,
    };

    private static void Hide(SceneObject? layer)
    {
        if (layer is { IsDestroyed: false })
            layer.SetActive(false);
    }
}
