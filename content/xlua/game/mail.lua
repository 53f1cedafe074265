-- Mail fetched from the game server, kept in the player's blob until the mail screens read it.

local db = require "game/db"

local mail = {}

--- Keeps one mail batch (the record bytes as the server sent them) unless it is already kept.
function mail.receive(kind, pid, bytes)
    local player = pid and db.player(pid)
    if not player then
        LuaCallCSharp.LogError("[lua] " .. kind .. " mail for an unknown player " .. tostring(pid))
        return
    end
    local box = player.mail[kind]
    for _, kept in ipairs(box) do
        if kept == bytes then return end
    end
    box[#box + 1] = bytes
    db.mark_player(player)
end

return mail
