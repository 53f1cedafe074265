using Salvo.Engine;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// The battle HUD asked for twice before it stands (a mission's start and a trigger's in one frame): each requester is
/// called back once, and the HUD that comes is not told as one that could not be shown.
/// </summary>
[Collection("GameState")]
public sealed class MissionViewShowTests
{
    [Fact]
    public void Two_shows_asked_at_once_each_call_back_once_with_no_error()
    {
        using var rig = new ViewRig(BattleHudTests.Shipped("battle/missionView.prefab"), BattleHudTests.Shipped("common/UIDialog.prefab"));
        using var log = new LogCapture();
        int first = 0, second = 0;
        UIMissionView.Show(() => first++);
        UIMissionView.Show(() => second++);
        rig.Frames(30);

        Assert.NotNull(UIMissionView.Instance);
        Assert.Equal((1, 1), (first, second));
        // (The rig ships no atlases: the sprites' own errors are not this test's.)
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error && l.Text.Contains("could not be shown", StringComparison.Ordinal));
    }
}
