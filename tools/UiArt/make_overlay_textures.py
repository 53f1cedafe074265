#!/usr/bin/env python3
"""Draws the hit-feedback overlays (content/textures/battle/*.png): a blood and a shield picture whose alpha says how
near the screen's edge a texel lies, and a normal map for each that bends the picture under the overlay.

Run from the repository root: python3 tools/UiArt/make_overlay_textures.py
"""
import math, os, random, struct, zlib

W, H = 320, 180
OUT = os.path.join("content", "textures", "battle")


def png(path, w, h, rgba):
    raw = b"".join(b"\x00" + bytes(rgba[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d):
        c = struct.pack(">I", len(d)) + t + d
        return c + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def noise_field(seed, blobs):
    rnd = random.Random(seed)
    spots = [(rnd.uniform(0, W), rnd.uniform(0, H), rnd.uniform(8, 40), rnd.uniform(0.2, 0.6)) for _ in range(blobs)]
    def f(x, y):
        v = 0.0
        for sx, sy, r, a in spots:
            d = math.hypot(x - sx, y - sy)
            if d < r * 2.5:
                v += a * math.exp(-(d / r) ** 2)
        return v
    return f


def edge(x, y):
    # 0 in the middle, 1 on the border, rounder toward the corners.
    u, v = abs(x / (W - 1) * 2 - 1), abs(y / (H - 1) * 2 - 1)
    return min(1.0, (u ** 4 + v ** 4) ** 0.25)


def build(name, seed, colour_of, bumps):
    n = noise_field(seed, bumps)
    height = [[n(x, y) for x in range(W)] for y in range(H)]
    rgba, normal = bytearray(W * H * 4), bytearray(W * H * 4)
    for y in range(H):
        for x in range(W):
            h = height[y][x]
            e = edge(x, y)
            a = max(0.0, min(1.0, e ** 1.6 * 0.9 + h * 0.35 * e))
            r, g, b = colour_of(x, y, h)
            o = (y * W + x) * 4
            rgba[o:o + 4] = bytes((r, g, b, int(a * 255)))
            dx = height[y][min(W - 1, x + 1)] - height[y][max(0, x - 1)]
            dy = height[min(H - 1, y + 1)][x] - height[max(0, y - 1)][x]
            normal[o:o + 4] = bytes((int(max(0, min(255, 128 + dx * 300))), int(max(0, min(255, 128 + dy * 300))), 255, 255))
    png(os.path.join(OUT, name + ".png"), W, H, rgba)
    png(os.path.join(OUT, name + "_normal.png"), W, H, normal)


def blood(x, y, h):
    k = min(1.0, 0.55 + h * 0.6)
    return int(170 * k), int(12 * k), int(16 * k)


def shield(x, y, h):
    # A faint hexagonal cell edge over a cold blue.
    cx = x / 18.0
    cy = y / 15.6 + (0.5 if int(cx) % 2 else 0.0)
    fx, fy = cx - math.floor(cx), cy - math.floor(cy)
    line = 1.0 if min(fx, 1 - fx, fy, 1 - fy) < 0.08 else 0.0
    return int(60 + 80 * line), int(150 + 70 * line), 255


def main():
    os.makedirs(OUT, exist_ok=True)
    build("hit_blood", 11, blood, 70)
    build("hit_shield", 23, shield, 25)


if __name__ == "__main__":
    main()
