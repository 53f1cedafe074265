-- The daily and main tasks as the local server keeps them: progress per task id, reset with the day,
-- and the claims. The counts and rewards follow ui/everydayTask/everydayTask.tab.

local mp = require "game/msgpack"
local util = require "game/util"

local int = util.int

local tasks = {}

--- Daily tasks: id -> { need, gold, money }; they count passed missions, or the event they name.
tasks.daily = {
    { id = 1, need = 1, gold = 100 },
    { id = 2, need = 3, gold = 300 },
    { id = 3, need = 1, gold = 200, money = 5, event = "forge" },
}
--- Main tasks: the role's level.
tasks.main = { { id = 101, need = 3, money = 20 }, { id = 102, need = 5, money = 30, gold = 500 } }

--- The daily supply chest (everydayTaskConfig row 1 rewardCount, everydayTaskBox): the task rewards to claim
--- first and what it holds (kind 20 gun, 22 grenade, 2 diamonds).
tasks.CHEST_NEED = 2
tasks.chest = { { kind = 20, id = 1, rarity = 2 }, { kind = 22, id = 1, rarity = 2 }, { kind = 2, count = 20 } }

function tasks.state(player)
    if type(player.tasks) ~= "table" then player.tasks = mp.map({ daily = mp.map(), main = mp.map(), rewardCount = 0 }) end
    return player.tasks
end

function tasks.reset_day(player)
    local s = tasks.state(player)
    s.daily = mp.map()
    s.rewardCount = 0
end

-- Every daily task of the event (nil: a passed mission) not yet claimed counts one more.
local function count_event(player, event)
    local s = tasks.state(player)
    for _, t in ipairs(tasks.daily) do
        local key = tostring(t.id)
        local c = int(s.daily[key], 0)
        if t.event == event and c >= 0 then s.daily[key] = c + 1 end
    end
end

--- A mission passed.
function tasks.on_pass(player) count_event(player, nil) end

--- Something done that a daily task counts ("forge").
function tasks.on_event(player, event) count_event(player, event) end

local function main_count(player, t)
    local s = tasks.state(player)
    local key = tostring(t.id)
    if int(s.main[key], 0) == -1 then return -1 end
    return math.min(int(player.level, 1), t.need)
end

function tasks.answer(player)
    local s = tasks.state(player)
    local doings, mains = mp.array(), mp.array()
    for _, t in ipairs(tasks.daily) do doings[#doings + 1] = { id = t.id, count = int(s.daily[tostring(t.id)], 0) } end
    for _, t in ipairs(tasks.main) do
        local c = main_count(player, t)
        mains[#mains + 1] = { id = t.id, finish = c == -1 and 1 or 0, count = c == -1 and t.need or c }
    end
    return { doingCount = #doings, rewardCount = int(s.rewardCount, 0), doings = doings, mainTask = mains }
end

--- A claim: -1 for an unknown task, -2 while its count is short or it was claimed; else its reward.
function tasks.claim(player, id)
    local s = tasks.state(player)
    for _, t in ipairs(tasks.daily) do
        if t.id == id then
            local key = tostring(id)
            if int(s.daily[key], 0) < t.need then return -2 end
            s.daily[key] = -1
            s.rewardCount = int(s.rewardCount, 0) + 1
            player.gold = int(player.gold, 0) + t.gold
            if t.money then player.money = int(player.money, 0) + t.money end
            return 1, "gold", t.money and "money" or nil
        end
    end
    for _, t in ipairs(tasks.main) do
        if t.id == id then
            if main_count(player, t) < t.need then return -2 end
            s.main[tostring(id)] = -1
            player.money = int(player.money, 0) + t.money
            if t.gold then player.gold = int(player.gold, 0) + t.gold end
            return 1, "money", t.gold and "gold" or nil
        end
    end
    return -1
end

return tasks
