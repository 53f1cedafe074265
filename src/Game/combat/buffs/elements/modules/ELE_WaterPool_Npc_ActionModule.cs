/*
 * Runs a pool that wets or slows what touches it, depending on whether its object carries ice.
 * OnTriggerEnter notes the time of entry, OnTriggerStay measures the delay from it, and
 * OnTriggerExit drops it again. Adding or removing ice only repaints the renderers; the trigger
 * methods ask for the ice anew at each contact. Init must run first, as it creates the time table
 * and collects the renderers.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A pool: standing in it for more than a second makes things wet; frozen, it makes creatures slide after half a
/// second, and they get their own acceleration and turn speed back when they step off. Its trigger collider reports
/// the contacts through a body without gravity.
/// </summary>
#pragma warning disable CA1051 // the pool's state and looks, as the family keeps them
public class ELE_WaterPool_Npc_ActionModule : ELE_BaseActionModule
{
    /// <summary>
    /// Entry time by the instance id of the collider's own object, not of the creature that owns
    /// it; null after OnDestroy.
    /// </summary>
    public Dictionary<int, float>? objEnterTimeDict;
    public List<Renderer>? renderers;
    public string colorId = "_TintColor";
    public string speedId = "_Speed";
    public Color iceColor = new(0.9264706f, 0.9543611f, 1f, 0.5f);
    public Color waterColor = new(0.5507353f, 0.6073532f, 0.7f, 0.5f);
#pragma warning restore CA1051

    public override void Init()
    {
        objEnterTimeDict = new Dictionary<int, float>();
        if (master.Exists())
        {
            // A body already on the object is reused and a new one is added only when there is
            // none.
            Rigidbody body = master!.GetComponent<Rigidbody>() ?? master.AddComponent<Rigidbody>();
            body.UseGravity = false;
            renderers = master.GetComponentsInChildren<Renderer>(true);
        }

        colorId = "_TintColor";
        speedId = "_Speed";
        iceColor = new Color(0.9264706f, 0.9543611f, 1f, 0.5f);
        waterColor = new Color(0.5507353f, 0.6073532f, 0.7f, 0.5f);
    }

    public override void AddIce() => Paint(iceColor, 0f);

    public override void RemoveIce() => Paint(waterColor, 3f);

    public override void OnTriggerEnter(Collider other)
    {
        EntityMaterial foot = EntityMaterial.Water;
        Creature? creature = OwnerCreature(other);
        if (Frozen)
        {
            if (creature != null)
            {
                if (creature is Character)
                {
                    creature.MoveMgr.AutoNavigate = true;
                }
                else
                {
                    // Only the turn speed drops here; the acceleration is left alone until
                    // OnTriggerStay has seen half a second pass.
                    SetAgent(creature, null, 30f);
                    creature.MoveMgr.Speed = creature.MoveSpeedMgr.GetValue();
                }
            }

            foot = EntityMaterial.Ice;
        }

        creature?.SfxMgr.SetFootMaterial(foot);
        // The pool's own bodies never count as standing in it.
        if (ElementObject(other) != master && objEnterTimeDict != null)
        {
            // Entering again overwrites the old time, so the delay starts over.
            objEnterTimeDict[other.Object.InstanceId] = Time.Now;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        float now = Time.Now;
        // An object without an entry counts as having entered just now, so neither delay can pass
        // for it. With an entry at 10.0, water is added from just after 11.0, and ice takes hold
        // from just after 10.5.
        float enter = objEnterTimeDict != null && objEnterTimeDict.TryGetValue(other.Object.InstanceId, out float at) ? at : now;
        bool frozen = Frozen;
        if (!frozen && now > enter + 1f)
        {
            ELE_GameObject.AddElement(ElementObject(other), eElementType.water, null, 0f, null);
        }
        else if (frozen && now > enter + 0.5f && OwnerCreature(other) is { } creature)
        {
            if (creature is Character)
            {
                SetAgent(creature, 12f, 90f);
            }
            else
            {
                // Null keeps the turn speed as it is, such as the 30 set on entering a frozen
                // pool.
                SetAgent(creature, 2f, null);
            }
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        Creature? creature = OwnerCreature(other);
        creature?.SfxMgr.SetFootMaterial(EntityMaterial.Null);
        if (Frozen && creature != null)
        {
            if (creature is Character)
            {
                creature.MoveMgr.AutoNavigate = false;
            }

            var row = creature.deploy as CreatureDeploy;
            // A creature whose deploy is no CreatureDeploy gets 60000 for both values.
            SetAgent(creature, row?.acceleration ?? 60000f, row?.angularSpeed ?? 60000f);
        }

        objEnterTimeDict?.Remove(other.Object.InstanceId);
    }

    public override void OnDestroy()
    {
        objEnterTimeDict?.Clear();
        objEnterTimeDict = null;
        renderers = null;
        base.OnDestroy();
    }

    private bool Frozen => ELE_GameObject.HasElement(master, eElementType.ice);

    /// <summary>
    /// A null argument leaves that setting unchanged, and a creature without an existing agent is
    /// skipped.
    /// </summary>
    private static void SetAgent(Creature creature, float? acceleration, float? angularSpeed)
    {
        NavMeshAgent? agent = creature.MoveMgr.NavAgent;
        if (!agent.Exists())
        {
            return;
        }

        if (acceleration.HasValue)
        {
            agent!.Acceleration = acceleration.Value;
        }

        if (angularSpeed.HasValue)
        {
            agent!.AngularSpeed = angularSpeed.Value;
        }
    }

    private void Paint(Color tint, float speed)
    {
        // There are no renderers when the object did not exist at Init, or once OnDestroy has run.
        if (renderers == null)
        {
            return;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].IsDestroyed)
            {
                continue;
            }

            Material material = renderers[i].Material;
            material.SetColor(colorId, tint);
            material.SetFloat(speedId, speed);
        }
    }
}
