using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Monsters;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Elements;

/// <summary>Adds a fixed number of seconds to every element the creature carries.</summary>
public sealed class ElementDurationHook(float add) : PassivitySkill
{
    public override float OnCalcElementDuration(float duration) => add;
}

/// <summary>Counts what an object's elements do to it, in order, and refuses the types it is told to.</summary>
public sealed class ELE_Probe_ActionModule : ELE_BaseActionModule
{
    public static readonly List<string> Heard = new();

    public static eElementType Refuse { get; set; } = eElementType.none;

    public override bool CanAddElement(eElementType type) => type != Refuse;

    public override void AddElement(ELE_BaseElement element)
    {
        Heard.Add("+" + element.elementType);
        base.AddElement(element);
    }

    public override void RemoveElement(eElementType type)
    {
        Heard.Add("-" + type);
        base.RemoveElement(type);
    }
}

/// <summary>A class of the right name outside the module family.</summary>
public sealed class ELE_Stray_ActionModule
{
}

/// <summary>A class of a material's name outside the material family.</summary>
public sealed class StrayMaterial
{
}

/// <summary>
/// A running mission with element rows for every pair the materials let through, the six material rows (7 names no
/// class, 8 a class outside the family), element debuffs and monsters of each material with their modules.
/// </summary>
internal sealed class ElementRig : IDisposable
{
    public const int Burning = 21001;
    public const int Smoulder = 21011;
    public const int Shocked = 21003;

    // Monster rows: (id, material, modules, speed, entity class).
    public const int Flesh = 7;
    public const int Metal = 20;
    public const int Wood = 21;
    public const int Pool = 25;
    public const int FireDoodad = 26;
    public const int Trap = 27;
    public const int Probe = 28;
    public const int MetalProbe = 29;

    public ElementRig()
    {
        Monsters = new MonsterRig();

        // A monster's body is on the monster layer, where elements spread and pools are looked for.
        Monsters.Model.Layer = Monster.MonsterLayer;
        Monsters.Model.AddComponent<MeshRenderer>();
        TypeRegistry.RegisterAll(typeof(ELE_Probe_ActionModule), typeof(ELE_Stray_ActionModule), typeof(StrayMaterial));
        ELE_Probe_ActionModule.Heard.Clear();
        ELE_Probe_ActionModule.Refuse = eElementType.none;
        var tables = Monsters.Combat.Tables;
        var config = new System.Text.StringBuilder("id\tetype\tmaterialType\tdamageFac\tdebuff\tdefaultFactor\tdebuffTime\tdebuff2\ticon\r\n");
        int id = 1;
        void Pair(string element, string material, float fac = 1f, int debuff = 0, float time = 3f, int debuff2 = 0, float defaultFactor = 0.8f)
            => config.Append(FormattableString.Invariant($"{id++}\t{element}\t{material}\t{fac}\t{debuff}\t{defaultFactor}\t{time}\t{debuff2}\t\r\n"));
        Pair("fire", "flesh", 1.5f, Burning, 3f, Smoulder);
        Pair("electric", "flesh", 0.75f, Shocked, 2f);
        Pair("electric", "metal", 1.5f, Shocked, 2f);
        foreach (string m in new[] { "normal", "metal", "wood", "moss", "stone" })
        {
            Pair("fire", m, 1f, Burning, 3f);
        }

        Pair("superfire", "metal", 1f, Burning, 3f);
        foreach (string m in new[] { "normal", "wood", "moss" })
        {
            Pair("superfire", m);
        }

        foreach (string m in new[] { "normal", "flesh", "metal" })
        {
            Pair("corrode", m);
        }

        foreach (string m in new[] { "normal", "wood" })
        {
            Pair("electric", m, 1f, Shocked, 2f);
        }

        foreach (string m in new[] { "normal", "flesh", "metal", "wood", "stone" })
        {
            Pair("ice", m, 1f, 0, 5f);
        }

        foreach (string m in new[] { "normal", "flesh", "metal", "wood" })
        {
            Pair("water", m, 1f, 0, 5f);
        }

        tables.Write("battle/element/config", config.ToString());
        tables.Write("battle/element/materialConfig", "id\tmaterialClass\r\n1\t\r\n2\tELE_Flesh\r\n3\tELE_Metal\r\n4\tELE_Wood\r\n5\tELE_Stone\r\n6\tELE_Moss\r\n7\tNoSuch\r\n8\tStray\r\n");
        tables.Write("battle/buff/buff", R.Header
            + R.Row(Burning, type: Burning, cover: "overlap", debuff: "deBuff", layers: 3, kind1: "LayerDot", param1: "{\"interval\":1,\"damageFactor\":0.3,\"dotType\":2}")
            + R.Row(Smoulder, type: Smoulder, debuff: "deBuff")
            + R.Row(Shocked, type: Shocked, cover: "overlap", debuff: "deBuff", layers: 3, kind1: "LayerDot", param1: "{\"interval\":1,\"damageFactor\":0.3,\"dotType\":4}")
            + R.Row(ELE_Flesh_Npc_ActionModule.ShatterBuffId, type: 21006, debuff: "deBuff", duration: 1f, kind1: "PhysicalDot", param1: "{\"damageFactor\":0.5}")
            + R.Row(ELE_Metal_Npc_ActionModule.ShortCircuitBuffId, type: 21007, debuff: "deBuff", duration: 2f, kind1: "LayerDot", param1: "{\"interval\":0.5,\"damageFactor\":0.3,\"dotType\":4}"));
        tables.Write("battle/monster/monster", "id\tname\tmodel\tspeed\tWalkSpeed\tteam\tHP\tproperty\tpropertyActions\tentityClass\tacceleration\tangularSpeed\r\n"
            + "7\tgrunt\tm.prefab\t3\t1\t1\t1\tflesh\t[\"Flesh_Npc\"]\t\t8\t120\r\n"
            + "20\tironclad\tm.prefab\t3\t1\t1\t1\tmetal\t[\"Metal_Npc\"]\t\t8\t120\r\n"
            + "21\ttreant\tm.prefab\t3\t1\t1\t1\twood\t[\"Wood_Npc\"]\t\t8\t120\r\n"
            + "25\tpool\tm.prefab\t0\t0\t1\t1\tnormal\t[\"WaterPool_Npc\"]\t\t8\t120\r\n"
            + "26\tbonfire\tm.prefab\t0\t0\t1\t1\tnormal\t[\"Fire_Doodad\"]\tDoodad\t8\t120\r\n"
            + "27\ttrap\tm.prefab\t0\t0\t1\t1\tmetal\t[\"Metal_Trap\"]\t\t8\t120\r\n"
            + "28\tprobe\tm.prefab\t3\t1\t1\t1\tflesh\t[\"Probe\",\"Flesh_Npc\"]\t\t8\t120\r\n"
            + "29\tprobed ironclad\tm.prefab\t3\t1\t1\t1\tmetal\t[\"Probe\"]\t\t8\t120\r\n");
        Links.Clear();
        var link = new SceneObject(Monsters.World, "link");
        link.AddComponent<LineRenderer>();
        link.AddComponent<LinkMark>();
        EffectFactory.AddHolder(ELE_BaseActionModule.LinkEffect, link);
        Links.Clear();
    }

    /// <summary>Every lightning link made, in order.</summary>
    public static List<LinkMark> Links { get; } = new();

    public MonsterRig Monsters { get; }

    public Engine.World World => Monsters.World;

    public LogCapture Log => Monsters.Log;

    public Monster Make(int row, Vector3 at, float hp = 1000f) => Monsters.Make(row, at, hp: hp);

    /// <summary>A doodad of the row with a monster far away as its creator (a doodad without one leaves at once).</summary>
    public Monster Doodad(int row, Vector3 at)
    {
        Monster creator = Make(Flesh, new Vector3(0f, -50f, 0f));
        return MonsterFactory.CreateMonsterImpl(Monsters.Model, MonsterRig.Row(row), MonsterIntensity.Normal, at, creator.UniqueId, (uint)CreatureType.Monster, 0, false)!;
    }

    /// <summary>A plain object on the monster layer with a body and an element manager of the material, and no creature.</summary>
    public SceneObject Thing(ePropertyType material, Vector3 at = default)
    {
        var o = new SceneObject(World, "thing " + material);
        o.Transform.Position = at;
        ELE_GameObject.AddElementMgr(o, material);
        return o;
    }

    public void Run(float seconds) => Monsters.Frame((int)MathF.Round(seconds * 60f));

    public void Dispose() => Monsters.Dispose();

    /// <summary>Marks each copy of the lightning link.</summary>
    public sealed class LinkMark : Component
    {
        protected override void OnWake() => Links.Add(this);
    }
}
