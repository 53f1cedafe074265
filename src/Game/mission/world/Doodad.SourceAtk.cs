using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.World;

public partial class Doodad
{
    private AtkValue? _sourceAtk;

    /// <summary>The attack the doodad's damage is reckoned from: what its maker gave it, else its own.</summary>
    public override AtkValue GetSourceAtk()
    {
        if (_sourceAtk == null)
        {
            return base.GetSourceAtk();
        }

        AtkValue copy = Combat.Entity.DamageParamPool.NewSourceAtk(_sourceAtk.atk, _sourceAtk.crt, _sourceAtk.breakDef);
        return copy;
    }

    /// <summary>Keeps the maker's attack (a bullet's, a grenade's) for the doodad's own hits.</summary>
    public void SetSourceAtk(AtkValue? atk) => _sourceAtk = atk;
}
