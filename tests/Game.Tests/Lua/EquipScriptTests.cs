/*
 * Checks badge reward claims and part fitting against the rules in the local server's Lua scripts.
 * Each test gets its own OfflineAccount, writes the needed state straight into the script's
 * database with Eval, and then sends the same requests a client would send. The answer codes tell
 * the refusals apart, and a few checks read the stored state back through Lua.
 */
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's answers to the hero and fitting screens: badge reward claims and part fitting.</summary>
[Collection("GameState")]
public sealed class EquipScriptTests : IDisposable
{
    private readonly OfflineAccount _account = new();

    public void Dispose() => _account.Dispose();

    /// <summary>Gives the first player a kept maze record meeting <paramref name="conditions"/> badge conditions.</summary>
    private void Badges(int conditions)
        => _account.Lua.Eval(
            "local db = require('game/db') local p = db.session_player(nil) local mp = require('game/msgpack') "
            + "local r = mp.map({ missionId = 300001 }) local f = require('game/mazebadges').FIELDS "
            + "for i = 1, " + conditions + " do r[f[i]] = 1 end p.mazebadges = mp.map() p.mazebadges[300001] = r return 'ok'");

    /// <summary>
    /// Level names the reward row and group the set it belongs to. The answer carries the whole
    /// claim state and not just the new reward.
    /// </summary>
    private (int Ret, s2c_rpc_get_badgeaward? Answer) Claim(int level, int group)
        => _account.Lua.Call<c2s_rpc_get_badgeaward, s2c_rpc_get_badgeaward>("rpc_send_badgeaward", new() { badgelevel = level, awardgroupid = group });

    [Fact]
    public void A_badge_reward_is_refused_while_badges_are_short_and_once_its_group_is_taken()
    {
        Badges(4);
        // Four badges are too few for row 1 and answer 0. The pair 9, 9 answers -1 instead, a
        // different refusal.
        Assert.Equal(0, Claim(1, 1).Ret);
        Assert.Equal(-1, Claim(9, 9).Ret);

        // Badges replaces the whole record map, so the count becomes 19 and not 4 + 19, as
        // maxbadgecount confirms below.
        Badges(19);
        (int ret, s2c_rpc_get_badgeaward? state) = Claim(1, 1);
        Assert.Equal(1, ret);
        Assert.Equal([1], state!.badgelevel!);
        Assert.Equal([1], state.awardgroupid!);
        Assert.Equal(19, state.maxbadgecount);
        Assert.Equal(0, Claim(1, 1).Ret);
    }

    [Fact]
    public void Rows_of_one_group_are_alternatives()
    {
        Badges(19);
        Assert.Equal(0, Claim(3, 3).Ret);

        // 30 badges: two kept missions of 19 and 11 conditions.
        _account.Lua.Eval(
            "local p = require('game/db').session_player(nil) local mp = require('game/msgpack') local f = require('game/mazebadges').FIELDS "
            + "local r = mp.map({ missionId = 300002 }) for i = 1, 11 do r[f[i]] = 1 end p.mazebadges[300002] = r return 'ok'");
        // With 19 + 11 = 30 badges row 4 of group 3 can be claimed. That uses up the group, so row
        // 3 is refused next even though the count has not dropped.
        Assert.Equal(1, Claim(4, 3).Ret);
        Assert.Equal(0, Claim(3, 3).Ret);
        (int ret, s2c_rpc_get_badgeaward? state) = _account.Lua.Call<c2s_rpc_get_badgeaward, s2c_rpc_get_badgeaward>("rpc_get_bagdgeawarddata", new());
        Assert.Equal((1, 30), (ret, state!.maxbadgecount));
        Assert.Equal([4], state.badgelevel!);
    }

    /// <summary>
    /// Returns only the code: 1 for fitted, 3 for removed, and a negative number for each kind of
    /// refusal. The uids are cast to long because the request holds them that way.
    /// </summary>
    private int Fit(ulong gun, ulong part, int type)
        => _account.Lua.Call<c2s_rpc_gunPart_equip, s2c_rpc_empty_ret>("rpc_gunPart_equip", new() { GunId = (long)gun, GunPartId = (long)part, GunPartType = type }).Ret;

    private string? Lua(string chunk) => _account.Lua.Eval(chunk);

    [Fact]
    public void The_server_checks_size_load_and_exclusive_parts_itself_and_a_second_fit_removes_the_part()
    {
        // The starting barrel (uid 11) is free and the starting sight (uid 12) sits on rifle 1.
        string made = Lua("local inv = require('game/inventory') local p = require('game/db').session_player(nil) "
            + "return inv.make(p, 'gunpart', 2, 1, 2).id .. ' ' .. inv.make(p, 'gunpart', 3, 1, 2).id")!;
        // The chunk returns both new uids in one string separated by a space, first the oversized
        // barrel and then the exclusive one.
        ulong heavy = ulong.Parse(made.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        ulong exclusive = ulong.Parse(made.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(-3, Fit(1, heavy, 2));
        Assert.Equal(-5, Fit(1, exclusive, 2));
        // Lowers the load limit of gun body 1 so that the otherwise fitting barrel 11 exceeds it
        // and answers -6.
        Lua("require('game/data/economy').cost_max[1] = 1 return 'ok'");
        try
        {
            Assert.Equal(-6, Fit(1, 11, 2));
        }
        finally
        {
            // The economy table stays loaded in this Lua state, so the limit must be back at 8
            // before the same barrel is fitted below. The finally block restores it even when the
            // assertion fails.
            Lua("require('game/data/economy').cost_max[1] = 8 return 'ok'");
        }

        Assert.Equal(1, Fit(1, 11, 2));
        Assert.Equal(3, Fit(1, 11, 2));
        // Removal has to clear both ends of the link: the barrel field of the gun and the gun uid
        // stored on the part.
        Assert.Equal("0 0", Lua("local p = require('game/db').session_player(nil) local inv = require('game/inventory') "
            + "return inv.find(p.guns, 1).gunBarrel .. ' ' .. inv.find(p.parts, 11).gunid"));
    }
}
