#!/usr/bin/env python3
"""Makes the game's sound effects and music loops from content/sounds/effects.csv with sox's synthesizer, into
content/sounds/NonLanguage/<name>.wav where the game looks for them, and lists them in that folder's .gitignore.
Only effects that are missing or whose row or this tool changed are made again; effects of rows that are gone are
removed.

    python3 tools/sounds/make_effects.py [--jobs N] [--force] [--check]

A row's kind is "sox": the recipe is the sox effects after "sox -n" (starting with synth), or "tune": the recipe gives
beat=SECONDS, melody=NOTES and bass=NOTES, notes such as C5 or F#3, "-" holding the note before and "." a rest.
"""

import argparse
import csv
import hashlib
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

# Raise when the way an effect is made changes, so every effect is made again.
VERSION = 1

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
TABLE = os.path.join(ROOT, "content", "sounds", "effects.csv")
OUT = os.path.join(ROOT, "content", "sounds", "NonLanguage")
MANIFEST = os.path.join(OUT, ".effects.json")
GITIGNORE = os.path.join(OUT, ".gitignore")
HEADER = ["name", "kind", "recipe"]
SAFE_NAME = re.compile(r"^[A-Za-z0-9][A-Za-z0-9 _.-]*$")
RATE = 22050
NOTE = re.compile(r"^([A-G])(#|b)?(-?\d)$")
SEMITONE = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}


class TableError(Exception):
    pass


def read_table():
    with open(TABLE, encoding="utf-8", newline="") as f:
        rows = list(csv.reader(f))
    if not rows or rows[0] != HEADER:
        raise TableError(f"{TABLE}: the first line must be {','.join(HEADER)}")
    out, seen = [], set()
    for number, row in enumerate(rows[1:], start=2):
        if not row:
            continue
        if len(row) != len(HEADER):
            raise TableError(f"{TABLE}:{number}: {len(row)} fields, {len(HEADER)} expected")
        r = dict(zip(HEADER, (v.strip() for v in row)))
        if not SAFE_NAME.match(r["name"]) or ".." in r["name"]:
            raise TableError(f"{TABLE}:{number}: {r['name']!r} is not a plain file name")
        if r["name"].lower() in seen:
            raise TableError(f"{TABLE}:{number}: {r['name']} has two rows")
        seen.add(r["name"].lower())
        if r["kind"] not in ("sox", "tune"):
            raise TableError(f"{TABLE}:{number}: unknown kind {r['kind']!r}")
        if r["kind"] == "tune":
            parse_tune(r["recipe"], f"{TABLE}:{number}")
        out.append(r)
    return out


def frequency(note, where):
    m = NOTE.match(note)
    if not m:
        raise TableError(f"{where}: {note!r} is not a note")
    semis = SEMITONE[m.group(1)] + {"#": 1, "b": -1}.get(m.group(2) or "", 0) + 12 * (int(m.group(3)) - 4)
    return 440.0 * 2 ** (semis / 12)


def parse_tune(recipe, where):
    parts = dict(p.split("=", 1) for p in re.findall(r"(\w+=[^=]+?)(?=\s+\w+=|$)", recipe))
    try:
        beat = float(parts["beat"])
        melody = parts["melody"].split()
        bass = parts.get("bass", "").split()
    except (KeyError, ValueError):
        raise TableError(f"{where}: a tune needs beat=SECONDS and melody=NOTES")
    for n in melody + bass:
        if n not in ("-", "."):
            frequency(n, where)
    return beat, melody, bass


def voice_of(notes, beat, wave, where):
    """The notes as (frequency or None, beats) with held notes joined."""
    out = []
    for n in notes:
        if n == "-" and out:
            out[-1] = (out[-1][0], out[-1][1] + 1)
        elif n in ("-", "."):
            out.append((None, 1))
        else:
            out.append((frequency(n, where), 1))
    return [(f, count * beat, wave) for f, count in out]


def sox(args):
    # -R: the same noise on every run, so a clip made on a new machine is the one the tests checked.
    subprocess.run(["sox", "-q", "-R"] + args, check=True, capture_output=True)


def render_voice(parts, path, scratch, gain):
    pieces = []
    for i, (f, seconds, wave) in enumerate(parts):
        piece = os.path.join(scratch, f"{os.path.basename(path)}-{i}.wav")
        if f is None:
            sox(["-n", "-r", str(RATE), "-c", "1", "-b", "16", piece, "trim", "0", f"{seconds:.4f}"])
        else:
            sox(["-n", "-r", str(RATE), "-c", "1", "-b", "16", piece, "synth", f"{seconds:.4f}", wave, f"{f:.2f}",
                 "fade", "q", "0.005", f"{seconds:.4f}", f"{min(seconds * 0.6, 0.15):.4f}", "gain", str(gain)])
        pieces.append(piece)
    sox(pieces + [path])
    return path


def make(row, scratch):
    target = os.path.join(OUT, row["name"] + ".wav")
    part = target + ".part.wav"
    try:
        if row["kind"] == "sox":
            sox(["-n", "-r", str(RATE), "-c", "1", "-b", "16", part] + row["recipe"].split() + ["rate", str(RATE)])
        else:
            where = f"effects.csv row {row['name']}"
            beat, melody, bass = parse_tune(row["recipe"], where)
            stem = os.path.join(scratch, re.sub(r"\W", "_", row["name"]))
            lead = render_voice(voice_of(melody, beat, "pluck", where), stem + "-melody.wav", scratch, -6)
            if bass:
                low = render_voice(voice_of(bass, beat, "triangle", where), stem + "-bass.wav", scratch, -9)
                sox(["-m", lead, low, part, "norm", "-3"])
            else:
                sox([lead, part, "norm", "-3"])
        os.replace(part, target)
    except subprocess.CalledProcessError as e:
        raise RuntimeError(f"{row['name']}: sox failed: {e.stderr.decode(errors='replace').strip()}")
    finally:
        if os.path.exists(part):
            os.remove(part)
    return row


def key_of(row):
    return hashlib.sha1(json.dumps([VERSION, RATE, row["kind"], row["recipe"]]).encode("utf-8")).hexdigest()


def gitignore_text(rows):
    lines = ["# Made by tools/sounds/make_effects.py from content/sounds/effects.csv.", "/.effects.json"]
    lines += ["/" + r["name"] + ".wav" for r in sorted(rows, key=lambda r: r["name"])]
    return "\n".join(lines) + "\n"


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--jobs", type=int, default=min(8, os.cpu_count() or 1), help="effects made at once")
    parser.add_argument("--force", action="store_true", help="make every effect again")
    parser.add_argument("--check", action="store_true", help="make nothing; fail if an effect is missing or stale")
    args = parser.parse_args()

    try:
        rows = read_table()
    except (TableError, OSError) as e:
        print(f"make_effects: {e}", file=sys.stderr)
        return 2

    try:
        with open(MANIFEST, encoding="utf-8") as f:
            manifest = json.load(f)
        if not isinstance(manifest, dict):
            manifest = {}
    except (OSError, ValueError):
        manifest = {}

    todo = [r for r in rows if args.force or manifest.get(r["name"]) != key_of(r)
            or not os.path.isfile(os.path.join(OUT, r["name"] + ".wav"))]
    wanted = {r["name"] for r in rows}
    stale = [n for n in manifest if n not in wanted]
    if args.check:
        for r in todo:
            print(f"missing or stale: {r['name']}")
        return 1 if todo else 0

    os.makedirs(OUT, exist_ok=True)
    text = gitignore_text(rows)
    try:
        with open(GITIGNORE, encoding="utf-8") as f:
            same = f.read() == text
    except OSError:
        same = False
    if not same:
        with open(GITIGNORE, "w", encoding="utf-8") as f:
            f.write(text)

    for name in stale:
        path = os.path.join(OUT, name + ".wav")
        if os.path.isfile(path):
            os.remove(path)
        del manifest[name]

    failed = []
    if todo:
        if shutil.which("sox") is None:
            print(f"make_effects: sox not installed; {len(todo)} effects not made", file=sys.stderr)
            return 3
        with tempfile.TemporaryDirectory(prefix="effects-") as scratch, ThreadPoolExecutor(max(1, args.jobs)) as pool:
            for f in [pool.submit(make, r, scratch) for r in todo]:
                try:
                    done = f.result()
                    manifest[done["name"]] = key_of(done)
                except RuntimeError as e:
                    failed.append(str(e))
    if todo or stale:
        with open(MANIFEST + ".part", "w", encoding="utf-8") as f:
            json.dump(dict(sorted(manifest.items())), f, indent=0)
        os.replace(MANIFEST + ".part", MANIFEST)
        print(f"effects: {len(todo) - len(failed)} of {len(rows)} made, {len(stale)} removed")
    for e in failed:
        print(f"make_effects: {e}", file=sys.stderr)
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
