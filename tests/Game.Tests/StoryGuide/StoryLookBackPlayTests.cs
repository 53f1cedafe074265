/*
 * Plays the training chapter from the story review to its reward against a running game. The test
 * raises the player to level 2, enters the chapter from its panel, and lets PlaythroughTests.Play
 * work through the steps of Script. Meanwhile event listeners and a per-frame ProbeSystem write
 * what they see into local variables, because the camera glide and film bars are gone by the time
 * Play returns. Those records are checked afterwards, followed by the return to the review, one
 * successful claim and one refused claim.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The story review through the real start-up and the local server: a chapter replayed, its staging seen, its reward claimed.</summary>
[Collection("GameState")]
public sealed class StoryLookBackPlayTests
{
    private const int TrainingMission = 10102;

    [Fact]
    public void A_level_2_player_enters_the_training_chapter_from_the_review_sees_the_chief_wins_comes_back_to_the_review_and_claims_once()
    {
        using var boot = new RealBoot();
        GmTools.Enabled = true;
        Assert.True(boot.FramesUntil(() => InCity), "no city: " + boot.Warnings());
        // Only the missing levels are requested, so a level 1 player gets 1. No callback is
        // passed; the answer is noticed by polling GamePlayer.level.
        if (GamePlayer.level < 2)
        {
            Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GM.Command, GM.BuildRequest("addLevel", [2 - GamePlayer.level]), null);
            Assert.True(boot.FramesUntil(() => GamePlayer.level >= 2, 10), "no level 2: " + boot.Warnings());
        }

        // The menu form's review button opens it; the training chapter is entered from its panel.
        UIStoryLookBackView view = StoryCampaignPlayTests.OpenReview(boot);
        // Panel gives null unless chapter 2 is already the centred item, and only then is the
        // review turned to it.
        UiStoryLookBackItem chapter = Panel(view, 2) ?? StoryCampaignPlayTests.TurnTo(boot, view, 2);
        Assert.Equal(TrainingMission, chapter._missionId);
        Assert.True(chapter._uiBind!.enterBtn!.Interactable);
        boot.Frames(100); // the entry throttle lets one request through per 1.5 s
        chapter.OnClickEnter();
        Assert.True(boot.FramesUntil(() => InMission(TrainingMission), 60), "no training mission: " + boot.Warnings());
        CameraMoveTrigger move = Mission.activeMission!.FindTrigger<CameraMoveTrigger>()!;
        Assert.NotNull(move);

        // Each opening and closing of the trigger film adds one entry, so the list's length also
        // tells the probe which phase the film is in.
        var films = new List<(string? Desc, bool Active)>();
        float farthest = 0f;
        bool barsShown = false;
        Vector3 home = Vector3.Zero;
        float planned = 0f; // how far the camera must glide: it depends on where the fight left the hero
        GameEventCenter.AddListener(GameEventNames.ShowMissionTriggerMovie, a =>
        {
            var p = (EventParam_ShowMissionTriggerMovie)a!;
            films.Add((p.desc, p.active));
            // The closing event overwrites this too, which does no harm to the measurement: the
            // probe stops measuring once a second entry is in the list.
            home = CameraControl.GetMainCamera()!.Transform.Position;
            if (p.active && GamePlayer.activeCharacter is { } hero)
            {
                // Computed at the opening event, from the camera and hero positions of that
                // moment, as the expected length of the glide.
                planned = Vector3.Distance(CameraMoveTrigger.Destination(home, hero.position, move.Target), home);
            }
        });
        var cutSceneEnds = new List<object?>();
        GameEventCenter.AddListener(GameEventNames.CutSceneStoryOver, cutSceneEnds.Add);
        bool actorLives = false;
        // The probe must be set before Play starts, since it samples states that last only for
        // part of the run.
        boot.World.GetOrAddSystem<ProbeSystem>().Each = () =>
        {
            // Looks for the actor only after a cut-scene has ended, and stops searching once
            // found. The result is kept, so the actor's later death does not undo it.
            if (cutSceneEnds.Count > 0 && !actorLives)
            {
                foreach (Salvo.Game.Monsters.Monster m in Salvo.Game.Monsters.Monster.entitySet)
                {
                    actorLives |= m is Salvo.Game.Monsters.MonsterScript { SetUp: true } actor && actor.AttrMgr.GetCurHp() > 0f;
                }
            }

            // Exactly one entry means the film has opened and not yet closed. Within that window
            // the bars need to be seen once, and the largest distance from home is kept.
            if (films.Count == 1 && CameraControl.GetMainCamera() is { } cam)
            {
                barsShown |= BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.triggerMovieStyle)?.ActiveInHierarchy == true;
                farthest = MathF.Max(farthest, Vector3.Distance(cam.Transform.Position, home));
            }
        };

        // A failed play is rethrown with the monsters, the hero's position and the pause states
        // added, as these show where the fight got stuck. The first message is cut to 400
        // characters to keep that part readable.
        try
        {
            PlaythroughTests.Play(boot, Script(), realSeconds: 400);
        }
        catch (PlayFailedException e)
        {
            var monsters = new System.Text.StringBuilder();
            foreach (Salvo.Game.Monsters.Monster m in Salvo.Game.Monsters.Monster.entitySet)
            {
                monsters.Append(m.Object.Name).Append(' ').Append(m.GetType().Name).Append(" hp ").Append(m.AttrMgr.GetCurHp()).Append(" at ").Append(m.position).Append(" die ").Append(m.inDie).Append("; ");
            }

            throw new Xunit.Sdk.XunitException(e.Message[..Math.Min(400, e.Message.Length)] + "\nmonsters: " + monsters + "\nhero at " + GamePlayer.activeCharacter?.position + " paused " + GamePlayer.activeCharacter?.SelfPause + " creaturePause " + GamePause.creaturePause + "\n" + boot.Warnings());
        }
        // Comparing whole lists proves that one cut-scene ended, with this argument, and did not
        // end twice.
        Assert.Equal(new object?[] { "training_intro_over" }, cutSceneEnds);
        Assert.True(actorLives, "the cut-scene's actor never became a live monster");
        Assert.Equal([("首领出现了！", true), (string.Empty, false)], films);
        // Without this check a planned distance of zero would make the next limit -0.05, which a
        // camera that never moved would pass.
        Assert.True(planned > 0f, "the camera had nowhere to go");
        // Allows 5 percent plus 0.05 units of shortfall: a planned glide of 10 must reach at least
        // 9.45.
        Assert.True(farthest >= (planned * 0.95f) - 0.05f, "the camera never went to the chief: " + farthest + " of " + planned);
        Assert.True(barsShown, "the film bars never showed");
        Assert.True(Mission.activeMission!.isMainCity);

        // Back in the city the review is open again, and the chapter's reward is claimed once.
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIStoryLookBackView>()?.Object.ActiveInHierarchy == true, 20), "the review did not reopen: " + boot.Warnings());
        // The flag must be down again once the review has reopened.
        Assert.False(UIStoryLookBackView.fromStoryLookback);
        // The view and its panel are fetched again, since the ones held from before the mission
        // may no longer be the ones on screen.
        view = XUI_Manager.GetInstance<UIStoryLookBackView>()!;
        chapter = Panel(view, 2) ?? StoryCampaignPlayTests.TurnTo(boot, view, 2);
        Assert.True(GamePlayer.storyDataMgr.CheckComplete(2));
        Assert.True(chapter._uiBind!.RewardBtn!.Interactable);
        // Read before the click, so the reward shows as a difference of exactly 300.
        ulong gold = GamePlayer.gold;
        chapter.OnClickReward();
        Assert.True(boot.FramesUntil(() => !GamePlayer.storyDataMgr.CheckCanReward(2), 10), "no claim: " + boot.Warnings());
        boot.Frames(10);
        Assert.Equal(gold + 300, GamePlayer.gold);
        Assert.False(chapter._uiBind.RewardBtn.Interactable);

        // The second claim goes straight to the server, because the button is now disabled and
        // would not test the server's own check. The variable stays null until the answer arrives;
        // code -2 and unchanged gold show that nothing was paid twice.
        int? again = null;
        Net.RpcPlayer<c2s_rpc_get_storyreward, s2c_rpc_get_storyreward>("rpc_get_storyreward", new c2s_rpc_get_storyreward { id = 2 }, (code, _) => again = code);
        Assert.True(boot.FramesUntil(() => again.HasValue, 10));
        Assert.Equal(-2, again);
        boot.Frames(10);
        Assert.Equal(gold + 300, GamePlayer.gold);
    }

    /// <summary>
    /// The steps are yielded lazily and in playing order: film, teaching, fight, result screen,
    /// city.
    /// </summary>
    private static IEnumerable<PlayStep> Script()
    {
        // The film must be seen first; waiting only for its absence would succeed at once, before
        // it had appeared.
        yield return Until("the story film to show", () => PlayDriver.FindUi("storyCG") != null, 20f);
        yield return Until("the story film to end", () => PlayDriver.FindUi("storyCG") == null, 60f);
        yield return Run(MissionPlay.CloseTeaching());
        yield return Run(MissionPlay.FightToTheEnd(new[] { 2, 10, 12 }));
        yield return Run(PlaythroughTests.ResultToCity());
    }

    /// <summary>
    /// Returns the centred item only if it shows the wanted chapter and is itself active. With no
    /// centred item the comparison is false and the result is null, which callers take as the cue
    /// to turn the review.
    /// </summary>
    private static UiStoryLookBackItem? Panel(UIStoryLookBackView view, int chapter)
        => view.centerItem?._storyId == chapter && view.centerItem.Object.ActiveSelf ? view.centerItem : null;

    /// <summary>Runs a probe once a frame, after the scene's own frame.</summary>
    private sealed class ProbeSystem : WorldSystem
    {
        /// <summary>
        /// May be null, in which case the frame passes without a probe.
        /// </summary>
        public Action? Each { get; set; }

        public override void AfterLateFrame() => Each?.Invoke();
    }
}
