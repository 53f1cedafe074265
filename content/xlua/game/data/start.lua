-- The starting state of a new player and the numbers the local server computes loadouts from. They
-- follow the config tables: heroes 1 to 3 (battle/character/character.tab) with the attributes of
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
    -- the medic: sturdier, a little weaker in attack
    [2] = {
        base = { hp = 1300, atk = 85, def = 60, crt = 5, def_crt = 0, break_armour = 0 },
        per_level = { hp = 130, atk = 8, def = 6, crt = 0, def_crt = 0, break_armour = 0 },
    },
    -- the assassin: hits harder and more often critically, with less health
    [3] = {
        base = { hp = 800, atk = 125, def = 40, crt = 10, def_crt = 0, break_armour = 0 },
        per_level = { hp = 80, atk = 13, def = 4, crt = 0, def_crt = 0, break_armour = 0 },
    },
}

--- The gun every new player starts with (uid 1, in slot 0). fireRate is in shots a second.
start.gun = {
    id = 1, tid = 1, level = 1, rarity = 1,
    HP = 0, ATK = 20, DEF = 0, BREAK_ARMOUR = 0, CRT = 0, DEF_CRT = 0,
    fireRate = 8.0, damageFactor = 1.0, elementType = 0, elementDamageFac = 0.0, elementProbability = 0.0,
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

--- What sets the pistol (gun 2, type 4) and the shotgun (gun 3, type 6) apart from the rifle.
start.gun_kinds = {
    [1] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180,
            scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    [2] = { gun_type = 4, fireRate = 3.0, clipCount = 12, loadRate = 1.0, sumClipCount = 96, ATK = 30,
            scatteringAngleHorz = 1.0, scatteringAngleVert = 1.0 },
    [3] = { gun_type = 6, fireRate = 1.2, clipCount = 6, loadRate = 2.0, sumClipCount = 48, ATK = 15,
            scatteringAngleHorz = 4.0, scatteringAngleVert = 2.0 },
    -- the red rifle: its features (battle/gun/redGun/featureList) slow what it hits, refill its magazine and switch
    -- its bullet at each reload
    [7001] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 24,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    -- the red guns of the armory (battle/gun/redGun/featureList): the frost pistol, the warden rifle, the thunder
    -- shotgun, the blade dancer, the skyfall rifle, the prism rifle and the shade rifle
    [7002] = { gun_type = 4, fireRate = 3.0, clipCount = 12, loadRate = 1.0, sumClipCount = 96, ATK = 34,
               scatteringAngleHorz = 1.0, scatteringAngleVert = 1.0 },
    [7003] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 24,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    [7004] = { gun_type = 6, fireRate = 1.2, clipCount = 6, loadRate = 2.0, sumClipCount = 48, ATK = 18,
               scatteringAngleHorz = 4.0, scatteringAngleVert = 2.0 },
    [7005] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 26,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    [7006] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 28,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    [7007] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 28,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    [7008] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 30,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    [7009] = { gun_type = 2, fireRate = 1.0, clipCount = 6, loadRate = 2.0, sumClipCount = 45, ATK = 72,
               scatteringAngleHorz = 0.0, scatteringAngleVert = 0.0 },
    [7010] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 30,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    -- the armory's ricochet burst rifle, iron-ball cannon (volleys of three), seeker pistol and sweeper rifle
    [8006] = { gun_type = 1, fireRate = 5.5, clipCount = 24, loadRate = 1.5, sumClipCount = 170, ATK = 22,
               scatteringAngleHorz = 1.5, scatteringAngleVert = 1.0 },
    [8007] = { gun_type = 6, fireRate = 1.0, clipCount = 9, loadRate = 2.0, sumClipCount = 48, ATK = 30,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 1.0 },
    [8008] = { gun_type = 4, fireRate = 3.0, clipCount = 12, loadRate = 1.0, sumClipCount = 96, ATK = 28,
               scatteringAngleHorz = 1.0, scatteringAngleVert = 1.0 },
    [8009] = { gun_type = 1, fireRate = 8.0, clipCount = 30, loadRate = 1.5, sumClipCount = 180, ATK = 20,
               scatteringAngleHorz = 2.0, scatteringAngleVert = 2.0 },
    -- the sniper (charged shot bursts), the Gatling (spins up), the lock-on pistol (locks up to 4, then a volley of
    -- energy orbs), the bow (damage grows with the draw) and the homing rocket launcher
    [8001] = { gun_type = 2, fireRate = 1.0, clipCount = 5, loadRate = 2.0, sumClipCount = 40, ATK = 60,
               scatteringAngleHorz = 0.0, scatteringAngleVert = 0.0 },
    [8002] = { gun_type = 1, fireRate = 14.0, clipCount = 80, loadRate = 3.0, sumClipCount = 320, ATK = 14,
               scatteringAngleHorz = 4.0, scatteringAngleVert = 2.0 },
    [8003] = { gun_type = 3, fireRate = 4.0, clipCount = 8, loadRate = 1.2, sumClipCount = 96, ATK = 26,
               scatteringAngleHorz = 1.0, scatteringAngleVert = 1.0 },
    [8004] = { gun_type = 2, fireRate = 1.5, clipCount = 10, loadRate = 1.5, sumClipCount = 60, ATK = 40,
               scatteringAngleHorz = 0.0, scatteringAngleVert = 0.0 },
    [8005] = { gun_type = 5, fireRate = 0.8, clipCount = 4, loadRate = 2.5, sumClipCount = 24, ATK = 50,
               scatteringAngleHorz = 0.0, scatteringAngleVert = 0.0 },
}

--- The slots the starting guns fill: the rifle, the pistol and the shotgun.
start.equip = { 1, 5, 6 }

--- The rest of the starting loadout: three more rifles (rarities 1, 1, 2), a pistol and a shotgun, a free barrel and a sight
--- fitted to the first rifle (part kinds 2 and 5, row 1 of their tables), the frag grenade (grenadesList row 1), the energy shield
--- (shieldList row 1), a class mod (classModList row 1), materials and blood packs (item.tab rows), the red rifle (gun 7001),
--- and the sniper, Gatling, lock-on pistol, bow and rocket launcher (guns 8001 to 8005).
start.more_guns = { { id = 2, tid = 1, rarity = 1 }, { id = 3, tid = 1, rarity = 1 }, { id = 4, tid = 1, rarity = 2 },
                    { id = 5, tid = 2, rarity = 1 }, { id = 6, tid = 3, rarity = 1 }, { id = 7, tid = 7001, rarity = 5 },
                    { id = 61, tid = 8001, rarity = 3 }, { id = 62, tid = 8002, rarity = 3 }, { id = 63, tid = 8003, rarity = 3 },
                    { id = 64, tid = 8004, rarity = 3 }, { id = 65, tid = 8005, rarity = 3 } }
start.parts = {
    { id = 11, partType = 2, tableId = 1, level = 1, rarity = 1, ATK = 5, CRIT = 1, damageFactor = 0.05, clipCount = 2, gunid = 0, identify = 0 },
    { id = 12, partType = 5, tableId = 1, level = 1, rarity = 2, ATK = 8, CRIT = 2, damageFactor = 0.1, clipCount = 0, gunid = 1, identify = 0 },
}
start.grenade = { id = 21, tid = 1, level = 1, rarity = 1, ATK = 30, delayTime = 1.5, damageFactor = 3.0, grenadesRange = 4.0,
                  dotFactor = 0.2, dotProbality = 0.5, duration = 3.0 }
--- The shock grenade (grenadesList row 4) waits in the bag: its blast shocks what it catches.
start.shock_grenade = { id = 22, tid = 4, level = 1, rarity = 1, ATK = 30, delayTime = 1.5, damageFactor = 3.0, grenadesRange = 4.0,
                        dotFactor = 0.5, dotProbality = 0.3, duration = 3.0 }
--- The cluster, fireworks and phase grenades (grenadesList rows 10801 to 10803) wait in the bag: each leaves its doodads.
start.doodad_grenades = {
    { id = 23, tid = 10801, level = 1, rarity = 1, ATK = 30, delayTime = 1.5, damageFactor = 2.0, grenadesRange = 4.0,
      dotFactor = 0.2, dotProbality = 0.3, duration = 3.0, splitCount = 4 },
    { id = 24, tid = 10802, level = 1, rarity = 1, ATK = 30, delayTime = 1.5, damageFactor = 2.0, grenadesRange = 4.0,
      dotFactor = 0.2, dotProbality = 0.3, duration = 3.0 },
    { id = 25, tid = 10803, level = 1, rarity = 1, ATK = 30, delayTime = 1.5, damageFactor = 2.0, grenadesRange = 4.0,
      dotFactor = 0.2, dotProbality = 0.3, duration = 3.0 },
}
start.shield = { id = 31, tid = 1, level = 1, rarity = 1, HP = 100, DEF = 5, triggerType = 1, shieldValue = 300.0,
                 recoverFactor = 0.2, resetTime = 3.0 }
--- What the shields of shieldList rows 2 to 12 carry besides the energy shield's numbers: the condition of their action
--- (triggerType: 1 broken, 2 full, 3 holding a charge) and the action's own values.
start.shield_kinds = {
    [2] = { triggerType = 3, absorbBulletFactor = 0.3 },
    [3] = { addMaxHpFactor = 0.15 },
    [4] = { triggerType = 2, swordAttack = 0.5 },
    [5] = {},
    [6] = { addMaxHpFactor = 0.25, shieldValue = 150.0 },
    [7] = { triggerType = 3, costShieldValue = 0.05, bulletAttack = 0.3 },
    [8] = { damageFactor = 2.0, damageRange = 4.0, elementType = 2, dotDamageFactor = 0.3, dotProbablity = 0.5 },
    [9] = { triggerType = 3, critDamageFac = 0.5 },
    [10] = { triggerType = 3, damageFactor = 1.0 },
    [11] = { reduceHpFactor = 0.2, shieldValue = 600.0, recoverFactor = 0.1 },
    [12] = { triggerType = 1, swordAttack = 1.0 },
}
start.classmod = { id = 41, tid = 1, level = 1, rarity = 1, HP = 50, heroId = 1, hpCureFactor = 0.01 }
start.items = { { id = 51, tableid = 10101, count = 10 }, { id = 52, tableid = 10102, count = 5 },
                { id = 53, tableid = 10103, count = 2 }, { id = 54, tableid = 13, count = 3 } }

--- What a new role starts with besides its loadout.
start.money = 100
start.gold = 2000
start.power = 100
start.name = "Player"

--- The highest open maze mission of a new role: stage 1-1, open and not yet won. Each stage won opens the next
--- (mission.lua); the role skips the training (login's `trainning`), so the tutorial floors ask nothing else of it.
start.max_open_maze = 300001

--- The story missions that are maze stages as well: winning one wins that stage (the first story mission is the
--- maze's stage 1-1, the same factory).
start.story_maze = { [10101] = 300001 }

-- The battle note every new role starts with (it shows as new the first time the book is seen).
start.first_note = 1
-- the first floor of the procedural campaign
start.first_proced = 100001

--- The features open to a new role, as the client's bit words (feature n is bit n - 1): settings to the
--- missions (1 to 7), the shop (10), the battle skill, grenade, sword and dash buttons (12 to 15, which the
--- passed tutorial missions open), the gear, talent, forge and task screens (16 to 24) and the gun slots (29).
start.new_operation = "[285211263]"
start.new_operation_words = { 285211263 }

--- What opens the other features (ui/operation.tab): a mission passed, or the role's level; either one.
start.operation_conditions = {
    [8] = { level = 3 }, [9] = { mission = 10101, level = 5 }, [11] = { mission = 10101 }, [25] = { level = 4 },
    [26] = { mission = 10101 }, [27] = { level = 2 }, [28] = { level = 3 },
}

--- The badges of the story missions (battle/mission/missionbadge.tab): each condition of the end's badge
--- record met earns one badge, once per mission.
start.story_badges = {
    [10101] = { { "passtime", "<=", 300 }, { "isAttacked", ">=", 1 }, { "isFristPass", ">=", 1 },
                { "killMonster", ">=", 3 }, { "grenadeKill", ">=", 1 } },
    [10201] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 5 } },
    [10202] = { { "passtime", "<=", 240 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 12 } },
    [10203] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 8 } },
    [10204] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 4 } },
    [10301] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 4 } },
    [10302] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 4 } },
    [10303] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 4 } },
    [10401] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 4 } },
    [10402] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 5 } },
    [10403] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 5 } },
    [10404] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 4 } },
    [10501] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 8 } },
    [10503] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 6 } },
    [10504] = { { "passtime", "<=", 300 }, { "isFristPass", ">=", 1 }, { "killMonster", ">=", 4 } },
}

local function copy(t)
    local out = mp.map()
    for k, v in pairs(t) do out[k] = v end
    return out
end

local function copies(list)
    local out = mp.array()
    for i, t in ipairs(list) do out[i] = copy(t) end
    return out
end

function start.new_player(pid, hero_id, nick)
    local gun = copy(start.gun)
    gun.gunSight = 12
    local guns = mp.array({ gun })
    for _, g in ipairs(start.more_guns) do
        local more = copy(start.gun)
        more.id, more.tid, more.rarity = g.id, g.tid, g.rarity
        for k, v in pairs(start.gun_kinds[g.tid] or {}) do more[k] = v end
        guns[#guns + 1] = more
    end
    return mp.map({
        pid = pid,
        heroId = hero_id or 1,
        nick = nick or start.name,
        isNew = 1,
        level = 1,
        exp = 0,
        gold = start.gold,
        money = start.money,
        power = start.power,
        headId = 0,
        maxOpenMaze = start.max_open_maze,
        guns = guns,
        equip = mp.array(start.equip),
        parts = copies(start.parts),
        grenades = copies({ start.grenade, start.shock_grenade, start.doodad_grenades[1], start.doodad_grenades[2], start.doodad_grenades[3] }),
        shields = copies({ start.shield }),
        classmods = copies({ start.classmod }),
        items = copies(start.items),
        wear = mp.map({ shield = start.shield.id, grenades = start.grenade.id, classmod = start.classmod.id }),
        next_uid = 100,
        tech_unlock = mp.map({ [start.first_note] = 1 }), -- battle notes unlocked: id -> 1
        missions = mp.map(),        -- mission id -> times passed
        maxMission = 0,
        run = mp.map(),             -- the mission being played: id, drops, bag
        events = mp.map(),          -- task-event tallies by key
        mail = mp.map({ server = mp.array(), system = mp.array() }),
        lastReset = "",
    })
end

--- Diamond ads offered a day (ad.tab freeMoneyCount). The desktop plays no videos, so the offer stays at
--- this count: every watch takes the "no video" road and nothing is ever owed.
start.ad_money_count = 3

return start
