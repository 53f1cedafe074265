/*
 * Gun actions of a hero make a round trip here: a Send method only fills a state and hands it to
 * VirtualBattleServer.RelayCreature, and the matching Receive method changes the gun, bag or
 * targeting when the relay delivers that state. GunHandlerRows pairs the codes with the handlers,
 * including the shoot and sword ones. The send side is gated by CheckSend, while a receiver goes
 * by the hero id in the state. Handlers drop a state of the wrong type or one whose hero is not
 * found, and other clients' states arrive with isNet true.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// A hero's gun states: swaps, reloads, synced bullets, bag exchanges, the attack-stick flag and the fire button. Each
/// is applied on this client through the relay's local loop and passed to the others; a hero this client does not
/// drive sends nothing.
/// </summary>
public partial class MultiCharacter
{
    /// <summary>The gun rows of the battle-state loop.</summary>
    public static IEnumerable<(EState Code, VirtualBattleServer.NetRecive Handler)> GunHandlerRows
    {
        get
        {
            // A state and its handler meet only through this pairing. The handlers cast with a
            // type test, so a code paired with the wrong handler would do nothing and raise no
            // error.
            yield return (EState.SwitchGun, ReceiveSwitchGun);
            yield return (EState.CharacterReload, ReceiveCharacterReload);
            yield return (EState.GunCreateBullet, ReceiveGunCreateBullet);
            yield return (EState.FastChangeGun, ReceiveFastChangeGun);
            yield return (EState.SemiAutoAttack, ReceiveSemiAutoAttack);
            yield return (EState.ShootTarget, ReceiveShoot);
            yield return (EState.LockTarget, ReceiveLockTarget);
            yield return (EState.SwordAttack, ReceiveSwordAttack);
        }
    }

    public void SendSwitchGun(int index)
    {
        // A null Hero fails the pattern first, so CheckSend sees a real hero. It passes this
        // client's own hero or a robot it masters, and outside a multiplayer mission a companion
        // too.
        if (Hero is not { } hero || !CheckSend(hero))
        {
            return;
        }

        // The record is pooled and goes back once its handler returns, so fill every field before
        // relaying and keep no reference afterwards.
        SwitchGunState state = BaseState.New<SwitchGunState>();
        state.Pid = hero.UniqueId;
        state.Index = index;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    public void SendChangeReloadState(Gun gun, bool reload)
    {
        if (Hero is not { } hero || !CheckSend(hero))
        {
            return;
        }

        CharacterReloadState state = BaseState.New<CharacterReloadState>();
        state.Pid = hero.UniqueId;
        state.BReload = reload;
        // A gun without data goes out as id 0, and the receiver then searches for a gun with that
        // id.
        state.GunId = gun.GunData?.uid ?? 0;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    public void SendGunCreateBullet(Gun gun, int bulletId, bool split)
    {
        if (Hero is not { } hero || !CheckSend(hero))
        {
            return;
        }

        GunCreateBulletState state = BaseState.New<GunCreateBulletState>();
        state.Pid = hero.belongPid;
        state.GunId = gun.GunData?.uid ?? 0;
        state.BulletId = bulletId;
        state.Bsplit = split;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    public void SendFastChangeGun(ulong fromGun, ulong toGun)
    {
        if (Hero is not { } hero || !CheckSend(hero))
        {
            return;
        }

        FastChangeGunState state = BaseState.New<FastChangeGunState>();
        state.Pid = hero.UniqueId;
        // Both values are gun ids, not bag slots, and keep this order through to
        // ChangeBagGunToHand.
        state.FromGun = fromGun;
        state.ToGun = toGun;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    public void SendSemiAutoAttackState(bool value)
    {
        if (Hero is not { } hero || !CheckSend(hero))
        {
            return;
        }

        SemiAutoAttackState state = BaseState.New<SemiAutoAttackState>();
        state.Pid = hero.UniqueId;
        // The state carries the wanted value itself rather than a toggle, so a receiver needs no
        // knowledge of the earlier setting.
        state.SemiAutoAttack = value;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    /// <summary>The hero's locked target (none: id 0), for the other players.</summary>
    public void SendLockTarget(Creature? target)
    {
        if (Hero is not { } hero || !CheckSend(hero))
        {
            return;
        }

        LockTargetState state = BaseState.New<LockTargetState>();
        state.Pid = hero.UniqueId;
        state.TargetId = target?.UniqueId ?? 0;
        // The type travels with the id because the receiver's lookup needs both. With no target
        // both are 0.
        state.TargetClassType = target?.CreatureType ?? 0;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    /// <summary>Only a lock from the network is written: the sender's own client set it already.</summary>
    public static void ReceiveLockTarget(ulong senderId, BaseState state, bool isNet)
    {
        if (!isNet || state is not LockTargetState s || FindCreature(s.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        // Id 0 clears the lock without any lookup. An id such as 7 is looked up together with the
        // sent type, since a target need not be a character.
        hero.AutoTargetMgr.LogicSetLockTarget(s.TargetId == 0 ? null : FindCreature(s.TargetId, s.TargetClassType));
    }

    public static void ReceiveSwitchGun(ulong senderId, BaseState state, bool isNet)
    {
        if (state is SwitchGunState s && FindCreature(s.Pid, CreatureType.Character) is Character hero)
        {
            // There is no isNet test, so the driving client swaps here as well; SendSwitchGun
            // itself never touches the gun.
            hero.gunMgr.LogicSwitchGun(s.Index);
        }
    }

    public static void ReceiveCharacterReload(ulong senderId, BaseState state, bool isNet)
    {
        if (state is CharacterReloadState s && FindCreature(s.Pid, CreatureType.Character) is Character hero)
        {
            // The clip belongs to the gun the state names, not to whichever is in hand. If the
            // hero has no such gun, the reload state is ignored.
            hero.gunMgr.GetGunByGunDataId(s.GunId)?.ClipMgr.LogicChangeReloadState(s.BReload);
        }
    }

    /// <summary>
    /// The hero the state names: the sender's id would land a robot's bullet on its master's hero. A bullet id without a
    /// bullet row is dropped.
    /// </summary>
    public static void ReceiveGunCreateBullet(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not GunCreateBulletState s || FindCreature(s.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        Gun? gun = hero.gunMgr.GetGunByGunDataId(s.GunId);
        if (gun == null)
        {
            return;
        }

        // This must come before LogicCreateBullet, because the id is taken from the state as
        // received.
        if (!Gun.IsKnownBulletId(s.BulletId))
        {
            // The hero number logged is the sender's id, which for a robot is its master's, not
            // the id in s.Pid.
            Dbg.LogWarning("bullet " + s.BulletId + " of hero " + senderId + " (gun " + (gun.Deploy?.id ?? 0) + ") has no bullet row, dropped");
            return;
        }

        gun.LogicCreateBullet(s.BulletId, s.Bsplit);
    }

    public static void ReceiveFastChangeGun(ulong senderId, BaseState state, bool isNet)
    {
        if (state is FastChangeGunState s && FindCreature(s.Pid, CreatureType.Character) is Character hero)
        {
            hero.gunMgr.ChangeBagGunToHand(s.FromGun, s.ToGun);
        }
    }

    public static void ReceiveSemiAutoAttack(ulong senderId, BaseState state, bool isNet)
    {
        if (state is SemiAutoAttackState s && FindCreature(s.Pid, CreatureType.Character) is Character hero)
        {
            hero.gunMgr.LogicChangeSemiAutoAttack(s.SemiAutoAttack);
        }
    }
}
