using Engine.Core;
using QV.stage.core;
using QV.stage.system.block;

namespace QV.pvp.core;

/// <summary>
/// The stage scene of a two-player match ("Stage_PVP"): the ordinary stage scene laid out with one arena block, plus
/// the network manager, the time manager, the match's start and its screen. The game opens it after the logo scene
/// for a match asked for at start, which the match's start then hosts or joins; without one, whatever holds the
/// scene starts the network (the tests start both sides on loopback).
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
        QVStageClasses.Block(() => new QVBE_StageBlock_PVP());
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Register(QVAppServices.Of(scene.World));
        // Made before the stage manager, which links the stage clock to the time manager it finds when it starts.
        var network = scene.CreateObject(NetworkObject);
        var time = network.AddComponent(new QVPVPTimeManager());
        var manager = network.AddComponent(new QVPVPNetworkManager { m_TimeManager = time });
        var screen = QVPVPMatchScreen.Build(new UIBuild(scene));
        network.AddComponent(new QVPVPMatchStarter { m_Network = manager, m_Screen = screen });

        var list = scene.CreateObject(BlockListObject);
        var arena = scene.World.CreateObject(nameof(QVBE_StageBlock_PVP), list.Transform);
        var blocks = list.AddComponent(new QVBE_StageBlockObject { m_ArrObject = [arena] });
        // The arena is the whole fight: the view keeps within it.
        StageSceneBuilder.Build(scene, blocks, cameraOverrun: 0f);
    }
}
