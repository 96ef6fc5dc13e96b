#!/usr/bin/env bash
# Peak memory and CPU of the bare window (bench/Velmora.Bench.Bare) drawing under the draw states each argument names,
# on Xvfb with Mesa's llvmpipe as bench/cpu-bench.sh runs it: each argument is one set of the bare window's options
# (quoted, "" for the bare window that only clears), measured REPEATS times, one launch each in turn, with a fresh
# home (so Mesa's shader cache starts empty, as a player's first launch does). Per launch: cores over SECONDS after
# 6 s of start-up, then peak memory (VmHWM). With WARM=1, each measured launch follows an unmeasured one in the same
# home, so the shader variants are found in Mesa's cache instead of compiled.
#   [REPEATS=3] [SECS=5] [WARM=1] bench/state-bench.sh "" "--layers 1" "--layers 2 --blend opaque --filter mixed" ...
set -euo pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
REPEATS=${REPEATS:-3}
SECS=${SECS:-5}
WORK=$(mktemp -d)
XVFB_PID=""
APP_PID=""
stop() { if [ -n "$1" ] && kill -0 "$1" 2>/dev/null; then kill "$1" 2>/dev/null || true; for _ in $(seq 50); do kill -0 "$1" 2>/dev/null || break; sleep 0.1; done; kill -9 "$1" 2>/dev/null || true; fi; }
cleanup() { stop "$APP_PID"; stop "$XVFB_PID"; rm -rf "$WORK"; }
trap cleanup EXIT

dotnet build "$ROOT/bench/Velmora.Bench.Bare/Velmora.Bench.Bare.csproj" -c Release --nologo -v q >"$WORK/build.log" 2>&1 \
    || { cat "$WORK/build.log" >&2; exit 1; }
BARE="$ROOT/bench/Velmora.Bench.Bare/bin/Release/net10.0/Velmora.Bench.Bare.dll"

Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
XVFB_PID=$!
for _ in $(seq 100); do [ -s "$WORK/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$WORK/display")"

TICKS=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# launch OPTIONS: starts the bare window in $WORK/home; sets APP_PID.
launch() {
    # shellcheck disable=SC2086 # the options are words on purpose
    HOME="$WORK/home" XDG_CACHE_HOME="$WORK/home/.cache" LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe ALSOFT_DRIVERS=null \
        dotnet "$BARE" $1 >"$WORK/app.log" 2>&1 </dev/null &
    APP_PID=$!
}

# measure OPTIONS: prints "cores peak_mb".
measure() {
    local a b t0 t1 cores peak
    rm -rf "$WORK/home"; mkdir -p "$WORK/home"
    if [ "${WARM:-0}" = 1 ]; then
        launch "$1"
        sleep 6
        stop "$APP_PID"
    fi
    launch "$1"
    sleep 6
    a=$(cpu_ticks "$APP_PID"); t0=$(date +%s.%N)
    sleep "$SECS"
    b=$(cpu_ticks "$APP_PID"); t1=$(date +%s.%N)
    cores=$(awk -v a="$a" -v b="$b" -v t0="$t0" -v t1="$t1" -v hz="$TICKS" 'BEGIN { printf "%.2f", (b - a) / hz / (t1 - t0) }')
    peak=$(awk '/VmHWM/ { printf "%.1f", $2 / 1024 }' "/proc/$APP_PID/status")
    stop "$APP_PID"; APP_PID=""
    echo "$cores $peak"
}

OPTS=("$@")
PEAKS=()
CORES=()
for r in $(seq "$REPEATS"); do
    for i in "${!OPTS[@]}"; do
        read -r c p <<<"$(measure "${OPTS[$i]}")"
        PEAKS[i]="${PEAKS[i]:-} $p"
        CORES[i]="${CORES[i]:-} $c"
    done
done
printf '%-70s %-24s %s\n' options "peak MB" cores
for i in "${!OPTS[@]}"; do
    printf '%-70s %-24s %s\n' "${OPTS[$i]:-(clear only)}" "${PEAKS[i]# }" "${CORES[i]# }"
done
