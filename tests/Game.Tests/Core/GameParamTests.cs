/*
 * Checks parameters read from a table file written to a temporary folder, and the rotation request
 * made by the login component. GameParam is reached through a static instance, so services are
 * reset before and after each test.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Core;

[Collection("GameState")]
public sealed class GameParamTests : IDisposable
{
    private readonly TableFolder _folder = new();

    public GameParamTests()
    {
        CoreServices.Reset();
    }

    public void Dispose()
    {
        CoreServices.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// In the first case 3.9 is cut to 3 and the later mission row with 5 is ignored. An awakeNo
    /// under another operation does not count.
    /// </summary>
    [Theory]
    [InlineData("7\tmission\tawakeNo\t3.9\t[]\t\r\n8\tmission\tawakeNo\t5\t[]\t\r\n", 3u)]
    [InlineData("7\tloading\tawakeNo\t3\t[]\t\r\n", 0u)]
    [InlineData("", 0u)]
    public void The_awake_number_is_the_first_mission_row_truncated_or_0(string rows, uint expected)
    {
        // Written before the instance is used, so that loading finds it.
        _folder.Write("system/paramcfg", "id\toperation\tkeyName\tparamValue\tvalue\tremark\r\n1\tmission\tdiebulletrecover\t0.5\t[]\t\r\n" + rows);

        Assert.Equal(expected, GameParam.instance.GetAwakeNo());
        Assert.Equal(0.5f, GameParam.instance.dicParams["mission"]["diebulletrecover"].paramValue);
    }

    [Fact]
    public void The_login_component_asks_for_landscape_rotation_when_it_starts()
    {
        var world = new World();
        World.Current = world;
        using var log = new LogCapture();
        new SceneObject(world, "login").AddComponent<GameLogin>();

        // One frame is enough to start the component; the log line is the evidence of the request.
        HeadlessHost.StepFrames(world, 1, 1f / 60f);

        Assert.Equal(1, log.Count(LogLevel.Info, "screen rotation: landscape left and right only"));
    }
}
