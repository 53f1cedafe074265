/*
 * Checks how DropItemInfo.Decode turns the JSON text in a dropped item's info into the record that
 * belongs to its itemType. Three outcomes are covered: a kind with a record gives that record, a
 * kind without one gives null, and details that don't fit the record give null too. Both null
 * outcomes must leave exactly one matching error in a LogCapture, which is opened before Decode so
 * that it sees the entry.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// CoreServices is static state that other tests in "GameState" touch as well.
/// </summary>
[Collection("GameState")]
public sealed class DropItemInfoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so the reset here and the one in Dispose
    /// bracket every single case.
    /// </summary>
    public DropItemInfoTests() => CoreServices.Reset();

    public void Dispose() => CoreServices.Reset();

    /// <summary>
    /// Each row holds the kind, its JSON, the expected record type, a reader for one telling member
    /// and that member's value. The value is written in the member's own type, such as 7u or 0.25f,
    /// because both sides are compared as boxed objects. Kinds 91 and 95 share BoxData, and the
    /// first id, 90000000000, doesn't fit in 32 bits.
    /// </summary>
    public static TheoryData<int, string, Type, Func<object, object?>, object> Kinds() => new()
    {
        { 20, "{\"id\":90000000000,\"tid\":1001,\"level\":12,\"rarity\":3,\"fireRate\":2.5,\"robot\":4}", typeof(GunResponse), o => ((GunResponse)o).level, 12 },
        { 21, "{\"id\":2,\"partType\":4,\"tableId\":40001,\"level\":7,\"gunid\":0}", typeof(GunPartResponse), o => ((GunPartResponse)o).tableId, 40001 },
        { 22, "{\"id\":3,\"tid\":501,\"level\":5,\"splitCount\":2}", typeof(GrenadesResponse), o => ((GrenadesResponse)o).splitCount, 2 },
        { 23, "{\"id\":4,\"tid\":601,\"level\":9,\"resistType\":100}", typeof(ShieldResponse), o => ((ShieldResponse)o).resistType, 100 },
        { 24, "{\"id\":5,\"tid\":701,\"level\":2,\"cirtDamageFactor\":0.25}", typeof(ClassModResponse), o => ((ClassModResponse)o).cirtDamageFactor, 0.25f },
        { 25, "{\"tid\":7,\"count\":3}", typeof(MaterialAttribute), o => ((MaterialAttribute)o).tid, 7u },
        { 91, "{\"id\":6,\"tid\":9101,\"time\":0,\"itemList\":[1,2]}", typeof(BoxData), o => ((BoxData)o).itemList!.Count, 2 },
        { 95, "{\"id\":7,\"tid\":9501}", typeof(BoxData), o => ((BoxData)o).tid, 9501 },
        { 15, "{\"value\":250}", typeof(ValueResponse), o => ((ValueResponse)o).value, 250 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_item_kind_reads_its_info_into_its_record(int kind, string info, Type expected, Func<object, object?> member, object value)
    {
        using var log = new LogCapture();
        object? item = DropItemInfo.Decode(new s2c_notify_alldrop_item { dropId = 1, itemType = kind, info = info });
        Assert.IsType(expected, item);
        Assert.Equal(value, member(item!));
        // A record alone isn't enough: a kind that decodes must not be reported as an unknown or
        // unreadable itemtype.
        Assert.Equal(0, log.Count(LogLevel.Error, "itemtype"));
    }

    /// <summary>
    /// Kinds 30 and 2 are logged by name, while 99 has no name and appears as its number.
    /// </summary>
    [Theory]
    [InlineData(30, "skin")]
    [InlineData(2, "money")]
    [InlineData(99, "99")]
    public void A_kind_without_details_is_logged_by_name_and_gives_no_record(int kind, string named)
    {
        using var log = new LogCapture();
        Assert.Null(DropItemInfo.Decode(new s2c_notify_alldrop_item { dropId = 4, itemType = kind, info = "{\"value\":1}" }));
        Assert.Equal(1, log.Count(LogLevel.Error, "unknown itemtype " + named + ", check lastest protocol"));
    }

    /// <summary>
    /// Kind 25 expects an object with a numeric tid, so an array, a text tid, broken JSON, empty
    /// text and null all have to end the same way: no exception, a null result and one error naming
    /// drop 8 and its kind.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"tid\":\"seven\"}")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData(null)]
    public void Details_that_are_not_the_kinds_record_are_logged_and_give_no_record(string? info)
    {
        using var log = new LogCapture();
        Assert.Null(DropItemInfo.Decode(new s2c_notify_alldrop_item { dropId = 8, itemType = 25, info = info }));
        Assert.Equal(1, log.Count(LogLevel.Error, "drop 8 of itemtype material"));
    }
}
