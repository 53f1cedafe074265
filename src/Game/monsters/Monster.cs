using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Monsters;

/// <summary>The monster entity: its forced target, its threat list and its head-up bar.</summary>
public partial class Monster : Creature
{
    public Monster()
    {
        CreatureType = CreatureType.Monster;
    }

    /// <summary>Every enabled monster.</summary>
    public static new readonly EntitySet<Monster> entitySet = new();

    private readonly MonsterHatredMgr _hatredMgr = new();

    /// <summary>The point the monster is held at; zero for none.</summary>
    public Vector3 forceTarget { get; private set; }

    /// <summary>The monster turns to face its highest-hatred enemy again.</summary>
    public bool LookAtMaxHatred { get; set; }

    public MonsterHatredMgr HatredMgr => _hatredMgr;

    /// <summary>The monster's strength.</summary>
    public Data.Tables.MonsterIntensity Intensity { get; set; } = Data.Tables.MonsterIntensity.Normal;

    /// <summary>The head-up bar bound to the monster, if any.</summary>
    public UIMonsterHUD? Hud { get; set; }

    /// <summary>Holds the monster at a point (zero releases it); a monster immune to forced moves ignores it.</summary>
    public void ForceTarget(Vector3 target)
    {
        if (immuneForceMove)
        {
            return;
        }

        forceTarget = target;
    }

    /// <summary>Stops the skill the monster is casting.</summary>
    public virtual void StopSkill()
    {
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
}
