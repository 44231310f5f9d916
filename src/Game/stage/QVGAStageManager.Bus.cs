using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// The stage command bus. A command does all its work in its <c>init</c> inside the post, and a callback in its
/// table is called before the post returns; a lasting command stays on the bus, ticked each unpaused frame with
/// time 0, until it reports finished. Posting is re-entrant: a command may post others, each running completely
/// before the poster goes on. A required key that is missing fails the command at that point, and the failure
/// reaches the poster. A command that ends inside its post and whose class keeps nothing of its own
/// (<see cref="QVStageCommandReuse"/>) is reused by the next post of its class, and a table from <see cref="Table"/>
/// is taken back after such a command: a busy stage posts on every hit without making new objects for it.
/// </summary>
public partial class QVGAStageManager
{
    /// <summary>The namespace of the commands posted by name.</summary>
    public const string CommandNamespace = "QV.stage.core";

    private const int MaxFreeTables = 16;

    private readonly Dictionary<string, CommandKind> m_CommandsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, CommandKind> m_CommandsByType = new();
    private readonly Stack<PostTable> m_FreeTables = new();

    /// <summary>Posts a command; a table that is not none becomes its parameters.</summary>
    public void AddBehaviour(QVBE_Behaviour_Base<QVGAStageManager> _behaviour, Dictionary<string, object?>? _data)
    {
        ArgumentNullException.ThrowIfNull(_behaviour);
        if (_data is not null)
            _behaviour.m_Data = _data;
        if (m_BehaviourManager is null)
            throw new InvalidOperationException($"the stage command bus is not running: {_behaviour.GetType().Name} was posted before the stage started or after it ended");
        m_BehaviourManager.AddBehavior(_behaviour, 0);
    }

    /// <summary>Posts a command of class <typeparamref name="T"/>.</summary>
    public void AddBehaviour<T>(Dictionary<string, object?>? _data) where T : QVBE_Behaviour_Base<QVGAStageManager>, new() =>
        Post(KindOf<T>(), _data);

    private CommandKind KindOf<T>() where T : QVBE_Behaviour_Base<QVGAStageManager>, new()
    {
        if (!m_CommandsByType.TryGetValue(typeof(T), out var kind))
            m_CommandsByType[typeof(T)] = kind = new CommandKind(typeof(T), static () => new T());
        return kind;
    }

    /// <summary>
    /// Posts a command of the class "QV.stage.core." + <paramref name="_Name"/>. Only registered stage commands can be
    /// made by name; any other name fails here.
    /// </summary>
    /// <exception cref="InvalidOperationException">No stage command has that name.</exception>
    public void AddBehaviour(string _Name, Dictionary<string, object?>? _data)
    {
        ArgumentNullException.ThrowIfNull(_Name);
        Post(KindOf(_Name), _data);
    }

    /// <summary>
    /// Whether a stage command has this name: one posted or made ready by it before is known without looking the
    /// class up (which builds its full name).
    /// </summary>
    public bool HasCommand(string name) => m_CommandsByName.ContainsKey(name) || QVStageClasses.IsCommand(name);

    private CommandKind KindOf(string name)
    {
        if (!m_CommandsByName.TryGetValue(name, out var kind))
        {
            var fullName = CommandNamespace + "." + name;
            var first = CommonUtils.Create_Instance<QVBE_Behaviour_Base<QVGAStageManager>>(fullName);
            m_CommandsByName[name] = kind = new CommandKind(first.GetType(),
                () => CommonUtils.Create_Instance<QVBE_Behaviour_Base<QVGAStageManager>>(fullName));
            kind.Free.Push(first);
        }
        return kind;
    }

    /// <summary>
    /// Makes now what the first post of class <typeparamref name="T"/> would make: what the bus keeps of the class and,
    /// for a command it reuses, the command the next post takes, as it would take one made then.
    /// </summary>
    public void PrepareCommand<T>() where T : QVBE_Behaviour_Base<QVGAStageManager>, new() => Prepare(KindOf<T>());

    /// <summary>As <see cref="PrepareCommand{T}"/> for the command posted by this name.</summary>
    /// <exception cref="InvalidOperationException">No stage command has that name.</exception>
    public void PrepareCommand(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Prepare(KindOf(name));
    }

    /// <summary>
    /// Makes ready now the receiver that <see cref="Ask{TCommand, TAnswer}"/> hands its commands for answers of that
    /// kind, so the stage's first ask of it makes nothing for the bus itself.
    /// </summary>
    public void PrepareAnswer<TAnswer>() where TAnswer : class => Answer<TAnswer>.Of(this);

    private static void Prepare(CommandKind kind)
    {
        if (kind.Reusable && kind.Free.Count == 0)
            kind.Free.Push(kind.Create());
    }

    /// <summary>
    /// An empty table for one post. After a command that ends inside its post the bus takes it back for a later post,
    /// so the poster fills it, posts it and keeps no reference to it; a lasting command keeps it as its own.
    /// </summary>
    public Dictionary<string, object?> Table() => m_FreeTables.TryPop(out var table) ? table : new PostTable();

    private void Post(CommandKind kind, Dictionary<string, object?>? data)
    {
        var command = kind.Free.TryPop(out var reused) ? reused : kind.Create();
        // A command that fails is dropped, not reused: it may have stopped half-way.
        AddBehaviour(command, data);
        if (!kind.Reusable)
            return;
        command.m_Data = null;
        kind.Free.Push(command);
        if (data is PostTable table && m_FreeTables.Count < MaxFreeTables)
        {
            table.Clear();
            m_FreeTables.Push(table);
        }
    }

    private sealed class CommandKind(Type type, Func<QVBE_Behaviour_Base<QVGAStageManager>> create)
    {
        public Func<QVBE_Behaviour_Base<QVGAStageManager>> Create { get; } = create;

        public bool Reusable { get; } = QVStageCommandReuse.CanReuse(type);

        public Stack<QVBE_Behaviour_Base<QVGAStageManager>> Free { get; } = new();
    }

    private sealed class PostTable() : Dictionary<string, object?>(StringComparer.Ordinal), QVStageTableNumbers.IBoxes
    {
        private QVStageTableNumbers.Boxes? _boxes;

        public QVStageTableNumbers.Boxes Boxes => _boxes ??= new();

        /// <summary>Room for <paramref name="entries"/> entries and a box for each number given, as posts that filled it would leave.</summary>
        public void Ahead(int entries, IReadOnlyList<(string Key, Type Type)> numbers)
        {
            EnsureCapacity(entries);
            foreach (var (key, type) in numbers)
                Boxes.Ahead(key, type);
        }
    }

    // The entries a table is made ahead with room for: the fight's posts carry a few each.
    private const int TableEntriesAhead = 4;

    /// <summary>
    /// Makes now the tables the fight's posts take, for as many posts within posts as the bus keeps tables for: each
    /// with room for a post's entries and a box for each of the numbers given (the keys and kinds the fight's posts
    /// put), so a post nested deeper than any before it (a kill's reward inside its hit, its quest view inside that)
    /// makes no table and no box.
    /// </summary>
    public void TablesAhead(IReadOnlyList<(string Key, Type Type)> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        while (m_FreeTables.Count < MaxFreeTables)
            m_FreeTables.Push(new PostTable());
        foreach (var table in m_FreeTables)
            table.Ahead(TableEntriesAhead, numbers);
    }

    /// <summary>
    /// Posts a command that hands its answer to the table's <paramref name="actionKey"/> entry inside the post, and
    /// returns that answer (none when it gave none). The table comes from <see cref="Table"/>.
    /// </summary>
    public TAnswer? Ask<TCommand, TAnswer>(Dictionary<string, object?> table, string actionKey)
        where TCommand : QVBE_Behaviour_Base<QVGAStageManager>, new() where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(table);
        var answer = Answer<TAnswer>.Of(this);
        var outer = answer.Value;
        answer.Value = null;
        table[actionKey] = answer.Take;
        try
        {
            AddBehaviour<TCommand>(table);
            return answer.Value;
        }
        finally
        {
            answer.Value = outer;
        }
    }

    private readonly Dictionary<Type, object> m_Answers = new();

    // One receiver per kind of answer, its delegate made once.
    private sealed class Answer<T> where T : class
    {
        public T? Value;

        private Answer() => Take = value => Value = value;

        public Action<T> Take { get; }

        public static Answer<T> Of(QVGAStageManager stage)
        {
            if (stage.m_Answers.TryGetValue(typeof(T), out var known))
                return (Answer<T>)known;
            var made = new Answer<T>();
            stage.m_Answers[typeof(T)] = made;
            return made;
        }
    }
}
