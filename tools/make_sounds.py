#!/usr/bin/python3
"""Makes the game's sounds, with the Python standard library only.

  Assets/Sounds/click.wav    a soft pop for every button, 75 ms, 44.1 kHz mono 16-bit
  Assets/Sounds/reward.wav   the big moments: a rising bell arpeggio with a shimmer on top, 1.4 s
  Assets/Sounds/music0.wav   "午后" — a warm pentatonic piano tune over a soft bass, 16 bars at 104 BPM
  Assets/Sounds/music1.wav   "散步" — a lighter marimba tune with off-beat chords, 16 bars at 112 BPM

Both tunes are our own and loop without a seam: each is rendered into a buffer exactly 16 bars
long, the ringing tails of the last notes are folded back onto its start, and the reverb runs over
two laps so that its tail is in the loop too.

Usage: tools/make_sounds.py [click] [reward] [music0] [music1]   (all of them when none is named)
"""
import math
import os
import random
import struct
import wave
from array import array

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(os.path.dirname(HERE), "src", "Rensheng.Desktop", "Assets", "Sounds")


def midi(n):
    return 440.0 * 2 ** ((n - 69) / 12)


NOTE = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def pitch(name):
    """'C4', 'F#3', 'Bb2' → MIDI number."""
    n = NOTE[name[0]]
    rest = name[1:]
    while rest and rest[0] in "#b":
        n += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return n + 12 * (int(rest) + 1)


# ---------------------------------------------------------------- instruments

def partial(buf, start, freq, amp, decay, length, sr, attack):
    """Adds a decaying sine (a damped two-pole oscillator) at sample start, wrapping round."""
    n = len(buf)
    w = 2 * math.pi * freq / sr
    if w >= math.pi:
        return
    r = math.exp(-1.0 / (decay * sr))
    c = 2 * r * math.cos(w)
    r2 = r * r
    y1, y2 = math.sin(-w) * amp / r, math.sin(-2 * w) * amp / r2
    att = max(1, int(attack * sr))
    for i in range(length):
        y = c * y1 - r2 * y2
        y2, y1 = y1, y
        g = i / att if i < att else 1.0
        buf[(start + i) % n] += y * g


def piano(buf, t, beats, note, vel, bpm, sr):
    f = midi(note)
    start = int(t * 60 / bpm * sr)
    held = beats * 60 / bpm
    # low notes ring longer; high partials die first
    base = 1.6 * (261.6 / f) ** 0.35
    length = int((held + 0.35) * sr)
    tail = int(0.35 * sr)
    tmp = array("d", bytes(8 * length))
    for k, a in ((1, 1.0), (2, 0.42), (3, 0.22), (4, 0.12), (5, 0.07), (6, 0.04)):
        fk = k * f * math.sqrt(1 + 0.0004 * k * k)
        partial(tmp, 0, fk, a * vel, base / (1 + 0.7 * (k - 1)), length, sr, 0.004)
    partial(tmp, 0, f * 1.0016, 0.25 * vel, base, length, sr, 0.004)  # a second string, a hair sharp
    damp_from = length - tail
    n = len(buf)
    for i in range(length):
        g = 1.0 if i < damp_from else (1 - (i - damp_from) / tail) ** 2
        buf[(start + i) % n] += tmp[i] * g


def marimba(buf, t, beats, note, vel, bpm, sr):
    f = midi(note)
    start = int(t * 60 / bpm * sr)
    k = (440.0 / f) ** 0.3
    length = int(min(1.6, 0.9 * k + beats * 60 / bpm * 0.3) * sr)
    for ratio, a, d in ((1.0, 1.0, 0.55 * k), (3.93, 0.28, 0.1 * k), (9.2, 0.08, 0.035 * k)):
        partial(buf, start, f * ratio, a * vel, d, length, sr, 0.002)


def bass(buf, t, beats, note, vel, bpm, sr, pluck=False):
    f = midi(note)
    start = int(t * 60 / bpm * sr)
    held = beats * 60 / bpm
    decay = 0.35 if pluck else 1.4
    length = int((held + 0.2) * sr) if not pluck else int(min(held + 0.2, 1.0) * sr)
    tmp = array("d", bytes(8 * length))
    for k, a in ((1, 1.0), (2, 0.35), (3, 0.1)):
        partial(tmp, 0, k * f, a * vel, decay / k ** 0.5, length, sr, 0.008 if not pluck else 0.003)
    tail = int(0.2 * sr)
    n = len(buf)
    for i in range(length):
        g = 1.0 if i < length - tail else (length - i) / tail
        buf[(start + i) % n] += tmp[i] * g


# ---------------------------------------------------------------- mixing

def reverb(x, sr, wet=0.22):
    """A small Schroeder room, run over two laps of the loop so that its tail wraps too."""
    n = len(x)
    combs = [(int(sr * d), g) for d, g in ((0.0297, 0.78), (0.0371, 0.76), (0.0411, 0.74), (0.0437, 0.72))]
    out = array("d", bytes(8 * n))
    for delay, g in combs:
        line = [0.0] * delay
        j = 0
        lp = 0.0
        for lap in range(2):
            for i in range(n):
                y = line[j]
                lp = 0.6 * y + 0.4 * lp  # damped feedback: a soft room, not a metal tube
                line[j] = x[i] + lp * g
                j = (j + 1) % delay
                if lap:
                    out[i] += y * 0.25
    for d, g in ((0.005, 0.7), (0.0017, 0.7)):
        delay = int(sr * d)
        line = [0.0] * delay
        j = 0
        res = array("d", bytes(8 * n))
        for lap in range(2):
            for i in range(n):
                b = line[j]
                v = out[i] + g * b
                line[j] = v
                y = b - g * v
                j = (j + 1) % delay
                if lap:
                    res[i] = y
        out = res
    return array("d", (a + wet * b for a, b in zip(x, out)))


def lowpass(x, sr, cutoff):
    a = 1 - math.exp(-2 * math.pi * cutoff / sr)
    y = 0.0
    for _ in range(2):  # twice round, so the filter's state at the seam is its steady state
        out = array("d", bytes(8 * len(x)))
        for i, v in enumerate(x):
            y += a * (v - y)
            out[i] = y
    return out


def write(path, samples, sr, peak=0.7):
    top = max(1e-9, max(abs(v) for v in samples))
    k = peak / top
    data = array("h", (max(-32767, min(32767, int(round(v * k * 32767)))) for v in samples))
    if struct.pack("=h", 1) != struct.pack("<h", 1):
        data.byteswap()
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(sr)
        f.writeframes(data.tobytes())
    print("%-11s %8d bytes  %.2f s" % (os.path.basename(path), os.path.getsize(path), len(samples) / sr))


# ---------------------------------------------------------------- the click

def click():
    sr = 44100
    n = int(0.075 * sr)
    rng = random.Random(5)
    out = []
    phase = 0.0
    noise = 0.0
    for i in range(n):
        t = i / sr
        f = 520 + 900 * math.exp(-t / 0.012)  # a quick downward glide: a pop, not a beep
        phase += 2 * math.pi * f / sr
        env = (min(1.0, t / 0.0015)) * math.exp(-t / 0.016)
        noise += 0.25 * (rng.uniform(-1, 1) - noise)
        tick = noise * math.exp(-t / 0.002) * 0.35
        out.append(env * (math.sin(phase) + 0.18 * math.sin(2 * phase)) + tick)
    fade = int(0.008 * sr)
    for i in range(fade):
        out[n - fade + i] *= 1 - i / fade
    write(os.path.join(OUT, "click.wav"), out, sr, peak=0.6)


# ---------------------------------------------------------------- the reward

def bell(buf, start, freq, amp, sr, length):
    """A small bell: a few inharmonic partials that ring and fade, the high ones first."""
    for ratio, a, d in ((1.0, 1.0, 0.9), (2.0, 0.45, 0.5), (2.76, 0.3, 0.32), (5.4, 0.12, 0.12), (8.93, 0.05, 0.06)):
        partial(buf, start, freq * ratio, amp * a, d, length, sr, 0.003)


def reward():
    sr = 44100
    n = int(1.4 * sr)
    buf = array("d", bytes(8 * (n + sr)))
    # C major up to the octave, quickly, then the top chord held: a win, not an alarm.
    notes = [("C5", 0.00, 0.42), ("E5", 0.07, 0.40), ("G5", 0.14, 0.40), ("C6", 0.21, 0.46)]
    for name, t, amp in notes:
        bell(buf, int(t * sr), midi(pitch(name)), amp, sr, n - int(t * sr))
    for name in ("E6", "G6"):
        bell(buf, int(0.30 * sr), midi(pitch(name)), 0.14, sr, n - int(0.30 * sr))
    # The shimmer: a few bright sparkles scattered over the first half second.
    rng = random.Random(11)
    for _ in range(14):
        t = rng.uniform(0.18, 0.7)
        f = rng.choice((2093.0, 2637.0, 3136.0, 4186.0)) * rng.uniform(0.995, 1.005)
        partial(buf, int(t * sr), f, 0.05 * rng.uniform(0.6, 1.0), 0.08, int(0.3 * sr), sr, 0.002)
    out = list(buf[:n])
    fade = int(0.25 * sr)
    for i in range(fade):
        out[n - fade + i] *= (1 - i / fade) ** 2
    out = list(reverb(lowpass(array("d", out), sr, 9000), sr, wet=0.18))
    # The reverb runs round the buffer as for a loop: let the end fall silent again.
    for i in range(int(0.02 * sr)):
        out[i] *= i / (0.02 * sr)
    for i in range(fade):
        out[n - fade + i] *= (1 - i / fade) ** 2
    write(os.path.join(OUT, "reward.wav"), out, sr, peak=0.6)


# ---------------------------------------------------------------- the tunes

CHORDS = {
    "C": ["C3", "E3", "G3"], "Am": ["A2", "C3", "E3"], "F": ["F2", "A2", "C3"], "G": ["G2", "B2", "D3"],
    "Em": ["E2", "G2", "B2"], "D": ["D3", "F#3", "A3"], "Bm": ["B2", "D3", "F#3"],
}


def melody_events(bars):
    t = 0.0
    events = []
    for bar in bars:
        for item in bar:
            name, beats = item
            if name != "-":
                events.append((t, beats, pitch(name)))
            t += beats
    return events, t


def tune0():
    """午后: C major pentatonic over I–vi–IV–V, a piano with a soft bass."""
    sr, bpm = 22050, 104
    chords = ["C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"]
    tune = [
        [("E5", 1), ("D5", .5), ("C5", .5), ("D5", 1), ("G4", 1)],
        [("A4", 1.5), ("C5", .5), ("E5", 1), ("D5", 1)],
        [("C5", 1), ("A4", 1), ("C5", .5), ("D5", .5), ("E5", 1)],
        [("D5", 2), ("G4", 1), ("-", 1)],
        [("E5", 1), ("G5", .5), ("E5", .5), ("D5", 1), ("C5", 1)],
        [("A4", 1), ("C5", 1), ("E5", 1.5), ("D5", .5)],
        [("C5", 1), ("A4", .5), ("G4", .5), ("A4", 1), ("C5", 1)],
        [("D5", 3), ("-", 1)],
        [("A4", 1), ("C5", 1), ("D5", 1), ("E5", 1)],
        [("D5", 1.5), ("C5", .5), ("D5", 1), ("G5", 1)],
        [("E5", 2), ("D5", .5), ("E5", .5), ("G5", 1)],
        [("A5", 1.5), ("G5", .5), ("E5", 1), ("C5", 1)],
        [("C5", 1), ("D5", 1), ("E5", 1), ("C5", 1)],
        [("D5", 1.5), ("E5", .5), ("D5", 1), ("G4", 1)],
        [("E5", 1), ("D5", .5), ("C5", .5), ("A4", 1), ("G4", 1)],
        [("D5", 2), ("-", 2)],
    ]
    events, total = melody_events(tune)
    assert total == 4 * len(chords)
    buf = array("d", bytes(8 * int(total * 60 / bpm * sr)))
    rng = random.Random(1)
    for t, beats, note in events:
        piano(buf, t, beats, note, 0.30 * rng.uniform(0.9, 1.05), bpm, sr)
    for bar, name in enumerate(chords):
        root, third, fifth = (pitch(p) for p in CHORDS[name])
        t0 = bar * 4
        bass(buf, t0, 2, root - 12 if root >= pitch("C3") else root, 0.34, bpm, sr)
        bass(buf, t0 + 2, 2, fifth - 12 if fifth >= pitch("C3") else fifth, 0.26, bpm, sr)
        # the left hand: a quiet broken chord in eighths
        for i, p in enumerate((root + 12, fifth + 12, third + 24, fifth + 12) * 2):
            piano(buf, t0 + i * 0.5, 0.5, p, (0.085 if i % 4 == 0 else 0.065) * rng.uniform(0.9, 1.1), bpm, sr)
    mix = reverb(lowpass(buf, sr, 5200), sr, wet=0.26)
    write(os.path.join(OUT, "music0.wav"), mix, sr)


def tune1():
    """散步: G major pentatonic, a marimba with off-beat chords and a plucked bass."""
    sr, bpm = 22050, 112
    chords = ["G", "Em", "C", "D", "G", "Em", "C", "D", "C", "D", "Bm", "Em", "C", "D", "G", "D"]
    tune = [
        [("B4", .5), ("D5", .5), ("G5", 1), ("E5", .5), ("D5", .5), ("B4", 1)],
        [("E5", 1), ("G5", .5), ("E5", .5), ("D5", 1), ("B4", 1)],
        [("E5", .5), ("D5", .5), ("E5", .5), ("G5", .5), ("A5", 1), ("G5", 1)],
        [("A5", 1.5), ("G5", .5), ("E5", 1), ("D5", 1)],
        [("B4", .5), ("D5", .5), ("G5", 1), ("A5", .5), ("G5", .5), ("E5", 1)],
        [("G5", 1), ("E5", .5), ("D5", .5), ("B4", 1), ("D5", 1)],
        [("E5", .5), ("G5", .5), ("A5", .5), ("G5", .5), ("E5", 1), ("D5", 1)],
        [("D5", 2), ("A4", 1), ("-", 1)],
        [("E5", 1), ("E5", .5), ("G5", .5), ("A5", 1), ("G5", 1)],
        [("A5", .5), ("G5", .5), ("E5", .5), ("D5", .5), ("A4", 1), ("D5", 1)],
        [("D5", 1), ("B4", .5), ("D5", .5), ("E5", 1), ("D5", 1)],
        [("E5", 1.5), ("G5", .5), ("B5", 1), ("G5", 1)],
        [("G5", .5), ("E5", .5), ("G5", .5), ("A5", .5), ("G5", 1), ("E5", 1)],
        [("D5", 1), ("E5", .5), ("D5", .5), ("A4", 1), ("B4", 1)],
        [("G4", .5), ("B4", .5), ("D5", 1), ("B4", .5), ("D5", .5), ("G5", 1)],
        [("A5", 2), ("-", 2)],
    ]
    events, total = melody_events(tune)
    assert total == 4 * len(chords)
    buf = array("d", bytes(8 * int(total * 60 / bpm * sr)))
    rng = random.Random(2)
    for t, beats, note in events:
        marimba(buf, t, beats, note, 0.34 * rng.uniform(0.9, 1.05), bpm, sr)
        marimba(buf, t, beats, note + 12, 0.06, bpm, sr)  # a faint octave on top: a music-box shine
    for bar, name in enumerate(chords):
        tones = [pitch(p) for p in CHORDS[name]]
        t0 = bar * 4
        bass(buf, t0, 1, tones[0] - 12, 0.36, bpm, sr, pluck=True)
        bass(buf, t0 + 2, 1, tones[2] - 12, 0.28, bpm, sr, pluck=True)
        for off in (0.5, 1.5, 2.5, 3.5):
            for p in tones:
                marimba(buf, t0 + off, 0.5, p + 12, 0.045 * rng.uniform(0.85, 1.1), bpm, sr)
    mix = reverb(lowpass(buf, sr, 6500), sr, wet=0.2)
    write(os.path.join(OUT, "music1.wav"), mix, sr)


def main(names):
    makers = {"click": click, "reward": reward, "music0": tune0, "music1": tune1}
    unknown = [n for n in names if n not in makers]
    if unknown:
        raise SystemExit("unknown sound: " + ", ".join(unknown) + " (known: " + ", ".join(makers) + ")")
    for name in names or makers:
        makers[name]()


if __name__ == "__main__":
    import sys
    main(sys.argv[1:])
