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
