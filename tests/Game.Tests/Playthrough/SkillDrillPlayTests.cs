using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The skill drill on the real start-up and local server: its countdown, endless ammunition and a companion.</summary>
[Collection("GameState")]
public sealed class SkillDrillPlayTests
{
    [Fact]
    public void The_drill_counts_down_gives_endless_ammunition_and_a_companion_who_appears_a_second_after_the_teleport()
    {
        using var boot = new RealBoot();
        boot.EnterMission(19990);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => BattleUIBase.GetInstance(BattleUIBase.eUIType.triggerTime) is BattleTriggerTime { root.ActiveSelf: true } t && t.labelSec?.text.StartsWith("01'5", StringComparison.Ordinal) == true, 20), "no countdown: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => hero.gunMgr.GunClipMgr.IsInfinite(GunType.AssaultRifle), 10), "the ammunition is not endless: trigger 7 " + Mission.activeMission!.FindTrigger(7)?.Status + " " + boot.Warnings());

        Character? companion = null;
        Assert.True(boot.FramesUntil(() => (companion = GamePlayer.MultiMgr.GetAllAINpc().FirstOrDefault()) != null, 20), "no companion: " + boot.Warnings());
        Assert.True(companion!.SelfPause && companion.position.Y < -1000f, "paused " + companion.SelfPause + " at " + companion.position + " " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => !companion.SelfPause, 10), "the companion never came: " + boot.Warnings());
        Region birth = Region.FindRegion(1)!;
        var planar = new System.Numerics.Vector2(companion.position.X - birth.center.X, companion.position.Z - birth.center.Z);
        Assert.True(planar.Length() < 1f, "the companion stands at " + companion.position + ", its region at " + birth.center);
        Assert.Equal(1, companion.AIType);
        Assert.True(companion.model == null || companion.model.ActiveSelf);
    }
}
