#!/usr/bin/env python3
"""Writes the ambient life of the level scene: the resting fly, the owl (open, blinking, looking aside) with its
perch, the plant tuft, the street light and the level sign.

    python3 tools/art/ambient.py

The fly and the plant are drawn in pale greys: the game tints them with the episode's colour. Cell art is drawn in a
100 x 100 box whose lower edge is the cell's; taller pieces extend upwards. Output: assets/Sprites/ambient/*.svg
"""
import os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Sprites", "ambient")
LINE = "#140f30"


def svg(view, body, w, h):
    return f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{view}" width="{w}" height="{h}">\n{body}</svg>\n'


FLY = svg("0 0 40 40", f"""  <defs><radialGradient id="g" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#ffffff"/><stop offset="0.45" stop-color="#ffffff" stop-opacity="0.55"/><stop offset="1" stop-color="#ffffff" stop-opacity="0"/></radialGradient></defs>
  <circle cx="20" cy="24" r="15" fill="url(#g)"/>
  <ellipse cx="13" cy="15" rx="7" ry="4.2" transform="rotate(-30 13 15)" fill="#ffffff" opacity="0.55" stroke="#d8d8e8" stroke-width="1"/>
  <ellipse cx="27" cy="15" rx="7" ry="4.2" transform="rotate(30 27 15)" fill="#ffffff" opacity="0.55" stroke="#d8d8e8" stroke-width="1"/>
  <ellipse cx="20" cy="19" rx="3.6" ry="4.4" fill="#4a4a5e"/>
  <ellipse cx="20" cy="26" rx="4.6" ry="6" fill="#f4f4ff"/>
  <ellipse cx="19" cy="24.5" rx="2" ry="2.6" fill="#ffffff"/>
""", 40, 40)


def owl(eyes):
    if eyes == "open":
        face = """  <circle cx="41" cy="40" r="9" fill="#fff4d6"/><circle cx="59" cy="40" r="9" fill="#fff4d6"/>
  <circle cx="42" cy="41" r="5" fill="#1a0f2e"/><circle cx="60" cy="41" r="5" fill="#1a0f2e"/>
  <circle cx="43.6" cy="39" r="1.8" fill="#ffffff"/><circle cx="61.6" cy="39" r="1.8" fill="#ffffff"/>
"""
    elif eyes == "blink":
        face = f"""  <circle cx="41" cy="40" r="9" fill="#fff4d6"/><circle cx="59" cy="40" r="9" fill="#fff4d6"/>
  <path d="M34 41q7 5 14 0M52 41q7 5 14 0" stroke="{LINE}" stroke-width="2.6" stroke-linecap="round" fill="none"/>
"""
    else:  # looking aside
        face = """  <circle cx="41" cy="40" r="9" fill="#fff4d6"/><circle cx="59" cy="40" r="9" fill="#fff4d6"/>
  <circle cx="46" cy="41" r="5" fill="#1a0f2e"/><circle cx="64" cy="41" r="5" fill="#1a0f2e"/>
  <circle cx="47.6" cy="39" r="1.8" fill="#ffffff"/><circle cx="65.6" cy="39" r="1.8" fill="#ffffff"/>
"""
    body = f"""  <defs><linearGradient id="f" x1="0" y1="0" x2="0.4" y2="1"><stop offset="0" stop-color="#9a7cc8"/><stop offset="1" stop-color="#4e3682"/></linearGradient>
  <linearGradient id="b" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#e8d8ff"/><stop offset="1" stop-color="#b8a0e0"/></linearGradient></defs>
  <ellipse cx="50" cy="97" rx="22" ry="4" fill="#04030d" opacity="0.5"/>
  <path d="M30 30l-4-16 14 9M70 30l4-16-14 9" fill="{LINE}"/>
  <path d="M31 28l-3-11 10 7M69 28l3-11-10 7" fill="#6e52a6"/>
  <path d="M50 20c-18 0-26 12-26 30c0 26 10 44 26 44s26-18 26-44c0-18-8-30-26-30z" fill="{LINE}"/>
  <path d="M50 23c-16 0-23 11-23 27c0 24 9 41 23 41s23-17 23-41c0-16-7-27-23-27z" fill="url(#f)"/>
  <path d="M50 52c-10 0-14 8-14 18s5 18 14 18s14-8 14-18s-4-18-14-18z" fill="url(#b)"/>
  <path d="M44 64q3 3 6 0q3 3 6 0M42 72q4 3 8 0q4 3 8 0M45 80q2.5 2.5 5 0q2.5 2.5 5 0" stroke="#8a70bc" stroke-width="1.6" fill="none" stroke-linecap="round"/>
  <path d="M27 52q-6 14 2 30q6-10 6-24z M73 52q6 14-2 30q-6-10-6-24z" fill="#3e2a6e"/>
{face}  <path d="M47 47l3 7 3-7z" fill="#ffb84a" stroke="{LINE}" stroke-width="1.2" stroke-linejoin="round"/>
  <path d="M40 92l-3 5M44 92v5M56 92v5M60 92l3 5" stroke="#ffb84a" stroke-width="2.4" stroke-linecap="round"/>
"""
    return svg("0 0 100 100", body, 100, 100)


PERCH = svg("0 0 100 30", f"""  <path d="M4 14q46-10 92 0q2 6-2 9q-44-8-88 0q-4-3-2-9z" fill="{LINE}"/>
  <path d="M7 15q43-8 86 0q1 3-1 5q-42-7-84 0q-2-2-1-5z" fill="#7a5236"/>
  <path d="M14 14q30-5 60-2" stroke="#a47a52" stroke-width="1.6" fill="none" stroke-linecap="round"/>
  <path d="M80 13q6-8 12-8q-2 6-10 9z" fill="#7a5236" stroke="{LINE}" stroke-width="1.2"/>
""", 100, 30)

PLANT = svg("0 0 100 100", """  <defs><linearGradient id="l" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#ffffff"/><stop offset="1" stop-color="#9a9aa6"/></linearGradient></defs>
  <ellipse cx="50" cy="96" rx="24" ry="4" fill="#04030d" opacity="0.45"/>
  <path d="M50 96q-4-30-22-48q18 8 24 40z" fill="#1e1a2e"/>
  <path d="M50 96q-3-28-19-44q15 8 20 38z" fill="url(#l)"/>
  <path d="M50 96q6-36 26-52q-16 14-20 52z" fill="#1e1a2e"/>
  <path d="M51 96q6-34 23-49q-14 14-18 49z" fill="url(#l)"/>
  <path d="M49 96q-1-40 4-60q5 24-1 60z" fill="#1e1a2e"/>
  <path d="M50 96q0-37 3.4-56q3.4 22-1.2 56z" fill="url(#l)"/>
  <path d="M47 96q-12-14-26-16q12 6 22 18z" fill="#1e1a2e"/>
  <path d="M47 96q-11-12-24-14q11 5 21 16z" fill="url(#l)"/>
  <circle cx="53" cy="38" r="3" fill="#ffffff"/><circle cx="30" cy="50" r="2.4" fill="#ffffff"/><circle cx="75" cy="46" r="2.4" fill="#ffffff"/>
""", 100, 100)

LAMP = svg("0 -100 100 200", f"""  <ellipse cx="50" cy="96" rx="18" ry="4" fill="#04030d" opacity="0.5"/>
  <path d="M40 96h20l-3-8h-14z" fill="{LINE}"/><path d="M42 94h16l-2-5h-12z" fill="#3c3458"/>
  <rect x="46" y="-56" width="8" height="146" rx="3" fill="{LINE}"/>
  <rect x="48" y="-54" width="4" height="142" rx="2" fill="#4a4070"/>
  <path d="M50 -56q0-14 14-14" stroke="{LINE}" stroke-width="6" fill="none" stroke-linecap="round"/>
  <path d="M50 -56q0-14 14-14" stroke="#4a4070" stroke-width="2.6" fill="none" stroke-linecap="round"/>
  <path d="M56 -70h18l-3 -8h-12z" fill="{LINE}"/>
  <path d="M57 -66h16l-2 22h-12z" fill="{LINE}"/>
  <path d="M59.5 -64.5h11l-1.6 18.5h-7.8z" fill="#ffe6a0"/>
  <path d="M61 -63h3l-0.6 14h-1.8z" fill="#ffffff" opacity="0.8"/>
  <path d="M55 -45h20l-2 4h-16z" fill="{LINE}"/>
""", 100, 200)

SIGN = svg("0 0 160 110", f"""  <defs><linearGradient id="w" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#b07e52"/><stop offset="1" stop-color="#7a4e2e"/></linearGradient></defs>
  <ellipse cx="80" cy="106" rx="30" ry="4" fill="#04030d" opacity="0.5"/>
  <rect x="72" y="52" width="16" height="54" rx="4" fill="{LINE}"/><rect x="75" y="54" width="10" height="50" rx="3" fill="#6a4226"/>
  <path d="M8 14q72-10 144 0l4 40q-76 8-152 0z" fill="{LINE}"/>
  <path d="M12 17q68-9 136 0l3 34q-71 7-142 0z" fill="url(#w)"/>
  <path d="M18 22q60-7 122 0" stroke="#d4a878" stroke-width="2" fill="none" stroke-linecap="round" opacity="0.7"/>
  <circle cx="20" cy="33" r="3" fill="{LINE}"/><circle cx="140" cy="33" r="3" fill="{LINE}"/>
""", 160, 110)


def write(name, text):
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as out:
        out.write(text)


def main():
    write("fly", FLY)
    write("owl", owl("open"))
    write("owl-blink", owl("blink"))
    write("owl-turn", owl("aside"))
    write("perch", PERCH)
    write("plant", PLANT)
    write("street-light", LAMP)
    write("level-sign", SIGN)


if __name__ == "__main__":
    main()
