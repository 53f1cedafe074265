-- Mail fetched from the game server. Each block (the MessagePack of the server's mail list, as it sent
-- it) is kept once; its mails join the player's mailbox by id, where the mail screens read, open,
-- collect and delete them.

local db = require "game/db"
local mp = require "game/msgpack"
local util = require "game/util"

local mail = {}

-- A block larger than this is not mail the server would send; the mailbox holds at most MAX_MAILS.
mail.MAX_BLOCK = 256 * 1024
mail.MAX_MAILS = 200

local int = util.int

local function mailbox(player)
    if type(player.mailbox) ~= "table" then player.mailbox = mp.map() end
    if type(player.mail_gone) ~= "table" then player.mail_gone = mp.map() end
    return player.mailbox
end

local function count(box)
    local n = 0
    for _ in pairs(box) do n = n + 1 end
    return n
end

--- Adds the mails of a decoded block; a mail the player already has, or took or deleted, stays as it is.
local function add_block(player, kind, block)
    if type(block) ~= "table" or type(block.datas) ~= "table" then
        LuaCallCSharp.LogError("[lua] " .. kind .. " mail block holds no mail list")
        return
    end
    local box = mailbox(player)
    for _, m in ipairs(block.datas) do
        local id = type(m) == "table" and int(m.id, nil)
        if id == nil then
            LuaCallCSharp.LogError("[lua] " .. kind .. " mail without an id skipped")
        elseif box[id] == nil and player.mail_gone[id] == nil then
            if count(box) >= mail.MAX_MAILS then
                LuaCallCSharp.LogError("[lua] the mailbox is full; " .. kind .. " mail " .. id .. " was not kept")
                return
            end
            box[id] = mp.map({
                id = id, table_id = int(m.table_id, 0), sender_id = int(m.sender_id, 0),
                title = type(m.title) == "string" and m.title or "",
                content = type(m.content) == "string" and m.content or "",
                reward_id = type(m.reward_id) == "string" and m.reward_id or "",
                is_getreward = int(m.is_getreward, 0), is_read = int(m.is_read, 0),
                time = int(m.time, 0), end_time = int(m.end_time, 0),
            })
        end
    end
end

--- Keeps one mail block (the record bytes as the server sent them) unless it is already kept.
function mail.receive(kind, pid, bytes)
    local player = pid and db.player(pid)
    if not player then
        LuaCallCSharp.LogError("[lua] " .. kind .. " mail for an unknown player " .. tostring(pid))
        return
    end
    if type(bytes) ~= "string" or #bytes > mail.MAX_BLOCK then
        LuaCallCSharp.LogError("[lua] " .. kind .. " mail block refused: " .. (type(bytes) == "string" and (#bytes .. " bytes") or "no bytes"))
        return
    end
    local box = player.mail[kind]
    for _, kept in ipairs(box) do
        if kept == bytes then return end
    end
    box[#box + 1] = bytes
    local block = mp.try_decode(bytes)
    add_block(player, kind, block)
    db.mark_player(player)
end

-- Local system mails take ids far above the game server's, so a block it sends never collides with them.
mail.LOCAL_ID_BASE = 1000000000000

--- Puts a system mail (sender 0) into the mailbox: its attachments as a JSON object of item id to count.
function mail.add_system(player, title, content, reward_id)
    local box = mailbox(player)
    if count(box) >= mail.MAX_MAILS then
        LuaCallCSharp.LogError("[lua] the mailbox is full; the system mail " .. title .. " was not kept")
        return nil
    end
    player.next_mail = int(player.next_mail, 0) + 1
    local id = mail.LOCAL_ID_BASE + player.next_mail
    local now = os.time()
    box[id] = mp.map({
        id = id, table_id = 0, sender_id = 0, title = title, content = content, reward_id = reward_id,
        is_getreward = 0, is_read = 0, time = now, end_time = now + 30 * 24 * 3600,
    })
    return id
end

--- The player's mails, newest first.
function mail.list(player)
    local list = {}
    for _, m in pairs(mailbox(player)) do list[#list + 1] = m end
    table.sort(list, function(a, b)
        if a.time ~= b.time then return a.time > b.time end
        return a.id > b.id
    end)
    return mp.array(list)
end

function mail.get(player, id) return mailbox(player)[id] end

--- Takes a mail out of the mailbox for good (a block that brings it again does not restore it).
function mail.remove(player, id)
    mailbox(player)[id] = nil
    player.mail_gone[id] = true
end

-- ---------------------------------------------------------------- attachments

-- A reader of the attachment text: a JSON object whose keys are item ids and whose values are
-- counts, texts of counts, or (for equipment and reward items) arrays or objects.
local function skip_space(s, i)
    return s:find("[^ \t\r\n]", i) or #s + 1
end

local read_value

local function read_string(s, i)
    local out, j = {}, i + 1
    while j <= #s do
        local c = s:sub(j, j)
        if c == '"' then return table.concat(out), j + 1 end
        if c == "\\" then
            local e = s:sub(j + 1, j + 1)
            out[#out + 1] = ({ n = "\n", t = "\t", r = "\r", b = "\b", f = "\f" })[e] or e
            j = j + 2
        else
            out[#out + 1] = c
            j = j + 1
        end
    end
    return nil, j
end

local function read_container(s, i, close)
    local items, n = {}, 0
    local object = close == "}"
    i = skip_space(s, i + 1)
    if s:sub(i, i) == close then return items, n, i + 1 end
    while i <= #s do
        local key
        if object then
            key, i = read_string(s, i)
            if key == nil then return nil end
            i = skip_space(s, i)
            if s:sub(i, i) ~= ":" then return nil end
            i = skip_space(s, i + 1)
        end
        local v
        v, i = read_value(s, i)
        if i == nil then return nil end
        n = n + 1
        items[object and key or n] = v
        i = skip_space(s, i)
        local c = s:sub(i, i)
        if c == close then return items, n, i + 1 end
        if c ~= "," then return nil end
        i = skip_space(s, i + 1)
    end
    return nil
end

read_value = function(s, i)
    local c = s:sub(i, i)
    if c == '"' then return read_string(s, i) end
    if c == "{" or c == "[" then
        local items, n, j = read_container(s, i, c == "{" and "}" or "]")
        if items == nil then return nil, nil end
        return { items = items, n = n }, j
    end
    local num = s:match("^-?%d+%.?%d*[eE]?[-+]?%d*", i)
    if num then return tonumber(num), i + #num end
    for word, v in pairs({ ["true"] = true, ["false"] = false, ["null"] = mp.null }) do
        if s:sub(i, i + #word - 1) == word then return v, i + #word end
    end
    return nil, nil
end

--- The attachments of a mail as a list of {id, count}; nil (logged) when the text is not an object.
function mail.attachments(text)
    if type(text) ~= "string" or text == "" or text == "[]" or text == "0" then return {} end
    local i = skip_space(text, 1)
    if text:sub(i, i) ~= "{" then
        LuaCallCSharp.LogError("[lua] mail attachments are not an object: " .. text:sub(1, 80))
        return nil
    end
    local v = read_value(text, i)
    if type(v) ~= "table" then
        LuaCallCSharp.LogError("[lua] mail attachments do not read: " .. text:sub(1, 80))
        return nil
    end
    local list = {}
    for key, value in pairs(v.items) do
        local id = math.tointeger(tonumber(key))
        local n
        if type(value) == "table" then
            local c = value.items and value.items.count
            n = c ~= nil and math.tointeger(tonumber(c)) or value.n
        else
            n = math.tointeger(tonumber(value))
        end
        if id and n and n > 0 then list[#list + 1] = { id = id, count = n } end
    end
    table.sort(list, function(a, b) return a.id < b.id end)
    return list
end

return mail
