using System.Numerics;
using Engine.Animation;
using Engine.Core;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// A block of the stage's chain: a component the stage building adds to an instance of the ground template, next to
/// its <see cref="QVStageBlockContainer"/>. It holds its record and camera bounds, lays itself out at its place in the
/// chain, starts when the chain reaches it and is removed once the stage has moved on. Every block kind derives from it.
/// </summary>
public abstract partial class QVBE_StageBlock_Base : Component
{
    public const string CheckPointTemplate = "Prefab/97_bg/[Stage]Block_Check_Point";
    public const string CheckPointAppear = "Anim_Stage_Check_Point_Appear";

    public enum BlockState
    {
        Battle = 0,
        Cutscene = 1,
    }

    /// <summary>The block's record: size, class, the document's waves and its own.</summary>
    public QVBlockData.DataBlock? m_BlockData { get; set; }

    public QVStageBlockManager? m_Manager { get; set; }

    public BlockState m_BlockState { get; set; } = BlockState.Battle;

    /// <summary>The block's camera bounds in world x.</summary>
    public float CameraPosMinX { get; private set; }

    public float CameraPosMaxX { get; private set; }

    public QVStageBlockContainer? m_Container => GetComponent<QVStageBlockContainer>();

    /// <summary>When set, the wave spawner hands every unit it makes to this callback instead of releasing it.</summary>
    public Action<QVUnitPresentor>? m_UnitEndAction { get; set; }

    /// <summary>World x of the container.</summary>
    public float m_ContainerX => Transform.Position.X;

    public IQVStageUI? UIManager => m_Manager?.m_UIManager;

    public IQVStageCamera? StageCamera => m_Manager?.m_Camera;

    /// <summary>World position of the hero the chain follows; zero without one.</summary>
    public Vector3 m_TargetPosition => m_Manager?.m_TargetUser is { IsAttached: true } hero ? hero.Transform.Position : Vector3.Zero;

    /// <summary>How far the hero stands inside the block, from its left end.</summary>
    public float m_TargetLocalPosition => m_TargetPosition.X - m_ContainerX;

    /// <summary>The block as units that stay inside it ask for it: {"minX", "maxX"}.</summary>
    public Dictionary<string, object?> BlockPositionData => new(StringComparer.Ordinal)
    {
        ["minX"] = CameraPosMinX,
        ["maxX"] = CameraPosMaxX,
    };

    /// <summary>Whether the block counts as a location of the stage progress widget.</summary>
    public virtual bool IsLocationUI => true;

    /// <summary>A scripted block makes its own record or waves here; the callback receives the monster records it makes.</summary>
    public virtual void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
    }

    /// <summary>The chain has reached this block: its object shows. Kinds start their routines after this.</summary>
    public virtual void OnStartBlock() => Owner.SetActive(true);

    public const string GameOverCommand = "QVBE_Stage_End_GameOver";

    /// <summary>The hero died in this block: the stage's game-over decision follows.</summary>
    public virtual void OnDeadPC() => PostStageCommand(GameOverCommand);

    /// <summary>
    /// Posts a command, without a table, that another part of the stage owns (the game over, the clear result, killing
    /// every monster); one that is not there is logged once and skipped.
    /// </summary>
    protected virtual void PostStageCommand(string command)
    {
        if (QVGAStageManager.instance is not { } stage)
            return;
        if (!stage.HasCommand(command))
        {
            stage.WarnOnce("command:" + command, $"stage: there is no \"{command}\" command yet; the block goes on without it");
            return;
        }
        stage.AddBehaviour(command, null);
    }

    /// <summary>Stops the block's routines and removes its object with floor, walls and checkers.</summary>
    public virtual void Dispose()
    {
        if (!IsAttached || Owner.IsDestroyed)
            return;
        if (Owner.ActiveInHierarchy)
            StopAllRoutines();
        Owner.Destroy();
    }

    /// <summary>Lays the block at <paramref name="x"/>: camera bounds [x, x + size], the container sized and placed there.</summary>
    public void Init(float x)
    {
        var size = m_BlockData?.size ?? 0f;
        CameraPosMinX = x;
        CameraPosMaxX = x + size;
        m_Container?.Init(size);
        Transform.LocalPosition = new Vector3(x, 0f, 0f);
    }

    /// <summary>Opens (false) or closes (true) the left wall.</summary>
    public bool leftBlock
    {
        set
        {
            if (m_Container is { } container)
                container.leftBlock = value;
        }
    }

    /// <summary>Opens (false) or closes (true) the right wall.</summary>
    public bool rightBlock
    {
        set
        {
            if (m_Container is { } container)
                container.rightBlock = value;
        }
    }

    /// <summary>The hero is inside: the block behind goes, this block's left wall closes behind the hero and the "go" sign hides.</summary>
    public void RemovePrevBlock()
    {
        m_Manager?.RemovePrevBlock();
        leftBlock = true;
        if (m_Manager is { } manager)
            manager.UIGoSign = false;
    }

    // The checkpoint marker made with the stage, hidden under the block until the block is cleared.
    private SceneObject? m_CheckPointAhead;

    /// <summary>
    /// Makes the block's checkpoint marker now, hidden in its place, with its rise readied: the stage's build does it
    /// under the loading overlay, so a clear of the block in play shows the marker without building it.
    /// </summary>
    public void CheckFlagAhead()
    {
        if (m_CheckPointAhead is { IsDestroyed: false } || MakeCheckPoint() is not { } marker)
            return;
        marker.GetComponent<FrameAnimator>()?.Ready(CheckPointAppear);
        marker.SetActive(false);
        m_CheckPointAhead = marker;
    }

    /// <summary>Places the checkpoint marker in the middle of the block, rising when <paramref name="animate"/> is true.</summary>
    public void SetBlockCheckFlag(bool animate)
    {
        var marker = m_CheckPointAhead is { IsDestroyed: false } kept ? kept : MakeCheckPoint();
        m_CheckPointAhead = null;
        if (marker is null)
            return;
        marker.SetActive(true);
        if (animate)
            marker.GetComponent<QVNamedAnimation>()?.Play(CheckPointAppear);
    }

    private SceneObject? MakeCheckPoint()
    {
        var services = this.Services;
        if (!services.Templates.Contains(CheckPointTemplate) || services.Templates.Instantiate(CheckPointTemplate) is not { } marker)
            return null;
        marker.Transform.SetParent(Transform, keepWorld: false);
        marker.Transform.LocalPosition = new Vector3((m_BlockData?.size ?? 0f) * 0.5f, 1f, 0f);
        return marker;
    }

    /// <summary>How many of the blocks count as locations of the progress widget.</summary>
    public static int GetLocationCount(IEnumerable<QVBE_StageBlock_Base?>? blocks) => blocks?.Count(b => b is { IsLocationUI: true }) ?? 0;
}
