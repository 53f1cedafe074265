/*
 * Runs filled samples of each record type in RecordSamples through ProtocolCodec and checks the
 * result from three sides: the value read back, the keys and their order, and the exact bytes. The
 * types are known only at run time, so generic methods are closed over them by reflection.
 * FieldByField serves as the independent reference: it works out a record's members from its
 * attributes and writes them one at a time with the library's own writer.
 */
using System.Reflection;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

public sealed class RoundTripTests
{
    /// <summary>
    /// Hands out types rather than filled records, so each type is its own test case; SpanReadTests
    /// takes the same list.
    /// </summary>
    public static TheoryData<Type> Records()
    {
        var data = new TheoryData<Type>();
        foreach (Type type in RecordSamples.RecordTypes)
        {
            data.Add(type);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_reads_back_what_it_wrote(Type type)
    {
        // The seed depends only on the length of the type name, so a failing run repeats with the
        // same values. A string hash would not do, as it differs between processes.
        var random = new Random(type.Name.Length * 7919);
        MethodInfo roundTrip = typeof(RoundTripTests).GetMethod(nameof(RoundTrip), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        for (int i = 0; i < 50; i++)
        {
            object record = RecordSamples.Fill(type, random);
            object? back = roundTrip.Invoke(null, [record]);
            Assert.True(RecordSamples.SameValue(record, back), type.Name + " changed on the way");
        }
    }

    [Fact]
    public void The_map_form_writes_one_key_per_declared_field_in_declaration_order()
    {
        foreach (Type type in RecordSamples.RecordTypes)
        {
            if (type.GetCustomAttribute<MessageRecordAttribute>()?.Form == RecordForm.Array)
            {
                continue;
            }

            FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            // The placeholder parameter type selects the one-argument generic Serialize among its
            // overloads. Default values are enough, because only the keys are compared.
            byte[] bytes = (byte[])typeof(ProtocolCodec).GetMethod(nameof(ProtocolCodec.Serialize), 1, [Type.MakeGenericMethodParameter(0)])!
                .MakeGenericMethod(type).Invoke(null, [Activator.CreateInstance(type)])!;
            var reader = new MessagePack.MessagePackReader(bytes);
            // A record without fields is written as an empty array (90), not as an empty map (80).
            if (fields.Length == 0)
            {
                Assert.Equal(0, reader.ReadArrayHeader());
                continue;
            }

            Assert.Equal(fields.Length, reader.ReadMapHeader());
            foreach (FieldInfo field in fields)
            {
                // A WireKey attribute overrides the field name on the wire, as with the field
                // level that travels as "Level".
                string expected = field.GetCustomAttribute<WireKeyAttribute>()?.Key ?? field.Name;
                Assert.Equal(expected, reader.ReadString());
                // Steps over the whole value, nested or not, so the reader stands at the next key.
                reader.Skip();
            }

            // Bytes left over here would mean more was written than the map header announced.
            Assert.True(reader.End, type.Name);
        }
    }

    /// <summary>
    /// The formatters write runs of numbers and flags straight into one span; what they write must be, byte for byte,
    /// what the library's writer gives when each key and value is written by its own call (values near every boundary
    /// of the integer families included).
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_writes_what_the_library_writer_gives_field_by_field(Type type)
    {
        var random = new Random(type.Name.Length * 104729);
        MethodInfo serialize = typeof(ProtocolCodec).GetMethod(nameof(ProtocolCodec.Serialize), 1, [Type.MakeGenericMethodParameter(0)])!.MakeGenericMethod(type);
        for (int i = 0; i < 50; i++)
        {
            object record = RecordSamples.Fill(type, random);
            string written = Hex.Format((byte[])serialize.Invoke(null, [record])!);
            Assert.True(written == Hex.Format(FieldByField(record)), type.Name + " wrote " + written);
        }
    }

    private static byte[] FieldByField(object record)
    {
        // The members as the formatters take them: the type's own public fields, and in the array form its own
        // public properties too, in the order of their positions.
        Type type = record.GetType();
        const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        bool arrayForm = type.GetCustomAttribute<MessageRecordAttribute>()?.Form == RecordForm.Array;
        var members = new List<(MemberInfo Member, Type Type, Func<object?> Value)>();
        foreach (FieldInfo field in type.GetFields(Own))
        {
            members.Add((field, field.FieldType, () => field.GetValue(record)));
        }

        foreach (PropertyInfo property in arrayForm ? type.GetProperties(Own) : [])
        {
            // Takes a property only if it can be both read and set publicly and is not an indexer;
            // others are not expected on the wire.
            if (property.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true && property.GetIndexParameters().Length == 0)
            {
                members.Add((property, property.PropertyType, () => property.GetValue(record)));
            }
        }

        if (arrayForm)
        {
            // Members without a WireIndex get int.MaxValue and so go last, where the metadata
            // token settles their order. Indexes 0 and 1 plus one unmarked member give 0, 1,
            // unmarked.
            members = members.OrderBy(m => m.Member.GetCustomAttribute<WireIndexAttribute>()?.Index ?? int.MaxValue).ThenBy(m => m.Member.MetadataToken).ToList();
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var writer = new MessagePack.MessagePackWriter(buffer);
        if (arrayForm || members.Count == 0)
        {
            writer.WriteArrayHeader(members.Count);
        }
        else
        {
            writer.WriteMapHeader(members.Count);
        }

        foreach ((MemberInfo member, Type memberType, Func<object?> value) in members)
        {
            if (!arrayForm && members.Count > 0)
            {
                writer.Write(member.GetCustomAttribute<WireKeyAttribute>()?.Key ?? member.Name);
            }

            // The match is on the boxed value. Null, strings, enums, arrays and nested records fit
            // none of the number cases and go to the serializer, which needs the declared type
            // because a null carries none.
            switch (value())
            {
                case int v: writer.Write(v); break;
                case uint v: writer.Write(v); break;
                case long v: writer.Write(v); break;
                case ulong v: writer.Write(v); break;
                case ushort v: writer.Write(v); break;
                case byte v: writer.Write(v); break;
                case bool v: writer.Write(v); break;
                case float v: writer.Write(v); break;
                case var other: MessagePack.MessagePackSerializer.Serialize(memberType, ref writer, other, ProtocolCodec.Options); break;
            }
        }

        // The writer holds its bytes back until flushed; without this the buffer would come up
        // short.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static T RoundTrip<T>(T record) => ProtocolCodec.Deserialize<T>(ProtocolCodec.Serialize(record));
}
