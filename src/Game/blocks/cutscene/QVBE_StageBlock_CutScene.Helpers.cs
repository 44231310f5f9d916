using System.Collections;
using System.Numerics;
using Engine.Core;
using QV.stage.core;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>The skip runner and the short helpers scenes share: pooled effects, camera shake and the skip button.</summary>
public abstract partial class QVBE_StageBlock_CutScene
{
    /// <summary>Set by the skip button while <see cref="StartCoroutineWithSkip"/> runs.</summary>
    public bool m_IsSkip { get; private set; }

    /// <summary>
    /// Runs a routine with the skip button shown. The button does not cut the routine short: a press only marks the run
    /// as skipped, which <paramref name="end"/> is told when the routine has ended. Then the scene's objects go and the
    /// button hides.
    /// </summary>
    public IEnumerator StartCoroutineWithSkip(IEnumerator routine, Action<bool>? end)
    {
        ArgumentNullException.ThrowIfNull(routine);
        m_IsSkip = false;
        ViewSkipButton(() => m_IsSkip = true);
        yield return routine;
        end?.Invoke(m_IsSkip);
        DestroyCutSceneObj();
        HideSkipButton();
    }

    public void ViewSkipButton(Action action) =>
        Stage.AddBehaviour<QVBE_Stage_UI_SkipButton_View>(new Dictionary<string, object?>(StringComparer.Ordinal) { ["_Action"] = action });

    public void HideSkipButton() => Stage.AddBehaviour<QVBE_Stage_UI_SkipButton_Hide>(null);

    public void OnShakeCamera(float time, float value) =>
        Stage.AddBehaviour<QVBE_Stage_ShakeCamera>(new Dictionary<string, object?>(StringComparer.Ordinal) { ["_Time"] = time, ["_Value"] = value });

    /// <summary>A pooled stage effect handed to <paramref name="action"/> at once.</summary>
    /// <exception cref="QVStageCommandException">The stage's pools have no such effect.</exception>
    public void SetStageEffectObj(string name, Action<SceneObject> action) =>
        Stage.AddBehaviour<QVBE_Stage_Get_Effect>(new Dictionary<string, object?>(StringComparer.Ordinal) { ["effectName"] = name, ["action"] = action });

    /// <summary>A pooled stage effect shown at the origin of <paramref name="parent"/>, as its child.</summary>
    public SceneObject? SetStageEffectObj(string name, Transform parent)
    {
        SceneObject? shown = null;
        SetStageEffectObj(name, effect =>
        {
            effect.Transform.SetParent(parent, keepWorld: false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.SetActive(true);
            shown = effect;
        });
        return shown;
    }

    /// <summary>Every unit of the scene despawns as it would by itself: its dead action, then back to the stage.</summary>
    public void DespawnAll()
    {
        foreach (var unit in World.FindComponents<QVUnitPresentor>())
            unit.OnDespawn();
    }

    /// <summary>A pooled stage effect in a view's effect container.</summary>
    public SceneObject? SetStageEffectObj(string name, QVUnitView view) =>
        SetStageEffectObj(name, view.m_EffectContainer ?? view.Transform);
}
