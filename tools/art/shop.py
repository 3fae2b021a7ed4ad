#!/usr/bin/env python3
"""Writes the pictures of the shop, the navigation, the settings, the test store, the star chest and the wardrobe.

    python3 tools/art/shop.py

Hand-made vector shapes in the interface kit's style (see assets/UI/README.md): outline #140f30, violet panels,
gold #ffc531, turquoise #3fe0c8, light from the top left, a soft shadow under every shape inside its picture. A few
pictures reuse the drawing of an existing icon (read from its file, ids renamed) on a new base. Output, under assets/:

    UI/Nav/bar, highlight, focus-ring, shop, home, leaderboards
    UI/Buttons/button-price, settings, settings-row
    UI/Icons/name, login, levels, episodes, share
    UI/Panels/input-field
    UI/Shop/backdrop, header, tab-highlight
    Shop/Cards/bundle-card, coins-card, skin-card, badge, worn
    Shop/Bundles/<imageName of every bundle>
    Shop/Skins/bgs/skin-N-bg, bgs/selected/skin-N-bg, bgs/home/home-skin-N-bg
    UI/Store/test-stamp
    UI/Leaderboards/empty, cta-card
    UI/StarChest/backdrop, item-glow
    Star-chest/coins, rewind, broom, boxspell, lives
    UI/Wardrobe/frame
    Sprites/level/player/particles/wand-particles-N
"""
import math
import os
import random
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from skins import SKINS  # noqa: E402  (the skins' own colours)

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets")
LINE = "#140f30"
GOLD = "#ffc531"
TURQ = "#3fe0c8"


def write(rel, text):
    path = os.path.join(ROOT, rel + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as out:
        out.write(text)


def svg(w, h, defs, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" height="{h}">\n'
            f'  <defs>\n{defs}  </defs>\n{body}\n</svg>\n')


def _stops(stops):
    out = []
    for st in stops:
        o, c = st[0], st[1]
        a = st[2] if len(st) > 2 else None
        opacity = "" if a is None else f' stop-opacity="{a}"'
        out.append(f'<stop offset="{o}" stop-color="{c}"{opacity}/>')
    return "".join(out)


def lin(id_, stops, x2=0, y2=1, x1=0, y1=0):
    return f'    <linearGradient id="{id_}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">{_stops(stops)}</linearGradient>\n'


def rad(id_, stops, cx=0.5, cy=0.5, r=0.5):
    return f'    <radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}">{_stops(stops)}</radialGradient>\n'


def star(cx, cy, r, inner=0.42, points=5, rot=-90):
    pts = []
    for i in range(points * 2):
        rr = r if i % 2 == 0 else r * inner
        a = math.radians(rot + i * 180 / points)
        pts.append(f"{cx + rr * math.cos(a):.1f} {cy + rr * math.sin(a):.1f}")
    return "M" + "L".join(pts) + "z"


def glint(cx, cy, r):
    """A four-pointed twinkle."""
    q = r * 0.12
    return (f"M{cx} {cy - r}Q{cx + q} {cy - q} {cx + r} {cy}Q{cx + q} {cy + q} {cx} {cy + r}"
            f"Q{cx - q} {cy + q} {cx - r} {cy}Q{cx - q} {cy - q} {cx} {cy - r}z")




def mix(a, b, t):
    a, b = a.lstrip("#"), b.lstrip("#")
    ca = [int(a[i:i + 2], 16) for i in (0, 2, 4)]
    cb = [int(b[i:i + 2], 16) for i in (0, 2, 4)]
    return "#%02x%02x%02x" % tuple(int(ca[i] + (cb[i] - ca[i]) * t) for i in range(3))


def inline(rel, prefix, transform):
    """Another picture's drawing (defs, body) with its ids renamed, placed by transform."""
    with open(os.path.join(ROOT, rel + ".svg"), encoding="utf-8") as f:
        text = f.read()
    text = re.sub(r'id="([^"]+)"', lambda m: f'id="{prefix}{m.group(1)}"', text)
    text = re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{prefix}{m.group(1)})', text)
    defs = re.search(r"<defs>(.*?)</defs>", text, re.S)
    body = re.sub(r"^.*?</defs>|^.*?<svg[^>]*>", "", text, count=1, flags=re.S).rsplit("</svg>", 1)[0]
    return (defs.group(1) if defs else ""), f'<g transform="{transform}">{body}</g>'


def stars_field(w, h, n, seed, top=0.0, bottom=1.0, big=0.08):
    rnd = random.Random(seed)
    out = []
    for _ in range(n):
        x, y = rnd.uniform(0, w), rnd.uniform(h * top, h * bottom)
        if rnd.random() < big:
            out.append(f'<path d="{glint(round(x), round(y), rnd.uniform(7, 13))}" fill="#ffffff" opacity="{rnd.uniform(0.5, 0.9):.2f}"/>')
        else:
            out.append(f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{rnd.uniform(1.2, 3.2):.1f}" fill="#ffffff" opacity="{rnd.uniform(0.25, 0.8):.2f}"/>')
    return "".join(out)


# ---- shared pieces ------------------------------------------------------------------------------------------------

def coin(cx, cy, r, id_="cf", tilt=1.0):
    """A gold coin seen from the front (tilt 1) or squashed into an ellipse (tilt below 1)."""
    ry = r * tilt
    rim = max(3, r * 0.16)
    return (f'<ellipse cx="{cx}" cy="{cy + rim}" rx="{r}" ry="{ry}" fill="#5a2a08"/>'
            f'<ellipse cx="{cx}" cy="{cy + rim * 0.6}" rx="{r - 2}" ry="{ry - 2}" fill="#a35410"/>'
            f'<ellipse cx="{cx}" cy="{cy}" rx="{r}" ry="{ry}" fill="#5a2a08"/>'
            f'<ellipse cx="{cx}" cy="{cy}" rx="{r * 0.92}" ry="{ry * 0.92}" fill="url(#{id_})"/>'
            f'<ellipse cx="{cx}" cy="{cy}" rx="{r * 0.66}" ry="{ry * 0.66}" fill="none" stroke="#d98a22" stroke-width="{max(1.5, r * 0.07):.1f}"/>'
            f'<path d="{star(cx, cy, r * 0.36 * 1.0, 0.45) if tilt > 0.8 else ""}" fill="#fff4c2" opacity="0.9"/>'
            f'<path d="M{cx - r * 0.6:.1f} {cy - ry * 0.25:.1f}q{r * 0.12:.1f} {-ry * 0.45:.1f} {r * 0.5:.1f} {-ry * 0.55:.1f}" stroke="#ffffff" '
            f'stroke-width="{max(2, r * 0.1):.1f}" stroke-linecap="round" fill="none" opacity="0.8"/>')


COIN_DEF = lin("cf", [(0, "#fff1a8"), (0.5, "#ffc93c"), (1, "#e08a1e")], x2=0.8)


def coin_stack(cx, base, r, n, tilt=0.42):
    """Coins piled one on another, the top one showing its face."""
    out = []
    step = r * 0.34
    for i in range(n):
        y = base - i * step
        out.append(f'<ellipse cx="{cx}" cy="{y + r * tilt * 0.35:.1f}" rx="{r}" ry="{r * tilt}" fill="#5a2a08"/>'
                   f'<rect x="{cx - r}" y="{y - step * 0.2:.1f}" width="{2 * r}" height="{step * 0.9:.1f}" fill="#b2620f"/>'
                   f'<rect x="{cx - r}" y="{y - step * 0.2:.1f}" width="{2 * r}" height="{step * 0.28:.1f}" fill="#e4952a"/>')
    top = base - n * step
    out.append(coin(cx, top, r, tilt=tilt))
    return "".join(out)


def coin_pile(cx, base, w, rows, seed):
    """A heap of loose coins, widest at the bottom."""
    rnd = random.Random(seed)
    out = []
    for row in range(rows):
        span = w * (1 - row / (rows + 0.6))
        count = max(1, int(span / 34))
        for i in range(count):
            x = cx - span / 2 + (i + 0.5) * span / count + rnd.uniform(-6, 6)
            y = base - row * 22 + rnd.uniform(-4, 4)
            out.append(coin(round(x), round(y), 22, tilt=rnd.uniform(0.35, 0.6)))
    return "".join(out)


def gem(cx, cy, s, c1, c2):
    return (f'<path d="M{cx - s} {cy - s * 0.3}L{cx - s * 0.55} {cy - s}H{cx + s * 0.55}L{cx + s} {cy - s * 0.3}L{cx} {cy + s}z" fill="{LINE}" '
            f'stroke="{LINE}" stroke-width="6" stroke-linejoin="round"/>'
            f'<path d="M{cx - s} {cy - s * 0.3}L{cx - s * 0.55} {cy - s}H{cx + s * 0.55}L{cx + s} {cy - s * 0.3}L{cx} {cy + s}z" fill="{c1}"/>'
            f'<path d="M{cx - s} {cy - s * 0.3}H{cx + s}L{cx} {cy + s}z" fill="{c2}"/>'
            f'<path d="M{cx - s * 0.55} {cy - s}L{cx - s * 0.2} {cy - s * 0.3}L{cx} {cy + s}" stroke="#ffffff" stroke-width="2" fill="none" opacity="0.5"/>'
            f'<path d="M{cx - s * 0.45} {cy - s * 0.75}h{s * 0.4}" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.8"/>')


def shadow_ellipse(cx, cy, rx, ry, o=0.45):
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#05030f" opacity="{o}"/>'


def panel(x, y, w, h, r, fill, rim="#a89af0", studs=True, stud="#5ff5dd", outline=LINE):
    out = (f'<rect x="{x + 4}" y="{y + 16}" width="{w}" height="{h}" rx="{r}" fill="#05030f" opacity="0.35"/>'
           f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" fill="{outline}"/>'
           f'<rect x="{x + 6}" y="{y + 6}" width="{w - 12}" height="{h - 12}" rx="{r - 6}" fill="{fill}"/>'
           f'<rect x="{x + 10}" y="{y + 10}" width="{w - 20}" height="{h - 20}" rx="{r - 10}" fill="none" stroke="{rim}" stroke-width="3" opacity="0.5"/>'
           f'<path d="M{x + r} {y + 18}H{x + w - r}" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.14"/>')
    if studs:
        for sx, sy in ((x + 30, y + 30), (x + w - 30, y + 30), (x + 30, y + h - 30), (x + w - 30, y + h - 30)):
            out += (f'<circle cx="{sx}" cy="{sy}" r="9" fill="{LINE}" opacity="0.6"/><circle cx="{sx}" cy="{sy}" r="6" fill="{stud}" opacity="0.85"/>'
                    f'<circle cx="{sx - 2}" cy="{sy - 2}" r="2" fill="#ffffff"/>')
    return out


def round_base(cx, cy, r, face_id):
    """The kit's round violet button base."""
    return (f'<circle cx="{cx + 2}" cy="{cy + 5}" r="{r}" fill="#05030f" opacity="0.4"/><circle cx="{cx}" cy="{cy}" r="{r}" fill="#1c1048"/>'
            f'<circle cx="{cx}" cy="{cy - 7}" r="{r}" fill="#1c1048"/><circle cx="{cx}" cy="{cy - 5}" r="{r - 5}" fill="#3a2486"/>'
            f'<circle cx="{cx}" cy="{cy - 10}" r="{r - 6}" fill="url(#{face_id})"/>'
            f'<ellipse cx="{cx}" cy="{cy - r * 0.52:.1f}" rx="{r * 0.62:.1f}" ry="{r * 0.36:.1f}" fill="url(#gloss)"/>')


ROUND_DEFS = (lin("face", [(0, "#c6a8ff"), (0.45, "#8a62ee"), (1, "#5e3cc4")]) +
              lin("gloss", [(0, "#ffffff", 0.5), (1, "#ffffff", 0.04)]))


# ---- navigation --------------------------------------------------------------------------------------------------

def nav():
    defs = (lin("bar", [(0, "#2a2160"), (0.35, "#1a1440"), (1, "#0e0a26")]) +
            lin("edge", [(0, TURQ, 0), (0.2, TURQ, 0.8), (0.5, "#ffe27a"), (0.8, TURQ, 0.8), (1, TURQ, 0)], x2=1, y2=0))
    body = (f'<rect x="0" y="14" width="1080" height="176" fill="url(#bar)"/>'
            f'<rect x="0" y="14" width="1080" height="5" fill="url(#edge)"/>'
            f'<rect x="0" y="19" width="1080" height="10" fill="#000000" opacity="0.2"/>'
            f'<path d="M360 50V170M720 50V170" stroke="#6a5ac0" stroke-width="2" opacity="0.35"/>'
            + stars_field(1080, 180, 40, 7, top=0.3))
    write("UI/Nav/bar", svg(1080, 190, defs, body))

    defs = (rad("hl", [(0, "#9a7aff", 0.75), (0.6, "#6a48d8", 0.35), (1, "#4a2aa8", 0)], cy=0.75, r=0.65) +
            lin("hlEdge", [(0, "#ffe27a", 0), (0.5, "#ffe27a"), (1, "#ffe27a", 0)], x2=1, y2=0))
    body = (f'<rect x="10" y="14" width="340" height="176" rx="40" fill="url(#hl)"/>'
            f'<rect x="60" y="176" width="240" height="8" rx="4" fill="url(#hlEdge)"/>')
    write("UI/Nav/highlight", svg(360, 190, defs, body))

    # A rounded frame, drawn sliced around whatever has the keyboard focus.
    defs = lin("ring", [(0, "#fff4c2"), (0.5, GOLD), (1, "#ffb03a")])
    body = ('<rect x="4" y="4" width="192" height="192" rx="56" fill="none" stroke="#ffc531" stroke-width="8" opacity="0.35"/>'
            '<rect x="10" y="10" width="180" height="180" rx="50" fill="none" stroke="url(#ring)" stroke-width="7"/>'
            f'<path d="{glint(30, 30, 14)}{glint(170, 170, 11)}" fill="#ffffff"/>')
    write("UI/Nav/focus-ring", svg(200, 200, defs, body))

    for name, icon in (("shop", "UI/Icons/shop"), ("home", "UI/Icons/home"), ("leaderboards", "UI/Icons/trophy")):
        idefs, ibody = inline(icon, "i", "translate(36 27) scale(0.9)")
        write(f"UI/Nav/{name}", svg(180, 180, ROUND_DEFS + idefs, round_base(90, 89, 74, "face") + ibody))


# ---- buttons and icons -------------------------------------------------------------------------------------------

def buttons():
    defs = (lin("face", [(0, "#b6ffd6"), (0.45, "#3fe0a0"), (1, "#14a874")]) +
            lin("gloss", [(0, "#ffffff", 0.55), (1, "#ffffff", 0.05)]) +
            lin("rim", [(0, "#fff2a0"), (0.5, GOLD), (1, "#d8801a")]))
    body = ('<rect x="12" y="26" width="580" height="164" rx="80" fill="#05030f" opacity="0.4"/>'
            '<rect x="10" y="20" width="580" height="164" rx="80" fill="#07332a"/>'
            '<rect x="10" y="8" width="580" height="164" rx="80" fill="#07332a"/>'
            '<rect x="15" y="13" width="570" height="166" rx="75" fill="url(#rim)"/>'
            '<rect x="21" y="19" width="558" height="140" rx="69" fill="url(#face)"/>'
            '<rect x="36" y="24" width="528" height="58" rx="29" fill="url(#gloss)"/>'
            '<circle cx="48" cy="40" r="7" fill="#ffffff" opacity="0.9"/>'
            f'<path d="{glint(552, 40, 13)}" fill="#ffffff" opacity="0.85"/>')
    write("UI/Buttons/button-price", svg(600, 200, defs, body))

    idefs, ibody = inline("UI/Icons/settings", "i", "translate(36 27) scale(0.9)")
    write("UI/Buttons/settings", svg(180, 180, ROUND_DEFS + idefs, round_base(90, 89, 74, "face") + ibody))

    defs = (lin("row", [(0, "#5a4aa8"), (0.5, "#3e3282"), (1, "#2c2362")]) +
            lin("slot", [(0, "#1c1548"), (1, "#2a2160")]))
    body = ('<rect x="6" y="18" width="790" height="120" rx="58" fill="#05030f" opacity="0.35"/>'
            f'<rect x="2" y="4" width="796" height="126" rx="60" fill="{LINE}"/>'
            '<rect x="7" y="9" width="786" height="116" rx="55" fill="url(#row)"/>'
            '<rect x="11" y="13" width="778" height="108" rx="51" fill="none" stroke="#b8aaff" stroke-width="3" opacity="0.4"/>'
            '<path d="M70 22H730" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.13"/>'
            '<circle cx="88" cy="67" r="52" fill="url(#slot)"/><circle cx="88" cy="67" r="52" fill="none" stroke="#8a7ae0" stroke-width="3" opacity="0.5"/>'
            f'<path d="M735 44L757 67L735 90" stroke="{LINE}" stroke-width="16" stroke-linecap="round" stroke-linejoin="round" fill="none"/>'
            '<path d="M735 44L757 67L735 90" stroke="#ffe27a" stroke-width="7" stroke-linecap="round" stroke-linejoin="round" fill="none"/>')
    write("UI/Buttons/settings-row", svg(800, 140, defs, body))


def outlined(path, fill, sw=10, extra=""):
    return (f'<path d="{path}" fill="{LINE}" stroke="{LINE}" stroke-width="{sw}" stroke-linejoin="round" {extra}/>'
            f'<path d="{path}" fill="{fill}" {extra}/>')


def icons():
    # name: a name tag with a quill
    defs = (lin("tag", [(0, "#fff6dc"), (1, "#e6cf9a")]) + lin("quill", [(0, "#c9b6ff"), (1, "#7a5ae0")], x2=1))
    body = ('<rect x="16" y="40" width="88" height="62" rx="12" fill="#05030f" opacity="0.35" transform="translate(3 6)"/>'
            + outlined("M22 38H98a8 8 0 0 1 8 8V96a8 8 0 0 1 -8 8H22a8 8 0 0 1 -8 -8V46a8 8 0 0 1 8 -8z", "url(#tag)")
            + '<rect x="14" y="38" width="92" height="18" rx="8" fill="#ff6aa8"/><rect x="14" y="50" width="92" height="6" fill="#c83a7a"/>'
            '<path d="M30 76H74M30 90H60" stroke="#8a6a3a" stroke-width="6" stroke-linecap="round"/>'
            + outlined("M96 14C112 20 112 40 100 56L86 76L82 72L92 50C98 36 98 24 96 14z", "url(#quill)", sw=8)
            + '<path d="M84 74L78 86" stroke="#140f30" stroke-width="6" stroke-linecap="round"/>')
    write("UI/Icons/name", svg(120, 120, defs, body))

    # login: two friends side by side
    defs = (lin("a", [(0, "#8ef7e2"), (1, "#2fbf9f")]) + lin("b", [(0, "#c6a8ff"), (1, "#6a48d8")]))

    def person(cx, fill):
        return (outlined(f"M{cx - 26} 104a26 26 0 0 1 52 0z", fill)
                + f'<circle cx="{cx}" cy="56" r="19" fill="{LINE}"/><circle cx="{cx}" cy="56" r="15" fill="#ffe0c4"/>'
                f'<path d="M{cx - 15} 52q15 -18 30 0" fill="#3b2a6e"/>')
    body = ('<ellipse cx="62" cy="108" rx="50" ry="8" fill="#05030f" opacity="0.35"/>' + person(40, "url(#b)") + person(80, "url(#a)")
            + '<circle cx="60" cy="24" r="12" fill="#140f30"/><circle cx="60" cy="24" r="9" fill="#ffe27a"/><path d="M56 24h8M60 20v8" stroke="#b9600f" stroke-width="3" stroke-linecap="round"/>')
    write("UI/Icons/login", svg(120, 120, defs, body))

    # levels: three steps with stars
    defs = lin("step", [(0, "#8a62ee"), (1, "#4a2aa8")])
    body = ('<rect x="12" y="30" width="100" height="80" fill="#05030f" opacity="0.3" transform="translate(3 6)"/>'
            + outlined("M12 106V78H42V56H72V32H104V106z", "url(#step)")
            + f'<path d="{star(27, 66, 10)}{star(57, 44, 10)}{star(88, 20, 11)}" fill="#ffe27a" stroke="#b9600f" stroke-width="2" stroke-linejoin="round"/>'
            '<path d="M18 84H36M48 62H66M78 38H98" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.4"/>')
    write("UI/Icons/levels", svg(120, 120, defs, body))

    # episodes: an open storybook
    defs = (lin("page", [(0, "#fffaf0"), (1, "#e8dcc0")]) + lin("cover", [(0, "#3fe0c8"), (1, "#1c8a78")]))
    body = ('<path d="M10 34Q35 26 60 36Q85 26 110 34V104Q85 96 60 106Q35 96 10 104z" fill="#05030f" opacity="0.3" transform="translate(3 6)"/>'
            + outlined("M8 34Q34 24 60 34Q86 24 112 34V102Q86 92 60 102Q34 92 8 102z", "url(#cover)")
            + '<path d="M14 30Q36 22 58 32V96Q36 86 14 94z" fill="url(#page)"/><path d="M62 32Q84 22 106 30V94Q84 86 62 96z" fill="url(#page)"/>'
            '<path d="M22 44Q36 38 50 44M22 56Q36 50 50 56M22 68Q36 62 50 68" stroke="#b9a88a" stroke-width="3" stroke-linecap="round" fill="none"/>'
            '<path d="M70 72Q80 50 96 46Q92 64 72 74" fill="#3fe0a0" stroke="#1c6a50" stroke-width="2"/>'
            f'<path d="{star(86, 40, 7)}" fill="#ffe27a"/>')
    write("UI/Icons/episodes", svg(120, 120, defs, body))

    # share: three linked nodes
    defs = lin("n", [(0, "#ffb0d0"), (1, "#c83a7a")])
    body = ('<path d="M34 62L84 32M34 62L84 92" stroke="#140f30" stroke-width="14" stroke-linecap="round"/>'
            '<path d="M34 62L84 32M34 62L84 92" stroke="#ffe6f0" stroke-width="6" stroke-linecap="round"/>')
    for cx, cy in ((34, 62), (86, 30), (86, 94)):
        body += (f'<circle cx="{cx + 2}" cy="{cy + 5}" r="18" fill="#05030f" opacity="0.35"/><circle cx="{cx}" cy="{cy}" r="19" fill="{LINE}"/>'
                 f'<circle cx="{cx}" cy="{cy}" r="15" fill="url(#n)"/><circle cx="{cx - 5}" cy="{cy - 5}" r="4" fill="#ffffff" opacity="0.8"/>')
    write("UI/Icons/share", svg(120, 120, defs, body))


def input_field():
    defs = lin("field", [(0, "#120c30"), (1, "#221a50")])
    body = (f'<rect x="4" y="4" width="752" height="142" rx="40" fill="{LINE}"/>'
            '<rect x="10" y="10" width="740" height="130" rx="34" fill="url(#field)"/>'
            '<rect x="10" y="10" width="740" height="14" rx="7" fill="#000000" opacity="0.3"/>'
            '<rect x="13" y="13" width="734" height="124" rx="31" fill="none" stroke="#8a7ae0" stroke-width="3" opacity="0.6"/>'
            '<path d="M60 130H700" stroke="#5ff5dd" stroke-width="3" stroke-linecap="round" opacity="0.5"/>')
    write("UI/Panels/input-field", svg(760, 150, defs, body))


# ---- shop page ---------------------------------------------------------------------------------------------------

def potion(x, base, s, color, seed):
    rnd = random.Random(seed)
    h = rnd.uniform(50, 80) * s
    w = rnd.uniform(34, 48) * s
    return (f'<path d="M{x - 8 * s} {base - h}V{base - h * 0.72}Q{x - w} {base - h * 0.5} {x - w} {base - h * 0.18}Q{x - w} {base} {x} {base}'
            f'Q{x + w} {base} {x + w} {base - h * 0.18}Q{x + w} {base - h * 0.5} {x + 8 * s} {base - h * 0.72}V{base - h}z" fill="{LINE}" '
            f'stroke="{LINE}" stroke-width="6" stroke-linejoin="round"/>'
            f'<path d="M{x - w * 0.85} {base - h * 0.3}Q{x} {base - h * 0.42} {x + w * 0.85} {base - h * 0.3}Q{x + w * 0.85} {base - 4} {x} {base - 4}'
            f'Q{x - w * 0.85} {base - 4} {x - w * 0.85} {base - h * 0.3}z" fill="{color}" opacity="0.9"/>'
            f'<rect x="{x - 10 * s}" y="{base - h - 10 * s}" width="{20 * s}" height="{12 * s}" rx="3" fill="#8a5a2a"/>'
            f'<path d="M{x - w * 0.5} {base - h * 0.45}q-4 12 2 24" stroke="#ffffff" stroke-width="4" stroke-linecap="round" fill="none" opacity="0.6"/>')


def shop_page():
    defs = (lin("sky", [(0, "#0c0828"), (0.45, "#1a1246"), (1, "#2a1a52")]) +
            rad("moon", [(0, "#7a5ae0", 0.45), (1, "#7a5ae0", 0)], cy=0.3, r=0.6) +
            lin("shelf", [(0, "#4a2e1e"), (1, "#2a180e")]) +
            rad("warm", [(0, "#ffb85a", 0.22), (1, "#ffb85a", 0)], cy=0.9, r=0.7))
    body = ('<rect width="1080" height="1920" fill="url(#sky)"/><rect width="1080" height="1920" fill="url(#moon)"/>'
            + stars_field(1080, 1920, 140, 11, bottom=0.8) + '<rect width="1080" height="1920" fill="url(#warm)"/>')
    # Shelves of potions at the bottom, faint behind the cards.
    colors = ["#ff6aa8", "#5ff5dd", "#ffd35a", "#9a7aff", "#7aff9a"]
    for row, y in enumerate((1480, 1700)):
        body += f'<rect x="-10" y="{y}" width="1100" height="26" fill="url(#shelf)" opacity="0.8"/><rect x="-10" y="{y}" width="1100" height="5" fill="#8a5a3a" opacity="0.8"/>'
        for i in range(9):
            body += f'<g opacity="0.3">{potion(60 + i * 120 + (row * 50), y, 1.0, colors[(i + row) % 5], i * 7 + row)}</g>'
    write("UI/Shop/backdrop", svg(1080, 1920, defs, body))

    # The band under the bars and the tabs: 1560 wide (bleeding past the column), its lower 370 on screen.
    defs = (lin("band", [(0, "#0a0720"), (0.6, "#151040"), (1, "#1e1650")]) +
            lin("trim", [(0, "#d8801a"), (0.5, "#ffe27a"), (1, "#d8801a")], x2=1, y2=0))
    body = ('<rect width="1560" height="590" fill="url(#band)"/>'
            '<rect y="586" width="1560" height="10" fill="url(#trim)"/><rect y="596" width="1560" height="14" fill="#05030f" opacity="0.45"/>'
            + stars_field(1560, 560, 60, 5, top=0.4))
    write("UI/Shop/header", svg(1560, 610, defs, body))

    defs = (lin("pill", [(0, "#b69aff"), (0.5, "#7a52e6"), (1, "#5434b8")]) + lin("gloss", [(0, "#ffffff", 0.45), (1, "#ffffff", 0)]))
    body = (f'<rect x="6" y="6" width="468" height="128" rx="60" fill="{LINE}"/>'
            '<rect x="11" y="11" width="458" height="118" rx="55" fill="url(#pill)"/>'
            '<rect x="30" y="16" width="420" height="46" rx="23" fill="url(#gloss)"/>'
            f'<rect x="11" y="11" width="458" height="118" rx="55" fill="none" stroke="#ffe27a" stroke-width="3" opacity="0.6"/>')
    write("UI/Shop/tab-highlight", svg(480, 140, defs, body))


def cards():
    # bundle card: a stage for the picture at the left, the contents at the right
    defs = (lin("p", [(0, "#5a4aa8"), (0.5, "#3a2e80"), (1, "#231b52")]) +
            rad("stage", [(0, "#ffe9a0", 0.55), (0.45, "#b88aff", 0.25), (1, "#4a3d92", 0)], r=0.55) +
            lin("gold", [(0, "#fff2a0"), (0.5, GOLD), (1, "#c8701a")], x2=1, y2=1))
    body = (panel(8, 8, 984, 520, 60, "url(#p)", stud="#ffe27a")
            + '<rect x="17" y="17" width="966" height="502" rx="51" fill="none" stroke="url(#gold)" stroke-width="6"/>'
            + '<circle cx="215" cy="270" r="230" fill="url(#stage)"/>'
            + '<ellipse cx="215" cy="430" rx="160" ry="26" fill="#140f30" opacity="0.45"/>'
            + '<path d="M420 250H950" stroke="#a89af0" stroke-width="2" opacity="0.35"/><path d="M420 360H950" stroke="#a89af0" stroke-width="2" opacity="0.25"/>')
    write("Shop/Cards/bundle-card", svg(1000, 540, defs, body))

    defs = (lin("p", [(0, "#4e3c94"), (1, "#2a2060")]) + rad("stage", [(0, "#ffe9a0", 0.5), (1, "#4a3d92", 0)], r=0.55) +
            lin("gold", [(0, "#fff2a0"), (0.5, GOLD), (1, "#c8701a")], x2=1, y2=1))
    body = (panel(8, 8, 984, 280, 56, "url(#p)", stud="#ffe27a")
            + '<rect x="17" y="17" width="966" height="262" rx="47" fill="none" stroke="url(#gold)" stroke-width="4" opacity="0.8"/>'
            + '<circle cx="150" cy="150" r="150" fill="url(#stage)"/>')
    write("Shop/Cards/coins-card", svg(1000, 300, defs, body))

    defs = (lin("p", [(0, "#4a3d92"), (1, "#221b4c")]) + rad("halo", [(0, "#ffffff", 0.25), (1, "#ffffff", 0)], r=0.5))
    body = panel(8, 8, 984, 464, 60, "url(#p)") + '<circle cx="200" cy="240" r="220" fill="url(#halo)"/>'
    write("Shop/Cards/skin-card", svg(1000, 480, defs, body))

    defs = lin("rb", [(0, "#ff8ab8"), (0.5, "#e8467e"), (1, "#b02458")])
    body = ('<path d="M0 22H30V82H0L14 52z" fill="#7a1238"/><path d="M330 22H300V82H330L316 52z" fill="#7a1238"/>'
            f'<rect x="22" y="6" width="286" height="76" rx="14" fill="{LINE}"/>'
            '<rect x="27" y="11" width="276" height="66" rx="10" fill="url(#rb)"/>'
            '<path d="M40 20H290" stroke="#ffffff" stroke-width="5" stroke-linecap="round" opacity="0.35"/>'
            f'<path d="{glint(44, 44, 10)}{glint(286, 44, 10)}" fill="#fff4c2"/>')
    write("Shop/Cards/badge", svg(330, 96, defs, body))

    defs = (lin("g", [(0, "#9affc8"), (0.5, "#3fcf8a"), (1, "#1f8a5a")]) + lin("gloss", [(0, "#ffffff", 0.45), (1, "#ffffff", 0)]))
    body = ('<rect x="6" y="18" width="390" height="118" rx="58" fill="#05030f" opacity="0.35"/>'
            f'<rect x="4" y="6" width="392" height="124" rx="60" fill="{LINE}"/>'
            '<rect x="10" y="12" width="380" height="112" rx="54" fill="url(#g)"/>'
            '<rect x="26" y="16" width="348" height="40" rx="20" fill="url(#gloss)"/>'
            '<circle cx="70" cy="68" r="38" fill="#ffffff" opacity="0.95"/>'
            f'<path d="M50 68L64 82L90 54" stroke="#1f8a5a" stroke-width="11" stroke-linecap="round" stroke-linejoin="round" fill="none"/>')
    write("Shop/Cards/worn", svg(400, 140, defs, body))


# ---- bundle pictures ---------------------------------------------------------------------------------------------



def pouch(cx, base, s, c1, c2, tie="#ffe27a"):
    w, h = 110 * s, 130 * s
    p = (f"M{cx - w * 0.35} {base - h}Q{cx} {base - h * 1.08} {cx + w * 0.35} {base - h}L{cx + w * 0.18} {base - h * 0.78}"
         f"Q{cx + w} {base - h * 0.5} {cx + w * 0.8} {base - h * 0.1}Q{cx} {base + h * 0.06} {cx - w * 0.8} {base - h * 0.1}"
         f"Q{cx - w} {base - h * 0.5} {cx - w * 0.18} {base - h * 0.78}z")
    return (shadow_ellipse(cx, base + 6, w * 0.9, 16 * s)
            + f'<path d="{p}" fill="{LINE}" stroke="{LINE}" stroke-width="12" stroke-linejoin="round"/><path d="{p}" fill="{c1}"/>'
            f'<path d="M{cx - w * 0.55} {base - h * 0.55}Q{cx - w * 0.7} {base - h * 0.25} {cx - w * 0.45} {base - h * 0.12}" stroke="#ffffff" '
            f'stroke-width="{8 * s}" stroke-linecap="round" fill="none" opacity="0.35"/>'
            f'<path d="M{cx + w * 0.1} {base - h * 0.7}Q{cx + w * 0.75} {base - h * 0.45} {cx + w * 0.55} {base - h * 0.1}" stroke="{c2}" '
            f'stroke-width="{14 * s}" fill="none" opacity="0.7"/>'
            f'<path d="M{cx - w * 0.28} {base - h * 0.8}Q{cx} {base - h * 0.72} {cx + w * 0.28} {base - h * 0.8}" stroke="{LINE}" stroke-width="{16 * s}" '
            f'stroke-linecap="round" fill="none"/><path d="M{cx - w * 0.28} {base - h * 0.8}Q{cx} {base - h * 0.72} {cx + w * 0.28} {base - h * 0.8}" '
            f'stroke="{tie}" stroke-width="{8 * s}" stroke-linecap="round" fill="none"/>'
            f'<path d="{star(cx, base - h * 0.38, 22 * s)}" fill="#ffe27a" stroke="#b9600f" stroke-width="3" stroke-linejoin="round"/>')


def hat(cx, base, s):
    p = (f"M{cx - 150 * s} {base}Q{cx} {base + 40 * s} {cx + 150 * s} {base}Q{cx + 60 * s} {base - 20 * s} {cx + 40 * s} {base - 60 * s}"
         f"L{cx + 20 * s} {base - 190 * s}Q{cx + 60 * s} {base - 240 * s} {cx + 110 * s} {base - 230 * s}Q{cx + 30 * s} {base - 280 * s} "
         f"{cx - 20 * s} {base - 200 * s}L{cx - 50 * s} {base - 60 * s}Q{cx - 70 * s} {base - 20 * s} {cx - 150 * s} {base}z")
    return (f'<path d="{p}" fill="{LINE}" stroke="{LINE}" stroke-width="14" stroke-linejoin="round"/><path d="{p}" fill="url(#hat)"/>'
            f'<path d="M{cx - 52 * s} {base - 64 * s}Q{cx} {base - 48 * s} {cx + 44 * s} {base - 64 * s}L{cx + 40 * s} {base - 84 * s}'
            f'Q{cx} {base - 70 * s} {cx - 48 * s} {base - 84 * s}z" fill="{TURQ}"/>'
            f'<path d="{star(cx - 4 * s, base - 74 * s, 13 * s)}" fill="#ffe08a"/>'
            f'<path d="M{cx - 20 * s} {base - 180 * s}L{cx - 40 * s} {base - 90 * s}" stroke="#ffffff" stroke-width="{7 * s}" stroke-linecap="round" opacity="0.3"/>')


def chest(cx, base, s, open_=True):
    w, h = 170 * s, 110 * s
    out = shadow_ellipse(cx, base + 6, w * 1.05, 18 * s)
    box = f"M{cx - w} {base - h}H{cx + w}V{base}H{cx - w}z"
    out += f'<path d="{box}" fill="{LINE}" stroke="{LINE}" stroke-width="12" stroke-linejoin="round"/><path d="{box}" fill="url(#wood)"/>'
    if open_:
        # The lid stands open behind the coins, its inside showing.
        lid = (f"M{cx - w} {base - h}L{cx - w * 0.86} {base - h - 150 * s}H{cx + w * 0.86}L{cx + w} {base - h}z")
        back = (f'<path d="{lid}" fill="{LINE}" stroke="{LINE}" stroke-width="12" stroke-linejoin="round"/><path d="{lid}" fill="url(#lidIn)"/>'
                f'<path d="M{cx - w * 0.86} {base - h - 150 * s}H{cx + w * 0.86}" stroke="url(#band)" stroke-width="{18 * s}"/>'
                f'<path d="M{cx - w * 0.7} {base - h - 120 * s}L{cx - w * 0.8} {base - h - 20 * s}" stroke="#ffffff" stroke-width="{6 * s}" '
                f'stroke-linecap="round" opacity="0.15"/>'
                f'<ellipse cx="{cx}" cy="{base - h - 40 * s}" rx="{w * 0.8}" ry="{60 * s}" fill="url(#aura)"/>')
        out = shadow_ellipse(cx, base + 6, w * 1.05, 18 * s) + back
        out += coin_pile(cx, base - h + 6, w * 1.7, 3, 5)
        out += gem(cx - 50 * s, base - h - 40 * s, 22 * s, "#ff8ab8", "#c83a7a") + gem(cx + 60 * s, base - h - 30 * s, 20 * s, "#7ff5e2", "#2fbf9f")
        out += f'<path d="{box}" fill="{LINE}" stroke="{LINE}" stroke-width="12" stroke-linejoin="round"/><path d="{box}" fill="url(#wood)"/>'
    out += (f'<rect x="{cx - w}" y="{base - h * 0.62}" width="{2 * w}" height="{16 * s}" fill="url(#band)"/>'
            f'<rect x="{cx - 22 * s}" y="{base - h * 0.8}" width="{44 * s}" height="{56 * s}" rx="{8 * s}" fill="{LINE}"/>'
            f'<rect x="{cx - 17 * s}" y="{base - h * 0.76}" width="{34 * s}" height="{46 * s}" rx="{6 * s}" fill="url(#band)"/>'
            f'<circle cx="{cx}" cy="{base - h * 0.56}" r="{6 * s}" fill="{LINE}"/>'
            f'<path d="M{cx - w + 20 * s} {base - h + 18 * s}H{cx + w - 20 * s}" stroke="#ffffff" stroke-width="{6 * s}" stroke-linecap="round" opacity="0.2"/>')
    return out


def crown(cx, base, s):
    p = (f"M{cx - 120 * s} {base}L{cx - 140 * s} {base - 120 * s}L{cx - 70 * s} {base - 60 * s}L{cx} {base - 150 * s}L{cx + 70 * s} {base - 60 * s}"
         f"L{cx + 140 * s} {base - 120 * s}L{cx + 120 * s} {base}z")
    return (f'<path d="{p}" fill="{LINE}" stroke="{LINE}" stroke-width="14" stroke-linejoin="round"/><path d="{p}" fill="url(#band)"/>'
            f'<rect x="{cx - 124 * s}" y="{base - 30 * s}" width="{248 * s}" height="{30 * s}" fill="#d8801a"/>'
            + gem(cx, base - 70 * s, 20 * s, "#ff8ab8", "#c83a7a") + gem(cx - 80 * s, base - 50 * s, 14 * s, "#7ff5e2", "#2fbf9f")
            + gem(cx + 80 * s, base - 50 * s, 14 * s, "#c9b6ff", "#6a48d8")
            + "".join(f'<circle cx="{cx + dx * s}" cy="{base - dy * s}" r="{12 * s}" fill="{LINE}"/><circle cx="{cx + dx * s}" cy="{base - dy * s}" r="{8 * s}" fill="#fff4c2"/>'
                      for dx, dy in ((-140, 122), (0, 152), (140, 122))))


def cauldron(cx, base, s):
    w = 130 * s
    p = f"M{cx - w} {base - 120 * s}H{cx + w}Q{cx + w * 1.05} {base - 10 * s} {cx} {base}Q{cx - w * 1.05} {base - 10 * s} {cx - w} {base - 120 * s}z"
    return (shadow_ellipse(cx, base + 4, w, 16 * s)
            + f'<path d="M{cx - 40 * s} {base - 150 * s}q-10 -60 30 -80q-30 40 10 70M{cx + 30 * s} {base - 140 * s}q20 -50 -10 -90q50 30 30 90" '
            f'fill="#9a7aff" opacity="0.55"/>'
            + f'<ellipse cx="{cx}" cy="{base - 120 * s}" rx="{w * 0.95}" ry="{26 * s}" fill="#7aff9a"/>'
            + f'<circle cx="{cx - 40 * s}" cy="{base - 128 * s}" r="{12 * s}" fill="#c8ffd6"/><circle cx="{cx + 30 * s}" cy="{base - 132 * s}" r="{8 * s}" fill="#c8ffd6"/>'
            + f'<path d="{p}" fill="{LINE}" stroke="{LINE}" stroke-width="14" stroke-linejoin="round"/><path d="{p}" fill="url(#pot)"/>'
            + f'<ellipse cx="{cx}" cy="{base - 120 * s}" rx="{w}" ry="{16 * s}" fill="none" stroke="{LINE}" stroke-width="12"/>'
            + f'<path d="M{cx - w * 0.7} {base - 90 * s}Q{cx - w * 0.8} {base - 40 * s} {cx - w * 0.4} {base - 20 * s}" stroke="#ffffff" '
            f'stroke-width="{8 * s}" stroke-linecap="round" fill="none" opacity="0.3"/>')


BUNDLE_DEFS = (COIN_DEF + lin("wood", [(0, "#c07a4a"), (0.5, "#8a4a2a"), (1, "#5a2a18")], x1=0.2, x2=0.6) +
               lin("lid", [(0, "#d08a5a"), (1, "#7a3e22")]) + lin("lidIn", [(0, "#5a2a18"), (1, "#2a1010")]) + lin("band", [(0, "#fff2a0"), (0.5, GOLD), (1, "#d8801a")], x2=1) +
               lin("hat", [(0, "#7a6ad0"), (1, "#2c1f62")], x2=0.6) + lin("pot", [(0, "#4a4068"), (1, "#1a1430")], x2=0.6) +
               lin("bag1", [(0, "#d8a070"), (1, "#8a5a30")]) + lin("bag2", [(0, "#9a7aff"), (1, "#4a2aa8")]) +
               rad("aura", [(0, "#fff6c8", 0.7), (0.5, "#ffd35a", 0.2), (1, "#ffd35a", 0)]))


def boosters_row(x, y, s, which, prefix):
    defs, body = "", ""
    for i, name in enumerate(which):
        d, b = inline(f"Boosters/{name}-icon", f"{prefix}{i}", f"translate({x + i * 96 * s} {y}) scale({0.55 * s})")
        defs += d
        body += b
    return defs, body


def bundle_pictures():
    W, H = 400, 340
    aura = '<circle cx="200" cy="190" r="170" fill="url(#aura)"/>'
    sparkle = lambda seed: "".join(  # noqa: E731
        f'<path d="{glint(x, y, r)}" fill="#ffffff" opacity="0.9"/>'
        for x, y, r in random.Random(seed).sample([(60, 60, 14), (340, 70, 12), (330, 250, 10), (70, 230, 9), (200, 30, 11), (360, 160, 8)], 4))

    pics = {}
    d, b = boosters_row(214, 206, 1.0, ["rewind"], "yx")
    pics["young-explorer"] = (d, aura + pouch(150, 300, 1.1, "url(#bag1)", "#5a3a1a") + coin_stack(300, 300, 40, 3) + b + sparkle(1))
    d, b = boosters_row(120, 150, 1.0, ["rewind", "broom"], "bt")
    pics["brave-traveler"] = (d, aura + pouch(200, 310, 1.35, "url(#bag2)", "#2c1a70") + coin_pile(200, 318, 300, 1, 2) + b + sparkle(2))
    d, b = boosters_row(175, 30, 0.95, ["broom", "boxspell"], "lw")
    pics["little-witch"] = (d, aura + coin_pile(200, 318, 330, 2, 3) + hat(170, 280, 0.95) + b + sparkle(3))
    d, b = boosters_row(40, 40, 0.9, ["rewind", "broom", "boxspell"], "pm")
    pics["powerful-mega"] = (d, aura + cauldron(200, 320, 1.05) + coin_pile(200, 330, 340, 1, 4) + b + sparkle(4))
    pics["supreme-wizard"] = ("", aura + chest(200, 318, 0.95) + sparkle(5))
    pics["land-queen"] = ("", aura + coin_pile(200, 330, 360, 4, 6) + crown(200, 200, 0.85)
                          + gem(70, 290, 24, "#ff8ab8", "#c83a7a") + gem(330, 295, 22, "#7ff5e2", "#2fbf9f") + sparkle(6))
    pics["coins-100"] = ("", aura + coin_stack(200, 300, 62, 2) + sparkle(7))
    pics["coins-550"] = ("", aura + coin_stack(140, 300, 56, 3) + coin_stack(265, 305, 56, 5) + sparkle(8))
    pics["coins-1100"] = ("", aura + coin_pile(200, 320, 320, 4, 9) + sparkle(9))
    pics["coins-2300"] = ("", aura + pouch(200, 300, 1.3, "url(#bag1)", "#5a3a1a") + coin_pile(200, 322, 340, 1, 10) + sparkle(10))
    pics["coins-4800"] = ("", aura + coin_pile(200, 326, 360, 3, 11) + pouch(200, 250, 1.05, "url(#bag2)", "#2c1a70") + sparkle(11))
    pics["coins-10000"] = ("", aura + chest(200, 318, 0.95) + coin_stack(60, 322, 34, 4) + coin_stack(345, 322, 34, 5) + sparkle(12))
    for name, (d, body) in pics.items():
        write(f"Shop/Bundles/{name}", svg(W, H, BUNDLE_DEFS + d, body))


# ---- skin backgrounds --------------------------------------------------------------------------------------------

def skin_backgrounds():
    for n, c in SKINS.items():
        top, bottom = c["bg"]
        spark = c["spark"][1]
        defs = (lin("bg", [(0, mix(top, "#ffffff", 0.08)), (1, bottom)], x2=0.4) +
                rad("halo", [(0, spark, 0.35), (1, spark, 0)], r=0.5) +
                lin("gold", [(0, "#fff2a0"), (0.5, GOLD), (1, "#c8701a")], x2=1, y2=1))
        base = (f'<rect x="12" y="24" width="984" height="450" rx="60" fill="#05030f" opacity="0.35"/>'
                f'<rect x="8" y="8" width="984" height="464" rx="60" fill="{LINE}"/>'
                f'<rect x="14" y="14" width="972" height="452" rx="54" fill="url(#bg)"/>'
                f'<circle cx="200" cy="240" r="230" fill="url(#halo)"/>'
                + stars_field(1000, 480, 28, n, big=0.2)
                + f'<path d="M80 22H920" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.15"/>'
                f'<rect x="18" y="18" width="964" height="444" rx="50" fill="none" stroke="{mix(spark, "#ffffff", 0.3)}" stroke-width="3" opacity="0.45"/>')
        write(f"Shop/Skins/bgs/skin-{n}-bg", svg(1000, 480, defs, base))
        chosen = (base + '<rect x="14" y="14" width="972" height="452" rx="54" fill="none" stroke="url(#gold)" stroke-width="10"/>'
                  + "".join(f'<path d="{glint(x, y, 16)}" fill="#fff4c2"/>' for x, y in ((40, 40), (960, 40), (40, 440), (960, 440))))
        write(f"Shop/Skins/bgs/selected/skin-{n}-bg", svg(1000, 480, defs, chosen))

        defs = (lin("bg", [(0, mix(top, "#ffffff", 0.1)), (1, bottom)], x2=0.3) + rad("halo", [(0, spark, 0.4), (1, spark, 0)], cy=0.4, r=0.5) +
                lin("gold", [(0, "#fff2a0"), (0.5, GOLD), (1, "#c8701a")], x2=1, y2=1))
        home = (f'<rect x="8" y="22" width="288" height="304" rx="44" fill="#05030f" opacity="0.4"/>'
                f'<rect x="4" y="4" width="292" height="316" rx="46" fill="{LINE}"/>'
                f'<rect x="10" y="10" width="280" height="304" rx="40" fill="url(#bg)"/>'
                f'<circle cx="150" cy="120" r="130" fill="url(#halo)"/>' + stars_field(300, 220, 14, n + 40, big=0.25)
                + '<rect x="10" y="10" width="280" height="304" rx="40" fill="none" stroke="url(#gold)" stroke-width="6"/>'
                + f'<path d="{star(150, 12, 20)}" fill="#ffe27a" stroke="{LINE}" stroke-width="4" stroke-linejoin="round"/>')
        write(f"Shop/Skins/bgs/home/home-skin-{n}-bg", svg(300, 330, defs, home))

        # the wand's sparkle for the card's particles
        defs = rad("g", [(0, "#ffffff"), (0.35, c["spark"][0], 0.9), (1, spark, 0)])
        write(f"Sprites/level/player/particles/wand-particles-{n}",
              svg(64, 64, defs, f'<circle cx="32" cy="32" r="30" fill="url(#g)" opacity="0.7"/><path d="{glint(32, 32, 28)}" fill="{c["star"]}"/>'))

    defs = (lin("bg", [(0, "#4a3d92"), (1, "#221b4c")], x2=0.3) + lin("gold", [(0, "#fff2a0"), (0.5, GOLD), (1, "#c8701a")], x2=1, y2=1))
    frame = (f'<rect x="8" y="22" width="288" height="304" rx="44" fill="#05030f" opacity="0.4"/>'
             f'<rect x="4" y="4" width="292" height="316" rx="46" fill="{LINE}"/><rect x="10" y="10" width="280" height="304" rx="40" fill="url(#bg)"/>'
             '<rect x="10" y="10" width="280" height="304" rx="40" fill="none" stroke="url(#gold)" stroke-width="6"/>')
    write("UI/Wardrobe/frame", svg(300, 330, defs, frame))


# ---- test store, leaderboards, star chest ------------------------------------------------------------------------

def store_stamp():
    defs = lin("ink", [(0, "#ff7aa8"), (1, "#d8305e")])
    flask = ("M88 52V84L62 128Q56 142 70 146H130Q144 142 138 128L112 84V52z")
    body = ('<g transform="rotate(-14 100 100)">'
            '<circle cx="100" cy="100" r="88" fill="none" stroke="#d8305e" stroke-width="10"/>'
            '<circle cx="100" cy="100" r="74" fill="none" stroke="#d8305e" stroke-width="4" stroke-dasharray="10 8"/>'
            '<circle cx="100" cy="100" r="66" fill="#ffe6ee" opacity="0.9"/>'
            f'<path d="{flask}" fill="{LINE}" stroke="{LINE}" stroke-width="10" stroke-linejoin="round"/>'
            f'<path d="{flask}" fill="#fff8fb"/>'
            '<path d="M72 118H128L136 132Q138 140 130 140H70Q62 140 64 132z" fill="url(#ink)"/>'
            '<circle cx="92" cy="126" r="5" fill="#ffffff"/><circle cx="108" cy="120" r="3" fill="#ffffff"/>'
            '<rect x="82" y="44" width="36" height="12" rx="4" fill="#d8305e"/>'
            f'<path d="{glint(140, 60, 12)}" fill="#ffb0c8"/></g>')
    write("UI/Store/test-stamp", svg(200, 200, defs, body))


def leaderboards():
    defs = (lin("podium", [(0, "#8a62ee"), (1, "#3a2486")]) + lin("top", [(0, "#c6a8ff"), (1, "#8a62ee")]) +
            rad("light", [(0, "#ffe9a0", 0.6), (1, "#ffe9a0", 0)], cy=0.35, r=0.55))
    body = '<circle cx="170" cy="130" r="160" fill="url(#light)"/>' + shadow_ellipse(170, 306, 150, 18)
    for x, top, w in ((30, 220, 100), (120, 170, 100), (210, 240, 100)):
        body += (f'<rect x="{x}" y="{top}" width="{w}" height="{300 - top}" rx="10" fill="{LINE}"/>'
                 f'<rect x="{x + 5}" y="{top + 5}" width="{w - 10}" height="{290 - top}" rx="6" fill="url(#podium)"/>'
                 f'<rect x="{x + 5}" y="{top + 5}" width="{w - 10}" height="18" rx="6" fill="url(#top)"/>')
    body += (f'<path d="{star(170, 220, 26)}{star(80, 262, 20)}{star(260, 280, 18)}" fill="#ffe27a" stroke="#b9600f" stroke-width="4" stroke-linejoin="round"/>'
             + "".join(f'<path d="{glint(x, y, r)}" fill="#ffffff" opacity="0.85"/>' for x, y, r in ((60, 80, 14), (290, 60, 12), (170, 70, 18), (300, 150, 9))))
    defs2, trophy = inline("UI/Icons/trophy", "t", "translate(115 40) scale(0.92)")
    body += f'<g opacity="0.35">{trophy}</g>'
    write("UI/Leaderboards/empty", svg(340, 340, defs + defs2, body))

    defs = lin("p", [(0, "#5a4aa8"), (1, "#2e2468")])
    write("UI/Leaderboards/cta-card", svg(960, 250, defs, panel(6, 6, 948, 232, 50, "url(#p)", stud=TURQ)))


def star_chest():
    defs = (lin("sky", [(0, "#0a0620"), (0.5, "#1a1048"), (1, "#2a1652")]) +
            rad("glow", [(0, "#ffd35a", 0.35), (0.6, "#b05aff", 0.12), (1, "#b05aff", 0)], cy=0.45, r=0.6) +
            rad("circle", [(0.86, TURQ, 0), (0.93, TURQ, 0.9), (1, TURQ, 0)]) +
            lin("ground", [(0, "#1a1040"), (1, "#0a0620")]))
    rnd = random.Random(21)
    body = '<rect width="1080" height="1920" fill="url(#sky)"/><rect width="1080" height="1920" fill="url(#glow)"/>' + stars_field(1080, 1920, 180, 13, bottom=0.75)
    for _ in range(6):
        x, y, l = rnd.uniform(100, 1000), rnd.uniform(100, 900), rnd.uniform(120, 240)
        body += (f'<path d="M{x:.0f} {y:.0f}l{-l:.0f} {l * 0.5:.0f}" stroke="#ffffff" stroke-width="3" stroke-linecap="round" opacity="0.25"/>'
                 f'<path d="{glint(round(x), round(y), 10)}" fill="#ffffff" opacity="0.8"/>')
    body += ('<path d="M-20 1500Q540 1380 1100 1500V1940H-20z" fill="url(#ground)"/>'
             '<ellipse cx="540" cy="1230" rx="420" ry="110" fill="url(#circle)"/>'
             '<ellipse cx="540" cy="1230" rx="360" ry="90" fill="none" stroke="#7ff5e2" stroke-width="4" stroke-dasharray="18 14" opacity="0.6"/>'
             + "".join(f'<circle cx="{540 + 380 * math.cos(a):.0f}" cy="{1230 + 100 * math.sin(a):.0f}" r="7" fill="#c8fff4" opacity="0.8"/>'
                       for a in [i * math.pi / 6 for i in range(12)]))
    write("UI/StarChest/backdrop", svg(1080, 1920, defs, body))

    defs = rad("g", [(0, "#fff6c8", 0.9), (0.45, "#ffd35a", 0.45), (1, "#ffd35a", 0)])
    rays = "".join(f'<path d="M150 150L{150 + 150 * math.cos(a - 0.08):.0f} {150 + 150 * math.sin(a - 0.08):.0f}L{150 + 150 * math.cos(a + 0.08):.0f} '
                   f'{150 + 150 * math.sin(a + 0.08):.0f}z" fill="#ffe9a0" opacity="0.35"/>' for a in [i * math.pi / 6 for i in range(12)])
    write("UI/StarChest/item-glow", svg(300, 300, defs, rays + '<circle cx="150" cy="150" r="140" fill="url(#g)"/>'))

    write("Star-chest/coins", svg(300, 300, COIN_DEF, shadow_ellipse(150, 262, 110, 16) + coin_pile(150, 258, 230, 3, 14)
                                  + coin(160, 120, 62) + f'<path d="{glint(240, 70, 16)}{glint(60, 120, 11)}" fill="#ffffff"/>'))
    for name in ("rewind", "broom", "boxspell"):
        d, b = inline(f"Boosters/{name}-icon", "b", "translate(10 10) scale(1.4)")
        write(f"Star-chest/{name}", svg(300, 300, d, shadow_ellipse(150, 282, 100, 14) + b
                                         + f'<path d="{glint(252, 54, 15)}{glint(46, 230, 10)}" fill="#ffffff"/>'))
    d, b = inline("UI/Icons/heart", "h", "translate(10 14) scale(2.35)")
    write("Star-chest/lives", svg(300, 300, d, shadow_ellipse(150, 284, 100, 14) + b
                                  + f'<path d="{glint(250, 56, 16)}{glint(52, 236, 11)}" fill="#ffffff"/>'))


def main():
    nav()
    buttons()
    icons()
    input_field()
    shop_page()
    cards()
    bundle_pictures()
    skin_backgrounds()
    store_stamp()
    leaderboards()
    star_chest()


if __name__ == "__main__":
    main()
