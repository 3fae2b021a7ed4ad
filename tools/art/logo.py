#!/usr/bin/env python3
"""Writes the game's logo, assets/UI/App/logo.svg: "Thornquay" drawn as stroked paths (no font), gold letters
with a dark outline and a soft shadow, a witch hat on the T, a rune glowing in the o and a few sparkles.

    python3 tools/art/logo.py
"""
import math
import os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "UI", "App", "logo.svg")

W = 36  # letter stroke width
# Letters as centre lines on a baseline at y 230, x-height 110 (y 120..230), caps from y 70, descenders to 290.
# Each entry: (advance of its centre-line box, path, bounce in y, tilt in degrees).
LETTERS = [
    (132, "M0 60H132M66 60V230", 0, -4),
    (76, "M0 66V230M0 170Q0 120 38 120Q76 120 76 170V230", -6, 0),
    (80, "M40 120C62 120 80 144 80 175C80 206 62 230 40 230C18 230 0 206 0 175C0 144 18 120 40 120z", 4, 0),
    (56, "M0 122V230M0 168Q6 122 56 124", -4, 3),
    (76, "M0 122V230M0 170Q0 120 38 120Q76 120 76 170V230", 2, 0),
    (80, "M40 120C62 120 80 144 80 175C80 206 62 230 40 230C18 230 0 206 0 175C0 144 18 120 40 120zM80 122V292Q80 300 92 298", -3, 0),
    (76, "M0 122V180Q0 230 38 230Q76 230 76 180V122M76 122V230", 3, 0),
    (80, "M40 120C62 120 80 144 80 175C80 206 62 230 40 230C18 230 0 206 0 175C0 144 18 120 40 120zM80 122V230", -4, 0),
    (76, "M0 122V172Q0 222 38 222Q76 222 76 172V122M76 122V250Q76 300 30 294", 2, 4),
]
GAP = 50


def star(cx, cy, r, inner=0.3):
    pts = []
    for i in range(8):
        a = math.radians(-90 + i * 45)
        rr = r if i % 2 == 0 else r * inner
        pts.append(f"{cx + rr * math.cos(a):.1f} {cy + rr * math.sin(a):.1f}")
    return "M" + "L".join(pts) + "z"


def main():
    x = 0.0
    placed = []
    for adv, d, dy, tilt in LETTERS:
        placed.append((x, d, dy, tilt, adv))
        x += adv + GAP
    width = x - GAP
    left = (1280 - width) / 2

    def group(stroke, sw, extra=""):
        out = []
        for px, d, dy, tilt, adv in placed:
            cx = adv / 2
            out.append(f'<g transform="translate({left + px:.1f} {dy}) rotate({tilt} {cx} 175)"><path d="{d}" {extra}'
                       f'stroke="{stroke}" stroke-width="{sw}" stroke-linecap="round" stroke-linejoin="round" fill="none"/></g>')
        return "\n    ".join(out)

    o_x = left + placed[2][0] + 40
    t_x = left + placed[0][0]
    q_tail = left + placed[5][0] + 80
    svg = f"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 -60 1280 420" width="1280" height="420">
  <defs>
    <linearGradient id="gold" x1="0" y1="70" x2="0" y2="300" gradientUnits="userSpaceOnUse">
      <stop offset="0.18" stop-color="#fff4b8"/>
      <stop offset="0.45" stop-color="#ffd04a"/>
      <stop offset="0.7" stop-color="#f39a1e"/>
    </linearGradient>
    <radialGradient id="rune" cx="0.5" cy="0.5" r="0.5">
      <stop offset="0" stop-color="#b9fff4" stop-opacity="0.95"/>
      <stop offset="0.55" stop-color="#3fe0c8" stop-opacity="0.55"/>
      <stop offset="1" stop-color="#3fe0c8" stop-opacity="0"/>
    </radialGradient>
    <linearGradient id="hat" x1="0" y1="0" x2="1" y2="0.6">
      <stop offset="0" stop-color="#7a5ae0"/>
      <stop offset="1" stop-color="#2c1f62"/>
    </linearGradient>
    <radialGradient id="glint" cx="0.5" cy="0.5" r="0.5">
      <stop offset="0" stop-color="#ffffff" stop-opacity="0.9"/>
      <stop offset="1" stop-color="#fff4b8" stop-opacity="0"/>
    </radialGradient>
  </defs>
  <g transform="translate(8 14)" opacity="0.55">
    {group("#07041a", W + 30)}
  </g>
  <g>
    {group("#140f30", W + 22)}
  </g>
  <g>
    {group("#4a3d92", W + 10)}
  </g>
  <circle cx="{o_x:.1f}" cy="179" r="34" fill="url(#rune)"/>
  <g>
    {group("url(#gold)", W)}
  </g>
  <g transform="translate(-5 -7)" opacity="0.55">
    {group("#fffbe6", 7)}
  </g>
  <g fill="none" stroke-linecap="round">
    <circle cx="{o_x:.1f}" cy="179" r="15" stroke="#e6fffb" stroke-width="3.2"/>
    <path d="M{o_x:.1f} 168l6 11-6 11-6-11z" stroke="#e6fffb" stroke-width="2.6" stroke-linejoin="round"/>
  </g>
  <g transform="translate({t_x - 16:.1f} 12) rotate(-14 60 40)">
    <path d="M-6 62Q60 40 126 62Q118 76 60 72Q2 76 -6 62z" fill="#140f30"/>
    <path d="M20 58Q24 10 62 -26Q84 -44 104 -46Q88 -30 84 -8Q80 22 98 58z" fill="#140f30"/>
    <path d="M26 54Q30 12 64 -20Q82 -36 96 -38Q82 -24 78 -4Q74 22 92 54z" fill="url(#hat)"/>
    <path d="M40 36Q44 6 64 -14" stroke="#9a86f0" stroke-width="4" stroke-linecap="round" fill="none" opacity="0.8"/>
    <path d="M27 48Q60 56 93 48l2 10Q60 66 25 58z" fill="#3fe0c8"/>
    <path d="{star(60, 53, 7, 0.45)}" fill="#ffe08a"/>
    <path d="M0 62Q60 44 120 62Q112 70 60 67Q8 70 0 62z" fill="url(#hat)"/>
    <circle cx="104" cy="-46" r="7" fill="#140f30"/><circle cx="104" cy="-46" r="4.6" fill="#6ff7df"/>
  </g>
  <circle cx="{q_tail + 30:.1f}" cy="300" r="26" fill="url(#glint)"/>
  <path d="{star(q_tail + 30, 300, 20)}" fill="#fff8d0"/>
  <path d="{star(left + width + 34, 80, 17)}" fill="#fff8d0"/>
  <path d="{star(left + width + 60, 140, 9)}" fill="#fff8d0" opacity="0.8"/>
  <path d="{star(left - 14, 276, 11)}" fill="#bff5ea" opacity="0.85"/>
</svg>
"""
    with open(OUT, "w", encoding="utf-8") as out:
        out.write(svg)


if __name__ == "__main__":
    main()
