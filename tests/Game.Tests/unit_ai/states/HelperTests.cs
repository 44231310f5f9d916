/*
 * Checks QVBEUnit_Helper in two parts: a random chance check, by its pass rate, and the conversion
 * between direction and degrees, both ways.
 */
using QV.stage.unit.battle.behaviour;

namespace Game.Tests.unit_ai.states;

public sealed class HelperTests
{
    [Theory]
    [InlineData(0f, 0.0, 0.001)]
    [InlineData(0.3f, 0.28, 0.32)]
    [InlineData(0.5f, 0.48, 0.52)]
    [InlineData(1f, 1.0, 1.0)]
    public void A_chance_check_passes_as_often_as_its_chance_by_the_game_s_chance_rule(float chance, double least, double most)
    {
        // The fixed seed makes the count repeatable. At 0.3, between 5600 and 6400 of the 20000
        // draws must pass; at 1 all must, and at 0 up to 20 may.
        var random = new Random(11);
        const int draws = 20000;
        var passed = Enumerable.Range(0, draws).Count(_ => QVBEUnit_Helper.Random0_1_Check(chance, random));
        Assert.InRange(passed / (double)draws, least, most);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, -90f)]
    public void A_direction_turns_into_its_rotation_and_back(float x, float y, float degrees)
    {
        Assert.Equal(degrees, QVBEUnit_Helper.vectorRotation2D(new System.Numerics.Vector2(x, y)), 3);
        var back = QVBEUnit_Helper.DegreeToVector2(degrees);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }
}
