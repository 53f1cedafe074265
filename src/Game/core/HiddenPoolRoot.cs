using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// The hidden, inactive parent a pool parks its idle instances under: kept across scene loads, made again on first use
/// in a new world.
/// </summary>
public sealed class HiddenPoolRoot
{
    private readonly string _name;
    private SceneObject? _root;

    public HiddenPoolRoot(string name) => _name = name;

    public SceneObject Get()
    {
        if (!EngineObject.IsAlive(_root) || _root!.World != World.Current)
        {
            _root = new SceneObject(_name);
            _root.KeepAcrossLoads();
            _root.SetActive(false);
        }

        return _root;
    }

    /// <summary>Destroys the root now (with whatever is still parked under it) and forgets it.</summary>
    public void Destroy()
    {
        if (EngineObject.IsAlive(_root))
        {
            SceneObject.DestroyNow(_root);
        }

        _root = null;
    }
}
