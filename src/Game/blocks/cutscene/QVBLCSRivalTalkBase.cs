using System.Numerics;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>
/// What the two talks with the rival share: a block of their own (20 wide, the document's data and waves replaced,
/// the rival's view made ahead), the hero taken out of play and put to the left, the rival at level 99 to the right
/// facing it, the camera held on the two, and the dialogue's characters: "[DL]Rival" the rival, "PC" the hero.
/// </summary>
public abstract class QVBLCSRivalTalkBase : QVBE_StageBlock_CutScene
{
    public const float Size = 20f;
    public const string RivalTarget = "[DL]Rival";
    public const string HeroTarget = "PC";

    public override bool IsLocationUI => false;

    protected QVUnitPresentor? m_Rival { get; private set; }

    protected QVUnitBattle? m_Hero { get; private set; }

    protected abstract CutSceneSaveState SaveState { get; }

    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        m_BlockData = new QVBlockData.DataBlock { className = GetType().Name, size = Size };
        var wave = new QVBlockData.DataWave();
        AddMonster(UnitType.User_Rival, 1, wave, monsterCallback);
        m_BlockData.AddCustomDataWave(wave);
        m_StateSaveCutsceneView = SaveState;
    }

    /// <summary>The stage's hero, which the talk needs.</summary>
    protected QVUnitBattle TakeHero() =>
        m_Hero = Stage.m_CurrentPC is { IsDestroyed: false } hero
            ? hero
            : throw new QV.data.GameDataException($"{GetType().Name}: the talk has no hero to talk to");

    /// <summary>The hero's view at (x + 4, 1) facing right, the camera held at x + 5.71, the rival at (x + 8, 1) facing left.</summary>
    protected QVUnitPresentor SetStage()
    {
        var x = m_ContainerX;
        if (m_Hero?.m_View is { } view)
        {
            view.Transform.Position = new Vector3(x + 4f, 1f, view.Transform.Position.Z);
            view.m_Dir = 1;
        }
        if (StageCamera is { } camera)
        {
            var at = camera.Transform.Position;
            camera.Transform.Position = at with { X = x + 5.71f };
            camera.isTraceHero = false;
        }
        var rival = RequestUnit(UnitType.User_Rival, 99);
        CutScene(rival);
        Put(rival, x + 8f, 1f);
        Face(rival, -1);
        return m_Rival = rival;
    }

    /// <summary>The dialogue's characters.</summary>
    protected ICharacterDialogEffectable? Resolve(string? target) => target switch
    {
        RivalTarget => m_Rival?.m_UnitView,
        HeroTarget => m_Hero?.m_View,
        _ => null,
    };
}
