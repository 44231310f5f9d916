using QV.data;
using QV.stage.system.block;

namespace QV.stage.core;

/// <summary>
/// Builds a stage laid out in its scene {"_StageData": the scene's block list}: one block per listed object, whose name
/// is its block class; background 3, monsters at level 1, no rewards and no rank table. A name that is not a block
/// class fails the building.
/// </summary>
public sealed class QVBE_Stage_Init_Custom_Scene : QVBE_Stage_Init_Stage_Base
{
    public const int Background = 3;

    public override int BGID => Background;

    protected override Dictionary<string, StatusStageLV_VO> GetStatusData() => Hub.m_ConfigData.GetMonsterDataFromLV(1);

    protected override List<QVBE_StageBlock_Base> GetBlockList()
    {
        var list = m_Data is not null && m_Data.TryGetValue("_StageData", out var value) && value is QVBE_StageBlockObject blocks
            ? blocks
            : throw new GameDataException($"{nameof(QVBE_Stage_Init_Custom_Scene)}: \"_StageData\" should be the scene's block list");
        return GetBlockBaseList(list.m_ArrObject, (item, _) =>
        {
            var block = CreateBlock(BlockNamespace + "." + item.Name);
            block?.SetCustomData(null);
            return block;
        });
    }
}
