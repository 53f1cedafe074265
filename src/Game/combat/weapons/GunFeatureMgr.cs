using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The feature set of one gun: the hook holder of the gun's features.</summary>
public partial class GunFeatureMgr : FightTriggerBase
{
}
