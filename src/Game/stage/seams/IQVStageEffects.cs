using Engine.Core;

namespace QV.stage.core;

/// <summary>The camera shake on the scene camera.</summary>
public interface IQVStageShake
{
    void shakeStart(float time, float value);
}

/// <summary>The three dim layers behind skills: 1 monsters, 2 hero, 3 statuses.</summary>
public interface IQVStageDimLayer
{
    void viewSkLayer(int id, float red, float green, float blue, float alpha);

    void hideSKLayer(int id);
}

/// <summary>The background layers made from "Prefab/97_bg/bg_sp_{0}"; they follow the camera rig.</summary>
public interface IQVStageBackground
{
    Transform? m_CameraTransfrom { set; }

    void Init();

    void UpdatePosition();
}

/// <summary>Gathers the crystals the hero picks up and stores their sum in the save.</summary>
public interface IQVStageCrystalUpdater
{
    void AddValue(int value);

    /// <summary>Hands the gathered sum on to the save at once.</summary>
    void UpdateValue();
}

/// <summary>A trap that shows itself through the stage's screen capture.</summary>
public interface IQVStageTrapTarget
{
    object? m_CaptureCamera { set; }

    Transform? m_MainCamera { set; }

    void SetViewFromStageManager(SceneObject? view);
}

/// <summary>Relays stage time-scale changes to the other player of a two-player stage.</summary>
public interface IQVPVPTimeManager
{
    QVGAStageTimeManager? m_StageTimeManager { set; }

    float PVPTime { set; }
}

/// <summary>Keeps a ground shadow under every unit view that has one; a shadow goes back to its pool when its view goes.</summary>
public interface IQVStageShadows
{
    /// <summary>True when the view has no shadow yet.</summary>
    bool CheckShadow(Transform view);

    /// <summary>Makes <paramref name="shadow"/> follow <paramref name="view"/> on the ground.</summary>
    void SetShadowFromUType(SceneObject shadow, Transform view);

    /// <summary>Room for as many shadows followed at once as <paramref name="views"/>, so following them grows nothing.</summary>
    void RoomFor(int views)
    {
    }
}

/// <summary>A dropped stage item: the hero picks it up by touching it.</summary>
public interface IQVStagePhysicItem
{
    QV.stage.data.StageItem m_ItemType { get; set; }
}
