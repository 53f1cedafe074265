/*
 * Opens the teaching screen through its mission trigger and follows it to the end. Trigger(false)
 * shows the view, pauses the creatures and marks the quit dialog as open; the countdown then loses
 * one a second, and the view can be closed only once it reaches zero. OnClickClose finishes the
 * trigger and lifts both flags, which are static and so shared with the rest of the game. Tests
 * open through the Open helper, except the one that needs to see the number before the first tick.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The teaching screen from its shipped template, opened by its mission trigger.</summary>
[Collection("GameState")]
public sealed class TeachingViewTests : IDisposable
{
    public const string Template = "ui/prefabsx/guide/teachingview.prefab";
    public const string Lesson = "effects/prefabs/x_effect/UI/teach_dash.prefab";

    private readonly ViewRig _rig;

    public TeachingViewTests()
    {
        string content = ViewRig.ContentFolder();
        _rig = new ViewRig(StoryViewTests.Templates(content, Template, Lesson, "ui/atlas/joyRing.png", "ui/atlas/joyKnob.png"));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
    }

    public void Dispose()
    {
        _rig.Dispose();
        TableTextSource.Reset();
    }

    /// <summary>
    /// The duration is cut to whole seconds, the ticks are subtracted and the result stops at zero:
    /// 3.7 with no tick gives 3, while 0.5 after one tick would be -1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, 4)]
    [InlineData(5f, 0, 5)]
    [InlineData(3.7f, 0, 3)]
    [InlineData(0.5f, 1, 0)]
    [InlineData(2f, 9, 0)]
    public void The_countdown_shows_the_whole_seconds_left_and_never_below_zero(float duration, int ticks, int left)
        => Assert.Equal(left, UITeachingView.SecondsLeft(duration, ticks));

    private (ShowGuideTeaching Trigger, UITeachingView View) Open(float duration, Chunk? chunk = null)
    {
        ShowGuideTeaching trigger = ShowGuideTeaching.CreatGuideTeaching(7, Lesson, duration, null, chunk);
        UITeachingView view = _rig.Open<UITeachingView>(() => trigger.Trigger(false), settle: 3); // the show steps, then the first tick
        return (trigger, view);
    }

    [Fact]
    public void The_lesson_freezes_the_fight_and_its_button_unlocks_only_when_the_countdown_ends()
    {
        Chunk room = new SceneObject(_rig.World, "room").AddComponent<Chunk>();
        // Starts as true so that the trigger holding the door shut shows up as a change.
        room.AutoOpenDoor = true;
        (ShowGuideTeaching trigger, UITeachingView view) = Open(5f, room);

        Assert.True(GamePause.creaturePause);
        Assert.True(UIQuitTips.isOpenQuitDialog);
        Assert.False(room.AutoOpenDoor);
        Assert.Equal("4", view.timeText!.Text);
        Assert.False(view.closeBtn!.Interactable);
        Assert.True(view.timeObj!.ActiveSelf);

        view.OnClickClose(); // too early: nothing happens
        Assert.False(trigger.Finished);
        Assert.False(view.IsDestroyed);

        // These 210 frames are 3.5 seconds, so three more ticks take the 4 down to 1. The next 40
        // frames pass the fourth tick, which brings 0 and unlocks the button.
        _rig.Frames(60 * 3 + 30);
        Assert.Equal("1", view.timeText.Text);
        Assert.False(view.canClose);
        _rig.Frames(40);
        Assert.Equal("0", view.timeText.Text);
        Assert.True(view.canClose);
        Assert.True(view.closeBtn.Interactable);
        Assert.False(view.timeObj.ActiveSelf);
        Assert.Equal(G.R(UITeachingView.CloseText), view.btnText!.Text);
        Assert.NotNull(view.TeachingEffect);

        view.OnClickClose();
        _rig.Frames(3);

        Assert.True(trigger.Finished);
        Assert.False(GamePause.creaturePause);
        Assert.False(UIQuitTips.isOpenQuitDialog);
        // Closing may destroy the view or only hide it, and either counts as closed.
        Assert.True(view.IsDestroyed || !view.Object.ActiveSelf);

        trigger.Trigger(false); // shown once only
        _rig.Frames(5);
        Assert.False(GamePause.creaturePause);
        Assert.False(XUI_Manager.GetInstance<UITeachingView>()?.Object.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_lesson_shorter_than_a_second_unlocks_on_the_first_tick_with_zero(float duration)
    {
        (_, UITeachingView view) = Open(duration);

        // The whole part of both durations is 0, so the first tick already finds nothing left and
        // unlocks the button.
        Assert.True(view.canClose);
        Assert.Equal("0", view.timeText!.Text);
    }

    [Fact]
    public void A_fractional_lesson_counts_from_its_whole_seconds()
    {
        ShowGuideTeaching trigger = ShowGuideTeaching.CreatGuideTeaching(8, Lesson, 3.7f, null, null);
        trigger.Trigger(false);
        UITeachingView? view = null;
        for (int i = 0; i < 60 && (view == null || !view.isInit); i++)
        {
            // A frame of zero length lets the view load and initialise without time passing, so
            // the starting 3 can be read before the first tick. The ordinary frame after it brings
            // that tick and shows 2.
            _rig.World.RunFrame(0f);
            view = XUI_Manager.GetInstance<UITeachingView>();
        }

        Assert.Equal("3", view!.timeText!.Text);
        _rig.Frames(1);
        Assert.Equal("2", view.timeText.Text);
    }
}
