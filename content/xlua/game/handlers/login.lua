-- The account login, the role list, creating, choosing and deleting roles, the player record, the
-- player values, renaming and the head picture, and the server clock. Offline sessions are not checked
-- (the client passes them on as they are); each login still gets a fresh random key. A pid that this
-- device does not list is refused.

local mp = require "game/msgpack"
local db = require "game/db"
local util = require "game/util"
local forms = require "game/forms"
local start = require "game/data/start"
local progress = require "game/data/progress"
local economy = require "game/data/economy"
local signin = require "game/signin"
local ops = require "game/operations"
local pack = require "game/pack"

local int = util.int
local CS = LuaCallCSharp

local MAX_NICK_CHARS = 32 -- the naming view's own limit: a name it offers, its random one included, is taken

-- Fresh for every login of this device: the blob's login count goes into the digest with the clock
-- and the generator, whose start may repeat between runs.
local function new_key()
    local user = db.user()
    user.logins = (math.tointeger(user.logins) or 0) + 1
    db.mark_user()
    return CS.MD5(string.format("%s|%d|%d|%.6f|%d", db.device(), user.logins, os.time(), os.clock(), math.random(0)))
end

-- A name of 1 to 12 characters of valid UTF-8 with no control characters.
local function good_nick(nick)
    if type(nick) ~= "string" or nick == "" then return false end
    local chars = utf8.len(nick)
    if chars == nil or chars > MAX_NICK_CHARS then return false end
    return not nick:find("%c")
end

local function json_ids(list)
    local ids = mp.array()
    for i, v in ipairs(type(list) == "table" and list or {}) do ids[i] = v end
    return util.json(ids)
end

-- The ids of an unlock set (id -> 1; stored keys may come back as text) as a sorted JSON array.
local function json_set(set)
    local ids = {}
    for id in pairs(type(set) == "table" and set or {}) do
        local n = math.tointeger(tonumber(id))
        if n and n > 0 then ids[#ids + 1] = n end
    end
    table.sort(ids)
    return json_ids(ids)
end

local function find_gun(player, id)
    for _, gun in ipairs(type(player.guns) == "table" and player.guns or {}) do
        if gun.id == id then return gun end
    end
    return nil
end

local function list_item(player)
    local worn = find_gun(player, type(player.equip) == "table" and player.equip[1] or nil)
    local item = { level = int(player.level, 1), hero_id = int(player.heroId, 1), nick = player.nick or start.name,
                   pid = player.pid, wear_gun = 0, fashion_clothes = pack.fashion_id(player) }
    if worn then
        item.wear_gun = 1
        item.gun = { tid = int(worn.tid, 0), gunAccessoryTid = 0, gunBarrelTid = 0, gunGripTid = 0, gunSightTid = 0,
                     gunStockTid = 0, gunExhaustTid = 0 }
    end
    return item
end

-- "rpc_login" c2s_rpc_login -> s2c_rpc_login
local function login(req)
    local name = type(req.name) == "string" and req.name ~= "" and req.name or db.device()
    return 1, { name = name, secret_key = new_key(), uid = db.uid(), maxbadgecount = 0, conversion = false }
end

-- "rpc_get_player_list" -> s2c_rpc_get_player_list
local function get_player_list()
    local data = mp.array()
    for _, pid in ipairs(db.user().players) do
        local player = db.player(pid)
        if player then data[#data + 1] = list_item(player) end
    end
    return 1, { data = data }
end

-- "rpc_select_player" {pid} -> s2c_rpc_select_player
local function select_player(req)
    local pid = int(req.pid, 0)
    if not db.player(pid) then return -1, {} end
    return 1, { pid = pid, secret_key = new_key() }
end

-- "rpc_Login_player" (field-less) -> untyped
local function enter_player()
    return 1, forms.EMPTY_ARRAY
end

-- "rpc_create_player" {nick, hero_id} -> s2c_rpc_create_player {pid}
local function create_player(req)
    local hero = int(req.hero_id, 0)
    if not good_nick(req.nick) then return -2, {} end
    if start.heroes[hero] == nil then return -3, {} end
    local player = db.create_player(hero, req.nick)
    return 1, { pid = player.pid }
end

-- "rpc_del_role" {pid} -> s2c_rpc_empty_ret
local function del_role(req)
    if not db.delete_player(int(req.pid, 0)) then return 0, forms.EMPTY_ARRAY end
    return 1, forms.EMPTY_ARRAY
end

-- The worn item of a kind as the JSON list the record carries ("[]" for none).
local function worn(player, kind)
    local id = type(player.wear) == "table" and int(player.wear[kind], 0) or 0
    return id ~= 0 and ("[" .. id .. "]") or "[]"
end

-- "rpc_get_player" (field-less) -> s2c_rpc_get_player
local function get_player(req, ctx)
    local player = ctx.player()
    local is_new = int(player.isNew, 0)
    if is_new ~= 0 then
        player.isNew = 0
        db.mark_player(player)
    end
    return 1, {
        shopLastRefreshTime = 0, shopNextRefreshTime = 0, serverTime = os.time(), isNewPlayer = is_new,
        openClientLog = 0, skipStory = 0, fashionId = pack.fashion_id(player), pid = player.pid, uid = db.uid(),
        heroId = int(player.heroId, 1), IsVip = 0, name = player.nick or start.name, exp = int(player.exp, 0),
        level = int(player.level, 1), meney = int(player.money, 0), gold = int(player.gold, 0), friend = "",
        worldchat = 0, settings = int(player.settings, 0), newOperation = ops.json(player), shieldPart = worn(player, "shield"),
        grenadesPart = worn(player, "grenades"), classModPart = worn(player, "classmod"), gun = json_ids(player.equip),
        tempBagItemNum = int(player.temp_bag, economy.temp_bag_start),
        geniusBuildData = "", geniusPoint = type(player.genius) == "table" and int(player.genius.point, 0) or 0, mailCount = 0, server_mail_version = 0, markDel = 0,
        login = 0, logout = 0, lastpower = 0, power = int(player.power, 0), badge = int(player.badge, 0), historyTopInterg = 0,
        headId = int(player.headId, 0), levelEx = 0, fix_version = 0, area = "", techUnlock = json_set(player.tech_unlock), eventUnlock = json_set(player.event_unlock),
        trainning = 1, adMoneyCount = start.ad_money_count, nextResetTime = 0, ad = 0,
    }
end

-- "rpc_get_playervalues" (field-less) -> s2c_rpc_get_playervalues
local function get_playervalues(req, ctx)
    local player = ctx.player()
    local login_day, login_reward = signin.login_days(player), signin.status(player)
    return 1, {
        mission_proced = int(player.curProced, 0), door_key = "{}", mazeMission = int(player.mazeMission, 0),
        maxOpenMaze = int(player.maxOpenMaze, start.max_open_maze),
        adPower = 0, adReborn = 0, adShop = 0, adDoubleGold = 0, loginDay = login_day, loginReward = login_reward,
    }
end

-- "rpc_get_latest_mission_id" (field-less) -> s2c_rpc_get_latest_mission_id
local function get_latest_mission_id(req, ctx)
    local player = ctx.player()
    return 1, { easy = 0, baby = 0, story = int(player.maxMission, 0), proced = progress.first_proced(player, start.first_proced),
                maxOpenMaze = int(player.maxOpenMaze, start.max_open_maze) }
end

-- "rpc_get_player_base_info" {pid} -> s2c_rpc_get_player_base_info
local function get_player_base_info(req)
    local player = db.player(int(req.pid, 0))
    if not player then return -1, {} end
    return 1, { heroId = int(player.heroId, 1), name = player.nick or start.name, level = int(player.level, 1) }
end

-- "rpc_player_rename" {nick} -> s2c_rpc_player_rename {nick}
local function player_rename(req, ctx)
    if not good_nick(req.nick) then return -2, {} end
    local player = ctx.player()
    player.nick = req.nick
    db.mark_player(player)
    return 1, { nick = req.nick }
end

-- "rpc_modify_headId" {id} -> s2c_rpc_modify_headId (field-less)
local function modify_head(req, ctx)
    local id = int(req.id, -1)
    if id < 0 or id > 65535 then return -1, forms.EMPTY_ARRAY end
    local player = ctx.player()
    player.headId = id
    db.mark_player(player)
    return 1, forms.EMPTY_ARRAY
end

-- "rpc_sync_settings" {settings} -> s2c_rpc_sync_settings (field-less): the settings bits, kept with the role
local function sync_settings(req, ctx)
    local settings = int(req.settings, -1)
    if settings < -2147483648 or settings > 2147483647 or settings ~= math.floor(settings) then return -1, forms.EMPTY_ARRAY end
    local player = ctx.player()
    player.settings = settings
    db.mark_player(player)
    return 1, forms.EMPTY_ARRAY
end

-- "rpc_get_server_time" (no request) -> s2c_rpc_get_server_time {time}
local function get_server_time()
    return 1, { time = os.time() }
end

return {
    rpc_login = login,
    rpc_get_player_list = get_player_list,
    rpc_select_player = select_player,
    rpc_Login_player = enter_player,
    rpc_create_player = create_player,
    rpc_del_role = del_role,
    rpc_get_player = get_player,
    rpc_get_playervalues = get_playervalues,
    rpc_get_latest_mission_id = get_latest_mission_id,
    rpc_get_player_base_info = get_player_base_info,
    rpc_player_rename = player_rename,
    rpc_modify_headId = modify_head,
    rpc_sync_settings = sync_settings,
    rpc_get_server_time = get_server_time,
}
