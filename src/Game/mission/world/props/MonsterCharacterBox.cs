using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>A box holding one of its creator's guns, which the dropped-gun prop it leaves takes.</summary>
public class MonsterCharacterBox : EasyMonster
{
    /// <summary>Where a broken box is put instead of being removed, so the prop it leaves can still read it.</summary>
    public static readonly Vector3 ParkedPosition = new(10000f, 10000f, 10000f);

    public Gun? RandomGun { get; private set; }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        RandomGun = null;
        Character? creator = GamePlayer.MultiMgr.GetCharacter(CreatorUid);
        List<Gun>? guns = creator?.gunMgr.AllGunList;
        if (guns is { Count: > 0 })
        {
            RandomGun = guns[GameRandom.Range(0, guns.Count)];
        }
    }

    public override bool GetImmuneBulletHit() => false;

    public override bool CanBeOverLap() => true;

    public override void OnEnterDie(Creature? killer)
    {
        base.OnEnterDie(killer);
        position = ParkedPosition;
    }
}
