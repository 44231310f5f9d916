namespace QV.data;

/// <summary>A change that could not be written to the save; the value in memory was left as it was.</summary>
public sealed class SaveWriteException : Exception
{
    public SaveWriteException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
