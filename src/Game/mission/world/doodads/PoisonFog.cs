using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A poison fog volume of a mission: a hero inside any volume carries the poison buff; the count of volumes a
/// hero stands in decides when it goes, so overlapping volumes do not lift it early.
/// </summary>
public sealed class PoisonFog : Component, ITriggerListener
{
    /// <summary>The poison buff.</summary>
    public const int PosionBuffId = Character.PoisonFogBuffId;

#pragma warning disable CA1051 // set in the scene
    /// <summary>Which side of the mission the volume covers; set in the scene, not read.</summary>
    public DirectionEnum Direction;
#pragma warning restore CA1051

    public enum DirectionEnum
    {
        UP = 0,
        DOWN = 1,
        LEFT = 2,
        RIGHT = 3,
    }

    public void OnTriggerEnter(Collider other)
    {
        Character? hero = GameEntity.GetGameEntityByCharacterController<Character>(other);
        if (hero == null)
        {
            return;
        }

        hero.InPoisonFogFlag++;
        hero.buffMgr.Add(PosionBuffId, hero, hero.GetSourceAtk());
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        Character? hero = GameEntity.GetGameEntityByCharacterController<Character>(other);
        if (hero == null)
        {
            return;
        }

        hero.InPoisonFogFlag--;
        if (hero.InPoisonFogFlag <= 0)
        {
            hero.buffMgr.RemoveBuffById(PosionBuffId);
        }
    }
}
