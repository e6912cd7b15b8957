#!/usr/bin/env python3
"""Writes the mission level data files (src/Content/Data/Levels/*.json).

The files are the source of truth and may be edited by hand; this script only gave them their first
shape, so running it again overwrites hand edits. Routes meander from the south edge to the north
edge of the land; levels grow longer, tighter in time and busier with hazards as their number rises.
"""
import json
import math
import os
import random

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Content", "Data", "Levels")

THEMES = [
    (0, "jungle", 8.0),
    (1, "desert", 5.0),
    (2, "snow", 7.0),
    (4, "challenge", 4.0),
]

OBJECTIVES = {
    "jungle": [
        "Carry the medicine crates through the jungle to the river camp.",
        "Deliver fresh water to the village beyond the swamp.",
        "Bring the rescue team's gear to the old temple.",
        "Haul the supplies to the ranger station before dark.",
        "Take the generator to the camp across the valley.",
    ],
    "desert": [
        "Cross the dunes and deliver fuel to the oasis.",
        "Bring the survey equipment to the canyon outpost.",
        "Take the water tanks to the nomad camp.",
        "Deliver spare parts to the stranded convoy.",
        "Reach the desert base before the storm closes in.",
    ],
    "snow": [
        "Bring warm blankets to the mountain shelter.",
        "Deliver food to the cabin cut off by the snow.",
        "Take the radio to the weather station on the pass.",
        "Carry the rescue sled to the ski lodge.",
        "Haul firewood to the frozen lake camp.",
    ],
    "challenge": [
        "Race through the park and cross the finish line.",
        "Master the obstacles and reach the finish.",
        "Beat the clock through the stunt park.",
        "Show your driving skill: reach the finish line.",
        "Clear every hurdle and cross the line.",
    ],
}


# Mud holds a vehicle to a crawl (about a metre a second at best), so holes are only a few metres long.
MUD_HOLE = 3.0
DEEP_MUD = 4.0


def route_for(level, rng, size, ship=False):
    """Points from the south edge to the north edge, swaying left and right.

    A level that starts on a ship keeps the bay behind its start (about 75 m of it) inside the land.
    """
    half = size / 2
    length_goal = 200 + 22 * (level - 1)
    step = 24.0
    n = max(6, int(length_goal / step) + 1)
    z0, z1 = -half + (85 if ship else 30), half - 30
    sway = min(half - 40, 25 + 3.0 * level)
    waves = 1.0 + 0.15 * level
    phase = rng.uniform(0, math.tau)
    pts = []
    for i in range(n):
        t = i / (n - 1)
        z = z0 + (z1 - z0) * t
        # Ease in over the first stretch so the vehicle starts on a straight.
        ease = min(1.0, t * 5.0)
        ease = ease * ease * (3 - 2 * ease)
        x = sway * (math.sin(phase + waves * math.pi * t) - math.sin(phase)) * ease
        x = max(-(half - 30), min(half - 30, x))
        pts.append([round(x, 1), round(z, 1)])
    return pts


def plan_length(pts):
    return sum(math.dist(pts[i - 1], pts[i]) for i in range(1, len(pts)))


def hazards_for(mode, theme, level, n, rng):
    h = []

    def add(kind, at, offset=0.0, length=0.0):
        at = max(1, min(n - 2, at))
        h.append({"kind": kind, "at": at, "offset": round(offset, 1), "length": round(length, 1)})

    # Coins along the road for everyone.
    for i in range(2, n - 1, 3):
        add("SmallCoin", i, rng.choice([-1.5, 0, 1.5]))
    for i in range(4, n - 1, 7):
        add("Coin", i, 0)

    busy = 1 + level // 4  # later levels mix more set pieces
    third, mid, late = n // 3, n // 2, (2 * n) // 3
    if theme == "jungle":
        if level >= 2:
            add("Water", late, 14.0 * (1 if level % 2 else -1), 60)
        if level % 2 == 1:
            add("Mud", third, 0, MUD_HOLE)
        if level % 4 == 3:
            add("Rope", mid, 0, 0)
        if level % 3 == 1 and level > 1:
            add("FallingTrees", late + 1, 0, 0)
        if level % 4 == 0:
            add("LandSlide", third + 1, 0, 0)
        if level % 5 == 2:
            add("AreaSign", 2, 0, 20)
    elif theme == "desert":
        if level % 3 == 2:
            add("DoublePower", third, 0, DEEP_MUD)
        if level % 3 == 0 or level % 6 == 5:
            add("SecurityCamera", mid, 0, 0)
        if level % 4 == 1 and level > 1:
            add("LandSlide", late, 0, 0)
        if level % 5 == 3:
            add("HurdleCar", late + 1, 0, 0)
        if level % 4 == 2:
            add("AreaSign", 2, 0, 20)
    elif theme == "snow":
        if level % 2 == 0:
            add("SnowStorm", third, 0, 0)
        if level % 3 == 1:
            add("Mud", mid, 0, MUD_HOLE)
        if level % 4 == 3:
            add("FallingTrees", late, 0, 0)
        if level % 5 == 4:
            add("SecurityCamera", late + 1, 0, 0)
        if level % 6 == 5:
            add("Rope", mid + 1, 0, 0)
    else:
        add("DustStorm", third, 0, 0)
        if level % 2 == 0:
            add("HurdleCar", mid, 0, 0)
        if level % 3 == 2:
            add("DoublePower", late - 1, 0, DEEP_MUD)
        if level % 4 == 3:
            add("SecurityCamera", mid + 1, 0, 0)
        if level % 5 == 1 and level > 1:
            add("Rope", late, 0, 0)
    del busy
    return h


def set_piece_seconds(hazards, ship):
    # A mud hole costs about 20 s of crawling whatever the driver does; the ship ride about 12 s.
    extra = {"Rope": 14, "SecurityCamera": 5, "DoublePower": 24, "Mud": 20, "LandSlide": 3, "FallingTrees": 3}
    return sum(extra.get(x["kind"], 0) for x in hazards) + (12 if ship else 0)


def main():
    os.makedirs(OUT, exist_ok=True)
    for mode, theme, hills in THEMES:
        for level in range(1, 21):
            rng = random.Random(mode * 1000 + level)
            size = round(300 + 14 * (level - 1), -1)
            ship = theme == "challenge" and level % 3 == 1
            pts = route_for(level, rng, size, ship)
            n = len(pts)
            hazards = hazards_for(mode, theme, level, n, rng)
            length = plan_length(pts)
            # A first-time player averages about 7 m/s off road; the intro and objective take about 25 s.
            margin = 1.9 - 0.025 * (level - 1)
            level_time = int(round((25 + length / 7.0 + set_piece_seconds(hazards, ship)) * margin / 5.0) * 5)
            checkpoints = sorted({max(1, round(n * k / (2 + level // 5))) for k in range(1, 2 + level // 5)})
            data = {
                "mode": mode,
                "level": level,
                "theme": theme,
                "seed": mode * 1000 + level,
                "levelTime": level_time,
                "levelReward": 250 + 100 * level + (50 * level if mode == 4 else 0),
                "objective": OBJECTIVES[theme][(level - 1) % len(OBJECTIVES[theme])],
                "terrain": {
                    "size": size,
                    "resolution": 96,
                    "hillHeight": round(hills + 0.4 * level, 1),
                    "noiseScale": 0.012,
                },
                "roadWidth": round(max(7.0, 11.0 - 0.15 * level), 1),
                "route": pts,
                "checkPoints": [c for c in checkpoints if 0 < c < n - 1],
                "hazards": hazards,
                "enableTrolly": theme == "desert" and level % 5 == 0,
                "start": "ship" if ship else "drive",
                "finish": "finishLine" if theme == "challenge" else "parking",
            }
            path = os.path.join(OUT, f"{theme}-{level:02d}.json")
            text = json.dumps(data, indent=2)
            # One point or hazard a line keeps the files easy to read and to edit by hand.
            text = text.replace("[\n      ", "[").replace(",\n      ", ", ").replace("\n    ]", "]")
            with open(path, "w") as f:
                f.write(text + "\n")
    print("wrote", OUT)


if __name__ == "__main__":
    main()
