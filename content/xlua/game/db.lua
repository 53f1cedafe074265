-- The account state of the local server, kept in three kinds of blob (MessagePack maps, read back as
-- data, never run): the global blob ("lua_global"), the user blob of this device ("lua_user_" + the
-- device id, listing the players) and one blob per player ("lua_player_" + pid). Changed blobs are
-- saved by the once-a-second tick and at once by f_luaSaveDB.

local mp = require "game/msgpack"
local start = require "game/data/start"

local CS = LuaCallCSharp

local db = {}

local BLOB_VERSION = 1
local FIRST_PID = 10001

local global, user, device
local players = {}      -- pid -> player table (loaded on first use)
local dirty = { global = false, user = false, players = {} }

local function log_error(text) CS.LogError("[lua] " .. text) end

-- A blob that does not read is put aside (kept, no longer read) before a new one starts, so the next
-- save cannot overwrite what may still be recovered.
local function read_blob(what, bytes, key)
    local value, err = mp.try_decode(bytes)
    local problem
    if err then
        problem = "does not decode (" .. err .. ")"
    elseif value ~= nil and type(value) ~= "table" then
        problem = "is not a map"
    else
        return value
    end
    log_error(what .. " blob " .. problem .. "; starting from a new one")
    if key then CS.KeepAside(key, what .. " blob " .. problem) end
    return nil
end

local function new_global() return mp.map({ version = BLOB_VERSION, season_mode = 1 }) end

local function new_user() return mp.map({ version = BLOB_VERSION, next_pid = FIRST_PID, players = mp.array() }) end

--- Reads the global and user blobs (the players are read when first used).
function db.load()
    device = CS.GetDeviceUniqueId()
    global = read_blob("global", CS.GetGlobalData(), "lua_global") or new_global()
    user = read_blob("user", CS.GetUserData(device), "lua_user_" .. device) or new_user()
    if type(user.players) ~= "table" then user.players = mp.array() end
    mp.array(user.players)
    players = {}
    dirty = { global = false, user = false, players = {} }
end

function db.device() return device end

function db.global() return global end

function db.user() return user end

--- Re-reads the global blob after the cloud replaced it.
function db.reload_global()
    global = read_blob("global", CS.GetGlobalData(), "lua_global") or new_global()
    dirty.global = false
end

function db.mark_global() dirty.global = true end

function db.mark_user() dirty.user = true end

function db.mark_player(player) dirty.players[player.pid] = true end

local function has_player(pid)
    for _, id in ipairs(user.players) do
        if id == pid then return true end
    end
    return false
end

db.has_player = has_player

--- The stored player of that id (read on first use), or nil when the user blob does not list it.
function db.player(pid)
    local loaded = players[pid]
    if loaded then return loaded end
    if not has_player(pid) then return nil end
    local player = read_blob("player " .. pid, CS.GetPlayerData(pid), "lua_player_" .. pid) or start.new_player(pid)
    player.pid = pid
    players[pid] = player
    return player
end

--- A new player with the starting loadout (hero 1 unless given), listed in the user blob.
function db.create_player(hero_id, nick)
    local pid = user.next_pid or FIRST_PID
    user.next_pid = pid + 1
    user.players[#user.players + 1] = pid
    local player = start.new_player(pid, hero_id, nick)
    players[pid] = player
    dirty.user = true
    dirty.players[pid] = true
    Net._pid_offline = tostring(pid)
    Net._playerSecretKey_offline = tostring(pid)
    -- Written at once, not at the next timed save: the hero just chosen must outlive the program ending a
    -- moment after the city opens. The blobs stay marked, so the timed save still hands them to the cloud
    -- archives' upload pass.
    CS.SaveUserData(device, mp.encode(user))
    CS.SavePlayerData(pid, mp.encode(player))
    return player
end

--- Takes a player off this device's list; false when the device does not list it.
function db.delete_player(pid)
    for i, id in ipairs(user.players) do
        if id == pid then
            table.remove(user.players, i)
            players[pid] = nil
            dirty.players[pid] = nil
            dirty.user = true
            return true
        end
    end
    return false
end

--- The account's user id (made once per device).
function db.uid()
    if math.tointeger(user.uid) == nil then
        user.uid = 1
        dirty.user = true
    end
    return user.uid
end

--- The player a request speaks for: the session's player id when it names a listed player, else the
--- device's first player (made with the starting loadout when there is none yet).
function db.session_player(name)
    local pid = math.tointeger(tonumber(name))
    local player = pid and db.player(pid)
    if player then return player end
    local first = user.players[1]
    if first then return db.player(first) end
    return db.create_player()
end

--- The ids of the players a user blob lists.
function db.players_of(bytes)
    local blob = read_blob("user", bytes)
    local ids = {}
    if blob and type(blob.players) == "table" then
        for i, pid in ipairs(blob.players) do ids[i] = pid end
    end
    return ids
end

local function save_player(pid)
    local player = players[pid]
    if player then CS.SavePlayerData(pid, mp.encode(player)) end
    dirty.players[pid] = nil
end

--- Saves the changed blobs. With force_pid (f_luaSaveDB) the global and user blobs and that player's
--- blob are saved whether changed or not.
--- A blob saved because it changed is handed to the cloud archives' next upload pass; the forced saves are the
--- upload pass's own and hand nothing on.
function db.save(force_pid)
    local all = force_pid ~= nil
    if all or dirty.global then
        CS.SaveGlobalData(mp.encode(global))
        if dirty.global then CS.UploadGlobalData() end
        dirty.global = false
    end
    if all or dirty.user then
        CS.SaveUserData(device, mp.encode(user))
        if dirty.user then CS.UploadUserData() end
        dirty.user = false
    end
    for pid in pairs(dirty.players) do
        save_player(pid)
        CS.UploadPlayerData(tostring(pid))
    end
    if force_pid and players[force_pid] then save_player(force_pid) end
end

return db
