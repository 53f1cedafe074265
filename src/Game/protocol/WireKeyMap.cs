using System.Text;

namespace Salvo.Game.Protocol;

/// <summary>
/// Wire keys as raw UTF-8 bytes to field positions. Lookups take the key's bytes straight from the body,
/// so reading a record makes no string. Exact and case-sensitive.
/// </summary>
public sealed class WireKeyMap
{
    private readonly byte[][] _keys;
    private readonly int[] _slots;
    private readonly int _mask;

    public WireKeyMap(params string[] keys)
    {
        _keys = new byte[keys.Length][];
        int size = 4;
        while (size < keys.Length * 2)
        {
            size <<= 1;
        }

        _slots = new int[size];
        Array.Fill(_slots, -1);
        _mask = size - 1;
        for (int i = 0; i < keys.Length; i++)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(keys[i]);
            if (TryGetValue(bytes, out _))
            {
                throw new ArgumentException("Wire key \"" + keys[i] + "\" is given twice.", nameof(keys));
            }

            _keys[i] = bytes;
            int slot = (int)Hash(bytes) & _mask;
            while (_slots[slot] >= 0)
            {
                slot = (slot + 1) & _mask;
            }

            _slots[slot] = i;
        }
    }

    public int Count => _keys.Length;

    /// <summary>
    /// Like <see cref="TryGetValue(ReadOnlySpan{byte}, out int)"/>, trying <paramref name="expected"/> first:
    /// writers put keys in declaration order, so the n-th key is nearly always field n.
    /// </summary>
    public bool TryGetValue(ReadOnlySpan<byte> key, int expected, out int position)
    {
        if ((uint)expected < (uint)_keys.Length && key.SequenceEqual(_keys[expected]))
        {
            position = expected;
            return true;
        }

        return TryGetValue(key, out position);
    }

    public bool TryGetValue(ReadOnlySpan<byte> key, out int position)
    {
        int slot = (int)Hash(key) & _mask;
        while (true)
        {
            int entry = _slots[slot];
            if (entry < 0)
            {
                position = -1;
                return false;
            }

            if (key.SequenceEqual(_keys[entry]))
            {
                position = entry;
                return true;
            }

            slot = (slot + 1) & _mask;
        }
    }

    private static uint Hash(ReadOnlySpan<byte> key)
    {
        uint hash = 2166136261;
        foreach (byte b in key)
        {
            hash = (hash ^ b) * 16777619;
        }

        return hash;
    }
}
