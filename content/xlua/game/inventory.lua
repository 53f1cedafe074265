-- A player's equipment and bag as the local server keeps them, and the pushes that tell the client of a
-- change. Blobs saved before these lists existed get them (empty, with a fresh uid counter) on first use.

local mp = require "game/msgpack"
local db = require "game/db"
local util = require "game/util"
local pack = require "game/pack"
local economy = require "game/data/economy"
local start = require "game/data/start"

local inv = {}

local KINDS = { "parts", "grenades", "shields", "classmods", "items" }

--- The player's lists, made when missing.
function inv.ensure(player)
    for _, k in ipairs(KINDS) do
        if type(player[k]) ~= "table" then player[k] = mp.array() end
    end
    if type(player.guns) ~= "table" then player.guns = mp.array() end
    if type(player.equip) ~= "table" then player.equip = mp.array() end
    if type(player.wear) ~= "table" then player.wear = mp.map({ shield = 0, grenades = 0, classmod = 0 }) end
    if type(player.bag) ~= "table" then
        player.bag = mp.array()
        for kind = 1, 11 do player.bag[kind] = mp.map({ count = economy.bag[kind].start, time = 0 }) end
    end
    if type(player.temp_bag) ~= "number" then player.temp_bag = economy.temp_bag_start end
    if type(player.forge) ~= "table" then player.forge = mp.map({ level = 1, curexp = 0, unlocks = mp.map() }) end
    if type(player.genius) ~= "table" then player.genius = mp.map({ point = 3, levels = mp.map() }) end
    if type(player.next_uid) ~= "number" then
        local top = 100
        for _, list in ipairs({ player.guns, player.parts, player.grenades, player.shields, player.classmods, player.items }) do
            for _, it in ipairs(list) do if (it.id or 0) >= top then top = it.id + 1 end end
        end
        player.next_uid = top
    end
    return player
end

--- The request's player with the lists made.
function inv.player(ctx) return inv.ensure(ctx.player()) end

--- A handler's end after a change: the player is saved with the next tick.
function inv.done(player, code, answer, pushes)
    db.mark_player(player)
    return code, answer, pushes
end

function inv.new_uid(player)
    local id = player.next_uid
    player.next_uid = id + 1
    return id
end

--- The index and entry of the uid in a list, or nil.
function inv.find(list, id)
    if id == nil or id == 0 then return nil end
    for i, it in ipairs(list) do
        if it.id == id then return it, i end
    end
    return nil
end

function inv.remove(list, id)
    local _, i = inv.find(list, id)
    if i then table.remove(list, i) end
    return i ~= nil
end

-- ---------------------------------------------------------------- records

local PART_FIELDS = {
    "id", "partType", "tableId", "level", "rarity", "ATK", "BREAK_ARMOUR", "CRIT", "fireRate", "damageFactor",
    "elementType", "elementDamageFac", "elementProbability", "clipCount", "loadRate", "sumClipCount", "bulletCost",
    "scatteringAngleHorz", "scatteringAngleVert", "upMoveFac", "upReloadFac", "upSwordDamage", "gunid", "identify",
}
local GRENADE_FIELDS = {
    "id", "tid", "level", "rarity", "HP", "ATK", "DEF", "BREAK_ARMOUR", "CRT", "DEF_CRT", "delayTime", "damageFactor",
    "grenadesRange", "dotFactor", "dotProbality", "duration", "splitCount", "sticky",
}
local SHIELD_FIELDS = {
    "id", "tid", "level", "rarity", "HP", "ATK", "DEF", "BREAK_ARMOUR", "CRT", "DEF_CRT", "triggerType", "buffId",
    "shieldValue", "recoverFactor", "resetTime", "reduceHpFactor", "shieldDamageType", "damageFactor", "elementType",
    "dotDamageFactor", "dotProbablity", "bulletAttack", "swordAttack", "absorbBulletFactor", "costShieldValue",
    "resistType", "resistFactor", "addMaxHpFactor", "damageRange", "critDamageFac",
}
local CLASSMOD_FIELDS = {
    "id", "tid", "level", "rarity", "HP", "ATK", "DEF", "BREAK_ARMOUR", "CRT", "DEF_CRT", "heroId",
    "geniusOneLevel", "geniusTwoLevel", "geniusThreeLevel", "geniusFourLevel", "geniusFiveLevel", "geniusSixLevel",
    "gunType", "dotType", "gunSpeedFactor", "upHpMaxValue", "upClipMaxFactor", "reloadSpeedFactor",
    "swordAttackFactor", "upShieldMaxValue", "shieldResetTimeFactor", "shieldRecoveryFactor", "skillEnergyFactor",
    "gunDamageFactor", "gunAccFactor", "dotDamageFactor", "dotProb", "hpCureFactor", "recoverBulletFactor",
    "cirtDamageFactor",
}

local function fill(fields, it)
    local out = {}
    for _, k in ipairs(fields) do out[k] = it[k] or 0 end
    return out
end

inv.record = {
    gun = pack.gun_item,
    gunpart = function(it) return fill(PART_FIELDS, it) end,
    grenades = function(it) return fill(GRENADE_FIELDS, it) end,
    shield = function(it) return fill(SHIELD_FIELDS, it) end,
    classmod = function(it) return fill(CLASSMOD_FIELDS, it) end,
}

--- The list of the player that holds a kind.
function inv.list(player, kind)
    if kind == "gun" then return player.guns
    elseif kind == "gunpart" then return player.parts
    elseif kind == "grenades" then return player.grenades
    elseif kind == "shield" then return player.shields
    else return player.classmods end
end

-- The push commands of each kind: add, set, delete.
local PUSHES = {
    gun = { "rpc_add_gunx", "rpc_set_gunx", "rpc_del_gunx" },
    gunpart = { "rpc_add_gunpartx", "rpc_set_gunpartx", "rpc_del_gunpartx" },
    grenades = { "rpc_add_grenades", "rpc_set_grenades", "rpc_del_grenades" },
    shield = { "rpc_add_shield", "rpc_set_shield", "rpc_del_shield" },
    classmod = { "rpc_add_classMod", "rpc_set_classMod", "rpc_del_classMod" },
}

function inv.push_items(kind, which, entries)
    local items = mp.array()
    for i, it in ipairs(entries) do items[i] = inv.record[kind](it) end
    return { cmd = PUSHES[kind][which == "add" and 1 or 2], record = { items = items } }
end

function inv.push_delete(kind, ids)
    return { cmd = PUSHES[kind][3], record = { EquipIds = mp.array(ids) } }
end

function inv.push_value(kind, value) return { cmd = "notify_value", record = { type = kind, value = value } } end

function inv.push_equip(kind, ids) return { cmd = "notify_equip", record = { type = kind, value = util.json(mp.array(ids)) } } end

-- ---------------------------------------------------------------- currencies and items

--- Takes gold or diamonds ("gold", "money"); false when the player has too little.
function inv.pay(player, field, amount, pushes)
    local have = util.int(player[field], 0)
    if have < amount then return false end
    player[field] = have - amount
    pushes[#pushes + 1] = inv.push_value(field, player[field])
    return true
end

function inv.earn(player, field, amount, pushes)
    player[field] = util.int(player[field], 0) + amount
    pushes[#pushes + 1] = inv.push_value(field, player[field])
end

function inv.item(player, tid)
    for i, st in ipairs(player.items) do
        if st.tableid == tid then return st, i end
    end
    return nil
end

function inv.item_count(player, tid)
    local st = inv.item(player, tid)
    return st and st.count or 0
end

--- Changes the count of an item by delta, with the push that tells it (add, set or delete).
function inv.change_item(player, tid, delta, pushes)
    local st, i = inv.item(player, tid)
    if st == nil then
        if delta <= 0 then return end
        st = mp.map({ id = inv.new_uid(player), tableid = tid, count = delta })
        player.items[#player.items + 1] = st
        pushes[#pushes + 1] = { cmd = "rpc_add_item", record = { items = mp.array({ { id = st.id, tableid = tid, count = delta } }) } }
        return
    end
    st.count = st.count + delta
    if st.count <= 0 then
        table.remove(player.items, i)
        pushes[#pushes + 1] = { cmd = "rpc_del_item", record = { EquipIds = mp.array({ tid }) } }
    else
        pushes[#pushes + 1] = { cmd = "rpc_set_item", record = { items = mp.array({ { id = st.id, tableid = tid, count = st.count } }) } }
    end
end

-- ---------------------------------------------------------------- rewards

local REWARD_KINDS = { [20] = "gun", [22] = "grenades", [23] = "shield", [24] = "classmod" }
local REWARD_CURRENCIES = { [15] = "gold", [2] = "money" }

--- Grants one reward {kind, id, rarity, count} with its push: gold (15) and diamonds (2) by count, a gun (20),
--- grenade (22), shield (23) or class mod (24) of the id and rarity. False for a kind it does not grant.
function inv.grant(player, reward, pushes)
    local currency = REWARD_CURRENCIES[reward.kind]
    if currency then
        inv.earn(player, currency, reward.count or 0, pushes)
        return true
    end
    local kind = REWARD_KINDS[reward.kind]
    if kind == nil then return false end
    pushes[#pushes + 1] = inv.push_items(kind, "add", { inv.make(player, kind, reward.id, reward.rarity or 1) })
    return true
end

-- ---------------------------------------------------------------- making items

local function base_gun(tid, rarity)
    local it = mp.map({
        tid = tid, level = 1, rarity = rarity, robot = 0,
        HP = 0, ATK = 20 * rarity, DEF = 0, BREAK_ARMOUR = 0, CRT = 0, DEF_CRT = 0,
        fireRate = 0.2, damageFactor = 1.0 + 0.1 * (rarity - 1), elementType = 0, elementDamageFac = 0.0,
        elementProbability = 0.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, bulletCost = 1,
        scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0, upMoveFac = 0.0, upReloadFac = 0.0, upSwordDamage = 0.0,
        compoundLock = 0, gun_type = 1,
        gunAccessory = 0, gunBarrel = 0, gunGrip = 0, gunSight = 0, gunStock = 0, gunExhaust = 0,
    })
    for k, v in pairs(start.gun_kinds[tid] or start.gun_kinds[1]) do
        if k ~= "ATK" then it[k] = v end
    end
    return it
end

--- A new item of a kind with a fresh uid, kept in the player's list.
function inv.make(player, kind, tid, rarity, part_type)
    local it
    if kind == "gun" then
        it = base_gun(tid, rarity)
    elseif kind == "gunpart" then
        it = mp.map({ partType = part_type, tableId = tid, level = 1, rarity = rarity, ATK = 5 * rarity, CRIT = rarity,
                      fireRate = 0.0, damageFactor = 0.05 * rarity, clipCount = 2, gunid = 0, identify = 0 })
    elseif kind == "grenades" then
        it = mp.map({ tid = tid, level = 1, rarity = rarity, ATK = 30 * rarity, delayTime = 1.5, damageFactor = 3.0,
                      grenadesRange = 4.0, dotFactor = 0.2, dotProbality = 0.5, duration = 3.0 })
    elseif kind == "shield" then
        it = mp.map({ tid = tid, level = 1, rarity = rarity, HP = 100 * rarity, DEF = 5 * rarity, triggerType = 1,
                      shieldValue = 200.0 * rarity, recoverFactor = 0.1, resetTime = 3.0 })
        for k, v in pairs(start.shield_kinds[tid] or {}) do
            it[k] = k == "shieldValue" and v * rarity or v
        end
    else
        it = mp.map({ tid = tid, level = 1, rarity = rarity, HP = 50 * rarity, heroId = 1, hpCureFactor = 0.01 })
    end
    it.id = inv.new_uid(player)
    local list = inv.list(player, kind)
    list[#list + 1] = it
    return it
end

return inv
