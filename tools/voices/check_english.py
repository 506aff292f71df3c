#!/usr/bin/env python3
"""How well the English voice lines are understood: runs Debian's speech recogniser (pocketsphinx with its US English
model, 16 kHz mono) over every English clip of content/sounds/voices.csv and prints the word error rate per speaker
and overall, then the lines it understood worst. A word the recogniser does not know at all (a name, a made-up shop)
and a laugh or babble ('ha ha', 'agoo') are counted apart and left out of the rate, since no voice could make them
heard as words.

    python3 tools/voices/check_english.py [--clips DIR] [--speaker NAME] [--worst N] [--jobs N] [--max-wer P]

Needs: apt-get install pocketsphinx pocketsphinx-en-us sox
"""

import argparse
import csv
import os
import re
import shutil
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
TABLE = os.path.join(ROOT, "content", "sounds", "voices.csv")
CLIPS = os.path.join(ROOT, "content", "sounds", "MultiLanguage", "English")
MODEL = "/usr/share/pocketsphinx/model/en-us"
HMM = os.path.join(MODEL, "en-us")
LM = os.path.join(MODEL, "en-us.lm.bin")
DICT = os.path.join(MODEL, "cmudict-en-us.dict")
UNKNOWN = "?"
# Laughs and babble: sounds, not words a recogniser of words can write down. Counted apart, like unknown words.
SOUNDS = {"ha", "hee", "heh", "ho", "hmm", "mmm", "agoo", "goo", "aaah", "ah", "oh"}
# The same word in the recogniser's American spelling.
SAME = {"mom": "mum", "yea": "yay"}


def words(text):
    """A line as the recogniser writes it: lower case words, no punctuation; 'bread-box' is two words."""
    text = text.lower().replace("’", "'")
    return [w.strip("'") for w in re.findall(r"[a-z0-9']+", text) if w.strip("'")]


def known_words():
    known = set()
    with open(DICT, encoding="utf-8", errors="replace") as f:
        for line in f:
            head = line.split(" ", 1)[0]
            known.add(re.sub(r"\(\d+\)$", "", head))
    return known


def errors(ref, hyp):
    """Word edit distance; a word the recogniser does not know, or a laugh, stands for whatever it heard in its
    place (any words or none)."""
    prev = list(range(len(hyp) + 1))
    for r in ref:
        if r == UNKNOWN:
            cur = [prev[0]]
            for j in range(1, len(hyp) + 1):
                cur.append(min(prev[j], cur[j - 1], prev[j - 1]))
        else:
            cur = [prev[0] + 1]
            for j, h in enumerate(hyp, 1):
                cur.append(min(prev[j] + 1, cur[j - 1] + 1, prev[j - 1] + (0 if r == h else 1)))
        prev = cur
    return prev[-1]


def joined(ref, hyp):
    """The hypothesis as the line spells it: words written apart that the line writes as one ('paint brush' for
    'paintbrush', 'm m m' for 'mmm') joined again, American spellings made British: a spelling, not a word
    misheard."""
    whole = set(ref)
    hyp = [SAME.get(h, h) for h in hyp]
    out, i = [], 0
    while i < len(hyp):
        for n in (4, 3, 2):
            if i + n <= len(hyp) and "".join(hyp[i:i + n]) in whole and hyp[i] not in whole:
                out.append("".join(hyp[i:i + n]))
                i += n
                break
        else:
            out.append(hyp[i])
            i += 1
    return out


def recognise(paths, scratch, shard):
    """pocketsphinx_batch over the clips (converted to 16 kHz mono raw): one hypothesis per clip."""
    raw = []
    for n, path in enumerate(paths):
        out = os.path.join(scratch, f"{shard}-{n}")
        subprocess.run(["sox", "-q", "-R", path, "-r", "16000", "-c", "1", "-b", "16", "-e", "signed-integer",
                        out + ".raw", "pad", "0.3", "0.3"], check=True, capture_output=True)
        raw.append(out)
    ctl = os.path.join(scratch, f"{shard}.ctl")
    hyp = os.path.join(scratch, f"{shard}.hyp")
    with open(ctl, "w") as f:
        f.write("".join(os.path.basename(r) + "\n" for r in raw))
    subprocess.run(["pocketsphinx_batch", "-adcin", "yes", "-cepdir", scratch, "-cepext", ".raw", "-ctl", ctl,
                    "-hmm", HMM, "-lm", LM, "-dict", DICT, "-hyp", hyp, "-logfn", os.devnull,
                    # The clips are clean synthetic speech: the noise subtraction meant for a microphone only eats
                    # the quiet starts of words.
                    "-remove_noise", "no"],
                   check=True, capture_output=True)
    said = {}
    with open(hyp, encoding="utf-8", errors="replace") as f:
        for line in f:
            m = re.match(r"^(.*?)\s*\((\S+)(?:\s+-?\d+)?\)\s*$", line)
            if m:
                said[m.group(2)] = m.group(1).split()
    return [said.get(os.path.basename(r), []) for r in raw]


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--clips", default=CLIPS, help="folder of the English clips (default: the game's)")
    parser.add_argument("--speaker", action="append", help="check only this speaker's lines (may repeat)")
    parser.add_argument("--worst", type=int, default=15, help="how many of the worst lines to print")
    parser.add_argument("--jobs", type=int, default=os.cpu_count() or 1, help="recognisers run at once")
    parser.add_argument("--max-wer", type=float, help="fail (exit 1) when the overall rate is above this percent")
    args = parser.parse_args()

    missing = [t for t in ("pocketsphinx_batch", "sox") if shutil.which(t) is None]
    if missing or not os.path.isfile(LM):
        print("check_english: needs pocketsphinx, pocketsphinx-en-us and sox "
              "(apt-get install pocketsphinx pocketsphinx-en-us sox)", file=sys.stderr)
        return 2
    known = known_words()
    with open(TABLE, encoding="utf-8", newline="") as f:
        rows = [r for r in csv.DictReader(f) if not args.speaker or r["speaker"] in args.speaker]
    lines, absent = [], []
    for r in rows:
        path = os.path.join(args.clips, r["clip"] + ".wav")
        (lines if os.path.isfile(path) else absent).append((r, path))
    if not lines:
        print("check_english: no clips to check", file=sys.stderr)
        return 2

    jobs = max(1, min(args.jobs, len(lines)))
    shards = [lines[i::jobs] for i in range(jobs)]
    with tempfile.TemporaryDirectory(prefix="voices-check-") as scratch, ThreadPoolExecutor(jobs) as pool:
        heard = list(pool.map(lambda s: recognise([p for _, p in s[1]], scratch, s[0]), enumerate(shards)))
    results = []
    for shard, said in zip(shards, heard):
        for (r, _), hyp in zip(shard, said):
            line = words(r["english"])
            hyp = joined(line, hyp)
            ref = [w if w in known and w not in SOUNDS else UNKNOWN for w in line]
            results.append((r, ref, hyp, errors(ref, hyp)))

    per = {}
    for r, ref, hyp, e in results:
        s = per.setdefault(r["speaker"], [0, 0, 0, 0])
        s[0] += e
        s[1] += sum(1 for w in ref if w != UNKNOWN)
        s[2] += 1
        s[3] += sum(1 for w in ref if w == UNKNOWN)
    print(f"{'speaker':<12} {'lines':>5} {'words':>6} {'errors':>6} {'WER':>7}  unknown words or sounds")
    for name, (e, n, count, unknown) in sorted(per.items(), key=lambda kv: -kv[1][1]):
        print(f"{name:<12} {count:>5} {n:>6} {e:>6} {100.0 * e / max(n, 1):>6.1f}%  {unknown}")
    total_e = sum(v[0] for v in per.values())
    total_n = sum(v[1] for v in per.values())
    overall = 100.0 * total_e / max(total_n, 1)
    print(f"{'overall':<12} {len(results):>5} {total_n:>6} {total_e:>6} {overall:>6.1f}%  "
          f"{sum(v[3] for v in per.values())}")
    if absent:
        print(f"{len(absent)} clips missing, not checked: {', '.join(r['clip'] for r, _ in absent[:10])}"
              + (" ..." if len(absent) > 10 else ""))

    worst = sorted(results, key=lambda x: (-x[3] / max(1, sum(1 for w in x[1] if w != UNKNOWN)), -x[3]))
    if args.worst > 0:
        print(f"\nworst understood lines:")
        for r, ref, hyp, e in worst[:args.worst]:
            if e == 0:
                break
            print(f"  {r['clip']:<12} {r['speaker']:<12} {e} of {len(ref)}: {r['english']!r} -> {' '.join(hyp)!r}")
    if args.max_wer is not None and overall > args.max_wer:
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
