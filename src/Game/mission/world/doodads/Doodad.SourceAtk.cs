using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.World;

public partial class Doodad
{
    private AtkValue? _sourceAtk;

    /// <summary>
    /// The attack the doodad's damage is reckoned from: its creator's, or what a bullet, gun or talent gave it. Each
    /// call hands out a copy, because a damage record clears the attack values it was given when it is reused.
    /// </summary>
    public override AtkValue GetSourceAtk()
    {
        if (_sourceAtk == null)
        {
            return base.GetSourceAtk();
        }

        return DamageParamPool.NewSourceAtk(_sourceAtk.atk, _sourceAtk.crt, _sourceAtk.breakDef);
    }

    /// <summary>Keeps the maker's attack (a bullet's, a gun's) for the doodad's own hits.</summary>
    public void SetSourceAtk(AtkValue? atk)
    {
        if (atk == null)
        {
            _sourceAtk = null;
            return;
        }

        // Held apart from the pools: a pooled value may be cleared under the doodad by its next user.
        _sourceAtk ??= new AtkValue();
        _sourceAtk.atk = atk.atk;
        _sourceAtk.crt = atk.crt;
        _sourceAtk.breakDef = atk.breakDef;
    }
}
