using System.Text.Json;
using Salvo.Game.Core;

namespace Salvo.Game.Protocol;

/// <summary>
/// Reads the <c>info</c> JSON of a dropped or awarded item into the record its item kind selects,
/// mapping the JSON object's keys onto the record's fields by name.
/// </summary>
public static class DropItemInfo
{
    private static readonly JsonSerializerOptions ByFieldName = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
    };

    /// <summary>The record an item kind's <c>info</c> holds, or null for a kind that carries none we know.</summary>
    public static Type? RecordOf(int itemType) => (EItemID)itemType switch
    {
        EItemID.gun => typeof(GunResponse),
        EItemID.gunPart => typeof(GunPartResponse),
        EItemID.grenades => typeof(GrenadesResponse),
        EItemID.shield => typeof(ShieldResponse),
        EItemID.classMod => typeof(ClassModResponse),
        EItemID.material => typeof(MaterialAttribute),
        EItemID.boxWhite or EItemID.boxGreen or EItemID.boxBlue or EItemID.boxVoilet or EItemID.boxGold => typeof(BoxData),
        EItemID.gold => typeof(ValueResponse),
        _ => null,
    };

    /// <summary>
    /// The element's details as their record. An unknown kind is logged ("unknown itemtype {0}, check
    /// lastest protocol") and gives null; so does an <c>info</c> that is not a JSON object of the
    /// selected record, logged with the drop and kind, so one bad drop does not stop the others.
    /// </summary>
    public static object? Decode(s2c_notify_alldrop_item element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Type? record = RecordOf(element.itemType);
        if (record == null)
        {
            Dbg.LogError("unknown itemtype " + NameOf(element.itemType) + ", check lastest protocol");
            return null;
        }

        return Read(record, element.info, "drop " + element.dropId + " of itemtype " + NameOf(element.itemType), "info");
    }

    /// <summary>
    /// The stat record of a shop offer by its item id: 15 gold, 20 to 24 the equipment kinds (a gun part
    /// always counts as identified), 91 to 95 a box. Any other id reads no <c>value</c>: the offer is the
    /// item of that table id, and null comes back. A <c>value</c> that is not the JSON its id calls for is
    /// logged with the shop, the offer's index and its item id, and the offer is shown by its item row.
    /// </summary>
    public static object? DecodeOffer(int shopType, s2c_rpc_shop_info_item offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        Type? record = offer.itemId == (int)EItemID.material ? null : RecordOf(offer.itemId);
        if (record == null)
        {
            return null;
        }

        object? item = Read(record, offer.value, "shop " + shopType + " offer " + offer.Index + " of item " + offer.itemId, "value");
        if (item is GunPartResponse part)
        {
            part.identify = 1;
        }

        return item;
    }

    /// <summary>The JSON text read into the record; null, and a line naming <paramref name="what"/>, when it is absent or another shape.</summary>
    private static object? Read(Type record, string? json, string what, string field)
    {
        try
        {
            object? item = string.IsNullOrEmpty(json) ? null : JsonSerializer.Deserialize(json, record, ByFieldName);
            if (item == null)
            {
                Dbg.LogError(what + " has no " + record.Name + " in its " + field);
            }

            return item;
        }
        catch (JsonException e)
        {
            Dbg.LogError(what + ": " + field + " is not a " + record.Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The kind's name, or its number when it has none.</summary>
    public static string NameOf(int itemType)
        => Enum.IsDefined((EItemID)itemType) ? ((EItemID)itemType).ToString() : itemType.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
