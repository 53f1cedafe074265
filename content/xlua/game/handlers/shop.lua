-- The shops, the mystic and supply ammunition, the reward boxes and the gold exchange. Prices, goods and
-- outcomes come from data/shop.lua and the local server's own clock; a request only names what it wants.

local mp = require "game/msgpack"
local util = require "game/util"
local forms = require "game/forms"
local inv = require "game/inventory"
local rules = require "game/data/shop"

local int = util.int
local EMPTY = forms.EMPTY_ARRAY
local player_of, done = inv.player, inv.done

-- ---------------------------------------------------------------- player state

local function ensure(player)
    if type(player.shops) ~= "table" then player.shops = mp.map() end
    if type(player.ammo) ~= "table" then
        player.ammo = mp.array()
        for t = 1, 8 do player.ammo[t] = rules.ammo_start[t] end
    end
    if type(player.boxes) ~= "table" then
        player.boxes = mp.array()
        for _, b in ipairs(rules.start_boxes) do
            player.boxes[#player.boxes + 1] = mp.map({ id = inv.new_uid(player), tid = b.tid, time = os.time() + b.wait })
        end
    end
    if type(player.gold_day) ~= "table" then player.gold_day = mp.map({ day = "", used = 0 }) end
    if inv.item(player, rules.ITEM_REFRESH) == nil and not player.refresh_given then
        player.refresh_given = true
        player.items[#player.items + 1] = mp.map({ id = inv.new_uid(player), tableid = rules.ITEM_REFRESH, count = rules.start_refresh_items })
    end
    return player
end

local function shopper(ctx) return ensure(player_of(ctx)) end

-- ---------------------------------------------------------------- shops

-- The goods of a shop type as the player sees them, drawn again once their refresh time has passed.
local function shop_state(player, shop_type)
    local goods = rules.goods[shop_type]
    if goods == nil then return nil end
    local key = tostring(shop_type)
    local state = player.shops[key]
    local now = os.time()
    if type(state) ~= "table" or now >= state.next then
        state = mp.map({ last = now, next = now + rules.refresh_seconds, bought = mp.map() })
        for i, g in ipairs(goods) do
            if g.bought then state.bought[tostring(i)] = 1 end
        end
        player.shops[key] = state
    end
    return state
end

local function offer_value(g)
    if g.value == nil then return "" end
    return util.json(g.value)
end

local function shop_answer(player, shop_type, state)
    local items = mp.array()
    for i, g in ipairs(rules.goods[shop_type]) do
        items[i] = { Index = i, itemId = g.itemId, itemType = g.itemType, costId = g.costId,
                     isBought = state.bought[tostring(i)] and 1 or 0, costCount = g.costCount, value = offer_value(g) }
    end
    return { items = items, lastRefreshTime = state.last, nextRefreshTime = state.next, canUseItemRefresh = 1,
             refreshItemCount = inv.item_count(player, rules.ITEM_REFRESH), curNeedRefreshItemCount = rules.refresh_cost }
end

-- "rpc_shop_info" {ShopType}: the goods (-1 for a shop type without goods).
local function shop_info(req, ctx)
    local player = shopper(ctx)
    local shop_type = int(req.ShopType, 0)
    local state = shop_state(player, shop_type)
    if state == nil then return -1, {} end
    return done(player, 1, shop_answer(player, shop_type, state))
end

-- "rpc_shop_refresh" {ShopType}: new goods for refresh goods (-4 without enough).
local function shop_refresh(req, ctx)
    local player = shopper(ctx)
    local shop_type = int(req.ShopType, 0)
    if rules.goods[shop_type] == nil then return -1, {} end
    if inv.item_count(player, rules.ITEM_REFRESH) < rules.refresh_cost then return -4, {} end
    local pushes = {}
    inv.change_item(player, rules.ITEM_REFRESH, -rules.refresh_cost, pushes)
    player.shops[tostring(shop_type)] = nil
    local state = shop_state(player, shop_type)
    return done(player, 1, shop_answer(player, shop_type, state), pushes)
end

local KIND_OF_ITEM = { [20] = "gun", [21] = "gunpart", [22] = "grenades", [23] = "shield", [24] = "classmod" }

-- What an offer grants, with its pushes.
local function grant(player, g, pushes)
    local kind = KIND_OF_ITEM[g.itemId]
    if kind then
        local v = g.value
        local it = inv.make(player, kind, kind == "gunpart" and v.tableId or v.tid, v.rarity or 1, v.partType)
        pushes[#pushes + 1] = inv.push_items(kind, "add", { it })
    elseif g.itemId == rules.ITEM_GOLD then
        inv.earn(player, "gold", g.value.value, pushes)
    elseif rules.box[g.itemId] then
        local box = mp.map({ id = inv.new_uid(player), tid = g.itemId, time = os.time() + rules.box[g.itemId].open })
        player.boxes[#player.boxes + 1] = box
    else
        inv.change_item(player, g.itemId, 1, pushes)
    end
end

local CURRENCY = { [2] = "money", [15] = "gold" }

-- Pays a price in diamonds, gold or another item; false when the player has too little.
local function pay(player, cost_id, count, pushes)
    local field = CURRENCY[cost_id]
    if field then return inv.pay(player, field, count, pushes) end
    if inv.item_count(player, cost_id) < count then return false end
    inv.change_item(player, cost_id, -count, pushes)
    return true
end

-- "rpc_shop_buy" {ShopType, BuyIndex}: -1 an unknown or bought offer, -4 too little of the currency.
local function shop_buy(req, ctx)
    local player = shopper(ctx)
    local shop_type = int(req.ShopType, 0)
    local state = shop_state(player, shop_type)
    local index = int(req.BuyIndex, 0)
    local g = state and rules.goods[shop_type][index]
    if g == nil or state.bought[tostring(index)] then return -1, EMPTY end
    local pushes = {}
    if not pay(player, g.costId, g.costCount, pushes) then return -4, EMPTY end
    state.bought[tostring(index)] = 1
    grant(player, g, pushes)
    return done(player, 1, EMPTY, pushes)
end

-- ---------------------------------------------------------------- ammunition

-- The count held here is the one of the last purchase or mission end; the rounds fired since
-- are the client's to report (`CurCost`, the one-click `differ`), so a purchase starts from what
-- the hero holds now, never from a count that still thinks the guns full.
local function spent_off(held, spent)
    return math.max(0, held - math.max(0, int(spent, 0)))
end

-- The video-paid mystic packs bought today.
local function ad_day(player)
    local today = os.date("%Y%m%d")
    if type(player.ad_shop) ~= "table" or player.ad_shop.day ~= today then
        player.ad_shop = mp.map({ day = today, used = 0 })
    end
    return player.ad_shop
end

-- "rpc_mysticshop_buyammo" {ItemIndex, CurCost, useAd}: one pack of a gun type's ammunition for
-- diamonds; -1 no such row, -3 at the cap, -4 too few diamonds. No video pays on the desktop: a
-- video-paid request is refused (-1) unless the test switch is on, and then only within the day's count.
local function mystic_ammo(req, ctx)
    local player = shopper(ctx)
    local gun_type = int(req.ItemIndex, 0)
    local row = rules.mystic_ammo[gun_type]
    local by_video = int(req.useAd, 0) ~= 0
    local day = ad_day(player)
    local function answer(sum) return { SumCount = sum, SumCountindex = gun_type, adShop = day.used } end
    if row == nil then return -1, answer(0) end
    if by_video and (not rules.video_paid_for_tests or day.used >= rules.video_packs_a_day) then return -1, answer(0) end
    local have = spent_off(player.ammo[gun_type], req.CurCost)
    if have >= rules.ammo_cap[gun_type] then return -3, answer(have) end
    local pushes = {}
    if by_video then
        day.used = day.used + 1
    elseif not pay(player, row.costId, row.costCount, pushes) then
        return -4, answer(have)
    end
    player.ammo[gun_type] = math.min(rules.ammo_cap[gun_type], have + row.count)
    return done(player, 1, answer(player.ammo[gun_type]), pushes)
end

local function supply_get(req, ctx)
    local items = mp.array()
    for t = 1, 8 do items[t] = { ammoType = t, maxCount = rules.ammo_cap[t] } end
    return 1, { items = items }
end

local function supply_price(row, region)
    if region == 1 then return math.floor(row.costCount * row.battle_fac) end
    return row.costCount
end

local BLOOD_PACK, BANDAGE_ITEM = 8, 13

-- Bandages are bag items (the battle items count them from the bag); other ammunition is a counter.
local function ammo_held(player, t)
    if t == BLOOD_PACK then return inv.item_count(player, BANDAGE_ITEM) end
    return player.ammo[t]
end

-- "rpc_supplyshop_buy" {ItemIndex, CurCost, OpenRegion}: one pack for gold; -1, -3, -4 as above.
local function supply_buy(req, ctx)
    local player = shopper(ctx)
    local t = int(req.ItemIndex, 0)
    local row = rules.supply[t]
    if row == nil then return -1, { SumCount = 0, SumCountindex = t } end
    local have = ammo_held(player, t)
    if t ~= BLOOD_PACK then have = spent_off(have, req.CurCost) end
    if have >= rules.ammo_cap[t] then return -3, { SumCount = have, SumCountindex = t } end
    local pushes = {}
    if not inv.pay(player, "gold", supply_price(row, int(req.OpenRegion, 0)), pushes) then return -4, { SumCount = have, SumCountindex = t } end
    local now = math.min(rules.ammo_cap[t], have + row.count)
    if t == BLOOD_PACK then
        inv.change_item(player, BANDAGE_ITEM, now - have, pushes)
    else
        player.ammo[t] = now
    end
    return done(player, 1, { SumCount = now, SumCountindex = t }, pushes)
end

-- "rpc_supplyshop_oneclickbuy" {itemsarr, OpenRegion}: fills each listed gun type to its cap; the
-- missing amount is the larger of the server's own and `differ` (the rounds fired since the last
-- purchase, which only the client knows), never more than the cap.
local function supply_oneclick(req, ctx)
    local player = shopper(ctx)
    local region = int(req.OpenRegion, 0)
    local fills, seen, total = {}, {}, 0
    for _, e in ipairs(type(req.itemsarr) == "table" and req.itemsarr or {}) do
        local t = int(e.ItemIndex, 0)
        local row = rules.supply[t]
        if row == nil then return -1, { itemsdata = mp.array() } end
        local cap = rules.ammo_cap[t]
        local missing = math.min(cap, math.max(cap - player.ammo[t], int(e.differ, 0)))
        if missing > 0 and not seen[t] then
            local packs = (missing + row.count - 1) // row.count
            seen[t] = true
            fills[#fills + 1] = t
            total = total + packs * supply_price(row, region)
        end
    end
    local pushes = {}
    if not inv.pay(player, "gold", total, pushes) then return -4, { itemsdata = mp.array() } end
    local data = mp.array()
    for _, t in ipairs(fills) do
        player.ammo[t] = rules.ammo_cap[t]
        data[#data + 1] = { SumCount = player.ammo[t], SumCountindex = t }
    end
    return done(player, 1, { itemsdata = data }, pushes)
end

-- ---------------------------------------------------------------- boxes

local function box_get(req, ctx)
    local player = shopper(ctx)
    local items = mp.array()
    for i, b in ipairs(player.boxes) do items[i] = { id = b.id, tid = b.tid, time = b.time } end
    return done(player, 1, { items = items })
end

-- The box's rewards as drop records, granted with their pushes; the box leaves the list.
local function open_box(player, box, pushes)
    inv.remove(player.boxes, box.id)
    local rule = rules.box[box.tid]
    inv.earn(player, "gold", rule.gold, pushes)
    -- One record a piece, as drops come: the screens count a material's pieces by its records.
    local items = { { dropId = 1, missionNo = 0, itemType = rules.ITEM_GOLD, price = 0, info = util.json({ value = rule.gold }) } }
    for _, given in ipairs({ { rule.item, rule.count }, { rule.extra, rule.extra_count } }) do
        local tid, count = given[1], given[2] or 0
        if tid ~= nil and count > 0 then
            inv.change_item(player, tid, count, pushes)
            for _ = 1, count do
                items[#items + 1] = { dropId = #items + 1, missionNo = 0, itemType = 25, price = 0, info = util.json({ tid = tid, count = 1 }) }
            end
        end
    end
    return { items = mp.array(items) }
end

-- "rpc_box_buy" {id, cost}: a locked box opened early for the gold of the time left by this server's
-- clock; a lower cost in the request is refused (-2). A box whose time has come opens free.
local function box_buy(req, ctx)
    local player = shopper(ctx)
    local box = inv.find(player.boxes, int(req.id, 0))
    if box == nil then return -1, { items = mp.array() } end
    local left = box.time - os.time()
    local pushes = {}
    if left > 0 then
        local cost = math.ceil(left * rules.box[box.tid].cost_ps)
        if int(req.cost, 0) < cost then return -2, { items = mp.array() } end
        if not inv.pay(player, "gold", cost, pushes) then return -4, { items = mp.array() } end
    end
    return done(player, 1, open_box(player, box, pushes), pushes)
end

-- "rpc_box_reward" {id}: opens a box whose time has come (-3 while it is locked).
local function box_reward(req, ctx)
    local player = shopper(ctx)
    local box = inv.find(player.boxes, int(req.id, 0))
    if box == nil then return -1, { items = mp.array() } end
    if box.time > os.time() then return -3, { items = mp.array() } end
    local pushes = {}
    return done(player, 1, open_box(player, box, pushes), pushes)
end

-- ---------------------------------------------------------------- gold exchange

local function gold_day(player)
    local today = os.date("%Y%m%d")
    if player.gold_day.day ~= today then
        player.gold_day.day = today
        player.gold_day.used = 0
    end
    return player.gold_day
end

local function gold_count(req, ctx)
    local player = shopper(ctx)
    return done(player, 1, { usedCount = gold_day(player).used, maxCount = rules.gold_exchanges })
end

-- The row of the exchanges made: that id, else the largest id below it, else id 0 (as the client prices it).
local function gold_row(used)
    local best
    for id, row in pairs(rules.gold_seller) do
        if id <= used and (best == nil or id > best) then best = id end
    end
    return best ~= nil and rules.gold_seller[best] or rules.gold_seller[0]
end

-- The client computes the gold in single precision and truncates; so does this server, to pay what it shows.
local function f32(x) return (string.unpack("<f", string.pack("<f", x))) end

local function gold_of(golds, factor)
    local g = f32(f32(golds) * f32(factor))
    return math.tointeger(g >= 0 and math.floor(g) or math.ceil(g))
end

-- "rpc_buy_gold" (field-less): the day's next exchange of diamonds for gold (-1 none left, -4 too few diamonds).
local function buy_gold(req, ctx)
    local player = shopper(ctx)
    local day = gold_day(player)
    local row = gold_row(day.used)
    if day.used >= rules.gold_exchanges or row == nil then return -1, { crit = 0, gold = 0, usedCount = day.used } end
    local pushes = {}
    if not inv.pay(player, "money", row.cost, pushes) then return -4, { crit = 0, gold = 0, usedCount = day.used } end
    local factor = rules.gold_level_factor[int(player.level, 1)] or 0
    local gold = gold_of(row.golds, factor)
    inv.earn(player, "gold", gold, pushes)
    day.used = day.used + 1
    return done(player, 1, { crit = 0, gold = gold, usedCount = day.used }, pushes)
end

-- "rpc_get_ad_gold" {gold}: the desktop plays no videos, so no doubling is ever owed.
local function ad_gold()
    return -1, { value = 0, gold = 0 }
end

return {
    rpc_shop_info = shop_info,
    rpc_shop_refresh = shop_refresh,
    rpc_shop_buy = shop_buy,
    rpc_mysticshop_buyammo = mystic_ammo,
    rpc_supplyshop_get = supply_get,
    rpc_supplyshop_buy = supply_buy,
    rpc_supplyshop_oneclickbuy = supply_oneclick,
    rpc_box_get = box_get,
    rpc_box_buy = box_buy,
    rpc_box_reward = box_reward,
    rpc_gold_count = gold_count,
    rpc_buy_gold = buy_gold,
    rpc_get_ad_gold = ad_gold,
}
