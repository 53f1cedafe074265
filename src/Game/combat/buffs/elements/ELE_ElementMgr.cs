using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The elements on one scene object (fire, water, electricity, ice, corrosion): the material that reacts to them,
/// the action modules that give them consequences in the scene, and one element object per type, made on its first
/// add and bound afresh at every later one. Managers are found through the instance-id map, never by a search.
/// </summary>
public sealed class ELE_ElementMgr : Component, ITriggerListener
{
    /// <summary>One slot per element type, walked by index: a removal during the walk cannot break it.</summary>
    public const int ElementSlots = 9;

    private static Dictionary<int, ELE_ElementMgr>? s_byInstance;

    // (element, material) pairs already reported as missing from the element table.
    private static readonly HashSet<int> s_missingRows = new();

    private readonly ELE_BaseElement?[] _elements = new ELE_BaseElement?[ElementSlots];
    private readonly List<ELE_BaseActionModule> _modules = new();
    private ELE_BaseMaterial? _material;

    // The reactions of an object whose material was never set.
    private ELE_BaseMaterial? _fallbackMaterial;

    static ELE_ElementMgr() => ElementTypes.Register();

    /// <summary>The creature on the same object, taken when the component is made; none for a plain object.</summary>
    public Creature? masterCreature { get; private set; }

    /// <summary>The managers known by their object's instance id.</summary>
    public static int Count => s_byInstance?.Count ?? 0;

    /// <summary>The modules in the order they were added.</summary>
    public IReadOnlyList<ELE_BaseActionModule> actionModuleList => _modules;

    /// <summary>The material type the element rows are looked up with: the material's, or normal without one.</summary>
    public ePropertyType MaterialType => _material?.materialType ?? ePropertyType.normal;

    /// <summary>The registered manager of the object, else its component (added when missing), now registered.</summary>
    public static ELE_ElementMgr? AddMgr(SceneObject? o)
    {
        if (!o.Exists())
        {
            return null;
        }

        s_byInstance ??= new Dictionary<int, ELE_ElementMgr>();
        if (s_byInstance.TryGetValue(o!.InstanceId, out ELE_ElementMgr? known) && !known.IsDestroyed)
        {
            return known;
        }

        ELE_ElementMgr mgr = o.GetComponent<ELE_ElementMgr>() ?? o.AddComponent<ELE_ElementMgr>();
        s_byInstance[o.InstanceId] = mgr;
        return mgr;
    }

    public static ELE_ElementMgr? GetMgr(int instanceId)
        => s_byInstance != null && s_byInstance.TryGetValue(instanceId, out ELE_ElementMgr? mgr) && !mgr.IsDestroyed ? mgr : null;

    /// <summary>Unregisters the object's manager (or finds its component) and destroys that component.</summary>
    public static void RemoveMgr(SceneObject? o)
    {
        if (!o.Exists())
        {
            return;
        }

        ELE_ElementMgr? mgr = null;
        if (s_byInstance != null && s_byInstance.Remove(o!.InstanceId, out ELE_ElementMgr? known))
        {
            mgr = known;
        }

        mgr ??= o!.GetComponent<ELE_ElementMgr>();
        if (mgr != null && !mgr.IsDestroyed)
        {
            SceneObject.Destroy(mgr);
        }
    }

    /// <summary>Empties and drops the instance-id map (the mission is left).</summary>
    public static void Clear()
    {
        s_byInstance?.Clear();
        s_byInstance = null;
    }

    /// <summary>A new material of the type for this object, kept as its material.</summary>
    public ELE_BaseMaterial SetMaterial(ePropertyType materialType)
    {
        ELE_BaseMaterial material = ELE_BaseMaterial.GetMaterialByType(materialType);
        material.BindGameObject(Object);
        _material = material;
        return material;
    }

    public ELE_BaseMaterial? GetMaterial() => _material;

    /// <summary>One module per name, in order, bound at once; calling again appends again.</summary>
    public void AddActionModule(string[]? names)
    {
        if (names == null)
        {
            return;
        }

        for (int i = 0; i < names.Length; i++)
        {
            AddActionModule(names[i]);
        }
    }

    public void AddActionModule(string? name)
    {
        ELE_BaseActionModule module = ELE_BaseActionModule.GetActionByName(name);
        module.BindGameObject(Object, masterCreature);
        _modules.Add(module);
    }

    /// <summary>The first module of that class or one derived from it.</summary>
    public T? GetActionModule<T>()
        where T : ELE_BaseActionModule
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            if (_modules[i] is T found)
            {
                return found;
            }
        }

        return null;
    }

    public ELE_BaseActionModule? GetActionModule(Type moduleClass)
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            if (moduleClass.IsInstanceOfType(_modules[i]))
            {
                return _modules[i];
            }
        }

        return null;
    }

    /// <summary>The material, then every module in list order; the first refusal stops.</summary>
    public bool CanAddElement(eElementType type)
    {
        if (!Reactions.CanAddElement(type))
        {
            return false;
        }

        for (int i = 0; i < _modules.Count; i++)
        {
            if (!_modules[i].CanAddElement(type))
            {
                return false;
            }
        }

        return true;
    }

    public bool HasElement(eElementType type) => Slot(type) is { active: true };

    public ELE_BaseElement? GetElement(eElementType type) => Slot(type) is { active: true } e ? e : null;

    /// <summary>
    /// Allowed, not present, with a row for the pair, kept by the material's reaction: then bound, added and heard by
    /// every module. A refusal reaches no module; a reaction that ran before its refusal keeps its effect.
    /// </summary>
    public bool AddElement(eElementType type, Creature? sourceCreature, float debuffFactor, AtkValue? sourceAtk)
    {
        // None, normal and explode never sit on an object: every material refuses them.
        int slot = (int)type;
        if (type is eElementType.none or eElementType.normal or eElementType.explode || slot < 0 || slot >= ElementSlots || !CanAddElement(type) || HasElement(type))
        {
            return false;
        }

        // Without its row the element could not be timed or given its buffs: it is refused whole, before any reaction.
        if (ElementDamageDeploy.GetDeploy(slot, (int)MaterialType) == null)
        {
            if (s_missingRows.Add((slot * 16) + (int)MaterialType + 1))
            {
                Dbg.LogError("battle/element/config has no row for element " + type + " on material " + MaterialType + "; the element is refused");
            }

            return false;
        }

        if (!Reactions.AddElement(type))
        {
            return false;
        }

        ELE_BaseElement element = _elements[slot] ??= new ELE_BaseElement();
        element.elementType = type;
        element.BindGameObject(Object, masterCreature, sourceCreature, debuffFactor, sourceAtk);
        element.Add();
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].AddElement(element);
        }

        return true;
    }

    public bool AddElement(ELE_BaseElement? element, Creature? sourceCreature, float debuffFactor, AtkValue? sourceAtk)
        => element != null && AddElement(element.elementType, sourceCreature, debuffFactor, sourceAtk);

    /// <summary>A present element: its buffs off, the material told, then every module in list order.</summary>
    public void RemoveElement(eElementType type)
    {
        ELE_BaseElement? element = GetElement(type);
        if (element == null)
        {
            return;
        }

        element.Remove();
        Reactions.RemoveElement(type);
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].RemoveElement(type);
        }
    }

    public void RemoveElement(ELE_BaseElement? element)
    {
        if (element != null)
        {
            RemoveElement(element.elementType);
        }
    }

    /// <summary>Before a monster or doodad goes: every present element leaves with its buffs, and the modules hear it.</summary>
    public void OnPreDestroy()
    {
        for (int i = 0; i < ElementSlots; i++)
        {
            RemoveElement((eElementType)i);
        }
    }

    protected override void OnWake() => masterCreature = Object.GetComponent<Creature>();

    protected override void OnFrame()
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].Update();
        }

        for (int i = 0; i < ElementSlots; i++)
        {
            _elements[i]?.Update();
        }
    }

    protected override void OnLateFrame()
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].LateUpdate();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].OnTriggerEnter(other);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].OnTriggerStay(other);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].OnTriggerExit(other);
        }
    }

    /// <summary>The elements are dropped without their buffs: the pre-destruction step took them off first.</summary>
    protected override void OnDestroyed()
    {
        if (s_byInstance != null && s_byInstance.TryGetValue(Object.InstanceId, out ELE_ElementMgr? known) && known == this)
        {
            s_byInstance.Remove(Object.InstanceId);
        }

        masterCreature = null;
        for (int i = 0; i < ElementSlots; i++)
        {
            _elements[i]?.OnDestroy();
            _elements[i] = null;
        }

        _material?.OnDestroy();
        _material = null;
        _fallbackMaterial?.OnDestroy();
        _fallbackMaterial = null;
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].OnDestroy();
        }

        _modules.Clear();
    }

    private ELE_BaseElement? Slot(eElementType type)
    {
        int slot = (int)type;
        return slot >= 0 && slot < ElementSlots ? _elements[slot] : null;
    }

    private ELE_BaseMaterial Reactions
    {
        get
        {
            if (_material != null)
            {
                return _material;
            }

            if (_fallbackMaterial == null)
            {
                _fallbackMaterial = new ELE_BaseMaterial { materialType = ePropertyType.normal };
                _fallbackMaterial.BindGameObject(Object);
            }

            return _fallbackMaterial;
        }
    }
}
