using System.Globalization;
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.ShopSocial;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The campaign's generated floor as a player meets it: the first room's wave, its door, the next room.</summary>
internal static class ProcedPlay
{
    /// <summary>
    /// From the city: the campaign character (or, on a given level seed, the program's test entry), the first floor; then into the first room, its wave fought down, and
    /// through its door into the next room. <paramref name="record"/> takes what makes the floor this floor: the
    /// rooms, where the wave's monsters were placed, and what its deaths dropped.
    /// </summary>
    public static IEnumerable<PlayStep> FirstRooms(StringBuilder record, int levelSeed)
    {
        if (levelSeed == 0)
        {
            // Right after a mission the city may still be busy (its entry lets one request through in 1.5 s):
            // talk again until the floor starts.
            for (int i = 0; i < 4 && Mission.activeMission?.missionDeploy?.id != 100001; i++)
            {
                yield return Run(TalkTo("mainCity_proced"));
                yield return Run(OwnGearIfAsked());
                yield return AtMost("the first generated floor to start", () => Mission.activeMission?.missionDeploy?.id == 100001, 5f);
            }
        }
        else
        {
            // The program's own entry on a given level seed (its "--mission 100001 --level-seed" options).
            var entry = new Engine.SceneObject(Engine.World.Current, "testMissionEntry");
            entry.KeepAcrossLoads();
            Salvo.Desktop.TestMissionEntry component = entry.AddComponent<Salvo.Desktop.TestMissionEntry>();
            component.MissionId = 100001;
            component.LevelSeed = levelSeed;
        }

        yield return Until("the first generated floor", () => InMission(100001) && ProcedLevel.current != null, 40f);
        ProcedLevel level = ProcedLevel.current!;
        foreach (Chunk c in level.chunkList)
        {
            record.Append(CultureInfo.InvariantCulture, $"room {c.id} {c.typeId} {c.type} {Round(c.bounds.Center)} {Round(c.bounds.Size)} {c.layoutRegion} {c.dropKeyid}\n");
        }

        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        var mainPath = new List<Chunk>();
        for (Chunk? c = goal.fromChunk; c != null && c != start; c = c.fromChunk)
        {
            mainPath.Insert(0, c);
        }

        Chunk first = mainPath[0], second = mainPath.Count > 1 ? mainPath[1] : goal;
        yield return Until("the start room to open its way", () => start.pass && start.doorwayList.Any(d => d.isOpen), 20f);
        // Where each monster stood as it entered is where the level put it; any later place depends on how fast the
        // machine ran the frames in between.
        var placed = new Dictionary<Monster, string>();
        EventListener entered = arg =>
        {
            if (arg is Monster m && !placed.ContainsKey(m))
            {
                placed[m] = m.deploy?.id + "@" + Round(m.position, 0);
            }
        };
        GameEventCenter.AddListener(GameEventNames.OnMonsterEnter, entered);
        yield return Run(WalkTo("the first room", () => Hero, () => first.bounds.Center with { Y = 0f }, 1.5f));
        yield return Until("the first room's wave", () => first.aliveMonsterCount > 0 && LiveMonsters() >= first.aliveMonsterCount, 20f);
        GameEventCenter.RemoveListener(GameEventNames.OnMonsterEnter, entered);
        yield return Picture("09-generated-room.png");
        var wave = new List<string>(placed.Values);

        wave.Sort(StringComparer.Ordinal);
        record.Append("wave ").AppendJoin(' ', wave).Append('\n');

        int ballsBefore = MonsterSoulManager.Balls.Count;
        yield return Run(MissionPlay.FightUntil("the first room to be cleared", () => first.pass, 150f));
        var drops = new List<string>();
        for (int i = ballsBefore; i < MonsterSoulManager.Balls.Count; i++)
        {
            drops.Add(MonsterSoulManager.Balls[i].Deploy.id.ToString(CultureInfo.InvariantCulture));
        }

        drops.Sort(StringComparer.Ordinal);
        record.Append("drops ").AppendJoin(' ', drops).Append('\n');

        // Up to the door's middle, through it, and on into the next room.
        Vector3 doorway = first.doorwayList.First(d => d.linkChunk == second).Transform.Position with { Y = 0f };
        Vector3 across = Vector3.Normalize((second.bounds.Center - first.bounds.Center) with { Y = 0f });
        yield return Run(WalkTo("the first room's door", () => Hero, () => doorway - (across * 2f), 0.6f, 30f));
        yield return Run(WalkTo("the far side of the door", () => Hero, () => doorway + (across * 2.5f), 0.8f, 20f));
        yield return Run(WalkTo("the next room", () => Hero, () => second.bounds.Center with { Y = 0f }, 2f, 30f));
        yield return Until("the hero to stand in the next room", () => ProcedMainAgent.current?.chunk == second, 10f);
    }

    /// <summary>
    /// From the city: the campaign character, the player's own gear at the build choice, until the floor
    /// <paramref name="floor"/> starts.
    /// </summary>
    public static IEnumerable<PlayStep> CampaignFromCity(int floor)
    {
        for (int i = 0; i < 4 && Mission.activeMission?.missionDeploy?.id != floor; i++)
        {
            yield return Run(TalkTo(GameEventNames.mainCity_proced));
            yield return Run(OwnGearIfAsked());
            yield return AtMost("floor " + floor + " to start", () => Mission.activeMission?.missionDeploy?.id == floor, 5f);
        }

        yield return Until("floor " + floor + " with its hero", () => InMission(floor) && ProcedLevel.current != null, 40f);
    }

    /// <summary>
    /// The generated chapter as a player meets it from the city: the campaign character's first floor to its goal and back
    /// to the city, where the character now leads into the chapter; its floors one after another by the win screen's
    /// continue (a supply floor's shop used on the way), until the last floor's boss ends it and the city comes again.
    /// <paramref name="notes"/> takes what was met: floors, rooms, keys and locks, purchases, portals, bosses, and last
    /// the city the chapter's end led back to.
    /// </summary>
    public static IEnumerable<PlayStep> Chapter(ICollection<string> notes)
    {
        yield return Run(CampaignFromCity(100001));
        yield return Run(FloorToItsEnd(notes));
        yield return Run(WinSums(100001, notes));
        yield return Run(PlaythroughTests.ResultToCity());
        int floor = Mission.procedMissionStartId;
        notes.Add("chapter " + floor);
        yield return Run(CampaignFromCity(floor));
        for (int i = 0; i < 12; i++)
        {
            if (Mission.IsSupplyMission(floor))
            {
                yield return Run(BuyAtTheSupplyShop(notes));
            }

            yield return Run(FloorToItsEnd(notes));
            yield return Run(WinSums(floor, notes));
            int next = GamePlayer.CurProced;
            if (next == 0)
            {
                // The chapter's end: what the win screen counted is the account's in the city.
                ulong gold = GamePlayer.gold;
                yield return Run(PlaythroughTests.ResultToCity());
                notes.Add("city after " + floor + " gold " + gold + ">" + GamePlayer.gold + " next " + GamePlayer.CurProced + " campaign " + Mission.procedMissionStartId);
                yield break;
            }

            yield return Run(PlaythroughTests.ResultOnTo(next));
            yield return Until("floor " + next + " with its hero", () => InMission(next) && ProcedLevel.current != null, 40f);
            floor = next;
        }

        throw new PlayFailedException("the chapter went on past twelve floors: " + string.Join(", ", notes));
    }

    /// <summary>The win screen of <paramref name="floor"/>, and what it counts up: the gold and the badges.</summary>
    private static IEnumerable<PlayStep> WinSums(int floor, ICollection<string> notes)
    {
        yield return Until("floor " + floor + "'s win screen", () => FindUi("scorePVE") != null, 30f);
        UIScoreWin? win = null;
        yield return AtMost("floor " + floor + "'s win sums", () => (win = World.Current.FindComponent<UIScoreWin>()) is { ButtonsLive: true } or { LevelUpShown: true }, 10f);
        notes.Add("won " + floor + " gold " + win?.GoldTotal + " badges " + win?.BadgeCount);
    }

    /// <summary>
    /// A generated floor played to its end as a player plays it: each room the hero can reach walked into through its
    /// doors and its wave fought down, its task characters talked to, a held key walked into its lock; once every room
    /// is passed, a portal taken towards the goal where one stands open; then the goal: its battery used (a supply
    /// floor's question answered yes), or its boss fought, or the room held.
    /// </summary>
    public static IEnumerable<PlayStep> FloorToItsEnd(ICollection<string> notes)
    {
        ProcedLevel level = ProcedLevel.current!;
        Mission mission = Mission.activeMission!;
        int id = mission.missionDeploy!.id;
        notes.Add("floor " + id);
        var bosses = new BossWatch();
        EventListener entered = arg =>
        {
            if (arg is Monster { deploy.showBossBar: true } m)
            {
                bosses.Met(m);
            }
        };
        GameEventCenter.AddListener(GameEventNames.OnMonsterEnter, entered);
        // The goal's entrance: the banners asked for before it and the moment of it; the room's start asks for its
        // banner right after this event.
        float goalEnteredAt = -1f;
        int tipsBeforeGoal = 0;
        EventListener goalEntered = arg =>
        {
            if (arg is Chunk { type: ChunkType.goal })
            {
                goalEnteredAt = Time.Now;
                tipsBeforeGoal = UIBossTip.ShowCount;
            }
        };
        GameEventCenter.AddListener(ProcedEvents.OnChunkFirstEntered, goalEntered);
        var done = new HashSet<Chunk>();
        for (int round = 0; round < 60 && !mission.missionFinished; round++)
        {
            Chunk? room = level.chunkList.FirstOrDefault(c => c.type != ChunkType.goal && !done.Contains(c) && Reachable(level, c));
            if (room == null)
            {
                // A key handed over as its room passes comes a moment after the pass.
                yield return AtMost("a key for a lock", () => HeldLock(level) != null, 3f);
                if (HeldLock(level) is { } locked)
                {
                    // A key handed out at a branch's end: a portal there carries the hero back towards its lock.
                    yield return Run(PortalTowards(level, locked.fromChunk!, notes));
                    yield return Run(IntoTheLock(level, locked));
                    notes.Add("door " + id + " " + ProcedMissionDoorMgr.ColourWord(locked.blockid));
                    continue;
                }

                break;
            }

            done.Add(room);
            notes.Add("room " + id + " " + room.deploy?.id);
            yield return Run(WalkInto(level, room));
            if (mission.missionFinished)
            {
                break;
            }

            yield return Run(TalkToTasks(room, notes));
            yield return Run(MissionPlay.FightUntil("room " + room.id + " (" + room.deploy?.id + ") to pass", () => room.pass || mission.missionFinished, 600f, buysRounds: true));
        }

        foreach (DefaultKeyControl key in mission.FindTriggers<DefaultKeyControl>() ?? [])
        {
            if (key.Finished)
            {
                notes.Add("key " + id + " " + key.GetType().Name);
            }
        }

        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);
        yield return Until("the goal room to open", () => mission.missionFinished || Reachable(level, goal), 20f, () => Describe(level));
        if (!mission.missionFinished)
        {
            yield return Run(PortalTowards(level, goal, notes));
            yield return Run(WalkInto(level, goal));
        }

        GameEventCenter.RemoveListener(ProcedEvents.OnChunkFirstEntered, goalEntered);
        int tips = goalEnteredAt < 0f ? 0 : UIBossTip.ShowCount - tipsBeforeGoal;
        if (tips > 0)
        {
            yield return AtMost("the goal's boss tip on screen", () => UIBossTip.LastShownAt >= goalEnteredAt, 3f);
        }

        notes.Add("entrance " + id + " tip " + tips + (tips > 0 && UIBossTip.LastShownAt >= goalEnteredAt ? " shown" : ""));

        MissionOutDoorBattery? battery = null;
        yield return AtMost("the goal's battery", () => mission.missionFinished || (battery = Salvo.Game.Tests.Proced.SupplyFloorPlayTests.Live<MissionOutDoorBattery>()) is { IfOpen: true }, 3f);
        if (!mission.missionFinished && battery is { IfOpen: true })
        {
            yield return Run(WalkTo("the battery", () => Hero, () => battery.position, 1.2f));
            yield return Until("the battery's action", () => battery.CanUseFingerClick, 10f);
            yield return Run(Press(Key.E));
            if (Mission.IsSupplyMission(id))
            {
                yield return Run(Click("ButtonGrid/sureBtn"));
            }
        }

        // The boss, or the room to hold: the fight goes on until the floor ends; a boss's phases are watched frame by
        // frame, and what its death dropped a moment after it.
        yield return Run(MissionPlay.FightUntil("floor " + id + " to end", () =>
        {
            bosses.Watch();
            return mission.missionFinished;
        }, 600f, buysRounds: true));
        yield return AtMost("the boss's drops", () => !bosses.Watch(), BossWatch.DropSeconds);
        GameEventCenter.RemoveListener(GameEventNames.OnMonsterEnter, entered);
        bosses.Note(id, notes);
    }

    /// <summary>
    /// The bosses of a floor as they come: each one's AI phases in the order they came, with the share of health each
    /// came at, its death, and the orbs its death let fall.
    /// </summary>
    private sealed class BossWatch
    {
        /// <summary>Game seconds after a boss's death in which the orbs that fall are its drops.</summary>
        public const float DropSeconds = 2f;

        private readonly List<(Monster Boss, List<string> Phases)> _bosses = new();
        private readonly HashSet<SoulBall> _lying = new();
        private readonly List<(Monster Boss, float At)> _deaths = new();
        private readonly List<(Monster Boss, SoulBall Orb)> _drops = new();

        public void Met(Monster boss) => _bosses.Add((boss, new List<string>()));

        /// <summary>One frame's look; true once no boss's drops are still being waited for.</summary>
        public bool Watch()
        {
            bool waiting = false;
            foreach ((Monster boss, List<string> phases) in _bosses)
            {
                int died = _deaths.FindIndex(d => ReferenceEquals(d.Boss, boss));
                if (died < 0 && (boss.inDie || !boss.Exists()))
                {
                    _deaths.Add((boss, Time.Now));
                    died = _deaths.Count - 1;
                }

                if (died >= 0)
                {
                    if (Time.Now - _deaths[died].At <= DropSeconds)
                    {
                        waiting = true;
                        foreach (SoulBall orb in MonsterSoulManager.Balls)
                        {
                            if (!_lying.Contains(orb) && _drops.TrueForAll(d => !ReferenceEquals(d.Orb, orb)))
                            {
                                _drops.Add((boss, orb));
                            }
                        }
                    }

                    continue;
                }

                string state = (boss.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)?.State ?? 0).ToString(CultureInfo.InvariantCulture);
                if (phases.Count == 0 || !phases[^1].StartsWith(state + "@", StringComparison.Ordinal))
                {
                    phases.Add(state + "@" + Math.Round(boss.AttrMgr.GetCurHpPresent(), 2).ToString(CultureInfo.InvariantCulture));
                }
            }

            // The orbs lying before a death are not its drops.
            if (_deaths.Count < _bosses.Count)
            {
                _lying.Clear();
                _lying.UnionWith(MonsterSoulManager.Balls);
            }

            return !waiting;
        }

        /// <summary>"boss", "boss phases", "boss died" and "boss drops" notes of each boss of the floor.</summary>
        public void Note(int floor, ICollection<string> notes)
        {
            foreach ((Monster boss, List<string> phases) in _bosses)
            {
                string row = floor + " " + boss.deploy!.id;
                notes.Add("boss " + row);
                notes.Add("boss phases " + row + " " + string.Join(" ", phases));
                if (_deaths.Exists(d => ReferenceEquals(d.Boss, boss)))
                {
                    notes.Add("boss died " + row);
                }

                var drops = _drops.FindAll(d => ReferenceEquals(d.Boss, boss)).ConvertAll(d => d.Orb.Deploy.ItemId.ToString());
                drops.Sort(StringComparer.Ordinal);
                notes.Add("boss drops " + row + " " + string.Join(" ", drops));
            }
        }
    }

    /// <summary>
    /// With the hero standing by an open portal and another open portal in a room nearer <paramref name="goal"/> (the
    /// floor's goal, or the room before a lock the hero holds the key of), the portal's map is opened with E and that
    /// room's teleporter picked: the hero lands there.
    /// </summary>
    private static IEnumerable<PlayStep> PortalTowards(ProcedLevel level, Chunk goal, ICollection<string> notes)
    {
        MissionPortalMgr portals = Mission.activeMission!.PortalMgr;
        Chunk? here = ProcedMainAgent.current?.chunk;
        if (here == null)
        {
            yield break;
        }

        int Steps(Chunk from) => Way(level, from, goal).Count;
        PortalData? own = null, far = null;
        foreach (PortalData p in portals.GetPortalList())
        {
            if (!p.Activate || !p.Object.Exists())
            {
                continue;
            }

            Chunk? room = level.chunkList.FirstOrDefault(c => c.id == p.ChunkId);
            if (room == here)
            {
                own = p;
            }
            else if (room != null && Steps(room) > 0 && Steps(room) < Steps(here) && (far == null || Steps(room) < Steps(level.chunkList.First(c => c.id == far.ChunkId))))
            {
                far = p;
            }
        }

        if (own == null || far == null)
        {
            yield break;
        }

        yield return Run(PortalTrip(level, own, far, notes, null));
    }

    /// <summary>
    /// From the open portal <paramref name="own"/> of the hero's room to the open portal <paramref name="far"/>, as a
    /// player travels: the portal's map opened with E, the far room's teleporter dragged into view and picked, and the
    /// hero landed in that room. <paramref name="picture"/>, when given, is taken of the map just before the pick.
    /// </summary>
    public static IEnumerable<PlayStep> PortalTrip(ProcedLevel level, PortalData own, PortalData far, ICollection<string> notes, string? picture)
    {
        Chunk here = level.chunkList.First(c => c.id == own.ChunkId);
        MissionPortal gate = own.Object!;
        yield return Run(WalkTo("the portal of room " + here.id, () => Hero, () => gate.position, 2f));
        yield return Until("the portal's action", () => gate.CanUseFingerClick, 10f);
        yield return Run(Press(Key.E));
        // The map opens centred on the hero's marker and scrolls only by the player's drag: the room's teleporter is
        // dragged into the middle of the map before it is picked.
        yield return Until("the map's show step", () => ProcedMapView.IsShow && ProcedMapView.View?.Shown == true && TeleporterOf(far) != null, 10f);
        PortalItem pick = TeleporterOf(far)!;
        SceneObject button = pick.button!.Object;
        for (int drag = 0; drag < 3 && !OnTop(button); drag++)
        {
            ScrollRect scroll = ProcedMapView.View!.scroll!;
            Vector2 middle = Centre(scroll.Object);
            yield return Run(DragFromTo(middle, middle + (middle - Centre(button)), () => scroll.Velocity.LengthSquared() < 1f));
            yield return AtMost("the map to stop scrolling", () => scroll.Velocity == Vector2.Zero, 3f);
        }

        yield return Until("room " + far.ChunkId + "'s teleporter where a click reaches it", () => ProcedMapView.IsShow && OnTop(button), 5f,
            () => "teleporter at " + Centre(button) + " under " + Salvo.Desktop.UiLookup.TopName(button));
        if (picture != null)
        {
            yield return Picture(picture);
        }

        yield return Run(ClickAt(Centre(button)));
        Chunk target = level.chunkList.First(c => c.id == far.ChunkId);
        yield return Until("the portal to carry the hero to room " + target.id, () => ProcedMainAgent.current?.chunk == target && !GamePlayer.activeCharacter!.SelfPause && !ProcedMapView.IsShow, 20f,
            () => "in room " + ProcedMainAgent.current?.chunk?.id + " at " + Hero + " paused " + GamePlayer.activeCharacter?.SelfPause + " map " + ProcedMapView.IsShow);
        notes.Add("portal " + Mission.activeMission!.missionDeploy!.id + " " + here.id + ">" + target.id);
    }

    private static PortalItem? TeleporterOf(PortalData data)
    {
        foreach (PortalItem item in ProcedMapView.View?.Items ?? [])
        {
            if (item.data == data && item.button is { } button && button.Object.ActiveInHierarchy)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// The supply room's quartermaster talked to with E; at his shop one pack the gold pays for is bought by its cell,
    /// and the shop closed by its button.
    /// </summary>
    private static IEnumerable<PlayStep> BuyAtTheSupplyShop(ICollection<string> notes)
    {
        CharacterNPC? quartermaster = null;
        yield return Until("the quartermaster", () => (quartermaster = TaskCharacter(Mission.procedMissionSupply)) != null, 20f);
        // The mystic merchant stands beside him, and E talks to whoever offered to talk last: the hero comes round to
        // the quartermaster's far side, out of the merchant's reach.
        CharacterNPC? merchant = TaskCharacter(GameEventNames.procedBlackShop);
        Vector3 away = merchant == null ? Vector3.UnitZ : Vector3.Normalize((quartermaster!.position - merchant.position) with { Y = 0f });
        yield return Run(WalkTo("the quartermaster's far side", () => Hero, () => quartermaster!.position + (away * 1.2f), 0.5f));
        yield return Until("the quartermaster's action", () => quartermaster!.CanUseFingerClick && merchant is not { CanUseFingerClick: true }, 10f);
        yield return Run(Press(Key.E));
        UISupplyShopView? shop = null;
        yield return Until("the supply shop", () => (shop = XUI_Manager.GetInstance<UISupplyShopView>()) is { } s && s.Object.ActiveInHierarchy && s._itemObjList.Count > 0, 20f, VisibleScreens);
        ulong gold = GamePlayer.gold;
        foreach (SceneObject cellObject in shop!._itemObjList.ToList())
        {
            if (cellObject.GetComponent<SupplyShopItem>() is not { uiSupplyShopItem.obg: { } buy } cell || gold < (ulong)Math.Max(0, cell.shopDeploy?.costCount ?? int.MaxValue))
            {
                continue;
            }

            yield return Until("the cell of " + cell.shopDeploy!.itemId + " to be where a click reaches it", () => OnTop(buy.Object), 10f);
            yield return Run(ClickAt(Centre(buy.Object)));
            yield return AtMost("the purchase of " + cell.shopDeploy.itemId, () => GamePlayer.gold < gold, 3f);
            if (GamePlayer.gold < gold)
            {
                notes.Add("bought " + cell.shopDeploy.itemId);
                break;
            }
        }

        if (GamePlayer.gold >= gold)
        {
            throw new PlayFailedException("nothing could be bought at the supply shop with " + gold + " gold");
        }

        yield return Run(ClickAt(Centre(shop._uiShopBind!.btnClose!.Object)));
        yield return Until("the supply shop to close", () => !shop.Object.Exists() || !shop.Object.ActiveInHierarchy, 10f);
    }

    private static CharacterNPC? TaskCharacter(string dispatchEvent)
    {
        var npcs = new List<CharacterNPC>();
        World.Current.FindComponents(npcs);
        foreach (CharacterNPC npc in npcs)
        {
            if (npc.Exists() && npc.npcDeploy?.dispatch_event == dispatchEvent)
            {
                return npc;
            }
        }

        return null;
    }

    private static string Describe(ProcedLevel level)
        => string.Join(", ", level.chunkList.Select(c => c.id + "(" + c.deploy?.id + " " + c.type + (c.pass ? " passed" : string.Empty) + ")"))
           + " | " + string.Join(", ", level.passwayList.Select(p => p.fromChunk?.id + ">" + p.toChunk?.id + ":" + p.block + p.blockid));

    /// <summary>Whether a room may be walked into: the start, or behind an open way out of a passed room.</summary>
    private static bool Reachable(ProcedLevel level, Chunk room)
        => room.type == ChunkType.start
           || level.passwayList.Any(p => p.toChunk == room && p.fromChunk is { pass: true } && p.block == PasswayBlock.unblock);

    /// <summary>A locked way out of a passed room whose key the hero holds.</summary>
    private static Passway? HeldLock(ProcedLevel level)
        => level.passwayList.FirstOrDefault(p => p.block == PasswayBlock.keylock && p.fromChunk is { pass: true }
                                                 && Mission.activeMission!.ProcedKeyMgr.GetProcedKeyCount(p.blockid) > 0);

    /// <summary>The rooms from the hero's to <paramref name="room"/> through open ways, the hero's own first.</summary>
    private static List<Chunk> Way(ProcedLevel level, Chunk from, Chunk room)
    {
        var before = new Dictionary<Chunk, Chunk?> { [from] = null };
        var queue = new Queue<Chunk>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            Chunk at = queue.Dequeue();
            foreach (Passway p in level.passwayList)
            {
                if (p.block != PasswayBlock.unblock)
                {
                    continue;
                }

                Chunk? next = p.fromChunk == at ? p.toChunk : p.toChunk == at ? p.fromChunk : null;
                if (next != null && !before.ContainsKey(next))
                {
                    before[next] = at;
                    queue.Enqueue(next);
                }
            }
        }

        var way = new List<Chunk>();
        for (Chunk? c = before.ContainsKey(room) ? room : null; c != null; c = before[c])
        {
            way.Insert(0, c);
        }

        return way;
    }

    /// <summary>From the hero's room door to door into <paramref name="room"/>, and on to its middle (a floor that ends on the way stops the walk).</summary>
    private static IEnumerable<PlayStep> WalkInto(ProcedLevel level, Chunk room)
    {
        Chunk from = ProcedMainAgent.current?.chunk ?? level.chunkList.Single(c => c.type == ChunkType.start);
        List<Chunk> way = Way(level, from, room);
        for (int i = 1; i < way.Count; i++)
        {
            Chunk here = way[i - 1], next = way[i];
            Doorway? door = here.doorwayList.FirstOrDefault(d => d.linkChunk == next);
            if (door != null)
            {
                Vector3 doorway = door.Transform.Position with { Y = 0f };
                Vector3 across = Vector3.Normalize((next.bounds.Center - here.bounds.Center) with { Y = 0f });
                yield return Run(Walk("the door of room " + next.id, doorway - (across * 2f), 0.6f, 40f));
                yield return Run(Walk("the far side of the door of room " + next.id, doorway + (across * 2.5f), 0.8f, 20f));
            }
        }

        yield return Run(Walk("the middle of room " + room.id, room.bounds.Center with { Y = 0f }, 2f, 40f));
        yield return Until("the hero to stand in room " + room.id, () => Over() || (room.entered && ProcedMainAgent.current?.chunk == room), 10f);
    }

    private static bool Over() => Mission.activeMission is not { missionFinished: false } || !GamePlayer.activeCharacter.Exists();

    private static IEnumerable<PlayStep> Walk(string what, Vector3 to, float within, float seconds)
    {
        yield return Until("the hero to reach " + what, () => Over() || Steer(Hero, to, within), seconds, () => "at " + Hero);
        ReleaseWalk();
        yield return Frames(3);
    }

    /// <summary>
    /// The held key of a lock out of a passed room: the room tries its locks with the keys held when the hero comes into
    /// it again, so the hero steps out by an open door (the room's own way back) and in again, and the lock opens.
    /// </summary>
    private static IEnumerable<PlayStep> IntoTheLock(ProcedLevel level, Passway locked)
    {
        Chunk room = locked.fromChunk!;
        yield return Run(WalkInto(level, room));
        Doorway? back = room.doorwayList.FirstOrDefault(d => d.isOpen && d.linkChunk != null);
        if (back != null)
        {
            Vector3 outward = Vector3.Normalize((back.bounds.Center - room.bounds.Center) with { Y = 0f });
            Vector3 doorway = back.Transform.Position with { Y = 0f };
            yield return Run(Walk("the door out of room " + room.id, doorway - (outward * 2f), 0.6f, 30f));
            yield return Run(Walk("the far side of the door out of room " + room.id, doorway + (outward * 2.5f), 0.8f, 20f));
            yield return Until("the hero to leave room " + room.id, () => ProcedMainAgent.current?.chunk != room, 10f);
            yield return Run(Walk("the middle of room " + room.id + " again", room.bounds.Center with { Y = 0f }, 2f, 30f));
        }

        yield return Until("the held key to open the lock", () => locked.block == PasswayBlock.unblock, 10f, () => Describe(level));
    }

    /// <summary>The room's task characters, each walked up to and talked to with E.</summary>
    private static IEnumerable<PlayStep> TalkToTasks(Chunk room, ICollection<string> notes)
    {
        var npcs = new List<CharacterNPC>();
        World.Current.FindComponents(npcs);
        foreach (CharacterNPC npc in npcs)
        {
            if (npc.Exists() && npc.npcDeploy?.dispatch_event == MtcProcedTaskFinish.procedMissionTask && room.bounds.Contains(npc.position with { Y = room.bounds.Center.Y }))
            {
                // E talks to whatever offered to talk last (an event light, a chest nearby): the talk is pressed again
                // until the character's task counts.
                int told = 0;
                EventListener heard = _ => told++;
                GameEventCenter.AddListener(MtcProcedTaskFinish.procedMissionTask, heard);
                for (int press = 0; press < 4 && told == 0; press++)
                {
                    yield return Run(WalkTo("the task character " + npc.npcDeploy.id, () => Hero, () => npc.position, 1.5f));
                    yield return Until("the task character's action", () => npc.CanUseFingerClick, 10f);
                    yield return Run(Press(Key.E));
                    yield return AtMost("the task character's task to count", () => told > 0, 2f);
                }

                GameEventCenter.RemoveListener(MtcProcedTaskFinish.procedMissionTask, heard);
                notes.Add("task " + npc.npcDeploy.id + (told > 0 ? string.Empty : " not counted"));
            }
        }
    }

    private static int LiveMonsters()
    {
        int n = 0;
        foreach (Monster m in Monster.entitySet)
        {
            // An event light is a note to find, not one of the room's fighters.
            n += m.Exists() && !m.inDie && m is not Salvo.Game.Missions.World.MonsterEventPointLight ? 1 : 0;
        }

        return n;
    }

    private static string Round(Vector3 v, int digits = 1)
        => string.Create(CultureInfo.InvariantCulture, $"({Math.Round(v.X, digits)},{Math.Round(v.Y, digits)},{Math.Round(v.Z, digits)})");
}
