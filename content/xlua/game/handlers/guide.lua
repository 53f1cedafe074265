-- The tutorial's commands: a guide starting (the client tells it, nothing is kept), a guide finished (kept in the
-- player's blob) and the list of finished guides the client takes at login.

local mp = require "game/msgpack"
local util = require "game/util"
local forms = require "game/forms"
local inv = require "game/inventory"

local int = util.int
local EMPTY = forms.EMPTY_ARRAY

local player_of, done = inv.player, inv.done

-- "rpc_begin_guide" {guideid}: 0 follows every start attempt; nothing to keep.
local function begin_guide(req, ctx)
    return 1, EMPTY
end

-- "rpc_finish_guide" {id}: the id joins the finished guides once.
local function finish_guide(req, ctx)
    local player = player_of(ctx)
    local id = int(req.id, 0)
    if id == 0 then return -1, EMPTY end
    player.guides = player.guides or {}
    for _, g in ipairs(player.guides) do
        if g == id then return 1, EMPTY end
    end
    player.guides[#player.guides + 1] = id
    return done(player, 1, EMPTY, {})
end

-- "rpc_sync_guide": the finished guides.
local function sync_guide(req, ctx)
    local player = player_of(ctx)
    local items = mp.array()
    for i, g in ipairs(player.guides or {}) do items[i] = g end
    return 1, { items = items }
end

-- The finished guide tasks as the JSON array text both guide-task answers carry.
local function finished_tasks(player)
    local ids = mp.array()
    for i, t in ipairs(player.guide_tasks or {}) do ids[i] = t end
    return util.json(ids)
end

-- "rpc_get_guide_task": the finished guide tasks.
local function guide_tasks(req, ctx)
    return 1, { finish = finished_tasks(player_of(ctx)) }
end

-- "rpc_finish_guide_task" {id}: the task joins the finished ones once; the answer lists them all.
local function finish_guide_task(req, ctx)
    local player = player_of(ctx)
    local id = int(req.id, 0)
    if id <= 0 then return -1, EMPTY end
    player.guide_tasks = player.guide_tasks or {}
    for _, t in ipairs(player.guide_tasks) do
        if t == id then return 1, { finish = finished_tasks(player) } end
    end
    player.guide_tasks[#player.guide_tasks + 1] = id
    return done(player, 1, { finish = finished_tasks(player) }, {})
end

return {
    rpc_get_guide_task = guide_tasks,
    rpc_finish_guide_task = finish_guide_task,
    rpc_begin_guide = begin_guide,
    rpc_finish_guide = finish_guide,
    rpc_sync_guide = sync_guide,
}
