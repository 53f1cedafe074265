-- The equipment commands: the lists of the five kinds and the talent build, equipping, selling, random
-- items, the gun lock, fitting and identifying gun parts, and talents. Changes reach the client as pushes
-- carried with the answer.

local mp = require "game/msgpack"
local util = require "game/util"
local forms = require "game/forms"
local inv = require "game/inventory"
local economy = require "game/data/economy"

local int = util.int
local EMPTY = forms.EMPTY_ARRAY

local player_of, done = inv.player, inv.done

local function items_of(kind, list)
    local items = mp.array()
    for i, it in ipairs(list) do items[i] = inv.record[kind](it) end
    return items
end

-- ---------------------------------------------------------------- lists

local function gun_get(req, ctx)
    local player = player_of(ctx)
    return 1, { items = items_of("gun", player.guns), armory = require("game/armory").tally(player) }
end

local function list_getter(kind)
    return function(req, ctx)
        local player = player_of(ctx)
        return 1, { items = items_of(kind, inv.list(player, kind)) }
    end
end

-- Every talent of the hero's table with its level (0 when not learned), and any learned one outside it.
local function genius_items(player)
    local items = mp.array()
    local ids, seen = {}, {}
    for id in pairs(require("game/data/talents")[int(player.heroId, 1)] or {}) do
        ids[#ids + 1] = id
        seen[id] = true
    end
    for id in pairs(player.genius.levels) do
        local n = int(tonumber(id), 0)
        if not seen[n] then ids[#ids + 1] = n; seen[n] = true end
    end
    table.sort(ids)
    for _, id in ipairs(ids) do
        items[#items + 1] = { id = id, level = player.genius.levels[id] or player.genius.levels[tostring(id)] or 0 }
    end
    return items
end

local function geniusbuild_get(req, ctx)
    local player = player_of(ctx)
    return 1, { Point = player.genius.point, items = genius_items(player) }
end

-- ---------------------------------------------------------------- equipping

-- "rpc_gun_equip" {id, index}: the gun goes into slot index (from 1); taken from another slot, it swaps.
local function gun_equip(req, ctx)
    local player = player_of(ctx)
    local id, index = int(req.id, 0), int(req.index, 0)
    if inv.find(player.guns, id) == nil then return -1, EMPTY end
    if index < 1 or index > 4 then return -2, EMPTY end
    local equip = player.equip
    for i = #equip + 1, index do equip[i] = 0 end
    local from = nil
    for i, g in ipairs(equip) do if g == id then from = i end end
    if from ~= nil then equip[from] = equip[index] end
    equip[index] = id
    return done(player, 1, EMPTY, { inv.push_equip("gun", equip) })
end

local function wear_equip(kind, list_kind)
    return function(req, ctx)
        local player = player_of(ctx)
        local id = int(req.id, 0)
        if inv.find(inv.list(player, list_kind), id) == nil then return -1, EMPTY end
        player.wear[kind] = id
        return done(player, 1, EMPTY, { inv.push_equip(kind, { id }) })
    end
end

local function is_worn(player, kind, id)
    if kind == "gun" then
        for _, g in ipairs(player.equip) do if g == id then return true end end
        return false
    end
    if kind == "gunpart" then
        local part = inv.find(player.parts, id)
        return part ~= nil and (part.gunid or 0) ~= 0
    end
    return player.wear[kind] == id
end

-- ---------------------------------------------------------------- selling and random items

-- The five sell commands {Id}: an unknown uid -1, an item in use -2; else it goes for gold.
local function seller(kind)
    return function(req, ctx)
        local player = player_of(ctx)
        local id = int(req.Id, 0)
        local list = inv.list(player, kind)
        local it = inv.find(list, id)
        if it == nil then return -1, EMPTY end
        if is_worn(player, kind, id) then return -2, EMPTY end
        inv.remove(list, id)
        local pushes = { inv.push_delete(kind, { id }) }
        local price = economy.sell_gold[kind][it.rarity or 1] or economy.sell_gold[kind][1]
        inv.earn(player, "gold", price, pushes)
        return done(player, 1, EMPTY, pushes)
    end
end

-- The five random commands (nil body): one new item of the kind for diamonds (-4 without them).
local function randomizer(kind)
    return function(req, ctx)
        local player = player_of(ctx)
        local pushes = {}
        if not inv.pay(player, "money", economy.random_diamonds[kind], pushes) then return -4, EMPTY end
        local pool = economy.random_tid[kind]
        local pick = pool[math.random(#pool)]
        local rarity = math.random(1, 3)
        local it
        if kind == "gunpart" then it = inv.make(player, kind, pick.tid, rarity, pick.part)
        else it = inv.make(player, kind, pick, rarity) end
        pushes[#pushes + 1] = inv.push_items(kind, "add", { it })
        return done(player, 1, EMPTY, pushes)
    end
end

-- "rpc_gun_lock" {id, lockkey}: -1 no such gun, -2 a key other than 0 or 1, -3 already so.
local function gun_lock(req, ctx)
    local player = player_of(ctx)
    local gun = inv.find(player.guns, int(req.id, 0))
    if gun == nil then return -1, EMPTY end
    local key = int(req.lockkey, -1)
    if key ~= 0 and key ~= 1 then return -2, EMPTY end
    if (gun.compoundLock or 0) == key then return -3, EMPTY end
    gun.compoundLock = key
    return done(player, 1, EMPTY, { inv.push_items("gun", "set", { gun }) })
end

-- ---------------------------------------------------------------- gun parts

local SLOT_OF_PART = { "gunAccessory", "gunBarrel", "gunExhaust", "gunGrip", "gunSight", "gunStock" }

local function part_row(table_, part)
    local rows = table_[part.partType] or {}
    return rows[part.tableId]
end

-- The load of a gun's fitted parts, leaving out the slot of one part kind.
local function fitted_cost(player, gun, except_type)
    local total = 0
    for t, slot in ipairs(SLOT_OF_PART) do
        local fitted = t ~= except_type and inv.find(player.parts, gun[slot] or 0)
        if fitted then total = total + (part_row(economy.part_cost, fitted) or 0) end
    end
    return total
end

-- "rpc_gunPart_equip" {GunId, GunPartId, GunPartType}: both owned (-1), the part of the slot's type (-2)
-- and no bigger than the slot (-3); a part fixed to its gun, or a slot holding one, cannot change (-5); the
-- fitted loads may not pass the body's capacity (-6). The part already in the slot comes off (3); else 1
-- into an empty slot, 2 replacing a part (the replaced one freed); a part fitted to another gun moves.
local function gunpart_equip(req, ctx)
    local player = player_of(ctx)
    local gun = inv.find(player.guns, int(req.GunId, 0))
    local part = inv.find(player.parts, int(req.GunPartId, 0))
    local slot_type = int(req.GunPartType, 0)
    if gun == nil or part == nil then return -1, EMPTY end
    if slot_type < 1 or slot_type > 6 or part.partType ~= slot_type then return -2, EMPTY end
    local slot = SLOT_OF_PART[slot_type]
    local replaced = inv.find(player.parts, gun[slot] or 0)
    local exclusive = economy.part_exclusive
    if (replaced and part_row(exclusive, replaced)) or part_row(exclusive, part) then return -5, EMPTY end
    if replaced == part then
        gun[slot] = 0
        part.gunid = 0
        return done(player, 3, EMPTY, { inv.push_items("gunpart", "set", { part }), inv.push_items("gun", "set", { gun }) })
    end
    local slots = economy.slot_size[gun.tid] or {}
    if (part_row(economy.part_size, part) or 1) > (slots[slot_type] or 0) then return -3, EMPTY end
    local cost_max = economy.cost_max[gun.tid] or 0
    if fitted_cost(player, gun, slot_type) + (part_row(economy.part_cost, part) or 0) > cost_max then return -6, EMPTY end
    local changed_guns, changed_parts = { gun }, { part }
    local code = 1
    if (part.gunid or 0) ~= 0 and part.gunid ~= gun.id then
        local old_gun = inv.find(player.guns, part.gunid)
        if old_gun then
            old_gun[slot] = 0
            changed_guns[#changed_guns + 1] = old_gun
        end
    end
    if replaced then
        replaced.gunid = 0
        changed_parts[#changed_parts + 1] = replaced
        code = 2
    end
    gun[slot] = part.id
    part.gunid = gun.id
    return done(player, code, EMPTY, { inv.push_items("gunpart", "set", changed_parts), inv.push_items("gun", "set", changed_guns) })
end

-- "rpc_gunpartx_identify" {Id}: -4 already identified, -3 too little gold; the price by the part's level.
local function gunpart_identify(req, ctx)
    local player = player_of(ctx)
    local part = inv.find(player.parts, int(req.Id, 0))
    if part == nil then return -1, {} end
    if (part.identify or 0) > 0 then return -4, {} end
    local price = economy.identify_gold[part.level or 1] or economy.identify_gold[#economy.identify_gold]
    local pushes = {}
    if not inv.pay(player, "gold", price, pushes) then return -3, {} end
    part.identify = 1
    part.ATK = (part.ATK or 0) + 2 * (part.rarity or 1)
    pushes[#pushes + 1] = inv.push_items("gunpart", "set", { part })
    return done(player, 1, {}, pushes)
end

-- ---------------------------------------------------------------- talents

local talents = require "game/data/talents"

local function talent_level(player, id)
    return int(player.genius.levels[id] or player.genius.levels[tostring(id)], 0)
end

-- "rpc_geniusbuild_add" {id}: one level for one free point. -1 without points, -2 for an id outside the hero's
-- talent table, -3 for a talent at its highest level, -4 while its front talents' levels are short of its need.
local function geniusbuild_add(req, ctx)
    local player = player_of(ctx)
    local id = int(req.id, 0)
    local tree = talents[int(player.heroId, 1)] or {}
    local row = tree[id]
    if id <= 0 or row == nil then return -2, EMPTY end
    if talent_level(player, id) >= row.maxLv then return -3, EMPTY end
    if #row.front > 0 then
        local sum = 0
        for _, front in ipairs(row.front) do sum = sum + talent_level(player, front) end
        if sum < row.need then return -4, EMPTY end
    end
    if player.genius.point <= 0 then return -1, EMPTY end
    player.genius.point = player.genius.point - 1
    local level = talent_level(player, id) + 1
    player.genius.levels[tostring(id)] = nil
    player.genius.levels[id] = level
    return done(player, 1, EMPTY, { inv.push_value("genius", player.genius.point) })
end

-- "rpc_geniusbuild_clear" (field-less): every learned level back as points.
local function geniusbuild_clear(req, ctx)
    local player = player_of(ctx)
    local points = player.genius.point
    for _, lv in pairs(player.genius.levels) do points = points + lv end
    player.genius.point = points
    player.genius.levels = mp.map()
    return done(player, 1, { genius = points }, { inv.push_value("genius", points) })
end

return {
    rpc_gun_get = gun_get,
    rpc_gunpartx_get = list_getter("gunpart"),
    rpc_grenades_get = list_getter("grenades"),
    rpc_shield_get = list_getter("shield"),
    rpc_classmod_get = list_getter("classmod"),
    rpc_geniusbuild_get = geniusbuild_get,
    rpc_gun_equip = gun_equip,
    rpc_grenades_equip = wear_equip("grenades", "grenades"),
    rpc_shield_equip = wear_equip("shield", "shield"),
    rpc_classmod_equip = wear_equip("classmod", "classmod"),
    rpc_sell_gun = seller("gun"),
    rpc_sell_gunpartx = seller("gunpart"),
    rpc_sell_grenades = seller("grenades"),
    rpc_sell_shield = seller("shield"),
    rpc_sell_classmod = seller("classmod"),
    rpc_random_gun = randomizer("gun"),
    rpc_random_gunpartx = randomizer("gunpart"),
    rpc_random_grenades = randomizer("grenades"),
    rpc_random_shield = randomizer("shield"),
    rpc_random_classmod = randomizer("classmod"),
    rpc_gun_lock = gun_lock,
    rpc_gunPart_equip = gunpart_equip,
    rpc_gunpartx_identify = gunpart_identify,
    rpc_geniusbuild_add = geniusbuild_add,
    rpc_geniusbuild_clear = geniusbuild_clear,
}
