#!/usr/bin/env python3
"""Gives the parking level data files (src/Content/Data/ParkingLevels) their first shape.

Each course is written as driving commands from the start: S(length) a straight, T(degrees,
radius) a bend (positive to the right). A level that reverses in ends with R(radius, side): the
vehicle stops at the end of the route and backs round a quarter circle into a bay beside the
course. The files are data from then on; edit them by hand and the game checks them when it reads
them. Run from the repository root: python3 tools/parking-levels/generate.py
"""
import json, math, os

OUT = os.path.join("src", "Content", "Data", "ParkingLevels")
STEP = 3.0


def right(d):
    return (-d[1], d[0])


def build(commands):
    """The points of a course driven from (0, 0) towards -z, and the distances of its marks."""
    p = (0.0, 0.0)
    d = (0.0, -1.0)
    pts = [p]
    walked = 0.0
    for c in commands:
        if c[0] == "S":
            length = c[1]
            p = (p[0] + d[0] * length, p[1] + d[1] * length)
            pts.append(p)
            walked += length
        elif c[0] == "T":
            deg, radius = c[1], c[2]
            sign = 1 if deg > 0 else -1
            r = right(d)
            r = (r[0] * sign, r[1] * sign)
            centre = (p[0] + r[0] * radius, p[1] + r[1] * radius)
            total = math.radians(abs(deg))
            n = max(2, int(math.ceil(radius * total / STEP)))
            for k in range(1, n + 1):
                a = total * k / n
                pts.append((centre[0] - r[0] * radius * math.cos(a) + d[0] * radius * math.sin(a),
                            centre[1] - r[1] * radius * math.cos(a) + d[1] * radius * math.sin(a)))
            walked += radius * total
            d = (d[0] * math.cos(total) + r[0] * math.sin(total), d[1] * math.cos(total) + r[1] * math.sin(total))
            p = pts[-1]
    return pts, d, walked


def reverse_in(end, facing, radius, run, side):
    """Backs from the route's end round a quarter circle towards one side (+1 right), then straight into the bay."""
    m = (-facing[0], -facing[1])
    r = right(facing)
    r = (r[0] * side, r[1] * side)
    c = (end[0] + r[0] * radius, end[1] + r[1] * radius)
    n = max(3, int(math.ceil(radius * math.pi / 2 / STEP)))
    pts = [end]
    for k in range(1, n + 1):
        a = math.pi / 2 * k / n
        pts.append((c[0] - r[0] * radius * math.cos(a) + m[0] * radius * math.sin(a),
                    c[1] - r[1] * radius * math.cos(a) + m[1] * radius * math.sin(a)))
    last = pts[-1]
    pts.append((last[0] + r[0] * run, last[1] + r[1] * run))
    return pts


LEVELS = [
    # level, lane, bay (width, length, tolerance), commands, ramps, movers, reverse, objective
    (1, 11.0, (5.0, 8.5, 20), [("S", 34)], [], [], None,
     "Drive forward into the wide bay ahead and stop inside the lines."),
    (2, 10.0, (4.4, 8.0, 16), [("S", 48)], [], [], None,
     "A longer run today. Keep to the middle and stop square in the bay."),
    (3, 10.0, (4.2, 7.6, 15), [("S", 20), ("T", 30, 20), ("S", 26)], [], [], None,
     "Follow the cones round the bend and park in the bay at the end."),
    (4, 10.0, (4.0, 7.4, 15), [("S", 20), ("T", -90, 14), ("S", 28)], [], [], None,
     "Take the left turn slowly and line up with the bay before you stop."),
    (5, 9.5, (3.8, 7.2, 14), [("S", 16), ("T", 60, 14), ("T", -60, 14), ("S", 24)], [], [], None,
     "Weave through the S-bend without touching a cone, then park."),
    (6, 9.0, (3.7, 7.0, 14), [("S", 46)], [(20, 8, 0.45)], [], None,
     "Roll gently over the hump and stop inside the bay."),
    (7, 9.0, (3.6, 7.0, 14), [("S", 52)], [], [(26, 1.8, 4.5, 0.0)], None,
     "A cart slides across the yard. Wait for it to pass, then park."),
    (8, 9.0, (3.5, 6.9, 13), [("S", 16), ("T", 90, 14), ("S", 32), ("T", -90, 14), ("S", 24)], [(48, 8, 0.5)], [], None,
     "Right, over the hump, then left: a tidy stop at the end."),
    (9, 8.5, (3.4, 6.8, 13), [("S", 26), ("T", -60, 16), ("S", 26), ("T", 60, 16), ("S", 24)], [(58, 8, 0.5)], [(14, 1.8, 4.5, 2.0)], None,
     "Mind the cart at the start and the hump on the way to the bay."),
    (10, 8.5, (3.3, 6.8, 12), [("S", 20), ("T", 90, 14), ("S", 28), ("T", 90, 14), ("S", 34), ("T", -90, 14), ("S", 24)],
     [(56, 8, 0.5)], [(100, 1.8, 4.5, 1.0)], None,
     "The long way round: two humps of nerve, one cart and a narrow bay."),
    (11, 10.0, (3.6, 7.2, 15), [("S", 34)], [], [], (7.5, 1),
     "Drive past the bay, stop, and reverse into it. Watch the cones behind you."),
    (12, 9.5, (3.4, 7.0, 14), [("S", 16), ("T", 45, 16), ("S", 30)], [], [], (7.5, 1),
     "Round the bend, then back into the bay on your right."),
    (13, 9.5, (3.2, 6.9, 13), [("S", 46)], [(18, 8, 0.5)], [], (7.5, 1),
     "Over the hump, pull up past the bay and reverse in."),
    (14, 9.0, (3.0, 6.8, 12), [("S", 20), ("T", -90, 14), ("S", 34)], [], [(36, 1.8, 4.5, 0.0)], (7.5, 1),
     "Time the cart, then reverse into a tight bay."),
    (15, 9.0, (2.9, 6.6, 10), [("S", 16), ("T", 90, 14), ("S", 26), ("T", -90, 14), ("S", 34)],
     [(34, 8, 0.5)], [(72, 1.8, 4.5, 3.0)], (7.5, 1),
     "The final test: bends, a hump, a cart, and a reverse into the tightest bay of all."),
]


def main():
    os.makedirs(OUT, exist_ok=True)
    for level, lane, (bw, bl, tol), commands, ramps, movers, reverse, objective in LEVELS:
        route, facing, length = build(commands)
        rev = []
        total = length
        if reverse:
            radius, side = reverse
            rev = reverse_in(route[-1], facing, radius, bl / 2 + 2.6, side)
            total += radius * math.pi / 2 + bl / 2 + 2.6
        # About 3 m/s of careful driving, time to line up and stop, and a margin for a first try.
        time = int(math.ceil((total / 2.6 + 22 + (22 if reverse else 0) + 6 * len(movers) + 3 * len(ramps)) / 5.0) * 5)
        doc = {
            "level": level,
            "levelTime": time,
            "levelReward": 150 + 50 * level,
            "objective": objective,
            "laneWidth": lane,
            "route": [[round(x, 2), round(z, 2)] for x, z in route],
            "reverse": [[round(x, 2), round(z, 2)] for x, z in rev],
            "bay": {"width": bw, "length": bl, "headingTolerance": tol},
            "ramps": [{"at": a, "length": l, "height": h} for a, l, h in ramps],
            "movers": [{"at": a, "travel": round(lane + 4.6, 1), "crossSeconds": c, "waitSeconds": w, "phase": ph} for a, c, w, ph in movers],
        }
        with open(os.path.join(OUT, f"parking-{level:02d}.json"), "w") as f:
            json.dump(doc, f, indent=2)
            f.write("\n")


if __name__ == "__main__":
    main()
