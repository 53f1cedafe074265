-- Mission support from the player's blob: revivals and death counts, skipping a story, the first normal
-- pass, battle-note unlocks, stamina (maze missions only), maze chapter locks, story review rewards,
-- procedural runs (reset, door keys, supply-room end; no logged runs offline).

local mp = require "game/msgpack"
local util = require "game/util"
local forms = require "game/forms"
local inv = require "game/inventory"
local rules = require "game/data/progress"

local int = util.int
local EMPTY = forms.EMPTY_ARRAY
local player_of, done = inv.player, inv.done

local function run_of(player)
    if type(player.run) ~= "table" then player.run = mp.map() end
    return player.run
end

local function set_of(player, field)
    if type(player[field]) ~= "table" then player[field] = mp.map() end
    return player[field]
end

-- ---------------------------------------------------------------- revivals, deaths, story

-- "rpc_mission_rebron" {rebornNum, missionId}: a revival priced from the server's own table by the revives used in
-- this run (the last price repeats); -1 not the mission being played, -2 none left, -5 too little gold.
local function rebron(req, ctx)
    local player = player_of(ctx)
    local run = run_of(player)
    local mission_id = int(req.missionId, 0)
    if mission_id == 0 or int(run.id, 0) ~= mission_id then return -1, EMPTY end
    local used = int(run.reborn, 0)
    if used >= rules.revive_max then return -2, EMPTY end
    local pushes = {}
    local price = rules.revive_cost[math.min(used + 1, #rules.revive_cost)]
    if price > 0 and not inv.pay(player, "gold", price, pushes) then return -5, EMPTY end
    run.reborn = used + 1
    return done(player, 1, EMPTY, pushes)
end

local function rebron_count(req, ctx)
    return 1, { reborn_count = int(run_of(player_of(ctx)).reborn, 0) }
end

local function diecount(req, ctx)
    return 1, { term_die_count = int(player_of(ctx).die_count, 0) }
end

-- "rpc_skip_story" (nil): the story and tutorial count as done.
local function skip_story(req, ctx)
    local player = player_of(ctx)
    player.trainning = 1
    return done(player, 1, { storyMissionId = int(player.maxMission, 0), babyMission = int(player.babyMission, 0), trainning = 1 })
end

-- "rpc_get_pass_normalMission": hard mode opens once a first normal mission is passed.
local function pass_normal(req, ctx)
    local player = player_of(ctx)
    local passed = 0
    for id, times in pairs(type(player.missions) == "table" and player.missions or {}) do
        local mid = int(tonumber(id), 0)
        if mid ~= 30000 and int(times, 0) > 0 then passed = 1 end
    end
    return 1, { canHard = passed }
end

local function unlocker(field, answer)
    return function(req, ctx)
        local player = player_of(ctx)
        local id = int(req.unlockId, 0)
        if id <= 0 then return -1, EMPTY end
        set_of(player, field)[id] = 1
        return done(player, 1, answer)
    end
end

-- ---------------------------------------------------------------- stamina

local function power_day(player)
    local today = os.date("%Y%m%d")
    local day = set_of(player, "power_day")
    if day.day ~= today then day.day, day.buys = today, 0 end
    return day
end

-- "rpc_cost_power" {missionid}: only maze missions cost stamina; -1 another mission, -2 too little.
local function cost_power(req, ctx)
    local player = player_of(ctx)
    local mission = int(req.missionid, 0)
    if mission < rules.maze_first or mission > rules.maze_last then return -1, { power = int(player.power, 0) } end
    local pushes = {}
    if not inv.pay(player, "power", rules.maze_power, pushes) then return -2, { power = int(player.power, 0) } end
    return done(player, 1, { power = player.power }, pushes)
end

local function power_info(req, ctx)
    local player = player_of(ctx)
    return done(player, 1, { buy = power_day(player).buys, power = int(player.power, 0) })
end

-- "rpc_buy_power": stamina for diamonds within the day's limit; -1 at the limit, -4 too few diamonds.
local function buy_power(req, ctx)
    local player = player_of(ctx)
    local day = power_day(player)
    if day.buys >= rules.power_buys then return -1, EMPTY end
    local pushes = {}
    local row = rules.power_cost[math.min(day.buys + 1, #rules.power_cost)]
    if not inv.pay(player, "money", row.cost, pushes) then return -4, EMPTY end
    day.buys = day.buys + 1
    inv.earn(player, "power", row.num, pushes)
    return done(player, 1, EMPTY, pushes)
end

-- The desktop plays no adverts: nothing is owed for one.
local function no_advert() return -1, { value = 0 } end

-- ---------------------------------------------------------------- maze chapters and story rewards

local function chapter_list(player)
    local ids = {}
    for id in pairs(set_of(player, "chapters")) do ids[#ids + 1] = int(tonumber(id), 0) end
    table.sort(ids)
    return mp.array(ids)
end

local function get_chapterlock(req, ctx)
    return 1, { chapterLock = chapter_list(player_of(ctx)) }
end

-- "rpc_chapterlock" {tid}: -1 already unlocked (or no such lock), -2 too few diamonds.
local function chapterlock(req, ctx)
    local player = player_of(ctx)
    local tid = int(req.tid, 0)
    local cost = rules.chapter_cost[tid]
    local chapters = set_of(player, "chapters")
    if cost == nil or chapters[tid] then return -1, { chapterLock = chapter_list(player) } end
    local pushes = {}
    if not inv.pay(player, "money", cost, pushes) then return -2, { chapterLock = chapter_list(player) } end
    chapters[tid] = 1
    return done(player, 1, { chapterLock = chapter_list(player) }, pushes)
end

local function completed_story(player)
    local ids = {}
    for id, times in pairs(type(player.missions) == "table" and player.missions or {}) do
        local mid = int(tonumber(id), 0)
        if mid ~= 30000 and int(times, 0) > 0 then ids[#ids + 1] = mid end
    end
    table.sort(ids)
    return mp.array(ids)
end

local function get_completestory(req, ctx)
    local player = player_of(ctx)
    return 1, { story_id = completed_story(player), reward = int(player.story_reward, 0) }
end

-- "rpc_get_storyreward" {id}: the review entry's reward for the player's hero once its mission is done; -1 unknown
-- or not done, -2 claimed (bit id mod 32). Heroes 2 and 3 have their own list, every other hero the first.
local STORY_CURRENCIES = { [15] = "gold", [2] = "money" }

local function get_storyreward(req, ctx)
    local player = player_of(ctx)
    local id = int(req.id, 0)
    local entry = rules.story_review[id]
    if entry == nil or int(type(player.missions) == "table" and player.missions[entry.mission], 0) == 0 then return -1, { reward = 0 } end
    local bit = 1 << (id % 32)
    local claimed = int(player.story_reward, 0)
    if claimed & bit ~= 0 then return -2, { reward = claimed } end
    player.story_reward = claimed | bit
    local hero = int(player.heroId, 1)
    local list = entry.rewards[hero] or entry.rewards[1]
    local pushes = {}
    for _, pair in ipairs(list) do
        local currency = STORY_CURRENCIES[pair[1]]
        if currency then inv.earn(player, currency, pair[2], pushes) else inv.change_item(player, pair[1], pair[2], pushes) end
    end
    return done(player, 1, { reward = player.story_reward }, pushes)
end

-- ---------------------------------------------------------------- procedural runs

-- "rpc_load_logseeds" {mid}: no logged runs are kept offline.
local function load_logseeds() return 0, { missionId = 0, seed = 0 } end

-- "rpc_reset_proced_mission" {resetType} (or nil): the run is given up; the answer echoes the type.
local function reset_proced(req, ctx)
    local player = player_of(ctx)
    local reset_type = int(req.resetType, 0)
    if reset_type == 20 or reset_type == 21 then player.mazeMission = 0 else player.curProced = 0 end
    player.run = mp.map()
    return done(player, 1, { resetType = reset_type })
end

-- "rpc_get_proced_doorKey" {missionId, doorIndex}: the door's key bit joins the run's keys.
local function door_key(req, ctx)
    local player = player_of(ctx)
    local run = run_of(player)
    run.door_key = int(run.door_key, 0) | (1 << (int(req.doorIndex, 0) % 32))
    return done(player, 1, { key = run.door_key })
end

-- "rpc_supply_end" {keep, missionId, chapterType}: the run ends in its supply room.
local function supply_end(req, ctx)
    local player = player_of(ctx)
    player.run = mp.map()
    return done(player, 1, { curMission = int(player.curProced, 0), curMaze = int(player.mazeMission, 0) })
end

-- "rpc_proced_enter": the campaign may always be entered offline.
local function proced_enter()
    return 1
end

return {
    rpc_proced_enter = proced_enter,
    rpc_mission_rebron = rebron,
    rpc_mission_rebron_by_ad = no_advert,
    rpc_mission_get_rebron_count = rebron_count,
    rpc_diecount_get = diecount,
    rpc_skip_story = skip_story,
    rpc_get_pass_normalMission = pass_normal,
    rpc_set_battleTech_unlock = unlocker("tech_unlock", EMPTY),
    rpc_set_battleEvent_unlock = unlocker("event_unlock", EMPTY),
    rpc_cost_power = cost_power,
    rpc_power_info = power_info,
    rpc_buy_power = buy_power,
    rpc_get_ad_power = no_advert,
    rpc_get_chapterlock = get_chapterlock,
    rpc_chapterlock = chapterlock,
    rpc_get_completestory = get_completestory,
    rpc_get_storyreward = get_storyreward,
    rpc_load_logseeds = load_logseeds,
    rpc_reset_proced_mission = reset_proced,
    rpc_get_proced_doorKey = door_key,
    rpc_supply_end = supply_end,
}
