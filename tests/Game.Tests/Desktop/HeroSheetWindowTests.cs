/*
 * Opens the hero screen over the booted city, puts a gun's attribute sheet beside it and records
 * whether the sheet and the talent tab's badge are visible. One callback after each frame drives
 * it: `stage` says which step is due and `wait` counts the frames since the last one, giving the
 * UI time to build. Visibility is read while the window is live, and the assertions follow when
 * the run is over.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The hero screen over the booted city with the attribute sheet open beside it and the talent tab's badge up.</summary>
[Collection("GameState")]
public sealed class HeroSheetWindowTests
{
    private readonly ITestOutputHelper _output;

    public HeroSheetWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_hero_screen_shows_the_sheet_and_the_talent_badge()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("hero-sheet.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        bool badge = false;
        bool sheet = false;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    UIHeroDetailViewX.Show(UIHeroDetailViewX.type_equip);
                    stage++;
                    wait = 0;
                    break;
                // The pattern holds the stage until the screen exists, and the frame count then
                // lets it settle.
                case 1 when XUI_Manager.GetInstance<UIHeroDetailViewX>() is { } hero && wait > 90:
                    // Points to spend are what the badge is expected to announce; it is read 31
                    // frames later.
                    GamePlayer.geniusBuildDataMgr.GeniusData.Point = 2;
                    var anchor = new SceneObject(hero.Object.World, "SheetAnchor");
                    // The sheet is placed by an anchor of its own in the tip layer, shifted 380 to
                    // the right, so it stands beside the screen's content.
                    anchor.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
                    anchor.AddComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(380f, 0f);
                    var shown = new GunData();
                    shown.SetData(new GunResponse { id = 901, tid = 1, level = 3, rarity = 2, ATK = 120, HP = 40, CRT = 6, fireRate = 8f, damageFactor = 1f, clipCount = 30, loadRate = 1.5f });
                    // The made-up gun is shown against the one in the hero's first slot; with no
                    // gun list the lookup uses id 0.
                    UIAttributePanel.Show(anchor.Transform, shown, EAttributeType.type_HeroView, GamePlayer.gunDataMgr.GetGun(GamePlayer.gun?[0] ?? 0));
                    stage++;
                    wait = 0;
                    break;
                case 2 when wait > 30:
                    UIHeroDetailViewX hero2 = XUI_Manager.GetInstance<UIHeroDetailViewX>()!;
                    var dots = new List<ToggleTabRedDot>();
                    hero2.Object.GetComponentsInChildren(dots, true);
                    // Active in the hierarchy is the test, so a dot switched on under a hidden
                    // parent does not count.
                    badge = dots.Exists(d => d.tabType == ToggleTabRedDot.EnumTabToggle.Genius && d.RedDotObj.Exists() && d.RedDotObj!.ActiveInHierarchy);
                    sheet = UIAttributePanel._view.Exists() && UIAttributePanel._view!.Object.ActiveInHierarchy;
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
        // Stage 3 is the last and does not advance, so any other value names the step that
        // stalled.
        Assert.Equal(3, stage);
        Assert.True(sheet, "the sheet did not show");
        Assert.True(badge, "the talent tab's badge is not up");
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }
}
