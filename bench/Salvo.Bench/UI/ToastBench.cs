using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>A frame with three live toasts (their per-frame end test and their tweens): nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class ToastBench
{
    private const string Toast = """
        { "nodes": [ { "name": "Toast", "components": [ { "type": "RectTransform" } ],
          "children": [ { "name": "TextTips", "components": [ { "type": "RectTransform" }, { "type": "Image" } ],
            "children": [ { "name": "Text", "components": [ { "type": "RectTransform" }, { "type": "XUI_Text" } ] } ] } ] } ] }
        """;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        _world = new World();
        World.Current = _world;
        SceneDocument doc = SceneDocument.Parse(Toast, "toast");
        for (int i = 0; i < 3; i++)
        {
            SceneObject o = doc.InstantiateOne(_world);
            UITipPanelNew toast = o.AddComponent<UITipPanelNew>();
            toast.OnLoadFinish();

            // A stay long enough for the whole run: the toasts stay live and their tweens keep running.
            typeof(UITipPanelNew).GetField("_autoStayTimeout", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(toast, 1e6f);
            toast.Show("toast " + i);
        }

        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);
}
