"""Writes the scenes and region files of the second to fifth story chapters (missions 10201 to 10204, 10301 to
10303, 10401 to 10404 and 10501 to 10504).

Each scene is a walled yard of 10 m floor plates with its own walls, cover, lights and colours; the first story
mission's camera rig is taken over as it stands. Run from the repository root:
python3 tools/SceneArt/make_story_scenes.py
"""
import copy
import json
import os

BASE = "content/scenes/story/mission10101.scene"
OUT = "content/scenes/story/mission{0}.scene"
REGIONS = "content/scenes/region/mission{0}.asset"

OBSTACLE = 24
FLOOR = 23


def box(name, pos, scale, color=None, material=None, rot=None, solid=True):
    renderer = {"type": "MeshRenderer", "Mesh": "Box"}
    if material:
        renderer["Material"] = {"asset": material}
    else:
        renderer["Color"] = color
    transform = {"position": pos, "scale": scale}
    if rot is not None:
        transform["rotation"] = [0, rot, 0]
    node = {"name": name, "transform": transform, "components": [renderer]}
    if solid:
        node["layer"] = OBSTACLE
        node["components"] += [{"type": "BoxCollider"}, {"type": "NavMeshModifier", "Area": 1}]
    return node


def decal(name, pos, scale, color):
    """A flat mark on the floor: no collider, nothing the navigation or bullets meet."""
    return {"name": name, "transform": {"position": [pos[0], 0.02, pos[1]], "scale": [scale[0], 0.02, scale[1]]},
            "components": [{"type": "MeshRenderer", "Mesh": "Box", "Color": color}]}


def light(name, color, intensity, rot, enabled=True):
    comp = {"type": "Light", "Color": color, "Intensity": intensity}
    if not enabled:
        comp["enabled"] = False
    return {"name": name, "transform": {"rotation": rot}, "components": [comp]}


def yard(mission, width, depth, floor_mat, wall_mat, sun, fills, walls, props, welcome=None):
    base = json.load(open(BASE, encoding="utf-8"))
    camera = copy.deepcopy(base["nodes"][0])
    hx, hz = width / 2, depth / 2
    plates = []
    for ix in range(int(width // 10)):
        for iz in range(int(depth // 10)):
            x, z = -hx + 5 + ix * 10, -hz + 5 + iz * 10
            plates.append({"name": "Plate %d %d" % (ix, iz), "layer": FLOOR, "transform": {"position": [x, 0.0, z]},
                           "components": [{"type": "MeshRenderer", "Mesh": "Plane", "Material": {"asset": floor_mat}}]})
    south = box("Wall South", [0, 1.75, -hz - 0.5], [width + 2, 3.5, 1], material=wall_mat)
    south["components"].append({"type": "ColliderMaterial", "CameraAutoMove": "Vertical"})
    scene = {"name": "scene", "children": [
        sun,
        {"name": "lights", "children": fills},
        {"name": "Ground", "layer": FLOOR, "transform": {"position": [0, -0.1, 0]},
         "components": [{"type": "BoxCollider", "Size": [width + 20, 0.2, depth + 20]}]},
        {"name": "Nav", "children": plates},
        box("Wall North", [0, 1.75, hz + 0.5], [width + 2, 3.5, 1], material=wall_mat),
        south,
        box("Wall East", [hx + 0.5, 1.75, 0], [1, 3.5, depth + 2], material=wall_mat),
        box("Wall West", [-hx - 0.5, 1.75, 0], [1, 3.5, depth + 2], material=wall_mat),
        {"name": "Walls", "children": walls},
        {"name": "Props", "children": props},
    ]}
    if welcome is not None:
        # Where a welcome text of the triggers stands in the level.
        scene["children"].append({"name": "missionWelcomeRoot", "transform": {"position": welcome, "rotation": [50, 0, 0]}})
    doc = {"name": "mission%d" % mission, "nodes": [camera, scene]}
    with open(OUT.format(mission), "w", encoding="utf-8", newline="\n") as f:
        json.dump(doc, f, indent=1, ensure_ascii=False)
        f.write("\n")


def regions(mission, rows):
    lines = []
    for r in rows:
        rid, shape, x, z = r[0], r[1], r[2], r[3]
        sx, sz = (r[4], r[5]) if len(r) > 4 else (0, 0)
        lines.append('  { "id": %d, "shape": "%s", "center": [%s, 0, %s], "size": [%s, 0, %s], "rotate": 0 }'
                     % (rid, shape, x, z, sx, sz))
    with open(REGIONS.format(mission), "w", encoding="utf-8", newline="\n") as f:
        f.write('{\n "regionList": [\n' + ",\n".join(lines) + "\n ]\n}\n")


SUN_ROT = [55, 20, 0]
FILL_ROT = [30, 150, 0]


def railyard():
    """10201, the rail yard: a tutorial run up a long yard beside a companion, the practice targets at its foot."""
    walls = [box("Platform %d" % i, [x, 0.6, z], [2.5, 1.2, 9], "#7A6A58") for i, (x, z) in
             enumerate([(-9, -8), (9, -8), (-9, 12), (9, 12)])]
    props = [box("Wagon %d" % i, [x, 1.1, z], [3, 2.2, 6], c) for i, (x, z, c) in
             enumerate([(-15, 2, "#5E7A8C"), (15, 20, "#8C5E5E"), (-15, 22, "#5E8C66")])]
    props += [decal("Rail %d" % i, (x, 0), (0.3, 58), "#3A3530") for i, x in enumerate([-1.2, 1.2, -17, -13, 13, 17])]
    props += [decal("Target Mat", (0, -10), (8, 3), "#C8B060"), decal("Exit Mark", (0, 27), (6, 3), "#60C080")]
    yard(10201, 40, 60, "scenes/materials/paving.mat", "scenes/materials/brick.mat",
         light("Sun", "#FFE8C8", 0.95, SUN_ROT), [light("Baked Fill", "#8090B0", 0.35, FILL_ROT)], walls, props)
    regions(10201, [(1, "point", 0, -26), (2, "rect", 0, -20, 12, 3), (3, "rect", 0, 26, 8, 4),
                    (10, "round", -6, 4, 6, 6), (11, "round", 6, 16, 6, 6), (12, "round", 0, -10, 6, 2),
                    (13, "round", 0, 20, 6, 6), (14, "point", 4, -24), (15, "point", -3, -22)])


def depot():
    """10202, the fuel depot: a square held for a minute, fuel tanks for cover, three gates the waves pour through."""
    walls = [box("Sandbag %d" % i, [x, 0.5, z], [sx, 1, sz], "#A08A60") for i, (x, z, sx, sz) in
             enumerate([(-4, 4, 6, 1), (4, -4, 6, 1), (-6, -5, 1, 5), (6, 5, 1, 5)])]
    props = [box("Tank %d" % i, [x, 1.5, z], [3, 3, 3], "#B84C3A") for i, (x, z) in
             enumerate([(-14, -14), (14, -14), (-14, 14), (14, 14)])]
    props += [decal("Gate %d" % i, (x, z), (4, 4), "#502020") for i, (x, z) in enumerate([(-17, 0), (17, 0), (0, 17)])]
    props += [decal("Hold", (0, 0), (6, 6), "#4A6A8A")]
    yard(10202, 40, 40, "scenes/materials/plate.mat", "scenes/materials/brick.mat",
         light("Sun", "#FFD8A8", 0.9, [60, -30, 0]), [light("Baked Fill", "#806040", 0.3, FILL_ROT)], walls, props)
    regions(10202, [(1, "point", 0, -2), (2, "round", 0, 0, 8, 8), (10, "round", -16, 0, 4, 4),
                    (11, "round", 16, 0, 4, 4), (12, "round", 0, 9, 3, 3), (13, "round", 0, 12, 4, 4),
                    (14, "round", 12, 12, 4, 4)])


def substation():
    """10203, the dead substation: the sun is out, three switch plates bring the lamps back one by one, and the
    statues standing in the dark wake when the last one comes on; a lift at the north end takes the hero out."""
    walls = [box("Bay %d" % i, [x, 1.5, z], [sx, 3, sz], "#505860") for i, (x, z, sx, sz) in
             enumerate([(-8, -6, 14, 1), (8, 6, 14, 1), (-8, 18, 14, 1)])]
    props = [box("Transformer %d" % i, [x, 1.2, z], [2.4, 2.4, 2.4], "#3C4650") for i, (x, z) in
             enumerate([(-15, -15), (15, -2), (-15, 10), (15, 22)])]
    props += [box("Lamp Post %d" % i, [x, 2.5, z], [0.4, 5, 0.4], material="scenes/materials/lamp.mat")
              for i, (x, z) in enumerate([(-12, -20), (12, 2), (-4, 14)])]
    props += [decal("Switch Plate %d" % i, (x, z), (3, 3), "#E0C040") for i, (x, z) in
              enumerate([(-12, -17), (12, 0), (-4, 12)])]
    # The hero rides the platform node; its deck carries the mesh, so the ride never scales the hero.
    deck = box("deck", [0, 0.1, 0], [6, 0.2, 4], "#707880", solid=False)
    platform = {"name": "dianti01", "transform": {"position": [0, 0, 0]},
                "components": [{"type": "AnimatorStatePose", "States": ["rise"], "Offsets": [[0, 6, 0]],
                                "Turns": [[0, 0, 0]], "Blends": [3]}],
                "children": [deck]}
    props.append({"name": "lift01", "transform": {"position": [0, 0, 27]},
                  "components": [{"type": "Animator", "Controller": {"asset": "animators/props/lift.controller"}}],
                  "children": [platform]})
    yard(10203, 40, 60, "scenes/materials/plate.mat", "scenes/materials/brick.mat",
         light("Sun", "#C8D8FF", 0.9, SUN_ROT),
         [light("Baked Fill", "#303848", 0.18, FILL_ROT),
          light("lamp_a", "#FFE08A", 0.35, [50, 60, 0], enabled=False),
          light("lamp_b", "#FFE08A", 0.35, [50, -60, 0], enabled=False),
          light("lamp_c", "#FFF0C0", 0.45, [70, 0, 0], enabled=False)], walls, props, welcome=[0, 3, -20])
    regions(10203, [(1, "point", 0, -26), (2, "rect", -12, -17, 3, 3), (3, "rect", 12, 0, 3, 3),
                    (4, "rect", -4, 12, 3, 3), (5, "round", 0, 27, 2, 2), (6, "rect", 0, 22, 12, 4),
                    (10, "round", 8, -14, 6, 6), (11, "round", -6, 4, 6, 6), (12, "round", 8, 14, 6, 6),
                    (13, "round", -12, 24, 4, 4)])


def furnace():
    """10204, the furnace hall: a long floor between four burners where the Furnace Chief waits at the north end."""
    walls = [box("Burner %d" % i, [x, 1.25, z], [2.5, 2.5, 2.5], "#6A3020") for i, (x, z) in
             enumerate([(-10, -10), (10, -10), (-10, 10), (10, 10)])]
    props = [decal("Slag %d" % i, (x, z), (5, 5), "#A04010") for i, (x, z) in enumerate([(-15, 0), (15, 0), (0, 15)])]
    props += [decal("Ring", (0, 0), (10, 10), "#5A2A18")]
    yard(10204, 40, 50, "scenes/materials/plate.mat", "scenes/materials/brick.mat",
         light("Sun", "#FFB080", 0.85, [60, 40, 0]), [light("Baked Fill", "#A04020", 0.3, FILL_ROT)], walls, props)
    regions(10204, [(1, "point", 0, -14), (2, "rect", 0, -6, 14, 3), (10, "round", 0, 10, 4, 4),
                    (11, "round", -14, 14, 4, 4), (12, "round", 14, 14, 4, 4)])


def boss_hall(mission, floor_mat, sun, fill, walls, props, guards, pair=False):
    """A boss hall of the third chapter: 40 by 50 m, the hero in at the south end, the boss waiting at the north end
    and its guards coming from <guards>; <fill> is one fill light or a list of them (lights a trigger may switch)."""
    yard(mission, 40, 50, floor_mat, "scenes/materials/brick.mat", sun, fill if isinstance(fill, list) else [fill], walls, props)
    rows = [(1, "point", 0, -20), (2, "rect", 0, -12, 14, 3), (10, "round", 0, 14, 4, 4),
            (11, "round", guards[0][0], guards[0][1], 4, 4), (12, "round", guards[1][0], guards[1][1], 4, 4)]
    if pair:
        # where the second of a pair of bosses comes in, close enough for the two to find each other
        rows.append((13, "round", 5, 12, 2, 2))
    regions(mission, rows)


def gun_line():
    """10301, the gun line: a trench of sandbag rows before the Gatling Chief's emplacement."""
    walls = [box("Sandbags %d" % i, [x, 0.6, z], [7, 1.2, 1.2], "#8A7A50") for i, (x, z) in
             enumerate([(-10, -4), (10, -4), (-4, 4), (4, 12), (-12, 14)])]
    props = [box("Crate %d" % i, [x, 0.6, z], [1.2, 1.2, 1.2], "#6A5A30") for i, (x, z) in
             enumerate([(-15, -15), (15, -12), (14, 8), (-16, 6)])]
    props += [decal("Emplacement", (0, 14), (8, 6), "#4A4A3A")]
    boss_hall(10301, "scenes/materials/paving.mat", light("Sun", "#E8F0D0", 0.9, [55, -20, 0]),
              light("Baked Fill", "#607050", 0.3, FILL_ROT), walls, props, ((-14, 10), (14, 2)))


def cinder_nest():
    """10302, the cinder nest: a burnt hall of slag pools where the Cinder Spider breeds."""
    walls = [box("Slag Heap %d" % i, [x, 0.8, z], [3, 1.6, 3], "#4A2A1A") for i, (x, z) in
             enumerate([(-12, -8), (12, -8), (-8, 10), (8, 10)])]
    props = [decal("Pool %d" % i, (x, z), (4, 4), "#C04010") for i, (x, z) in
             enumerate([(-15, 0), (15, 0), (0, 18), (-4, -16), (6, -14)])]
    boss_hall(10302, "scenes/materials/plate.mat", light("Sun", "#FF9070", 0.8, [60, 30, 0]),
              light("Baked Fill", "#702010", 0.35, FILL_ROT), walls, props, ((-14, 16), (14, 16)))


def armour_shop():
    """10303, the armour shop: rows of presses down a long hall, room for the Panzer Elite to keep its distance."""
    walls = [box("Press %d" % i, [x, 1.5, z], [3, 3, 2], "#5A6470") for i, (x, z) in
             enumerate([(-12, -6), (12, -6), (-12, 6), (12, 6), (-6, 16), (6, 16)])]
    props = [box("Plate Stack %d" % i, [x, 0.4, z], [2, 0.8, 1.5], "#8A949E") for i, (x, z) in
             enumerate([(-4, -14), (5, -2), (-5, 10)])]
    props += [decal("Lane %d" % i, (x, 0), (0.4, 48), "#C0A030") for i, x in enumerate([-8, 8])]
    boss_hall(10303, "scenes/materials/plate.mat", light("Sun", "#D8E4FF", 0.95, [50, 10, 0]),
              light("Baked Fill", "#405070", 0.3, FILL_ROT), walls, props, ((-14, 12), (14, 12)))


def vault():
    """10401, the vault: a pit of low blocks for the Vaulting Chief to leap between."""
    walls = [box("Block %d" % i, [x, 0.5, z], [2, 1, 2], "#6A5A30") for i, (x, z) in
             enumerate([(-12, -6), (12, -6), (-6, 4), (6, 4), (-14, 14), (14, 14)])]
    props = [decal("Pit Mark %d" % i, (x, z), (3, 3), "#40C040") for i, (x, z) in enumerate([(-8, 12), (8, 12), (0, 0)])]
    boss_hall(10401, "scenes/materials/paving.mat", light("Sun", "#F0F0C0", 0.9, [55, -30, 0]),
              light("Baked Fill", "#506030", 0.3, FILL_ROT), walls, props, ((-14, 8), (14, 8)))


def mirror_hall(mission, tint):
    """10402 and 10403, the mirror halls: pillars of glass where the Mirror Queen and the Iron Brute fight as a pair."""
    walls = [box("Pillar %d" % i, [x, 1.5, z], [1.5, 3, 1.5], tint) for i, (x, z) in
             enumerate([(-12, -8), (12, -8), (-12, 4), (12, 4), (-8, 18), (8, 18)])]
    props = [decal("Mirror Floor %d" % i, (x, z), (6, 6), "#806090") for i, (x, z) in enumerate([(-6, 8), (6, 8), (0, -4)])]
    boss_hall(mission, "scenes/materials/plate.mat", light("Sun", "#E8D8FF", 0.9, [55, 20, 0]),
              light("Baked Fill", "#503060", 0.35, FILL_ROT), walls, props, ((-14, 12), (14, 12)), pair=True)


def spider_works():
    """10404, the spider works: a machine hall of vats where the Iron Widow spins its cables."""
    walls = [box("Vat %d" % i, [x, 1.2, z], [3, 2.4, 3], "#2A4048") for i, (x, z) in
             enumerate([(-12, -8), (12, -8), (-12, 8), (12, 8)])]
    props = [decal("Cable %d" % i, (x, 6), (0.4, 30), "#40A0A0") for i, x in enumerate([-6, 6])]
    props += [box("Drum %d" % i, [x, 0.5, z], [1, 1, 1], "#506068") for i, (x, z) in enumerate([(-4, -12), (5, -6)])]
    boss_hall(10404, "scenes/materials/plate.mat", light("Sun", "#C0FFF8", 0.85, [60, 10, 0]),
              light("Baked Fill", "#204850", 0.35, FILL_ROT), walls, props, ((-14, 16), (14, 16)))


def warehouses():
    """10501, the dock warehouses: rows of containers where sleepers wait, a munitions shed whose grenades never run
    out, and the crane at the north end that shuts the warehouse doors behind the hero."""
    walls = [box("Container %d" % i, [x, 1.3, z], [3, 2.6, 7], c) for i, (x, z, c) in
             enumerate([(-12, -8, "#B0502A"), (12, -8, "#2A6AB0"), (-5, 10, "#3A8A4A"), (5, 10, "#B08A2A"),
                        (-13, 18, "#8A2A6A"), (13, 18, "#2A8A8A")])]
    props = [box("Warehouse Door %d" % i, [x, 1.5, z], [0.6, 3, 4], "#4A4038") for i, (x, z) in
             enumerate([(-19.5, 0), (19.5, 0)])]
    props += [box("Shed", [14, 0.8, -20], [6, 1.6, 4], "#6A6A50"), decal("Shed Floor", (14, -16), (6, 3), "#C8A040")]
    props += [box("Crane Leg %d" % i, [x, 3, 26], [0.8, 6, 0.8], "#C8A020") for i, x in enumerate([-4, 4])]
    props += [box("Crane Beam", [0, 6.2, 26], [9, 0.6, 0.8], "#C8A020", solid=False), decal("Quay", (0, 26), (10, 4), "#4A6A8A")]
    yard(10501, 40, 60, "scenes/materials/paving.mat", "scenes/materials/brick.mat",
         light("Sun", "#E0E8F0", 0.85, [50, -40, 0]), [light("Baked Fill", "#5A7080", 0.35, FILL_ROT)], walls, props)
    regions(10501, [(1, "point", 0, -26), (2, "rect", 0, -20, 12, 3), (3, "rect", 0, 4, 20, 3), (4, "rect", 14, -16, 5, 3),
                    (5, "round", 0, 25, 4, 4), (10, "round", -6, -10, 6, 6), (11, "round", 0, 16, 6, 4),
                    (12, "round", -15, 0, 2, 2), (13, "round", 15, 0, 2, 2), (14, "round", 8, -2, 6, 6)])


def night_pier():
    """10502, the pier at night: a short hold under the harbour lamps until the Gatling Chief lands and shells the
    hero down."""
    walls = [box("Bollard %d" % i, [x, 0.5, z], [1, 1, 1], "#303438") for i, (x, z) in
             enumerate([(-16, -10), (16, -10), (-16, 6), (16, 6), (-16, 18), (16, 18)])]
    props = [box("Cargo %d" % i, [x, 0.7, z], [2.5, 1.4, 2.5], "#5A4A3A") for i, (x, z) in
             enumerate([(-6, -6), (7, -2), (-8, 8), (5, 12)])]
    props += [box("Harbour Lamp %d" % i, [x, 2.5, z], [0.4, 5, 0.4], material="scenes/materials/lamp.mat")
              for i, (x, z) in enumerate([(-10, -14), (10, -14), (-10, 14), (10, 14)])]
    props += [decal("Water %d" % i, (x, 22), (6, 3), "#1A2A4A") for i, x in enumerate([-12, 0, 12])]
    yard(10502, 40, 50, "scenes/materials/plate.mat", "scenes/materials/brick.mat",
         light("Sun", "#6070A0", 0.45, [60, 30, 0]),
         [light("Baked Fill", "#202840", 0.25, FILL_ROT), light("harbour_lamps", "#FFD890", 0.4, [70, 0, 0])], walls, props)
    regions(10502, [(1, "point", 0, -20), (2, "rect", 0, -12, 14, 3), (10, "round", 0, 12, 8, 4),
                    (11, "round", -14, 14, 4, 4), (12, "round", 14, 14, 4, 4)])


def lighthouse():
    """10503, the lighthouse: the hero comes round on its floor beside the dispatcher who dragged him there, and they
    hold the yard until the boat comes; chargers pour in from the shore until the hero stands on the signal, whose way
    up the west side is kept clear of rocks."""
    walls = [box("Tower", [0, 4, 16], [6, 8, 6], "#D8D0C0"), box("Tower Cap", [0, 8.5, 16], [4, 1, 4], "#B03020", solid=False)]
    walls += [box("Rock %d" % i, [x, 0.8, z], [sx, 1.6, sz], "#5A5A58") for i, (x, z, sx, sz) in
              enumerate([(12, -4, 4, 3), (12, 6, 3, 4), (5, 8, 2, 2), (6, -12, 3, 2)])]
    props = [decal("Signal", (-12, 12), (4, 4), "#E0C040"), decal("Landing", (0, -16), (8, 4), "#3A5A7A")]
    yard(10503, 40, 50, "scenes/materials/paving.mat", "scenes/materials/brick.mat",
         light("Sun", "#F0D8B0", 0.8, [35, 60, 0]), [light("Baked Fill", "#6A5A50", 0.35, FILL_ROT)], walls, props)
    regions(10503, [(1, "point", 0, -16), (2, "round", 0, -8, 10, 8), (3, "round", -12, 12, 3, 3),
                    (10, "round", -16, -18, 4, 4), (11, "round", 16, -18, 4, 4), (12, "round", 16, 18, 4, 4),
                    (15, "point", 3, -15)])


def dry_dock():
    """10504, the dry dock: the Gatling Chief's last stand in the empty dock, whose flood lights fail when it rages."""
    walls = [box("Keel Block %d" % i, [x, 0.7, z], [2, 1.4, 3], "#6A5A48") for i, (x, z) in
             enumerate([(-6, -6), (6, -6), (-6, 6), (6, 6)])]
    props = [box("Dock Wall %d" % i, [x, 2, 0], [1, 4, 30], "#585C60") for i, x in enumerate([-17, 17])]
    props += [decal("Drain %d" % i, (0, z), (3, 1), "#202020") for i, z in enumerate([-14, 0, 14])]
    boss_hall(10504, "scenes/materials/plate.mat", light("Sun", "#D0D8E0", 0.8, [55, 10, 0]),
              [light("Baked Fill", "#405060", 0.3, FILL_ROT), light("flood_lights", "#FFFFFF", 0.35, [80, 0, 0])],
              walls, props, ((-12, 16), (12, 16)))


if __name__ == "__main__":
    railyard()
    depot()
    substation()
    furnace()
    gun_line()
    cinder_nest()
    armour_shop()
    vault()
    mirror_hall(10402, "#9080B0")
    mirror_hall(10403, "#8090A8")
    spider_works()
    warehouses()
    night_pier()
    lighthouse()
    dry_dock()
