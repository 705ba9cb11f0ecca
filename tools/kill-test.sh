#!/usr/bin/env bash
# Kills the headless game with SIGKILL at random moments, each time over a fresh data folder, restarts it on
# that folder and checks that the restart loads a whole state: no damaged file, every stored key present once
# "INIT" exists, hats and coins that match (a prize costs exactly 100 coins), and coins that match the level
# (each finished match pays what an uninterrupted run with the same seed paid).
#
# Half the folders start empty (the first-run values are written at the start), half start with 95 coins so
# that the prize chest opens after the first match.
#
# Usage: tools/kill-test.sh [kills=100] [parallel=4] [seed=7]
# Prints one line per kill and then: tried N, lost M. Exits 1 when any state was lost or split.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
KILLS=${1:-100}
PARALLEL=${2:-4}
SEED=${3:-7}
MATCHES=3
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

dotnet build "$ROOT/src/Munchtown.Desktop" -c Release -v quiet -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 2; }
DLL="$ROOT/src/Munchtown.Desktop/bin/Release/net10.0/Munchtown.dll"

# A folder that already holds progress: every key, 95 coins.
seed_rich() {
    python3 - "$1/settings.json" <<'PY'
import json, sys
values = {"INIT": 1, "level": 1, "money": 95, "sound": 1, "vibro": 1, "best_score": 0, "hat": 0, "hats_unlocked": 0}
values.update({f"hat_{k}": 0 for k in range(1, 23)})
json.dump(values, open(sys.argv[1], "w"), indent=2)
PY
}

# The uninterrupted runs: what each finished match paid, for both kinds of start.
for kind in empty rich; do
    mkdir -p "$WORK/ref-$kind"
    [ "$kind" = rich ] && seed_rich "$WORK/ref-$kind"
    dotnet "$DLL" --headless --autoplay --matches "$MATCHES" --seed "$SEED" --data-dir "$WORK/ref-$kind" >"$WORK/ref-$kind.jsonl" 2>/dev/null
done
START=$(date +%s.%N)
dotnet "$DLL" --headless --autoplay --matches "$MATCHES" --seed "$SEED" --data-dir "$(mktemp -d -p "$WORK")" >/dev/null 2>&1
RUN_SECONDS=$(python3 -c "import time; print(round(time.time() - $START, 2))")

trial() {
    local n=$1 kind delay dir
    kind=$([ $((n % 2)) -eq 0 ] && echo empty || echo rich)
    # The moment: a quarter of the kills land in the first second, where the first-run values are written; the
    # rest wait for 0, 1 or 2 finished matches and then up to 3 s more, which covers the match end's save (just
    # before its line is printed) and the prize chest (about 2 s after it), however loaded the machine is.
    read -r after delay < <(python3 -c "
import random
r = random.Random($n * 7919 + $$)
if r.random() < 0.25: print(0, round(r.uniform(0.05, 1.0), 3))
else:
    m = r.randrange(3)
    print(m, round(r.uniform(0.05, 3.0) if m else r.uniform(0.05, $RUN_SECONDS), 3))")
    dir="$WORK/trial-$n"
    mkdir -p "$dir"
    [ "$kind" = rich ] && seed_rich "$dir"
    : >"$dir/out.jsonl"
    dotnet "$DLL" --headless --autoplay --matches "$MATCHES" --seed "$SEED" --data-dir "$dir" >"$dir/out.jsonl" 2>"$dir/err.txt" &
    local pid=$!
    local waited=0
    while [ "$(wc -l <"$dir/out.jsonl")" -lt "$after" ] && kill -0 "$pid" 2>/dev/null && [ $waited -lt 6000 ]; do
        sleep 0.01
        waited=$((waited + 1))
    done
    sleep "$delay"
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    cp "$dir/settings.json" "$dir/killed.json" 2>/dev/null || true
    # The restart: boot, load "Main", run a few frames.
    local code=0
    dotnet "$DLL" --headless --frames 5 --data-dir "$dir" >"$dir/restart-out.txt" 2>"$dir/restart-err.txt" || code=$?
    python3 - "$n" "$kind" "$after" "$delay" "$code" "$dir" "$WORK/ref-$kind.jsonl" <<'PY'
import json, os, sys
n, kind, after, delay, code, d, ref = sys.argv[1:]
problems = []

def load(path):
    if not os.path.exists(path):
        return None
    try:
        return json.load(open(path, encoding="utf-8"))
    except Exception as e:
        problems.append(f"{os.path.basename(path)} unreadable: {e}")
        return None

# Coins plus 100 per prize only change at a match end, by what that match paid in the uninterrupted run.
wealth = {1: 95 if kind == "rich" else 0}
for line in open(ref):
    m = json.loads(line)
    wealth[m["level"] + 1] = wealth[m["level"]] + m["coins"]

def whole(v, label):
    if v is None:
        return
    if "INIT" not in v:
        if v:
            problems.append(f"{label}: values without INIT: {sorted(v)}")
        return
    keys = {"INIT", "level", "money", "sound", "vibro", "best_score", "hat", "hats_unlocked"} | {f"hat_{k}" for k in range(1, 23)}
    if set(v) != keys:
        problems.append(f"{label}: keys missing {sorted(keys - set(v))} or extra {sorted(set(v) - keys)}")
        return
    won = sum(1 for k in range(1, 23) if v[f"hat_{k}"] == 1)
    if won != v["hats_unlocked"]:
        problems.append(f"{label}: {won} hats won but hats_unlocked = {v['hats_unlocked']}")
    if v["hat"] and v.get(f"hat_{v['hat']}") != 1:
        problems.append(f"{label}: wears hat {v['hat']} that was not won")
    if v["sound"] != 1 or v["vibro"] != 1:
        problems.append(f"{label}: sound {v['sound']} vibro {v['vibro']}")
    w = v["money"] + 100 * v["hats_unlocked"]
    if v["level"] not in wealth:
        problems.append(f"{label}: level {v['level']} beyond the uninterrupted run")
    elif w != wealth[v["level"]]:
        problems.append(f"{label}: level {v['level']} with money {v['money']} and {v['hats_unlocked']} hats (worth {w}, expected {wealth[v['level']]})")

killed = load(os.path.join(d, "killed.json"))
main = os.path.join(d, "settings.json")
restarted = load(main)
whole(killed, "after the kill")
whole(restarted, "after the restart")
if restarted is None:
    problems.append("no settings after the restart")
elif "INIT" not in restarted:
    problems.append("the restart did not write the first-run values")
if int(code) != 0:
    problems.append(f"restart exit code {code}")
err = open(os.path.join(d, "restart-err.txt")).read()
for bad in ("could not be read", "could not be saved", "Unhandled", "   at "):
    if bad in err:
        problems.append(f"restart said: {err.strip().splitlines()[0]}")
        break
aside = [f for f in os.listdir(d) if ".damaged-" in f]
if aside:
    problems.append(f"set aside: {aside}")
v = killed or {}
moment = "before any save" if killed is None else f"level {v.get('level', '-')}, money {v.get('money', '-')}, hats {v.get('hats_unlocked', '-')}"
when = f"{float(delay):5.3f} s after match {after}" if after != "0" else f"{float(delay):5.3f} s after start  "
print(f"kill {n:>3} {kind:<5} {when}: {moment}: {'LOST ' + '; '.join(problems) if problems else 'whole'}")
PY
}

export -f trial seed_rich
export DLL SEED MATCHES WORK RUN_SECONDS
seq 1 "$KILLS" | xargs -P "$PARALLEL" -I{} bash -c 'trial {}' | sort -k2,2n | tee "$WORK/report.txt"

tried=$(grep -c '^kill' "$WORK/report.txt" || true)
lost=$(grep -c 'LOST' "$WORK/report.txt" || true)
matchend=$(grep -c 'level [2-9]' "$WORK/report.txt" || true)
prize=$(grep -Ec 'hats [1-9]' "$WORK/report.txt" || true)
early=$(grep -c 'before any save' "$WORK/report.txt" || true)
echo "kill-test: an uninterrupted run of $MATCHES matches takes $RUN_SECONDS s"
echo "kill-test: $early kills before the first save, $matchend after at least one match end, $prize after a prize"
echo "kill-test: tried $tried, lost $lost"
[ "$lost" -eq 0 ]
