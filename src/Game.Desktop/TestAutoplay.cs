using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer.Bots;
using Salvo.Game.UI.Battle;

namespace Salvo.Desktop;

/// <summary>
/// The program's autoplay entry: once the local hero of a shared battle stands in its mission, it gets the bot module
/// of the mission's kind (the battle-ground module in a battle ground, the companion module in co-op) and moves, aims
/// and fires only through it. A hero made anew (a revive) is switched on again. In co-op the hero is its own leader,
/// so its module holds its ground and fights what comes within its scan radius, and a battle-ground module with no
/// bottle or box to go for stands too; a foe that never comes would leave them standing for ever, so once a second a
/// driven hero (the own one and the robots this client masters) with nothing in range is sent to the nearest live
/// monster, or in a battle ground the nearest hero of another side, through the same move command, corner by corner
/// of the walkable route. A team mate down
/// and waiting for help is helped up as a player does it, once no monster is near: the own hero leaves its module,
/// walks into the mate's circle, stands still, taps the mate and holds still for the help time. A battle-ground bottle
/// near a driven hero with no foe in sight is picked up as a player does it: the hero leaves its module (which stops
/// short of an item) and walks across the bottle until it is taken.
/// </summary>
public sealed class TestAutoplay : Component
{
    public const float HuntSeconds = 1f;
    public const float HuntStop = 8f;

    /// <summary>How far into the help circle the hero walks before it stops (a share of its radius).</summary>
    public const float HelpReach = 0.6f;

    /// <summary>Seconds after a help before a mate still shown down is helped again.</summary>
    public const float HelpSettle = 3f;

    /// <summary>How near the hero walks to a monster's body to swing the sword at it (a swing reaches about 1.5 m ahead).</summary>
    public const float SwordReach = 1.6f;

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

    /// <summary>A foe nearer than this is in the battle-ground scan's sight: the hero fights rather than takes a bottle.</summary>
    public const float FoeSight = 15f;

    // The heroes walking across a bottle, with the way they cross it now.
    private readonly Dictionary<Character, Vector3> _crossing = new();
    private readonly List<Character> _driving = new();
    private readonly List<Character> _gone = new();

    private Character? _driven;
    private Character? _helping;
    private float _helpedAt = float.NegativeInfinity;
    private float _helpStart = float.NegativeInfinity;
    private float _stillSince;
    private Vector3 _stillAt;
    private float _sinceHunt;
    private bool _swording;
    private bool _swordDown;
    private float _swingAt;

    protected override void OnFrame()
    {
        Mission? mission = Mission.activeMission;
        Character? hero = GamePlayer.activeCharacter;
        if (mission == null || !mission.initFinish || mission.missionFinished || !GamePlayer.MultiMgr.IsMultiMission()
            || !EngineObject.IsAlive(hero) || hero!.inDie)
        {
            return;
        }

        if (hero == _driven && (HelpMate(hero) || SwordFight(hero)))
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
                HuntAll(hero);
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
        }
    }

    private void CrossBottle(Character hero)
    {
        MonsterDropBottle? bottle = NearestFoe(hero) is { } foe && Vector3.Distance(foe.position, hero.position) < FoeSight ? null : NearestBottle(hero);
        if (bottle == null)
        {
            if (_crossing.Remove(hero))
            {
                AgencyOperator.StopMove(hero);
                hero.AiMgr.SetEnable(true);
            }

            return;
        }

        Vector3 to = bottle.position - hero.position;
        to.Y = 0f;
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

    /// <summary>The nearest bottle still lying within reach of the hero, or none.</summary>
    private static MonsterDropBottle? NearestBottle(Character hero)
        => Nearest(MonsterDropBottle.entitySet, hero, BottleReach * BottleReach, static (b, _) => !b.inDie && !b.InCache);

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
    /// something to fire again (the fallen drop ammunition). True while it does.
    /// </summary>
    private bool SwordFight(Character hero)
    {
        Monster? target = hero.gunMgr.AllGunsDry() ? NearestMonster(hero) : null;
        if (target == null)
        {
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
            Dbg.Log("test entry: autoplay's guns are empty; hero " + hero.UniqueId + " fights with the sword");
        }

        Vector3 to = target.position - hero.position;
        to.Y = 0f;
        float bodies = ((target.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f)
                       + ((hero.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f);
        float distance = to.Length();
        if (distance > SwordReach + bodies)
        {
            LetGoSword(hero);
            AgencyOperator.StartMove(hero, to / distance, 1f);
            return true;
        }

        AgencyOperator.StopMove(hero);
        if (distance > 1e-4f)
        {
            AgencyOperator.SemiAttackTurn(hero, to);
        }

        // A short press swings once; the next tap waits for the swing (and the energy it costs).
        float since = Time.Now - _swingAt;
        if (since >= SwingSeconds)
        {
            _swingAt = Time.Now;
            since = 0f;
        }

        if (since < SwingHold)
        {
            if (!_swordDown)
            {
                _swordDown = true;
                AgencyOperator.UsePressSword(hero);
            }
        }
        else
        {
            LetGoSword(hero);
        }

        return true;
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
    private static void HuntAll(Character own)
    {
        Hunt(own);
        ulong self = unchecked((ulong)GamePlayer.spid);
        foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
        {
            if (user.IsRobot && user.ClientMasterPid == self && EngineObject.IsAlive(user.Chr) && !user.Chr!.inDie && user.Chr.AiMgr.active)
            {
                Hunt(user.Chr);
            }
        }
    }

    private static void Hunt(Character hero)
    {
        switch (hero.AiMgr.aiModule)
        {
            case CAI_MissionNpcAIMgr module when module.enemyScan?.GetScanReport() is CAI_MissionScanReport report && !AnyStanding(report.visibleMonsterList):
                if (NearestMonster(hero) is { } monster)
                {
                    GoFor(module, hero, monster.position);
                }

                break;
            case CAI_BattleGroundsAIMgr module when module.enemyScan?.GetScanReport() is CAI_BattleGroundsScanReport { visibleCharactersList.Count: 0 }:
                if (NearestFoe(hero) is { } foe)
                {
                    GoFor(module, hero, foe.position);
                }

                break;
        }
    }

    private static readonly NavMeshPath Route = new();

    /// <summary>
    /// The move command walks straight at its point: a foe behind a wall would hold the hero against it for good, so
    /// it is sent to the next corner of the walkable route, and only to the foe itself once the way there is straight.
    /// </summary>
    private static void GoFor(CAI_IBaseModule module, Character hero, Vector3 target)
    {
        Vector3 to = target;
        float stop = HuntStop;
        if (NavMesh.CalculatePath(hero.position, target, NavMesh.AllAreas, Route) && Route.Status != NavMeshPathStatus.PathInvalid && Route.CornerCount > 2)
        {
            for (int i = 1; i < Route.CornerCount - 1; i++)
            {
                Vector3 corner = Route.GetCorner(i);
                if (Vector2.Distance(new Vector2(corner.X, corner.Z), new Vector2(hero.position.X, hero.position.Z)) > CornerReached)
                {
                    to = corner;
                    stop = CornerReached;
                    break;
                }
            }
        }

        CAI_CMD_Utility.ExecuteCmd<CAI_CMD_MoveToTarget>(module, Pool.New<CAI_CMD_MoveToTarget.Param>().Set(to, stop));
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
                if (EngineObject.IsAlive(m) && !m.inDie && !m.InCache)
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
    public static Monster? NearestMonster(Character hero)
        => Nearest(Monster.entitySet, hero, float.MaxValue, static (m, h) => !m.inDie && m.team != h.team && m is not EasyMonster);
}
