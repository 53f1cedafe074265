using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>
/// The light base of monster-like props (orb creators, boxes, switches): they stand where they were put, never turn,
/// take no enemies and shrug off aiming, control, debuffs, pulls and hit reactions. Each prop says whether bullets
/// hurt it and whether it counts as an enemy target.
/// </summary>
public abstract class EasyMonster : Monster
{
    private bool _lastFingerFlag;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        immuneAutoAim = true;
        immuneControl = true;
        immuneDebuff = true;
        immuneForceMove = true;
        immuneHit = true;
        ImmumeHatred = true;
        immuneBulletHit = GetImmuneBulletHit();
        IsEnemy = CanBeOverLap();
    }

    /// <summary>Whether bullets pass through this prop without hitting it.</summary>
    public abstract bool GetImmuneBulletHit();

    /// <summary>Whether this prop counts as an enemy target.</summary>
    public abstract bool CanBeOverLap();

    public override bool CanTurn() => false;

    // Props neither think, move, cast nor wait out the removal timer: only the prop step of the creature runs, and the
    // buffs with the rest of the late step. Subclasses that produce things add their own work after it.
    public override void OnUpdate()
    {
        PropUpdate();
        ContrlInteractiveButton();
    }

    /// <summary>Tells the controls when the prop's tap prompt comes or goes, once per change.</summary>
    public void ContrlInteractiveButton()
    {
        if (CanUseFingerClick == _lastFingerFlag)
        {
            return;
        }

        _lastFingerFlag = CanUseFingerClick;
        GameEventCenter.Send(_lastFingerFlag ? GameEventNames.mainCity_action_show : GameEventNames.mainCity_action_hide, this);
    }
}
