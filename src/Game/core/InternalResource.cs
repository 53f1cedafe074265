using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>Object templates the resource database hands out as its internal resources; set in the scene.</summary>
public sealed class InternalResource : Component
{
    public SceneObject? xHeadName;
    public SceneObject? xCharacterHud;
    public SceneObject? xMonsterHud;
    public SceneObject? xHurtNumber;
    public SceneObject? xJoyRoot;
    public SceneObject? xAttackJoy;
    public SceneObject? xMoveJoy;
    public SceneObject? xClickEffect;
    public SceneObject? xBlackBg;
    public SceneObject? phycicsCollider;

    /// <summary>The shader variant collection; the renderer has no variants to warm, so it stays empty.</summary>
    public object? shaderCollection;
}
