using System.Collections;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>A developer block without a scene: it waits for the hero to walk in, then starts the next block. Never recorded.</summary>
public class QVBLCSRivalTalk_Test : QVBE_StageBlock_CutScene
{
    public const float Size = 20f;

    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback)
    {
        if (m_BlockData is not null)
            return;
        m_BlockData = new QVBlockData.DataBlock { className = GetType().Name, size = Size };
        var wave = new QVBlockData.DataWave();
        AddMonster(UnitType.User_Rival, 1, wave, monsterCallback);
        m_BlockData.AddCustomDataWave(wave);
    }

    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        yield return CO_CheckPCPostion();
        m_Manager?.SetNextBlock();
    }
}
