using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The first session in the window, driven by the same play scripts as the headless playthrough: one picture per
/// screen (login, role creation, the city with its HUD, the equipment bag, the maze screen, the pointer at the move keys, a fight, the result, the first
/// maze's reward box, the first room of the campaign's generated floor), each a
/// full picture and each unlike the one before.
/// </summary>
[Collection("GameState")]
public sealed class ScreenshotTourWindowTests
{
    private static IEnumerable<PlayStep> Tour()
    {
        yield return Run(TitleToCity());
        yield return Run(HeroShown());
        yield return Picture("04-city.png");
        yield return Run(EquipAnotherGun());
        yield return Run(CityToMaze());
        yield return Run(MissionPlay.TapThroughStory());
        yield return Until("the pointer at the move keys", () => Salvo.Game.UI.StoryGuide.UIEffectGuideTrigger.EffectDict.ContainsKey(Salvo.Game.UI.StoryGuide.eEffectGuideType.MoveJoyStick), 30f);
        yield return Frames(90); // its bubble follows the text a second later
        yield return Picture("06-move-hint.png");
        yield return Run(PlayDriver.WalkTo("the first zone", () => Hero, () => Salvo.Game.Missions.Region.FindRegion(2)!.center, 1.5f));
        yield return Sparsely(MissionPlay.FightUntil("the first wave to come and be fought a while", () => FightUnderWay(), 60f));
        yield return Picture("07-fight.png");
        yield return Sparsely(MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }));
        yield return Run(PlaythroughTests.ResultToCity());
        yield return Run(ClaimTheFirstMazeBox());
        yield return Run(ProcedPlay.FirstRooms(new System.Text.StringBuilder(), 0));
    }

    /// <summary>The city's hero comes into view a few seconds after the city stands (its arrival), then settles.</summary>
    private static IEnumerable<PlayStep> HeroShown()
    {
        yield return Until("the hero drawn in the city", () => GamePlayer.activeCharacter?.MaterialMgr.BodyRenderers is { Count: > 0 } bodies && bodies[0].Object.ActiveInHierarchy, 15f);
        yield return Frames(30);
    }

    private static int s_fightFrames;

    // Monsters on screen and the rifle firing for a second.
    private static bool FightUnderWay()
    {
        bool busy = NearestMonster() != null && InputSystem.Current.GetMouseButton(0);
        s_fightFrames = busy ? s_fightFrames + 1 : 0;
        return s_fightFrames > 60;
    }

    /// <summary>Plays a script in the window on a fresh boot, pictures named by the script going into <paramref name="folder"/>.</summary>
    internal static void PlayInWindow(IEnumerable<PlayStep> script, string folder, List<string> shots, Func<string, bool>? wanted = null)
    {
        using var boot = new RealBoot(startScreens: true);
        RaylibHost host = RealBootWindow.Open(200000, everyFrame: true);
        var runner = new PlayRunner(script, () => PlaythroughTests.LastLines(boot, 30) + "\n" + PlaythroughTests.MonsterStates())
        {
            TakePicture = name =>
            {
                if (wanted != null && !wanted(name))
                {
                    return;
                }

                string path = Path.Combine(folder, name);
                shots.Add(path);
                host.PendingScreenshot = path;
            },
        };
        RealBootWindow.DrawSparsely(host, runner);
        Exception? failed = null;
        host.AfterFrame += _ =>
        {
            try
            {
                if (!runner.Tick(1f / 60f))
                {
                    Application.Quit();
                }
            }
            catch (PlayFailedException e)
            {
                failed = e;
                Application.Quit();
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.Null(failed);
    }

    /// <summary>
    /// Opens a view as its button does, waits for it to stand, photographs it and closes it again (the full-view guard
    /// lets the next page through a second later).
    /// </summary>
    private static IEnumerable<PlayStep> Screen<T>(string shot, Action open, Action<T>? onIt = null, Func<T, bool>? ready = null)
        where T : XUI_Instance
    {
        open();
        yield return AtMost(typeof(T).Name + " to open", () => XUI_Manager.GetInstance<T>() is { } v && v.Object.ActiveInHierarchy, 8f);
        if (onIt != null)
        {
            yield return Frames(20);
            onIt(XUI_Manager.GetInstance<T>()!);
        }

        yield return Frames(60);
        if (ready != null)
        {
            yield return AtMost(typeof(T).Name + " to show its content", () => XUI_Manager.GetInstance<T>() is { } v && ready(v), 5f);
        }

        yield return Picture(shot);

        // Out through the page's back button, as the player leaves it, so the city's HUD comes back.
        T? view = XUI_Manager.GetInstance<T>();
        if (view != null && UIBackButton.OpenFor == view)
        {
            UIBackButton.GetInstance()!.OnClickBack();
        }
        else
        {
            XUI_Manager.CloseIfOpen<T>();
        }

        yield return Frames(80);
    }

    /// <summary>A button that, offline, answers with a tip: photographed while the tip stands, then left to fade.</summary>
    private static IEnumerable<PlayStep> Tip(string shot, Action press)
    {
        press();
        yield return Frames(20);
        yield return Picture(shot);
        yield return Frames(180);
    }

    /// <summary>Every screen of the city with the tester option on, then a fight, a boss, the pause screen and death in the story mission.</summary>
    private static IEnumerable<PlayStep> FullTour()
    {
        yield return Run(TitleToCity());

        // The tester option, as "--gm" sets it once the program is up.
        GmTools.Enabled = true;
        yield return Run(HeroShown());
        yield return Picture("04-city.png");
        yield return Run(Screen<UISelfInfoView>("10-profile.png", UISelfInfoView.Show));
        yield return Run(Screen<UIGameSettingView>("11-settings.png", UIGameSettingView.Show));

        // The language page names every language in its own script, each drawn by the shipped font.
        yield return Run(Screen<UIGameSettingView>("11-settings-language.png", UIGameSettingView.Show, static view => { if (view.uibind?.LangToggle is { } tab) { tab.IsOn = true; } }));
        yield return Run(Screen<UIHeroDetailViewX>("12-hero.png", () => UIHeroDetailViewX.Show(0)));
        yield return Run(Screen<UIBagViewX>("13-bag.png", UIBagViewX.Show));
        yield return Run(Screen<UIGunForgeView>("14-forge.png", () => UIGunForgeView.Show(UIGunForgeView.eGunForgeView.ForgeView)));
        yield return Run(Screen<UIShopView>("15-shop.png", () => UIShopView.Show(ShopDataMgr.SHOP_TYPE.box)));
        // The rows grow in a second of the clock after the first opening.
        yield return Run(Screen<UIEverydayTaskView>("16-daily-tasks.png", UIEverydayTaskView.Show, ready: static v => v.content!.Transform.LocalScale.X > 0.5f));
        yield return Run(Screen<UISignInView>("17-sign-in.png", UISignInView.Show));
        yield return Run(Screen<UIBoxViewX>("18-chests.png", UIBoxViewX.Show));
        yield return Run(Screen<UiSocialViewX>("19-social.png", UiSocialViewX.Show));
        yield return Run(Screen<UiSocialViewX>("20-mail.png", UIMainCityView.OnMail));
        yield return Run(Screen<UiSocialViewX>("21-friends.png", UiSocialViewX.ShowFriends));
        yield return Run(Screen<UiChatView>("22-chat.png", () => UiChatView.Show(ChatChannel.World, false)));

        // Offline the ranking and the battle ground's buttons say the server cannot be reached.
        yield return Run(Tip("23-ranking-offline.png", () => UIRankingView.Show(RankType.Round)));
        yield return Run(Tip("24-battle-ground-offline.png", UIBattleGroundView.Show));
        yield return Run(Screen<UIMainCityM1>("25-test-entries.png", UIMainCityM1.Show));
        yield return Run(Screen<UIGmView>("26-gm-panel.png", UIGmView.Show));

        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        yield return Until("the story mission", () => RealBootWindow.InMission(10101), 60f);
        yield return Run(MissionPlay.TapThroughStory());
        yield return Frames(60);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e9f);
        hero.AttrMgr.SetHp(1e9f);
        Vector3 at = hero.position;
        var made = new List<Monster>();
        for (int i = 0; i < 3; i++)
        {
            MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at + new Vector3(-3f + (3f * i), 0f, 4f), m => made.Add(m!), 0, 0, 0);
        }

        yield return AtMost("the drifters to stand", () => made.Count == 3 && made.TrueForAll(m => !m.InBorn), 10f);

        // Aimed at the drifters ahead, where the boss comes too, as a player aims: the camera leans toward the aim, and
        // a mouse left low on the screen by the screens before turned it to the void behind the start's wall.
        Vector3 ahead = CameraControl.GetMainCamera()!.WorldToScreenPoint(made[1].position);
        InputSystem.Current.SetMousePosition(new Vector2(ahead.X, ahead.Y));
        InputSystem.Current.SetMouseButton(0, true);
        yield return Frames(60);
        yield return Picture("30-fight.png");
        InputSystem.Current.SetMouseButton(0, false);
        Monster? boss = null;
        MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, hero.position + new Vector3(0f, 0f, 8f), m => boss = m, 0, 0, 0);
        yield return AtMost("the boss to stand", () => boss != null && !boss.InBorn, 10f);
        yield return Frames(60);
        yield return Picture("31-boss.png");
        UIGamePauseNew.Show(10101);
        yield return AtMost("the pause screen", () => UIGamePauseNew.Current is { } v && v.Object.ActiveInHierarchy, 8f);
        yield return Frames(60);
        yield return Picture("32-pause.png");
        UIGamePauseNew.Current?.uibind?.continueBtn?.OnClick.Invoke();
        yield return Until("the pause screen to close", () => UIGamePauseNew.Current is not { } v || !v.Object.ActiveInHierarchy, 5f);
        yield return Frames(60);
        hero.TeamHelperMgr.IncRebornCount();
        hero.TeamHelperMgr.IncRebornCount();
        hero.HitMgr.SelfDie(0);
        yield return AtMost("the death screen", () => UiMissionDead.Instance?.Object.ActiveSelf == true, 10f);
        yield return Frames(90);
        yield return Picture("33-death.png");
    }

    /// <summary>
    /// The tour of every screen, for the README and for looking at: with SALVO_LEVEL_SHOTS=docs/tour the pictures
    /// land there. Each is written, full and unlike the city's.
    /// </summary>
    [WindowFact]
    public void The_tour_photographs_every_city_screen_the_tester_panels_and_a_fight()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("tour.png"))!;
        var shots = new List<string>();
        try
        {
            PlayInWindow(FullTour(), folder, shots);
        }
        finally
        {
            GmTools.Reset();
        }

        Assert.Contains(shots, s => s.EndsWith("33-death.png", StringComparison.Ordinal));
        string city = shots.Single(s => s.EndsWith("04-city.png", StringComparison.Ordinal));
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), shot + " was not written");
            Assert.True(PngColours.Count(shot).Colours > 200, shot + " holds too few colours");
            if (shot != city && Path.GetFileName(shot).CompareTo("10") > 0)
            {
                Assert.NotEqual(File.ReadAllBytes(city), File.ReadAllBytes(shot));
            }
        }
    }

    [WindowFact]
    public void The_first_session_photographs_every_screen_on_its_way()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("tour.png"))!;
        var shots = new List<string>();
        PlayInWindow(Tour(), folder, shots);

        // The title shows only for a moment offline (it starts by itself), so its picture is not asked for.
        string[] expected = ["02-login.png", "03-role-creation.png", "04-city.png", "05-equipment-bag.png", "05-maze-screen.png", "06-move-hint.png", "07-fight.png", "06-result.png", "08-box-rewards.png", "09-build-choice.png", "09-generated-room.png"];
        Assert.Equal(expected.Order(StringComparer.Ordinal), shots.Select(Path.GetFileName).Where(n => n != "01-title.png").Order(StringComparer.Ordinal));
        string? previous = null;
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), shot + " was not written");
            Assert.True(PngColours.Count(shot).Colours > 200, shot + " holds too few colours");
            if (previous != null)
            {
                Assert.NotEqual(File.ReadAllBytes(previous), File.ReadAllBytes(shot));
            }

            previous = shot;
        }
    }
}
