namespace Salvo.Game.Core;

/// <summary>
/// A lazily made, process-wide instance of a plain class. The instance is stored before its
/// <see cref="Init"/> runs, so code inside Init that reads <see cref="instance"/> gets the same object.
/// </summary>
public abstract class Singleton<T> : Conditionable
    where T : Singleton<T>, new()
{
    private static T? s_instance;

    public static T instance => GetInstance();

    public static T GetInstance()
    {
        if (s_instance == null)
        {
            CreateInstance();
        }

        return s_instance!;
    }

    public static void CreateInstance()
    {
        if (s_instance != null)
        {
            return;
        }

        var made = new T();
        s_instance = made;
        SingletonRegistry.Created(DestroyInstance);
        made.Init();
    }

    public static void DestroyInstance()
    {
        T? current = s_instance;
        if (current == null)
        {
            return;
        }

        s_instance = null;
        current.UnInit();
    }

    public static bool HasInstance() => s_instance != null;

    public virtual void Init()
    {
    }

    public virtual void UnInit()
    {
    }
}
