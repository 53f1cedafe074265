using System.Collections;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Assets;

/// <summary>The scene road: a screenshot for the transition, then the loading views and the scene's load.</summary>
public sealed class SceneLoader : Loader
{
    private SceneLoader()
    {
    }

    /// <summary>
    /// Loads a scene by id (the main city is 30000). An id with a mission row is set up as a mission through the
    /// mission's own load, whichever road asked for it; no entry request is sent for it.
    /// </summary>
    public static void Load(int sceneId) => GlobalCoroutine.Start(LoadRoutine(sceneId));

    /// <summary>The load function of a scene id: the mission's own load for an id with a mission row, else the scene's.</summary>
    public static LoadFunc LoadFunctionOf(int sceneId)
    {
        if (TableMgr.GetDeploy<MissionDeploy>(sceneId) != null)
        {
            return (out AsyncState state, AsyncNotify callback) => Mission.Load(sceneId, out state, callback);
        }

        return (out AsyncState state, AsyncNotify callback) => GameScene.Load(sceneId, out state, callback);
    }

    private static IEnumerator LoadRoutine(int sceneId)
    {
        yield return SceneHooks.Screens.CaptureScreenshot();
        Loader.Load(sceneId, LoadFunctionOf(sceneId), false);
    }
}
