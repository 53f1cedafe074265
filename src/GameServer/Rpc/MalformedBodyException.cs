namespace Salvo.GameServer.Rpc;

/// <summary>A request body that is not the record its command reads; the connection is closed for it.</summary>
public sealed class MalformedBodyException : Exception
{
    public MalformedBodyException(string command, Exception inner)
        : base("body of " + command + " is not its record: " + inner.Message, inner)
    {
    }
}
