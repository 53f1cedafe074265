using Salvo.Engine.Raylib;
using Salvo.Tests;
using Xunit;

namespace Salvo.Engine.Tests.Core;

/// <summary>
/// A focus loss belongs to the window that saw it: once the window is gone, later worlds in the same process (the next
/// test, a headless run) must not drop their input and stop their timers for it.
/// </summary>
[Collection("World")]
public sealed class HostFocusTests
{
    [Fact]
    public void A_headless_host_starts_focused()
    {
        Application.IsFocused = false;
        var world = new World();
        var input = world.GetOrAddSystem<InputSystem>();
        var host = new HeadlessHost(new HostOptions { Frames = 2 });
        host.BeforeFrame += _ => input.SetKey(Key.W, true);

        Assert.Equal(0, host.Run(world));

        Assert.True(Application.IsFocused);
        Assert.True(input.GetKey(Key.W));
    }

    [WindowFact]
    public void A_window_that_closes_unfocused_leaves_the_process_focused_and_a_scripted_window_keeps_its_input()
    {
        WindowFactAttribute.EnsureDisplay();
        Application.IsFocused = true;
        var world = new World();
        World.Current = world;
        var input = world.GetOrAddSystem<InputSystem>();
        bool held = true;
        var host = new RaylibHost(new HostOptions { Frames = 6, Width = 320, Height = 200, Title = "focus test", IgnoreDesktopFocus = true });
        host.BeforeFrame += _ => input.SetKey(Key.W, true);
        host.AfterFrame += _ =>
        {
            held &= input.GetKey(Key.W);

            // The last frame's poll saw the window lose the desktop's focus.
            if (host.FramesRun == 6)
            {
                Application.SetFocus(world, false);
            }
        };

        Assert.Equal(0, host.Run(world));

        Assert.True(held, "a scripted key was dropped while the window was open");
        Assert.True(Application.IsFocused);
    }
}
