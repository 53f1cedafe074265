using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The base of every view the view manager opens: its registry record, the time it was last shown, its open and close
/// animation, the hooks the manager calls, and the loader that turns a template path into a live view.
/// </summary>
public class XUI_Instance : XUI_GameObject
{
    /// <summary>Templates of views named by data must lie under this folder.</summary>
    public const string ViewFolder = "ui/prefabsx/";

    private XUI_Animation? _xuiAnimation;
    private EventListener? _onNoticeOperation;

    /// <summary>The record the view was shown with; none for a view loaded and placed by its owner.</summary>
    public XUIInfo? UiInfo { get; set; }

    /// <summary>Game time of the last <see cref="OnShow"/>.</summary>
    public float ViewOpenTime { get; set; }

    protected XUI_Animation? xuiAnimation => _xuiAnimation;

    /// <summary>True when the view plays a close animation before it is hidden.</summary>
    public bool HasCloseAnimation => _xuiAnimation.Exists() && _xuiAnimation!.HasAnimator;

    /// <summary>Loads the template, adds the view class and hands the new view (or the bare copy, or none) to <paramref name="notify"/>.</summary>
    public static Routine? Load(string resource, Type? typeUi, Action<object?>? notify)
    {
        var state = new AsyncState();
        return GlobalCoroutine.Start(LoadRoutine(resource, typeUi, state, s =>
        {
            if (ReferenceEquals(s, state))
            {
                notify?.Invoke(s.mainObject);
            }
        }));
    }

    /// <summary>The same, handing out the load's progress record and reporting it once when it has finished.</summary>
    public static Routine? Load(string resource, Type? typeUi, out AsyncState state, AsyncNotify? notify)
    {
        state = new AsyncState();
        return GlobalCoroutine.Start(LoadRoutine(resource, typeUi, state, notify));
    }

    /// <summary>
    /// A view whose template and class come from data: the class must be a registered view class and the template
    /// must lie under "ui/prefabsx/"; anything else is logged and the load finishes with no object.
    /// </summary>
    public static Routine? Load(string resource, string typeName, Action<object?>? notify)
    {
        if (!IsViewPath(resource))
        {
            Dbg.LogError("Load UI refused resource " + resource + ": a view template must lie under " + ViewFolder);
            notify?.Invoke(null);
            return null;
        }

        if (!TypeRegistry.TryFind(typeName, typeof(XUI_Instance), out Type? type))
        {
            Dbg.LogError("Load UI refused class " + typeName + " for " + resource + ": not a registered view class");
            notify?.Invoke(null);
            return null;
        }

        return Load(resource, type, notify);
    }

    /// <summary>True for a relative path under "ui/prefabsx/" that never climbs out of it.</summary>
    public static bool IsViewPath(string? resource)
    {
        if (string.IsNullOrEmpty(resource) || !resource.StartsWith(ViewFolder, StringComparison.Ordinal)
            || resource.Contains('\\', StringComparison.Ordinal) || resource.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (string part in resource.Split('/'))
        {
            if (part == ".." || part == ".")
            {
                return false;
            }
        }

        return true;
    }

    private static IEnumerator LoadRoutine(string resource, Type? typeUi, AsyncState state, AsyncNotify? notify)
    {
        object? asset = null;
        Routine? request = ResourcesDatabase.Load(resource, loaded => asset = loaded);
        if (request != null)
        {
            yield return request;
        }

        XUI_Instance? view = null;
        if (asset == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "Load UI fail state.asyncState.mainObject == null resource{0}", resource));
        }
        else
        {
            SceneObject? instance = GameObjectUtility.InstantiateGO(asset);
            if (instance == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "Load UI fail gameObject == null resource{0}", resource));
            }
            else if (typeUi == null)
            {
                state.mainObject = instance;
            }
            else
            {
                Component? added = instance.GetComponent(typeUi) ?? instance.AddComponent(typeUi);
                state.mainObject = added;
                view = added as XUI_Instance;
                if (view == null)
                {
                    Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "Load UI fail ui == null resource{0}", resource));
                }
            }
        }

        if (view != null)
        {
            yield return Wait.EndOfFrame;
            if (view.Exists())
            {
                view.EnableAllAnimator(false);
            }

            yield return Wait.EndOfFrame;
            if (view.Exists())
            {
                Guard(view.OnLoadFinish, "OnLoadFinish of " + resource);
            }
        }

        yield return Wait.EndOfFrame;
        state.SetFinish();
        try
        {
            notify?.Invoke(state);
        }
        catch (Exception e)
        {
            Dbg.LogError("the load notify of " + resource + " failed: " + e);
        }
    }

    /// <summary>Once per instance, before the first placement: binds the open and close animation.</summary>
    public virtual void OnLoadFinish() => _xuiAnimation = Object.GetComponent<XUI_Animation>();

    public virtual void BeforeShow()
    {
    }

    /// <summary>Stamps the open time and plays the open state.</summary>
    public virtual void OnShow()
    {
        ViewOpenTime = (float)World.Clock.Now;
        if (_xuiAnimation.Exists())
        {
            _xuiAnimation!.PlayOpen();
        }
    }

    /// <summary>Every animator of the view on, then <see cref="OnShow"/>.</summary>
    public void AfterOnShow()
    {
        EnableAllAnimator(true);
        OnShow();
    }

    public void EnableAllAnimator(bool enable)
    {
        List<Animator> animators = s_animators;
        animators.Clear();
        Object.GetComponentsInChildren(animators, true);
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].Enabled = enable;
        }

        animators.Clear();
    }

    /// <summary>Plays the close state and then calls <paramref name="notify"/>; an inactive view does nothing and calls nothing.</summary>
    public virtual void OnClose(Action<XUI_Instance>? notify)
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        if (_xuiAnimation.Exists())
        {
            PlayClose(_xuiAnimation!, notify);
            return;
        }

        notify?.Invoke(this);
    }

    // Apart from OnClose: its closure would otherwise be made for every close, animated or not.
    private void PlayClose(XUI_Animation animation, Action<XUI_Instance>? notify) => animation.PlayClose(() => notify?.Invoke(this));

    public void OnClickClose() => XUI_Manager.Close(this, null);

    public virtual void InitOperation()
    {
    }

    /// <summary>Called for every view, shown or hidden, when a feature opens (the argument is its boxed id).</summary>
    public virtual void OnNoticeOperation(object? operation)
    {
    }

    /// <summary>The age trimming of one cached view.</summary>
    public void CheckAndDestorySingle()
    {
        if (XUI_Manager.CheckInstanceDestroy(this) && World.Clock.Now - ViewOpenTime > XUI_Manager.SINGLE_MAX_LIVE_TIME && !Object.ActiveSelf)
        {
            SceneObject.Destroy(Object);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _onNoticeOperation ??= OnNoticeOperation;
        GameEventCenter.AddListener(GameEventNames.noticeNewOperation, _onNoticeOperation);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onNoticeOperation != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.noticeNewOperation, _onNoticeOperation);
        }

        XUI_Manager.OnDestroyInManager(this);
    }

    private static readonly List<Animator> s_animators = new();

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
