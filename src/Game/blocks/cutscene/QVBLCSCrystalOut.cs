/*
 * Plays an opening on fixed waits: sounds, animations and the drop start without being awaited, so
 * each wait must be kept in step with what it covers.
 */
using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>A stage opens: a black hole opens in the air and the hero drops out of it onto the ground.</summary>
public class QVBLCSCrystalOut : QVBLCSOpeningScene
{
    /// <summary>
    /// Lists the hole that CO_Scene asks for, so it is taken from the objects made ahead instead of
    /// being loaded mid-scene.
    /// </summary>
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.BlackHoleOut];

    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_06_Crystal_Out";

    protected override (UnitType Type, int Count)[] Cast => [];

    protected override IEnumerator CO_Scene()
    {
        var x = m_ContainerX;
        OpenScene(music: false);
        MoveCamera(x + CommonUtils.CAM_SIZE_H_ASPECT, 2f);
        yield return Wait.Seconds(1);

        Audio.PlaySFX("cs_sfx_portal_open");
        var hole = GetCutSceneObj(QVCutSceneTemplates.BlackHoleOut, new(x + 2f, 2.8f, -1f));
        PlayObjectState(hole, "cs_14_blackhole_out");
        yield return Wait.Seconds(0.5);

        var hero = RequestHero();
        Put(hero, x + 2f, 2f);
        CutScene(hero);
        Face(hero, 1);
        Anim(hero, "cs_lv14_2", loop: true);
        yield return Wait.Seconds(1);

        // Drops one unit, from y 2 to 1; the equal 0.2 second wait makes the landing sound and
        // "down" animation start on touchdown.
        TweenY(ViewOf(hero), 1f, 0.2f, Ease.InQuad);
        yield return Wait.Seconds(0.2);

        Audio.PlaySFX("cs_sfx_down");
        Basic(hero, "down", loop: false);
        yield return Wait.Seconds(1);

        Basic(hero, "idle", loop: true);
        yield return Wait.Seconds(1);

        // RequestHero already took the hero off the scene's units, so clearing them does not
        // despawn it.
        Battle(hero);
        BindHero(hero);
        yield return CO_BannerStart();
        BannerEnd();
    }
}
