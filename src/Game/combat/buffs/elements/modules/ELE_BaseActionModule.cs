using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Gives an object's elements consequences in the scene. A creature row names its modules; each may forbid element
/// types, and hears every add and removal, every frame and the object's trigger contacts. The base does nothing.
/// </summary>
#pragma warning disable CA1051 // read by the modules of the family
public class ELE_BaseActionModule : ELE_IAciont
{
    public const string LinkEffect = "effects/prefabs/x_effect/zhuangtai/shandian01.prefab";

    /// <summary>Everything an element can spread to or look for: heroes, monsters, their widgets, breakable obstacles.</summary>
    public const int ReachMask = 0x200e000;

    public SceneObject? master;
    public Creature? masterCreature;
#pragma warning restore CA1051

    // A spreading add re-enters its neighbour's modules, which search again: each search gets a list of its own.
    private static readonly Stack<List<Collider>> s_spareLists = new();

    static ELE_BaseActionModule() => ElementTypes.Register();

    /// <summary>
    /// "ELE_" + name + "_ActionModule" through the allow-list; a name with no class, or a class outside the family
    /// (logged), gives a plain module that does nothing.
    /// </summary>
    public static ELE_BaseActionModule GetActionByName(string? name)
    {
        Type? named = Common.GetPrefixType("ELE_", name, "_ActionModule", typeof(object));
        if (named != null && !typeof(ELE_BaseActionModule).IsAssignableFrom(named))
        {
            Dbg.LogError("invald ELE_BaseActionModule type");
        }
        else if (named != null && Common.CreateInstance(named) is ELE_BaseActionModule module)
        {
            return module;
        }

        return new ELE_BaseActionModule();
    }

    public virtual void BindGameObject(SceneObject? o, Creature? creature)
    {
        master = o;
        masterCreature = creature;
        Init();
    }

    public virtual bool CanAddElement(eElementType type) => true;

    /// <summary>The hook of the element's type; superfire and the others run none.</summary>
    public virtual void AddElement(ELE_BaseElement element)
    {
        switch (element.elementType)
        {
            case eElementType.fire:
                AddFire();
                break;
            case eElementType.corrode:
                AddCorrode();
                break;
            case eElementType.electric:
                AddElectric();
                break;
            case eElementType.ice:
                AddIce();
                break;
            case eElementType.water:
                AddWater();
                break;
        }
    }

    public virtual void RemoveElement(eElementType type)
    {
        switch (type)
        {
            case eElementType.fire:
                RemoveFire();
                break;
            case eElementType.corrode:
                RemoveCorrode();
                break;
            case eElementType.electric:
                RemoveElectric();
                break;
            case eElementType.ice:
                RemoveIce();
                break;
            case eElementType.water:
                RemoveWater();
                break;
        }
    }

    public virtual void Init()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void AddFire()
    {
    }

    public virtual void RemoveFire()
    {
    }

    public virtual void AddWater()
    {
    }

    public virtual void RemoveWater()
    {
    }

    public virtual void AddElectric()
    {
    }

    public virtual void RemoveElectric()
    {
    }

    public virtual void AddIce()
    {
    }

    public virtual void RemoveIce()
    {
    }

    public virtual void AddCorrode()
    {
    }

    public virtual void RemoveCorrode()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A creature that leaves walks on nothing in particular again.</summary>
    public virtual void OnTriggerExit(Collider other) => ChangeCreatureFootMaterial(EntityMaterial.Null, other);

    public virtual void OnTriggerStay(Collider other)
    {
    }

    public virtual void OnDestroy()
    {
        master = null;
        masterCreature = null;
    }

    /// <summary>The surface the creature owning the collider hears under its feet.</summary>
    public static void ChangeCreatureFootMaterial(EntityMaterial material, Collider? other)
        => OwnerCreature(other)?.SfxMgr.SetFootMaterial(material);

    /// <summary>The creature that owns a collider, a hero's controller included.</summary>
    public static Creature? OwnerCreature(Collider? other) => GameEntity.GetGameEntity<Creature>(other);

    /// <summary>The object whose element manager answers for a collider: its entity's, else its own.</summary>
    public static SceneObject? ElementObject(Collider collider) => GameEntity.GetGameEntity<GameEntity>(collider)?.Object ?? collider.Object;

    /// <summary>A list of the colliders within reach of a point, the caller's own until it gives it back.</summary>
    protected static List<Collider> FindInReach(Vector3 centre, float radius)
    {
        List<Collider> found = s_spareLists.Count > 0 ? s_spareLists.Pop() : new List<Collider>();
        Physics.OverlapSphere(centre, radius, found, ReachMask);
        return found;
    }

    protected static void GiveBack(List<Collider> found)
    {
        found.Clear();
        s_spareLists.Push(found);
    }

    /// <summary>
    /// The current of this object's electric element jumps to everything in reach that is not electric yet (only to wet
    /// things unless <paramref name="wetOnly"/> is off), with the same source and factor; each link is drawn whether the
    /// neighbour took it or not. The neighbour's own modules carry it on; an electric object stops it.
    /// </summary>
    protected void ChainElectric(Vector3 height, bool wetOnly)
    {
        if (!master.Exists())
        {
            return;
        }

        ELE_BaseElement? own = ELE_GameObject.GetElement(master, eElementType.electric);
        Creature? source = own?.sourceCreature;
        float factor = own?.debuffFactor ?? 0f;
        List<Collider> found = FindInReach(master!.Transform.Position, 10f);
        try
        {
            for (int i = 0; i < found.Count; i++)
            {
                SceneObject? other = found[i].IsDestroyed ? null : ElementObject(found[i]);
                if (other == null)
                {
                    continue;
                }

                if (ELE_GameObject.HasElement(other, eElementType.electric) || (wetOnly && !ELE_GameObject.HasElement(other, eElementType.water)))
                {
                    continue;
                }

                ELE_GameObject.AddElement(other, eElementType.electric, source, factor, null);
                LinkElectric(master.Transform.Position + height, other.Transform.Position + height);
            }
        }
        finally
        {
            GiveBack(found);
        }
    }

    /// <summary>The lightning line between two points, back to its pool after 0.8 s.</summary>
    public static void LinkElectric(Vector3 from, Vector3 to)
    {
        EffectFactory.CreateEffect(LinkEffect, effect =>
        {
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            LineRenderer? line = effect!.Object.GetComponentInChildren<LineRenderer>(true);
            if (line != null)
            {
                line.UseWorldSpace = true;
                line.SetPositions([from, to]);
            }

            EffectFactory.DestroyEffect(effect, 0.8f, true);
        });
    }
}
