/*
 * Draws against the row's Probability and, on success, has MonsterFactory create the row's monster
 * at the given point with its height set to 0.
 */
using System.Numerics;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Leaves a doodad of the gun's hero where a bullet killed an enemy, by chance.</summary>
public class GunAction_CreateMonsterDoodad : GunAction
{
    public override void CreateMonsterDoodad(Vector3 position)
    {
        // The negated comparison makes a NaN Probability spawn nothing, as does a draw equal to
        // Probability.
        if (param is not Param p || !(Draw() < p.Probability))
        {
            return;
        }

        // Held in a local so the callback uses this call's gun even if masterGun has changed by
        // then.
        Gun? gun = masterGun;
        MonsterFactory.CreateMonster(p.MonsterDoodadId, MonsterIntensity.Normal, new Vector3(position.X, 0f, position.Z), masterCharacter, made =>
        {
            if (made is Missions.World.Doodad doodad && gun != null)
            {
                doodad.SetSourceAtk(gun.GetSourceAtk());
            }
        }, false, false);
    }

    public new class Param : GunAction.Param
    {
        public int MonsterDoodadId;
        public float Probability;
    }
}
