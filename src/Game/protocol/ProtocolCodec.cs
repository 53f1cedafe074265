using System.Buffers;
using MessagePack;
using Salvo.Engine;

namespace Salvo.Game.Protocol;

/// <summary>
/// Whole message bodies through the resolver chain. <see cref="Register"/> makes the chain the library's
/// default once, at start-up, before the first body is written or read.
/// </summary>
public static class ProtocolCodec
{
    private static bool _registered;

    /// <summary>
    /// The options every body is written and read with. Bodies come from the network, so the library's
    /// guards for untrusted data apply (nesting depth, collision-resistant hashing of plain-object maps).
    /// </summary>
    public static MessagePackSerializerOptions Options { get; } = MessagePackSerializerOptions.Standard
        .WithResolver(ProtocolResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    public static bool IsRegistered => Volatile.Read(ref _registered);

    /// <summary>
    /// Installs the chain as the default for every write and read. Repeating it before any lookup is
    /// harmless; once a type has been looked up the chain is fixed and a second registration is refused.
    /// </summary>
    public static bool Register()
    {
        if (_registered && ProtocolResolver.HasServedLookup)
        {
            EngineLog.Error("ProtocolCodec.Register: the resolver chain is already registered and in use; a second registration is refused.");
            return false;
        }

        MessagePackSerializer.DefaultOptions = Options;
        Volatile.Write(ref _registered, true);
        return true;
    }

    /// <summary>A new array holding exactly the written bytes.</summary>
    public static byte[] Serialize<T>(T value) => MessagePackSerializer.Serialize(value, Options);

    /// <summary>Writes into a caller's buffer, so a warm sender allocates nothing.</summary>
    public static void Serialize<T>(IBufferWriter<byte> into, T value) => MessagePackSerializer.Serialize(into, value, Options);

    /// <summary>Reads one value from the start; bytes after it are not looked at.</summary>
    public static T Deserialize<T>(ReadOnlyMemory<byte> body) => MessagePackSerializer.Deserialize<T>(body, Options);

    /// <summary>Reads one value from the start and tells how many bytes it took.</summary>
    public static T Deserialize<T>(ReadOnlyMemory<byte> body, out int bytesRead) => MessagePackSerializer.Deserialize<T>(body, Options, out bytesRead);
}
