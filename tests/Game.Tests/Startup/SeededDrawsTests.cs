using Salvo.Game.Account;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>
/// The loading screens draw their pictures and tips on streams of their own; on a seeded start those come from the
/// seed, so a second start in one process shows what the first showed, not what follows it in a stream left running.
/// </summary>
[Collection("GameState")]
public sealed class SeededDrawsTests
{
    [Fact]
    public void Each_seeded_start_draws_the_loading_pictures_and_tips_from_its_seed()
    {
        var expected = new Random(1);
        int[] seeded = [expected.Next(1000), expected.Next(1000), expected.Next(1000)];
        for (int start = 0; start < 2; start++)
        {
            using var boot = new RealBoot();
            Assert.Equal(seeded, Draw(UiLoadingEffectView.Pictures));
            Assert.Equal(seeded, Draw(GamePlayer.loadingDataMgr.Draws));
        }
    }

    private static int[] Draw(Random stream) => [stream.Next(1000), stream.Next(1000), stream.Next(1000)];
}
