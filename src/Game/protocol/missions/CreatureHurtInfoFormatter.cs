/*
 * Writes and reads one creature's summed losses as a MessagePack array in which position alone
 * tells what an item is. Serialize and the switch in Deserialize must therefore keep the same
 * order, and Names follows it for error reports.
 */
using MessagePack;
using MessagePack.Formatters;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The array form of <see cref="CreatureHurtInfo"/>: 4 items by position, no nil form.</summary>
public sealed class CreatureHurtInfoFormatter : IMessagePackFormatter<CreatureHurtInfo>
{
    private const int Items = 4;

    private static readonly string[] Names = ["Id", "ClassType", "LostHp", "LostShield"];

    public void Serialize(ref MessagePackWriter writer, CreatureHurtInfo value, MessagePackSerializerOptions options)
    {
        writer.WriteArrayHeader(Items);
        writer.Write(value.Id);
        options.Resolver.GetFormatterWithVerify<CreatureType>().Serialize(ref writer, value.ClassType, options);
        writer.Write(value.LostHp);
        writer.Write(value.LostShield);
    }

    public CreatureHurtInfo Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        int count = StructArrayForm.ReadHeader(ref reader, nameof(CreatureHurtInfo));
        // Stays -1 until the loop starts, so a failure in DepthStep is not blamed on an item.
        int field = -1;
        try
        {
            options.Security.DepthStep(ref reader);
            var v = default(CreatureHurtInfo);
            // The count in the data drives the loop: with 2 items LostHp and LostShield stay 0,
            // and with 6 the last two are skipped.
            for (field = 0; field < count; field++)
            {
                switch (field)
                {
                    case 0: v.Id = WireReader.ReadUInt64(ref reader); break;
                    case 1: v.ClassType = options.Resolver.GetFormatterWithVerify<CreatureType>().Deserialize(ref reader, options); break;
                    case 2: v.LostHp = WireReader.ReadSingle(ref reader); break;
                    case 3: v.LostShield = WireReader.ReadSingle(ref reader); break;
                    default: WireReader.Skip(ref reader); break;
                }
            }

            // Undoes the increment made by DepthStep, so sibling records in a list do not add up
            // to the depth limit.
            reader.Depth--;
            return v;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw StructArrayForm.Failed(nameof(CreatureHurtInfo), Names, field, e);
        }
    }
}
