using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace QV.stage.effect;

/// <summary>
/// The stage's level-up effect: a gold ring that bursts out and fades, played by its animator's state "Anim_Lv_Up"
/// (hand-written in content/anim/stage/LevelUp.json). The level-up puts it at the hero and hangs the burst's
/// knock-back area under it. It starts switched off.
/// </summary>
public static class QVStageLevelUpEffect
{
    public const string ObjectName = "LevelUpEffect";
    public const string Animation = "anim/stage/LevelUp";
    public const string Picture = "img/96_effect/level_up";
    public const string AnimationState = "Anim_Lv_Up";

    /// <summary>The ring's middle stands this high over the hero's feet, as the knock-back area's does.</summary>
    public const float BurstHeight = 1.2f;

    public static SceneObject Build(QVAppServices services, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(scene);
        var effect = scene.CreateObject(ObjectName);
        effect.SetActive(false);
        var burst = services.World.CreateObject("Burst", effect.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, BurstHeight, 0f);
        var renderer = burst.AddComponent(new SpriteRenderer());
        if (services.World.Rendering.SortingLayers.RankOf(QVSortingLayers.Effect) is var layer and >= 0)
            renderer.SortingLayer = layer;
        renderer.SetSprite(Picture);
        if (services.Resources is { } resources && AnimatorControllerReader.Load(resources, Animation, services.Log) is { } controller)
            effect.AddComponent<FrameAnimator>().Controller = controller;
        return effect;
    }
}
