using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>Plugs the resource layer into the start-up and frame-loop hooks that stand for it.</summary>
public static class ResourceHooks
{
    /// <summary>Sets the hooks; call once before start-up runs (and again after a reset of the hooks).</summary>
    public static void Install()
    {
        StartupHooks.OpenPackage = static () => ZipUtility.Init();
        StartupHooks.ReadPackagedBytes = ResourcesDatabase.FindShippedResourceEx;
        StartupHooks.SetInternalResource = static r => ResourcesDatabase.Internal = r;
        StartupHooks.SetResourceBreakLoad = static v => ResourcesDatabase.breakLoad = v ?? string.Empty;
        StartupHooks.ResourcesUpdate = ResourcesDatabase.Update;
        StartupHooks.LoadSceneById = SceneLoader.Load;
    }
}
