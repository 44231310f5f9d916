using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using QV.stage.effect;

namespace QV.stage.unit.battle.trap;

/// <summary>
/// The trap views of the stage's trap pool ("Prefab/94_trap/[Trigger]…"): a picture over the camera's whole view that
/// plays its animation on engine time (traps act while the stage clock stands still) and says "endAnim" through its
/// animation-event relay when it is over. The blizzard's storm hangs 7 below its object, which its users raise by 7.
/// </summary>
public static class QVTrapViewTemplates
{
    public const string Folder = "Prefab/94_trap";
    public const string Art = "img/94_trap";
    public const string AnimFolder = "anim/trap";

    private sealed record View(string Name, string Picture, string Animation, string State, float Depth = 0f);

    private static readonly View[] Views =
    [
        new("[Trigger]Confuse", "trap_confuse", "TrapConfuse", "Anim_Trap_Confuse"),
        new("[Trigger]Slow", "trap_slow", "TrapSlow", "Anim_Trap_Slow"),
        new("[Trigger]Poison", "trap_poison", "TrapPoison", "Anim_Trap_Poison"),
        new("[Trigger]Blizzard", "trap_blizzard", "TrapBlizzard", "Anim_Trap_Blizzard", Depth: -7f),
    ];

    public static IEnumerable<string> Paths => Views.Select(v => $"{Folder}/{v.Name}");

    public static IEnumerable<string> Pictures => Views.Select(v => $"{Art}/{v.Picture}");

    public static IEnumerable<string> Animations => Views.Select(v => $"{AnimFolder}/{v.Animation}");

    /// <summary>Registers every trap view that is not registered yet.</summary>
    public static void Register(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        foreach (var view in Views)
            if (!services.Templates.Contains($"{Folder}/{view.Name}"))
                services.Templates.Register($"{Folder}/{view.Name}", () => Build(services, view));
    }

    private static SceneObject Build(QVAppServices services, View plan)
    {
        var world = services.World;
        var root = world.CreateObject(plan.Name);
        root.SetActive(false);
        var picture = world.CreateObject("view", root.Transform);
        picture.Transform.LocalPosition = new Vector3(0f, plan.Depth, 0f);
        var renderer = picture.AddComponent(new SpriteRenderer());
        if (world.Rendering.SortingLayers.RankOf(QVSortingLayers.Effect) is var layer and >= 0)
            renderer.SortingLayer = layer;
        renderer.SetSprite($"{Art}/{plan.Picture}");
        root.AddComponent(new QVGAAnimEventDispatcher());
        if (services.Resources is { } resources
            && AnimatorControllerReader.Load(resources, $"{AnimFolder}/{plan.Animation}", services.Log) is { } controller)
        {
            root.AddComponent(new FrameAnimator { Controller = controller });
            root.AddComponent(new QVGAPlayOnEnable { State = plan.State });
        }
        return root;
    }
}
