/*
 * Opens the hero screen on its talents tab in the started game, learns one talent and checks what
 * the panel shows. The AfterFrame handler drives it by a stage number: open the tab, press learn
 * once the cells exist, read the panel and ask for the picture, quit. Values are copied into
 * locals during the run, and the assertions look at those afterwards.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The hero screen's talents tab over the booted city, a talent learned through the local server.</summary>
[Collection("GameState")]
public sealed class TalentTabWindowTests
{
    private readonly ITestOutputHelper _output;

    public TalentTabWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_talents_tab_shows_the_tree_and_the_selected_talent()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("talent-tab.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        int cells = 0;
        string level = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    UIHeroDetailViewX.Show(UIHeroDetailViewX.type_talent);
                    stage++;
                    wait = 0;
                    break;
                // The pattern fails for a missing panel as well as an empty one, so learning waits
                // until there are cells.
                case 1 when XUI_Manager.GetInstance<UIHeroGeniusBuildPanel>() is { Items.Count: > 0 } panel && wait > 60:
                    // Comes before the learn click, which acts on the panel's selected talent.
                    panel.SameFramehighlightChange(true);
                    panel.OnLearnClick();
                    stage++;
                    wait = 0;
                    break;
                // Learning goes through the local server, so the panel gets 40 frames to show the
                // result before it is read.
                case 2 when wait > 40:
                    UIHeroGeniusBuildPanel shown = XUI_Manager.GetInstance<UIHeroGeniusBuildPanel>()!;
                    cells = shown.Items.Count;
                    // A missing label gives an empty text, which fails the comparison below
                    // instead of throwing inside the frame handler.
                    level = shown.Widgets?.InfoLevel?.text ?? string.Empty;
                    host.PendingScreenshot = shot;
                    stage++;
                    wait = 0;
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // Stage 3 is reached only after the panel was read, so the two values below come from the
        // live panel and not from their defaults.
        Assert.Equal(3, stage);
        Assert.Equal(94, cells);
        Assert.Equal("1/3", level);
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }
}
