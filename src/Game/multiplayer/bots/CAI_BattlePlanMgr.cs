/*
 * Decides what computer-controlled fighters do, turning scan reports into commands. OnUpdate waits
 * for NextPass, then TryCreatePlan fetches the latest report from the module's enemy scan and
 * gives it to the subclass through CreatePlanFor. CAI_BattlePlanMgr handles battle-ground reports
 * and weighs its life against another character's, while CAI_MissionBattlePlanMgr handles mission
 * reports and works by distance to monsters and to the leader. Both issue orders through the base
 * class helpers, which fill a pooled parameter and execute the command. The flag firedThisPass,
 * cleared before each plan and set by Fire, decides whether the trigger is released afterwards.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>What a plan pass issues often; both plans share it.</summary>
public abstract class CAI_PlanBase : CAI_IBaseMgr
{
    /// <summary>
    /// Compared with squared distances, which saves the square root: 9 means 3 units. FarSqr
    /// likewise means 4 units.
    /// </summary>
    public const float SwordSqr = 9f;
    public const float FarSqr = 16f;
    /// <summary>
    /// Length in seconds handed to both gunfire and sword commands.
    /// </summary>
    public const float BurstTime = 0.5f;

    /// <summary>Whether this pass issued gunfire; a pass without it lets a held trigger go.</summary>
    protected bool firedThisPass;

    public override void Init(Character? hero, CAI_IBaseModule? module)
    {
        base.Init(hero, module);
        // Sets the pace of planning and must follow the base Init, which receives the hero and
        // module first.
        relayInterval?.SetInterval(0.5f);
    }

    public override void OnUpdate()
    {
        if (NextPass())
        {
            TryCreatePlan();
        }
    }

    public override void OnLateUpdate()
    {
    }

    public void TryCreatePlan()
    {
        CAI_BaseScanReport? report = masterBaseModule?.enemyScan?.GetScanReport();
        // With no report the pass ends before the trigger logic, so a gun that is firing is left
        // as it is.
        if (report == null)
        {
            return;
        }

        // Must be cleared before the plan runs, since Fire sets it during CreatePlanFor. Left over
        // from an earlier pass, it would keep StopShoot from being called.
        firedThisPass = false;
        if (!CreatePlanFor(report))
        {
            return;
        }

        // A held-down gun stays firing after its command; with no gunfire coming nothing else would ever let it go.
        if (!firedThisPass)
        {
            AgencyOperator.StopShoot(master);
        }
    }

    /// <summary>False when the report is not of the plan's kind (the pass does nothing at all).</summary>
    protected abstract bool CreatePlanFor(CAI_BaseScanReport report);

    /// <summary>−1 or 0: a step to the left or none.</summary>
    protected static int Side() => GameRandom.Range(-1, 1);

    protected void Move(Vector3 to, float stop)
        => ExecuteCmd<CAI_CMD_MoveToTarget>(Pool.New<CAI_CMD_MoveToTarget.Param>().Set(to, stop));

    protected void Fire(Creature target, float seconds)
    {
        // Gunfire has to be issued through this method. A plan executing CAI_CMD_GunFire directly
        // would leave the flag false, and TryCreatePlan would stop the shooting in the same pass.
        firedThisPass = true;
        ExecuteCmd<CAI_CMD_GunFire>(Pool.New<CAI_CMD_GunFire.Param>().Set(target, seconds));
    }

    protected void Dash(Vector3 dir) => ExecuteCmd<CAI_CMD_Dash>(Pool.New<CAI_CMD_Dash.Param>().Set(dir));

    protected void Sword(float seconds) => ExecuteCmd<CAI_CMD_SwordAttack>(Pool.New<CAI_CMD_SwordAttack.Param>().Set(seconds));

    protected void ChangeGun(CAI_CMD_ChangeGun.ERang rang) => ExecuteCmd<CAI_CMD_ChangeGun>(Pool.New<CAI_CMD_ChangeGun.Param>().Set(rang));

    protected void Grenade(Vector3 dir) => ExecuteCmd<CAI_CMD_ThrowGrenades>(Pool.New<CAI_CMD_ThrowGrenades.Param>().Set(dir));

    /// <summary>The unit direction, or zero for a zero vector (a normalised zero is not finite).</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        // Below a millionth of a unit the length counts as zero, because dividing by 0 would give
        // NaN components that spread into positions and directions.
        return l > 1e-6f ? v / l : Vector3.Zero;
    }
}

/// <summary>A robot's fighting: loot and boxes with nobody around, otherwise close in or back off by the life it has left.</summary>
public sealed class CAI_BattlePlanMgr : CAI_PlanBase
{
    public const float LootStop = 0.5f;

    protected override bool CreatePlanFor(CAI_BaseScanReport report)
    {
        // The type test also covers null. Returning false makes TryCreatePlan skip StopShoot,
        // unlike a plan that ran and chose not to fire.
        if (report is not CAI_BattleGroundsScanReport r)
        {
            return false;
        }

        CreatePlan(r);
        return true;
    }

    public void CreatePlan(CAI_BattleGroundsScanReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        // The pattern fails for a null list as well as an empty one, so both lead to looting.
        if (report.visibleCharactersList is not { Count: > 0 } heroes)
        {
            Loot(report);
            return;
        }

        // The scan's closest target is preferred; the first visible character stands in when there
        // is none.
        Character? target = report.closeTarget != null ? report.closeTarget : heroes[0];
        // Nothing is ordered if either side is gone. The pass still counts as run, so
        // TryCreatePlan releases the trigger.
        if (!EngineObject.IsAlive(master) || !EngineObject.IsAlive(target))
        {
            return;
        }

        Character bot = master!;
        Vector3 b = bot.position;
        Vector3 t = target!.position;
        float s = MathUtility.SqrDistance(b, t);
        float mine = bot.AttrMgr.GetCurHpPresent();
        // An equal share of life counts as the stronger side, so two evenly hurt fighters both
        // take this branch.
        if (mine >= target.AttrMgr.GetCurHpPresent())
        {
            if (s <= SwordSqr)
            {
                Sword(BurstTime);
            }

            // The number of visible characters picks the movement: a single one is approached to a
            // stop distance of 2, two or more trigger a backward dash first.
            if (heroes.Count >= 2)
            {
                Dash(-bot.Transform.Forward);
                Move(-t, 3f);
            }
            else
            {
                Move(t, 2f);
            }
        }
        else
        {
            Move(-t, 3f);
            // Weapon choice is limited to bots with at least 0.5 left. At 0.6 against 0.8 the gun
            // is changed by distance; at 0.4 against 0.8 the current gun stays.
            if (mine >= 0.5f)
            {
                if (s > FarSqr)
                {
                    ChangeGun(CAI_CMD_ChangeGun.ERang._far);
                    // The difference can't be zero here, as the squared distance is above 16.
                    Grenade(SafeNormalize(t - b));
                }
                else
                {
                    ChangeGun(CAI_CMD_ChangeGun.ERang._near);
                }
            }
        }

        // Shared ending of all branches above. Side gives -1 or 0, so this is a dash to the left
        // or one with a zero vector, and the shot that follows keeps firedThisPass set.
        Dash(Side() * bot.Transform.Right);
        Fire(target, BurstTime);
    }

    /// <summary>
    /// Walks the entire list instead of stopping at the first find, so two bottles and a box, all
    /// unblocked, issue three moves and one shot. Bottles are approached without firing; if nothing
    /// is shot at, the trigger is released after the pass.
    /// </summary>
    private void Loot(CAI_BattleGroundsScanReport report)
    {
        List<Monster>? list = report.visibleMonsterList;
        if (list == null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            Monster m = list[i];
            if (!EngineObject.IsAlive(m))
            {
                continue;
            }

            Vector3 p = m.position;
            if (m is MonsterDropBottle)
            {
                if (!CheckBlock(p))
                {
                    Move(p, LootStop);
                }
            }
            else if (m is MonsterSceneBox && !CheckBlock(p))
            {
                Move(p, LootStop);
                Fire(m, BurstTime);
            }
        }
    }

    /// <summary>Whether the mesh ends before the point straight ahead of the robot at the target's distance.</summary>
    public bool CheckBlock(Vector3 target)
    {
        if (!EngineObject.IsAlive(master))
        {
            // Without a living robot the way counts as blocked, which keeps callers from issuing a
            // move.
            return true;
        }

        Vector3 b = master!.position;
        // The target contributes its distance and not its direction. For a robot at the origin
        // facing +Z and a target at (3, 0, 4), the distance is 5 and the tested point is (0, 0, 5)
        // before GetLand adjusts it.
        float l = Vector3.Distance(b, target);
        Vector3 q = GameScene.GetLand(b + (master.Transform.Forward * l), false);
        return NavMesh.Raycast(b, q, out _, NavMesh.AllAreas);
    }
}

/// <summary>A companion's fighting: close monsters are kept off, far ones approached, hard ones get a grenade.</summary>
public sealed class CAI_MissionBattlePlanMgr : CAI_PlanBase
{
    /// <summary>Layers 10 and 24: what stands behind the companion.</summary>
    public const int BehindMask = 0x1000400;
    public const float BehindRay = 2f;
    public const float StepAway = 15f;
    public const float KeepStop = 6f;
    /// <summary>
    /// Squared like the constants of the base class: 5 is about 2.24 units, and the 10 of
    /// GrenadeSqr about 3.16.
    /// </summary>
    public const float DashSqr = 5f;
    public const float GrenadeSqr = 10f;

    /// <summary>
    /// One list shared by all companions, so its content is valid just after the cast that fills it
    /// and must not be kept for later.
    /// </summary>
    private static readonly List<RaycastHit> s_behind = new();

    protected override bool CreatePlanFor(CAI_BaseScanReport report)
    {
        if (report is not CAI_MissionScanReport r)
        {
            return false;
        }

        CreatePlan(r);
        return true;
    }

    /// <summary>The close monster while it lives, else the first live one, else the close one anyway.</summary>
    public static Monster? GetTarget(CAI_MissionScanReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        // Alive and inDie are separate states: a monster can still exist while its death is
        // playing out, and such a one is passed over here.
        if (EngineObject.IsAlive(report.closeMonster) && !report.closeMonster!.inDie)
        {
            return report.closeMonster;
        }

        List<Monster>? list = report.visibleMonsterList;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (EngineObject.IsAlive(list[i]) && !list[i].inDie)
                {
                    return list[i];
                }
            }
        }

        // May be null, dead or dying; CreatePlan tests the result with IsAlive before using it.
        return report.closeMonster;
    }

    public void CreatePlan(CAI_MissionScanReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        // With no visible monster no order is given, and TryCreatePlan then releases the trigger.
        if (report.visibleMonsterList is not { Count: > 0 })
        {
            return;
        }

        Monster? target = GetTarget(report);
        Character? leader = GamePlayer.activeCharacter;
        if (!EngineObject.IsAlive(master) || !EngineObject.IsAlive(target) || !EngineObject.IsAlive(leader))
        {
            return;
        }

        Character bot = master!;
        Vector3 b = bot.position;
        Vector3 t = target!.position;
        float s = MathUtility.SqrDistance(b, t);
        Vector3 toLeader = leader!.position - b;

        // Standing on the leader gives no direction to it: zero, never a normalised zero.
        Vector3 f = SafeNormalize(toLeader);
        Vector3 forward = bot.Transform.Forward;
        Vector3 right = bot.Transform.Right;
        if (s <= SwordSqr)
        {
            // Looks 2 units backwards before retreating. A free back gives a goal 15 units behind;
            // otherwise the goal is 15 units to the left or, when Side returns 0, the companion's
            // own position.
            Physics.RaycastAll(new Ray(b, -forward), s_behind, BehindRay, BehindMask);
            if (s_behind.Count == 0)
            {
                Move(b - (forward * StepAway), KeepStop);
            }
            else
            {
                Move(b + (right * (Side() * StepAway)), KeepStop);
            }

            // Splits the close range: at a squared distance of 4 the companion dashes towards the
            // leader, at 7 it uses the sword.
            if (s <= DashSqr)
            {
                Dash(f);
            }
            else
            {
                Sword(BurstTime);
            }
        }
        else if (s > FarSqr)
        {
            ChangeGun(CAI_CMD_ChangeGun.ERang._far);
            Move(t, KeepStop);
        }
        else
        {
            // Between 3 and 4 units the companion changes to the near gun and gets no move order.
            ChangeGun(CAI_CMD_ChangeGun.ERang._near);
        }

        if (report.visibleHardMonsterList is { Count: > 0 } hard)
        {
            Monster h = hard[0];
            // All four conditions must hold: the first hard monster is the chosen target, it is
            // over about 3.16 units away, so is the leader, and the leader lies more than 45
            // degrees off the facing direction. With the leader straight ahead the angle is 0 and
            // no grenade is thrown.
            if (h == target && MathUtility.SqrDistance(b, h.position) > GrenadeSqr && toLeader.LengthSquared() > GrenadeSqr
                && AngleDegrees(forward, f) > 45f)
            {
                Grenade(SafeNormalize(h.position - b));
            }
        }

        // Four or more near monsters trigger a sidestep, in addition to any dash ordered above.
        if (report.nearCount > 3)
        {
            Dash(Side() * right);
        }

        Fire(target, BurstTime);
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length();
        float lb = b.Length();
        // A zero vector has no angle; 0 is returned instead of dividing by zero, which fails the
        // caller's 45 degree test.
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 0f;
        }

        // Rounding can push the quotient slightly past 1, for which Acos returns NaN, hence the
        // clamp. Perpendicular vectors give 0 and thus 90 degrees.
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
