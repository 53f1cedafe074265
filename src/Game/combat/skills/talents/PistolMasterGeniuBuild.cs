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

/// <summary>Pistols deal more damage and reload faster; a destroyed pistol gives back exactly its own raise.</summary>
public sealed class PistolMasterGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    // The raise made on each pistol's data record: the record can outlive the gun, so each gets back only its own.
    private readonly Dictionary<Gun, (Salvo.Game.Account.GunData Data, float Raise)> _raised = new();

    /// <summary>The raise made on the pistol set up last.</summary>
    public float _addFactor;

    public override void OnGunDataInitOver(Gun? gun)
    {
        if (deploy is not { } row || gun == null || gun.GunType != GunType.Pistol || gun.GunData is not { } data)
        {
            return;
        }

        GiveBack(gun);
        _addFactor = row.changeGunFactor * data.damageFactor;
        data.damageFactor += _addFactor;
        _raised[gun] = (data, _addFactor);
        gun.ClipMgr.ReloadTime *= 1f - row.pistolReloadTime;
    }

    // The reload time is not restored: the gun is going away.
    public override void OnGunDestroy(Gun? gun) => GiveBack(gun);

    private void GiveBack(Gun? gun)
    {
        if (gun != null && _raised.Remove(gun, out (Salvo.Game.Account.GunData Data, float Raise) was))
        {
            was.Data.damageFactor -= was.Raise;
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float changeGunFactor;
        public float pistolReloadTime;
    }
}
