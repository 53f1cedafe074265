using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>
/// The tutorial stretches with a task on the hero, through the real start-up and the local server: the training
/// mission's lesson and timed run, and the rail yard's dodge run down the east siding.
/// </summary>
[Collection("GameState")]
public sealed class TrainingGuidePlayTests
{
    private const int Training = 10102;
    private const int TimeOutBuff = 15901;
    private const int RailYard = 10201;
    private const int HurtFailBuff = 19903;
    private const int Turret = 2103;

    [Fact]
    public void The_lesson_holds_the_fight_until_its_button_unlocks_then_a_slow_run_fails_puts_the_hero_back_whole_and_re_arms_at_the_start_line()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(Training);
        var lesson = (ShowGuideTeaching)mission.FindTrigger(11)!;
        var run = (LimitTaskTrigger)mission.FindTrigger(12)!;
        SceneObject arrow = boot.World.FindByName("guide_arrow")!;
        Assert.False(arrow.ActiveSelf);

        // The story film plays first; the lesson follows it and freezes the fight.
        Assert.True(boot.GameTimeUntil(() => UITeachingView.Instance?.Object.ActiveInHierarchy == true, 120f), "no lesson: " + boot.Warnings());
        UITeachingView view = UITeachingView.Instance!;
        Assert.True(GamePause.creaturePause);
        Assert.True(UIQuitTips.isOpenQuitDialog);
        Assert.False(view.canClose);
        float opened = Time.Now;
        view.closeBtn!.OnClick.Invoke(); // locked: nothing happens
        boot.Frames(2);
        Assert.True(view.Object.ActiveInHierarchy);
        Assert.False(lesson.Finished);

        Assert.True(boot.GameTimeUntil(() => view.canClose, 8f), "the button never unlocked");
        Assert.InRange(Time.Now - opened, 3.9f, 5.2f); // five shows 5, then 4 at once: four seconds more to 0
        Assert.Equal("0", view.timeText!.Text);
        Assert.Equal(G.R(UITeachingView.CloseText), view.btnText!.Text);
        view.closeBtn!.OnClick.Invoke();
        boot.Frames(2);
        Assert.True(lesson.Finished);
        Assert.False(GamePause.creaturePause);
        Assert.False(UIQuitTips.isOpenQuitDialog);

        // The timed run is armed on the hero with its buff, the arrow shows the way.
        Character hero = GamePlayer.activeCharacter!;
        MAI_NoviceStateParam record = hero.BehaviourBase.Get<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam)!;
        Assert.True(boot.GameTimeUntil(() => record.State == 2, 2f), "the run was not armed");
        Assert.NotNull(hero.buffMgr.GetBuffByDeployId(TimeOutBuff));
        Assert.True(arrow.ActiveSelf);
        Vector3 start = Region.FindRegion(1)!.center;

        // A few steps north, then standing still, the run fails after its twenty seconds: the failure story freezes the fight.
        float armed = Time.Now;
        Vector3 halfway = new(0f, 0f, -3f);
        Assert.True(boot.GameTimeUntil(() => PlayDriver.Steer(hero.position, halfway, 0.5f), 10f), "the hero did not walk north");
        PlayDriver.ReleaseWalk();
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp() * 0.5f);
        Assert.True(boot.GameTimeUntil(() => run.isFail, 25f), "the run never failed: " + boot.Warnings());
        Assert.InRange(Time.Now - armed, 19.5f, 21f);
        Assert.True(GamePause.creaturePause);
        Assert.True(boot.GameTimeUntil(() => DrawingStoryManager.getInstance().currentStory != null, 5f), "no failure story");

        // Tapped through, the hero is back at the start with full health and the fight goes on.
        TapThroughFailure(boot, run);
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(hero.position.X, hero.position.Z)) < 1.5f, "the hero stands at " + hero.position);
        Assert.Equal(hero.AttrMgr.GetFullHp(), hero.AttrMgr.GetCurHp());
        Assert.False(GamePause.creaturePause);
        Assert.True(run.isFail);
        Assert.Equal(1, record.State);

        // Walking over the start line re-arms the run with a fresh clock.
        Vector3 line = Region.FindRegion(20)!.center;
        Assert.True(boot.GameTimeUntil(() => !run.isFail | PlayDriver.Steer(hero.position, line + new Vector3(0f, 0f, 0.5f), 0.3f), 15f), "the hero did not reach the start line");
        Assert.True(boot.GameTimeUntil(() => !run.isFail, 3f), "walking over the start line did not re-arm the run");
        PlayDriver.ReleaseWalk();
        Assert.Equal(2, record.State);
        boot.GameTimeUntil(() => false, 5f);
        Assert.False(run.isFail);
    }

    [Fact]
    public void A_hit_on_the_siding_run_sends_the_hero_back_to_its_start_and_the_end_line_pays_the_run()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(RailYard);
        var run = (LimitTaskTrigger)mission.FindTrigger(36)!;
        Character hero = GamePlayer.activeCharacter!;
        MAI_NoviceStateParam record = hero.BehaviourBase.Get<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam)!;
        Vector3 line = Region.FindRegion(30)!.center, restart = Region.FindRegion(31)!.center, end = Region.FindRegion(32)!.center;

        // The dispatcher's welcome first: the siding waits off the path for whoever walks over its start line.
        DrawingStoryManager stories = DrawingStoryManager.getInstance();
        Assert.True(boot.GameTimeUntil(() => stories.IsPlaying, 10f), "no welcome story");
        TapThroughStory(boot, () => !stories.IsPlaying);
        Assert.False(hero.buffMgr.HasBuffId(HurtFailBuff));
        Assert.True(boot.GameTimeUntil(() => PlayDriver.Steer(hero.position, restart, 0.6f), 20f), "the hero did not reach the siding");
        Assert.True(boot.GameTimeUntil(() => record.State == BuffNoviceTaskHurtFailAttr.RunningState | PlayDriver.Steer(hero.position, line + new Vector3(0f, 0f, 2f), 0.3f), 10f), "the run was not armed");
        PlayDriver.ReleaseWalk();
        Assert.True(hero.buffMgr.HasBuffId(HurtFailBuff));
        Assert.True(boot.FramesUntil(() => Turrets().Count == 2, 10), "the run's turrets did not come: " + boot.Warnings());

        // The test fires the turret's round itself: left to fire, the turrets could fail the run again on the way back.
        foreach (Monster m in Turrets())
        {
            m.SelfPause = true;
        }

        // A turret's round: the run fails, the creatures freeze and the dispatcher sends the hero back to the start, whole.
        Monster turret = Turrets()[0];
        hero.Hit(turret, 0, 0, turret.position, DamageParamPool.Create(0.01f, turret.GetSourceAtk(), turret), eDamageType.bullet);
        Assert.True(boot.GameTimeUntil(() => run.isFail, 1f) && GamePause.creaturePause, "the hit did not fail the run: " + boot.Warnings());
        Assert.True(boot.GameTimeUntil(() => stories.IsPlaying, 5f), "no failure story");
        TapThroughFailure(boot, run);
        Assert.True(Vector2.Distance(new Vector2(restart.X, restart.Z), new Vector2(hero.position.X, hero.position.Z)) < 1.5f, "the hero stands at " + hero.position);
        Assert.Equal(hero.AttrMgr.GetFullHp(), hero.AttrMgr.GetCurHp());
        Assert.Equal(1, record.State);

        // Over the start line again the run is armed, and the end line pays it.
        Assert.True(boot.GameTimeUntil(() => !run.isFail | PlayDriver.Steer(hero.position, line + new Vector3(0f, 0f, 2f), 0.3f), 15f), "the run did not re-arm");
        PlayDriver.ReleaseWalk();
        Assert.Equal(BuffNoviceTaskHurtFailAttr.RunningState, record.State);
        hero.position = end - new Vector3(0f, 0f, 3f);
        Assert.True(boot.GameTimeUntil(() => record.State == 1 | PlayDriver.Steer(hero.position, end + new Vector3(0f, 0f, 2f), 0.3f), 10f), "the end line did not end the run");
        PlayDriver.ReleaseWalk();
        Assert.False(hero.buffMgr.HasBuffId(HurtFailBuff));
        Assert.True(boot.FramesUntil(() => Turrets().Count == 0, 10), "the turrets outlived the run");
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Any(m => m.deploy?.id == 5103), 10), "no reward orb at the end line");
    }

    private static List<Monster> Turrets() => Monster.entitySet.Where(m => EngineObject.IsAlive(m) && !m.inDie && m.deploy?.id == Turret).ToList();

    // Taps the dialog along until the condition holds.
    private static void TapThroughStory(RealBoot boot, Func<bool> over)
    {
        int frame = 0;
        Assert.True(boot.GameTimeUntil(() =>
        {
            bool showing = PlayDriver.FindUi("drawingDialog/panel") != null;
            InputSystem.Current.SetKey(Key.Space, showing && frame++ % 12 == 0);
            return over() && frame > 0;
        }, 30f), "the story did not end: " + boot.Warnings());
        InputSystem.Current.SetKey(Key.Space, false);
    }

    private static void TapThroughFailure(RealBoot boot, LimitTaskTrigger run)
    {
        TapThroughStory(boot, () => !run.showBlack);
        boot.GameTimeUntil(() => !GamePause.creaturePause, 2f);
    }
}
