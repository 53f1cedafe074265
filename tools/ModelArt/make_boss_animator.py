"""Writes the animator of the chapter bosses built on the chief's frame: the Furnace Chief's states (the ironclad
chief's and its rage) with the gunner's shot and roll, the leaper's jumps and flash, the charger's dash, the hopper's side hops,
slam and vanish, the skipper's back hop, the shadow master's shadows and guard, the foreman's order, the hornet's
beam and the summoner's call, each with the animation events its skills wait on, so one frame can carry any of those
skills.

Run from the repository root: python3 tools/ModelArt/make_boss_animator.py"""
import json
import os

FOLDER = os.path.join(os.path.dirname(__file__), "..", "..", "content", "animators", "monsters")
TAKEN = {
    "gunner": ["attack", "attack_end", "roll"],
    "leaper": ["jump", "jump_runing", "jump_end", "leap", "flash", "flash_end"],
    "charger": ["dash", "dash_runing", "dash_end"],
    "hopper": ["hop", "hop_runing", "hop_end", "hop2", "hop2_runing", "hop2_end", "slam", "slam_runing", "slam_end",
               "slam_end_aoe", "vanish", "vanish_runing", "vanish_end"],
    "skipper": ["back", "back_runing", "back_end"],
    "shadow_master": ["shadow", "shadow_runing", "shadow_end", "guard", "guard_runing", "guard_end"],
    "foreman": ["order"],
    "hornet": ["beam", "beam_runing", "beam_end"],
    "summoner": ["summon"],
}

# The paired bosses leave their "normal" set when their second phase starts; a spider's frontal shield broken by a
# grenade or a rocket staggers it.
OWN_PARAMETERS = [{"name": "normal", "type": "bool"}, {"name": "skill2_break", "type": "trigger"}]
OWN_STATES = [{"name": "skill2_break", "length": 0.6}]
OWN_TRANSITIONS = [
    {"from": "*", "to": "skill2_break", "conditions": [{"parameter": "skill2_break", "mode": "if"}], "duration": 0.05},
    {"from": "skill2_break", "to": "idle", "exitTime": 1, "duration": 0.1},
]


def read(name):
    with open(os.path.join(FOLDER, name), encoding="utf-8") as f:
        return json.load(f)


def write(name, doc):
    with open(os.path.join(FOLDER, name), "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=2, ensure_ascii=False)
        f.write("\n")


def main():
    ctl = read("furnace_chief.controller")
    events = read("ironclad_chief_events.asset")
    ctl["name"] = "boss_chief"
    layer = ctl["layers"][0]
    params = {p["name"] for p in ctl["parameters"]}
    for source, states in TAKEN.items():
        other = read(source + ".controller")
        olayer = other["layers"][0]
        layer["states"] += [s for s in olayer["states"] if s["name"] in states]
        for t in olayer["transitions"]:
            if (t["from"] in states or t["from"] == "*") and t["to"] in states or t["from"] in states and t["to"] == "idle":
                layer["transitions"].append(t)
                for c in t.get("conditions", []):
                    if c["parameter"] not in params:
                        params.add(c["parameter"])
                        ctl["parameters"].append(next(p for p in other["parameters"] if p["name"] == c["parameter"]))
        for s in olayer["states"]:
            speed = s.get("speedParameter")
            if s["name"] in states and speed and speed not in params:
                params.add(speed)
                ctl["parameters"].append(next(p for p in other["parameters"] if p["name"] == speed))
        oev = read(source + "_events.asset")
        events["eventList"] += [e for e in oev["eventList"] if e.get("stateName") in states]
    ctl["parameters"] += OWN_PARAMETERS
    layer["states"] += OWN_STATES
    layer["transitions"] += OWN_TRANSITIONS
    events["animatorController"] = "animators/monsters/boss_chief.controller"
    write("boss_chief.controller", ctl)
    write("boss_chief_events.asset", events)


if __name__ == "__main__":
    main()
