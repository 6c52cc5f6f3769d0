#!/usr/bin/env bash
# Kill-and-restart trial: starts the headless autoplay game on one data folder again and again, kills it with
# SIGKILL at a random moment, and checks what the next start finds. It fails when a start crashes, a stored prefs
# file cannot be read, or the stored level goes backwards (the bot wins every level, so it may only grow).
#
#   tools/trials/kill-restart.sh [count] [seed]
#
# Then up to 5 more starts are killed right after their first "level N won" line with N past the level stored at
# the start; level N (or a later one) must be stored by then.
#
# count: kills to make (default 20); seed: for the random kill moments (default: random, printed to repeat a run).
# Needs the Release build: dotnet build Pottery.slnx -c Release
set -uo pipefail
cd "$(dirname "$0")/../.."

count=${1:-20}
seed=${2:-$(( $(date +%s) % 100000 ))}
dll=${POTTERY_DLL:-src/Pottery.Desktop/bin/Release/net10.0/Pottery.dll}

case "$count" in ''|*[!0-9]*) echo "trial: count must be a whole number, not '$count'"; exit 2 ;; esac
case "$seed" in ''|*[!0-9]*) echo "trial: seed must be a whole number, not '$seed'"; exit 2 ;; esac
if [ ! -f "$dll" ]; then
    echo "trial: $dll is missing; build first: dotnet build Pottery.slnx -c Release"
    exit 2
fi

work=$(mktemp -d)
data="$work/data"
cleanup() { rm -rf "$work"; }
trap cleanup EXIT
RANDOM=$seed

fail() {
    echo "trial FAILED at start $1 (seed $seed): $2"
    for f in "$work/out" "$work/err"; do
        [ -s "$f" ] && { echo "--- ${f##*/} (last lines)"; tail -n 20 "$f"; }
    done
    exit 1
}

# The stored level from prefs.json ({"version":1,"entries":{"PPKey_CurrentLevel":{"t":"int","v":5},...}}); -1 when
# there is no file or no such entry yet. The closing quote keeps "PPKey_CurrentLevelChell" out.
stored_level() {
    [ -f "$data/prefs.json" ] || { echo -1; return; }
    local level
    level=$(tr -d ' \t\r\n' < "$data/prefs.json" \
        | grep -o '"PPKey_CurrentLevel":{[^}]*}' \
        | grep -o '"v":-\{0,1\}[0-9]*' | cut -d: -f2)
    echo "${level:--1}"
}

# What every start must not show: a crash, or a stored file the prefs store could not load.
check_start() {
    local n=$1
    if grep -q "Unhandled exception" "$work/err" "$work/out"; then
        fail "$n" "the game crashed"
    fi
    if grep -qiE "could not be loaded|cannot be loaded|could not load" "$work/err"; then
        fail "$n" "a stored prefs file could not be loaded"
    fi
    if compgen -G "$data/*.corrupt-*" >/dev/null; then
        fail "$n" "a stored file was set aside as corrupt: $(cd "$data" && ls ./*.corrupt-*)"
    fi
}

best=-1
levels_seen=0
echo "kill-and-restart trial: $count kills, seed $seed"
for ((n = 1; n <= count; n++)); do
    dotnet "$dll" --headless --autoplay --data-dir "$data" >"$work/out" 2>"$work/err" &
    pid=$!
    # 0.2 to 2.0 s after the start.
    wait_ms=$((200 + RANDOM % 1801))
    sleep "$((wait_ms / 1000)).$(printf '%03d' $((wait_ms % 1000)))"
    if ! kill -0 "$pid" 2>/dev/null; then
        wait "$pid"
        status=$?
        check_start "$n"
        fail "$n" "the game stopped by itself with exit code $status before it was killed"
    fi
    kill -9 "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    check_start "$n"

    level=$(stored_level)
    if [ "$level" -lt "$best" ]; then
        fail "$n" "the stored level went back from $best to $level"
    fi
    best=$level
    levels_seen=$((levels_seen + $(grep -c '^level ' "$work/out")))
    echo "start $n: killed after ${wait_ms} ms, stored level $level"
done

# Kills right after a level line: the line goes out only once that level is on disk, so the next start must find it.
line_kills=$(( count < 5 ? count : 5 ))
for ((n = 1; n <= line_kills; n++)); do
    before=$(stored_level)
    dotnet "$dll" --headless --autoplay --data-dir "$data" >"$work/out" 2>"$work/err" &
    pid=$!
    line=""
    for ((poll = 0; poll < 3000; poll++)); do
        # The first line of a level past the one stored at the start, so the kill can only find it if it was saved.
        line=$(awk -v b="$before" '$1 == "level" && $3 == "won" && $2 + 0 > b + 0 { print; exit }' "$work/out")
        [ -n "$line" ] && break
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.01
    done
    kill -9 "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    check_start "line-$n"
    [ -n "$line" ] || fail "line-$n" "no level line within 30 s"
    won=$(echo "$line" | cut -d' ' -f2)
    level=$(stored_level)
    [ "$level" -ge "$won" ] || fail "line-$n" "killed after '$line' but the stored level is $level"
    best=$level
    echo "line kill $n: killed after '$line', stored level $level"
done

# A last, clean run on what the kills left: it must load it, play on and quit normally.
timeout 120 dotnet "$dll" --headless --autoplay --levels 2 --data-dir "$data" >"$work/out" 2>"$work/err"
status=$?
check_start "final"
[ "$status" -eq 0 ] || fail "final" "the clean run after the kills exited with code $status"
[ "$(grep -c '^level ' "$work/out")" -eq 2 ] || fail "final" "the clean run did not report its 2 levels"
level=$(stored_level)
[ "$level" -ge "$best" ] || fail "final" "the stored level went back from $best to $level"
echo "kill-and-restart trial passed: $count kills, $levels_seen level lines before the kills, stored level $level"
