using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A breakable box of the level: it takes damage like a monster, and the hero's hit that breaks it may give him a
/// random buff, or failing that a random debuff. Every hit counts as an opened box for the mission's badges.
/// </summary>
public class MonsterSceneBox : EasyMonster
{
    public const int SceneBoxLayer = 25;
    public const string EffectTip = "触发了特殊效果:";

    /// <summary>The live scene boxes; the battle-ground bots walk it to find the nearest one.</summary>
    public static new readonly EntitySet<MonsterSceneBox> entitySet = new();

    private static readonly Param DefaultParams = new();

    protected Param BoxParams => Params as Param ?? DefaultParams;

    public static new void ClearStatic() => entitySet.Clear();

    /// <summary>A roll in [0, 1] succeeds when it is at most the probability: 1 always does, 0 only on an exact 0.</summary>
    public static bool RollSucceeds(float roll, float probability) => roll <= probability;

    /// <summary>Whether a monster is a scene box, which never counts as a kill.</summary>
    public static bool IsSceneBox(Monster monster) => monster is MonsterSceneBox;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        GameObjectUtility.SetLayer(Object, SceneBoxLayer);
    }

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }

    public override bool GetImmuneBulletHit() => false;

    public override bool CanBeOverLap() => true;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        // A box already at zero is not broken again by a late bullet of the same volley.
        bool wasWhole = !AttrMgr.IsZeroHp();
        float result = base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
        if (attacker is Character hero && wasWhole && AttrMgr.IsZeroHp())
        {
            RandomEffect(hero);
        }

        if (Mission.activeMission != null)
        {
            BadgeAwardCondition.Current.AddOpenBoxNum();
        }

        return result;
    }

    private void RandomEffect(Character hero)
    {
        if (Params is not Param p)
        {
            return;
        }

        int[]? list = null;
        if (MonsterSceneBox.RollSucceeds(GameRandom.value, p.buffProb))
        {
            list = p.buffId;
        }
        else if (MonsterSceneBox.RollSucceeds(GameRandom.value, p.debuffProb))
        {
            list = p.debuffId;
        }

        if (list == null || list.Length == 0)
        {
            return;
        }

        int id = list[GameRandom.Range(0, list.Length)];
        PropTips.AddBuff(hero, id, this);
        PropTips.Show(EffectTip, PropTips.BuffTip(id));
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int[]? buffId;
        public float buffProb;
        public int[]? debuffId;
        public float debuffProb;
#pragma warning restore CA1051
    }
}
