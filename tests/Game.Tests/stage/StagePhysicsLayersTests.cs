/*
 * Checks which layers may touch once StagePhysicsLayers.Apply has set up a new world's collision
 * matrix, with one pair of layer names and the expected answer per row.
 */
using Engine.Core;
using Engine.Physics;
using QV.stage.physics;

namespace Game.Tests.stage;

public class StagePhysicsLayersTests
{
    /// <summary>
    /// Attack triggers meet the other side's hurt boxes, and the shared trigger meets both. Hurt
    /// boxes touch the ground but not each other.
    /// </summary>
    [Theory]
    [InlineData("user_trigger_layer", "monster_hit", true)]
    [InlineData("monster_trigger_layer", "user_hit", true)]
    [InlineData("all_trigger_layer", "user_hit", true)]
    [InlineData("all_trigger_layer", "monster_hit", true)]
    [InlineData("user_trigger_layer", "user_hit", false)]
    [InlineData("monster_trigger_layer", "monster_hit", false)]
    [InlineData("user_trigger_layer", "monster_trigger_layer", false)]
    [InlineData("user_hit", "monster_hit", false)]
    [InlineData("user_hit", "ground_layer", true)]
    [InlineData("monster_hit", "ground_layer", true)]
    [InlineData("all_trigger_layer", "ground_layer", false)]
    [InlineData("stage_effect_layer", "ground_layer", false)]
    public void The_project_matrix_lets_attacks_meet_only_the_hurt_boxes_they_are_for(string a, string b, bool meets)
    {
        var world = new World();
        StagePhysicsLayers.Apply(world);
        LayerCollisionMatrix matrix = world.Physics.Settings.Layers;

        Assert.Equal(meets, matrix.Collides(world.Layers.IndexOfRequired(a), world.Layers.IndexOfRequired(b)));
        // The pair is asked again in reverse, so a matrix filled in on one side only would fail.
        Assert.Equal(meets, matrix.Collides(world.Layers.IndexOfRequired(b), world.Layers.IndexOfRequired(a)));
    }
}
