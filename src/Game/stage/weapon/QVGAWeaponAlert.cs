using System.Numerics;
using Engine.Core;

namespace QV.stage.weapon;

/// <summary>The ground marker under a falling attack: it moves along the ground at its fixed height.</summary>
public sealed class QVGAWeaponAlert : Component
{
    public float m_PositionY { get; set; } = 1f;

    public void UpdateX(float x) => Transform.Position = new Vector3(x, m_PositionY, 0f);
}
