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
/// The hero dressed in its fashion's parts through the real start-up: the hero screen's outfits page showing fashions
/// 1, 2 and 3 each in its own body, then the hero in mission 10101 wearing fashion 2, combined into one renderer.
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
    public void The_outfits_page_and_the_battle_show_each_fashions_own_body()
    {
        WindowFactAttribute.EnsureDisplay();
        string[] pageShots = { RealBootWindow.ShotPath("fashion-1.png"), RealBootWindow.ShotPath("fashion-2.png"), RealBootWindow.ShotPath("fashion-3.png") };
        string battleShot = RealBootWindow.ShotPath("battle-fashion-2.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(6000);
        using var story = new StoryTaps();
        int stage = 0, wait = 0, shown = 0;
        bool worn = false;
        var bodies = new List<Color>();
        SkinnedMeshRenderer? battleSkin = null;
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
                    GamePlayer.fashionMgr.BuyFashion(2, (int)EItemID.gold, id => GamePlayer.fashionMgr.WearFashion(true, id, () => worn = true));
                    (stage, wait) = (1, 0);
                    break;
                case 1 when worn:
                    UIHeroDetailViewX.Show(UIHeroDetailViewX.type_fashion);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when XUI_Manager.GetInstance<UIHeroFashionClothesComponent>() is { fashionItemList.Count: > 0, mLoadFinish: true } tab && !UIModelUtil.bLoading && wait > 60:
                    tab.RefreshModel(shown + 1);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when XUI_Manager.GetInstance<UIHeroFashionClothesComponent>() is { mLoadFinish: true } tab && !UIModelUtil.bLoading && wait > 40:
                    SceneObject? model = tab.uiBind?.roleModel;
                    SkinnedMeshRenderer? body = model?.GetComponentInChildren<ChangeClothes>()?.SlotDic.GetValueOrDefault((int)SlotEnum.Body)?.instance?.GetComponent<SkinnedMeshRenderer>();
                    bodies.Add(body?.SharedMesh?.colors.FirstOrDefault() ?? Color.Clear);
                    host.PendingScreenshot = pageShots[shown];
                    shown++;
                    (stage, wait) = (shown < 3 ? 2 : 4, 0);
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
        Assert.Equal(3, bodies.Count);
        Assert.Equal(3, bodies.Distinct().Count());
        Assert.NotNull(battleSkin);
        Assert.True(Color.TryParseHex("#C8A96E", out Color sand));
        Assert.Contains(sand, battleSkin!.SharedMesh!.colors);
        foreach (string shot in pageShots.Append(battleShot))
        {
            Assert.True(PngColours.Count(shot).Colours > 50, shot);
            _output.WriteLine("screenshot: " + shot);
        }
    }
}
