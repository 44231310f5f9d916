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

    /// <summary>Half the size of a layer, in world units: more than any view of the stage camera shows.</summary>
    public static readonly System.Numerics.Vector2 LayerSize = new(40f, 24f);

    /// <summary>
    /// The three layers, hidden, on a new object under <paramref name="parent"/> (the camera rig, so they cover the
    /// view wherever it goes): the monster layer above the backgrounds, the hero layer under the units, the status
    /// layer under the effects.
    /// </summary>
    public static QVGAStageDimLayer Build(World world, Transform? parent)
    {
        var holder = world.CreateObject("SkillDimLayer", parent);
        holder.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 10f);
        return holder.AddComponent(new QVGAStageDimLayer
        {
            _effBGMonster = Layer(world, holder, "BG_Monster", null, 1000),
            _effBGHero = Layer(world, holder, "BG_Hero", QVSortingLayers.User, -1000),
            _effBGStatus = Layer(world, holder, "BG_Status", QVSortingLayers.Effect, -1000),
        });
    }

    private static SceneObject Layer(World world, SceneObject holder, string name, string? sortingLayer, int order)
    {
        var layer = world.CreateObject(name, holder.Transform);
        layer.SetActive(false);
        layer.Transform.LocalScale = new System.Numerics.Vector3(LayerSize * 2f, 1f);
        var renderer = layer.AddComponent(new SpriteRenderer { Sprite = world.Rendering.Textures.White, SortingOrder = order });
        if (sortingLayer is not null && world.Rendering.SortingLayers.RankOf(sortingLayer) is var rank and >= 0)
            renderer.SortingLayer = rank;
        return layer;
    }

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
