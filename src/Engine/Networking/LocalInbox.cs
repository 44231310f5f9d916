namespace Engine.Networking;

/// <summary>
/// Messages between the host's server and its own client, held until the receiving side's next poll so a handler
/// never runs inside the send that caused it. What a handler sends while the inbox is being read waits for the next
/// poll, so two sides answering each other cannot loop within a frame.
/// </summary>
internal sealed class LocalInbox
{
    private Batch _filling = new();
    private Batch _reading = new();

    public int Count => _filling.Items.Count;

    public void Add(NetConnection from, ReadOnlySpan<byte> frame)
    {
        var batch = _filling;
        if (batch.Bytes.Length < batch.Length + frame.Length)
            Array.Resize(ref batch.Bytes, Math.Max(batch.Bytes.Length * 2, batch.Length + frame.Length));
        frame.CopyTo(batch.Bytes.AsSpan(batch.Length));
        batch.Items.Add((from, batch.Length, frame.Length));
        batch.Length += frame.Length;
    }

    /// <summary>Hands every message queued so far to <paramref name="receive"/>, in the order they were sent.</summary>
    public void Drain(Action<NetConnection, byte[], int, int> receive)
    {
        (_filling, _reading) = (_reading, _filling);
        var batch = _reading;
        try
        {
            foreach (var (from, offset, length) in batch.Items)
                receive(from, batch.Bytes, offset, length);
        }
        finally
        {
            batch.Items.Clear();
            batch.Length = 0;
        }
    }

    public void Clear()
    {
        _filling.Items.Clear();
        _filling.Length = 0;
    }

    private sealed class Batch
    {
        public byte[] Bytes = new byte[256];
        public int Length;
        public readonly List<(NetConnection From, int Offset, int Length)> Items = new();
    }
}
