"""The monster roster: every ordinary and special monster with its model, animator, skills, texts and sounds, the maze
stages that field them and the monster sets the generated floors draw from.

Each monster's animator is built from its skills: a skill's animation name gets the states its class plays (the
start state, and the running and end states where the class waits on them) and the events its class answers, so a
skill never plays a state its monster lacks.

Rows of the roster's own ids are rewritten on every run; other rows are left as they are.
Run from the repository root: python3 tools/ModelArt/make_roster.py"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))

import make_models as mm  # noqa: E402
import roster_art as art  # noqa: E402

ROOT = mm.ROOT
TABLES = os.path.join(ROOT, "tables")

# --- skill classes: the states each plays and the events it answers ------------------------------------------------
# shape: "one" (the state, back to idle), "exit_end" (the state, then its end state), "either_end" (the end state when
# the skill asks for it, else back to idle), "loop" (start, running until the skill asks for the end, end), "hack"
# (the end state on a hit, a miss or the state's end).
LOCK, LOCKDIR, TRIG, TRIG2 = "skill/skillLockTrigger", "skill/skillLockDirTrigger", "skill/skillTrigger", "skill/skillTrigger2"
MOVE, MOVE2, EFF, EFF2 = "skill/skillTriggerMove", "skill/skillTriggerMove2", "skill/skillTriggerEffect", "skill/skillTriggerEffect2"
ADD_DOODAD, REMOVE_DOODAD = "skill/triggerAddDoodad", "skill/triggerRemoveDoodad"

SHORT_JUMP = dict(shape="loop", length=0.25, run=0.5, end=0.3, events=[])
LASER = dict(shape="loop", length=0.8, run=0.5, end=0.4, events=[(0.1, EFF)])
MULTI_SHOOT = dict(shape="either_end", length=1.6, end=0.3, events=[(0.25, TRIG)])
SKILLS = {
    "XAttack": dict(shape="one", length=0.8, events=[(0.1, LOCK), (0.45, TRIG)]),
    "XStandAttack": dict(shape="one", length=1.0, events=[(0.1, LOCK), (0.15, MOVE), (0.6, TRIG)]),
    "XShoot": dict(shape="either_end", length=1.0, end=0.3, events=[(0.3, TRIG)]),
    "XMultiShoot": MULTI_SHOOT,
    "XMachineShoot": MULTI_SHOOT,
    "XMultiSnipe": dict(shape="either_end", length=1.6, end=0.3, events=[(0.1, LOCK), (0.3, LOCKDIR), (0.6, TRIG)]),
    "XRoll": dict(shape="one", length=0.8, events=[(0.1, EFF), (0.2, MOVE)]),
    "XRollNoTurnDir": dict(shape="one", length=0.8, events=[(0.1, EFF), (0.2, MOVE)]),
    "XDash": dict(shape="loop", length=0.5, run=0.4, end=0.35, events=[(0.6, LOCKDIR)]),
    "XAttackDash": dict(shape="either_end", length=1.5, end=0.5, events=[(0.1, LOCKDIR), (0.35, MOVE), (0.35, EFF)],
                        end_events=[(0.1, TRIG)]),
    "XJumpThreeAction": dict(shape="loop", length=0.5, run=0.5, end=0.5, events=[(0.6, LOCKDIR)]),
    "XJumpEndAoe": dict(shape="loop", length=0.5, run=0.5, end=0.5, events=[(0.6, LOCKDIR)], end_events=[(0.3, TRIG)], aoe=0.6),
    "XJumpOneAction": dict(shape="one", length=1.6, events=[(0.15, LOCKDIR), (0.35, TRIG), (0.7, TRIG2)]),
    "XJumpAttack": dict(shape="exit_end", length=1.0, end=0.5, events=[(0.1, EFF), (0.15, LOCKDIR), (0.25, MOVE), (0.6, TRIG), (0.65, EFF2)]),
    "XFlash": dict(shape="exit_end", length=0.6, end=0.4, events=[(0.15, LOCK), (0.3, EFF)]),
    "XFlashBehind": dict(shape="exit_end", length=0.6, end=0.4, events=[(0.15, LOCK), (0.3, EFF), (0.8, EFF2)]),
    "XSwordDash": dict(shape="loop", length=0.5, run=0.5, end=0.4, events=[(0.6, LOCKDIR)]),
    "XCopySwordDash": dict(shape="loop", length=0.5, run=0.5, end=0.4, events=[(0.6, LOCKDIR)]),
    "XJumpHack": dict(shape="hack", length=1.4, end=0.4, events=[(0.1, LOCKDIR), (0.25, MOVE), (0.6, TRIG)]),
    "XRunJumpHack": dict(shape="hack", length=1.4, end=0.4, events=[(0.1, LOCKDIR), (0.2, ADD_DOODAD), (0.25, MOVE), (0.6, TRIG), (0.9, REMOVE_DOODAD)]),
    "XHook": dict(shape="one", length=1.0, events=[(0.0, TRIG), (0.02, LOCK), (0.8, TRIG2)]),
    "XKeepDistanceAttack": dict(shape="exit_end", length=0.6, end=0.3, events=[(0.1, LOCK), (0.5, TRIG)]),
    "XShootSawBit": dict(shape="one", length=0.7, events=[(0.1, LOCK), (0.4, TRIG)]),
    "XSectroAttack": dict(shape="exit_end", length=1.2, end=0.3, events=[(0.05, MOVE), (0.3, TRIG), (0.35, MOVE2), (0.5, MOVE), (0.75, TRIG), (0.8, MOVE2)]),
    "XMultiPointBomb": dict(shape="either_end", length=6.0, end=0.4, events=[(0.1, TRIG), (0.15, TRIG2)]),
    "XWilliamMultiPointBomb": dict(shape="either_end", length=6.0, end=0.4, events=[(0.1, TRIG), (0.15, TRIG2)]),
    "XSummon": dict(shape="one", length=1.0, events=[(0.4, TRIG)]),
    "XSummonBuff": dict(shape="one", length=1.0, events=[(0.4, TRIG)]),
    "XSummonMine": dict(shape="one", length=1.0, events=[(0.4, TRIG)]),
    "XRangeBuff": dict(shape="one", length=0.8, events=[(0.5, TRIG)]),
    "XComboAttack": dict(shape="one", length=1.4, events=[(0.05, LOCKDIR), (0.15, MOVE), (0.3, TRIG), (0.45, MOVE2), (0.6, TRIG), (0.8, TRIG)]),
    "XAngerBoxing": dict(shape="loop", length=0.3, run=0.5, end=0.4, events=[(0.9, TRIG)]),
    "XRangeDamage": dict(shape="loop", length=0.5, run=1.0, end=0.5, events=[]),
    "XDefence": dict(shape="loop", length=0.4, run=1.0, end=0.4, events=[(0.2, TRIG)]),
    "XGrenades": dict(shape="one", length=1.0, events=[(0.4, TRIG)]),
    "XShortJump": SHORT_JUMP,
    "XAid": SHORT_JUMP,
    "XHidingJump": SHORT_JUMP,
    "XFlashBombJump": SHORT_JUMP,
    "XShortJumpDoodad": dict(shape="loop", length=0.25, run=0.5, end=0.3, events=[(0.1, TRIG), (0.2, EFF2)]),
    "XChargeLaser": LASER,
    "XMoreChargeLaser": LASER,
    "XFollowLaser": LASER,
    "XTurnRoket": dict(shape="exit_end", length=0.6, end=0.3, events=[(0.5, TRIG)]),
    "XShock": dict(shape="one", length=0.8, events=[(0.5, TRIG)]),
    "XOrder": dict(shape="one", length=0.8, events=[(0.5, TRIG)]),
    "XGrandson": dict(shape="one", length=0.8, events=[(0.5, TRIG)]),
    "XSendPatch": dict(shape="one", length=1.0, events=[(0.3, EFF), (0.5, TRIG)]),
    "XBombCar": dict(shape="one", length=0.5, events=[]),
}


def circle(r):
    return {"damageClassName": "DamagePositionCircle", "param": {"radius": r}}


def sector(a, r):
    return {"damageClassName": "DamageSectorRange", "param": {"angle": a, "radius": r}}


def rect(w, h):
    return {"damageClassName": "DamageRectangleRange", "param": {"distance": 0, "wide": w, "high": h}}


DASH_FX = "effects/heroes/dash.prefab"
SPARKS = "effects/hits/sparks.prefab"
BLAST = "effects/grenades/frag_blast.prefab"
FRAG = "models/grenades/frag.prefab"


def sk(index, cls, anim, distance, cd, params, factor=1.0):
    return dict(index=index, cls=cls, anim=anim, distance=distance, cd=cd, params=params, factor=factor)


def short_jump(index, anim, h=0, v=0, cls="XShortJump", distance=12, cd=4, **extra):
    p = {"jumpTime": 0.4, "distance": 3, "h_dir": h, "v_dir": v, "masterEffect": DASH_FX}
    p.update(extra)
    return sk(index, cls, anim, distance, cd, p)


def shoot(index, anim="attack", bid=1, distance=12, cd=1.5):
    return sk(index, "XShoot", anim, distance, cd, {"Bid": bid})


def roll(index, anim="roll", cls="XRoll", distance=8, cd=4):
    return sk(index, cls, anim, distance, cd, {"RollTime": 0.4, "Distance": 3, "CastEffect": DASH_FX})


def grenades(index, anim="throw", distance=10, cd=5, count=3, model=FRAG):
    return sk(index, "XGrenades", anim, distance, cd, {"model": model, "throwHeight": 0.5, "throwDist": 6, "rollDist": 1,
                                                       "throwCount": count, "totalAngle": 60, "explosionRange": 2.5,
                                                       "bombEffect": BLAST, "fickEffect": "effects/common/spark.prefab",
                                                       "throwTime": 1, "rollTime": 0.3})


def jump_one(index, anim="leap", distance=10, cd=5):
    return sk(index, "XJumpOneAction", anim, distance, cd, {"damageRadius": 2, "jumpTime": 0.4, "jumpEffect": DASH_FX, "attackEffect": SPARKS})


# --- the roster ------------------------------------------------------------------------------------------------
# id, file key, Chinese and English name and description, the body, the controller and entity class, the row's
# numbers, and the skills by the index the controller casts them by.
def M(id, key, zh, en, zh_desc, en_desc, body, ai, skills=(), **row):
    return dict(id=id, key=key, zh=zh, en=en, zh_desc=zh_desc, en_desc=en_desc, body=body, ai=ai, skills=list(skills), row=row)


LASER_PARAMS = {"hurtRange": 9, "widthRange": 1, "contTime": 2.5, "oneTickTime": 0.25,
                "readyEffect": "effects/monsters/laser_ready.prefab", "laserStartEffect": "effects/monsters/laser_start.prefab",
                "laserEffect": "effects/monsters/laser_beam.prefab", "endEffect": "", "readySlot": "muzzle", "laserSlot": "muzzle", "endSlot": "muzzle"}

ICE_SPIDERS = {"hp": 60, "bossChild": False, "lostAimedBuffId": 19813, "damageBuffId": 1252, "moveTime": 0.6, "needMoveCount": 2,
               "idleTime": 2.5, "damageFactor": 0.4, "damageRange": 2.5, "damageInterval": 1, "moveEffect": DASH_FX,
               "damageEffect": "effects/battle/foot_warning_circle.prefab", "HitId": 1, "DieHitId": 1}

ROSTER = [
    M(2101, "batter", "击球手", "Batter", "挥棒近身猛击，还会把射来的火箭打回去。",
      "Swings its bat up close, leaps in from afar and bats your rockets straight back at you.",
      lambda s: art.walker("#C83C3C", "#F0F0F0", "#E8C8A0", 1.0, "cap", "bat", states=s), "MonsterAI_Baseball",
      [sk(0, "XAttack", "swing", 2.5, 1.5, sector(120, 2.2)), jump_one(1), roll(2, "step", "XRollNoTurnDir"),
       sk(4, "XTurnRoket", "bat", 15, 1, {})], speed=3.4, HP=1.2, ATK=1.1),
    M(2102, "hoopster", "投篮手", "Hoopster", "隔着老远把会爆炸的球砸过来，近身就推开你。",
      "Lobs exploding balls from range and shoves you away when you come close.",
      lambda s: art.walker("#E07020", "#3050A0", "#C08060", 1.05, "cap", "ball", states=s), "MonsterAI_Basketball",
      [grenades(0, "lob", 15, 3, 1), sk(1, "XAttack", "shove", 3, 1.5, sector(90, 2))], speed=3.2, HP=1.0, ATK=1.0),
    M(2103, "gun_nest", "机枪炮台", "Gun Nest", "炮口追着目标转动，连射压制的固定炮台。",
      "A fixed gatling whose head follows you and sprays long bursts.",
      lambda s: art.turret_body("#3A4048", "#5A6E3A", "gatling", 1.0, s), "MonsterAI_Battery",
      [sk(0, "XMachineShoot", "attack", 20, 3, {"list": [{"bid": 3, "slot": 0}], "EndEffects": [], "EndEffectTime": 0})],
      speed=0, WalkSpeed=0, radius=0.6, material="Armor", property="metal", HP=2.2, ATK=0.8, DEF=2, actions=["Metal_Machine"], sound=2901),
    M(2104, "mortar", "定向炮台", "Fixed Mortar", "炮管从不转动，只朝一个方向炮击。",
      "Its tube never turns: it shells one lane, so step out of it.",
      lambda s: art.turret_body("#4A3A2A", "#8A5A30", "mortar", 1.1, s), "MonsterAI_Battery_NoTurn",
      [sk(0, "XMultiShoot", "attack", 22, 3, {"list": [{"bid": 2, "slot": 0}], "useSlotForward": True})],
      speed=0, WalkSpeed=0, radius=0.7, material="Armor", property="metal", HP=2.5, ATK=1.2, DEF=2, actions=["Metal_Machine"], sound=2901),
    M(2105, "popup_laser", "伏地炮台", "Pop-up Laser", "靠近时升起，蓄力后放出双道激光。",
      "Rises when you come near and fires twin beams after a glowing charge.",
      lambda s: art.turret_body("#2A2E3A", "#8A3030", "lens", 0.95, s), "MonsterAI_Battery_OpenClose",
      [sk(0, "XMoreChargeLaser", "laser", 11, 5, dict(LASER_PARAMS, readySlot="muzzleL", laserSlot="muzzleL", endSlot="muzzleL",
                                                      readySlot2="muzzleR", laserSlot2="muzzleR", endSlot2="muzzleR"))],
      speed=0, WalkSpeed=0, radius=0.6, material="Armor", property="metal", HP=2.0, ATK=1.0, DEF=2,
      actions=["Metal_Machine_ElectricalEquipment"], sound=2901),
    M(2106, "junk_car", "报废车", "Junk Car", "一动不动，挨了枪子就撒出一地地雷。",
      "Sits still until shot, then spills mines all around.",
      lambda s: art.car_body("#7A7A60", "#2A2A24", 1.0, s), "MonsterAI_Car",
      [sk(0, "XSummonMine", "spill", 0, 6, {"Type": 1, "Monsters": [6031], "Count": 2, "MaxLimit": 4, "RandomBornRadius": 3,
                                              "minBombTime": 2, "maxBombTime": 4})],
      speed=0, WalkSpeed=0, radius=1.0, material="Armor", property="metal", HP=3, ATK=1, DEF=1.5, actions=["Metal_Machine"], sound=2901),
    M(2107, "ram", "重装冲锋者", "Ram", "轮番使出拳击、冲刺、撞击与重砸的重装敌人。",
      "A heavy that cycles punch, dash, ram and slam whatever the distance.",
      lambda s: art.walker("#8A3A2A", "#4A1E14", "#C86A50", 1.25, "tank", "claws", states=s, bulk=1.3), "MonsterAI_Dash_Up",
      [sk(0, "XAttack", "punch", 2.5, 1.2, sector(100, 2)),
       sk(1, "XDash", "dash", 9, 5, {"wide": 1.2, "distance": 8, "maxHurtCount": 1, "dashTime": 0.6, "masterEffect": DASH_FX}),
       sk(2, "XAttackDash", "ram", 12, 7, {"maxDistance": 8, "maxTime": 0.8, "damageDistance": 2, "wide": 2, "effect": DASH_FX, "enemyEffect": SPARKS}),
       sk(3, "XStandAttack", "slam", 6, 6, dict(rect(2, 3), moveTime=[0.25], moveDistance=[4]))],
      speed=3.6, HP=2.0, ATK=1.4, DEF=1.4, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"], radius=0.7),
    M(2108, "brood_sac", "孵化囊", "Brood Sac", "一碰就吐酸，死掉时会爆出一群小虫。",
      "Spits acid at whoever comes near and bursts into mites when it dies.",
      lambda s: art.blob("#8AA040", "#5A6A28", "#FF4040", 1.0, states=s,
                         extra=[art.sph("bulgeC", [0.1, 0.45, 0.45], 0.3, "#5A6A28"), art.sph("poreA", [-0.3, 0.35, 0.38], 0.12, "#C8D870"),
                                art.sph("poreB", [0.35, 0.5, 0.32], 0.1, "#C8D870"), art.sph("root", [0, 0.08, 0], [1.2, 0.16, 1.1], "#3A4A18")]),
      "MonsterAI_DieSummon",
      [sk(0, "XSummonBuff", "burst", 0, 1, {"Type": 1, "Monsters": [2125], "Count": 4, "MaxLimit": 6, "RandomBornRadius": 2, "buffId": 1004}),
       sk(1, "XAttack", "spit", 4, 2, circle(2.5))],
      speed=1.2, WalkSpeed=0.8, HP=1.6, ATK=0.9, bornBuffs=[19701], material="Flesh", property="moss", actions=["Moss_Npc_Super"], radius=0.7),
    M(2109, "axeman", "斧手", "Axeman", "远处飞斧，近处抡斧横扫，扫完便退一步。",
      "Throws axes from afar, sweeps up close and steps back after the swing.",
      lambda s: art.walker("#6A5030", "#3A2A18", "#D8A880", 1.05, "hood", "axe", states=s), "MonsterAI_Fireaxe",
      [shoot(0, "throw", 1, 15, 2), sk(1, "XSectroAttack", "swing", 4, 3, {"angle": [120], "damageRange": [3.5], "moveTime": [0.3], "moveDistance": [2]}),
       roll(2, "step", "XRollNoTurnDir", 5, 3)],
      speed=3.4, HP=1.3, ATK=1.2, material="Wood", property="wood", actions=["Wood_Npc"]),
    M(2110, "hornet", "蜂鸟无人机", "Hornet Drone", "在空中绕着目标盘旋，点射后射出追踪激光。",
      "Circles overhead, fires bursts and sweeps a beam that follows you.",
      lambda s: art.drone_body("#D8B030", "#40F0FF", 0.9, s), "MonsterAI_Fly",
      [shoot(0, "attack", 1, 16, 2), sk(1, "XFollowLaser", "beam", 16, 7, {"hurtRange": 12, "widthRange": 0.8, "contTime": 2, "oneTickTime": 0.25,
                                                                        "readyEffect": "effects/monsters/laser_ready.prefab",
                                                                        "laserEffect": "effects/monsters/laser_beam.prefab", "slot": "muzzle"})],
      entity="MonsterImmuneHit", speed=4, HP=0.9, ATK=0.9, material="Armor", property="metal", actions=["Metal_Machine"], sound=2901),
    M(2111, "blinker", "闪影者", "Blinker", "一挨打就闪身消失，又从别处冒出来继续砍。",
      "Vanishes the moment it is hit and reappears elsewhere to strike again.",
      lambda s: art.walker("#40305A", "#1A1424", "#B080FF", 0.95, "hood", "blade", states=s), "MonsterAI_HitFlash",
      [sk(0, "XAttack", "attack", 2.5, 1.2, sector(100, 2)),
       sk(1, "XFlash", "flash", 14, 2, {"minRadius": 3, "maxRadius": 5, "random": True, "castEffect": DASH_FX, "endEffect": DASH_FX})],
      speed=3.8, HP=0.9, ATK=1.2),
    M(2112, "hopper", "蛙跃兵", "Hopper", "左右跳闪，远处扑击，落地震地；你一冲刺它就闪到你身后。",
      "Hops aside, pounces from afar and slams the ground; dash away and it blinks behind you.",
      lambda s: art.bug("#4EA04E", "#2A602A", "#FFE040", 1.1, 2, states=s), "MonsterAI_Jump",
      [sk(0, "XAttack", "attack", 3, 1.2, sector(100, 2)),
       sk(1, "XJumpAttack", "pounce", 16, 6, {"damageRange": 2, "maxDistance": 10, "time": 0.5, "jumpEffect": DASH_FX, "attackEffect": SPARKS}),
       short_jump(2, "hop", h=1), short_jump(3, "hop2", h=-1),
       sk(4, "XJumpEndAoe", "slam", 12, 6, {"damageRadius": 2.5, "jumpEffect": DASH_FX, "attackEffect": SPARKS, "aoeDebuffId": 19811,
                                            "aoeRadius": 3, "aoeDamageFac": 1, "aoeEffect": BLAST}),
       short_jump(5, "vanish", v=1, cls="XHidingJump", endEffect=DASH_FX, buffId=1100, skinPath="look"),
       sk(6, "XFlashBehind", "blink", 12, 5, {"distance": 2.5, "castEffect": DASH_FX, "endEffect": DASH_FX}),
       jump_one(7, "leap", 10, 5)],
      speed=3.4, HP=1.2, ATK=1.1, material="Flesh", property="flesh", actions=["Flesh_Npc"]),
    M(2113, "licker", "舔食者", "Licker", "长舌把你卷到面前，贴地横跳，猛然扑击。",
      "Reels you in with its tongue, skitters side to side and springs at you.",
      lambda s: art.walker("#C06070", "#602030", "#E08090", 1.0, "tongue", "claws", states=s), "MonsterAI_Licker",
      [sk(0, "XHook", "tongue", 6, 5, {"hookBuffId": 1003, "slot": "hook"}),
       sk(1, "XAttack", "claw", 3, 1.2, sector(100, 2)),
       sk(2, "XJumpThreeAction", "spring", 10, 5, {"damageRadius": 2.5, "jumpEffect": DASH_FX, "attackEffect": SPARKS}),
       short_jump(3, "hop", h=1), short_jump(4, "hop2", h=-1)],
      speed=3.6, HP=1.1, ATK=1.2, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"]),
    M(2114, "machine_gunner", "机枪手", "Machine Gunner", "你不开火它就扫射，挨了精准射击便趴下躲闪。",
      "Sprays when you hold fire; takes cover from precise shots and tosses grenades.",
      lambda s: art.walker("#5A6A3A", "#2E3A1E", "#C8B890", 1.1, "helmet", "mg", states=s, bulk=1.15), "MonsterAI_MachineGun",
      [sk(0, "XMachineShoot", "attack", 14, 3, {"list": [{"bid": 3, "slot": 0}], "EndEffects": [], "EndEffectTime": 0}),
       roll(1), short_jump(2, "hop", h=1), grenades(3, "throw", 10, 6, 2)],
      speed=2.8, HP=1.4, ATK=1.0, material="Flesh", property="flesh", actions=["Flesh_Npc"], sound=2002),
    M(2115, "panzer", "装甲精英", "Panzer Elite", "双管炮、手雷、盾击与狙击俱全，被精准射击时举盾。",
      "Twin cannons, grenades, a shield bash and a sniper shot; raises its guard under precise fire.",
      lambda s: art.walker("#5A6068", "#30343A", "#8A9098", 1.3, "tank", "shield", states=s, bulk=1.4), "MonsterAI_PanzerElite",
      [sk(0, "XMultiShoot", "attack", 14, 4, {"list": [{"bid": 1, "slot": 7}, {"bid": 1, "slot": 8}]}),
       grenades(1, "throw", 10, 7, 3), sk(2, "XStandAttack", "bash", 3, 4, dict(rect(2, 2.5), moveTime=[0.2], moveDistance=[2])),
       sk(3, "XDefence", "guard", 14, 8, {"buffId": 1100, "time": 2, "lookAtTarget": True}),
       sk(4, "XMultiSnipe", "snipe", 18, 8, {"list": [{"bid": 4, "slot": 0}], "aimSlot": 7})],
      speed=2.4, HP=2.6, ATK=1.3, DEF=2, material="Armor", property="metal", actions=["Metal_Npc_Senior"], radius=0.8, sound=2901, aimLaser=1),
    M(2116, "rocketeer", "火箭兵", "Rocketeer", "看准没有遮挡才发射火箭，跳开时留下一片火。",
      "Fires its rocket only along a clear line and leaves fire where it hops from.",
      lambda s: art.walker("#7A6A3A", "#3E3420", "#C8A870", 1.0, "goggles", "rocket", states=s), "MonsterAI_Roket",
      [shoot(0, "attack", 4, 14, 4), short_jump(1, "hop", h=1, cls="XShortJumpDoodad", DoodadId=6001, DoodadEffect=BLAST)],
      speed=3.0, HP=1.0, ATK=1.5, material="Flesh", property="flesh", actions=["Flesh_Npc"], sound=2002),
    M(2117, "scientist", "研究员", "Scientist", "给同伴注射强化剂、洒下腐蚀药剂，你一靠近就逃。",
      "Boosts its allies, splashes corrosive patches and flees when you come close.",
      lambda s: art.walker("#E8E8E8", "#5080A0", "#E8C8A0", 0.95, "goggles", "syringe", states=s), "MonsterAI_Scientist",
      [sk(0, "XRangeBuff", "rally", 12, 8, {"range": 8, "buffId": 1004, "contTime": 5, "lineEffect": "effects/monsters/buff_line.prefab"}),
       sk(1, "XSendPatch", "patch", 10, 6, {"doodadId": 6001, "radius": 2, "effectPath": BLAST}),
       sk(2, "XGrandson", "inject", 12, 10, {"buffId": 1004})],
      speed=3.2, HP=0.8, ATK=0.8, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"]),
    M(2118, "blast_bug", "爆破虫", "Blast Bug", "只会冲向你，贴身后闪烁着自爆。",
      "Only runs at you; once close it flashes and blows itself up.",
      lambda s: art.bug("#C8402A", "#6A2014", "#FFF040", 0.75, 2, horn="#FFD040", states=s), "MonsterAI_SelfBomb",
      [], speed=4.6, HP=0.6, ATK=1.5, bornBuffs=[10805], material="Flesh", property="moss", actions=["Moss_Npc_Super"], radius=0.45),
    M(2119, "shieldbearer", "盾卫", "Shieldbearer", "举着塔盾冲锋，近身则以盾猛推。",
      "Charges behind a tower shield and shoves with it up close.",
      lambda s: art.walker("#4E5A6E", "#2A303A", "#A8B0B8", 1.2, "tank", "shield", states=s, bulk=1.25), "MonsterAI_Shield",
      [sk(0, "XAttackDash", "charge", 12, 6, {"maxDistance": 8, "maxTime": 0.8, "damageDistance": 2, "wide": 2, "effect": DASH_FX, "enemyEffect": SPARKS}),
       sk(1, "XStandAttack", "shove", 4, 3, dict(rect(2, 2), moveTime=[0.2], moveDistance=[2]))],
      speed=2.6, HP=2.2, ATK=1.1, DEF=1.8, shieldPercent=0.4, material="Armor", property="metal", actions=["Metal_Npc_Senior"], radius=0.7),
    M(2120, "shock_robot", "电击机器人", "Shock Robot", "给自己充电切换状态：黄色射击、红色冲刺、紫色连射。",
      "Shocks itself into a mode: yellow shoots, red dashes, magenta bursts.",
      lambda s: art.walker("#D8C040", "#3A3A40", "#90A8C0", 1.1, "dome", "rifle", states=s), "MonsterAI_ShockedRobot",
      [shoot(0, "attack", 1, 12, 1.5), sk(1, "XMultiShoot", "burst", 12, 3, {"list": [{"bid": 2, "slot": 0}]}),
       sk(2, "XDash", "dash", 10, 3, {"wide": 1.2, "distance": 8, "maxHurtCount": 1, "dashTime": 0.5, "masterEffect": DASH_FX}),
       sk(3, "XShock", "shock", 5, 6, {"NewState": 3, "Duration": 5}), sk(4, "XShock", "shock2", 5, 6, {"NewState": 4, "Duration": 5}),
       sk(5, "XShock", "shock3", 5, 6, {"NewState": 5, "Duration": 5})],
      speed=3.0, HP=1.6, ATK=1.0, DEF=1.4, material="Armor", property="metal", actions=["Metal_Machine_ElectricalEquipment"], sound=2901),
    M(2121, "heavy_gunner", "重枪手", "Heavy Gunner", "远处连发并瞄准狙击，被逼近就翻滚后撤。",
      "Fires and lines up sniper shots from range; rolls back when pressed.",
      lambda s: art.walker("#7A2E2E", "#3A1616", "#C8A090", 1.1, "helmet", "rifle", states=s, bulk=1.1), "MonsterAI_ShootUp",
      [shoot(0), roll(1), short_jump(2, "hop", h=1), sk(3, "XMultiSnipe", "snipe", 18, 6, {"list": [{"bid": 4, "slot": 0}], "aimSlot": 7})],
      speed=2.8, HP=1.4, ATK=1.2, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"], sound=2002, aimLaser=1),
    M(2122, "skipper", "跳跳兵", "Skipper", "边射击边左右蹦跳，跳开时在原地留下地雷。",
      "Shoots while skipping side to side and leaves a mine where it jumped from.",
      lambda s: art.walker("#3A8A8A", "#1E4A4A", "#A8D8D0", 0.9, "cap", "rifle", states=s), "MonsterAI_ShortJump",
      [shoot(0), short_jump(1, "hop", h=1), short_jump(2, "hop2", h=-1), short_jump(3, "back", v=-1), jump_one(4),
       short_jump(5, "mine", v=1, cls="XShortJumpDoodad", DoodadId=6030)],
      speed=3.2, HP=1.0, ATK=1.0, material="Flesh", property="flesh", actions=["Flesh_Npc"], sound=2002),
    M(2123, "skipper_chief", "跳跳兵长", "Skipper Chief", "蹦跳中抛出闪光弹，带着它的影子部下作战。",
      "Skips about tossing flash bombs and fights alongside its shade copies.",
      lambda s: art.walker("#2A6ABA", "#14345E", "#A8C8F0", 1.05, "helmet", "rifle", states=s), "MonsterAI_ShortJumpUp",
      [shoot(0), short_jump(1, "hop", h=1), short_jump(2, "hop2", h=-1), short_jump(3, "back", v=-1), jump_one(4),
       short_jump(5, "flashbomb", v=1, cls="XFlashBombJump", model=FRAG, throwDist=5, throwHeight=0.5, throwTime=0.8, rollTime=0.3,
                  flashEffect="effects/common/spark.prefab", rollDist=1, fickEffect="effects/common/spark.prefab", bombRang=3, debuffId=19810)],
      speed=3.2, HP=1.6, ATK=1.2, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"], sound=2002),
    M(2124, "skipper_shade", "跳跳兵影", "Skipper Shade", "跳跳兵长的影子，最后会直冲过来与你同归于尽。",
      "The chief's shade: it skips and shoots, then rushes through you and fades.",
      lambda s: art.walker("#303A5A", "#14182A", "#6080C0", 0.95, "hood", "rifle", states=s), "MonsterAI_ShortJumpUpCopy",
      [shoot(0), short_jump(1, "hop", h=1), short_jump(2, "hop2", h=-1), short_jump(3, "back", v=-1),
       sk(4, "XCopySwordDash", "rush", 12, 6, {"dashTime": 0.5, "damageRange": 1.5, "behindDis": 2, "effect": DASH_FX, "effect2": SPARKS})],
      speed=3.4, HP=0.6, ATK=1.0, material="Flesh", property="flesh", actions=["Flesh_Npc"]),
    M(2125, "mite", "小虫", "Mite", "成群爬来，近身就边跑边咬。",
      "Swarms in and bites on the run once it reaches you.",
      lambda s: art.bug("#A06A3A", "#5A3A1E", "#FF6040", 0.5, 3, states=s), "MonsterAI_SmallMonster",
      [sk(0, "XAttack", "attack", 2, 1, sector(100, 1.5))], speed=4.2, HP=0.35, ATK=0.6, radius=0.35, run_attack=True),
    M(2126, "ice_spiders", "冰蛛群", "Ice Spiders", "冰蛛母放出的一窝冰蛛，跳到你脚边便冻伤四周。",
      "A swarm loosed by the Ice Matron: it hops about and frostbites everything near where it settles.",
      lambda s: art.bug("#A8E0FF", "#5A90C0", "#FFFFFF", 0.55, 3, extra=[mm.sph("frost", [0, 0.2, 0], [1.2, 0.1, 1.2], "#D8F4FF")], states=s),
      "", [], entity="IceSpidersSummons", speed=0, WalkSpeed=0, HP=1, ATK=1, radius=0.4, BanPool=True, showHpHud=False),
    M(2127, "ice_matron", "冰蛛母", "Ice Matron", "放出一窝窝冰蛛，在你脚下冻出危险地带。",
      "Looses swarms of ice spiders that turn the ground at your feet deadly.",
      lambda s: art.bug("#6AB0E0", "#2A5A8A", "#FFFFFF", 1.4, 3, horn="#D8F4FF", states=s), "MonsterAI_Normal",
      [sk(0, "XSummon", "summon", 12, 7, {"Type": 1, "Monsters": [2126], "Count": 1, "MaxLimit": 2, "RandomBornRadius": 2,
                                          "CastEffect": DASH_FX, "IceSummons": ICE_SPIDERS}),
       sk(1, "XAttack", "attack", 3, 1.5, sector(120, 2.5))],
      speed=2.2, HP=2.2, ATK=1.0, DEF=1.2, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"], radius=0.8),
    M(2129, "trooper", "士兵", "Trooper", "见你扔雷就侧跳躲开，贴身时用枪托砸你。",
      "Sidesteps your grenades, shoots from cover and clubs you with its rifle butt up close.",
      lambda s: art.walker("#4E6A8A", "#2A3A4E", "#D8B890", 1.0, "helmet", "rifle", states=s), "MonsterAI_Soldier",
      [shoot(0), roll(1, "roll"), short_jump(2, "hop", h=1), sk(3, "XAttack", "butt", 3, 1.5, sector(90, 2))],
      speed=3.2, HP=1.1, ATK=1.0, material="Flesh", property="flesh", actions=["Flesh_Npc"], sound=2002),
    M(2130, "miner", "矿工", "Miner", "近处埋下地雷，远处扔炸药。",
      "Plants mines close by and hurls dynamite from afar.",
      lambda s: art.walker("#B08030", "#5A4018", "#D8A880", 0.95, "goggles", "pick", states=s), "MonsterAI_Thinminer",
      [sk(0, "XSummonMine", "mine", 5, 6, {"Type": 1, "Monsters": [6031], "Count": 2, "MaxLimit": 4, "RandomBornRadius": 2,
                                            "minBombTime": 2, "maxBombTime": 4}),
       grenades(1, "toss", 10, 4, 1)],
      speed=3.0, HP=1.0, ATK=1.0, material="Flesh", property="flesh", actions=["Flesh_Npc"]),
    M(2131, "envoy", "护送要员", "Envoy", "站在你这一边的要员：它会开枪帮你，但它倒下任务就失败。",
      "On your side: it shoots the monsters with you, but if it falls the mission is lost.",
      lambda s: art.walker("#E0C040", "#3A3A3A", "#E8C8A0", 1.0, "cap", "rifle", states=s), "MonsterAI_Vip",
      [shoot(0, "attack", 1, 12, 1)], entity="MonsterNeedGuard", team=2, speed=3.0, HP=12, ATK=0.8, DEF=2, showName=True,
      material="Flesh", property="flesh", actions=["Flesh_Player"]),
    M(2132, "william", "威廉", "William", "近身挥拳，远处先标记落点再连环轰炸，还会放出追踪激光。",
      "Punches up close; from range it marks where its bombs will fall and sweeps a tracking beam.",
      lambda s: art.walker("#5A2A6A", "#2A1434", "#D0B0E0", 1.35, "dome", "claws", states=s, bulk=1.3), "MonsterAI_William",
      [sk(0, "XAttack", "attack", 3, 1.5, sector(120, 2.5)),
       sk(1, "XWilliamMultiPointBomb", "bombard", 14, 9, {"doodadId": 6038, "bombCount": 4, "bombInterval": 0.5, "useFirstPos": 1,
                                                         "AvoidInjuryBuffId": 1100}),
       sk(2, "XFollowLaser", "beam", 14, 7, {"hurtRange": 12, "widthRange": 1, "contTime": 2.5, "oneTickTime": 0.25,
                                             "readyEffect": "effects/monsters/laser_ready.prefab",
                                             "laserEffect": "effects/monsters/laser_beam.prefab", "slot": "muzzle"})],
      speed=2.6, HP=2.6, ATK=1.3, DEF=1.5, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"], radius=0.8),
    M(2133, "william_mk2", "威廉·改", "William Mk II", "半血以下散播瘟疫、召唤帮手，震地跳击。",
      "Below half health it spreads plague, calls helpers and slams the ground.",
      lambda s: art.walker("#2A6A3A", "#143420", "#B0E0B0", 1.45, "dome", "claws", states=s, bulk=1.4), "MonsterAI_WilliamUp",
      [sk(0, "XAttack", "attack", 3, 1.5, sector(120, 2.5)),
       sk(1, "XWilliamMultiPointBomb", "bombard", 14, 9, {"doodadId": 6038, "bombCount": 5, "bombInterval": 0.4, "useFirstPos": 1,
                                                         "AvoidInjuryBuffId": 1100}),
       sk(2, "XJumpEndAoe", "slam", 12, 6, {"damageRadius": 2.5, "jumpEffect": DASH_FX, "attackEffect": SPARKS, "aoeDebuffId": 19812,
                                            "aoeRadius": 3.5, "aoeDamageFac": 1, "aoeEffect": BLAST}),
       sk(3, "XSummonBuff", "call", 12, 10, {"Type": 1, "Monsters": [2125], "Count": 3, "MaxLimit": 5, "RandomBornRadius": 2, "buffId": 1004})],
      speed=2.6, HP=3.2, ATK=1.4, DEF=1.6, material="Flesh", property="moss", actions=["Moss_Npc_Super"], radius=0.9),
    M(2134, "worker", "工人", "Worker", "近身抡扳手，远处扔工具、洒油、听工头调遣。",
      "Swings a wrench up close; from afar it throws tools, spills fuel and heeds its foreman.",
      lambda s: art.walker("#D87020", "#5A3010", "#D8A880", 1.0, "helmet", "wrench", states=s), "MonsterAI_Worker",
      [grenades(0, "toss", 10, 5, 1), sk(1, "XAttack", "attack", 3, 1.2, sector(100, 2)),
       sk(2, "XSendPatch", "patch", 10, 7, {"doodadId": 6001, "radius": 2, "effectPath": BLAST}),
       short_jump(3, "aid", v=1, cls="XAid")],
      speed=3.2, HP=1.1, ATK=1.0, material="Flesh", property="flesh", actions=["Flesh_Npc"]),
    M(2135, "foreman", "工头", "Foreman", "吆喝工人们进攻，自己抡起扳手冲上来，还会跳劈。",
      "Orders its workers in, then charges with a leaping wrench blow that leaves the floor burning.",
      lambda s: art.walker("#F0B020", "#5A4010", "#D8A880", 1.15, "helmet", "wrench", states=s, bulk=1.15), "MonsterAI_Normal",
      [sk(0, "XOrder", "order", 14, 8, {"enemyEffect": "effects/monsters/buff_line.prefab"}),
       sk(1, "XRunJumpHack", "hack", 7, 5, {"damageRange": 2, "dashTime": 0.4, "attackEffect": SPARKS, "doodadId": 6001}),
       sk(2, "XAttack", "attack", 3, 1.5, sector(100, 2.2))],
      speed=3.0, HP=1.8, ATK=1.2, material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"], radius=0.6),
    # The core takes only what its pods take, so the pods together hold more than the core: breaking them kills it.
    M(2136, "hive_core", "蜂巢核心", "Hive Core", "本体刀枪不入，只有打碎它两侧的护甲囊才能伤到它。",
      "Shrugs off every shot: break the pods on its flanks to hurt it.",
      lambda s: art.blob("#7A3A8A", "#3A1A44", "#FF80FF", 1.5, states=s), "MonsterAI_Normal",
      [sk(0, "XRangeDamage", "pulse", 4, 9, {"Effect": "effects/battle/foot_warning_circle.prefab", "Duration": 3, "Radius": 3.5})],
      entity="MonsterWidgetMaster", speed=0, WalkSpeed=0, HP=1.6, ATK=1.0, DEF=1, widgets=[2137, 2137], slots=["podL", "podR"],
      material="Flesh", property="moss", actions=["Moss_Npc_Super"], radius=0.8),
    M(2137, "hive_pod", "护甲囊", "Hive Pod", "蜂巢核心的护甲，向四周吐刺。",
      "The core's armour: it spits spines at whoever comes close.",
      lambda s: art.blob("#B060C0", "#5A2A64", "#FFE0FF", 0.55, states=s), "MonsterAI_Battery_NoTurn",
      [shoot(0, "attack", 1, 10, 2)], entity="MonsterWidget", speed=0, WalkSpeed=0, HP=1.5, ATK=0.8, BanPool=True,
      material="Flesh", property="moss", actions=["Moss_Npc_Super"], radius=0.4),
    M(2138, "mite_nest", "虫巢", "Mite Nest", "不停孵出小虫，打不烂，只能躲开或速战速决。",
      "Keeps hatching mites; it cannot be destroyed, so clear them fast.",
      lambda s: art.blob("#6A4A2A", "#3A2A14", "#FF6040", 1.2, states=s), "",
      [], entity="MonsterCreator", extra={"MonsterId": 2125, "Interval": 4}, speed=0, WalkSpeed=0, HP=1, showHpHud=False,
      material="Flesh", property="moss", actions=["Moss_Npc_Super"], radius=0.8),
    M(2139, "orb_well", "补给井", "Supply Well", "不断涌出补给光球，靠近就能拾取。",
      "Wells up supply orbs you can walk over to pick up.",
      lambda s: art.blob("#2A6A8A", "#14344A", "#80FFFF", 0.9, states=s), "",
      [], entity="SoulBallCreator", extra={"SoulBallId": [3, 6], "Interval": 1, "maxFac": 0.5}, speed=0, WalkSpeed=0, HP=1,
      showHpHud=False, material="Flesh", property="normal", actions=[], radius=0.6),
    M(2140, "rig_gunner", "机关枪台", "Rigged Gun", "由拉杆控制的枪台：打中旁边的拉杆就能让它停火。",
      "A gun run by a lever: shoot the lever beside it to stop its fire.",
      lambda s: art.turret_body("#5A4A3A", "#A07030", "twin", 0.9, s), "MonsterAI_Battery_Forward",
      [sk(0, "XMultiShoot", "attack", 11, 2.5, {"list": [{"bid": 1, "slot": 7}, {"bid": 1, "slot": 8}]})],
      entity="MonsterOperated", extra={"isOpen": True}, speed=0, WalkSpeed=0, HP=5, ATK=0.6, BanPool=True, showHpHud=False,
      material="Armor", property="metal", actions=["Metal_Machine"], radius=0.6, sound=2901),
    M(2141, "frog_diver", "沼泽潜蛙", "Bog Diver", "潜进水洼里躲避，跳出来时溅起一片泥水。",
      "Hides in puddles and bursts out in a splash of mud.",
      lambda s: art.bug("#3A7A6A", "#1E4A40", "#FFE060", 0.9, 2, states=s), "MonsterAI_Normal",
      [sk(0, "XAttack", "attack", 2.5, 1.2, sector(100, 2)), short_jump(1, "vanish", v=1, cls="XHidingJump", endEffect=DASH_FX, buffId=1100, skinPath="look")],
      speed=3.2, HP=1.0, ATK=1.0, material="Flesh", property="flesh", actions=["WaterPool_Npc"]),

    # The second wave of the roster: monsters that carry their behaviour in buffs and passives.
    M(2142, "sleeper", "沉睡刀客", "Sleeper", "出现时一动不动，也不理睬你；醒来后速度更快。",
      "Stands frozen and ignores you when it appears, then wakes up quicker than before.",
      lambda s: art.walker("#6A6A8A", "#2A2A3A", "#C8C8E0", 1.0, "hood", "blade", states=s), "MonsterAI_Normal",
      [sk(0, "XAttack", "swing", 2.5, 1.4, sector(110, 2.2))], speed=3.4, HP=1.1, ATK=1.1, bornBuffs=[22001]),
    M(2143, "bulwark", "铁壁", "Bulwark", "挨打不退缩、伤害大减，落地重砸把你震开；爆炸能把它震晕。",
      "Never flinches and shrugs off most damage; its landing slam throws you back. Explosions stun it.",
      lambda s: art.walker("#6A5A3A", "#3A2E1A", "#A89070", 1.3, "tank", "claws", states=s, bulk=1.4), "MonsterAI_Normal",
      [sk(0, "XAttack", "punch", 2.5, 1.5, sector(100, 2.2)),
       sk(1, "XJumpEndAoe", "slam", 10, 5, {"damageRadius": 2.5, "jumpEffect": DASH_FX, "attackEffect": SPARKS, "aoeDebuffId": 22005,
                                             "aoeRadius": 3.5, "aoeDamageFac": 0.6, "aoeEffect": BLAST})],
      speed=2.6, HP=2.2, ATK=1.2, DEF=1.5, bornBuffs=[22003], passivitys=["BombDamageToStun"], stun=True,
      material="Flesh", property="flesh", actions=["Flesh_Npc_Senior"], radius=0.75),
    M(2144, "jammer", "干扰兵", "Jammer", "干扰弹让你的自动瞄准失灵；它的背包时不时短路，把自己电晕。",
      "Its rounds jam your auto-aim; its pack shorts out now and then and stuns it.",
      lambda s: art.walker("#3A7A5A", "#1A3A2A", "#B0D8C0", 1.0, "goggles", "rifle", states=s), "MonsterAI_Shoot",
      [shoot(0, "attack", 2201, 12, 1.8)], speed=3.0, HP=0.9, ATK=0.9, bornBuffs=[22008, 22009], strafe=True),
    M(2145, "oil_crawler", "油污爬虫", "Oil Crawler", "一路留下油污，油污烧起来变成火海；浑身沾油，被火点中就会爆燃。",
      "Leaves a trail of oil that burns up as it goes; it is soaked too, and a fire hit sets it ablaze.",
      lambda s: art.bug("#3A3A2A", "#1A1A10", "#FFA020", 1.0, 3, states=s), "MonsterAI_Normal",
      [sk(0, "XAttack", "attack", 2.2, 1.3, sector(100, 2))], speed=2.8, HP=1.0, ATK=0.9, bornBuffs=[22006, 22007],
      material="Flesh", property="flesh", actions=["Flesh_Npc"]),
    M(2146, "magma_shell", "熔岩壳", "Magma Shell", "普通子弹打不动它，只有火焰能伤到它。",
      "Ordinary rounds do nothing to it: only fire hurts it.",
      lambda s: art.blob("#8A3A1A", "#3A1408", "#FFB040", 1.1, states=s,
                         extra=[art.sph("crustA", [0.25, 0.5, 0.2], 0.28, "#4A1A0A"), art.sph("crustB", [-0.3, 0.4, -0.1], 0.24, "#4A1A0A"),
                                art.sph("glowA", [0, 0.75, 0.1], 0.14, "#FFD060"), art.sph("root", [0, 0.08, 0], [1.2, 0.16, 1.1], "#2A0A04")]),
      "MonsterAI_Normal",
      [sk(0, "XAttack", "attack", 2.5, 1.6, circle(2.2))], speed=1.6, WalkSpeed=1.0, HP=0.8, ATK=1.0,
      passivitys=["FireCanDamage"], material="Flesh", property="moss", actions=["Moss_Npc_Super"], radius=0.7),
    M(2147, "vortex", "漩涡兽", "Vortex", "防御时把周围的一切吸向自己；烈焰也烧不伤它。",
      "When it guards it drags everything around towards itself; superfire cannot burn it.",
      lambda s: art.blob("#3A4A8A", "#141A3A", "#80C0FF", 1.2, states=s,
                         extra=[art.sph("ringA", [0, 0.45, 0], [1.4, 0.08, 1.4], "#80C0FF"), art.sph("ringB", [0, 0.7, 0], [1.0, 0.06, 1.0], "#C0E0FF"),
                                art.sph("eyeC", [0, 0.6, 0.45], 0.12, "#FFFFFF"), art.sph("coreV", [0, 0.3, 0], 0.3, "#141A3A"),
                                art.sph("root", [0, 0.08, 0], [1.3, 0.16, 1.2], "#0A0E20")]),
      "MonsterAI_Normal",
      [sk(0, "XAttack", "attack", 2.5, 1.4, circle(2.4)), sk(1, "XDefence", "guard", 9, 7, {"buffId": 22010, "time": 3, "lookAtTarget": True})],
      speed=2.2, HP=1.6, ATK=1.0, DEF=1.2, passivitys=["SuperFireCanDamage"], material="Flesh", property="moss",
      actions=["Moss_Npc_Super"], radius=0.8),
]

ROSTER_IDS = range(2101, 2200)


# --- animators ---------------------------------------------------------------------------------------------------

def anim_states(skills):
    """Every state, trigger and event the skills' classes play and answer, by animation name."""
    states, triggers, transitions, events = [], [], [], []
    seen = set()
    for s in skills:
        a = s["anim"]
        if a in seen:
            continue
        seen.add(a)
        spec = SKILLS[s["cls"]]
        shape = spec["shape"]
        states.append({"name": a, "length": spec["length"]})
        triggers.append(a)
        transitions.append(tr("*", a, [(a, "if")], 0.05))
        events += [(t, e, a) for t, e in spec["events"]]
        end = a + "_end"
        if shape == "one":
            transitions.append(tr(a, "idle", exit=True))
        elif shape in ("exit_end", "either_end", "hack"):
            states.append({"name": end, "length": spec["end"]})
            if shape == "either_end":
                triggers.append(end)
                transitions.append(tr(a, end, [(end, "if")]))
            if shape == "hack":
                for t in ("tiaokan_hit", "tiaokan_kong"):
                    if t not in triggers:
                        triggers.append(t)
                    transitions.append(tr(a, end, [(t, "if")]))
            transitions.append(tr(a, "idle" if shape == "either_end" else end, exit=True))
            transitions.append(tr(end, "idle", exit=True))
        elif shape == "loop":
            run = a + "_runing"
            states.append({"name": run, "length": spec["run"], "loop": True})
            states.append({"name": end, "length": spec["end"]})
            triggers.append(end)
            transitions.append(tr(a, run, exit=True))
            transitions.append(tr(run, end, [(end, "if")]))
            transitions.append(tr(a, end, [(end, "if")]))
            transitions.append(tr(end, "idle", exit=True))
            if "aoe" in spec:
                aoe = a + "_end_aoe"
                states.append({"name": aoe, "length": spec["aoe"]})
                triggers.append(aoe)
                transitions.append(tr("*", aoe, [(aoe, "if")], 0.05))
                transitions.append(tr(aoe, "idle", exit=True))
        events += [(t, e, end) for t, e in spec.get("end_events", [])]
    return states, triggers, transitions, events


def tr(a, b, conditions=(), duration=0.1, exit=False):
    t = {"from": a, "to": b}
    if conditions:
        t["conditions"] = [{"parameter": p, "mode": m} for p, m in conditions]
    if exit:
        t["exitTime"] = 1
    t["duration"] = duration
    return t


def controller(key, mon):
    skill_states, triggers, skill_transitions, events = anim_states(mon["skills"])
    params = [{"name": "move", "type": "bool"}, {"name": "fastMove", "type": "bool"}, {"name": "behitmove", "type": "bool"},
              {"name": "moveAnimatorSpeed", "type": "float", "default": 1}, {"name": "hit", "type": "trigger"},
              {"name": "die", "type": "trigger"}] + [{"name": t, "type": "trigger"} for t in triggers]
    states = [{"name": "born", "length": 0.6}, {"name": "idle", "length": 1.2, "loop": True},
              {"name": "walk", "length": 0.9, "loop": True, "speedParameter": "moveAnimatorSpeed"},
              {"name": "run", "length": 0.6, "loop": True, "speedParameter": "moveAnimatorSpeed"},
              {"name": "hit", "length": 0.3}, {"name": "die", "length": 1.0}, {"name": "destroy", "length": 0.1}]
    moves = [tr("born", "idle", exit=True), tr("idle", "walk", [("move", "if"), ("fastMove", "ifNot")]),
             tr("idle", "run", [("move", "if"), ("fastMove", "if")]), tr("walk", "run", [("fastMove", "if")]),
             tr("run", "walk", [("fastMove", "ifNot"), ("move", "if")]), tr("walk", "idle", [("move", "ifNot")]),
             tr("run", "idle", [("move", "ifNot")]), tr("*", "hit", [("hit", "if")], 0.05), tr("*", "die", [("die", "if")], 0.05),
             tr("hit", "idle", exit=True), tr("die", "destroy", exit=True, duration=0)]
    if mon["row"].get("stun"):
        # Its explosion passive fires "stun" and holds the monster while the state plays.
        params += [{"name": "stun", "type": "trigger"}, {"name": "explore_damage", "type": "bool"}]
        states.append({"name": "stun", "length": 1.5})
        moves += [tr("*", "stun", [("stun", "if")], 0.05), tr("stun", "idle", exit=True)]
    if mon["row"].get("strafe"):
        # Its strafing buff writes how it moves against its facing.
        params += [{"name": "towardx", "type": "float"}, {"name": "towardz", "type": "float", "default": 1}]
    if mon["row"].get("run_attack"):
        # The small runner bites on the run once close: its controller sets "behitmove".
        states.append({"name": "runattack", "length": 0.5, "loop": True, "speedParameter": "moveAnimatorSpeed"})
        events.append((0.5, TRIG, "runattack"))
        moves += [tr("run", "runattack", [("behitmove", "if")]), tr("runattack", "run", [("behitmove", "ifNot"), ("move", "if")]),
                  tr("runattack", "idle", [("move", "ifNot")])]
    doc = {"name": key, "parameters": params,
           "layers": [{"name": "base", "defaultState": "born", "states": states + skill_states, "transitions": moves + skill_transitions}]}
    ev = [{"time": 0.25, "type": "monster/footLeftEffect", "stateName": "run"},
          {"time": 0.75, "type": "monster/footrightEffect", "stateName": "run"},
          {"time": 0.5, "type": "monster/footLeftEffect", "stateName": "walk"}]
    ev += [{"time": t, "type": e, "stateName": s} for t, e, s in events]
    evdoc = {"animatorController": "animators/monsters/" + key + ".controller", "eventList": ev}
    return doc, evdoc, [s["name"] for s in skill_states]


# --- models ----------------------------------------------------------------------------------------------------

def model(key, mon, skill_state_names):
    shapes, poses = mon["body"](skill_state_names)
    r = mon["row"].get("radius", 0.5)
    family = mon["body"].__code__.co_names
    height = 2.4 if "drone_body" in family else 1.2 if ("turret_body" in family or "blob" in family or "car_body" in family) else 0.9 if "bug" in family else 1.8
    node = lambda name, pos: {"name": name, "layer": mm.MONSTER_LAYER, "transform": {"position": mm.r3(pos)}}
    slots = [node("center", [0, height * 0.45, 0]), node("foot", [0, 0, 0]), node("neck", [0, height * 0.72, 0]),
             node("top", [0, height + 0.1, 0]), node("muzzle", [0.35, height * 0.6, 0.9]),
             node("muzzleL", [-0.2, height * 0.6, 0.9]), node("muzzleR", [0.2, height * 0.6, 0.9]), node("hook", [0, height * 0.75, 0.6])]
    # Widgets hang clear of their owner's body, so a shot at one is not stopped by the owner's own capsule.
    for slot in mon["row"].get("slots", []):
        x = (r + 0.9) * (-1 if slot.endswith("L") else 1)
        slots.append(node(slot, [x, height * 0.5, 0.3]))
    look = {"name": "look", "layer": mm.MONSTER_LAYER, "children": shapes, "components": [mm.pose_component(poses)]}
    mm.set_layer(look, mm.MONSTER_LAYER)
    bind = {"type": "CommonSlotBind"}
    for field, name in (("bodyCenter", "center"), ("bodyFoot", "foot"), ("bodyNeck", "neck"), ("bodyTop", "top"),
                        ("bodyShoot", "muzzle"), ("SkillSlot1", "muzzleL"), ("SkillSlot2", "muzzleR")):
        bind[field] = {"node": key + "/" + name}
    if mon["row"].get("aimLaser"):
        bind["AimLaser"] = {"node": key + "/muzzle"}
    root = {"name": key, "layer": mm.MONSTER_LAYER, "components": [
        {"type": "Animator", "Controller": {"asset": "animators/monsters/" + key + ".controller"}},
        {"type": "AnimatorEventDispatcher", "eventSource": {"asset": "animators/monsters/" + key + "_events.asset"}},
        # Bullets fly at a hero's hip: however low the body, its capsule stands as tall as a man's so shots meet it.
        {"type": "CapsuleCollider", "Radius": r, "Height": max(height, 1.6), "Center": [0, max(height, 1.6) / 2, 0]}, bind],
        "children": slots + [look]}
    return {"nodes": [root]}


# --- tables ----------------------------------------------------------------------------------------------------

def read_table(path):
    with open(path, encoding="utf-8-sig", newline="") as f:
        text = f.read()
    return text.split("\r\n")


def write_table(path, lines):
    with open(path, "w", encoding="utf-8-sig", newline="") as f:
        f.write("\r\n".join(lines))


def header_of(rel):
    return next(l for l in read_table(os.path.join(TABLES, rel)) if l and not l.startswith("#")).split("\t")


def replace_rows(rel, keep, rows):
    """Rewrites a table: its comment and header, every row `keep` keeps, and the given rows. A given row whose id the
    table already holds takes that row's place, so rows other tools appended after it stay where they are; the rest
    go at the end."""
    path = os.path.join(TABLES, rel)
    lines = read_table(path)
    trailing = lines and lines[-1] == ""
    body = [l for l in lines if l != ""]
    head = [l for l in body if l.startswith("#")]
    rest = [l for l in body if not l.startswith("#")]
    given = {r.split("\t")[0]: r for r in rows}
    placed = set()
    out = head + rest[:1]
    for l in rest[1:]:
        key = l.split("\t")[0]
        if keep(l.split("\t")):
            out.append(l)
        elif key in given and key not in placed:
            out.append(given[key])
            placed.add(key)
    out += [r for r in rows if r.split("\t")[0] not in placed]
    write_table(path, out + ([""] if trailing else []))
    return rest[0].split("\t")


def add_column(rel, name):
    """Appends an empty column to a table that lacks it, every row given its empty cell."""
    path = os.path.join(TABLES, rel)
    lines = read_table(path)
    header_at = next(i for i, l in enumerate(lines) if not l.startswith("#"))
    if name in lines[header_at].split("\t"):
        return
    write_table(path, [l if l.startswith("#") or l == "" else l + ("\t" + name if i == header_at else "\t")
                       for i, l in enumerate(lines)])


def cell(v):
    if isinstance(v, bool):
        return "true" if v else "false"
    if isinstance(v, (list, dict)):
        return json.dumps(v, ensure_ascii=False, separators=(",", ":"))
    if isinstance(v, float) and v == int(v):
        return str(int(v))
    return str(v)


def monster_rows(header):
    rows = []
    for mon in ROSTER:
        r = mon["row"]
        key = mon["key"]
        values = {
            "id": mon["id"], "name": mon["zh"], "desc": mon["zh_desc"], "model": "models/monsters/" + key + ".prefab",
            "animatorPath": "animators/monsters/" + key + ".controller", "radius": r.get("radius", 0.5),
            "speed": r.get("speed", 3), "WalkSpeed": r.get("WalkSpeed", 1.5), "material": r.get("material", "Flesh"),
            "property": r.get("property", "flesh"), "HP": r.get("HP", 1), "ATK": r.get("ATK", 1), "DEF": r.get("DEF", 1),
            "showBossBar": False, "showHpHud": r.get("showHpHud", True), "showName": r.get("showName", False),
            "bornBuffs": r.get("bornBuffs", []), "bossIcon": "", "soundPlanId": VOICE.get(mon["id"], r.get("sound", 2001)), "stunConfig": 1,
            "aicontrollerClass": mon["ai"], "team": r.get("team", 1), "shieldPercent": r.get("shieldPercent", 0),
            "recoverInterval": 0.2, "resetMegaArmourDelay": -1, "rageTimeFac": 0, "entityClass": r.get("entity", ""),
            "extra_param": r.get("extra", ""), "propertyActions": r.get("actions", ["Flesh_Npc"]), "BanPool": r.get("BanPool", ""),
            "quality": 49, "widgetId": r.get("widgets", ""), "widgetSlot": r.get("slots", ""),
            "animatorEventPath": "animators/monsters/" + key + "_events.asset", "passivitys": r.get("passivitys", []),
            "aimLaser": r.get("aimLaser", ""),
        }
        rows.append("\t".join(cell(values.get(h, "")) for h in header))
    for values in PROP_ROWS:
        rows.append("\t".join(cell(values.get(h, "")) for h in header))
    return rows


def skill_rows(header):
    rows = []
    for mon in ROSTER:
        for s in mon["skills"]:
            values = {"Id": mon["id"] * 100 + s["index"], "SkillClass": s["cls"], "SkillAnimation": s["anim"], "HurtSelfOrSame": False,
                      "HurtTeamFac": 0, "DamageFactor": s["factor"], "belongId": mon["id"], "skillIndex": s["index"],
                      "Distance": s["distance"], "Cd": s["cd"], "notCommonCd": False, "HitId": 1, "HitDieId": 1,
                      "Params": s["params"]}
            rows.append("\t".join(cell(values.get(h, "")) for h in header))
    return rows


LANG_BASE = 197000


def language_rows(header):
    rows = []
    for i, (zh, en) in enumerate(STAGE_TEXTS.values()):
        values = {"ID": STAGE_LANG_BASE + i + 1, "LocID": zh, "SimpleCN": zh, "English": en}
        rows.append("\t".join(cell(values.get(h, "")) for h in header))
    for i, (zh, en) in enumerate(BUFF_TEXTS + PROP_TEXTS):
        values = {"ID": LANG_BASE + 900 + i + 1, "LocID": zh, "SimpleCN": zh, "English": en}
        rows.append("\t".join(cell(values.get(h, "")) for h in header))
    for i, mon in enumerate(ROSTER):
        for j, (zh, en) in enumerate(((mon["zh"], mon["en"]), (mon["zh_desc"], mon["en_desc"]))):
            values = {"ID": LANG_BASE + i * 2 + j + 1, "LocID": zh, "SimpleCN": zh, "English": en}
            rows.append("\t".join(cell(values.get(h, "")) for h in header))
    return rows


# --- voices: the crawlers', the machines' and the heavies' sound plans (clips from tools/SoundArt/make_monster_sounds.py)
CRAWLER, MACHINE, HEAVY = 2101, 2102, 2103
VOICE = {m: CRAWLER for m in (2108, 2112, 2118, 2125, 2126, 2127, 2136, 2137, 2138, 2141)}
VOICE.update({m: MACHINE for m in (2103, 2104, 2105, 2106, 2110, 2120, 2140)})
VOICE.update({m: HEAVY for m in (2107, 2115, 2119, 2132, 2133)})
SOUND_ROWS = {}
PLAN_ROWS = {}
for plan, family, first in ((CRAWLER, "crawler", 331), (MACHINE, "machine", 334), (HEAVY, "heavy", 337)):
    for k, kind in enumerate(("hit", "die", "idle")):
        SOUND_ROWS[str(first + k)] = "\t".join([str(first + k), "sounds/monsters/" + family + "_" + kind + ".wav", "0.7" if kind != "idle" else "0.45"])
    PLAN_ROWS[str(plan)] = "\t".join([str(plan), "", "[" + str(first) + "]", "[" + str(first + 1) + "]", "[" + str(first + 2) + "]", "[]", "[]", "6", "3", "0.2"])


# --- buffs the roster's rows need ------------------------------------------------------------------------------
BUFFS = {
    # The brood sac casts its first skill (its burst of mites) as it dies.
    "19701": "19701\t19701\t1\tcover\tisBuff\t0\t0\t\t\tbodyCenter\t\tDieSummon\t{}\tnone\t\tnone\t\t1\t\tfalse\t\t20\t0",
}


def buff(id, flag, duration, kinds, icon="", tip="", effect="", layers=1, cover="cover"):
    cells = [str(id), str(id), "1", cover, flag, "0", cell(duration), effect, "", "bodyCenter", icon]
    for k in range(3):
        kind, param = kinds[k] if k < len(kinds) else ("none", "")
        cells += [kind, cell(param) if param != "" else ""]
    cells += [str(layers), tip, "false", "", "20", "0"]
    return "\t".join(cells)


OIL_COAT = {"DamageFactor": 0.6, "KindleBuffId": 21001, "Effect": BLAST}
BUFFS.update({
    # The sleeper: frozen and deaf to the hero for its first seconds, then roused.
    "22001": buff(22001, "isBuff", 3, [("SelfPause", {}), ("CanHatred", {"banHatred": True}), ("EndAddBuff", {"buffId": 22002})]),
    "22002": buff(22002, "isBuff", 8, [("ChangeMoveSpeed", {"changeFactor": 0.35})]),
    # The bulwark: no flinch, and a damage cut by its rank.
    "22003": buff(22003, "isBuff", 0, [("DontPlayHit", {}), ("MonsterReduceDamage", {"CommonFactor": 0.4, "EliteFactor": 0.3, "BossFactor": 0.2})]),
    # What the hero carries from them: the jammer's rounds and the bulwark's slam.
    "22004": buff(22004, "deBuff", 3, [("DisableSemiAttack", {})], icon="buff_break", tip="自动瞄准失灵", effect=SPARKS),
    "22005": buff(22005, "controlDeBuff", 0.4, [("BeRepel", {"repelTime": 0.3, "distance": 3})], icon="buff_stun", tip="被震退"),
    # The oil crawler's trail and its own soaking.
    "22006": buff(22006, "isBuff", 0, [("DropOil", {"doodadId": 6002, "interval": 1.5})]),
    "22007": buff(22007, "isBuff", 0, [("Oil", OIL_COAT)]),
    # The jammer's pack shorts out at random, and it strafes as it shoots.
    "22008": buff(22008, "isBuff", 0, [("TimeToAddDebuff", {"checktime": [4, 8], "prob": 0.5, "debuffId": 1003})]),
    "22009": buff(22009, "isBuff", 0, [("MoveAni", {})]),
    # The vortex's guard pulls in whatever stands near.
    "22010": buff(22010, "isBuff", 3, [("DragCreature", {"isOut": 0, "effect": "effects/monsters/buff_line.prefab", "radius": 7, "speed": 2.5})]),
    # The trooper's Thoughtlock talent turns the monsters its imprisoning skill would pull; bosses stay themselves.
    "22012": buff(22012, "controlDeBuff", 3, [("ControlEnemy", {"banType": [4]})], effect="effects/monsters/buff_line.prefab"),
    # The arms cache leaves a gun of the hero that set it down.
    "22011": buff(22011, "isBuff", 0, [("DieDrop", {"doodadId": 2149})]),
})
BUFF_TEXTS = [("自动瞄准失灵", "Jammed: auto-aim is off"), ("被震退", "Knocked back")]

# The roster's bullets: the jammer's round jams what it hits.
BULLETS = {
    "2201": {"id": 2201, "name": "jammer_bullet", "model": "models/bullets/monster_small.prefab", "velocity": 14, "firingRange": 18,
             "bombRange": 0, "bombEffect": SPARKS, "damageFactor": 0.8, "hitId": 1, "hitDieId": 1, "teamHurtFac": 0, "ballistic": "",
             "shiftingRangeHorz": 0, "shiftingRangeVert": 0, "penetrating": 0, "shootPrecise": "Low", "splitOpportunity": "NONE",
             "splitCount": 0, "splitAngle": 0, "stunValue": 0, "sound_plan_id": 0, "propsClass": "Bullet", "SplitsProbability": 0,
             "hitObstacleEffectId": 1, "isSwordBullet": 0, "param": "", "ballisticClass": "", "debuffId": 22004, "debuffPossible": 1},
}

# The roster's barrages (a shooting skill's Bid, a multi-shot's bid): the gun nest's and machine gunner's gatling
# burst, the snipers' and rocketeer's single heavy round, and the jammer's round.
BARRAGE_HEADER = ["id", "bulletId", "bulletCount", "bulletPointRadius", "startDelay", "bulletInterval", "dropAngle",
                  "scatteringAngleHorz", "scatteringAngleVert", "muzzle_effect", "ShootSounds", "ShakeSec", "ShakeRadius"]
BARRAGES = {
    "3": [3, 101, 8, 0, 0.2, 0.1, 0, 5, 0, "effects/monsters/muzzle_small.prefab", [], 0, 0],
    "4": [4, 102, 1, 0, 0.3, 0, 0, 0, 0, "effects/monsters/muzzle_big.prefab", [], 0.1, 0.2],
    "2201": [2201, 2201, 1, 0, 0.2, 0, 0, 3, 0, "effects/monsters/muzzle_small.prefab", [], 0, 0],
}

# The arms cache a hero sets down from the battle bag, and the gun it leaves when broken.
PROP_ROWS = [
    {"id": 2148, "name": "军械箱", "desc": "打碎后掉出你身上的一把枪。", "model": "models/props/aim_crate.prefab",
     "animatorPath": "animators/props/prop.controller", "radius": 0.5, "speed": 0, "WalkSpeed": 0, "material": "Armor", "property": "metal",
     "HP": 0.1, "ATK": 1, "DEF": 1, "showBossBar": False, "showHpHud": True, "showName": False, "bornBuffs": [22011], "bossIcon": "",
     "soundPlanId": 5001, "stunConfig": 1, "aicontrollerClass": "", "team": 1, "shieldPercent": 0, "recoverInterval": 0.2,
     "resetMegaArmourDelay": -1, "rageTimeFac": 0, "entityClass": "MonsterCharacterBox", "extra_param": "", "propertyActions": [],
     "quality": 49, "animatorEventPath": "animators/props/prop_events.asset", "passivitys": []},
    {"id": 2149, "name": "军械箱里的枪", "desc": "拾取后获得这把枪。", "model": "models/drops/drop_gun.prefab",
     "animatorPath": "animators/monsters/prop.controller", "radius": 0.5, "speed": 0, "WalkSpeed": 0, "material": "Armor", "property": "metal",
     "HP": 1, "ATK": 0, "DEF": 1, "showBossBar": False, "showHpHud": False, "showName": False, "bornBuffs": [], "bossIcon": "",
     "soundPlanId": 5001, "stunConfig": 1, "aicontrollerClass": "", "team": 1, "shieldPercent": 0, "recoverInterval": 0.2,
     "resetMegaArmourDelay": -1, "rageTimeFac": 0, "entityClass": "MonsterDropGun",
     "extra_param": {"UseServerData": True, "RandomRedGun": False, "Rarity": 2}, "propertyActions": [],
     "animatorEventPath": "animators/monsters/prop_events.asset", "passivitys": []},
]
PROP_TEXTS = [("军械箱", "Arms Cache"), ("打碎后掉出你身上的一把枪。", "Break it and it drops one of the guns you carry."),
              ("军械箱里的枪", "Cached Gun"), ("拾取后获得这把枪。", "Pick it up to take the gun.")]

# --- maze stages ---------------------------------------------------------------------------------------------
# A wave: (monster, count, region, intensity, gates) where gates says whether the next wave waits for its death;
# monsters that cannot be killed (nests, rigged guns, levers, wells) never gate.
def w(*spawns):
    return list(spawns)


def s_(monster, count, region, intensity=1, gates=True):
    return (monster, count, region, intensity, gates)


# The maze's regions: the first story mission's, and fixed points for turrets, nests and levers.
MAZE_REGIONS = [
    {"id": 20, "shape": "point", "center": [-12, 0, 4], "size": [0, 0, 0], "rotate": 0},
    {"id": 21, "shape": "point", "center": [12, 0, -8], "size": [0, 0, 0], "rotate": 0},
    {"id": 22, "shape": "point", "center": [0, 0, 10], "size": [0, 0, 0], "rotate": 0},
    {"id": 23, "shape": "point", "center": [-6, 0, 2], "size": [0, 0, 0], "rotate": 0},
    {"id": 24, "shape": "point", "center": [6, 0, 6], "size": [0, 0, 0], "rotate": 0},
    {"id": 25, "shape": "point", "center": [0, 0, 4], "size": [0, 0, 0], "rotate": 0},
    {"id": 26, "shape": "point", "center": [8, 0, 12], "size": [0, 0, 0], "rotate": 0},
    {"id": 27, "shape": "point", "center": [10, 0, 12], "size": [0, 0, 0], "rotate": 0},
]

NORMAL = {
    300002: [w(s_(2001, 3, 10), s_(2118, 2, 11)), w(s_(2002, 2, 11), s_(2122, 2, 12)), w(s_(2101, 1, 10), s_(2102, 2, 12)),
             w(s_(2142, 2, 10), s_(2144, 2, 12), s_(2143, 1, 11))],
    300003: [w(s_(2129, 3, 10), s_(2103, 1, 20)), w(s_(2113, 2, 11), s_(2111, 2, 12)), w(s_(2138, 1, 21, 1, False), s_(2108, 2, 10)),
             w(s_(2145, 2, 10), s_(2147, 1, 11), s_(2146, 1, 22, 1, False))],
    300004: [w(s_(2003, 2, 10), s_(2107, 1, 11)), w(s_(2006, 2, 12), s_(2130, 2, 11)), w(s_(2104, 1, 22), s_(2105, 1, 23), s_(2119, 2, 10))],
    300005: [w(s_(2009, 2, 10), s_(2109, 2, 11)), w(s_(2110, 3, 12)), w(s_(2134, 3, 11), s_(2135, 1, 10))],
    300006: [w(s_(2114, 2, 10), s_(2117, 1, 11)), w(s_(2120, 2, 12)), w(s_(2106, 1, 24), s_(2116, 2, 11), s_(2101, 1, 10))],
    300007: [w(s_(2005, 2, 10), s_(2008, 2, 11)), w(s_(2012, 2, 12), s_(2016, 1, 10)), w(s_(2010, 2, 11)), w(s_(2136, 1, 25))],
    300008: [w(s_(2121, 2, 10), s_(2115, 1, 11)), w(s_(2123, 1, 12), s_(2124, 2, 12)), w(s_(2127, 1, 10), s_(2125, 4, 11))],
    300009: [w(s_(2017, 2, 10), s_(2013, 1, 11)), w(s_(2112, 2, 12), s_(2141, 2, 10)),
             w(s_(2140, 1, 26, 1, False), s_(6011, 1, 27, 1, False), s_(2132, 1, 11))],
    300010: [w(s_(2007, 1, 20), s_(2004, 1, 21), s_(2002, 2, 11)), w(s_(2107, 1, 10), s_(2117, 1, 12), s_(2120, 1, 11)),
             w(s_(2133, 1, 12, 3))],
}

# The hard stages: the same families, more of them and stronger, with the blast trial's squad and an envoy to protect.
HARD = {
    310001: [w(s_(2001, 4, 10, 2), s_(2118, 3, 11)), w(s_(10801, 3, 12), s_(10802, 2, 11)), w(s_(2101, 2, 10, 2), s_(2102, 2, 12, 2)),
             w(s_(2142, 3, 10, 2), s_(2144, 2, 12, 2), s_(2143, 1, 11, 2))],
    310002: [w(s_(2129, 4, 10, 2), s_(2103, 1, 20, 2)), w(s_(2113, 3, 11, 2), s_(2111, 2, 12, 2)), w(s_(2138, 1, 21, 1, False), s_(2108, 3, 10, 2)),
             w(s_(2145, 3, 10, 2), s_(2147, 1, 11, 2), s_(2146, 1, 22, 1, False))],
    310003: [w(s_(2003, 2, 10, 2), s_(2107, 2, 11, 2)), w(s_(2006, 2, 12, 2), s_(2130, 3, 11, 2)),
             w(s_(2104, 1, 22, 2), s_(2105, 1, 23, 2), s_(2119, 2, 10, 2))],
    310004: [w(s_(2009, 2, 10, 2), s_(2109, 3, 11, 2)), w(s_(2110, 4, 12, 2), s_(10804, 2, 11)), w(s_(2134, 4, 11, 2), s_(2135, 1, 10, 3))],
    310005: [w(s_(2131, 1, 1, 1, False), s_(2139, 1, 23, 1, False), s_(2114, 2, 10, 2), s_(2117, 2, 11, 2)), w(s_(2120, 3, 12, 2)),
             w(s_(2106, 1, 24, 2), s_(2116, 3, 11, 2), s_(2101, 1, 10, 2))],
    310006: [w(s_(2005, 2, 10, 2), s_(2008, 2, 11, 2)), w(s_(2012, 2, 12, 2), s_(2016, 2, 10, 2)), w(s_(2010, 2, 11, 2)),
             w(s_(2136, 1, 25, 2))],
    310007: [w(s_(2121, 3, 10, 2), s_(2115, 1, 11, 2)), w(s_(2123, 1, 12, 2), s_(2124, 3, 12, 2)), w(s_(2127, 2, 10, 2), s_(2125, 6, 11, 2))],
    310008: [w(s_(2017, 3, 10, 2), s_(2013, 1, 11, 2)), w(s_(2112, 3, 12, 2), s_(2141, 2, 10, 2)),
             w(s_(2140, 1, 26, 1, False), s_(6011, 1, 27, 1, False), s_(2132, 1, 11, 2))],
    310009: [w(s_(10801, 4, 10), s_(10802, 2, 11), s_(10803, 1, 12)), w(s_(2119, 2, 10, 2), s_(2115, 1, 11, 2)), w(s_(2132, 1, 12, 3))],
    310010: [w(s_(2007, 1, 20, 2), s_(2004, 1, 21, 2), s_(2114, 2, 11, 2)), w(s_(2107, 2, 10, 2), s_(2117, 1, 12, 2), s_(2120, 2, 11, 2)),
             w(s_(2133, 1, 12, 4))],
}

# What each stage's mission screen says of it.
STAGE_TEXTS = {
    300002: ("流浪者和爆破虫打头阵，跳跳兵与击球手随后，最后是沉睡刀客、干扰兵和铁壁：清空装卸区。",
             "Drifters and blast bugs come first, then skippers and batters, last sleepers, jammers and a bulwark: clear the loading bay."),
    300003: ("机枪炮台掩护着士兵，舔食者和闪影者扑来，然后是孵化囊和虫巢，最后油污爬虫、漩涡兽和只怕火的熔岩壳。",
             "A gun nest covers the troopers, lickers and blinkers pounce, then brood sacs and a mite nest, last oil crawlers, a vortex and a magma shell only fire can hurt."),
    300004: ("冲锋者与矿工之后，定向炮台和伏地炮台封住通道，盾卫守在最后。", "Chargers and miners, then a mortar and a pop-up laser lock the lanes behind the shieldbearers."),
    300005: ("钩手和斧手近身，无人机在空中盘旋，工头带着工人压上来。", "Hookers and axemen close in, drones circle overhead and a foreman drives his workers on."),
    300006: ("机枪手和研究员、电击机器人，报废车旁还有火箭兵。", "Machine gunners with a scientist, shock robots, and rocketeers beside a junk car."),
    300007: ("刀客、旋斩者和锯刃者之后，击碎蜂巢核心两侧的护甲囊。", "Swordsmen, spinners and saw throwers, then break the pods that guard the hive core."),
    300008: ("重枪手与装甲精英，跳跳兵长带着影子，冰蛛母放出冰蛛。", "Heavy gunners and a panzer elite, the skipper chief with its shades, and the ice matron's spiders."),
    300009: ("自爆车和召唤师，沼泽潜蛙和蛙跃兵，打中拉杆让机关枪台停火，再击败威廉。", "Bomb cars and a summoner, bog divers and hoppers; shoot the lever to stop the rigged gun, then beat William."),
    300010: ("首领关：炮台阵地之后，威廉·改在尽头等你。胜利后开启困难迷宫。", "Boss stage: past the turret line William Mk II waits at the end. Winning opens the hard maze."),
    310001: ("困难模式：更强的流浪者、爆破小队和击球手。", "Hard mode: tougher drifters, the blast squad and the batters."),
    310002: ("困难模式：精英士兵、舔食者和闪影者，还有虫巢。", "Hard mode: elite troopers, lickers, blinkers and a mite nest."),
    310003: ("困难模式：重装冲锋者、矿工和炮台防线。", "Hard mode: rams, miners and the turret line."),
    310004: ("困难模式：无人机群和反弹无人机，工头亲自督战。", "Hard mode: drone swarms and reflector drones, and the foreman leading in person."),
    310005: ("困难模式：保护要员！它倒下任务就失败。", "Hard mode: protect the envoy! If it falls, the mission is lost."),
    310006: ("困难模式：精英刀客与锯刃者，蜂巢核心更难击破。", "Hard mode: elite swordsmen and saw throwers, and a tougher hive core."),
    310007: ("困难模式：跳跳兵长的影子更多，冰蛛遍地。", "Hard mode: more shades for the skipper chief and ice spiders everywhere."),
    310008: ("困难模式：自爆车、潜蛙和机关枪台，威廉再次出现。", "Hard mode: bomb cars, bog divers and the rigged gun; William returns."),
    310009: ("困难模式：爆破小队与光环首领，装甲精英压阵，最后是威廉。", "Hard mode: the blast squad and the aura chief, panzer elites behind, and William last."),
    310010: ("困难模式首领关：威廉·改以首领之姿迎战。", "Hard boss stage: William Mk II fights as a boss."),
}
STAGE_LANG_BASE = 197500

TRIGGER_HEADER = "id\ttriggerClass\ttriggerParam\tconditionClass1\tconditionParam1\tconditionClass2\tconditionParam2\tconditionClass3\tconditionParam3\tfirstValid"


def stage_triggers(mission, waves):
    rows = [
        "1\tPlayerSpawn\t" + cell({"region": 1, "fixedLocation": True}) + "\tMissionStart\t\t\t\t\t\tfalse",
        "2\tMissionLost\t" + cell({"view": "ui/prefabsx/score/scorePVELost.prefab", "viewClass": "UIScoreLost"})
        + "\tKillPlayerCharacter\t" + cell({"checkReborn": 1}) + "\t\t\t\t\tfalse",
        "3\tRegRebornRegion\t" + cell({"regionId": 1}) + "\tMissionStart\t\t\t\t\t\tfalse",
    ]
    next_id, group, gate = 10, 1, []
    for wave in waves:
        condition = ("MissionStart", "") if not gate else ("KillMonster", cell({"trigger": gate, "count": [-1] * len(gate), "delay": 2}))
        made = []
        for monster, count, region, intensity, gates in wave:
            p = {"region": region, "monster": monster, "count": count, "hatredGroup": group, "initialHatred": True}
            if intensity != 1:
                p["type"] = intensity
            if region >= 20 or region == 1:
                p["fixedLocation"] = True
            rows.append("\t".join([str(next_id), "MonsterSpawn", cell(p), condition[0], condition[1], "", "", "", "", "false"]))
            if gates:
                made.append(next_id)
            next_id += 1
        group += 1
        gate = made
    rows.append("4\tMissionPass\t" + cell({"view": "ui/prefabsx/score/scorePVE.prefab", "viewClass": "UIScoreWin"})
                + "\tKillMonster\t" + cell({"trigger": gate, "count": [-1] * len(gate), "delay": 1}) + "\t\t\t\t\tfalse")
    kind = "hard maze stage" if mission >= 310000 else "maze stage"
    names = ", ".join(sorted({next(m["en"] for m in ROSTER if m["id"] == s[0]) if any(m["id"] == s[0] for m in ROSTER) else str(s[0])
                              for wave in waves for s in wave}))
    head = "# the " + kind + " " + str(mission) + ": waves of " + names
    return [head, TRIGGER_HEADER] + rows


def write_stages():
    regions = json.load(open(os.path.join(ROOT, "scenes", "region", "mission10101.asset"), encoding="utf-8-sig"))
    regions["regionList"] = [r for r in regions["regionList"] if r["id"] < 20] + MAZE_REGIONS
    mm.write(os.path.join(ROOT, "scenes", "region", "maze01.asset"), regions)
    for mission, waves in list(NORMAL.items()) + list(HARD.items()):
        write_table(os.path.join(TABLES, "battle", "mission_trigger", str(mission) + ".tab"), stage_triggers(mission, waves) + [""])
    path = os.path.join(TABLES, "battle", "mission", "mission.tab")
    lines = read_table(path)
    header = next(l for l in lines if not l.startswith("#")).split("\t")
    out = []
    for l in lines:
        c = l.split("\t")
        if c[0].isdigit() and (int(c[0]) in NORMAL or int(c[0]) in HARD):
            c[header.index("triggerId")] = c[0]
            c[header.index("region")] = "maze01"
            c[header.index("storyDesc")] = STAGE_TEXTS[int(c[0])][0]
            l = "\t".join(c)
        out.append(l)
    write_table(path, out)


# --- monster sets of generated floors --------------------------------------------------------------------------
# Five tiers of squads, each mixing melee, ranged, jumpers and a supporter (type 1 sets) or turrets with their
# gunners (type 10 sets); later tiers bring stronger kinds, more of them and elites.
TIERS = {
    1: ([(2001, 1, 2), (2118, 1, 1), (2122, 1, 1), (2117, 1, 1)], [(2103, 1, 1), (2129, 1, 2)]),
    2: ([(2111, 1, 2), (2113, 1, 1), (2002, 1, 1), (2108, 1, 1)], [(2104, 1, 1), (2121, 1, 1), (2116, 1, 1)]),
    3: ([(2107, 1, 1), (2112, 1, 1), (2114, 1, 1), (2134, 1, 2), (2135, 1, 1)], [(2105, 1, 1), (2110, 1, 2)]),
    4: ([(2119, 1, 1), (2123, 1, 1), (2124, 1, 2), (2109, 1, 1), (2127, 1, 1)], [(2103, 2, 1), (2120, 1, 2)]),
    5: ([(2132, 2, 1), (2101, 2, 1), (2115, 2, 1), (2125, 1, 4)], [(2105, 2, 1), (2104, 2, 1), (2121, 2, 2)]),
}
SET_IDS = range(2100, 2200)


def write_sets():
    rows = []
    for tier, (squad, battery) in TIERS.items():
        for k, (members, kind) in enumerate(((squad, 1), (battery, 10))):
            entries = [{"id": m, "type": t, "count": n} for m, t, n in members]
            rows.append("\t".join([str(2100 + tier * 10 + k), str(kind), cell(entries), str(2 + tier // 2), "0", "false", "false"]))
    replace_rows("battle/mission/procedMonsterSet.tab", lambda c: not (c[0].isdigit() and int(c[0]) in SET_IDS), rows)


def main():
    for mon in ROSTER:
        key = mon["key"]
        doc, evdoc, names = controller(key, mon)
        mm.write(os.path.join(ROOT, "animators", "monsters", key + ".controller"), doc)
        mm.write(os.path.join(ROOT, "animators", "monsters", key + "_events.asset"), evdoc)
        mm.write(os.path.join(ROOT, "models", "monsters", key + ".prefab"), model(key, mon, names))

    ours = lambda cells, col=0: not (cells[col].isdigit() and int(cells[col]) in ROSTER_IDS)
    add_column("battle/monster/monster.tab", "passivitys")
    add_column("battle/monster/monster.tab", "aimLaser")
    header = header_of("battle/monster/monster.tab")
    replace_rows("battle/monster/monster.tab", ours, monster_rows(header))
    sheader = header_of("battle/monster_ai/monster_skill.tab")
    replace_rows("battle/monster_ai/monster_skill.tab", lambda c: ours(c, 6), skill_rows(sheader))
    ours_text = lambda c: not (c[0].isdigit() and LANG_BASE < int(c[0]) < LANG_BASE + 1000)
    lheader = header_of("ui/language/Language.tab")
    # A text the table already holds keeps its own row: the look-up key is the text.
    held = {l.split("\t")[1] for l in read_table(os.path.join(TABLES, "ui/language/Language.tab"))
            if l.count("\t") > 1 and ours_text(l.split("\t"))}
    replace_rows("ui/language/Language.tab", ours_text, [r for r in language_rows(lheader) if r.split("\t")[1] not in held])

    replace_rows("battle/buff/buff.tab", lambda c: c[0] not in BUFFS, [BUFFS[k] for k in sorted(BUFFS)])
    replace_rows("battle/monster_ai/monster_bullet.tab", lambda c: c[0] not in BARRAGES,
                 ["\t".join(cell(v) for v in BARRAGES[k]) for k in sorted(BARRAGES, key=int)])
    bheader = header_of("battle/bullet/bullet.tab")
    replace_rows("battle/bullet/bullet.tab", lambda c: c[0] not in BULLETS,
                 ["\t".join(cell(BULLETS[k].get(h, "")) for h in bheader) for k in sorted(BULLETS)])
    replace_rows("battle/sound/sound.tab", lambda c: c[0] not in SOUND_ROWS, [SOUND_ROWS[k] for k in sorted(SOUND_ROWS)])
    replace_rows("battle/sound/creature/creature_sound.tab", lambda c: c[0] not in PLAN_ROWS, [PLAN_ROWS[k] for k in sorted(PLAN_ROWS)])
    write_stages()
    write_sets()

if __name__ == "__main__":
    main()
