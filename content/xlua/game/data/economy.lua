-- The rules and prices of the local server's equipment, bag, forge, compose and armory commands. The
-- numbers follow the config tables (a test compares them): item.tab (quick-buy prices), BagCountPrice.tab,
-- tempBagConfig.tab, gunForge/exp.tab, composedeploy.tab, armoryDeploy.tab and gunPartIdentify.tab.
-- Nothing a request carries decides a price, a count or an outcome.

local economy = {}

economy.ITEM_DIAMOND = 2
economy.ITEM_GOLD = 15
economy.ITEM_BLOOD_PACK = 13

--- Gold paid for selling one item of each kind, by rarity (index = rarity).
economy.sell_gold = {
    gun = { 50, 120, 300, 700, 1500 },
    gunpart = { 20, 50, 120, 300, 700 },
    grenades = { 30, 80, 200, 500, 1000 },
    shield = { 30, 80, 200, 500, 1000 },
    classmod = { 40, 100, 250, 600, 1200 },
}

--- Diamonds a random item of each kind costs.
economy.random_diamonds = { gun = 50, gunpart = 20, grenades = 30, shield = 30, classmod = 40 }

--- Table ids the random commands pick from (the rows shipped in the tables).
economy.random_tid = { gun = { 1, 2, 3 }, grenades = { 1 }, shield = { 1 }, classmod = { 1 },
                       gunpart = { { part = 2, tid = 1 }, { part = 5, tid = 1 } } }

--- Gold an item table id sells for, and the diamonds its quick buy costs (item.tab quickBuyPrice).
economy.item_sell_gold = { [13] = 10, [10101] = 5, [10102] = 8, [10103] = 12, [131] = 20, [132] = 20, [133] = 10, [171] = 30, [68001] = 40, [68002] = 30 }
economy.item_quick_buy = { [13] = 5, [131] = 5, [132] = 5, [133] = 3, [171] = 5 }

--- Bag kinds 1..11 (BagType + 1): the starting capacity, the slots one purchase adds, and the diamonds
--- of purchase n (BagCountPrice.tab: orginCount, addCount, price; maxTime = #price).
economy.bag = {}
for kind = 1, 11 do
    economy.bag[kind] = { start = kind == 11 and 100 or 30, add = kind == 11 and 20 or 5, price = { 20, 40, 80 } }
end

--- The temporary bag's slots in order: the diamonds each costs (tempBagConfig.tab money).
economy.temp_bag = { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 100, 100, 100, 100, 100, 100, 100, 100, 100, 100 }

--- Slots of the temporary bag a new role starts with open.
economy.temp_bag_start = 10

--- Selling from the temporary bag pays the drop's base price times this (paramcfg.tab row 17, sellFactor).
economy.drop_sale_factor = 1

--- Part identification: gold by part level (gunPartIdentify.tab small).
economy.identify_gold = { 100, 200, 400, 800, 1600 }

--- The forge by level (gunForge/exp.tab): experience to the next level, experience per forge, and the
--- gold of each forge id 1..7 (1 a whole gun, 2..7 a part kind accessory, barrel, exhaust, grip, sight, stock).
economy.forge = {
    [1] = { need_exp = 100, add_exp = 20, gold = { 500, 200, 200, 200, 200, 200, 200 } },
    [2] = { need_exp = 200, add_exp = 20, gold = { 800, 300, 300, 300, 300, 300, 300 } },
    [3] = { need_exp = 300, add_exp = 20, gold = { 1000, 400, 400, 400, 400, 400, 400 } },
    [4] = { need_exp = 0, add_exp = 0, gold = { 1200, 450, 450, 450, 450, 450, 450 } },
}
--- The materials of each forge id (gunForge/material.tab material) and their counts by forge level
--- (gunForge/consume.tab: gunConsume for a whole gun, forge id 1, gunPartConsume for a part); a count
--- below 1 spends nothing.
economy.forge_materials = {
    [1] = { 10101, 10102 }, [2] = { 10101, 10103 }, [3] = { 10101, 10103 }, [4] = { 10101, 10103 },
    [5] = { 10101, 10103 }, [6] = { 10101, 10103 }, [7] = { 10101, 10103 },
}
economy.forge_consume = {
    [1] = { gun = { 2, 1 }, part = { 1, 0 } },
    [2] = { gun = { 3, 1 }, part = { 2, 1 } },
    [3] = { gun = { 4, 2 }, part = { 2, 1 } },
    [4] = { gun = { 5, 2 }, part = { 3, 1 } },
}
--- What a forge of each id makes: a gun table id, or a part kind and its table id.
economy.forge_yield = {
    [1] = { gun = 1 }, [2] = { part = 1, tid = 1 }, [3] = { part = 2, tid = 1 }, [4] = { part = 3, tid = 1 },
    [5] = { part = 4, tid = 1 }, [6] = { part = 5, tid = 1 }, [7] = { part = 6, tid = 1 },
}

--- Buying back what a lost mission took costs this share of the lost gold (at least 1 gold).
economy.repurchase_share = 0.5

--- Part rows by part kind and table id (the gunPart tables): size, load ("cost") and whether the part is
--- fixed to its gun (exclusive). The gun bodies by gun table id (gunBody.tab): the slot size of each part
--- kind 1..6 (0 for a kind the gun type has no slot for) and the load capacity (costMax). A part fits a
--- slot no smaller than itself, and the fitted parts' loads may not pass the capacity.
economy.part_size = {
    [1] = { [1] = 1 }, [2] = { [1] = 1, [2] = 3, [3] = 2 }, [3] = { [1] = 1 }, [4] = { [1] = 1 },
    [5] = { [1] = 1, [2] = 2 }, [6] = { [1] = 1 },
}
economy.part_cost = {
    [1] = { [1] = 1 }, [2] = { [1] = 1, [2] = 4, [3] = 2 }, [3] = { [1] = 1 }, [4] = { [1] = 1 },
    [5] = { [1] = 1, [2] = 3 }, [6] = { [1] = 1 },
}
economy.part_exclusive = { [2] = { [3] = true } }
economy.slot_size = { [1] = { 1, 2, 1, 2, 2, 1 }, [2] = { 1, 1, 0, 1, 1, 0 }, [3] = { 0, 2, 1, 1, 0, 1 } }
economy.cost_max = { [1] = 8, [2] = 6, [3] = 6 }
-- the sniper and the bow (sniper slots), the lock-on pistol (submachine-gun slots) and the rocket launcher
economy.slot_size[8001] = { 0, 1, 0, 2, 1, 2 }
economy.slot_size[8003] = { 1, 1, 0, 1, 1, 0 }
economy.slot_size[8004] = { 0, 1, 0, 1, 1, 1 }
economy.slot_size[8005] = { 0, 1, 0, 0, 1, 0 }
economy.cost_max[8001], economy.cost_max[8003], economy.cost_max[8004], economy.cost_max[8005] = 6, 6, 6, 6
-- the hunter sniper of the red guns takes the sniper's slots
economy.slot_size[7009] = economy.slot_size[8001]
economy.cost_max[7009] = 6

-- The testers' guns, the red guns and the armory's special guns share the slots and load of their type's first gun: rifles, pistols and shotguns.
do
    local like = {
        [1] = { 27, 1001, 1002, 1003, 1004, 2001, 2002, 2003, 2004, 3001, 3002, 3003, 3004, 7001, 7003, 7005, 7006, 7007, 7008, 7010, 8002, 8006, 8009 },
        [2] = { 4001, 4002, 4003, 4004, 35001, 35002, 35003, 35004, 7002, 8008 },
        [3] = { 45, 6001, 6002, 6003, 6004, 7004, 8007 },
    }
    for base, ids in pairs(like) do
        for _, id in ipairs(ids) do
            economy.slot_size[id] = economy.slot_size[base]
            economy.cost_max[id] = economy.cost_max[base]
        end
    end
end

--- Composing (composedeploy.tab), one row per gun level: the compose value of each rarity 1..5, the multiplier a
--- material of each rarity brings, the highest success percentage of a main gun of each rarity, and the gold per
--- compose value of the main gun (a single-precision number in the table).
economy.compose = {
    rows = {
        [1] = { rarity = { 100, 250, 500, 1000, 2000 }, time_factor = { 1, 1.2, 1.5, 2, 3 }, limit = { 100, 90, 80, 70, 0 }, cost_factor = 1.5 },
        [2] = { rarity = { 120, 300, 600, 1200, 2400 }, time_factor = { 1, 1.2, 1.5, 2, 3 }, limit = { 100, 90, 80, 70, 0 }, cost_factor = 1.5 },
    },
    max_rarity = 5,
    max_subs = 4,
}

--- Armory rows (armoryDeploy.tab), keyed by the maze mission that opens them: the guns, their levels (0 = the
--- player's level), the price factor, the positions priced in gold and the free purchases of each gun.
economy.armory = {
    [300001] = { guns = { 1, 2, 3 }, level = { 1, 1, 1 }, money_factor = 3, gold = { 0, 0, 0 }, free = 1 },
    [300002] = { guns = { 1001, 1002, 1003, 1004, 2001, 8008 }, level = { 2, 2, 0, 2, 3, 2 }, money_factor = 2.5, gold = { 0, 1, 0, 0, 0, 0 }, free = 0 },
    [300003] = { guns = { 2002, 2003, 2004, 7002 }, level = { 3, 3, 3, 3 }, money_factor = 2.5, gold = { 0, 0, 0, 0 }, free = 0 },
    [300004] = { guns = { 3001, 3002, 8006 }, level = { 4, 4, 4 }, money_factor = 2.5, gold = { 0, 0, 0 }, free = 0 },
    [300005] = { guns = { 3003, 3004, 4001, 7003 }, level = { 5, 5, 5, 5 }, money_factor = 2.5, gold = { 0, 0, 1, 0 }, free = 0 },
    [300006] = { guns = { 4002, 4003, 4004, 7004 }, level = { 6, 6, 6, 6 }, money_factor = 2.5, gold = { 0, 0, 0, 0 }, free = 0 },
    [300007] = { guns = { 6001, 6002, 8007 }, level = { 7, 7, 7 }, money_factor = 2.5, gold = { 0, 0, 0 }, free = 0 },
    [300008] = { guns = { 6003, 6004, 7005 }, level = { 8, 8, 8 }, money_factor = 2.5, gold = { 0, 0, 0 }, free = 0 },
    [300009] = { guns = { 35001, 35002, 8009 }, level = { 9, 9, 9 }, money_factor = 2.5, gold = { 0, 0, 0 }, free = 0 },
    [300010] = { guns = { 35003, 35004, 45, 27, 7006 }, level = { 10, 10, 10, 10, 10 }, money_factor = 3, gold = { 0, 0, 1, 0, 0 }, free = 0 },
    [310001] = { guns = { 1001, 2001, 3001 }, level = { 12, 12, 12 }, money_factor = 3, gold = { 0, 0, 0 }, free = 0 },
    [310002] = { guns = { 4001, 6001, 7007 }, level = { 14, 14, 14 }, money_factor = 3, gold = { 0, 1, 0 }, free = 0 },
    [310003] = { guns = { 35001, 45, 7008, 7009, 7010 }, level = { 16, 16, 16, 16, 16 }, money_factor = 3, gold = { 0, 0, 0, 0, 0 }, free = 0 },
}

--- The rarity3 column of equip_times.tab by level: the armory's price base.
economy.armory_rarity3 = { [1] = 4.0, [2] = 4.8, [3] = 5.6, [4] = 6.4, [5] = 7.2, [6] = 8.0, [7] = 8.8, [8] = 9.6, [9] = 10.4, [10] = 11.2, [11] = 12.0, [12] = 12.8, [13] = 13.6, [14] = 14.4, [15] = 15.2, [16] = 16.0, [17] = 16.8, [18] = 17.6, [19] = 18.4, [20] = 19.2 }

return economy
