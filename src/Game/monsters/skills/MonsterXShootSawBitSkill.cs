using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The carrier's throw: at its throw event the first blade at home is sent out toward the enemy (straight ahead without
/// one) at a drawn distance, to stay out a drawn time, by casting the blade's own skill. The blade's flight record is
/// what the two skills share.
/// </summary>
public class MonsterXShootSawBitSkill : MonsterSkill
{
    /// <summary>How high above the ground at the target a thrown blade flies.</summary>
    public const float FlyHeight = 0.5f;

    private static readonly HashSet<int> s_reported = new();

    public new Param? Params => base.Params as Param;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        List<MonsterWidget> parts = m.WidgetList;
        for (int i = 0; i < parts.Count; i++)
        {
            MonsterWidget blade = parts[i];
            if (!EngineObject.IsAlive(blade)
                || blade.BehaviourBase.Get<MAI_SawBitShootParam>(ETargetBehaviour.Behaviour_SawBitShoot) is not { ShootState: MAI_SawBitShootParam.AtHome })
            {
                continue;
            }

            if (!TryRange(p.shootDist, "shootDist", out float dMin, out float dMax) || !TryRange(p.returnTime, "returnTime", out float sMin, out float sMax))
            {
                return;
            }

            float d = GameRandom.Range(dMin, dMax);
            float s = GameRandom.Range(sMin, sMax);
            SawBitFlyOut(blade, d, s);
            return;
        }
    }

    public override void OnExitStartAnimationHandle() => StopSkill();

    /// <summary>
    /// Sends one blade d toward the enemy for s seconds. A blade whose manager would refuse the cast keeps its record at
    /// home, or the carrier would never choose it again.
    /// </summary>
    public void SawBitFlyOut(MonsterWidget blade, float d, float s)
    {
        Monster? m = master;
        if (m == null || blade.SkillMgrOrNull is not { } skills || skills.GetSkillByIndex(0) is not { deploy: { } row } skill
            || !skills.CheckCanCast(skill))
        {
            return;
        }

        Creature? enemy = m.GetMaxhatredEnemy();
        if (!EngineObject.IsAlive(enemy))
        {
            enemy = null;
        }

        Vector3 from = m.position;
        Vector3 way = enemy != null ? MathUtility.Normalize(enemy.position - from) : m.Transform.Forward;
        Vector3 target = from + (way * d);
        target.Y = GetFlyHeight(target);
        if (enemy != null)
        {
            blade.HatredMgr.AddEnemyHatred(enemy, true, 1f);
        }

        blade.BehaviourBase.Set<MAI_SawBitShootParam, (Vector3 At, float Stay)>(ETargetBehaviour.Behaviour_SawBitShoot, (target, s),
            static (r, a) => r.Set(MAI_SawBitShootParam.SentOut, a.At, a.Stay));

        // The permission was asked above; asking the manager again would use the common cool-down up a second time.
        blade.MultiMgr.SendMonsterSkillCast(row.Id, skill.GetSkillData());
    }

    // Above the ground at the target, so a blade thrown on an upper floor is not buried in it; 0.5 on level ground.
    private static float GetFlyHeight(Vector3 target)
        => GameScene.GetLand(target, out Vector3 land, false) ? land.Y + FlyHeight : FlyHeight;

    // One value serves as both ends; none throws nothing.
    private bool TryRange(float[]? values, string name, out float min, out float max)
    {
        if (values is not { Length: > 0 })
        {
            min = max = 0f;
            int id = deploy?.Id ?? 0;
            if (s_reported.Add(id))
            {
                Dbg.LogError("monster skill " + id + " (XShootSawBit): no " + name + " values; no blade is thrown");
            }

            return false;
        }

        min = values[0];
        max = values.Length > 1 ? values[1] : values[0];
        return true;
    }

    /// <summary>The throw's distance and stay ranges.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int rawBitId;
        public int maxCount;
        public float[]? returnTime;
        public float[]? shootDist;
#pragma warning restore CA1051
    }
}
