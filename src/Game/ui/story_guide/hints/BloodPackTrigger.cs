/*
 * Supplies the events, health test and button for the inherited pointer flow, which runs OwnTest
 * on each watched event and asks for Target only when the pointer is due.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>After a cleared room with the hero's health at or below the threshold, points at the bandage button.</summary>
public class BloodPackTrigger : PointerGuideTrigger
{
    public new class Param : PointerGuideTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the row's JSON
        public float triggerHpPresent;
#pragma warning restore CA1051
    }

    protected override string WatchEvent => GameEventNames.onChunkPass;

    /// <summary>
    /// The inherited TakesOff accepts only a true argument; anything else leaves the pointer up.
    /// </summary>
    protected override string TakeOffEvent => GameEventNames.BandagePress;

    protected override BattleUIBase.eUIType Piece => BattleUIBase.eUIType.bloodBagButton;

    protected override BattleEffectDeploy.EffectType PointerType => BattleEffectDeploy.EffectType.BandageGuide;

    /// <summary>
    /// Without this Param the threshold is null and the comparison false, so no hint shows.
    /// </summary>
    protected override bool OwnTest(Character hero, object? argument)
        => hero.AttrMgr.GetCurHpPresent() <= (Params as Param)?.triggerHpPresent;

    /// <summary>
    /// Null makes PlayEffect clear the showing mark without counting the hint.
    /// </summary>
    protected override SceneObject? Target(BattleUIBase piece) => (piece as BloodBagButton)?.GetBloodBtnObj();
}
