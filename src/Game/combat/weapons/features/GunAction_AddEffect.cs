/*
 * Checks the row's parameters at the call, but places and plays the effect in a callback that runs
 * once the effect arrives.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Plays an effect on the enemy the gun hit, or over the whole screen.</summary>
public class GunAction_AddEffect : GunAction
{
    public override void AddEffect(Transform? parent)
    {
        if (param is not Param p || string.IsNullOrEmpty(p.Effect))
        {
            return;
        }

        bool fullScreen = p.IsFullScreen;
        RequestEffect(p.Effect, effect =>
        {
            if (effect == null)
            {
                return;
            }

            Transform t = effect.Transform;
            // The parent is tested on arrival, not at the request, because its owner may be gone
            // by then. Without an existing owner the effect is detached and plays at the world
            // origin, as a full-screen one does.
            if (fullScreen || parent == null || !parent.Owner.Exists())
            {
                t.SetParent(null);
                t.Position = Vector3.Zero;
                t.Rotation = Quaternion.Identity;
            }
            else
            {
                t.SetParent(parent, false);
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = Quaternion.Identity;
            }

            effect.DestroyOnNotalive(true, null);
            effect.Play();
        });
    }

    public new class Param : GunAction.Param
    {
        public string? Effect;
        public bool IsFullScreen;
    }
}
