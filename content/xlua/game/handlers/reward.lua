-- Fashion clothes, the collection book, the daily sign-in and the small rewards (adverts, sharing,
-- rating and gift codes; the desktop has no adverts, sharing or store page, so those stay closed).

local mp = require "game/msgpack"
local db = require "game/db"
local util = require "game/util"
local forms = require "game/forms"
local inv = require "game/inventory"
local rules = require "game/data/shop"
local giftcodes = require "game/data/giftcodes"
local signin = require "game/signin"
local mail = require "game/mail"

local int = util.int
local EMPTY = forms.EMPTY_ARRAY
local player_of, done = inv.player, inv.done

-- ---------------------------------------------------------------- fashion

local function wardrobe(player)
    if type(player.fashion) ~= "table" then
        player.fashion = mp.map({ owned = mp.map(), worn = 0 })
        for id, f in pairs(rules.fashion) do
            if f.default then
                player.fashion.owned[id] = 1
                player.fashion.worn = id
            end
        end
    end
    return player.fashion
end

local function get_fashion(req, ctx)
    local player = player_of(ctx)
    local w = wardrobe(player)
    local ids = {}
    for id in pairs(w.owned) do ids[#ids + 1] = int(id, 0) end
    table.sort(ids)
    local items = mp.array()
    for i, id in ipairs(ids) do items[i] = { clothesId = id, wearState = id == w.worn and 1 or 0 } end
    return done(player, 1, { items = items })
end

-- "rpc_buy_fashionClothes" {clothesId, payitemId}: -1 unknown or owned clothes or a currency the clothes
-- are not sold for, -4 too little of it.
local function buy_fashion(req, ctx)
    local player = player_of(ctx)
    local w = wardrobe(player)
    local id = int(req.clothesId, 0)
    local f = rules.fashion[id]
    if f == nil or w.owned[id] then return -1, EMPTY end
    local pay_item = int(req.payitemId, 0)
    local field, price = nil, 0
    if pay_item == rules.ITEM_GOLD and f.gold > 0 then field, price = "gold", f.gold
    elseif pay_item == rules.ITEM_DIAMOND and f.money > 0 then field, price = "money", f.money end
    if field == nil then return -1, EMPTY end
    local pushes = {}
    if not inv.pay(player, field, price, pushes) then return -4, EMPTY end
    w.owned[id] = 1
    return done(player, 1, EMPTY, pushes)
end

-- "rpc_wearAndOff_fashionClothes" {isWear, clothesId}: only owned clothes; taking them off wears the default.
local function wear_fashion(req, ctx)
    local player = player_of(ctx)
    local w = wardrobe(player)
    local id = int(req.clothesId, 0)
    if not w.owned[id] then return -1, EMPTY end
    if int(req.isWear, 0) == 1 then
        w.worn = id
    elseif w.worn == id then
        w.worn = 0
        for fid, f in pairs(rules.fashion) do if f.default then w.worn = fid end end
    end
    return done(player, 1, EMPTY)
end

-- "rpc_getWearingClothes" {pid}: what another role of this device wears (-1 for a role it does not hold).
local function wearing(req)
    local other = db.player(int(req.pid, 0))
    if other == nil then return -1, { wearId = 0 } end
    return 1, { wearId = wardrobe(other).worn }
end

-- ---------------------------------------------------------------- collection

local function collection_of(player)
    local best = {}
    for _, gun in ipairs(type(player.guns) == "table" and player.guns or {}) do
        local r = gun.rarity or 1
        if r > (best[gun.tid] or 0) then best[gun.tid] = r end
    end
    return best
end

local function collection_get(req, ctx)
    local player = player_of(ctx)
    if type(player.collected) ~= "table" then player.collected = mp.map() end
    local items = mp.array()
    local tids = {}
    for tid in pairs(collection_of(player)) do tids[#tids + 1] = tid end
    table.sort(tids)
    local best = collection_of(player)
    for _, tid in ipairs(tids) do
        items[#items + 1] = { Id = tid, Rarity = best[tid] }
    end
    local levels = mp.array()
    for i = 1, #rules.collection do
        if player.collected[i] then levels[#levels + 1] = i end
    end
    -- The answer travels under its wire keys "Level", "Items" and "Id".
    return done(player, 1, { Level = levels, Items = items })
end

-- "rpc_collection_get_reward" {Level}: a reward by its position once the collection points reach it; -1
-- an unknown or claimed position, -2 too few points.
local function collection_reward(req, ctx)
    local player = player_of(ctx)
    if type(player.collected) ~= "table" then player.collected = mp.map() end
    local pos = int(req.Level, 0)
    local rule = rules.collection[pos]
    if rule == nil or player.collected[pos] then return -1, EMPTY end
    local points = 0
    for tid, rarity in pairs(collection_of(player)) do
        points = points + rarity * 10 + (rules.red_guns[tid] and 30 or 0)
    end
    if points < rule.point then return -2, EMPTY end
    player.collected[pos] = 1
    local pushes = {}
    for _, reward in ipairs(rule.rewards) do inv.grant(player, reward, pushes) end
    return done(player, 1, EMPTY, pushes)
end

-- ---------------------------------------------------------------- sign-in

-- "rpc_sign_in" {day}: -1 a day not reached yet or without a row, -2 a day already claimed. The claim
-- sets bit day mod 32 and grants the day's rewards (a skin joins the wardrobe).
local function sign_in(req, ctx)
    local player = player_of(ctx)
    local day = int(req.day, 0)
    local rewards = rules.sign_in[day]
    if rewards == nil or day > signin.login_days(player) then return -1, { status = int(player.sign_status, 0) } end
    local bit = 1 << (day % 32)
    local status = int(player.sign_status, 0)
    if status & bit ~= 0 then return -2, { status = status } end
    player.sign_status = status | bit
    local pushes = {}
    for _, reward in ipairs(rewards) do
        if reward.kind == 30 then
            wardrobe(player).owned[reward.id] = 1
        else
            inv.grant(player, reward, pushes)
        end
    end
    return done(player, 1, { status = player.sign_status }, pushes)
end

-- ---------------------------------------------------------------- adverts, sharing, rating, gift codes

local function closed_flag() return 1, { openFlag = 0 } end

local function comment_open() return 1, { openFlag = 0, last = 0, count = 0 } end

local function refused(answer) return function() return -1, answer end end

-- "rpc_get_cdkey_reward" {id}: only codes of data/giftcodes.lua, each once per role. The gold arrives as a
-- system mail, as the success text tells the player.
local function cdkey(req, ctx)
    local player = player_of(ctx)
    local code = type(req.id) == "string" and req.id or ""
    local gold = giftcodes[code]
    if type(player.codes) ~= "table" then player.codes = mp.map() end
    if gold == nil or player.codes[code] then return -1, { success = false } end
    if mail.add_system(player, "礼品码奖励", code, util.json({ ["15"] = gold })) == nil then return -2, { success = false } end
    player.codes[code] = 1
    return done(player, 1, { success = true })
end

return {
    rpc_get_fashionClothes = get_fashion,
    rpc_buy_fashionClothes = buy_fashion,
    rpc_wearAndOff_fashionClothes = wear_fashion,
    rpc_getWearingClothes = wearing,
    rpc_collection_get = collection_get,
    rpc_collection_get_reward = collection_reward,
    rpc_sign_in = sign_in,
    rpc_get_ad_reward = refused({ count = 0 }),
    rpc_get_share_open = closed_flag,
    rpc_get_share_reward = refused({ ret = 1 }),
    rpc_get_comment_open = comment_open,
    rpc_get_comment_reward = refused({ last = 0, count = 0 }),
    rpc_get_cdkey_reward = cdkey,
}
