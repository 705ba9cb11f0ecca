#!/usr/bin/env bash
# Plays the same seeded headless matches in several processes at once and compares what they print.
# Every process hashes its tables with a seed of its own and the runs crowd each other off the cores, so a
# result that hangs on either shows up as a run that differs from the first.
# Exits 1 with a diff when the runs differ.
# Usage: tools/check-reproducible.sh [matches] [seed] [processes] [level]   (level empty: the default one)
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
MATCHES=${1:-2}
SEED=${2:-5}
PROCESSES=${3:-2}
LEVEL=${4:-}
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

dotnet build "$ROOT/src/Munchtown.Desktop" -c Release -v quiet -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 2; }
BIN="$ROOT/src/Munchtown.Desktop/bin/Release/net10.0/Munchtown"

ARGS=(--headless --autoplay --matches "$MATCHES" --seed "$SEED")
[ -n "$LEVEL" ] && ARGS+=(--level "$LEVEL")

pids=()
for i in $(seq 1 "$PROCESSES"); do
    mkdir -p "$WORK/data-$i"
    "$BIN" "${ARGS[@]}" --data-dir "$WORK/data-$i" >"$WORK/out-$i.txt" &
    pids+=($!)
done
for p in "${pids[@]}"; do wait "$p"; done

if [ ! -s "$WORK/out-1.txt" ]; then
    echo "check-reproducible: the first run printed nothing" >&2
    exit 1
fi
for i in $(seq 2 "$PROCESSES"); do
    if ! diff -u "$WORK/out-1.txt" "$WORK/out-$i.txt"; then
        echo "check-reproducible: runs 1 and $i of $PROCESSES with seed $SEED differ" >&2
        exit 1
    fi
done
echo "check-reproducible: $PROCESSES runs of $MATCHES match(es) with seed $SEED${LEVEL:+ on level $LEVEL} printed the same $(wc -l <"$WORK/out-1.txt") line(s)"
