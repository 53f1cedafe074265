/*
 * Plays two maze stages to their pass and checks, on the monsters that spawn there, what their
 * buffs and passives do. Each test names its facts, then gives Play a watcher that marks them by
 * index through Facts.Saw. The watcher also steps in where the fight alone might not show a fact:
 * it adds a buff, lands light elemental hits, refills health or moves the hero. Play asserts that
 * the mission finished and then that all facts held at least once, so a monster that never shows
 * up fails the test just as wrong behaviour does.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The roster monsters whose behaviour is carried by buffs and passives, fought in the maze stages that field them:
/// each fact is watched as the autoplay plays the stage, on the monsters the stage's own spawns bring.
/// </summary>
[Collection("GameState")]
public sealed class MonsterBuffPlayTests
{
    /// <summary>
    /// Deploy ids, compared with a monster's deploy.id.
    /// </summary>
    private const int Sleeper = 2142, Bulwark = 2143, Jammer = 2144, OilCrawler = 2145, MagmaShell = 2146, Vortex = 2147;
    /// <summary>
    /// Buff ids, looked up with HasBuffId; KnockedBack and Jammed are looked for on the hero, the
    /// others on monsters.
    /// </summary>
    private const int Dormant = 22001, Roused = 22002, Stalwart = 22003, Jammed = 22004, KnockedBack = 22005, Strafe = 22009, MindLock = 22012;
    /// <summary>
    /// OilPatch is a deploy id, since a patch is itself a monster in the entity set; the other
    /// three are buff ids.
    /// </summary>
    private const int OilCoat = 22007, Pull = 22010, Burning = 21001, OilPatch = 6002;

    [Fact]
    public void Sleepers_wake_roused_the_bulwark_shrugs_off_hits_and_is_stunned_by_blasts_and_the_jammer_jams_the_hero()
    {
        // A name's position is the index passed to Saw and Seen below, so reordering the names
        // means renumbering those calls.
        var facts = new Facts("a dormant sleeper stands frozen and takes no enemy", "a woken sleeper moves roused",
            "the bulwark plays no flinch but dies with its fall", "the bulwark takes 40 % less damage",
            "the bulwark's slam throws the hero back frozen", "a blast stuns the bulwark in place",
            "the jammer's round switches the hero's auto-aim off", "the jammer's run blends into side and back steps",
            "a mind-locked sleeper turns to the hero's side and its old allies turn on it");
        var blasted = new HashSet<ulong>();
        int keptStanding = 0;
        // The first roused sleeper met, kept for the whole stage, so only one is ever mind-locked.
        Monster? locked = null;
        Play(300002, facts, hero =>
        {
            foreach (Monster m in Monster.entitySet)
            {
                if (!Live(m))
                {
                    continue;
                }

                int id = m.deploy!.id;
                if (id == Sleeper && m.buffMgr.HasBuffId(Dormant))
                {
                    facts.Saw(0, m.SelfPause && m.GetMaxhatredEnemy() == null);
                }
                else if (id == Sleeper && m.buffMgr.HasBuffId(Roused))
                {
                    facts.Saw(1, !m.SelfPause);
                    if (locked == null)
                    {
                        // As the trooper's Thoughtlock gives it to what its imprisoning skill would pull.
                        locked = m;
                        m.buffMgr.Add(MindLock, hero, hero.GetSourceAtk());
                    }
                }
                else if (id == Bulwark && m.buffMgr.HasBuffId(Stalwart))
                {
                    facts.Saw(2, m.Trigger.PlayHit(false) && !m.Trigger.PlayHit(true));
                    // OnHurtMe gives the change to the damage, not the result: for 100 it must
                    // return -40 within 0.01, which leaves 60.
                    facts.Saw(3, MathF.Abs(m.Trigger.OnHurtMe(hero, 100f, null, eDamageType.none) + 40f) < 0.01f);
                    // InBorn is tested before Add, so a bulwark still being born does not use up
                    // its one blast. The stun is looked for from the next step on, as the else
                    // branch cannot run in the step of the hit.
                    if (!m.InBorn && blasted.Add(m.UniqueId))
                    {
                        m.Hit(hero, 0, 0, m.position, Record(hero, eElementType.explode, 0.01f), eDamageType.none);
                    }
                    else if (blasted.Contains(m.UniqueId) && m.SelfPause)
                    {
                        facts.Saw(5, true);
                    }
                }
                else if (id == Jammer)
                {
                    // The hero's guns can fell a jammer before its first round lands: it is kept standing until one
                    // has, for at most a minute and a half of the stage, so a jammer that never hits cannot hold the
                    // stage open (the fact then reads "never met").
                    if (!facts.Seen(6) && keptStanding < 90 * 60)
                    {
                        // Counted per living jammer, not per step: two alive together use up the
                        // 5400 in 2700 steps.
                        keptStanding++;
                        m.AttrMgr.SetHp(m.AttrMgr.GetFullHp());
                    }

                    if (m.buffMgr.HasBuffId(Strafe) && m.AnimatorMgr.animator is { } look)
                    {
                        // A plain forward run would read towardx 0 and towardz 1; 0.03 and 0.97
                        // still count as that, while 0.3 sideways counts as a blend.
                        facts.Saw(7, MathF.Abs(look.GetFloat("towardx")) > 0.05f || look.GetFloat("towardz") < 0.95f);
                    }
                }
            }

            // Checked from the very step the lock is given. A false before the allies have turned
            // does no harm, because a later true replaces it.
            if (locked != null && Live(locked) && locked.buffMgr.HasBuffId(MindLock))
            {
                bool turnedOn = false;
                foreach (Monster other in Monster.entitySet)
                {
                    turnedOn |= Live(other) && other != locked && other.HatredMgr.GetForceCreature() == locked;
                }

                facts.Saw(8, locked.team == hero.team && turnedOn);
            }

            if (hero.buffMgr.HasBuffId(KnockedBack))
            {
                facts.Saw(4, hero.SelfPause);
            }

            if (hero.buffMgr.HasBuffId(Jammed))
            {
                // Once this is seen, the jammers' health is no longer refilled and the fight can
                // fell them.
                facts.Saw(6, hero.DisableAutoAim);
            }
        });
    }

    [Fact]
    public void Oil_crawlers_leave_oil_the_magma_shell_takes_only_fire_and_the_vortex_pulls()
    {
        var facts = new Facts("an oil crawler leaves oil patches of its own", "a fire hit bursts a soaked crawler into flames",
            "the magma shell cancels every hit but fire", "the vortex cancels superfire and nothing else",
            "the vortex's guard pulls the hero in");
        float lastGap = -1f;
        var lit = new List<Monster>();
        Play(300003, facts, hero =>
        {
            // Runs ahead of the loop that lights crawlers, so each is judged from the step after
            // its hit, and only once its oil coat is gone.
            foreach (Monster c in lit)
            {
                if (Live(c) && !c.buffMgr.HasBuffId(OilCoat))
                {
                    facts.Saw(1, c.buffMgr.HasBuffId(Burning));
                }
            }

            foreach (Monster m in Monster.entitySet)
            {
                if (!Live(m))
                {
                    continue;
                }

                int id = m.deploy!.id;
                // The patch counts only while its creator can still be looked up and is an oil
                // crawler; otherwise the pattern fails and nothing is recorded.
                if (id == OilPatch && Salvo.Game.Multiplayer.MultiBattleMgr.GetMonster(m.CreatorUid) is { deploy.id: OilCrawler })
                {
                    facts.Saw(0, true);
                }
                else if (id == OilCrawler && m.buffMgr.HasBuffId(OilCoat) && !m.InBorn && !lit.Contains(m))
                {
                    lit.Add(m);
                    m.Hit(hero, 0, 0, m.position, Record(hero, eElementType.fire, 0.01f), eDamageType.none);
                }
                else if (id == MagmaShell)
                {
                    facts.Saw(2, Cancels(m, hero, eElementType.normal) && Cancels(m, hero, eElementType.explode)
                                 && !Cancels(m, hero, eElementType.fire) && !Cancels(m, hero, eElementType.superfire));
                }
                else if (id == Vortex)
                {
                    facts.Saw(3, Cancels(m, hero, eElementType.superfire) && !Cancels(m, hero, eElementType.normal) && !Cancels(m, hero, eElementType.fire));
                    if (m.buffMgr.HasBuffId(Pull))
                    {
                        // The hero is set in the field, 4 m off: one frame of the drag brings it nearer.
                        float gap = Vector3.Distance(hero.position, m.position);
                        // A hero between 1.5 m and 6 m stays put; at 9 m or at 1 m he is moved.
                        // Too near, the drag would have little room to show.
                        if (gap >= 6f || gap <= 1.5f)
                        {
                            Vector3 away = hero.position - m.position;
                            // With the hero right on the vortex there is no direction to normalize
                            // and the result would be NaN, so the X axis stands in.
                            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
                            hero.position = GameScene.GetLandablePosition(m.position + (away * 4f), 10f);
                        }

                        // A hero who cannot move proves nothing about the pull, so that step is
                        // skipped instead of being recorded as false.
                        if (hero.CanMove())
                        {
                            Vector3 before = hero.position;
                            m.buffMgr.GetBuffByDeployId(Pull)!.buffAttrArray.OfType<Salvo.Game.Combat.Buffs.BuffDragCreatureAttr>().First().Drag(m, 0.2f);
                            // Both distances use the vortex's position after the drag, so only the
                            // hero's own movement counts.
                            facts.Saw(4, Vector3.Distance(hero.position, m.position) < Vector3.Distance(before, m.position));
                        }

                        lastGap = gap;
                    }
                }
            }
        });
        Assert.True(lastGap >= 0f || facts.All, "the vortex never guarded");
    }

    /// <summary>
    /// The deploy test is what lets the watchers write m.deploy!.id once this has returned true.
    /// </summary>
    private static bool Live(Monster m) => m.Exists() && !m.InCache && !m.inDie && m.deploy != null;

    /// <summary>
    /// Asks the monster's trigger for its verdict without calling Hit; true means the hit would be
    /// cancelled.
    /// </summary>
    private static bool Cancels(Monster m, Character hero, eElementType element)
        => m.Trigger.BeforeHitMe(hero, m.position, Record(hero, element, 1f), eDamageType.none);

    private static DamageParam Record(Character hero, eElementType element, float factor)
    {
        DamageParam record = DamageParamPool.Create(factor, hero.GetSourceAtk(), hero)!;
        record.elementDamage.SetElement(element, eDamageType.none, 0f, 1f);
        return record;
    }

    // The stage through to its pass with the watcher run on every step, then every fact must have been seen.
    private static void Play(int stage, Facts facts, Action<Character> watch)
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(stage);
        // Read after EnterMission, then the same character is handed to the watcher for the whole
        // stage.
        Character hero = GamePlayer.activeCharacter!;
        MazeRosterPlayTests.Sturdy(hero);
        PlaythroughTests.Play(boot, MazeRosterPlayTests.Watching(MissionPlay.FightToTheEnd([10, 11, 12], seconds: 400f), () => watch(hero)), realSeconds: 900);
        // Asserted before the facts, so a stage that stalls is reported with its last log lines
        // and not as a list of unmet facts.
        Assert.True(mission.missionFinished, "stage " + stage + " did not finish\n" + PlaythroughTests.LastLines(boot, 30));
        Assert.True(facts.All, "stage " + stage + ": " + facts);
    }

    // What the stage has to show: each fact once seen true stays seen; a fact seen only false is reported so.
    private sealed class Facts(params string[] names)
    {
        /// <summary>
        /// Three states: null until a fact is first checked, false when checked but not yet held,
        /// true once it has held.
        /// </summary>
        private readonly bool?[] _seen = new bool?[names.Length];

        /// <summary>
        /// Null is not equal to true, so a fact that was never checked fails here too.
        /// </summary>
        public bool All => _seen.All(s => s == true);

        public void Saw(int fact, bool held) => _seen[fact] = _seen[fact] == true || held;

        public bool Seen(int fact) => _seen[fact] == true;

        public override string ToString()
            => string.Join("; ", names.Select((n, i) => n + ": " + (_seen[i] switch { true => "seen", false => "WRONG", null => "never met" })));
    }
}
