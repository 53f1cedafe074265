/*
 * Drives the view manager through its public calls and checks what is left after a counted number
 * of frames: view instances, their layers, the written journal and the log. The constructor builds
 * a rig with in-memory templates and registers the test views before a test runs. Showing a view
 * is spread over several frames, so a test asks for a view, steps the rig with Frames and only
 * then asserts; Open wraps that sequence, and FrameOf reads from the journal in which frame a step
 * ran. The manager, the journal, the current page and the back stack are static state that the
 * tests reach directly.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, because they
/// change static state such as JournalView.Journal, XUI_FullView.LastShow and
/// XUI_OpenStateMgr.OpenViewList, and a parallel test in the same process would see those changes.
/// </summary>
[Collection("GameState")]
public sealed class ViewManagerTests : IDisposable
{
    /// <summary>
    /// Prefix of the templates handed to the rig. The registry test also uses it to leave these
    /// rows out of its count, so a new test view should be registered below this folder or below
    /// "ui/prefabsx/late/".
    /// </summary>
    private const string Folder = "ui/prefabsx/test/";
    /// <summary>
    /// Registered in the constructor but not given to the rig, so its first load fails. The
    /// missing-template test adds the bundle later to show that a retry succeeds.
    /// </summary>
    private const string Late = "ui/prefabsx/late/MissingView.prefab";

    private readonly ViewRig _rig;

    public ViewManagerTests()
    {
        // The test templates are plain text held in memory, but the back button is read from the
        // real content folder. Without that file the constructor throws and every test in the
        // class fails, not only those that open pages.
        _rig = new ViewRig(
            (Folder + "TipSingle.prefab", ViewRig.Plain),
            (Folder + "TipMulti.prefab", ViewRig.Plain),
            (Folder + "Stick.prefab", ViewRig.Plain),
            (Folder + "NotDel.prefab", ViewRig.Plain),
            (Folder + "PageA.prefab", ViewRig.Plain),
            (Folder + "PageB.prefab", ViewRig.Plain),
            (Folder + "Trim.prefab", ViewRig.Plain),
            ("ui/prefabsx/common/backButton.prefab", File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), "ui", "prefabsx", "common", "backButton.prefab"))));
        // The journal is static and outlives a test. Leftover lines would break the test that
        // expects a single "TipSingle show" line.
        JournalView.Journal.Clear();
        // Layer and load type decide which rules a view falls under in the tests: Tip views can be
        // trimmed, JoyStick views are exempt from trimming, NotDel views outlive a scene change
        // and a language switch, and View holds the full pages. QuietSingle and QuietMulti share
        // one template, which works because records are kept by class and not by path.
        XUI_Manager.R<TipSingle>(Folder + "TipSingle.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<TipMulti>(Folder + "TipMulti.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
        XUI_Manager.R<MissingView>(Late, XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<StickView>(Folder + "Stick.prefab", XUI_Layer.JoyStick, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<NotDelView>(Folder + "NotDel.prefab", XUI_Layer.NotDel, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<PageA>(Folder + "PageA.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<PageB>(Folder + "PageB.prefab", XUI_Layer.View, XUI_LoadType.Single, XUI_UIType._3D);
        XUI_Manager.R<QuietSingle>(Folder + "Trim.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
        XUI_Manager.R<QuietMulti>(Folder + "Trim.prefab", XUI_Layer.Tip, XUI_LoadType.Multi, XUI_UIType._2D);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Shows a view, runs 20 frames and returns the instance its callback received. It fails if no
    /// callback came, which for a page includes a request dropped by the one-second guard, so a
    /// test that opens a second page must let that second pass first. The 20 frames advance the
    /// clock by a third of a second.
    /// </summary>
    private T Open<T>()
        where T : XUI_Instance
    {
        T? shown = null;
        XUI_Manager.Show<T>(v => shown = v);
        _rig.Frames(20);
        Assert.NotNull(shown);
        return shown!;
    }

    [Fact]
    public void The_registry_holds_every_row_once_and_the_first_registration_wins()
    {
        // Pinned to the size of the shipped list; adding or removing a row there means changing
        // this number and the one below.
        Assert.Equal(118, XUI_List.RowCount);
        int rows = 0;
        foreach (XUIInfo info in XUI_Manager.RegisteredUi.Values)
        {
            // Counts only the shipped rows, leaving out what the constructor and other tests
            // register. A second row for a class already present would be ignored by the registry,
            // so reaching the full 118 here also proves that no two rows share a class.
            if (info.ViewPath.StartsWith("ui/prefabsx/", StringComparison.Ordinal) && !info.ViewPath.StartsWith(Folder, StringComparison.Ordinal)
                && !info.ViewPath.StartsWith("ui/prefabsx/late/", StringComparison.Ordinal))
            {
                rows++;
            }
        }

        Assert.Equal(118, rows);
        // Two classes may share one template and still have records of their own, so the lookup
        // has to go by class name.
        XUIInfo dialog = XUI_Manager.RegisteredUi["UIDialog"];
        XUIInfo single = XUI_Manager.RegisteredUi["UIDialogSingleButton"];
        Assert.NotSame(dialog, single);
        Assert.Equal("ui/prefabsx/common/UIDialog.prefab", dialog.ViewPath);
        Assert.Equal(dialog.ViewPath, single.ViewPath);
        Assert.Equal(XUI_LoadType.Multi, dialog.LoadType);
        Assert.Equal(XUI_Layer.NotDel, XUI_Manager.RegisteredUi["UILoadingCircle"].Layer);

        // Path, layer, load type and dimension all differ from the first registration, so the old
        // path and load type below show that the second call changed neither.
        XUI_Manager.R<TipSingle>("ui/prefabsx/elsewhere.prefab", XUI_Layer.View, XUI_LoadType.Multi, XUI_UIType._3D);
        XUIInfo kept = XUI_Manager.GetUiInfo<TipSingle>()!;
        Assert.Equal(Folder + "TipSingle.prefab", kept.ViewPath);
        Assert.Equal(XUI_LoadType.Single, kept.LoadType);
    }

    [Fact]
    public void An_unregistered_class_is_logged_twice_and_never_called_back()
    {
        bool called = false;
        XUI_Manager.Show<JournalView>(_ => called = true);
        _rig.Frames(10);

        Assert.False(called);
        // One Show call writes the error twice, and the count pins that.
        Assert.Equal(2, _rig.Log.Count(LogLevel.Error, "UI未注册，请在XUI_LIST中注册:JournalView"));
    }

    /// <summary>
    /// Both requests are made before any frame runs, so the second arrives while the first is still
    /// under way. It must join that load: one callback, one load and one show, although the
    /// callback was passed twice.
    /// </summary>
    [Fact]
    public void Two_requests_in_a_frame_for_a_single_view_load_it_once_and_call_back_once()
    {
        var calls = new List<TipSingle>();
        XUI_Manager.Show<TipSingle>(calls.Add);
        XUI_Manager.Show<TipSingle>(calls.Add);
        _rig.Frames(12);

        TipSingle view = Assert.Single(calls);
        Assert.Equal(1, view.Loads);
        Assert.Equal(1, view.Shows);
        Assert.Same(view, XUI_Manager.GetInstance<TipSingle>());

        // Shown again while open: the same instance, all steps again, the new callback.
        XUI_Manager.Show<TipSingle>(calls.Add);
        // The open view goes through its show steps again without a new load, so Shows rises from
        // 1 to 2 while Loads stays at 1.
        _rig.Frames(8);
        Assert.Equal(2, calls.Count);
        Assert.Same(view, calls[1]);
        Assert.Equal(2, view.Shows);
        Assert.Equal(1, view.Loads);
    }

    [Fact]
    public void The_callback_runs_after_placement_and_before_OnShow_a_frame_apart()
    {
        // Captured inside the callback, since parent, scale and show count have all moved on by
        // the time the frames are done. The expected text means the view already hangs in the Tip
        // layer, is still shrunk to a thousandth, and has not had its OnShow.
        string? seenAtCallback = null;
        int callbackFrame = -1;
        XUI_Manager.Show<TipSingle>(v =>
        {
            callbackFrame = _rig.World.Clock.Frame;
            seenAtCallback = v.Transform.Parent?.Owner.Name + " " + v.Transform.LocalScale.X.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
                + " shows=" + v.Shows;
        });
        _rig.Frames(12);

        Assert.Equal("Tip 0.001 shows=0", seenAtCallback);
        string show = JournalView.Journal.Single(l => l.StartsWith("TipSingle show", StringComparison.Ordinal));
        int showFrame = int.Parse(show.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        // The journal line reads view, step, frame, so the third word is the frame of OnShow. A
        // callback therefore has two frames to fill the view before it is shown at full size.
        Assert.Equal(callbackFrame + 2, showFrame);
        TipSingle view = XUI_Manager.GetInstance<TipSingle>()!;
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.Tip), view.Transform.Parent);
        // The last sibling: a shown view is put behind its neighbours in child order, after
        // everything else in its layer.
        Assert.Equal(view.Transform.Parent!.ChildCount - 1, view.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Unlike single views, multi views are not kept by class: two requests in one frame give two
    /// instances, and GetInstance finds neither. Closing one destroys it, where a single view would
    /// only be hidden.
    /// </summary>
    [Fact]
    public void Multi_views_are_new_instances_shown_in_the_frame_they_load_and_destroyed_on_close()
    {
        var calls = new List<TipMulti>();
        XUI_Manager.Show<TipMulti>(calls.Add);
        XUI_Manager.Show<TipMulti>(calls.Add);
        _rig.Frames(10);

        Assert.Equal(2, calls.Count);
        Assert.NotSame(calls[0], calls[1]);
        Assert.Null(XUI_Manager.GetInstance<TipMulti>());
        Assert.All(calls, v => Assert.Equal(1, v.Shows));

        bool closed = false;
        XUI_Manager.Close(calls[0], () => closed = true);
        _rig.Frames(1);
        Assert.True(closed);
        Assert.False(calls[0].Exists());
    }

    /// <summary>The engine's record of one started routine (its step stack included): what a show still allocates.</summary>
    private const long RoutineRecord = 160;

    /// <summary>
    /// Reads the frame from the newest journal line of a view's step: "TipSingle show 42" gives 42.
    /// The space after the step keeps a longer step name from matching. It throws if the step was
    /// never written, which fails the test.
    /// </summary>
    private static int FrameOf(string view, string step)
        => int.Parse(JournalView.Journal.Last(l => l.StartsWith(view + " " + step + " ", StringComparison.Ordinal)).Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Views_shown_again_from_the_cache_allocate_nothing_past_their_start_and_overlapping_shows_keep_their_own_steps()
    {
        // Two shows a frame apart, of views that write nothing down: past the routines they start, nothing allocates.
        XUI_Manager.Close(Open<QuietSingle>(), null);
        // Opening and closing both views first puts them in the cache, so the measured rounds
        // contain no load.
        XUI_Manager.Close(Open<TipSingle>(), null);
        _rig.Frames(2);
        QuietSingle? quiet = null;
        TipSingle? tip = null;
        // The delegates are made once, out here, because a lambda that captures locals allocates
        // when it is evaluated and would be counted against the show.
        Action<QuietSingle> onQuiet = v => quiet = v;
        Action<TipSingle> onTip = v => tip = v;
        for (int round = 0; round < 3; round++)
        {
            quiet = null;
            // The counter covers the current thread only, so this measures the manager's work as
            // long as the rig runs its frames on the test's own thread. The first reading spans
            // both Show calls and the frame between them; the second spans the ten frames that
            // carry out the steps.
            long before = GC.GetAllocatedBytesForCurrentThread();
            XUI_Manager.Show(onQuiet);
            _rig.Frames(1);
            XUI_Manager.Show(onQuiet);
            long started = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            _rig.Frames(10);
            long steps = GC.GetAllocatedBytesForCurrentThread() - before;

            // The first round also fills the engine's pools (the cover's fade): the later ones are the steady shows.
            if (round > 0)
            {
                Assert.Equal(0, steps);
                // Two shows start at most two routines, so the bound is 2 * 160 = 320 bytes.
                Assert.InRange(started, 0, 2 * RoutineRecord);
            }

            Assert.Same(XUI_Manager.GetInstance<QuietSingle>(), quiet);
            Assert.Equal(Vector3.One, quiet!.Transform.LocalScale);
            XUI_Manager.Close(quiet, null);
            _rig.Frames(1);
        }

        // Each of two overlapping shows of different views keeps its own steps: placed, called back, and shown four
        // frame ends after its request.
        for (int round = 0; round < 2; round++)
        {
            tip = null;
            quiet = null;
            int start = _rig.World.Clock.Frame;
            XUI_Manager.Show(onTip);
            _rig.Frames(1);
            XUI_Manager.Show(onQuiet);
            _rig.Frames(1);
            // One frame separates the two requests, so after two frames the first has been called
            // back while the second is only placed and still at scale 0.001. State shared between
            // the shows would let one overtake or overwrite the other here.
            Assert.NotNull(tip);
            Assert.Null(quiet);
            Assert.Equal(0.001f, XUI_Manager.GetInstance<QuietSingle>()!.Transform.LocalScale.X, 4);
            _rig.Frames(8);
            Assert.Equal((start, start + 4), (FrameOf("TipSingle", "before"), FrameOf("TipSingle", "show")));
            Assert.Same(XUI_Manager.GetInstance<TipSingle>(), tip);
            Assert.Same(XUI_Manager.GetInstance<QuietSingle>(), quiet);
            Assert.Equal(Vector3.One, quiet!.Transform.LocalScale);
            XUI_Manager.Close(tip!, null);
            XUI_Manager.Close(quiet, null);
            _rig.Frames(1);
        }
    }

    [Fact]
    public void A_multi_view_made_ahead_waits_hidden_and_the_next_show_takes_it_in_the_frames_of_a_load()
    {
        // The frames a show takes when the template is in memory already.
        XUI_Manager.Close(Open<TipMulti>(), null);
        // The open and close above left the template in memory, so this measures a show without
        // the first read. The view shown here stays open in the Tip layer, which is why FindSpare
        // has to skip active views.
        int asked = _rig.World.Clock.Frame;
        XUI_Manager.Show<TipMulti>();
        _rig.Frames(10);
        int loadFrames = FrameOf("TipMulti", "show") - asked;
        Assert.Equal(asked + loadFrames, FrameOf("TipMulti", "before"));

        // PrepareSpare returns the routine that makes the view, or null when there is nothing to
        // make: a spare already waits, or the class is a single view, as the two null checks below
        // show.
        Routine? making = XUI_Manager.PrepareSpare<TipMulti>();
        Assert.NotNull(making);
        Assert.False(making!.IsDone);
        _rig.Frames(10);
        Assert.True(making.IsDone);
        Assert.True(XUI_Manager.HasSpare<TipMulti>());
        Assert.Null(XUI_Manager.PrepareSpare<TipMulti>());
        Assert.Null(XUI_Manager.PrepareSpare<TipSingle>());
        TipMulti spare = FindSpare();
        Assert.False(spare.Object.ActiveSelf);
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.Tip), spare.Transform.Parent);
        // The spare has been loaded but not shown, so its load work is done ahead while OnShow is
        // left for the request that takes it.
        Assert.Equal((1, 0), (spare.Loads, spare.Shows));

        TipMulti? shown = null;
        Action<TipMulti> onShown = v => shown = v;
        asked = _rig.World.Clock.Frame;
        XUI_Manager.Show(onShown);
        _rig.Frames(10);
        Assert.Same(spare, shown);
        // Taking the spare must keep the timing of an ordinary load, so both steps fall loadFrames
        // after the request, just as measured above. Callers then see no difference in order
        // between the two ways.
        Assert.Equal((asked + loadFrames, asked + loadFrames), (FrameOf("TipMulti", "before"), FrameOf("TipMulti", "show")));
        Assert.True(spare.Object.ActiveSelf);
        Assert.Equal((1, 1), (spare.Loads, spare.Shows));
        Assert.False(XUI_Manager.HasSpare<TipMulti>());

        // Taken once: the next show makes a new view, and a close destroys the spare as any multi view.
        XUI_Manager.Show(onShown);
        _rig.Frames(10);
        Assert.NotSame(spare, shown);
        XUI_Manager.Close(spare, null);
        _rig.Frames(1);
        Assert.False(spare.Exists());

        // A language switch drops a waiting one: it was made with the old texts.
        XUI_Manager.PrepareSpare<TipMulti>();
        _rig.Frames(10);
        TipMulti waiting = FindSpare();
        GameEventCenter.Send(GameEventNames.languageChanged);
        _rig.Frames(1);
        Assert.False(waiting.Exists());
        Assert.False(XUI_Manager.HasSpare<TipMulti>());

        // Of a view that writes nothing down, the show of the made one allocates nothing past the routine it starts.
        XUI_Manager.Close(Open<QuietMulti>(), null);
        XUI_Manager.Close(Open<QuietMulti>(), null);
        XUI_Manager.PrepareSpare<QuietMulti>();
        _rig.Frames(10);
        QuietMulti? quiet = null;
        Action<QuietMulti> onQuiet = v => quiet = v;
        XUI_Manager.Show(onQuiet);
        // Read after Show, so the routine it starts is not counted and the remaining steps must
        // allocate exactly nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Frames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(quiet);
        Assert.True(quiet!.Object.ActiveSelf);
    }

    /// <summary>
    /// Finds the spare by its state, since GetInstance does not return multi views: the first
    /// inactive TipMulti in the Tip layer. Other children there, such as hidden single views, lack
    /// the component and are passed over. It throws when none waits, so a test stops with a clear
    /// message.
    /// </summary>
    private static TipMulti FindSpare()
    {
        Transform layer = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            TipMulti? view = layer.GetChild(i).Owner.GetComponent<TipMulti>();
            if (view != null && !view.Object.ActiveSelf)
            {
                return view;
            }
        }

        throw new Xunit.Sdk.XunitException("no hidden multi view waits in the tip layer");
    }

    /// <summary>
    /// A closed single view is deactivated but stays in the cache, so GetInstance still returns it.
    /// A second close finds it inactive and does nothing: its callback does not run, so closes
    /// stays at 1.
    /// </summary>
    [Fact]
    public void Closing_hides_a_single_view_and_an_inactive_view_is_not_closed_again()
    {
        TipSingle view = Open<TipSingle>();
        int closes = 0;
        XUI_Manager.Close(view, () => closes++);
        _rig.Frames(1);
        Assert.Equal(1, closes);
        Assert.False(view.Object.ActiveSelf);
        Assert.Same(view, XUI_Manager.GetInstance<TipSingle>());

        XUI_Manager.Close(view, () => closes++);
        _rig.Frames(1);
        Assert.Equal(1, closes);
        Assert.True(view.Exists());
    }

    /// <summary>
    /// The view is built by hand and only placed in a layer by ShowInstance2D, so the manager has
    /// no cached instance for it. Its close destroys the object, although TipSingle is registered
    /// as a single view, which would otherwise be hidden.
    /// </summary>
    [Fact]
    public void A_view_placed_by_its_owner_without_a_record_is_destroyed_by_its_close()
    {
        var obj = new SceneObject(_rig.World, "Result");
        var view = obj.AddComponent<TipSingle>();
        XUI_Manager.ShowInstance2D(view, XUI_Layer.FightUi);
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.FightUi), obj.Transform.Parent);

        XUI_Manager.Close(view, null);
        _rig.Frames(1);
        Assert.False(obj.Exists());
    }

    /// <summary>
    /// The two time scales show which clock the guard reads. At scale 0 game time stands still, yet
    /// a request after a full second is accepted, so the wait runs on real time. The limit itself
    /// counts as passed: 0.5 s is refused and 1.0 s is accepted.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5, false)]
    [InlineData(1f, 1.0, true)]
    [InlineData(0f, 0.5, false)]
    [InlineData(0f, 1.0, true)]
    public void A_full_view_request_within_a_second_of_the_last_accepted_is_dropped_on_real_time(float timeScale, double after, bool accepted)
    {
        _rig.World.Clock.Scale = timeScale;
        XUI_Manager.Show<PageA>();
        double first = XUI_FullView.LastShow;
        Assert.True(first >= 0);

        // Frames of 1/60 s until the wanted real time has passed (a frame more would pass the guard).
        int frames = (int)Math.Round(after * 60);
        _rig.Frames(frames);
        // Sets the gap to exactly the wanted value, because the frames run above (30 or 60) need
        // not add up to it precisely and the 1.0 case sits right on the limit.
        XUI_FullView.LastShow = _rig.World.Clock.RealNow - after;
        bool called = false;
        XUI_Manager.Show<PageB>(_ => called = true);
        _rig.Frames(20);

        Assert.Equal(accepted, called);
        Assert.Equal(accepted, XUI_FullView.currentFullView is PageB);
    }

    [Fact]
    public void A_page_hides_the_main_camera_and_the_HUD_sounds_and_joins_the_back_stack_and_the_next_page_closes_it()
    {
        var cam = new SceneObject(_rig.World, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();

        PageA a = Open<PageA>();
        _rig.Frames(12);
        Assert.False(cam.ActiveSelf);
        Assert.False(MissionUtils.MissionViewShown);
        Assert.Same(a, XUI_FullView.currentFullView);
        Assert.Same(a, UIBackButton.OpenFor);
        Assert.Contains(UISoundId.FullViewOpen, Sound.PlayedUI);
        Assert.Same(XUI_Manager.GetUiInfo<PageA>(), Assert.Single(XUI_OpenStateMgr.OpenViewList));

        // 70 frames are about 1.17 s, enough to pass the one-second guard. The 32 frames already
        // run since the first page was requested, about 0.53 s, would not be.
        _rig.Frames(70);
        // Opening the second page hides the first, yet the camera stays off and the first page's
        // record stays in the back stack, which now holds two.
        PageB b = Open<PageB>();
        Assert.False(a.Object.ActiveSelf);
        Assert.True(b.Object.ActiveSelf);
        Assert.False(cam.ActiveSelf);
        Assert.Equal(2, XUI_OpenStateMgr.OpenViewList.Count);

        // The page shown again while current closes itself first (no close animation) and shows again.
        _rig.Frames(70);
        // A page that is shown again while current must not enter the back stack twice, so the
        // count stays at 2 after it has closed and reopened.
        XUI_Manager.Show<PageB>();
        _rig.Frames(12);
        Assert.True(b.Object.ActiveSelf);
        Assert.Same(b, XUI_FullView.currentFullView);
        Assert.Equal(2, XUI_OpenStateMgr.OpenViewList.Count);

        XUI_Manager.Close(b, null);
        _rig.Frames(1);
        Assert.True(cam.ActiveSelf);
        Assert.Null(UIBackButton.OpenFor);
    }

    /// <summary>
    /// A failed load has to undo what the request set up: the path no longer counts as loading, and
    /// the black cover is back at scale zero. The failure is not remembered either, so the same
    /// request succeeds once the bundle exists.
    /// </summary>
    [Fact]
    public void A_missing_template_clears_the_loading_mark_and_lowers_the_cover_and_a_retry_loads()
    {
        bool called = false;
        XUI_Manager.Show<MissingView>(_ => called = true);
        _rig.Frames(10);

        Assert.False(called);
        Assert.False(XUI_Manager.IsLoading(Late));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "Load UI fail viewPath:" + Late));
        Assert.Equal(Vector3.Zero, _rig.Bind.BlackImage!.Transform.LocalScale);

        _rig.AddBundle(Late, ViewRig.Plain);
        XUI_Manager.Show<MissingView>(_ => called = true);
        _rig.Frames(12);
        Assert.True(called);
    }

    /// <summary>
    /// The cover is hidden by scaling it to zero, so scale is what tells whether it is up. While
    /// the page loads it sits in the page's own layer at depth -100; after the show it is at scale
    /// zero and fully transparent.
    /// </summary>
    [Fact]
    public void The_black_cover_fades_in_over_the_pages_layer_and_is_hidden_once_the_page_shows()
    {
        XUI_Manager.Show<PageA>();
        _rig.Frames(2);
        Image black = _rig.Bind.BlackImage!;
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.View), black.Transform.Parent);
        Assert.Equal(-100f, black.Transform.LocalPosition.Z, 3);
        Assert.Equal(Vector3.One, black.Transform.LocalScale);

        _rig.Frames(30);
        Assert.Equal(Vector3.Zero, black.Transform.LocalScale);
        Assert.Equal(0f, black.Color.A, 3);
    }

    [Fact]
    public void Trimming_by_count_destroys_the_oldest_hidden_destroyable_view_one_at_a_time()
    {
        XUIInfo[] infos = new XUIInfo[21];
        // Instances are cached by class, so filling the cache takes 21 separate classes, even
        // though they share one template.
        Type[] types = { typeof(Trim01), typeof(Trim02), typeof(Trim03), typeof(Trim04), typeof(Trim05), typeof(Trim06), typeof(Trim07), typeof(Trim08), typeof(Trim09), typeof(Trim10), typeof(Trim11), typeof(Trim12), typeof(Trim13), typeof(Trim14), typeof(Trim15), typeof(Trim16), typeof(Trim17), typeof(Trim18), typeof(Trim19), typeof(Trim20), typeof(Trim21) };
        for (int i = 0; i < types.Length; i++)
        {
            XUI_Manager.R(types[i].Name, types[i], Folder + "Trim.prefab", i == 0 ? XUI_Layer.JoyStick : XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
            infos[i] = XUI_Manager.RegisteredUi[types[i].Name];
        }

        var views = new List<XUI_Instance>();
        // Each view is opened and closed before the next, 13 frames apart, which gives them a
        // clear order of age. All 20 rounds take about 4.3 s of game time, far below the 180 s
        // limit, so trimming by age plays no part.
        for (int i = 0; i < 20; i++)
        {
            XUI_Manager.Show(infos[i], null);
            _rig.Frames(12);
            XUI_Instance v = XUI_Manager.InstDic[types[i]]!;
            views.Add(v);
            XUI_Manager.Close(v, null);
            _rig.Frames(1);
        }

        // The stick view (the oldest) is never trimmed; the next oldest hidden view goes, and only that one.
        XUI_Manager.Show(infos[20], null);
        _rig.Frames(12);
        Assert.True(views[0].Exists());
        Assert.False(views[1].Exists());
        Assert.All(views.Skip(2), v => Assert.True(v.Exists()));
        // 20 cached views plus the new one make 21, and one was trimmed, so the cache is back at
        // 20.
        Assert.Equal(20, XUI_Manager.InstDic.Count);
    }

    [Fact]
    public void Trimming_by_age_destroys_hidden_views_shown_over_180_s_ago_but_never_pages_or_sticks()
    {
        TipSingle tip = Open<TipSingle>();
        StickView stick = Open<StickView>();
        PageA page = Open<PageA>();
        TipMulti open = Open<TipMulti>();
        XUI_Manager.Close(tip, null);
        XUI_Manager.Close(stick, null);
        XUI_Manager.Close(page, null);
        _rig.Frames(2);

        float now = (float)_rig.World.Clock.Now;
        // Ages the views by moving their open time back instead of running minutes of frames. The
        // tip is one second past the 180 s limit; the stick and the page are far past it, so only
        // their kind can save them. The multi view is left open.
        tip.ViewOpenTime = now - 181f;
        stick.ViewOpenTime = now - 500f;
        page.ViewOpenTime = now - 500f;
        XUI_Manager.Update();
        _rig.Frames(1);
        Assert.False(tip.Exists());

        // The next pass waits 5 s of game time.
        TipSingle again = Open<TipSingle>();
        XUI_Manager.Close(again, null);
        _rig.Frames(1);
        // Old enough to be trimmed, but only 22 frames (about 0.37 s) have passed since the last
        // pass, so the next Update must leave it. The 300 frames that follow bring the wait past 5
        // s.
        again.ViewOpenTime = (float)_rig.World.Clock.Now - 181f;
        XUI_Manager.Update();
        _rig.Frames(1);
        Assert.True(again.Exists());
        _rig.Frames(5 * 60);
        XUI_Manager.Update();
        _rig.Frames(1);
        Assert.False(again.Exists());

        Assert.False(tip.Exists());
        Assert.True(stick.Exists());
        Assert.True(page.Exists());
        Assert.True(open.Exists());
    }

    [Fact]
    public void The_layers_hang_in_ascending_order_under_their_roots_and_a_second_pass_adds_nothing()
    {
        string[] statics = { "Bg", "MainCity", "View", "MissionView" };
        string[] dynamics = { "FightUi", "JoyStick", "ViewUi", "Error", "GuideMask", "Story", "Loding", "Debug", "Tip", "Notice", "NotDel", "Effect", "Mask", "LostLink" };
        // The layers exist already; a second pass that added any would show up as extra names in
        // the exact comparisons below.
        XUI_Manager.CreateLayers();

        foreach (bool screen in new[] { true, false })
        {
            Assert.Equal(statics, LayerNames(screen ? XUI_Manager.Get2dRoot(false) : XUI_Manager.Get3dRoot(false)));
            Assert.Equal(dynamics, LayerNames(screen ? XUI_Manager.Get2dRoot(true) : XUI_Manager.Get3dRoot(true)));
        }

        Assert.Same(XUI_Manager.Get2dRoot(true), XUI_Manager.Get2dLayer(XUI_Layer.Tip)!.Parent);
        Assert.Same(XUI_Manager.Get2dRoot(false), XUI_Manager.Get2dLayer(XUI_Layer.View)!.Parent);
        RectTransform rect = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!.Owner.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);

        var stray = new SceneObject(_rig.World, "Stray");
        // A value outside the enum has no layer to go to: the object is left without a parent and
        // one error is logged.
        XUI_Manager.ShowUIView(stray, (XUI_Layer)999, true);
        Assert.Null(stray.Transform.Parent);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "ShowUIView 层级错误，使用了存在不存在的层："));
    }

    /// <summary>
    /// Names of a root's children in sibling order, without the four backdrop and cover objects
    /// that hang beside the layers. Another non-layer object placed under a root would fail the
    /// comparison until its name is added here.
    /// </summary>
    private static string[] LayerNames(Transform? root)
    {
        var names = new List<string>();
        for (int i = 0; i < root!.ChildCount; i++)
        {
            string name = root.GetChild(i).Owner.Name;
            if (name != "BlackImage" && name != "blackBg" && name != "firstBg" && name != "Splash")
            {
                names.Add(name);
            }
        }

        return names.ToArray();
    }

    [Fact]
    public void Leaving_a_scene_keeps_the_loading_keep_and_mission_layers_and_the_black_cover()
    {
        TipSingle tip = Open<TipSingle>();
        NotDelView kept = Open<NotDelView>();
        StickView stick = Open<StickView>();
        var loading = new SceneObject(_rig.World, "Loading");
        XUI_Manager.ShowInstance2D(loading, XUI_Layer.Loding);
        var hud = new SceneObject(_rig.World, "Hud");
        XUI_Manager.ShowInstance2D(hud, XUI_Layer.MissionView);
        // A bare object in the Tip layer, where the open tip view is destroyed; only its name
        // marks it as a black cover.
        var cover = new SceneObject(_rig.World, "MyBlackImage");
        XUI_Manager.ShowInstance2D(cover, XUI_Layer.Tip);
        XUI_Manager.InitMissionUgui();
        var bar = new SceneObject(_rig.World, "bar");
        XUI_Manager.ShowMissionUgui(bar, XUI_MissionLayer.Hud);
        // Puts a record in the back stack by hand, since no page is opened here and the check for
        // an empty list would otherwise prove nothing.
        XUI_OpenStateMgr.AddToOpenView(XUI_Manager.GetUiInfo<PageA>());

        XUI_Manager.OnSceneLeave();
        _rig.Frames(1);

        Assert.False(tip.Exists());
        Assert.False(stick.Exists());
        Assert.False(bar.Exists());
        Assert.True(kept.Exists() && loading.Exists() && hud.Exists() && cover.Exists());
        Assert.Empty(XUI_OpenStateMgr.OpenViewList);
        Assert.Null(XUI_Manager.GetInstance<TipSingle>());
    }

    /// <summary>
    /// Milder than leaving a scene: OnSceneLeave destroys the stick and the object on the mission
    /// canvas, while OnLeaveSupply keeps both. The page and the tip are destroyed, not just hidden,
    /// and the back stack is emptied.
    /// </summary>
    [Fact]
    public void Leaving_a_supply_area_closes_the_page_and_keeps_the_sticks_and_the_mission_canvas()
    {
        PageA page = Open<PageA>();
        StickView stick = Open<StickView>();
        TipSingle tip = Open<TipSingle>();
        XUI_Manager.InitMissionUgui();
        var bar = new SceneObject(_rig.World, "bar");
        XUI_Manager.ShowMissionUgui(bar, XUI_MissionLayer.Hud);

        XUI_Manager.OnLeaveSupply();
        _rig.Frames(1);

        Assert.False(page.Exists());
        Assert.False(tip.Exists());
        Assert.True(stick.Exists());
        Assert.True(bar.Exists());
        Assert.Empty(XUI_OpenStateMgr.OpenViewList);
    }

    [Fact]
    public void A_language_switch_destroys_a_hidden_cached_view_but_not_an_open_one_or_one_under_NotDel()
    {
        TipSingle hidden = Open<TipSingle>();
        XUI_Manager.Close(hidden, null);
        PageA open = Open<PageA>();
        NotDelView kept = Open<NotDelView>();
        XUI_Manager.Close(kept, null);
        _rig.Frames(1);

        // No frame runs before the checks, so the hidden view must be gone as soon as Send
        // returns. Its cache entry goes too, and the next show has to load it anew. The kept view
        // is hidden as well, but its NotDel layer exempts it.
        GameEventCenter.Send(GameEventNames.languageChanged);

        Assert.False(hidden.Exists());
        Assert.True(open.Exists());
        Assert.True(kept.Exists());
        Assert.Null(XUI_Manager.GetInstance<TipSingle>());
    }

    /// <summary>
    /// Each case breaks one rule: a known class that is not a view, an unknown class, a path that
    /// climbs out with "..", a path outside the view folder, and a path with a drive letter. In all
    /// of them the callback still runs, with null, and one refusal is logged.
    /// </summary>
    [Theory]
    [InlineData("ui/prefabsx/test/TipSingle.prefab", "NotAView")]
    [InlineData("ui/prefabsx/test/TipSingle.prefab", "NoSuchClass")]
    [InlineData("ui/prefabsx/../secret.prefab", "TipSingle")]
    [InlineData("scenes/maincity/maincity.scene", "TipSingle")]
    [InlineData("C:/ui/prefabsx/a.prefab", "TipSingle")]
    public void A_view_named_by_data_loads_only_a_view_class_from_the_view_folder(string path, string typeName)
    {
        // Registered so that its name resolves; the refusal then rests on the class not being a
        // view, not on an unknown name.
        TypeRegistry.Register<NotAView>();
        // A start value other than null, so a callback that never ran cannot pass for one that
        // delivered null.
        object? result = "unset";
        XUI_Instance.Load(path, typeName, o => result = o);
        _rig.Frames(10);

        Assert.Null(result);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "Load UI refused"));
    }

    [Fact]
    public void A_view_named_by_data_that_is_a_view_loads_and_an_empty_class_yields_the_bare_copy()
    {
        object? view = null;
        object? bare = null;
        XUI_Instance.Load(Folder + "TipSingle.prefab", "TipSingle", o => view = o);
        // The cast picks the overload that takes a Type. With no class given, the callback
        // receives the copied object itself and not a component.
        XUI_Instance.Load(Folder + "TipMulti.prefab", (Type?)null, o => bare = o);
        _rig.Frames(10);

        TipSingle loaded = Assert.IsType<TipSingle>(view);
        Assert.Equal(1, loaded.Loads);
        Assert.IsType<SceneObject>(bare);
    }

    [Fact]
    public void Lookup_caches_misses_and_logs_an_empty_name_every_time()
    {
        TipSingle view = Open<TipSingle>();
        var child = new SceneObject(_rig.World, "Deep");
        child.Transform.SetParent(view.Transform, false);

        Assert.Same(child, view.Lookup("Deep"));
        Assert.Null(view.Lookup("Nothing"));
        // An object of that name now exists, but the earlier miss was cached, so the lookup still
        // returns null. Children added at run time must be in place before their name is first
        // looked up.
        var late = new SceneObject(_rig.World, "Nothing");
        late.Transform.SetParent(view.Transform, false);
        Assert.Null(view.Lookup("Nothing"));

        view.Lookup(string.Empty);
        view.Lookup(string.Empty);
        Assert.Equal(2, _rig.Log.Count(LogLevel.Error, "_sName is null!"));
    }

    /// <summary>
    /// The turn runs against the drag and is scaled by frame time over 0.01. A movement of 0.01
    /// turns nothing, 1 gives -2 * (1/60) / 0.01, about -3.33 degrees, and 10 is held at 5 units,
    /// about -8.33 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(-0.01f, 0f)]
    [InlineData(1f, -2f * (1f / 60f) / 0.01f)]
    [InlineData(10f, -5f * (1f / 60f) / 0.01f)]
    [InlineData(-10f, 5f * (1f / 60f) / 0.01f)]
    public void A_drag_turns_the_model_by_the_clamped_horizontal_movement(float dx, float degrees)
    {
        TipSingle view = Open<TipSingle>();
        var model = new SceneObject(_rig.World, "Model");
        view.SetDragTouch(model);
        DragTouch gesture = view.Object.GetComponent<DragTouch>()!;
        // The movement is normally set by the gesture itself, so the test writes the private field
        // by reflection. Renaming that field breaks this line at run time, not at compile time.
        typeof(DragTouch).GetField("_moveDelta", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(gesture, new Vector2(dx, 0f));

        view.onDragMove(gesture, 1f / 60f);

        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree, well below the smallest expected turn of 3.33.
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad);
        Assert.True(Quaternion.Dot(expected, model.Transform.LocalRotation) > 0.99999f, "rotation " + model.Transform.LocalRotation);
    }
}
