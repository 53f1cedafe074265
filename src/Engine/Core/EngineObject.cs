namespace Salvo.Engine;

/// <summary>
/// Base of everything that lives in the world and can be destroyed. A destroyed object stays a
/// valid C# reference but tests as "none": use <see cref="EngineObjectExtensions.Exists"/> (or the
/// implicit bool) wherever an object might have been destroyed.
/// </summary>
public abstract class EngineObject
{
    private static int s_lastInstanceId;

    private string _name = string.Empty;

    /// <summary>A number of this object unique in the process: ids count up from 1 and are never handed out twice.</summary>
    public int InstanceId { get; } = System.Threading.Interlocked.Increment(ref s_lastInstanceId);

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (after the end of the frame it was destroyed in, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    public static implicit operator bool(EngineObject? o) => o != null && !o.IsDestroyed;

    public static bool IsAlive(EngineObject? o) => o != null && !o.IsDestroyed;

    public override string ToString() => IsDestroyed ? Name + " (destroyed)" : Name;
}

public static class EngineObjectExtensions
{
    /// <summary>The presence test: false for null and for destroyed objects.</summary>
    public static bool Exists(this EngineObject? o) => o != null && !o.IsDestroyed;
}
