using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The compose page of the started game: one step of dragging a list cell, where the list scrolls with the finger and
/// the cell's moving view follows it. A warm step allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ComposeDragBench
{
    private Kernel.StartedGame _game = null!;
    private UIComposeItem _cell = null!;
    private readonly PointerEventData _pointer = new();
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Kernel.StartedGame();

        // A full screen asked for within a second of the last one is dropped.
        Thread.Sleep(1100);
        UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0);
        _game.Until(() => XUI_Manager.GetInstance<UIGunComposeView>() is { _togglesItems.Length: 2 }, "the compose screen");
        UIGunComposeView screen = XUI_Manager.GetInstance<UIGunComposeView>()!;
        screen._togglesItems[1]!.toggle.IsOn = true;
        _game.Step(30);
        _cell = screen.Compose!._itemList[0];
        _pointer.Position = new Vector2(600, 300);
        _pointer.PressPosition = _pointer.Position;
        _cell.OnBeginDrag(_pointer);
        _game.Step(10);
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "compose, one drag step of a list cell")]
    public void DragStep()
    {
        _step++;
        _pointer.Delta = new Vector2((_step & 1) == 0 ? 3f : -3f, 1f);
        _pointer.Position += _pointer.Delta;
        _cell.OnDrag(_pointer);
    }
}
