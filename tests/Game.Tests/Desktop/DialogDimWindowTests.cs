/*
 * Takes a picture of the city, opens a confirm dialog, takes a second picture and compares the two
 * cell by cell. The frame handler does the playing in four stages, with wait counting the frames
 * since the last step; the comparison comes after Run, when both files are there to read.
 * Brightness gives the mean of a cell, and cells that stay too bright are listed in the failure
 * message.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>A confirm dialog over the city dims the whole window: the world and every panel of the city's UI alike.</summary>
[Collection("GameState")]
public sealed class DialogDimWindowTests
{
    [WindowFact]
    public void A_confirm_dialog_over_the_city_darkens_every_part_of_the_window()
    {
        WindowFactAttribute.EnsureDisplay();
        string cityShot = RealBootWindow.ShotPath("dialog-dim-city.png");
        string dialogShot = RealBootWindow.ShotPath("dialog-dim.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait) && wait > 200:
                    host.PendingScreenshot = cityShot;
                    (stage, wait) = (1, 0);
                    break;
                // The dialog has to wait for the first picture to be taken, or both pictures would
                // show the dim.
                case 1 when wait > 2:
                    UIDialog.Show("?", UIDialog.SURE, UIDialog.CANCEL, null, null);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when UIDialog.ins != null && wait > 60:
                    host.PendingScreenshot = dialogShot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());

        // Every cell of a grid over the window, away from the dialog's own box in the middle, is darker with the
        // dialog up; a cell the dim misses keeps its brightness.
        (int w, int h, byte[] city) = PngColours.Pixels(cityShot);
        (_, _, byte[] dimmed) = PngColours.Pixels(dialogShot);
        var lit = new List<string>();
        const int Cells = 16;
        for (int cy = 0; cy < Cells; cy++)
        {
            for (int cx = 0; cx < Cells; cx++)
            {
                // Multiplying before dividing makes neighbouring cells share an edge, with no gap
                // at any size. In a 1280 by 720 picture the test below skips columns 3 to 12 where
                // they meet rows 3 to 12, so 100 of the 256 cells are left out.
                int x0 = cx * w / Cells, y0 = cy * h / Cells, x1 = (cx + 1) * w / Cells, y1 = (cy + 1) * h / Cells;
                if (x1 > w / 5 && x0 < w * 4 / 5 && y1 > h / 5 && y0 < h * 4 / 5)
                {
                    continue;
                }

                double before = Brightness(city, w, x0, y0, x1, y1), after = Brightness(dimmed, w, x0, y0, x1, y1);
                // A cell at 30 or below is too dark to compare. At 100 before, 90 after is
                // reported and 70 is not, as the limit is 80.
                if (before > 30 && after > before * 0.8)
                {
                    lit.Add(FormattableString.Invariant($"({x0},{y0}) {before:F0}->{after:F0}"));
                }
            }
        }

        Assert.True(lit.Count == 0, "cells the dialog's dim leaves lit: " + string.Join(", ", lit));
    }

    private static double Brightness(byte[] rgb, int w, int x0, int y0, int x1, int y1)
    {
        // The bytes run three a pixel, row after row: with w 1280 the pixel at x 2, y 1 starts at
        // 3846. The result is the mean over the three channels, from 0 to 255. An empty rectangle
        // gives NaN, which fails the caller's comparisons, so such a cell is not reported.
        long sum = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = ((y * w) + x) * 3;
                sum += rgb[i] + rgb[i + 1] + rgb[i + 2];
            }
        }

        return sum / (3.0 * (x1 - x0) * (y1 - y0));
    }
}
