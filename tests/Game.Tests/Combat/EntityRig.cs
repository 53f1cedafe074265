using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Tests.Combat;

/// <summary>A fresh process state and world with a screen, input and UI, and builders for entities with bodies.</summary>
internal sealed class EntityRig : IDisposable
{
    public EntityRig()
    {
        StartupState.ResetProcess();
        Screen.Width = 1280;
        Screen.Height = 720;
        World = new World();
        World.Current = World;

        // The timer clock restarts from this world's clock, not the last test's.
        TimerUtility.Reset();
        Input = World.GetOrAddSystem<InputSystem>();
        Ui = World.GetOrAddSystem<UiSystem>();
        Log = new LogCapture();

        // The game polls input at the head of each frame, before the scene's components run.
        new SceneObject(World, "pump").AddComponent<InputPump>();
    }

    public World World { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public LogCapture Log { get; }

    /// <summary>An entity of type T on a new object at a position, with a capsule body on a layer when asked.</summary>
    public T Make<T>(string name, Vector3 position, int layer = -1, EntityDeploy? row = null)
        where T : GameEntity, new()
    {
        var o = new SceneObject(World, name);
        o.Transform.Position = position;
        if (layer >= 0)
        {
            o.Layer = layer;
            CapsuleCollider body = o.AddComponent<CapsuleCollider>();
            body.Radius = 0.5f;
            body.Height = 2f;
        }

        T entity = o.AddComponent<T>();
        entity.deploy = row;
        return entity;
    }

    /// <summary>A main camera over the origin with the battle camera's control, which finds the tapped entity.</summary>
    public CameraControl MainCamera()
    {
        var cam = new SceneObject(World, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.Transform.LookAt(Vector3.Zero);
        return cam.AddComponent<CameraControl>();
    }

    /// <summary>Where a world point shows on the screen of the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(1f / 60f);
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        StartupState.ResetProcess();
    }

    private sealed class InputPump : Component
    {
        protected override void OnFrame() => InputUtiltiy.Update();
    }
}
