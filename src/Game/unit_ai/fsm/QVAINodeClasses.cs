using Engine.Registry;

namespace QV.stage.unit.battle.fsm;

/// <summary>
/// The node-data classes a unit document may name in "NodeClassName", by their full name in this namespace. A name
/// outside this table makes the document invalid; nothing else can be created from it.
/// </summary>
public static class QVAINodeClasses
{
    public const string Prefix = "QV.stage.unit.battle.fsm.";

    private static readonly NameRegistry<QVAINodeBase> Registry = Build();

    public static IEnumerable<string> Names => Registry.Names;

    public static bool Contains(string? nodeClassName) => nodeClassName is not null && Registry.Contains(Prefix + nodeClassName);

    /// <summary>A new node-data object for a "NodeClassName", or none when no such class exists.</summary>
    public static QVAINodeBase? Create(string? nodeClassName) => Contains(nodeClassName) ? Registry.Create(Prefix + nodeClassName) : null;

    private static NameRegistry<QVAINodeBase> Build()
    {
        var registry = new NameRegistry<QVAINodeBase>("state-graph node class");
        Add<QVAINodeNState>(registry);
        Add<QVAINodeEState>(registry);
        Add<QVAINodeSpawn>(registry);
        Add<QVPCNode_Pad>(registry);
        Add<QVPCNode_Skill>(registry);
        Add<QVAINodeDead>(registry);
        Add<QVAINodeDelayState>(registry);
        Add<QVAINodeFindState>(registry);
        Add<QVAINodeFind_Random_Walk_State>(registry);
        Add<QVAINodeBattleAttack>(registry);
        Add<QVAINodeBattleAttack_Move>(registry);
        Add<QVAINodeBattleAttack_Checker>(registry);
        Add<QVAINodeBattleBase>(registry);
        Add<QVAINodeBattleIdle>(registry);
        Add<QVAINodeParamChecker>(registry);
        return registry;
    }

    private static void Add<T>(NameRegistry<QVAINodeBase> registry) where T : QVAINodeBase, new() =>
        registry.Register<T>(Prefix + typeof(T).Name);
}
