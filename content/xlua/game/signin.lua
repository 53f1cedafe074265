-- The player's login days for the sign-in calendar: each calendar day counts once.

local db = require "game/db"
local util = require "game/util"

local signin = {}

function signin.login_days(player)
    local today = os.date("%Y%m%d")
    if player.last_login_day ~= today then
        player.last_login_day = today
        player.login_days = util.int(player.login_days, 0) + 1
        db.mark_player(player)
    end
    return player.login_days
end

--- The claimed-day bits (day d is bit d mod 32).
function signin.status(player) return util.int(player.sign_status, 0) end

return signin
