using Salvo.Engine;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Extra drawing and polling the window host runs each frame, for subsystems whose drawing lives beside
/// the host (screen UI, effects, input). Passes run in ascending <see cref="Order"/>.
/// </summary>
public interface IRaylibPass
{
    int Order => 0;

    /// <summary>Once, after the window opened.</summary>
    void Open(World world)
    {
    }

    /// <summary>Before the world's frame: poll devices here.</summary>
    void BeforeFrame(World world)
    {
    }

    /// <summary>Inside a camera's 3D drawing, after the scene's meshes.</summary>
    void Draw3D(World world, Camera camera)
    {
    }

    /// <summary>
    /// After a camera's 3D drawing, in screen pixels: what belongs to that camera's world but is drawn flat (texts
    /// hanging in the world) goes here, so the next cameras and every screen canvas draw over it.
    /// </summary>
    void DrawOverCamera(World world, Camera camera)
    {
    }

    /// <summary>After every camera drew, in screen pixels (origin top left in Raylib's terms).</summary>
    void Draw2D(World world)
    {
    }

    /// <summary>Once, before the window closes.</summary>
    void Close()
    {
    }
}

/// <summary>The passes the host runs; register before the host opens its window.</summary>
public static class RaylibPasses
{
    private static readonly List<IRaylibPass> Passes = new();

    public static IReadOnlyList<IRaylibPass> All => Passes;

    public static void Register(IRaylibPass pass)
    {
        if (Passes.Contains(pass))
        {
            return;
        }

        Passes.Add(pass);
        Passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Unregister(IRaylibPass pass) => Passes.Remove(pass);
}
