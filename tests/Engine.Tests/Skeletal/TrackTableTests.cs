using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class TrackTableTests
{
    [Theory]
    // "+n" puts a new entry on track n (replacing what it plays), "-n" takes track n off
    [InlineData("+0 +3 +1 +2")]
    [InlineData("+2 +2 +0 -2 +5 +1 -0 +0")]
    [InlineData("+7 +6 +5 +4 +3 +2 +1 +0 -3 -9 +3")]                  // past the room it starts with, and a track never set
    [InlineData("+1 -1 -1 +1 +0 +9 -9 -0 -1")]                          // emptied again
    public void Keeps_one_entry_per_track_in_track_order_as_a_sorted_list_does(string steps)
    {
        var animation = TestRig.Data().Animations.First();
        var table = new TrackTable();
        var expected = new SortedList<int, TrackEntry>();
        foreach (var step in steps.Split(' '))
        {
            var track = int.Parse(step[1..]);
            if (step[0] == '+')
            {
                var entry = new TrackEntry(track, animation, false);
                table.Set(track, entry);
                expected[track] = entry;
            }
            else
            {
                Assert.Equal(expected.Remove(track, out var removed), table.Remove(track, out var taken));
                Assert.Same(removed, taken);
            }
            Assert.Equal(expected.Values, table);
            Assert.Equal(expected.Values, Enumerable.Range(0, table.Count).Select(i => table[i]));
            foreach (var probe in Enumerable.Range(0, 10))
                Assert.Same(expected.GetValueOrDefault(probe), table.GetValueOrDefault(probe));
        }
        table.Clear();
        Assert.Empty(table);
    }
}
