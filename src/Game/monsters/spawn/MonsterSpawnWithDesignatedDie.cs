using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>
/// A spawn of practice targets that must be killed in a set way. It keeps every monster it made, dead or alive, so the
/// tutorial kill condition and the target switches can walk them; its body collider is switched off when the row bans
/// it until a target switch turns it on.
/// </summary>
public class MonsterSpawnWithDesignatedDie : TargetMonsterSpawn
{
    public Param DesignatedParams => Params as Param ?? (Param)(Params = new Param());

    public override void AfterCreateMonster(Monster monster)
    {
        base.AfterCreateMonster(monster);
        if (monster.Object.GetComponent<CapsuleCollider>() is { } body)
        {
            body.Enabled = DesignatedParams.banCollider < 1;
        }
    }

    public new class Param : MonsterSpawn.Param
    {
#pragma warning disable CA1051
        public eDamageType damagetype = eDamageType.all;
        public GunType guntype = GunType.Sword;
        public int dieCount;
        public int precision;
        public int failDialogId;
        public int banCollider;
        public int guideDialogId;
#pragma warning restore CA1051
    }
}
