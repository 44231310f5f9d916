using System.Numerics;
using Engine.Core;
using Engine.Skeletal;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>
/// The portraits dialogue lines name in "_Char" ("Prefab/88_cutscene/[Portrait]Hero" and the others): a UI copy of the
/// character's skeleton, made larger, breathing in its idle animation until a line asks for another. Made in the
/// scene showing now, under no parent; the dialogue player places it in its box.
/// </summary>
public static class QVUI_UG_Dialog_Portraits
{
    public const string Folder = "Prefab/88_cutscene";
    public const float Scale = 1.6f;
    public const string Idle = "idle";

    /// <summary>Each portrait's name and the skeleton it shows.</summary>
    public static readonly (string Name, string Rig)[] All =
    [
        ("[Portrait]Hero", "skeleton/Portrait_Hero"),
        ("[Portrait]Rival", "skeleton/Portrait_Rival"),
        ("[Portrait]Narrator", "skeleton/Portrait_Narrator"),
        ("[Portrait]Ogre", "skeleton/Portrait_Ogre"),
    ];

    /// <summary>The animations a line may ask of a portrait ("_Anim").</summary>
    public static readonly string[] Animations = [Idle, "talk", "angry", "smile", "hurt"];

    /// <summary>Registers every portrait that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var (name, rig) in All)
            if (!services.Templates.Contains($"{Folder}/{name}"))
                services.Templates.Register($"{Folder}/{name}", () => Make(services, name, rig));
    }

    private static SceneObject? Make(QVAppServices services, string name, string rig)
    {
        if (services.Skeletons?.Load(rig) is not { } data)
            return null;
        var ui = new UIBuild(services.World.ActiveScene);
        var node = ui.Node(null, name, width: 10, height: 10);
        node.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        var skeleton = node.AddComponent<SkeletonComponent>();
        skeleton.Initialize(data);
        if (data.FindAnimation(Idle) is not null)
            skeleton.SetAnimation(0, Idle, true);
        node.AddComponent<SkeletonGraphic>().RaycastTarget = false;
        return node;
    }
}
