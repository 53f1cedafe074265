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

        try
        {
            object? item = string.IsNullOrEmpty(element.info) ? null : JsonSerializer.Deserialize(element.info, record, ByFieldName);
            if (item == null)
            {
                Dbg.LogError("drop " + element.dropId + " of itemtype " + NameOf(element.itemType) + " has no " + record.Name + " in its info");
            }

            return item;
        }
        catch (JsonException e)
        {
            Dbg.LogError("drop " + element.dropId + " of itemtype " + NameOf(element.itemType) + ": info is not a " + record.Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The kind's name, or its number when it has none.</summary>
    public static string NameOf(int itemType)
        => Enum.IsDefined((EItemID)itemType) ? ((EItemID)itemType).ToString() : itemType.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
