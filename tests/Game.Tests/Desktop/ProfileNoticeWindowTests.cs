/*
 * Checks the order of screens after login: two web notices, then the profile, its head list and
 * the rankings. The web is replaced by canned answers set before the run, so the notices and their
 * images come from memory. A queue of named steps drives the play from the host's after-frame
 * event; the front step is done once its condition holds, and the pictures it asks for are checked
 * after the run. Static hooks and the stored ignore list are put back in a `finally`, as they
 * outlive the test.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The booted city in the window: two web notices show one after the other once the city is up, then the own
/// profile, its head list and the ranking screen.
/// </summary>
[Collection("GameState")]
public sealed class ProfileNoticeWindowTests
{
    private readonly ITestOutputHelper _output;

    public ProfileNoticeWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// Makes a PNG checkered in 40-pixel squares, the given colour alternating with its half. Pixel
    /// (0, 0) has square sum 0 and gets the full colour; pixel (40, 0) has sum 1 and gets the half,
    /// so a red of 230 becomes 115.
    /// </summary>
    private static byte[] Picture(byte r, byte g, byte b)
    {
        const int W = 400, H = 200;
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                // Four bytes a pixel, row after row: pixel (1, 1) starts at (400 + 1) * 4 = 1604.
                int i = ((y * W) + x) * 4;
                bool stripe = (x / 40 + y / 40) % 2 == 0;
                rgba[i] = stripe ? r : (byte)(r / 2);
                rgba[i + 1] = stripe ? g : (byte)(g / 2);
                rgba[i + 2] = stripe ? b : (byte)(b / 2);
                rgba[i + 3] = 255;
            }
        }

        return ImageEncoder.EncodePng(new Texture2D(W, H, rgba));
    }

    [WindowFact]
    public void Web_notices_show_in_order_after_the_city_then_the_profile_its_heads_and_the_rankings()
    {
        WindowFactAttribute.EnsureDisplay();
        using var boot = new RealBoot();
        var oldFetch = XUI_WebImage.Fetch;
        WebNoticeMgr.Address = () => "http://127.0.0.1:1/webnotice";
        WebNoticeMgr.Post = (_, _) => Task.FromResult(new HttpAnswer(Encoding.UTF8.GetBytes("""
            [ { "id": 11, "pic_url": "http://127.0.0.1:1/a.png", "link_url": "https://example.com/a" },
              { "id": 12, "pic_url": "http://127.0.0.1:1/b.png", "link_url": "https://example.com/b" } ]
            """), null));
        // The colour depends on the address: a.png comes out strong in red (230, 140, 40) and any
        // other strong in blue (40, 140, 230), so the two notices can be told apart in the
        // pictures.
        XUI_WebImage.Fetch = (url, _) => Task.FromResult(Picture(url.EndsWith("a.png", StringComparison.Ordinal) ? (byte)230 : (byte)40, 140, url.EndsWith("a.png", StringComparison.Ordinal) ? (byte)40 : (byte)230));
        // An ignore kept from an earlier run could hide notice 12, and the play would then wait
        // for it in vain.
        LocalStorage.Remove(WebNoticeMgr.IgnoreKey);
        try
        {
            RaylibHost host = RealBootWindow.Open(6000);
            var shots = new List<string>();
            // A step has a name for the failure message, a condition polled after frames, and an
            // action done once.
            var steps = new Queue<(string What, Func<bool> Ready, Action Do)>();
            UIWebNoticeView? notice = null;

            void Shot(string name)
            {
                string shot = RealBootWindow.ShotPath("profile-" + name + ".png");
                shots.Add(shot);
                host.PendingScreenshot = shot;
            }

            // Looks the view up afresh on each call and passes over destroyed or inactive ones, so
            // null means that no notice is showing.
            UIWebNoticeView? Notice() => XUI_Manager.Get2dLayer(XUI_Layer.Notice)?.Owner.GetComponentsInChildren<UIWebNoticeView>().FirstOrDefault(v => !v.IsDestroyed && v.Object.ActiveSelf);
            // Besides answering, it stores the view it found in `notice`, which the close and skip
            // steps then act on. Asking for the texture keeps a picture from being taken before
            // the notice's image is there.
            bool Shown(int id) => (notice = Notice()) is { } n && n.Current?.id == id && n._uiBind?.WebImage?.ShownTexture != null;

            // Nobody but the city asks for the notices: its loading screen's close does, once per login.
            steps.Enqueue(("the city", () => RealBootWindow.CitySettled(200), static () => { }));
            steps.Enqueue(("the first notice", () => Shown(11), () => Shot("notice-1")));
            // The first notice is closed and the second is skipped through `OnIgnore`; the two
            // `CheckIgnores` asserts at the end rest on this difference.
            steps.Enqueue(("the close click", () => true, () => notice!._uiBind!.CloseBtn!.OnClick.Invoke()));
            steps.Enqueue(("the second notice", () => Shown(12), () => Shot("notice-2")));
            steps.Enqueue(("the skip", () => true, () => notice!.OnIgnore()));
            // Waits for the skipped notice to be gone, so the profile opens with no notice over
            // it.
            steps.Enqueue(("the profile", () => Notice() == null, UISelfInfoView.Show));
            steps.Enqueue(("the profile shown", () => XUI_Manager.GetInstance<UISelfInfoView>() is { } v && v.Object.ActiveInHierarchy, () => Shot("profile")));
            steps.Enqueue(("the head list", () => true, () => XUI_Manager.GetInstance<UISelfInfoView>()!.OnChangeHead()));
            steps.Enqueue(("the heads", () => XUI_Manager.GetInstance<UISelfInfoView>()!.uiBind!.chooseHeadPanel!.ActiveInHierarchy, () => Shot("heads")));
            steps.Enqueue(("the rankings", () => true, () =>
            {
                XUI_Manager.GetInstance<UISelfInfoView>()!.OnClose();
                XUI_Manager.Show<UIRankingView>(v => v.Choose(RankType.Round));
            }));
            steps.Enqueue(("the ranking screen", () => XUI_Manager.GetInstance<UIRankingView>() is { } v && v.Object.ActiveInHierarchy, () => Shot("ranking")));
            steps.Enqueue(("the end", () => true, Application.Quit));

            int wait = 0;
            string stuck = string.Empty;
            host.AfterFrame += _ =>
            {
                wait++;
                // Leaves at least 40 frames between steps, which also gives a requested picture
                // time to be written before the next action. The city step passes a fixed 200 to
                // `CitySettled`, so this count is the frame wait that applies to it.
                if (steps.Count == 0 || wait < 40)
                {
                    return;
                }

                (string what, Func<bool> ready, Action act) = steps.Peek();
                // Set before the condition is tried, so after a run that ended early it names the
                // step still waiting.
                stuck = what;
                if (!ready())
                {
                    return;
                }

                steps.Dequeue();
                act();
                wait = 0;
            };

            int code = host.Run(boot.World);
            Assert.Equal(0, code);
            Assert.True(steps.Count == 0, "stuck at " + stuck + ": " + PlayDriver.VisibleScreens() + " " + boot.Warnings());
            // The skipped notice must be remembered as ignored, while the merely closed one must
            // not be.
            Assert.True(GamePlayer.WebNoticeMgr.CheckIgnores(12));
            Assert.False(GamePlayer.WebNoticeMgr.CheckIgnores(11));
            foreach (string shot in shots)
            {
                Assert.True(PngColours.Count(shot).Colours > 6, shot);
                _output.WriteLine("screenshot: " + shot);
            }
        }
        finally
        {
            // Runs after a failed assert too, so later tests in the process don't meet the canned
            // answers.
            WebNoticeMgr.ResetTransport();
            XUI_WebImage.Fetch = oldFetch;
            LocalStorage.Remove(WebNoticeMgr.IgnoreKey);
        }
    }
}
