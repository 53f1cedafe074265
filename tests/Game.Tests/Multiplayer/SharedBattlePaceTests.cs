using System.Diagnostics;
using Salvo.Desktop;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Multiplayer;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

[Collection("GameState")]
public sealed class SharedBattlePaceTests : IDisposable
{
    public void Dispose() => GamePlayer.MultiMgr.Clear();

    // An unthrottled program runs flat out in the city, keeps real time while the players of a shared battle are in its
    // table, runs flat out again once the battle's scene is left, and does not rush the first frames of the next battle
    // to make up the flat-out stretch between. Real time is a lower bound only (a busy machine makes any frame slower);
    // a flat-out stretch is two seconds of game time and must take well under that.
    [Fact]
    public void An_unthrottled_program_keeps_real_time_only_through_a_shared_battle()
    {
        var host = new HeadlessHost(new HostOptions { HeadlessRealTime = false });
        var world = new World();
        EngineSystems.Install(world);
        SharedBattlePace.Keep(host);

        double Run(int frames)
        {
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                host.Step(world);
            }

            return clock.Elapsed.TotalSeconds;
        }

        for (int battle = 1; battle <= 2; battle++)
        {
            double city = Run(120);
            Assert.True(city < 1.5, "battle " + battle + ": 120 frames before it took " + city + " s");

            // The pace follows from the frame after the match's players are taken.
            GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 20001 });
            Run(1);
            double shared = Run(30);
            Assert.True(shared >= 0.45, "battle " + battle + ": 30 frames of it took " + shared + " s");

            GamePlayer.MultiMgr.Clear();
            Run(1);
        }

        double after = Run(120);
        Assert.True(after < 1.5, "120 frames after the battles took " + after + " s");
    }
}
