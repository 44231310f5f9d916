/*
 * Plays a stage opening in which each gargoyle is a unit with a stone skin, set at the same x as a
 * separate statue object. Waking changes the unit's skin and animation only, so the statue objects
 * stay behind when the units rise and leave, and have to be destroyed on their own. The hero is
 * made at the start by WalkHeroIn and kept through the black screen, where it is moved back to the
 * block's start for the shared hand-over.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>A stage opens: the hero walks past three gargoyle statues, which crack, wake up red and fly off.</summary>
public class QVBLCSGargoyleScene1 : QVBLCSOpeningScene
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.GargoyleStatue];

    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_02_Gargoyle";

    protected override (UnitType Type, int Count)[] Cast => [(UnitType.Monster_Gargoyle_N, 3)];

    protected override IEnumerator CO_Scene()
    {
        var x = m_ContainerX;
        OpenScene(music: true);
        MoveCamera(x + 5.7f, 2f);
        var gargoyles = new QVUnitPresentor[3];
        var statues = new SceneObject[3];
        for (var i = 0; i < gargoyles.Length; i++)
        {
            // Gives x + 4, x + 6 and x + 8. The hero covers 15 units in 4 s, so it passes the last
            // one after about 2.4 s, well before they wake.
            var at = x + 4f + 2f * i;
            gargoyles[i] = RequestUnit(UnitType.Monster_Gargoyle_N);
            CutScene(gargoyles[i]);
            Skin(gargoyles[i], "statue");
            Anim(gargoyles[i], "stop", loop: true);
            Put(gargoyles[i], at, 2.2f);
            statues[i] = GetCutSceneObj(QVCutSceneTemplates.GargoyleStatue, new(at, 1f, 1f));
        }
        var hero = WalkHeroIn(x + 14f, 4f);
        yield return Wait.Seconds(4);

        Audio.PlaySFX("cs_sfx_broken");
        foreach (var gargoyle in gargoyles)
        {
            Skin(gargoyle, "red");
            Anim(gargoyle, "idle", loop: true);
        }
        yield return Wait.Seconds(1);

        Audio.PlaySFX("sfx_attack_gn");
        foreach (var gargoyle in gargoyles)
            TweenY(ViewOf(gargoyle), 3.4f, 1f);
        if (StageCamera is { } camera)
            TweenY(camera.Transform, 3.4f, 1f);
        yield return Wait.Seconds(1);

        foreach (var gargoyle in gargoyles)
        {
            Face(gargoyle, 1);
            var view = ViewOf(gargoyle);
            // The target is relative to each view's own position, so the three keep their spacing
            // of 2 as they leave.
            TweenX(view, view.Position.X + 4f, 1f, Ease.Linear);
        }
        FadeToBlack();
        yield return Wait.Seconds(1);

        DespawnSceneUnits();
        // DespawnSceneUnits covers units, not these scene objects.
        foreach (var statue in statues)
            Destroy(statue);
        Put(hero, x + 2f, 2f);
        Battle(hero);
        FadeFromBlack();
        Audio.StopBGM();
        BindHero(hero);
        yield return Wait.Seconds(1);

        yield return CO_BannerStart();
        BannerEnd();
    }
}
