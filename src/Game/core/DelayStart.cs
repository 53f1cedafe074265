using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>The logo scene's component: when the scene starts, the launcher scene loads in its place.</summary>
public sealed class DelayStart : Component
{
    protected override void OnStart()
    {
        Dbg.Log("Logo-Start" + GameWorld.TimeSinceStart());
        LauncherScene.LoadAsync(World);
    }
}
