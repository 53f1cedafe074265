"""The bodies of the monster roster: a few families of silhouette (walkers, bugs, turrets, cars, drones), each told
apart by size, colour, head and weapon, with the poses of the states their skills play.

Used by make_roster.py; the shapes come from make_models.py."""
import math

from make_models import (BLEND, FALL_BLEND, HIT, box, cyl, eyes, fall, group, lean, legs, limb, sph)


# --- poses by state name ---------------------------------------------------------------------------------------

def state_pose(state, height=1.0):
    """The whole-body pose a skill state shows, read from the state's name: a tell the player learns."""
    s = state.replace("_runing", "").replace("_end_aoe", "_aoe")
    end = s.endswith("_end")
    s = s.replace("_end", "")
    if s in ("jump", "hop", "hop2", "back", "leap", "vanish", "aid", "flashbomb", "mine", "pounce", "spring"):
        return ([0, 0.1 if end else 0.55 * height, 0], [-12 if end else -18, 0, 0])
    if s in ("slam", "slam_aoe"):
        return ([0, -0.25 * height, 0.2], [24, 0, 0])
    if s in ("dash", "charge", "rush", "ram"):
        return lean(0.25, 36)
    if s in ("laser", "beam", "snipe", "aim"):
        return ([0, 0, -0.08], [-6, 0, 0])
    if s in ("throw", "lob", "toss", "spill", "patch"):
        return ([0, 0.05, -0.05], [-14, 0, 0])
    if s in ("guard", "shell"):
        return ([0, -0.12 * height, -0.05], [8, 0, 0])
    if s in ("sweep", "swing", "spin"):
        return ([0, 0, 0], [0, 150 if not end else 60, 0])
    if s in ("flash", "blink"):
        return ([0, -0.4 * height, 0], [0, 0, 0]) if not end else ([0, 0, 0], [0, 0, 0])
    if s in ("shock", "shock2", "shock3", "order", "rally", "summon", "call", "inject", "howl"):
        return ([0, 0.08, 0], [-16, 0, 0])
    if s in ("roll", "step"):
        return ([0, -0.45 * height, 0.2], [70, 0, 0])
    if s in ("bat",):
        return ([0, 0, 0], [0, -70, 0])
    if s in ("bombard", "barrage", "plague"):
        return ([0, -0.15 * height, 0], [-10, 0, 0])
    return lean(0.3, 22)


def poses_for(states, height=1.0, forward_fall=False):
    p = {s: state_pose(s, height) for s in states}
    p.update({"hit": HIT, "die": fall(height, forward_fall), "destroy": fall(height, forward_fall)})
    return p


# --- families ----------------------------------------------------------------------------------------------------

def weapon(kind, c):
    """The held thing: its shapes, in the right hand's frame (x right, z forward)."""
    if kind == "bat":
        return [cyl("bat", [0.05, -0.25, 0.55], 0.07, 0.9, "#C8A060", [80, 0, 0])]
    if kind == "ball":
        return [sph("ball", [0.05, -0.3, 0.35], 0.32, "#E07020")]
    if kind == "axe":
        return [cyl("haft", [0.05, -0.25, 0.5], 0.04, 0.9, "#6E4A2A", [80, 0, 0]),
                box("axeHead", [0.05, -0.2, 0.9], [0.06, 0.36, 0.24], "#C8CCD4")]
    if kind == "mg":
        return [box("mgBody", [0.1, -0.25, 0.5], [0.18, 0.2, 0.9], "#2A2A2E"),
                cyl("mgDrum", [0.1, -0.4, 0.35], 0.12, 0.12, "#50505A", [0, 0, 90]),
                cyl("mgBarrel", [0.1, -0.22, 1.05], 0.05, 0.3, "#141414", [90, 0, 0])]
    if kind == "rocket":
        return [cyl("tube", [0.05, 0.15, 0.2], 0.12, 1.2, "#4E5A3A", [90, 0, 0]),
                cyl("warhead", [0.05, 0.15, 0.85], 0.09, 0.18, "#D04020", [90, 0, 0])]
    if kind == "rifle":
        return [box("rifle", [0.1, -0.25, 0.45], [0.1, 0.14, 0.75], "#2A2A2E"),
                box("rifleMag", [0.1, -0.37, 0.42], [0.07, 0.14, 0.1], "#50505A")]
    if kind == "wrench":
        return [box("wrench", [0.05, -0.3, 0.45], [0.08, 0.08, 0.6], "#A8AEB8"),
                box("jaw", [0.05, -0.3, 0.75], [0.2, 0.08, 0.12], "#A8AEB8")]
    if kind == "pick":
        return [cyl("pickHaft", [0.05, -0.25, 0.45], 0.04, 0.8, "#6E4A2A", [80, 0, 0]),
                box("pickHead", [0.05, -0.22, 0.82], [0.5, 0.07, 0.07], "#8A9098")]
    if kind == "syringe":
        return [cyl("syringe", [0.05, -0.3, 0.4], 0.06, 0.4, "#C8F0FF", [80, 0, 0]),
                cyl("needle", [0.05, -0.3, 0.65], 0.015, 0.2, "#E8E8E8", [80, 0, 0])]
    if kind == "shield":
        return [box("towerShield", [-0.1, -0.2, 0.4], [0.9, 1.3, 0.1], "#5A6068"),
                box("shieldBand", [-0.1, -0.2, 0.46], [0.9, 0.12, 0.04], c)]
    if kind == "claws":
        return [limb("clawA", [0, -0.25, 0.3], [0.08, -0.35, 0.65], [0.04, 0.1], "#E8E0C8"),
                limb("clawB", [-0.06, -0.25, 0.3], [-0.04, -0.38, 0.66], [0.04, 0.1], "#E8E0C8")]
    if kind == "blade":
        return [box("blade", [0.05, -0.3, 0.75], [0.05, 0.09, 0.85], "#B8A0FF"),
                box("guard", [0.05, -0.3, 0.32], [0.22, 0.05, 0.06], "#604090")]
    return []


def walker(coat, dark, skin, scale=1.0, head="helmet", gear="rifle", extra=(), states=(), arm_states=None, bulk=1.0):
    """A two-legged fighter: coat and dark trim, a head of its kind, a weapon in the right hand."""
    w = 0.6 * bulk
    look = [
        box("torso", [0, 1.1, 0], [w, 0.62, 0.38 * bulk], coat, shadow=True),
        box("belt", [0, 0.8, 0], [w * 0.95, 0.1, 0.36 * bulk], dark),
        limb("armL", [-w / 2 - 0.05, 1.32, 0], [-w / 2 - 0.1, 0.9, 0.2], 0.15, coat),
    ]
    if head == "helmet":
        look += [sph("head", [0, 1.6, 0], 0.34, skin, shadow=True), sph("helmet", [0, 1.68, -0.02], [0.4, 0.24, 0.42], dark),
                 box("visor", [0, 1.6, 0.16], [0.28, 0.07, 0.05], "#FFB030")]
    elif head == "cap":
        look += [sph("head", [0, 1.6, 0], 0.34, skin, shadow=True), cyl("cap", [0, 1.74, 0], 0.19, 0.1, dark),
                 box("peak", [0, 1.71, 0.2], [0.3, 0.03, 0.18], dark)] + eyes(1.6, 0.16, 0.08, 0.07, "#202020")
    elif head == "hood":
        look += [sph("head", [0, 1.58, 0.02], 0.32, skin), sph("hood", [0, 1.62, -0.04], [0.42, 0.44, 0.44], dark, shadow=True)] \
            + eyes(1.6, 0.16, 0.08, 0.07, "#60E0FF")
    elif head == "goggles":
        look += [sph("head", [0, 1.6, 0], 0.34, skin, shadow=True), box("goggles", [0, 1.63, 0.15], [0.32, 0.1, 0.06], "#80E8FF"),
                 box("hair", [0, 1.76, -0.03], [0.3, 0.08, 0.3], "#E8E8E8")]
    elif head == "tank":
        look += [box("head", [0, 1.62, 0], [0.42, 0.36, 0.4], dark, shadow=True), box("slit", [0, 1.64, 0.21], [0.32, 0.05, 0.02], "#FF3030")]
    elif head == "dome":
        look += [sph("head", [0, 1.62, 0], [0.46, 0.4, 0.46], "#90A8C0", shadow=True), box("eyeBar", [0, 1.62, 0.2], [0.34, 0.08, 0.04], "#40F0FF")]
    elif head == "tongue":
        look += [sph("head", [0, 1.45, 0.22], [0.44, 0.36, 0.5], skin, shadow=True), box("maw", [0, 1.38, 0.45], [0.3, 0.1, 0.12], "#501020"),
                 box("tongue", [0, 1.34, 0.62], [0.08, 0.04, 0.3], "#E04060")] + eyes(1.52, 0.4, 0.12, 0.08, "#FFE040")
    look += legs(dark, "#222226", 0.8, 0.15)
    rest = arm_states or {}
    arm = group("armRig", [w / 2 + 0.05, 1.3, 0.05], [limb("armR", [0, 0, 0], [0.05, -0.3, 0.3], 0.15, coat)] + weapon(gear, coat), rest)
    look.append(arm)
    look += list(extra)
    return scaled(look, scale), poses_for(states, scale)


def scaled(nodes, s):
    """The look at a size: a group that scales every shape."""
    if abs(s - 1.0) < 1e-6:
        return nodes
    return [{"name": "sized", "transform": {"position": [0, 0, 0], "scale": [s, s, s]}, "children": nodes}]


def bug(shell, dark, eye, scale=1.0, legs_n=3, horn=None, extra=(), states=()):
    """A low, many-legged crawler."""
    look = [
        sph("abdomen", [0, 0.5, -0.35], [0.8, 0.55, 0.9], dark, shadow=True),
        sph("thorax", [0, 0.6, 0.2], [0.62, 0.48, 0.6], shell, shadow=True),
        sph("head", [0, 0.62, 0.58], [0.4, 0.34, 0.36], shell),
        sph("eyeL", [-0.13, 0.7, 0.72], 0.12, eye),
        sph("eyeR", [0.13, 0.7, 0.72], 0.12, eye),
    ]
    for s, g in (("L", -1), ("R", 1)):
        for i in range(legs_n):
            z = 0.35 - i * 0.3
            look.append(limb("knee" + s + str(i), [g * 0.25, 0.6, z], [g * 0.6, 0.8, z], 0.08, dark))
            look.append(limb("shin" + s + str(i), [g * 0.6, 0.8, z], [g * 0.75, 0.0, z + 0.05], 0.07, shell))
    if horn:
        look.append(limb("horn", [0, 0.75, 0.6], [0, 1.05, 0.9], 0.08, horn))
    look += list(extra)
    return scaled(look, scale), poses_for(states, 0.6 * scale)


def turret_body(base_c, head_c, barrel="single", scale=1.0, states=(), head_name="T2"):
    """A fixed gun on a plate; its head is the part that turns."""
    barrels = []
    if barrel == "single":
        barrels = [box("barrel", [0, 0.02, 0.55], [0.16, 0.16, 0.8], "#202226")]
    elif barrel == "twin":
        barrels = [box("barrelL", [-0.18, 0.02, 0.55], [0.12, 0.12, 0.8], "#202226"),
                   box("barrelR", [0.18, 0.02, 0.55], [0.12, 0.12, 0.8], "#202226")]
    elif barrel == "gatling":
        for i in range(6):
            a = math.radians(i * 60)
            barrels.append(cyl("g" + str(i), [math.cos(a) * 0.1, 0.02 + math.sin(a) * 0.1, 0.6], 0.035, 0.8, "#1A1A1A", [90, 0, 0]))
    elif barrel == "mortar":
        barrels = [cyl("tube", [0, 0.25, 0.2], 0.2, 0.8, "#303236", [50, 0, 0]),
                   cyl("muzzle", [0, 0.52, 0.43], 0.24, 0.12, "#1A1A1A", [50, 0, 0]),
                   box("bracket", [0, 0.08, 0.05], [0.5, 0.12, 0.3], "#5A4A3A")]
    elif barrel == "lens":
        barrels = [cyl("lensL", [-0.2, 0.02, 0.4], 0.12, 0.1, "#FF3030", [90, 0, 0]),
                   cyl("lensR", [0.2, 0.02, 0.4], 0.12, 0.1, "#FF3030", [90, 0, 0]),
                   box("visor", [0, 0.02, 0.34], [0.62, 0.12, 0.06], "#202226")]
    head = group(head_name, [0, 1.0, 0], [sph("dome", [0, 0, 0], [0.72, 0.5, 0.72], head_c, shadow=True)] + barrels,
                 {s: state_pose(s, 0.3) for s in states})
    look = [
        cyl("base", [0, 0.12, 0], 0.62, 0.24, base_c, shadow=True),
        box("plateA", [0, 0.28, 0], [0.9, 0.08, 0.3], "#FFC030"),
        box("plateB", [0, 0.28, 0], [0.3, 0.08, 0.9], "#FFC030"),
        cyl("pillar", [0, 0.6, 0], 0.17, 0.7, "#7A8494", shadow=True),
        head,
    ]
    return scaled(look, scale), {"hit": ([0, 0, -0.05], [-5, 0, 0], 0.05), "die": ([0, -0.1, 0], [0, 0, 0], FALL_BLEND),
                                 "destroy": ([0, -0.1, 0], [0, 0, 0], FALL_BLEND)}


def car_body(hull, dark, scale=1.0, states=()):
    look = [
        box("hull", [0, 0.5, 0], [1.1, 0.45, 1.8], hull, shadow=True),
        box("cab", [0, 0.92, -0.2], [0.95, 0.4, 0.9], "#8A8A80"),
        box("glass", [0, 0.95, 0.27], [0.85, 0.26, 0.04], "#405060"),
        box("rust", [0.3, 0.6, 0.91], [0.4, 0.2, 0.02], "#7A3A1A"),
        box("door", [-0.56, 0.6, 0], [0.02, 0.3, 0.6], "#5A5A50"),
    ]
    for s, x in (("L", -0.55), ("R", 0.55)):
        for e, z in (("f", 0.6), ("b", -0.6)):
            look.append(cyl("wheel" + s + e, [x, 0.25, z], 0.26, 0.18, dark, [0, 0, 90]))
    p = {st: ([0, 0.05, 0], [0, 0, 4]) for st in states}
    p.update({"hit": ([0, 0, 0], [0, 0, 3], 0.05), "die": ([0, 0.2, 0], [0, 0, 25], 0.2), "destroy": ([0, 0.2, 0], [0, 0, 25], 0.2)})
    return scaled(look, scale), p


def drone_body(shell, glow, scale=1.0, states=()):
    look = [
        sph("hull", [0, 2.0, 0], [0.8, 0.36, 0.8], shell, shadow=True),
        cyl("eye", [0, 1.95, 0.38], 0.12, 0.06, glow, [90, 0, 0]),
        box("gunPod", [0, 1.78, 0.2], [0.14, 0.14, 0.5], "#202226"),
    ]
    for i, (x, z) in enumerate(((-0.55, 0.55), (0.55, 0.55), (-0.55, -0.55), (0.55, -0.55))):
        look.append(limb("arm" + str(i), [0, 2.0, 0], [x, 2.05, z], 0.06, shell))
        look.append(cyl("rotor" + str(i), [x, 2.12, z], 0.3, 0.02, "#C8D0D8"))
    p = {st: state_pose(st, 0.4) for st in states}
    p.update({"hit": ([0, 0.05, -0.1], [-10, 0, 0], 0.05), "die": ([0, -1.7, 0], [30, 0, 40], FALL_BLEND),
              "destroy": ([0, -1.7, 0], [30, 0, 40], FALL_BLEND)})
    return scaled(look, scale), p


def blob(skin, dark, eye, scale=1.0, extra=(), states=()):
    """A soft lump: a sac, a nest or a swarm."""
    look = [
        sph("sac", [0, 0.55, 0], [1.1, 0.9, 1.0], skin, shadow=True),
        sph("bulgeA", [-0.35, 0.8, 0.2], 0.4, dark),
        sph("bulgeB", [0.3, 0.9, -0.2], 0.35, dark),
        sph("eye", [0, 0.75, 0.45], 0.18, eye),
    ] + list(extra)
    p = {st: ([0, 0.1, 0], [0, 0, 0]) for st in states}
    p.update({"hit": ([0, -0.05, 0], [0, 0, 0], 0.05), "die": ([0, -0.5, 0], [0, 0, 0], FALL_BLEND),
              "destroy": ([0, -0.5, 0], [0, 0, 0], FALL_BLEND)})
    return scaled(look, scale), p
