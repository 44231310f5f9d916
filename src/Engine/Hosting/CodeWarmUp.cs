using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on one background thread of low priority,
/// while the game shows its first scenes: otherwise each method is compiled on the game thread the first time it
/// runs, and the first stage of a run stutters on the first hit, the first death and the first level-up. Generic
/// methods and methods of generic types are compiled where a compiled method calls them with every type argument known
/// and one of them a value type (a list of the game's structs, a dictionary keyed by an enum), and so on a few calls
/// deep (<see cref="GenericDepth"/>): the ahead-of-time compiler cannot compile a library's generic code over another
/// assembly's value types, so each of those would otherwise compile at its first call; over reference types the
/// library's shared code runs, compiled with it. Methods without a body are left out. A method that cannot be compiled
/// this way is skipped; it compiles at its first call.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>How many calls deep generic code is followed from the assemblies' own methods.</summary>
    public const int GenericDepth = 4;

    /// <summary>Starts the warm-up and returns its thread (a background thread: it never holds the process open).</summary>
    public static Thread Start(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var list = assemblies.Distinct().ToList();
        var thread = new Thread(() => Run(list))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles what can be compiled ahead; returns how many methods were compiled.</summary>
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var prepared = new List<MethodBase>();
        foreach (var assembly in assemblies)
            foreach (var method in MethodsOf(assembly))
                if (Prepare(method))
                    prepared.Add(method);
        return prepared.Count + RunGenericUses(prepared);
    }

    /// <summary>The methods and constructors of an assembly's types that are not generic themselves nor in a generic type.</summary>
    public static IEnumerable<MethodBase> MethodsOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in TypesOf(assembly))
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                if (!method.ContainsGenericParameters)
                    yield return method;
        }
    }

    /// <summary>
    /// Compiles the generic code <paramref name="callers"/> call over value types, and what that calls in turn,
    /// <see cref="GenericDepth"/> calls deep; returns how many methods were compiled.
    /// </summary>
    public static int RunGenericUses(IEnumerable<MethodBase> callers)
    {
        ArgumentNullException.ThrowIfNull(callers);
        var done = new HashSet<MethodBase>();
        var level = callers.ToList();
        var next = new List<MethodBase>();
        int compiled = 0;
        for (var depth = 0; depth < GenericDepth && level.Count > 0; depth++)
        {
            next.Clear();
            foreach (var caller in level)
            {
                foreach (var callee in GenericCalls.Of(caller))
                {
                    if (!OverValueTypes(callee) || !done.Add(callee))
                        continue;
                    if (Prepare(callee))
                        compiled++;
                    next.Add(callee);
                }
            }
            (level, next) = (next, level);
        }
        return compiled;
    }

    private static bool OverValueTypes(MethodBase method)
    {
        foreach (var argument in InstantiationOf(method))
            if (argument.IsValueType)
                return true;
        return false;
    }

    // The declaring type's type arguments, then the method's own.
    private static Type[] InstantiationOf(MethodBase method)
    {
        var ofType = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : Type.EmptyTypes;
        var ofMethod = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        return ofMethod.Length == 0 ? ofType : [.. ofType, .. ofMethod];
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            return false;
        try
        {
            var instantiation = InstantiationOf(method);
            if (instantiation.Length == 0)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else
                RuntimeHelpers.PrepareMethod(method.MethodHandle, Array.ConvertAll(instantiation, t => t.TypeHandle));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException
            or NotSupportedException or MissingMethodException)
        {
            return false;
        }
    }
}
