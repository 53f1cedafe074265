-- Entering and ending missions (the main city included), their drop triggers, the battle bag and the
-- task-event report of a passed mission.

local mp = require "game/msgpack"
local db = require "game/db"
local pack = require "game/pack"
local util = require "game/util"
local forms = require "game/forms"
local start = require "game/data/start"
local report = require "game/report"
local mazebadges = require "game/mazebadges"
local ops = require "game/operations"
local tasks = require "game/tasks"
local progress = require "game/data/progress"
local drops = require "game/data/drops"
local economy = require "game/data/economy"
local inv = require "game/inventory"

local int = util.int

local MAIN_CITY = 30000
local ITEM_GOLD = 15
local GOLD_PER_DROP = 10

local function new_run(mission_id)
    return mp.map({ id = mission_id, drops = mp.map(), bag = mp.array(), next_drop = 1, sign = 0 })
end

-- "rpc_mission_enter" {missionId, ifReconnet, isInsert} -> s2c_rpc_mission_enter {info}
local function mission_enter(req, ctx)
    local player = ctx.player()
    local mission_id = int(req.missionId, 0)
    if mission_id ~= MAIN_CITY then
        player.run = new_run(mission_id)
        db.mark_player(player)
    end
    return 1, { info = pack.attribute(player) }
end

-- "rpc_direct_enter_multi_game" {missionId, bReconnet, procedSeed} -> {missionLevel}: a lone player's entry is
-- always granted, at the player's level (at least 1).
local function direct_enter(req, ctx)
    local player = ctx.player()
    return 1, { missionLevel = math.max(1, int(player.level, 1)) }
end

-- "rpc_mission_trigs" c2s_rpc_mission_trigs -> s2c_rpc_mission_trigs {seed, trigs, trigsEx}: every
-- paying spawn trigger gets a drop, announced with "rpc_bc_alldrop": the mission's listed drops first
-- (data/drops.lua), gold after them.
local function mission_trigs(req, ctx)
    local player = ctx.player()
    local mission_id = int(req.missionId, 0)
    local run = player.run
    if type(run) ~= "table" or run.id ~= mission_id then
        run = new_run(mission_id)
        player.run = run
    end
    run.sign = (run.sign or 0) + 1
    local by_trigger, announced = {}, mp.array()
    local listed = drops.missions[mission_id] or {}
    for _, trig in ipairs(type(req.trigs) == "table" and req.trigs or {}) do
        local trig_id = int(trig.id, 0)
        if trig_id > 0 then
            local drop_id = run.next_drop
            run.next_drop = drop_id + 1
            local paid = listed[#announced + 1]
            local item
            if paid then
                item = { dropId = drop_id, missionNo = mission_id, itemType = paid.itemType, price = paid.price,
                         info = util.json(paid.info) }
            else
                item = { dropId = drop_id, missionNo = mission_id, itemType = ITEM_GOLD, price = 0,
                         info = util.json({ value = GOLD_PER_DROP }) }
            end
            run.drops[drop_id] = item
            local key = tostring(trig_id)
            by_trigger[key] = by_trigger[key] or mp.array()
            local list = by_trigger[key]
            list[#list + 1] = drop_id
            announced[#announced + 1] = item
        end
    end
    db.mark_player(player)
    local answer = {
        seed = tostring(player.pid) .. "-" .. mission_id .. "-" .. run.sign,
        trigs = util.json(by_trigger),
        trigsEx = "{}",
    }
    local notifications = nil
    if #announced > 0 then
        notifications = { { cmd = "rpc_bc_alldrop", record = { items = announced } } }
    end
    return 1, answer, notifications
end

-- "rpc_get_itemdrops" (field-less) -> s2c_rpc_get_itemdrops {items}: the run's battle bag.
local function get_itemdrops(req, ctx)
    local player = ctx.player()
    local run = player.run
    local items = mp.array()
    if type(run) == "table" and type(run.bag) == "table" then
        for i, item in ipairs(run.bag) do items[i] = item end
    end
    return 1, { items = items }
end

-- "rpc_pick_item" {pickIds} -> s2c_rpc_pick_item {items, gold}: the run's drops the hero picked are confirmed
-- once each; items go into the battle bag, gold is counted for the run's end.
local function pick_item(req, ctx)
    local player = ctx.player()
    local run = player.run
    local items, gold = mp.array(), 0
    if type(run) ~= "table" or type(run.drops) ~= "table" then return 1, { items = items, gold = 0 } end
    if type(run.bag) ~= "table" then run.bag = mp.array() end
    if type(run.confirmed) ~= "table" then run.confirmed = mp.map() end
    for _, drop_id in ipairs(type(req.pickIds) == "table" and req.pickIds or {}) do
        local id = int(drop_id, -1)
        local item = run.drops[id]
        if item and not run.confirmed[id] then
            run.confirmed[id] = true
            if item.itemType == ITEM_GOLD then
                gold = gold + GOLD_PER_DROP
            else
                run.bag[#run.bag + 1] = item
                items[#items + 1] = item
            end
        end
    end
    run.gold = int(run.gold, 0) + gold
    db.mark_player(player)
    return 1, { items = items, gold = gold }
end

-- "rpc_del_itemdrops" {list} -> s2c_rpc_del_itemdrops {list}: the given drops leave the battle bag; the
-- answer lists those that were in it.
local function del_itemdrops(req, ctx)
    local player = ctx.player()
    local run = player.run
    local gone = mp.array()
    if type(run) ~= "table" or type(run.bag) ~= "table" then return 1, { list = gone } end
    for _, drop_id in ipairs(type(req.list) == "table" and req.list or {}) do
        local id = int(drop_id, -1)
        for i, item in ipairs(run.bag) do
            if item.dropId == id then
                table.remove(run.bag, i)
                gone[#gone + 1] = id
                break
            end
        end
    end
    db.mark_player(player)
    return 1, { list = gone }
end

-- "rpc_sell_itemdrops" {list} -> s2c_rpc_sell_itemdrops {gold}: the given drops leave the battle bag and pay
-- their base price times the sale factor, truncated; drops not in the bag pay nothing.
local function sell_itemdrops(req, ctx)
    local player = ctx.player()
    local run = player.run
    if type(run) ~= "table" or type(run.bag) ~= "table" then return 1, { gold = 0 } end
    local gold = 0
    for _, drop_id in ipairs(type(req.list) == "table" and req.list or {}) do
        local id = int(drop_id, -1)
        for i, item in ipairs(run.bag) do
            if item.dropId == id then
                table.remove(run.bag, i)
                gold = gold + math.floor(int(item.price, 0) * economy.drop_sale_factor)
                break
            end
        end
    end
    local pushes = {}
    if gold > 0 then inv.earn(player, "gold", gold, pushes) end
    return inv.done(player, 1, { gold = gold }, pushes)
end

local BADGE_FIELDS = mazebadges.FIELDS

local function badge_result(mission_id, sent)
    local out = { missionId = mission_id, isEquip = 0, preciseDiePresent = 0.0 }
    sent = type(sent) == "table" and sent or {}
    for _, k in ipairs(BADGE_FIELDS) do out[k] = int(sent[k], 0) end
    if type(sent.preciseDie) == "number" then out.preciseDiePresent = sent.preciseDie + 0.0 end
    return out
end

-- The story badges newly met by a passed mission's badge record; each condition counts once per mission.
local function story_badges(player, mission_id, record)
    local conditions = start.story_badges[mission_id]
    if conditions == nil then return 0 end
    if type(player.story_badges) ~= "table" then player.story_badges = mp.map() end
    local key = tostring(mission_id)
    local earned = int(player.story_badges[key], 0)
    local new = 0
    for i, c in ipairs(conditions) do
        local v = int(record[c[1]], 0)
        local met = (c[2] == "<=" and v <= c[3]) or (c[2] == ">=" and v >= c[3])
        local bit = 1 << (i - 1)
        if met and earned & bit == 0 then
            earned = earned | bit
            new = new + 1
        end
    end
    player.story_badges[key] = earned
    return new
end

-- The stage after a maze stage: the next of its mode, the first hard stage after the last normal one, none (0)
-- after the last hard stage or for an id outside the two modes.
local function next_stage(stage)
    if stage >= progress.maze_normal_first and stage < progress.maze_normal_last then return stage + 1 end
    if stage == progress.maze_normal_last then return progress.maze_hard_first end
    if stage >= progress.maze_hard_first and stage < progress.maze_hard_last then return stage + 1 end
    return 0
end

-- A passed mission that is the role's furthest open maze stage (a story mission counting as its stage too) opens
-- the stage after it; stages already won, and stages beyond the open one, change nothing.
local function open_next_stage(player, mission_id)
    local stage = start.story_maze[mission_id] or mission_id
    local open = int(player.maxOpenMaze, start.max_open_maze)
    if stage ~= open then return end
    local next_id = next_stage(stage)
    if next_id ~= 0 then player.maxOpenMaze = next_id end
end

-- A passed maze stage pays the one talent point its panel promises, until the points held and the levels learned
-- reach every talent's highest level of the hero's table; the answer then says the points are full.
local function award_talent(player)
    inv.ensure(player)
    local g = player.genius
    g.point = int(g.point, 0)
    local cap, learned = 0, 0
    for id, row in pairs(require("game/data/talents")[int(player.heroId, 1)] or {}) do
        cap = cap + row.maxLv
        learned = learned + int(g.levels[id] or g.levels[tostring(id)], 0)
    end
    if g.point + learned >= cap then return 0, true end
    g.point = g.point + 1
    return 1, g.point + learned >= cap
end

local function add_exp(player, amount)
    local levels = 0
    player.exp = (player.exp or 0) + amount
    while player.level < start.max_level and player.exp >= start.exp_per_level do
        player.exp = player.exp - start.exp_per_level
        player.level = player.level + 1
        levels = levels + 1
    end
    return levels
end

-- "rpc_mission_end" c2s_rpc_mission_end -> s2c_rpc_mission_end: the picked drops are kept after a
-- pass and lost after a loss; gold and experience are added.
local function mission_end(req, ctx)
    local player = ctx.player()
    local mission_id = int(req.missionId, 0)
    local res = int(req.res, 1)
    local passed = res == 0
    local run = type(player.run) == "table" and player.run or new_run(mission_id)
    -- What was confirmed during the run counts with what the end report still lists, each drop once.
    -- The gold the pick answers already told the client is paid here but not told again, and a gold drop is paid
    -- as gold, not listed as an item besides: the result screen adds up both, and would show each coin twice.
    local reported = int(run.gold, 0)
    local picked, kept, gold = mp.array(), mp.array(), reported
    local confirmed = type(run.confirmed) == "table" and run.confirmed or {}
    for _, item in ipairs(type(run.bag) == "table" and run.bag or {}) do
        picked[#picked + 1] = item
        kept[#kept + 1] = item
    end
    for _, drop_id in ipairs(type(req.pickList) == "table" and req.pickList or {}) do
        local item = run.drops[int(drop_id, -1)]
        if item and not confirmed[int(drop_id, -1)] then
            confirmed[int(drop_id, -1)] = true
            picked[#picked + 1] = item
            if item.itemType == ITEM_GOLD then gold = gold + GOLD_PER_DROP else kept[#kept + 1] = item end
        end
    end

    local answer = { ret = res, genius = 0, gfull = false, newMission = 0, gold = 0, addExp = 0,
                     items = mp.array(), lost = mp.array() }
    local gained
    if passed then
        local times = int(player.missions[mission_id], 0)
        answer.newMission = times == 0 and 1 or 0
        player.missions[mission_id] = times + 1
        if mission_id > int(player.maxMission, 0) then player.maxMission = mission_id end
        open_next_stage(player, mission_id)
        player.gold = int(player.gold, 0) + gold
        answer.gold = gold - reported
        answer.items = kept
        if mazebadges.is_maze(mission_id) then answer.genius, answer.gfull = award_talent(player) end
        gained = start.pass_exp
    else
        answer.lost = picked
        -- What the lost mission took can be bought back once ("rpc_repurchase_item").
        player.lost = mp.map({ gold = gold, items = #picked })
        answer.addExp = start.lose_exp
        gained = start.lose_exp
    end
    answer.upLevelNum = add_exp(player, gained)
    answer.info = pack.base(player)
    -- The client stores every progress member as it comes: the account's own values, never zeros.
    answer.progress = { chapterType = 0, missionId = mission_id, easy_missionid = 0,
                        story_missionid = int(player.maxMission, 0), firstProced = progress.first_proced(player, start.first_proced),
                        mazeMission = int(player.mazeMission, 0),
                        maxOpenMaze = int(player.maxOpenMaze, start.max_open_maze) }
    answer.badgeconditiondata = badge_result(mission_id, req.badgeconditiondata)
    -- The deaths of the mission join the account's count, which a pass clears (the client follows the push).
    player.die_count = int(player.die_count, 0) + math.max(0, int(req.curMissionDieCount, 0))
    -- The account's own numbers follow at once, as the other answers that change them do.
    local pushes = mp.array()
    pushes[#pushes + 1] = { cmd = "notify_value", record = { type = "gold", value = int(player.gold, 0) } }
    pushes[#pushes + 1] = { cmd = "notify_value", record = { type = "level", value = int(player.level, 1) } }
    pushes[#pushes + 1] = { cmd = "notify_value", record = { type = "exp", value = int(player.exp, 0) } }
    if passed then
        player.die_count = 0
        pushes[#pushes + 1] = { cmd = "rpc_diecount_reset", record = { count = 0 } }
        if answer.genius > 0 then pushes[#pushes + 1] = inv.push_value("genius", player.genius.point) end
        mazebadges.keep(player, answer.badgeconditiondata)
        tasks.on_pass(player)
        local badges = story_badges(player, mission_id, answer.badgeconditiondata)
        if badges > 0 then
            player.badge = int(player.badge, 0) + badges
            pushes[#pushes + 1] = { cmd = "notify_value", record = { type = "badge", value = player.badge } }
        end
    end
    -- A passed floor of the supply chain leads on by the door it was left by; the last floor ends the chain.
    local floor = progress.floors[mission_id]
    if passed and floor then
        local door = int(req.door, 0)
        local next_id = door == 0 and floor.main or int(floor.branch[door], 0)
        player.curProced = next_id
        pushes[#pushes + 1] = { cmd = "notify_proced_curmission", record = { curmission = next_id } }
    end
    player.run = mp.map()
    ops.open_met(player, pushes)
    db.mark_player(player)
    return 1, answer, pushes
end

-- "rpc_event_report" {items = [{key, value}]} -> s2c_rpc_empty_ret: the tallies of a passed mission,
-- read by the report's vocabulary: each action's count, and per id for the actions counted by id.
local function event_report(req, ctx)
    local player = ctx.player()
    for _, g in ipairs(report.groups(req.items)) do
        player.events[g.action] = int(player.events[g.action], 0) + g.count
        if g.id ~= 0 then
            local key = g.action .. ":" .. g.id
            player.events[key] = int(player.events[key], 0) + g.count
        end
    end
    db.mark_player(player)
    return 1, forms.EMPTY_ARRAY
end

return {
    rpc_direct_enter_multi_game = direct_enter,
    rpc_mission_enter = mission_enter,
    rpc_mission_trigs = mission_trigs,
    rpc_get_itemdrops = get_itemdrops,
    rpc_pick_item = pick_item,
    rpc_del_itemdrops = del_itemdrops,
    rpc_sell_itemdrops = sell_itemdrops,
    rpc_mission_end = mission_end,
    rpc_event_report = event_report,
}
