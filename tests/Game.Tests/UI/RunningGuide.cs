using Salvo.Game.Account;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>A main guide running for a test, with the guide steps the screens ask for written down; disposing stops it.</summary>
internal sealed class RunningGuide : IDisposable
{
    private readonly EventListener _listener;

    public RunningGuide(int id = 1)
    {
        _listener = a => Heard.Add(a);
        GameEventCenter.AddListener(GameEventNames.NotifyGuideNext, _listener);
        GamePlayer.GuideMgr.StartGuide(id);
        Assert.True(GamePlayer.GuideMgr.InGuideState);
        Heard.Clear();
    }

    /// <summary>The arguments of the guide steps asked for since the guide started (or since the last clear).</summary>
    public List<object?> Heard { get; } = new();

    public void Dispose()
    {
        GameEventCenter.RemoveListener(GameEventNames.NotifyGuideNext, _listener);
        GamePlayer.GuideMgr.StopGuide();
    }
}
