#!/usr/bin/env python3
"""Writes the checkout's stand-in sounds (scanner beep, coins, notes, applause, the refusal buzz, the cashier's
greeting and her line at the paying table) as short synthesised 16-bit mono clips until recorded ones exist."""
import math
import os
import random
import struct
import wave

RATE = 22050
ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "sounds")


def write(folder, name, samples):
    path = os.path.join(ROOT, folder, name + ".wav")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    frames = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


def tone(seconds, hz, volume=0.5, decay=0.0, attack=0.005, hz_end=None):
    out, phase, n = [], 0.0, int(RATE * seconds)
    for i in range(n):
        t = i / RATE
        f = hz if hz_end is None else hz + (hz_end - hz) * (t / seconds)
        phase += 2 * math.pi * f / RATE
        env = min(1.0, t / attack) * math.exp(-t * decay) * min(1.0, (seconds - t) / 0.01)
        out.append(volume * env * math.sin(phase))
    return out


def noise(seconds, volume, rng, decay=0.0, grain=1):
    out, value = [], 0.0
    for i in range(int(RATE * seconds)):
        if i % grain == 0:
            value = rng.uniform(-1, 1)
        t = i / RATE
        out.append(volume * value * math.exp(-t * decay) * min(1.0, (seconds - t) / 0.01))
    return out


def mix(*parts):
    n = max(len(p) for p in parts)
    return [sum(p[i] for p in parts if i < len(p)) for i in range(n)]


def then(*parts):
    return [s for p in parts for s in p]


rng = random.Random(7)
write("NonLanguage", "CheckoutBeep", tone(0.18, 1850, 0.45))
for n, hz in ((1, 2600), (2, 3100), (3, 2300)):
    write("NonLanguage", f"CoinDrop_{n}", mix(tone(0.25, hz, 0.35, 18), tone(0.25, hz * 1.5, 0.2, 25)))
for n in (1, 2, 3):
    write("NonLanguage", f"BillCount_{n}", then(noise(0.07, 0.3, rng, 20, 3), noise(0.05, 0.0, rng), noise(0.08, 0.3, rng, 20, 3)))
write("NonLanguage", "applause", [s * (0.6 + 0.4 * math.sin(i / 900.0)) for i, s in enumerate(noise(1.4, 0.35, rng, 1.2, 2))])
write("NonLanguage", "bu", tone(0.35, 160, 0.5, 3, hz_end=120))
write("NonLanguage", "girl_hi_1", then(tone(0.14, 520, 0.4, 4, hz_end=640), tone(0.2, 700, 0.4, 5, hz_end=560)))
line = then(tone(0.16, 430, 0.35, 3, hz_end=520), tone(0.05, 1, 0.0), tone(0.14, 560, 0.35, 4, hz_end=470), tone(0.05, 1, 0.0), tone(0.22, 500, 0.35, 3, hz_end=400))
for language in ("English", "Russian"):
    write(os.path.join("MultiLanguage", language), "csh-10", line)
