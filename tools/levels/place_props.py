#!/usr/bin/env python3
"""Adds the walkers, sheds, coin rings and cargo to the mission level data files.

Run after generate.py (which knows nothing of them). Each level gets one shed and one coin ring;
desert and challenge levels get police officers beside the road and at crossings; the trolley
levels and a few jungle and snow levels carry cargo. Placements keep clear of the start, the end,
the check points and the route points other hazards use, and follow from the level's seed, so a
second run gives the same files. Entries this script placed before are replaced, others are kept;
each crossing adds CROSSING_SECONDS to the level's time limit.
"""
import json
import os
import random

DIR = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Content", "Data", "Levels")
OURS = {"Pedestrian", "Crossing", "Shed", "CoinRing"}
# Levels whose load rides on the vehicle's roof rack rather than a trolley.
ROOF_CARGO = {("jungle", 9), ("jungle", 16), ("snow", 6), ("snow", 12), ("snow", 18)}
CARGO_NOTE = " Keep the cargo on board."
# Seconds of the time limit each crossing is allowed: a careful driver stops for the officer and goes round.
CROSSING_SECONDS = 6


def free_points(data):
    n = len(data["route"])
    taken = set(data["checkPoints"]) | {0, 1, n - 2, n - 1}
    for h in data["hazards"]:
        if h["kind"] not in OURS and h["kind"] not in ("Coin", "SmallCoin"):
            taken |= {h["at"], h["at"] + 1}
    return [i for i in range(2, n - 2) if i not in taken]


def place(data):
    rng = random.Random(data["seed"] * 7 + 3)
    data["levelTime"] -= CROSSING_SECONDS * sum(1 for h in data["hazards"] if h["kind"] == "Crossing")
    data["hazards"] = [h for h in data["hazards"] if h["kind"] not in OURS]
    half = data["roadWidth"] / 2.0
    free = free_points(data)
    rng.shuffle(free)

    def take():
        return free.pop() if free else None

    def add(kind, at, offset, length=0.0):
        data["hazards"].append({"kind": kind, "at": at, "offset": round(offset, 1), "length": round(length, 1)})

    at = take()
    if at is not None:
        add("Shed", at, rng.choice([-1, 1]) * (half + 12.0))
    at = take()
    if at is not None:
        add("CoinRing", at, 0.0, 8.0)
    if data["theme"] in ("desert", "challenge"):
        level = data["level"]
        for _ in range(1 + level // 8):
            at = take()
            if at is not None:
                add("Crossing", at, half + 3.0)
                data["levelTime"] += CROSSING_SECONDS
        for _ in range(2 + level // 10):
            at = take()
            if at is not None:
                add("Pedestrian", at, rng.choice([-1, 1]) * (half + 3.5), rng.uniform(18.0, 36.0))

    data.pop("cargo", None)
    data["objective"] = data["objective"].replace(CARGO_NOTE, "")
    if data["enableTrolly"]:
        data["cargo"] = 2
    elif (data["theme"], data["level"]) in ROOF_CARGO:
        data["cargo"] = 1
    if data.get("cargo"):
        data["objective"] += CARGO_NOTE


def main():
    for name in sorted(os.listdir(DIR)):
        if not name.endswith(".json"):
            continue
        path = os.path.join(DIR, name)
        with open(path) as f:
            data = json.load(f)
        place(data)
        text = json.dumps(data, indent=2)
        # One point or hazard a line, as generate.py writes them.
        text = text.replace("[\n      ", "[").replace(",\n      ", ", ").replace("\n    ]", "]")
        with open(path, "w") as f:
            f.write(text + "\n")
    print("placed props in", DIR)


if __name__ == "__main__":
    main()
