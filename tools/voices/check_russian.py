#!/usr/bin/env python3
"""Measures the Russian voice lines where no ear is at hand: the pace (seconds per syllable, against the same line in
English), the longest pause inside a line, and clipping (flat tops at the peak). Prints the figures per speaker and
the lines furthest out, whose spectrograms are worth a look:

    python3 tools/voices/check_russian.py [--clips DIR] [--worst N] [--spectrograms DIR]

--spectrograms writes a sox spectrogram (PNG) of each of the worst lines, Russian above English. Needs sox.
"""

import argparse
import csv
import os
import re
import subprocess
import sys
import wave
from array import array

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
TABLE = os.path.join(ROOT, "content", "sounds", "voices.csv")
CLIPS = os.path.join(ROOT, "content", "sounds", "MultiLanguage")
FRAME = 0.01
QUIET_DB = -45.0


def syllables(text, language):
    if language == "russian":
        return max(1, len(re.findall(r"[аеёиоуыэюяАЕЁИОУЫЭЮЯ]", text)))
    return max(1, sum(max(1, len(re.findall(r"[aeiouy]+", w.rstrip("e") or w)))
                      for w in re.findall(r"[a-z']+", text.lower())))


def measure(path):
    """(seconds, longest pause inside the line in seconds, samples in flat tops at the peak)"""
    with wave.open(path, "rb") as w:
        rate, width, n = w.getframerate(), w.getsampwidth(), w.getnframes()
        if width != 2 or w.getnchannels() != 1:
            raise ValueError(f"{path}: not 16-bit mono")
        samples = array("h", w.readframes(n))
    step = max(1, int(rate * FRAME))
    peak = max(1, max((abs(s) for s in samples), default=1))
    quiet = peak * 10 ** (QUIET_DB / 20)
    loud = [max((abs(s) for s in samples[i:i + step]), default=0) > quiet for i in range(0, len(samples), step)]
    first = loud.index(True) if True in loud else 0
    last = len(loud) - loud[::-1].index(True) if True in loud else 0
    longest = run = 0
    for f in loud[first:last]:
        run = 0 if f else run + 1
        longest = max(longest, run)
    flat = run = 0
    for s in samples:
        if abs(s) >= peak - 1:
            run += 1
        else:
            flat += run if run >= 3 else 0
            run = 0
    return len(samples) / rate, longest * FRAME, flat


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--clips", default=CLIPS, help="folder holding English/ and Russian/ (default: the game's)")
    parser.add_argument("--worst", type=int, default=10, help="how many lines furthest out to print")
    parser.add_argument("--spectrograms", help="write the worst lines' spectrograms (PNG) to this folder")
    args = parser.parse_args()

    with open(TABLE, encoding="utf-8", newline="") as f:
        rows = list(csv.DictReader(f))
    results, per = [], {}
    for r in rows:
        ru = os.path.join(args.clips, "Russian", r["clip"] + ".wav")
        en = os.path.join(args.clips, "English", r["clip"] + ".wav")
        if not (os.path.isfile(ru) and os.path.isfile(en)):
            continue
        ru_s, ru_pause, ru_flat = measure(ru)
        en_s, _, _ = measure(en)
        ru_pace = ru_s / syllables(r["russian"], "russian")
        en_pace = en_s / syllables(r["english"], "english")
        results.append((r, ru_pace, ru_pace / en_pace, ru_pause, ru_flat, ru, en))
        s = per.setdefault(r["speaker"], [])
        s.append((ru_pace, ru_pace / en_pace, ru_pause, ru_flat))
    if not results:
        print("check_russian: no clips to measure", file=sys.stderr)
        return 2

    print(f"{'speaker':<12} {'lines':>5} {'s/syllable':>10} {'vs English':>10} {'pause max':>9} {'clipped':>7}")
    for name, v in sorted(per.items(), key=lambda kv: -len(kv[1])):
        n = len(v)
        print(f"{name:<12} {n:>5} {sum(x[0] for x in v) / n:>10.3f} {sum(x[1] for x in v) / n:>10.2f} "
              f"{max(x[2] for x in v):>8.2f}s {sum(x[3] for x in v):>7}")

    # Furthest out: pace far from the English line's either way, long pauses, clipping.
    def badness(x):
        return abs(x[2] - 1.0) + max(0.0, x[3] - 0.35) * 2 + (1.0 if x[4] else 0.0)
    worst = sorted(results, key=badness, reverse=True)[:args.worst]
    print("\nlines furthest out (pace against English, longest pause, clipped samples):")
    for r, pace, ratio, pause, flat, ru, en in worst:
        print(f"  {r['clip']:<12} {r['speaker']:<12} {pace:.3f} s/syl x{ratio:.2f} pause {pause:.2f}s "
              f"clipped {flat}: {r['russian']}")
        if args.spectrograms:
            os.makedirs(args.spectrograms, exist_ok=True)
            png = os.path.join(args.spectrograms, r["clip"] + ".png")
            for lang, path in (("ru", ru), ("en", en)):
                subprocess.run(["sox", path, "-n", "rate", "16000", "spectrogram", "-x", "600", "-y", "200",
                                "-t", f"{r['clip']} {lang}", "-o", png[:-4] + f"-{lang}.png"],
                               check=True, capture_output=True)
    return 0


if __name__ == "__main__":
    sys.exit(main())
