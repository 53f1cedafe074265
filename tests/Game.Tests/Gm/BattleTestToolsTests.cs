/*
 * Checks the rules behind the battle test tools that can be worked out without a mission: monster
 * id classes, movement and slow-motion keys, circle points, fog parameters, talent levels and
 * label positions. Most tests call one static function with numbers at its limits. The fog feeder
 * is the exception and runs in a bare World for a frame at a time. Process-wide state is reset
 * before and after each test, as the GM flag, the panels and the logged-once notice are static.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Gm;

/// <summary>The testers' battle tools' rules that need no battle: classes, keys, circles, the fog feeder and the GM gate.</summary>
[Collection("GameState")]
public sealed class BattleTestToolsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every case and Dispose after
    /// it.
    /// </summary>
    public BattleTestToolsTests() => StartupState.ResetProcess();

    public void Dispose() => StartupState.ResetProcess();

    /// <summary>
    /// The rows sit on both sides of each limit: Monster up to 2999, Box 3000 to 4999,
    /// MonsterSwitch 5000 to 9999, MonsterDoodad from 10001. Each id is tried against all four
    /// names, so overlapping ranges would fail; for 10000 the expected name is null and matches
    /// none.
    /// </summary>
    [Theory]
    [InlineData(1, "Monster")]
    [InlineData(2999, "Monster")]
    [InlineData(3000, "Box")]
    [InlineData(4999, "Box")]
    [InlineData(5000, "MonsterSwitch")]
    [InlineData(9999, "MonsterSwitch")]
    [InlineData(10000, null)]
    [InlineData(10001, "MonsterDoodad")]
    public void A_monster_id_falls_in_one_class_and_10000_in_none(int id, string? only)
    {
        foreach (string className in new[] { "Monster", "Box", "MonsterSwitch", "MonsterDoodad" })
        {
            Assert.Equal(className == only, UIGameTest.InClass(className, id));
        }

        Assert.False(UIGameTest.InClass("Nothing", id));
    }

    /// <summary>
    /// Opposite keys do not cancel out: A alone gives -1, but A with D gives 1 and not 0. In the
    /// same way W alone gives 1, and W with S gives -1.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0, 0)]
    [InlineData(true, false, false, false, -1, 0)]
    [InlineData(true, true, false, false, 1, 0)]
    [InlineData(false, false, true, false, 0, 1)]
    [InlineData(false, false, true, true, 0, -1)]
    [InlineData(true, true, true, true, 1, -1)]
    public void D_wins_over_A_and_S_over_W(bool a, bool d, bool w, bool s, float x, float y)
        => Assert.Equal(new Vector2(x, y), KeyboardOperator.MoveInput(a, d, w, s));

    /// <summary>
    /// The limit is 1: anything below it, such as 0.5, goes to 1, while 1 and above go to 0.1. Two
    /// presses from 2 therefore end at 1, not at 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(1f, 0.1f)]
    [InlineData(2f, 0.1f)]
    public void G_slows_normal_or_faster_time_and_restores_slower_time(float scale, float next)
        => Assert.Equal(next, KeyboardOperator.NextTimeScale(scale));

    /// <summary>
    /// The angle is ten degrees times the index, with sine on X and cosine on the other axis. Index
    /// 9 is 90 degrees and gives (2, 0, 0) at radius 2; index 18 is 180 degrees and gives Y = -2;
    /// index 36 closes the circle at its start.
    /// </summary>
    [Fact]
    public void Circle_points_start_at_angle_zero_and_step_ten_degrees()
    {
        AssertClose(new Vector3(0, 0, 2), GizmosUtility.XZPoint(Vector3.Zero, 2, 0));
        AssertClose(new Vector3(2, 0, 0), GizmosUtility.XZPoint(Vector3.Zero, 2, 9));
        AssertClose(new Vector3(1, 2, 5), GizmosUtility.XYPoint(new Vector3(1, 0, 5), 2, 0));
        AssertClose(new Vector3(1, -2, 5), GizmosUtility.XYPoint(new Vector3(1, 0, 5), 2, 18));
        AssertClose(GizmosUtility.XZPoint(Vector3.One, 3, 0), GizmosUtility.XZPoint(Vector3.One, 3, 36));
    }

    [Fact]
    public void The_fog_params_map_the_world_square_around_its_position_to_texture_space()
    {
        // Scale is 1/100 = 0.01 and each offset is 0.5 minus position over size: 0.5 - 20/100 =
        // 0.3 for X and 0.5 - 30/100 = 0.2 for Z. The last component carries the blend factor
        // unchanged.
        Vector4 p = FOWTest.ParamsOf(100, new Vector3(20, 0, 30), 0.5f);
        Assert.Equal(0.3f, p.X, 5);
        Assert.Equal(0.2f, p.Y, 5);
        Assert.Equal(0.01f, p.Z, 5);
        Assert.Equal(0.5f, p.W);

        // A point at the square's lower corner maps to 0, its upper corner to 1.
        Assert.Equal(0f, ((20 - 50) * p.Z) + p.X, 5);
        Assert.Equal(1f, ((30 + 50) * p.Z) + p.Y, 5);
    }

    [Fact]
    public void The_fog_feeder_switches_itself_off_without_a_fog_system_and_feeds_an_enabled_one()
    {
        var world = new World();
        World.Current = world;
        // Shader globals are shared by the process, so a value left by another test would spoil
        // the check that nothing was written.
        ShaderGlobals.Clear();
        FOWTest alone = new SceneObject(world, "fow").AddComponent<FOWTest>();
        world.RunFrame(1f / 30f);
        Assert.False(alone.Enabled);
        Assert.False(ShaderGlobals.TryGetVector("_Params", out _));

        FogOfWarSystem fog = world.GetOrAddSystem<FogOfWarSystem>();
        fog.WorldSize = 64;
        fog.Position = new Vector3(10, 0, -6);
        // The first feeder has already switched itself off, so a new one is added now that the fog
        // system exists.
        FOWTest fed = new SceneObject(world, "fow2").AddComponent<FOWTest>();
        world.RunFrame(1f / 30f);
        Assert.True(fed.Enabled);
        Assert.True(ShaderGlobals.TryGetVector("_Params", out Vector4 p));
        Assert.Equal(FOWTest.ParamsOf(64, fog.Position, fog.BlendFactor), p);
        Assert.True(ShaderGlobals.TryGetVector("_Unexplored", out Vector4 dark));
        Assert.Equal(new Vector4(0.05f, 0.05f, 0.05f, 1f), dark);
        Assert.Same(fog.FogTexture1, ShaderGlobals.GetTexture("_FogTex1"));
        ShaderGlobals.Clear();
    }

    /// <summary>
    /// The trailing blank of the tester's labels is accepted. Other text, or null, reads as zero
    /// and logs one error holding the row's id.
    /// </summary>
    [Fact]
    public void A_level_text_that_is_not_a_number_reads_zero_and_names_its_row()
    {
        using var log = new LogCapture();
        Assert.Equal(3, UIGeniusTestView.ParseLevel("3 ", "1101"));
        Assert.Equal(0, UIGeniusTestView.ParseLevel("lv", "1102"));
        Assert.Equal(0, UIGeniusTestView.ParseLevel(null, "1103"));
        Assert.Equal(1, log.Count(LogLevel.Error, "talent tester row 1102"));
        Assert.Equal(1, log.Count(LogLevel.Error, "talent tester row 1103"));
    }

    /// <summary>
    /// Height is measured from the other edge: 720 - 120 = 600 and 720 - 180 = 540, while X passes
    /// through unchanged.
    /// </summary>
    [Fact]
    public void Overlay_rectangles_from_the_top_left_turn_into_bottom_left_positions()
    {
        Assert.Equal(new Vector2(0, 600), KeyboardOperator.LabelPosition(0, 120, 720));
        Assert.Equal(new Vector2(200, 540), KeyboardOperator.LabelPosition(200, 180, 720));
    }

    /// <summary>
    /// Three calls across two panels leave one notice, so the logged-once state is shared and not
    /// kept per panel.
    /// </summary>
    [Fact]
    public void With_the_gm_tools_off_the_panels_log_once_and_open_nothing()
    {
        using var log = new LogCapture();
        GmTools.Enabled = false;
        UIGameTest.Show();
        UIGeniusTestView.Show();
        UIGameTest.Show();
        Assert.Null(UIGameTest.Instance);
        Assert.Null(UIGeniusTestView.view);
        Assert.Equal(1, log.Count(LogLevel.Info, GmTools.OffText));
    }

    /// <summary>
    /// Sine and cosine leave small rounding errors, hence a distance below 0.0001 instead of
    /// equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
