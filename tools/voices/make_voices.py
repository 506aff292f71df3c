#!/usr/bin/env python3
"""Speaks every line of content/sounds/voices.csv in English and Russian with espeak-ng, gives each speaker its own
voice, pitch and speed (speakers.csv, then sox), trims the silence at both ends and evens out the loudness. The clips
go to content/sounds/MultiLanguage/<Language>/<clip>.wav, where the game looks for them. Only clips that are missing
or whose row, speaker or this tool changed are made again; clips of rows that are gone are removed.

    python3 tools/voices/make_voices.py [--jobs N] [--force] [--check]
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

# Raise when the way a clip is made changes, so every clip is made again.
VERSION = 3

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
TABLE = os.path.join(ROOT, "content", "sounds", "voices.csv")
SPEAKERS = os.path.join(HERE, "speakers.csv")
PRONOUNCE = os.path.join(HERE, "pronounce.csv")
OUT = os.path.join(ROOT, "content", "sounds", "MultiLanguage")
MANIFEST = os.path.join(OUT, ".voices.json")

# Table column -> the game's language folder.
LANGUAGES = {"english": "English", "russian": "Russian"}
HEADER = ["clip", "speaker", "english", "russian"]
SPEAKER_HEADER = ["speaker", "english_voice", "russian_voice", "pitch", "speed", "sox_effects"]
SAFE_NAME = re.compile(r"^[A-Za-z0-9][A-Za-z0-9 _.-]*$")
RATE = 22050


class TableError(Exception):
    pass


def read_csv(path, header):
    with open(path, encoding="utf-8", newline="") as f:
        rows = list(csv.reader(f))
    if not rows or rows[0] != header:
        raise TableError(f"{path}: the first line must be {','.join(header)}")
    out = []
    for number, row in enumerate(rows[1:], start=2):
        if not row:
            continue
        if len(row) != len(header):
            raise TableError(f"{path}:{number}: {len(row)} fields, {len(header)} expected")
        out.append(dict(zip(header, (v.strip() for v in row))))
    return out


def read_table():
    speakers = {}
    for s in read_csv(SPEAKERS, SPEAKER_HEADER):
        s["pitch"] = int(s["pitch"])
        s["speed"] = int(s["speed"])
        speakers[s["speaker"]] = s
    pronounce = {}
    for p in read_csv(PRONOUNCE, ["language", "word", "say"]):
        pronounce.setdefault(p["language"], []).append((p["word"], p["say"]))
    rows = read_csv(TABLE, HEADER)
    seen = set()
    for r in rows:
        name = r["clip"]
        if not SAFE_NAME.match(name) or ".." in name:
            raise TableError(f"clip name {name!r} is not a plain file name")
        if name.lower() in seen:
            raise TableError(f"clip {name} has two rows")
        seen.add(name.lower())
        if r["speaker"] not in speakers:
            raise TableError(f"clip {name}: unknown speaker {r['speaker']!r}")
        for lang in LANGUAGES:
            if not r[lang]:
                raise TableError(f"clip {name}: no {lang} line")
    return rows, speakers, pronounce


def spoken(text, words):
    """The line as espeak-ng is given it: words it says badly are written the way it says them right."""
    for word, say in words:
        text = re.sub(r"(?<!\w)" + re.escape(word) + r"(?!\w)", say, text)
    return text


def jobs_of(rows, speakers, pronounce):
    jobs = []
    for r in rows:
        s = speakers[r["speaker"]]
        for lang, folder in LANGUAGES.items():
            text = spoken(r[lang], pronounce.get(lang, []))
            voice = s[lang + "_voice"]
            effects = s["sox_effects"].split()
            key = hashlib.sha1(json.dumps([VERSION, voice, s["pitch"], s["speed"], effects, text],
                                          ensure_ascii=False).encode("utf-8")).hexdigest()
            jobs.append({"out": f"{folder}/{r['clip']}.wav", "text": text, "voice": voice, "pitch": s["pitch"],
                         "speed": s["speed"], "effects": effects, "key": key})
    return jobs


def make(job, scratch):
    target = os.path.join(OUT, job["out"])
    os.makedirs(os.path.dirname(target), exist_ok=True)
    fd, raw = tempfile.mkstemp(suffix=".wav", dir=scratch)
    os.close(fd)
    part = target + ".part.wav"
    try:
        subprocess.run(["espeak-ng", "-b", "1", "-v", job["voice"], "-p", str(job["pitch"]), "-s", str(job["speed"]),
                        "-a", "160", "-w", raw, "--", job["text"]], check=True, capture_output=True)
        # Speaker effects, then silence trimmed at both ends, a short pad so no word is clipped, even loudness.
        subprocess.run(["sox", "-q", raw, "-r", str(RATE), "-c", "1", "-b", "16", part] + job["effects"]
                       + ["silence", "1", "0.01", "-45d", "reverse", "silence", "1", "0.01", "-45d", "reverse",
                          "compand", "0.02,0.2", "-60,-60,-30,-15,0,-6", "0", "-90", "0.02",
                          "pad", "0.03", "0.08", "rate", str(RATE), "norm", "-2"],
                       check=True, capture_output=True)
        os.replace(part, target)
    except subprocess.CalledProcessError as e:
        raise RuntimeError(f"{job['out']}: {' '.join(e.cmd[:1])} failed: {e.stderr.decode(errors='replace').strip()}")
    finally:
        for p in (raw, part):
            if os.path.exists(p):
                os.remove(p)
    return job


def load_manifest():
    try:
        with open(MANIFEST, encoding="utf-8") as f:
            data = json.load(f)
        return data if isinstance(data, dict) else {}
    except (OSError, ValueError):
        return {}


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--jobs", type=int, default=min(8, os.cpu_count() or 1), help="clips made at once")
    parser.add_argument("--force", action="store_true", help="make every clip again")
    parser.add_argument("--check", action="store_true", help="make nothing; fail if a clip is missing or stale")
    args = parser.parse_args()

    try:
        rows, speakers, pronounce = read_table()
    except (TableError, ValueError, OSError) as e:
        print(f"make_voices: {e}", file=sys.stderr)
        return 2

    jobs = jobs_of(rows, speakers, pronounce)
    manifest = load_manifest()
    todo = [j for j in jobs if args.force or manifest.get(j["out"]) != j["key"]
            or not os.path.isfile(os.path.join(OUT, j["out"]))]
    wanted = {j["out"] for j in jobs}
    stale = [p for p in manifest if p not in wanted]
    if args.check:
        for j in todo:
            print(f"missing or stale: {j['out']}")
        return 1 if todo else 0

    for p in stale:
        path = os.path.join(OUT, p)
        if os.path.isfile(path):
            os.remove(path)
        del manifest[p]

    if todo:
        missing = [t for t in ("espeak-ng", "sox") if shutil.which(t) is None]
        if missing:
            print(f"make_voices: {' and '.join(missing)} not installed; {len(todo)} clips not made", file=sys.stderr)
            return 3
        failed = []
        with tempfile.TemporaryDirectory(prefix="voices-") as scratch, ThreadPoolExecutor(max(1, args.jobs)) as pool:
            futures = [pool.submit(make, j, scratch) for j in todo]
            for f in futures:
                try:
                    done = f.result()
                    manifest[done["out"]] = done["key"]
                except RuntimeError as e:
                    failed.append(str(e))
        os.makedirs(OUT, exist_ok=True)
        with open(MANIFEST + ".part", "w", encoding="utf-8") as f:
            json.dump(dict(sorted(manifest.items())), f, indent=0, ensure_ascii=False)
        os.replace(MANIFEST + ".part", MANIFEST)
        for e in failed:
            print(f"make_voices: {e}", file=sys.stderr)
        if failed:
            return 1
    if todo or stale:
        print(f"voices: {len(todo)} of {len(jobs)} clips made, {len(stale)} removed")
    return 0


if __name__ == "__main__":
    sys.exit(main())
