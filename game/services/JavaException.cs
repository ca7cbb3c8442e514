namespace RicochetRows.Game.Services;

/// <summary>An error raised on the platform side of the bridge (arguments a method cannot take, a failed operation).</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException()
    {
    }

    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
