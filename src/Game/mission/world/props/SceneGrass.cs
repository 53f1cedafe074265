using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.World;

/// <summary>
/// Grass that hides the characters standing in it from heroes outside its group. Fire burns it, and it grows back
/// after its reborn time once nobody stands on its spot.
/// </summary>
public class SceneGrass : SceneEntityBase
{
    public const int GrassLayer = 19;

#pragma warning disable CA1051 // set on the scene object
    public int GrassGroup;
#pragma warning restore CA1051

    public override int GetEntityType() => (int)SceneEntityType.Grass;

    public override void Init()
    {
        base.Init();
        immuneBulletHit = true;
        Object.Layer = GrassLayer;
    }

    public override void TriggerEnter(Character character)
    {
        character.InGrassFlag++;
        if (!inDie)
        {
            EnterGrass(character);
        }
    }

    public override void TriggerExit(Character character)
    {
        character.InGrassFlag--;
        if (character.InGrassFlag <= 0 && !inDie)
        {
            ExitGrass(character);
        }
    }

    public void EnterGrass(Character character)
    {
        if (Mission.activeMission is not { } mission)
        {
            return;
        }

        character.GrassGroup = GrassGroup;
        character.SfxMgr.SetFootMaterial((EntityMaterial)(deploy?.GetMeterial() ?? 0));
        mission.GrassMgr.OnEnterGrass(character);
    }

    public void ExitGrass(Character character) => Mission.activeMission?.GrassMgr.OnExitGrass(character);

    public override void OnEnterDie(Creature? killer)
    {
        base.OnEnterDie(killer);
        // Everyone is let out, but the list stays: the burnt grass waits for its spot to be empty before it grows back.
        for (int i = 0; i < InRangeCharacters.Count; i++)
        {
            ExitGrass(InRangeCharacters[i]);
        }
    }

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        eElementType element = damageParam?.elementDamage.eType ?? eElementType.none;
        if (element is eElementType.fire or eElementType.superfire)
        {
            HitMgr.SelfDie(0);
        }

        return 0f;
    }
}

/// <summary>The kinds of scene entities, by their row id.</summary>
public enum SceneEntityType
{
    Grass = 1,
}
