using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Salvo.Game.Protocol;

/// <summary>
/// The one default resolver of the game. The first lookup of a type asks the chain in this order and
/// keeps the first formatter given, for the rest of the process: the generated resolver, the library's
/// built-in types, types that name their own formatter, values declared only as a plain object, and the
/// engine's value types.
/// </summary>
public sealed class ProtocolResolver : IFormatterResolver
{
    public static readonly ProtocolResolver Instance = new();

    private static readonly IFormatterResolver[] Chain =
    [
        GeneratedResolver.Instance,
        BuiltinResolver.Instance,
        AttributeFormatterResolver.Instance,
        PrimitiveObjectResolver.Instance,
        EngineValueResolver.Instance,
    ];

    private static int _lookups;

    private ProtocolResolver()
    {
    }

    /// <summary>The chain in the order it is asked.</summary>
    public static IReadOnlyList<IFormatterResolver> Resolvers => Chain;

    /// <summary>True once any type has been looked up through this resolver.</summary>
    public static bool HasServedLookup => Volatile.Read(ref _lookups) != 0;

    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        // The runtime runs this initialiser exactly once per type, also when two threads ask at once.
        public static readonly IMessagePackFormatter<T>? Formatter = Find();

        private static IMessagePackFormatter<T>? Find()
        {
            Interlocked.Exchange(ref _lookups, 1);
            foreach (IFormatterResolver resolver in Chain)
            {
                IMessagePackFormatter<T>? formatter = resolver.GetFormatter<T>();
                if (formatter != null)
                {
                    return formatter;
                }
            }

            return null;
        }
    }
}
