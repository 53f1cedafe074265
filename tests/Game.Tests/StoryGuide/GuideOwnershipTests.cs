/*
 * Checks the yes-or-no answers GuideOwnership gives about the player's account. Each test first
 * sees a false answer on fresh state, then changes that state through GameNetData or GamePlayer
 * and asks again; Holds joins the answers for one MainGuideDeploy row. The state is static, so the
 * constructor and Dispose both reset it around every test, for which xUnit builds a new instance.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The account conditions a guide may wait for, read from the player's gear, talents and boxes.</summary>
[Collection("GameState")]
public sealed class GuideOwnershipTests : IDisposable
{
    public GuideOwnershipTests() => StartupState.ResetProcess();

    public void Dispose() => StartupState.ResetProcess();

    [Fact]
    public void Spare_gear_counts_only_when_none_of_it_is_worn_and_class_mods_are_within_the_player_s_level()
    {
        Assert.False(GuideOwnership.OnCheckHasSheild());
        Assert.False(GuideOwnership.OnCheckHasClassMod());

        // Two shields are added so that wearing 32 further down still leaves 31 spare.
        GameNetData.OnAddShield(new s2c_rpc_shield_get { items = [new s2c_rpc_shield_get_item { id = 31, tid = 1 }, new s2c_rpc_shield_get_item { id = 32, tid = 1 }] });
        GameNetData.OnAddClassMod(new s2c_rpc_classmod_get { items = [new s2c_rpc_classmod_get_item { id = 41, tid = 1, level = 3 }] });
        GamePlayer.level = 5;
        Assert.True(GuideOwnership.OnCheckHasSheild());
        Assert.True(GuideOwnership.OnCheckHasClassMod());

        // Wearing one of them is enough to tell the guide the player knows how.
        GamePlayer.shieldPart = [32];
        Assert.False(GuideOwnership.OnCheckHasSheild());

        // A class mod above the player's level cannot be worn yet.
        GamePlayer.level = 2;
        Assert.False(GuideOwnership.OnCheckHasClassMod());
    }

    [Fact]
    public void Talent_points_and_reward_boxes_are_read_from_their_managers()
    {
        Assert.False(GuideOwnership.OnCheckHasGenius());
        Assert.False(GuideOwnership.OnCheckHasRewardBox());
        GamePlayer.geniusBuildDataMgr.GeniusData.Point = 2;
        GamePlayer.boxDataMgr.boxList = [new BoxData()];
        Assert.True(GuideOwnership.OnCheckHasGenius());
        Assert.True(GuideOwnership.OnCheckHasRewardBox());
    }

    [Fact]
    public void Only_the_columns_set_to_one_are_consulted()
    {
        // HasRewardBox is 2 and not 1, so the missing box does not count against the row: it holds
        // as soon as a shield is owned.
        var row = new MainGuideDeploy { HasSheild = 1, HasRewardBox = 2 };
        Assert.False(GuideOwnership.Holds(row));
        GameNetData.OnAddShield(new s2c_rpc_shield_get { items = [new s2c_rpc_shield_get_item { id = 31, tid = 1 }] });
        Assert.True(GuideOwnership.Holds(row));
        // A second column at 1 adds a condition, and without talent points it fails the row
        // although the shield still counts.
        row.HasGenius = 1;
        Assert.False(GuideOwnership.Holds(row));
        // A row with no column set asks for nothing and so holds.
        Assert.True(GuideOwnership.Holds(new MainGuideDeploy()));
    }
}
