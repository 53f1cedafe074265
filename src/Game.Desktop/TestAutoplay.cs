using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Multiplayer;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer.Bots;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Desktop;

/// <summary>
/// The program's autoplay entry: once the local hero stands in a mission that is not the city, it gets the bot module
/// of the mission's kind (the battle-ground module in a battle ground, the companion module in co-op and alone) and
/// moves, aims and fires only through it; alone, with no monster left standing, it walks on as a player follows the
/// mission (the next room a generated floor opens, or the region the next waiting trigger asks for), and it taps a
/// story's lines on and closes a lesson. A hero made anew (a revive) is switched on again. In co-op the hero is its own leader,
/// so its module holds its ground and fights what comes within its scan radius, and a battle-ground module with no
/// bottle or box to go for stands too; a foe that never comes would leave them standing for ever, so once a second a
/// driven hero (the own one and the robots this client masters) with nothing in range is sent to the nearest live
/// monster, or in a battle ground the nearest hero of another side, through the same move command, corner by corner
/// of the walkable route; on a generated floor only to a monster it can walk to, and with none the own hero walks the
/// floor on, in a shared battle as the party does (<see cref="TestFloorWalk"/>). A team mate down
/// and waiting for help is helped up as a player does it, once no monster is near: the own hero leaves its module,
/// walks into the mate's circle, stands still, taps the mate and holds still for the help time. A battle-ground bottle
/// near a driven hero with no foe in sight is picked up as a player does it: the hero leaves its module (which stops
/// short of an item) and walks across the bottle until it is taken. A nearest monster with a frontal shield is gone
/// round: the own hero leaves its module, circles it close and attacks it only from behind.
/// </summary>
public sealed class TestAutoplay : Component
{
    public const float HuntSeconds = 1f;
    public const float HuntStop = 8f;

    /// <summary>How far into the help circle the hero walks before it stops (a share of its radius).</summary>
    public const float HelpReach = 0.6f;

    /// <summary>Seconds after a help before a mate still shown down is helped again.</summary>
    public const float HelpSettle = 3f;

    /// <summary>
    /// How near the hero's body walks to a monster's to swing the sword at it: a slash's hits reach about 1.1 m past the
    /// hero's body (from 1.6 the hero stood where every slash fell short).
    /// </summary>
    public const float SwordReach = 0.8f;

    /// <summary>Game seconds from one sword tap to the next, and of them the seconds the sword is held.</summary>
    public const float SwingSeconds = 0.4f;

    public const float SwingHold = 0.07f;

    /// <summary>A live monster nearer than this keeps the hero fighting before it goes to help a mate.</summary>
    public const float SafeDistance = 10f;

    /// <summary>Seconds the hero stands still inside the circle before it taps the mate.</summary>
    public const float StandStill = 0.3f;

    /// <summary>How near a bottle lies for a driven hero to go and take it, and how far past it each crossing runs.</summary>
    public const float BottleReach = 10f;

    public const float BottleCross = 1.2f;

    /// <summary>Game seconds a driven hero crosses one bottle that stays lying before it leaves that bottle for good.</summary>
    public const float BottleGiveUpSeconds = 8f;

    /// <summary>How far a hero with its guns dry goes for ammunition lying on the ground.</summary>
    public const float AmmoReach = 30f;

    /// <summary>Game seconds a driven hero walks at one piece of ammunition that stays lying before it leaves it.</summary>
    public const float AmmoGiveUpSeconds = 10f;

    /// <summary>A foe nearer than this is in the battle-ground scan's sight: the hero fights rather than takes a bottle.</summary>
    public const float FoeSight = 15f;

    // The heroes walking across a bottle, with the way they cross it now.
    private readonly Dictionary<Character, Vector3> _crossing = new();
    private readonly Dictionary<Character, (ulong Bottle, float Since)> _crossingSince = new();

    // The bottles left as untakeable, over the whole process (a bottle's id is not made twice).
    private static readonly HashSet<ulong> s_bottlesGivenUp = new();

    /// <summary>
    /// The solo mission whose last monster the hero, its guns dry and no ammunition lying, fought for the give-up time
    /// without a hit landing; 0 while none is. Cleared by <see cref="ClearStuck"/> as the mission is left.
    /// </summary>
    public static int StuckMission { get; private set; }

    public static void ClearStuck() => StuckMission = 0;

    // A stuck mark outlives no mission: one left or won by other means, or any other mission, clears it.
    private static void ForgetStaleStuck(Mission? mission)
    {
        if (StuckMission != 0 && (mission is not { initFinish: true, missionFinished: false } || mission.missionDeploy?.id != StuckMission))
        {
            StuckMission = 0;
        }
    }

    // Ammunition left lying where the hero could not walk onto it.
    private static readonly HashSet<ulong> s_ammoGivenUp = new();
    private readonly List<Character> _driving = new();
    private readonly List<Character> _gone = new();

    private readonly TestFloorWalk _floor = new();

    private Character? _driven;
    private Character? _helping;
    private float _helpedAt = float.NegativeInfinity;
    private float _helpStart = float.NegativeInfinity;
    private float _stillSince;
    private Vector3 _stillAt;
    private float _sinceHunt;
    private bool _swording;
    private ulong _swordTarget;
    private ulong _ammo;
    private float _ammoSince;
    private readonly TestFloorWalk.HitWatch _swordWatch = new();
    private bool _swordDown;
    private float _swingAt;

    protected override void OnFrame()
    {
        Mission? mission = Mission.activeMission;
        Character? hero = GamePlayer.activeCharacter;
        ForgetStaleStuck(mission);

        // The lines a solo game stops for (a mission's, a guide's over the win screen or the city) are tapped on and its
        // lessons closed, as a player reads them.
        if (mission is { initFinish: true } && !GamePlayer.MultiMgr.IsMultiMission() && ReadOn())
        {
            return;
        }

        if (mission == null || !mission.initFinish || mission.missionFinished || (mission.isMainCity && !GamePlayer.MultiMgr.IsMultiMission())
            || !EngineObject.IsAlive(hero) || hero!.inDie)
        {
            return;
        }

        // The party's walk of a shared generated floor; a solo floor is walked by the nearest open room.
        TestFloorWalk? floor = GamePlayer.MultiMgr.IsMultiMission() ? _floor : null;
        if (hero == _driven)
        {
            floor?.Watch(hero, mission.isProcedMission ? NearestReachable(hero) : null);
        }

        if (hero == _driven && (HelpMate(hero) || GoRoundShield(hero) || SwordFight(hero, floor)))
        {
            return;
        }

        if (hero == _driven && GamePlayer.MultiMgr.IsBattleGrounds())
        {
            TakeBottles(hero);
            if (_crossing.ContainsKey(hero))
            {
                return;
            }
        }

        if (hero == _driven && hero.AiMgr.active)
        {
            _sinceHunt += Time.Delta;
            if (_sinceHunt >= HuntSeconds)
            {
                _sinceHunt = 0f;
                HuntAll(hero, floor);
            }

            return;
        }

        if (hero.AiMgr.aiModule == null)
        {
            hero.AIType = GamePlayer.MultiMgr.IsBattleGrounds() ? 0 : 1;
        }

        hero.AiMgr.SetEnable(true);
        if (hero.AiMgr.active)
        {
            _driven = hero;
            Dbg.Log("test entry: autoplay drives hero " + hero.UniqueId + " (AI type " + hero.AIType + ")");
        }
    }

    /// <summary>Frames from one Space tap on a story's lines to the next.</summary>
    public const int LineTapFrames = 12;

    private int _lineFrames;
    private bool _closing;

    /// <summary>
    /// A story's lines on screen are tapped on with Space, and a lesson whose button has unlocked is closed with a click
    /// on it. True while either holds the fight.
    /// </summary>
    private bool ReadOn()
    {
        if (UITeachingView.Instance is { isInit: true, canClose: true, closeBtn: { } close } && close.Object.ActiveInHierarchy)
        {
            InputSystem.Current.SetMousePosition(UiLookup.Centre(close.Object));
            _closing = !_closing;
            InputSystem.Current.SetMouseButton(0, _closing);
            return true;
        }

        if (_closing)
        {
            _closing = false;
            InputSystem.Current.SetMouseButton(0, false);
        }

        bool lines = UiLookup.FindUi("drawingDialog/panel") != null;
        InputSystem.Current.SetKey(Key.Space, lines && _lineFrames++ % LineTapFrames == 0);
        return lines;
    }

    /// <summary>
    /// The region a solo mission waits for the hero to walk into next: that of the first trigger not yet done whose
    /// conditions ask for it, as a player follows the mission's pointer when no monster stands. None when no trigger waits
    /// on a region.
    /// </summary>
    private static Region? NextRegion()
    {
        MissionTriggerTable? triggers = Mission.activeMission?.triggerDict;
        if (triggers == null)
        {
            return null;
        }

        for (int i = 0; i < triggers.Count; i++)
        {
            MissionTrigger trigger = triggers[i];
            if (trigger.Status != TriggerStatusType.Undo || trigger.ConditionList == null)
            {
                continue;
            }

            foreach (MtcBase? condition in trigger.ConditionList)
            {
                if (condition is MtcEnterRegion { } enter && enter.GetRegion() is { } region)
                {
                    return region;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// On a generated floor, the middle of the nearest room not yet passed that an open way leads into (the start room
    /// included), or with none left the goal's: a player walks on into the rooms the floor opens to him. None off a
    /// generated floor.
    /// </summary>
    private static Vector3? NextRoom(Character hero)
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return null;
        }

        Chunk? best = null;
        Chunk? goal = null;
        float bestSqr = float.MaxValue;
        foreach (Chunk room in level.chunkList)
        {
            if (room.type == ChunkType.goal)
            {
                goal = room;
                continue;
            }

            if (room.pass || !TestFloorWalk.Reachable(level, room))
            {
                continue;
            }

            float d = Vector3.DistanceSquared(room.bounds.Center, hero.position);
            if (d < bestSqr)
            {
                bestSqr = d;
                best = room;
            }
        }

        Chunk? next = best ?? goal;
        return next == null ? null : next.bounds.Center with { Y = hero.position.Y };
    }

    /// <summary>How near a region's centre the hero walks before the region counts as reached.</summary>
    public const float RegionReached = 1f;

    /// <summary>Every hero this client drives with a bottle near and no foe in sight walks across it; the others drive on.</summary>
    private void TakeBottles(Character own)
    {
        _driving.Clear();
        _driving.Add(own);
        ulong self = unchecked((ulong)GamePlayer.spid);
        foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
        {
            if (user.IsRobot && user.ClientMasterPid == self && EngineObject.IsAlive(user.Chr) && !user.Chr!.inDie)
            {
                _driving.Add(user.Chr);
            }
        }

        foreach (Character hero in _driving)
        {
            CrossBottle(hero);
        }

        // A hero gone (fallen, left) is no longer crossing.
        _gone.Clear();
        foreach (Character hero in _crossing.Keys)
        {
            if (!_driving.Contains(hero))
            {
                _gone.Add(hero);
            }
        }

        foreach (Character hero in _gone)
        {
            _crossing.Remove(hero);
            _crossingSince.Remove(hero);
        }
    }

    private void CrossBottle(Character hero)
    {
        MonsterDropBottle? bottle = NearestFoe(hero) is { } foe && Vector3.Distance(foe.position, hero.position) < FoeSight ? null : NearestBottle(hero);
        if (bottle != null && _crossingSince.TryGetValue(hero, out (ulong Bottle, float Since) crossing) && crossing.Bottle == bottle.UniqueId
            && Time.Now - crossing.Since > BottleGiveUpSeconds)
        {
            // A bottle crossed this long and still lying is not this hero's to take (the server has not given it): it
            // is left, and the hero fights on as a player would, where standing on it would hold the match for ever.
            s_bottlesGivenUp.Add(bottle.UniqueId);
            Dbg.LogWarning("test entry: autoplay leaves the bottle " + bottle.UniqueId + ", crossed by hero " + hero.UniqueId + " for " + BottleGiveUpSeconds + " s and still lying");
            bottle = NearestBottle(hero);
        }

        if (bottle == null)
        {
            _crossingSince.Remove(hero);
            if (_crossing.Remove(hero))
            {
                AgencyOperator.StopMove(hero);
                hero.AiMgr.SetEnable(true);
            }

            return;
        }

        Vector3 to = bottle.position - hero.position;
        to.Y = 0f;
        if (!_crossingSince.TryGetValue(hero, out crossing) || crossing.Bottle != bottle.UniqueId)
        {
            _crossingSince[hero] = (bottle.UniqueId, Time.Now);
        }

        if (!_crossing.TryGetValue(hero, out Vector3 way))
        {
            way = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Vector3.UnitX;
            AgencyOperator.StopShoot(hero);
            hero.AiMgr.SetEnable(false);
            Dbg.Log("test entry: autoplay takes hero " + hero.UniqueId + " to the bottle " + bottle.UniqueId);
        }

        // Across and back: the bottle is taken as the hero's body enters it, wherever it came down.
        Vector3 aim = bottle.position + (way * BottleCross) - hero.position;
        aim.Y = 0f;
        if (aim.Length() < 0.3f)
        {
            way = -way;
        }

        _crossing[hero] = way;
        AgencyOperator.StartMove(hero, aim.LengthSquared() > 1e-4f ? Vector3.Normalize(aim) : way, 1f);
    }

    /// <summary>The nearest bottle still lying within reach of the hero and not left as untakeable, or none.</summary>
    private static MonsterDropBottle? NearestBottle(Character hero)
        => Nearest(MonsterDropBottle.entitySet, hero, BottleReach * BottleReach, static (b, _) => !b.inDie && !b.InCache && !s_bottlesGivenUp.Contains(b.UniqueId));

    /// <summary>The nearest live member of the set that counts for the hero and lies nearer than the limit, or none.</summary>
    private static T? Nearest<T>(HashSet<T> set, Character hero, float limitSqr, Func<T, Character, bool> counts)
        where T : Creature
    {
        T? best = null;
        float bestSqr = limitSqr;
        foreach (T m in set)
        {
            if (!EngineObject.IsAlive(m) || !counts(m, hero))
            {
                continue;
            }

            float d = Vector3.DistanceSquared(m.position, hero.position);
            if (d < bestSqr)
            {
                bestSqr = d;
                best = m;
            }
        }

        return best;
    }

    /// <summary>
    /// Every gun the hero carries empty, magazine and reserve: the bot module would stand and fire nothing, so, as a
    /// player does, the hero leaves it, walks up to the nearest monster and swings the sword at it until a gun has
    /// something to fire again (the fallen drop ammunition). So too in a shared mission when the hero walked up to a
    /// monster it held its fire at and still holds it (<see cref="TestFloorWalk.HeldFireLong"/>), until that one falls.
    /// True while it does.
    /// </summary>
    private bool SwordFight(Character hero, TestFloorWalk? floor)
    {
        Monster? target = null;
        if (hero.gunMgr.AllGunsDry())
        {
            if (TakeAmmo(hero))
            {
                return true;
            }

            // With the guns dry, the nearest one; one whose life the blade has not moved for the give-up time is left
            // for the next (a monster out of the blade's way would hold the hero for ever).
            target = NearestReachable(hero);
            if (target == null && NearestGivenUp(hero) is { } left)
            {
                // Given up while others stood, which have fallen since: with none else to fight it is the last one
                // standing (the hero would otherwise leave the sword and stand, its guns dry, for ever).
                TakeBackLast(left);
                target = left;
            }
            else if (target != null && GaveUp(target, hero))
            {
                Monster? next = NearestReachable(hero);
                if (next == null)
                {
                    TakeBackLast(target);
                    next = target;
                }

                target = next;
            }
        }
        else if (floor?.HeldFireLong == true)
        {
            // Only one the hero stands beside: a monster farther off is walked up to first.
            target = _swordTarget != 0 ? LiveMonster(_swordTarget) : Beside(hero, NearestReachable(hero));
            if (target == null && _swordTarget != 0)
            {
                // The one the gun would not fire at is down: the gun takes over again, its hold counted from now.
                floor.NothingInSight();
            }

            _swordTarget = target?.UniqueId ?? 0;
            if (target != null && GaveUp(target, hero))
            {
                // A monster this client still shows though the room's server let it die takes no blade: the gun, the
                // hunt and a mate waiting for help go on without it.
                floor.NothingInSight();
                _swordTarget = 0;
                target = null;
            }
        }

        if (target == null)
        {
            _swordTarget = 0;
            if (_swording)
            {
                _swording = false;
                LetGoSword(hero);
                AgencyOperator.StopMove(hero);
                AgencyOperator.StopAttackTurn(hero);
                hero.AiMgr.SetEnable(true);
            }

            return false;
        }

        if (!_swording)
        {
            _swording = true;
            _swingAt = Time.Now;
            AgencyOperator.StopShoot(hero);
            hero.AiMgr.SetEnable(false);
            Dbg.Log(_swordTarget != 0
                ? "test entry: autoplay holds its fire at monster " + _swordTarget + " beside it; hero " + hero.UniqueId + " fights it with the sword"
                : "test entry: autoplay's guns are empty; hero " + hero.UniqueId + " fights with the sword");
        }

        Vector3 to = target.position - hero.position;
        to.Y = 0f;
        float bodies = ((target.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f)
                       + ((hero.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f);
        float distance = to.Length();
        if (distance > SwordReach + bodies)
        {
            // Along the walkable route, corner by corner: straight at a monster behind a wall the hero stood against it.
            LetGoSword(hero);
            AgencyOperator.StartMove(hero, RouteToward(hero, target.position), 1f);
            return true;
        }

        AgencyOperator.StopMove(hero);
        if (distance > 1e-4f)
        {
            AgencyOperator.SemiAttackTurn(hero, to);
        }

        Swing(hero);
        return true;
    }

    /// <summary>
    /// With the guns dry, the nearest ammunition the fallen left lying is walked onto, as a player picks it up, before
    /// the sword goes on; one the hero has walked at for <see cref="AmmoGiveUpSeconds"/> and that still lies is left.
    /// True while the hero walks to one.
    /// </summary>
    private bool TakeAmmo(Character hero)
    {
        MonsterDropBullet? ammo = NearestAmmo(hero);
        if (ammo != null && ammo.UniqueId == _ammo && Time.Now - _ammoSince > AmmoGiveUpSeconds)
        {
            s_ammoGivenUp.Add(ammo.UniqueId);
            Dbg.LogWarning("test entry: autoplay leaves the ammunition " + ammo.UniqueId + ", walked at by hero " + hero.UniqueId + " for " + AmmoGiveUpSeconds + " s and still lying");
            ammo = NearestAmmo(hero);
        }

        if (ammo == null)
        {
            _ammo = 0;
            return false;
        }

        if (ammo.UniqueId != _ammo)
        {
            _ammo = ammo.UniqueId;
            _ammoSince = Time.Now;
            Dbg.Log("test entry: autoplay's guns are empty; hero " + hero.UniqueId + " goes for the ammunition " + ammo.UniqueId);
        }

        if (!_swording)
        {
            _swording = true;
            AgencyOperator.StopShoot(hero);
            hero.AiMgr.SetEnable(false);
        }

        LetGoSword(hero);
        AgencyOperator.StartMove(hero, RouteToward(hero, ammo.position), 1f);
        return true;
    }

    /// <summary>The nearest ammunition still lying within <see cref="AmmoReach"/> and not left, or none.</summary>
    private static MonsterDropBullet? NearestAmmo(Character hero)
        => Nearest(Monster.entitySet, hero, AmmoReach * AmmoReach, static (m, _) => m is MonsterDropBullet { StillLying: true } && !s_ammoGivenUp.Contains(m.UniqueId)) as MonsterDropBullet;

    /// <summary>
    /// Whether the sword's target's life (its shield with it) took no hit for the give-up time of its fight; it is
    /// given up then.
    /// </summary>
    private bool GaveUp(Monster target, Character hero)
    {
        if (!_swordWatch.Stood(target))
        {
            return false;
        }

        TestFloorWalk.GiveUp(target, TestFloorWalk.Standing(target), hero);
        return true;
    }

    /// <summary>
    /// The last monster standing, given up: the hero goes on at it rather than stand for ever, and a solo mission is told
    /// as stuck, for a drive's tries to leave it as a player would (its pause screen's leave).
    /// </summary>
    private void TakeBackLast(Monster monster)
    {
        TestFloorWalk.TakeBack(monster);
        _swordWatch.Restart();
        if (!GamePlayer.MultiMgr.IsMultiMission() && Mission.activeMission?.missionDeploy is { } row)
        {
            StuckMission = row.id;
        }
    }

    /// <summary>The nearest live monster the hero gave up and could walk to but for that, or none.</summary>
    private static Monster? NearestGivenUp(Character hero)
        => Nearest(Monster.entitySet, hero, float.MaxValue, static (m, h) => Foe(m, h) && TestFloorWalk.GivenUp(m) && TestFloorWalk.PlaceReachable(m));

    /// <summary>A short press swings once; the next tap waits for the swing (and the energy it costs).</summary>
    private void Swing(Character hero)
    {
        float since = Time.Now - _swingAt;
        if (since >= SwingSeconds)
        {
            _swingAt = Time.Now;
            since = 0f;
        }

        if (since < SwingHold)
        {
            // As a player watches the gauge: a press the swing cannot pay would only be refused with a tip. The held
            // button drains the gauge as a charge does, so the swing at its release must still be paid after the hold
            // (a gauge just back at a swing's cost was drained below it and refused every time).
            float hold = (hero.StuntDeploy?.swordCostEnergy ?? 0f) * SwingHold * 2f;
            if (!_swordDown && hero.CommonEnergyMgr.CurrEnergy >= hero.SwordMgr.OnceCost() + hold)
            {
                _swordDown = true;
                AgencyOperator.UsePressSword(hero);
            }
        }
        else
        {
            LetGoSword(hero);
        }
    }

    /// <summary>How far from a shielded monster's body the hero circles it.</summary>
    public const float OrbitGap = 0.6f;

    /// <summary>Degrees from a shielded monster's facing beyond which the hero stands behind it and attacks (its shield takes the front half).</summary>
    public const float BehindAngle = 100f;

    /// <summary>Seconds without headway that turn the circling round (a wall in the way).</summary>
    public const float OrbitStuck = 0.5f;

    /// <summary>How far from a shielded monster that keeps facing it the hero stands for its shot (it shoots from 5 m to 12 m).</summary>
    public const float StandOff = 7f;

    private ulong _shieldTarget;
    private bool _shieldFiring;
    private bool _standingOff;
    private float _spin = 1f;
    private Vector3 _orbitFrom;
    private float _orbitSince;

    /// <summary>
    /// The nearest monster holds a frontal shield: every round into its front would be refused, so, as a player does,
    /// the hero leaves its bot module, runs in close and circles it. Such a monster faces its foe only in steps (its
    /// keep-distance turn comes twice a second), so a hero circling body to body gets round its shoulder between two
    /// turns: the hero fires (or swings, with every gun dry) only while it stands behind, and holds fire while in
    /// front, loading its guns itself. A wall in the way turns the circling round. One that faces its foe all the time is first drawn into a
    /// shot from where it shoots, whose end gives back its stepped turn. True while it does; with no shielded monster nearest the
    /// module drives again.
    /// </summary>
    private bool GoRoundShield(Character hero)
    {
        // The one gone round is kept while it stands: two side by side would pull the hero to and fro.
        Monster? target = GamePlayer.MultiMgr.IsBattleGrounds() ? null : (_shieldTarget != 0 ? LiveMonster(_shieldTarget) : null) ?? NearestReachable(hero);
        if (target == null || !target.buffMgr.HasBuffAttr(Salvo.Game.Data.Tables.EBuffAttrType.MonsterShield))
        {
            if (_shieldTarget != 0)
            {
                _shieldTarget = 0;
                HoldShieldFire(hero);
                LetGoSword(hero);
                AgencyOperator.StopMove(hero);
                AgencyOperator.StopAttackTurn(hero);
                hero.AiMgr.SetEnable(true);
            }

            return false;
        }

        if (_shieldTarget != target.UniqueId)
        {
            if (_shieldTarget == 0)
            {
                AgencyOperator.StopShoot(hero);
                hero.AiMgr.SetEnable(false);
            }

            _shieldTarget = target.UniqueId;
            _standingOff = false;
            _orbitFrom = hero.position;
            _orbitSince = Time.Now;
            Dbg.Log("test entry: autoplay goes round the shield of monster " + target.UniqueId + " (row " + (target.deploy?.id ?? 0) + "); hero " + hero.UniqueId + " attacks it only from behind");
        }

        Vector3 to = target.position - hero.position;
        to.Y = 0f;
        float distance = to.Length();
        Vector3 radial = distance > 1e-4f ? to / distance : Vector3.UnitX;
        float orbit = ((target.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f)
                      + ((hero.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f) + OrbitGap;
        if (Vector3.DistanceSquared(hero.position, _orbitFrom) > 0.25f)
        {
            _orbitFrom = hero.position;
            _orbitSince = Time.Now;
        }
        else if (Time.Now - _orbitSince > OrbitStuck)
        {
            _spin = -_spin;
            _orbitFrom = hero.position;
            _orbitSince = Time.Now;
        }

        AgencyOperator.SemiAttackTurn(hero, distance > 1e-4f ? to : radial);

        // One that faces its foe all the time (so an attraction's end leaves it, until its next shot) is not got round:
        // the hero stands off where it shoots and lets it shoot once, whose end gives back the stepped turn.
        if (target.LookAtMaxHatred)
        {
            if (!_standingOff)
            {
                _standingOff = true;
                Dbg.Log("test entry: autoplay stands off monster " + target.UniqueId + ", which keeps facing hero " + hero.UniqueId + ", for its shot");
            }

            HoldShieldFire(hero);
            LetGoSword(hero);
            if (distance < StandOff - 1f)
            {
                // Back off aslant, so a wall behind the hero turns it along the wall (the circling's side).
                Vector3 side = new Vector3(-radial.Z, 0f, radial.X) * _spin;
                AgencyOperator.StartMove(hero, Vector3.Normalize(side - radial), 1f);
            }
            else if (distance > StandOff + 1f)
            {
                AgencyOperator.StartMove(hero, RouteToward(hero, target.position), 1f);
            }
            else
            {
                AgencyOperator.StopMove(hero);
            }

            return true;
        }

        _standingOff = false;

        // Round it, pulled back onto the circle; from afar straight at it.
        Vector3 tangent = new Vector3(-radial.Z, 0f, radial.X) * _spin;
        Vector3 move = distance > orbit + 2f ? RouteToward(hero, target.position) : Vector3.Normalize(tangent + (radial * Math.Clamp((distance - orbit) * 2f, -1f, 1f)));
        AgencyOperator.StartMove(hero, move, 1f);

        Vector3 facing = target.Transform.Forward;
        facing.Y = 0f;
        bool behind = facing.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(facing), -radial) < MathF.Cos(BehindAngle * MathF.PI / 180f);
        if (hero.gunMgr.AllGunsDry())
        {
            HoldShieldFire(hero);
            if (behind && distance <= SwordReach + orbit)
            {
                Swing(hero);
            }
            else
            {
                LetGoSword(hero);
            }
        }
        else
        {
            Reload(hero);
            if (behind)
            {
                _shieldFiring = true;
                AgencyOperator.StartShoot(hero);
            }
            else
            {
                HoldShieldFire(hero);
            }
        }

        return true;
    }

    /// <summary>
    /// Off its module the hero loads its own guns, as a player does: an empty magazine is reloaded, and a gun with
    /// nothing left to load is swapped for the first that has.
    /// </summary>
    private static void Reload(Character hero)
    {
        Salvo.Game.Combat.Weapons.GunMgr guns = hero.gunMgr;
        Salvo.Game.Combat.Weapons.Gun? held = guns.MasterGun;
        if (held == null || held.ClipCount > 0 || guns.MasterGunInReload || guns.InChangingGun)
        {
            return;
        }

        if (!held.IsDry)
        {
            AgencyOperator.Reload(hero);
            return;
        }

        for (int i = 0; i < guns.GunList.Count; i++)
        {
            if (guns.GunList[i] is { IsDry: false })
            {
                AgencyOperator.SwitchGun(hero, i);
                return;
            }
        }
    }

    /// <summary>The flat way to the next corner of the walkable route to the point (straight at it with no route or none needed).</summary>
    private static Vector3 RouteToward(Character hero, Vector3 point)
    {
        Vector3 d = NextCorner(hero, point, out _) - hero.position;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    private void HoldShieldFire(Character hero)
    {
        if (_shieldFiring)
        {
            _shieldFiring = false;
            AgencyOperator.StopShoot(hero);
        }
    }

    private void LetGoSword(Character hero)
    {
        if (_swordDown)
        {
            _swordDown = false;
            AgencyOperator.UseUpSword(hero);
        }
    }

    /// <summary>
    /// A team mate down and waiting: the hero leaves its bot module, walks to the mate, stops inside the help circle
    /// and, once the mate can be tapped, taps it as a player would, then stands still for the help time. True while it
    /// does; with no mate down the module drives again.
    /// </summary>
    private bool HelpMate(Character hero)
    {
        HelpTeamMateRebornMgr helper = hero.TeamHelperMgr;
        float now = Time.Now;
        if (helper.State == ETeamHelpState.Helping)
        {
            if (float.IsNegativeInfinity(_helpStart))
            {
                _helpStart = now;
            }

            return true;
        }

        if (!float.IsNegativeInfinity(_helpStart))
        {
            // A help that lasted its time is done: the mate's stand-up reaches this client a moment later, so it is
            // not tapped again meanwhile. A broken one (a hit, a push) is tried again at once.
            if (now - _helpStart >= helper.HelpTime)
            {
                _helpedAt = now;
            }

            _helpStart = float.NegativeInfinity;
        }

        // A helper stands still for the whole help and any hit breaks it: as a player would, the hero first fights off
        // the monsters near it, and goes to the mate when none is within reach.
        Character? mate = now - _helpedAt < HelpSettle || MonsterNear(hero) ? null : DownedMate(hero);
        if (mate == null)
        {
            if (_helping != null)
            {
                _helping = null;
                hero.AiMgr.SetEnable(true);
            }

            return false;
        }

        if (_helping != mate)
        {
            _helping = mate;
            AgencyOperator.StopShoot(hero);
            hero.AiMgr.SetEnable(false);
            Dbg.Log("test entry: autoplay goes to help hero " + mate.UniqueId + " up");
        }

        Vector3 to = mate.position - hero.position;
        to.Y = 0f;
        if (to.Length() > helper.HelpRange * HelpReach)
        {
            AgencyOperator.StartMove(hero, Vector3.Normalize(to), 1f);
            _stillSince = now;
            return true;
        }

        // Any move breaks a help: the hero stops and stands still a moment first, as a player lets go of the stick
        // before tapping.
        AgencyOperator.StopMove(hero);
        if (Vector3.DistanceSquared(hero.position, _stillAt) > HelpTeamMateRebornMgr.MoveBreakSqr)
        {
            _stillAt = hero.position;
            _stillSince = now;
        }

        if (now - _stillSince >= StandStill && mate.CanUseFingerClick)
        {
            mate.OnFingerClick();
            if (helper.State == ETeamHelpState.Helping)
            {
                Dbg.Log("test entry: autoplay helps hero " + mate.UniqueId + " up");
            }
        }

        return true;
    }

    private static bool MonsterNear(Character hero)
        => NearestMonster(hero) is { } monster && Vector3.DistanceSquared(monster.position, hero.position) < SafeDistance * SafeDistance;

    /// <summary>The nearest hero of the own team, not the own one, that is down and waiting for help; or none.</summary>
    public static Character? DownedMate(Character hero) => NearestHero(hero, true);

    /// <summary>Every hero this client drives (its own and the robots it masters) with nothing in range goes for the nearest foe.</summary>
    private static void HuntAll(Character own, TestFloorWalk? floor)
    {
        Hunt(own, floor);
        ulong self = unchecked((ulong)GamePlayer.spid);
        foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
        {
            if (user.IsRobot && user.ClientMasterPid == self && EngineObject.IsAlive(user.Chr) && !user.Chr!.inDie && user.Chr.AiMgr.active)
            {
                Hunt(user.Chr, null);
            }
        }
    }

    /// <summary>
    /// A hero with no foe in its scan goes for the nearest monster it can walk to; on a generated floor with none, the
    /// own hero walks the floor on: in a shared battle as the party does (<paramref name="floor"/>: into the next room in
    /// the floor's order, a lock's room, the goal), alone into the nearest open room or the region a trigger waits for.
    /// </summary>
    private static void Hunt(Character hero, TestFloorWalk? floor)
    {
        switch (hero.AiMgr.aiModule)
        {
            case CAI_MissionNpcAIMgr module when module.enemyScan?.GetScanReport() is CAI_MissionScanReport report:
                bool standing = AnyStanding(report.visibleMonsterList);
                if (!standing)
                {
                    floor?.NothingInSight();
                }
                else if (floor?.HeldFire != true)
                {
                    break;
                }

                if (NearestReachable(hero) is { } monster)
                {
                    floor?.Hunting(monster);
                    GoFor(module, hero, monster.position, floor?.HeldFire == true ? TestFloorWalk.CloseStop : HuntStop);
                }
                else if (floor != null && floor.Next(hero, out Vector3 at, out float stop))
                {
                    GoFor(module, hero, at, stop);
                }
                else if (floor != null && NearestGivenUp(hero) is { } left)
                {
                    // Nowhere left to walk: the way on waits for a monster given up while others stood (a room's
                    // guardian), so it is the last one, and the hero goes at it again rather than stand for ever.
                    TestFloorWalk.TakeBack(left);
                    floor.Hunting(left);
                    GoFor(module, hero, left.position, TestFloorWalk.CloseStop);
                }
                else if (!GamePlayer.MultiMgr.IsMultiMission() && NextRoom(hero) is { } room)
                {
                    GoFor(module, hero, room, RegionReached);
                }
                else if (!GamePlayer.MultiMgr.IsMultiMission() && NextRegion() is { } region)
                {
                    GoFor(module, hero, region.center, RegionReached);
                }

                break;
            case CAI_BattleGroundsAIMgr module when module.enemyScan?.GetScanReport() is CAI_BattleGroundsScanReport { visibleCharactersList.Count: 0 }:
                if (NearestFoe(hero) is { } foe)
                {
                    GoFor(module, hero, foe.position, HuntStop);
                }

                break;
        }
    }

    private static readonly NavMeshPath Route = new();

    /// <summary>
    /// The move command walks straight at its point: a foe behind a wall would hold the hero against it for good, so
    /// it is sent to the next corner of the walkable route, and only to the foe itself once the way there is straight.
    /// </summary>
    private static void GoFor(CAI_IBaseModule module, Character hero, Vector3 target, float within = HuntStop)
    {
        Vector3 to = NextCorner(hero, target, out bool corner);
        float stop = corner ? CornerReached : within;
        CAI_CMD_Utility.ExecuteCmd<CAI_CMD_MoveToTarget>(module, Pool.New<CAI_CMD_MoveToTarget.Param>().Set(to, stop));
    }

    /// <summary>The next corner of the walkable route to the target not yet reached, or the target itself when the way is straight.</summary>
    private static Vector3 NextCorner(Character hero, Vector3 target, out bool corner)
    {
        corner = false;
        if (NavMesh.CalculatePath(hero.position, target, NavMesh.AllAreas, Route) && Route.Status != NavMeshPathStatus.PathInvalid && Route.CornerCount > 2)
        {
            for (int i = 1; i < Route.CornerCount - 1; i++)
            {
                Vector3 at = Route.GetCorner(i);
                if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(hero.position.X, hero.position.Z)) > CornerReached)
                {
                    corner = true;
                    return at;
                }
            }
        }

        return target;
    }

    /// <summary>How near a corner of the route the hero comes before it goes for the next.</summary>
    public const float CornerReached = 0.6f;

    /// <summary>Whether a scan saw a monster still standing: the fallen lie in its list until their bodies go.</summary>
    private static bool AnyStanding(List<Monster>? seen)
    {
        if (seen != null)
        {
            foreach (Monster m in seen)
            {
                if (EngineObject.IsAlive(m) && !m.inDie && !m.InCache && !TestFloorWalk.GivenUp(m))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The nearest live hero of another side, or none.</summary>
    public static Character? NearestFoe(Character hero) => NearestHero(hero, false);

    /// <summary>The nearest other hero: of the own side and down waiting for help, or of another side and standing.</summary>
    private static Character? NearestHero(Character hero, bool downedMate)
    {
        MultiBattleMgr.UserPlayer? mine = GamePlayer.MultiMgr.GetUserPlayer(hero.UniqueId);
        Character? best = null;
        float bestSqr = float.MaxValue;
        foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
        {
            Character? chr = user.Chr;
            if (chr == hero || !EngineObject.IsAlive(chr))
            {
                continue;
            }

            // With its own side unknown, every other hero counts as a mate and as a foe.
            bool take = downedMate
                ? (mine == null || user.NetTeam == mine.NetTeam) && chr!.TeamHelperMgr.State == ETeamHelpState.Wait
                : (mine == null || user.NetTeam != mine.NetTeam) && !chr!.inDie;
            if (!take)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(chr!.position, hero.position);
            if (d < bestSqr)
            {
                bestSqr = d;
                best = chr;
            }
        }

        return best;
    }

    /// <summary>The nearest live monster the hero may hurt, or none.</summary>
    public static Monster? NearestMonster(Character hero) => Nearest(Monster.entitySet, hero, float.MaxValue, Hunted);

    private static bool Hunted(Monster m, Character hero) => Foe(m, hero) && !TestFloorWalk.GivenUp(m);

    // A monster of the other side standing and fought (not a breakable piece).
    private static bool Foe(Monster m, Character hero) => !m.inDie && m.team != hero.team && m is not EasyMonster;

    /// <summary>The monster if it stands within the walk-up's stop of the hero (and a little over), else none.</summary>
    private static Monster? Beside(Character hero, Monster? monster)
    {
        const float Reach = TestFloorWalk.CloseStop + 0.5f;
        return monster != null && Vector3.DistanceSquared(monster.position, hero.position) <= Reach * Reach ? monster : null;
    }

    /// <summary>The monster of that id while it stands, or none.</summary>
    private static Monster? LiveMonster(ulong id)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.UniqueId == id)
            {
                return EngineObject.IsAlive(m) && !m.inDie && !TestFloorWalk.GivenUp(m) ? m : null;
            }
        }

        return null;
    }

    /// <summary>The nearest live monster the hero can walk to and has not given up (on a generated floor; elsewhere the nearest).</summary>
    private static Monster? NearestReachable(Character hero)
        => Nearest(Monster.entitySet, hero, float.MaxValue, static (m, h) => Hunted(m, h) && TestFloorWalk.CanReach(m));
}
