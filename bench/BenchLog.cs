using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// The log the stage bench switches on keeps every line in a list; given room at the set-up, a line written while
/// the frames are recorded (a level-up's) does not grow it there and count the list's bytes as the game's.
/// </summary>
internal static class BenchLog
{
    private const int Lines = 4096;

    public static MemoryLogSink WithRoom()
    {
        var sink = new MemoryLogSink();
        for (int i = 0; i < Lines; i++) sink.Write(LogLevel.Info, "room");
        sink.Clear(); // a list cleared keeps its room
        return sink;
    }
}
