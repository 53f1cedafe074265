namespace Salvo.Game.Data.Tables;

/// <summary>A value that cannot be written, bytes that do not read back as a whole value, or an operation a buffer does not offer.</summary>
public sealed class SerializerException : Exception
{
    public SerializerException(string message)
        : base(message)
    {
    }

    public SerializerException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
