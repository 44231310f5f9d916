using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Pooling;

/// <summary>
/// A field that keeps its value when its object is renewed (<see cref="Renewal{T}"/>): a cache the object makes of
/// itself once, such as a delegate bound to it, that serves every use of the object alike.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnRenewAttribute : Attribute;

/// <summary>
/// Brings a used object of class <typeparamref name="T"/> back to the values a new one has, so it can be used again
/// in place of a new one. Each field gets the value the constructor gives it, copied from an object made once for the
/// purpose; read-only fields never change and are left alone, and fields marked <see cref="KeptOnRenewAttribute"/>
/// keep theirs. That copy is only sound where a new object holds nothing of its own: a class whose constructor gives
/// each object its own list, helper or delegate (two new objects differ in that field) cannot be renewed, and its
/// users make a new object each time as before (<see cref="Renewable"/> is false, <see cref="Refusal"/> says why).
/// </summary>
public static class Renewal<T> where T : class, new()
{
    private static readonly T? s_template;
    private static readonly Action<T, T>? s_copy;

    static Renewal()
    {
        var fields = InstanceFields(typeof(T));
        T first = new(), second = new();
        var copied = new List<FieldInfo>();
        foreach (var field in fields)
        {
            if (field.IsDefined(typeof(KeptOnRenewAttribute)))
                continue;
            if (!SameInNewObjects(field.GetValue(first), field.GetValue(second)))
            {
                Refusal = $"{typeof(T).Name}.{field.Name} holds an object of its own in each new {typeof(T).Name}";
                return;
            }
            if (!field.IsInitOnly)
                copied.Add(field);
        }
        s_template = first;
        var target = Expression.Parameter(typeof(T), "target");
        var template = Expression.Parameter(typeof(T), "template");
        Expression body = copied.Count == 0
            ? Expression.Empty()
            : Expression.Block(copied.Select(f => Expression.Assign(Expression.Field(target, f), Expression.Field(template, f))));
        s_copy = Expression.Lambda<Action<T, T>>(body, target, template).Compile();
    }

    /// <summary>Whether objects of the class can be renewed.</summary>
    public static bool Renewable => s_copy is not null;

    /// <summary>Why the class cannot be renewed; none when it can.</summary>
    public static string? Refusal { get; }

    /// <summary>Gives <paramref name="used"/> the values of a new object.</summary>
    /// <exception cref="InvalidOperationException">The class cannot be renewed.</exception>
    public static void Renew(T used)
    {
        ArgumentNullException.ThrowIfNull(used);
        if (s_copy is null)
            throw new InvalidOperationException($"{typeof(T).Name} cannot be renewed: {Refusal}");
        if (used.GetType() != typeof(T))
            throw new ArgumentException($"a {used.GetType().Name} is renewed as itself, not as a {typeof(T).Name}", nameof(used));
        s_copy(used, s_template!);
    }

    // A component's own fields, not what the engine keeps of every component (its object, its life): attaching a
    // component that was let go of makes that new (Core.Component.IsTornDown).
    private static List<FieldInfo> InstanceFields(Type type)
    {
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Core.Component); t = t.BaseType)
            fields.AddRange(t.GetFields(own));
        return fields;
    }

    // A value both new objects share (none, a number, a text, one shared object) can be copied into a used one.
    private static bool SameInNewObjects(object? a, object? b) => a switch
    {
        null => b is null,
        string text => text.Equals(b),
        ValueType => a.Equals(b),
        _ => ReferenceEquals(a, b),
    };
}
