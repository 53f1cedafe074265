-- What a mission's paying spawn triggers drop besides gold: the first triggers of a mission's request pay these
-- in order, every further one pays gold. price is the drop's base price when it is sold from the battle bag.

local start = require "game/data/start"

local drops = {}

local ITEM_GUN, ITEM_MATERIAL = 20, 25

-- A gun record of the starting gun's shape with the kind's own values.
local function gun(tid, level, rarity)
    local g = {}
    for k, v in pairs(start.gun) do g[k] = v end
    for k, v in pairs(start.gun_kinds[tid] or {}) do g[k] = v end
    g.id, g.tid, g.level, g.rarity = 0, tid, level, rarity
    g.gun_type = nil
    return g
end

local function material(tid) return { tid = tid, count = 1 } end

-- A paying spawn's ordinary gold, listed where a later spawn's drop must keep its place.
local GOLD = { itemType = 15, price = 0, info = { value = 10 } }

-- A boss's drop after the <waves> paying spawns of gold that come before it.
local function after_gold(waves, item)
    local list = {}
    for i = 1, waves do list[i] = GOLD end
    list[waves + 1] = item
    return list
end

drops.missions = {
    -- the generated trial: a blue shotgun and a stack of three scrap
    [100001] = {
        { itemType = ITEM_GUN, price = 30, info = gun(3, 2, 3) },
        { itemType = ITEM_MATERIAL, price = 5, info = material(10101) },
        { itemType = ITEM_MATERIAL, price = 5, info = material(10101) },
        { itemType = ITEM_MATERIAL, price = 5, info = material(10101) },
    },
    -- the ruins' boss floor: a purple rifle; its hard mode an orange one and scrap besides
    [100007] = {
        { itemType = ITEM_GUN, price = 60, info = gun(1, 5, 4) },
    },
    [200004] = {
        { itemType = ITEM_GUN, price = 120, info = gun(1, 10, 5) },
        { itemType = ITEM_MATERIAL, price = 5, info = material(10101) },
        { itemType = ITEM_MATERIAL, price = 5, info = material(10101) },
    },
    -- the fourth story chapter: gold from the guards, a gun from each boss (both of a pair), a purple rifle from
    -- the last
    [10401] = {
        GOLD,
        { itemType = ITEM_GUN, price = 40, info = gun(3, 4, 3) },
    },
    [10402] = {
        GOLD,
        { itemType = ITEM_GUN, price = 40, info = gun(1, 4, 3) },
        { itemType = ITEM_GUN, price = 40, info = gun(2, 4, 3) },
    },
    [10403] = {
        GOLD,
        { itemType = ITEM_GUN, price = 45, info = gun(2, 5, 3) },
        { itemType = ITEM_GUN, price = 45, info = gun(1, 5, 3) },
    },
    [10404] = {
        GOLD,
        { itemType = ITEM_GUN, price = 60, info = gun(1, 6, 4) },
    },
    -- the bosses that end the maze's chapters pay a gun after the waves' gold, the hard maze's better ones
    [300007] = after_gold(6, { itemType = ITEM_GUN, price = 35, info = gun(2, 3, 3) }),
    [300010] = after_gold(7, { itemType = ITEM_GUN, price = 60, info = gun(1, 4, 4) }),
    [310007] = after_gold(6, { itemType = ITEM_GUN, price = 80, info = gun(3, 6, 4) }),
    [310010] = after_gold(7, { itemType = ITEM_GUN, price = 120, info = gun(1, 8, 5) }),
}

return drops
