/*
 * Converts a monster record to and from a MessagePack array in which position alone identifies a
 * field. The write order, the name list and the read cases must therefore stay in step. Reading
 * follows the count in the header, so it can accept arrays shorter or longer than the one written
 * here.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The array form of <see cref="MonsterInfo"/>: 12 items by position, no nil form.</summary>
public sealed class MonsterInfoFormatter : IMessagePackFormatter<MonsterInfo>
{
    /// <summary>
    /// Must equal the number of values Serialize writes, or the reader would misplace whatever
    /// follows the array.
    /// </summary>
    private const int Items = 12;

    private static readonly string[] Names =
        ["UniqueId", "X", "Y", "Z", "RegionId", "MonsterId", "TypeId", "CreatorUid", "CreatorType", "InitialHatred", "CallBackId", "IsWidget"];

    public void Serialize(ref MessagePackWriter writer, MonsterInfo value, MessagePackSerializerOptions options)
    {
        writer.WriteArrayHeader(Items);
        writer.Write(value.UniqueId);
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
        writer.Write(value.RegionId);
        writer.Write(value.MonsterId);
        writer.Write(value.TypeId);
        writer.Write(value.CreatorUid);
        writer.Write(value.CreatorType);
        writer.Write(value.InitialHatred);
        writer.Write(value.CallBackId);
        writer.Write(value.IsWidget);
    }

    public MonsterInfo Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        int count = StructArrayForm.ReadHeader(ref reader, nameof(MonsterInfo));
        // Stays -1 until the loop starts, so a failure in the depth check is not blamed on an
        // item.
        int field = -1;
        try
        {
            options.Security.DepthStep(ref reader);
            var v = default(MonsterInfo);
            // A count of 10 leaves CallBackId 0 and IsWidget false; with 14, items 12 and 13 are
            // skipped.
            for (field = 0; field < count; field++)
            {
                switch (field)
                {
                    case 0: v.UniqueId = WireReader.ReadUInt64(ref reader); break;
                    case 1: v.X = WireReader.ReadSingle(ref reader); break;
                    case 2: v.Y = WireReader.ReadSingle(ref reader); break;
                    case 3: v.Z = WireReader.ReadSingle(ref reader); break;
                    case 4: v.RegionId = WireReader.ReadInt32(ref reader); break;
                    case 5: v.MonsterId = WireReader.ReadUInt32(ref reader); break;
                    case 6: v.TypeId = WireReader.ReadUInt32(ref reader); break;
                    case 7: v.CreatorUid = WireReader.ReadUInt64(ref reader); break;
                    case 8: v.CreatorType = WireReader.ReadUInt32(ref reader); break;
                    case 9: v.InitialHatred = WireReader.ReadBoolean(ref reader); break;
                    case 10: v.CallBackId = WireReader.ReadUInt64(ref reader); break;
                    case 11: v.IsWidget = WireReader.ReadBoolean(ref reader); break;
                    // Consumes the unknown item so the reader lands on the next one.
                    default: WireReader.Skip(ref reader); break;
                }
            }

            // Undoes the increment made by DepthStep, so neighbouring monsters do not add up
            // towards the depth limit.
            reader.Depth--;
            return v;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A bad eighth item arrives with field 7, which is CreatorUid in Names.
            throw StructArrayForm.Failed(nameof(MonsterInfo), Names, field, e);
        }
    }
}
