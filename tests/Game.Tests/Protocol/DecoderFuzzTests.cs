/*
 * Feeds 300,000 damaged message bodies to ProtocolCodec.Deserialize, taking the record types in
 * turn, and fails on any exception but MessagePackSerializationException. Reader makes one
 * decoding delegate per type and Seeds makes eight valid bodies per type; the loop then picks a
 * seed, passes it through Mutate and decodes the result. One Random with a fixed seed drives all
 * of these draws in sequence, so adding or removing a draw changes every body after it.
 */
using System.Diagnostics;
using System.Reflection;
using MessagePack;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

/// <summary>Random and mutated bodies must give a record or the decoder's error, never another failure or a hang.</summary>
public sealed class DecoderFuzzTests
{
    private const int Bodies = 300_000;

    [Fact]
    public async Task Random_and_mutated_bodies_only_ever_raise_the_decoders_error()
    {
        var random = new Random(20240611);
        Type[] types = RecordSamples.GeneratedTypes.ToArray();
        var readers = types.Select(Reader).ToArray();
        // ToArray makes the seeds here, before the task starts. A lazy query would draw from
        // random again on each use, and Random must not be shared between threads.
        var seeds = types.Select(t => Seeds(t, random)).ToArray();

        int refused = 0;
        var clock = Stopwatch.StartNew();
        var task = Task.Run(() =>
        {
            // One buffer serves all the bodies. A body is a view into it and lasts only until the
            // next Mutate, so the failure text copies it out as hex at once.
            var scratch = new byte[512];
            for (int i = 0; i < Bodies; i++)
            {
                int which = i % types.Length;
                ReadOnlyMemory<byte> body = Mutate(seeds[which][random.Next(seeds[which].Length)], scratch, random);
                try
                {
                    readers[which](body);
                }
                catch (MessagePackSerializationException)
                {
                    refused++;
                }
                catch (Exception e)
                {
                    throw new Xunit.Sdk.XunitException(types[which].Name + " raised " + e.GetType().Name + " on " + Convert.ToHexString(body.Span) + ": " + e);
                }
            }
        });

        // A decoder that loops on a forged header shows up as a timeout here.
        await task.WaitAsync(TimeSpan.FromMinutes(3));
        // Both ends matter: no refusals would mean the damage is too mild, and nothing but
        // refusals would mean no body got through a decoder whole.
        Assert.InRange(refused, 1, Bodies - 1);
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(3));
    }

    /// <summary>
    /// A delegate lets the decoder's exceptions come out bare. MethodInfo.Invoke would wrap them in
    /// TargetInvocationException, and the catch for the expected error would miss them.
    /// </summary>
    private static Func<ReadOnlyMemory<byte>, object?> Reader(Type type)
    {
        MethodInfo method = typeof(DecoderFuzzTests).GetMethod(nameof(Read), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return method.CreateDelegate<Func<ReadOnlyMemory<byte>, object?>>();
    }

    private static object? Read<T>(ReadOnlyMemory<byte> body) => ProtocolCodec.Deserialize<T>(body);

    private static byte[][] Seeds(Type type, Random random)
    {
        Type record = type.IsArray ? type.GetElementType()! : type;
        // Picks the Serialize overload with one type parameter and a single argument of that type,
        // then closes it over the record or array type.
        MethodInfo write = typeof(ProtocolCodec).GetMethod(nameof(ProtocolCodec.Serialize), 1, [Type.MakeGenericMethodParameter(0)])!.MakeGenericMethod(type);
        var seeds = new byte[8][];
        for (int i = 0; i < seeds.Length; i++)
        {
            object value = RecordSamples.Fill(record, random);
            // An array type is seeded with two filled elements, so edits can hit the array header
            // and the border between records.
            if (type.IsArray)
            {
                var array = Array.CreateInstance(record, 2);
                array.SetValue(value, 0);
                array.SetValue(RecordSamples.Fill(record, random), 1);
                value = array;
            }

            seeds[i] = (byte[])write.Invoke(null, [value])!;
        }

        return seeds;
    }

    /// <summary>
    /// Returns noise for kind 0 or for a seed over 504 bytes, and otherwise a copy of the seed with
    /// one to three edits of a single kind. The 8 spare bytes cover the growth, as inserting adds
    /// at most 3.
    /// </summary>
    private static ReadOnlyMemory<byte> Mutate(byte[] seed, byte[] scratch, Random random)
    {
        int kind = random.Next(6);
        if (kind == 0 || seed.Length + 8 > scratch.Length)
        {
            // Pure noise, biased toward headers so that deep and long structures come up.
            int length = random.Next(1, 48);
            for (int i = 0; i < length; i++)
            {
                // About a third of the bytes are forced into 0x80 to 0x9F, the fixmap and fixarray
                // headers.
                scratch[i] = random.Next(3) == 0 ? (byte)(0x80 + random.Next(0x20)) : (byte)random.Next(256);
            }

            return scratch.AsMemory(0, length);
        }

        seed.CopyTo(scratch, 0);
        int size = seed.Length;
        int edits = 1 + random.Next(3);
        // Cutting at position 0 leaves an empty body, which ends the edits because there is no
        // byte left to pick.
        for (int e = 0; e < edits && size > 0; e++)
        {
            int at = random.Next(size);
            switch (kind)
            {
                case 1:
                    scratch[at] = (byte)random.Next(256);
                    break;
                case 2:
                    scratch[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 3:
                    size = at;
                    break;
                case 4:
                    // Array.Copy handles overlapping ranges, so the tail moves up one place intact
                    // before the new byte goes in.
                    Array.Copy(scratch, at, scratch, at + 1, size - at);
                    scratch[at] = (byte)random.Next(256);
                    size++;
                    break;
                default:
                    // 0xDC to 0xDF are the array16, array32, map16 and map32 headers, so the bytes
                    // that follow get read as a length the body need not have.
                    scratch[at] = (byte)(0xDC + random.Next(4));
                    break;
            }
        }

        return scratch.AsMemory(0, size);
    }
}
