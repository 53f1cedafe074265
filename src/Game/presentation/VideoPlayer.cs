using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>The phone build's film player; the desktop plays no films, so a request is noted and nothing happens.</summary>
public sealed class VideoPlayer : Component
{
    private bool _logged;

    public void play(string videoName)
    {
        if (!_logged)
        {
            _logged = true;
            Dbg.Log("video " + videoName + " not played: the desktop plays no video");
        }
    }
}
