/*
 * A sword strike fires the row's bullet when ifCanUse is set, then clears it and notes the time.
 * The update sets it again once cdTime has passed. The sword button follows along: special mode
 * goes on at Init and off at removal, and each shot starts its cool-down display.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>A sword strike also fires a special shot ahead, at most once per cool-down.</summary>
public sealed class ScornGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public float _lastCastTime;
    public bool ifCanUse;

    public override void OnBeforeSwordCast(Sword? sword)
    {
        Character? hero = master;
        if (!ifCanUse || deploy is not { } row || hero == null)
        {
            return;
        }

        // Position, direction and team are read now and captured, so the shot keeps the values of
        // the strike whenever the callback runs.
        Vector3 from = hero.GetCommonSlot(CommonSlot.bodyCenter).Transform.Position;
        Vector3 toward = hero.Transform.Forward;
        int team = hero.team;
        BulletFactory.CreateBullet(row.bulletId, this, bullet =>
        {
            if (bullet == null)
            {
                return;
            }

            bullet.team = team;
            bullet.Shoot(from, toward);
        });
        // The cool-down starts with the request and does not wait for the bullet to arrive.
        _lastCastTime = Now;
        ifCanUse = false;
        OwnSwordButton()?.SetSpecialCd(row.cdTime);
    }

    public override void OnUpdate()
    {
        // Strictly greater: with cdTime 3, a shot at 10 allows the next only after 13, at the
        // first update past it.
        if (!ifCanUse && deploy is { } row && Now - _lastCastTime > row.cdTime)
        {
            ifCanUse = true;
        }
    }

    public override void Init()
    {
        // Makes the first strike after attaching fire without a wait.
        ifCanUse = true;
        OwnSwordButton()?.SetSpecial(true, Sword.SwordType.WitchSpecial);
    }

    public override void OnRemove() => OwnSwordButton()?.SetSpecial(false, Sword.SwordType.WitchSpecial);

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int bulletId;
        public float cdTime;
    }
}
