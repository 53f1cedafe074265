/*
 * Fixes the contract of the GM commands: the operations' numbers and names, the request built from
 * a command and its arguments, and the reading of the account's switch words. It also covers
 * number parsing in the panel and the command-line option that turns the tools on. The tests call
 * the functions directly and need no server or view; each switch test makes its own GMOperationMgr
 * and feeds it answers by hand.
 */
using Salvo.Game.Gm;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Gm;

/// <summary>The GM commands' names, their requests and the account's GM operation switches.</summary>
public sealed class GmCommandTests
{
    /// <summary>
    /// The command text comes from the member's name, so renaming a member changes what is sent
    /// even when its number stays the same.
    /// </summary>
    [Theory]
    [InlineData(GmOperation.addMoney, 0, "addMoney")]
    [InlineData(GmOperation.addGold, 1, "addGold")]
    [InlineData(GmOperation.addLevel, 2, "addLevel")]
    [InlineData(GmOperation.addTalent, 3, "addTalent")]
    [InlineData(GmOperation.openMaxMission, 4, "openMaxMission")]
    [InlineData(GmOperation.addGun, 5, "addGun")]
    [InlineData(GmOperation.openMission, 6, "openMission")]
    [InlineData(GmOperation.addItem, 7, "addItem")]
    [InlineData(GmOperation.addGrenade, 8, "addGrenade")]
    [InlineData(GmOperation.addShield, 9, "addShield")]
    [InlineData(GmOperation.addClassMod, 10, "addClassMod")]
    [InlineData(GmOperation.addPower, 11, "addPower")]
    [InlineData(GmOperation.addNormalAndAllRedGun, 12, "addNormalAndAllRedGun")]
    [InlineData(GmOperation.addAllShield, 13, "addAllShield")]
    [InlineData(GmOperation.addAllClassModOfHero, 14, "addAllClassModOfHero")]
    [InlineData(GmOperation.addAllGrenades, 15, "addAllGrenades")]
    [InlineData(GmOperation.addAllGunpartOfGun, 16, "addAllGunpartOfGun")]
    [InlineData(GmOperation.learnLeftTreeTalent, 17, "learnLeftTreeTalent")]
    [InlineData(GmOperation.addMaxBagCount, 18, "addMaxBagCount")]
    [InlineData(GmOperation.onekeyUnequip, 19, "onekeyUnequip")]
    [InlineData(GmOperation.addGunAccessory, 20, "addGunAccessory")]
    [InlineData(GmOperation.addGunBarrel, 21, "addGunBarrel")]
    [InlineData(GmOperation.addGunExhausty, 22, "addGunExhausty")]
    [InlineData(GmOperation.addGunGrip, 23, "addGunGrip")]
    [InlineData(GmOperation.addGunSight, 24, "addGunSight")]
    [InlineData(GmOperation.addGunStock, 25, "addGunStock")]
    public void Each_operation_has_its_value_and_is_sent_under_its_name(GmOperation op, int value, string name)
    {
        Assert.Equal(value, (int)op);
        Assert.Equal(name, op.ToString());
    }

    /// <summary>
    /// Completes the table above: a new, missing or doubly used value breaks the run from 0 to 25.
    /// </summary>
    [Fact]
    public void The_operations_are_exactly_the_twenty_six()
        => Assert.Equal(Enumerable.Range(0, 26), Enum.GetValues<GmOperation>().Select(o => (int)o));

    /// <summary>
    /// Each row holds the command, the arguments given and the parameter list expected; an empty
    /// array and null are kept apart.
    /// </summary>
    public static TheoryData<string, int[]?, int[]?> Requests => new()
    {
        { "addGun", [1, 2, 3], [1, 2, 3] },
        { "x", [], [] },
        { "x", null, null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_carries_the_arguments_an_empty_list_for_an_empty_array_and_none_without_one(string cmd, int[]? args, int[]? param)
    {
        c2s_rpc_gm_cmd request = GM.BuildRequest(cmd, args);
        Assert.Equal(cmd, request.cmd);
        Assert.Equal(param, request.param);
        // Equal content is not enough: the request must hold its own list, so that a caller
        // changing its array later cannot alter it.
        Assert.False(args != null && ReferenceEquals(args, request.param), "the request holds the caller's array");
    }

    /// <summary>
    /// Ids count from 1, so the word is (id - 1) / 32 and the bit (id - 1) % 32. Id 34 gives word
    /// 1, bit 1; that word is 1, so the bit is zero and the switch is clear. Id 96 gives word 2,
    /// bit 31, which is set.
    /// </summary>
    [Theory]
    [InlineData(1, false)]   // bit 0 of word 0
    [InlineData(32, false)]  // bit 31 of word 0
    [InlineData(2, true)]
    [InlineData(33, false)]  // bit 0 of word 1
    [InlineData(34, true)]
    [InlineData(65, true)]   // bit 0 of word 2 is clear
    [InlineData(96, false)]  // bit 31 of word 2
    public void A_switch_is_clear_when_its_bit_in_its_word_is_zero(int id, bool clear)
    {
        var mgr = new GMOperationMgr();
        mgr.OnAnswer(1, new s2c_rpc_get_gmOpreation { data = [0x80000001u, 1u, 0x80000000u] });
        Assert.Equal(clear, mgr.CheckGMOperation(id));
    }

    /// <summary>
    /// Id 33 falls in word 1 and id 70 in word 2, as 69 / 32 = 2. The answer carried word 0 alone,
    /// so both read as clear.
    /// </summary>
    [Fact]
    public void A_word_the_answer_did_not_carry_counts_as_zero()
    {
        var mgr = new GMOperationMgr();
        mgr.OnAnswer(1, new s2c_rpc_get_gmOpreation { data = [0xFFFFFFFFu] });
        Assert.False(mgr.CheckGMOperation(1));
        Assert.True(mgr.CheckGMOperation(33));
        Assert.True(mgr.CheckGMOperation(70));
    }

    /// <summary>
    /// Code 1 is the only one of those tried here that is accepted, and then only with data. The
    /// second answer would zero the words, so switch 1 staying set shows that it was dropped.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void A_failed_or_empty_answer_keeps_the_words_held(int code, bool withData)
    {
        var mgr = new GMOperationMgr();
        mgr.OnAnswer(1, new s2c_rpc_get_gmOpreation { data = [1u, 0u, 0u] });
        mgr.OnAnswer(code, new s2c_rpc_get_gmOpreation { data = withData ? [0u, 0u, 0u] : null });
        Assert.False(mgr.CheckGMOperation(1));

        mgr.Clear();
        // Clearing leaves three zero words and not null, so later checks still have an array to
        // read.
        Assert.Equal(new uint[3], mgr.gmOperation);
    }

    /// <summary>
    /// Signs are allowed, and text that does not parse gives 0. That includes 99999999999, which is
    /// above the largest int, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("abc", 0)]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("99999999999", 0)]
    public void A_field_that_is_not_a_whole_number_is_zero(string? text, int value)
        => Assert.Equal(value, UIGmView.ParseNumber(text));

    /// <summary>
    /// The usage text is checked as well, so the option cannot go undocumented.
    /// </summary>
    [Fact]
    public void Only_the_programs_gm_option_asks_for_the_gm_tools()
    {
        Assert.True(Salvo.Desktop.CommandLine.Parse(["--gm"], out _)!.Gm);
        Assert.False(Salvo.Desktop.CommandLine.Parse(["--headless"], out _)!.Gm);
        Assert.Contains("--gm", Salvo.Desktop.CommandLine.Usage, StringComparison.Ordinal);
    }
}
