/*
 * Tests the managers that shape a mission's battlefield: poison fog walls, mission teardown, air
 * drop warnings and grass cover. Apart from the scene test, which reads shipped JSON without
 * running the game, each test builds a rig or boots the game, drives a manager by calls, events or
 * stepped frames, and reads the state that results. The fog tests share FogRig, which builds four
 * walls and steps the fog by hand. Much of the state touched here is static, such as GamePlayer
 * and World.Current, so rigs are held in a using.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Scenes;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The mission's battlefield managers: the poison fog's growth, and what leaving the mission tears down.</summary>
[Collection("GameState")]
public sealed class BattlefieldManagerTests
{
    /// <summary>
    /// The order matters: FogRig builds its walls in it, and AssertWalls takes the first two as
    /// growing along z and the last two along x.
    /// </summary>
    private static readonly string[] WallNames = { "PoisonFog_Up", "PoisonFog_Down", "PoisonFog_Left", "PoisonFog_Right" };

    // Mission time, then the wall size after 30 s and after 65 s of real time (walls placed at 1, growing to 13).
    [Theory]
    [InlineData(90, 0.2f, 7f, 13f)]
    [InlineData(20, 1f, 13f, 13f)]
    public void The_poison_walls_reach_full_size_thirty_seconds_before_the_time_runs_out(int time, float rate, float after30, float after65)
    {
        // The rate is the growth still to come divided by the time up to thirty seconds before the
        // end: (13 - 1) / (90 - 30) = 0.2, so 30 s gives 1 + 6 = 7, and 65 s would give 14 but
        // stops at 13. A 20 s mission has no such time left, and the expected rate is then 1,
        // which fills the walls in 12 s.
        using var rig = new FogRig(time);
        MissionPoisonFogMgr fog = rig.Fog;
        fog.OnMissionInitOver();
        Assert.Equal(rate, fog.PerSecAddScale, 4);

        // The fog grows on real time: a paused game does not hold it.
        rig.World.Clock.Scale = 0f;
        rig.Grow(30);
        rig.AssertWalls(after30);
        rig.Grow(35);
        rig.AssertWalls(after65);
    }

    [Fact]
    public void In_a_team_mission_the_fog_waits_for_the_battle_servers_time_left()
    {
        using var rig = new FogRig(90);
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 1 });
        rig.Fog.OnMissionInitOver();
        Assert.Equal(0f, rig.Fog.PerSecAddScale);
        rig.Grow(10);
        rig.AssertWalls(1f);

        // The event's 150 s takes the place of the mission's own 90: 12 / (150 - 30) = 0.1, so ten
        // seconds add 1 to the walls.
        GameEventCenter.Send(GameEventNames.OnRecvMissionLeftTime, 150);
        Assert.Equal(0.1f, rig.Fog.PerSecAddScale, 4);
        rig.Grow(10);
        rig.AssertWalls(2f);
        rig.Fog.OnDestory();
        // A manager still listening would now take 12 / (31 - 30) = 12, so the unchanged rate
        // shows that OnDestory dropped the subscription. Dispose calls OnDestory again, so it has
        // to bear a second call.
        GameEventCenter.Send(GameEventNames.OnRecvMissionLeftTime, 31);
        Assert.Equal(0.1f, rig.Fog.PerSecAddScale, 4);
    }

    [Fact]
    public void Leaving_the_mission_destroys_its_bodies_and_guide_objects_and_forgets_its_robots_and_managers()
    {
        using var rig = new SceneRig();
        Mission mission = (Mission)rig.LoadAndWait(SceneRig.Story);
        Assert.NotNull(mission.guideDic);
        var body = new SceneObject(World.Current, "body");
        var guide = new SceneObject(World.Current, "guide");
        mission.deadModelPool.Add(body);
        mission.guideDic!["arrow"] = guide;
        GamePlayer.MultiLogicMgr.RobotList.Add(new MultiPlayerData(7, "robot", 1, 1, 0, 3));
        BattleShakeMgr shake = mission.BattleShakeMgr;
        // Two reads giving one instance rule out a getter that builds a manager each time, which
        // would make the NotSame check after leaving meaningless.
        Assert.Same(shake, mission.BattleShakeMgr);
        Assert.Same(mission.HitRedMgr, CharacterHitRedMgr.Instance);

        rig.LoadAndWait(SceneRig.City);
        Assert.False(body.Exists());
        Assert.False(guide.Exists());
        Assert.Empty(mission.deadModelPool);
        Assert.Null(mission.guideDic);
        Assert.Empty(GamePlayer.MultiLogicMgr.RobotList);
        Assert.NotSame(mission.HitRedMgr, CharacterHitRedMgr.Instance);
        Assert.NotSame(shake, mission.BattleShakeMgr);
    }

    [Fact]
    public void An_air_drop_warning_marks_the_regions_centre_for_its_time_and_a_missing_region_is_logged()
    {
        using var boot = new Salvo.Game.Tests.Startup.RealBoot();
        Mission mission = boot.EnterMission(10101);
        Vector3 centre = Region.FindRegion(2)!.center;
        mission.AirDropMgr.AirDropWarning(2, 5f);
        SceneObject? mark = null;
        // The marker may appear some frames after the call, so it is searched for by name each
        // frame; the predicate also stores it in mark for the checks below.
        Assert.True(boot.FramesUntil(() => (mark = World.Current.FindByName("airdrop_warning" + Salvo.Game.Presentation.EffectFactory.CloneSuffix)) != null && mark.ActiveInHierarchy, 10), boot.Warnings());
        Assert.Equal(centre, mark!.Transform.Position);

        // At 60 frames a second this is 4 s of the 5 s warning, and the 90 frames after it bring
        // the total to 5.5 s.
        boot.Frames(4 * 60);
        Assert.True(mark.Exists() && mark.ActiveInHierarchy);
        boot.Frames(90);
        Assert.False(mark.Exists() && mark.ActiveInHierarchy);

        mission.AirDropMgr.AirDropWarning(77, 5f);
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "空投补给找不到Region：77"));
    }

    [Fact]
    public void Heroes_in_one_grass_see_each_other_others_see_them_hidden_and_leaving_lets_everyone_aim_again()
    {
        using var rig = new Salvo.Game.Tests.Monsters.MonsterRig();
        MissionGrassMgr grass = rig.Mission.GrassMgr;
        Character self = Hero(rig, 1, 0f);
        Character mate = Hero(rig, 2, 3f);
        // The decoy shares owner id 2 with the mate but is left out of the users registered below,
        // and the group must still hold one hero after both enter.
        Character mateDecoy = Hero(rig, 2, 4f);
        Character rival = Hero(rig, 3, 6f);
        GamePlayer.activeCharacter = self;
        GamePlayer.spid = 1;
        foreach (Character c in new[] { self, mate, rival })
        {
            GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = c.belongPid, Chr = c });
        }

        Assert.True(rig.Mission.initFinish);

        // The player's hero is out of the grass: the team-mate looks hidden but can still be aimed at.
        Into(grass, mate, 5);
        Into(grass, mateDecoy, 5);
        Assert.Single(grass.InGroup(5)!);
        Assert.Equal(Salvo.Game.Combat.Skills.StandInShaderMgr.LookKind.Other, mate.StandInMgr.Look);
        Assert.False(mate.DisableAutoAim);

        // Into the same grass: the two see each other; a hero in another grass is hidden and cannot be aimed at.
        Into(grass, self, 5);
        Assert.Equal(Salvo.Game.Combat.Skills.StandInShaderMgr.LookKind.Self, mate.StandInMgr.Look);
        Assert.False(mate.DisableAutoAim);
        Into(grass, rival, 7);
        Assert.Equal(Salvo.Game.Combat.Skills.StandInShaderMgr.LookKind.Other, rival.StandInMgr.Look);
        // The rival in group 7 is barred from aiming while the player's hero is itself in grass,
        // in group 5; the mate above, with the player outside, stayed open to it.
        Assert.True(rival.DisableAutoAim);

        // The player's hero leaves: everyone may be aimed at again, and those still in its grass look hidden to it.
        self.InGrassFlag = 0;
        // The flag goes to zero before the call, as the last grass volume has been left.
        // GrassGroup is not touched here, so the 0 checked below comes from the manager.
        grass.OnExitGrass(self);
        Assert.All(new[] { self, mate, rival }, c => Assert.False(c.DisableAutoAim));
        Assert.Equal(Salvo.Game.Combat.Skills.StandInShaderMgr.LookKind.Other, mate.StandInMgr.Look);
        Assert.Equal(Salvo.Game.Combat.Skills.StandInShaderMgr.LookKind.Normal, self.StandInMgr.Look);
        Assert.Equal(0, self.GrassGroup);
        Assert.DoesNotContain(self, grass.InGroup(5)!);

        grass.OnDestroy();
        Assert.Null(grass.InGroup(5));
    }

    private static Character Hero(Salvo.Game.Tests.Monsters.MonsterRig rig, ulong owner, float x)
    {
        Character hero = rig.Hero(new Vector3(x, 0f, 0f));
        hero.belongPid = owner;

        // The look manager as hero set-up leaves it, its decoy material arrived.
        hero.StandInMgr.Init();
        hero.StandInMgr.MaterialLoaded(new Salvo.Engine.Material("standIn"));
        return hero;
    }

    // The grass prop marks the hero (its group, one more volume) and then tells the mission.
    private static void Into(MissionGrassMgr grass, Character hero, int group)
    {
        hero.GrassGroup = group;
        hero.InGrassFlag++;
        grass.OnEnterGrass(hero);
    }

    /// <summary>A mission with an ambient row (poison 1 to 13) and its four walls at scale 1.</summary>
    // The scenes whose missions close in with poison walls: the battle ground's arena and the fog drill.
    [Theory]
    [InlineData("battleground/arena01.scene")]
    [InlineData("story/mission19992.scene")]
    public void Each_poison_wall_of_a_scene_is_a_trigger_that_poisons(string scene)
    {
        string path = Path.Combine(Salvo.Game.Tests.Startup.StartupRig.FindContentFolder(), "scenes", scene);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var found = new Dictionary<string, System.Text.Json.JsonElement>();
        // Visits a node and then its children at any depth, keeping the wall nodes by name. A
        // repeated name replaces the earlier find, and a node without a name property throws.
        void Walk(System.Text.Json.JsonElement node)
        {
            string name = node.GetProperty("name").GetString()!;
            if (Array.IndexOf(WallNames, name) >= 0)
            {
                found[name] = node;
            }

            if (node.TryGetProperty("children", out System.Text.Json.JsonElement children))
            {
                foreach (System.Text.Json.JsonElement child in children.EnumerateArray())
                {
                    Walk(child);
                }
            }
        }

        foreach (System.Text.Json.JsonElement node in doc.RootElement.GetProperty("nodes").EnumerateArray())
        {
            Walk(node);
        }

        foreach (string wall in WallNames)
        {
            Assert.True(found.TryGetValue(wall, out System.Text.Json.JsonElement node), scene + " has no " + wall);
            var kinds = node.GetProperty("components").EnumerateArray().ToDictionary(c => c.GetProperty("type").GetString()!);
            Assert.True(kinds.ContainsKey(nameof(PoisonFog)), wall + " of " + scene + " poisons no one");
            Assert.True(kinds.TryGetValue("BoxCollider", out System.Text.Json.JsonElement box) && box.TryGetProperty("IsTrigger", out System.Text.Json.JsonElement trigger) && trigger.GetBoolean(),
                wall + " of " + scene + " is no trigger volume");
        }
    }

    [Fact]
    public void A_hero_who_steps_into_a_poison_wall_is_poisoned_and_hurt_until_it_steps_out()
    {
        using var boot = new Salvo.Game.Tests.Startup.RealBoot();
        boot.EnterMission(19992);
        Character hero = GamePlayer.activeCharacter!;
        // Checked first so that a missing buff row is reported here and not as a wall that poisons
        // no one.
        Assert.NotNull(TableMgr.GetDeploy<BuffDeploy>(PoisonFog.PosionBuffId));

        // Inside the north wall, clear of the monsters' reach for a moment.
        hero.Transform.Position = new Vector3(0f, 0f, 19.2f);
        Assert.True(boot.FramesUntil(() => hero.InPoisonFogFlag > 0 && hero.buffMgr.HasBuffId(PoisonFog.PosionBuffId), 5), "the wall poisoned no one: " + boot.Warnings());
        // Life and shield are summed because a shield can soak up the damage while life stays the
        // same.
        float before = hero.AttrMgr.GetCurHp() + hero.ShieldMgr.CurValue;
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() + hero.ShieldMgr.CurValue < before, 5), "the poison hurt nothing");

        hero.Transform.Position = Vector3.Zero;
        Assert.True(boot.FramesUntil(() => hero.InPoisonFogFlag == 0 && !hero.buffMgr.HasBuffId(PoisonFog.PosionBuffId), 5), "the poison outlived the wall");
    }

    /// <summary>
    /// A mission with its fog manager and four bare walls. The table text, the mission's row and
    /// the walls are in place before MissionPoisonFogMgr is built, since it is handed nothing but
    /// the mission.
    /// </summary>
    private sealed class FogRig : IDisposable
    {
        private readonly TriggerRig _rig = new();
        private readonly SceneObject[] _walls = new SceneObject[4];

        public FogRig(int time)
        {
            // Only the ambient table has text here; other paths give null. Row 3, which the deploy
            // names, holds the limits 1 and 13 that the expected sizes are worked from.
            TableTextSource.Reader = path => path == "tables/battle/mission/mission_ambient.tab"
                ? "id\tuseWarFog\tfowRevealerRange\tminPoisonScale\tmaxPoisonScale\r\n3\tfalse\t[]\t1\t13\r\n"
                : null;
            TableMgr.Reset();
            _rig.Mission.sceneDeploy = new MissionDeploy { id = 500, ambientId = 3, time = time };
            for (int i = 0; i < 4; i++)
            {
                _walls[i] = new SceneObject(_rig.World, WallNames[i]);
            }

            Fog = new MissionPoisonFogMgr(_rig.Mission);
        }

        public MissionPoisonFogMgr Fog { get; }

        public World World => _rig.World;

        public void Grow(int seconds)
        {
            for (int i = 0; i < seconds * 10; i++)
            {
                _rig.World.RunFrame(0.1f);
                // UpdateScale follows the frame so that it sees the clock already advanced;
                // Grow(30) makes 300 such steps.
                Fog.UpdateScale();
            }
        }

        // Left and right grow across (x), up and down along (z); a wall may end one step above the full size.
        public void AssertWalls(float size)
        {
            for (int i = 0; i < 4; i++)
            {
                Vector3 s = _walls[i].Transform.LocalScale;
                float grown = i < 2 ? s.Z : s.X;
                // One step at rate 1 adds 0.1, so the upper margin is that overshoot plus 0.01 for
                // rounding.
                Assert.InRange(grown, size - 0.01f, size + 0.11f);
                Assert.Equal(1f, i < 2 ? s.X : s.Z);
            }
        }

        public void Dispose()
        {
            // Unsubscribes the fog before the world goes; GameEventCenter is static and would
            // otherwise keep calling this manager in later tests.
            Fog.OnDestory();
            _rig.Dispose();
        }
    }
}
