/*
 * Runs the booted city in a window and passes through ten numbered stages, each changing one thing
 * on screen and asking for a picture or a measurement. The stage, the frame count and the samples
 * are locals shared with the after-frame callback, and the test asserts on them once `host.Run`
 * returns. `SceneEdges` and `Means` then compare pixels of the written pictures to prove the blur
 * and the tint, while the water and the fading are judged by values read from their components.
 * `ShapeProbe` is added at the first stage and draws in all the pictures.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The city in the window through the real start-up: the debug shapes round the hero, the water moving, the picture
/// under the radial blur and under a red modulation, and a building fading while the hero walks behind it.
/// </summary>
[Collection("GameState")]
public sealed class RenderScriptWindowTests
{
    private readonly ITestOutputHelper _output;

    public RenderScriptWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_city_blurs_tints_scrolls_its_water_fades_a_building_and_draws_debug_shapes()
    {
        WindowFactAttribute.EnsureDisplay();
        string plain = RealBootWindow.ShotPath("city-shapes.png");
        string later = RealBootWindow.ShotPath("city-water-later.png");
        string blurred = RealBootWindow.ShotPath("city-blur.png");
        string red = RealBootWindow.ShotPath("city-red.png");
        string faded = RealBootWindow.ShotPath("city-building-faded.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(4000);
        int stage = 0, wait = 0;
        Vector2 waterFirst = Vector2.Zero, waterLater = Vector2.Zero;
        // Starts at 1, fully opaque, so the assert on it can't pass unless stage 8 has measured
        // the building.
        float fadedAlpha = 1f;
        UVAnimation? water = null;
        KeepOut? hall = null;
        KeepOut? hallRoof = null;
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    hero!.TransformMgr!.Postion = new Vector3(0f, 0f, -6f);
                    new SceneObject(boot.World, "shapes").AddComponent<ShapeProbe>();
                    water = FindIn<UVAnimation>(boot.World, "Water");
                    // The building has two `KeepOut` parts, body and roof, that fade by their own
                    // `alpha`; both are followed.
                    hall = FindIn<KeepOut>(boot.World, "Body", "Hall");
                    hallRoof = FindIn<KeepOut>(boot.World, "Roof", "Hall");
                    (stage, wait) = (1, 0);
                    break;
                case 1 when wait > 40:
                    waterFirst = water!.Offset;
                    host.PendingScreenshot = plain;
                    (stage, wait) = (2, 0);
                    break;
                // Samples the water again 31 frames after the first reading, so the two offsets
                // differ if it moves.
                case 2 when wait > 30:
                    waterLater = water!.Offset;
                    host.PendingScreenshot = later;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    Camera cam = CameraControl.GetMainCamera()!;
                    // The blur's centre is given as a share of the screen: a hero at pixel (640,
                    // 360) of a 1280 by 720 screen gives (0.5, 0.5).
                    Vector3 at = cam.WorldToScreenPoint(hero!.position);
                    Assert.True(RadiateBlur.Play(null, 0f, 0f, -1f, at.X / Screen.Width, at.Y / Screen.Height, 1f, 1f));
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 3:
                    host.PendingScreenshot = blurred;
                    (stage, wait) = (5, 0);
                    break;
                // Waits until the blurred picture has had time to be written; the blur is then
                // stopped before the tint is added, so the red picture shows the tint by itself.
                case 5 when wait > 2:
                    RadiateBlur.Stop(null, 0f);
                    CameraEffect.Add<Modulation>(null, new Color(1f, 0.2f, 0.2f, 1f));
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 3:
                    host.PendingScreenshot = red;
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 2:
                    CameraEffect.Remove<Modulation>();
                    hero!.TransformMgr!.Postion = new Vector3(14f, 0f, 17.8f); // just behind the hall
                    (stage, wait) = (8, 0);
                    break;
                // The fade takes time, so this stage waits for its result and not for a set number
                // of frames. If either part stays visible, the run reaches its frame limit and the
                // assert reports stage 8.
                case 8 when wait > 5 && hall!.alpha < 0.05f && hallRoof!.alpha < 0.05f:
                    // Keeps the less faded of the two, so the assert covers both.
                    fadedAlpha = Math.Max(hall.alpha, hallRoof.alpha);
                    host.PendingScreenshot = faded;
                    (stage, wait) = (9, 0);
                    break;
                case 9 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 9, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.NotEqual(waterFirst, waterLater);
        Assert.True(fadedAlpha < 0.05f);
        Assert.True(PngColours.Count(plain).Colours > 500);

        // Blurred, neighbouring pixels of the scene differ less (the HUD, drawn over the blur, is left out: it is
        // what both pictures hold alike); tinted red, green and blue fall far below red.
        (double sharp, double soft) = SceneEdges(plain, blurred);
        // The blurred picture must lose more than a fifth of its edge strength: with a sharp mean
        // of 50, a soft mean of 40 still fails.
        Assert.True(soft < sharp * 0.8, "blur " + soft + " against " + sharp);
        (double r, double g, double b) = Means(red);
        (double pr, double pg, double pb) = Means(plain);
        // Green and blue are measured against the plain picture, red against the tinted one: a
        // plain green mean of 100 must drop below 40, and red must be over twice the green that is
        // left.
        Assert.True(g < pg * 0.4 && b < pb * 0.4 && r > g * 2, "red " + (r, g, b) + " plain " + (pr, pg, pb));
        foreach (string shot in new[] { plain, later, blurred, red, faded })
        {
            _output.WriteLine("screenshot: " + shot);
        }
    }

    /// <summary>
    /// Searches the roots in order and returns the first component whose object has the name and,
    /// when `parent` is given, whose direct parent has that name. The parent tells the hall's
    /// "Body" from another object called the same; null when nothing matches.
    /// </summary>
    private static T? FindIn<T>(World world, string name, string? parent = null)
        where T : Component
    {
        var found = new List<T>();
        for (int i = 0; i < world.RootCount; i++)
        {
            world.GetRoot(i).GetComponentsInChildren(found, true);
            foreach (T c in found)
            {
                if (c.Object.Name == name && (parent == null || c.Transform.Parent?.Owner.Name == parent))
                {
                    return c;
                }
            }
        }

        return null;
    }

    // The mean difference of horizontal neighbours in each picture, over the pixels the two pictures do not share.
    private static (double A, double B) SceneEdges(string a, string b)
    {
        (int w, int h, byte[] pa) = PngColours.Pixels(a);
        (int wb, int hb, byte[] pb) = PngColours.Pixels(b);
        // One index is used for both pixel arrays below, which needs pictures of equal size.
        Assert.True(w == wb && h == hb, "the pictures differ in size");
        long sumA = 0, sumB = 0, count = 0;
        for (int y = 0; y < h; y++)
        {
            // Starts at 1 because `Neighbour` reads the pixel to the left; at x = 0 that would be
            // the end of the row above, or an index below zero in the first row.
            for (int x = 1; x < w; x++)
            {
                int i = ((y * w) + x) * 3;
                // Pixels that are nearly alike in both pictures are left out of both sums. Channel
                // differences of 3, 4 and 4 add up to 11 and are skipped; 4, 4 and 4 make 12 and
                // count.
                if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) < 12)
                {
                    continue;
                }

                count++;
                sumA += Neighbour(pa, i);
                sumB += Neighbour(pb, i);
            }
        }

        // The floor of 1 avoids a division by zero. Two identical pictures give 0 and 0, which
        // fails the caller's test for a softer picture.
        return (sumA / (double)Math.Max(1, count), sumB / (double)Math.Max(1, count));
    }

    /// <summary>
    /// Adds up the three channel differences between the pixel at byte `i` and the one three bytes
    /// before it, so `i` must be at least 3. For (10, 20, 30) followed by (13, 20, 25) the result
    /// is 3 + 0 + 5 = 8.
    /// </summary>
    private static int Neighbour(byte[] rgb, int i)
        => Math.Abs(rgb[i] - rgb[i - 3]) + Math.Abs(rgb[i + 1] - rgb[i - 2]) + Math.Abs(rgb[i + 2] - rgb[i - 1]);

    /// <summary>
    /// Averages each channel over the whole picture, HUD and debug shapes included, on a scale of 0
    /// to 255.
    /// </summary>
    private static (double R, double G, double B) Means(string path)
    {
        (int w, int h, byte[] rgb) = PngColours.Pixels(path);
        double r = 0, g = 0, b = 0;
        for (int i = 0; i < rgb.Length; i += 3)
        {
            r += rgb[i];
            g += rgb[i + 1];
            b += rgb[i + 2];
        }

        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>Every debug shape round the hero, drawn each frame.</summary>
    private sealed class ShapeProbe : Component
    {
        protected override void OnFrame()
        {
            // Draws nothing while there is no hero, since every shape is placed by his position.
            if (GamePlayer.activeCharacter is not { } hero)
            {
                return;
            }

            // Raised by 0.05 so that the flat shapes don't lie at the very height of the hero's
            // position.
            Vector3 p = hero.position + new Vector3(0f, 0.05f, 0f);
            GLUtility.DrawDiscOutline(p + new Vector3(-3f, 0f, 0f), Quaternion.Identity, 1f, new Color(0.2f, 0.6f, 1f, 0.8f), Color.White);
            GLUtility.DrawRectOutline(p + new Vector3(3f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), 2f, 1f, new Color(1f, 0.8f, 0.1f, 0.8f), Color.Black);
            GLUtility.DrawArrow(p + new Vector3(0f, 0f, 2f), Vector3.UnitX, 1f, 1.5f, Color.Red);
            GLUtility.DrawDiscWire(p, Quaternion.Identity, 2f, Color.Green);
            // Indices 0, 1, 2 and 0, 1, 3 make two triangles on a shared edge that point opposite
            // ways and wind in opposite directions; the seventh index is one over and completes no
            // triangle.
            GLUtility.DrawTriangles(
                new[] { p + new Vector3(-1f, 0f, -3f), p + new Vector3(1f, 0f, -3f), p + new Vector3(0f, 0f, -2f), p + new Vector3(0f, 0f, -4f) },
                new[] { 0, 1, 2, 0, 1, 3, 0 },
                new Color(0.8f, 0.2f, 0.9f, 1f));
        }
    }
}
