-- The game masters' commands and switches. A command runs only while the client's GM tools are on; offline
-- no switch is on. Every change reaches the client as the pushes of the answer; a row id the tables do not
-- hold answers -2 and changes nothing.

local mp = require "game/msgpack"
local util = require "game/util"
local inv = require "game/inventory"
local economy = require "game/data/economy"
local rows = require "game/data/gm"
local ops = require "game/operations"

local int = util.int
local player_of, done = inv.player, inv.done

local UNKNOWN_ROW = -2
local SLOTS = { "gunAccessory", "gunBarrel", "gunExhaust", "gunGrip", "gunSight", "gunStock" }

local function has(list, id)
    for _, v in ipairs(list) do if v == id then return true end end
    return false
end

-- Gear outside the rarities the other rules know would break selling and composing it later.
local function rarity_of(v)
    return math.max(rows.rarity_min, math.min(rows.rarity_max, int(v, 1)))
end

local function make(player, kind, tid, rarity, level, part_type)
    local it = inv.make(player, kind, tid, rarity, part_type)
    it.level = math.max(1, int(level, 1))
    return it
end

-- One item of a kind from (row id, rarity, level).
local function adder(kind, valid, part_type)
    return function(player, p, pushes)
        local tid = int(p[1], 0)
        if not valid(tid) then return UNKNOWN_ROW end
        pushes[#pushes + 1] = inv.push_items(kind, "add", { make(player, kind, tid, rarity_of(p[2]), p[3], part_type) })
    end
end

-- Every listed row of a kind at the rarity, in one push.
local function add_all(player, kind, tids, rarity, pushes, part_type)
    local made = {}
    for _, tid in ipairs(tids) do made[#made + 1] = make(player, kind, tid, rarity, 1, part_type) end
    if #made > 0 then pushes[#pushes + 1] = inv.push_items(kind, "add", made) end
end

local function all_of(kind, tids)
    return function(player, p, pushes) add_all(player, kind, tids, rarity_of(p[1]), pushes) end
end

local function value_adder(field)
    return function(player, p, pushes) inv.earn(player, field, int(p[1], 0), pushes) end
end

local GM = {
    addMoney = value_adder("money"),
    addGold = value_adder("gold"),
    addPower = value_adder("power"),
    addLevel = function(player, p, pushes)
        player.level = math.max(1, int(player.level, 1) + int(p[1], 0))
        pushes[#pushes + 1] = inv.push_value("level", player.level)
        -- The features the new level opens open with it, as a level reached in play opens them.
        ops.open_met(player, pushes)
    end,
    addTalent = function(player, p, pushes)
        player.genius.point = math.max(0, player.genius.point + int(p[1], 0))
        pushes[#pushes + 1] = inv.push_value("genius", player.genius.point)
    end,
    openMaxMission = function(player, p, pushes)
        local id = int(p[1], 0)
        player.mazeMission = id
        player.maxOpenMaze = id
    end,
    addItem = function(player, p, pushes)
        local tid = int(p[1], 0)
        if not has(rows.items, tid) then return UNKNOWN_ROW end
        inv.change_item(player, tid, int(p[2], 1), pushes)
    end,
    addGun = adder("gun", function(tid) return has(rows.guns, tid) end),
    addGrenade = adder("grenades", function(tid) return has(rows.grenades, tid) end),
    addShield = adder("shield", function(tid) return has(rows.shields, tid) end),
    addClassMod = adder("classmod", function(tid)
        for _, m in ipairs(rows.classmods) do if m.id == tid then return true end end
        return false
    end),
    addNormalAndAllRedGun = all_of("gun", rows.guns),
    addAllShield = all_of("shield", rows.shields),
    addAllGrenades = all_of("grenades", rows.grenades),
    addAllClassModOfHero = function(player, p, pushes)
        local hero, tids = int(player.heroId, 1), {}
        for _, m in ipairs(rows.classmods) do if m.hero == hero then tids[#tids + 1] = m.id end end
        add_all(player, "classmod", tids, rarity_of(p[1]), pushes)
    end,
    addAllGunpartOfGun = function(player, p, pushes)
        for part_type = 1, #SLOTS do add_all(player, "gunpart", rows.parts[part_type], rarity_of(p[1]), pushes, part_type) end
    end,
    -- The left tree of the hero's talents at their highest levels, free of points.
    learnLeftTreeTalent = function(player, p, pushes)
        for _, t in ipairs(rows.talents[int(player.heroId, 1)] or {}) do
            if t.tree == 0 then player.genius.levels[t.id] = t.max end
        end
        pushes[#pushes + 1] = inv.push_value("genius", player.genius.point)
    end,
    addMaxBagCount = function(player, p, pushes)
        for kind = 1, 11 do
            local rule, bag = economy.bag[kind], player.bag[kind]
            bag.time = #rule.price
            bag.count = rule.start + rule.add * #rule.price
            pushes[#pushes + 1] = { cmd = "rpc_call_bagchange", record = { Type = kind, Bagcount = bag.count, Bagtimer = bag.time } }
        end
    end,
    -- Every fitted part comes off its gun; the guns in the slots and the worn gear stay.
    onekeyUnequip = function(player, p, pushes)
        local guns, parts = {}, {}
        for _, gun in ipairs(player.guns) do
            local changed = false
            for _, slot in ipairs(SLOTS) do
                local part = inv.find(player.parts, gun[slot] or 0)
                if part then
                    part.gunid = 0
                    parts[#parts + 1] = part
                end
                if (gun[slot] or 0) ~= 0 then
                    gun[slot] = 0
                    changed = true
                end
            end
            if changed then guns[#guns + 1] = gun end
        end
        if #parts > 0 then pushes[#pushes + 1] = inv.push_items("gunpart", "set", parts) end
        if #guns > 0 then pushes[#pushes + 1] = inv.push_items("gun", "set", guns) end
    end,
}

for part_type, name in ipairs(SLOTS) do
    GM["add" .. (name == "gunExhaust" and "GunExhausty" or name:gsub("^gun", "Gun"))] =
        adder("gunpart", function(tid) return has(rows.parts[part_type], tid) end, part_type)
end

-- "rpc_gm_cmd" {cmd, param}: refused (-1) while the client's GM tools are off; an unknown command is answered 1
-- and logged; an operation that fails changes nothing.
local function gm_cmd(req, ctx)
    local cmd = type(req.cmd) == "string" and req.cmd or tostring(req.cmd)
    if not LuaCallCSharp.GmToolsEnabled() then
        LuaCallCSharp.LogError("[lua] GM command " .. cmd .. " refused: GM tools are off")
        return -1, { level = 0 }
    end
    local player = player_of(ctx)
    local op = GM[cmd]
    if op == nil then
        LuaCallCSharp.LogError("[lua] GM command " .. cmd .. " is not served offline")
        return 1, { level = int(player.level, 1) }
    end
    local pushes = {}
    local failed = op(player, type(req.param) == "table" and req.param or {}, pushes)
    if failed then return failed, { level = int(player.level, 1) } end
    return done(player, 1, { level = int(player.level, 1) }, pushes)
end

-- "rpc_get_gmOpreation": the three words of switches; none is on offline.
local function gm_operations(req, ctx)
    return 1, { data = mp.array({ 0, 0, 0 }) }
end

return {
    rpc_gm_cmd = gm_cmd,
    rpc_get_gmOpreation = gm_operations,
}
