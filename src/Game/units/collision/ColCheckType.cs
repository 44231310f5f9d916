namespace QV.stage.unit.battle.collision;

/// <summary>What an area's command is for: which camps it acts on and whether it keeps only the closest unit.</summary>
[Flags]
public enum ColCheckType
{
    Camp_None = 1,
    Camp_Other = 2,
    Camp_Same = 4,
    Check_All = 128,
    Check_One_Close = 256,
}
