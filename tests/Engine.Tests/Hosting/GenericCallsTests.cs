using System.Reflection;
using System.Runtime;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class GenericCallsTests
{
    private struct Cell
    {
        public int X;
    }

    private struct OtherCell
    {
        public int X;
    }

    private sealed class Node;

    // Never run: only their bodies are read.
    private static int Fills(int kind)
    {
        var cells = new List<Cell>();
        cells.Add(new Cell { X = kind });
        switch (kind) // a switch's jump table in the middle of the body
        {
            case 0: return cells.Count;
            case 1: return Array.IndexOf(cells.ToArray(), default(Cell));
            case 2: return new Dictionary<string, Node>().Count;
            default: return kind;
        }
    }

    // The same body over another struct, left cold.
    private static int FillsOthers(int kind)
    {
        var cells = new List<OtherCell>();
        cells.Add(new OtherCell { X = kind });
        switch (kind)
        {
            case 0: return cells.Count;
            case 1: return Array.IndexOf(cells.ToArray(), default(OtherCell));
            case 2: return new Dictionary<string, Node>().Count;
            default: return kind;
        }
    }

    private static int Plain(int a) => Math.Max(a, 3) + a.ToString().Length;

    private static MethodBase Body(string name) =>
        typeof(GenericCallsTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void A_body_names_the_generic_code_it_calls_with_its_type_arguments()
    {
        var calls = GenericCalls.Of(Body(nameof(Fills))).Select(m => $"{m.DeclaringType!.Name}<{string.Join(",", m.DeclaringType.GetGenericArguments().Select(a => a.Name))}>.{m.Name}{(m.IsGenericMethod ? $"<{m.GetGenericArguments()[0].Name}>" : "")}").ToList();

        Assert.Contains("List`1<Cell>..ctor", calls);
        Assert.Contains("List`1<Cell>.Add", calls);
        Assert.Contains("List`1<Cell>.get_Count", calls);
        Assert.Contains("List`1<Cell>.ToArray", calls);
        Assert.Contains("Array<>.IndexOf<Cell>", calls); // read past the switch's table
        Assert.Contains("Dictionary`2<String,Node>..ctor", calls);
        Assert.Equal(calls.Count, calls.Distinct().Count());
        Assert.Empty(GenericCalls.Of(Body(nameof(Plain))));
    }

    [Fact]
    public void Generic_code_over_value_types_is_compiled_before_its_first_call_and_what_it_calls_too()
    {
        var compiled = CodeWarmUp.RunGenericUses([Body(nameof(Fills))]);

        // The list's constructor, ToArray, IndexOf over the cells and what those call (growing the list, comparing
        // cells); the dictionary over reference types runs its library's shared code and is left alone. The runtime
        // leaves its smallest methods (a count, an add that is inlined) to their first call.
        Assert.InRange(compiled, 5, int.MaxValue);
        Assert.True(FirstCallCompiles(() => Fills(1)) < FirstCallCompiles(() => FillsOthers(1)) - 5,
            "warming the body did not spare its first call the compiling of the list's code");
    }

    private static long FirstCallCompiles(Func<int> call)
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(-1, call());
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }
}
