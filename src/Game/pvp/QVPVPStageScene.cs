using Engine.Core;
using QV.stage.core;
using QV.stage.system.block;

namespace QV.pvp.core;

/// <summary>
/// The stage scene of a two-player match: the ordinary stage scene laid out with one arena block, plus the network
/// manager and the time manager. No scene change of the game leads here and nothing here starts a host or a client:
/// whatever holds the scene does that (the tests start both on loopback).
/// </summary>
public static class QVPVPStageScene
{
    public const string SceneName = "Stage_PVP";
    public const string NetworkObject = "QVPVPNetwork";
    public const string BlockListObject = "QVBE_StageBlockObject";

    /// <summary>Registers the scene's templates and classes with a game.</summary>
    public static void Register(QVAppServices services)
    {
        StageSceneBuilder.Register(services);
        QVPVPUnitTemplates.Register(services);
        QVStageClasses.Block<QVBE_StageBlock_PVP>();
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Register(QVAppServices.Of(scene.World));
        // Made before the stage manager, which links the stage clock to the time manager it finds when it starts.
        var network = scene.CreateObject(NetworkObject);
        var time = network.AddComponent(new QVPVPTimeManager());
        network.AddComponent(new QVPVPNetworkManager { m_TimeManager = time });

        var list = scene.CreateObject(BlockListObject);
        var arena = scene.World.CreateObject(nameof(QVBE_StageBlock_PVP), list.Transform);
        var blocks = list.AddComponent(new QVBE_StageBlockObject { m_ArrObject = [arena] });
        StageSceneBuilder.Build(scene, blocks);
    }
}
