namespace Salvo.Game.Core;

/// <summary>
/// A linear congruential generator whose whole state is one unsigned seed, so a sequence can be stored
/// and resumed exactly: the seed after a draw depends only on the seed before it.
/// </summary>
public class LCGRandom
{
    private uint _seed = 23442;
    private uint _a = 9;
    private uint _b = 7;
    private uint _m = 33554432;
    private uint _count;

    public uint seed
    {
        get => _seed;
        set => _seed = value;
    }

    public uint a
    {
        get => _a;
        set => _a = value;
    }

    public uint b
    {
        get => _b;
        set => _b = value;
    }

    public uint m
    {
        get => _m;
        set => _m = value;
    }

    public uint count => _count;

    public void SetSeed(uint value) => _seed = value;

    /// <summary>A number in [min, max]; advances the seed whatever the range.</summary>
    public uint Rand(uint min, uint max)
    {
        unchecked
        {
            _count++;

            _seed = ((_seed * _a) + _b) % _m;
            uint size = max - min + 1;

            // The whole unsigned range wraps the size to 0: every seed is then a valid offset.
            return size == 0 ? min + _seed : min + (_seed % size);
        }
    }
}
