-- The loadout records the client reads (s2c_rpc_get_pack_attribute and its parts) built from a player.

local mp = require "game/msgpack"
local start = require "game/data/start"
local shop = require "game/data/shop"

local pack = {}

local ATTRS = { "hp", "atk", "def", "crt", "def_crt", "break_armour" }

--- s2c_rpc_get_pack_attribute_base: the hero's level and base attributes.
function pack.base(player)
    local hero = start.heroes[player.heroId] or start.heroes[1]
    local steps = player.level - 1
    local info = { level = player.level, level_ex = 0 }
    for _, k in ipairs(ATTRS) do info[k] = hero.base[k] + hero.per_level[k] * steps end
    return info
end

local GUN_FIELDS = {
    "id", "robot", "tid", "level", "rarity", "HP", "ATK", "DEF", "BREAK_ARMOUR", "CRT", "DEF_CRT",
    "gunAccessory", "gunBarrel", "gunGrip", "gunSight", "gunStock", "gunExhaust",
    "fireRate", "damageFactor", "elementType", "elementDamageFac", "elementProbability", "clipCount",
    "loadRate", "sumClipCount", "bulletCost", "scatteringAngleHorz", "scatteringAngleVert",
    "upMoveFac", "upReloadFac", "upSwordDamage", "compoundLock",
}

--- s2c_rpc_gun_get_item of a stored gun (missing numbers are 0).
function pack.gun_item(gun)
    local item = {}
    for _, k in ipairs(GUN_FIELDS) do item[k] = gun[k] or 0 end
    return item
end

--- The gun's battle numbers: its attack is what it deals in a second of fire, so the hero's own attack, critical and
--- armour break are counted into every gun it carries.
local function gun_attri(gun, hero)
    return { hp = gun.HP or 0, atk = (gun.ATK or 0) + hero.atk, def = gun.DEF or 0, crt = (gun.CRT or 0) + hero.crt,
             def_crt = gun.DEF_CRT or 0, break_armour = (gun.BREAK_ARMOUR or 0) + hero.break_armour }
end

local function find_gun(player, id)
    for _, gun in ipairs(player.guns) do
        if gun.id == id then return gun end
    end
    return nil
end

--- The talents a hero carries into battle, all at level 1: Accelerate (1), Backdraft (2), Ambush (4), Inertia (44),
--- Kill confirmed (50), Last longer (54) and Sustenance (85).
local function talent_build()
    return mp.array({ { id = 1, level = 1 }, { id = 2, level = 1 }, { id = 4, level = 1 }, { id = 44, level = 1 },
                      { id = 50, level = 1 }, { id = 54, level = 1 }, { id = 85, level = 1 } })
end

--- Grenades a hero carries into every mission, and the most it may hold.
pack.grenades_count = 3

--- The worn item of a kind ("shield", "grenades") from its list, as its item record (its numbers copied), or the
--- empty record when none is worn.
function pack.worn(player, kind, list)
    local id = type(player.wear) == "table" and player.wear[kind] or 0
    if id and id ~= 0 and type(list) == "table" then
        for _, it in ipairs(list) do
            if it.id == id then
                local item = {}
                for k, v in pairs(it) do
                    if type(v) == "number" then item[k] = v end
                end
                return item
            end
        end
    end
    return { id = 0, tid = 0 }
end

--- The fashion the hero wears, as the client dresses it: a bought one by its id, 0 while a default is worn (the client
--- then dresses the hero's own default; the wardrobe's default row is the trooper's).
function pack.fashion_id(player)
    local id = type(player.fashion) == "table" and tonumber(player.fashion.worn) or 0
    local row = id and shop.fashion[id]
    if row == nil or row.default then return 0 end
    return id
end

--- s2c_rpc_get_pack_attribute: the whole loadout of a player's hero.
function pack.attribute(player)
    local equip_ids, robots = mp.array(), mp.array()
    local guns, ammo, seen_types = mp.array(), mp.array(), {}
    local hero = pack.base(player)
    for slot, id in ipairs(player.equip) do
        local gun = find_gun(player, id)
        if gun then
            equip_ids[#equip_ids + 1] = gun.id
            robots[#robots + 1] = 0
            guns[#guns + 1] = { item = pack.gun_item(gun), attri = gun_attri(gun, hero) }
            local gun_type = gun.gun_type or 0
            if not seen_types[gun_type] then
                seen_types[gun_type] = true
                ammo[#ammo + 1] = { gun_type = gun_type, sumCount = gun.sumClipCount or 0, realMaxClip = gun.sumClipCount or 0 }
            end
        end
    end
    return {
        info = hero,
        shield = pack.worn(player, "shield", player.shields),
        grenades = { grenades = pack.worn(player, "grenades", player.grenades), sumCount = pack.grenades_count, maxCount = pack.grenades_count },
        equip_gun = { id = equip_ids, robot = robots },
        gun = { gun = guns, ammo = ammo },
        classmod = pack.worn(player, "classmod", player.classmods),
        genius = { Point = 0, items = talent_build() },
        fashion = { id = pack.fashion_id(player) },
    }
end

return pack
