using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>A patch of oil that leaves a follow-up doodad (a fire, say) where it ends, made by the oil's creator.</summary>
public class OilDoodad : Doodad
{
    private bool _bDestroy;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _bDestroy = false;
    }

    /// <summary>
    /// The follow-up is asked for once per life (the pre-destroy runs again when a parked oil is destroyed); the base
    /// end runs when the factory answers, whatever it answers, which in a team battle is when the server does.
    /// </summary>
    public override void OnPreDestroy()
    {
        if (_bDestroy)
        {
            return;
        }

        _bDestroy = true;

        // The follow-up takes its creator's side and strength; a creator fallen meanwhile (the crawler shot dead) has
        // left the game, and the oil ends without one.
        Creature? creator = Creator;
        if (creator == null || GamePlayer.MultiMgr.GetCreature(creator.UniqueId, creator.CreatureType) == null)
        {
            base.OnPreDestroy();
            return;
        }

        MonsterFactory.CreateMonster(ParamsAs<Param>().doodadId, MonsterIntensity.Normal, GameScene.GetLand(position, false), creator, _ => base.OnPreDestroy(), false, false);
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Monster row of the doodad made where the oil ends.</summary>
        public int doodadId;
#pragma warning restore CA1051
    }
}
