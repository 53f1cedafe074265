using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.Tests.Startup;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The first maze mission played headless through the real start-up and local server: its banner, progress bar and boss warning.</summary>
[Collection("GameState")]
public sealed class TriggerHudPlayTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_first_mission_shows_its_banner_counts_every_kill_to_a_full_bar_and_warns_of_the_boss()
    {
        using var boot = new RealBoot(root: _root, startScreens: true);
        var banners = new List<string>();
        PlaythroughTests.Play(boot, TitleToCity());
        UIFightTipView.Shown += (text, _, _, _, _) => banners.Add(text);
        var percents = new List<string>();
        var tasks = new List<string>();
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, o =>
        {
            if (o is Salvo.Game.Missions.World.Doodad or Salvo.Game.Monsters.Monster { CreatorType: (uint)Salvo.Game.Combat.Entity.CreatureType.Monster })
            {
                // The chief's shells end as monsters of their own, and its double is one it made of itself; the bar
                // counts neither.
                return;
            }

            tasks.Add(BattleTask.Instance?.Text ?? "-");
            if (BattleUIBase.GetInstance(BattleUIBase.eUIType.triggerProgress) is BattleTriggerProgress bar)
            {
                // Heard before the bar's own listener, which the mission registers later: the share before this death.
                percents.Add(bar.m_percentLabel?.text ?? "-");
            }
        });

        PlaythroughTests.Play(boot, CityToMaze());
        PlaythroughTests.Play(boot, MissionPlay.TapThroughStory());
        Assert.Contains(G.R("清除工厂里的敌人"), banners);
        PlaythroughTests.Play(boot, MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }));

        var bar = Assert.IsType<BattleTriggerProgress>(BattleUIBase.GetInstance(BattleUIBase.eUIType.triggerProgress));
        Assert.Equal(10, bar.maxProgress);
        Assert.Equal("100%", bar.m_percentLabel!.text);
        Assert.Equal(10, percents.Count);
        Assert.Equal(["0%", "10%", "20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%"], percents);
        Assert.Equal(1, UIBossTip.ShowCount);
        Assert.Equal(0, UIBossTip.OpenCount);

        // The task panel names the wave being fought: the square's drifters first, the chief last.
        Assert.Equal(G.R("清除广场上的游荡者"), tasks[0]);
        Assert.Equal(G.R("击败铁甲首领"), tasks[^1]);
    }
}
