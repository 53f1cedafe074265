/*
 * Checks the small decisions behind floor exits by calling static methods with hand-made rows, so
 * no level is built. A door index is turned into a mission id by MissionSupplyMgr.NextMissionId,
 * while MissionOutDoor.FindBranch decides which branch row a device takes and NextInTouch whether
 * the hero counts as close. The last test uses real local storage and the static player id, and so
 * has to put both back.
 */
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The rules of floor exits that need no level: which floor a door leads to, which branch a device claims, touch range.</summary>
[Collection("GameState")]
public sealed class SupplyAndExitRulesTests
{
    /// <summary>
    /// Each branch row is an id followed by a key. Door 0 reads nextMissionMain and door n reads
    /// row n - 1, so door 2 gives 72, and door 3 is past the last row and gives -1.
    /// </summary>
    private static readonly MissionDeploy Floor = new() { id = 70, nextMissionMain = 70, nextMissionBranch = [[71, 1], [72, 2]] };

    [Theory]
    [InlineData(0, 70)]
    [InlineData(1, 71)]
    [InlineData(2, 72)]
    [InlineData(3, -1)]
    public void A_door_leads_to_the_main_floor_or_the_first_id_of_its_branch(int door, int expected)
        => Assert.Equal(expected, MissionSupplyMgr.NextMissionId(Floor, door));

    [Fact]
    public void An_empty_branch_leads_nowhere_and_only_the_main_door_waits_for_the_ride()
    {
        var row = new MissionDeploy { nextMissionMain = 0, nextMissionBranch = [[]] };
        // The row for door 1 exists but holds no id, which counts as no destination. The main door
        // hands back its value as it stands, so 0 and -1 are different answers and a caller has to
        // allow for both.
        Assert.Equal(-1, MissionSupplyMgr.NextMissionId(row, 1));
        Assert.Equal(0, MissionSupplyMgr.NextMissionId(row, 0));
        Assert.Equal((3f, 0f, 0f), (MissionSupplyMgr.WaitSecOf(0), MissionSupplyMgr.WaitSecOf(1), MissionSupplyMgr.WaitSecOf(2)));
    }

    [Fact]
    public void Devices_with_the_same_key_claim_the_branches_of_that_key_in_turn_and_a_third_gets_none()
    {
        int[][] branches = [[71, 1], [72, 2], [73, 2]];
        var claimed = new List<int>();
        // The result is the zero-based row, not the door index. Key 2 skips row 0 and finds row 1,
        // then row 2 once row 1 is claimed. FindBranch is handed the claimed list but the caller
        // adds to it; without that step the second device would get row 1 again.
        int first = MissionOutDoor.FindBranch(branches, 2, claimed);
        claimed.Add(first);
        int second = MissionOutDoor.FindBranch(branches, 2, claimed);
        claimed.Add(second);
        Assert.Equal((1, 2, -1), (first, second, MissionOutDoor.FindBranch(branches, 2, claimed)));

        Assert.Equal(-1, MissionOutDoor.FindBranch(null, 1, Array.Empty<int>()));
    }

    /// <summary>
    /// Between 3 and 4 the previous state decides: at 3.5 a hero outside stays outside and one
    /// inside stays inside, so small movements at the edge do not switch the state back and forth.
    /// Exactly 4 still counts as inside.
    /// </summary>
    [Theory]
    [InlineData(false, 3.5f, false)]
    [InlineData(false, 2.9f, true)]
    [InlineData(true, 3.5f, true)]
    [InlineData(true, 4f, true)]
    [InlineData(true, 4.1f, false)]
    public void The_touch_range_is_entered_below_3_and_left_beyond_4(bool inTouch, float distance, bool expected)
        => Assert.Equal(expected, MissionOutDoor.NextInTouch(inTouch, distance));

    [Fact]
    public void The_control_choice_mark_is_kept_per_player()
    {
        // A fresh folder name for each run keeps the player's real storage untouched and
        // guarantees that no mark from an earlier run is found.
        string folder = Path.Combine(Path.GetTempPath(), "salvo-choose-" + Guid.NewGuid().ToString("N"));
        string? old = Salvo.Game.Account.LocalStorage.FolderOverride;
        ulong oldPid = Salvo.Game.Account.GamePlayer.pid;
        Salvo.Game.Account.LocalStorage.FolderOverride = folder;
        try
        {
            Salvo.Game.Account.GamePlayer.pid = 7;
            MissionSupplyMgr.SetShowChooseControl();
            Assert.True(MissionSupplyMgr.GetShowChooseControl());
            Assert.Equal("ChooseControl_7", MissionSupplyMgr.ChooseControlKey);
            Salvo.Game.Account.GamePlayer.pid = 8;
            // The id is part of the storage key, so player 8 does not see the mark just saved for
            // player 7.
            Assert.False(MissionSupplyMgr.GetShowChooseControl());
        }
        finally
        {
            Salvo.Game.Account.GamePlayer.pid = oldPid;
            Salvo.Game.Account.LocalStorage.FolderOverride = old;
            // The folder may not exist if the test failed before anything was saved, and
            // Directory.Delete throws on a missing folder.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
