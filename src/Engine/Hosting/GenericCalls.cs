using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Hosting;

/// <summary>
/// The generic code a method's body calls with every type argument known (a list of a game's structs, a dictionary
/// keyed by an enum, a generic method over a value type), read from its IL: the calls, constructions and delegate
/// targets whose method or declaring type is generic and fully instantiated there. A method without a body, or whose
/// body cannot be read, calls nothing here.
/// </summary>
public static class GenericCalls
{
    // Operand sizes by opcode value: one-byte opcodes, then the two-byte ones (0xFE xx) at 256 + xx.
    private static readonly int[] OperandSizes = BuildOperandSizes();
    private static readonly bool[] MethodOperands = BuildMethodOperands();

    /// <summary>The fully instantiated generic methods <paramref name="method"/> calls, in IL order, without repeats.</summary>
    public static IReadOnlyList<MethodBase> Of(MethodBase method)
    {
        ArgumentNullException.ThrowIfNull(method);
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return [];
        }
        if (il is null)
            return [];
        var typeArgs = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var found = new List<MethodBase>();
        var seen = new HashSet<int>();
        for (var at = 0; at < il.Length;)
        {
            int code = il[at++];
            if (code == 0xFE)
            {
                if (at >= il.Length) break;
                code = 256 + il[at++];
            }
            var size = OperandSizes[code];
            if (size == SwitchOperand && at + 4 <= il.Length)
                size = 4 + 4 * BitConverter.ToInt32(il, at);
            if (size < 0 || at + size > il.Length)
                break; // not IL this reader knows: what follows cannot be told apart
            if (MethodOperands[code] && at + 4 <= il.Length)
            {
                var token = BitConverter.ToInt32(il, at);
                if (seen.Add(token) && Resolve(method.Module, token, typeArgs, methodArgs) is { } callee && IsClosedGeneric(callee))
                    found.Add(callee);
            }
            at += size;
        }
        return found;
    }

    private static bool IsClosedGeneric(MethodBase callee) =>
        !callee.ContainsGenericParameters
        && (callee.IsGenericMethod || callee.DeclaringType is { IsGenericType: true });

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMethod(token, typeArgs, methodArgs);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException
            or FileNotFoundException or FileLoadException)
        {
            return null;
        }
    }

    private const int SwitchOperand = -2;

    private static int[] BuildOperandSizes()
    {
        var sizes = new int[512];
        Array.Fill(sizes, -1);
        foreach (var code in AllOpCodes())
        {
            sizes[Index(code)] = code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => SwitchOperand,
                _ => 4,
            };
        }
        return sizes;
    }

    private static bool[] BuildMethodOperands()
    {
        var method = new bool[512];
        foreach (var code in AllOpCodes())
            method[Index(code)] = code.OperandType == OperandType.InlineMethod;
        return method;
    }

    private static int Index(OpCode code) => code.Size == 1 ? code.Value & 0xFF : 256 + (code.Value & 0xFF);

    private static IEnumerable<OpCode> AllOpCodes() =>
        typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(OpCode))
            .Select(f => (OpCode)f.GetValue(null)!);
}
