/*
 * Hangs a particle effect on a bone of the host, or on the host's own object when the bone is
 * missing, and takes it off when the buff is removed. OnStart picks the anchor, decides whether
 * this client shows the mask and requests the effect; the callback then attaches, sizes and plays
 * it. A run number shared by OnStart, OnRemove and the callback tells whether an arriving effect
 * still belongs to the current run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A blinding mask around the host. Another player's hero shows none on this client: only the player whose view it
/// darkens sees it, and monsters show it to everyone.
/// </summary>
public class BuffBlindAttr : BuffAttr
{
    public const string BoneName = "Bip001";
    public const string InnerName = "zhezhao02";

#pragma warning disable CA1051 // where the mask hangs and the mask
    public SceneObject? guadian;
    public Effect? bindEff;
#pragma warning restore CA1051

    /// <summary>
    /// Raised at each start and each removal; a callback keeps the number of its own start, and a
    /// mismatch means that run is over.
    /// </summary>
    private int _run;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        int run = ++_run;
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        guadian = host!.Transform.FindDeep(BoneName)?.Owner ?? host.Object;
        bool shows = host is not Character hero || hero.CheckIsSelf();
        string? name = param?.effStr;
        if (!shows || guadian == null || string.IsNullOrEmpty(name))
        {
            return;
        }

        float size = param!.raduis;
        EffectFactory.CreateEffect(name, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            // If a start takes run 1 and a removal raises _run to 2, an effect arriving after that
            // is destroyed, as no later removal would know of it.
            if (run != _run || guadian == null || guadian.IsDestroyed)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            bindEff = made;
            made!.Transform.SetParent(guadian.Transform, false);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalRotation = Quaternion.Identity;
            SetStartSize(made.Object.GetComponent<ParticleEmitter>(), size);
            // The inner emitter gets twice the width: a raduis of 3 gives 3 outside and 6 inside.
            SetStartSize(made.Transform.FindDeep(InnerName)?.Owner.GetComponent<ParticleEmitter>(), size * 2f);
            made.Play();
            made.DestroyOnNotalive(true, null);
        });
    }

    private static void SetStartSize(ParticleEmitter? emitter, float size)
    {
        if (emitter != null)
        {
            emitter.Size = new Vector2(size, emitter.Size.Y);
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        // Raised even when no effect has arrived yet, so that a pending request is dropped on
        // arrival.
        _run++;
        if (bindEff != null)
        {
            bindEff.Stop();
            EffectFactory.DestroyEffect(bindEff, 0f, true);
            bindEff = null;
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON; interval and duration are carried, not read
        public float raduis;
        public string effStr = string.Empty;
        public float interval;
        public float duration;
#pragma warning restore CA1051
    }
}
