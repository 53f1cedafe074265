using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A pull (or push) field around the host: every frame the creatures in its radius move toward it (or away).</summary>
public class BuffDragCreatureAttr : BuffAttr
{
    /// <summary>Creatures of a higher quality are too heavy to drag.</summary>
    public const int MaxDraggedQuality = 80;

    /// <summary>How far a dragged creature may be set off to reach walkable land.</summary>
    public const float LandSearch = 10f;

    private readonly List<Creature> _found = new();

#pragma warning disable CA1051 // the field's effect and where it hangs
    public Effect? m_effect;
    public Transform? m_effectTransform;
#pragma warning restore CA1051

    private int _run;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        m_effectTransform = null;
        int run = ++_run;
        Creature? host = GetParasitifer();
        string? name = param?.effect;
        if (!EngineObject.IsAlive(host) || string.IsNullOrEmpty(name))
        {
            return;
        }

        EffectFactory.CreateEffect(name, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            // An effect of an ended run would hang on for good.
            if (run != _run || master?.parasitifer == null)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made!.Object.SetActive(false);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalRotation = Quaternion.Identity;
            made.Play();
            made.Object.SetActive(true);
            m_effect = made;
            m_effectTransform = made.Transform;
        });
    }

    public override bool OnUpdate()
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return false;
        }

        if (m_effectTransform != null)
        {
            m_effectTransform.Position = host!.position;
        }

        Drag(host!, Time.Delta);
        return false;
    }

    /// <summary>One frame of the drag: each creature in the radius moves by speed × frame time, then onto land.</summary>
    public void Drag(Creature host, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(host);
        Param? p = param;
        if (p == null)
        {
            return;
        }

        float step = p.speed * deltaTime;
        Vector3 centre = host.position;
        GameUtility.FindCircleDamage<Creature>(_found, centre, p.radius, 0f, 0f, null, 0, null);
        for (int i = 0; i < _found.Count; i++)
        {
            Creature c = _found[i];
            if (!CanDrag(c))
            {
                continue;
            }

            Vector3 d = p.isOut != 0 ? c.position - centre : centre - c.position;

            // A creature standing on the host has no direction; it only lands.
            Vector3 direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
            c.position = GameScene.GetLandablePosition(c.Transform.Position + (direction * step), LandSearch);
        }

        _found.Clear();
    }

    private static bool CanDrag(Creature c)
    {
        if (c is Character hero && !hero.CanMove())
        {
            return false;
        }

        if (c is Monster monster && (monster.InBorn || monster.inDie || monster.immuneControl))
        {
            return false;
        }

        return (c.deploy?.quality ?? 0) <= MaxDraggedQuality;
    }

    public override void OnRemove(bool bRealRemove)
    {
        _run++;
        if (m_effect != null)
        {
            EffectFactory.DestroyEffect(m_effect, 0f, true);
        }

        m_effect = null;
        m_effectTransform = null;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int isOut;
        public string effect = string.Empty;
        public float radius;
        public float speed = 3f;
#pragma warning restore CA1051
    }
}
