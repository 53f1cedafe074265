/*
 * Drives the share view and the rating prompt through their static entry points, button events and
 * result callbacks, with frames pumped by hand. The rig supplies the layouts, the scripted server,
 * the log and the toasts, and the tests read the outcome from view fields, sent requests and
 * files. A server answer has to be scripted before the step that asks for it, and frames must run
 * before its effect is checked. The sharing switch, the frame loader and the screen size are
 * static, so they are put back after each case.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The share view and the rating prompt over their shipped layouts and a scripted local server.</summary>
[Collection("GameState")]
public sealed class ShareAndRatingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case inherits views, log lines
    /// or server answers from another rig.
    /// </summary>
    private readonly SocialModelRig _rig = new("ui/prefabsx/share/UIShareView.prefab", "ui/prefabsx/share/UICommentView.prefab", "ui/prefabsx/share/ShareFrame.prefab");

    public void Dispose()
    {
        // A loader left replaced would keep the next share waiting for a frame that is not coming.
        UIShareView.LoadFrame = UIShareView.DefaultLoadFrame;
        ShareDataMgr.Open = false;
        ScreenScaleHelper.Reset();
        _rig.Dispose();
    }

    [Theory]
    [InlineData(1920, 1080, 1919, 1079)]
    [InlineData(1, 1, 1, 1)]
    public void The_capture_is_one_pixel_short_of_the_screen(int w, int h, int cw, int ch)
        => Assert.Equal((cw, ch), UIShareView.CaptureSize(w, h));

    [Fact]
    public void With_sharing_off_nothing_opens_and_the_caller_is_not_called()
    {
        int finished = 0;
        UIShareView.Show(eShareType.Gun, "t", "d", () => finished++);
        // Sixty frames give a view that opens late the time to show up, so the null and the zero
        // below are not just read too early.
        _rig.Frames(60);
        Assert.Null(XUI_Manager.GetInstance<UIShareView>());
        Assert.Equal(0, finished);
    }

    [Theory]
    [InlineData(1024, 768, 1.25f)]
    [InlineData(1536, 2048, 1f)]
    public void A_share_captures_under_its_frame_writes_a_png_and_brings_everything_back(int w, int h, float stretch)
    {
        Screen.Width = w;
        Screen.Height = h;
        ShareDataMgr.Open = true;
        string path = PathUtility.serializablePath + "/" + UIShareView.FileName;
        Directory.CreateDirectory(PathUtility.serializablePath);
        // The old text makes the signature check below prove an overwrite: a file left alone would
        // begin with "old", not with the PNG bytes.
        File.WriteAllText(path, "old");
        int finished = 0;
        UIShareView.Show(eShareType.Gun, "Gun", "desc", () => finished++);
        UIShareView view = null!;
        // Single frames, at most 200, so the loop stops on the frame that calls back and the view
        // is picked up as soon as it exists.
        for (int i = 0; i < 200 && finished == 0; i++)
        {
            _rig.Frames(1);
            view ??= XUI_Manager.GetInstance<UIShareView>()!;
        }

        Assert.Equal(1, finished);
        Assert.Equal((1, "Gun", "desc"), (view.shareId, view.titleString, view.descString));
        Assert.True(view.Object.ActiveSelf && view.bg!.ActiveSelf && view.sharingObj!.ActiveSelf);
        Assert.Equal(stretch, view.captureImage!.Transform.LocalScale.Y, 3);
        Assert.False(view.wechatBtn!.Object.ActiveSelf);
        Assert.Equal(path, view.imagePath);
        byte[] png = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // The test run has no screen pixels to read, which is warned of once; the PNG must be
        // written all the same.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "no screen to read"));

        // The frame laid over the capture is gone again.
        Assert.Empty(XUI_Manager.Get2dLayer(XUI_Layer.Tip)!.Owner.GetComponentsInChildren<Transform>().Where(t => t.Owner.Name == "ShareFrame" && !t.Owner.IsDestroyed));
    }

    [Fact]
    public void A_frame_that_never_loads_is_given_up_after_five_seconds_and_a_late_one_is_thrown_away()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        ShareDataMgr.Open = true;
        Action<object?>? answer = null;
        // Only keeps the callback, so the load stays pending until the test itself answers it.
        UIShareView.LoadFrame = (_, done) => answer = done;
        int finished = 0;
        UIShareView.Show(eShareType.Gun, "Gun", "desc", () => finished++);

        // At 60 frames a second: nothing before the five seconds are up, the share finished soon after.
        _rig.Frames(60 * 5);
        Assert.Equal(0, finished);
        // Proves the load was asked for; without this, zero finishes could also mean that the
        // share never started.
        Assert.NotNull(answer);
        // Allows two more seconds, 120 frames at 60 a second, for the timeout to fire and the
        // capture to complete.
        for (int i = 0; i < 120 && finished == 0; i++)
        {
            _rig.Frames(1);
        }

        Assert.Equal(1, finished);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "did not load in 5 s"));
        UIShareView view = XUI_Manager.GetInstance<UIShareView>()!;
        Assert.True(view.Object.ActiveSelf && view.sharingObj!.ActiveSelf);
        // Giving up on the frame costs only the frame: the image is still written.
        Assert.True(File.Exists(view.imagePath));

        // The frame turning up afterwards never lands on the screen.
        var late = new SceneObject(World.Current, "ShareFrame");
        // Answers the saved callback long after the timeout; the object must be destroyed by its
        // receiver, since the test does not do it.
        answer!(late);
        _rig.Frames(2);
        Assert.True(late.IsDestroyed);
    }

    [Fact]
    public void Share_results_claim_the_reward_or_report_the_error()
    {
        ShareDataMgr.Open = true;
        // Opened directly and not through UIShareView.Show, so the test sets the share id itself.
        UIShareView view = _rig.Views.Open<UIShareView>(() => XUI_Manager.Show<UIShareView>());
        view.shareId = 3;
        _rig.Server.Answer(ShareDataMgr.RewardCmd, 1, new s2c_rpc_get_share_reward { ret = 0 });
        view.OnCallBackSuccess();
        _rig.Frames(4);
        Assert.Equal(3, _rig.Server.Last<c2s_rpc_get_share_reward>(ShareDataMgr.RewardCmd).id);
        UIShareView.OnCallBackCancel();
        UIShareView.OnCallBackError();
        // Read once for both tips, because reading the toasts runs another 12 frames.
        List<string> toasts = _rig.Toasts();
        Assert.Contains(G.R(ShareDataMgr.RewardTip), toasts);
        Assert.Contains(G.R(UIShareView.ErrorTip), toasts);

        // An id without a row in the share table ends in a logged error.
        view.shareId = 42;
        view.OnCallBackSuccess();
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "id 42 can not find in share table"));
    }

    [Fact]
    public void A_reward_granted_while_away_is_thanked_for_once_on_coming_back()
    {
        UICommentView view = _rig.Views.Open<UICommentView>(UICommentView.Show);
        _rig.Server.Answer(CommentDataMgr.RewardCmd, 1, new s2c_rpc_get_comment_reward { count = 2, last = 5 });
        // Focus is lost before the click, so the granted reward arrives while the player is away
        // and the thanks have to wait.
        view.OnFocusChange(false);
        view.commentBtn!.OnClick.Invoke();
        _rig.Frames(6);
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(1, _rig.Server.Last<c2s_rpc_get_comment_reward>(CommentDataMgr.RewardCmd).type);
        Assert.True(view.reward);
        // Reading the toasts adds 12 frames to the 6 above, so the thanks have stayed away for 18
        // frames after the click.
        Assert.DoesNotContain(G.R(UICommentView.ThanksTip), _rig.Toasts());

        // Back, away and back again: a second return that thanked once more would leave two toasts
        // and fail the single match.
        view.OnFocusChange(true);
        view.OnFocusChange(false);
        view.OnFocusChange(true);
        Assert.Single(_rig.Toasts(), t => t == G.R(UICommentView.ThanksTip));
        Assert.True(view.showedRewardTip);

        // A new showing may thank again; declining sends type 0 and closes.
        view = _rig.Views.Open<UICommentView>(UICommentView.Show);
        Assert.False(view.showedRewardTip);
        view.closeBtn!.OnClick.Invoke();
        _rig.Frames(6);
        Assert.Equal(0, _rig.Server.Last<c2s_rpc_get_comment_reward>(CommentDataMgr.RewardCmd).type);
        Assert.False(view.Object.ActiveSelf);
    }
}
