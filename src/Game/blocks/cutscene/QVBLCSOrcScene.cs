using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// The orc knight stands holding the rival by the throat, beats the rival four times and throws the rival away; then
/// the boss music and the fight. The beats come on engine frame time: pause stops them, stage slow motion does not.
/// </summary>
public class QVBLCSOrcScene : QVBLCSBossEntrance
{
    public const string HitEffect = "[Effect]eff_damage_0_1";

    /// <summary>Frame time between two beats.</summary>
    public const float HitInterval = 0.6f;

    /// <summary>The fifth count throws.</summary>
    public const int Beats = 4;

    protected override UnitType BossType => UnitType.Monster_Orc_Knight;

    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_04_Orc";

    /// <summary>How many beats the rival has taken (the throw is the fifth count).</summary>
    public int m_HitCount { get; private set; }

    /// <summary>The rival is listed so that its view is made ahead.</summary>
    protected override void AddCustomWaves(QVBlockData.DataBlock data, Action<QVBlockData.DataMonster>? monsterCallback)
    {
        var wave = new QVBlockData.DataWave();
        var rival = AddMonster(UnitType.User_Rival, 1, wave, monsterCallback);
        rival.position = new Vector2(8f, 1f);
        data.AddCustomDataWave(wave);
    }

    protected override IEnumerator CO_CutsceneAnimation(QVUnitPresentor orc)
    {
        var x = m_ContainerX;
        if (StageCamera is { } camera)
            TweenX(camera.Transform, x + 9f, 1f);
        var grab = orc.m_UnitView?.getBoneFollowerFromIndex(0)
            ?? throw new QV.data.GameDataException($"{GetType().Name}: the orc knight's view has no grabbing hand");
        var rival = RequestUnit(UnitType.User_Rival, 99);
        CutScene(rival);
        Face(rival, 1);
        Basic(rival, "damage_0", loop: false);
        CutScene(orc);
        Anim(orc, "grab_attack", loop: true);
        Put(orc, x + 12f, 1f);
        var rivalView = rival.m_UnitView ?? throw new QV.data.GameDataException($"{GetType().Name}: the rival has no view");

        var timer = 0f;
        m_HitCount = 0;
        while (true)
        {
            if (timer >= HitInterval)
            {
                m_HitCount++;
                Audio.PlaySFX("sfx_hit_user_0");
                OnShakeCamera(0.3f, 0.3f);
                SetStageEffectObj(HitEffect, rivalView);
                if (m_HitCount > Beats)
                {
                    Basic(rival, "down", loop: false);
                    this.Services.Tweens.TweenPosition(rival.Transform, new Vector3(x - 2f, 1f, rival.Transform.Position.Z), 1f).Ease = Ease.OutQuart;
                    Audio.PlaySFX("cs_sfx_Orc_Voice");
                    Anim(orc, "cs_lv7_2", loop: false);
                    yield return Wait.Seconds(1);
                    break;
                }
                timer = 0f;
                Basic(rival, "damage_0", loop: false);
            }
            Put(rival, grab.Position.X, grab.Position.Y - 1f, rival.Transform.Position.Z);
            timer += (float)Time.DeltaTime;
            yield return null;
        }

        if (StageCamera is { } back)
            TweenX(back.Transform, m_CameraX, 0.5f);
        Audio.PlayBGM(BossMusic);
        yield return Wait.Seconds(1);

        Despawn(rival);
        Anim(orc, "idle", loop: true);
    }
}
