using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.AI;

/// <summary>Which way the side probe found open.</summary>
public enum ProbeSide
{
    None = 0,
    Right = 1,
    Left = 2,
}

/// <summary>
/// What the gates of the controller families share: the list they refill, the ground probes behind and beside the
/// monster, the side probe, the reads of the target's and the monster's own blackboard, and the random draws.
/// </summary>
public partial class MonsterAIBase
{
    /// <summary>How far behind the monster the retreat and back-jump probes look.</summary>
    public const float RetreatDistance = 5f;

    /// <summary>How far to its right the sidestep probe looks.</summary>
    public const float SidestepDistance = 3f;

    /// <summary>Lateral distance of the side probe.</summary>
    public const float SideDistance = 5f;

    /// <summary>Interval of the replacement move actions.</summary>
    public const float KeepDistInterval = 0.5f;

    /// <summary>
    /// The gate's answer, emptied and refilled in place at every run and handed to the cast action as the same object:
    /// the cast action keeps its own copy to tell a changed list from an unchanged one.
    /// </summary>
#pragma warning disable CA1051, SA1401, IDE1006 // the controllers of every family refill it directly
    protected readonly List<int> _skillList = new(8);
#pragma warning restore CA1051, SA1401, IDE1006

    /// <summary>
    /// The draws of the gates (min, max → a float in [min, max]); unset, the game's random generator. A rig fixes the
    /// draws through it so a gate's random branch can be pinned.
    /// </summary>
    public Func<float, float, float>? RandomSource { get; set; }

    /// <summary>The list the gate built last (what it handed over, unless it returned early).</summary>
    public IReadOnlyList<int> SkillList => _skillList;

    /// <summary>The monster's own skill table, cast in turn.</summary>
    protected void InitSkillTable()
    {
        if (master == null || Params == null)
        {
            return;
        }

        Params.Skills = master.SkillMgr.GetMonsterSkill();
        Params.CastSkillMode = SkillSelectType.en_Loop;
        _skillList.Clear();
    }

    /// <summary>Appends a replacement move action (not kept in <see cref="MoveAction"/>).</summary>
    protected void AddKeepDistMove(float distance)
    {
        if (master != null && Params != null)
        {
            ActionCheckList.Add(new ActionKeepDistMove(master, Params.HatredRange, distance, KeepDistInterval));
        }
    }

    /// <summary>Appends a replacement circling move action (not kept in <see cref="MoveAction"/>).</summary>
    protected void AddKeepDistMoveAround(float distance, bool lookAtTarget, float stayRange)
    {
        if (master == null || Params == null)
        {
            return;
        }

        var around = new ActionKeepDistMoveAround(master, Params.HatredRange, distance, KeepDistInterval, lookAtTarget);
        around.SetStayRange(stayRange);
        ActionCheckList.Add(around);
    }

    /// <summary>Hands <see cref="_skillList"/> to the cast action.</summary>
    protected void HandOver() => SetCanUseSkills(_skillList);

    protected void AddSkills(int a) => _skillList.Add(a);

    protected void AddSkills(int a, int b)
    {
        _skillList.Add(a);
        _skillList.Add(b);
    }

    protected void AddSkills(int a, int b, int c)
    {
        AddSkills(a, b);
        _skillList.Add(c);
    }

    protected void AddSkills(int a, int b, int c, int d)
    {
        AddSkills(a, b);
        AddSkills(c, d);
    }

    protected void AddSkills(int a, int b, int c, int d, int e, int f)
    {
        AddSkills(a, b, c);
        AddSkills(d, e, f);
    }

    // ---------------------------------------------------------------- draws

    protected float Draw(float min, float max) => RandomSource?.Invoke(min, max) ?? GameRandom.Range(min, max);

    /// <summary>r01: a float in [0, 1].</summary>
    protected float DrawR01() => Draw(0f, 1f);

    /// <summary>r100: a float in [1, 100].</summary>
    protected float DrawR100() => Draw(1f, 100f);

    /// <summary>A whole number from 0 to 99.</summary>
    protected int DrawPercent() => RandomSource != null ? Math.Clamp((int)RandomSource(0f, 100f), 0, 99) : GameRandom.Range(0, 100);

    // ---------------------------------------------------------------- ground probes

    /// <summary>The ground under the monster's position moved by the offset (not snapped).</summary>
    protected Vector3 GroundPoint(Vector3 offset) => GameScene.GetLand(master!.position + offset, false);

    /// <summary>A navigation-mesh ray over all areas from the monster reaches the point.</summary>
    protected bool WayClear(Vector3 to) => !NavMesh.Raycast(master!.position, to, out _, NavMesh.AllAreas);

    /// <summary>The ground 5 m behind the monster.</summary>
    protected Vector3 BackPoint() => GroundPoint(-RetreatDistance * master!.Transform.Forward);

    /// <summary>The retreat test: open ground 5 m behind.</summary>
    protected bool RetreatClear() => master != null && WayClear(BackPoint());

    /// <summary>The sidestep test: open ground 3 m to the right.</summary>
    protected bool SidestepClear() => master != null && WayClear(GroundPoint(SidestepDistance * master.Transform.Right));

    /// <summary>Draws the side to try (at 50 or more of [1, 100] the right) and its ground point.</summary>
    protected ProbeSide DrawSide(float lateral, out Vector3 candidate)
    {
        ProbeSide side = DrawR100() >= 50f ? ProbeSide.Right : ProbeSide.Left;
        Vector3 offset = lateral * master!.Transform.Right;
        candidate = GroundPoint(side == ProbeSide.Right ? offset : -offset);
        return side;
    }

    /// <summary>
    /// The side probe: only the drawn side is tried; it is open when the mesh ray reaches its point or stops more than
    /// 1 m from the monster.
    /// </summary>
    protected ProbeSide AddRightOrLeft(float lateral)
    {
        if (master == null)
        {
            return ProbeSide.None;
        }

        Vector3 p = master.position;
        ProbeSide side = DrawSide(lateral, out Vector3 candidate);
        bool open = !NavMesh.Raycast(p, candidate, out NavMeshHit hit, NavMesh.AllAreas) || Vector3.DistanceSquared(hit.Position, p) > 1f;
        return open ? side : ProbeSide.None;
    }

    /// <summary>The index form of the side probe: the index of the open side is appended.</summary>
    protected void AddRightOrLeft(float lateral, int rightIndex, int leftIndex)
    {
        switch (AddRightOrLeft(lateral))
        {
            case ProbeSide.Right:
                _skillList.Add(rightIndex);
                break;
            case ProbeSide.Left:
                _skillList.Add(leftIndex);
                break;
        }
    }

    // ---------------------------------------------------------------- blackboard reads

    /// <summary>The target when it is present and not dying.</summary>
    protected Creature? LiveTarget()
    {
        Creature? t = master?.GetMaxhatredEnemy();
        return EngineObject.IsAlive(t) && !t!.inDie ? t : null;
    }

    /// <summary>The creature fired within its shoot window.</summary>
    protected static bool RecentShot(Creature t) => t.BehaviourBase.ContainValidBehaviour(ETargetBehaviour.Behaviour_Shoot);

    /// <summary>The creature threw a grenade within its window.</summary>
    protected static bool RecentGrenade(Creature t) => t.BehaviourBase.ContainValidBehaviour(ETargetBehaviour.Behaviour_Grenade);

    /// <summary>
    /// The live target fired a recent shot whose first listed bullet is of high precision (or middle, when admitted).
    /// </summary>
    protected static bool FiredPreciseShot(Creature? t, bool admitMiddle)
    {
        if (!EngineObject.IsAlive(t) || t!.inDie)
        {
            return false;
        }

        MAI_ShootParam? shot = t.BehaviourBase.Get<MAI_ShootParam>(ETargetBehaviour.Behaviour_Shoot);
        if (shot == null || !shot.IsValid() || shot.bulletList.Count == 0)
        {
            return false;
        }

        ShootPrecise? grade = shot.bulletList[0].deploy?.shootPrecise;
        return grade == ShootPrecise.High || (admitMiddle && grade == ShootPrecise.Middle);
    }

    /// <summary>The monster was struck by a middle- or high-precision bullet within its be-shot window.</summary>
    protected bool HitByPreciseBullet()
    {
        MAI_MonsterBeShot? shot = master?.BehaviourBase.Get<MAI_MonsterBeShot>(ETargetBehaviour.Behaviour_MonsterBeShot);
        return shot != null && (shot.HitByBullet((int)ShootPrecise.Middle) || shot.HitByBullet((int)ShootPrecise.High));
    }

    /// <summary>
    /// The target dashed within its window and away from the monster: 5 m along the dash leaves it more than 3 m
    /// (squared: 9) farther in squared distance than it is.
    /// </summary>
    protected bool DashedAway()
    {
        Monster? m = master;
        Creature? t = m?.GetMaxhatredEnemy();
        if (m == null || !EngineObject.IsAlive(t))
        {
            return false;
        }

        MAI_DashParam? dash = t!.BehaviourBase.Get<MAI_DashParam>(ETargetBehaviour.Behaviour_Dash);
        if (dash == null || !dash.IsValid())
        {
            return false;
        }

        float d2 = Vector3.DistanceSquared(t.position, m.position);
        Vector3 e = t.position + (5f * dash.direction);
        return Vector3.DistanceSquared(e, m.position) > d2 + 9f;
    }

    /// <summary>The monster's own AI state record.</summary>
    protected MAI_MonsterAiStateParam? StateRecord => master?.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState);

    /// <summary>Writes the state through the blackboard, which stamps the record's time.</summary>
    protected void StampState(int state)
        => master?.BehaviourBase.Set<MAI_MonsterAiStateParam, int>(ETargetBehaviour.Behaviour_MonsterAiState, state, static (r, s) => r.State = s);
}
