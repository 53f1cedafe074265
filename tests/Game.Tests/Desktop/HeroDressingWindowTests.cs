using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The hero dressed in its fashion's parts through the real start-up: the hero screen's outfits page shows a hero
/// built from its parts and dressed again for each outfit picked, then the hero in mission 10101 wears the bought outfit's
/// parts combined into one renderer.
/// </summary>
[Collection("GameState")]
public sealed class HeroDressingWindowTests
{
    private readonly ITestOutputHelper _output;

    public HeroDressingWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_outfits_page_dresses_each_picked_outfit_and_the_battle_hero_wears_the_bought_one_in_one_renderer()
    {
        WindowFactAttribute.EnsureDisplay();
        // The page opens on the worn outfit (2), then outfit 3 is picked in its list, then the default (1) is shown.
        int[] pageFashions = { 2, 3, 1 };
        string[] pageShots = pageFashions.Select(f => RealBootWindow.ShotPath("fashion-page-" + f + ".png")).ToArray();
        string sheetShot = RealBootWindow.ShotPath("hero-sheet-after-outfits.png");
        string battleShot = RealBootWindow.ShotPath("battle-fashion-2.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(7000);
        using var story = new StoryTaps();
        int stage = 0, wait = 0, shown = 0;
        bool worn = false;
        var bodies = new List<Color[]>();
        SkinnedMeshRenderer? battleSkin = null;
        (Vector3 Position, Vector3 Scale) sheetPlace = default;
        Color[] sheetBody = [];
        host.BeforeFrame += _ =>
        {
            if (stage == 5)
            {
                story.Tap(wait);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    GamePlayer.fashionMgr.BuyFashion(2, (int)EItemID.gold, id => GamePlayer.fashionMgr.WearFashion(true, id, () =>
                    {
                        // As the outfits page does on wearing.
                        GamePlayer.fashionId = id;
                        worn = true;
                    }));
                    (stage, wait) = (1, 0);
                    break;
                case 1 when worn:
                    // As the outfits page does on wearing: the hero's pack is asked again, so the next spawn wears it.
                    GamePlayer.playerAttributeMgr.ClearAttributePid(GamePlayer.pid);
                    GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, _ => { }, true);
                    UIHeroDetailViewX.Show(UIHeroDetailViewX.type_fashion);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when XUI_Manager.GetInstance<UIHeroFashionClothesComponent>() is { fashionItemList.Count: > 0, mLoadFinish: true } tab && !UIModelUtil.bLoading && wait > 60:
                    // Each outfit's model once it is dressed: its body's colours, then its picture, then the next pick.
                    SceneObject? model = tab.uiBind?.roleModel?.GetComponentInChildren<ChangeClothes>()?.Object;
                    SkinnedMeshRenderer? body = model?.GetComponent<ChangeClothes>()?.SlotDic.GetValueOrDefault((int)SlotEnum.Body)?.instance?.GetComponent<SkinnedMeshRenderer>();
                    bodies.Add(body?.SharedMesh?.colors.Distinct().ToArray() ?? []);
                    host.PendingScreenshot = pageShots[shown];
                    shown++;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 3 && XUI_Manager.GetInstance<UIHeroFashionClothesComponent>() is { } tab:
                    // The picture is taken; the next outfit is picked in the list (3), then the default (1) is shown.
                    if (shown == 1)
                    {
                        tab.OnClickItem(tab.GetFashionClothesItem(3)!);
                    }
                    else if (shown == 2)
                    {
                        tab.RefreshModel(1);
                    }

                    else
                    {
                        // Left for the equipment page: the hero stands where the screen keeps it, in the worn outfit.
                        XUI_Manager.GetInstance<UIHeroDetailViewX>()!.OpenView(UIHeroDetailViewX.eHeroDetailViewType.type_equip);
                    }

                    (stage, wait) = (shown == pageFashions.Length ? 7 : 2, 0);
                    break;
                case 7 when !UIModelUtil.bLoading && wait > 60 && XUI_Manager.GetInstance<UIHeroDetailViewX>()?.uiBind?.roleModel is { } anchor:
                    sheetPlace = (anchor.Transform.LocalPosition, anchor.Transform.LocalScale);
                    sheetBody = anchor.GetComponentInChildren<ChangeClothes>()?.SlotDic.GetValueOrDefault((int)SlotEnum.Body)?.instance?.GetComponent<SkinnedMeshRenderer>()?.SharedMesh?.colors.Distinct().ToArray() ?? [];
                    host.PendingScreenshot = sheetShot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 5:
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (5, 0);
                    break;
                case 5 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    battleSkin = GamePlayer.activeCharacter!.model?.GetComponent<SkinnedMeshRenderer>();
                    host.PendingScreenshot = battleShot;
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(stage == 6, "the play stopped at stage " + stage);

        // Every pick dressed a new model in its own body: the desert sand, the night blue-grey, the trooper blue.
        Assert.Equal(pageFashions.Length, bodies.Count);
        Assert.Contains(Hex("#C8A96E"), bodies[0]);
        Assert.Contains(Hex("#3B4257"), bodies[1]);
        Assert.Contains(Hex("#3E6FB0"), bodies[2]);
        Assert.Equal((Vector3.Zero, Vector3.One), sheetPlace);
        Assert.Contains(Hex("#C8A96E"), sheetBody);
        Assert.NotNull(battleSkin);
        _output.WriteLine("battle colours " + string.Join(",", battleSkin!.SharedMesh!.colors.Distinct()) + " fashion " + GamePlayer.fashionId);

        // The combined hero: the body and the head of the worn outfit in one mesh (its sand fight body and the skin
        // colour), and nothing of the trooper's blue body it took off.
        Color[] wornColours = battleSkin.SharedMesh!.colors.Distinct().ToArray();
        Assert.Contains(Hex("#C8A870"), wornColours);
        Assert.Contains(Hex("#E8C8A0"), wornColours);
        Assert.DoesNotContain(Hex("#3E6FB0"), wornColours);
        Assert.Single(GamePlayer.activeCharacter!.model!.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => r.Object.ActiveInHierarchy));
        foreach (string shot in pageShots.Append(sheetShot).Append(battleShot))
        {
            Assert.True(PngColours.Count(shot).Colours > 50, shot);
            _output.WriteLine("screenshot: " + shot);
        }
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : throw new ArgumentException(hex);
}
