using System.Globalization;

namespace StageRunner;

/// <summary>
/// The bytes the game thread allocates in each played frame's loop frame, less the save's own statements, kept in
/// room made before the run: told at the end as the frames that made any, which is where a stage still allocates in
/// play after its build.
/// </summary>
public sealed class RunAllocations(int capacity)
{
    private readonly int[] _frames = new int[capacity];
    private readonly float[] _times = new float[capacity];
    private readonly long[] _bytes = new long[capacity];
    private readonly long[] _saveBytes = new long[capacity];
    private int _count;
    private long _allocated;
    private long _saved;

    public int Count => _count;

    public void Begin(long saveBytes)
    {
        _saved = saveBytes;
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Keeps the frame when it made a byte outside the save's statements (and room is left).</summary>
    public void End(long saveBytes, int frame, float stageTime)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _allocated;
        var save = saveBytes - _saved;
        if (bytes - save <= 0 || _count == capacity)
            return;
        _frames[_count] = frame;
        _times[_count] = stageTime;
        _bytes[_count] = bytes - save;
        _saveBytes[_count] = save;
        _count++;
    }

    public void WriteTo(TextWriter writer)
    {
        long total = 0;
        for (var i = 0; i < _count; i++)
        {
            total += _bytes[i];
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"allocated: frame {_frames[i]} at {_times[i]:0.00} s: {_bytes[i]} bytes by the game (the save's statements {_saveBytes[i]})"));
        }
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated: {_count} played frames made {total} bytes by the game"));
    }
}
