/*
 * Plays one scripted session from the city through the story review into mission 10102, taking
 * four pictures on the way: the review in mid-turn, the cut-scene, the gun-switch pointer and the
 * camera at the chief. The test boots the game, turns the GM tools on and listens for the
 * mission's movie event, then hands Script to RunScript. Each step waits on live game state, so
 * the steps depend on their order. The listener and the script share s_films, and the finger
 * helpers tell when the pointer can be photographed.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The story review turning, and the training chapter's cut-scene and camera glide to the chief, in the window.</summary>
[Collection("GameState")]
public sealed class StoryStagingWindowTests
{
    /// <summary>
    /// Counts ShowMissionTriggerMovie events. It is static because the static script polls it, and
    /// the script waits for exactly 1, so the test sets it to 0 before each run.
    /// </summary>
    private static int s_films;

    private static UIStoryLookBackView? Review => XUI_Manager.GetInstance<UIStoryLookBackView>() is { } v && v.Object.ActiveInHierarchy ? v : null;

    private static IEnumerable<PlayStep> Script()
    {
        yield return Until("the city", () => InCity, 60f);
        yield return Frames(100);
        // The script goes on only when the raised level shows on GamePlayer, since the command is
        // sent as an RPC and its effect is polled for, not assumed.
        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GM.Command, GM.BuildRequest("addLevel", [1]), null);
        yield return Until("level 2", () => GamePlayer.level >= 2, 10f);
        Salvo.Game.UI.City.UIMainCityView.OnStoryLookback();
        yield return Until("the review", () => Review != null, 20f);
        yield return Frames(20);
        Review!.OnTurnRight();
        yield return Frames(20);
        yield return Picture("review-mid-turn.png");
        // The picture needs the turn unfinished, the click needs it settled: 20 frames after
        // OnTurnRight for the first, 60 more before centerItem is entered.
        yield return Frames(60);
        Review!.centerItem!.OnClickEnter();
        yield return Until("the training mission", () => InMission(10102), 60f);
        // Waiting for the film to appear comes first; without it the next wait, for no film, would
        // pass at once before the film had started.
        yield return Until("the story film to show", () => PlayDriver.FindUi("storyCG") != null, 20f);
        yield return Until("the story film to end", () => PlayDriver.FindUi("storyCG") == null, 60f);
        yield return Run(MissionPlay.CloseTeaching());
        // The cut-scene starts on the way into the zone and freezes the hero, so it is watched for while walking.
        yield return Until("the cut-scene on the way to its zone", () =>
        {
            if (CutsceneProbe.AnyPlaying())
            {
                PlayDriver.ReleaseWalk();
                return true;
            }

            // The condition also does the walking: each poll that finds no cut-scene steers the
            // hero towards the centre of region 2, and the poll that finds one releases the walk.
            PlayDriver.Steer(Hero, Region.FindRegion(2)!.center, 0.5f);
            return false;
        }, 30f);
        yield return Frames(70);
        yield return Picture("cutscene.png");
        yield return Run(MissionPlay.FightUntil("the pointer at the second gun", () => Salvo.Game.UI.StoryGuide.UIEffectGuideTrigger.EffectDict.ContainsKey(Salvo.Game.UI.StoryGuide.eEffectGuideType.SwitchGunStick), 60f));
        // Looked for from the pointer's first frame, in game time: on a busy machine a fixed count of long frames could
        // outlast the pointer, which goes once the hero switches guns.
        yield return Until("the finger at the gun list wholly on the screen", FingerOnScreen, 2f, FingerPlace);
        yield return Picture("gun-switch-pointer.png");
        yield return Run(MissionPlay.FightUntil("the camera to glide to the chief", () => s_films == 1, 240f));
        yield return Frames(75);
        yield return Picture("camera-at-chief.png");
    }

    [WindowFact]
    public void The_review_turns_in_perspective_and_the_training_chapter_stages_its_cut_scene_and_chief()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("staging.png"))!;
        // Script is an iterator, so none of its steps run until RunScript enumerates it; the
        // counter, the GM switch and the listener are therefore all in place before the first
        // step.
        s_films = 0;
        using var boot = new RealBoot();
        GmTools.Enabled = true;
        GameEventCenter.AddListener(GameEventNames.ShowMissionTriggerMovie, _ => s_films++);
        List<string> shots = RealBootWindow.RunScript(boot, Script(), folder);
        Assert.Equal(4, shots.Count);
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), shot + " was not written");
            Assert.True(PngColours.Count(shot).Colours > 50, shot + " holds too few colours");
        }
    }

    // The gun list sits at the screen's bottom edge: the finger comes at its slot from above, not cut off below.
    private static bool FingerOnScreen() => FingerBounds() is { } shown && shown.X >= 0f && shown.Y >= 0f && shown.XMax <= Screen.Width && shown.YMax <= Screen.Height;

    private static string FingerPlace() => "the finger stands at " + (FingerBounds()?.ToString() ?? "nothing") + " on a screen of " + Screen.Width + " x " + Screen.Height;

    /// <summary>
    /// Null means there is nothing to measure: no pointer entry, an effect that no longer exists,
    /// or no finger with a RectTransform. FingerOnScreen then answers false and the wait goes on.
    /// Bounds must lie wholly inside the screen: on a height of 720, a YMax of 730 is refused and
    /// 720 accepted.
    /// </summary>
    private static RectF? FingerBounds()
    {
        if (!UIEffectGuideTrigger.EffectDict.TryGetValue(eEffectGuideType.SwitchGunStick, out Effect? pointer) || !pointer.Exists()
            || pointer.Object.GetComponent<UIGuideEffectBind>()?.Finger is not { } finger || finger.Owner.GetComponent<RectTransform>() is not { } rect)
        {
            return null;
        }

        return UiSpace.ScreenBounds(rect, finger.Owner.GetComponentInParent<Canvas>()?.EventCamera);
    }

    private static class CutsceneProbe
    {
        /// <summary>
        /// Asks each root of the current world for a Cutscene in its subtree and stops at the first
        /// one playing; a root without one yields null, which the pattern rejects.
        /// </summary>
        public static bool AnyPlaying()
        {
            World world = World.Current;
            for (int i = 0; i < world.RootCount; i++)
            {
                if (world.GetRoot(i).GetComponentInChildren<Cutscene>() is { IsPlaying: true })
                {
                    return true;
                }
            }

            return false;
        }
    }
}
