/*
 * Drives the move and attack joysticks with two simulated fingers and times whole frames of that.
 * Setup feeds the attack stick's distances from inline text, builds the UI root and both sticks,
 * runs idle frames, puts the fingers down and then warms up through the benchmark method itself.
 * Callbacks on the sticks count into shared fields, which setup checks before any timing. The
 * circling angle comes from a frame counter that is not reset, so the timed frames carry on where
 * the warm-up stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.Battle;

/// <summary>
/// A frame of both touch sticks on their shipped templates with a finger held on each and circling: the move stick
/// drags its knob and ring, the attack stick steps in and out of its circle; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class TouchSticksBench
{
    /// <summary>
    /// Served by exact, case-sensitive path; a request for another path gets null.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["tables/battle/joystick/attackjoystick.tab"] = "Id\tEasyMaxDist\tEasySemiDist\tHardMaxDist\tHardSemiDist\tEasyModeCircle2\r\n1\t160\t60\t160\t40\t90\r\n",
    };

    private World _world = null!;
    private InputSystem _input = null!;
    private int _frame;
    private int _moves;
    private int _fires;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(BaseJoystick).Assembly, typeof(Component));
        TableTextSource.Reader = path => Tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
        ApplicationUtility.runtimeTarget = RuntimeTarget.android;
        Screen.Width = 1136;
        Screen.Height = 640;
        _world = new World();
        World.Current = _world;
        _input = _world.GetOrAddSystem<InputSystem>();
        // The game's UI root, so the sticks stand on their layer and the UI ray casts see them.
        string content = Proced.LevelBuildBench.FindContent();
        SceneObject root = SceneDocument.Parse(File.ReadAllText(Path.Combine(content, "ui", "UGUIRoot.prefab")), "UGUIRoot.prefab").InstantiateOne(_world);
        GameWorld.Default = new SceneObject(_world, "host").AddComponent<GameDefault>();
        GameWorld.Default.UguiCanvas = root;
        XUI_Manager.Init(null);
        VirtualMoveJoystick move = Stick<VirtualMoveJoystick>(root, "xMoveJoy.prefab");
        move.onMove = (_, _) => _moves++;
        VirtualAttackJoystick attack = Stick<VirtualAttackJoystick>(root, "xAttackJoy.prefab");
        // Both attack callbacks raise the same counter, so the check below is met by touches
        // inside or outside the circle.
        attack.OutCircleTouchFunc = _ => _fires++;
        attack.InCircleTouchFunc = () => _fires++;
        // Ten frames pass with no finger down, so the touches begin on sticks that are already
        // shown.
        for (int i = 0; i < 10; i++)
        {
            Step();
        }

        _input.BeginTouch(1, new Vector2(200f, 200f));
        _input.BeginTouch(2, new Vector2(900f, 200f));
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        // Fails setup when either stick stayed silent, because the benchmark would then time
        // frames in which the touches do nothing.
        if (_moves == 0 || _fires == 0)
        {
            throw new InvalidOperationException("the sticks took no touch: " + _moves + " moves, " + _fires + " fires");
        }
    }

    [Benchmark(Description = "touch sticks frame, a finger circling on each")]
    public void Frame()
    {
        _frame++;
        // At 0.07 radians a frame a full circle takes about 90 frames, so the 240 warm-up frames
        // cover more than two and a half.
        float a = _frame * 0.07f;
        // Circles at radius 120 around (200, 200), the point where this finger went down, so x
        // runs between 80 and 320.
        _input.MoveTouch(1, new Vector2(200f + (120f * MathF.Sin(a)), 200f + (120f * MathF.Cos(a))));
        // The x reach swells from 20 to 80 while the y reach stays 80, so the finger's distance
        // from (900, 200) keeps changing. At a = 0 it is 80 away along y; at a = π/2 it is about
        // 62 away along x, from 20 + 60 × 0.707.
        _input.MoveTouch(2, new Vector2(900f + ((20f + (60f * MathF.Abs(MathF.Sin(a * 0.5f)))) * MathF.Sin(a)), 200f + (80f * MathF.Cos(a))));
        Step();
    }

    private void Step()
    {
        // The world's frame runs first and the two input pollers after it, the same order for
        // idle, warm-up and timed frames.
        _world.RunFrame(1 / 60f);
        InputUtiltiy.Update();
        TouchMgr.Update();
    }

    /// <summary>
    /// Builds a stick from its template file: the component is added to the new object before that
    /// object is shown on the joystick layer. The file is read on each call, so this belongs in
    /// setup and not in a timed frame.
    /// </summary>
    private T Stick<T>(SceneObject root, string template)
        where T : BaseJoystick, new()
    {
        string json = File.ReadAllText(Path.Combine(Proced.LevelBuildBench.FindContent(), "ui", "prefabsx", "battle", "joystick", template));
        SceneObject o = SceneDocument.Parse(json, template).InstantiateOne(_world);
        T stick = o.AddComponent<T>();
        XUI_Manager.ShowInstance2D(o, XUI_Layer.JoyStick);
        return stick;
    }
}
