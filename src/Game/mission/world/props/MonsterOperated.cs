using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A full monster with its AI and skills that serves as a device: never an enemy target, deaf to control and hit
/// reactions, and casting only while a switch allows it.
/// </summary>
public class MonsterOperated : Monster
{
    protected Param OperatedParams => base.Params as Param ?? DefaultParam;

    private static Param DefaultParam { get; } = new();

    /// <summary>The casting flag after a switch command: flipped by every command when opposite, else the command.</summary>
    public static bool NextCastAllowed(bool current, bool on, bool opposite) => opposite ? !current : on;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        Param p = OperatedParams;
        IsEnemy = false;
        immuneControl = true;
        immuneDebuff = true;
        immuneForceMove = true;
        immuneHit = true;
        SkillMgr.CanCastSkillFlag = p.isOpen;
        immuneBulletHit = !p.bulletCanHurt;
    }

    public override bool CanSwitch() => true;

    public override void SwitchOnOff(bool on)
    {
        bool current = SkillMgr.CanCastSkillFlag;
        bool next = NextCastAllowed(current, on, OperatedParams.opposite);
        if (!OperatedParams.opposite && next == current)
        {
            return;
        }

        SkillMgr.StopSkill();
        SkillMgr.CanCastSkillFlag = next;
    }

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
        => OperatedParams.canHurt ? base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType) : 0f;

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>The monster takes damage from hits.</summary>
        public bool canHurt;

        /// <summary>Bullets hit it; otherwise they pass through.</summary>
        public bool bulletCanHurt;

        /// <summary>It starts with casting allowed.</summary>
        public bool isOpen;

        /// <summary>Every switch command flips its state instead of setting it.</summary>
        public bool opposite;
#pragma warning restore CA1051
    }
}
