-- The bag commands: items (list, use, sell, quick buy), the eleven bag capacities and their purchase, the
-- bag-full check, the temporary bag of a mission, buying back what a mission lost, the forge, composing
-- guns and the armory. Prices and outcomes come from data/economy.lua, never from the request.

local mp = require "game/msgpack"
local util = require "game/util"
local forms = require "game/forms"
local inv = require "game/inventory"
local economy = require "game/data/economy"
local compose = require "game/compose"
local armory = require "game/armory"
local tasks = require "game/tasks"

local int = util.int
local EMPTY = forms.EMPTY_ARRAY

local player_of, done = inv.player, inv.done

-- ---------------------------------------------------------------- items

local function get_item(req, ctx)
    local player = player_of(ctx)
    local items = mp.array()
    for i, st in ipairs(player.items) do items[i] = { id = st.id, tableid = st.tableid, count = st.count } end
    return 1, { items = items }
end

-- "rpc_use_item" {tid, count}: one item used (-1 when none is held); answers how many are left.
local function use_item(req, ctx)
    local player = player_of(ctx)
    local tid = int(req.tid, 0)
    if inv.item_count(player, tid) < 1 then return -1, { count = 0 } end
    local pushes = {}
    inv.change_item(player, tid, -1, pushes)
    return done(player, 1, { count = inv.item_count(player, tid) }, pushes)
end

-- "rpc_sell_item" {Tid, Count}: -1 for more than held or an item that does not sell.
local function sell_item(req, ctx)
    local player = player_of(ctx)
    local tid, count = int(req.Tid, 0), int(req.Count, 0)
    local price = economy.item_sell_gold[tid]
    if price == nil or count < 1 or inv.item_count(player, tid) < count then return -1, EMPTY end
    local pushes = {}
    inv.change_item(player, tid, -count, pushes)
    inv.earn(player, "gold", price * count, pushes)
    return done(player, 1, EMPTY, pushes)
end

-- "rpc_buy_item" {itemId}: one item for its quick-buy price in diamonds (-4 without them, -1 not sold).
local function buy_item(req, ctx)
    local player = player_of(ctx)
    local tid = int(req.itemId, 0)
    local price = economy.item_quick_buy[tid]
    if price == nil then return -1, EMPTY end
    local pushes = {}
    if not inv.pay(player, "money", price, pushes) then return -4, EMPTY end
    inv.change_item(player, tid, 1, pushes)
    return done(player, 1, EMPTY, pushes)
end

-- ---------------------------------------------------------------- bag capacities

local function get_bag_count(req, ctx)
    local player = player_of(ctx)
    local items = mp.array()
    for kind = 1, 11 do items[kind] = { count = player.bag[kind].count, time = player.bag[kind].time } end
    return 1, { items = items }
end

-- "rpc_buy_bag_count" {Type}: the next purchase of a kind (1..11) for diamonds; -1 at the last purchase.
local function buy_bag_count(req, ctx)
    local player = player_of(ctx)
    local kind = int(req.Type, 0)
    local rule = economy.bag[kind]
    if rule == nil then return -2, EMPTY end
    local bag = player.bag[kind]
    local price = rule.price[bag.time + 1]
    if price == nil then return -1, EMPTY end
    local pushes = {}
    if not inv.pay(player, "money", price, pushes) then return -4, EMPTY end
    bag.count = bag.count + rule.add
    bag.time = bag.time + 1
    pushes[#pushes + 1] = { cmd = "rpc_call_bagchange", record = { Type = kind, Bagcount = bag.count, Bagtimer = bag.time } }
    return done(player, 1, EMPTY, pushes)
end

local function held(player, kind)
    if kind == 1 then return #player.guns
    elseif kind == 2 then return #player.grenades
    elseif kind == 3 then return #player.shields
    elseif kind == 4 then return #player.classmods
    elseif kind == 11 then return #player.items end
    local n = 0
    for _, part in ipairs(player.parts) do
        if part.partType == kind - 4 then n = n + 1 end
    end
    return n
end

-- "rpc_check_bagFull" (nil body): 1 when every kind has room, -1 otherwise.
local function check_bag_full(req, ctx)
    local player = player_of(ctx)
    for kind = 1, 11 do
        if held(player, kind) >= player.bag[kind].count then return -1, EMPTY end
    end
    return 1, EMPTY
end

-- "rpc_buy_bag_num" {index}: the next temporary-bag slot (the index must be the current size).
local function buy_bag_num(req, ctx)
    local player = player_of(ctx)
    local index = int(req.index, -1)
    local price = economy.temp_bag[index + 1]
    if index ~= player.temp_bag or price == nil then return -1, { count = player.temp_bag } end
    local pushes = {}
    if not inv.pay(player, "money", price, pushes) then return -4, { count = player.temp_bag } end
    player.temp_bag = player.temp_bag + 1
    return done(player, 1, { count = player.temp_bag }, pushes)
end

-- "rpc_repurchase_item" (nil body): the gold the last lost mission took comes back for a share of it;
-- -1 when nothing is waiting to be bought back, -4 too little gold.
local function repurchase_item(req, ctx)
    local player = player_of(ctx)
    local lost = player.lost
    if type(lost) ~= "table" or int(lost.items, 0) == 0 then return -1, EMPTY end
    local pushes = {}
    local price = math.max(1, math.ceil(int(lost.gold, 0) * economy.repurchase_share))
    if not inv.pay(player, "gold", price, pushes) then return -4, EMPTY end
    player.lost = nil
    inv.earn(player, "gold", int(lost.gold, 0), pushes)
    return done(player, 1, EMPTY, pushes)
end

-- ---------------------------------------------------------------- forge

local function forge_answer(player)
    return { level = player.forge.level, curexp = player.forge.curexp, unlocks = util.json(player.forge.unlocks) }
end

local function get_forge(req, ctx)
    return 1, forge_answer(player_of(ctx))
end

-- "rpc_forge_item" {ForgeId}: gold and the forge id's materials (their counts by forge level) for a new
-- gun (1) or part (2..7); -1 unknown id, -3 too little gold, -5 a material short. Experience raises the
-- forge's level.
local function forge_item(req, ctx)
    local player = player_of(ctx)
    local forge_id = int(req.ForgeId, 0)
    local yield = economy.forge_yield[forge_id]
    local level = economy.forge[player.forge.level]
    if yield == nil or level == nil then return -1, EMPTY end
    local tids = economy.forge_materials[forge_id] or {}
    local consume = economy.forge_consume[math.min(player.forge.level, #economy.forge_consume)]
    local counts = forge_id == 1 and consume.gun or consume.part
    for i, tid in ipairs(tids) do
        if (counts[i] or 0) >= 1 and inv.item_count(player, tid) < counts[i] then return -5, EMPTY end
    end
    local pushes = {}
    if not inv.pay(player, "gold", level.gold[forge_id], pushes) then return -3, EMPTY end
    for i, tid in ipairs(tids) do
        if (counts[i] or 0) >= 1 then inv.change_item(player, tid, -counts[i], pushes) end
    end
    if yield.gun then
        pushes[#pushes + 1] = inv.push_items("gun", "add", { inv.make(player, "gun", yield.gun, math.random(1, 3)) })
    else
        pushes[#pushes + 1] = inv.push_items("gunpart", "add", { inv.make(player, "gunpart", yield.tid, math.random(1, 3), yield.part) })
    end
    local forge = player.forge
    forge.unlocks[tostring(forge_id)] = 1
    forge.curexp = forge.curexp + level.add_exp
    if level.need_exp > 0 and forge.curexp >= level.need_exp and economy.forge[forge.level + 1] then
        forge.curexp = forge.curexp - level.need_exp
        forge.level = forge.level + 1
    end
    pushes[#pushes + 1] = { cmd = "rpc_set_forge", record = forge_answer(player) }
    tasks.on_event(player, "forge")
    return done(player, 1, EMPTY, pushes)
end

-- ---------------------------------------------------------------- compose

local function equipped(player, id)
    for _, g in ipairs(player.equip) do if g == id then return true end end
    return false
end

-- "rpc_compose_gun" {mainGun, subGuns}: the sub guns (owned, each once, the main gun's type, not locked, not
-- equipped, at most four) are spent for a chance at one rarity more. -6 a gun not held or named twice, -7 a locked
-- sub gun, -5 an equipped or mistyped one, too many, or a level without a compose row, -3 the top rarity, -1 too
-- little gold, -2 the roll failed. The price and the chance come from the compose rows, never from the request.
local function compose_gun(req, ctx)
    local player = player_of(ctx)
    local main = inv.find(player.guns, int(req.mainGun, 0))
    local subs = type(req.subGuns) == "table" and req.subGuns or {}
    if main == nil or #subs == 0 then return -6, { newGun = 0 } end
    if #subs > economy.compose.max_subs then return -5, { newGun = 0 } end
    local sub_guns, seen = {}, {}
    for _, id in ipairs(subs) do
        local sub = inv.find(player.guns, int(id, 0))
        if sub == nil or sub == main or seen[sub.id] then return -6, { newGun = 0 } end
        seen[sub.id] = true
        if (sub.compoundLock or 0) == 1 then return -7, { newGun = 0 } end
        if equipped(player, sub.id) or (sub.gun_type or 0) ~= (main.gun_type or 0) then return -5, { newGun = 0 } end
        sub_guns[#sub_guns + 1] = sub
    end
    local rarity = main.rarity or 1
    if rarity >= economy.compose.max_rarity then return -3, { newGun = 0 } end
    local price = compose.price(main.level or 1, rarity)
    local chance = compose.chance(main, sub_guns)
    if price == nil or chance == nil then return -5, { newGun = 0 } end
    local pushes = {}
    if not inv.pay(player, "gold", price, pushes) then return -1, { newGun = 0 } end
    local ids = {}
    for _, sub in ipairs(sub_guns) do
        inv.remove(player.guns, sub.id)
        ids[#ids + 1] = sub.id
    end
    pushes[#pushes + 1] = inv.push_delete("gun", ids)
    if math.random(1, 100) > chance then
        return done(player, -2, { newGun = 0 }, pushes)
    end
    main.rarity = rarity + 1
    main.ATK = (main.ATK or 0) + 20
    pushes[#pushes + 1] = inv.push_items("gun", "set", { main })
    return done(player, 1, { newGun = main.id }, pushes)
end

-- ---------------------------------------------------------------- armory

-- "rpc_buy_armory_gun" {armoryId, buyGunId}: a gun of the row at the price the client showed (game/armory).
-- -2 a gun the row does not sell or a position without a price, -1 too little of the currency, -3 a full gun bag.
local function buy_armory_gun(req, ctx)
    local player = player_of(ctx)
    local entry = economy.armory[int(req.armoryId, 0)]
    local gun_id = int(req.buyGunId, 0)
    local slot = nil
    for i, g in ipairs(entry and entry.guns or {}) do if g == gun_id and slot == nil then slot = i end end
    if slot == nil then return -2, { id = 0 } end
    if type(player.armory) ~= "table" then player.armory = mp.map() end
    local used = player.armory[gun_id] or 0
    local level = int(player.level, 1)
    local field, _, amount = armory.price(entry, slot, level, used)
    if field == nil then return -2, { id = 0 } end
    if #player.guns >= player.bag[1].count then return -3, { id = 0 } end
    local pushes = {}
    if amount > 0 and not inv.pay(player, field, amount, pushes) then return -1, { id = 0 } end
    if amount == 0 then player.armory[gun_id] = used + 1 end
    local gun = inv.make(player, "gun", gun_id, 1)
    gun.level = armory.level(entry, slot, level)
    pushes[#pushes + 1] = inv.push_items("gun", "add", { gun })
    return done(player, 1, { id = gun.id, armory = armory.tally(player) }, pushes)
end

return {
    rpc_get_item = get_item,
    rpc_use_item = use_item,
    rpc_sell_item = sell_item,
    rpc_buy_item = buy_item,
    rpc_get_bag_count = get_bag_count,
    rpc_buy_bag_count = buy_bag_count,
    rpc_check_bagFull = check_bag_full,
    rpc_buy_bag_num = buy_bag_num,
    rpc_repurchase_item = repurchase_item,
    rpc_get_forge = get_forge,
    rpc_forge_item = forge_item,
    rpc_compose_gun = compose_gun,
    rpc_buy_armory_gun = buy_armory_gun,
}
