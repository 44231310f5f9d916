using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// The log the stage bench switches on keeps every line in memory; given room at the set-up, a line written while the
/// frames are recorded (a level-up's, a quest's) does not grow it there and count the sink's bytes as the game's.
/// </summary>
internal static class BenchLog
{
    private const int Lines = 4096;

    // Room for lines of this length on average (a quest's analytics line is some 40 characters).
    private const int LineLength = 64;

    public static MemoryLogSink WithRoom()
    {
        var sink = new MemoryLogSink();
        sink.Reserve(Lines, Lines * LineLength);
        return sink;
    }
}
