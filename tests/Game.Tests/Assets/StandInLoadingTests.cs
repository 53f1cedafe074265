using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Assets;

/// <summary>The plain loading view's percentage, on windows of the three preset heights and a full-HD one.</summary>
[Collection("GameState")]
public sealed class StandInLoadingTests : IDisposable
{
    public StandInLoadingTests() => StartupState.ResetProcess();

    public void Dispose() => StartupState.ResetProcess();

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(1280, 720)]
    [InlineData(1334, 750)]
    [InlineData(1920, 1080)]
    public void The_percentage_sits_in_the_top_left_corner_inside_the_window(int width, int height)
    {
        World.Current = new World();
        Screen.Width = width;
        Screen.Height = height;
        ILoadingView? view = null;
        new StandInLoadingScreens().ShowMissionLoading(v => view = v);
        view!.Progress = 0.61f;

        TextLabel label = World.Current.Find(StandInLoadingScreens.ViewObjectName)!.GetComponent<TextLabel>()!;
        Assert.Equal("61%", label.Text);
        Assert.Equal(TextAnchor.TopLeft, label.Anchor);

        // Positions count from the bottom edge: the line's top is 40 points under the window's top.
        Assert.Equal(24f, label.ScreenPosition.X);
        Assert.Equal(height - 40f, label.ScreenPosition.Y);
        Assert.InRange(label.ScreenPosition.Y - label.FontSize, 0f, height);
    }
}
