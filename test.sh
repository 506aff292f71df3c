#!/usr/bin/env bash
# Restores and builds the solution once, then runs every test project at once: the game tests as several processes
# (shards of the suite, see tests/Shared/TestShards.cs) beside the engine and desktop tests. Fails if any process
# fails. Extra arguments go to every `dotnet test`; `--results-directory DIR` gives each process a folder DIR/NAME
# of its own, so their TRX files never overwrite each other. `--no-build` runs what is already built.
# FAMILYDAY_TEST_SHARDS sets the number of game shards (default: one a processor, at most 8, as memory allows).
set -euo pipefail
cd "$(dirname "$0")"

build=1
results=""
args=()
while [ $# -gt 0 ]; do
    case "$1" in
        --no-build) build=0 ;;
        --results-directory) results="${2:?--results-directory needs a folder}"; shift ;;
        --results-directory=*) results="${1#*=}" ;;
        *) args+=("$1") ;;
    esac
    shift
done

# The voices and effects made from their tables, as the content tests and plays hear them.
./tools/make_sounds.sh

if [ "$build" -eq 1 ]; then
    dotnet restore FamilyDay.sln
    dotnet build FamilyDay.sln --no-restore
fi

# One game shard a processor, at most 8, and no more than the free memory holds (about 768 MB a process).
shards="${FAMILYDAY_TEST_SHARDS:-}"
if [ -z "$shards" ]; then
    shards="$(nproc)"
    [ "$shards" -le 8 ] || shards=8
    memory="$(awk '/^MemAvailable:/ { print int($2 / 786432) }' /proc/meminfo)"
    [ -z "$memory" ] || [ "$memory" -ge "$shards" ] || shards="$memory"
fi
[ "$shards" -ge 1 ] 2>/dev/null || shards=1

logs="$(mktemp -d "${TMPDIR:-/tmp}/familyday-test-logs.XXXXXX")"
trap 'rm -rf "$logs"' EXIT
names=()
pids=()

run() {
    # run NAME PROJECT [VAR=VALUE...]: one `dotnet test` process in the background, its output kept in a log.
    local name="$1" project="$2"
    shift 2
    local dir=()
    [ -z "$results" ] || dir=(--results-directory "$results/$name")
    # Tiered PGO costs a short test process more time than it wins back.
    (
        began=$SECONDS
        status=0
        env DOTNET_TieredPGO=0 "$@" dotnet test "$project" --no-build "${dir[@]}" "${args[@]}" >"$logs/$name.log" 2>&1 \
            || status=$?
        echo "$((SECONDS - began))" >"$logs/$name.time"
        exit "$status"
    ) &
    names+=("$name")
    pids+=("$!")
}

start=$SECONDS
for project in tests/*/*.csproj; do
    name="$(basename "$project" .csproj)"
    if [ "$name" = Game.Tests ] && [ "$shards" -gt 1 ]; then
        for k in $(seq 1 "$shards"); do
            run "$name-$k" "$project" FAMILYDAY_TEST_SHARD="$k/$shards"
        done
    else
        run "$name" "$project"
    fi
done

failed=()
for i in "${!pids[@]}"; do
    status=0
    wait "${pids[$i]}" || status=$?
    echo
    echo "---- ${names[$i]} ($(cat "$logs/${names[$i]}.time" 2>/dev/null || echo ?) s)"
    cat "$logs/${names[$i]}.log"
    [ "$status" -eq 0 ] || failed+=("${names[$i]}")
done

# Each test process removes its throwaway data and cache folder as it ends; one that the test host stopped before it
# could is taken here, once the process that made it is gone.
for folder in "${TMPDIR:-/tmp}"/familyday-tests-*-*; do
    [ -d "$folder" ] || continue
    owner="${folder##*/familyday-tests-}"
    owner="${owner%%-*}"
    case "$owner" in '' | *[!0-9]*) continue ;; esac
    kill -0 "$owner" 2>/dev/null || rm -rf "$folder"
done

echo
if [ "${#failed[@]}" -gt 0 ]; then
    echo "Tests failed in: ${failed[*]}"
    exit 1
fi
echo "All ${#names[@]} test processes passed in $((SECONDS - start)) s."
