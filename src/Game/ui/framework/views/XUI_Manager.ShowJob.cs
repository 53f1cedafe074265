using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

public static partial class XUI_Manager
{
    // Finished show machines kept for the next shows: a view shown again from the cache makes none.
    private static readonly Stack<ShowJob> s_freeJobs = new();

    /// <summary>Starts the show of a single view: from the cache, or after loading it once.</summary>
    private static void StartSingle(XUIInfo info, Type key, Delegate? notify, Action<Delegate, XUI_Instance>? invoke, bool screen)
    {
        ShowJob job = s_freeJobs.Count > 0 ? s_freeJobs.Pop() : new ShowJob();
        job.Begin(info, key, notify, invoke, screen);
        GlobalCoroutine.Run(job);
    }

    /// <summary>Hands a view to a requester's typed callback without wrapping the callback per show.</summary>
    private static class NotifyOf<T>
        where T : XUI_Instance
    {
        public static readonly Action<Delegate, XUI_Instance> Invoke = static (notify, view) => ((Action<T>)notify)((T)view);
    }

    /// <summary>
    /// The steps of a single view's show as one machine, reused from show to show. Its yields are those of the load
    /// and of the show steps, in order: placed at the first frame end, the requester called back at the second, the
    /// scale restored at the third, <c>OnShow</c> at the fourth and the cover lowered at the fifth.
    /// </summary>
    private sealed class ShowJob : IEnumerator
    {
        private const int Start = 0;
        private const int Loaded = 1;
        private const int Place = 2;
        private const int CallBack = 3;
        private const int Rescale = 4;
        private const int Open = 5;
        private const int Lower = 6;
        private const int Over = 7;

        private XUIInfo? _info;
        private Type? _key;
        private Delegate? _notify;
        private Action<Delegate, XUI_Instance>? _invoke;
        private bool _screen;
        private XUI_Instance? _inst;
        private AsyncState? _load;
        private object? _current;
        private int _step = Over;

        public object? Current => _current;

        public void Begin(XUIInfo info, Type key, Delegate? notify, Action<Delegate, XUI_Instance>? invoke, bool screen)
        {
            _info = info;
            _key = key;
            _notify = notify;
            _invoke = invoke;
            _screen = screen;
            _step = Start;
        }

        public bool MoveNext()
        {
            XUIInfo info = _info!;
            switch (_step)
            {
                case Start:
                    if (s_instDic.TryGetValue(_key!, out XUI_Instance? cached) && cached.Exists())
                    {
                        return BeforeShow(cached!);
                    }

                    if (IsLoading(info.ViewPath))
                    {
                        return End();
                    }

                    s_instLoadState[info.ViewPath] = true;
                    Routine? load = XUI_Instance.Load(info.ViewPath, _key, out AsyncState state, null);
                    _load = state;
                    if (load != null)
                    {
                        return Yield(load, Loaded);
                    }

                    return AfterLoad();
                case Loaded:
                    return AfterLoad();
                case Place:
                    if (!_inst.Exists())
                    {
                        DisableBlackImage();
                        return End();
                    }

                    ShowUIView(_inst, info.Layer, _screen);
                    _inst!.Transform.LocalScale = new System.Numerics.Vector3(0.001f);
                    return Yield(Wait.EndOfFrame, CallBack);
                case CallBack:
                    if (_inst.Exists())
                    {
                        Notify(_notify, _invoke, _inst!, info);
                    }

                    return Yield(Wait.EndOfFrame, Rescale);
                case Rescale:
                    if (_inst.Exists())
                    {
                        _inst!.Transform.LocalScale = System.Numerics.Vector3.One;
                    }

                    return Yield(Wait.EndOfFrame, Open);
                case Open:
                    if (_inst.Exists())
                    {
                        try
                        {
                            _inst!.AfterOnShow();
                        }
                        catch (Exception e)
                        {
                            Dbg.LogError("OnShow of " + info.Name + " failed: " + e);
                        }
                    }

                    return Yield(Wait.EndOfFrame, Lower);
                case Lower:
                    DisableBlackImage();
                    return End();
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        // Cleared on every outcome: a failed load must not leave the view unopenable for the rest of the run.
        private bool AfterLoad()
        {
            XUIInfo info = _info!;
            AsyncState state = _load!;
            _load = null;
            s_instLoadState.Remove(info.ViewPath);
            if (state.isFinish && state.mainObject != null)
            {
                var view = state.mainObject as XUI_Instance;
                Cache(_key!, view);
                if (view != null)
                {
                    return BeforeShow(view);
                }

                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "Load UI fail inst == null, viewPath:{0}", info.ViewPath));
            }
            else
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "Load UI fail viewPath:{0}", info.ViewPath));
            }

            // Nothing will show: the cover raised for it must not stay up.
            DisableBlackImage();
            return End();
        }

        private bool BeforeShow(XUI_Instance inst)
        {
            _inst = inst;
            if (inst.Exists())
            {
                try
                {
                    inst.BeforeShow();
                }
                catch (Exception e)
                {
                    Dbg.LogError("BeforeShow of " + _info!.Name + " failed: " + e);
                }

                inst.UiInfo = _info;
            }

            return Yield(Wait.EndOfFrame, Place);
        }

        private bool Yield(object wait, int next)
        {
            _current = wait;
            _step = next;
            return true;
        }

        // Back to the free machines: the routine lets go of a machine once it has said it is done.
        private bool End()
        {
            _info = null;
            _key = null;
            _notify = null;
            _invoke = null;
            _inst = null;
            _load = null;
            _current = null;
            _step = Over;
            s_freeJobs.Push(this);
            return false;
        }
    }
}
