using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>After a cleared room (not the start room) with the held gun's reserve at or below the threshold, points at the supply shop.</summary>
public class BattleShopTrigger : PointerGuideTrigger
{
    public new class Param : PointerGuideTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the row's JSON
        public float triggerBulletPre;
#pragma warning restore CA1051
    }

    protected override string WatchEvent => GameEventNames.onChunkPass;

    protected override string TakeOffEvent => GameEventNames.BattleShopPress;

    protected override BattleUIBase.eUIType Piece => BattleUIBase.eUIType.bloodBagButton;

    protected override BattleEffectDeploy.EffectType PointerType => BattleEffectDeploy.EffectType.BattleShop;

    /// <summary>The remaining fraction of the held gun type's reserve; 1 without a hero, a held gun or a reserve record.</summary>
    public static float GetMasterGunBulletRemaimFac()
    {
        Character? hero = GamePlayer.activeCharacter;
        var gun = hero?.gunMgr.GetMasterGun();
        if (hero == null || gun == null)
        {
            return 1f;
        }

        return hero.gunMgr.GunClipMgr.GetClipDatabyClip(gun.GunType)?.GetRemaimFac() ?? 1f;
    }

    protected override bool OwnTest(Character hero, object? argument)
        => !(argument is Chunk { type: ChunkType.start }) && GetMasterGunBulletRemaimFac() <= (Params as Param)?.triggerBulletPre;

    protected override SceneObject? Target(BattleUIBase piece) => (piece as BloodBagButton)?.GetBattleShopBtnObj();
}
