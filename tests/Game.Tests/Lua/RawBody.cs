using System.Buffers;
using MessagePack;
using MessagePack.Formatters;

namespace Salvo.Game.Tests.Lua;

/// <summary>A request or answer body passed as it is: written unchanged, read as the raw bytes of one value.</summary>
[MessagePackFormatter(typeof(RawBodyFormatter))]
internal sealed class RawBody
{
    public RawBody(byte[] bytes)
    {
        Bytes = bytes;
    }

    public byte[] Bytes { get; }
}

internal sealed class RawBodyFormatter : IMessagePackFormatter<RawBody?>
{
    public void Serialize(ref MessagePackWriter writer, RawBody? value, MessagePackSerializerOptions options)
        => writer.WriteRaw(value?.Bytes ?? [0xC0]);

    public RawBody? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
        => new(reader.ReadRaw().ToArray());
}
