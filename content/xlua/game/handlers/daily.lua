-- The daily reset: the first request of a local day resets the player's daily data.

local db = require "game/db"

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
        db.mark_player(player)
        res = 1
    end
    local mode = math.tointeger(db.global().season_mode) or 1
    return 1, { res = res, mode = mode, nextResetTime = next_midnight(now) }
end

return {
    rpc_try_everydayreset = try_everydayreset,
}
