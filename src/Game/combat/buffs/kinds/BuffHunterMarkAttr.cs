/*
 * Collects one foot effect per start and turns a full set into a single hit. OnStart requests the
 * effect; its callback sizes it by the current layer count, stores it in _effects and calls
 * Explode once the count reaches MaxCount. Explode strikes with the attacker's master gun and asks
 * for the buff's removal, and OnRemove clears the marks.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Every stack grows one more mark on the host's feet; a full stack explodes and ends the buff.</summary>
public class BuffHunterMarkAttr : BuffAttr
{
#pragma warning disable CA1051 // the marks shown, oldest first
    public readonly List<Effect> _effects = new();
#pragma warning restore CA1051

    /// <summary>
    /// Raised only by a real removal, so the pending effects of several stacks share one number and
    /// stay valid together.
    /// </summary>
    private int _run;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        int run = _run;
        string? name = param?.Effect;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        EffectFactory.CreateEffect(name, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            Creature? host = GetParasitifer();
            if (run != _run || !EngineObject.IsAlive(host))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            int layers = Layers;
            made!.Bind(host, CommonSlot.bodyFoot, true);
            // Later marks are larger: layer 1 multiplies the scale by about 1.33, layer 3 by 2.
            made.Transform.LocalScale *= (layers / 3f) + 1f;
            made.Play();
            _effects.Add(made);
            if (layers >= (param?.MaxCount ?? 0))
            {
                Explode(host!);
            }
        });
    }

    private void Explode(Creature host)
    {
        // Without a living hero holding a master gun there is no damage, but the buff is still
        // removed below.
        if (GetAttacker() is Character hero && EngineObject.IsAlive(hero) && hero.gunMgr.GetMasterGun() is { } gun)
        {
            DamageParam? record = DamageParamPool.Create(param?.DamageFactor ?? 0f, gun.GetSourceAtk(), hero);
            if (record != null)
            {
                host.Hit(hero, 0, 0, hero.position, record, eDamageType.buffAttr);
            }
        }

        master?.Remove(false);
    }

    public override void OnRemove(bool bRealRemove)
    {
        // Any other removal keeps the marks and the run number.
        if (!bRealRemove)
        {
            return;
        }

        _run++;
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            EffectFactory.DestroyEffect(_effects[i], 0f, true);
        }

        _effects.Clear();
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public string Effect = string.Empty;
        public int MaxCount;
        public float DamageFactor;
#pragma warning restore CA1051
    }
}
