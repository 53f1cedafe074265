using System.Collections;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>HTTP answers polled frame by frame in a lockstep run: each is seen in the frame after the one that asked.</summary>
[Collection("GameState")]
public sealed class LockstepHttpTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly HttpPeer _http = new();
    private readonly Component _host;

    public LockstepHttpTests()
    {
        PoolWork.Reset();
        _host = new SceneObject(_h.World, "requests").AddComponent<Salvo.Game.Tests.Login.DelayLogoTests.RoutineHost>();
        _http.Serve("/now", "now");
        _http.Hold("/late", "late");
        PoolWork.Lockstep = true;
    }

    public void Dispose()
    {
        PoolWork.Reset();
        _http.Dispose();
        _h.Dispose();
    }

    public static TheoryData<string, string> Requests => new()
    {
        { "send", "/now" },
        { "send", "/late" },
        { "post", "/late" },
        { "string", "/now" },
        { "string", "/late" },
        { "string", "/missing" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_answer_is_seen_in_the_frame_after_the_asking_one_however_long_it_takes(string kind, string path)
    {
        long asked = -1;
        long seen = -1;
        string? body = null;
        _host.StartRoutine(Poll());

        IEnumerator Poll()
        {
            asked = _h.World.Clock.Frame;
            string url = _http.Url(path);
            // The task the caller is handed is polled itself, as the game's callers do.
            Task request = kind switch
            {
                "send" => NetHttp.SendAsync(url),
                "post" => NetHttp.SendAsync(url, Encoding.UTF8.GetBytes("a=1")),
                _ => NetHttp.GetStringAsync(url),
            };

            // The late answer comes well after the next frame would otherwise have started.
            _ = Task.Delay(300).ContinueWith(_ => _http.Release(), TaskScheduler.Default);
            while (!request.IsCompleted)
            {
                yield return null;
            }

            seen = _h.World.Clock.Frame;
            body = request is Task<HttpAnswer> answer ? Text(answer.Result) : ((Task<string?>)request).Result;
        }

        Assert.True(_h.Until(() => seen >= 0), "no answer to " + path);
        Assert.True(asked >= 0);
        Assert.Equal(asked + 1, seen);
        Assert.Equal(path == "/missing" ? null : path[1..], body);
    }

    [Fact]
    public void A_request_made_inside_tracked_work_hands_its_result_on_before_the_next_frame()
    {
        _http.Serve("/table", "rows");
        string? got = null;
        long asked = _h.World.Clock.Frame;

        // The tracked work waits on the request, itself tracked: the frame's wait must let the one go for the other to end.
        GMUpdateTable.AsyncGetWithWebRequest(_http.Url("/table"), b => got = b == null ? "none" : Encoding.UTF8.GetString(b));
        _h.Step(0.01f);

        Assert.Equal(asked + 1, _h.World.Clock.Frame);
        Assert.Equal("rows", got);
    }

    private static string? Text(HttpAnswer answer) => answer.Body == null ? null : Encoding.UTF8.GetString(answer.Body);
}
