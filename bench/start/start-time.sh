#!/usr/bin/env bash
# Whole-process start-up time of the game: a first start on an empty data folder that plays
# 0.02 game seconds and quits, headless and in a window under Xvfb. BenchmarkDotNet times code
# inside one process; this times the process from outside, as a player waits for it.
#
# usage: bench/start/start-time.sh [RUNS] [WIDTHxHEIGHT]   (defaults: 10 runs, 1280x720)
# Build first: dotnet build src/Desktop -c Release
# Prints min, median and max of wall and CPU (user + sys) seconds over RUNS runs, after one warm-up,
# and for a window run when its first frame was shown (from its log). The window runs once with the
# default in-process services and once without. START_EXE=path times another build's program.
set -euo pipefail
runs=${1:-10}
size=${2:-1280x720}
root=$(cd "$(dirname "$0")/../.." && pwd)
exe=${START_EXE:-$(ls -d "$root"/src/Desktop/bin/Release/net*/ | head -1)zindleby}
[ -x "$exe" ] || { echo "no Release build at $exe: run dotnet build src/Desktop -c Release" >&2; exit 1; }

# one X server for every window run, so its own start is not counted
display=""
xpid=""
if command -v Xvfb >/dev/null; then
    for n in $(seq 150 199); do
        if [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
    done
    Xvfb "$display" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
    xpid=$!
    trap 'kill "$xpid" 2>/dev/null || true' EXIT
    sleep 1
fi

# one run: prints "wall cpu first", first being when a window run showed its first frame (0 headless)
run_once() {
    local data times start end first
    data=$(mktemp -d)
    times=$(mktemp)
    start=$(date +%s%N)
    /usr/bin/time -f "%U %S" -o "$times" "$@" --data-dir "$data" >/dev/null 2>&1 || true
    end=$(date +%s%N)
    first=$(grep -o 'first frame shown [0-9.]*' "$data/log.txt" 2>/dev/null | awk '{ print $4 }' || true)
    awk -v ns=$((end - start)) -v first="${first:-0}" '{ printf "%.3f %.3f %.3f\n", ns / 1e9, $1 + $2, first }' "$times"
    rm -rf "$data" "$times"
}

# prints "name  wall min/median/max  cpu min/median/max"
measure() {
    local name=$1; shift
    run_once "$@" >/dev/null
    local samples
    samples=$(for _ in $(seq "$runs"); do run_once "$@"; done)
    echo "$samples" | awk -v name="$name" -v n="$runs" '
        { w[NR] = $1; c[NR] = $2; f[NR] = $3 }
        function med(a,   i, j, t) {
            for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
            return (n % 2) ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
        }
        END {
            wm = med(w); cm = med(c); fm = med(f)
            printf "%-20s wall s  min %.3f  median %.3f  max %.3f   cpu s  min %.3f  median %.3f  max %.3f", name, w[1], wm, w[n], c[1], cm, c[n]
            if (fm > 0) printf "   first frame s  min %.3f  median %.3f  max %.3f", f[1], fm, f[n]
            printf "\n"
        }'
}

echo "$runs runs each after one warm-up; load average $(cut -d' ' -f1-3 /proc/loadavg)"
measure headless "$exe" --headless --services off --autoplay --seed 3 --seconds 0.02
if [ -n "$display" ]; then
    w=${size%x*}; h=${size#*x}
    DISPLAY=$display measure window "$exe" --autoplay --seed 3 --seconds 0.02 --Window:Width="$w" --Window:Height="$h"
    DISPLAY=$display measure "window, no services" "$exe" --services off --autoplay --seed 3 --seconds 0.02 --Window:Width="$w" --Window:Height="$h"
else
    echo "window   skipped: no Xvfb"
fi
