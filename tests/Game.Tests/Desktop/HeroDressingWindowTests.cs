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
/// built from its parts, then the hero in mission 10101 is its parts combined into one renderer.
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
    public void The_outfits_page_shows_a_dressed_hero_and_the_battle_hero_is_one_combined_renderer()
    {
        WindowFactAttribute.EnsureDisplay();
        string[] pageShots = { RealBootWindow.ShotPath("fashion-page.png") };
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
                    // As the outfits page does on wearing: the hero's pack is asked again, so the next spawn wears it.
                    GamePlayer.playerAttributeMgr.ClearAttributePid(GamePlayer.pid);
                    GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, _ => { }, true);
                    UIHeroDetailViewX.Show(UIHeroDetailViewX.type_fashion);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when XUI_Manager.GetInstance<UIHeroFashionClothesComponent>() is { fashionItemList.Count: > 0, mLoadFinish: true } tab && !UIModelUtil.bLoading && wait > 60:
                    tab.RefreshModel(1);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when XUI_Manager.GetInstance<UIHeroFashionClothesComponent>() is { mLoadFinish: true } tab && !UIModelUtil.bLoading && wait > 40:
                    var dressedModels = new List<ChangeClothes>();
                    boot.World.FindComponents(dressedModels, true);
                    ChangeClothes? onScreen = dressedModels.LastOrDefault(c => !c.IsDestroyed && c.Object.GetComponent<SkinnedMeshRenderer>() == null);
                    SkinnedMeshRenderer? body = onScreen?.SlotDic.GetValueOrDefault((int)SlotEnum.Body)?.instance?.GetComponent<SkinnedMeshRenderer>();
                    bodies.Add(body?.SharedMesh?.colors.FirstOrDefault() ?? Color.Clear);
                    host.PendingScreenshot = pageShots[shown];
                    shown++;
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
        Assert.Single(bodies);
        Assert.NotEqual(Color.Clear, bodies[0]);
        Assert.NotNull(battleSkin);
        _output.WriteLine("battle colours " + string.Join(",", battleSkin!.SharedMesh!.colors.Distinct()) + " fashion " + GamePlayer.fashionId);

        // The combined hero: the body and the head of the pack's fashion in one mesh (body colour and skin colour).
        Assert.Equal(2, battleSkin.SharedMesh!.colors.Distinct().Count());
        Assert.Single(GamePlayer.activeCharacter!.model!.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => r.Object.ActiveInHierarchy));
        foreach (string shot in pageShots.Append(battleShot))
        {
            Assert.True(PngColours.Count(shot).Colours > 50, shot);
            _output.WriteLine("screenshot: " + shot);
        }
    }
}
