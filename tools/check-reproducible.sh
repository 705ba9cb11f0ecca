#!/usr/bin/env bash
# Plays the same seeded headless matches in two separate processes and compares what they print.
# Exits 1 with a diff when the runs differ. Usage: tools/check-reproducible.sh [matches] [seed]
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
MATCHES=${1:-2}
SEED=${2:-5}
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

dotnet build "$ROOT/src/Munchtown.Desktop" -c Release -v quiet -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 2; }

play() {
    mkdir -p "$WORK/data-$1"
    dotnet run --no-build --project "$ROOT/src/Munchtown.Desktop" -c Release -- \
        --headless --autoplay --matches "$MATCHES" --seed "$SEED" --data-dir "$WORK/data-$1" >"$WORK/out-$1.txt"
}

play 1
play 2

if [ ! -s "$WORK/out-1.txt" ]; then
    echo "check-reproducible: the first run printed nothing" >&2
    exit 1
fi
if ! diff -u "$WORK/out-1.txt" "$WORK/out-2.txt"; then
    echo "check-reproducible: two runs with seed $SEED differ" >&2
    exit 1
fi
echo "check-reproducible: $MATCHES match(es) with seed $SEED printed the same $(wc -l <"$WORK/out-1.txt") line(s) twice"
