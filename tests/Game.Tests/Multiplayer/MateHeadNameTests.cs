/*
 * Makes a second hero of the player's side in a running mission and checks that its head name and
 * help button become visible. MakeMate takes the player's own attribute pack, spawns the hero
 * through callbacks and hands it over once it is set up. The test must register both users first,
 * because the name on the label comes from the user record and not from the pack.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>A mate's hero is made with its object inactive and shown after: its head name must come up with it.</summary>
[Collection("GameState")]
public sealed class MateHeadNameTests
{
    private const ulong Mate = 9_100_000_002;

    /// <summary>A mate's hero of our side from the player's own pack, made as the spawn makes a shared battle's heroes.</summary>
    internal static void MakeMate(Character mine, ulong id, Vector3 at, Action<Character> made)
        => GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack => CharacterSpawn.CreateCharacter(mine.deploy!.id, id, at, obj =>
        {
            if (obj is Character mate)
            {
                // The team and the manager's link to the hero are set before AfterInit, so
                // whatever that call sets up already finds them.
                mate.team = mine.team;
                GamePlayer.MultiMgr.SetCharacter(unchecked((long)id), 0, mate);
                mate.AfterInit();
                made(mate);
            }
        }, new AsyncStateReference(null), false, pack), true);

    [Fact]
    public void A_mate_made_through_the_spawn_shows_its_name_and_its_help_button_once_it_can_be_helped()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Assert.True(boot.PlayOpening(), "the opening never ended");
        Character mine = GamePlayer.activeCharacter!;
        MultiBattleMgr multi = GamePlayer.MultiMgr;
        try
        {
            multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = mine.UniqueId, Team = MultiBattleMgr.TeamKind.self });
            multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = Mate, Team = MultiBattleMgr.TeamKind.self, NickName = "Kestrel" });
            Character? mate = null;
            MakeMate(mine, Mate, mine.position + new Vector3(2f, 0f, 0f), made => mate = made);
            // The hero arrives through callbacks, so frames are run until it exists, with a limit
            // that turns a spawn that never finishes into a failure.
            Assert.True(boot.FramesUntil(() => mate.Exists(), 10), "the mate was never made");
            boot.Frames(5);

            UIHeadName head = Assert.IsType<UIHeadName>(mate!.DisplayMgr.HeadNameUi);
            Assert.True(head.Object.ActiveInHierarchy, "the mate's head name stayed hidden");
            Assert.Equal("Kestrel", head.UiBind!.NameLabel!.Text);

            mate.CanUseFingerClick = true;
            boot.Frames(3);
            Assert.True(head.UiBind.ControlBtn!.Object.ActiveInHierarchy, "the help button never showed");
        }
        finally
        {
            // The manager is reached through a static, so users left in it would carry over into
            // the next test.
            multi.Clear();
        }
    }
}
