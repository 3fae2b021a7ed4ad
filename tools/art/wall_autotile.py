#!/usr/bin/env python3
"""Builds the autotiled wall pieces of every setting from its plain wall fill (w1).

A piece is w1 cut to an outline that is open (rounded, trimmed and outlined) on each side where the neighbour is not
a wall and runs past the picture edge where it is, so a piece joins any fill w1..w4 on a joined side exactly.

    python3 tools/art/wall_autotile.py            # rewrites assets/Sprites/settings/*/wall/wall-main-<mask>.svg

Mask bits: up 1, right 2, down 4, left 8. Masks with both side neighbours are straight runs: w1..w4 serve them.
"""
import math
import os
import re

UP, RIGHT, DOWN, LEFT = 1, 2, 4, 8
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Sprites", "settings")

# Per setting: the outline colour, the trim drawn just inside an open side (its colour, width and opacity), and the
# edge profile of the top over y -20..80: (period, depth) of bumps, 0 depth for a straight edge, or "chip" for notches.
SETTINGS = {
    "garden": dict(outline="#08170f", trim="#0f2c21", trim_w=7, trim_o=0.9, profile=(20, 4.5), top_r=20,
                   light="#9fe0bf", face_top=80),
    "village": dict(outline="#1a0c09", trim="#5a3824", trim_w=11, trim_o=1.0, profile=(0, 0), top_r=6,
                    light="#e0a07a", face_top=80, trim_hi="#9a6a44", trim_hi_w=5),
    "valley": dict(outline="#12060f", trim="#1e0c18", trim_w=6, trim_o=0.9, profile=(33.333, 4.5), top_r=18,
                   light="#e08aa8", face_top=80),
    "forest": dict(outline="#0e1406", trim="#1f3010", trim_w=7, trim_o=0.85, profile=(12.5, 3.6), top_r=16,
                   light="#c8e070", face_top=80),
    "wasteland": dict(outline="#0c0814", trim="#1a1224", trim_w=6, trim_o=0.95, profile="chip", top_r=5,
                      light="#b898e0", face_top=80),
}

EDGE = 1.5          # an open side's outline sits this far inside the cell, so no gap opens to the next cell
OUT = 6.0           # a joined side runs this far past the picture edge, its outline unseen
BOTTOM_R = 5.0


def bump(y, period, depth):
    """Inward offset of a row of round bumps, periodic in y; a crest (offset 0) sits on each cell joint (y -20 and 80),
    so the bumps of a column run on without a step."""
    t = ((y + 20.0) % period) / period + 0.5
    return depth * (1.0 - abs(math.sin(math.pi * t)))


def chip(y):
    """Straight edge with a few chipped notches, periodic over 100 units."""
    u = (y + 20.0) % 100.0
    for start, length, deep in ((8, 7, 3.5), (41, 4, 2.0), (63, 9, 4.0), (86, 5, 2.5)):
        if start <= u <= start + length:
            m = (u - start) / length
            return deep * (1.0 - abs(2.0 * m - 1.0))
    return 0.0


def side_offset(cfg, y, open_top, open_bottom):
    """How far an open side's outline lies inward from EDGE at height y."""
    face = cfg["face_top"]
    inset = 0.0
    if y < face:
        prof = cfg["profile"]
        if prof == "chip":
            inset = chip(y)
        elif prof[1] > 0:
            inset = bump(y, prof[0], prof[1])
    r = cfg["top_r"]
    top = -21.5
    if open_top and y < top + r:
        d = top + r - y
        inset = max(inset, r - math.sqrt(max(0.0, r * r - d * d)))
    bottom = 100.0
    if open_bottom and y > bottom - BOTTOM_R:
        d = y - (bottom - BOTTOM_R)
        inset = max(inset, BOTTOM_R - math.sqrt(max(0.0, BOTTOM_R * BOTTOM_R - d * d)))
    return inset


def outline(cfg, mask):
    """Closed outline of the piece, clockwise from the top left."""
    open_top = not mask & UP
    open_bottom = not mask & DOWN
    top = -21.5 if open_top else -20.0 - OUT
    bottom = 101.5 if open_bottom else 100.0 + OUT
    ys = [top + 0.5 * i for i in range(int((bottom - top) / 0.5) + 1)]
    if ys[-1] < bottom:
        ys.append(bottom)

    def lx(y):
        return -OUT if mask & LEFT else EDGE + side_offset(cfg, y, open_top, open_bottom)

    def rx(y):
        return 100.0 + OUT if mask & RIGHT else 100.0 - EDGE - side_offset(cfg, y, open_top, open_bottom)

    pts = [(rx(y), y) for y in ys] + [(lx(y), y) for y in reversed(ys)]
    simplified = [pts[0]]
    for i in range(1, len(pts) - 1):
        (ax, ay), (bx, by), (cx, cy) = simplified[-1], pts[i], pts[i + 1]
        # drop points on a straight line between their neighbours
        if abs((bx - ax) * (cy - ay) - (by - ay) * (cx - ax)) > 0.02:
            simplified.append(pts[i])
    simplified.append(pts[-1])
    return "M" + "L".join(f"{x:.2f} {y:.2f}".replace(".00", "") for x, y in simplified) + "Z"


def piece(cfg, body, mask):
    path = outline(cfg, mask)
    open_l, open_r = not mask & LEFT, not mask & RIGHT
    parts = [
        '<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 -20 100 120" width="100" height="120">',
        "  <defs>",
        f'    <clipPath id="at-cut"><path d="{path}"/></clipPath>',
        '    <linearGradient id="at-lit" x1="0" y1="0" x2="1" y2="0">'
        f'<stop offset="0" stop-color="{cfg["light"]}" stop-opacity="0.3"/>'
        f'<stop offset="1" stop-color="{cfg["light"]}" stop-opacity="0"/></linearGradient>',
        '    <linearGradient id="at-shade" x1="0" y1="0" x2="1" y2="0">'
        '<stop offset="0" stop-color="#000" stop-opacity="0"/>'
        '<stop offset="1" stop-color="#000" stop-opacity="0.45"/></linearGradient>',
        "  </defs>",
        # The cell itself has no floor: fill behind the outline's notches so they read as shadow, not as a hole.
        f'  <rect x="0" y="0" width="100" height="100" fill="{cfg["outline"]}"/>',
        '  <g clip-path="url(#at-cut)">',
        body,
    ]
    if open_l:
        parts.append('    <rect x="0" y="-20" width="16" height="120" fill="url(#at-lit)"/>')
    if open_r:
        parts.append('    <rect x="80" y="-20" width="20" height="120" fill="url(#at-shade)"/>')
    parts.append(f'    <path d="{path}" fill="none" stroke="{cfg["trim"]}" stroke-width="{cfg["trim_w"]}" '
                 f'stroke-opacity="{cfg["trim_o"]}" stroke-linejoin="round"/>')
    if "trim_hi" in cfg:
        # a lit strip along the trim, so a gable board or a lichen rim reads as its own part
        parts.append(f'    <path d="{path}" fill="none" stroke="{cfg["trim_hi"]}" stroke-width="{cfg["trim_hi_w"]}" '
                     f'stroke-opacity="0.7" stroke-linejoin="round"/>')
    parts.append("  </g>")
    parts.append(f'  <path d="{path}" fill="none" stroke="{cfg["outline"]}" stroke-width="3" stroke-linejoin="round"/>')
    parts.append("</svg>")
    return "\n".join(p for p in parts if p) + "\n"


def main():
    for name, cfg in SETTINGS.items():
        folder = os.path.join(ROOT, name, "wall")
        with open(os.path.join(folder, "w1.svg"), encoding="utf-8") as f:
            src = f.read()
        inner = re.search(r"<svg[^>]*>(.*)</svg>", src, re.S).group(1).strip("\n")
        body = "\n".join("  " + line for line in inner.split("\n"))
        for mask in range(16):
            if mask & LEFT and mask & RIGHT:
                continue
            with open(os.path.join(folder, f"wall-main-{mask}.svg"), "w", encoding="utf-8") as f:
                f.write(piece(cfg, body, mask))


if __name__ == "__main__":
    main()
