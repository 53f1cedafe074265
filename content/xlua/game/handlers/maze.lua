-- Maze badges: the records of the passed maze missions and the badge-reward state, from the player's blob.

local mp = require "game/msgpack"
local inv = require "game/inventory"
local mazebadges = require "game/mazebadges"

local function list_of(player, field)
    if type(player[field]) ~= "table" then return mp.array() end
    return player[field]
end

-- "rpc_get_missionbadge" {pid}: one record per passed maze mission (the mission end keeps them).
local function get_missionbadge(req, ctx)
    return 1, { badgecounts = mazebadges.records(inv.player(ctx)) }
end

-- "rpc_get_bagdgeawarddata" {pid}: the badge total and the reward levels and groups taken.
local function get_badgeawarddata(req, ctx)
    local player = inv.player(ctx)
    return 1, { badgelevel = list_of(player, "badgelevels"), awardgroupid = list_of(player, "badgegroups"),
                maxbadgecount = mazebadges.total(player) }
end

return {
    rpc_get_missionbadge = get_missionbadge,
    rpc_get_bagdgeawarddata = get_badgeawarddata,
}
