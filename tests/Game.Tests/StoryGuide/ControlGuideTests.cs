/*
 * Checks the guide triggers that point the player at battle controls, along with level hints,
 * scene guide objects and the novice step. Effect loading is cut off: the two Held classes put
 * each load request into one static list, and a test delivers the effect later by calling the
 * stored callback. Shown pointers live in the static UIEffectGuideTrigger.EffectDict under their
 * kind, and game events such as dashPress or BandagePress take them off again. The constructor
 * enters a mission with a hero of 100 health, and Seconds moves both the world and the timers. A
 * trigger gets its conditions and Init before it is fired or sent events.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>A control pointer whose effect load is held by the test.</summary>
public class HeldEffectGuideTrigger : UIEffectGuideTrigger
{
    /// <summary>
    /// Shared by both Held classes, in the order of the requests, so an index into it names one
    /// load. It is static and must be cleared before each test.
    /// </summary>
    public static readonly List<(string Path, EffectFactory.CreatedNotify Notify)> Requests = new();

    /// <summary>
    /// Records the request and loads nothing, so the effect arrives when the test says so and
    /// several loads can be pending at once.
    /// </summary>
    protected override void RequestEffect(string path, EffectFactory.CreatedNotify notify) => Requests.Add((path, notify));
}

/// <summary>
/// Puts its requests into the same list as the control pointer, so Arrive serves both kinds of
/// trigger.
/// </summary>
public class HeldLevelGuideTrigger : LevelGuideTrigger
{
    protected override void RequestEffect(string path, EffectFactory.CreatedNotify notify) => HeldEffectGuideTrigger.Requests.Add((path, notify));
}

/// <summary>The pointers at battle controls, the level hints, the scene guide objects and the novice step.</summary>
[Collection("GameState")]
public sealed class ControlGuideTests : IDisposable
{
    private readonly TriggerGuideRig _rig;
    private readonly Character _hero;
    private readonly Mission _mission;
    private SceneObject? _bandage;

    public ControlGuideTests()
    {
        _rig = new TriggerGuideRig();
        // Both collections are static and could still hold entries from an earlier test, which
        // would shift the request indexes or make a kind look already shown.
        HeldEffectGuideTrigger.Requests.Clear();
        UIEffectGuideTrigger.EffectDict.Clear();
        _mission = _rig.EnterMission();
        _hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        // With a maximum of 100, a health value reads as a percentage: SetHp(30f) is exactly a
        // threshold of 0.3.
        _hero.AttrMgr.ResetMaxHp(100f);
        _hero.AttrMgr.SetHp(100f);
        GamePlayer.activeCharacter = _hero;
        _rig.World.RunFrame(0.25f);
        TimerUtility.OnUpdate();
    }

    public void Dispose()
    {
        UIEffectGuideTrigger.EffectDict.Clear();
        // The guide record is kept in local storage and would outlive the rig. The gun test
        // expects to start from 0.
        LocalStorage.Remove("GuideRecord_12");
        _rig.Dispose();
    }

    // The item column with its bandage button, as the HUD template lays it out.
    private void Hud()
    {
        BattleUIBase.InitStatic();
        var hud = new SceneObject(_rig.World, "hud");
        var blood = Child(hud, "blood");
        SceneObject item = Child(blood, "item");
        // Kept because the blood pack hint must hang its effect on this very button, while the
        // bandage pointer hangs on the root of the whole column.
        _bandage = Child(Child(item, "bloodBtn"), "btn");
        Child(Child(item, "supplybtn"), "btn");
        // Comes last, when the children are in place. Tests that show a bandage pointer or a blood
        // pack hint call Hud before firing, as the parent of the effect comes from here.
        BattleUIBase.Create<BloodBagButton>(hud, BattleUIBase.eUIType.bloodBagButton, "blood");
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(_rig.World, name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// Builds a pointer that is ready but not fired. Its id comes from its kind, so two pointers of
    /// the same kind share an id. The gun number counts from 1.
    /// </summary>
    private static HeldEffectGuideTrigger Pointer(eEffectGuideType kind, float duration = 0f, float delayDestory = 3f, int gun = 2)
    {
        var trigger = new HeldEffectGuideTrigger { Id = 40 + (int)kind, Params = new UIEffectGuideTrigger.Param { name = kind, duration = duration, delayDestory = delayDestory, GunIndex = gun } };
        // The conditions are set before Init, which completes the set-up. From then on the pointer
        // answers the control events, even if Trigger is not called.
        trigger.SetConditionList(new MtcBase?[] { MtcMissionStart.Create(0f) });
        trigger.Init();
        return trigger;
    }

    /// <summary>
    /// Plays the loader's part: makes a bare effect and hands it to the callback of the given
    /// request.
    /// </summary>
    private Effect Arrive(int request)
    {
        Effect effect = new SceneObject(_rig.World, "pointer").AddComponent<Effect>();
        HeldEffectGuideTrigger.Requests[request].Notify(effect);
        return effect;
    }

    /// <summary>
    /// Puts an effect straight into the dictionary, as if its pointer had already arrived, so that
    /// removal can be tested without a load or a HUD.
    /// </summary>
    private Effect Stored(eEffectGuideType kind)
    {
        Effect effect = new SceneObject(_rig.World, "stored " + kind).AddComponent<Effect>();
        UIEffectGuideTrigger.EffectDict[kind] = effect;
        return effect;
    }

    /// <summary>
    /// Steps of 0.25 add up without rounding error, so Seconds(2.5f) is exactly 10 frames. A time
    /// that is not a multiple of 0.25 is rounded up to the next frame.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.25f)
        {
            _rig.World.RunFrame(0.25f);
            TimerUtility.OnUpdate();
        }
    }

    [Fact]
    public void A_second_pointer_of_a_kind_is_destroyed_on_arrival_and_the_first_leaves_after_its_delay()
    {
        Hud();
        HeldEffectGuideTrigger first = Pointer(eEffectGuideType.BandageStick);
        HeldEffectGuideTrigger second = Pointer(eEffectGuideType.BandageStick);
        first.Trigger(false);
        second.Trigger(false);
        // Both ask for a load, because no effect of this kind has arrived yet. The clash is
        // settled on arrival.
        Assert.Equal(2, HeldEffectGuideTrigger.Requests.Count);
        Assert.Equal(BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.BandageGuide), HeldEffectGuideTrigger.Requests[0].Path);

        Effect shown = Arrive(0);
        Effect extra = Arrive(1);
        // The frame gives the removal of the extra effect time to happen before its existence is
        // checked.
        _rig.World.RunFrame(0.25f);
        Assert.Same(shown, UIEffectGuideTrigger.EffectDict[eEffectGuideType.BandageStick]);
        Assert.Same(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.bloodBagButton), shown.Object.Transform.Parent!.Owner);
        Assert.False(extra.Exists()); // nothing could ever have taken it off

        // duration 0 with delayDestory 3: gone after three seconds whatever the player does.
        Seconds(2.5f);
        // 0.25 and 2.5 seconds make 2.75 since arrival, just short of the delay of 3. One more
        // second makes 3.75, and the pointer is gone.
        Assert.True(shown.Exists());
        Seconds(1f);
        Assert.False(shown.Exists());
        Assert.Empty(UIEffectGuideTrigger.EffectDict);
        Assert.True(first.Finished);
        first.OnDestroy();
        second.OnDestroy();
    }

    [Fact]
    public void Using_the_control_takes_the_pointer_off_early_and_a_dash_takes_both_dash_and_sprint()
    {
        // One initialised pointer is enough to handle the events below. Removal goes by the
        // control used and not by the kind of this trigger, which is why the bandage effect leaves
        // as well.
        HeldEffectGuideTrigger dash = Pointer(eEffectGuideType.DashStick);
        Effect roll = Stored(eEffectGuideType.DashStick);
        Effect sprint = Stored(eEffectGuideType.SprintStick);
        Effect bandage = Stored(eEffectGuideType.BandageStick);

        GameEventCenter.Send(GameEventNames.dashPress, false);
        // A dashPress that carries false takes nothing off, so the three stored effects are still
        // there.
        Assert.Equal(3, UIEffectGuideTrigger.EffectDict.Count);
        GameEventCenter.Send(GameEventNames.dashPress, true);
        _rig.World.RunFrame(0.25f);
        Assert.False(roll.Exists());
        Assert.False(sprint.Exists());
        Assert.True(dash.Finished);
        GameEventCenter.Send(GameEventNames.BandagePress, true);
        _rig.World.RunFrame(0.25f);
        Assert.False(bandage.Exists());
        dash.OnDestroy();
    }

    [Fact]
    public void The_wrong_gun_only_frees_the_creatures_and_the_right_one_takes_the_pointer_off_and_is_recorded()
    {
        // GunIndex counts from 1 and the event from 0, so a GunIndex of 2 is met by a press of 1.
        HeldEffectGuideTrigger hint = Pointer(eEffectGuideType.SwitchGunStick, gun: 2);
        Effect pointer = Stored(eEffectGuideType.SwitchGunStick);
        GamePause.PauseCreature();

        GameEventCenter.Send(GameEventNames.switchgunPress, 2); // the third gun
        Assert.False(GamePause.creaturePause);
        Assert.Same(pointer, UIEffectGuideTrigger.EffectDict[eEffectGuideType.SwitchGunStick]);
        Assert.Equal(0, MissionUtils.GetPlayerGuideRecord());

        // Paused again because the wrong gun has already freed the creatures. Without this the
        // next assert would prove nothing about the right gun.
        GamePause.PauseCreature();
        GameEventCenter.Send(GameEventNames.switchgunPress, 1); // the second gun, 0-based
        Assert.False(GamePause.creaturePause);
        Assert.Empty(UIEffectGuideTrigger.EffectDict);
        Assert.Equal(1, MissionUtils.GetPlayerGuideRecord());
        Assert.True(hint.Finished);
        hint.OnDestroy();
    }

    [Fact]
    public void A_stick_pointer_shows_its_text_then_its_bubble_and_a_tap_takes_it_off_only_after_its_duration()
    {
        // The minimap pointer finds its parent through the static minimap instance, so one has to
        // exist before the effect arrives.
        var minimap = new SceneObject(_rig.World, "minimap").AddComponent<Salvo.Game.UI.MapMaze.ProcedMissionMinmap>();
        minimap.effectroot = Child(minimap.Object, "effectroot");
        Salvo.Game.UI.MapMaze.ProcedMissionMinmap.instance = minimap;
        HeldEffectGuideTrigger hint = Pointer(eEffectGuideType.MinmapStick, duration: 3f, delayDestory: 0f);
        // Init has already switched on the per-frame update that this kind with a duration uses.
        Assert.True(hint._update);
        hint.Trigger(false);

        // The pointer as its template lays it out: four bubbles, each with its text.
        Effect pointer = new SceneObject(_rig.World, "pointer").AddComponent<Effect>();
        var bind = pointer.Object.AddComponent<UIGuideEffectBind>();
        // The effect needs its four bubbles and texts before it is delivered, which is why this
        // test calls the callback itself and does not use Arrive.
        bind.Guide = new SceneObject[4];
        bind.GuideText = new Salvo.Game.UI.Framework.XUI_Text[4];
        for (int i = 0; i < 4; i++)
        {
            bind.Guide[i] = Child(pointer.Object, "bubble" + i);
            bind.GuideText[i] = Child(bind.Guide[i], "text").AddComponent<Salvo.Game.UI.Framework.XUI_Text>();
        }

        HeldEffectGuideTrigger.Requests[0].Notify(pointer);
        BattleEffectDeploy row = BattleEffectDeploy.GetDeploy((int)BattleEffectDeploy.EffectType.MinmapGuide)!;
        // LeftOrRight in the table counts from 1 and the bubble arrays from 0.
        int at = row.LeftOrRight - 1;
        Assert.Same(minimap.effectroot, pointer.Object.Transform.Parent!.Owner);
        Assert.Equal(G.R(row.Text), bind.GuideText[at].text);
        // New objects start active, so all four being hidden is the work of the callback. The text
        // is set at once and its bubble appears later, within 1.25 seconds.
        Assert.All(bind.Guide, o => Assert.False(o.ActiveSelf));
        Seconds(1.25f);
        Assert.True(bind.Guide[at].ActiveSelf);

        hint.OnTapCount(1); // under three seconds since the text: it stays
        Assert.True(pointer.Exists());
        // Brings the time since the text to 3.25 seconds, past the duration of 3, so the same tap
        // now removes the pointer. With delayDestory 0 it has not left by itself in the meantime.
        Seconds(2f);
        hint.OnTapCount(1);
        _rig.World.RunFrame(0.25f);
        Assert.False(pointer.Exists());
        // The stored time goes back to -1 on removal.
        Assert.Equal(-1f, hint._lastUpdateTime);
        Assert.True(hint.Finished);
        hint.OnDestroy();
        // The instance is static and would otherwise still point into this test's world.
        Salvo.Game.UI.MapMaze.ProcedMissionMinmap.instance = null;
    }

    [Fact]
    public void A_blood_pack_hint_watches_only_once_fired_and_shows_at_most_its_count()
    {
        Hud();
        // The threshold is 0.3 of 100 health and the limit is 2 showings. onChunkPass is the event
        // on which the hint looks at the health.
        var hint = new HeldLevelGuideTrigger { Id = 50, Params = new LevelGuideTrigger.Param { name = eLevelGuideType.BloodPack, delayDestory = 2f, triggerHpPresent = 0.3f, triggerMaxCount = 2 } };
        hint.SetConditionList(new MtcBase?[] { MtcMissionStart.Create(0f) });
        hint.Init();
        // Health is already below the threshold, so the missing request comes from the hint not
        // being fired.
        _hero.AttrMgr.SetHp(20f);
        GameEventCenter.Send(GameEventNames.onChunkPass, null);
        Assert.Empty(HeldEffectGuideTrigger.Requests); // not fired yet

        hint.Trigger(false);
        _hero.AttrMgr.SetHp(31f);
        GameEventCenter.Send(GameEventNames.onChunkPass, null);
        Assert.Empty(HeldEffectGuideTrigger.Requests); // above the threshold
        // The threshold itself counts as low: 31 asks for nothing and 30 does.
        _hero.AttrMgr.SetHp(30f);
        for (int i = 0; i < 3; i++)
        {
            GameEventCenter.Send(GameEventNames.onChunkPass, null);
        }

        // Three events at low health give two requests, as the third is over triggerMaxCount.
        Assert.Equal(2, HeldEffectGuideTrigger.Requests.Count);
        Assert.Equal(2, hint._curTriggerCount);
        // The second request is delivered and the first is left pending.
        Effect shown = Arrive(1);
        Assert.Same(_bandage, shown.Object.Transform.Parent!.Owner);
        GameEventCenter.Send(GameEventNames.BandagePress, true);
        Assert.Null(hint._guideEffect);
        Assert.False(hint.Finished); // only a story finishes it
        // Reset sets the count back, so the hint could show its full number of times again.
        hint.Reset();
        Assert.Equal(0, hint._curTriggerCount);
        hint.OnDestroy();
    }

    [Fact]
    public void A_level_hint_with_a_story_freezes_the_fight_and_points_once_the_story_is_over()
    {
        Hud();
        // Naming a dialog and a mission story makes the hint tell the story first and hold its
        // pointer back until afterwards.
        var hint = new HeldLevelGuideTrigger { Id = 51, Params = new LevelGuideTrigger.Param { name = eLevelGuideType.BloodPack, delayDestory = 2f, triggerHpPresent = 0.5f, triggerMaxCount = 1, dialogId = 1, missionStoryId = 1 } };
        hint.SetConditionList(new MtcBase?[] { MtcMissionStart.Create(0f) });
        hint.Init();
        hint.Trigger(false);
        _hero.AttrMgr.SetHp(10f);

        GameEventCenter.Send(GameEventNames.onChunkPass, null);
        Assert.True(GamePause.creaturePause);
        Assert.Empty(HeldEffectGuideTrigger.Requests);
        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        // Adds the waiting stories and the current one, so the check holds whether the story has
        // started or is still queued.
        Assert.Equal(1, manager.QueuedCount + (manager.currentStory != null ? 1 : 0));

        // Sent by hand in place of playing the story to its end. This one event lifts the pause,
        // finishes the hint and asks for the pointer.
        GameEventCenter.Send(GameEventNames.drawingStoryOver, null);
        Assert.False(GamePause.creaturePause);
        Assert.True(hint.Finished);
        Assert.Single(HeldEffectGuideTrigger.Requests);
        hint.OnDestroy();
    }

    [Fact]
    public void The_scene_guide_shows_and_hides_its_objects_by_name_and_keeps_them_for_later_and_the_novice_step_just_finishes()
    {
        var arrow = new SceneObject(_rig.World, "guide_arrow");
        // The arrow starts hidden, so the guide must also find inactive objects by name.
        arrow.SetActive(false);
        var show = new SceneGuide { Params = new SceneGuide.Param { curr = "guide_arrow", active = 1 }, CurMission = _mission };
        show.Trigger(false);
        Assert.True(arrow.ActiveSelf);
        // The found object is stored in the mission under its name, where a later guide can look
        // it up.
        Assert.Same(arrow, _mission.guideDic!["guide_arrow"]);
        Assert.False(show.Finished);

        // Here the arrow is named as pre and is hidden. A name that matches no object causes no
        // error and leaves no entry in the dictionary.
        var hide = new SceneGuide { Params = new SceneGuide.Param { pre = "guide_arrow", curr = "nothing_of_that_name", active = 0 }, CurMission = _mission };
        hide.Trigger(false);
        Assert.False(arrow.ActiveSelf);
        Assert.False(_mission.guideDic.ContainsKey("nothing_of_that_name"));

        var step = new NoviceGuide();
        step.Trigger(false);
        Assert.True(step.Finished);
    }

    /// <summary>
    /// Asks the static mapping directly, so no pointer has to be shown and removed to check which
    /// report belongs to a kind.
    /// </summary>
    [Theory]
    [InlineData(eEffectGuideType.MoveJoyStick, Salvo.Game.Sdk.TelvoSDK.EActionClickType.tips_guide_MoveJoyStick)]
    [InlineData(eEffectGuideType.MinmapStick, Salvo.Game.Sdk.TelvoSDK.EActionClickType.tips_guide_MinmapStick)]
    public void A_removal_reports_200_and_the_kind(eEffectGuideType kind, Salvo.Game.Sdk.TelvoSDK.EActionClickType report)
        => Assert.Equal(report, UIEffectGuideTrigger.ReportOf(kind));

    // The finger pointer's template on a screen canvas, its target at (x, y) screen pixels from the bottom left.
    [Theory]
    [InlineData(1, 640f, 360f, 1)] // from below in the middle of the screen: stays below
    [InlineData(1, 640f, 40f, 3)] // a gun slot at the bottom edge: from above instead
    [InlineData(3, 640f, 690f, 1)] // from above at the top edge: from below instead
    [InlineData(0, 30f, 360f, 2)] // from the left at the left edge: from the right
    [InlineData(2, 1250f, 360f, 0)] // from the right at the right edge: from the left
    public void The_finger_comes_from_the_opposite_side_when_its_own_would_put_it_off_the_screen(int side, float x, float y, int shownSide)
    {
        // The component types must be registered before the prefab is parsed, or the names in it
        // could not be turned into components.
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(UIGuideEffectBind).Assembly, typeof(Component));
        Canvas canvas = new SceneObject(_rig.World, "screen").AddComponent<Canvas>();
        var target = new SceneObject(_rig.World, "gun slot");
        target.Transform.SetParent(canvas.Transform, false);
        RectTransform place = target.AddComponent<RectTransform>();
        // Both anchors sit in the bottom left corner, so the anchored position is the pixel
        // position given in the data row.
        place.AnchorMin = Vector2.Zero;
        place.AnchorMax = Vector2.Zero;
        place.AnchoredPosition = new Vector2(x, y);
        string content = Salvo.Game.Tests.UI.ViewRig.ContentFolder();
        SceneObject pointer = SceneDocument.Parse(File.ReadAllText(Path.Combine(content, "effects/prefabs/x_effect/UI/guide_finger.prefab")), "guide_finger.prefab").InstantiateOne(_rig.World);
        pointer.Transform.SetParent(target.Transform, false);
        var bind = pointer.GetComponent<UIGuideEffectBind>()!;
        // Keeps a controller that the prefab already brought along and parses one from the content
        // folder if there is none.
        bind.Animator!.Controller ??= AnimatorController.Parse(File.ReadAllText(Path.Combine(content, "animators/ui/guide_finger.controller")), "guide_finger");
        // Asks for the side the pointer would normally take. The row's last number is the side it
        // must end up on.
        bind.Animator.SetInteger(UIGuideEffectBind.AnimationNo, side);

        // Two frames let the animator act on the side number, and let a change of side reach the
        // finger, before it is measured.
        _rig.World.RunFrame(0.25f);
        _rig.World.RunFrame(0.25f);

        // Sides run 0 left, 1 below, 2 right, 3 above, each turned into a unit vector from the
        // target.
        Vector2 from = shownSide switch { 0 => -Vector2.UnitX, 1 => -Vector2.UnitY, 2 => Vector2.UnitX, _ => Vector2.UnitY };
        Vector3 at = bind.Finger!.LocalPosition;
        // The dot product measures how far the finger stands out on the expected side. At (0, -80)
        // it gives 80 for side 1 and -80 for side 3, so a finger on the wrong side fails.
        Assert.True(Vector2.Dot(new Vector2(at.X, at.Y), from) > 50f, $"the finger stands at {at}, not on side {shownSide}");
        // Standing on the right side is not enough: the whole rectangle of the finger must also
        // lie within the screen.
        RectF shown = UiSpace.ScreenBounds(bind.Finger.Owner.GetComponent<RectTransform>()!, null);
        Assert.True(shown.X >= 0f && shown.Y >= 0f && shown.XMax <= Screen.Width && shown.YMax <= Screen.Height, $"the finger at {shown} leaves the screen");
    }
}
