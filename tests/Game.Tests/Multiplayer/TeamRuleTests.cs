/*
 * Checks the damage rule between teams, which TeamLogic reads from a grid table, and the damage
 * and cure counts a hero keeps. Rule tests write a small grid, or read the shipped one, before
 * making a TeamLogic, then ask it about bare entities that carry only a team. Heroes of a battle
 * ground are looked up by id as well, because their sides decide. The world, the player ids and
 * the table source are static, so the process state is reset before and after each test.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>Who may hurt whom by the rule grid, and the heroes' damage counts.</summary>
[Collection("GameState")]
public sealed class TeamRuleTests : IDisposable
{
    /// <summary>
    /// After the row's own team number come the columns for teams 0 to 3 in this order, so a row
    /// reads as attacker and a column as target.
    /// </summary>
    private const string Header = "typeInt\tmonster\tother\tself\tenemyPlayer\r\n";

    private readonly World _world = new();
    private readonly TableFolder _tables;
    private readonly LogCapture _log;

    public TeamRuleTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        _tables = new TableFolder();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _tables.Dispose();
        GamePlayer.MultiMgr.Clear();
        GamePlayer.pid = 0;
        GamePlayer.spid = 0;
        StartupState.ResetProcess();
    }

    // Team 2 may hurt team 3 but not the reverse; rule values 2 and −1 forbid like 0.
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(3, 2, false)]
    [InlineData(0, 2, false)]
    [InlineData(0, 3, false)]
    [InlineData(1, 0, true)]
    [InlineData(2, 2, false)]
    public void The_row_is_the_attackers_team_and_only_exactly_1_allows(int from, int to, bool allowed)
    {
        // Row 2 holds 1 under enemyPlayer, while row 3 holds 0 under self, which makes the pair
        // one-sided. Row 0 carries the 2 and the −1 that must forbid.
        _tables.Write(TeamLogicRuleDeploy.TablePath, Header + "0\t0\t1\t2\t-1\r\n1\t1\t0\t1\t1\r\n2\t1\t1\t0\t1\r\n3\t1\t1\t0\t0\r\n");
        var logic = new TeamLogic();

        Assert.Equal(allowed, logic.GetDamageRule(Entity(from), Entity(to)));
        Assert.True(logic.GetDamageRule(null, Entity(to)), "no attacker always passes");
        Assert.Equal(0, _log.Count(LogLevel.Error, TeamLogicRuleDeploy.TablePath));
    }

    [Fact]
    public void A_missing_row_or_a_team_beyond_the_grid_forbids_and_is_logged_once_per_pair()
    {
        // Row 2 is left out and no column exists for team 5. The pair 2 against 0 is asked twice
        // to show that its error is logged once, and 0 against 1 shows that the rest of the grid
        // still works.
        _tables.Write(TeamLogicRuleDeploy.TablePath, Header + "0\t0\t1\t1\t1\r\n1\t1\t0\t1\t1\r\n3\t1\t1\t1\t0\r\n");
        var logic = new TeamLogic();

        Assert.False(logic.GetDamageRule(Entity(2), Entity(0)));
        Assert.False(logic.GetDamageRule(Entity(2), Entity(0)));
        Assert.False(logic.GetDamageRule(Entity(0), Entity(5)));
        Assert.True(logic.GetDamageRule(Entity(0), Entity(1)));
        Assert.Equal(1, _log.Count(LogLevel.Error, "no rule for team 2 against team 0"));
        Assert.Equal(1, _log.Count(LogLevel.Error, "no rule for team 0 against team 5"));
    }

    [Fact]
    public void The_shipped_rule_lets_every_team_hurt_every_other_and_none_its_own()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
        var logic = new TeamLogic();

        for (int from = 0; from < 4; from++)
        {
            for (int to = 0; to < 4; to++)
            {
                // One comparison covers all 16 pairs: the rule must allow exactly when the two
                // teams differ.
                Assert.True((from != to) == logic.GetDamageRule(Entity(from), Entity(to)), from + " against " + to);
            }
        }

        // Pins the grid at four teams, so a fifth one added to the table fails here instead of
        // going unchecked by the loops above.
        Assert.Equal(4, logic.Size);
    }

    // In a battle ground every player not on this client's side is team 3 here: their own sides decide between heroes.
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(2, 1, true)]
    public void Between_two_heroes_of_a_battle_ground_their_sides_decide(int robotSide, int otherSide, bool allowed)
    {
        // The grid forbids team 3 against team 3, so in the row with sides 2 and 1 the permission
        // can come only from the sides.
        _tables.Write(TeamLogicRuleDeploy.TablePath, Header + "0\t0\t1\t1\t1\r\n1\t1\t0\t1\t1\r\n2\t1\t1\t0\t1\r\n3\t1\t1\t1\t0\r\n");
        GamePlayer.spid = 61;
        var players = new Dictionary<ulong, MultiPlayerData>
        {
            [61] = new(61, "me", 1, 1, 1, 0),
            [62] = new(62, "them", 1, 1, otherSide, 0),
        };
        GamePlayer.MultiMgr.InitBattlePlayers(EMultiBattleFlag.BattleGround, players, new[] { new MultiPlayerData(63, "bot", 1, 1, robotSide, 5) });
        // Ids 63 and 62 must match the players entered above, since the sides are kept there and
        // both heroes have the same team.
        CameraRig.TestHero robot = Hero(63, team: 3);
        CameraRig.TestHero other = Hero(62, team: 3);
        var logic = new TeamLogic();

        Assert.Equal(allowed, logic.GetDamageRule(robot, other));
        Assert.True(logic.GetDamageRule(Entity(0), other), "a monster still follows the grid");
    }

    [Fact]
    public void Counts_relayed_for_a_hero_add_up_and_its_own_pending_damage_goes_out_once_a_second()
    {
        // The hero carries our own player id, so its damage is counted here and sent out, besides
        // being fed by relayed counts.
        GamePlayer.pid = 70;
        CameraRig.TestHero hero = Hero(70, team: 2);
        GamePlayer.activeCharacter = hero;
        VirtualBattleServer server = VirtualBattleServer.GetInstance();
        foreach (float hurt in new[] { 100f, 50f })
        {
            RecountState s = BaseState.New<RecountState>();
            (s.Pid, s.Hurt) = (70, hurt);
            server.ReciveLocal(70, s, true);
        }

        Assert.Equal(150f, hero.RecountMgr.GetSumDamage());

        hero.RecountMgr.AddHurt(20f);
        hero.RecountMgr.AddCure(5f);
        // 1.1 s is past the one-second interval, so the next update sends the 20 and the 5. The 7
        // added right after it falls into the new second and has to wait.
        HeadlessHost.StepFrames(_world, 1, 1.1f);
        hero.MultiMgr.OnUpdate();
        hero.RecountMgr.AddHurt(7f);
        hero.MultiMgr.OnUpdate();

        // The sum is 150 + 20 = 170 and not 177: pending damage joins it only once it has been
        // sent.
        Assert.Equal((170f, 5f), (hero.RecountMgr.GetSumDamage(), hero.RecountMgr.GetSumCure()));
        Assert.Equal(7f, hero.RecountMgr.PendingHurt);
        GamePlayer.activeCharacter = null;
    }

    private GameEntity Entity(int team)
    {
        var e = new SceneObject(_world, "team " + team).AddComponent<CameraRig.Block>();
        e.team = team;
        return e;
    }

    /// <summary>
    /// The id links the hero to its player entry or to our own player; the team alone would not.
    /// </summary>
    private CameraRig.TestHero Hero(ulong id, int team)
    {
        CameraRig.TestHero hero = CameraRig.Hero(_world, Vector3.Zero);
        hero.UniqueId = id;
        hero.team = team;
        return hero;
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and three folders up from it lies the
    /// root that holds the content folder. Moving the file to another depth means changing the
    /// number of steps.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
