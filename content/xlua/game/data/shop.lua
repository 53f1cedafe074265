-- The rules and prices of the local server's shops, boxes, gold exchange, fashion, collection and
-- sign-in. The numbers follow the config tables (a test compares them): shopconfig, xSupplyShop,
-- mysticShopAmmo, boxQuality, gold_seller, fashionClothesConfig, collectionRewardList, signIn and ad.

local shop = {}

shop.ITEM_DIAMOND = 2
shop.ITEM_GOLD = 15
shop.ITEM_REFRESH = 16

--- The shops' goods are drawn again an hour after each refresh; a paid refresh costs refresh goods.
shop.refresh_seconds = 3600
shop.refresh_cost = 1
shop.start_refresh_items = 3

--- The goods of the shops by shop type (1 the box shop, 3 the mystic shop). `value` is what the offer's
--- JSON text describes (nil: an ordinary item of table id itemId); `bought` starts an offer as sold.
shop.goods = {
    [1] = {
        { itemId = 20, itemType = 20, costId = 15, costCount = 1500, value = { tid = 1, level = 1, rarity = 2 } },
        { itemId = 21, itemType = 21, costId = 15, costCount = 600, value = { partType = 2, tableId = 1, level = 1, rarity = 2 } },
        { itemId = 22, itemType = 22, costId = 2, costCount = 30, value = { tid = 1, level = 1, rarity = 2 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 800, value = { tid = 1, level = 1, rarity = 2 } },
        { itemId = 24, itemType = 24, costId = 2, costCount = 200, value = { tid = 1, level = 1, rarity = 2 } },
        { itemId = 10102, itemType = 2, costId = 15, costCount = 100, bought = true },
        { itemId = 15, itemType = 19, costId = 2, costCount = 10, value = { value = 500 } },
        { itemId = 92, itemType = 3, costId = 15, costCount = 300, value = { tid = 92 } },
        { itemId = 93, itemType = 3, costId = 15, costCount = 700, value = { tid = 93 } },
        -- the shields of shieldList rows 2 to 12, dearer the later a player can afford them
        { itemId = 23, itemType = 23, costId = 15, costCount = 600, value = { tid = 3, level = 1, rarity = 2 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 800, value = { tid = 2, level = 1, rarity = 2 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 900, value = { tid = 4, level = 1, rarity = 2 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 1000, value = { tid = 5, level = 1, rarity = 2 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 1200, value = { tid = 10, level = 1, rarity = 2 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 1400, value = { tid = 12, level = 1, rarity = 3 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 1500, value = { tid = 7, level = 1, rarity = 3 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 1800, value = { tid = 11, level = 1, rarity = 3 } },
        { itemId = 23, itemType = 23, costId = 15, costCount = 2000, value = { tid = 9, level = 1, rarity = 3 } },
        { itemId = 23, itemType = 23, costId = 2, costCount = 150, value = { tid = 6, level = 1, rarity = 4 } },
        { itemId = 23, itemType = 23, costId = 2, costCount = 200, value = { tid = 8, level = 1, rarity = 4 } },
    },
    [3] = {
        -- the fight items (item.tab rows 131 to 133), used from the battle bag; the last places go to ammunition
        { itemId = 133, itemType = 2, costId = 15, costCount = 150 },
        { itemId = 131, itemType = 2, costId = 15, costCount = 300 },
        { itemId = 132, itemType = 2, costId = 15, costCount = 400 },
        -- the satellite drones and the revive chip (item.tab rows 68002 and 68001)
        { itemId = 68002, itemType = 2, costId = 15, costCount = 450 },
        { itemId = 68001, itemType = 2, costId = 15, costCount = 600 },
        { itemId = 21, itemType = 21, costId = 15, costCount = 900, value = { partType = 5, tableId = 1, level = 1, rarity = 3 } },
        { itemId = 10103, itemType = 2, costId = 15, costCount = 250 },
        { itemId = 13, itemType = 5, costId = 15, costCount = 50 },
        { itemId = 22, itemType = 22, costId = 2, costCount = 40, value = { tid = 1, level = 1, rarity = 3 } },
        { itemId = 10102, itemType = 2, costId = 15, costCount = 120 },
        { itemId = 15, itemType = 19, costId = 2, costCount = 10, value = { value = 500 } },
        { itemId = 10101, itemType = 2, costId = 15, costCount = 60 },
    },
}

--- Ammunition: the most of each ammo type (1..8) a hero carries, and what a new hero has.
shop.ammo_cap = { 360, 60, 400, 120, 12, 80, 6, 5 }
shop.ammo_start = { 180, 30, 200, 60, 6, 40, 3, 3 }

--- Mystic-shop ammunition by gun type (mysticShopAmmo.tab): one pack's count and its price.
shop.mystic_ammo = {
    [1] = { count = 60, costId = 2, costCount = 5 }, [2] = { count = 10, costId = 2, costCount = 5 },
    [3] = { count = 60, costId = 2, costCount = 5 }, [4] = { count = 30, costId = 2, costCount = 3 },
    [5] = { count = 2, costId = 2, costCount = 8 }, [6] = { count = 16, costId = 2, costCount = 5 },
}

--- A mystic pack paid by a watched video: no video plays on the desktop, so such a request is refused
--- unless a test turns this on (with its fake video source); the day allows ad.tab's `shop` of them.
shop.video_paid_for_tests = false
shop.video_packs_a_day = 2

--- Supply-shop packs by ammo type (xSupplyShop.tab): count, gold price and the battle-region factor.
shop.supply = {}
for t = 1, 8 do shop.supply[t] = { count = t == 7 and 2 or (t == 8 and 1 or 30), costCount = 50, battle_fac = 1.5 } end

--- Boxes by kind (boxQuality.tab): seconds until they open and the gold a second of waiting costs;
--- what each gives (gold, an item, and for the better boxes a fight item of item.tab rows 131 to 133, or the arms cache, 171).
shop.box = {
    [91] = { open = 600, cost_ps = 0.1, gold = 100, item = 10101, count = 2 },
    [92] = { open = 3600, cost_ps = 0.2, gold = 300, item = 10102, count = 2, extra = 171, extra_count = 1 },
    [93] = { open = 7200, cost_ps = 0.3, gold = 600, item = 10103, count = 1, extra = 133, extra_count = 1 },
    [94] = { open = 14400, cost_ps = 0.4, gold = 1000, item = 10103, count = 2, extra = 132, extra_count = 1 },
    [95] = { open = 28800, cost_ps = 0.5, gold = 2000, item = 10103, count = 3, extra = 131, extra_count = 2 },
}
--- The boxes a new role holds: one still locked, one ready.
shop.start_boxes = { { tid = 92, wait = 3600 }, { tid = 91, wait = 0 } }

--- Gold exchange (gold_seller/gold.tab keyed by the exchanges already made today, gold_teamlevel.tab by
--- level): diamonds and gold of an exchange, from the row of the largest id not above the count made, scaled
--- by the level's factor. The day allows gold_exchanges.
shop.gold_seller = { [0] = { cost = 10, golds = 1000 }, [1] = { cost = 20, golds = 1800 }, [2] = { cost = 40, golds = 3200 } }
shop.gold_exchanges = 3
shop.gold_level_factor = { 1.0, 1.1, 1.2, 1.3, 1.5 }

--- Fashion (fashionClothesConfig.tab): gold and diamond prices; the default clothes are owned and worn.
shop.fashion = { [1] = { gold = 0, money = 0, default = true }, [2] = { gold = 1000, money = 0 }, [3] = { gold = 0, money = 50 } }

--- Collection rewards in table order (collectionRewardList.tab): the collection points needed (10 per
--- rarity step of each gun's best copy, 30 more for a red gun) and the rewards given (kind 15 gold,
--- 2 diamonds, 20 gun, 22 grenade with their table id and rarity).
shop.collection = {
    { point = 20, rewards = { { kind = 15, count = 100 } } },
    { point = 40, rewards = { { kind = 15, count = 300 } } },
    { point = 60, rewards = { { kind = 20, id = 2, rarity = 3 }, { kind = 22, id = 1, rarity = 3 }, { kind = 2, count = 50 } } },
    { point = 80, rewards = { { kind = 15, count = 500 } } },
    { point = 100, rewards = { { kind = 15, count = 800 } } },
}

--- The red guns of the collection book (collectionList.tab IsRedGun): each collected one adds 30 points.
shop.red_guns = {}

--- Sign-in days (signIn.tab): the rewards of each day (kind 15 gold, 2 diamonds, 20 gun, 22 grenade, 30 skin).
shop.sign_in = {
    { { kind = 15, count = 500 } },
    { { kind = 2, count = 20 } },
    { { kind = 20, id = 2, rarity = 2 } },
    { { kind = 15, count = 1000 } },
    { { kind = 22, id = 1, rarity = 3 } },
    { { kind = 2, count = 50 } },
    { { kind = 30, id = 2 }, { kind = 15, count = 2000 } },
}

return shop
