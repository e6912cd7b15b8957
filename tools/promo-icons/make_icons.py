#!/usr/bin/env python3
"""Draws the pictures of the bundled cross-promotion feed: one icon per sister game and two banners.

Everything is drawn here from simple shapes (no picture is copied): run it from the repository root,
    python3 tools/promo-icons/make_icons.py
and it writes src/Content/Data/Promo/*.png. Only the standard library is used (zlib for the PNG data).
"""
import math
import os
import struct
import zlib

OUT = os.path.join("src", "Content", "Data", "Promo")
SS = 2  # drawn at twice the size, then averaged down, for smooth edges


class Canvas:
    def __init__(self, w, h):
        self.w, self.h = w * SS, h * SS
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(self.w * self.h)]

    def blend(self, x, y, c, cover=1.0):
        if 0 <= x < self.w and 0 <= y < self.h:
            a = c[3] * cover
            p = self.px[y * self.w + x]
            for i in range(3):
                p[i] = p[i] * (1 - a) + c[i] * a
            p[3] = p[3] + a * (1 - p[3])

    def shape(self, inside, box, colour):
        x0, y0, x1, y1 = (int(v * SS) for v in box)
        for y in range(max(0, y0), min(self.h, y1 + 1)):
            for x in range(max(0, x0), min(self.w, x1 + 1)):
                if inside((x + 0.5) / SS, (y + 0.5) / SS):
                    self.blend(x, y, colour)

    def gradient(self, top, bottom, inside=lambda x, y: True):
        for y in range(self.h):
            t = y / (self.h - 1)
            c = [top[i] * (1 - t) + bottom[i] * t for i in range(4)]
            for x in range(self.w):
                if inside((x + 0.5) / SS, (y + 0.5) / SS):
                    self.blend(x, y, c)

    def png(self, path):
        w, h = self.w // SS, self.h // SS
        rows = bytearray()
        for y in range(h):
            rows.append(0)
            for x in range(w):
                acc = [0.0] * 4
                for dy in range(SS):
                    for dx in range(SS):
                        p = self.px[(y * SS + dy) * self.w + x * SS + dx]
                        for i in range(3):
                            acc[i] += p[i] * p[3]
                        acc[3] += p[3]
                a = acc[3] / (SS * SS)
                rgb = [acc[i] / acc[3] if acc[3] > 0 else 0 for i in range(3)]
                rows.extend(int(round(max(0, min(1, v)) * 255)) for v in rgb + [a])
        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
        with open(path, "wb") as f:
            f.write(b"\x89PNG\r\n\x1a\n")
            f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)))
            f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)))
            f.write(chunk(b"IEND", b""))


def rgb(hexcode, a=1.0):
    return [int(hexcode[i:i + 2], 16) / 255 for i in (0, 2, 4)] + [a]


def rounded(x0, y0, x1, y1, r):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside, (x0, y0, x1, y1)


def circle(cx, cy, r):
    return (lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r), (cx - r, cy - r, cx + r, cy + r)


def triangle(a, b, c):
    def inside(x, y):
        def side(p, q):
            return (q[0] - p[0]) * (y - p[1]) - (q[1] - p[1]) * (x - p[0])
        s1, s2, s3 = side(a, b), side(b, c), side(c, a)
        return (s1 >= 0 and s2 >= 0 and s3 >= 0) or (s1 <= 0 and s2 <= 0 and s3 <= 0)
    xs, ys = (a[0], b[0], c[0]), (a[1], b[1], c[1])
    return inside, (min(xs), min(ys), max(xs), max(ys))


def jeep(cv, x, y, s, body, cabin="26323c"):
    """A side-on jeep whose wheels stand at height y; s is its length."""
    cv.shape(*rounded(x, y - s * 0.42, x + s, y - s * 0.12, s * 0.06), rgb(body))
    cv.shape(*rounded(x + s * 0.18, y - s * 0.66, x + s * 0.68, y - s * 0.38, s * 0.06), rgb(body))
    cv.shape(*rounded(x + s * 0.24, y - s * 0.61, x + s * 0.62, y - s * 0.43, s * 0.03), rgb(cabin, 0.9))
    for wx in (x + s * 0.22, x + s * 0.8):
        cv.shape(*circle(wx, y - s * 0.1, s * 0.15), rgb("1b1d20"))
        cv.shape(*circle(wx, y - s * 0.1, s * 0.065), rgb("9aa3ad"))


def icon_frame(size):
    return rounded(0, 0, size - 1, size - 1, size * 0.18)[0]


def jungle(size=256):
    cv = Canvas(size, size)
    frame = icon_frame(size)
    cv.gradient(rgb("2f6b34"), rgb("183a1c"), frame)
    for i, (tx, th) in enumerate([(30, 120), (70, 150), (200, 140), (235, 110), (120, 95)]):
        cv.shape(*triangle((tx, 190 - th), (tx - 34, 200), (tx + 34, 200)), rgb("0f2b14" if i % 2 else "14371a"))
    road = lambda x, y: frame(x, y) and y > 175 and abs(x - (128 + (y - 175) * 0.9 - 30 * math.sin(y / 20))) < 8 + (y - 175) * 0.9
    cv.shape(road, (0, 175, size, size), rgb("7a5a38"))
    jeep(cv, 70, 214, 118, "e8882c")
    return cv


def desert(size=256):
    cv = Canvas(size, size)
    frame = icon_frame(size)
    cv.gradient(rgb("f3b25a"), rgb("e9735a"), frame)
    cv.shape(*circle(180, 80, 38), rgb("fff0c2"))
    for base, amp, colour in [(170, 14, "d9954f"), (196, 12, "c97d3e"), (224, 10, "b2662f")]:
        cv.shape(lambda x, y, b=base, a=amp: frame(x, y) and y > b + a * math.sin(x / 28 + b), (0, base - amp, size, size), rgb(colour))
    jeep(cv, 40, 206, 110, "3b6fb0")
    return cv


def snow(size=256):
    cv = Canvas(size, size)
    frame = icon_frame(size)
    cv.gradient(rgb("8fb8e0"), rgb("dfeaf5"), frame)
    cv.shape(*triangle((60, 70), (-30, 200), (150, 200)), rgb("f7fbff"))
    cv.shape(*triangle((180, 50), (90, 200), (280, 200)), rgb("e8f1fa"))
    cv.shape(*triangle((180, 50), (162, 82), (198, 82)), rgb("ffffff"))
    cv.shape(lambda x, y: frame(x, y) and y > 196, (0, 196, size, size), rgb("ffffff"))
    for fx, fy in [(30, 40), (110, 30), (230, 110), (140, 120), (60, 130), (210, 30)]:
        cv.shape(*circle(fx, fy, 4), rgb("ffffff", 0.9))
    jeep(cv, 80, 222, 112, "c23b30")
    return cv


def parking(size=256):
    cv = Canvas(size, size)
    frame = icon_frame(size)
    cv.gradient(rgb("4a5057"), rgb("2c3035"), frame)
    for lx in (44, 128, 212):
        cv.shape(*rounded(lx - 4, 40, lx + 4, 216, 3), rgb("f2f2f2"))
    cv.shape(*rounded(64, 70, 108, 190, 14), rgb("3b8f5a"))  # a parked car from above
    cv.shape(*rounded(72, 100, 100, 150, 8), rgb("26323c", 0.85))
    for cx, cy in [(150, 200), (190, 200), (170, 150)]:
        cv.shape(*triangle((cx, cy - 34), (cx - 14, cy), (cx + 14, cy)), rgb("f28c28"))
        cv.shape(*rounded(cx - 9, cy - 22, cx + 9, cy - 16, 2), rgb("ffffff"))
        cv.shape(*rounded(cx - 18, cy - 2, cx + 18, cy + 4, 2), rgb("f28c28"))
    return cv


def banner(colour_top, colour_bottom, body, scenery, w=640, h=200):
    cv = Canvas(w, h)
    frame = rounded(0, 0, w - 1, h - 1, 22)[0]
    cv.gradient(rgb(colour_top), rgb(colour_bottom), frame)
    scenery(cv, frame, w, h)
    jeep(cv, 380, 178, 190, body)
    return cv


def jungle_scenery(cv, frame, w, h):
    for i in range(9):
        tx = 20 + i * 72
        cv.shape(*triangle((tx, 40 + (i % 3) * 12), (tx - 40, 170), (tx + 40, 170)), rgb("14371a" if i % 2 else "0f2b14"))
    cv.shape(lambda x, y: frame(x, y) and y > 160, (0, 160, w, h), rgb("6b4f31"))


def parking_scenery(cv, frame, w, h):
    for lx in range(60, w, 110):
        cv.shape(*rounded(lx - 4, 60, lx + 4, 190, 3), rgb("f2f2f2", 0.85))
    for cx in (90, 200, 310):
        cv.shape(*triangle((cx, 120), (cx - 16, 165), (cx + 16, 165)), rgb("f28c28"))
        cv.shape(*rounded(cx - 10, 137, cx + 10, 144, 2), rgb("ffffff"))


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, draw in [("jungle-trail", jungle), ("desert-rally", desert), ("snow-rescue", snow), ("parking-pro", parking)]:
        draw().png(os.path.join(OUT, f"icon-{name}.png"))
    banner("2f6b34", "173a1c", "e8882c", jungle_scenery).png(os.path.join(OUT, "banner-jungle-trail.png"))
    banner("4a5057", "2c3035", "3b8f5a", parking_scenery).png(os.path.join(OUT, "banner-parking-pro.png"))


if __name__ == "__main__":
    main()
