using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>The base component of the game's scene objects (entities, scenes, the game pause).</summary>
public abstract class CommonObject : Component
{
    public virtual void SetActive(bool active) => Object.SetActive(active);
}
