using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

public static partial class XUI_Manager
{
    /// <summary>
    /// Frame calls a load of a template already in memory takes before it makes the view: the asset request's, which is in
    /// before the next frame's calls, and the load routine goes on with it in the same pass.
    /// </summary>
    public const int SpareRequestFrames = 1;

    /// <summary>Frame ends between the making of a loaded view and its show (animators off, load finish, load done).</summary>
    public const int SpareLoadFrameEnds = 3;

    // Multi views made ahead, hidden in their layer: the next show of the class takes one instead of copying its
    // template in the middle of a fight.
    private static readonly Dictionary<Type, XUI_Instance> s_spares = new();

    /// <summary>Whether a hidden view of class <typeparamref name="T"/> waits for its next show.</summary>
    public static bool HasSpare<T>()
        where T : XUI_Instance
        => s_spares.TryGetValue(typeof(T), out XUI_Instance? spare) && spare.Exists();

    /// <summary>
    /// Makes one view of the multi view class <typeparamref name="T"/> ahead, through the loader its shows use, and keeps
    /// it hidden in its layer for the next show; the routine ends once it is made. None when one waits already, or the
    /// class is not a registered multi view.
    /// </summary>
    public static Routine? PrepareSpare<T>()
        where T : XUI_Instance
    {
        XUIInfo? info = GetUiInfo<T>();
        if (info == null || info.LoadType != XUI_LoadType.Multi || HasSpare<T>())
        {
            return null;
        }

        // The typed hand-over its show uses is made now as well, not at the show.
        _ = NotifyOf<T>.Invoke;
        return XUI_Instance.Load(info.ViewPath, typeof(T), loaded => ParkSpare(loaded as T, info));
    }

    /// <summary>
    /// Loads the single view <typeparamref name="T"/> ahead and keeps it hidden in its layer as the view its shows take
    /// from the cache, so its first show in the middle of a fight loads nothing; the routine ends once it is made. None
    /// when it is made or loading already, or the class is not a registered single view.
    /// </summary>
    public static Routine? PrepareSingle<T>()
        where T : XUI_Instance
    {
        XUIInfo? info = GetUiInfo<T>();
        if (info == null || info.LoadType != XUI_LoadType.Single || IsLoading(info.ViewPath)
            || (s_instDic.TryGetValue(typeof(T), out XUI_Instance? made) && made.Exists()))
        {
            return null;
        }

        _ = NotifyOf<T>.Invoke;
        s_instLoadState[info.ViewPath] = true;
        Routine? load = XUI_Instance.Load(info.ViewPath, typeof(T), loaded => KeepSingle(loaded as T, info));
        if (load == null)
        {
            s_instLoadState.Remove(info.ViewPath);
        }

        return load;
    }

    private static void KeepSingle(XUI_Instance? view, XUIInfo info)
    {
        s_instLoadState.Remove(info.ViewPath);
        if (!view.Exists())
        {
            return;
        }

        // A show that came meanwhile found the path loading and gave up; the next one takes this view.
        HideInLayer(view!, info);
        Cache(view!.GetType(), view);
    }

    private static void ParkSpare(XUI_Instance? view, XUIInfo info)
    {
        if (!view.Exists())
        {
            return;
        }

        Type key = view!.GetType();
        if (s_spares.TryGetValue(key, out XUI_Instance? waiting) && waiting.Exists())
        {
            SceneObject.Destroy(view.Object);
            return;
        }

        HideInLayer(view, info);
        s_spares[key] = view;
    }

    private static void HideInLayer(XUI_Instance view, XUIInfo info)
    {
        view.Object.SetActive(false);
        view.Transform.SetParent(LayerOf(info.Layer, info.UiType == XUI_UIType._2D), false);
    }

    /// <summary>The waiting view of a class, handed out once; none when none waits (or it died with its layer).</summary>
    private static XUI_Instance? TakeSpare(Type key)
    {
        if (!s_spares.Remove(key, out XUI_Instance? spare))
        {
            return null;
        }

        return spare.Exists() ? spare : null;
    }

    /// <summary>Destroys the waiting views (a language switch: they were made with the old texts).</summary>
    private static void DropSpares()
    {
        foreach (KeyValuePair<Type, XUI_Instance> entry in s_spares)
        {
            if (entry.Value.Exists())
            {
                SceneObject.Destroy(entry.Value.Object);
            }
        }

        s_spares.Clear();
    }

    /// <summary>A spare's show, in the frames a load of its template in memory would take, then as a loaded multi view.</summary>
    private static IEnumerator ShowSpare(XUI_Instance view, XUIInfo info, Delegate? notify, Action<Delegate, XUI_Instance> invoke, bool screen)
    {
        for (int i = 0; i < SpareRequestFrames; i++)
        {
            yield return null;
        }

        for (int i = 0; i < SpareLoadFrameEnds; i++)
        {
            yield return Wait.EndOfFrame;
        }

        ShowMulti(view.Exists() ? view : null, info, notify, invoke, screen, true);
    }
}
