/*
 * Checks the web picture widget without a network. The constructor swaps the static Fetch for a
 * delegate that notes the address and returns a task the test completes itself, so each test
 * decides when answers arrive and in which order. After setting an address or completing an
 * answer, a test steps frames to let the widget act, then looks at its texture, its loading
 * object, the log and the cache file. Dispose must put the old Fetch back, because it is shared by
 * the whole process.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Web pictures: fetched once per address, cached as PNG, late answers thrown away, only http(s) and small bodies.</summary>
[Collection("GameState")]
public sealed class WebImageTests : IDisposable
{
    /// <summary>
    /// Initialisers run in this order, so the rig has already reset the process when the current
    /// Fetch is saved below.
    /// </summary>
    private readonly ViewRig _rig = new();
    private readonly Func<string, CancellationToken, Task<byte[]>> _oldFetch = XUI_WebImage.Fetch;
    private readonly Dictionary<string, TaskCompletionSource<byte[]>> _pending = new();
    /// <summary>
    /// Keeps every call in order, repeats included, whereas _pending holds one entry per address; a
    /// double fetch therefore shows only here.
    /// </summary>
    private readonly List<string> _fetched = new();

    public WebImageTests()
    {
        // The cancellation token is ignored on purpose of the tests: an answer can still arrive
        // after the widget has moved on to another address.
        XUI_WebImage.Fetch = (url, _) =>
        {
            _fetched.Add(url);
            var answer = new TaskCompletionSource<byte[]>();
            _pending[url] = answer;
            return answer.Task;
        };
    }

    public void Dispose()
    {
        XUI_WebImage.Fetch = _oldFetch;
        _rig.Dispose();
    }

    /// <summary>
    /// A real PNG, since the widget has to decode it. The height is fixed at 2 and the width serves
    /// as the mark by which a test recognises the picture.
    /// </summary>
    private static byte[] Picture(int width) => ImageEncoder.EncodePng(new Texture2D(width, 2));

    private XUI_WebImage NewWidget()
    {
        var root = new SceneObject(_rig.World, "Web");
        var picture = new SceneObject(_rig.World, "Picture");
        picture.Transform.SetParent(root.Transform, false);
        var loading = new SceneObject(_rig.World, "Loading");
        loading.Transform.SetParent(root.Transform, false);
        // Starts hidden while the picture starts visible, so a test that finds them the other way
        // round knows that the widget switched both.
        loading.SetActive(false);
        XUI_WebImage web = root.AddComponent<XUI_WebImage>();
        web.Image = picture.AddComponent<XUI_Image>();
        web.LoadingObj = loading;
        return web;
    }

    [Fact]
    public void The_same_address_twice_is_fetched_once_and_the_picture_is_cached_as_png()
    {
        XUI_WebImage web = NewWidget();
        const string url = "https://example.test/notice/a.png";
        web.SetUrl(url);
        // Repeats the address while the first request is still unanswered, before any cache file
        // could satisfy it.
        web.SetUrl(url);
        _rig.Frames(2);
        Assert.Equal([url], _fetched);
        Assert.True(web.LoadingObj!.ActiveSelf);
        Assert.False(web.Image!.Object.ActiveSelf);

        _pending[url].SetResult(Picture(4));
        _rig.Frames(3);

        Assert.Equal(4, web.ShownTexture!.Width);
        Assert.True(web.Image.Object.ActiveSelf);
        Assert.False(web.LoadingObj.ActiveSelf);
        string cache = XUI_WebImage.GetLocalPath(FileUtility.ComputeHash(url));
        // The file name is the hash of the address, so the same address leads any widget to the
        // same file.
        Assert.Equal(PathUtility.serializablePath + "/webimage/" + FileUtility.ComputeHash(url) + ".png", cache);
        Assert.Equal(4, ImageDecoder.Decode(File.ReadAllBytes(cache)).Width);

        // Another widget finds the cache: nothing is fetched and nothing written.
        DateTime written = File.GetLastWriteTimeUtc(cache);
        XUI_WebImage second = NewWidget();
        second.SetUrl(url);
        // Loading from the cache may need real time as well as frames, so each round sleeps a
        // millisecond and steps one frame, for at most 500 rounds.
        for (int i = 0; i < 500 && second.ShownTexture == null; i++)
        {
            Thread.Sleep(1);
            _rig.Frames(1);
        }

        Assert.Single(_fetched);
        Assert.Equal(4, second.ShownTexture!.Width);
        // An unchanged write time shows that the cached picture was only read, not saved again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(cache));
    }

    [Fact]
    public void A_late_answer_for_an_earlier_address_is_destroyed_and_never_cached()
    {
        XUI_WebImage web = NewWidget();
        const string a = "https://example.test/a.png";
        const string b = "https://example.test/b.png";
        web.SetUrl(a);
        web.SetUrl(b);
        _rig.Frames(2);
        // The answers come in the reverse order of the requests: b with width 6 first, then the
        // outdated a with width 3, which must neither replace the shown picture nor reach the
        // cache.
        _pending[b].SetResult(Picture(6));
        _rig.Frames(3);
        Texture2D shownB = web.ShownTexture!;
        _pending[a].SetResult(Picture(3));
        _rig.Frames(3);

        Assert.Same(shownB, web.ShownTexture);
        Assert.False(File.Exists(XUI_WebImage.GetLocalPath(FileUtility.ComputeHash(a))));
        Assert.True(File.Exists(XUI_WebImage.GetLocalPath(FileUtility.ComputeHash(b))));

        // The widget owns the texture it shows, so destroying its object must destroy the texture
        // with it.
        SceneObject.DestroyNow(web.Object);
        Assert.True(shownB.IsDestroyed);
    }

    /// <summary>
    /// A local file address, a bare path and another network scheme are each turned away before
    /// Fetch is called, and the error is logged once although three frames pass.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/home/player/picture.png")]
    [InlineData("ftp://example.test/a.png")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        XUI_WebImage web = NewWidget();
        web.SetUrl(url);
        _rig.Frames(3);
        Assert.Empty(_fetched);
        Assert.Equal(string.Empty, web.UrlKey);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "web image refused " + url));
    }

    [Fact]
    public void An_answer_over_eight_mebibytes_is_refused_and_leaves_the_loading_object()
    {
        XUI_WebImage web = NewWidget();
        const string url = "http://example.test/huge.png";
        web.SetUrl(url);
        _rig.Frames(2);
        // 8 * 1024 * 1024 is 8388608, so this body is one byte over the limit. It is no picture
        // either, which is why the log text is checked below: it shows that the size was the
        // reason for the refusal.
        _pending[url].SetResult(new byte[(8 * 1024 * 1024) + 1]);
        _rig.Frames(3);

        Assert.Null(web.ShownTexture);
        Assert.True(web.LoadingObj!.ActiveSelf);
        Assert.False(File.Exists(XUI_WebImage.GetLocalPath(FileUtility.ComputeHash(url))));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "over 8388608 bytes"));
    }
}
