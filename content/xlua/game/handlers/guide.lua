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

-- "rpc_get_guide_task": the guide tasks; the local server hands out none.
local function guide_tasks(req, ctx)
    return 1, { items = mp.array() }
end

return {
    rpc_get_guide_task = guide_tasks,
    rpc_begin_guide = begin_guide,
    rpc_finish_guide = finish_guide,
    rpc_sync_guide = sync_guide,
}
