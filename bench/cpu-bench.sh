#!/usr/bin/env bash
# CPU and peak memory of the game against a bare MonoGame window (bench/Velmora.Bench.Bare, the same package, only
# clearing the screen), in the same run and on the same display: Xvfb with Mesa's llvmpipe, openbox to cover and
# minimise the windows, sound to OpenAL's null output. For each of REPEATS rounds, the bare window then the game:
#   menu       the window active (the game on its menu), SECONDS s
#   covered    another window over it with the focus, SECONDS s
#   minimised  minimised, SECONDS s
#   run        the game only: play, close the heart offer, the first SECONDS/2 s of the run (the bare window: as menu)
# CPU is in cores (CPU seconds per second of wall time, every thread of the process); peak memory is VmHWM.
# With LAYERS (say LAYERS="1 3"), each round also measures the bare window drawing that many screen-filling textured
# layers a frame (its --layers), active, as a yardstick of what the software rasteriser charges for a screen of pixels.
# With PUBLISHED=1, both are measured as published for players (self-contained, ReadyToRun, the framework trimmed).
#   [LAYERS="1 3"] [PUBLISHED=1] bench/cpu-bench.sh [REPEATS] [SECONDS]
set -euo pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
REPEATS=${1:-3}
SECS=${2:-10}
WORK=$(mktemp -d)
XVFB_PID=""
WM_PID=""
APP_PID=""
OTHER_PID=""
stop() { if [ -n "$1" ] && kill -0 "$1" 2>/dev/null; then kill "$1" 2>/dev/null || true; for _ in $(seq 50); do kill -0 "$1" 2>/dev/null || break; sleep 0.1; done; kill -9 "$1" 2>/dev/null || true; fi; }
cleanup() { stop "$APP_PID"; stop "$OTHER_PID"; stop "$WM_PID"; stop "$XVFB_PID"; rm -rf "$WORK"; }
trap cleanup EXIT

LAUNCH=(dotnet)
if [ "${PUBLISHED:-0}" = 1 ]; then
    # Both as a player gets the game: self-contained, ReadyToRun and the framework trimmed, as tools/release.sh
    # publishes it; each started by its own executable.
    for p in bench/Velmora.Bench.Bare/Velmora.Bench.Bare.csproj src/Velmora.Desktop/Velmora.Desktop.csproj; do
        dotnet publish "$ROOT/$p" -c Release -r linux-x64 --self-contained -o "$WORK/pub-$(basename "$p" .csproj)" \
            --nologo -v q -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false \
            -p:SuppressTrimAnalysisWarnings=true >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }
    done
    BARE="$WORK/pub-Velmora.Bench.Bare/Velmora.Bench.Bare"
    GAME="$WORK/pub-Velmora.Desktop/Velmora.Desktop"
    LAUNCH=()
else
    for p in bench/Velmora.Bench.Bare/Velmora.Bench.Bare.csproj src/Velmora.Desktop/Velmora.Desktop.csproj; do
        dotnet build "$ROOT/$p" -c Release --nologo -v q >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }
    done
    BARE="$ROOT/bench/Velmora.Bench.Bare/bin/Release/net10.0/Velmora.Bench.Bare.dll"
    GAME="$ROOT/src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll"
fi

Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
XVFB_PID=$!
for _ in $(seq 100); do [ -s "$WORK/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$WORK/display")"
openbox >"$WORK/openbox.log" 2>&1 &
WM_PID=$!
for _ in $(seq 100); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id" && break; sleep 0.1; done
convert -size 1600x900 xc:gray "$WORK/cover.png"

TICKS=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
# cores PID SECONDS: CPU seconds per wall second over the next SECONDS.
cores() {
    local a b t0 t1
    a=$(cpu_ticks "$1"); t0=$(date +%s.%N)
    sleep "$2"
    b=$(cpu_ticks "$1"); t1=$(date +%s.%N)
    awk -v a="$a" -v b="$b" -v t0="$t0" -v t1="$t1" -v hz="$TICKS" 'BEGIN { printf "%.3f", (b - a) / hz / (t1 - t0) }'
}
peak_mb() { awk '/VmHWM/ { printf "%.1f", $2 / 1024 }' "/proc/$1/status"; }

# measure NAME DLL [ARGS...]: prints "NAME menu covered minimised run peak".
measure() {
    local name=$1 dll=$2 title win menu covered minimised run peak
    shift 2
    rm -rf "$WORK/home"; mkdir -p "$WORK/home/.local/share/Velmora"
    # A returning player who answered the consent popup: the menu is up at launch.
    printf '{"ints":{"velmora_privacy_consent":1},"floats":{},"strings":{}}' >"$WORK/home/.local/share/Velmora/prefs.json"
    HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe ALSOFT_DRIVERS=null \
        ${LAUNCH[@]+"${LAUNCH[@]}"} "$dll" "$@" >"$WORK/$name.log" 2>&1 </dev/null &
    APP_PID=$!
    title=$([ "$name" = game ] && echo "Velmora" || echo "Bare MonoGame")
    win=""
    for _ in $(seq 60); do
        win=$({ timeout 5 xdotool search --onlyvisible --name "^$title\$" 2>/dev/null || true; } | tail -n1)
        [ -n "$win" ] && break
        sleep 1
    done
    xdotool windowmove --sync "$win" 0 0 2>/dev/null || true
    xdotool windowactivate --sync "$win" 2>/dev/null || true
    sleep 6 # the game's boot and fade; the JIT settles
    menu=$(cores "$APP_PID" "$SECS")
    if [ "$name" != game ] && [ "$name" != bare ]; then
        peak=$(peak_mb "$APP_PID")
        stop "$APP_PID"; APP_PID=""
        echo "$name $menu - - - $peak"
        return
    fi

    display -title cover -geometry +0+0 "$WORK/cover.png" >/dev/null 2>&1 &
    OTHER_PID=$!
    other=$({ timeout 20 xdotool search --sync --onlyvisible --name '^cover' 2>/dev/null || true; } | tail -n1)
    xdotool windowactivate --sync "$other" 2>/dev/null || true
    sleep 1
    covered=$(cores "$APP_PID" "$SECS")
    stop "$OTHER_PID"; OTHER_PID=""

    xdotool windowminimize --sync "$win" 2>/dev/null || true
    sleep 1
    minimised=$(cores "$APP_PID" "$SECS")
    xdotool windowmap --sync "$win" 2>/dev/null || true
    xdotool windowactivate --sync "$win" 2>/dev/null || true
    sleep 1

    if [ "$name" = game ]; then
        click() { xdotool mousemove --window "$win" "$1" "$2" 2>/dev/null || true; sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; }
        click 640 510; sleep 1.5; click 900 162; sleep 1
    fi
    run=$(cores "$APP_PID" "$(awk -v s="$SECS" 'BEGIN { print s / 2 }')")
    peak=$(peak_mb "$APP_PID")
    stop "$APP_PID"; APP_PID=""
    echo "$name $menu $covered $minimised $run $peak"
}

printf '%-6s %-5s %8s %8s %10s %8s %9s\n' round what menu covered minimised run "peak MB"
for r in $(seq "$REPEATS"); do
    read -r _ bm bc bn br bp <<<"$(measure bare "$BARE")"
    read -r _ gm gc gn gr gp <<<"$(measure game "$GAME")"
    printf '%-6s %-5s %8s %8s %10s %8s %9s\n' "$r" bare "$bm" "$bc" "$bn" "$br" "$bp"
    printf '%-6s %-5s %8s %8s %10s %8s %9s\n' "$r" game "$gm" "$gc" "$gn" "$gr" "$gp"
    awk -v gm="$gm" -v bm="$bm" -v gc="$gc" -v bc="$bc" -v gn="$gn" -v bn="$bn" -v gr="$gr" -v br="$br" -v gp="$gp" -v bp="$bp" \
        'BEGIN { printf "%-6s %-5s %7.2fx %7.2fx %9.2fx %7.2fx %+8.1f\n", "", "ratio", gm / bm, gc / bc, gn / bn, gr / br, gp - bp }'
    for n in ${LAYERS:-}; do
        read -r _ lm _ _ _ lp <<<"$(measure "bare+$n" "$BARE" --layers "$n")"
        printf '%-6s %-5s %8s %8s %10s %8s %9s\n' "$r" "bare+$n" "$lm" - - - "$lp"
        awk -v lm="$lm" -v bm="$bm" 'BEGIN { printf "%-6s %-5s %7.2fx\n", "", "ratio", lm / bm }'
    done
done
