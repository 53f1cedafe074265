/*
 * Pins down which client may speak for a hero or a monster, and how the battle manager keeps its
 * users, companions and attribute factors. The number of users in GamePlayer.MultiMgr selects the
 * rule, so a test calls Users first: with none it is single play and the role id counts, with one
 * or more the battle id counts. A monster follows its hero target and, lacking one, the host. This
 * state is static, so the constructor resets the process before it sets its own world, table
 * reader and ids, and Dispose resets it again.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

[Collection("GameState")]
public sealed class OwnershipAndManagerTests : IDisposable
{
    /// <summary>
    /// Differs from Spid on purpose: a rule that compares with the wrong one of the two ids fails a
    /// row of Heroes.
    /// </summary>
    private const ulong Pid = 55;
    private const long Spid = 7_000_000_001;
    private const ulong Other = 7_000_000_002;
    private const ulong Robot = 7_000_000_003;

    private readonly World _world = new();
    private readonly LogCapture _log;
    /// <summary>
    /// Maps a table path to its text. A path that is absent reads as null, so a test adds a table
    /// by adding an entry.
    /// </summary>
    private readonly Dictionary<string, string> _tables = new(StringComparer.Ordinal);

    public OwnershipAndManagerTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        TableTextSource.Reader = path => _tables.TryGetValue(path, out string? t) ? t : null;
        // Runs once the reader is in place, so tables are read through this test's dictionary and
        // not kept from an earlier test.
        TableMgr.Reset();
        GamePlayer.pid = Pid;
        GamePlayer.spid = Spid;
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        StartupState.ResetProcess();
        GamePlayer.pid = 0;
        GamePlayer.spid = 0;
    }

    /// <summary>
    /// Each row gives the case's name, the user count, the hero's id and whether this client speaks
    /// for it. A companion's id is the role id times 100 plus an index, here 55 * 100 + 7 = 5507.
    /// The two own ids swap roles once a user is listed, even if only one is left.
    /// </summary>
    public static TheoryData<string, int, ulong, bool> Heroes => new()
    {
        { "own hero, single play", 0, Pid, true },
        { "own companion, single play", 0, (Pid * 100) + 7, true },
        { "someone's hero, single play", 0, 999, false },
        { "own battle id, single play", 0, unchecked((ulong)Spid), false },
        { "own battle id, one user left", 1, unchecked((ulong)Spid), true },
        { "own role id, one user left", 1, Pid, false },
        { "own battle id, two users", 2, unchecked((ulong)Spid), true },
        { "the other player, two users", 2, Other, false },
        { "a robot mastered here", 3, Robot, true },
    };

    [Theory]
    [MemberData(nameof(Heroes))]
    public void The_hero_rule_speaks_for_own_heroes_companions_and_mastered_robots(string name, int users, ulong heroId, bool mine)
    {
        Users(users);
        CameraRig.TestHero hero = CameraRig.Hero(_world, Vector3.Zero);
        hero.UniqueId = heroId;

        Assert.True(mine == MultiCharacter.CheckSend(hero), name);
        // No hero means no right to send, whatever the user count of the row.
        Assert.False(MultiCharacter.CheckSend(null));
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    public void A_monster_with_no_hero_target_is_spoken_for_in_single_play_or_by_the_host(int users, bool host, bool mine)
    {
        Users(users);
        GamePlayer.MultiLogicMgr.HostPid = host ? unchecked((ulong)Spid) : Other;
        Monster monster = new SceneObject(_world, "m").AddComponent<Monster>();

        // The monster has no target and no hero is passed, so only the mode and the host are left
        // to decide.
        Assert.Equal(mine, MultiMonster.CheckSend(monster, null));
    }

    [Fact]
    public void A_monster_is_owned_like_the_hero_it_hates_most()
    {
        Users(2);
        Monster monster = new SceneObject(_world, "m").AddComponent<Monster>();
        CameraRig.TestHero mine = CameraRig.Hero(_world, Vector3.Zero);
        mine.UniqueId = unchecked((ulong)Spid);
        CameraRig.TestHero theirs = CameraRig.Hero(_world, Vector3.One);
        theirs.UniqueId = Other;
        // In a multiplayer battle the zone server chooses the target and its notice sets it.
        monster.HatredMgr.ServerNotice(theirs, false);

        // With no hero passed, the most hated one decides, and it is the other player's. The next
        // line passes this client's own hero, which takes precedence over the target.
        Assert.False(MultiMonster.CheckSend(monster, null));
        Assert.True(MultiMonster.CheckSend(monster, mine));
        Assert.True(monster.MultiMgr.CheckRpcSendMonster(mine));
        Assert.False(monster.MultiMgr.CheckRpcSendMonster());
        Assert.True(MultiCreature.CheckRpcSend(mine));
        Assert.False(MultiCreature.CheckRpcSend(monster));
        Creature trap = new SceneObject(_world, "trap").AddComponent<Creature>();
        // A creature that is neither hero nor monster has no ownership rule, and the call throws
        // instead of answering false.
        Assert.Throws<ArgumentOutOfRangeException>(() => MultiCreature.CheckRpcSend(trap));
        // Removing the users ends the multiplayer mission. The same calls that gave true above now
        // give false, unlike CheckSend, which speaks for an own hero in single play too.
        GamePlayer.MultiMgr.Clear();
        Assert.False(MultiCreature.CheckRpcSend(mine), "nothing is reported outside a multiplayer mission");
        Assert.False(monster.MultiMgr.CheckRpcSendMonster(mine), "nor for a monster");
    }

    [Fact]
    public void Companion_ids_and_the_reused_hero_list()
    {
        Assert.True(MultiBattleMgr.CheckAINpc((Pid * 100) + 7));
        // 55 * 100 + 100 is 5600, which ends in 00 and is not taken for a companion, whereas 5507
        // is.
        Assert.False(MultiBattleMgr.CheckAINpc((Pid * 100) + 100));
        Assert.Equal(((long)Pid * 100) + 3, MultiBattleMgr.GetAINpcPid((long)Pid, 3));
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        // Asking for an index uses it up: the first call gives 1 and the next gives 2.
        Assert.Equal(1, mgr.GetAINpcIndex());
        Assert.Equal(2, mgr.GetAINpcIndex());

        CameraRig.TestHero hero = CameraRig.Hero(_world, Vector3.Zero);
        GamePlayer.activeCharacter = hero;
        List<Character> first = mgr.GetCharacters(false);
        GamePlayer.activeCharacter = null;
        List<Character> second = mgr.GetCharacters(false);
        // The manager refills one list, so the second call has emptied the result of the first as
        // well. A caller that keeps the heroes beyond the next call needs its own copy.
        Assert.Same(first, second);
        Assert.Empty(second);
    }

    [Fact]
    public void A_dying_hero_or_companion_is_not_among_the_living_though_its_object_still_stands()
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        CameraRig.TestHero hero = CameraRig.Hero(_world, Vector3.Zero);
        CameraRig.TestHero companion = CameraRig.Hero(_world, Vector3.One);
        GamePlayer.activeCharacter = hero;
        mgr.SetAINpc(((ulong)Pid * 100) + 1, 1, companion);
        Assert.Equal([hero], mgr.GetCharacters(true));
        Assert.Equal([companion], mgr.GetAllAINpc());

        hero.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        companion.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        Assert.True(hero.inDie, "hero not dying");
        Assert.True(companion.inDie, "companion not dying");
        // Both objects are still active, so the empty lists below come from the dying state and
        // not from objects that have gone.
        Assert.True(hero.Object.ActiveInHierarchy && companion.Object.ActiveInHierarchy, "gone");
        Assert.Empty(mgr.GetCharacters(true));
        Assert.Empty(mgr.GetAllAINpc());
        // Passing false keeps the dying hero in; true is what filters for the living.
        Assert.Equal([hero], mgr.GetCharacters(false));
        GamePlayer.activeCharacter = null;
    }

    [Fact]
    public void Without_a_factor_row_monsters_keep_their_attributes_and_it_is_logged_once()
    {
        // With no users row 1 is looked up. The table is absent, so each factor read falls back to
        // 1, and the two calls log one error between them.
        Assert.Equal(1f, GamePlayer.MultiMgr.GetMultiMissionFac().HP);
        Assert.Equal(1f, GamePlayer.MultiMgr.GetMultiMissionFac().ATK);
        Assert.Equal(1, _log.Count(LogLevel.Error, "system/xMultiGameFac has no row 1"));

        _tables["tables/system/xMultiGameFac.tab"] = "id\tHP\tATK\tDEF\tCRT\tDEF_CRT\tBREAK_ARMOUR\r\n1\t1\t1\t1\t1\t1\t1\r\n2\t1.6\t1\t1\t1\t1\t1\r\n";
        // Drops the remembered failure, so that the text just added is read.
        TableDatabase.Reset();
        Users(2);
        Assert.Equal(1.6f, GamePlayer.MultiMgr.GetMultiMissionFac().HP);
        // The row is chosen by user count: two users find 1.6 in row 2, while three have no row
        // and get 1 again.
        Users(3);
        Assert.Equal(1f, GamePlayer.MultiMgr.GetMultiMissionFac().HP);
    }

    [Fact]
    public void The_match_fills_the_users_keeping_the_first_of_a_reused_id_and_a_match_without_the_player_fills_nothing()
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        var players = new Dictionary<ulong, MultiPlayerData>
        {
            [unchecked((ulong)Spid)] = new(unchecked((ulong)Spid), "me", 3, 1, 1, 0),
            [Other] = new(Other, "them", 4, 2, 2, 0),
        };
        // The second robot reuses the other player's id. Players win over robots, so three users
        // remain and the name stays "them".
        var robots = new List<MultiPlayerData> { new(Robot, "bot", 5, 3, 1, 9), new(Other, "clash", 1, 1, 1, 7) };

        mgr.InitBattlePlayers(EMultiBattleFlag.BattleGround, players, robots);

        Assert.Equal(3, mgr.GetUserTeams().Count);
        Assert.Equal(MultiBattleMgr.TeamKind.self, mgr.GetUserPlayer(unchecked((ulong)Spid))!.Team);
        Assert.Equal(MultiBattleMgr.TeamKind.enemyPlayer, mgr.GetUserPlayer(Other)!.Team);
        Assert.Equal("them", mgr.GetUserPlayer(Other)!.NickName);
        Assert.True(mgr.IsBattleGrounds());

        // The manager still holds three users at this point. A match without the local player has
        // to empty it, not leave the old users standing.
        players.Remove(unchecked((ulong)Spid));
        mgr.InitBattlePlayers(EMultiBattleFlag.ProcedMission, players, robots);
        Assert.Empty(mgr.GetUserTeams());
        Assert.Equal(1, _log.Count(LogLevel.Error, "InitBattlePlayers: the match holds no record of the local player"));
    }

    [Fact]
    public void A_relogin_drops_the_battle_manager()
    {
        MultiBattleMgr before = GamePlayer.MultiMgr;
        Users(2);

        GamePlayer.ClearStaticData();

        Assert.NotSame(before, GamePlayer.MultiMgr);
        // The replaced manager is emptied too, so code that still holds it sees no users.
        Assert.Empty(before.GetUserTeams());
        Assert.False(GamePlayer.MultiMgr.IsMultiMission());
    }

    /// <summary>
    /// Clears first, so the result is exactly the asked number even after an earlier call. The
    /// steps build up: this client, then the other player, then a robot whose master is this
    /// client. Zero leaves single play.
    /// </summary>
    private static void Users(int count)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        mgr.Clear();
        if (count >= 1)
        {
            mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = unchecked((ulong)Spid) });
        }

        if (count >= 2)
        {
            mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Other });
        }

        if (count >= 3)
        {
            mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Robot, RobotId = 9, ClientMasterPid = unchecked((ulong)Spid) });
        }
    }
}
