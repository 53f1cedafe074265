using System.Reflection;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

public sealed class RoundTripTests
{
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
            byte[] bytes = (byte[])typeof(ProtocolCodec).GetMethod(nameof(ProtocolCodec.Serialize), 1, [Type.MakeGenericMethodParameter(0)])!
                .MakeGenericMethod(type).Invoke(null, [Activator.CreateInstance(type)])!;
            var reader = new MessagePack.MessagePackReader(bytes);
            if (fields.Length == 0)
            {
                Assert.Equal(0, reader.ReadArrayHeader());
                continue;
            }

            Assert.Equal(fields.Length, reader.ReadMapHeader());
            foreach (FieldInfo field in fields)
            {
                string expected = field.GetCustomAttribute<WireKeyAttribute>()?.Key ?? field.Name;
                Assert.Equal(expected, reader.ReadString());
                reader.Skip();
            }

            Assert.True(reader.End, type.Name);
        }
    }

    private static T RoundTrip<T>(T record) => ProtocolCodec.Deserialize<T>(ProtocolCodec.Serialize(record));
}
