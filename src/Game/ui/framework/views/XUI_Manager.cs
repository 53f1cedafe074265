using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The view manager through which every screen opens and closes: it loads a registered view's template once and caches
/// it (single views) or loads one per request (multi views), places it in its layer, runs the show steps one frame end
/// apart, hands the view to the requester before its <c>OnShow</c>, covers page switches with a short black fade, trims
/// the cache of hidden single views by count and by age, and closes views through their close hook.
/// </summary>
public static partial class XUI_Manager
{
    public const int SINGLE_MAX_LIVE_COUNT = 20;
    public const float SINGLE_MAX_LIVE_TIME = 180f;
    public const int DynamicLimit = 41;

    /// <summary>Game-time seconds between two age trimmings.</summary>
    public const float CacheCheckInterval = 5f;

    /// <summary>Real-time seconds a full-view request must wait after the last accepted one.</summary>
    public const double FullViewGuard = 1.0;

    public const float BlackFade = 0.1f;

    public const string UnregisteredText = "UI未注册，请在XUI_LIST中注册:";
    public const string LayerErrorText = "ShowUIView 层级错误，使用了存在不存在的层：";

    private static readonly Dictionary<string, XUIInfo> s_registeredUi = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, XUI_Instance?> s_instDic = new();
    private static readonly Dictionary<string, bool> s_instLoadState = new(StringComparer.Ordinal);
    private static double s_nextCheckTime;

    /// <summary>Records by simple class name.</summary>
    public static IReadOnlyDictionary<string, XUIInfo> RegisteredUi => s_registeredUi;

    /// <summary>The cached single views by class (a value is none when the loaded object was not a view).</summary>
    public static IReadOnlyDictionary<Type, XUI_Instance?> InstDic => s_instDic;

    /// <summary>Whether a single view's template is being loaded.</summary>
    public static bool IsLoading(string viewPath) => s_instLoadState.TryGetValue(viewPath, out bool loading) && loading;

    // ---------------------------------------------------------------- registry

    /// <summary>Registers a view class; the first registration of a class wins.</summary>
    public static void R<T>(string viewPath, XUI_Layer layer, XUI_LoadType loadType, XUI_UIType uiType)
        where T : XUI_Instance => R(typeof(T).Name, typeof(T), viewPath, layer, loadType, uiType);

    /// <summary>Registers a record by class name; the class may not be part of the game yet and is filled in when it is.</summary>
    public static void R(string name, Type? type, string viewPath, XUI_Layer layer, XUI_LoadType loadType, XUI_UIType uiType)
    {
        if (s_registeredUi.TryGetValue(name, out XUIInfo? existing))
        {
            existing.Type ??= type;
            return;
        }

        s_registeredUi[name] = new XUIInfo(name, type, viewPath, uiType, layer, loadType);
    }

    public static XUIInfo? GetUiInfo<T>()
        where T : XUI_Instance
    {
        XUIInfo? info = GetUiInfo(typeof(T).Name);
        if (info != null && info.Type == null)
        {
            info.Type = typeof(T);
        }

        if (info == null || info.Type != typeof(T))
        {
            Dbg.LogError(UnregisteredText + typeof(T).Name);
            return null;
        }

        return info;
    }

    internal static XUIInfo? GetUiInfo(string name) => s_registeredUi.TryGetValue(name, out XUIInfo? info) ? info : null;

    // ---------------------------------------------------------------- showing

    /// <summary>Opens a view of class <typeparamref name="T"/>; <paramref name="notify"/> gets it before its <c>OnShow</c>, at most once.</summary>
    public static void Show<T>(Action<T>? notify = null)
        where T : XUI_Instance
    {
        XUIInfo? info = GetUiInfo<T>();
        if (info == null)
        {
            Dbg.LogError(UnregisteredText + typeof(T).Name);
            return;
        }

        if (info.IsFullView)
        {
            // On real time: game time stands still while paused, and every page asked for then would be dropped.
            double now = RealNow;
            if (now < XUI_FullView.LastShow + FullViewGuard)
            {
                return;
            }

            XUI_FullView.LastShow = now;
        }

        bool screen = info.UiType == XUI_UIType._2D;
        if (info.LoadType == XUI_LoadType.Single)
        {
            // A view without the cover starts its show at once, through no closure: shown again from the cache, it
            // makes nothing.
            if (!RaisesCover(info, false))
            {
                try
                {
                    StartSingle(info, typeof(T), notify, NotifyOf<T>.Invoke, screen);
                }
                catch (Exception e)
                {
                    Dbg.LogError("showing " + info.Name + " failed: " + e);
                }

                return;
            }

            CoverThenSingle(info, notify, screen);
            return;
        }

        if (!RaisesCover(info, false))
        {
            try
            {
                StartMulti(info, notify, screen);
            }
            catch (Exception e)
            {
                Dbg.LogError("showing " + info.Name + " failed: " + e);
            }

            return;
        }

        CoverThenMulti(info, notify, screen);
    }

    // Apart from Show: the closures would otherwise be made on every show, cover or not.
    private static void CoverThenSingle<T>(XUIInfo info, Action<T>? notify, bool screen)
        where T : XUI_Instance
        => EnableBlackImage(info, false, () => StartSingle(info, typeof(T), notify, NotifyOf<T>.Invoke, screen));

    private static void CoverThenMulti<T>(XUIInfo info, Action<T>? notify, bool screen)
        where T : XUI_Instance
        => EnableBlackImage(info, false, () => StartMulti(info, notify, screen));

    /// <summary>A multi view's show: the view made ahead when one waits, else a new one loaded.</summary>
    private static void StartMulti<T>(XUIInfo info, Action<T>? notify, bool screen)
        where T : XUI_Instance
    {
        if (TakeSpare(typeof(T)) is T spare)
        {
            GlobalCoroutine.Run(ShowSpare(spare, info, notify, NotifyOf<T>.Invoke, screen));
            return;
        }

        LoadMulti(info, notify, screen);
    }

    // Apart from StartMulti: the load's closure would otherwise be made for a show of a view made ahead as well.
    private static void LoadMulti<T>(XUIInfo info, Action<T>? notify, bool screen)
        where T : XUI_Instance
        => XUI_Instance.Load(info.ViewPath, typeof(T), loaded => ShowMulti(loaded as T, info, notify, NotifyOf<T>.Invoke, screen, true));

    /// <summary>
    /// Opens a multi view of a record with a class of the caller's choosing (a record whose own class is not part of
    /// the game shows through a base class); <paramref name="notify"/> gets it before its <c>OnShow</c>.
    /// </summary>
    public static void ShowAs(XUIInfo info, Type type, Action<XUI_Instance>? notify)
    {
        bool screen = info.UiType == XUI_UIType._2D;
        EnableBlackImage(info, false, () =>
            XUI_Instance.Load(info.ViewPath, type, loaded => ShowMulti(loaded as XUI_Instance, info, notify, NotifyOf<XUI_Instance>.Invoke, screen, true)));
    }

    /// <summary>Reopens the view of a record, covering the page being left; no guard, no callback (the back step).</summary>
    public static void Show(XUIInfo? uiInfo, XUIInfo? prevInfo)
    {
        if (uiInfo?.Type == null)
        {
            Dbg.LogError(UnregisteredText + (uiInfo?.Name ?? "null"));
            return;
        }

        bool screen = uiInfo.UiType == XUI_UIType._2D;
        EnableBlackImage(prevInfo ?? uiInfo, true, () =>
        {
            if (uiInfo.LoadType == XUI_LoadType.Single)
            {
                StartSingle(uiInfo, uiInfo.Type, null, null, screen);
            }
            else
            {
                XUI_Instance.Load(uiInfo.ViewPath, uiInfo.Type, loaded => ShowMulti(loaded as XUI_Instance, uiInfo, null, null, screen, false));
            }
        });
    }

    /// <summary>The cached single instance of <typeparamref name="T"/>, or none (also while it loads).</summary>
    public static T? GetInstance<T>()
        where T : XUI_Instance
        => s_instDic.TryGetValue(typeof(T), out XUI_Instance? inst) && inst.Exists() ? inst as T : null;

    private static void ShowMulti(XUI_Instance? view, XUIInfo info, Delegate? notify, Action<Delegate, XUI_Instance>? invoke, bool screen, bool beforeShow)
    {
        if (view == null)
        {
            DisableBlackImage();
            return;
        }

        if (beforeShow)
        {
            try
            {
                view.BeforeShow();
            }
            catch (Exception e)
            {
                Dbg.LogError("BeforeShow of " + info.Name + " failed: " + e);
            }
        }

        ShowUIView(view, info.Layer, screen);
        view.UiInfo = info;
        Notify(notify, invoke, view, info);
        if (!beforeShow)
        {
            view.EnableAllAnimator(true);
        }

        try
        {
            if (beforeShow)
            {
                view.AfterOnShow();
            }
            else
            {
                view.OnShow();
            }
        }
        catch (Exception e)
        {
            Dbg.LogError("OnShow of " + info.Name + " failed: " + e);
        }

        DisableBlackImage();
    }

    /// <summary>Hands the view to the requester's callback; a failing callback is logged and the show goes on.</summary>
    private static void Notify(Delegate? notify, Action<Delegate, XUI_Instance>? invoke, XUI_Instance view, XUIInfo info)
    {
        try
        {
            if (notify != null)
            {
                invoke!(notify, view);
            }
        }
        catch (Exception e)
        {
            Dbg.LogError("the show callback of " + info.Name + " failed: " + e);
        }
    }

    /// <summary>Places a view or object in a layer, on top, and activates it; then trims the cache by count.</summary>
    public static void ShowUIView(object? view, XUI_Layer layerName, bool isScreenUi)
    {
        SceneObject? obj = GameObjectUtility.GetGameObject(view);
        if (!obj.Exists())
        {
            return;
        }

        Transform? layer = LayerOf(layerName, isScreenUi);
        if (layer == null)
        {
            Dbg.LogError(LayerErrorText + LayerName(layerName));
            return;
        }

        obj!.Transform.SetParent(layer, false);
        obj.Transform.SetAsLastSibling();
        obj.SetActive(true);
        CheckInstanceMaxCount();
    }

    /// <summary>Places a view its owner loaded on the screen canvas.</summary>
    public static void ShowInstance2D(object? view, XUI_Layer layerName) => ShowUIView(view, layerName, true);

    /// <summary>Opens the back button for <paramref name="view"/>, or closes it.</summary>
    public static void ShowBackButton(XUI_FullView view, bool show)
    {
        if (show)
        {
            UIBackButton.Show(view);
        }
        else
        {
            UIBackButton.DoClose();
        }
    }

    // ---------------------------------------------------------------- closing and trimming

    /// <summary>Closes the view of type <typeparamref name="T"/> when one is open; nothing otherwise.</summary>
    public static void CloseIfOpen<T>()
        where T : XUI_Instance
    {
        T? open = GetInstance<T>();
        if (open.Exists())
        {
            Close(open, null);
        }
    }

    /// <summary>
    /// Closes a view through its close hook; then <paramref name="notify"/>, and a multi view (or one placed by its owner,
    /// without a record) is destroyed while a single view is hidden. An inactive view does nothing and calls nothing.
    /// </summary>
    public static void Close(XUI_Instance? instance, Action? notify)
    {
        if (!instance.Exists())
        {
            return;
        }

        instance!.OnClose(notify == null ? s_closeQuietly : CloseHook(notify));
    }

    // The close hook of a close nobody waits on, shared: a banner closing in the fight makes no hook of its own.
    private static readonly Action<XUI_Instance> s_closeQuietly = static view => HideOrDestroy(view, null);

    private static Action<XUI_Instance> CloseHook(Action notify) => view => HideOrDestroy(view, notify);

    private static void HideOrDestroy(XUI_Instance view, Action? notify)
    {
        try
        {
            notify?.Invoke();
        }
        catch (Exception e)
        {
            Dbg.LogError("the close callback of " + view.GetType().Name + " failed: " + e);
        }

        if (!view.Exists())
        {
            return;
        }

        if (view.UiInfo == null || view.UiInfo.LoadType == XUI_LoadType.Multi)
        {
            SceneObject.Destroy(view.Object);
        }
        else
        {
            view.SetActive(false);
        }
    }

    /// <summary>Whether a cached view may be destroyed by trimming: never a full view, nor one of the mission or stick layers.</summary>
    public static bool CheckInstanceDestroy(XUI_Instance? instance)
    {
        if (!instance.Exists() || instance!.UiInfo == null || instance.UiInfo.LoadType == XUI_LoadType.Multi)
        {
            return true;
        }

        if (instance is XUI_FullView)
        {
            return false;
        }

        return instance.UiInfo.Layer is not (XUI_Layer.MissionView or XUI_Layer.JoyStick);
    }

    /// <summary>Over the count, destroys the hidden destroyable view shown longest ago (the first on ties); one per call.</summary>
    public static void CheckInstanceMaxCount()
    {
        if (s_instDic.Count <= SINGLE_MAX_LIVE_COUNT)
        {
            return;
        }

        XUI_Instance? oldest = null;
        foreach (KeyValuePair<Type, XUI_Instance?> entry in s_instDic)
        {
            XUI_Instance? inst = entry.Value;
            if (!inst.Exists() || inst!.Object.ActiveSelf || !CheckInstanceDestroy(inst))
            {
                continue;
            }

            if (oldest == null || inst.ViewOpenTime < oldest.ViewOpenTime)
            {
                oldest = inst;
            }
        }

        if (oldest != null)
        {
            SceneObject.Destroy(oldest.Object);
        }
    }

    /// <summary>Per frame: every 5 s of game time, hidden destroyable views last shown more than 180 s ago are destroyed.</summary>
    public static void Update()
    {
        if (!World.HasCurrent)
        {
            return;
        }

        double now = World.Current.Clock.Now;
        if (now < s_nextCheckTime)
        {
            return;
        }

        s_nextCheckTime = now + CacheCheckInterval;
        foreach (KeyValuePair<Type, XUI_Instance?> entry in s_instDic)
        {
            if (entry.Value.Exists())
            {
                entry.Value!.CheckAndDestorySingle();
            }
        }
    }

    /// <summary>Keeps a loaded single view under its class (none when what loaded was not a view).</summary>
    internal static void Cache(Type key, XUI_Instance? view) => s_instDic[key] = view;

    /// <summary>Drops a destroyed view from the cache of single views.</summary>
    public static void OnDestroyInManager(XUI_Instance? instance)
    {
        if (instance != null && s_instDic.TryGetValue(instance.GetType(), out XUI_Instance? cached) && (cached == null || ReferenceEquals(cached, instance)))
        {
            s_instDic.Remove(instance.GetType());
        }
    }

    // ---------------------------------------------------------------- the black cover

    /// <summary>Raises the black cover over the record's layer for a full view, then <paramref name="callAction"/>; other views go on at once.</summary>
    public static void EnableBlackImage(XUIInfo uiInfo, bool always, Action callAction)
    {
        if (!RaisesCover(uiInfo, always))
        {
            Guard(callAction, "showing " + uiInfo?.Name);
            return;
        }

        Image black = uiBind!.BlackImage!;
        Transform layer = LayerOf(uiInfo.Layer, uiInfo.UiType == XUI_UIType._2D)!;
        Transform t = black.Transform;
        t.SetParent(layer, false);

        // In front of the layer's views: the canvases here sit far from the world origin, so the depth is set in the
        // layer's own space rather than as a world depth.
        System.Numerics.Vector3 p = t.LocalPosition;
        t.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, uiInfo!.UiType == XUI_UIType._2D ? -100f : -1000f);
        t.LocalScale = System.Numerics.Vector3.One;
        black.Color = black.Color.WithAlpha(0f);
        t.SetAsLastSibling();
        black.Object.SetActive(true);

        // Unscaled: a page opened while the game is paused must still show.
        black.TweenFade(1f, BlackFade).SetUnscaled().OnComplete(() => Guard(callAction, "showing " + uiInfo.Name));
    }

    /// <summary>Whether a show raises the black cover: a full view (or any view, <paramref name="always"/>) with a cover and a layer.</summary>
    private static bool RaisesCover(XUIInfo? uiInfo, bool always)
        => (always || (uiInfo != null && uiInfo.IsFullView)) && uiInfo != null && uiBind?.BlackImage.Exists() == true
            && LayerOf(uiInfo.Layer, uiInfo.UiType == XUI_UIType._2D) != null;

    // The cover the last fade-out was started on, and the one completion hook every fade-out shares: every show ends
    // with a fade-out, and a hook per fade would be made at each.
    private static Image? s_fadingBlack;
    private static readonly Action s_onBlackFaded = OnBlackFaded;

    /// <summary>Fades the black cover out and hides it; runs at the end of every show.</summary>
    public static void DisableBlackImage()
    {
        Image? black = uiBind?.BlackImage;
        if (!black.Exists())
        {
            return;
        }

        s_fadingBlack = black;
        black!.TweenFade(0f, BlackFade).SetUnscaled().OnComplete(s_onBlackFaded);
    }

    private static void OnBlackFaded()
    {
        Image? black = s_fadingBlack;
        if (black.Exists())
        {
            black!.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    private static double RealNow => World.HasCurrent ? World.Current.Clock.RealNow : 0d;

    private static void Guard(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Dbg.LogError(what + " failed: " + e);
        }
    }
}
