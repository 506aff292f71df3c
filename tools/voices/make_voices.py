#!/usr/bin/env python3
"""Speaks every line of content/sounds/voices.csv in English and Russian with the most natural voice installed for
the language (Festival's voices; espeak-ng when a speaker's voice is not installed), gives each speaker a voice of its
own (speakers.csv: the voice, then sox's pitch and tempo), trims the silence at both ends and evens out the loudness.
The clips go to content/sounds/MultiLanguage/<Language>/<clip>.wav, where the game looks for them. Only clips that are
missing or whose line, speaker, voice or this tool changed are made again; clips of rows that are gone are removed.
The summary says which voice spoke how many lines.

    python3 tools/voices/make_voices.py [--jobs N] [--force] [--check] [--check-best] [--out DIR] [--speakers CSV]
                                         [--espeak-only]
"""

import argparse
import csv
import glob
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
VERSION = 4

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
TABLE = os.path.join(ROOT, "content", "sounds", "voices.csv")
SPEAKERS = os.path.join(HERE, "speakers.csv")
PRONOUNCE = os.path.join(HERE, "pronounce.csv")
OUT = os.path.join(ROOT, "content", "sounds", "MultiLanguage")
FESTIVAL_VOICES = "/usr/share/festival/voices"

# Table column -> the game's language folder.
LANGUAGES = {"english": "English", "russian": "Russian"}
HEADER = ["clip", "speaker", "english", "russian"]
SPEAKER_HEADER = ["speaker", "english_voice", "english_effects", "russian_voice", "russian_effects",
                  "espeak_english", "espeak_russian", "espeak_pitch", "espeak_speed", "espeak_effects"]
PRONOUNCE_HEADER = ["engine", "language", "word", "say"]
ENGINES = ("festival", "flite", "espeak")
SAFE_NAME = re.compile(r"^[A-Za-z0-9][A-Za-z0-9 _.-]*$")
SAFE_VOICE = re.compile(r"^[A-Za-z0-9_+-]+$")
# The game's clips: 22050 Hz, mono, 16-bit.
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


def voice_of(setting, where):
    """'festival:cmu_us_slt_arctic_hts' -> ('festival', 'cmu_us_slt_arctic_hts')."""
    engine, _, name = setting.partition(":")
    if engine not in ENGINES or not SAFE_VOICE.match(name):
        raise TableError(f"{where}: voice {setting!r} is not engine:name with engine one of {', '.join(ENGINES)}")
    return engine, name


def read_table(speakers_path=SPEAKERS):
    speakers = {}
    for s in read_csv(speakers_path, SPEAKER_HEADER):
        where = f"{speakers_path}: speaker {s['speaker']}"
        for lang in LANGUAGES:
            s[lang + "_voice"] = voice_of(s[lang + "_voice"], where)
            s[lang + "_effects"] = s[lang + "_effects"].split()
            if not SAFE_VOICE.match(s["espeak_" + lang]):
                raise TableError(f"{where}: espeak-ng voice {s['espeak_' + lang]!r}")
        s["espeak_pitch"] = int(s["espeak_pitch"])
        s["espeak_speed"] = int(s["espeak_speed"])
        s["espeak_effects"] = s["espeak_effects"].split()
        speakers[s["speaker"]] = s
    pronounce = {}
    for p in read_csv(PRONOUNCE, PRONOUNCE_HEADER):
        if p["engine"] not in ENGINES:
            raise TableError(f"{PRONOUNCE}: engine {p['engine']!r} for {p['word']!r}")
        pronounce.setdefault((p["engine"], p["language"]), []).append((p["word"], p["say"]))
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


def installed_voices():
    """The voices this machine can speak with, as (engine, name)."""
    have = set()
    if shutil.which("festival") and shutil.which("text2wave"):
        for path in glob.glob(os.path.join(FESTIVAL_VOICES, "*", "*", "festvox")):
            have.add(("festival", os.path.basename(os.path.dirname(path))))
    if shutil.which("flite"):
        try:
            listed = subprocess.run(["flite", "-lv"], capture_output=True, text=True, timeout=30).stdout
            have.update(("flite", v) for v in listed.split(":", 1)[-1].split())
        except (OSError, subprocess.SubprocessError):
            pass
    return have


def spoken(text, words):
    """The line as the voice is given it: words it says badly are written the way it says them right."""
    for word, say in words:
        # Any case of the word; a capital at the start of a sentence stays.
        text = re.sub(r"(?<!\w)" + re.escape(word) + r"(?!\w)",
                      lambda m, say=say: say[:1].upper() + say[1:] if m.group(0)[:1].isupper() else say,
                      text, flags=re.IGNORECASE)
    return text


# Festival's tokenizers know only plain punctuation: quotes go, dashes pause, an ellipsis ends the sentence.
FESTIVAL_TEXT = str.maketrans({"«": None, "»": None, "“": None, "”": None, "„": None, "—": ",", "–": ",",
                               "…": "."})


def jobs_of(rows, speakers, pronounce, have, espeak_only=False):
    jobs = []
    for r in rows:
        s = speakers[r["speaker"]]
        for lang, folder in LANGUAGES.items():
            engine, voice = s[lang + "_voice"]
            effects = s[lang + "_effects"]
            best = f"{engine}:{voice}"
            if engine != "espeak" and (espeak_only or (engine, voice) not in have):
                engine, voice, effects = "espeak", s["espeak_" + lang], s["espeak_effects"]
            pitch, speed = (s["espeak_pitch"], s["espeak_speed"]) if engine == "espeak" else (None, None)
            text = spoken(r[lang], pronounce.get((engine, lang), []))
            if engine != "espeak":
                text = text.translate(FESTIVAL_TEXT)
            key = hashlib.sha1(json.dumps([VERSION, engine, voice, pitch, speed, effects, text],
                                          ensure_ascii=False).encode("utf-8")).hexdigest()
            jobs.append({"out": f"{folder}/{r['clip']}.wav", "text": text, "engine": engine, "voice": voice,
                         "pitch": pitch, "speed": speed, "effects": effects, "key": key, "best": best,
                         "language": folder})
    return jobs


def speak(job, raw, scratch):
    """The voice's own recording of the line, in raw (a wav file)."""
    engine, voice, text = job["engine"], job["voice"], job["text"]
    if engine == "espeak":
        cmd = ["espeak-ng", "-b", "1", "-v", voice, "-p", str(job["pitch"]), "-s", str(job["speed"]),
               "-a", "160", "-w", raw, "--", text]
    elif engine == "flite":
        cmd = ["flite", "-voice", voice, "-t", text, "-o", raw]
    else:
        fd, line = tempfile.mkstemp(suffix=".txt", dir=scratch)
        with os.fdopen(fd, "w", encoding="utf-8") as f:
            f.write(text + "\n")
        cmd = ["text2wave", "-eval", f"(voice_{voice})", "-o", raw, line]
    try:
        subprocess.run(cmd, check=True, capture_output=True, timeout=120)
    finally:
        if engine == "festival":
            os.remove(line)


def scheme_string(text):
    return '"' + text.replace("\\", "\\\\").replace('"', '\\"') + '"'


def festival_batch(jobs, scratch):
    """Speaks many Festival lines in one run, so each voice is loaded once and not for every clip. Returns each
    job's recording; a line that failed has none and is spoken again alone."""
    fd, script = tempfile.mkstemp(suffix=".scm", dir=scratch)
    raws, voice = [], None
    with os.fdopen(fd, "w", encoding="utf-8") as f:
        for j in jobs:
            if j["voice"] != voice:
                voice = j["voice"]
                f.write(f"(voice_{voice})\n")
            raw = tempfile.mkstemp(suffix=".wav", dir=scratch)
            os.close(raw[0])
            os.remove(raw[1])
            raws.append(raw[1])
            f.write(f"(utt.save.wave (utt.synth (Utterance Text {scheme_string(j['text'])})) "
                    f"{scheme_string(raw[1])} 'riff)\n")
    try:
        subprocess.run(["festival", "--batch", script], capture_output=True, timeout=60 + 20 * len(jobs))
    except (OSError, subprocess.SubprocessError):
        pass
    finally:
        os.remove(script)
    return [r if is_wave(r) else None for r in raws]


def is_wave(path):
    try:
        with open(path, "rb") as f:
            head = f.read(12)
        return head[:4] == b"RIFF" and head[8:12] == b"WAVE" and os.path.getsize(path) > 100
    except OSError:
        return False


def make_many(jobs, out, scratch):
    """Festival lines of one worker: spoken in one run, then each made into its clip."""
    done, failed = [], []
    for job, raw in zip(jobs, festival_batch(jobs, scratch)):
        try:
            done.append(make(job, out, scratch, raw))
        except RuntimeError as e:
            failed.append(str(e))
    return done, failed


def make_one(job, out, scratch):
    try:
        return [make(job, out, scratch)], []
    except RuntimeError as e:
        return [], [str(e)]


def make(job, out, scratch, raw=None):
    target = os.path.join(out, job["out"])
    os.makedirs(os.path.dirname(target), exist_ok=True)
    if raw is None:
        fd, raw = tempfile.mkstemp(suffix=".wav", dir=scratch)
        os.close(fd)
        spoken_now = True
    else:
        spoken_now = False
    part = target + ".part.wav"
    try:
        if spoken_now:
            speak(job, raw, scratch)
            if not is_wave(raw):
                raise RuntimeError(f"{job['out']}: {job['engine']} {job['voice']} made no sound")
        # Headroom so pitch and tempo never clip, the speaker's effects, the silence trimmed at both ends (only
        # true silence: a word's soft start stays), a short pad, then the loudness every clip shares.
        subprocess.run(["sox", "-q", "-R", raw, "-r", str(RATE), "-c", "1", "-b", "16", part, "gain", "-6"]
                       + job["effects"]
                       + ["silence", "1", "0.005", "-60d", "reverse", "silence", "1", "0.005", "-60d", "reverse",
                          "pad", "0.05", "0.1", "rate", str(RATE), "norm", "-2"],
                       check=True, capture_output=True, timeout=120)
        os.replace(part, target)
    except subprocess.CalledProcessError as e:
        raise RuntimeError(f"{job['out']}: {os.path.basename(e.cmd[0])} failed: "
                           f"{e.stderr.decode(errors='replace').strip()[-300:]}")
    except subprocess.TimeoutExpired as e:
        raise RuntimeError(f"{job['out']}: {os.path.basename(e.cmd[0])} took too long")
    finally:
        for p in (raw, part):
            if p and os.path.exists(p):
                os.remove(p)
    return job


def load_manifest(path):
    try:
        with open(path, encoding="utf-8") as f:
            data = json.load(f)
    except (OSError, ValueError):
        return {}
    if not isinstance(data, dict):
        return {}
    # An older manifest kept the key alone: its clips are made again, and its gone rows still removed.
    return {k: v if isinstance(v, dict) else {"key": str(v)} for k, v in data.items()}


def summary(jobs):
    """'English: festival cmu_us_slt_arctic_hts 300, espeak-ng 87; Russian: ...'"""
    parts = []
    for folder in LANGUAGES.values():
        counts = {}
        for j in jobs:
            if j["language"] == folder:
                name = "espeak-ng " + j["voice"] if j["engine"] == "espeak" else f"{j['engine']} {j['voice']}"
                counts[name] = counts.get(name, 0) + 1
        parts.append(f"{folder}: " + ", ".join(f"{n} {c} lines" for n, c in sorted(counts.items(),
                                                                                   key=lambda kv: -kv[1])))
    return "; ".join(parts)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--jobs", type=int, default=os.cpu_count() or 1, help="clips made at once")
    parser.add_argument("--force", action="store_true", help="make every clip again")
    parser.add_argument("--check", action="store_true", help="make nothing; fail if a clip is missing or stale")
    parser.add_argument("--check-best", action="store_true",
                        help="make nothing; fail if a clip is missing, stale or not spoken by its speaker's voice")
    parser.add_argument("--espeak-only", action="store_true", help="speak every line with espeak-ng")
    parser.add_argument("--out", default=OUT, help="where the language folders go (default: the game's)")
    parser.add_argument("--speakers", default=SPEAKERS, help="the speakers' table (default: speakers.csv here)")
    args = parser.parse_args()
    out = os.path.abspath(args.out)
    manifest_path = os.path.join(out, ".voices.json")

    try:
        rows, speakers, pronounce = read_table(args.speakers)
    except (TableError, ValueError, OSError) as e:
        print(f"make_voices: {e}", file=sys.stderr)
        return 2

    jobs = jobs_of(rows, speakers, pronounce, installed_voices(), args.espeak_only)
    manifest = load_manifest(manifest_path)
    todo = [j for j in jobs if args.force or manifest.get(j["out"], {}).get("key") != j["key"]
            or not os.path.isfile(os.path.join(out, j["out"]))]
    wanted = {j["out"] for j in jobs}
    stale = [p for p in manifest if p not in wanted]
    if args.check or args.check_best:
        for j in todo:
            print(f"missing or stale: {j['out']}")
        fallen = [j for j in jobs if args.check_best and j["best"] != f"{j['engine']}:{j['voice']}"]
        for j in fallen:
            print(f"not its speaker's voice ({j['best']} is not installed): {j['out']}")
        return 1 if todo or fallen else 0

    for p in stale:
        path = os.path.join(out, p)
        if os.path.isfile(path):
            os.remove(path)
        del manifest[p]

    fallen = {}
    for j in jobs:
        if j["best"] != f"{j['engine']}:{j['voice']}" and not args.espeak_only:
            fallen[j["best"]] = fallen.get(j["best"], 0) + 1
    for best, count in sorted(fallen.items()):
        print(f"make_voices: {best} is not installed; its {count} lines are spoken by espeak-ng", file=sys.stderr)

    if todo:
        needed = {"sox"} | {{"espeak": "espeak-ng", "festival": "festival", "flite": "flite"}[j["engine"]]
                            for j in todo}
        missing = sorted(t for t in needed if shutil.which(t) is None)
        if missing:
            print(f"make_voices: {' and '.join(missing)} not installed; {len(todo)} clips not made", file=sys.stderr)
            return 3
        failed = []
        workers = max(1, args.jobs)
        # Festival's lines in one share per worker (each share one run of Festival, its voices loaded once), the
        # others one by one.
        fest = sorted((j for j in todo if j["engine"] == "festival"), key=lambda j: (j["voice"], j["out"]))
        shares = [fest[i::workers] for i in range(min(workers, len(fest)))]
        with tempfile.TemporaryDirectory(prefix="voices-") as scratch, ThreadPoolExecutor(workers) as pool:
            futures = [pool.submit(make_many, sorted(share, key=lambda j: j["voice"]), out, scratch)
                       for share in shares]
            futures += [pool.submit(make_one, j, out, scratch) for j in todo if j["engine"] != "festival"]
            for f in futures:
                made, errors = f.result()
                failed += errors
                for done in made:
                    manifest[done["out"]] = {"key": done["key"], "voice": f"{done['engine']}:{done['voice']}"}
        os.makedirs(out, exist_ok=True)
        with open(manifest_path + ".part", "w", encoding="utf-8") as f:
            json.dump(dict(sorted(manifest.items())), f, indent=0, ensure_ascii=False)
        os.replace(manifest_path + ".part", manifest_path)
        for e in failed:
            print(f"make_voices: {e}", file=sys.stderr)
        if failed:
            return 1
    if todo or stale:
        print(f"voices: {len(todo)} of {len(jobs)} clips made, {len(stale)} removed; spoken by {summary(jobs)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
