using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The element system's facade on scene objects: every form reaches the object's manager through the instance-id
/// map. Without a manager it answers false, none or nothing.
/// </summary>
public static partial class ELE_GameObject
{
    public static ELE_ElementMgr? GetElementMgr(SceneObject? o) => o.Exists() ? ELE_ElementMgr.GetMgr(o!.InstanceId) : null;

    /// <summary>The object's manager with its material and modules: what a creature's set-up gives its object.</summary>
    public static ELE_ElementMgr? AddElementMgr(SceneObject? o, ePropertyType materialType, string[]? actionNames)
    {
        ELE_ElementMgr? mgr = AddElementMgr(o);
        mgr?.SetMaterial(materialType);
        mgr?.AddActionModule(actionNames);
        return mgr;
    }

    public static ELE_ElementMgr? AddElementMgr(SceneObject? o) => GetElementMgr(o) ?? ELE_ElementMgr.AddMgr(o);

    public static ELE_ElementMgr? AddElementMgr(SceneObject? o, ePropertyType materialType)
    {
        ELE_ElementMgr? mgr = AddElementMgr(o);
        mgr?.SetMaterial(materialType);
        return mgr;
    }

    /// <summary>The manager with an element of no source; a manager without a material reacts as the base material.</summary>
    public static ELE_ElementMgr? AddElementMgr(SceneObject? o, eElementType elementType)
    {
        ELE_ElementMgr? mgr = AddElementMgr(o);
        mgr?.AddElement(elementType, null, 0f, null);
        return mgr;
    }

    /// <summary>The material (and modules) go on first, so the element meets the reactions it will live with.</summary>
    public static ELE_ElementMgr? AddElementMgr(SceneObject? o, eElementType elementType, ePropertyType materialType, string[]? actionNames = null)
    {
        ELE_ElementMgr? mgr = AddElementMgr(o, materialType, actionNames);
        mgr?.AddElement(elementType, null, 0f, null);
        return mgr;
    }

    /// <summary>Hands an element to the object's element manager; false without one or when it refuses.</summary>
    public static bool AddElement(SceneObject? target, eElementType element, Creature? source, float debuffFactor, AtkValue? sourceAtk)
        => GetElementMgr(target)?.AddElement(element, source, debuffFactor, sourceAtk) ?? false;

    public static bool AddElement(SceneObject? target, ELE_BaseElement? element, Creature? source, float debuffFactor, AtkValue? sourceAtk)
        => GetElementMgr(target)?.AddElement(element, source, debuffFactor, sourceAtk) ?? false;

    public static bool HasElement(SceneObject? o, eElementType element) => GetElementMgr(o)?.HasElement(element) ?? false;

    public static ELE_BaseElement? GetElement(SceneObject? o, eElementType element) => GetElementMgr(o)?.GetElement(element);

    public static void RemoveElement(SceneObject? o, eElementType element) => GetElementMgr(o)?.RemoveElement(element);

    public static ELE_BaseMaterial? GetEleMaterial(SceneObject? o) => GetElementMgr(o)?.GetMaterial();

    public static T? GetActionModule<T>(SceneObject? o)
        where T : ELE_BaseActionModule
        => GetElementMgr(o)?.GetActionModule<T>();

    public static ELE_BaseActionModule? GetActionModule(SceneObject? o, Type moduleClass) => GetElementMgr(o)?.GetActionModule(moduleClass);

    public static void RemoveElementMgr(SceneObject? o) => ELE_ElementMgr.RemoveMgr(o);

    /// <summary>Adds a component of that class to the object, as that class.</summary>
    public static T? AddComponent<T>(SceneObject? o)
        where T : Component, new()
        => o.Exists() ? o!.AddComponent<T>() : null;
}
