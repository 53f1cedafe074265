using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>Heroes come into the city and the story mission through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class HeroSpawnTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, -1.5f)]
    [InlineData(3, 3f)]
    [InlineData(4, -3f)]
    [InlineData(5, 4.5f)]
    public void Places_alternate_right_and_left_in_steps_of_one_and_a_half(int place, float x) =>
        Assert.Equal(x, CharacterSpawn.GetSpawnOffsetX(place));

    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    private static void WaitForCityHero(RealBoot boot) =>
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no hero in the city: " + Warnings(boot));

    [Fact]
    public void The_city_spawns_one_hero_of_the_own_team_then_announces_the_start()
    {
        using var boot = new RealBoot();
        WaitForCityHero(boot);
        Character hero = GamePlayer.activeCharacter!;
        Assert.Equal(new Vector3(0, 0, -9), hero.Transform.Position);
        Assert.Equal(2, hero.team);
        Assert.Equal(1, hero.AIType);
        Assert.True(hero.Object.ActiveInHierarchy);
        Assert.Equal(hero.AttrMgr.GetFullHp(), hero.AttrMgr.GetCurHp());
        Assert.NotNull(hero.model);

        var events = new List<string>();
        EventListener over = _ => events.Add("over");
        EventListener start = _ => events.Add("start");
        GameEventCenter.AddListener(GameEventNames.allCharactorCreateOver, over);
        GameEventCenter.AddListener(GameEventNames.ServierNoticeGameStart, start);
        Character? spawned = null;
        CharacterSpawn.SpawnPveCharacter(new Vector3(0, 0, -9), true, 0.5f, 90f, c => spawned = c);
        Assert.True(boot.FramesUntil(() => events.Count == 2), "the batch did not end");
        Assert.Equal(new[] { "over", "start" }, events);
        Assert.Equal((1, 1), (CharacterSpawn.CurPlayerCount, CharacterSpawn.SumPlayerCount));
        Assert.Equal(spawned!.AttrMgr.GetFullHp() * 0.5f, spawned.AttrMgr.GetCurHp(), 3);
        Assert.Equal(90f, MathEx.ToEulerDegrees(spawned.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void Five_heroes_stand_in_a_row_by_ascending_player_id()
    {
        using var boot = new RealBoot();
        WaitForCityHero(boot);
        MultiBattleMgr multi = GamePlayer.MultiMgr;
        var pids = new ulong[] { 50, 10, 40, 20, 30 };
        foreach (ulong pid in pids)
        {
            multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = pid, HeroId = 1, Team = MultiBattleMgr.TeamKind.other });
            GamePlayer.playerAttributeMgr.SaveAttribute(pid, new HeroAttribute(1, 10, 10, 100, 0, 0, 0, 1));
        }

        var made = new Dictionary<ulong, Character>();
        try
        {
            CharacterSpawn.SpawnPveCharacter(new Vector3(10, 0, 10), false, 1f, 0f, c => made[c.belongPid] = c);
            Assert.True(boot.FramesUntil(() => made.Count == 5), "five heroes were not made");
        }
        finally
        {
            multi.Clear();
        }

        float[] xs = { 10f, 11.5f, 8.5f, 13f, 7f };
        ulong[] byPid = { 10, 20, 30, 40, 50 };
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(xs[i], made[byPid[i]].Transform.Position.X, 2);
            Assert.Equal(1, made[byPid[i]].team);
        }
    }

    [Fact]
    public void A_hero_that_cannot_be_made_sends_the_player_to_the_city_and_the_city_to_the_login_dialog()
    {
        using var boot = new RealBoot();
        WaitForCityHero(boot);
        boot.Frames(100); // the entry throttle lets one request through per 1.5 s
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 10101 && GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish), "the story mission has no hero: " + Warnings(boot));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -16), GamePlayer.activeCharacter!.Transform.Position) <= 3f);

        GamePlayer.heroId = 999;
        CharacterSpawn.SpawnPveCharacter(1, false, 1f, null);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "the failed hero did not lead back to the city");
        boot.Frames(120);
        Assert.Equal(2, boot.Log.Count(LogLevel.Error, "character id : 999 not exist"));
        Assert.True(RealBoot.InMainCity);
        Assert.True(UIDialogSingleButton.isShow);
        Assert.Equal("The hero could not be made; please log in again", UIDialogSingleButton.dialogStr);
    }
}
