using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The view manager: canvases and roots, the registered views and their cache.</summary>
public static class XUI_Manager
{
    /// <summary>Cached single views are checked this often.</summary>
    public const float CacheCheckInterval = 5f;

    private static readonly EventListener s_onLanguageChanged = OnLanguageChanged;

    private static SceneObject? s_canvas;
    private static double s_nextCacheCheck;

    public static bool IsInited { get; private set; }

    /// <summary>The camera of the 2D canvases; none until the canvases have one.</summary>
    public static Camera? Camera2D { get; set; }

    /// <summary>The UI canvas root handed over at start-up.</summary>
    public static SceneObject? Canvas => EngineObject.IsAlive(s_canvas) ? s_canvas : null;

    /// <summary>Sets up the canvases from the UI canvas and listens to "languageChanged"; the callback is called when done.</summary>
    public static void Init(Action? callback)
    {
        s_canvas = GameWorld.Default?.UguiCanvas;
        XDataMultiLanguageManager.GetInstance();
        GameEventCenter.AddListener(GameEventNames.languageChanged, s_onLanguageChanged);
        IsInited = true;
        callback?.Invoke();
    }

    /// <summary>Per frame: every 5 s the cache of single views is checked.</summary>
    public static void Update()
    {
        double now = World.HasCurrent ? World.Current.Clock.RealNow : 0;
        if (now < s_nextCacheCheck)
        {
            return;
        }

        s_nextCacheCheck = now + CacheCheckInterval;
    }

    /// <summary>Stops listening to "languageChanged".</summary>
    public static void Destory()
    {
        GameEventCenter.RemoveListener(GameEventNames.languageChanged, s_onLanguageChanged);
        IsInited = false;
    }

    private static void OnLanguageChanged(object? argument)
    {
    }
}
