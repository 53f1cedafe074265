using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>A maze mission's badge panel through the real start-up, tables and local server.</summary>
[Collection("GameState")]
public sealed class BadgePanelPlayTests
{
    [Fact]
    public void The_kill_line_counts_the_dead_the_panel_folds_after_loading_and_leaves_with_the_battle_view()
    {
        using var boot = new RealBoot();
        boot.EnterMission(300001);
        Assert.True(boot.FramesUntil(() => UIBadgeMissionView.Instance is { _items.Count: > 0 }, 20), "no badge panel: " + boot.Warnings());
        UIBadgeMissionView panel = UIBadgeMissionView.Instance!;

        // The first maze mission asks for a time, no hit and ten kills, in the sort order of the badge kinds.
        Assert.Equal([EBadgeType.passtime, EBadgeType.isAttacked, EBadgeType.killMonster], panel._items.Select(i => i._badgeType));
        MissionBadgeItem kills = panel._items[2];
        Assert.Equal("0", kills.Bind!.curCount!.text);
        Assert.Equal("/10", kills.Bind.targetCount!.text);

        // It folds by itself a few seconds after loading, well before anyone fights.
        Assert.True(boot.GameTimeUntil(() => !panel.bflexPlane && !panel.bflexing, 12f), "the panel did not fold after loading");

        // The opening story tapped through and the hero walked into the square, where the first wave comes.
        Character hero = GamePlayer.activeCharacter!;
        PlaythroughTests.Play(boot, MissionPlay.TapThroughStory());
        System.Numerics.Vector3 square = Region.FindRegion(2)!.center;
        PlaythroughTests.Play(boot, PlayDriver.WalkTo("the square", () => hero.position, () => square, 1.5f));
        int felled = 0;
        Assert.True(boot.GameTimeUntil(() => (felled += FellOne(hero)) >= 2 && kills.Bind.curCount.text == "2", 90f),
            "two kills did not count: the line reads " + kills.Bind.curCount.text + " after " + felled + ": " + boot.Warnings());
        Assert.False(kills.IsFinish);

        // A full-screen view over the fight parks the panel off screen; its close brings it back where it was.
        RectTransform rect = panel.Object.GetComponent<RectTransform>()!;
        System.Numerics.Vector2 home = rect.AnchoredPosition;
        MissionUtils.SetMissionView(false);
        Assert.Equal(new System.Numerics.Vector2(9999f, 9999f), rect.AnchoredPosition);
        Assert.False(MoveJoystick.enable);
        MissionUtils.SetMissionView(true);
        Assert.Equal(home, rect.AnchoredPosition);
        Assert.True(MoveJoystick.enable);
    }

    // Fells the first live, born monster there is; the number felled (0 or 1).
    private static int FellOne(Character hero)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m is not EasyMonster && m.Exists() && !m.inDie && !m.InCache && !m.InBorn && m.AttrMgr.GetCurHp() > 0)
            {
                m.immuneHit = false;
                m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e8f, 0f, 0f), hero), eDamageType.bullet);
                return 1;
            }
        }

        return 0;
    }
}
