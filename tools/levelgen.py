#!/usr/bin/env python3
"""Level authoring: the level scenes are written from tools/levels.json.

    python3 tools/levelgen.py build            # write content/scenes/LevelN.json, build.json, LEVELS.md
    python3 tools/levelgen.py check            # the rules every level keeps (gaps, themes, objects)
    python3 tools/levelgen.py counts           # expected crowd along each level, best and poorer gates
    python3 tools/levelgen.py draft THEME LENGTH DIFFICULTY [SEED]
                                               # a first draft of a level's beats (0 <= DIFFICULTY <= 1)

A level in the plan is a list of beats, each at a distance z down the track:
    {"z": 30, "gates": [3, 2]}             a pair (or a row of three) of gates, left to right
    {"z": 40, "pick": [x, n]}              n recruits in a line from z on, at x
    {"z": 60, "enemies": 8}                an enemy group of a fixed size
    {"z": 60, "custom": [G, N]}            a group sized from the crowd: G x (crowd + N) - 10
                                           (either group may name the "region" its enemies stand in)
    {"z": 70, "lava": [x, sx, sz]}         a lava pit, scaled from its 4 x 4
    {"z": 80, "cube": x}                   a still block
    {"z": 80, "mover": [amp, speed, wait]} a block sliding across, amp either side of the middle
    {"z": 90, "bar": x}                    a spinning bar
    {"z": 100, "jump": [x, moat, amp]}     a jump pad (sliding when amp > 0) with lava `moat` wide behind it
    {"z": 110, "key": x}                   a key
    {"z": 120, "narrow": 0}                a wall with a gap in the middle
    {"z": 130, "merge": 0}                 a merge zone and its door
The drafting and the checks keep the track busy: no stretch longer than 12 units (2 s at the
crowd's speed of 6) without a track object.
"""
import json
import math
import os
import random
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PLAN = os.path.join(ROOT, "tools", "levels.json")
BASE = os.path.join(ROOT, "tools", "levelgen_base.json")
SCENES = os.path.join(ROOT, "content", "scenes")
SPEED = 6.0
MAX_GAP = 12.0
START_Z = 8.0
BOSS_BEHIND_FINISH = 13.0

# The ground and side props the game paints for each theme (its scenery themes).
SCENERY = {
    "meadow": "Meadow", "harbour": "Harbour", "canyon": "Canyon", "lagoon": "Lagoon", "castle": "Castle",
    "volcano": "Volcano", "snow": "Snow", "jungle": "Lagoon", "night": "NightMarket", "bridges": "Bridges",
    "sunset": "Harbour", "desert": "Canyon", "fortress": "Fortress", "summit": "Summit",
}

# Sky, light, track paint and what stands beside the track, per theme.
THEMES = {
    "meadow":   dict(sky="#8FD3FF", sun="#FFF6E0", amb="#7A8A99", rot=[50, -30, 0], track=["#EEF3E6", "#D5E3CC", "#4CB944"], side="castle+water"),
    "harbour":  dict(sky="#9ED8F5", sun="#FFFFFF", amb="#7C8C9E", rot=[55, 20, 0], track=["#F2ECE4", "#E0D6CA", "#3DA5FF"], side="water"),
    "canyon":   dict(sky="#F6C98B", sun="#FFE2B8", amb="#8A6F5E", rot=[35, 60, 0], track=["#F3E2C7", "#E6CFA9", "#C8553D"], side="castle"),
    "castle":   dict(sky="#B9C9E8", sun="#F4F2FF", amb="#6E7490", rot=[60, -45, 0], track=["#E4E4EA", "#CACAD6", "#7B61FF"], side="castle"),
    "lagoon":   dict(sky="#7FDBFF", sun="#FFFFF0", amb="#7FA6A8", rot=[45, 10, 0], track=["#E8F6F3", "#CDEAE4", "#1FB5A8"], side="water"),
    "volcano":  dict(sky="#3B1E28", sun="#FFB27A", amb="#6A4A4A", rot=[30, -70, 0], track=["#3A3036", "#4A3C42", "#FF6A13"], side="castle"),
    "snow":     dict(sky="#D6E6F2", sun="#FFFFFF", amb="#98A6B3", rot=[65, 30, 0], track=["#F7FAFC", "#E3ECF3", "#5AA9E6"], side="castle"),
    "night":    dict(sky="#141B38", sun="#C9D4FF", amb="#4F5777", rot=[40, 110, 0], track=["#2E3550", "#39406A", "#FFD23F"], side="castle"),
    "bridges":  dict(sky="#8EC5E8", sun="#FFF3D6", amb="#7A8895", rot=[45, 45, 0], track=["#D9C7A7", "#C4AF8C", "#8C5E3C"], side="water"),
    "fortress": dict(sky="#9BA8B8", sun="#FFEBD6", amb="#6B6B73", rot=[55, -60, 0], track=["#CFCBC4", "#B8B3AA", "#D7263D"], side="castle"),
    "summit":   dict(sky="#C3B7E8", sun="#FFF0F5", amb="#7D7393", rot=[25, 80, 0], track=["#ECE9F5", "#D6D1E6", "#6A4C93"], side="castle"),
    "desert":   dict(sky="#FFD99A", sun="#FFF1CC", amb="#9A8062", rot=[70, 15, 0], track=["#F5E6C4", "#EAD5A6", "#E08E2B"], side="castle"),
    "jungle":   dict(sky="#9FE2BF", sun="#FFF8DC", amb="#5E7F66", rot=[48, -20, 0], track=["#E2F0D9", "#C9E2B8", "#2E8B57"], side="water"),
    "sunset":   dict(sky="#FF9E7A", sun="#FFD2B0", amb="#8A6270", rot=[18, 95, 0], track=["#F6E1DA", "#EBC8BE", "#E4572E"], side="castle+water"),
}
FOLLOW = {8: ([0, 11, -11.5], [40, 0, 0]), 10: ([0, 13, -13], [42, 0, 0]), 11: ([0, 14, -13.5], [44, 0, 0]), 12: ([0, 15, -14], [45, 0, 0])}


def v(x):
    return round(float(x), 2)


class Writer:
    def __init__(self, base):
        self.base = base
        self.objects = []
        self.names = {}

    def name(self, stem):
        n = self.names.get(stem, 0) + 1
        self.names[stem] = n
        return f"{stem} {n}"

    def add(self, template, stem, pos, comps=None, scale=None):
        o = {"template": template, "name": self.name(stem), "position": [v(p) for p in pos]}
        if scale:
            o["scale"] = [v(s) for s in scale]
        if comps:
            o["components"] = comps
        self.objects.append(o)
        return o


def gate_xs(count, width):
    if count == 2:
        return [-width / 4, width / 4]
    return [-width / 3, 0.0, width / 3]


def beat_objects(w, beat, width):
    """Adds the beat's objects; returns the z spans they cover on the track."""
    z = beat["z"]
    if "gates" in beat:
        ms = beat["gates"]
        xs = gate_xs(len(ms), width)
        names = []
        for m, x in zip(ms, xs):
            o = w.add("Track/Gate", "Gate", [x, 0, z], [{"type": "MultiplicationZone", "m_Multiplicator": m}])
            names.append(o)
        for o in names:
            others = [n for n in names if n is not o]
            for n in others:
                o["components"].append({"type": "MultiplicationZoneBlocker", "m_Origin": {"ref": o["name"]}, "m_Neighbour": {"ref": n["name"]}})
        return [(z, z)]
    if "pick" in beat:
        x, n = beat["pick"]
        for i in range(n):
            w.add("Track/UnitPickup", "Recruit", [x, 0, z + 1.6 * i])
        return [(z, z + 1.6 * (n - 1))]
    if "enemies" in beat or "custom" in beat:
        region = beat.get("region", [min(width - 3, 7), 3])
        comp = {"type": "EnemyObstacle"}
        if "custom" in beat:
            comp.update({"m_Custom": True, "m_NearestMaxGateMultiplier": beat["custom"][0], "m_NeutralUnitCount": beat["custom"][1]})
        else:
            comp["m_EnemyCount"] = beat["enemies"]
        w.add("Track/EnemyGroup", "Enemies", [0, 0, z], [comp, {"type": "PoissonPointsGenerator", "m_RegionSize": region}])
        return [(z - 2, z + 2)]
    if "lava" in beat:
        x, sx, sz = beat["lava"]
        w.add("Track/Lava", "Lava", [x, 0, z], scale=[sx, 1, sz])
        return [(z - 2 * sz, z + 2 * sz)]
    if "cube" in beat:
        w.add("Track/Cube", "Block", [beat["cube"], 0, z])
        return [(z, z)]
    if "mover" in beat:
        amp, speed, wait = beat["mover"]
        w.add("Track/Cube", "Slider", [0, 0, z], [{"type": "Mover", "m_LocalWaypoints": [[-amp, 0, 0], [amp, 0, 0]],
                                                  "m_MoveSpeed": speed, "m_WaitTime": wait, "m_EaseAmount": 1.5}])
        return [(z, z)]
    if "bar" in beat:
        w.add("Track/SpinningBar", "Spinner", [beat["bar"], 0, z])
        return [(z - 3.5, z + 3.5)]
    if "jump" in beat:
        x, moat, amp = beat["jump"]
        comps = None
        if amp:
            comps = [{"type": "JumperMover", "m_LocalWaypoints": [[-amp, 0, 0], [amp, 0, 0]], "m_MoveSpeed": 2.4, "m_WaitTime": 0.3, "m_EaseAmount": 1}]
        # A still pad is wider than its moat: whoever reaches the lava has run over the pad.
        w.add("Track/Jumper", "Pad", [x, 0, z], comps, scale=None if amp else [(moat + 1.2) / 4, 1, 1])
        w.add("Track/Lava", "Moat", [x, 0, z + 4.5], scale=[moat / 4, 1, 0.75])
        return [(z, z + 6)]
    if "key" in beat:
        w.add("Track/Key", "Key", [beat["key"], 0, z])
        return [(z, z)]
    if "narrow" in beat:
        w.add("Track/Narrowing", "Wall", [beat["narrow"], 0, z])
        return [(z - 2, z + 2)]
    if "merge" in beat:
        mz = json.loads(json.dumps(w.base["MergeZone"]))
        door = json.loads(json.dumps(w.base["MergeZoneDoor"]))
        mz["position"] = [0, 0, z]
        door["position"] = [0, 0, z + 4.5]
        w.objects += [mz, door]
        return [(z - 4, z + 5)]
    raise ValueError(f"unknown beat {beat}")


def scenery(w, theme, finish, placed=None):
    if placed:
        # A level may set its own scenery: [kind, x, z] each.
        for kind, x, z in placed:
            if kind == "castle":
                w.add("Track/Castle", "Castle", [x, 0, z])
            else:
                w.add("Track/Water", "Water", [x, -0.3, z])
        return
    side = THEMES[theme]["side"]
    z, i = 30, 0
    while z < finish + 20:
        s = 1 if i % 2 == 0 else -1
        kind = {"castle": "castle", "water": "water"}.get(side, "castle" if i % 2 == 0 else "water")
        if kind == "castle":
            w.add("Track/Castle", "Castle", [s * 10, 0, z])
        else:
            w.add("Track/Water", "Water", [s * 14, -0.3, z])
        z += 45
        i += 1


def build_level(base, lv):
    theme = THEMES[lv["theme"]]
    width = lv.get("width", 10)
    finish = lv["finish"]
    w = Writer(base)
    follow = FOLLOW[width]
    objs = [
        {"name": "Track", "position": [0, 0, -30], "components": [{"type": "TrackPiece", "m_Length": finish + 70, "m_Width": width,
            "m_Color": theme["track"][0], "m_StripeColor": theme["track"][1], "m_RailColor": theme["track"][2]}]},
        {"name": "Look", "components": [{"type": "LevelScenery", "m_Theme": SCENERY[lv["theme"]]}, {"type": "LevelLook", "m_Sky": theme["sky"], "m_Sun": theme["sun"], "m_Ambient": theme["amb"],
            "m_SunRotation": theme["rot"], "m_FollowOffset": follow[0], "m_FollowRotation": follow[1]}]},
    ]
    for key in ("Level", "Crowd", "PursuitTarget", "CrowdHolder", "CrowdCounter"):
        objs.append(json.loads(json.dumps(base[key])))
    bound = width / 2 - 0.8
    objs[4]["components"][0]["m_BoundXMinMax"] = [-bound, bound]
    for beat in sorted(lv["beats"], key=lambda b: b["z"]):
        beat_objects(w, beat, width)
    scenery(w, lv["theme"], finish, lv.get("scenery"))
    objs += w.objects
    fin = json.loads(json.dumps(base["Finish"]))
    fin["position"] = [0, 0, finish]
    dance = json.loads(json.dumps(base["DanceZone"]))
    dance["position"] = [0, 0, finish + BOSS_BEHIND_FINISH]
    boss = json.loads(json.dumps(base["BossSpawner"]))
    boss["position"] = [0, 0, finish + BOSS_BEHIND_FINISH]
    boss["components"][0]["m_StartHealth"] = lv["boss"]
    objs += [fin, dance, boss]
    head = f"// Level {lv['n']}: {lv['name']}. {lv['line']} The finish, the dance zone and the boss (health {lv['boss']}) close it.\n"
    return head + json.dumps({"objects": objs}, indent=1) + "\n"


def spans(lv):
    width = lv.get("width", 10)
    w = Writer({"MergeZone": {}, "MergeZoneDoor": {}})
    out = []
    for beat in lv["beats"]:
        if "merge" in beat:
            out.append((beat["z"] - 4, beat["z"] + 5))
        else:
            out += beat_objects(w, beat, width)
    return sorted(out)


def kind(beat):
    for k in ("gates", "pick", "enemies", "custom", "lava", "cube", "mover", "bar", "jump", "key", "narrow", "merge"):
        if k in beat:
            if k == "jump":
                return "jump (sliding)" if beat["jump"][2] else "jump"
            return "enemies" if k == "custom" else k
    return "?"


# The saw: each block opens with a breather and climbs; each block's peak above the last one's.
BLOCKS = [(1, 3), (4, 7), (8, 10), (11, 14), (15, 17), (18, 21), (22, 24), (25, 27), (28, 30)]


def block_of(n):
    for i, (a, b) in enumerate(BLOCKS):
        if a <= n <= b:
            return i + 1, n - a + 1, b - a + 1
    return 0, 0, 0


def check_saw(plan):
    problems = []
    boss = {lv["n"]: lv["boss"] for lv in plan}
    last_peak = 0
    for a, b in BLOCKS:
        if b not in boss:
            continue
        for n in range(a + 1, b + 1):
            if boss[n] <= boss[n - 1]:
                problems.append(f"level {n}: boss {boss[n]} does not climb over level {n - 1} ({boss[n - 1]})")
        if a > 1 and boss[a] >= boss[a - 1]:
            problems.append(f"level {a}: a breather's boss {boss[a]} is not below the last peak ({boss[a - 1]})")
        if boss[b] <= last_peak:
            problems.append(f"level {b}: peak boss {boss[b]} is not above the last peak ({last_peak})")
        last_peak = boss[b]
    return problems


def check(plan):
    problems = check_saw(plan)
    seen = {}
    for i, lv in enumerate(plan):
        if i and plan[i - 1]["theme"] == lv["theme"]:
            problems.append(f"level {lv['n']}: same theme as level {plan[i - 1]['n']}")
        edge = START_Z
        for a, b in spans(lv) + [(lv["finish"], lv["finish"])]:
            if a - edge > MAX_GAP:
                problems.append(f"level {lv['n']}: {a - edge:.1f} units ({(a - edge) / SPEED:.1f} s) of empty track before z {a}")
            edge = max(edge, b)
        for b in lv["beats"]:
            seen.setdefault(kind(b), set()).add(lv["n"])
    for k, levels in sorted(seen.items()):
        if len(levels) < 3:
            problems.append(f"{k} appears in only {len(levels)} levels")
    return problems, seen


HAZARDS = ("lava", "cube", "mover", "bar", "jump", "narrow")


def simulate(lv, n0, best, wary=False):
    """Expected fighters at the finish; merges fuse pairs. Wary: the bot's own record on these
    tracks, seven recruits in ten taken and 7 % of the crowd lost at each hazard."""
    n = n0
    board = n0
    for beat in sorted(lv["beats"], key=lambda b: b["z"]):
        if "gates" in beat:
            ms = beat["gates"]
            n *= max(ms) if best else min(ms)
        elif "pick" in beat:
            n += beat["pick"][1] * (0.7 if wary else 1)
        elif wary and any(h in beat for h in HAZARDS):
            n *= 0.93
        elif "enemies" in beat:
            n -= beat["enemies"]
        elif "custom" in beat:
            g, k = beat["custom"]
            n -= max(0, g * (board + k) - 10)
        elif "merge" in beat:
            n = (n + 1) // 2
        if n <= 0:
            return 0
    return int(n)


# Fighters the board holds at the start of a level for a player who never watches a video and
# buys with every reward: 1 on level 1, then 2, 3, 5, 7 and a full board of 9 from level 6 on.
BOARD = {1: 1, 2: 2, 3: 3, 4: 5, 5: 7}


def counts(plan):
    for lv in plan:
        n0 = BOARD.get(lv["n"], 9)
        best, poor, wary = simulate(lv, n0, True), simulate(lv, n0, False), simulate(lv, n0, True, True)
        print(f"L{lv['n']:<2} boss {lv['boss']:>3} run {(lv['finish'] - START_Z) / SPEED:4.1f}s  board {n0}: "
              f"best {best:>4} poorer {poor:>4} wary {wary:>4}  boss/wary {lv['boss'] / max(wary, 1):4.2f}")


def draft(theme, length, difficulty, seed=1):
    """A first draft: gates, recruits, a group and hazards in turn, harder with the difficulty."""
    rnd = random.Random(seed)
    width = 10
    beats, z = [], 18.0
    pool = ["pick", "hazard", "gates", "pick", "group", "hazard", "key"]
    i = 0
    while z < length - 10:
        what = pool[i % len(pool)]
        side = rnd.choice([-1, 1]) * width / 4
        if what == "gates":
            good = 2 + int(difficulty * 2)
            beats.append({"z": z, "gates": rnd.choice([[good, 1], [1, good]])})
        elif what == "pick":
            beats.append({"z": z, "pick": [round(side, 1), 3]})
        elif what == "group":
            beats.append({"z": z, "custom": [2 + int(difficulty * 2), 0]})
        elif what == "key":
            beats.append({"z": z, "key": round(-side, 1)})
        else:
            hazard = rnd.choice(["lava", "cube", "mover", "bar"] if difficulty > 0.4 else ["lava", "cube"])
            beats.append({"z": z, {"lava": "lava", "cube": "cube", "mover": "mover", "bar": "bar"}[hazard]:
                          {"lava": [round(side, 1), 0.7, 1], "cube": round(side, 1), "mover": [2.6, 2 + difficulty, 0.6], "bar": round(side, 1)}[hazard]})
        z += 10 + rnd.random() * 2
        i += 1
    return {"n": 0, "name": theme.title(), "theme": theme, "width": width, "finish": round(z), "boss": int(5 + 60 * difficulty),
            "line": "Draft.", "moment": "", "beats": beats}


def levels_md(plan):
    lines = ["# Levels", "",
             "Written by `python3 tools/levelgen.py build` from `tools/levels.json`; one line a level. The levels come in",
             "blocks of three or four: each opens with a breather and climbs to a peak, and each peak's boss is stronger",
             "than the last one's.", "",
             "| # | name | theme | block | boss | finish (run to it) | moment | the level |", "|---|---|---|---|---|---|---|---|"]
    for lv in plan:
        b, k, size = block_of(lv["n"])
        role = "breather" if k == 1 and b > 1 else ("peak" if k == size else f"{k} of {size}")
        run = (lv["finish"] - START_Z) / SPEED
        lines.append(f"| {lv['n']} | {lv['name']} | {lv['theme']} | {b} ({role}) | {lv['boss']} | {lv['finish']} ({run:.0f} s) | {lv['moment']} | {lv['line']} |")
    return "\n".join(lines) + "\n"


def main(argv):
    cmd = argv[1] if len(argv) > 1 else "build"
    if cmd == "draft":
        print(json.dumps(draft(argv[2], float(argv[3]), float(argv[4]), int(argv[5]) if len(argv) > 5 else 1)))
        return 0
    plan = json.load(open(PLAN))
    if cmd == "counts":
        counts(plan)
        return 0
    problems, seen = check(plan)
    if cmd == "check" or problems:
        for p in problems:
            print("problem:", p)
        for k, levels in sorted(seen.items()):
            print(f"{k}: levels {sorted(levels)}")
        return 1 if problems else 0
    base = json.load(open(BASE))
    for lv in plan:
        with open(os.path.join(SCENES, f"Level{lv['n']}.json"), "w") as f:
            f.write(build_level(base, lv))
    with open(os.path.join(ROOT, "content", "build.json"), "w") as f:
        f.write(json.dumps({"scenes": ["MainScene"] + [f"Level{lv['n']}" for lv in plan]}) + "\n")
    with open(os.path.join(ROOT, "content", "LEVELS.md"), "w") as f:
        f.write(levels_md(plan))
    print(f"wrote {len(plan)} levels")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
