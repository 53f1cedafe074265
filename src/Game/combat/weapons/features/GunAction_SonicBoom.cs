using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A reload blows the creatures around the hero away, then buffs and hits them. The gun's own hero is never among
/// them, on any client: the local player's hero alone would be skipped otherwise, and a remote player or a bot
/// would push and hit itself.
/// </summary>
public class GunAction_SonicBoom : GunAction
{
    /// <summary>Creatures of a row quality above this stand their ground.</summary>
    public const int MaxQuality = 80;

    /// <summary>Seconds of the push.</summary>
    public const float PushTime = 0.1f;

    private readonly List<Creature> _found = new();

    public override void SonicBoom()
    {
        if (param is not Param p || masterGun == null)
        {
            return;
        }

        Gun gun = masterGun;
        Character? hero = masterCharacter;
        RequestEffect(p.Effect, effect =>
        {
            if (effect == null)
            {
                return;
            }

            if (!EngineObject.IsAlive(hero))
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            Transform t = effect.Transform;
            t.SetParent(hero!.GetCommonSlot(CommonSlot.bodyFoot).Transform, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            effect.DestroyOnNotalive(true, null);
            effect.Play();
            Boom(p, gun, hero);
        });
    }

    private void Boom(Param p, Gun gun, Character hero)
    {
        Vector3 center = hero.position;
        GameUtility.FindCircleDamage(_found, center, p.Radius, 0f, 0f, null, 0, null);
        DamageParam? record = DamageParamPool.Create(p.DamageFactor, gun.GetSourceAtk(), hero);
        for (int i = 0; i < _found.Count; i++)
        {
            Creature c = _found[i];
            if (!Takes(c, hero))
            {
                continue;
            }

            Vector3 target = center + (PushDirection(center, c.position) * p.Radius);
            Vector3 landing = GameScene.GetLandablePosition(target, 10f);
            c.Transform.TweenMove(landing, PushTime);
            c.buffMgr.Add(p.BuffId, hero, gun.GetSourceAtk());
            c.Hit(hero, 0, 0, c.position, record, eDamageType.normal);
        }

        _found.Clear();
    }

    /// <summary>Whether a creature in the circle is pushed, buffed and hit.</summary>
    public static bool Takes(Creature c, Character hero)
    {
        if (!EngineObject.IsAlive(c) || c.UniqueId == hero.UniqueId)
        {
            return false;
        }

        if (c is Character other && (!other.CanMove() || other.CheckIsSelf()))
        {
            return false;
        }

        if (c is Monster m && (m.InBorn || m.inDie || m.immuneControl))
        {
            return false;
        }

        return (c.deploy?.quality ?? 0) <= MaxQuality;
    }

    /// <summary>The way from the hero to the creature; zero (never NaN) for a creature on the hero's own spot.</summary>
    public static Vector3 PushDirection(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    public new class Param : GunAction.Param
    {
        public string? Effect;
        public float Radius;
        public int BuffId;
        public float DamageFactor;
    }
}
