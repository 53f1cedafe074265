/*
 * Polls the frozen state of a monster on a timer and passes its ice to neighbours. Init starts the
 * clock, Update lets one check through per interval, and AddIceToNear does the search only when
 * the master holds ice.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A wooden monster: as a living one, and while frozen it spreads its frost within 2 once a second.</summary>
#pragma warning disable CA1051 // the module's settings, as the family keeps them
public class ELE_Wood_Npc_ActionModule : ELE_Flesh_Npc_ActionModule
{
    /// <summary>
    /// Hides the inherited member instead of overriding it, so code typed to the base class still
    /// reads the base's own value.
    /// </summary>
    public new Vector3 height = new(0f, 0.5f, 0f);
    public float lastAddIceTime;
    public float addIceInterval = 1f;
    public float addIceRange = 2f;
#pragma warning restore CA1051

    public override void Init()
    {
        base.Init();
        // Counting from now delays the first check by a full interval.
        lastAddIceTime = Time.Now;
        addIceInterval = 1f;
        addIceRange = 2f;
    }

    public override void Update()
    {
        float now = Time.Now;
        if (now <= lastAddIceTime + addIceInterval)
        {
            return;
        }

        // Stamped even when the master is not frozen, so ice gained 0.3 s after a check spreads
        // about 0.7 s later.
        lastAddIceTime = now;
        if (ELE_GameObject.HasElement(master, eElementType.ice))
        {
            AddIceToNear();
        }
    }

    /// <summary>Everything within reach that is not frozen yet freezes, with no source.</summary>
    public virtual void AddIceToNear()
    {
        if (!master.Exists())
        {
            return;
        }

        List<Collider> found = FindInReach(master!.Transform.Position, addIceRange);
        try
        {
            for (int i = 0; i < found.Count; i++)
            {
                SceneObject? other = found[i].IsDestroyed ? null : ElementObject(found[i]);
                if (other == null)
                {
                    continue;
                }

                // Also skips the master itself, which already holds ice when Update calls this.
                if (!ELE_GameObject.HasElement(other, eElementType.ice))
                {
                    ELE_GameObject.AddElement(other, eElementType.ice, null, 0f, null);
                }
            }
        }
        finally
        {
            // Runs even if adding an element throws, so the list is still handed back.
            GiveBack(found);
        }
    }
}
