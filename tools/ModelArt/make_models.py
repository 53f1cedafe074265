"""The fighting models of the heroes and monsters, built from the engine's shapes (box, sphere, cylinder, capsule).

Monsters: the "look" node of each monster template is rewritten (its shapes and its state poses); everything else of
the template (colliders, slot nodes, the muzzle and weapon nodes the code moves, the animator) is kept as it is.
Heroes: the fight body and head parts that a hero's outfit row names, bound by node name to the fight model's bones
("body", "hands", "head"); the fight model keeps its nodes and gets its fall-down poses.
City characters: the "look" node of each city character's template (its idle, talk and action poses); the collider,
the slot nodes and the animator are kept, the old placeholder boxes give way.
Guns: the visible body of each gun template (its slot nodes are kept).

Run from the repository root: python3 tools/ModelArt/make_models.py"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content")
MONSTER_LAYER = 15

# Seconds a pose takes to blend in and out; a fall takes longer.
BLEND = 0.1
FALL_BLEND = 0.35


def r3(v):
    return [round(float(x), 4) for x in v]


def shape(name, mesh, pos, scale, color, rot=None, shadow=False, layer=None):
    n = {"name": name}
    if layer is not None:
        n["layer"] = layer
    t = {"position": r3(pos), "scale": r3(scale)}
    if rot is not None and any(abs(a) > 1e-6 for a in rot):
        t["rotation"] = r3(rot)
    n["transform"] = t
    comps = []
    if shadow:
        comps.append({"type": "PlanarShadow"})
    comps.append({"type": "MeshRenderer", "Mesh": mesh, "Color": color})
    n["components"] = comps
    return n


def box(name, pos, scale, color, rot=None, shadow=False):
    return shape(name, "Box", pos, scale, color, rot, shadow)


def sph(name, pos, scale, color, rot=None, shadow=False):
    if not isinstance(scale, (list, tuple)):
        scale = [scale] * 3
    return shape(name, "Sphere", pos, scale, color, rot, shadow)


def cyl(name, pos, radius, height, color, rot=None, shadow=False):
    # The built-in cylinder is two units tall and one across: scale y is half the height.
    return shape(name, "Cylinder", pos, [radius * 2, height / 2, radius * 2], color, rot, shadow)


def limb(name, a, b, thick, color, mesh="Box", shadow=False):
    """A bar from point a to point b (its length along local z), `thick` across."""
    d = [b[i] - a[i] for i in range(3)]
    length = math.sqrt(sum(x * x for x in d)) or 1e-6
    yaw = math.degrees(math.atan2(d[0], d[2]))
    pitch = math.degrees(math.asin(max(-1.0, min(1.0, -d[1] / length))))
    centre = [(a[i] + b[i]) / 2 for i in range(3)]
    if not isinstance(thick, (list, tuple)):
        thick = [thick, thick]
    return shape(name, mesh, centre, [thick[0], thick[1], length], color, [pitch, yaw, 0], shadow)


def group(name, pos, children, poses=None, rot=None):
    n = {"name": name, "transform": {"position": r3(pos)}}
    if rot is not None:
        n["transform"]["rotation"] = r3(rot)
    if poses:
        n["components"] = [pose_component(poses)]
    n["children"] = children
    return n


def pose_component(poses):
    """poses: {state: (offset, turn[, blend])}."""
    states, offsets, turns, blends = [], [], [], []
    for state, p in poses.items():
        states.append(state)
        offsets.append(r3(p[0]))
        turns.append(r3(p[1]))
        blends.append(p[2] if len(p) > 2 else BLEND)
    return {"type": "AnimatorStatePose", "States": states, "Offsets": offsets, "Turns": turns, "Blends": blends}


def set_layer(node, layer):
    node["layer"] = layer
    for c in node.get("children", []):
        set_layer(c, layer)


def fall(height=1.0, forward=False):
    """The whole-body pose of a death: the model tips over on its feet and lies on the ground."""
    a = 82 if forward else -82
    return ([0, -0.05 * height, 0], [a, 0, 0], FALL_BLEND)


def lean(z=0.3, deg=24):
    return ([0, 0, z], [deg, 0, 0])


HIT = ([0, 0, -0.15], [-14, 0, 0], 0.05)


def legs(c_leg, c_boot, hip=0.75, spread=0.18, thick=0.2, walk=True):
    """Two legs hung from the hips; each swings on walking and running."""
    out = []
    for side, sgn in (("L", -1), ("R", 1)):
        sw = 22 * sgn
        poses = {"walk": ([0, 0, 0], [sw, 0, 0]), "run": ([0, 0, 0], [sw * 1.5, 0, 0])} if walk else None
        out.append(group("leg" + side, [sgn * spread, hip, 0], [
            box("thigh" + side, [0, -hip * 0.45, 0], [thick, hip * 0.9, thick * 1.1], c_leg, shadow=True),
            box("boot" + side, [0, -hip + 0.06, 0.05], [thick * 1.15, 0.12, thick * 1.6], c_boot),
        ], poses))
    return out


def eyes(y, z, x=0.12, size=0.11, color="#FFE04A"):
    return [sph("eyeL", [-x, y, z], size, color), sph("eyeR", [x, y, z], size, color)]


# --- monsters ------------------------------------------------------------------------------------------------------

def drifter():
    skin, dark, claw = "#7FA046", "#4A5E28", "#E8E0C8"
    arms = []
    for s, g in (("L", -1), ("R", 1)):
        arms.append(group("arm" + s, [g * 0.42, 1.2, 0.05], [
            limb("upper" + s, [0, 0, 0], [g * 0.08, -0.25, 0.45], 0.16, skin),
            box("claw" + s + "a", [g * 0.12, -0.32, 0.62], [0.05, 0.05, 0.3], claw, [10, g * -12, 0]),
            box("claw" + s + "b", [g * 0.04, -0.32, 0.64], [0.05, 0.05, 0.3], claw, [10, 0, 0]),
        ], {"attack": ([0, 0.1, 0.1], [-55, 0, 0]), "skill1": ([0, 0.1, 0.2], [-70, 0, 0])}))
    look = [
        box("torso", [0, 1.05, 0.05], [0.66, 0.6, 0.42], skin, [18, 0, 0], shadow=True),
        box("rags", [0, 0.72, 0], [0.62, 0.22, 0.4], "#5A4A32"),
        sph("head", [0, 1.45, 0.22], [0.42, 0.4, 0.42], "#93B35A", shadow=True),
        box("jaw", [0, 1.32, 0.38], [0.28, 0.08, 0.14], "#3A2A20"),
    ] + eyes(1.5, 0.4, 0.1, 0.09, "#FF5030") + legs(dark, "#3A3A2A", 0.75, 0.16) + arms
    return look, {"attack": lean(0.3, 26), "skill1": lean(0.45, 32), "hit": HIT, "die": fall(), "destroy": fall()}


def gunner():
    coat, dark, visor = "#7A4E93", "#3E2A4E", "#FF4040"
    gun = group("gunArm", [0.3, 1.2, 0.1], [
        limb("armR", [0.1, 0.05, -0.1], [0.15, -0.25, 0.35], 0.16, coat),
        limb("armL", [-0.58, 0.05, -0.1], [0.12, -0.22, 0.55], 0.15, coat),
        box("rifle", [0.15, -0.25, 0.45], [0.12, 0.16, 0.8], "#2A2A2E"),
        box("mag", [0.15, -0.38, 0.4], [0.08, 0.18, 0.12], "#50505A"),
        cyl("barrel", [0.15, -0.22, 0.9], 0.035, 0.3, "#1A1A1A", [90, 0, 0]),
    ], {"attack": ([0, 0, -0.06], [-4, 0, 0]), "skill1": ([0, 0.05, 0], [-10, 0, 0]), "skill2": ([0, 0.05, 0], [-10, 0, 0])})
    look = [
        cyl("torso", [0, 1.1, 0], 0.3, 0.62, coat, shadow=True),
        box("vest", [0, 1.12, 0.12], [0.52, 0.5, 0.22], "#5A3A6E"),
        box("pack", [0, 1.15, -0.3], [0.42, 0.46, 0.2], dark),
        sph("head", [0, 1.62, 0], 0.36, "#C9A3D6", shadow=True),
        sph("helmet", [0, 1.7, -0.02], [0.42, 0.26, 0.44], dark),
        box("visor", [0, 1.62, 0.17], [0.3, 0.08, 0.06], visor),
    ] + legs(dark, "#222226", 0.8, 0.15) + [gun]
    return look, {"attack": ([0, 0, -0.05], [-3, 0, 0]), "roll": ([0, -0.5, 0.3], [60, 0, 0]), "hit": HIT,
                  "die": fall(), "destroy": fall()}


def charger():
    hide, dark, horn = "#C0622E", "#6E3418", "#F2E6C8"
    look = [
        box("torso", [0, 1.0, 0.05], [0.86, 0.7, 0.62], hide, [12, 0, 0], shadow=True),
        box("hump", [0, 1.38, -0.12], [0.7, 0.26, 0.44], dark),
        box("head", [0, 1.05, 0.45], [0.44, 0.36, 0.34], "#D47A44", shadow=True),
        limb("hornL", [-0.18, 1.15, 0.55], [-0.42, 1.45, 0.8], 0.09, horn),
        limb("hornR", [0.18, 1.15, 0.55], [0.42, 1.45, 0.8], 0.09, horn),
        sph("shoulderL", [-0.5, 1.2, 0.05], 0.34, dark),
        sph("shoulderR", [0.5, 1.2, 0.05], 0.34, dark),
        limb("armL", [-0.52, 1.1, 0.1], [-0.5, 0.45, 0.35], 0.2, hide),
        limb("armR", [0.52, 1.1, 0.1], [0.5, 0.45, 0.35], 0.2, hide),
    ] + eyes(1.1, 0.63, 0.11, 0.08, "#FFE04A") + legs(dark, "#3A1E10", 0.6, 0.22, 0.24)
    return look, {"attack": lean(0.35, 30), "skill1": lean(0.4, 30), "dash": lean(0.2, 38),
                  "dash_runing": lean(0.2, 38), "hit": HIT, "die": fall(forward=True), "destroy": fall(forward=True)}


def grenadier():
    cloth, dark = "#5E7A3A", "#3A4E24"
    throw = group("throwArm", [0.36, 1.3, 0], [
        limb("armR", [0, 0, 0], [0.1, -0.3, 0.25], 0.16, cloth),
        sph("grenade", [0.12, -0.36, 0.3], 0.2, "#2E3A22"),
        box("pin", [0.12, -0.24, 0.3], [0.04, 0.06, 0.04], "#D8C040"),
    ], {"throw": ([0, 0.2, 0], [-150, 0, 0])})
    look = [
        sph("torso", [0, 1.05, 0], [0.7, 0.72, 0.56], cloth, shadow=True),
        limb("bandolier", [-0.3, 1.35, 0.2], [0.3, 0.8, 0.24], [0.1, 0.06], "#8A5A2A"),
        sph("pouchL", [-0.3, 0.86, 0.18], 0.16, "#4E6B3A"),
        sph("pouchR", [0.3, 0.86, 0.18], 0.16, "#4E6B3A"),
        sph("head", [0, 1.56, 0.02], 0.34, "#B9CC8E", shadow=True),
        cyl("helmet", [0, 1.68, 0], 0.23, 0.14, dark),
        box("visor", [0, 1.56, 0.16], [0.26, 0.07, 0.05], "#FFB030"),
        limb("armL", [-0.36, 1.3, 0], [-0.4, 0.9, 0.15], 0.16, cloth),
    ] + legs(dark, "#2A2A1A", 0.7, 0.16) + [throw]
    return look, {"throw": lean(0.1, 10), "jump": ([0, 0.2, 0], [-10, 0, 0]), "hit": HIT, "die": fall(), "destroy": fall()}


def swordsman():
    steel, dark, cloth = "#A8AEB8", "#50555E", "#7A2030"
    sword = group("swordArm", [0.36, 1.25, 0.05], [
        limb("armR", [0, 0, 0], [0.06, -0.3, 0.3], 0.15, steel),
        box("hilt", [0.06, -0.32, 0.34], [0.22, 0.05, 0.06], "#C8A040"),
        box("blade", [0.06, -0.32, 0.8], [0.05, 0.09, 0.9], "#E8ECF2"),
    ], {"attack": ([0, 0.1, 0], [-60, -50, 0]), "skill1": ([0, 0.1, 0], [-60, -50, 0]),
        "slash": ([0, 0, 0], [0, -80, 0]), "slash_runing": ([0, 0, 0], [0, -80, 0]), "hack": ([0, 0.1, 0], [-90, 0, 0])})
    look = [
        box("torso", [0, 1.1, 0], [0.56, 0.62, 0.36], steel, shadow=True),
        box("tabard", [0, 0.85, 0.17], [0.34, 0.5, 0.04], cloth),
        sph("pauldronL", [-0.34, 1.38, 0], 0.26, dark),
        sph("pauldronR", [0.34, 1.38, 0], 0.26, dark),
        box("helm", [0, 1.62, 0], [0.34, 0.38, 0.36], steel, shadow=True),
        box("slit", [0, 1.64, 0.18], [0.24, 0.04, 0.02], "#101014"),
        box("plume", [0, 1.9, -0.04], [0.06, 0.18, 0.42], cloth),
        limb("armL", [-0.36, 1.25, 0.05], [-0.38, 0.85, 0.2], 0.15, steel),
        box("shield", [-0.45, 0.95, 0.25], [0.08, 0.5, 0.36], "#6E4A2A"),
    ] + legs(dark, "#2A2A30", 0.8, 0.14, 0.18) + [sword]
    return look, {"attack": lean(0.25, 16), "hack": lean(0.3, 24), "hit": HIT, "die": fall(), "destroy": fall()}


def leaper():
    shell, dark, blade = "#4E6FB5", "#2E447A", "#D8E4F0"
    look = [
        sph("abdomen", [0, 0.8, -0.25], [0.7, 0.5, 0.8], dark, shadow=True),
        sph("thorax", [0, 1.0, 0.2], [0.56, 0.5, 0.56], shell, shadow=True),
        sph("head", [0, 1.2, 0.5], [0.36, 0.3, 0.36], "#6E8FD5"),
        sph("eyeL", [-0.13, 1.28, 0.64], 0.14, "#FF3050"),
        sph("eyeR", [0.13, 1.28, 0.64], 0.14, "#FF3050"),
        limb("bladeL", [-0.3, 1.05, 0.3], [-0.5, 1.4, 0.95], [0.05, 0.12], blade),
        limb("bladeR", [0.3, 1.05, 0.3], [0.5, 1.4, 0.95], [0.05, 0.12], blade),
    ]
    for s, g in (("L", -1), ("R", 1)):
        for i, z in enumerate((0.25, -0.25)):
            look.append(limb("knee" + s + str(i), [g * 0.25, 0.85, z], [g * 0.65, 1.1, z], 0.1, dark))
            look.append(limb("shin" + s + str(i), [g * 0.65, 1.1, z], [g * 0.75, 0.0, z + 0.1], 0.09, shell))
    return look, {"attack": lean(0.3, 20), "skill1": lean(0.3, 20), "jump": ([0, 0.4, 0], [-20, 0, 0]),
                  "leap": ([0, 0.3, 0.2], [20, 0, 0]), "hit": HIT, "die": fall(0.8), "destroy": fall(0.8)}


def hooker():
    coat, dark = "#8B5A3D", "#4E3020"
    look = [
        box("coat", [0, 0.95, 0], [0.6, 0.9, 0.42], coat, shadow=True),
        box("collar", [0, 1.42, 0], [0.5, 0.12, 0.4], dark),
        sph("head", [0, 1.6, 0.02], 0.34, "#D8A880", shadow=True),
        cyl("brim", [0, 1.76, 0], 0.32, 0.04, "#2A1A10"),
        cyl("crown", [0, 1.86, 0], 0.18, 0.18, "#2A1A10"),
        limb("chain", [0.36, 1.2, 0.05], [0.45, 1.0, 0.4], 0.06, "#9AA0A8"),
        limb("armR", [0.34, 1.3, 0], [0.42, 1.0, 0.32], 0.15, coat),
        limb("armL", [-0.34, 1.3, 0], [-0.38, 0.85, 0.1], 0.15, coat),
    ] + eyes(1.62, 0.17, 0.09, 0.08) + legs(dark, "#1E1410", 0.6, 0.15)
    return look, {"hook": lean(0.1, 10), "strike": lean(0.3, 26), "hit": HIT,
                  "die": fall(), "destroy": fall()}


def saw_carrier():
    body, dark, metal = "#8A7A5A", "#4F4636", "#B8BCC4"
    look = [
        box("torso", [0, 1.0, 0], [0.7, 0.7, 0.48], body, shadow=True),
        box("frame", [0, 1.25, -0.32], [0.9, 0.6, 0.12], dark),
        cyl("discL", [-0.6, 1.3, 0.1], 0.3, 0.05, metal, [0, 0, 90]),
        cyl("discR", [0.6, 1.3, 0.1], 0.3, 0.05, metal, [0, 0, 90]),
        sph("head", [0, 1.5, 0.05], 0.34, "#A89870", shadow=True),
        box("mask", [0, 1.5, 0.18], [0.28, 0.18, 0.06], "#303030"),
        limb("armL", [-0.38, 1.2, 0], [-0.42, 0.8, 0.25], 0.16, body),
        limb("armR", [0.38, 1.2, 0], [0.42, 0.8, 0.25], 0.16, body),
    ] + eyes(1.54, 0.22, 0.07, 0.07, "#FF8020") + legs(dark, "#2A2418", 0.65, 0.17, 0.22)
    return look, {"throw": lean(0.25, 20), "hit": HIT, "die": fall(), "destroy": fall()}


def spinner():
    shell, dark = "#3D7E9B", "#28485E"
    look = [
        cyl("skirt", [0, 0.45, 0], 0.45, 0.5, dark, shadow=True),
        cyl("waist", [0, 0.85, 0], 0.3, 0.3, shell),
        sph("chest", [0, 1.15, 0], [0.62, 0.5, 0.5], shell, shadow=True),
        cyl("hub", [0, 1.0, 0], 0.14, 0.3, "#C8C0A0"),
        sph("head", [0, 1.5, 0], 0.32, "#5EA0BE"),
        box("band", [0, 1.5, 0], [0.34, 0.08, 0.34], "#FFB030"),
    ] + eyes(1.53, 0.15, 0.08, 0.08, "#FFFFFF")
    return look, {"sweep": ([0, 0, 0], [0, 170, 0]), "sweep_end": ([0, 0, 0], [0, 90, 0]), "hit": HIT,
                  "die": fall(0.9), "destroy": fall(0.9)}


def bombcar():
    hull, dark = "#B0402E", "#3A2620"
    look = [
        box("hull", [0, 0.45, 0], [0.8, 0.34, 1.1], hull, shadow=True),
        box("cab", [0, 0.72, -0.15], [0.6, 0.24, 0.5], "#C85A40"),
        box("glass", [0, 0.74, 0.11], [0.5, 0.14, 0.04], "#80C8E8"),
        sph("bomb", [0, 0.9, 0.25], 0.42, "#202024", shadow=True),
        cyl("fuse", [0, 1.14, 0.25], 0.04, 0.16, "#D8C040"),
        box("stripe", [0, 0.45, 0.56], [0.8, 0.1, 0.02], "#FFD040"),
    ]
    for s, x in (("L", -0.42), ("R", 0.42)):
        for e, z in (("f", 0.36), ("b", -0.36)):
            look.append(cyl("wheel" + s + e, [x, 0.22, z], 0.22, 0.14, dark, [0, 0, 90]))
    return look, {"arm": ([0, 0.1, 0], [-6, 0, 0]), "hit": HIT, "die": ([0, 0.3, 0], [0, 0, 35], 0.2),
                  "destroy": ([0, 0.3, 0], [0, 0, 35], 0.2)}


def robe(colour, trim, dark):
    return [
        cyl("robeHem", [0, 0.25, 0], 0.42, 0.5, dark, shadow=True),
        cyl("robe", [0, 0.7, 0], 0.34, 0.5, colour, shadow=True),
        cyl("robeTop", [0, 1.1, 0], 0.27, 0.4, colour),
        box("sash", [0, 0.95, 0.22], [0.16, 0.8, 0.05], trim),
    ]


def summoner():
    colour, trim, dark = "#6A4A8B", "#E0B040", "#3E2A52"
    staff = group("staffArm", [0.36, 1.25, 0.05], [
        limb("armR", [0, 0, 0], [0.12, -0.25, 0.25], 0.15, colour),
        cyl("staff", [0.14, 0.05, 0.3], 0.04, 1.9, "#6E4A2A"),
        sph("gem", [0.14, 1.02, 0.3], 0.16, "#60E0FF"),
    ], {"summon": ([0, 0.15, 0], [-40, 0, 0]), "rally": ([0, 0.15, 0], [-40, 0, 0])})
    look = robe(colour, trim, dark) + [
        sph("head", [0, 1.5, 0.02], 0.32, "#D8C0E8"),
        sph("hood", [0, 1.56, -0.04], [0.42, 0.44, 0.44], dark, shadow=True),
        limb("armL", [-0.3, 1.25, 0], [-0.36, 0.9, 0.2], 0.15, colour),
    ] + eyes(1.52, 0.15, 0.08, 0.08, "#60E0FF") + [staff]
    return look, {"summon": lean(0.05, -10), "rally": lean(0.05, -10), "hit": HIT, "die": fall(), "destroy": fall()}


def boxer():
    skin, shorts = "#B85A4A", "#2E4EA0"
    arms = []
    for s, g in (("L", -1), ("R", 1)):
        arms.append(limb("arm" + s, [g * 0.42, 1.3, 0], [g * 0.45, 1.1, 0.4], 0.18, skin))
    look = [
        box("chest", [0, 1.2, 0], [0.8, 0.5, 0.46], skin, shadow=True),
        box("belly", [0, 0.88, 0.02], [0.6, 0.3, 0.4], "#A04A3C"),
        box("shorts", [0, 0.68, 0], [0.62, 0.22, 0.42], shorts),
        box("belt", [0, 0.8, 0], [0.64, 0.06, 0.44], "#F0F0F0"),
        sph("head", [0, 1.6, 0.04], 0.34, "#C86A58", shadow=True),
        box("headband", [0, 1.66, 0.04], [0.36, 0.07, 0.36], "#E03030"),
    ] + eyes(1.62, 0.2, 0.08, 0.07) + legs("#A04A3C", "#F0F0F0", 0.6, 0.17, 0.2) + arms
    return look, {"combo": lean(0.3, 18), "flurry": lean(0.25, 14), "flurry_runing": lean(0.25, 14), "hit": HIT,
                  "die": fall(forward=True), "destroy": fall(forward=True)}


def shade():
    smoke, dark = "#3A2E50", "#1A1424"
    look = [
        cyl("wisp", [0, 0.35, -0.05], 0.16, 0.5, dark),
        sph("tail", [0, 0.65, 0], [0.5, 0.6, 0.5], dark, shadow=True),
        sph("body", [0, 1.1, 0], [0.64, 0.7, 0.5], smoke, shadow=True),
        sph("head", [0, 1.55, 0.05], [0.42, 0.4, 0.42], smoke),
        limb("clawL", [-0.3, 1.25, 0.05], [-0.5, 0.9, 0.5], [0.06, 0.14], "#8060C0"),
        limb("clawR", [0.3, 1.25, 0.05], [0.5, 0.9, 0.5], [0.06, 0.14], "#8060C0"),
    ] + eyes(1.58, 0.22, 0.1, 0.1, "#B080FF")
    return look, {"attack": lean(0.35, 26), "hit": HIT, "die": ([0, -0.9, 0], [0, 0, 0], FALL_BLEND),
                  "destroy": ([0, -0.9, 0], [0, 0, 0], FALL_BLEND)}


def shadow_master():
    cloak, dark, glow = "#3A2A58", "#150F20", "#FFB040"
    look = [
        cyl("cloakHem", [0, 0.3, -0.04], 0.46, 0.6, dark, shadow=True),
        cyl("cloak", [0, 0.85, 0], 0.34, 0.6, cloak, shadow=True),
        box("mantle", [0, 1.28, 0], [0.8, 0.16, 0.5], dark),
        sph("head", [0, 1.55, 0.02], 0.34, "#201830"),
        sph("hood", [0, 1.6, -0.05], [0.44, 0.46, 0.46], cloak),
        limb("hornL", [-0.12, 1.8, 0], [-0.3, 2.05, -0.12], 0.07, glow),
        limb("hornR", [0.12, 1.8, 0], [0.3, 2.05, -0.12], 0.07, glow),
        limb("armL", [-0.36, 1.25, 0], [-0.5, 1.5, 0.3], 0.14, cloak),
        limb("armR", [0.36, 1.25, 0], [0.5, 1.5, 0.3], 0.14, cloak),
        box("runes", [0, 0.85, 0.33], [0.1, 0.5, 0.02], glow),
    ] + eyes(1.57, 0.18, 0.09, 0.09, glow)
    return look, {"shadow_runing": ([0, 0, 0], [-14, 0, 0]), "shadow": ([0, 0, 0], [-14, 0, 0]), "guard": ([0, 0, -0.1], [-8, 0, 0]),
                  "hit": HIT, "die": fall(), "destroy": fall()}


def ironclad_chief(plate="#7B8088", dark="#4A4D52", glow="#FF6A00", red="#A03030"):
    look = [
        box("pelvis", [0, 1.0, 0], [1.1, 0.4, 0.7], dark, shadow=True),
        box("torso", [0, 1.75, 0], [1.7, 1.0, 1.0], plate, shadow=True),
        box("chestPlate", [0, 1.8, 0.52], [1.1, 0.7, 0.08], "#9AA0A8"),
        cyl("core", [0, 1.8, 0.58], 0.2, 0.08, glow, [90, 0, 0]),
        box("head", [0, 2.45, 0.15], [0.6, 0.45, 0.55], dark, shadow=True),
        box("eye", [0, 2.48, 0.44], [0.44, 0.08, 0.04], glow),
        box("crownL", [-0.22, 2.8, 0.15], [0.1, 0.3, 0.1], "#E0B040", [0, 0, 15]),
        box("crownM", [0, 2.85, 0.15], [0.1, 0.4, 0.1], "#E0B040"),
        box("crownR", [0.22, 2.8, 0.15], [0.1, 0.3, 0.1], "#E0B040", [0, 0, -15]),
        sph("shoulderL", [-1.0, 2.1, 0], 0.6, red, shadow=True),
        sph("shoulderR", [1.0, 2.1, 0], 0.6, red, shadow=True),
        box("cannonBarrelL", [-1.2, 2.0, 0.3], [0.28, 0.28, 0.9], "#303236"),
        box("cannonBarrelR", [1.2, 2.0, 0.3], [0.28, 0.28, 0.9], "#303236"),
        limb("armL", [-1.0, 1.8, 0], [-1.0, 1.1, 0.35], 0.32, plate),
        limb("armR", [1.0, 1.8, 0], [1.0, 1.1, 0.35], 0.32, plate),
        box("fistL", [-1.0, 1.0, 0.42], [0.42, 0.42, 0.42], dark),
        box("fistR", [1.0, 1.0, 0.42], [0.42, 0.42, 0.42], dark),
    ] + legs(dark, "#2A2C30", 0.9, 0.38, 0.42)
    return look, {"skill1": ([0, -0.35, 0.3], [22, 0, 0]), "skill2": ([0, 0, 0.5], [12, 0, 0]),
                  "charge": lean(0.3, 18), "bombard": ([0, -0.2, 0], [-10, 0, 0]), "pulse": ([0, -0.3, 0], [0, 0, 0]),
                  "hit": ([0, 0, -0.15], [-8, 0, 0], 0.05), "die": fall(1.6, forward=True),
                  "destroy": fall(1.6, forward=True)}


def furnace_chief(soot="#3A3230", brass="#B08A40", flame="#FF8A20", tank="#8A2A18"):
    """The Furnace Chief: the ironclad frame in soot and brass, fuel tanks on its back and flame nozzles for fists. The
    chiefs of the third chapter are the same frame in their own colours."""
    look = [
        box("pelvis", [0, 1.0, 0], [1.1, 0.4, 0.7], soot, shadow=True),
        box("torso", [0, 1.75, 0], [1.7, 1.0, 1.0], "#5A4A40", shadow=True),
        box("grate", [0, 1.8, 0.52], [1.1, 0.7, 0.08], "#2A2220"),
        cyl("furnace", [0, 1.8, 0.58], 0.3, 0.08, flame, [90, 0, 0]),
        box("head", [0, 2.45, 0.15], [0.6, 0.45, 0.55], soot, shadow=True),
        box("visor", [0, 2.48, 0.44], [0.44, 0.08, 0.04], flame),
        cyl("chimneyL", [-0.35, 2.7, -0.35], 0.12, 0.8, brass),
        cyl("chimneyR", [0.35, 2.7, -0.35], 0.12, 0.8, brass),
        cyl("tankL", [-0.45, 1.8, -0.65], 0.3, 1.1, tank, shadow=True),
        cyl("tankR", [0.45, 1.8, -0.65], 0.3, 1.1, tank, shadow=True),
        sph("shoulderL", [-1.0, 2.1, 0], 0.6, brass, shadow=True),
        sph("shoulderR", [1.0, 2.1, 0], 0.6, brass, shadow=True),
        limb("armL", [-1.0, 1.8, 0], [-1.0, 1.1, 0.35], 0.32, "#5A4A40"),
        limb("armR", [1.0, 1.8, 0], [1.0, 1.1, 0.35], 0.32, "#5A4A40"),
        cyl("nozzleL", [-1.0, 1.0, 0.5], 0.2, 0.5, flame, [90, 0, 0]),
        cyl("nozzleR", [1.0, 1.0, 0.5], 0.2, 0.5, flame, [90, 0, 0]),
    ] + legs(soot, "#1E1A18", 0.9, 0.38, 0.42)
    return look, {"skill1": ([0, -0.35, 0.3], [22, 0, 0]), "skill2": ([0, 0, 0.5], [12, 0, 0]),
                  "rage": ([0, 0.25, 0], [-18, 0, 0]), "hit": ([0, 0, -0.15], [-8, 0, 0], 0.05),
                  "die": fall(1.6, forward=True), "destroy": fall(1.6, forward=True)}


# The poses of the chapter bosses' hops, dashes, slams, calls and guards on the chief's frame.
LEAPS = {"hop": lean(0.2, 14), "hop2": lean(0.2, 14), "back": lean(-0.2, -14), "dash": lean(0.4, 24),
         "slam": ([0, -0.3, 0.3], [26, 0, 0]), "vanish": ([0, -0.4, 0], [10, 0, 0]), "shadow": ([0, 0.2, 0], [-12, 0, 0]),
         "order": ([0, 0.1, 0], [-10, 0, 0]), "guard": ([0, -0.1, -0.1], [-10, 0, 0]), "beam": ([0, 0, -0.1], [-6, 0, 0]),
         "summon": ([0, 0.2, 0], [-14, 0, 0])}


def chief_frame(soot, brass, flame, tank, more=None):
    """A boss on the Furnace Chief's frame in its own colours, with the gunner's shot and roll and <more> poses."""
    look, poses = furnace_chief(soot, brass, flame, tank)
    out = {}
    for state, pose in poses.items():
        out[state] = pose
        if state == "rage":
            out["attack"] = ([0, 0, -0.1], [-6, 0, 0])
            out["roll"] = ([0, 0, 0.4], [30, 0, 0])
            out.update(more or {})
    return look, out


def turret():
    metal, dark, glow = "#7A8494", "#3A4048", "#FF3030"
    head = group("turretHead", [0, 1.2, 0], [
        sph("dome", [0, 0, 0], [0.72, 0.5, 0.72], "#8A3030", shadow=True),
        box("barrel", [0, 0.02, 0.5], [0.16, 0.16, 0.7], "#202226"),
        cyl("lens", [0, 0.02, 0.86], 0.1, 0.04, glow, [90, 0, 0]),
        box("fin", [0, 0.3, -0.1], [0.06, 0.2, 0.4], dark),
    ], {"laser": ([0, 0, -0.08], [-4, 0, 0]), "laser_runing": ([0, 0, -0.08], [-4, 0, 0]),
        "attack": ([0, 0, -0.08], [-4, 0, 0]), "die": ([0, -0.35, 0], [40, 0, 20], FALL_BLEND),
        "destroy": ([0, -0.35, 0], [40, 0, 20], FALL_BLEND)})
    look = [
        cyl("base", [0, 0.12, 0], 0.62, 0.24, dark, shadow=True),
        box("plateA", [0, 0.28, 0], [0.9, 0.08, 0.3], "#FFC030"),
        box("plateB", [0, 0.28, 0], [0.3, 0.08, 0.9], "#FFC030"),
        cyl("pillar", [0, 0.65, 0], 0.17, 0.8, metal, shadow=True),
        cyl("collar", [0, 0.98, 0], 0.28, 0.1, dark),
        head,
    ]
    return look, {"hit": ([0, 0, -0.05], [-5, 0, 0], 0.05), "die": ([0, -0.1, 0], [0, 0, 0], FALL_BLEND)}


MONSTERS = {
    "turret": turret,
    "drifter": drifter, "gunner": gunner, "charger": charger, "grenadier": grenadier, "swordsman": swordsman,
    "leaper": leaper, "hooker": hooker, "saw_carrier": saw_carrier, "spinner": spinner, "bombcar": bombcar,
    "summoner": summoner, "boxer": boxer, "shade": shade, "shadow_master": shadow_master,
    "ironclad_chief": ironclad_chief, "furnace_chief": furnace_chief,
    # the Flame Chief: the Ironclad Chief's look on the animator that has its rage
    "flame_chief": lambda: ironclad_chief("#8A6A58", "#4A3A32", "#FF3A00", "#C04020"),
    "gatling_chief": lambda: chief_frame("#2E3A2E", "#8A9A70", "#FFE040", "#4A5A3A"),
    "cinder_spider": lambda: chief_frame("#402018", "#D05020", "#FF4010", "#602010"),
    "panzer_elite": lambda: chief_frame("#2A3440", "#7A8CA0", "#40C0FF", "#3A4A5A"),
    "vaulting_chief": lambda: chief_frame("#3A3018", "#C8A030", "#60FF60", "#5A4A18", LEAPS),
    "mirror_queen": lambda: chief_frame("#3A2448", "#B080D0", "#FF60C0", "#502860", LEAPS),
    "mirror_shade": lambda: chief_frame("#201828", "#605070", "#C060FF", "#302040", LEAPS),
    "iron_brute": lambda: chief_frame("#3A3A3A", "#A0A0A0", "#FFB020", "#505050", LEAPS),
    "iron_widow": lambda: chief_frame("#182830", "#40A0A0", "#80FFF0", "#204048", LEAPS),
    "hive_warden": lambda: furnace_chief("#2A3418", "#90B030", "#D0FF40", "#3A4A18"),
    "maze_lord": lambda: chief_frame("#401818", "#C03030", "#FFD040", "#5A2020"),
}


# Components a look carries besides its poses: the Mirror Queen's ghost trail, which her second phase switches on.
LOOK_EXTRAS = {"mirror_queen": [{"type": "AboutVFXGhostTrail", "ghostMaterial": {"asset": "effects/materials/ghost.mat"}}]}

# Shapes of the older models hung on the root that the look replaces (no code moves them).
LOOSE_SHAPES = {"turret": ("base", "pillar", "head", "barrel")}


def write(path, doc):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=2)
        f.write("\n")


def read(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def make_monsters():
    for kind, build in MONSTERS.items():
        path = os.path.join(ROOT, "models", "monsters", kind + ".prefab")
        doc = read(path)
        root = doc["nodes"][0]
        look = next((c for c in root["children"] if c["name"] == "look"), None)
        if look is None:
            # A model drawn by loose shapes on its root: they give way to a look node.
            root["children"] = [c for c in root["children"] if c["name"] not in LOOSE_SHAPES.get(kind, ())]
            look = {"name": "look"}
            root["children"].append(look)
        shapes, poses = build()
        look["children"] = shapes
        look["components"] = [pose_component(poses)] + LOOK_EXTRAS.get(kind, [])
        set_layer(look, MONSTER_LAYER)
        write(path, doc)


# --- city characters ------------------------------------------------------------------------------------------

NPC_LAYER = 13


def npc_legs(trousers, shoes, hip=0.8, spread=0.15, thick=0.2):
    return [
        box("legL", [-spread, hip / 2, 0], [thick, hip, thick * 1.15], trousers, shadow=True),
        box("legR", [spread, hip / 2, 0], [thick, hip, thick * 1.15], trousers),
        box("shoeL", [-spread, 0.06, 0.05], [thick * 1.15, 0.12, thick * 1.6], shoes),
        box("shoeR", [spread, 0.06, 0.05], [thick * 1.15, 0.12, thick * 1.6], shoes),
    ]


def npc_arm(side, shoulder, hand, sleeve, skin, poses, held=()):
    """An arm hung from its shoulder (the group's point), the hand at the far end, with what it holds."""
    g = -1 if side == "L" else 1
    return group("arm" + side, shoulder, [
        limb("sleeve" + side, [0, 0, 0], hand, 0.15, sleeve),
        sph("hand" + side, hand, 0.13, skin),
    ] + list(held), poses)


def npc_head(skin, hat, poses=None, y=1.62):
    """The head group turns about the neck; its idle pose is the way it looks about."""
    return group("headGroup", [0, y, 0], [
        sph("face", [0, 0, 0.02], [0.38, 0.4, 0.38], skin, shadow=True),
        sph("eyeL", [-0.08, 0.03, 0.19], 0.06, "#20242A"),
        sph("eyeR", [0.08, 0.03, 0.19], 0.06, "#20242A"),
    ] + hat, poses)


def merchant():
    """A stout trader in an apron and a wide hat, a pack of goods on his back and a coin purse at his belt."""
    coat, apron, skin = "#2C6FC2", "#E8DCC0", "#F2C9A0"
    look = [
        sph("belly", [0, 1.0, 0.04], [0.78, 0.78, 0.62], coat, shadow=True),
        box("chest", [0, 1.3, 0], [0.62, 0.3, 0.42], coat),
        box("apron", [0, 0.92, 0.3], [0.5, 0.56, 0.04], apron),
        box("belt", [0, 0.98, 0], [0.74, 0.08, 0.58], "#5A3A1E"),
        sph("purse", [0.3, 0.86, 0.26], 0.16, "#E0B040"),
        box("pack", [0, 1.22, -0.38], [0.56, 0.62, 0.3], "#8A6A3A"),
        box("packStrap", [0, 1.5, -0.22], [0.6, 0.06, 0.1], "#5A3A1E"),
        box("bedroll", [0, 1.6, -0.38], [0.62, 0.16, 0.16], "#A03A2A"),
    ] + npc_legs("#2A3A5A", "#3A2A1A", 0.62, 0.16, 0.22) + [
        npc_arm("L", [-0.38, 1.38, 0], [0.12, -0.4, 0.26], coat, skin,
                {"idle": ([0, 0, 0], [0, 0, 8]), "talk": ([0, 0.05, 0], [-60, 20, 0])}),
        npc_arm("R", [0.38, 1.38, 0], [-0.12, -0.4, 0.26], coat, skin,
                {"idle": ([0, 0, 0], [0, 0, -8]), "action": ([0, 0.05, 0], [-80, -10, 0])}),
        npc_head(skin, [
            cyl("brim", [0, 0.18, 0], 0.36, 0.04, "#C89A40"),
            cyl("crown", [0, 0.28, 0], 0.2, 0.18, "#C89A40"),
            box("hatBand", [0, 0.24, 0], [0.42, 0.05, 0.42], "#A03A2A"),
            box("moustache", [0, -0.06, 0.2], [0.2, 0.05, 0.04], "#5A3A1E"),
        ], {"idle": ([0, 0, 0], [4, 12, 0]), "talk": ([0, 0, 0], [-6, 0, 0])}),
    ]
    return look, {"idle": ([0, 0, 0], [-3, 0, 0]), "talk": ([0, 0, 0.05], [4, 0, 0]), "die": fall()}


def armorer():
    """A broad smith in a leather apron with goggles pushed up on her brow and a hammer on her shoulder."""
    shirt, leather, skin = "#C2562C", "#6E4A2A", "#9C6B4A"
    hammer = [
        cyl("haft", [0, -0.42, 0.28], 0.04, 0.8, "#8A6A3A", [0, 0, 0]),
        box("hammerHead", [0, -0.06, 0.28], [0.16, 0.18, 0.34], "#50555E"),
    ]
    look = [
        box("torso", [0, 1.18, 0], [0.74, 0.58, 0.44], shirt, shadow=True),
        box("apron", [0, 0.98, 0.24], [0.6, 0.78, 0.05], leather),
        box("apronTop", [0, 1.36, 0.23], [0.4, 0.22, 0.05], leather),
        box("belt", [0, 0.88, 0], [0.7, 0.1, 0.46], "#3A2A1A"),
        box("tongs", [-0.38, 0.78, 0.1], [0.05, 0.36, 0.05], "#50555E", [0, 0, 8]),
        box("hips", [0, 0.78, 0], [0.64, 0.16, 0.42], "#4A3A2A"),
    ] + npc_legs("#4A3A2A", "#2A1E14", 0.72, 0.17, 0.24) + [
        npc_arm("L", [-0.46, 1.38, 0], [-0.06, -0.44, 0.12], shirt, skin,
                {"idle": ([0, 0, 0], [0, 0, 6]), "talk": ([0, 0.05, 0], [-50, 0, 0])}),
        # The hammer arm: at rest the hammer hangs; idle it rests on the shoulder; an action swings it down.
        npc_arm("R", [0.46, 1.38, 0], [0.04, -0.4, 0.2], shirt, skin,
                {"idle": ([0, 0, 0], [-130, 0, 0]), "action": ([0, 0.05, 0], [-20, 0, 0]),
                 "talk": ([0, 0, 0], [-130, 0, 0])}, held=hammer),
        npc_head(skin, [
            sph("hair", [0, 0.06, -0.06], [0.4, 0.38, 0.36], "#2A1A10"),
            box("goggleBand", [0, 0.14, 0.02], [0.42, 0.06, 0.42], "#3A2A1A"),
            cyl("goggleL", [-0.09, 0.16, 0.2], 0.06, 0.05, "#80C8E8", [90, 0, 0]),
            cyl("goggleR", [0.09, 0.16, 0.2], 0.06, 0.05, "#80C8E8", [90, 0, 0]),
        ], {"idle": ([0, 0, 0], [0, -10, 0])}, y=1.66),
    ]
    return look, {"idle": ([0, 0, 0], [0, 0, 0]), "action": lean(0.1, 12), "die": fall(forward=True)}


def commander():
    """A tall commander in a long red coat with gold shoulder boards and a peaked cap, hands clasped behind him."""
    coatc, gold, skin = "#A63C3C", "#E0B040", "#D9A27C"
    look = [
        cyl("coatSkirt", [0, 0.7, 0], 0.33, 0.6, "#7A2A2A", shadow=True),
        box("torso", [0, 1.22, 0], [0.62, 0.56, 0.38], coatc, shadow=True),
        box("buttons", [0, 1.18, 0.195], [0.06, 0.44, 0.02], gold),
        box("sash", [0, 1.2, 0.17], [0.1, 0.6, 0.06], "#20242A", [0, 0, 35]),
        box("boardL", [-0.34, 1.5, 0], [0.2, 0.05, 0.28], gold),
        box("boardR", [0.34, 1.5, 0], [0.2, 0.05, 0.28], gold),
        box("medal", [-0.14, 1.3, 0.2], [0.08, 0.1, 0.02], "#40A0E0"),
        box("belt", [0, 0.96, 0], [0.64, 0.08, 0.4], "#20242A"),
    ] + npc_legs("#20242A", "#101014", 0.7, 0.14, 0.2) + [
        # Hands behind the back at idle; a pointing arm when he gives an order.
        npc_arm("L", [-0.38, 1.42, 0], [-0.04, -0.42, 0.1], coatc, "#F4F4F4",
                {"idle": ([0, 0, 0], [35, 0, -18])}),
        npc_arm("R", [0.38, 1.42, 0], [0.04, -0.42, 0.1], coatc, "#F4F4F4",
                {"idle": ([0, 0, 0], [35, 0, 18]), "talk": ([0, 0.05, 0], [-85, -15, 0]),
                 "action": ([0, 0.05, 0], [-85, -15, 0])}),
        npc_head(skin, [
            cyl("cap", [0, 0.2, 0], 0.22, 0.12, "#7A2A2A"),
            box("peak", [0, 0.15, 0.2], [0.3, 0.03, 0.14], "#101014"),
            box("capBadge", [0, 0.22, 0.22], [0.08, 0.06, 0.02], gold),
        ], {"idle": ([0, 0, 0], [-6, 0, 0])}, y=1.74),
    ]
    return look, {"idle": ([0, 0.02, 0], [-4, 0, 0]), "die": fall()}


def officer():
    """A quartermaster in green with a beret and a clipboard of the day's tasks."""
    uniform, skin = "#2E8B47", "#F7D8B8"
    clipboard = [
        box("board", [0.02, -0.1, 0.2], [0.26, 0.34, 0.03], "#8A6A3A", [-30, 0, 0]),
        box("paper", [0.02, -0.1, 0.22], [0.22, 0.28, 0.01], "#F4F4EC", [-30, 0, 0]),
    ]
    look = [
        box("torso", [0, 1.18, 0], [0.58, 0.54, 0.34], uniform, shadow=True),
        box("pocketL", [-0.14, 1.26, 0.175], [0.14, 0.12, 0.02], "#246E38"),
        box("pocketR", [0.14, 1.26, 0.175], [0.14, 0.12, 0.02], "#246E38"),
        box("belt", [0, 0.9, 0], [0.56, 0.08, 0.34], "#3A2A1A"),
        box("hips", [0, 0.8, 0], [0.52, 0.16, 0.32], "#3E5A3A"),
        box("radio", [-0.22, 0.92, -0.16], [0.12, 0.2, 0.1], "#20242A"),
        cyl("antenna", [-0.22, 1.2, -0.16], 0.015, 0.4, "#101014"),
    ] + npc_legs("#3E5A3A", "#2A1E14", 0.72, 0.13, 0.19) + [
        npc_arm("L", [-0.36, 1.38, 0], [0.1, -0.34, 0.22], uniform, skin,
                {"idle": ([0, 0, 0], [-28, 0, 0]), "talk": ([0, 0, 0], [-40, 0, 0])}, held=clipboard),
        npc_arm("R", [0.36, 1.38, 0], [0.02, -0.42, 0.06], uniform, skin,
                {"idle": ([0, 0, 0], [0, 0, 10]), "talk": ([0, 0.05, 0], [-70, 20, 0]),
                 "action": ([0, 0.08, 0], [-150, 0, 0])}),
        npc_head(skin, [
            sph("beret", [0.04, 0.2, -0.02], [0.42, 0.14, 0.42], "#1E5A30"),
            box("beretBadge", [-0.1, 0.22, 0.16], [0.06, 0.06, 0.02], "#E0B040"),
            sph("hair", [0, 0.02, -0.08], [0.38, 0.36, 0.32], "#8A5A2A"),
        ], {"idle": ([0, 0, 0], [10, -8, 0])}),
    ]
    return look, {"idle": ([0, 0, 0], [0, 0, 0]), "talk": lean(0.02, 4), "die": fall()}


def maze_guide():
    """A hooded guide in a long teal robe with a lantern on a crooked staff."""
    robe_c, dark, skin = "#2E8B8B", "#1E5A5A", "#E8C8A0"
    staff = [
        cyl("staff", [0.02, -0.3, 0.24], 0.035, 1.9, "#6E4A2A"),
        box("crook", [0.02, 0.66, 0.36], [0.05, 0.05, 0.26], "#6E4A2A"),
        box("lantern", [0.02, 0.5, 0.48], [0.16, 0.22, 0.16], "#2A2A2A"),
        box("flame", [0.02, 0.5, 0.48], [0.11, 0.15, 0.17], "#FFC040"),
    ]
    look = robe(robe_c, "#E0B040", dark) + [
        box("mapCase", [-0.3, 0.9, -0.1], [0.1, 0.5, 0.1], "#8A6A3A", [0, 0, -20]),
        sph("mantle", [0, 1.3, 0], [0.66, 0.3, 0.5], dark),
        npc_arm("L", [-0.3, 1.3, 0], [0.08, -0.36, 0.18], robe_c, skin,
                {"idle": ([0, 0, 0], [-10, 0, 0]), "talk": ([0, 0.05, 0], [-70, 25, 0])}),
        npc_arm("R", [0.32, 1.3, 0], [0.04, -0.26, 0.22], robe_c, skin,
                {"idle": ([0, 0, 0], [-16, 0, 0]), "action": ([0, 0.1, 0], [-40, 0, 0])}, held=staff),
        npc_head(skin, [
            sph("hood", [0, 0.06, -0.05], [0.46, 0.48, 0.46], robe_c),
            box("hoodEdge", [0, 0.2, 0.17], [0.34, 0.06, 0.06], "#E0B040"),
        ], {"idle": ([0, -0.02, 0], [14, 0, 0])}, y=1.56),
    ]
    return look, {"idle": ([0, 0, 0], [6, 0, 0]), "die": fall()}


NPCS = {"merchant": merchant, "armorer": armorer, "commander": commander, "officer": officer, "maze_guide": maze_guide}

# The boxes the city's characters were drawn with before their look; their nodes stay where the slots name them.
NPC_PLACEHOLDERS = ("body", "head")


def make_npcs():
    for kind, build in NPCS.items():
        path = os.path.join(ROOT, "models", "npcs", kind + ".prefab")
        doc = read(path)
        root = doc["nodes"][0]
        kept = []
        for c in root["children"]:
            if c["name"] == "look":
                continue
            if c["name"] in NPC_PLACEHOLDERS:
                c.pop("components", None)
                c.get("transform", {}).pop("scale", None)
                if c["name"] == "head":
                    continue
            kept.append(c)
        shapes, poses = build()
        look = {"name": "look", "components": [pose_component(poses)], "children": shapes}
        set_layer(look, NPC_LAYER)
        root["children"] = kept + [look]
        write(path, doc)


# --- heroes --------------------------------------------------------------------------------------------------------

# The fight model's bones, as trooper_fight places them (position, scale): the parts are authored in model space and
# stored in each bone's space.
BONES = {
    "body": ([0, 0.9, 0], [0.8, 0.9, 0.5]),
    "hands": ([0, 1.0, 0], [1, 1, 1]),
    "head": ([0, 1.6, 0], [0.42, 0.42, 0.42]),
}


def in_bone(bone, nodes):
    """Converts shapes placed in model space into the bone's space (the bones are not turned)."""
    pos, scale = BONES[bone]
    out = []
    for n in nodes:
        t = n["transform"]
        t["position"] = r3([(t["position"][i] - pos[i]) / scale[i] for i in range(3)])
        t["scale"] = r3([t["scale"][i] / scale[i] for i in range(3)])
        out.append(n)
    return {"name": bone, "transform": {"position": r3(pos), "scale": r3(scale)}, "children": out}


def part(name, bones):
    return {"nodes": [{"name": name, "layer": 13, "components": [{"type": "SkinnedMeshRenderer", "BakeFromChildren": True}],
                       "children": [in_bone(b, nodes) for b, nodes in bones.items()]}]}


def hero_body(suit, trim, legs_c, boots, extra=(), slim=1.0, pack=None):
    w = 0.62 * slim
    body = [
        box("torso", [0, 1.18, 0], [w, 0.52, 0.36], suit),
        box("belt", [0, 0.9, 0], [w * 0.95, 0.1, 0.34], "#2A2A2A"),
        box("hips", [0, 0.8, 0], [w * 0.85, 0.16, 0.32], legs_c),
        box("legL", [-0.15 * slim, 0.42, 0], [0.2, 0.72, 0.24], legs_c),
        box("legR", [0.15 * slim, 0.42, 0], [0.2, 0.72, 0.24], legs_c),
        box("bootL", [-0.15 * slim, 0.06, 0.04], [0.22, 0.12, 0.32], boots),
        box("bootR", [0.15 * slim, 0.06, 0.04], [0.22, 0.12, 0.32], boots),
        box("padL", [-w / 2 - 0.04, 1.4, 0], [0.18, 0.12, 0.3], trim),
        box("padR", [w / 2 + 0.04, 1.4, 0], [0.18, 0.12, 0.3], trim),
    ]
    if pack:
        body.append(box("pack", [0, 1.2, -0.26], [0.44, 0.46, 0.18], pack))
    body.extend(extra)
    sx = w / 2 + 0.06
    hands = [
        limb("armR", [sx, 1.36, 0], [0.44, 1.02, 0.22], 0.14, suit),
        limb("armL", [-sx, 1.36, 0], [0.3, 1.0, 0.5], 0.13, suit),
        sph("gloveR", [0.44, 1.0, 0.24], 0.13, "#2A2A2A"),
        sph("gloveL", [0.3, 1.0, 0.52], 0.12, "#2A2A2A"),
    ]
    return {"body": body, "hands": hands}


def hero_head(skin, hat):
    return {"head": [sph("face", [0, 1.6, 0.02], [0.36, 0.38, 0.36], skin)] + hat}


HEROES = {
    "trooper_body_fight": hero_body("#3E6FB0", "#2A4E80", "#2E3E58", "#1E1E22", pack="#4E5A3A"),
    "desert_body_fight": hero_body("#C8A870", "#8A6E40", "#A08858", "#5A4428", pack="#7A6440",
                                   extra=[box("scarf", [0, 1.42, 0.05], [0.5, 0.1, 0.4], "#D86A30")]),
    "night_body_fight": hero_body("#2A2E3A", "#1A1C24", "#22242E", "#101014", pack="#30343E",
                                  extra=[box("stripe", [0, 1.18, 0.19], [0.08, 0.5, 0.02], "#40E0FF")]),
    "medic_body_fight": hero_body("#E8E8E8", "#C0392B", "#C0392B", "#3A3A3A", pack="#F4F4F4", extra=[
        box("crossV", [0, 1.2, 0.185], [0.08, 0.26, 0.02], "#D02020"),
        box("crossH", [0, 1.2, 0.185], [0.26, 0.08, 0.02], "#D02020"),
        box("packCrossV", [0, 1.22, -0.355], [0.07, 0.22, 0.02], "#D02020"),
        box("packCrossH", [0, 1.22, -0.355], [0.22, 0.07, 0.02], "#D02020")]),
    "assassin_body_fight": hero_body("#3A2A4A", "#7A2030", "#2A1E36", "#141018", slim=0.85, extra=[
        box("sash", [0, 0.92, 0.17], [0.46, 0.1, 0.04], "#B02030"),
        box("tailsL", [-0.1, 0.68, -0.16], [0.1, 0.4, 0.04], "#B02030", [-12, 0, 0]),
        box("daggerBack", [0.12, 1.15, -0.22], [0.06, 0.06, 0.55], "#C8CCD4", [60, 0, 0])]),
}

HEADS = {
    "head_fight": hero_head("#E8C8A0", [
        sph("helmet", [0, 1.72, -0.01], [0.42, 0.26, 0.42], "#4E5A3A"),
        box("goggles", [0, 1.7, 0.17], [0.3, 0.07, 0.05], "#80C8E8")]),
    "medic_head_fight": hero_head("#E8C8A0", [
        cyl("cap", [0, 1.76, 0], 0.2, 0.14, "#F4F4F4"),
        box("capCross", [0, 1.76, 0.2], [0.12, 0.04, 0.01], "#D02020"),
        box("capCrossV", [0, 1.76, 0.2], [0.04, 0.12, 0.01], "#D02020")]),
    "assassin_head_fight": hero_head("#D8B890", [
        sph("hood", [0, 1.64, -0.04], [0.44, 0.46, 0.44], "#2A1E36"),
        box("mask", [0, 1.55, 0.16], [0.3, 0.12, 0.06], "#141018"),
        box("eyes", [0, 1.64, 0.17], [0.24, 0.04, 0.02], "#FF4060")]),
}


def make_heroes():
    for name, bones in list(HEROES.items()) + list(HEADS.items()):
        write(os.path.join(ROOT, "models", "heroes", "parts", name + ".prefab"), part(name, bones))


# The fight model falls backwards on its feet on dying: each bone turns about its own point, so each gets the offset
# that keeps it on the same tipped body (rest height h goes to h*cos(a) up and h*sin(a) back).
def hero_fall_poses():
    path = os.path.join(ROOT, "models", "heroes", "trooper_fight.prefab")
    doc = read(path)
    bip = next(c for c in doc["nodes"][0]["children"] if c["name"] == "Bip001")
    a = math.radians(80)
    for node in bip["children"]:
        pose = next((c for c in node.get("components", []) if c["type"] == "AnimatorStatePose"), None)
        if pose is None:
            continue
        h = node.get("transform", {}).get("position", [0, 0, 0])[1]
        keep = [i for i, s in enumerate(pose["States"]) if s != "die"]
        pose["States"] = [pose["States"][i] for i in keep] + ["die"]
        pose["Offsets"] = [pose["Offsets"][i] for i in keep] + [r3([0, h * math.cos(a) - h + 0.1, -h * math.sin(a)])]
        pose["Turns"] = [pose["Turns"][i] for i in keep] + [[-80, 0, 0]]
        pose["Blends"] = [BLEND] * len(keep) + [FALL_BLEND]
    write(path, doc)


# --- guns ----------------------------------------------------------------------------------------------------------

def gun_body(dark, light, length, mag=True, stock=True, wide=1.0):
    """A gun readable from the fight camera: its receiver, barrel, grip and magazine (a silhouette pass skips them)."""
    nodes = [
        box("body", [0, 0, 0], [0.09 * wide, 0.13, length], dark),
        box("top", [0, 0.08, -0.02], [0.07 * wide, 0.04, length * 0.7], light),
        box("grip", [0, -0.1, -length * 0.2], [0.07, 0.14, 0.08], "#2A2A2A", [-15, 0, 0]),
    ]
    if mag:
        nodes.append(box("mag", [0, -0.12, length * 0.1], [0.06, 0.16, 0.1], "#3A3A3A", [10, 0, 0]))
    if stock:
        nodes.append(box("stock", [0, -0.02, -length * 0.62], [0.07, 0.11, length * 0.3], light))
    for n in nodes:
        n["tag"] = "excludeSilhouette"
    return nodes


GUNS = {
    "rifle": gun_body("#3A4450", "#5A6878", 0.5),
    "rifle_red": gun_body("#5A2A2A", "#A04040", 0.5),
    "pistol": gun_body("#2E3238", "#6A7078", 0.26, mag=False, stock=False),
    "shotgun": gun_body("#4A3A2A", "#7A5A3A", 0.56, mag=False, wide=1.3),
}


def make_guns():
    for name, shapes in GUNS.items():
        path = os.path.join(ROOT, "models", "guns", name + ".prefab")
        doc = read(path)
        root = doc["nodes"][0]
        kept = [c for c in root["children"] if not c.get("components") and c["name"] not in ("top", "grip", "mag", "stock")]
        root["children"] = shapes + kept
        write(path, doc)


# --- effects -------------------------------------------------------------------------------------------------------

SPARK = {"asset": "effects/common/spark.mat"}


def emitter(count, life, speed, size, start, end, seed, cone=30, gravity=0.0, duration=0.1, radius=0.0):
    e = {"type": "ParticleEmitter", "Material": SPARK, "Looping": False, "Duration": duration, "Rate": 0,
         "Bursts": [{"Time": 0, "Count": count}], "Lifetime": list(life), "Speed": list(speed), "ConeAngle": cone,
         "Size": list(size), "StartColor": start, "EndColor": end, "Seed": seed}
    if gravity:
        e["Gravity"] = gravity
    if radius:
        e["Radius"] = radius
    return e


def effect(name, main, **children):
    node = {"name": name, "components": [main]}
    if children:
        node["children"] = [{"name": k, "components": [v]} for k, v in children.items()]
    return {"nodes": [node]}


def muzzle(name, count, cone, speed, flash):
    # The flash holds a few frames longer than the sparks, so a slow frame rate still shows it.
    return effect(name, emitter(count, (0.06, 0.12), speed, (0.45, 0.1), "#FFE890FF", "#FF803000", 3, cone, duration=0.08),
                  glow=emitter(2, (0.09, 0.12), (0, 0.1), (flash, flash * 0.5), "#FFF8D0FF", "#FFC06000", 9, 0, duration=0.05),
                  core=emitter(1, (0.05, 0.07), (0, 0), (flash * 0.5, flash * 0.3), "#FFFFFFFF", "#FFE0A000", 7, 0, duration=0.05))


def hit(name, colour, end, count, seed):
    return effect(name, emitter(count, (0.2, 0.45), (2.5, 5), (0.3, 0.04), colour, end, seed, 70, 1.5, 0.2),
                  flash=emitter(1, (0.08, 0.12), (0, 0), (0.8, 0.2), "#FFFFFFD0", "#FFD08000", seed + 1, 0, duration=0.05))


EFFECTS = {
    "guns/muzzle_rifle": muzzle("muzzle_rifle", 7, 12, (3, 6), 1.0),
    "guns/muzzle_pistol": muzzle("muzzle_pistol", 5, 15, (2, 4), 0.8),
    "guns/muzzle_shotgun": muzzle("muzzle_shotgun", 14, 25, (4, 8), 1.4),
    "hits/sparks": hit("sparks", "#FFE08AFF", "#FF602000", 14, 37),
    "bullets/hit_small": hit("hit_small", "#FFE08AFF", "#FF602000", 14, 11),
    "hits/default": hit("default", "#F8F0E0FF", "#A0908000", 10, 31),
    "hits/flesh": effect("flesh", emitter(12, (0.25, 0.45), (1.5, 3.5), (0.28, 0.05), "#E02020FF", "#50000000", 33, 60, 3, 0.2),
                         flash=emitter(1, (0.08, 0.12), (0, 0), (0.7, 0.2), "#FF8060C0", "#A0000000", 34, 0, duration=0.05)),
    # The grenade: a white flash, a fireball, a ring along the ground, sparks and smoke.
    "grenades/frag_blast": effect(
        "frag_blast", emitter(60, (0.4, 0.9), (5, 10), (0.7, 0.08), "#FFD060FF", "#FF300000", 41, 180, 1.0, 0.4),
        flash=emitter(2, (0.12, 0.18), (0, 0), (5.0, 1.0), "#FFFFF0FF", "#FFC04000", 44, 0, duration=0.05),
        fireball=emitter(16, (0.3, 0.6), (1, 3), (2.2, 0.4), "#FFA030F0", "#A0200000", 45, 90, -0.5, 0.1, 0.4),
        ring=emitter(40, (0.3, 0.5), (7, 9), (0.6, 0.2), "#FFE8A0FF", "#FF602000", 46, 88, duration=0.05),
        smoke=emitter(20, (0.8, 1.4), (0.5, 2), (1.2, 2.2), "#50463CC0", "#30302800", 43, 90, -0.3, 0.3)),
    # Picking something up: a ring of sparkles rising from the spot and a soft flash.
    "drops/pickup": effect(
        "pickup", emitter(24, (0.5, 0.8), (1.5, 2.5), (0.22, 0.04), "#C8FFB0FF", "#40FF8000", 51, 8, -1.5, 0.1, 0.5),
        flash=emitter(1, (0.15, 0.2), (0, 0), (1.6, 0.3), "#FFFFE0C0", "#FFE08000", 52, 0, duration=0.05),
        glitter=emitter(10, (0.4, 0.7), (0.5, 1.5), (0.14, 0.02), "#FFE890FF", "#FFC04000", 53, 40, -0.5, 0.1, 0.3)),
    # The hero's skill going off: a burst of light around the feet and a column of sparks.
    "skills/cast": effect(
        "cast", emitter(36, (0.4, 0.7), (5, 7), (0.45, 0.1), "#A0E0FFFF", "#3060FF00", 61, 88, duration=0.05),
        column=emitter(30, (0.5, 0.9), (2, 5), (0.3, 0.05), "#E0F4FFFF", "#4080FF00", 62, 10, -1, 0.2, 0.5),
        flash=emitter(1, (0.15, 0.2), (0, 0), (3.0, 0.6), "#FFFFFFE0", "#80C0FF00", 63, 0, duration=0.05)),
}


def make_effects():
    for path, doc in EFFECTS.items():
        full = os.path.join(ROOT, "effects", path + ".prefab")
        os.makedirs(os.path.dirname(full), exist_ok=True)
        write(full, doc)


if __name__ == "__main__":
    make_effects()
    make_monsters()
    make_npcs()
    make_heroes()
    hero_fall_poses()
    make_guns()
