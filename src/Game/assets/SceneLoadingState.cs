namespace Salvo.Game.Assets;

/// <summary>The reset path of scene and mission loading: no active scene, no view, no hooks, a fresh click throttle.</summary>
public static class SceneLoadingState
{
    public static void Reset()
    {
        GameScene.ResetStatics();
        Loader.ResetStatics();
        MissionLoader.ResetStatics();
        SceneHooks.Reset();
        PrecacheHooks.Reset();
        PreLoader.lastCollector.Clear();
    }
}
