#!/usr/bin/env python3
"""Sets each mission level's time limit from an autopilot playtest, so levels get harder as they go.

Reads the output of `dotnet run -c Release --project bench/Mudline.Bench -- --playtest` (a file, or
standard input) and rewrites "levelTime" in src/Content/Data/Levels/*.json so that the autopilot in
the free vehicle would finish with a share of the time left that falls evenly from FIRST at level 1
to LAST at level 20 of every mode. Only the time limit changes; the routes stay as they are. Limits
are rounded to 5 s and never fall below 20 s (the intro) plus the route driven at 12 m/s
(43 km/h), so a steady driver still makes it. Run the playtest again afterwards to see the curve it gives.

usage: tune_times.py PLAYTEST_OUTPUT [--first 0.5] [--last 0.25]
"""
import argparse
import json
import math
import os
import re
import sys

LEVELS = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Content", "Data", "Levels")
FILES = {0: "jungle", 1: "desert", 2: "snow", 4: "challenge"}
LINE = re.compile(r"mode (\d) level\s+(\d+): completed [^,]*,\s+(\d+) of\s+(\d+) s left")


def floor_of(raw):
    """The shortest fair limit: 20 s for the intro and the route at 12 m/s, on the next 5 s above."""
    route = json.loads(raw)["route"]
    length = sum(math.dist(route[i], route[i + 1]) for i in range(len(route) - 1))
    return int(math.floor((20 + length / 12) / 5.0) + 1) * 5


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("playtest", nargs="?", default="-")
    ap.add_argument("--first", type=float, default=0.5)
    ap.add_argument("--last", type=float, default=0.25)
    args = ap.parse_args()
    text = sys.stdin.read() if args.playtest == "-" else open(args.playtest, encoding="utf-8").read()
    found = 0
    for m in LINE.finditer(text):
        mode, level, left, limit = (int(g) for g in m.groups())
        used = limit - left
        share = args.first + (args.last - args.first) * (level - 1) / 19
        new_limit = int(round(used / (1 - share) / 5.0)) * 5
        path = os.path.join(LEVELS, f"{FILES[mode]}-{level:02d}.json")
        with open(path, encoding="utf-8") as f:
            raw = f.read()
        new_limit = max(new_limit, floor_of(raw))
        # Only the number changes, so the file keeps its hand-made layout.
        raw, n = re.subn(r'("levelTime":\s*)\d+', lambda g: g.group(1) + str(new_limit), raw, count=1)
        if n != 1:
            sys.exit(f"{path}: no levelTime")
        with open(path, "w", encoding="utf-8") as f:
            f.write(raw)
        print(f"mode {mode} level {level:2}: used {used:3} s of {limit:3}; limit {new_limit:3} s for {share:.0%} left")
        found += 1
    if found == 0:
        sys.exit("no completed levels in the playtest output")


if __name__ == "__main__":
    main()
