using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.MapMaze;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Missions.Workshop;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.StoryGuide;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Proced;

/// <summary>
/// The ruins chapter played headless from a new account: the campaign character's first floor, then the chapter the
/// character leads to once it is won, floor after floor through their exits to the boss and back to the city, where
/// the character leads on to the workshop depths, and once those are won hard mode is open.
/// </summary>
[Collection("GameState")]
public sealed class RuinsChapterPlayTests
{
    private static readonly int[] s_chapter = [100004, 100005, 100006, 100007];

    private readonly ITestOutputHelper _output;

    public RuinsChapterPlayTests(ITestOutputHelper output) => _output = output;

    private static CommandLogGate? s_gate;

    private static Character Hero => GamePlayer.activeCharacter!;

    internal static bool Fighter(Monster m)
        => m.Exists() && !m.inDie && m is not MissionOutDoor and not MissionPortal and not MonsterEventPointLight;

    internal static void KillAll()
    {
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (Fighter(m))
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    private static string Describe(ProcedLevel level)
        => string.Join(", ", level.chunkList.Select(c => c.id + "(" + c.deploy?.id + (c.pass ? " passed" : string.Empty) + " key " + c.dropKeyid + ")"))
           + " | " + string.Join(", ", level.passwayList.Select(p => p.fromChunk?.id + ">" + p.toChunk?.id + ":" + p.block + p.blockid))
           + " | keys " + string.Join(",", Enumerable.Range(0, 4).Select(k => Mission.activeMission!.ProcedKeyMgr.GetProcedKeyCount(k)));

    private static void Stand(Chunk room) => Hero.Transform.Position = room.bounds.Center with { Y = 0f };

    /// <summary>The campaign character of the city, walked up to and talked to with E, until the floor starts.</summary>
    private static void TalkToTheCampaign(RealBoot boot, int expected)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Campaign() != null, 40), "no campaign character in the city: " + boot.Warnings());
        boot.Frames(100); // the entry lets one request through per 1.5 s
        for (int i = 0; i < 4 && Mission.activeMission?.missionDeploy?.id != expected; i++)
        {
            Assert.True(CityNpcPlayTests.WalkTo(boot, Campaign()!.position), "the hero did not reach the campaign character");
            CityNpcPlayTests.Press(boot, Key.E);
            if (boot.FramesUntil(() => Salvo.Game.Tests.Playthrough.FirstSession.OwnGearButton() != null, 3))
            {
                Salvo.Game.Tests.Playthrough.FirstSession.OwnGearButton()!.GetComponent<Salvo.Game.UI.Framework.XUI_Button>()!.OnClick.Invoke();
            }

            boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == expected, 10);
        }

        WaitFloor(boot, expected);
    }

    private static MazeNpc? Campaign() => CityNpcPlayTests.All<MazeNpc>().FirstOrDefault(n => n.npcDeploy?.dispatch_event == "mainCity_proced");

    private static void WaitFloor(RealBoot boot, int id)
        => Assert.True(
            boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == id && GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish && RealBoot.LoadingClosed && ProcedLevel.current != null, 40),
            "floor " + id + " did not start: " + string.Join(",", s_gate?.Commands ?? new List<string>()) + " watchdog " + MissionPass.WatchdogArmed + " CurProced=" + GamePlayer.CurProced + " active=" + Mission.activeMission?.missionDeploy?.id + " "
            + string.Join(" | ", boot.Log.Lines.Select(l => l.Text).Where(t => t.Contains("proced", StringComparison.OrdinalIgnoreCase) || t.Contains("mission_end", StringComparison.Ordinal) || t.Contains("lua", StringComparison.OrdinalIgnoreCase)).TakeLast(20)) + " " + boot.Warnings());

    private static List<CharacterNPC> NpcsIn(Chunk room, string dispatchEvent)
        => CityNpcPlayTests.All<CharacterNPC>().Where(n => n.Exists() && n.npcDeploy?.dispatch_event == dispatchEvent && room.bounds.Contains(n.position with { Y = room.bounds.Center.Y })).ToList();

    /// <summary>Whether a room may be walked into: the start, or behind an open way out of a passed room.</summary>
    private static bool Reachable(ProcedLevel level, Chunk room)
        => room.type == ChunkType.start
           || level.passwayList.Any(p => p.toChunk == room && p.fromChunk is { pass: true } && p.block == PasswayBlock.unblock);

    /// <summary>
    /// Every room but the goal the hero can reach, cleared in turn: its wave fought down, its task NPCs talked to, and
    /// each lock whose key is held opened by standing in the passed room before it. The keys and locks met are noted.
    /// </summary>
    private static void ClearRooms(RealBoot boot, ProcedLevel level, ICollection<string> notes)
    {
        int floor = Mission.activeMission!.missionDeploy!.id;
        List<Passway> locks = level.passwayList.Where(p => p.block == PasswayBlock.keylock).ToList();
        Explore(boot, level, notes);
        foreach (Passway opened in locks.Where(p => p.block == PasswayBlock.unblock))
        {
            notes.Add("door " + floor + " " + ProcedMissionDoorMgr.ColourWord(opened.blockid));
        }

        foreach (DefaultKeyControl key in Mission.activeMission.FindTriggers<DefaultKeyControl>() ?? [])
        {
            if (key.Finished)
            {
                notes.Add("key " + floor + " " + key.GetType().Name);
            }
        }
    }

    private static void Explore(RealBoot boot, ProcedLevel level, ICollection<string> notes)
    {
        var done = new HashSet<Chunk>();
        for (int round = 0; round < 40; round++)
        {
            Chunk? room = level.chunkList.FirstOrDefault(c => c.type != ChunkType.goal && !done.Contains(c) && Reachable(level, c));
            if (room == null)
            {
                // A key handed over after its room's pass opens its lock only now.
                boot.Frames(30);
                if (!OpenHeldLocks(boot, level, notes))
                {
                    return;
                }

                continue;
            }

            done.Add(room);
            notes.Add("room " + Mission.activeMission!.missionDeploy!.id + " " + room.deploy?.id);
            Stand(room);
            Assert.True(boot.FramesUntil(() => room.entered && ProcedMainAgent.current?.chunk == room, 20), "room " + room.id + " was never entered: " + boot.Warnings());
            boot.Frames(90); // a wave waits on its condition (a stay, a first entry) and then its spawn delays
            foreach (CharacterNPC npc in NpcsIn(room, MtcProcedTaskFinish.procedMissionTask))
            {
                Hero.Transform.Position = npc.position + new Vector3(1f, 0f, 0f);
                boot.Frames(2);
                npc.SendDipathEvent();
                notes.Add("task " + npc.npcDeploy!.id);
            }

            Assert.True(
                boot.FramesUntil(
                    () =>
                    {
                        KillAll();
                        return room.pass;
                    },
                    60),
                "room " + room.id + " (" + room.deploy?.id + ") never passed: " + boot.Warnings());
            OpenHeldLocks(boot, level, notes);
        }
    }

    private static bool OpenHeldLocks(RealBoot boot, ProcedLevel level, ICollection<string> notes)
    {
        bool opened = false;
        ProcedKeyMgr keys = Mission.activeMission!.ProcedKeyMgr;
        foreach (Passway locked in level.passwayList.Where(p => p.block == PasswayBlock.keylock && p.fromChunk is { pass: true }).ToList())
        {
            int colour = locked.blockid;
            if (keys.GetProcedKeyCount(colour) < 1)
            {
                continue;
            }

            // Up to the locked door, into it: the held key opens it.
            Doorway door = locked.linkDoorwayList.First(d => d != null && d.chunk == locked.fromChunk)!;
            Vector3 inward = Vector3.Normalize((locked.fromChunk!.bounds.Center - door.bounds.Center) with { Y = 0f });
            Hero.Transform.Position = (door.bounds.Center + (inward * 2f)) with { Y = 0f };
            boot.Frames(10);
            Hero.Transform.Position = door.bounds.Center with { Y = 0f };
            Assert.True(boot.FramesUntil(() => locked.block == PasswayBlock.unblock, 20), "the held key " + colour + " did not open the lock into room " + locked.toChunk?.id + " of " + Mission.activeMission?.missionDeploy?.id + ": " + Describe(level) + " " + boot.Warnings());
            Assert.True(locked.linkDoorwayList.All(d => d == null || d.isOpen), "the unlocked way's doors stayed shut");
            opened = true;
        }

        return opened;
    }

    /// <summary>Into the open goal; its battery is used and, on a supply floor, the floor dialog confirmed.</summary>
    private static void LeaveByTheBattery(RealBoot boot, ProcedLevel level, int next)
    {
        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        Assert.True(boot.FramesUntil(() => Reachable(level, goal), 20), "the goal never opened: " + Describe(level) + " " + boot.Warnings());
        Stand(goal);
        MissionOutDoorBattery? battery = null;
        Assert.True(boot.FramesUntil(() => (battery = SupplyFloorPlayTests.Live<MissionOutDoorBattery>()) != null && battery.IfOpen, 20), "no open battery in the goal: " + boot.Warnings());
        Hero.Transform.Position = battery!.position + new Vector3(1f, 0f, 0f);
        Assert.True(boot.FramesUntil(() => battery.CanUseFingerClick, 5), "the battery offers no action");
        battery.OnFingerClick();
        if (Mission.IsSupplyMission(Mission.activeMission!.missionDeploy!.id))
        {
            Assert.True(boot.FramesUntil(() => UIDialog.isShow, 5), "no floor dialog");
            UIDialog.sureFunc!.Invoke();
        }

        WaitEnd(boot, next);
    }

    /// <summary>The end's answer names the next floor (0: none) before the result screen may lead on to it.</summary>
    private static void WaitEnd(RealBoot boot, int next)
        => Assert.True(boot.FramesUntil(() => GamePlayer.CurProced == next && ResultScreenDriver.Find<UIScoreWin>() != null, 30), "the floor's end did not lead to " + next + ": CurProced=" + GamePlayer.CurProced + " " + boot.Warnings());

    /// <summary>The supply room's quartermaster opens the supply shop, where one pack is bought for gold.</summary>
    private static void BuyInTheSupplyRoom(RealBoot boot, ProcedLevel level, ICollection<string> notes)
    {
        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        Assert.True(MissionSupplyMgr.InSupplyChunk, "the supply floor did not start in its supply room");
        CharacterNPC? quartermaster = null;
        Assert.True(boot.FramesUntil(() => (quartermaster = NpcsIn(start, Mission.procedMissionSupply).FirstOrDefault()) != null, 20), "no quartermaster in the supply room: " + boot.Warnings());
        Hero.Transform.Position = quartermaster!.position + new Vector3(1f, 0f, 0f);
        boot.Frames(40);
        quartermaster.OnFingerClick();
        UISupplyShopView? shop = null;
        Assert.True(boot.FramesUntil(() => (shop = XUI_Manager.GetInstance<UISupplyShopView>()) != null && shop.maxCountList != null && shop._itemObjList.Count > 0, 20), "the quartermaster opened no supply shop: " + boot.Warnings());

        // A pack of what the hero holds below its cap: the gold pays for it.
        ulong gold = GamePlayer.gold;
        foreach (SupplyShopItem cell in shop!._itemObjList.Select(o => o.GetComponent<SupplyShopItem>()).OfType<SupplyShopItem>().ToList())
        {
            shop.OnBuyAction(cell);
            if (boot.FramesUntil(() => GamePlayer.gold < gold, 3))
            {
                notes.Add("bought " + cell.shopDeploy!.itemId);
                break;
            }
        }

        Assert.True(GamePlayer.gold < gold, "nothing could be bought in the supply shop: " + boot.Warnings());
        shop.OnClickClose();
        boot.Frames(10);

        // Beside him the mystic merchant opens the mystic shop, its last places the ammunition of the hero's guns.
        CharacterNPC? merchant = null;
        Assert.True(boot.FramesUntil(() => (merchant = NpcsIn(start, GameEventNames.procedBlackShop).FirstOrDefault()) != null, 20), "no mystic merchant in the supply room: " + boot.Warnings());
        Hero.Transform.Position = merchant!.position + new Vector3(1f, 0f, 0f);
        boot.Frames(40);

        // The tap guard after a closed screen runs on the wall clock, which a headless run outpaces.
        UIDialog.NextFingerClick = double.MinValue;
        merchant.OnFingerClick();
        UIMysticShopView? mystic = null;
        Assert.True(boot.FramesUntil(() => (mystic = XUI_Manager.GetInstance<UIMysticShopView>()) != null && mystic.Object.ActiveInHierarchy && mystic.GoodsArrivals > 0, 20), "the merchant opened no mystic shop: " + boot.Warnings());
        Assert.Contains(mystic!.itemList!, g => (int)g.itemType == 6);
        notes.Add("mystic shop " + mystic.itemList!.Count);
        if (UILongPressTipPanel.panel.Exists())
        {
            UILongPressTipPanel.panel!.Close();
        }

        mystic.OnClickClose();
        boot.Frames(10);
    }

    /// <summary>A passed room's portal carries the hero back to it from a room further on.</summary>
    private static void TravelByPortal(RealBoot boot, ProcedLevel level, ICollection<string> notes)
    {
        MissionPortalMgr mgr = Mission.activeMission!.PortalMgr;
        Chunk here = ProcedMainAgent.current!.chunk!;
        PortalData? data = mgr.GetPortalList().FirstOrDefault(p => p.Activate && p.ChunkId != here.id && p.Object.Exists());
        Assert.True(data != null, "no open portal in another room: " + string.Join(",", mgr.GetPortalList().Select(p => p.ChunkId + ":" + p.Activate)));
        Assert.True(boot.FramesUntil(() => data!.Object!.CanTransfer(), 20), "the portal never let the hero travel");
        mgr.OnEnterPortal(data!.ChunkId);
        Chunk target = level.chunkList.Single(c => c.id == data.ChunkId);
        Assert.True(boot.FramesUntil(() => ProcedMainAgent.current?.chunk == target && !Hero.SelfPause, 30), "the portal did not carry the hero to room " + target.id + ": " + boot.Warnings());
        notes.Add("portal " + target.id);
    }

    /// <summary>The boss room: its chief (the Ironclad or the Flame Chief) fought down passes the floor.</summary>
    internal static void FightTheBoss(RealBoot boot, ProcedLevel level, ICollection<string> notes)
    {
        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        Assert.True(boot.FramesUntil(() => Reachable(level, goal), 20), "the boss room never opened: " + boot.Warnings());
        Stand(goal);
        Monster? boss = null;
        Assert.True(boot.FramesUntil(() => (boss = Monster.entitySet.FirstOrDefault(m => m.Exists() && !m.inDie && m.deploy?.showBossBar == true)) != null, 20), "no boss in the boss room: " + boot.Warnings());
        notes.Add("boss " + boss!.deploy!.id);
        boot.Frames(30);
        KillAll();
    }

    /// <summary>
    /// The ruins' first floor on a seed whose keys lie in the NPC's room (red) and the guardian's room (blue, the secret
    /// room's): played through, the NPC's room hands its key over as it is passed and the guardian's on its death, and
    /// each key opens its lock.
    /// </summary>
    [Fact]
    public void On_a_known_seed_the_npc_and_the_guardian_hand_out_their_rooms_keys_and_the_keys_open_their_locks()
    {
        using var boot = new RealBoot();
        Mission floor = boot.EnterMission(100004, 1);
        ProcedLevel level = ProcedLevel.current!;
        List<DefaultKeyControl> controls = floor.FindTriggers<DefaultKeyControl>() ?? [];
        Assert.Equal(
            [(nameof(MonsterKeyControl), 1102, 2), (nameof(NpcKeyControl), 1104, 0)],
            controls.Select(k => (k.GetType().Name, ((Chunk)k.Chunk!).deploy!.id, ((Chunk)k.Chunk!).dropKeyid)).OrderBy(k => k.Item1));
        MonsterKeyControl guard = controls.OfType<MonsterKeyControl>().Single();
        var guarded = (Chunk)guard.Chunk!;

        var notes = new List<string>();
        var guardians = new List<int>();
        EventListener onDie = m =>
        {
            if (m is Monster dead && ReferenceEquals(dead, guard._monster))
            {
                guardians.Add(dead.deploy!.id);
            }
        };
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, onDie);
        try
        {
            ClearRooms(boot, level, notes);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, onDie);
        }

        _output.WriteLine(string.Join("\n", notes));
        Assert.Contains("key 100004 " + nameof(NpcKeyControl), notes);
        Assert.Contains("key 100004 " + nameof(MonsterKeyControl), notes);
        Assert.Equal([2002], guardians);
        Assert.Contains("room 100004 " + guarded.deploy!.id, notes);
        Assert.Contains("door 100004 " + ProcedMissionDoorMgr.ColourWord(0), notes);
        Assert.Contains("door 100004 " + ProcedMissionDoorMgr.ColourWord(2), notes);
        Assert.Contains("room 100004 1108", notes);
    }

    /// <summary>Each hard-mode floor builds on its seed with the rooms of its row and draws its bigger waves.</summary>
    [Theory]
    [InlineData(200001, 1101, 1105, 1104)]
    [InlineData(200002, 1106, 1006, 1007)]
    [InlineData(200003, 20000, 1003, 20000)]
    [InlineData(200004, 1101, 1107, 1004)]
    public void A_hard_floor_builds_its_rooms_from_its_seed(int floor, int startKind, int goalKind, int heldKind)
    {
        using var boot = new RealBoot();
        boot.EnterMission(floor, 2468);
        ProcedLevel level = ProcedLevel.current!;
        Assert.Equal(startKind, level.chunkList.Single(c => c.type == ChunkType.start).deploy!.id);
        Assert.Equal(goalKind, level.chunkList.Single(c => c.type == ChunkType.goal).deploy!.id);
        Assert.Contains(heldKind, level.chunkList.Select(c => c.deploy?.id ?? 0));
        Assert.DoesNotContain(boot.Log.Lines, l => l.Text.Contains("can not gen chunk pass condition", StringComparison.Ordinal));
        Assert.DoesNotContain(boot.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ProcedLevel", StringComparison.Ordinal));
    }

    /// <summary>The co-op outpost builds on a room's seed with a red lock, the key of it in a room before it, and portals.</summary>
    [Fact]
    public void The_co_op_outpost_builds_a_lock_its_key_and_portals_from_a_rooms_seed()
    {
        using var boot = new RealBoot();
        boot.EnterMission(400101, 97531);
        ProcedLevel level = ProcedLevel.current!;
        Passway locked = Assert.Single(level.passwayList, p => p.block == PasswayBlock.keylock);
        Assert.Contains(level.chunkList, c => c.dropKeyid == locked.blockid && c.level <= locked.fromChunk!.level);
        Assert.NotEmpty(Mission.activeMission!.PortalMgr.GetPortalList());
        Assert.Contains(Mission.activeMission.FindTriggers<DefaultKeyControl>() ?? [], k => ((Chunk)k.Chunk!).dropKeyid == locked.blockid);
        Assert.DoesNotContain(boot.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("ProcedLevel", StringComparison.Ordinal));
    }

    /// <summary>
    /// A boss floor's chief comes at the boss rank, as a story chief does: its bar shows it over the fight, and the rank's
    /// toughness and its immunity to being thrown about are its.
    /// </summary>
    [Theory]
    [InlineData(100007, 4242)]
    [InlineData(200004, 2468)]
    public void A_boss_floors_chief_comes_at_the_boss_rank_under_its_bar(int floor, int seed)
    {
        using var boot = new RealBoot();
        boot.EnterMission(floor, seed);
        ProcedLevel level = ProcedLevel.current!;
        ClearRooms(boot, level, new List<string>());
        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        Assert.True(boot.FramesUntil(() => Reachable(level, goal), 20), "the boss room never opened: " + Describe(level) + " " + boot.Warnings());
        Stand(goal);
        Monster? boss = null;
        Assert.True(boot.FramesUntil(() => (boss = Monster.entitySet.FirstOrDefault(m => Fighter(m) && !m.InBorn && m.deploy is { showBossBar: true })) != null, 20), "no chief in the boss room: " + boot.Warnings());
        Assert.Equal(Salvo.Game.Data.Tables.MonsterIntensity.Boss, boss!.Intensity);
        // The room's boss banner holds the fight's panels back while it shows; the bar comes once it has gone.
        BossHp? bar = null;
        Assert.True(boot.GameTimeUntil(() => (bar = BattleUIBase.GetInstance(BattleUIBase.eUIType.bossHp) as BossHp) is { BarRoot.ActiveInHierarchy: true } && bar.ShownId == boss.UniqueId, UIBossTip.ShowSeconds + 2f), "the chief " + boss.deploy!.id + " came without its bar: " + bar?.ShownId + " " + boot.Warnings());
        Assert.Equal(1, UIBossTip.ShowCount);
    }

    /// <summary>The hard boss floor's empty rest room has nothing to fight: a hero who stays in it a moment passes it.</summary>
    [Fact]
    public void The_hard_boss_floors_rest_room_passes_once_the_hero_has_stayed_in_it()
    {
        using var boot = new RealBoot();
        boot.EnterMission(200004, 2468);
        Chunk rest = ProcedLevel.current!.chunkList.First(c => c.deploy?.id == 1004);
        Stand(rest);
        Assert.True(boot.FramesUntil(() => rest.entered, 10), "the rest room was never entered: " + boot.Warnings());
        Assert.False(rest.pass);
        Assert.True(boot.GameTimeUntil(() => rest.pass, 5f), "the rest room did not pass on a stay: " + boot.Warnings());
        Assert.DoesNotContain(Monster.entitySet, m => Fighter(m) && rest.bounds.Contains(m.position with { Y = rest.bounds.Center.Y }));
    }

    /// <summary>
    /// A floor whose rows cannot be built (its goal rooms gone from the row) is named in the log with its row and seed,
    /// and the player is back in the city on the same floor of the run, with the gold and bag it had.
    /// </summary>
    [Fact]
    public void A_floor_that_cannot_be_built_names_its_row_and_seed_and_leaves_the_player_in_the_city_on_the_same_floor()
    {
        string table = File.ReadAllText(Path.Combine(Lua.LuaHarness.ContentRoot, "tables/battle/mission/mission.tab"));
        string broken = string.Join("\r\n", table.Split("\r\n").Select(l => l.StartsWith("100005\t", StringComparison.Ordinal) ? l.Replace("\t[3,7]\t", "\t[]\t", StringComparison.Ordinal) : l));
        Assert.NotEqual(table, broken);
        using var boot = new RealBoot(path => path == "tables/battle/mission/mission.tab" ? broken : null);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(), 40), "no city: " + boot.Warnings());
        boot.Frames(100);
        ulong gold = GamePlayer.gold;
        GamePlayer.CurProced = 100005;
        MissionUtils.EnterMissionFromLogicServer(100005, false, 4321, false);
        Assert.True(boot.FramesUntil(() => boot.Log.Lines.Any(l => l.Text.Contains("ProcedLevel Build Faild", StringComparison.Ordinal)), 40), "the floor was built: " + boot.Warnings());
        Assert.Contains(boot.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("battle/mission/mission row 100005, seed 4321", StringComparison.Ordinal));
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(), 40), "the player was not taken back to the city: " + boot.Warnings());
        Assert.Equal((100005, gold), (GamePlayer.CurProced, GamePlayer.gold));
        Assert.False(ProcedRecoder.GetProcedRecordState());
    }

    [Fact]
    public void A_new_account_plays_the_ruins_chapter_from_the_campaign_character_to_its_boss()
    {
        using var boot = new RealBoot();
        var notes = new List<string>();

        // The campaign's first floor, won by its goal room; the campaign character leads to the ruins from then on.
        TalkToTheCampaign(boot, 100001);
        ClearRooms(boot, ProcedLevel.current!, notes);
        FightTheBoss(boot, ProcedLevel.current!, notes);
        ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(), 40), "the first floor did not return to the city: " + boot.Warnings());
        Assert.Equal(100004, Mission.procedMissionStartId);

        s_gate = new CommandLogGate(Salvo.Game.Networking.Net.LocalServer!);
        Salvo.Game.Networking.Net.LocalServer = s_gate;

        // Floor 1: task NPCs open the goal, a guardian and an NPC keep the keys, the secret room waits behind the blue lock.
        TalkToTheCampaign(boot, 100004);
        Mission floor = Mission.activeMission!;
        ClearRooms(boot, ProcedLevel.current!, notes);
        Assert.Equal(G.R("调查员"), ProcedGoalView.getTaskInfo(floor).name);
        LeaveByTheBattery(boot, ProcedLevel.current!, 100005);
        ResultScreenDriver.LeaveWin(boot, continueOn: true);

        // Floor 2: the supply depot, its shop, its gunners' battery key.
        WaitFloor(boot, 100005);
        BuyInTheSupplyRoom(boot, ProcedLevel.current!, notes);
        ClearRooms(boot, ProcedLevel.current!, notes);
        LeaveByTheBattery(boot, ProcedLevel.current!, 100006);
        ResultScreenDriver.LeaveWin(boot, continueOn: true);

        // Floor 3: the hand-made workshop, its key and the goal's lock, passed by holding the goal.
        WaitFloor(boot, 100006);
        Assert.True(MissionTriggerUtl.isTest(100006));
        ClearRooms(boot, ProcedLevel.current!, notes);
        Chunk workshopGoal = ProcedLevel.current!.chunkList.Single(c => c.type == ChunkType.goal);
        Assert.True(boot.FramesUntil(() => Reachable(ProcedLevel.current!, workshopGoal), 20), "the workshop's goal never opened: " + boot.Warnings());
        Stand(workshopGoal);
        WaitEnd(boot, 100007);
        ResultScreenDriver.LeaveWin(boot, continueOn: true);

        // Floor 4: a portal back through the cleared rooms, then the boss; the chapter ends in the city.
        WaitFloor(boot, 100007);
        ClearRooms(boot, ProcedLevel.current!, notes);
        TravelByPortal(boot, ProcedLevel.current!, notes);
        FightTheBoss(boot, ProcedLevel.current!, notes);
        WaitEnd(boot, 0);
        ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(), 40), "the boss floor did not return to the city: " + boot.Warnings());
        Assert.Equal(0, GamePlayer.CurProced);

        // The campaign character leads on to the workshop depths, left by the lift; then hard mode is open.
        Assert.Equal(WorkshopFloorPlayTests.Depths, Mission.procedMissionStartId);
        Assert.False(MissionUtils.CanProcedHardMode());
        TalkToTheCampaign(boot, WorkshopFloorPlayTests.Depths);
        Mission depths = Mission.activeMission!;
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e6f);
        hero.AttrMgr.SetHp(1e6f);
        WorkshopFloorPlayTests.WalkUpToTheLift(boot, ProcedLevel.current!, hero);
        Assert.True(boot.FramesUntil(() =>
        {
            WorkshopFloorPlayTests.KillAllBut(WorkshopFloorPlayTests.IsObject);
            return depths.missionFinished;
        }, 20), "the lift did not take the hero off the workshop depths: " + boot.Warnings());
        ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists(), 40), "the workshop depths did not return to the city: " + boot.Warnings());
        Assert.True(MissionUtils.CanProcedHardMode(), "the workshop depths did not open hard mode: " + Mission.procedMissionStartId);

        _output.WriteLine(string.Join("\n", notes));
        Assert.Contains("task 2101", notes);
        Assert.Contains(notes, n => n.StartsWith("bought ", StringComparison.Ordinal));
        foreach (int id in s_chapter)
        {
            Assert.Contains(notes, n => n.StartsWith("door " + id, StringComparison.Ordinal));
        }

        Assert.Contains("room 100004 1108", notes); // the secret room, behind its blue lock
        Assert.Contains("key 100005 OutDoorKeyControl", notes);
        Assert.Contains("key 100006 DefaultKeyControl", notes);
        Assert.Contains(notes, n => n.StartsWith("portal ", StringComparison.Ordinal));
        Assert.Contains("boss 2910", notes); // the first floor's chief
        Assert.Contains(notes, n => n is "boss 2901" or "boss 2902");
    }
}
