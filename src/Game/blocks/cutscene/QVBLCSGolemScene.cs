/*
 * Plays a summoning as a stage opening: the mages, the circle, the falling golem and the dust are
 * all placed from the block's left edge, with the last three sharing x + 5.8. The summoning song
 * runs until the golem falls, and the landing sets off the dust, the end of the circle and the
 * flight of the mages. The hero takes no part and is requested only once the screen is black, just
 * before the shared hand-over.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>A stage opens: four orc mages chant over a magic circle, and a golem drops into it and stands up.</summary>
public class QVBLCSGolemScene : QVBLCSOpeningScene
{
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.MagicCircle, QVCutSceneTemplates.BubbleQuestion];

    public const string SummonSong = "cs_sfx_summon_song";
    public const string DustEffect = QV.stage.unit.battle.QVBattleEffectTemplates.EFFECT_SKILL_DUST;

    protected override string[] LoopingSounds => [SummonSong];

    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_03_Golem";

    protected override (UnitType Type, int Count)[] Cast => [(UnitType.Monster_Golem, 1), (UnitType.Monster_Mage_N0, 4)];

    protected override IEnumerator CO_Scene()
    {
        var x = m_ContainerX;
        OpenScene(music: true);
        Audio.PlaySFX(SummonSong);
        MoveCamera(x + 5.7f, 2f);
        var mages = new QVUnitPresentor[4];
        // The first two stand left of the circle and the last two right of it; the i < 2 tests
        // below, for facing and for the throw, depend on this order.
        float[] mageX = [1.5f, 3f, 8.1f, 9.6f];
        for (var i = 0; i < mages.Length; i++)
        {
            mages[i] = RequestUnit(UnitType.Monster_Mage_N0);
            CutScene(mages[i]);
            Anim(mages[i], "cs_lv11_0", loop: true);
            Put(mages[i], x + mageX[i], 1f, 1f);
            if (i < 2)
                Face(mages[i], 1);
        }
        var circle = GetCutSceneObj(QVCutSceneTemplates.MagicCircle, new(x + 5.8f, 1f, 0f));
        yield return Wait.Seconds(3);

        var golem = RequestUnit(UnitType.Monster_Golem);
        CutScene(golem);
        Put(golem, x + 5.8f, 6f, 0f);
        Anim(golem, "cs_lv11_0", loop: false);
        // The fall from 6 to 1 lasts as long as the wait below, so the dust and the rising
        // animation start on landing.
        TweenY(ViewOf(golem), 1f, 0.5f, Ease.InQuart);
        Audio.StopSFX(SummonSong);
        Audio.PlaySFX("sfx_attack_golem_1");
        yield return Wait.Seconds(0.5);

        Audio.StopBGM();
        Anim(golem, "rise", loop: false);
        SetStageEffectObj(DustEffect, dust => dust.Transform.Position = new(x + 5.8f, 0.4f, dust.Transform.Position.Z));
        Destroy(circle);
        for (var i = 0; i < mages.Length; i++)
        {
            var view = ViewOf(mages[i]);
            // Throws each mage outward from where it stands: 1.5 goes to -4.3 and 9.6 to 15.4. The
            // tween lasts 1 s, so it is still running when the golem turns idle.
            TweenX(view, view.Position.X + (i < 2 ? -5.8f : 5.8f), 1f);
            Anim(mages[i], "cs_lv11_1", loop: false);
        }
        yield return Wait.Seconds(0.5);

        Anim(golem, "idle", loop: true);
        yield return Wait.Seconds(1);

        Audio.PlaySFX("cs_sfx_Question");
        var bubble = Bubble(QVCutSceneTemplates.BubbleQuestion, golem);
        yield return Wait.Seconds(2);

        Destroy(bubble);
        FadeToBlack();
        yield return Wait.Seconds(1);

        // Requested before DespawnSceneUnits, which clears the mages and the golem but leaves the
        // hero in use.
        var hero = RequestHero();
        Put(hero, x + 2f, 2f);
        Battle(hero);
        BindHero(hero);
        DespawnSceneUnits();
        FadeFromBlack();
        yield return Wait.Seconds(1);

        yield return CO_BannerStart();
        BannerEnd();
    }
}
