using System.Numerics;
using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// The stage background: a root that travels with the camera and holds horizontally tiled strips, each scrolling
/// against the camera's motion at its own rate, so a strip at rate 1 stands still in the world (like the ground), one at
/// 0 stays fixed on screen, and those between scroll slower than the ground (far layers).
/// </summary>
public sealed class QVGABGSpriteManager : Component, IQVStageBackground
{
    public QVGABGContainer[] m_BGArr { get; set; } = Array.Empty<QVGABGContainer>();

    public Transform? m_CameraTransfrom { get; set; }

    /// <summary>The design width in pixels.</summary>
    public float m_ScreenSize { get; set; } = 1136f;

    public float m_PositionCurrentX { get; private set; }
    public float m_PositionCurrentY { get; private set; }

    /// <summary>The camera's height when the background was laid: strips that follow the camera's height keep their place against it.</summary>
    private float _cameraRestY;

    public void Init()
    {
        m_PositionCurrentX = m_CameraTransfrom?.Position.X ?? 0f;
        m_PositionCurrentY = Transform.Position.Y;
        _cameraRestY = m_CameraTransfrom?.Position.Y ?? 0f;
        foreach (var strip in m_BGArr)
        {
            strip.Init(m_ScreenSize);
            strip.RestY = strip.Transform.LocalPosition.Y;
        }
    }

    /// <summary>After the camera has moved: the root follows its x, and every strip scrolls by how far it moved.</summary>
    public void UpdatePosition()
    {
        if (m_CameraTransfrom is not { } camera || camera.Owner.IsDestroyed)
            return;
        var x = camera.Position.X;
        var dx = x - m_PositionCurrentX;
        m_PositionCurrentX = x;
        Transform.Position = new Vector3(x, Transform.Position.Y, 0f);
        var rise = camera.Position.Y - _cameraRestY;
        foreach (var strip in m_BGArr)
        {
            strip.UpdateX(dx);
            if (strip.m_FollowCameraY)
                strip.Transform.LocalPosition = strip.Transform.LocalPosition with { Y = strip.RestY + rise };
        }
    }
}
