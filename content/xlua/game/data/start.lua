-- The starting state of a new player and the numbers the local server computes loadouts from. They
-- follow the config tables: hero 1 (battle/character/character.tab) with the attributes of
-- level_property.tab and the experience of heroLevel.tab, gun 1 of battle/gun/gunList.tab (an
-- AssaultRifle, gun type 1).

local mp = require "game/msgpack"

local start = {}

--- Base attributes of each hero at level 1 and what one level adds.
start.heroes = {
    [1] = {
        base = { hp = 1000, atk = 100, def = 50, crt = 5, def_crt = 0, break_armour = 0 },
        per_level = { hp = 100, atk = 10, def = 5, crt = 0, def_crt = 0, break_armour = 0 },
    },
}

--- The gun every new player starts with (uid 1, in slot 0).
start.gun = {
    id = 1, tid = 1, level = 1, rarity = 1,
    HP = 0, ATK = 20, DEF = 0, BREAK_ARMOUR = 0, CRT = 0, DEF_CRT = 0,
    fireRate = 0.2, damageFactor = 1.0, elementType = 0, elementDamageFac = 0.0, elementProbability = 0.0,
    clipCount = 30, loadRate = 1.5, sumClipCount = 180, bulletCost = 1,
    scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0,
    upMoveFac = 0.0, upReloadFac = 0.0, upSwordDamage = 0.0, compoundLock = 0,
    gun_type = 1,
}

--- Experience a level needs, and what a mission gives.
start.exp_per_level = 100
start.pass_exp = 20
start.lose_exp = 5
start.max_level = 5

--- What a new role starts with besides its loadout.
start.money = 100
start.power = 100
start.name = "Player"

--- The highest open maze mission of a new role: the tutorial missions count as passed.
start.max_open_maze = 300003

function start.new_player(pid, hero_id, nick)
    local gun = {}
    for k, v in pairs(start.gun) do gun[k] = v end
    return mp.map({
        pid = pid,
        heroId = hero_id or 1,
        nick = nick or start.name,
        isNew = 1,
        level = 1,
        exp = 0,
        gold = 0,
        money = start.money,
        power = start.power,
        headId = 0,
        maxOpenMaze = start.max_open_maze,
        guns = mp.array({ gun }),
        equip = mp.array({ gun.id }),
        missions = mp.map(),        -- mission id -> times passed
        maxMission = 0,
        run = mp.map(),             -- the mission being played: id, drops, bag
        events = mp.map(),          -- task-event tallies by key
        mail = mp.map({ server = mp.array(), system = mp.array() }),
        lastReset = "",
    })
end

return start
