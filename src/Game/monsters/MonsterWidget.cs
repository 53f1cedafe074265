using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Monsters;

/// <summary>
/// A detachable part of another monster (its master), hung on one of the master's attach points. It takes hits at once,
/// shares the master's rank and team, never walks and takes no enemies; a widget of a <see cref="MonsterWidgetMaster"/>
/// passes the hits that hurt it on to the master. Its death takes it and its own widgets away without a monster death.
/// </summary>
public class MonsterWidget : Monster
{
    /// <summary>The monster wearing it.</summary>
    public Monster? master { get; private set; }

    /// <summary>The attach point it hangs on (the master's own object when the master has no child of that name).</summary>
    public SceneObject? masterSlot { get; private set; }

    /// <summary>Parents the widget under the master's named child (the master itself when missing), on the monster layer.</summary>
    public virtual void Bind(Monster owner, string slotName)
    {
        master = owner;
        SceneObject? slot = string.IsNullOrEmpty(slotName) ? null : owner.Lookup(slotName);
        masterSlot = slot.Exists() ? slot : owner.Object;
        GameObjectUtility.Bind(masterSlot.Exists() ? masterSlot : owner.Object, Object, true);
        GameObjectUtility.SetLayer(Object, MonsterLayer);
        init();
    }

    /// <summary>Not an enemy, awake at once, the master's rank and team, no walking, no control, pulls, reactions or enemies.</summary>
    public virtual void init()
    {
        IsEnemy = false;
        InBorn = false;
        if (master != null)
        {
            Intensity = master.Intensity;
            team = master.team;
        }

        MoveMgr.AutoNavigate = false;
        MoveMgr.EnabledNavigate = false;
        immuneControl = true;
        immuneForceMove = true;
        immuneHit = true;
        ImmumeHatred = true;
    }

    /// <summary>Hangs the widget back on its attach point after a throw.</summary>
    public void ReBindWidgetSlot()
    {
        if (masterSlot.Exists())
        {
            GameObjectUtility.Bind(masterSlot, Object, true);
        }
    }

    /// <summary>Detaches the widget so it can move on its own.</summary>
    public void UnBindWidgetSlot() => Transform.SetParent(null, true);

    public static void Destroy(MonsterWidget? wd)
    {
        if (EngineObject.IsAlive(wd))
        {
            SceneObject.Destroy(wd!.Object);
        }
    }

    /// <summary>The widget's own loss; the master of a widget master takes the same hit by its own defence when the widget lost HP.</summary>
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        float lost = base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
        if (lost > 0f && master is MonsterWidgetMaster widgetMaster && EngineObject.IsAlive(widgetMaster) && !widgetMaster.inDie)
        {
            widgetMaster.HitThroughWidget(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
        }

        return lost;
    }

    // A part going down is not a kill: no spawn count, no drops, no death event.
    public override void OnEnterDie(Creature? killer)
    {
        UnEquipWidget();
        SceneObject.Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        master = null;
        masterSlot = null;
    }
}
