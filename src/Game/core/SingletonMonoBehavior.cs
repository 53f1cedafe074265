using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// A component of which the first instance is kept across scene loads; every later one destroys its
/// own scene object when woken. The first instance stays <see cref="Instance"/> for the whole process,
/// even once destroyed.
/// </summary>
public abstract class SingletonMonoBehavior<T> : Component
    where T : SingletonMonoBehavior<T>
{
    public static T? Instance { get; set; }

    /// <summary>Set on a duplicate that is destroying itself.</summary>
    public bool isExist;

    protected override void OnWake()
    {
        if (Instance is not null)
        {
            isExist = true;
            SceneObject.Destroy(Object);
            return;
        }

        Instance = (T)this;
        Object.KeepAcrossLoads();
    }
}
