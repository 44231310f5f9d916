using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on one background thread of low priority,
/// while the game shows its first scenes: otherwise each method is compiled on the game thread the first time it
/// runs, and the first stage of a run stutters on the first hit, the first death and the first level-up. Generic
/// methods and methods of generic types are left to the JIT (their instantiations are not known here), as are
/// methods without a body. A method that cannot be compiled this way is skipped; it compiles at its first call.
/// </summary>
public static class CodeWarmUp
{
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
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                    if (Prepare(method))
                        compiled++;
            }
        }
        return compiled;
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
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException
            or NotSupportedException or MissingMethodException)
        {
            return false;
        }
    }
}
