/*
 * Tags each animation curve with the node property its keys drive.
 */
namespace Engine.Animation;

public enum AnimatedProperty
{
    Position,
    Scale,
    Rotation,
    Color,
    Alpha,
    Sprite,
    Active,
}
