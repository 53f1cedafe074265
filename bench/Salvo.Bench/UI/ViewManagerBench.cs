/*
 * Times the view manager's update together with a world frame and twenty child look-ups by name.
 * Setup gives each of twenty view classes an object with a Label child, registers the class,
 * caches its view and looks the label up once. Frame then runs the world, the manager and the
 * look-ups in that order, and 400 such calls warm it up before measuring.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The view manager's per-frame step with twenty cached views (hidden and shown, the age pass included), and name
/// look-ups that hit the per-view cache: nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class ViewManagerBench
{
    private readonly XUI_Instance[] _views = new XUI_Instance[20];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        // Registration goes by class name and caching by type, so each view needs a class of its
        // own; a repeated class would share its key with another view.
        Type[] kinds = { typeof(V00), typeof(V01), typeof(V02), typeof(V03), typeof(V04), typeof(V05), typeof(V06), typeof(V07), typeof(V08), typeof(V09), typeof(V10), typeof(V11), typeof(V12), typeof(V13), typeof(V14), typeof(V15), typeof(V16), typeof(V17), typeof(V18), typeof(V19) };
        for (int i = 0; i < kinds.Length; i++)
        {
            var o = new SceneObject(_world, "view" + i);
            var child = new SceneObject(_world, "Label");
            child.Transform.SetParent(o.Transform, false);
            var view = (XUI_Instance)o.AddComponent(kinds[i])!;
            XUI_Manager.R(kinds[i].Name, kinds[i], "ui/prefabsx/bench.prefab", XUI_Layer.Tip, XUI_LoadType.Single, XUI_UIType._2D);
            // R has to run first, because this reads the entry back under the same name.
            view.UiInfo = XUI_Manager.RegisteredUi[kinds[i].Name];
            XUI_Manager.Cache(kinds[i], view);
            // Even indices are hidden, which leaves ten views hidden and ten shown.
            if (i % 2 == 0)
            {
                o.SetActive(false);
            }

            _views[i] = view;
            // This first look-up finds the child, so those in Frame repeat a name the view has
            // already resolved.
            view.Lookup("Label");
        }

        for (int i = 0; i < 400; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _world.RunFrame(1f / 60f);
        // The manager is stepped by hand here, once for each world frame.
        XUI_Manager.Update();
        for (int i = 0; i < _views.Length; i++)
        {
            _views[i].Lookup("Label");
        }
    }

#pragma warning disable SA1402 // twenty distinct view classes, one line each
    /// <summary>
    /// Empty on purpose: these classes only supply distinct types and names for the manager's keys.
    /// </summary>
    public sealed class V00 : XUI_Instance { }
    public sealed class V01 : XUI_Instance { }
    public sealed class V02 : XUI_Instance { }
    public sealed class V03 : XUI_Instance { }
    public sealed class V04 : XUI_Instance { }
    public sealed class V05 : XUI_Instance { }
    public sealed class V06 : XUI_Instance { }
    public sealed class V07 : XUI_Instance { }
    public sealed class V08 : XUI_Instance { }
    public sealed class V09 : XUI_Instance { }
    public sealed class V10 : XUI_Instance { }
    public sealed class V11 : XUI_Instance { }
    public sealed class V12 : XUI_Instance { }
    public sealed class V13 : XUI_Instance { }
    public sealed class V14 : XUI_Instance { }
    public sealed class V15 : XUI_Instance { }
    public sealed class V16 : XUI_Instance { }
    public sealed class V17 : XUI_Instance { }
    public sealed class V18 : XUI_Instance { }
    public sealed class V19 : XUI_Instance { }
#pragma warning restore SA1402
}
