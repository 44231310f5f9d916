using System.Globalization;
using Engine.UI;

namespace Game.Tests.stage.ui;

/// <summary>The HUD's crystal count on the running stage: what it reads after pick-ups, and what a pick-up costs.</summary>
public sealed class CrystalCountTests : IDisposable
{
    private readonly StageHost _host = new();

    public CrystalCountTests()
    {
        _host.Open();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Text Label => _host.Pad.m_UICrystalLabel!.m_Text!;

    // A crystal taken as the emitter's pick-up hands it on, with the label laid out as the next draw asks for it.
    private void PickUp(int value)
    {
        _host.Crystals.UpdateValue(value);
        _ = Label.Layout();
    }

    [Theory]
    [InlineData(new[] { 5, 4 }, "9")]
    [InlineData(new[] { 9, 1 }, "10")]
    [InlineData(new[] { 100, 899 }, "999")]
    [InlineData(new[] { 999, 1 }, "1000")]
    [InlineData(new[] { 1000, 123456 }, "124456")]
    [InlineData(new[] { 1, int.MaxValue - 1 }, "2147483647")]
    [InlineData(new[] { 25, 1000, 25, 1, 5 }, "1056")]
    public void The_count_reads_the_sum_of_the_pick_ups_as_its_plain_digits(int[] values, string shown)
    {
        Assert.Equal("0", Label.Value);
        foreach (var value in values)
            PickUp(value);

        Assert.Equal(shown, Label.Value);
        Assert.Equal(values.Sum(v => (long)v).ToString(CultureInfo.InvariantCulture), Label.Value);
        Assert.Equal(shown, _host.Pad.CurrentCrystal.ToString(CultureInfo.InvariantCulture));
        // The lines the window draws are those a new text of the same digits gets.
        var kept = Laid();
        Label.Value = "";
        Label.Value = new string(shown);
        Assert.Equal(Laid(), kept);
    }

    private List<string> Laid() => Label.Layout()
        .SelectMany(line => line.Runs.Select(run => $"{run.Text}|{line.Width}|{line.X}|{line.Top}|{run.X}|{run.Top}|{run.Size}"))
        .ToList();

    [Fact]
    public void The_first_pick_up_makes_nothing_for_the_count()
    {
        _ = Label.Layout(); // the "0" as the window has drawn it since the stage began
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Pad.CurrentCrystal += 1000;
        _ = Label.Layout();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(("1000", 0L), (Label.Value, made));
    }

    [Fact]
    public void A_pick_up_after_the_first_makes_nothing_even_where_the_count_grows_a_digit()
    {
        PickUp(1000);
        _host.Step();
        // The second to sixth pick-ups, through 4, 5 and 6 digits (the runtime keeps its own texts of small numbers). The runtime may compile on this thread inside one
        // of them, with bytes of its own, so one may show some; what a pick-up itself made would show in all.
        var made = new List<long>();
        foreach (var value in new[] { 4, 5, 8990, 90000, 4 })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            PickUp(value);
            made.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal("100003", Label.Value);
        Assert.True(made.Count(b => b > 0) <= 1, "bytes made by pick-ups 2 to 6: " + string.Join(", ", made));
    }
}
