-- Friends, chat and the mailbox offline. No other player exists on this device: the friend lists are
-- empty, operations on another player find nobody, world chat echoes the player's own line, and the
-- mailbox holds the mail the game server handed over.

local mp = require "game/msgpack"
local db = require "game/db"
local util = require "game/util"
local forms = require "game/forms"
local inv = require "game/inventory"
local mail = require "game/mail"
local economy = require "game/data/economy"

local int = util.int
local EMPTY = forms.EMPTY_ARRAY
local player_of, done = inv.player, inv.done

local function no_players(field)
    return function() return 1, { [field] = mp.array() } end
end

-- ---------------------------------------------------------------- friends

local function friend_detail()
    return 1, { friendList = mp.array(), blackList = mp.array(), applyList = mp.array(),
                sendList = "", todayGetPower = 0, receiveList = "" }
end

-- An operation on one player: nobody else exists, so -1, unless the id is the player's own.
local function on_player(own_code)
    return function(req, ctx)
        local player = ctx.player()
        if own_code and int(req.pid, 0) == player.pid then return own_code, EMPTY end
        return -1, EMPTY
    end
end

local function search_name(req)
    if type(req.keyStr) ~= "string" or req.keyStr == "" then return -1, { retDatas = mp.array() } end
    return 1, { retDatas = mp.array() }
end

-- ---------------------------------------------------------------- chat

local MAX_CHAT = 400

-- "rpc_world_chat" {SayFlag, Msg}: answered 1, with the broadcast of the player's own line.
local function world_chat(req, ctx)
    local player = ctx.player()
    local text = type(req.Msg) == "string" and req.Msg or ""
    if #text > MAX_CHAT * 4 then
        -- Cut before the character that straddles the limit, never inside its UTF-8 bytes.
        local cut = MAX_CHAT * 4
        while cut > 0 and ((text:byte(cut + 1) or 0) & 0xC0) == 0x80 do cut = cut - 1 end
        text = text:sub(1, cut)
    end
    local line = {
        SayFlag = 0, Pid = player.pid, Name = player.nick or "", Level = int(player.level, 1),
        HeroId = int(player.heroId, 1), Time = os.time(), Msg = text, Aid = 0, Aparam = "", MissionId = 0,
        ChannelType = 1,
    }
    return 1, EMPTY, { { cmd = "rpc_broad_world_chat", record = line } }
end

-- ---------------------------------------------------------------- mailbox

local function get_mail(req, ctx)
    return 1, { datas = mail.list(ctx.player()) }
end

local function read_mail(req, ctx)
    local player = ctx.player()
    local m = mail.get(player, int(req.id, 0))
    if m == nil then return -1, { id = int(req.id, 0), is_read = 0 } end
    if m.is_read <= 0 then
        m.is_read = 1
        db.mark_player(player)
    end
    return 1, { id = m.id, is_read = m.is_read }
end

local function holds_attachments(m)
    local list = mail.attachments(m.reward_id)
    return list ~= nil and #list > 0, list
end

-- "rpc_delete_mail" {id}: -1 no such mail, -2 while its attachments are not collected.
local function delete_mail(req, ctx)
    local player = ctx.player()
    local id = int(req.id, 0)
    local m = mail.get(player, id)
    if m == nil then return -1, EMPTY end
    if holds_attachments(m) then return -2, EMPTY end
    mail.remove(player, id)
    return done(player, 1, EMPTY)
end

-- "rpc_get_reward" {id}: grants the attachments (currencies and stacked items) as pushes and removes
-- the mail. -1 no such mail, -2 nothing to collect, -3 attachments that do not read.
local function get_reward(req, ctx)
    local player = player_of(ctx)
    local id = int(req.id, 0)
    local m = mail.get(player, id)
    if m == nil then return -1, { mail_id = id } end
    local list = mail.attachments(m.reward_id)
    if list == nil then return -3, { mail_id = id } end
    if #list == 0 then return -2, { mail_id = id } end
    local pushes = {}
    for _, a in ipairs(list) do
        if a.id == economy.ITEM_GOLD then
            inv.earn(player, "gold", a.count, pushes)
        elseif a.id == economy.ITEM_DIAMOND then
            inv.earn(player, "money", a.count, pushes)
        else
            inv.change_item(player, a.id, a.count, pushes)
        end
    end
    mail.remove(player, id)
    return done(player, 1, { mail_id = id }, pushes)
end

return {
    rpc_friend_detail_get = friend_detail,
    rpc_update_friendList = no_players("friendList"),
    rpc_update_blackList = no_players("blackList"),
    rpc_update_applyList = no_players("applyList"),
    rpc_apply_for_friend = on_player(-3),
    rpc_agree_friend_apply = on_player(-3),
    rpc_refuse_friend_apply = on_player(nil),
    rpc_add_black = on_player(-4),
    rpc_delect_black = on_player(nil),
    rpc_friend_get_recommends = function() return -1, { recommendDatas = mp.array() } end,
    rpc_search_name = search_name,
    rpc_refuse_all_apply = function() return 1, EMPTY end,
    rpc_agree_all_apply = function() return -1, EMPTY end,
    rpc_remove_all_black = function() return 1, EMPTY end,

    rpc_world_chat = world_chat,
    rpc_friend_chat = function() return -1, EMPTY end,
    rpc_last_friend_chat = no_players("FriendChats"),
    rpc_get_chat_list = no_players("ChatPlayers"),
    rpc_chat_player_info = function() return -1, {} end,

    rpc_get_mail = get_mail,
    rpc_read_mail = read_mail,
    rpc_delete_mail = delete_mail,
    rpc_get_reward = get_reward,
}
