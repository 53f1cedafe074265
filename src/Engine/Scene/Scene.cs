namespace Salvo.Engine;

public enum SceneLoadMode
{
    /// <summary>The old scenes' objects are torn down (their destroy calls run) before the new scene wakes.</summary>
    Single,

    /// <summary>The new scene's objects join the loaded ones.</summary>
    Additive,
}

/// <summary>A loaded scene: a name and the resource path it came from.</summary>
public sealed class Scene
{
    internal Scene(string name, string path, int handle)
    {
        Name = name;
        Path = path;
        Handle = handle;
    }

    public string Name { get; }

    public string Path { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}
