using QV.stage.data;

namespace QV;

public sealed partial class QVAppServices
{
    /// <summary>The damage ids of this game's swings (the front door is <c>QVUnitAttackInfo.Current_Atk_ID</c>).</summary>
    public QVDamageIds DamageIds { get; } = new();
}
