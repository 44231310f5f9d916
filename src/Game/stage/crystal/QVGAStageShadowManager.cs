using System.Numerics;
using Engine.Core;
using QV.stage.system.block;

namespace QV.stage.core;

/// <summary>
/// Keeps a ground shadow under every unit view that has one: after all updates each shadow takes its view's x at the
/// manager's own height (the ground line). A shadow whose view was switched off (returned to its pool) goes back to
/// its own pool in that pass; a second shadow offered for a view that has one is returned at once.
/// </summary>
public sealed class QVGAStageShadowManager : Component, IQVStageShadows
{
    // A value, so a view given its shadow at a spawn makes no record object for it.
    public readonly record struct ShadowFollower(SceneObject m_Shadow, Transform m_FollowTarget)
    {

        /// <summary>Follows the target at height y; true when the target has gone and the shadow was sent back.</summary>
        public bool Update(float y)
        {
            if (m_FollowTarget.Owner.IsDestroyed || !m_FollowTarget.Owner.ActiveInHierarchy)
            {
                Return(m_Shadow);
                return true;
            }
            if (!m_Shadow.IsDestroyed)
                m_Shadow.Transform.Position = new Vector3(m_FollowTarget.Position.X, y, 0f);
            return false;
        }
    }

    private readonly List<ShadowFollower> m_ListShadow = new();
    private readonly List<ShadowFollower> m_ListRemove = new();
    private readonly HashSet<Transform> m_ShadowHash = new();

    public int Count => m_ListShadow.Count;

    public bool CheckShadow(Transform _Trs) => !m_ShadowHash.Contains(_Trs);

    public void RoomFor(int views)
    {
        m_ListShadow.EnsureCapacity(views);
        m_ListRemove.EnsureCapacity(views);
        m_ShadowHash.EnsureCapacity(views);
        // The shadows followed stand under it.
        Transform.ReserveChildren(views);
    }

    public void SetShadowFromUType(SceneObject _Obj, Transform _TargetView)
    {
        ArgumentNullException.ThrowIfNull(_Obj);
        ArgumentNullException.ThrowIfNull(_TargetView);
        if (!CheckShadow(_TargetView))
        {
            // Left unfollowed it would lie on the ground for the rest of the stage: it goes back where it came from.
            Return(_Obj);
            return;
        }
        _Obj.Transform.SetParent(Transform, keepWorld: true);
        _Obj.SetActive(true);
        m_ListShadow.Add(new ShadowFollower(_Obj, _TargetView));
        m_ShadowHash.Add(_TargetView);
    }

    protected override void OnAfterUpdate()
    {
        var y = Transform.Position.Y;
        foreach (var follower in m_ListShadow)
            if (follower.Update(y))
                m_ListRemove.Add(follower);
        if (m_ListRemove.Count == 0)
            return;
        foreach (var follower in m_ListRemove)
        {
            m_ListShadow.Remove(follower);
            m_ShadowHash.Remove(follower.m_FollowTarget);
        }
        m_ListRemove.Clear();
    }

    private static void Return(SceneObject shadow)
    {
        if (shadow.IsDestroyed)
            return;
        if (!shadow.ActiveSelf)
            shadow.SetActive(true);
        if (!shadow.SendMessage(QVEffectDespawnManager.ReturnMessage))
            shadow.Destroy();
    }
}
