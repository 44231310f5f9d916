namespace QV.data;

/// <summary>A content document or saved row that the game cannot use, with where and why.</summary>
public class GameDataException : Exception
{
    public GameDataException(string message) : base(message)
    {
    }

    public GameDataException(string message, Exception inner) : base(message, inner)
    {
    }
}
