using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Presentation;

/// <summary>
/// An entity's material effects and its planar shadow. The shader animations and shadows come with the rendering
/// helpers; until then the manager only keeps its owner.
/// </summary>
public sealed class MaterialMgr : Component
{
    public GameEntity? Owner { get; private set; }

    public void Init(GameEntity entity) => Owner = entity;

    /// <summary>Advances the running shader animations.</summary>
    public void OnUpdate()
    {
    }

    public void Release() => Owner = null;

    public void BindCreatureShadow(SceneObject? foot)
    {
    }

    public void RemoveAllPlannarShadow()
    {
    }

    public void EnablePlanarShadow(bool enable, bool isDie)
    {
    }
}
