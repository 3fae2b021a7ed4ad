#!/usr/bin/python3
"""Where each committed clip is heard in the recordings that `Thornquay.WindowTest --record` makes.

The mix OpenAL Soft writes is a plain sum: each effect at a fixed gain times its volume in the sound table, each
theme at its own gain. So each recording is taken apart greedily: the themes are found (normalised cross-correlation
of their first seconds) and subtracted, then, again and again, the effect whose clip correlates best with what is
left, at a level its table volume accounts for, is subtracted from there on for as long as it keeps sounding (a
clip cut short or a loop paused stops there). What is left at the end is the recording's unexplained rest. Each
event's match is its normalised correlation with the recording minus every other event and the themes. Writes
heard.md beside the recordings: one table per clip (its duration, peak and RMS from `sox FILE -n stat`, then the
times heard, each with the driver's step it fell in), what was expected and not found, and the silence checks.

usage: heard.py SOUNDS-FOLDER SOUND-TABLE.cs RECORDINGS-FOLDER   (needs sox and numpy: apt-get install sox python3-numpy)
"""
import os
import re
import subprocess
import sys

import numpy as np

RATE = 44100
# A candidate counts from this match upward, at a level within this range of the one its volume gives.
MATCH = 0.35
LEVEL_RANGE = (0.7, 1.4)
# Matched on their first part: a loop paused early never plays its whole length.
LOOP_TEMPLATE = 0.5
THEME_TEMPLATE = 3.0
# Subtracted piece by piece; a piece carrying sound that is no longer there at its level ends the event (after the
# first, trusted hundredths: the whole clip matched there).
PIECE = 0.01
TRUSTED = 0.01
# Mixing updates OpenAL Soft may use, the largest tried first (a grid of 1024 is also one of 512).
UPDATE_SIZES = (1024, 882, 512, 441, 256)
# A clip started again while it plays is told by this much of its start, looked for this far before the start found.
HEAD = 0.04
TRAIN_REACH = int(4 * RATE)
# A sound started again may stop up to a few updates of OpenAL Soft's mixer (here 441 frames) before it starts.
STOP_STEP = 441
# Below this RMS the recording counts as silent (16-bit: a few steps of the last bit).
SILENT_RMS = 1e-4
# A quarter second whose rest is above this is listed as unexplained (the themes sit near 0.04).
UNEXPLAINED = 0.004
LOOPS = {"pen-writes-loop", "star-chest-jump"}

# What the scripted play should make each clip sound for (the driver's steps).
EXPECTED = {
    "click": "every button pressed",
    "popup-open": "the test store's dialog, the settings popup",
    "no-money": "skin-2 tried with 0 coins",
    "bundle-purchased": "young_explorer_bundle bought",
    "generic-purchase": "coins_550 bought",
    "skin-purchased": "skin-2 bought",
    "level-transition": "the level starts",
    "meow": "the guide speaks (level 20)",
    "pen-writes-loop": "the guide's sentence typing itself out",
    "player-move": "every step",
    "get-coin": "walking onto the coin",
    "get-booster": "walking onto the broom pick-up; the star chest's booster reward",
    "booster-increase": "the picked-up broom reaching its button; the star chest's booster reward",
    "get-loot": "bumping into the level chest; the star chest's rewards",
    "box-move": "every push and the stonespell's relocation",
    "box-on-goal": "stone A pushed onto its goal; the solving push",
    "rewind": "Rewind",
    "enter-broom-mode": "Broom pressed",
    "broom-fly": "the broom's flight",
    "enter-boxspell-mode": "Stonespell pressed",
    "boxspell-box-select": "stone B chosen for the spell",
    "boxspell-box-place": "stone B set down by the spell",
    "no-pushes-popup": "the stonespell spending the last push",
    "refill": "10 more pushes bought",
    "level-complete-begin": "the solving push (0.5 s later)",
    "level-complete": "the solving push (2.5 s later)",
    "level-complete-star-1": "the level-complete popup (3 stars)",
    "level-complete-star-2": "the level-complete popup (3 stars)",
    "level-complete-star-3": "the level-complete popup (3 stars)",
    "level-complete-popup": "the level-complete popup",
    "episode-unlocked": "the episode-unlocked screen after level 20",
    "spawn-coins-stars": "home after the level (coins and stars earned)",
    "coins-fly": "home after the level",
    "stars-fly": "home after the level (stars flying into the star chest)",
    "home-level-update": "home after the level (the play button's new level)",
    "star-chest-unlocked": "home after the level (the chest reaching 20 stars)",
    "star-chest-drop": "opening the star chest",
    "star-chest-jump": "opening the star chest",
    "chest-open": "opening the star chest",
    "star-chest-claim": "the star chest's rewards and Claim",
    "Themes/main": "the home screen",
    "Themes/level": "the level",
}


def decode(path):
    args = ["sox", path, "-t", "raw", "-e", "floating-point", "-b", "32", "-c", "1", "-r", str(RATE), "-"]
    raw = subprocess.run(args, check=True, capture_output=True).stdout
    return np.frombuffer(raw, dtype=np.float32).astype(np.float64)


def stat(path):
    text = subprocess.run(["sox", path, "-n", "stat"], check=True, capture_output=True, text=True).stderr
    values = {}
    for line in text.splitlines():
        key, _, value = line.partition(":")
        try:
            values[key.strip()] = float(value.split()[0])
        except (ValueError, IndexError):
            pass
    peak = max(abs(values["Maximum amplitude"]), abs(values["Minimum amplitude"]))
    return values["Length (seconds)"], peak, values["RMS     amplitude"]


def volumes(table_source):
    """Each effect's volume from the sound table's rows: new("name", SoundCategory.X, volume, …)."""
    rows = re.findall(r'new\("([a-z0-9-]+)", SoundCategory\.\w+, ([0-9.]+)f', open(table_source, encoding="utf-8").read())
    return {name: float(v) for name, v in rows}


def correlate(x, t):
    """Σ x[k+j]·t[j] for every start k where t fits, by FFT blocks (overlap-save)."""
    n = len(t)
    count = len(x) - n + 1
    if count <= 0:
        return np.zeros(0)
    size = 1 << max(16, int(np.ceil(np.log2(4 * n))))
    # A short signal (a window round an event) in one block.
    size = min(size, 1 << int(np.ceil(np.log2(len(x)))))
    hop = size - n + 1
    spectrum = np.conj(np.fft.rfft(t, size))
    out = np.empty(count)
    for s in range(0, count, hop):
        y = np.fft.irfft(np.fft.rfft(x[s:s + size], size) * spectrum, size)
        m = min(hop, count - s)
        out[s:s + m] = y[:m]
    return out


def window_energy(x, n):
    e = np.concatenate([[0.0], np.cumsum(x * x)])
    return e[n:] - e[:-n]


def scores(x, t, norm):
    """Normalised correlation and level (the least-squares gain of t) at every start."""
    dot = correlate(x, t)
    energy = window_energy(x, len(t))
    # A floor under a quiet window's energy: near-silence must not turn a faint likeness into a match.
    floor = len(t) * SILENT_RMS ** 2
    return dot / (norm * np.sqrt(np.maximum(energy, floor))), dot / (norm * norm)


def local_peaks(ncc, offset, separation):
    found = []
    idx = np.flatnonzero(ncc >= MATCH)
    if len(idx) == 0:
        return found
    taken = np.zeros(len(ncc), dtype=bool)
    for i in idx[np.argsort(-ncc[idx])]:
        if taken[i]:
            continue
        found.append(offset + int(i))
        taken[max(0, i - separation): i + separation] = True
    return found


class Clip:
    def __init__(self, name, samples, gain, loop):
        self.name = name
        self.samples = samples
        self.loop = loop
        self.template = samples[: int(LOOP_TEMPLATE * RATE)] if loop else samples
        self.norm = float(np.linalg.norm(self.template))
        self.gain = gain
        self.separation = int(min(0.1, 0.5 * len(self.template) / RATE) * RATE)

    def piece(self, offset, n):
        """n samples of the clip from offset (a loop goes round)."""
        if not self.loop:
            return self.samples[offset:offset + n]
        idx = (np.arange(offset, offset + n)) % len(self.samples)
        return self.samples[idx]


def subtract_theme(residual, theme, start, phase=0):
    """The theme from start on (phase samples into it there), piece by piece while it sounds at its full level (a
    theme plays at full level or not at all: muted, or stopped for another); four seconds without it end it. The
    first and last sample of it heard, or None."""
    def there(a, b):
        t = theme[(np.arange(a - start, b - start) + phase) % len(theme)]
        e = float(np.dot(t, t))
        return t, e > 0.0 and 0.6 < float(np.dot(residual[a:b], t)) / e < 1.4

    step = int(0.25 * RATE)
    first = last = None
    misses = 0
    for a in range(max(0, start), len(residual), step):
        b = min(a + step, len(residual))
        t, ok = there(a, b)
        if ok:
            residual[a:b] -= t
            first = a if first is None else first
            last = b
            misses = 0
        elif first is not None:
            misses += 1
            if misses >= 16:
                break
    if first is None:
        return None
    # Where it began and stopped inside the pieces round the whole ones, in hundredths of a second.
    fine = RATE // 100
    while first - fine >= max(0, start):
        t, ok = there(first - fine, first)
        if not ok:
            break
        residual[first - fine:first] -= t
        first -= fine
    while last + fine <= len(residual):
        t, ok = there(last, last + fine)
        if not ok:
            break
        residual[last:last + fine] -= t
        last += fine
    return first, last


def find_themes(residual, themes):
    """Theme starts, the best first, each subtracted before the next is looked for: a theme's phrases repeat, and
    a repeat must not count as a start."""
    found = []
    while True:
        best = None
        for name, samples in themes.items():
            template = samples[: int(THEME_TEMPLATE * RATE)]
            ncc, level = scores(residual, template, float(np.linalg.norm(template)))
            ok = np.flatnonzero((level > 0.5) & (level < 1.5))
            if len(ok) == 0:
                continue
            i = int(ok[np.argmax(ncc[ok])])
            if ncc[i] >= 0.5 and (best is None or ncc[i] > best[2]):
                best = (name, i, float(ncc[i]))
        if best is None:
            return found
        name, i, s = best
        heard = subtract_theme(residual, themes[name], i)
        if heard is None:
            return found
        found.append((name, heard[0], heard[1] - heard[0], s, 0))


def find_resumed_themes(rest, residual, themes):
    """A theme switched on again goes on where it had got to: found in what is left after everything else, by a
    second of it against the whole theme, and subtracted from both."""
    found = []
    window = RATE
    tries = 0
    for a in range(0, len(rest) - window, window // 2):
        if tries >= 12 or rms(rest[a:a + window]) < 0.004:
            continue
        tries += 1
        piece = rest[a:a + window]
        for name, samples in themes.items():
            # Round the loop's end: a second of its start after it.
            looped = np.concatenate([samples, samples[:window]])
            ncc, level = scores(looped, piece, float(np.linalg.norm(piece)))
            phase = int(np.argmax(ncc))
            if ncc[phase] < 0.8 or not 0.5 < 1.0 / max(level[phase], 1e-9) < 1.5:
                continue
            # From a second before, where it may have come back.
            start = a - window
            heard = subtract_theme(rest, samples, start, (phase - window) % len(samples))
            subtract_theme(residual, samples, start, (phase - window) % len(samples))
            if heard is not None:
                offset = (phase + heard[0] - a) % len(samples)
                found.append((name, heard[0], heard[1] - heard[0], float(ncc[phase]), offset))
            break
    return found


def take_apart(x, clips, themes):
    residual = x.copy()
    theme_events = find_themes(residual, themes)
    events, rest = pursue(residual.copy(), clips)
    resumed = find_resumed_themes(rest, residual, themes)
    if resumed:
        theme_events += resumed
        events, rest = pursue(residual, clips)
    theme_events.sort(key=lambda e: e[1])
    return events, theme_events, rest


def pursue(residual, clips):
    """The effects in what the themes left, best match first, each subtracted before the next is looked for."""
    candidates = {}
    for clip in clips:
        ncc, level = scores(residual, clip.template, clip.norm)
        candidates[clip.name] = {i: (float(ncc[i]), float(level[i])) for i in local_peaks(ncc, 0, clip.separation)}
    longest = max(len(c.template) for c in clips)
    snap = grid(clips, candidates)
    rejected = {clip.name: set() for clip in clips}
    events = []
    while True:
        best = None
        for clip in clips:
            for i, (s, lv) in candidates[clip.name].items():
                ratio = lv / clip.gain
                if LEVEL_RANGE[0] <= ratio <= LEVEL_RANGE[1] and (best is None or s > best[2]):
                    best = (clip, i, s)
        if best is None:
            break
        clip, found, s = best
        del candidates[clip.name][found]
        i = snap(found)
        if clip.loop:
            length = subtract_event(residual, clip, i)
            if length < 0.25 * len(clip.template):
                # Not there at its level past its first hundredths: a likeness, not the loop.
                residual[i:i + length] += clip.gain * clip.piece(0, length)
                rejected[clip.name].add(found)
                continue
            chain = [[clip, i, length, s]]
        else:
            starts = train(residual, clip, i, snap)
            chain = []
            for k, j in enumerate(starts):
                end = cut_before(residual, clip, j, starts[k + 1]) if k + 1 < len(starts) else None
                chain.append([clip, j, subtract_event(residual, clip, j, end), s])
        events += chain
        first = min(e[1] for e in chain)
        end = max(e[1] + e[2] for e in chain)
        lo, hi = max(0, first - longest), min(len(residual), end + longest)
        for other in clips:
            seg = residual[lo:hi]
            kept = {j: v for j, v in candidates[other.name].items() if not lo <= j < hi - len(other.template) + 1}
            if len(seg) >= len(other.template):
                ncc, level = scores(seg, other.template, other.norm)
                for j in local_peaks(ncc, lo, other.separation):
                    if not any(abs(j - r) <= 8 for r in rejected[other.name]):
                        kept[j] = (float(ncc[j - lo]), float(level[j - lo]))
            candidates[other.name] = kept
    refine(residual, events)
    # Each event's match against the recording without everything else found in it.
    for event in events:
        clip, i, length, _ = event
        own = clip.gain * clip.piece(0, length)
        seg = residual[i:i + length] + own
        event[3] = float(np.dot(seg, own) / (np.linalg.norm(seg) * np.linalg.norm(own) + 1e-12))
    events.sort(key=lambda e: e[1])
    # A loop found again where its last round ended is one event: the game's loop length may differ from the
    # decoded file's by a few samples, which ends a subtraction there.
    merged = []
    for event in events:
        last = next((m for m in reversed(merged) if m[0] is event[0]), None)
        if event[0].loop and last is not None and abs(last[1] + last[2] - event[1]) < 0.05 * RATE:
            last[3] = (last[3] * last[2] + event[3] * event[2]) / (last[2] + event[2])
            last[2] = event[1] + event[2] - last[1]
            continue
        merged.append(event)
    return merged, residual


def grid(clips, candidates):
    """OpenAL Soft starts a sound at the beginning of a mixing update, so every start lies on one grid of the update
    size: found from the clean matches (four or more agreeing), a function that puts a start found among
    overlapping sounds, where the best correlation may be off by a few samples, back on it (one found further off
    is left where it is)."""
    clean = sorted(i for clip in clips for i, (s, lv) in candidates[clip.name].items()
                   if s > 0.98 and LEVEL_RANGE[0] <= lv / clip.gain <= LEVEL_RANGE[1])
    if len(clean) >= 4:
        for size in UPDATE_SIZES:
            phase = clean[0] % size
            if all(min((i - phase) % size, (phase - i) % size) <= 1 for i in clean):
                def snap(i):
                    on = phase + size * int(round((i - phase) / size))
                    return on if abs(on - i) <= 8 else i
                return snap
    return lambda i: i


def refine(residual, events, reach=30, rounds=2):
    """Each whole clip moved to where, with everything else found taken away, it fits best (within reach samples):
    a start found while other sounds still overlapped it may be a few samples off, which leaves a rest."""
    for _ in range(rounds):
        for event in events:
            clip, i, length, _ = event
            if clip.loop or length != len(clip.samples) or i < reach or i + length + reach > len(residual):
                continue
            own = clip.gain * clip.samples
            residual[i:i + length] += own
            seg = residual[i - reach:i + length + reach]
            j = i - reach + int(np.argmax(correlate(seg, own)))
            residual[j:j + length] -= own
            event[1] = j


def train(residual, clip, start, snap):
    """The starts of the clip before the one found at start that it cut, one by one: a sound started while it plays
    starts again from its beginning, so a count-up that plays its sound per step leaves only its last one whole.
    Each earlier start is told by the clip's first hundredths at its level, within a clip's length of the next, and
    checked up to where it stopped; on the mixing grid."""
    head = clip.samples[: int(HEAD * RATE)]
    lo, hi = max(0, start - TRAIN_REACH), start
    if hi - lo <= len(head):
        return [start]
    ncc, level = scores(residual[lo:hi + len(head)], head, float(np.linalg.norm(head)))
    ratio = level / clip.gain
    ok = (ratio > LEVEL_RANGE[0]) & (ratio < LEVEL_RANGE[1]) & (ncc > 0.9)
    heads = sorted({snap(lo + int(j)) for j in np.flatnonzero(ok & (ncc >= np.roll(ncc, 1)) & (ncc >= np.roll(ncc, -1)))})
    chain = [start]
    for j in reversed(heads):
        if j >= chain[0] - HEAD * RATE / 2:
            continue
        if chain[0] - j > len(clip.samples):
            break
        # It must be there up to where it stopped: a likeness of its start inside other sounds is not.
        end = cut_before(residual, clip, j, chain[0])
        body = clip.gain * clip.samples[: end - j]
        seg = residual[j:end]
        e = float(np.dot(body, body))
        if end - j < HEAD * RATE / 2 or e == 0.0 or float(np.dot(seg, body)) / e < LEVEL_RANGE[0] \
                or float(np.dot(seg, body)) / (np.linalg.norm(seg) * np.sqrt(e) + 1e-12) < 0.8:
            break
        chain.insert(0, j)
    return chain


def cut_before(residual, clip, start, restart):
    """Where a clip started again at restart stopped: at the restart or up to a few mixing updates before it (the
    stop and the new start need not fall in the same update); the end that leaves the least."""
    best = None
    for back in range(0, 4):
        end = restart - back * STOP_STEP
        if end <= start:
            break
        rest = residual[start:restart].copy()
        rest[: end - start] -= clip.gain * clip.samples[: end - start]
        e = float(np.dot(rest, rest))
        if best is None or e < best[0]:
            best = (e, end)
    return restart if best is None else best[1]


def subtract_event(residual, clip, start, end=None):
    """Subtracts the clip at its table level from start, up to end (where it was started again) or its own end; the
    length taken. A loop goes on until it is paused: where its pieces stop being there at its level (three in a row,
    past its trusted first hundredths, among those carrying a good part of its sound)."""
    limit = len(residual) if end is None else min(end, len(residual))
    if not clip.loop:
        n = min(len(clip.samples), limit - start)
        residual[start:start + n] -= clip.gain * clip.samples[:n]
        return n
    n = int(PIECE * RATE)
    total = limit - start
    typical = float(np.dot(clip.template, clip.template)) / len(clip.template) * n * clip.gain ** 2

    def missing(done):
        m = min(n, total - done)
        p = clip.gain * clip.piece(done, m)
        e = float(np.dot(p, p))
        if done < TRUSTED * RATE or e <= 0.2 * typical * m / n:
            return False
        return float(np.dot(residual[start + done:start + done + m], p)) / e < 0.5

    done = 0
    while done < total:
        if missing(done) and all(done + k * n >= total or missing(done + k * n) for k in (1, 2)):
            break
        m = min(n, total - done)
        residual[start + done:start + done + m] -= clip.gain * clip.piece(done, m)
        done += m
    return done


def read_marks(path):
    if not os.path.exists(path):
        return []
    marks = []
    for line in open(path, encoding="utf-8"):
        at, what = line.rstrip("\n").split("\t", 1)
        marks.append((float(at), what))
    return marks


def step_at(marks, t):
    """The driver's step a time falls in: the last one begun before it (the WAV and the driver's clock agree to a few
    hundredths of a second: the wave writer mixes in steps of 1024 frames)."""
    current = "before the first step"
    for at, what in marks:
        if at <= t + 0.06:
            current = what
    return current


def unexplained(residual, x, marks):
    """Stretches where what is left after everything found is still clearly heard: (from, to, RMS left, RMS, step)."""
    step = int(0.25 * RATE)
    loud = [a for a in range(0, len(residual) - step + 1, step) if rms(residual[a:a + step]) > UNEXPLAINED]
    stretches = []
    for a in loud:
        if stretches and stretches[-1][1] == a:
            stretches[-1][1] = a + step
        else:
            stretches.append([a, a + step])
    return [(a / RATE, b / RATE, rms(residual[a:b]), rms(x[a:b]), step_at(marks, a / RATE)) for a, b in stretches]


def rms(x):
    return float(np.sqrt(np.mean(x * x))) if len(x) else 0.0


def main():
    if len(sys.argv) != 4:
        print(__doc__)
        return 2
    sounds, table, folder = sys.argv[1:]
    volume = volumes(table)
    names = sorted(f[:-4] for f in os.listdir(sounds) if f.endswith(".ogg"))
    stats = {name: stat(os.path.join(sounds, name + ".ogg")) for name in names}
    themes = {}
    for theme in ("main", "level"):
        path = os.path.join(sounds, "Themes", theme + ".ogg")
        stats["Themes/" + theme] = stat(path)
        themes["Themes/" + theme] = decode(path)
    # Every effect is mixed at one gain times its volume: measured on the lone click of the muted recording's end
    # and the clean matches of the play, it is 0.596 (OpenAL Soft's centre pan of a mono source, 0.707, times the
    # listener's level); it is found again here from the play itself.
    samples = {name: decode(os.path.join(sounds, name + ".ogg")) for name in names}
    recordings = [r for r in ("play", "muted", "unmuted") if os.path.exists(os.path.join(folder, r + ".wav"))]
    mixes = {r: decode(os.path.join(folder, r + ".wav")) for r in recordings}
    unit = calibrate(mixes["play"], samples, volume, themes)
    clips = [Clip(name, samples[name], unit * volume[name], name in LOOPS) for name in names if name in volume]

    heard = {}
    rest = {}
    for recording in recordings:
        marks = read_marks(os.path.join(folder, recording + ".marks.tsv"))
        events, theme_events, residual = take_apart(mixes[recording], clips, themes)
        for clip, i, length, s in events:
            heard.setdefault(clip.name, []).append((recording, i / RATE, length / RATE, s, step_at(marks, i / RATE)))
        for name, i, length, s, offset in theme_events:
            step = step_at(marks, i / RATE) + (f" (went on from {offset / RATE:.2f} s into it)" if offset else "")
            heard.setdefault(name, []).append((recording, i / RATE, length / RATE, s, step))
        rest[recording] = (rms(mixes[recording]), rms(residual), marks, unexplained(residual, mixes[recording], marks))
    write(folder, names, stats, heard, rest, mixes, unit)
    return 0


def calibrate(x, samples, volume, themes):
    """The gain per unit of volume, from the strongest plain matches of a few short, distinct clips."""
    residual = x.copy()
    find_themes(residual, themes)
    found = []
    for name in ("click", "meow", "rewind", "broom-fly", "no-money", "star-chest-drop"):
        t = samples[name]
        ncc, level = scores(residual, t, float(np.linalg.norm(t)))
        i = int(np.argmax(ncc))
        if ncc[i] > 0.9:
            found.append(level[i] / volume[name])
    if not found:
        raise SystemExit("no clean match to measure the mix's gain from")
    return float(np.median(found))


def write(folder, names, stats, heard, rest, mixes, unit):
    out = ["# Where each clip is heard", ""]
    out.append(
        "Made by `tools/Thornquay.WindowTest/record-sound.sh`: the game played by the window-test driver "
        "(`Thornquay.WindowTest --record`) with OpenAL Soft's wave writer as its sound device, one WAV per game process "
        "(`play.wav`, `muted.wav`, `unmuted.wav`), and taken apart by `heard.py`: the themes found by normalised "
        "cross-correlation of their first seconds and subtracted, then the effects one by one, the best-correlating "
        f"clip at the level its volume gives (±{int((LEVEL_RANGE[1] - 1) * 100)} %) first, each subtracted for as long "
        f"as it keeps sounding. Every effect turned out mixed at {unit:.4f} × its table volume. `match` is the "
        "normalised correlation of the clip with the recording minus the themes and every other event found (1 is the "
        "clip alone); `for` is how long it sounded (a loop until paused, a clip until cut). Times are seconds into the "
        "WAV; the step is the driver's step it fell in (`*.marks.tsv`, from its own clock and the time the game's log "
        "gives for opening the sound device). Duration, peak and RMS are `sox FILE -n stat` of the committed clip.")
    out.append("")
    out.append("| clip | duration s | peak | RMS | times in play.wav | heard in play.wav at s (match, for s): step |")
    out.append("|---|---|---|---|---|---|")
    missing = []
    for name in names + ["Themes/main", "Themes/level"]:
        duration, peak, r = stats[name]
        hits = [h for h in heard.get(name, []) if h[0] == "play"]
        if hits:
            shown = "<br>".join(f"{t:.2f} ({s:.2f}, {length:.2f}): {step}" for _, t, length, s, step in hits)
        else:
            shown = "**not found**"
            missing.append(name)
        out.append(f"| {name} | {duration:.3f} | {peak:.3f} | {r:.4f} | {len(hits)} | {shown} |")
    out.append("")
    out.append("## Expected in play.wav and not found")
    out.append("")
    if missing:
        for name in missing:
            out.append(f"- `{name}`: expected at {EXPECTED.get(name, '(nothing in this play)')}")
    else:
        out.append("None: every clip the play should sound was found.")
    out.append("")
    out.append("## What is left unexplained")
    out.append("")
    out.append("| recording | length s | RMS | RMS left after every theme and clip found is subtracted |")
    out.append("|---|---|---|---|")
    for recording, (whole, left, _, _) in rest.items():
        out.append(f"| {recording}.wav | {len(mixes[recording]) / RATE:.2f} | {whole:.6f} | {left:.6f} |")
    out.append("")
    out.append(f"Stretches where the rest is still heard (RMS over {UNEXPLAINED} in quarter seconds):")
    out.append("")
    out.append("| recording | from s | to s | RMS left | RMS of the recording there | step |")
    out.append("|---|---|---|---|---|---|")
    for recording, (_, _, _, stretches) in rest.items():
        for a, b, left, whole, step in stretches:
            out.append(f"| {recording}.wav | {a:.2f} | {b:.2f} | {left:.4f} | {whole:.4f} | {step} |")
    out.append("")
    out.append("## The switches")
    out.append("")
    out.append("Sound and music were switched off in the settings popup at the end of the play; the game was restarted "
               "(`muted.wav`), the settings and the level menu showed both off, a level was played (the guide, steps, "
               "a push onto a goal), then both were switched on in the level menu; restarted again (`unmuted.wav`).")
    out.append("")
    out.append("| recording | part | RMS | silent | what was found in the part |")
    out.append("|---|---|---|---|---|")
    for recording in ("muted", "unmuted"):
        if recording not in rest:
            continue
        x = mixes[recording]
        marks = rest[recording][2]
        end = len(x) / RATE
        cut = next((at for at, what in marks if what.startswith("silence ends")), None)
        parts = [(0.0, cut), (cut, end)] if cut is not None else [(0.0, end)]
        for a, b in parts:
            part = x[int(a * RATE): int(b * RATE)]
            found = sorted((t, name) for name, hits in heard.items() for rec, t, _, _, _ in hits if rec == recording and a <= t < b)
            shown = ", ".join(f"{name} {t:.2f}" for t, name in found) or "nothing"
            label = f"{a:.2f} to {b:.2f} s" + (" (before the switches go on)" if recording == "muted" and a == 0.0 else "")
            out.append(f"| {recording}.wav | {label} | {rms(part):.6f} | {'yes' if rms(part) < SILENT_RMS else 'no'} | {shown} |")
    out.append("")
    for recording in ("muted", "unmuted"):
        marks = rest.get(recording, (0, 0, [], []))[2]
        if marks:
            out.append(f"Steps of {recording}.wav: " + "; ".join(f"{at:.2f} {what}" for at, what in marks))
            out.append("")
    with open(os.path.join(folder, "heard.md"), "w", encoding="utf-8") as f:
        f.write("\n".join(out))
    print("\n".join(out))


if __name__ == "__main__":
    sys.exit(main())
