-- The daily reset: the first request of a local day resets the player's daily data.

local db = require "game/db"
local tasks = require "game/tasks"
local inv = require "game/inventory"
local util = require "game/util"
local forms = require "game/forms"

local EMPTY = forms.EMPTY_ARRAY

local DAY = 86400

local function next_midnight(now)
    local t = os.date("*t", now)
    t.hour, t.min, t.sec = 0, 0, 0
    return os.time(t) + DAY
end

-- "rpc_try_everydayreset" (no request) -> s2c_rpc_try_everydayreset {res, mode, nextResetTime}
local function try_everydayreset(req, ctx)
    local player = ctx.player()
    local now = os.time()
    local today = os.date("%Y-%m-%d", now)
    local res = 0
    if player.lastReset ~= today then
        player.lastReset = today
        tasks.reset_day(player)
        db.mark_player(player)
        res = 1
    end
    local mode = math.tointeger(db.global().season_mode) or 1
    return 1, { res = res, mode = mode, nextResetTime = next_midnight(now) }
end

-- "rpc_everydayTask_get" (no request) -> s2c_rpc_everydayTask_get: today's tasks and the main tasks.
local function everydaytask_get(req, ctx)
    return 1, tasks.answer(ctx.player())
end

-- "rpc_everydayTask_done" {Tid} -> s2c_rpc_everydayTask_done {rewardCount}: the reward comes as a value push.
local function everydaytask_done(req, ctx)
    local player = ctx.player()
    local code, field, other = tasks.claim(player, util.int(req.Tid, 0))
    local s = tasks.state(player)
    if code ~= 1 then return code, { rewardCount = util.int(s.rewardCount, 0) } end
    db.mark_player(player)
    local pushes = { inv.push_value(field, player[field]) }
    if other then pushes[#pushes + 1] = inv.push_value(other, player[other]) end
    -- The open task list learns the claim at once: the claimed row loses its button and every count is current.
    local state = tasks.answer(player)
    local doings = {}
    for i, d in ipairs(state.doings) do doings[i] = { d.id, d.count } end
    pushes[#pushes + 1] = { cmd = "rpc_set_dailyTask", record = { rewardCount = state.rewardCount, doings = util.json(doings) } }
    pushes[#pushes + 1] = { cmd = "rpc_set_task", record = { task = state.mainTask } }
    return 1, { rewardCount = util.int(s.rewardCount, 0) }, pushes
end

-- "rpc_take_fullreward" (no request) -> s2c_rpc_empty_ret: the daily supply chest once enough task rewards were
-- claimed today: -1 while short, -2 once taken; on 1 its rewards and the daily notice that it is taken (-1).
local function take_fullreward(req, ctx)
    local player = inv.player(ctx)
    local s = tasks.state(player)
    local count = util.int(s.rewardCount, 0)
    if count == -1 then return -2, EMPTY end
    if count < tasks.CHEST_NEED then return -1, EMPTY end
    s.rewardCount = -1
    local pushes = { { cmd = "rpc_set_dailyTask", record = { rewardCount = -1, doings = "[]" } } }
    for _, reward in ipairs(tasks.chest) do inv.grant(player, reward, pushes) end
    return inv.done(player, 1, EMPTY, pushes)
end

return {
    rpc_take_fullreward = take_fullreward,
    rpc_try_everydayreset = try_everydayreset,
    rpc_everydayTask_get = everydaytask_get,
    rpc_everydayTask_done = everydaytask_done,
}
