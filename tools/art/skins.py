#!/usr/bin/env python3
"""Writes the ten character skins, their shop card pictures and their leaderboard avatars.

    python3 tools/art/skins.py

Every skin is one body (the poses of skin-1: feet, robe, arms, wand, head and hat at the same places) in its own
colours, hem, hat ornaments and wand sparkle, so an animation made for one skin fits all of them. Output:

    assets/Sprites/level/player/skins/skin-N/front.svg, back.svg, side.svg   (0 -50 100 150, side faces right)
    assets/Sprites/level/player/skins/skin-N/{front,side}-{blink,laugh}.svg  (the same with eyes shut, laughing)
    assets/Sprites/level/player/player.svg                                    (skin-1 front, the idle picture)
    assets/Shop/Skins/skin-N.svg                                              (400 x 440 framed portrait)
    assets/Leaderboards/avatars/skin-N.svg                                    (200 x 200 round head and shoulders)
"""
import math
import os
import re

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets")

# ---- palettes ---------------------------------------------------------------------------------------------------
# robe: top/bottom of the robe gradient; hi: its lit fold; seam: the back seam; sleeve (left arm, front and back),
# sleeve2 (wand arm, front), sleeveb (wand arm, back and side); trim: hem and hat band gradient; collar: the dark
# part of the collar; hat: hat gradient; hathi: its lit edge; badge: the band ornament colour; hair, haird, hairhi;
# wand; spark: glow centre and rim, star: the sparkle itself; line: the outline of everything.
SKINS = {
    1: dict(title="Moonlit Witch", robe=("#8a5ae0", "#4b2a90"), hi="#b08cff", seam="#3e2278", sleeve="#6b44bf",
            sleeve2="#7a50d2", sleeveb="#5e3aad", trim=("#6ff7df", "#2fbf9f"), collar="#2fbf9f",
            hat=("#5a48b0", "#2c1f62"), hathi="#7a6ad0", badge="#ffe08a", hair="#3b2a6e", haird="#2a1d52",
            hairhi="#6a58a8", wand="#c98a5a", spark=("#b9fff4", "#5ff5dd"), star="#e9fffb", line="#1a0f2e",
            hem="plain", ornament="star", tip="bobble", tipc="#6ff7df", robe_deco="pocket_stars", bg=("#3a2a7a", "#160f3a")),
    2: dict(title="Mossy Sprout", robe=("#7ad45e", "#2e7a3a"), hi="#c2f59a", seam="#235a2a", sleeve="#4f9e44",
            sleeve2="#5fb44f", sleeveb="#479040", trim=("#f1f7a8", "#b6d45e"), collar="#8ab040",
            hat=("#5aa848", "#1e4c22"), hathi="#9ad878", badge="#3f9a3a", hair="#9a5228", haird="#6a3418",
            hairhi="#d08a50", wand="#a8744a", spark=("#f0ffc0", "#a8f060"), star="#f6ffdc", line="#10200e",
            hem="leaves", ornament="clover", tip="sprout", tipc="#7ad45e", robe_deco="dew", bg=("#2e6a34", "#0e2a16")),
    3: dict(title="Lantern Keeper", robe=("#f0b04a", "#a8601c"), hi="#ffe0a0", seam="#70400e", sleeve="#c47e24",
            sleeve2="#d48c2c", sleeveb="#b4701e", trim=("#7a4a2c", "#4a2a18"), collar="#5a341e",
            hat=("#6e4a32", "#33200f"), hathi="#a07452", badge="#e8c060", hair="#2e1e16", haird="#1c120c",
            hairhi="#5e4232", wand="#7a5030", spark=("#fff4c0", "#ffb848"), star="#fff8e0", line="#22130a",
            hem="studs", ornament="buckle", tip="lantern", tipc="#ffd27a", robe_deco="buttons", bg=("#6a4a1e", "#24140a")),
    4: dict(title="Frost Weaver", robe=("#e4f6ff", "#86b8e4"), hi="#ffffff", seam="#5a8ab8", sleeve="#aad2f2",
            sleeve2="#bcdcf8", sleeveb="#9cc6ea", trim=("#ffffff", "#d2e6f6"), collar="#a8cce8",
            hat=("#a6d6f8", "#4a7cba"), hathi="#e6f6ff", badge="#ffffff", hair="#eef2ff", haird="#aab6d8",
            hairhi="#ffffff", wand="#b8d0e8", spark=("#ffffff", "#9ee0ff"), star="#ffffff", line="#182442",
            hem="fur", ornament="snowflake", tip="pompom", tipc="#ffffff", robe_deco="flakes", bg=("#3a6a9a", "#12244a")),
    5: dict(title="Ember Spark", robe=("#ff7e3c", "#b8261a"), hi="#ffc27a", seam="#801a10", sleeve="#d8482a",
            sleeve2="#e85a30", sleeveb="#c8401e", trim=("#ffe05a", "#ff7a1a"), collar="#ff9a2a",
            hat=("#dc3c2a", "#661210"), hathi="#ff8c5c", badge="#ffd44a", hair="#6a1e12", haird="#3e0e08",
            hairhi="#b0482e", wand="#5a2a1a", spark=("#fff2a0", "#ff8a3a"), star="#fff4c4", line="#260a08",
            hem="flames", ornament="ember", tip="flame", tipc="#ffd44a", robe_deco="embers", bg=("#7a2a14", "#2a0a08")),
    6: dict(title="Tide Singer", robe=("#4c9ee8", "#1c4898"), hi="#a0d4ff", seam="#183a7a", sleeve="#3a7ad0",
            sleeve2="#4688d8", sleeveb="#3470c4", trim=("#c4fff6", "#4ee0d0"), collar="#3ec8c0",
            hat=("#3070cc", "#142e6a"), hathi="#70a6ec", badge="#ffd8c4", hair="#2a3e6e", haird="#1a2850",
            hairhi="#5a7cb8", wand="#e0c8a8", spark=("#e6fffb", "#5ff0e8"), star="#f2fffd", line="#0a1630",
            hem="waves", ornament="shell", tip="pearl", tipc="#f4f0ff", robe_deco="bubbles", bg=("#1e5a8e", "#0a1e40")),
    7: dict(title="Thorn Queen", robe=("#cc448e", "#5c1040"), hi="#f290c6", seam="#4a0e32", sleeve="#a23272",
            sleeve2="#b43a7e", sleeveb="#962c68", trim=("#4a8048", "#1e4224"), collar="#2e5a30",
            hat=("#8c1c5c", "#380826"), hathi="#d25c9c", badge="#ff5a8c", hair="#1c1222", haird="#0c0810",
            hairhi="#4e3c5e", wand="#2e4a2a", spark=("#ffd6ec", "#ff6ab2"), star="#fff0f8", line="#1e0614",
            hem="thorns", ornament="rose", tip="rosebud", tipc="#ff5a8c", robe_deco="petals", bg=("#6a1a4a", "#22061a")),
    8: dict(title="Owl Whisperer", robe=("#b88c5c", "#6a4628"), hi="#e6c890", seam="#4e321c", sleeve="#8e6a44",
            sleeve2="#9c764c", sleeveb="#86623e", trim=("#f6e6c4", "#c8a878"), collar="#b89868",
            hat=("#7e5a36", "#3c2614"), hathi="#b48e62", badge="#ffb43a", hair="#6e3c1e", haird="#4a2612",
            hairhi="#a8683c", wand="#5e4026", spark=("#fff2cc", "#ffc46a"), star="#fff8e4", line="#1e140a",
            hem="feathers", ornament="owl", tip="feather", tipc="#f6e6c4", robe_deco="quills", bg=("#5a4228", "#1e140a")),
    9: dict(title="Starlight Sage", robe=("#bea8ff", "#5c46ba"), hi="#ece4ff", seam="#4a38a0", sleeve="#9c86f0",
            sleeve2="#aa92f4", sleeveb="#907ae8", trim=("#fff2a8", "#e2b84a"), collar="#e2b84a",
            hat=("#6c5ad2", "#2a2070"), hathi="#aa9af2", badge="#ffe27a", hair="#f6f2ff", haird="#c2bae2",
            hairhi="#ffffff", wand="#e8dcff", spark=("#ffffff", "#c9b6ff"), star="#ffffff", line="#16103a",
            hem="stars", ornament="crescent", tip="star", tipc="#ffe27a", robe_deco="constellation", bg=("#4a3a9a", "#140e3a")),
    10: dict(title="Midnight Empress", robe=("#3c3c8e", "#0e0e36"), hi="#7e7ee4", seam="#0a0a2a", sleeve="#2c2c72",
             sleeve2="#34347c", sleeveb="#28286a", trim=("#ffe38a", "#c8962a"), collar="#c8962a",
             hat=("#2c2c70", "#08082a"), hathi="#5c5cba", badge="#ffe38a", hair="#10102e", haird="#06061a",
             hairhi="#3c3c7e", wand="#e8c870", spark=("#ffffff", "#9fa8ff"), star="#fff8d8", line="#04041a",
             hem="gold", ornament="tiara", tip="moon", tipc="#ffe38a", robe_deco="gold_stars", cape=True,
             bg=("#24246a", "#06061e")),
}

# ---- pose geometry -----------------------------------------------------------------------------------------------
# Where the parts sit in each pose, for the ornaments.
POSE = {
    "front": dict(hem=((22, 88), (50, 96), (78, 88)), badge=(50, 6.5), tip=(66, -44), brim=(50, 16, 32, 6.4),
                  spark=(92, 22), hatline=((36, 14), (48, -28), (63, -38))),
    "back": dict(hem=((22, 88), (50, 96), (78, 88)), badge=None, tip=(66, -44), brim=(50, 16, 32, 6.4),
                 spark=(92, 24), hatline=((36, 14), (48, -28), (63, -38))),
    "side": dict(hem=((27, 88), (51, 95), (75, 88)), badge=(60, 6.5), tip=(31, -46), brim=(52, 16, 32, 5.4),
                 spark=(91, 27), hatline=((38, 14), (44, -28), (34, -44))),
}

DEFS = """  <defs>
    <linearGradient id="robe" x1="0" y1="0" x2="0.5" y2="1">
      <stop offset="0" stop-color="{robe0}"/>
      <stop offset="1" stop-color="{robe1}"/>
    </linearGradient>
    <linearGradient id="hat" x1="0" y1="0" x2="1" y2="0.6">
      <stop offset="0" stop-color="{hat0}"/>
      <stop offset="1" stop-color="{hat1}"/>
    </linearGradient>
    <radialGradient id="skin" cx="0.38" cy="0.35" r="0.7">
      <stop offset="0" stop-color="#ffe6d6"/>
      <stop offset="1" stop-color="#f0b49c"/>
    </radialGradient>
    <linearGradient id="trim" x1="0" y1="0" x2="1" y2="0">
      <stop offset="0" stop-color="{trim0}"/>
      <stop offset="1" stop-color="{trim1}"/>
    </linearGradient>
    <radialGradient id="spark" cx="0.5" cy="0.5" r="0.5">
      <stop offset="0" stop-color="{spark0}" stop-opacity="0.9"/>
      <stop offset="0.4" stop-color="{spark1}" stop-opacity="0.35"/>
      <stop offset="1" stop-color="{spark1}" stop-opacity="0"/>
    </radialGradient>
  </defs>"""

FRONT = """  <ellipse cx="50" cy="94" rx="30" ry="6" fill="#04030d" opacity="0.6"/>
{behind}  <ellipse cx="41" cy="93" rx="7" ry="4.5" fill="{line}"/>
  <ellipse cx="59" cy="93" rx="7" ry="4.5" fill="{line}"/>
  <ellipse cx="40" cy="92" rx="4" ry="2" fill="{shoe}"/>
  <ellipse cx="58" cy="92" rx="4" ry="2" fill="{shoe}"/>
  <path d="M35 46q-6 22-16 44q31 9 62 0q-10-22-16-44z" fill="{line}"/>
  <path d="M37 48q-6 21-15 40q28 8 56 0q-9-19-15-40z" fill="url(#robe)"/>
{hem}  <path d="M40 52q-5 16-10 30" stroke="{hi}" stroke-width="2.4" stroke-linecap="round" fill="none" opacity="0.7"/>
{robe_deco}  <path d="M44 50l6 12 6-12z" fill="{collar}"/>
  <path d="M46 50l4 8 4-8z" fill="{trim0}"/>
{over_robe}  <path d="M38 52q-10 10-12 22" stroke="{line}" stroke-width="11" stroke-linecap="round" fill="none"/>
  <path d="M38 52q-10 10-12 22" stroke="{sleeve}" stroke-width="7" stroke-linecap="round" fill="none"/>
  <circle cx="26" cy="76" r="5" fill="{line}"/><circle cx="26" cy="76" r="3.4" fill="url(#skin)"/>
  <path d="M62 52q12 4 18 0" stroke="{line}" stroke-width="11" stroke-linecap="round" fill="none"/>
  <path d="M62 52q12 4 18 0" stroke="{sleeve2}" stroke-width="7" stroke-linecap="round" fill="none"/>
  <path d="M81 52l10-26" stroke="{line}" stroke-width="5" stroke-linecap="round"/>
  <path d="M81 52l10-26" stroke="{wand}" stroke-width="2.6" stroke-linecap="round"/>
  <circle cx="81" cy="51" r="5" fill="{line}"/><circle cx="81" cy="51" r="3.4" fill="url(#skin)"/>
{spark}  <path d="M30 30q0-22 20-22t20 22q0 10-4 16h-32q-4-6-4-16z" fill="{line}"/>
  <circle cx="50" cy="32" r="19" fill="{line}"/>
  <circle cx="50" cy="32" r="17" fill="url(#skin)"/>
  <path d="M32 30q0 14 4 18h6q-6-6-6-18z M68 30q0 14-4 18h-6q6-6 6-18z" fill="{hair}"/>
  <path d="M33 22q6 10 17 8q11 2 17-8q-4-8-17-8t-17 8z" fill="{hair}"/>
  <path d="M38 20q5-4 12-4" stroke="{hairhi}" stroke-width="1.6" stroke-linecap="round" fill="none" opacity="0.7"/>
  <ellipse cx="43" cy="35" rx="3.2" ry="4.2" fill="#1a0f2e"/>
  <ellipse cx="57" cy="35" rx="3.2" ry="4.2" fill="#1a0f2e"/>
  <circle cx="44" cy="33.4" r="1.3" fill="#ffffff"/>
  <circle cx="58" cy="33.4" r="1.3" fill="#ffffff"/>
  <ellipse cx="38" cy="41" rx="3.4" ry="2" fill="#ff8fa8" opacity="0.6"/>
  <ellipse cx="62" cy="41" rx="3.4" ry="2" fill="#ff8fa8" opacity="0.6"/>
  <path d="M46.5 42q3.5 3 7 0" stroke="#1a0f2e" stroke-width="1.6" stroke-linecap="round" fill="none"/>
  <path d="M32 16q-2-30 14-46q8-8 22-12q-8 8-10 18q-2 14 8 40z" fill="{line}"/>
  <path d="M35 15q-1-28 13-43q6-6 15-10q-5 7-7 17q-2 14 7 36z" fill="url(#hat)"/>
  <path d="M42 -2q0-14 8-26" stroke="{hathi}" stroke-width="2.4" stroke-linecap="round" fill="none" opacity="0.7"/>
{hat_deco}  <path d="M36.5 3q13.5 4 27 0l1.2 7q-14.7 4-29.4 0z" fill="url(#trim)"/>
{band}  <ellipse cx="50" cy="17" rx="34" ry="8" fill="{line}"/>
  <ellipse cx="50" cy="16" rx="32" ry="6.4" fill="url(#hat)"/>
  <path d="M24 15q10-4 22-5" stroke="{hathi}" stroke-width="2" stroke-linecap="round" fill="none" opacity="0.8"/>
{brim}{tip}"""

BACK = """  <ellipse cx="50" cy="94" rx="30" ry="6" fill="#04030d" opacity="0.6"/>
  <ellipse cx="41" cy="93" rx="7" ry="4.5" fill="{line}"/>
  <ellipse cx="59" cy="93" rx="7" ry="4.5" fill="{line}"/>
  <path d="M81 54l10-26" stroke="{line}" stroke-width="5" stroke-linecap="round"/>
  <path d="M81 54l10-26" stroke="{wand}" stroke-width="2.6" stroke-linecap="round"/>
{spark}  <path d="M35 46q-6 22-16 44q31 9 62 0q-10-22-16-44z" fill="{line}"/>
  <path d="M37 48q-6 21-15 40q28 8 56 0q-9-19-15-40z" fill="url(#robe)"/>
{hem}  <path d="M50 50q-2 18 0 38" stroke="{seam}" stroke-width="2" stroke-linecap="round" fill="none" opacity="0.8"/>
  <path d="M41 52q-5 16-10 30" stroke="{hi}" stroke-width="2.4" stroke-linecap="round" fill="none" opacity="0.7"/>
{robe_deco}{over_robe}  <path d="M34 46q16 10 32 0q2 8-2 12q-14 6-28 0q-4-4-2-12z" fill="{line}"/>
  <path d="M36 47q14 8 28 0q1 6-2 9q-12 5-24 0q-3-3-2-9z" fill="{sleeve}"/>
  <path d="M38 52q-10 10-12 22" stroke="{line}" stroke-width="11" stroke-linecap="round" fill="none"/>
  <path d="M38 52q-10 10-12 22" stroke="{sleeve}" stroke-width="7" stroke-linecap="round" fill="none"/>
  <circle cx="26" cy="76" r="5" fill="{line}"/><circle cx="26" cy="76" r="3.4" fill="url(#skin)"/>
  <path d="M62 52q12 4 18 2" stroke="{line}" stroke-width="11" stroke-linecap="round" fill="none"/>
  <path d="M62 52q12 4 18 2" stroke="{sleeveb}" stroke-width="7" stroke-linecap="round" fill="none"/>
  <circle cx="81" cy="53" r="5" fill="{line}"/><circle cx="81" cy="53" r="3.4" fill="url(#skin)"/>
  <circle cx="50" cy="32" r="19" fill="{line}"/>
  <path d="M31 30q0 14 4 20h30q4-6 4-20q0-14-19-14t-19 14z" fill="{line}"/>
  <path d="M33 30q0 13 4 18h26q4-5 4-18q0-12-17-12t-17 12z" fill="{hair}"/>
  <path d="M40 26q-2 10 0 20M50 24v24M60 26q2 10 0 20" stroke="{haird}" stroke-width="2" stroke-linecap="round" fill="none"/>
  <path d="M37 28q2-6 8-8" stroke="{hairhi}" stroke-width="2" stroke-linecap="round" fill="none"/>
  <path d="M44 46l6 6 6-6z" fill="{trim0}"/>
  <path d="M32 16q-2-30 14-46q8-8 22-12q-8 8-10 18q-2 14 8 40z" fill="{line}"/>
  <path d="M35 15q-1-28 13-43q6-6 15-10q-5 7-7 17q-2 14 7 36z" fill="url(#hat)"/>
  <path d="M42 -2q0-14 8-26" stroke="{hathi}" stroke-width="2.4" stroke-linecap="round" fill="none" opacity="0.7"/>
{hat_deco}  <path d="M36.5 3q13.5 4 27 0l1.2 7q-14.7 4-29.4 0z" fill="url(#trim)"/>
{band}  <ellipse cx="50" cy="17" rx="34" ry="8" fill="{line}"/>
  <ellipse cx="50" cy="16" rx="32" ry="6.4" fill="url(#hat)"/>
  <path d="M24 15q10-4 22-5" stroke="{hathi}" stroke-width="2" stroke-linecap="round" fill="none" opacity="0.8"/>
{brim}{tip}"""

SIDE = """  <ellipse cx="50" cy="94" rx="28" ry="6" fill="#04030d" opacity="0.6"/>
{behind}  <ellipse cx="44" cy="93" rx="7" ry="4.5" fill="{line}"/>
  <ellipse cx="58" cy="93" rx="8" ry="4.5" fill="{line}"/>
  <ellipse cx="59" cy="92" rx="4.5" ry="2" fill="{shoe}"/>
  <path d="M38 46q-8 22-14 44q28 8 54 0q-6-22-14-44z" fill="{line}"/>
  <path d="M40 48q-8 21-13 40q24 7 48 0q-5-19-13-40z" fill="url(#robe)"/>
{hem}  <path d="M43 52q-6 16-10 30" stroke="{hi}" stroke-width="2.4" stroke-linecap="round" fill="none" opacity="0.7"/>
{robe_deco}{over_robe}  <path d="M79 50l11-19" stroke="{line}" stroke-width="5" stroke-linecap="round"/>
  <path d="M79 50l11-19" stroke="{wand}" stroke-width="2.6" stroke-linecap="round"/>
{spark}  <path d="M50 54q14 4 28-2" stroke="{line}" stroke-width="11" stroke-linecap="round" fill="none"/>
  <path d="M50 54q14 4 28-2" stroke="{sleeve}" stroke-width="7" stroke-linecap="round" fill="none"/>
  <circle cx="79" cy="51" r="5" fill="{line}"/><circle cx="79" cy="51" r="3.4" fill="url(#skin)"/>
  <circle cx="52" cy="32" r="19" fill="{line}"/>
  <path d="M69 32q3 2 2 5q-1 2-3 2" fill="{line}"/>
  <circle cx="52" cy="32" r="17" fill="url(#skin)"/>
  <path d="M68 33q3 1.5 2.4 4q-0.6 1.6-3 1.4z" fill="#f0b49c" stroke="{line}" stroke-width="1.4" stroke-linejoin="round"/>
  <path d="M35 30q0 14 6 20h12q-4-6-4-14q6 0 10-6q2-6-2-10q-8-6-16-2q-6 4-6 12z" fill="{hair}"/>
  <path d="M35 22q10 6 28 4q2-6-4-10q-10-4-18 0q-6 2-6 6z" fill="{hair}"/>
  <path d="M39 36q0 6 3 10" stroke="{haird}" stroke-width="1.6" stroke-linecap="round" fill="none" opacity="0.8"/>
  <ellipse cx="61" cy="35" rx="3" ry="4.2" fill="#1a0f2e"/>
  <circle cx="61.8" cy="33.4" r="1.2" fill="#ffffff"/>
  <ellipse cx="60" cy="41" rx="3.4" ry="2" fill="#ff8fa8" opacity="0.6"/>
  <path d="M62 44q3 1 5-1" stroke="#1a0f2e" stroke-width="1.6" stroke-linecap="round" fill="none"/>
  <path d="M34 17Q32 -12 42 -29Q46 -38 28 -48Q52 -48 59 -29Q64 -10 70 17z" fill="{line}"/>
  <path d="M37 15Q35 -12 44 -28Q47 -36 34 -45Q50 -44 56 -28Q61 -10 67 15z" fill="url(#hat)"/>
  <path d="M42 -2q0-14 4-22" stroke="{hathi}" stroke-width="2.4" stroke-linecap="round" fill="none" opacity="0.7"/>
{hat_deco}  <path d="M37.5 3q13.5 4 28 0l1.6 7q-15.5 4-30 0z" fill="url(#trim)"/>
{band}  <ellipse cx="52" cy="17" rx="34" ry="7" fill="{line}"/>
  <ellipse cx="52" cy="16" rx="32" ry="5.4" fill="url(#hat)"/>
  <path d="M26 15q10-4 22-5" stroke="{hathi}" stroke-width="2" stroke-linecap="round" fill="none" opacity="0.8"/>
{brim}{tip}"""

HEM_BAND = {
    "front": '  <path d="M22 88q28 8 56 0l-2-5q-26 7-52 0z" fill="url(#trim)"/>\n',
    "back": '  <path d="M22 88q28 8 56 0l-2-5q-26 7-52 0z" fill="url(#trim)"/>\n',
    "side": '  <path d="M27 88q24 7 48 0l-2-5q-22 6-44 0z" fill="url(#trim)"/>\n',
}


def f(v):
    return f"{v:.2f}".rstrip("0").rstrip(".")


def hem_point(pose, t, lift=0.0):
    """A point on the robe's lower edge (t 0..1 from left to right), lifted by `lift` units."""
    (x0, y0), (cx, cy), (x1, y1) = POSE[pose]["hem"]
    x = (1 - t) ** 2 * x0 + 2 * (1 - t) * t * cx + t * t * x1
    y = (1 - t) ** 2 * y0 + 2 * (1 - t) * t * cy + t * t * y1
    return x, y - lift


def star_path(cx, cy, r, inner=0.42, points=4, rot=-90):
    pts = []
    for i in range(points * 2):
        a = math.radians(rot + i * 180 / points)
        rr = r if i % 2 == 0 else r * inner
        pts.append(f"{f(cx + rr * math.cos(a))} {f(cy + rr * math.sin(a))}")
    return "M" + "L".join(pts) + "z"


# ---- hems --------------------------------------------------------------------------------------------------------
# Points on the hat: stars on its face, thorns along its left edge.
HAT_SPOTS = {"front": [(44, -4, 2.6), (53, -17, 2.2), (56, -31, 2.4)], "back": [(44, -4, 2.6), (53, -17, 2.2), (56, -31, 2.4)],
             "side": [(46, -4, 2.6), (49, -17, 2.2), (45, -31, 2.2)]}
HAT_EDGE = {"front": [(35.5, 0), (37, -13), (42, -24)], "back": [(35.5, 0), (37, -13), (42, -24)],
            "side": [(37, -2), (38.5, -14), (42.5, -25)]}


def hem(c, pose):
    kind = c["hem"]
    band = HEM_BAND[pose]
    line = c["line"]
    if kind == "plain":
        return band
    out = [band]
    if kind == "leaves":
        for i in range(7):
            x, y = hem_point(pose, 0.07 + i * 0.143)
            rot = -20 + i * 7
            out.append(f'  <path d="M{f(x)} {f(y - 5)}q5 3 0 9q-5-6 0-9z" transform="rotate({rot} {f(x)} {f(y)})" '
                       f'fill="{c["robe"][0]}" stroke="{line}" stroke-width="1.1"/>\n')
    elif kind == "studs":
        for i in range(6):
            x, y = hem_point(pose, 0.1 + i * 0.16, 4.2)
            out.append(f'  <circle cx="{f(x)}" cy="{f(y)}" r="1.8" fill="#f0c860" stroke="{line}" stroke-width="0.8"/>\n')
    elif kind == "fur":
        for i in range(9):
            x, y = hem_point(pose, 0.02 + i * 0.12, 3.5)
            out.append(f'  <circle cx="{f(x)}" cy="{f(y)}" r="4.3" fill="{line}"/>\n')
        for i in range(9):
            x, y = hem_point(pose, 0.02 + i * 0.12, 3.5)
            out.append(f'  <circle cx="{f(x)}" cy="{f(y)}" r="3.3" fill="#ffffff"/>'
                       f'<circle cx="{f(x - 0.9)}" cy="{f(y - 1)}" r="1.2" fill="#eaf6ff"/>\n')
    elif kind == "flames":
        for i in range(6):
            x, y = hem_point(pose, 0.08 + i * 0.168, 4)
            h = 9 if i % 2 == 0 else 7
            out.append(f'  <path d="M{f(x - 4)} {f(y + 2)}q0-{h - 3} 4-{h}q4 {h - 3} 4 {h}z" fill="{line}"/>'
                       f'<path d="M{f(x - 2.8)} {f(y + 1.5)}q0-{h - 4} 2.8-{h - 1.5}q2.8 {h - 4} 2.8 {h - 1.5}z" fill="#ffd44a"/>\n')
    elif kind == "waves":
        pts = [hem_point(pose, t / 10, 7) for t in range(11)]
        d = f"M{f(pts[0][0])} {f(pts[0][1])}" + "".join(
            f"Q{f((a[0] + b[0]) / 2)} {f((a[1] + b[1]) / 2 - 3.5 * (1 if k % 2 == 0 else -1))} {f(b[0])} {f(b[1])}"
            for k, (a, b) in enumerate(zip(pts, pts[1:])))
        out.append(f'  <path d="{d}" stroke="{line}" stroke-width="4" fill="none" stroke-linecap="round"/>\n')
        out.append(f'  <path d="{d}" stroke="#e6fffb" stroke-width="2" fill="none" stroke-linecap="round"/>\n')
    elif kind == "thorns":
        for i in range(7):
            x, y = hem_point(pose, 0.06 + i * 0.148, 8)
            out.append(f'  <path d="M{f(x - 2.6)} {f(y + 2.6)}L{f(x + 0.6)} {f(y - 3.4)}L{f(x + 2.4)} {f(y + 2.6)}z" '
                       f'fill="{c["trim"][1]}" stroke="{line}" stroke-width="0.9" stroke-linejoin="round"/>\n')
    elif kind == "feathers":
        for i in range(8):
            x, y = hem_point(pose, 0.04 + i * 0.13, 1)
            out.append(f'  <path d="M{f(x - 3.4)} {f(y - 6)}q0 8 3.4 9q3.4-1 3.4-9z" fill="{c["trim"][0]}" '
                       f'stroke="{line}" stroke-width="1"/><path d="M{f(x)} {f(y - 5.5)}v6.5" stroke="{c["trim"][1]}" stroke-width="0.8"/>\n')
    elif kind == "stars":
        for i in range(5):
            x, y = hem_point(pose, 0.12 + i * 0.19, 4.4)
            out.append(f'  <path d="{star_path(x, y, 3.4, 0.45, 5)}" fill="#fff6c8" stroke="{line}" stroke-width="0.7"/>\n')
    elif kind == "gold":
        for i in range(5):
            x, y = hem_point(pose, 0.12 + i * 0.19, 4.4)
            col = "#6ad0ff" if i % 2 == 0 else "#ff6a9a"
            out.append(f'  <path d="M{f(x)} {f(y - 2.6)}l2.2 2.6-2.2 2.6-2.2-2.6z" fill="{col}" stroke="{line}" stroke-width="0.8"/>\n')
    return "".join(out)


# ---- robe patterns (front and back; the side shows part of them) -------------------------------------------------
ROBE_SPOTS = {
    "front": [(43, 66), (57, 62), (35, 78), (52, 76), (65, 74), (46, 84)],
    "back": [(42, 64), (58, 62), (35, 78), (55, 76), (66, 80), (46, 84)],
    "side": [(48, 62), (60, 66), (38, 78), (55, 78), (66, 82)],
}


def robe_deco(c, pose):
    kind = c["robe_deco"]
    spots = ROBE_SPOTS[pose]
    line = c["line"]
    out = []
    if kind == "pocket_stars":
        for x, y in spots[1::2]:
            out.append(f'  <path d="{star_path(x, y, 2.6, 0.45, 5)}" fill="#ffe08a" opacity="0.95"/>\n')
    elif kind == "dew":
        for x, y in spots[::2]:
            out.append(f'  <path d="M{x} {y - 3}q3 3 3 5a3 3 0 0 1-6 0q0-2 3-5z" fill="#d8ffb0" opacity="0.75"/>\n')
    elif kind == "buttons":
        if pose == "front":
            for y in (66, 74, 82):
                out.append(f'  <circle cx="50" cy="{y}" r="2" fill="#f0c860" stroke="{line}" stroke-width="0.9"/>\n')
        elif pose == "side":
            for y in (66, 74, 82):
                out.append(f'  <circle cx="62" cy="{y}" r="1.9" fill="#f0c860" stroke="{line}" stroke-width="0.9"/>\n')
    elif kind == "flakes":
        for x, y in spots[::2]:
            out.append(f'  <path d="M{x - 3} {y}h6M{x} {y - 3}v6M{x - 2.1} {y - 2.1}l4.2 4.2M{x + 2.1} {y - 2.1}l-4.2 4.2" '
                       f'stroke="#ffffff" stroke-width="1.1" stroke-linecap="round" opacity="0.9"/>\n')
    elif kind == "embers":
        for x, y in spots[::2]:
            out.append(f'  <circle cx="{x}" cy="{y}" r="1.6" fill="#ffe05a" opacity="0.9"/>\n')
    elif kind == "bubbles":
        for x, y in spots[1::2]:
            out.append(f'  <circle cx="{x}" cy="{y}" r="2.2" fill="none" stroke="#c4fff6" stroke-width="1.1" opacity="0.85"/>\n')
    elif kind == "petals":
        for x, y in spots[::2]:
            out.append(f'  <path d="M{x} {y - 2.6}q2.6 1 1.6 3.4q-1.6 1.2-3.2 0q-1-2.4 1.6-3.4z" fill="#ff8ab8" opacity="0.9"/>\n')
    elif kind == "quills":
        for x, y in spots[::2]:
            out.append(f'  <path d="M{x - 2} {y + 3}q1-5 4-7q0 5-4 7z" fill="#f6e6c4" opacity="0.8"/>\n')
    elif kind == "constellation":
        pts = spots[:4]
        d = "M" + "L".join(f"{x} {y}" for x, y in pts)
        out.append(f'  <path d="{d}" stroke="#fff2a8" stroke-width="0.8" fill="none" opacity="0.6"/>\n')
        for x, y in pts:
            out.append(f'  <circle cx="{x}" cy="{y}" r="1.5" fill="#fff6c8"/>\n')
    elif kind == "gold_stars":
        for x, y in spots[::2]:
            out.append(f'  <path d="{star_path(x, y, 2.4, 0.42, 4)}" fill="#ffe38a" opacity="0.95"/>\n')
    return "".join(out)


# ---- cape (behind the body, over the back) -----------------------------------------------------------------------
def cape(c, pose, where):
    if not c.get("cape"):
        return ""
    line, gold = c["line"], c["trim"][1]
    if pose == "front" and where == "behind":
        return (f'  <path d="M33 46q-12 22-22 46q39 9 78 0q-10-24-22-46z" fill="{line}"/>\n'
                f'  <path d="M34 48q-11 21-20 42q36 8 72 0q-9-21-20-42z" fill="#5a1a6a"/>\n'
                f'  <path d="M16 88q34 9 68 0" stroke="{gold}" stroke-width="2.4" fill="none" stroke-linecap="round"/>\n')
    if pose == "side" and where == "behind":
        return (f'  <path d="M40 46q-16 24-26 46q24 6 40 2q-4-24-4-48z" fill="{line}"/>\n'
                f'  <path d="M41 48q-15 22-24 42q20 5 35 1q-3-22-3-43z" fill="#5a1a6a"/>\n')
    if pose == "back" and where == "over":
        return (f'  <path d="M33 46q-12 22-22 46q39 9 78 0q-10-24-22-46z" fill="{line}"/>\n'
                f'  <path d="M34 48q-11 21-20 42q36 8 72 0q-9-21-20-42z" fill="#1e1e5a"/>\n'
                f'  <path d="M50 50v38M38 52q-6 16-12 34M62 52q6 16 12 34" stroke="#14144a" stroke-width="1.6" fill="none"/>\n'
                f'  <path d="{star_path(40, 66, 2.2, 0.42, 4)}{star_path(60, 74, 2.6, 0.42, 4)}{star_path(46, 80, 1.8, 0.42, 4)}" fill="#ffe38a"/>\n'
                f'  <path d="M16 88q34 9 68 0" stroke="{gold}" stroke-width="2.4" fill="none" stroke-linecap="round"/>\n')
    return ""


def collar(c, pose):
    """A high gold-edged collar behind the head (the empress)."""
    if not c.get("cape"):
        return ""
    line, gold = c["line"], c["trim"][0]
    if pose == "side":
        return (f'  <path d="M36 50l-6-16 10 6 2-10 6 12z" fill="{line}"/>\n'
                f'  <path d="M37 48l-4-11 7 4 2-7 4 10z" fill="#3a3a8e" stroke="{gold}" stroke-width="1"/>\n')
    return (f'  <path d="M30 52l-6-18 12 8 4-12 10 14 10-14 4 12 12-8-6 18z" fill="{line}"/>\n'
            f'  <path d="M32 50l-4-12 9 6 3-9 10 12 10-12 3 9 9-6-4 12z" fill="#3a3a8e" stroke="{gold}" stroke-width="1.1"/>\n')


# ---- hat ornaments -----------------------------------------------------------------------------------------------
def ornament(c, pose):
    """On the band (front and side); the back shows none."""
    at = POSE[pose]["badge"]
    if at is None:
        return ""
    x, y = at
    line, b = c["line"], c["badge"]
    kind = c["ornament"]
    if kind == "star":
        return f'  <path d="{star_path(x, y, 5.4, 0.45, 5)}" fill="{b}" stroke="{line}" stroke-width="0.6"/>\n'
    if kind == "clover":
        return (f'  <g fill="{b}" stroke="{line}" stroke-width="0.8"><circle cx="{f(x - 2.4)}" cy="{f(y - 1.4)}" r="2.6"/>'
                f'<circle cx="{f(x + 2.4)}" cy="{f(y - 1.4)}" r="2.6"/><circle cx="{f(x)}" cy="{f(y + 2.2)}" r="2.6"/></g>'
                f'<circle cx="{f(x)}" cy="{f(y)}" r="1" fill="#d8ff9a"/>\n')
    if kind == "buckle":
        return (f'  <rect x="{f(x - 4.5)}" y="{f(y - 4)}" width="9" height="8" rx="1.5" fill="none" stroke="{line}" stroke-width="3.4"/>'
                f'<rect x="{f(x - 4.5)}" y="{f(y - 4)}" width="9" height="8" rx="1.5" fill="none" stroke="{b}" stroke-width="1.8"/>\n')
    if kind == "snowflake":
        return (f'  <path d="M{f(x - 5)} {f(y)}h10M{f(x)} {f(y - 5)}v10M{f(x - 3.5)} {f(y - 3.5)}l7 7M{f(x + 3.5)} {f(y - 3.5)}l-7 7" '
                f'stroke="{line}" stroke-width="3" stroke-linecap="round"/>'
                f'<path d="M{f(x - 5)} {f(y)}h10M{f(x)} {f(y - 5)}v10M{f(x - 3.5)} {f(y - 3.5)}l7 7M{f(x + 3.5)} {f(y - 3.5)}l-7 7" '
                f'stroke="{b}" stroke-width="1.5" stroke-linecap="round"/>\n')
    if kind == "ember":
        return (f'  <path d="M{f(x)} {f(y - 6.5)}q5 5 4 8a4 4 0 0 1-8 0q0-4 4-8z" fill="{line}"/>'
                f'<path d="M{f(x)} {f(y - 5)}q3.6 4 3 6.6a3 3 0 0 1-6 0q0-3 3-6.6z" fill="#ff9a2a"/>'
                f'<path d="M{f(x)} {f(y - 1.5)}q1.6 2 1.4 3.2a1.4 1.4 0 0 1-2.8 0q0-1.4 1.4-3.2z" fill="#fff2a0"/>\n')
    if kind == "shell":
        return (f'  <path d="M{f(x - 5.5)} {f(y + 3)}q0-8 5.5-8.5q5.5 0.5 5.5 8.5z" fill="{b}" stroke="{line}" stroke-width="1"/>'
                f'<path d="M{f(x)} {f(y + 3)}v-7.5M{f(x - 3)} {f(y + 3)}l1-6.5M{f(x + 3)} {f(y + 3)}l-1-6.5" stroke="#d89a88" stroke-width="0.8"/>'
                f'<g fill="#fffaf4" stroke="{line}" stroke-width="0.5"><circle cx="{f(x - 9)}" cy="{f(y + 1.4)}" r="1.5"/>'
                f'<circle cx="{f(x + 9)}" cy="{f(y + 1.4)}" r="1.5"/></g>\n')
    if kind == "rose":
        return (f'  <g stroke="{line}" stroke-width="0.8" stroke-linejoin="round" fill="#1e4224">'
                f'<path d="M{f(x - 13)} {f(y + 1)}l2-3 1 3zM{f(x - 8)} {f(y + 2)}l2-3.4 1 3.4zM{f(x + 8)} {f(y + 2)}l1-3.4 2 3.4zM{f(x + 12)} {f(y + 1)}l1-3 2 3z"/></g>'
                f'<circle cx="{f(x)}" cy="{f(y)}" r="5" fill="{line}"/><circle cx="{f(x)}" cy="{f(y)}" r="4" fill="{b}"/>'
                f'<path d="M{f(x - 2)} {f(y - 0.5)}q2-3 4 0q-1 2.5-3 1.2M{f(x - 2.6)} {f(y + 1.6)}q2.6 2 5.2 0" stroke="#a8204e" stroke-width="0.9" fill="none"/>\n')
    if kind == "owl":
        return (f'  <ellipse cx="{f(x)}" cy="{f(y)}" rx="8" ry="5.6" fill="{line}"/>'
                f'<ellipse cx="{f(x)}" cy="{f(y)}" rx="7" ry="4.6" fill="#8e6a44"/>'
                f'<circle cx="{f(x - 3.2)}" cy="{f(y - 0.4)}" r="2.8" fill="{b}" stroke="{line}" stroke-width="0.8"/>'
                f'<circle cx="{f(x + 3.2)}" cy="{f(y - 0.4)}" r="2.8" fill="{b}" stroke="{line}" stroke-width="0.8"/>'
                f'<circle cx="{f(x - 3)}" cy="{f(y - 0.4)}" r="1.2" fill="{line}"/><circle cx="{f(x + 3.4)}" cy="{f(y - 0.4)}" r="1.2" fill="{line}"/>'
                f'<path d="M{f(x - 1)} {f(y + 1.6)}h2l-1 2z" fill="#ffd27a"/>\n')
    if kind == "crescent":
        return (f'  <path d="M{f(x + 1)} {f(y - 6)}a6 6 0 1 0 4 10a5 5 0 1 1-4-10z" fill="{b}" stroke="{line}" stroke-width="1"/>\n')
    if kind == "tiara":
        return (f'  <path d="M{f(x - 10)} {f(y + 2)}l2-7 4 4 4-8 4 8 4-4 2 7z" fill="{line}"/>'
                f'<path d="M{f(x - 8.5)} {f(y + 1.2)}l1.6-5 3.6 3.4 3.3-6.4 3.3 6.4 3.6-3.4 1.6 5z" fill="{b}"/>'
                f'<path d="M{f(x)} {f(y - 2.6)}l1.8 2.2-1.8 2.2-1.8-2.2z" fill="#6ad0ff" stroke="{line}" stroke-width="0.6"/>\n')
    return ""


def hat_deco(c, pose):
    """On the cone, under the band: stars for the sage, thorns for the queen."""
    line = c["line"]
    if c["ornament"] == "crescent":
        spots = HAT_SPOTS[pose]
        return "".join(f'  <path d="{star_path(x, y, r, 0.42, 4)}" fill="#fff2a8"/>\n' for x, y, r in spots)
    if c["ornament"] == "rose":
        edge = HAT_EDGE[pose]
        return "".join(f'  <path d="M{f(x + 1.5)} {f(y - 2)}l-5.5 1.6 5.5 1.6z" fill="#1e4224" stroke="{line}" '
                       f'stroke-width="0.8" stroke-linejoin="round"/>\n' for x, y in edge)
    if c["ornament"] == "owl" and pose != "side":
        # two feather tufts, like an owl's ears, standing off the brim
        return (f'  <path d="M27 12q-6-10-2-18q4 8 8 14z" fill="{line}"/><path d="M27.5 11q-4.5-8-2-14q3 7 6 11z" fill="#d8b88a"/>\n'
                f'  <path d="M73 12q6-10 2-18q-4 8-8 14z" fill="{line}"/><path d="M72.5 11q4.5-8 2-14q-3 7-6 11z" fill="#d8b88a"/>\n')
    return ""


def brim_deco(c, pose):
    x, y, rx, ry = POSE[pose]["brim"]
    if c["hem"] == "fur":
        out = []
        for i in range(11):
            a = math.pi * (0.05 + i * 0.09)
            px, py = x - rx * math.cos(a), y + ry * 0.55 * math.sin(a)
            out.append(f'<circle cx="{f(px)}" cy="{f(py)}" r="3.6" fill="{c["line"]}"/>')
        for i in range(11):
            a = math.pi * (0.05 + i * 0.09)
            px, py = x - rx * math.cos(a), y + ry * 0.55 * math.sin(a)
            out.append(f'<circle cx="{f(px)}" cy="{f(py)}" r="2.7" fill="#ffffff"/>')
        return "  " + "".join(out) + "\n"
    if c["ornament"] == "tiara" or c["hem"] == "gold":
        return f'  <path d="M{f(x - rx + 2)} {f(y)}q{f(rx - 2)} {f(ry * 1.6)} {f(2 * rx - 4)} 0" stroke="{c["trim"][0]}" stroke-width="1.6" fill="none" opacity="0.9"/>\n'
    return ""


def tip(c, pose):
    x, y = POSE[pose]["tip"]
    line, col = c["line"], c["tipc"]
    kind = c["tip"]
    if kind in ("sprout", "flame", "feather"):
        y += 6  # these rise above the tip: keep them inside the picture
    if kind == "bobble":
        return f'  <circle cx="{x}" cy="{y}" r="3.4" fill="{line}"/><circle cx="{x}" cy="{y}" r="2.2" fill="{col}"/>\n'
    if kind == "sprout":
        return (f'  <path d="M{x} {y + 2}q0-4 1-6" stroke="{line}" stroke-width="3" stroke-linecap="round" fill="none"/>'
                f'<path d="M{x} {y + 2}q0-4 1-6" stroke="#4f9e44" stroke-width="1.4" stroke-linecap="round" fill="none"/>'
                f'<path d="M{x + 1} {y - 4}q-8-2-9-7q7-1 9 7z" fill="{col}" stroke="{line}" stroke-width="1.1"/>'
                f'<path d="M{x + 1} {y - 4}q7-4 7-9q-7 1-7 9z" fill="#a8ee7a" stroke="{line}" stroke-width="1.1"/>\n')
    if kind == "lantern":
        return (f'  <path d="M{x} {y}v5" stroke="{line}" stroke-width="1.4"/>'
                f'<circle cx="{x}" cy="{y + 10}" r="8" fill="#ffd27a" opacity="0.3"/>'
                f'<path d="M{x - 4} {y + 5}h8l-1 10h-6z" fill="{line}"/><path d="M{x - 2.8} {y + 6.2}h5.6l-0.8 7.6h-4z" fill="#ffe9a8"/>'
                f'<path d="M{x - 3.6} {y + 4.6}h7.2" stroke="#e8c060" stroke-width="1.6" stroke-linecap="round"/>\n')
    if kind == "pompom":
        return f'  <circle cx="{x}" cy="{y}" r="5.2" fill="{line}"/><circle cx="{x}" cy="{y}" r="4.1" fill="#ffffff"/><circle cx="{x - 1.3}" cy="{y - 1.3}" r="1.5" fill="#eef8ff"/>\n'
    if kind == "flame":
        return (f'  <path d="M{x} {y - 8}q7 6 5 11a5 5 0 0 1-10 0q-1-5 5-11z" fill="{line}"/>'
                f'<path d="M{x} {y - 6}q5 5 3.6 8.4a3.6 3.6 0 0 1-7.2 0q-0.6-3.8 3.6-8.4z" fill="#ff8a2a"/>'
                f'<path d="M{x} {y - 1.4}q2 2.2 1.6 3.6a1.6 1.6 0 0 1-3.2 0q0-1.6 1.6-3.6z" fill="{col}"/>\n')
    if kind == "pearl":
        return f'  <circle cx="{x}" cy="{y}" r="3.8" fill="{line}"/><circle cx="{x}" cy="{y}" r="2.8" fill="{col}"/><circle cx="{x - 0.9}" cy="{y - 0.9}" r="1" fill="#ffffff"/>\n'
    if kind == "rosebud":
        return (f'  <circle cx="{x}" cy="{y}" r="4" fill="{line}"/><circle cx="{x}" cy="{y}" r="3" fill="{col}"/>'
                f'<path d="M{x - 1.4} {y - 0.4}q1.4-2 2.8 0" stroke="#a8204e" stroke-width="0.9" fill="none"/>\n')
    if kind == "feather":
        return (f'  <path d="M{x} {y + 2}q-2-8 4-12q2 7-4 12z" fill="{line}"/><path d="M{x + 0.4} {y + 0.6}q-1.4-6 2.8-9q1.2 5.4-2.8 9z" fill="{col}"/>'
                f'<path d="M{x} {y + 2}q-7-4-6-11q6 4 6 11z" fill="{line}"/><path d="M{x - 0.6} {y + 0.4}q-5-3.4-4.4-8.4q4.4 3.4 4.4 8.4z" fill="#d8b88a"/>\n')
    if kind == "star":
        return f'  <path d="{star_path(x, y, 6, 0.42, 5)}" fill="{line}"/><path d="{star_path(x, y, 4.4, 0.42, 5)}" fill="{col}"/>\n'
    if kind == "moon":
        return (f'  <path d="M{f(x + 1)} {f(y - 6)}a6 6 0 1 0 4 10a5 5 0 1 1-4-10z" fill="{col}" stroke="{line}" stroke-width="1.2"/>\n')
    return ""


def spark(c, pose):
    x, y = POSE[pose]["spark"]
    line, s = c["line"], c["star"]
    glow = f'  <circle cx="{x}" cy="{y}" r="9" fill="url(#spark)"/>\n'
    if c["ornament"] == "snowflake":
        d = f"M{x - 6} {y}h12M{x} {y - 6}v12M{x - 4.2} {y - 4.2}l8.4 8.4M{x + 4.2} {y - 4.2}l-8.4 8.4"
        return (glow + f'  <path d="{d}" stroke="{line}" stroke-width="3.2" stroke-linecap="round"/>\n'
                f'  <path d="{d}" stroke="{s}" stroke-width="1.6" stroke-linecap="round"/>\n')
    if c["ornament"] == "ember":
        return (glow + f'  <path d="M{x} {y - 8}q7 6 5.4 10.6a5.4 5.4 0 0 1-10.8 0q-0.6-4.6 5.4-10.6z" fill="{line}"/>\n'
                f'  <path d="M{x} {y - 6}q5 4.6 4 7.8a4 4 0 0 1-8 0q-0.4-3.4 4-7.8z" fill="#ffb03a"/>\n'
                f'  <path d="M{x} {y - 1.6}q2 2 1.8 3.4a1.8 1.8 0 0 1-3.6 0q0-1.4 1.8-3.4z" fill="{s}"/>\n')
    return (glow + f'  <path d="{star_path(x, y + 0.5, 9.2, 0.28)}" fill="{line}"/>\n'
            f'  <path d="{star_path(x, y, 8, 0.25)}" fill="{s}"/>\n')


# ---- writing -----------------------------------------------------------------------------------------------------
def colours(c):
    return dict(robe0=c["robe"][0], robe1=c["robe"][1], hat0=c["hat"][0], hat1=c["hat"][1], trim0=c["trim"][0],
                trim1=c["trim"][1], spark0=c["spark"][0], spark1=c["spark"][1], line=c["line"], hi=c["hi"],
                seam=c["seam"], sleeve=c["sleeve"], sleeve2=c["sleeve2"], sleeveb=c["sleeveb"], collar=c["collar"],
                hathi=c["hathi"], hair=c["hair"], haird=c["haird"], hairhi=c["hairhi"], wand=c["wand"],
                shoe=shade(c["line"], 0.28))


def shade(hex_colour, amount):
    """Lightens a colour towards white by `amount` (0..1)."""
    r, g, b = (int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))
    r, g, b = (round(v + (255 - v) * amount) for v in (r, g, b))
    return f"#{r:02x}{g:02x}{b:02x}"


def pose_body(c, pose):
    template = {"front": FRONT, "back": BACK, "side": SIDE}[pose]
    parts = dict(colours(c))
    parts.update(
        behind=cape(c, pose, "behind") + (collar(c, pose) if pose != "back" else ""),
        hem=hem(c, pose),
        robe_deco=robe_deco(c, pose),
        over_robe=cape(c, pose, "over") + (collar(c, pose) if pose == "back" else ""),
        spark=spark(c, pose),
        hat_deco=hat_deco(c, pose),
        band=ornament(c, pose),
        brim=brim_deco(c, pose),
        tip=tip(c, pose),
    )
    return DEFS.format(**parts) + "\n" + template.format(**parts)


def character_svg(c, pose, face="open"):
    return ('<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 -50 100 150" width="100" height="150">\n'
            + with_face(pose_body(c, pose), pose, face) + "</svg>\n")


# ---- faces -------------------------------------------------------------------------------------------------------
# The open eyes (pupil and highlight) and the smile of the front and side poses, as the templates draw them; the
# animation swaps whole pictures, so each face is the same body with these lines replaced.
EYES = {
    "front": [((43, 35), (44, 33.4)), ((57, 35), (58, 33.4))],
    "side": [((61, 35), (61.8, 33.4))],
}
MOUTH = {"front": '  <path d="M46.5 42q3.5 3 7 0" stroke="#1a0f2e" stroke-width="1.6" stroke-linecap="round" fill="none"/>\n',
         "side": '  <path d="M62 44q3 1 5-1" stroke="#1a0f2e" stroke-width="1.6" stroke-linecap="round" fill="none"/>\n'}
LAUGH_MOUTH = {
    "front": '  <path d="M45.5 41.5q4.5 0.6 9 0q-0.6 5.4-4.5 5.4t-4.5-5.4z" fill="#1a0f2e"/>\n'
             '  <path d="M47.6 44.6q2.4 1.6 4.8 0q-0.8 1.6-2.4 1.6t-2.4-1.6z" fill="#ff7a90"/>\n',
    "side": '  <path d="M61.6 43q3.4 0.4 6-1q0 4-3.4 4.4q-2.4 0-2.6-3.4z" fill="#1a0f2e"/>\n',
}


def with_face(body, pose, face):
    """`blink`: lids closed in a soft downward curve; `laugh`: happy arched eyes and an open mouth."""
    if face == "open" or pose not in EYES:
        return body
    for (ex, ey), (hx, hy) in EYES[pose]:
        rx = 3.2 if pose == "front" else 3
        eye = f'  <ellipse cx="{f(ex)}" cy="{f(ey)}" rx="{f(rx)}" ry="4.2" fill="#1a0f2e"/>\n'
        glint = f'  <circle cx="{f(hx)}" cy="{f(hy)}" r="{"1.3" if pose == "front" else "1.2"}" fill="#ffffff"/>\n'
        assert eye in body and glint in body, (pose, eye, glint)
        if face == "blink":
            lid = f'  <path d="M{f(ex - 3.6)} {f(ey - 0.4)}q3.6 3.4 7.2 0" stroke="#1a0f2e" stroke-width="1.8" stroke-linecap="round" fill="none"/>\n'
        else:
            lid = f'  <path d="M{f(ex - 3.6)} {f(ey + 1)}q3.6 -5 7.2 0" stroke="#1a0f2e" stroke-width="2" stroke-linecap="round" fill="none"/>\n'
        body = body.replace(eye, lid).replace(glint, "")
    if face == "laugh":
        assert MOUTH[pose] in body
        body = body.replace(MOUTH[pose], LAUGH_MOUTH[pose])
    return body


def prefixed(body, prefix):
    """The pose with its ids prefixed, to sit inside another picture."""
    body = re.sub(r'id="([^"]+)"', lambda m: f'id="{prefix}{m.group(1)}"', body)
    return re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{prefix}{m.group(1)})', body)


def card_svg(n, c):
    """Shop card picture: the character standing in a framed, lit window of its own colours."""
    bg0, bg1 = c["bg"]
    glow = c["spark"][1]
    body = prefixed(pose_body(c, "front"), "c-")
    stars = "".join(f'<path d="{star_path(x, y, r, 0.3)}" fill="#ffffff" opacity="{o}"/>'
                    for x, y, r, o in ((160, 60, 6, 0.8), (330, 70, 5, 0.6), (340, 170, 8, 0.85), (54, 200, 4, 0.5),
                                       (300, 250, 4, 0.5), (96, 132, 3, 0.5)))
    return f"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 440" width="400" height="440">
  <defs>
    <linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{bg0}"/><stop offset="1" stop-color="{bg1}"/></linearGradient>
    <radialGradient id="aura" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="{glow}" stop-opacity="0.45"/><stop offset="1" stop-color="{glow}" stop-opacity="0"/></radialGradient>
    <linearGradient id="frame" x1="0" y1="0" x2="0.6" y2="1"><stop offset="0" stop-color="#ffe38a"/><stop offset="0.5" stop-color="#ffc531"/><stop offset="1" stop-color="#b8741a"/></linearGradient>
    <linearGradient id="ground" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{shade(bg1, 0.18)}"/><stop offset="1" stop-color="{bg1}"/></linearGradient>
    <clipPath id="window"><rect x="34" y="30" width="332" height="372" rx="40"/></clipPath>
{body.split('<defs>')[1].split('</defs>')[0]}  </defs>
  <rect x="22" y="26" width="364" height="404" rx="52" fill="#0a0618" opacity="0.45"/>
  <rect x="16" y="14" width="368" height="404" rx="52" fill="#140f30"/>
  <rect x="22" y="18" width="356" height="396" rx="48" fill="url(#frame)"/>
  <rect x="30" y="26" width="340" height="380" rx="42" fill="#140f30"/>
  <g clip-path="url(#window)">
    <rect x="34" y="30" width="332" height="372" fill="url(#sky)"/>
    {stars}
    <circle cx="96" cy="94" r="30" fill="#fff6d8" opacity="0.9"/>
    <circle cx="110" cy="86" r="26" fill="{bg0}"/>
    <circle cx="200" cy="250" r="150" fill="url(#aura)"/>
    <ellipse cx="200" cy="410" rx="220" ry="70" fill="url(#ground)"/>
    <ellipse cx="200" cy="383" rx="92" ry="18" fill="none" stroke="{glow}" stroke-width="4" opacity="0.8"/>
    <ellipse cx="200" cy="383" rx="70" ry="12" fill="none" stroke="{glow}" stroke-width="2" opacity="0.5"/>
    <g transform="translate(75 150) scale(2.5)">
{body.split('</defs>')[1]}    </g>
  </g>
  <path d="M52 44q40-14 120-12" stroke="#ffffff" stroke-width="5" stroke-linecap="round" fill="none" opacity="0.25"/>
  <path d="M26 90q0-60 56-66" stroke="#fff6c8" stroke-width="4" stroke-linecap="round" fill="none" opacity="0.7"/>
  <circle cx="200" cy="18" r="15" fill="#140f30"/><path d="{star_path(200, 18, 12, 0.45, 5)}" fill="url(#frame)"/>
</svg>
"""


def avatar_svg(n, c):
    """Leaderboard avatar: head and shoulders in a gold-ringed circle."""
    bg0, bg1 = c["bg"]
    body = prefixed(pose_body(c, "front"), "c-")
    return f"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 200" width="200" height="200">
  <defs>
    <radialGradient id="bg" cx="0.4" cy="0.3" r="0.8"><stop offset="0" stop-color="{shade(bg0, 0.15)}"/><stop offset="1" stop-color="{bg1}"/></radialGradient>
    <linearGradient id="ring" x1="0" y1="0" x2="0.6" y2="1"><stop offset="0" stop-color="#ffe38a"/><stop offset="1" stop-color="#c8861a"/></linearGradient>
    <clipPath id="round"><circle cx="100" cy="100" r="84"/></clipPath>
{body.split('<defs>')[1].split('</defs>')[0]}  </defs>
  <circle cx="104" cy="106" r="94" fill="#0a0618" opacity="0.4"/>
  <circle cx="100" cy="100" r="94" fill="#140f30"/>
  <circle cx="100" cy="100" r="90" fill="url(#ring)"/>
  <circle cx="100" cy="100" r="84" fill="url(#bg)"/>
  <g clip-path="url(#round)">
    <path d="{star_path(44, 56, 6, 0.3)}{star_path(160, 44, 4, 0.3)}{star_path(164, 120, 5, 0.3)}" fill="#ffffff" opacity="0.7"/>
    <g transform="translate(100 100) scale(2.5) translate(-50 -22)">
{body.split('</defs>')[1]}    </g>
  </g>
  <circle cx="100" cy="100" r="84" fill="none" stroke="#140f30" stroke-width="3"/>
  <path d="M30 78q10-40 50-52" stroke="#ffffff" stroke-width="5" stroke-linecap="round" fill="none" opacity="0.35"/>
</svg>
"""


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as out:
        out.write(text)


def main():
    for n, c in SKINS.items():
        folder = os.path.join(ROOT, "Sprites", "level", "player", "skins", f"skin-{n}")
        for pose in ("front", "back", "side"):
            write(os.path.join(folder, f"{pose}.svg"), character_svg(c, pose))
        for pose in ("front", "side"):
            for face in ("blink", "laugh"):
                write(os.path.join(folder, f"{pose}-{face}.svg"), character_svg(c, pose, face))
        write(os.path.join(ROOT, "Shop", "Skins", f"skin-{n}.svg"), card_svg(n, c))
        write(os.path.join(ROOT, "Leaderboards", "avatars", f"skin-{n}.svg"), avatar_svg(n, c))
    write(os.path.join(ROOT, "Sprites", "level", "player", "player.svg"), character_svg(SKINS[1], "front"))


if __name__ == "__main__":
    main()
