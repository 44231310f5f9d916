using Engine.Core;
using QV.stage.core;

namespace QV.stage.system.block;

/// <summary>
/// A scene that stops on an error (a missing object or dialogue, an entry without what it needs) does not leave the
/// player in front of a frozen picture: what the scene had put up goes (skip button, dialogue, fade, its objects and
/// actors), then the scene hands over as its kind does: an opening brings the hero into play and opens the way on, a
/// scene that ends the stage ends it.
/// </summary>
public abstract partial class QVBE_StageBlock_CutScene
{
    protected override void OnBlockFailed()
    {
        try
        {
            ClearScene();
        }
        catch (Exception e)
        {
            World.Log.Error($"stage: clearing the stopped scene {GetType().Name}", e);
        }
        HandOverAfterFailure();
    }

    /// <summary>The looped sounds the scene may have left playing.</summary>
    protected virtual string[] LoopingSounds => [];

    /// <summary>Takes away what the stopped scene had put up.</summary>
    protected virtual void ClearScene()
    {
        m_UnitEndAction = null;
        m_BlockState = BlockState.Battle;
        if (QVGAStageManager.instance is not { } stage)
            return;
        stage.AddBehaviour<QVBE_Stage_UI_SkipButton_Hide>(null);
        UIManager?.m_UIDialog?.Hide();
        UIManager?.m_UIFedeEffect?.View(0f, 0f, 0f, Color.Black);
        foreach (var sound in LoopingSounds)
            Audio.StopSFX(sound);
        DestroyCutSceneObj();
        DespawnSceneUnits();
    }

    /// <summary>How the scene hands over once it has stopped; by default as any block of the chain does.</summary>
    protected virtual void HandOverAfterFailure() => base.OnBlockFailed();
}
