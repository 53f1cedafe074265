/*
 * Checks that WireKeyMap turns raw UTF-8 key bytes into the key's position in the constructor
 * list, with or without a position hint.
 */
using System.Text;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

public sealed class WireKeyMapTests
{
    [Fact]
    public void Maps_raw_key_bytes_to_positions_exactly_and_case_sensitively()
    {
        // Forty numbered keys take positions 0 to 39, which puts "Level" at 40 and "id" at 41.
        string[] keys = Enumerable.Range(0, 40).Select(i => "key_" + i).Append("Level").Append("id").ToArray();
        var map = new WireKeyMap(keys);
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.True(map.TryGetValue(Encoding.UTF8.GetBytes(keys[i]), out int position));
            Assert.Equal(i, position);
        }

        // The expected position is only a hint: a wrong or out-of-range one still finds the key.
        Assert.True(map.TryGetValue("Level"u8, 3, out int hinted));
        Assert.Equal(40, hinted);
        Assert.True(map.TryGetValue("id"u8, 99, out hinted));
        Assert.Equal(41, hinted);
        // The hint points straight at "id", yet "ID" must still miss: a hinted key is compared
        // byte for byte.
        Assert.False(map.TryGetValue("ID"u8, 41, out _));

        Assert.False(map.TryGetValue("level"u8, out int missing));
        // A miss sets the position to -1, which cannot be mistaken for the first key.
        Assert.Equal(-1, missing);
        Assert.False(map.TryGetValue("key_"u8, out _));
        Assert.False(map.TryGetValue(ReadOnlySpan<byte>.Empty, out _));
        Assert.False(new WireKeyMap().TryGetValue("day"u8, out _));
    }

    [Fact]
    public void A_key_given_twice_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new WireKeyMap("day", "day"));
    }
}
