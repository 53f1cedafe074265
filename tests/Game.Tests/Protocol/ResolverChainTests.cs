/*
 * Pins the resolver chain that picks a MessagePack formatter for each type, and its registration
 * as the library's default. The first class only looks up formatters and compares serialized hex,
 * going through ProtocolResolver directly or through ProtocolCodec. The second calls
 * ProtocolCodec.Register, which changes process-wide serializer options, so it sits in the
 * GameState collection and listens to the static engine log while it runs.
 */
using System.Numerics;
using MessagePack;
using MessagePack.Resolvers;
using Salvo.Engine;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

public sealed class ResolverChainTests
{
    [Fact]
    public void The_chain_asks_generated_builtin_attribute_plain_object_then_engine_values()
    {
        Assert.Equal(
            [GeneratedResolver.Instance, BuiltinResolver.Instance, AttributeFormatterResolver.Instance, PrimitiveObjectResolver.Instance, EngineValueResolver.Instance],
            ProtocolResolver.Resolvers);
    }

    [Fact]
    public void Records_their_arrays_and_collections_come_from_the_generated_resolver()
    {
        Assert.IsType<c2s_rpc_sign_inFormatter>(ProtocolResolver.Instance.GetFormatter<c2s_rpc_sign_in>());
        Assert.IsType<s2c_rpc_empty_retFormatter>(ProtocolResolver.Instance.GetFormatter<s2c_rpc_empty_ret>());
        Assert.IsType<MessagePack.Formatters.ArrayFormatter<s2c_rpc_mainTask_data>>(ProtocolResolver.Instance.GetFormatter<s2c_rpc_mainTask_data[]>());
        // Two lookups must hand back one formatter instance, so a formatter is not built anew per
        // request.
        Assert.Same(ProtocolResolver.Instance.GetFormatter<c2s_rpc_sign_in>(), ProtocolResolver.Instance.GetFormatter<c2s_rpc_sign_in>());
        // Null is how a resolver passes a type on; the generated one must give it for string, or
        // the builtin resolver would not be reached.
        Assert.Null(GeneratedResolver.Instance.GetFormatter<string>());
        Assert.Null(GeneratedResolver.Instance.GetFormatter<Uri>());
        Assert.Null(GeneratedResolverGetFormatterHelper.GetFormatter(typeof(Uri)));
        Assert.Equal(GeneratedResolverGetFormatterHelper.Count, GeneratedResolverGetFormatterHelper.lookup.Count);
    }

    [Fact]
    public void Primitives_come_from_the_builtin_resolver_and_plain_objects_after_it()
    {
        // A3 is a string of three bytes, C4 00 an empty binary block, C0 nil, and 92 01 CD 01 2C
        // an array holding 1 and 300 (0x012C).
        Assert.Equal("A3616464", Convert.ToHexString(ProtocolCodec.Serialize("add")));
        Assert.Equal("C400", Convert.ToHexString(ProtocolCodec.Serialize(Array.Empty<byte>())));
        Assert.Equal("C0", Convert.ToHexString(ProtocolCodec.Serialize<byte[]?>(null)));
        Assert.Equal("9201CD012C", Convert.ToHexString(ProtocolCodec.Serialize(new[] { 1, 300 })));
        Assert.Equal("C0", Convert.ToHexString(ProtocolCodec.Serialize<object?>(null)));
    }

    [Fact]
    public void A_type_no_resolver_serves_fails_with_its_name()
    {
        var error = Assert.ThrowsAny<Exception>(() => ProtocolCodec.Serialize(new Unserved()));
        // The whole error text is searched because the type name may stand in an inner exception.
        Assert.Contains(nameof(Unserved), error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Engine_vectors_travel_as_arrays_of_floats()
    {
        Assert.Equal("93CA3FC00000CA00000000CABF800000", Convert.ToHexString(ProtocolCodec.Serialize(new Vector3(1.5f, 0f, -1f))));
        // Two items leave Z at 0; in the next case a fourth item, here a map, is skipped after X,
        // Y and Z are read. Nil is refused, as a vector has no null.
        Assert.Equal(new Vector3(1, 2, 0), ProtocolCodec.Deserialize<Vector3>(Hex.Parse("92 01 02")));
        Assert.Equal(new Vector3(1, 2, 3), ProtocolCodec.Deserialize<Vector3>(Hex.Parse("94 01 02 03 81 A1 61 01")));
        Assert.Equal(new Color(0.5f, 1, 0, 1), ProtocolCodec.Deserialize<Color>(ProtocolCodec.Serialize(new Color(0.5f, 1, 0, 1))));
        Assert.Equal(new Quaternion(1, 2, 3, 4), ProtocolCodec.Deserialize<Quaternion>(ProtocolCodec.Serialize(new Quaternion(1, 2, 3, 4))));
        Assert.ThrowsAny<MessagePackSerializationException>(() => ProtocolCodec.Deserialize<Vector3>(Hex.Parse("C0")));
    }
}

public sealed class Unserved
{
}

[Collection("GameState")]
public sealed class ResolverRegistrationTests
{
    [Fact]
    public void The_chain_is_registered_once_and_a_second_registration_after_a_lookup_is_refused()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        EngineLog.Line += Listen;
        try
        {
            // The result is not asserted here; what counts is the state after the call.
            ProtocolCodec.Register();
            Assert.True(ProtocolCodec.IsRegistered);
            Assert.Same(ProtocolResolver.Instance, MessagePackSerializer.DefaultOptions.Resolver);
            Assert.Equal("81A364617903", Convert.ToHexString(MessagePackSerializer.Serialize(new c2s_rpc_sign_in { day = 3 })));

            Assert.False(ProtocolCodec.Register());
            Assert.Contains(errors, e => e.Contains("refused", StringComparison.Ordinal));
            Assert.Same(ProtocolResolver.Instance, MessagePackSerializer.DefaultOptions.Resolver);
        }
        finally
        {
            // The event is static, so a listener left behind would go on collecting lines from
            // later tests.
            EngineLog.Line -= Listen;
        }
    }
}
