using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A flash left where the shot started, facing the shot, handed back 3 s later.</summary>
public class SmokeGlobalMuzzleFlash : Component, IRunnable
{
    /// <summary>Seconds the flash stays.</summary>
    public const float LifeTime = 3f;

    public void run(SceneObject owner, Effect effect)
    {
        Transform.Position = owner.Transform.Position;
        Transform.Forward = owner.Transform.Forward;
        EffectFactory.DestroyEffect(effect, LifeTime, true);
    }
}
