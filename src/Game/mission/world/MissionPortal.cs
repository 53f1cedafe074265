using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>
/// The teleporter standing in a room of a generated level: a prop built as a monster so that it takes part in
/// the monster road, but never a target (bullets pass through, it is not an enemy). Its activation, transfers and
/// the travel map come with the portal feature.
/// </summary>
public sealed class MissionPortal : EasyMonster
{
    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;
}
