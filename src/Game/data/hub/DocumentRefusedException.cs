namespace QV.data;

/// <summary>
/// A value that reads but can only be wrong (a negative count, a block nobody could cross, a monster without hit
/// points): the whole document is refused, never a part of it. A document read up to the bad value and no further
/// (a stage whose node chain stops there) would leave a stage nobody can clear, which is worse than none.
/// </summary>
public sealed class DocumentRefusedException : GameDataException
{
    public DocumentRefusedException(string message) : base(message)
    {
    }
}
