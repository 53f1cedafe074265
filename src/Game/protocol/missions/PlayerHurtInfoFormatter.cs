/*
 * Writes and reads a PlayerHurtInfo as a flat MessagePack array in which position alone identifies
 * a value. Serialize emits the items in a fixed order, and the switch in Deserialize must assign
 * the same positions. Creature kinds and vectors go through formatters taken from the options'
 * resolver, the other items straight through the writer or WireReader. A failure while reading
 * items is rethrown through StructArrayForm with the name of the item being read.
 */
using System.Numerics;
using MessagePack;
using MessagePack.Formatters;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The array form of <see cref="PlayerHurtInfo"/>: 18 items by position, no nil form.</summary>
public sealed class PlayerHurtInfoFormatter : IMessagePackFormatter<PlayerHurtInfo>
{
    /// <summary>
    /// Must equal the number of values Serialize writes after the header; otherwise a reader takes
    /// the following data for items of this array, or leaves items unread.
    /// </summary>
    private const int Items = 18;

    /// <summary>
    /// Indexed by wire position and used only for error messages, so the order must match the
    /// switch in Deserialize: a failure at position 4 is reported as "HurtValue".
    /// </summary>
    private static readonly string[] Names =
    [
        "Id", "ClassType", "AttackerId", "AttackerClassType", "HurtValue", "HitId", "DieHitId", "Crit", "IsDotDamage",
        "DamageType", "Time", "ElementType", "AttackPos", "AttackDir", "ExtraStrId", "IsCure", "DisableHurtNum", "Precise",
    ];

    public void Serialize(ref MessagePackWriter writer, PlayerHurtInfo value, MessagePackSerializerOptions options)
    {
        IMessagePackFormatter<CreatureType> kind = options.Resolver.GetFormatterWithVerify<CreatureType>();
        IMessagePackFormatter<Vector3> vector = options.Resolver.GetFormatterWithVerify<Vector3>();
        writer.WriteArrayHeader(Items);
        writer.Write(value.Id);
        kind.Serialize(ref writer, value.ClassType, options);
        writer.Write(value.AttackerId);
        kind.Serialize(ref writer, value.AttackerClassType, options);
        writer.Write(value.HurtValue);
        writer.Write(value.HitId);
        writer.Write(value.DieHitId);
        writer.Write(value.Crit);
        writer.Write(value.IsDotDamage);
        writer.Write(value.DamageType);
        writer.Write(value.Time);
        writer.Write(value.ElementType);
        vector.Serialize(ref writer, value.AttackPos, options);
        vector.Serialize(ref writer, value.AttackDir, options);
        writer.Write(value.ExtraStrId);
        writer.Write(value.IsCure);
        writer.Write(value.DisableHurtNum);
        writer.Write(value.Precise);
    }

    public PlayerHurtInfo Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        // Read before the try, so the error for nil reaches the caller as it is, without the
        // wrapping done below.
        int count = StructArrayForm.ReadHeader(ref reader, nameof(PlayerHurtInfo));
        // Stays -1 until the loop starts, so a failure in resolver lookup or the depth check is
        // reported without an item name.
        int field = -1;
        try
        {
            IMessagePackFormatter<CreatureType> kind = options.Resolver.GetFormatterWithVerify<CreatureType>();
            IMessagePackFormatter<Vector3> vector = options.Resolver.GetFormatterWithVerify<Vector3>();
            // Counts this array as one nesting level and throws when the options' depth limit is
            // exceeded; the decrement after the loop pairs with it.
            options.Security.DepthStep(ref reader);
            var v = default(PlayerHurtInfo);
            // The sender's count drives the loop: with 16 items, positions 16 and 17 keep their
            // defaults, false and 0.
            for (field = 0; field < count; field++)
            {
                switch (field)
                {
                    case 0: v.Id = WireReader.ReadUInt64(ref reader); break;
                    case 1: v.ClassType = kind.Deserialize(ref reader, options); break;
                    case 2: v.AttackerId = WireReader.ReadUInt64(ref reader); break;
                    case 3: v.AttackerClassType = kind.Deserialize(ref reader, options); break;
                    case 4: v.HurtValue = WireReader.ReadSingle(ref reader); break;
                    case 5: v.HitId = WireReader.ReadInt32(ref reader); break;
                    case 6: v.DieHitId = WireReader.ReadInt32(ref reader); break;
                    case 7: v.Crit = WireReader.ReadBoolean(ref reader); break;
                    case 8: v.IsDotDamage = WireReader.ReadBoolean(ref reader); break;
                    case 9: v.DamageType = WireReader.ReadInt32(ref reader); break;
                    case 10: v.Time = WireReader.ReadSingle(ref reader); break;
                    case 11: v.ElementType = WireReader.ReadInt32(ref reader); break;
                    case 12: v.AttackPos = vector.Deserialize(ref reader, options); break;
                    case 13: v.AttackDir = vector.Deserialize(ref reader, options); break;
                    case 14: v.ExtraStrId = WireReader.ReadInt32(ref reader); break;
                    case 15: v.IsCure = WireReader.ReadBoolean(ref reader); break;
                    case 16: v.DisableHurtNum = WireReader.ReadBoolean(ref reader); break;
                    case 17: v.Precise = WireReader.ReadInt32(ref reader); break;
                    // Items from position 18 on are consumed, so the reader ends exactly behind a
                    // longer array.
                    default: WireReader.Skip(ref reader); break;
                }
            }

            reader.Depth--;
            return v;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw StructArrayForm.Failed(nameof(PlayerHurtInfo), Names, field, e);
        }
    }
}
