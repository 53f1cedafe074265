namespace Salvo.Engine;

/// <summary>Puts the platform's own components on the allow-list that documents name classes from.</summary>
public static class EngineTypes
{
    private static bool _done;

    public static void Register()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        TypeRegistry.RegisterSubclassesIn(typeof(EngineTypes).Assembly, typeof(Component));
    }
}

/// <summary>The platform's world-wide services, added to a world before its first scene loads.</summary>
public static class EngineSystems
{
    /// <summary>Adds physics, navigation and animators to the world if they are not there yet.</summary>
    public static void Install(World world)
    {
        PhysicsWorld.Of(world);
        NavMeshSystem.Of(world);
        AnimatorSystem.Of(world);
        world.GetOrAddSystem<RenderSet>();
    }
}
