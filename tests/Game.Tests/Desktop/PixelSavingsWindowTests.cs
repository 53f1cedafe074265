using Salvo.Engine.Raylib;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The pixel work the window saves, against the picture drawn without it: light worked out at the corners of faces for
/// draws without a rim, floors drawn after what stands on them (so the depth test turns their hidden pixels away before
/// they are shaded) and depth cleared with the stencil in one fill. Every fight model and city character in rows, and a
/// mission's level, each drawn once without and once with the savings: the pictures stay within two pixels in a thousand.
/// </summary>
[Collection("GameState")]
public sealed class PixelSavingsWindowTests
{
    private readonly ITestOutputHelper _output;

    public PixelSavingsWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void The_model_rows_keep_their_picture()
    {
        WindowFactAttribute.EnsureDisplay();
        (string before, string after) = (RealBootWindow.ShotPath("models-pixel-work-in-full.png"), RealBootWindow.ShotPath("models-pixel-work-saved.png"));
        (int codeA, ModelDetailWindowTests.RowsDriver a) = Drawn(false, () => InProcessWindow.Drive<ModelDetailWindowTests.RowsDriver>(40, null, before));
        (int codeB, _) = Drawn(true, () => InProcessWindow.Drive<ModelDetailWindowTests.RowsDriver>(40, null, after));
        Assert.Equal(0, codeA);
        Assert.Equal(0, codeB);
        Assert.True(a.Models > 20, "only " + a.Models + " models stood in the rows");
        Compare(before, after, 500);
    }

    [WindowFact]
    public void A_mission_level_keeps_its_picture()
    {
        WindowFactAttribute.EnsureDisplay();
        (string before, string after) = (RealBootWindow.ShotPath("level-pixel-work-in-full.png"), RealBootWindow.ShotPath("level-pixel-work-saved.png"));
        (int codeA, LevelBatchingWindowTests.LevelDriver a) = Drawn(false, () => InProcessWindow.Drive<LevelBatchingWindowTests.LevelDriver>(120, d => (d.Shot, d.Batch) = (before, true)));
        (int codeB, _) = Drawn(true, () => InProcessWindow.Drive<LevelBatchingWindowTests.LevelDriver>(120, d => (d.Shot, d.Batch) = (after, true)));
        Assert.Equal(0, codeA);
        Assert.Equal(0, codeB);
        Assert.True(a.Built, "the level was not built");
        Compare(before, after, 200);
    }

    private static T Drawn<T>(bool saved, Func<T> draw)
    {
        (DrawSavings.LightPerVertex, DrawSavings.FloorsLast, DrawSavings.ClearStencil) = (saved, saved, saved);
        try
        {
            return draw();
        }
        finally
        {
            (DrawSavings.LightPerVertex, DrawSavings.FloorsLast, DrawSavings.ClearStencil) = (true, true, true);
        }
    }

    private void Compare(string before, string after, int colours)
    {
        Assert.True(PngColours.Count(before).Colours > colours);
        (int differ, int pixels) = PngColours.Differing(before, after);
        _output.WriteLine("pixels that differ: " + differ + " of " + pixels + "; screenshots " + before + " " + after);
        Assert.True(differ <= pixels / 500, differ + " pixels differ");
    }
}
