/*
 * Checks the fighting gear a client reports against what the role's own save holds. Read turns the
 * MessagePack blob into lookup tables of numbers, and is the only way to get an instance. Hold
 * then works on a copy of the reported loadout: it drops or replaces items the save lacks, lowers
 * numbers through HoldGun and Cap, and adds a line to the caller's fault list for most of what it
 * changes. It only reads the tables, so one instance can check several reports. Values below the
 * save's are left as reported.
 */
using System.Globalization;
using MessagePack;
using Salvo.Game.Protocol;

namespace Salvo.GameServer.Battle;

/// <summary>
/// What a role's cloud save holds of its fighting gear: its level, its guns with their numbers and fitted parts, its
/// grenades, the grenade it wears and its talents' levels, read from the local server's role blob. A loadout its
/// client reports with a queue request comes from the same local server, so it holds nothing this save does not.
/// </summary>
public sealed class SavedLoadout
{
    /// <summary>
    /// This mode hashes map keys in a collision-resistant way, which matters because the blob's
    /// maps become dictionaries keyed by whatever it contains.
    /// </summary>
    private static readonly MessagePackSerializerOptions Untrusted = MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>
    /// Gun id to the gun's numeric fields, under the names the save uses.
    /// </summary>
    private readonly Dictionary<ulong, Dictionary<string, double>> _guns = new();
    private readonly Dictionary<ulong, Dictionary<string, double>> _grenades = new();
    private readonly Dictionary<int, int> _talents = new();
    /// <summary>
    /// Kept in the save's order; an id here need not exist among the guns, so Hold looks each one
    /// up.
    /// </summary>
    private readonly List<ulong> _equipped = new();
    private ulong _wornGrenade;

    private SavedLoadout()
    {
    }

    public int Level { get; private set; }

    /// <summary>The role blob's gear; null when the blob does not read as a role's map.</summary>
    public static SavedLoadout? Read(byte[] blob)
    {
        Dictionary<object, object>? role;
        try
        {
            // Read without a schema: maps come out as Dictionary<object, object>, arrays as
            // object[] and numbers as boxed primitives. A root that is nil or not a map turns into
            // null here.
            role = MessagePackSerializer.Deserialize<object>(blob, Untrusted) as Dictionary<object, object>;
        }
        catch (MessagePackSerializationException)
        {
            return null;
        }

        if (role == null)
        {
            return null;
        }

        // A missing or non-numeric level counts as 1, and so does 0 or less, so Level is at least
        // 1 and Hold can cast it to uint.
        var saved = new SavedLoadout { Level = (int)Math.Clamp(Number(role, "level") ?? 1, 1, int.MaxValue) };
        ReadItems(role, "guns", saved._guns);
        ReadItems(role, "grenades", saved._grenades);
        if (Field(role, "equip") is object[] equip)
        {
            foreach (object id in equip)
            {
                // Entries that are not usable ids are skipped without failing the whole read.
                if (Id(AsNumber(id)) is { } n)
                {
                    saved._equipped.Add(n);
                }
            }
        }

        if (Field(role, "wear") is Dictionary<object, object> wear)
        {
            // 0 stands for no worn grenade.
            saved._wornGrenade = Id(Number(wear, "grenades")) ?? 0;
        }

        if (Field(role, "genius") is Dictionary<object, object> genius && Field(genius, "levels") is Dictionary<object, object> levels)
        {
            foreach ((object key, object value) in levels)
            {
                // Both key and value must be numbers; a level stored under a text key such as "12"
                // is skipped.
                if (AsNumber(key) is { } id && AsNumber(value) is { } level)
                {
                    saved._talents[(int)id] = (int)level;
                }
            }
        }

        return saved;
    }

    /// <summary>
    /// The loadout held to this save, and the role's level no higher than the save's: a gun the save does not hold is
    /// left out (the save's own equipped guns stand in when none is left), a gun's numbers and a worn grenade's no higher
    /// than the save's, its parts the save's, a talent no higher than the save's level of it (the local server brings
    /// every talent at level 1 at least). <paramref name="faults"/> names each thing held.
    /// </summary>
    public (s2c_rpc_get_pack_attribute? Held, uint Level) Hold(s2c_rpc_get_pack_attribute? reported, uint level, List<string> faults)
    {
        // For example, a reported 60 against a save's 45 adds a fault and goes on as 45. This runs
        // before the null check, so the level is held even when no loadout was reported.
        if (level > Level)
        {
            faults.Add("level " + level + " above its save's " + Level);
            level = (uint)Level;
        }

        if (reported == null)
        {
            return (null, level);
        }

        // A serialise and deserialise round trip makes a deep copy, so the edits below leave the
        // caller's object as it was.
        s2c_rpc_get_pack_attribute held = ProtocolCodec.Deserialize<s2c_rpc_get_pack_attribute>(ProtocolCodec.Serialize(reported));
        if (held.info != null && held.info.level > Level)
        {
            held.info.level = Level;
        }

        // A missing or empty gun list is left alone; the equipped guns stand in only when guns
        // were reported and none was kept.
        if (held.gun?.gun is { Length: > 0 } guns)
        {
            var kept = new List<s2c_rpc_get_pack_attribute_gun_item>();
            foreach (s2c_rpc_get_pack_attribute_gun_item? entry in guns)
            {
                // Empty entries and those without a positive row are dropped without a fault.
                if (entry?.item is not { tid: > 0 } item)
                {
                    continue;
                }

                // Both the id and the row must match. A saved gun without a tid counts as row 0,
                // which no entry reaching this point can have.
                if (!_guns.TryGetValue(item.id, out Dictionary<string, double>? gun) || (int)(Number(gun, "tid") ?? 0) != item.tid)
                {
                    faults.Add("gun " + item.id + " (row " + item.tid + ") its save does not hold");
                    continue;
                }

                HoldGun(item, entry.attri, gun, faults);
                kept.Add(entry);
            }

            // If two unknown guns were reported and the save equips 7 and 9 but holds only 7, the
            // list becomes gun 7 alone. One surviving gun is enough to prevent this.
            if (kept.Count == 0)
            {
                foreach (ulong id in _equipped)
                {
                    if (_guns.TryGetValue(id, out Dictionary<string, double>? gun))
                    {
                        // Only the item is filled in; the save has no totals to put in attri.
                        kept.Add(new s2c_rpc_get_pack_attribute_gun_item { item = SavedGun(id, gun) });
                    }
                }
            }

            held.gun.gun = [.. kept];
        }

        if (held.grenades?.grenades is { tid: > 0 } worn)
        {
            if (!_grenades.TryGetValue(worn.id, out Dictionary<string, double>? grenade) || (int)(Number(grenade, "tid") ?? 0) != worn.tid)
            {
                faults.Add("grenade " + worn.id + " (row " + worn.tid + ") its save does not hold");
                // Falls back to the grenade the save wears, or to a blank item when the save holds
                // none under that id.
                held.grenades.grenades = _grenades.TryGetValue(_wornGrenade, out Dictionary<string, double>? own) ? SavedGrenade(_wornGrenade, own) : new s2c_rpc_grenades_get_item();
            }
            else
            {
                string what = "grenade " + worn.id;
                // The casts return Cap's double to each field's own type; a field the save lacks
                // is capped at 0.
                worn.ATK = (int)Cap(what, "ATK", worn.ATK, grenade, faults);
                worn.damageFactor = (float)Cap(what, "damageFactor", worn.damageFactor, grenade, faults);
                worn.splitCount = (int)Cap(what, "splitCount", worn.splitCount, grenade, faults);
                worn.dotFactor = (float)Cap(what, "dotFactor", worn.dotFactor, grenade, faults);
            }
        }

        foreach (s2c_rpc_geniusbuild_get_item? talent in held.genius?.items ?? [])
        {
            // With a saved level of 3, a reported 5 becomes 3; a talent missing from the save is
            // held to 1. A null entry looks up id 0 here and is skipped by the test below.
            int most = Math.Max(1, _talents.GetValueOrDefault(talent?.id ?? 0));
            if (talent != null && talent.level > most)
            {
                faults.Add("talent " + talent.id + " at level " + talent.level + " above its save's " + most);
                talent.level = most;
            }
        }

        return (held, level);
    }

    /// <summary>
    /// Must stay in the same order as the parts array in HoldGun, which pairs the two by index; the
    /// names are also the save's field names.
    /// </summary>
    private static readonly string[] PartSlots = ["gunAccessory", "gunBarrel", "gunGrip", "gunSight", "gunStock", "gunExhaust"];

    private static void HoldGun(s2c_rpc_gun_get_item item, s2c_rpc_get_pack_attribute_gun_attri? attri, Dictionary<string, double> gun, List<string> faults)
    {
        string what = "gun " + item.id;
        // Kept from before the cap, because the totals are corrected by the difference.
        int attack = item.ATK;
        item.level = (int)Cap(what, "level", item.level, gun, faults);
        item.ATK = (int)Cap(what, "ATK", item.ATK, gun, faults);
        item.fireRate = (float)Cap(what, "fireRate", item.fireRate, gun, faults);
        item.damageFactor = (float)Cap(what, "damageFactor", item.damageFactor, gun, faults);
        item.CRT = (int)Cap(what, "CRT", item.CRT, gun, faults);

        // The gun's totals count its own attack in: what the save takes off the gun comes off them too.
        if (attri != null && item.ATK < attack)
        {
            // A reported ATK of 500 held to 420 takes 80 off, so a total of 1300 becomes 1220.
            attri.atk -= attack - item.ATK;
        }

        // The array holds copies of the ids, so changes reach the item only through the assignment
        // after the loop.
        ulong[] parts = [item.gunAccessory, item.gunBarrel, item.gunGrip, item.gunSight, item.gunStock, item.gunExhaust];
        for (int i = 0; i < parts.Length; i++)
        {
            ulong own = Id(Number(gun, PartSlots[i])) ?? 0;
            // An empty slot (0) is accepted even if the save has a part there. A reported 88 where
            // the save has 41 becomes 41, or 0 if the save's slot is empty.
            if (parts[i] != 0 && parts[i] != own)
            {
                faults.Add(what + "'s " + PartSlots[i] + " " + parts[i] + " its save does not fit");
                parts[i] = own;
            }
        }

        (item.gunAccessory, item.gunBarrel, item.gunGrip, item.gunSight, item.gunStock, item.gunExhaust) = (parts[0], parts[1], parts[2], parts[3], parts[4], parts[5]);
    }

    private static double Cap(string what, string field, double reported, Dictionary<string, double> saved, List<string> faults)
    {
        // A field the save lacks gives 0. The margin below is relative plus absolute, so it also
        // works at 0: with a saved 1.1 the limit is about 1.1000021, which lets through the float
        // 1.1 (about 1.10000002), while level 46 against 45 is still refused.
        double most = saved.GetValueOrDefault(field);

        // Single-precision numbers of the report against the save's doubles.
        if (reported > most + (Math.Abs(most) * 1e-6) + 1e-6)
        {
            faults.Add(what + "'s " + field + " " + reported.ToString(CultureInfo.InvariantCulture) + " above its save's " + most.ToString(CultureInfo.InvariantCulture));
            return most;
        }

        return reported;
    }

    /// <summary>
    /// Builds a gun purely from the save's numbers, with 0 for any that are missing.
    /// </summary>
    private static s2c_rpc_gun_get_item SavedGun(ulong id, Dictionary<string, double> gun) => new()
    {
        id = id,
        tid = (int)gun.GetValueOrDefault("tid"),
        level = (int)gun.GetValueOrDefault("level"),
        ATK = (int)gun.GetValueOrDefault("ATK"),
        fireRate = (float)gun.GetValueOrDefault("fireRate"),
        damageFactor = (float)gun.GetValueOrDefault("damageFactor"),
        CRT = (int)gun.GetValueOrDefault("CRT"),
        gunAccessory = Id(Number(gun, "gunAccessory")) ?? 0,
        gunBarrel = Id(Number(gun, "gunBarrel")) ?? 0,
        gunGrip = Id(Number(gun, "gunGrip")) ?? 0,
        gunSight = Id(Number(gun, "gunSight")) ?? 0,
        gunStock = Id(Number(gun, "gunStock")) ?? 0,
        gunExhaust = Id(Number(gun, "gunExhaust")) ?? 0,
    };

    private static s2c_rpc_grenades_get_item SavedGrenade(ulong id, Dictionary<string, double> grenade) => new()
    {
        id = id,
        tid = (int)grenade.GetValueOrDefault("tid"),
        ATK = (int)grenade.GetValueOrDefault("ATK"),
        damageFactor = (float)grenade.GetValueOrDefault("damageFactor"),
        splitCount = (int)grenade.GetValueOrDefault("splitCount"),
        dotFactor = (float)grenade.GetValueOrDefault("dotFactor"),
    };

    // A list of items (maps with a numeric id) by id, each with its numeric fields.
    private static void ReadItems(Dictionary<object, object> role, string key, Dictionary<ulong, Dictionary<string, double>> into)
    {
        // Without such a list the table stays empty, and Hold then finds none of the reported
        // items of that kind.
        if (Field(role, key) is not object[] list)
        {
            return;
        }

        foreach (object entry in list)
        {
            if (entry is not Dictionary<object, object> map || Id(Number(map, "id")) is not { } id)
            {
                continue;
            }

            // Names are matched by exact case, as in "ATK". If two entries share an id, the later
            // one replaces the earlier.
            var numbers = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach ((object k, object v) in map)
            {
                // Text, booleans, nested values and nil are left out, so a lookup treats them like
                // absent fields.
                if (k is string name && AsNumber(v) is { } n)
                {
                    numbers[name] = n;
                }
            }

            into[id] = numbers;
        }
    }

    /// <summary>
    /// The upper bound lies just under 2^64 (about 1.845e19), so the cast cannot overflow. Null and
    /// negative numbers give null, and a fraction is cut off.
    /// </summary>
    private static ulong? Id(double? n) => n is >= 0 and < 1.8e19 ? (ulong)n.Value : null;

    /// <summary>
    /// An absent key and a stored nil both give null, so callers handle them alike.
    /// </summary>
    private static object? Field(Dictionary<object, object> map, string key) => map.TryGetValue(key, out object? v) ? v : null;

    private static double? Number(Dictionary<object, object> map, string key) => AsNumber(Field(map, key));

    /// <summary>
    /// Counterpart for the tables ReadItems has already parsed; the overload above takes raw maps
    /// from the blob.
    /// </summary>
    private static double? Number(Dictionary<string, double> map, string key) => map.TryGetValue(key, out double v) ? v : null;

    /// <summary>
    /// MessagePack returns an integer in whichever width it was encoded, so every integer type is
    /// accepted. NaN and infinities become null and never enter the tables.
    /// </summary>
    private static double? AsNumber(object? value) => value switch
    {
        sbyte or byte or short or ushort or int or uint or long or ulong => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        float f when float.IsFinite(f) => f,
        double d when double.IsFinite(d) => d,
        _ => null,
    };
}
