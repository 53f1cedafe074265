using MessagePack;

namespace Salvo.Game.Protocol;

/// <summary>A body that could not be read; the message names the record and field path where it failed.</summary>
public sealed class MessageDecodeException : MessagePackSerializationException
{
    public MessageDecodeException(string message)
        : base(message)
    {
    }

    public MessageDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Wraps a failure met inside <paramref name="record"/> (at <paramref name="field"/> when known).</summary>
    public static MessageDecodeException At(string record, string? field, Exception inner)
    {
        string where = field is null ? record : record + "." + field;
        string reason = inner is MessageDecodeException ? inner.Message : inner.GetType().Name + ": " + inner.Message;
        return new MessageDecodeException(where + ": " + reason, inner);
    }
}
