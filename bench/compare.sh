#!/usr/bin/env bash
# Runs the bare raylib baseline and the game (autoplay, uncapped) in turn, K pairs, at one window size, and prints
# each pair and the mean ratios game / baseline of the whole-frame mean, the p99 and the time to the first frame.
# See bench/README.md for what the baseline draws and how to read the figures.
set -uo pipefail
cd "$(dirname "$0")/.."

pairs=5
frames=600
size=540x960
build=1
xvfb=1
keep=""

usage() {
    cat <<'USAGE'
Usage: bench/compare.sh [--pairs K] [--frames N] [--size WxH] [--no-build] [--no-xvfb] [--keep DIR]
  --pairs K     interleaved runs of each program (default 5)
  --frames N    frames per run (default 600; the first 30 are left out of the figures)
  --size WxH    window size (default 540x960; 1080x1920 for a high-resolution portrait screen)
  --no-build    use the Release builds as they are
  --no-xvfb     draw on the current display (a real GPU) instead of a private Xvfb
  --keep DIR    keep each run's output and data folder under DIR
USAGE
}

while [ $# -gt 0 ]; do
    case "$1" in
        --pairs) pairs=${2:-}; shift 2 ;;
        --frames) frames=${2:-}; shift 2 ;;
        --size) size=${2:-}; shift 2 ;;
        --no-build) build=0; shift ;;
        --no-xvfb) xvfb=0; shift ;;
        --keep) keep=${2:-}; shift 2 ;;
        -h|--help) usage; exit 0 ;;
        *) echo "compare: unknown option '$1'" >&2; usage >&2; exit 2 ;;
    esac
done
[[ "$pairs" =~ ^[1-9][0-9]*$ ]] || { echo "compare: --pairs needs a positive number" >&2; exit 2; }
[[ "$frames" =~ ^[1-9][0-9]*$ ]] && [ "$frames" -ge 60 ] || { echo "compare: --frames needs a number of 60 or more" >&2; exit 2; }
[[ "$size" =~ ^([1-9][0-9]*)x([1-9][0-9]*)$ ]] || { echo "compare: --size needs WxH, e.g. 1080x1920" >&2; exit 2; }
width=${BASH_REMATCH[1]}
height=${BASH_REMATCH[2]}

# One private X server for every run, a little larger than the window, so nothing is clamped.
if [ "$xvfb" = 1 ] && [ -z "${POTTERY_COMPARE_IN_XVFB:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "compare: xvfb-run is missing (apt-get install xvfb)" >&2; exit 1; }
    if [ "$build" = 1 ]; then
        echo "building (Release)"
        dotnet build src/Pottery.Desktop -c Release -v quiet -nologo >/dev/null || { echo "compare: the game does not build" >&2; exit 1; }
        dotnet build bench/Pottery.Baseline -c Release -v quiet -nologo >/dev/null || { echo "compare: the baseline does not build" >&2; exit 1; }
    fi
    args=(--pairs "$pairs" --frames "$frames" --size "$size" --no-build)
    [ -n "$keep" ] && args+=(--keep "$keep")
    export MESA_GL_VERSION_OVERRIDE=3.3
    POTTERY_COMPARE_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 $((width + 64))x$((height + 64))x24" bash "$0" "${args[@]}"
fi
if [ "$build" = 1 ]; then
    echo "building (Release)"
    dotnet build src/Pottery.Desktop -c Release -v quiet -nologo >/dev/null || { echo "compare: the game does not build" >&2; exit 1; }
    dotnet build bench/Pottery.Baseline -c Release -v quiet -nologo >/dev/null || { echo "compare: the baseline does not build" >&2; exit 1; }
fi

game=src/Pottery.Desktop/bin/Release/net10.0/Pottery
baseline=bench/Pottery.Baseline/bin/Release/net10.0/PotteryBaseline
for exe in "$game" "$baseline"; do
    [ -x "$exe" ] || { echo "compare: $exe is missing; build in Release first" >&2; exit 1; }
done

work=${keep:-$(mktemp -d)}
mkdir -p "$work"
[ -z "$keep" ] && trap 'rm -rf "$work"' EXIT

# Prints "mean p99 first" of one run's output, or nothing when a line is missing.
figures() {
    local mean p99 first
    mean=$(sed -n 's/^frame time over .* mean \([0-9.]*\) ms, p99 .*/\1/p' "$1" | tail -1)
    p99=$(sed -n 's/^frame time over .* p99 \([0-9.]*\) ms$/\1/p' "$1" | tail -1)
    first=$(sed -n 's/^first frame presented after \([0-9.]*\) ms$/\1/p' "$1" | tail -1)
    [ -n "$mean" ] && [ -n "$p99" ] && [ -n "$first" ] && echo "$mean $p99 $first"
}

# run NAME OUT: one run of the baseline or the game; a fresh data folder for each game run.
run() {
    local out=$2
    if [ "$1" = baseline ]; then
        timeout 600 "$baseline" --uncapped --frames "$frames" --size "$size" >"$out" 2>&1
    else
        local data="$out.data"
        rm -rf "$data"
        timeout 600 "$game" --autoplay --uncapped --frames "$frames" --size "$size" --data-dir "$data" >"$out" 2>&1
    fi
    local status=$?
    if [ $status -ne 0 ] || ! figures "$out" >/dev/null; then
        echo "compare: the $1 run failed (exit $status); its output:" >&2
        tail -20 "$out" >&2
        exit 1
    fi
}

# One short run of each first, so neither program pays alone for a cold disk cache.
frames_kept=$frames
frames=60
run baseline "$work/warm-baseline.txt"
run game "$work/warm-game.txt"
frames=$frames_kept

echo "window $size, $pairs pairs of $frames frames, whole frame (loop top to loop top) in ms, first frame from process start in ms"
results="$work/pairs.txt"
: >"$results"
for i in $(seq 1 "$pairs"); do
    # Alternate which goes first, so a drift in the machine's load falls on both alike.
    if [ $((i % 2)) -eq 1 ]; then order="baseline game"; else order="game baseline"; fi
    for who in $order; do
        run "$who" "$work/$who-$i.txt"
    done
    read -r bm bp bf < <(figures "$work/baseline-$i.txt")
    read -r gm gp gf < <(figures "$work/game-$i.txt")
    echo "$bm $bp $bf $gm $gp $gf" >>"$results"
    awk -v i="$i" -v bm="$bm" -v bp="$bp" -v bf="$bf" -v gm="$gm" -v gp="$gp" -v gf="$gf" 'BEGIN {
        printf "pair %d: baseline mean %6.2f p99 %6.2f first %7.1f | game mean %6.2f p99 %6.2f first %7.1f | ratio mean %.2f p99 %.2f first %.2f\n",
            i, bm, bp, bf, gm, gp, gf, gm / bm, gp / bp, gf / bf }'
done

awk -v size="$size" '
    function spread(r, k) { if (n == 1 || r < lo[k]) lo[k] = r; if (n == 1 || r > hi[k]) hi[k] = r }
    { bm += $1; bp += $2; bf += $3; gm += $4; gp += $5; gf += $6; rm += $4 / $1; rp += $5 / $2; rf += $6 / $3; n++
      spread($4 / $1, "m"); spread($5 / $2, "p"); spread($6 / $3, "f") }
    END {
        printf "mean of %d pairs:  baseline mean %6.2f p99 %6.2f first %7.1f | game mean %6.2f p99 %6.2f first %7.1f\n",
            n, bm / n, bp / n, bf / n, gm / n, gp / n, gf / n
        printf "ratio game/baseline at %s (mean of the pairs'"'"' ratios): whole-frame mean %.2f, p99 %.2f, first frame %.2f\n",
            size, rm / n, rp / n, rf / n
        printf "spread of the pairs'"'"' ratios: mean %.2f to %.2f, p99 %.2f to %.2f, first frame %.2f to %.2f\n",
            lo["m"], hi["m"], lo["p"], hi["p"], lo["f"], hi["f"]
    }' "$results"
