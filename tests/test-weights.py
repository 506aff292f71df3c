#!/usr/bin/env python3
"""Writes tests/Game.Tests/test-weights.txt, the milliseconds each game test class took, from TRX result files.

    tests/test-weights.py artifacts/ci/trx [more folders or .trx files]

The game test shards balance by this table (tests/Shared/TestShards.cs); a stale one only balances worse. Classes of
the other test projects are left out.
"""
import pathlib
import re
import sys
import xml.etree.ElementTree as ET

NS = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}
TABLE = pathlib.Path(__file__).resolve().parent / "Game.Tests" / "test-weights.txt"


def seconds(duration):
    h, m, s = duration.split(":")
    return int(h) * 3600 + int(m) * 60 + float(s)


def main(paths):
    files = []
    for p in map(pathlib.Path, paths):
        files.extend(sorted(p.rglob("*.trx")) if p.is_dir() else [p])
    totals = {}
    for f in files:
        root = ET.parse(f).getroot()
        classes = {}
        for test in root.iterfind(".//t:UnitTest", NS):
            method = test.find("t:TestMethod", NS)
            if method is not None and "FamilyDay.Game.Tests" in method.get("codeBase", ""):
                classes[test.get("id")] = method.get("className")
        for result in root.iterfind(".//t:UnitTestResult", NS):
            cls = classes.get(result.get("testId"))
            if cls and result.get("duration"):
                totals[cls] = totals.get(cls, 0.0) + seconds(result.get("duration"))
    if not totals:
        sys.exit("no game test results in " + " ".join(paths))
    lines = ["# Milliseconds each game test class took, written by tests/test-weights.py from TRX results;",
             "# the test shards balance by it (a class not listed weighs its case count times the mean case)."]
    lines += [f"{cls} {round(ms * 1000)}" for cls, ms in sorted(totals.items())]
    TABLE.write_text("\n".join(lines) + "\n")
    print(f"{TABLE}: {len(totals)} classes, {sum(totals.values()):.0f} s")


if __name__ == "__main__":
    main(sys.argv[1:] or ["artifacts/ci/trx"])
