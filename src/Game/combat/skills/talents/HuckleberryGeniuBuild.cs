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

/// <summary>Elemental guns deal more element damage: a share of their damage factor is added to it.</summary>
public sealed class HuckleberryGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    // The raise made on each gun's data record, so a destroyed gun gives back exactly its own.
    private readonly Dictionary<Gun, (Salvo.Game.Account.GunData Data, float Raise)> _raised = new();

    /// <summary>The raise made on the elemental gun set up last.</summary>
    public float _addFactor;

    public override void OnGunDataInitOver(Gun? gun)
    {
        if (deploy is not { } row || gun?.GunData is not { } data)
        {
            return;
        }

        if (data.elementType is not (eElementType.fire or eElementType.electric or eElementType.corrode))
        {
            return;
        }

        // A gun set up again first gives back what it was raised before, so raises never pile up on one record.
        GiveBack(gun);
        _addFactor = row.changeGunFactor * data.damageFactor;
        data.elementDamageFac += _addFactor;
        _raised[gun] = (data, _addFactor);
    }

    public override void OnGunDestroy(Gun? gun) => GiveBack(gun);

    private void GiveBack(Gun? gun)
    {
        if (gun != null && _raised.Remove(gun, out (Salvo.Game.Account.GunData Data, float Raise) was))
        {
            was.Data.elementDamageFac -= was.Raise;
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float changeGunFactor;
        public float pistolReloadTime;
    }
}
