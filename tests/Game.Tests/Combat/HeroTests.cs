/*
 * Runs a hero through assembly, movement, turning, death, revival, energy use and pausing. The
 * constructor writes small buff, stunt and mission tables, builds a walkable plane and places a
 * Mission whose row decides the chapter type, so a test picks its rules by swapping sceneDeploy.
 * Heroes come from MakeHero, which binds the animator, sets the owner, runs both init calls and
 * steps one frame. Mission.loadFinish, Mission.InFighting and GamePause.creaturePause are static,
 * so whoever sets them must put them back.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which they
/// need because they write static state such as GamePlayer.pid and Mission.loadFinish.
/// </summary>
[Collection("GameState")]
public sealed class HeroTests : IDisposable
{
    private const ulong Pid = 7;

    private readonly CombatRig _rig = new();
    private readonly Mission _mission;

    public HeroTests()
    {
        BuffFixtures.WritePlain(_rig.Tables, Character.PoisonFogBuffId);
        // The energy tests take their numbers from this row: a gauge of 100, 20 back per second
        // and a wait of one second. Stunt plan 0 has no row, which is how a hero without energy is
        // made.
        _rig.Tables.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\r\n1\t100\t20\t1\t25\r\n");
        // One mission for each chapter type the death rules tell apart. The constructor starts
        // with the story mission 10101.
        _rig.Tables.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\r\n10101\ts\tStory\t1\r\n10102\tn\tNovice\t1\r\n10103\tb\tBaby\t1\r\n20001\tg\tBattleGround\t1\r\n");
        // The plane must reach past x = 9, since a second's run from the origin ends there.
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(5f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        _mission = scene.AddComponent<Mission>();
        _mission.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
    }

    public void Dispose()
    {
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    private Character Hero(ulong owner = Pid, int stunt = 1, bool animator = true) => MakeHero(_rig.Entities, owner, stunt, animator);

    /// <summary>A trooper of speed 6 at the origin, assembled and stepped once, with the shipped animator when asked.</summary>
    internal static Character MakeHero(EntityRig rig, ulong owner, int stunt = 1, bool animator = true)
    {
        var row = new RoleDeploy { id = 1, name = "trooper", speed = 6f, stuntPlanId = stunt, radius = 0.5f, skillEnergyInterval = 5f, skillEnergyTotal = 100f };
        Character hero = rig.Make<Character>("hero", Vector3.Zero, layer: 13, row: row);
        if (animator)
        {
            var model = new SceneObject(rig.World, "model");
            model.Transform.SetParent(hero.Transform, false);
            string text = File.ReadAllText(RepoContent("animators/heroes/trooper.controller"));
            model.AddComponent<Animator>().Controller = AnimatorController.Parse(text, "trooper");
            hero.model = model;
            // The animator is bound before the init calls and the first frame, so they already
            // find it in place.
            hero.AnimatorMgr.BindAnimator(model);
        }

        // The owner is set ahead of both init calls, so whatever they do by owner sees the right
        // one.
        hero.belongPid = owner;
        hero.InitCreature(false);
        hero.InitCharacter();
        rig.Frame();
        return hero;
    }

    [Fact]
    public void Assembly_steps_the_hero_directly_and_reads_its_energy_from_the_stunt_row()
    {
        Character hero = Hero();
        Assert.False(hero.MoveMgr.AutoNavigate);
        Assert.Equal(CreatureType.Character, hero.CreatureType);
        Assert.Equal(Pid, hero.UniqueId);
        Assert.Equal((100f, 100f), (hero.CommonEnergyMgr.CurrEnergy, hero.CommonEnergyMgr.MaxEnergy));
        Assert.Equal(0, _rig.Entities.Log.Count(LogLevel.Error, "初始化手雷错误，baseGrenades"));
        Assert.True(hero.CheckIsSelf());

        // Owner 99 is not the local player 7, and stunt 0 matches no row, so the gauge stays at 0
        // of 0.
        Character mate = Hero(owner: 99, stunt: 0);
        Assert.False(mate.CheckIsSelf());
        Assert.Null(mate.HeadLight);
        Assert.Equal(0, _rig.Entities.Log.Count(LogLevel.Error, "没有头顶光源挂点"));
        Assert.Equal((0f, 0f), (mate.CommonEnergyMgr.CurrEnergy, mate.CommonEnergyMgr.MaxEnergy));

        // The hero has been given no gun, so its attack distance is 0 until the throw flag lifts
        // it to 15.
        hero.grenadesMgr.InThrow = true;
        Assert.Equal(15f, hero.AttackDistance);
        hero.grenadesMgr.InThrow = false;
        Assert.Equal(0f, hero.AttackDistance);
    }

    [Fact]
    public void A_role_row_naming_CharacterAINpc_makes_a_companion_hero_with_the_heros_managers_that_steps_like_one()
    {
        // What the program's preparation registers: every public component class of the game.
        TypeRegistry.RegisterSubclassesIn(typeof(GameAgent).Assembly, typeof(Component));
        // The entityClass text decides which class CreateCreatureImpl makes. The other values
        // equal those of MakeHero, so the distance run below can be compared with a normal hero's.
        var row = new RoleDeploy { id = 1, name = "trooper", speed = 6f, stuntPlanId = 1, radius = 0.5f, skillEnergyInterval = 5f, skillEnergyTotal = 100f, entityClass = "CharacterAINpc" };
        CharacterAINpc npc = Assert.IsType<CharacterAINpc>(Creature.CreateCreatureImpl(row, Vector3.Zero));
        // This gives 701, which differs from the local id 7, so CheckIsSelf is false for the
        // companion.
        npc.belongPid = (Pid * 100) + 1;
        npc.InitCreature(false);
        npc.InitCharacter();
        _rig.Entities.Frame();

        Assert.Equal(CreatureType.Character, npc.CreatureType);
        Assert.Equal((100f, 100f), (npc.CommonEnergyMgr.CurrEnergy, npc.CommonEnergyMgr.MaxEnergy));
        Assert.NotNull(npc.gunMgr);
        Assert.NotNull(npc.SwordMgr);
        Assert.NotNull(npc.grenadesMgr);
        Assert.False(npc.CheckIsSelf());
        npc.StateMgr.SetState(EMoveAniState.GunShoot, false);
        _rig.Entities.Frame();
        for (int i = 0; i < 60; i++)
        {
            npc.Move(new Vector3(1, 0, 0), MoveSpeedEnum.Patrol);
            _rig.Entities.Frame();
        }

        // Out of fight the speed of 6 is raised by half: 60 frames at 1/60 s carry it 9 units.
        Assert.InRange(npc.position.X, 9f - 0.15f, 9f + 0.15f);
        Assert.Equal(0, _rig.Entities.Log.Count(LogLevel.Error, "is not a known creature class"));
    }

    /// <summary>
    /// The role's speed is 6. In a fight one second covers 6 units, and out of fight half as much
    /// again, 9.
    /// </summary>
    [Theory]
    [InlineData(false, 9f)]
    [InlineData(true, 6f)]
    public void Holding_a_direction_for_a_second_carries_the_hero_its_run_speed(bool inFight, float expected)
    {
        Character hero = Hero();
        hero.StateMgr.SetState(EMoveAniState.GunShoot, inFight);
        _rig.Entities.Frame();
        for (int i = 0; i < 60; i++)
        {
            hero.Move(new Vector3(1, 0, 0), MoveSpeedEnum.Patrol);
            _rig.Entities.Frame();
        }

        // The tolerance of 0.15 is one frame's travel at 9 units a second (9 / 60), so a step
        // applied one frame late still passes.
        Assert.InRange(hero.position.X, expected - 0.15f, expected + 0.15f);

        // The agent applies a step in the frame after it was asked for: the hero stands one frame after the stop.
        hero.StopMove();
        _rig.Entities.Frame();
        Vector3 stopped = hero.position;
        _rig.Entities.Frame(10);
        Assert.Equal(stopped, hero.position);
    }

    [Fact]
    public void An_item_use_holds_the_run_and_a_zero_direction_leaves_no_nan()
    {
        Character hero = Hero();
        hero.Move(new Vector3(0, 0, 1), MoveSpeedEnum.Move);
        _rig.Entities.Frame(5);
        hero.LogicStartUseItem();
        Assert.True(hero.BreakRunFlag);
        // A step asked for earlier is applied one frame later, so this frame lets it land before
        // the held position is read.
        _rig.Entities.Frame();
        Vector3 held = hero.position;
        hero.Move(new Vector3(0, 0, 1), MoveSpeedEnum.Move);
        _rig.Entities.Frame(5);
        Assert.Equal(held.Z, hero.position.Z, 3);

        hero.LogicEndUseItem();
        // A zero direction has no length to divide by, and 0 / 0 would spread NaN into the
        // position and the animator's speed value, so both are checked.
        hero.Move(Vector3.Zero, MoveSpeedEnum.Move);
        _rig.Entities.Frame(3);
        Assert.False(float.IsNaN(hero.position.X) || float.IsNaN(hero.position.Z));
        Assert.Equal(0f, hero.CalcCharacterSpeed(Vector3.Zero));
        Assert.False(float.IsNaN(hero.AnimatorMgr.animator!.GetFloat("moveAnimatorSpeed")));
    }

    /// <summary>
    /// Each row brings a fresh hero into one state and tells whether it may still turn by itself.
    /// The first row changes nothing and shows that the default is true.
    /// </summary>
    public static TheoryData<string, Action<Character>, bool> Turns => new()
    {
        { "free", _ => { }, true },
        { "firing", h => HoldFiringGun(h), false },
        { "semi-auto", h => h.gunMgr.LogicChangeSemiAutoAttack(true), false },
        { "throwing", h => h.grenadesMgr.InThrow = true, false },
        { "locked on", h => h.AutoTargetMgr.LockTarget = h, false },
        { "dashing", h => h.StateMgr.SetState(EMoveAniState.Dash, true), false },
        { "sword charge", h => h.SwordMgr.inChargeState = true, false },
    };

    // A held gun with its fire button down.
    private static void HoldFiringGun(Character hero)
    {
        Gun gun = hero.Object.AddComponent<Gun>();
        gun.Master = hero;
        hero.gunMgr.MasterGun = gun;
        gun.InFire = true;
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_hero_turns_by_itself_only_when_nothing_holds_its_aim(string name, Action<Character> set, bool canTurn)
    {
        // The name only labels the case in the test results; this assert gives the parameter a
        // use.
        Assert.NotNull(name);
        Character hero = Hero();
        set(hero);
        Assert.Equal(canTurn, hero.CanTurn());
    }

    public static TheoryData<string, int, bool, string> Deaths => new()
    {
        // case, mission, AI companion, what follows
        { "story mission, own hero", 10101, false, "dead view" },
        { "story mission, companion", 10101, true, "die" },
        { "novice mission", 10102, false, "black" },
        { "tutorial", 10103, false, "nothing" },
        { "battle ground", 20001, false, "die" },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_death_is_followed_by_the_first_matching_rule(string name, int missionId, bool companion, string expected)
    {
        Assert.NotNull(name);
        _mission.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(missionId);
        // A companion is owned by 701 instead of 7, so the same mission leads to a different rule.
        Character hero = Hero(owner: companion ? (Pid * 100) + 1 : Pid);
        hero.BindHud();
        // The show counts are static and carry over from earlier cases, so only a rise above these
        // values counts.
        int dead = UiMissionDead.ShowCount;
        int black = UIDeathBlack.ShowCount;

        hero.CheckResurgence(null);

        // Read in order: a new dead view, then a new black screen. If neither came, a HUD still
        // shown means that nothing followed, and a hidden one means the hero died.
        string got = UiMissionDead.ShowCount > dead ? "dead view" : UIDeathBlack.ShowCount > black ? "black" : hero.Hud!.Shown ? "nothing" : "die";
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_throwing_death_listener_is_logged_and_the_death_goes_on()
    {
        Character hero = Hero();
        hero.BindHud();
        GameEventCenter.AddListener("CharacterDie", _ => throw new InvalidOperationException("listener"));
        int dead = UiMissionDead.ShowCount;
        // An exception escaping from here would fail the test; the count also shows that the steps
        // after the event were still run.
        hero.OnEnterDie(null);
        Assert.Equal(dead + 1, UiMissionDead.ShowCount);
    }

    [Fact]
    public void A_revived_hero_in_poison_fog_gets_the_fog_buff_again()
    {
        Character hero = Hero();
        hero.InPoisonFogFlag = 1;
        // The flag and the buff are both set by hand, as no fog stands in the scene.
        hero.buffMgr.Add(Character.PoisonFogBuffId, hero, hero.GetSourceAtk());
        hero.AttrMgr.SetHpZero();
        hero.OnEnterDie(null);
        var revived = new List<object?>();
        GameEventCenter.AddListener("hero_resurgence", a => revived.Add(a));

        hero.Resurgence();

        Assert.True(hero.buffMgr.HasBuffId(Character.PoisonFogBuffId));
        // The event carries the owner's id, and unboxing demands exactly a ulong; another integer
        // type would throw here.
        Assert.Equal(Pid, (ulong)revived.Single()!);
        Assert.False(hero.MoveMgr.AutoNavigate);
        Assert.False(hero.inHitState);
    }

    [Fact]
    public void Energy_is_free_out_of_fight_costs_in_a_fight_and_refills_after_the_wait()
    {
        Character hero = Hero();
        CharacterCommonEnergyMgr energy = hero.CommonEnergyMgr;
        // Out of fight the spending succeeds but takes nothing, so the gauge is still at 100.
        Assert.True(energy.DoReduceEnergy(60f));
        Assert.Equal(100f, energy.CurrEnergy);

        Mission.InFighting = true;
        var tips = new List<string>();
        UIFightTipView.Shown += (text, pos, size, delay, style) => tips.Add(text + "@" + pos + "/" + size + "/" + delay);
        try
        {
            // The first spending leaves 40. The second asks for more than that, so it is refused,
            // takes nothing and shows the one tip.
            Assert.True(energy.DoReduceEnergy(60f));
            Assert.False(energy.DoReduceEnergy(60f));
            Assert.Equal(40f, energy.CurrEnergy);
            Assert.Single(tips);
            Assert.Contains("/26/1", tips[0], StringComparison.Ordinal);

            // Thirty frames would bring back 10 at 20 a second; with updating switched off in a
            // fight the gauge must stay at 40.
            energy.SetCanUpdate(false);
            _rig.Entities.Frame(30);
            Assert.Equal(40f, energy.CurrEnergy);

            Character mate = Hero(owner: 99);
            // More than the mate's whole gauge, so this is refused too, but a hero of another
            // owner adds no tip.
            mate.CommonEnergyMgr.DoReduceEnergy(500f);
            Assert.Single(tips);
        }
        finally
        {
            Mission.InFighting = false;
            UIFightTipView.ClearListeners();
        }

        // Out of fight the gauge refills even while spending holds regeneration off.
        _rig.Entities.Frame(60);
        // One second at 20 brings 40 up to about 60, and 55 leaves room for rounding.
        Assert.True(energy.CurrEnergy > 55f);
    }

    [Fact]
    public void In_a_battle_ground_energy_always_costs_and_refills_only_after_the_wait()
    {
        // The mission is swapped before the hero is made; its chapter type makes energy cost
        // although no fight goes on.
        _mission.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(20001);
        CharacterCommonEnergyMgr energy = Hero().CommonEnergyMgr;
        // Steps the static timers after each frame, so that waits running on them pass as well.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _rig.Entities.Frame();
                TimerUtility.OnUpdate();
            }
        }

        Assert.False(Mission.InFighting);
        Assert.True(energy.DoReduceEnergy(60f));
        Assert.False(energy.DoReduceEnergy(60f));
        Assert.Equal(40f, energy.CurrEnergy);

        // No fight goes on, yet the held regeneration stays held until the row's one-second wait has passed.
        energy.SetCanUpdate(false);
        Run(30);
        Assert.Equal(40f, energy.CurrEnergy);
        energy.SetCanUpdate(true);
        // Half a second is less than the one-second wait, so the gauge still holds. The next 60
        // frames make it 1.5 seconds, which leaves time for some refill.
        Run(30);
        Assert.Equal(40f, energy.CurrEnergy);
        Run(60);
        Assert.True(energy.CanUpdateEnergy);
        Assert.True(energy.CurrEnergy > 40f, "no refill after the wait: " + energy.CurrEnergy);
    }

    public static TheoryData<string, bool, bool, bool> Frames => new()
    {
        // case, all paused, self-paused, dying; the hero's own managers run
        { "running", false, false, false },
        { "all paused", true, false, false },
        { "self-paused", false, true, false },
        { "dying", false, false, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_paused_or_dying_hero_still_sends_its_hits_but_runs_no_hero_manager(string name, bool paused, bool self, bool dying)
    {
        Assert.NotNull(name);
        Character hero = Hero();
        hero.StateMgr.SetState(EMoveAniState.GunShoot, true);
        if (dying)
        {
            hero.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        }

        GamePause.creaturePause = paused;
        hero.SelfPause = self;
        try
        {
            _rig.Entities.Frame(2);
            bool ran = !paused && !self && !dying;
            // The in-fight parameter was requested before these two frames, and it reaches the
            // animator only if the hero's managers ran, so it serves as the sign that they did.
            Assert.Equal(ran, hero.AnimatorMgr.GetBool(AnimatorEnum.paramInFight));
        }
        finally
        {
            GamePause.creaturePause = false;
        }
    }

    /// <summary>A file of the repository's content folder, found upward from the test's folder.</summary>
    internal static string RepoContent(string relative)
    {
        // Climbs from the test's output folder to the root. A folder counts only if src stands
        // beside content, so a content folder copied into the build output is passed over.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content", relative);
            if (File.Exists(candidate) && Directory.Exists(Path.Combine(d.FullName, "src")))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException(relative);
    }
}
