-- Maze badges: the records of the passed maze missions and the badge-reward state, from the player's blob.

local mp = require "game/msgpack"
local inv = require "game/inventory"
local mazebadges = require "game/mazebadges"
local util = require "game/util"
local progress = require "game/data/progress"

local function list_of(player, field)
    if type(player[field]) ~= "table" then return mp.array() end
    return player[field]
end

-- "rpc_get_missionbadge" {pid}: one record per passed maze mission (the mission end keeps them).
local function get_missionbadge(req, ctx)
    return 1, { badgecounts = mazebadges.records(inv.player(ctx)) }
end

-- "rpc_get_bagdgeawarddata" {pid}: the badge total and the reward levels and groups taken.
local function badge_state(player)
    return { badgelevel = list_of(player, "badgelevels"), awardgroupid = list_of(player, "badgegroups"),
             maxbadgecount = mazebadges.total(player) }
end

local function get_badgeawarddata(req, ctx)
    return 1, badge_state(inv.player(ctx))
end

local function holds(list, value)
    for _, v in ipairs(list) do if v == value then return true end end
    return false
end

-- "rpc_send_badgeaward" {pid, badgelevel, awardgroupid}: the reward row of that level once the badge total
-- reaches it; 0 when its group is already taken or the badges are short, -1 for a level without a row.
local function send_badgeaward(req, ctx)
    local player = inv.player(ctx)
    local level = util.int(req.badgelevel, 0)
    local row = progress.badge_awards[level]
    if row == nil then return -1, badge_state(player) end
    if type(player.badgelevels) ~= "table" then player.badgelevels = mp.array() end
    if type(player.badgegroups) ~= "table" then player.badgegroups = mp.array() end
    if holds(player.badgegroups, row.group) or mazebadges.total(player) < row.count then
        return 0, badge_state(player)
    end
    player.badgelevels[#player.badgelevels + 1] = level
    player.badgegroups[#player.badgegroups + 1] = row.group
    local pushes = {}
    for _, it in ipairs(row.items) do
        pushes[#pushes + 1] = inv.push_items(it.kind, "add", { inv.make(player, it.kind, it.id, it.rarity) })
    end
    return inv.done(player, 1, badge_state(player), pushes)
end

return {
    rpc_send_badgeaward = send_badgeaward,
    rpc_get_missionbadge = get_missionbadge,
    rpc_get_bagdgeawarddata = get_badgeawarddata,
}
