/*
 * Drives the running game from the host's AfterFrame event through three stages: open the conflict
 * question once the city has settled, ask for a picture, then quit. The counter wait grows by one
 * a frame and restarts at each stage change, so a guard counts frames since the last step. Texts
 * and colours are checked after Run returns.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The cloud archives' conflict question over the city, in the window, photographed.</summary>
[Collection("GameState")]
public sealed class CloudConflictWindowTests
{
    [WindowFact]
    public void The_conflict_question_shows_both_sides_in_English()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("cloud-conflict.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(20000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    CloundArchives.ShowConflictChoose(static () => { }, static () => { });
                    (stage, wait) = (1, 0);
                    break;
                case 1 when wait > 40:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (2, 0);
                    break;
                // Three frames pass between the request for the picture and the quit, so the file
                // can be written before the window closes.
                case 2 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // Stage 2 means the picture was asked for; a lower number in the message tells which wait
        // did not end.
        Assert.True(stage == 2, "stopped at stage " + stage + ": " + boot.Warnings());
        Assert.Equal("The saves on this device and in the cloud differ. Choose the saves to keep.", UIDialog.ins?.ShownText);
        Assert.Equal("Local", UIDialog.ins?.ShownSure);
        Assert.Equal("Cloud", UIDialog.ins?.ShownCancel);
        Assert.True(PngColours.Count(shot).Colours > 100);
    }
}
