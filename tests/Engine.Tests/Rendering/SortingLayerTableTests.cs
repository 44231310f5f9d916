/*
 * Checks the table that turns sorting layer names into ranks, first alone and then through sprites
 * drawn by a running world. Layers must be defined before a renderer is given their name, because
 * an unknown name throws. A lower rank is drawn earlier, whatever the order within the layer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SortingLayerTableTests
{
    [Fact]
    public void Layers_rank_bottom_to_top_in_the_order_defined_and_keep_their_place()
    {
        var table = new SortingLayerTable();

        table.Define("user_Layer", "effect_layer");
        // Naming effect_layer again leaves it at rank 2, and only ui is new, at rank 3. Rank 0
        // belongs to Default, which exists without being defined.
        table.Define("effect_layer", "ui");

        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { "Default", "user_Layer", "effect_layer", "ui" }.Select(table.RankOf));
        Assert.Equal("effect_layer", table.NameOf(2));
        Assert.Null(table.NameOf(4));
        Assert.Equal(-1, table.RankOf("User_Layer")); // names are exact
        var error = Assert.Throws<KeyNotFoundException>(() => table.RankOfRequired("Effect_layer"));
        Assert.Contains("effect_layer", error.Message); // the message lists what exists
        Assert.Throws<ArgumentException>(() => table.Define(" "));
    }

    [Fact]
    public void Renderers_set_by_layer_name_draw_by_layer_before_order()
    {
        var world = new World();
        var backend = new RecordingRenderBackend();
        var loop = WorldAssembly.Start(world, new HostBackends(new HeadlessInput(), backend, new HeadlessPacer()) { Random = new Random(1) });
        var render = world.Rendering;
        render.SortingLayers.Define("user_Layer", "effect_layer");
        var dot = Sprite.FromTexture(TestTextures.Of(2, 2));
        SpriteRenderer Add(string name, string layer, int order)
        {
            var r = world.CreateObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = dot;
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }

        // Created top layer first and with orders that rise as the layers go down (-10, 5, 100),
        // so sorting by creation or by order alone would give 2, 1, 0 instead of 0, 1, 2.
        var effect = Add("effect", "effect_layer", -10);
        Add("hero", "user_Layer", 5);
        Add("ground", "Default", 100);
        loop.RunFrame(1.0 / 60);

        var drawn = Assert.Single(backend.LastFrame).Sprites.Select(s => s.SortingLayer).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, drawn);
        Assert.Equal("effect_layer", effect.SortingLayerName);
        Assert.Throws<KeyNotFoundException>(() => effect.SortingLayerName = "no_such_layer");
        Assert.Equal(2, effect.SortingLayer); // a refused name leaves the layer as it was
    }
}
