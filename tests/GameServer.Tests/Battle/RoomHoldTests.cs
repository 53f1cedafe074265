using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>A room member whose client forges its reports: each attack is refused, the honest play beside it passes.</summary>
public sealed class RoomHoldTests
{
    private static Task MaxHp(Peer p, long id, CreatureType type, double life) => BoardTests.MaxHp(p, id, type, life, 0);

    private static Task Hurt(Peer p, long id, CreatureType type, double lost) => BoardTests.Hurt(p, (id, type, lost, lost));

    // Each monster with a life of a billion, so that no blow of a test kills it.
    private static async Task InitMonstersAsync(Peer p, List<long> monsters)
    {
        foreach (long monster in monsters)
        {
            await p.ZoneAsync(ZoneCommands.InitMonster, w =>
            {
                w.WriteLong(monster);
                w.WriteNumber(1e9);
                w.WriteNumber(0);
                w.WriteInt(1);
            });
        }

        await p.SyncAsync();
    }

    private static Task Die(Peer p, long killer, long dead) => BoardTests.Die(p, killer, CreatureType.Character, dead, CreatureType.Character);

    /// <summary>A server with two players of one running room of <paramref name="queueId"/>.</summary>
    private static async Task<(BattleFixture F, Peer A, Peer B, s2c_notify_rpc_bc_x_multi_game Notice)> RunningAsync(int queueId, Action<ServerOptions>? configure = null)
    {
        BattleFixture f = await BattleFixture.StartAsync(configure);
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game notice = await f.MatchAsync(queueId, a, b);
        await BattleFixture.RunAsync(notice, a, b);
        return (f, a, b, notice);
    }

    /// <summary>The loadout the local server gives a new role: its hero at level 1 with the start rifle, seven talents at level 1.</summary>
    internal static s2c_rpc_get_pack_attribute StartLoadout(float fireRate = 8, float damageFactor = 1, int attack = 120, int tid = 1, int talentLevel = 1, int talentCopies = 1)
        => new()
        {
            info = new s2c_rpc_get_pack_attribute_base { level = 1, atk = 100 },
            grenades = new s2c_rpc_get_pack_attribute_grenades { grenades = new s2c_rpc_grenades_get_item(), sumCount = 3, maxCount = 3 },
            gun = new s2c_rpc_get_pack_attribute_gun
            {
                gun = [new s2c_rpc_get_pack_attribute_gun_item
                {
                    item = new s2c_rpc_gun_get_item { id = 1, tid = tid, level = 1, rarity = 1, ATK = 20, fireRate = fireRate, damageFactor = damageFactor },
                    attri = new s2c_rpc_get_pack_attribute_gun_attri { atk = attack, crt = 5 },
                }],
            },
            genius = new s2c_rpc_geniusbuild_get
            {
                items = [.. Enumerable.Repeat(new[] { 1, 2, 4, 44, 50, 54, 85 }, talentCopies).SelectMany(ids => ids)
                    .Select(id => new s2c_rpc_geniusbuild_get_item { id = id, level = talentLevel })],
            },
        };

    [Fact]
    public void A_heros_reach_comes_from_its_guns_sword_skills_and_talents_rows_and_a_forged_loadout_reaches_no_further_than_the_best()
    {
        var rows = new BattleRows(new ServerOptions(), Microsoft.Extensions.Logging.Abstractions.NullLogger<BattleRows>.Instance);
        Assert.True(rows.MaxLevel > 0 && rows.GunAttack > 0 && rows.CritDamage > 1 && rows.MonsterHit > 0);
        Assert.True(rows.BestGunPerSecond > 0 && rows.SwordPerSecond > 0 && rows.SkillPerSecond > 0 && rows.GrenadePerSecond > 0 && rows.DotPerSecond > 0);

        // The fastest gun of the rows (the gatling's 15 shots a second at a factor of 1.1, with the best barrel and
        // sight) and a shotgun's six pellets are within the best gun's reach.
        Assert.InRange(rows.BestGunPerSecond, 15 * 1.1, 100);

        // A higher level reaches further, up to the level cap; nothing claimed past it counts.
        int cap = rows.MaxLevel + rows.MaxVirtualLevel;
        Assert.True(rows.HeroPerSecond(1) < rows.HeroPerSecond(rows.MaxLevel));
        Assert.Equal(rows.HeroPerSecond(cap), rows.HeroPerSecond(10_000));

        // The start rifle deals 120 attack eight times a second, 180 on a critical, and its sword swings harder: its
        // bound holds that with room, and is far below what the rows' best gear, guns and talents reach.
        double start = rows.HeroPerSecond(1, 1, StartLoadout());
        Assert.InRange(start, 120 * 8 * 1.5 * 2, rows.HeroPerSecond(1) / 2);

        // A forged gun (a thousand shots a second at a factor of a thousand, a billion attack) and a build of the
        // same talents a hundred times at level 99 reach no further than the rows' best loadout.
        double forged = rows.HeroPerSecond(cap, 1, StartLoadout(1000, 1000, 1_000_000_000, 8002, 99, 100));
        Assert.True(forged <= rows.HeroPerSecond(cap, 1), forged + " over " + rows.HeroPerSecond(cap, 1));
        Assert.True(rows.Talents(StartLoadout(talentLevel: 99, talentCopies: 100).genius).Rise <= rows.Talents(null).Rise);

        // A gun the rows do not hold is one the client leaves out; the start rifle is weighed as what it is.
        Assert.True(rows.HeroPerSecond(1, 1, StartLoadout(tid: 999_999)) < start);
        Assert.InRange(rows.HeroPerSecond(cap, 1), 1_000, 1e6);
    }

    [Fact]
    public async Task A_battle_ground_member_cannot_hurt_its_rivals_past_its_reach_nor_claim_the_deaths()
    {
        (BattleFixture f, Peer a, Peer b, s2c_notify_rpc_bc_x_multi_game notice) = await RunningAsync(3, o => o.BattleGroundRoomSize = 4);
        await using BattleFixture fixture = f;
        long robotOfB = (long)notice.robots![1].robotPid;
        BattleRoom room = f.Zone.RoomOf(a.Pid)!;
        await MaxHp(a, a.Pid, CreatureType.Character, 1e7);
        await MaxHp(b, b.Pid, CreatureType.Character, 1e7);
        await MaxHp(b, robotOfB, CreatureType.Character, 1e7);
        foreach (long robot in room.Robots.Select(r => r.Pid))
        {
            Peer master = room.Robots.First(r => r.Pid == robot).Master == a.Pid ? a : b;
            await MaxHp(master, robot, CreatureType.Character, 1e7);
        }

        await a.SyncAsync();
        await b.SyncAsync();
        long robot1 = room.Robots.First(r => r.Master == b.Pid).Pid;
        // A's side is its hero and the robot its client runs, over the window of 2 s and the second of slack.
        BattleRows rows = f.Server.Host.Services.GetRequiredService<BattleRows>();
        RoomMember ofA = room.Members.First(m => m.Pid == a.Pid);
        double reach = (rows.HeroPerSecond(10, ofA.Record.heroId, ofA.Record.attri)
                        + room.Robots.Where(r => r.Master == a.Pid).Sum(r => rows.HeroPerSecond((int)r.Record.level, r.Record.heroId, r.Record.attri))) * 3;

        // The blow of a billion on B and on B's robot: refused, counted, and the deaths claimed after it are too.
        await Hurt(a, b.Pid, CreatureType.Character, 1e9);
        await Hurt(a, robot1, CreatureType.Character, 1e9);
        await Die(a, a.Pid, b.Pid);
        await Die(a, a.Pid, robot1);
        await a.SyncAsync();
        Assert.Equal(2, room.HurtRefused);
        Assert.Equal(1e7, room.Creature(b.Pid)!.Life);
        Assert.True(room.Creature(robot1)!.Alive);
        Assert.True(f.Logged("refused: over the"));

        // What A's hero can deal passes; past its window it may deal that again, but not more within one.
        await Hurt(a, b.Pid, CreatureType.Character, reach * 0.9);
        await Hurt(a, b.Pid, CreatureType.Character, reach * 0.2);
        await a.SyncAsync();
        Assert.Equal(3, room.HurtRefused);
        Assert.Equal(1e7 - (reach * 0.9), room.Creature(b.Pid)!.Life, 3);
        await f.AdvanceAsync(2.1);
        await Hurt(a, b.Pid, CreatureType.Character, reach * 0.9);
        await a.SyncAsync();
        Assert.Equal(3, room.HurtRefused);
        Assert.Equal(1e7 - (reach * 1.8), room.Creature(b.Pid)!.Life, 3);

        // A hero's own losses are its own to report.
        await Hurt(b, b.Pid, CreatureType.Character, 1e9);
        await b.SyncAsync();
        Assert.False(room.Creature(b.Pid)!.Life > 0);
    }

    [Fact]
    public async Task A_member_is_held_to_what_the_loadout_its_client_reported_deals_far_below_the_rows_best()
    {
        BattleFixture f = await BattleFixture.StartAsync();
        await using BattleFixture fixture = f;
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        Assert.Equal(1, await a.QueueAsync(1, 1, 1, StartLoadout()));
        Assert.Equal(1, await b.QueueAsync(1));
        await f.AdvanceAsync(10);
        s2c_notify_rpc_bc_x_multi_game? notice = null;
        foreach (Peer p in new[] { a, b })
        {
            ServerFrame frame = await p.ExpectAsync(fr => fr.Kind == NetFrames.NotifyS2C && fr.Command.StartsWith("rpc_bc_x_multi_game", StringComparison.Ordinal), "a match notice");
            notice = ProtocolCodec.Deserialize<s2c_notify_rpc_bc_x_multi_game>(frame.Data);
        }

        await BattleFixture.RunAsync(notice!, a, b);
        BattleRoom room = f.Zone.RoomOf(a.Pid)!;
        await BoardTests.Create(a, 2, 2);
        List<long> monsters = (await BoardTests.Created(a)).Uids;
        await InitMonstersAsync(a, monsters);
        BattleRows rows = f.Server.Host.Services.GetRequiredService<BattleRows>();
        double start = rows.HeroPerSecond(1, 1, StartLoadout()) * 3;
        Assert.True(start * 10 < rows.HeroPerSecond(10, 1) * 3);

        // A's start rifle: what it deals in the window passes, a little more is refused and counted, though the
        // rows' best loadout (B's, which reported none) would deal ten times that.
        await Hurt(a, monsters[0], CreatureType.Monster, start * 0.9);
        await Hurt(a, monsters[0], CreatureType.Monster, start * 0.2);
        await Hurt(b, monsters[1], CreatureType.Monster, start * 5);
        await a.SyncAsync();
        await b.SyncAsync();
        Assert.Equal(1, room.HurtRefused);
        Assert.InRange(room.HurtPeak, 0.899, 0.901);
        Assert.Equal(1e9 - (start * 0.9), room.Creature(monsters[0])!.Life, 3);
        Assert.Equal(1e9 - (start * 5), room.Creature(monsters[1])!.Life, 3);
    }

    /// <summary>A role blob as the local server saves it: its level, its guns (id, row, numbers, parts), the worn grenade, talents' levels.</summary>
    internal static byte[] RoleSave(int level, params (ulong Id, int Tid, double FireRate, double Factor, int Atk)[] guns)
    {
        var blob = new Dictionary<string, object>
        {
            ["pid"] = 1,
            ["level"] = level,
            ["guns"] = guns.Select(g => (object)new Dictionary<string, object>
            {
                ["id"] = g.Id, ["tid"] = g.Tid, ["level"] = 1, ["ATK"] = g.Atk, ["fireRate"] = g.FireRate, ["damageFactor"] = g.Factor, ["gunSight"] = 12,
            }).ToArray(),
            ["equip"] = guns.Select(g => (object)g.Id).ToArray(),
            ["grenades"] = new object[] { new Dictionary<string, object> { ["id"] = 21, ["tid"] = 1, ["ATK"] = 30, ["damageFactor"] = 3.0, ["dotFactor"] = 0.2 } },
            ["wear"] = new Dictionary<string, object> { ["grenades"] = 21 },
            ["genius"] = new Dictionary<string, object> { ["point"] = 3, ["levels"] = new Dictionary<object, object> { [44] = 3 } },
        };
        return MessagePack.MessagePackSerializer.Serialize(blob);
    }

    private static s2c_rpc_get_pack_attribute_gun_item Gun(ulong id, int tid, float fireRate, float factor, int atk, ulong sight = 12)
        => new()
        {
            item = new s2c_rpc_gun_get_item { id = id, tid = tid, level = 1, ATK = atk, fireRate = fireRate, damageFactor = factor, gunSight = sight },
            attri = new s2c_rpc_get_pack_attribute_gun_attri { atk = atk + 100 },
        };

    public static TheoryData<string, uint, s2c_rpc_get_pack_attribute_gun_item[], int, string?> SaveCases => new()
    {
        // What the save holds, as the local server packed it: nothing held.
        { "honest", 3, [Gun(1, 1, 8, 1, 20)], 3, null },
        { "a level above the save's", 9, [Gun(1, 1, 8, 1, 20)], 3, "level 9 above its save's 3" },
        { "a gun the save does not hold", 3, [Gun(1, 1, 8, 1, 20), Gun(77, 8002, 15, 1.1f, 500)], 3, "gun 77 (row 8002) its save does not hold" },
        { "a held id under another row", 3, [Gun(1, 8002, 8, 1, 20)], 3, "gun 1 (row 8002) its save does not hold" },
        { "a faster gun than the save's", 3, [Gun(1, 1, 1000, 1, 20)], 3, "gun 1's fireRate 1000 above its save's 8" },
        { "a stronger gun than the save's", 3, [Gun(1, 1, 8, 1000, 20_000)], 3, "gun 1's ATK 20000 above its save's 20" },
        { "a part the save does not fit", 3, [Gun(1, 1, 8, 1, 20, sight: 99)], 3, "gun 1's gunSight 99 its save does not fit" },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void A_reported_loadout_is_held_to_what_the_roles_cloud_save_holds(string what, uint level, s2c_rpc_get_pack_attribute_gun_item[] guns, int heldLevel, string? fault)
    {
        SavedLoadout saved = SavedLoadout.Read(RoleSave(3, (1, 1, 8, 1, 20)))!;
        s2c_rpc_get_pack_attribute reported = StartLoadout();
        reported.gun!.gun = guns;
        var faults = new List<string>();
        (s2c_rpc_get_pack_attribute? held, uint at) = saved.Hold(reported, level, faults);
        Assert.Equal((uint)heldLevel, at);
        if (fault == null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.True(faults.Contains(fault), what + ": " + string.Join("; ", faults));
        }

        // Whatever was reported, the bound is no more than the save's own rifle gives at the save's level (at the
        // rows' most attack there, as a gun standing in from the save is weighed).
        var rows = new BattleRows(new ServerOptions(), Microsoft.Extensions.Logging.Abstractions.NullLogger<BattleRows>.Instance);
        s2c_rpc_get_pack_attribute own = StartLoadout();
        own.gun!.gun![0].attri = null;
        Assert.True(rows.HeroPerSecond((int)at, 1, held) <= rows.HeroPerSecond(3, 1, own) * 1.000001, what);
        Assert.All(held!.gun!.gun!, g => Assert.Equal((1UL, 1, true, 12UL), (g.item!.id, g.item.tid, g.item.fireRate <= 8 && g.item.damageFactor <= 1 && g.item.ATK <= 20, g.item.gunSight)));
    }

    [Fact]
    public void A_save_holds_the_worn_grenade_and_the_talents_and_its_equipped_guns_stand_in_for_none_held()
    {
        SavedLoadout saved = SavedLoadout.Read(RoleSave(3, (1, 1, 8, 1, 20), (2, 8002, 15, 1.1, 40)))!;
        s2c_rpc_get_pack_attribute reported = StartLoadout(talentLevel: 5);
        reported.gun!.gun = [Gun(77, 8003, 50, 50, 5000)];
        reported.grenades!.grenades = new s2c_rpc_grenades_get_item { id = 21, tid = 1, ATK = 3000, damageFactor = 3 };
        var faults = new List<string>();
        (s2c_rpc_get_pack_attribute? held, _) = saved.Hold(reported, 3, faults);
        Assert.Equal(new ulong[] { 1, 2 }, held!.gun!.gun!.Select(g => g.item!.id));
        Assert.Equal(15f, held.gun.gun[1].item!.fireRate);
        Assert.Equal(30, held.grenades!.grenades!.ATK);
        Assert.Contains("grenade 21's ATK 3000 above its save's 30", faults);

        // Talent 44 is at level 3 in the save, the others unlearned: every talent comes at level 1 at least.
        Assert.Equal(3, held.genius!.items!.First(t => t.id == 44).level);
        Assert.All(held.genius.items.Where(t => t.id != 44), t => Assert.Equal(1, t.level));
        Assert.Contains("talent 1 at level 5 above its save's 1", faults);

        // A grenade the save does not hold gives way to the one it wears.
        reported.grenades.grenades = new s2c_rpc_grenades_get_item { id = 500, tid = 3, ATK = 30 };
        (held, _) = saved.Hold(reported, 3, faults = []);
        Assert.Equal((21UL, 1), (held!.grenades!.grenades!.id, held.grenades.grenades.tid));
        Assert.Null(SavedLoadout.Read([0xC1]));
    }

    private static async Task UploadRoleAsync(Peer p, byte[] blob)
    {
        var upload = new c2s_rpc_upload_player_archives { device = "d", data = Archives.ArchiveBlobs.Gzip(blob), archives_md5 = Archives.ArchiveBlobs.Hash(blob), save_inc = 1 };
        Assert.Equal(1, (await p.CallAsync<c2s_rpc_upload_player_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadPlayerArchives, upload)).Ret);
    }

    private static async Task<BattleRoom> MatchedAsync(BattleFixture f, params Peer[] players)
    {
        await f.AdvanceAsync(10);
        foreach (Peer p in players)
        {
            await p.ExpectAsync(fr => fr.Kind == NetFrames.NotifyS2C && fr.Command.StartsWith("rpc_bc_x_multi_game", StringComparison.Ordinal), "a match notice");
        }

        return f.Zone.RoomOf(players[0].Pid)!;
    }

    // The level and the guns' ids of the record the room holds of a member.
    private static string Held(BattleRoom room, Peer p)
    {
        s2c_notify_rpc_bc_x_multi_game_robot_player record = room.Members.First(m => m.Pid == p.Pid).Record;
        return record.level + ": " + string.Join(", ", record.attri!.gun!.gun!.Select(g => g.item!.id));
    }

    [Fact]
    public async Task A_forged_loadout_is_held_to_the_cloud_save_the_server_holds_and_stands_where_it_holds_none()
    {
        BattleFixture f = await BattleFixture.StartAsync(o => o.SaveCatchUpSeconds = 0);
        await using BattleFixture fixture = f;
        Peer forger = await f.PlayerAsync();
        Peer unsaved = await f.PlayerAsync();
        await UploadRoleAsync(forger, RoleSave(3, (1, 1, 8, 1, 20)));

        // A gun its save does not hold, at a level above the save's: held, with one line naming the player and both.
        s2c_rpc_get_pack_attribute forged = StartLoadout();
        forged.gun!.gun = [.. forged.gun.gun!, Gun(77, 8002, 15, 1.1f, 500)];
        Assert.Equal(1, await forger.QueueAsync(1, 50, 1, forged));
        Assert.Equal(1, await unsaved.QueueAsync(1, 50, 1, forged));
        BattleRoom room = await MatchedAsync(f, forger, unsaved);
        Assert.Equal("3: 1", Held(room, forger));
        Assert.Equal("50: 1, 77", Held(room, unsaved));
        Assert.Equal(1, f.Server.Log.Count("loadout is held to its cloud save"));
        Assert.Contains(f.Server.Log.Lines, l => l.Contains("player " + forger.Pid + ": its loadout is held to its cloud save: level 50 above its save's 3; gun 77 (row 8002) its save does not hold", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_honest_loadout_whose_save_upload_is_a_moment_behind_waits_for_it_and_is_taken_whole()
    {
        BattleFixture f = await BattleFixture.StartAsync();
        await using BattleFixture fixture = f;
        Peer late = await f.PlayerAsync();
        await UploadRoleAsync(late, RoleSave(3, (1, 1, 8, 1, 20)));

        // It reports the gun it just got and the level it just reached before its role's upload has come.
        s2c_rpc_get_pack_attribute newer = StartLoadout();
        newer.gun!.gun = [.. newer.gun.gun!, Gun(5, 8002, 15, 1.1f, 40)];
        var request = new c2s_rpc_enter_multi_queue_x
        {
            queueId = 1,
            info = new s2c_notify_rpc_bc_x_multi_game_robot_player { level = 4, heroId = 1, attri = newer },
        };
        await late.Wire.SendAsync(BattleQueueCommands.EnterQueue, 900, late.Pid.ToString(System.Globalization.CultureInfo.InvariantCulture), late.Key, ProtocolCodec.Serialize(request));
        Assert.True(f.Logged("player " + late.Pid + " waits"));
        await UploadRoleAsync(late, RoleSave(4, (1, 1, 8, 1, 20), (5, 8002, 15, 1.1, 40)));
        Assert.Equal(1, (await late.ExpectAsync(fr => fr.Kind == NetFrames.RpcS2C && fr.ConnectId == 900, "the queue answer")).Ret);
        BattleRoom room = await MatchedAsync(f, late);
        Assert.Equal("4: 1, 5", Held(room, late));
        Assert.False(f.Server.Log.Contains("loadout is held to its cloud save"));
    }

    [Fact]
    public async Task A_member_cannot_spread_over_the_rooms_monsters_more_than_a_few_times_its_reach_on_one()
    {
        (BattleFixture f, Peer a, Peer b, _) = await RunningAsync(1);
        await using BattleFixture fixture = f;
        BattleRoom room = f.Zone.RoomOf(a.Pid)!;
        await BoardTests.Create(a, 2, 8);
        List<long> monsters = (await BoardTests.Created(a)).Uids;
        await BoardTests.Created(b);
        await InitMonstersAsync(a, monsters);
        RoomMember ofA = room.Members.First(m => m.Pid == a.Pid);
        double reach = f.Server.Host.Services.GetRequiredService<BattleRows>().HeroPerSecond(10, ofA.Record.heroId, ofA.Record.attri) * 3;

        // Each blow is within A's reach on its monster; over the wave they pass four times that reach only.
        foreach (long monster in monsters)
        {
            await Hurt(a, monster, CreatureType.Monster, reach * 0.9);
        }

        await a.SyncAsync();
        Assert.Equal(4, room.HurtRefused);
        Assert.Equal(4, monsters.Count(m => room.Creature(m)!.Life < 1e9));
        Assert.True(f.Logged("its side can spread over the room"));

        // B's share is its own, and A's comes back with the next window.
        await Hurt(b, monsters[7], CreatureType.Monster, reach * 0.9);
        await b.SyncAsync();
        await f.AdvanceAsync(2.1);
        await Hurt(a, monsters[6], CreatureType.Monster, reach * 0.9);
        await a.SyncAsync();
        Assert.Equal(4, room.HurtRefused);
        Assert.Equal(6, monsters.Count(m => room.Creature(m)!.Life < 1e9));
    }

    [Fact]
    public async Task Monsters_come_only_for_the_missions_spawn_triggers_within_their_rows_and_the_rooms_ceiling()
    {
        (BattleFixture f, Peer a, Peer b, _) = await RunningAsync(1, o => o.MaxLiveMonsters = 20);
        await using BattleFixture fixture = f;
        BattleRoom room = f.Zone.RoomOf(a.Pid)!;

        // A thousand forged trigger ids: no monster, no broadcast trigger, and one log line for them all.
        for (int id = 1000; id < 2000; id++)
        {
            await BoardTests.Create(a, id, 100);
            await a.ZoneAsync(ZoneCommands.RequestTrigger, w => w.WriteInt(id));
        }

        await a.SyncAsync();
        Assert.False(await b.GotZoneAsync(ZoneCommands.NpcCreate, 0.3));
        Assert.False(await b.GotZoneAsync(ZoneCommands.BroadTrigger, 0.1));
        Assert.Equal(0, room.LiveMonsters);
        Assert.Equal(1, f.Server.Log.Count("monsters of " + a.Pid + " refused"));

        // The wave of trigger 2 is eight drifters: nine are refused, eight come once however often they are asked.
        await BoardTests.Create(a, 2, 9);
        await BoardTests.Create(a, 2, 8);
        await BoardTests.Create(b, 2, 8);
        await BoardTests.Create(a, 2, 8);
        await a.SyncAsync();
        await b.SyncAsync();
        await b.ZoneMessageAsync(ZoneCommands.NpcCreate);
        Assert.False(await b.GotZoneAsync(ZoneCommands.NpcCreate, 0.3));
        Assert.Equal(8, room.LiveMonsters);

        // Summons fill the room up to its ceiling of live monsters, and no further.
        await BoardTests.Create(a, 0, 10);
        await f.AdvanceAsync(1.1);
        await BoardTests.Create(a, 0, 10);
        await a.SyncAsync();
        Assert.Equal(18, room.LiveMonsters);

        // Nothing the room made outlives it.
        await a.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(a.Pid));
        await b.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(b.Pid));
        await room.Completion.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(0, room.LiveMonsters);
        Assert.Null(room.Creature(a.Pid));
    }

    [Fact]
    public async Task A_room_nobody_plays_in_ends_and_its_place_goes_to_the_next_pair_while_an_address_holds_its_share_only()
    {
        (BattleFixture f, Peer a, _, _) = await RunningAsync(1, o =>
        {
            o.MaxRooms = 1;
            o.IdleRoomSeconds = 30;
            o.MaxRoomsPerAddress = 1;
        });
        await using BattleFixture fixture = f;
        Peer c = await f.PlayerAsync();
        Peer d = await f.PlayerAsync();
        BattleRoom room = f.Zone.RoomOf(a.Pid)!;

        // Every player here plays from one address, which holds its one room: the next pair waits outside the queue.
        Assert.Equal(-2, await c.QueueAsync(1));

        // A hero's position is a battle state: the room plays on past the idle time counted from the run.
        await f.AdvanceAsync(20);
        await a.ZoneAsync(ZoneCommands.CreaturePos, w =>
        {
            w.WriteLong(a.Pid);
            w.WriteInt((int)CreatureType.Character);
            w.WriteNumber(1);
            w.WriteNumber(0);
            w.WriteNumber(1);
            w.WriteByte(0);
        });
        await a.SyncAsync();
        await f.AdvanceAsync(20);
        Assert.Equal(RoomPhase.Running, room.Phase);

        // Then only heartbeats: the room ends, and the pair that queued takes its place.
        await f.AdvanceAsync(11);
        await room.Completion.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(f.Logged("closed: no player sent a battle state for 30 s"));
        await a.BindAsync();
        Assert.Equal(1, await c.QueueAsync(1));
        Assert.Equal(1, await d.QueueAsync(1));
        await f.AdvanceAsync(0.1);
        foreach (Peer p in new[] { c, d })
        {
            await p.ExpectAsync(fr => fr.Kind == NetFrames.NotifyS2C && fr.Command.StartsWith("rpc_bc_x_multi_game", StringComparison.Ordinal), "a match notice");
        }

        Assert.NotSame(room, f.Zone.RoomOf(c.Pid));
    }

    [Fact]
    public async Task A_member_of_a_room_reports_the_end_of_the_rooms_mission_only()
    {
        (BattleFixture f, Peer a, Peer b, s2c_notify_rpc_bc_x_multi_game notice) = await RunningAsync(ZoneDispatcher.CoopQueue);
        await using (f)
        await using (a)
        await using (b)
        {
            // A maze stage's win from a player who is fighting in a co-op room is none it entered: nothing opens.
            (int ret, s2c_rpc_mission_end? answer) = await a.CallAsync<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new c2s_rpc_mission_end { missionId = 10101, res = 0 });
            Assert.Equal(MissionServerCommands.NotEntered, ret);
            Assert.Null(answer);
            Assert.True(f.Logged("while its room"));

            // The room's own mission is the player's to report.
            (ret, _) = await b.CallAsync<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new c2s_rpc_mission_end { missionId = (int)notice.missionId, res = 1 });
            Assert.True(ret > 0);
        }
    }

    [Fact]
    public async Task A_co_op_win_before_the_least_run_or_without_the_kills_is_not_taken_and_the_room_is_recorded_failed()
    {
        (BattleFixture f, Peer a, Peer b, _) = await RunningAsync(1);
        await using BattleFixture fixture = f;

        // At once: the pass road of the co-op mission waits 2 s after the wave and 1 s after the boss.
        await CoopResultTests.End(a, 1);
        Assert.True(f.Logged("mission won by " + a.Pid + " not taken: the run is 0 s of the 3 s its pass takes"));

        // Nine seconds in, with no monster made or killed: the win waits a few seconds for its kills, then is refused.
        await f.AdvanceAsync(9);
        await CoopResultTests.End(b, 1);
        await f.AdvanceAsync(5.1);
        Assert.True(f.Logged("mission won by " + b.Pid + " not taken: the room holds 0 deaths of the 0 monsters of trigger"));

        // The record the room comes to when its players leave: failed, with no member's end taken.
        await a.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(a.Pid));
        await b.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(b.Pid));
        Assert.True(f.Logged("the co-op mission failed"));
    }
}
