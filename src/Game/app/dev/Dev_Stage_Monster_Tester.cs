using Engine.Core;
using Engine.UI;
using QV.stage.unit.battle;

namespace QV;

/// <summary>
/// Developer probe for a stage scene: it looks every frame for the object named <see cref="monsterName"/> until it
/// holds the battle unit on or under it, names that unit in <see cref="TargetText"/>, and on its first button knocks
/// the unit groggy for 2 to 5 s.
/// </summary>
public sealed class Dev_Stage_Monster_Tester : Component
{
    public const string FailText = "실패";

    public Text? TargetText { get; set; }

    public string monsterName { get; set; } = "";

    /// <summary>The unit found; none until then.</summary>
    public QVUnitBattle? BattleUnit { get; private set; }

    protected override void OnUpdate()
    {
        if (BattleUnit is null)
            OnClickFind();
    }

    /// <summary>Looks for the named object; an object without a battle unit says so, no object at all changes nothing.</summary>
    public void OnClickFind()
    {
        if (string.IsNullOrEmpty(monsterName) || World.Find(monsterName) is not { } found)
            return;
        BattleUnit = found.GetComponentInChildren<QVUnitBattle>();
        if (TargetText is { IsDestroyed: false } text)
            text.Value = BattleUnit is { } unit ? unit.Owner.Name : FailText;
    }

    /// <summary>Knocks the held unit groggy for a random time between 2 and 5 s.</summary>
    public void OnClickButton0()
    {
        if (BattleUnit is not { IsDestroyed: false } unit)
            return;
        var random = (World.Services as QVAppServices)?.Random ?? Random.Shared;
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(new Dictionary<string, object?> { ["_Time"] = 2f + 3f * random.NextSingle() });
    }

    public void OnClickButton1()
    {
    }
}
