/*
 * Checks screen capture in two ways: by handing Fulfil a small made-up screen, and by reading back
 * a real window through RaylibHost. A request queues a texture, and the next Fulfil copies pixels
 * into the waiting textures and empties the queue. Supported and the queue are static, so the
 * first test resets both in its finally block.
 */
using Salvo.Engine.Raylib;
using Salvo.Tests;
using Xunit;

namespace Salvo.Engine.Tests.Rendering;

[Collection("World")]
public sealed class ScreenCaptureTests
{
    [Fact]
    public void Requests_are_refused_without_a_screen_and_filled_at_their_own_size()
    {
        ScreenCapture.Supported = false;
        Assert.False(ScreenCapture.Request(new Texture2D(2, 2)));
        Assert.False(ScreenCapture.HasPending);

        try
        {
            ScreenCapture.Supported = true;
            var same = new Texture2D(3, 2);
            var small = new Texture2D(2, 1);
            var big = new Texture2D(4, 3);
            // Marks a corner outside the 3 x 2 screen, to show later that the fill leaves
            // uncovered pixels alone.
            big.SetPixel(3, 2, Color.Red);
            Assert.True(ScreenCapture.Request(same));
            Assert.True(ScreenCapture.Request(small));
            Assert.True(ScreenCapture.Request(big));

            // A 3 x 2 screen whose pixel (x, y) holds x in red and y in green.
            byte[] screen = new byte[3 * 2 * 4];
            for (int y = 0; y < 2; y++)
            {
                for (int x = 0; x < 3; x++)
                {
                    int i = ((y * 3) + x) * 4;
                    screen[i] = (byte)(x * 100);
                    screen[i + 1] = (byte)(y * 100);
                    screen[i + 3] = 255;
                }
            }

            int before = same.Version;
            ScreenCapture.Fulfil(screen, 3, 2);
            Assert.False(ScreenCapture.HasPending);
            Assert.True(same.Version > before);
            Assert.Equal(screen, same.Pixels);
            // The smaller texture gets the first two pixels of the top row, red 0 and 100: the
            // screen is cropped, not scaled.
            Assert.Equal(new byte[] { 0, 0, 0, 255, 100, 0, 0, 255 }, small.Pixels);
            // Screen pixel (2, 1) must land at the same coordinates in a row 4 wide, byte (4 + 2)
            // * 4 = 24, with red 200 and green 100.
            Assert.Equal(200, big.Pixels[((1 * 4) + 2) * 4]);
            Assert.Equal(100, big.Pixels[(((1 * 4) + 2) * 4) + 1]);
            Assert.Equal(Color.Red, big.GetPixel(3, 2));

            // Short data fills nothing and forgets the requests.
            var waiting = new Texture2D(3, 2);
            ScreenCapture.Request(waiting);
            // A 3 x 2 screen needs 24 bytes, so 5 are too few.
            ScreenCapture.Fulfil(new byte[5], 3, 2);
            Assert.False(ScreenCapture.HasPending);
            Assert.All(waiting.Pixels, b => Assert.Equal(0, b));
        }
        finally
        {
            ScreenCapture.Supported = false;
            ScreenCapture.Cancel();
        }
    }

    [WindowFact]
    public void The_window_reads_back_the_frame_a_routine_asked_for_at_its_end()
    {
        WindowFactAttribute.EnsureDisplay();
        var world = new World();
        World.Current = world;
        var cam = new SceneObject(world, "camera").AddComponent<Camera>();
        Component runner = cam.Object.AddComponent<RoutineHolder>();
        cam.Background = new Color(1f, 0f, 1f, 1f);
        Texture2D? got = null;
        var host = new RaylibHost(new HostOptions { Frames = 12, Width = 320, Height = 200, Title = "capture test", IgnoreDesktopFocus = true });
        host.BeforeFrame += w =>
        {
            // Asking at frame 8 of 12 leaves frames for the capture to be filled and the routine
            // to resume.
            if (host.FramesRun == 8)
            {
                var t = new Texture2D(Screen.Width, Screen.Height);
                Assert.True(ScreenCapture.Request(t));
                runner.StartRoutine(WaitAndTake(t, x => got = x));
            }
        };

        Assert.Equal(0, host.Run(world));
        // The host must switch support off again once its window is gone.
        Assert.False(ScreenCapture.Supported);
        Assert.NotNull(got);
        Color centre = got!.GetPixel(got.Width / 2, got.Height / 2);
        // The scene holds only a camera, so the centre shows its magenta background; the margins
        // allow for rounding in the read-back.
        Assert.True(centre.R > 0.9f && centre.G < 0.1f && centre.B > 0.9f, "centre " + centre);
    }

    /// <summary>
    /// Adds nothing to Component; it only gives the test something to start a routine on.
    /// </summary>
    private sealed class RoutineHolder : Component
    {
    }

    private static System.Collections.IEnumerator WaitAndTake(Texture2D t, Action<Texture2D> take)
    {
        // Resuming at the end of the frame lets the requested pixels arrive before the texture is
        // handed over.
        yield return Wait.EndOfFrame;
        take(t);
    }
}
