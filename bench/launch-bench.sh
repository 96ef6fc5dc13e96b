#!/usr/bin/env bash
# Launch benchmark: starts the game N times (default 5) under Xvfb with a fresh data directory each time and reports
#   first_frame_ms  process start to the first drawn frame (target: under 500 ms)
#   game_scene_s    first drawn frame to the first drawn frame of the game scene (target: within 0.15 s of 1.25 s)
#   game_ready_s    the same to the end of the game scene's fade-in
#   peak_mb         peak working set, 4 s into the game scene (target: under 150 MB)
set -euo pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
RUNS=${1:-5}
WORK=$(mktemp -d)
XVFB_PID=""
cleanup() { [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true; rm -rf "$WORK"; }
trap cleanup EXIT

timeout 600 dotnet build "$ROOT/bench/Velmora.Bench.Launch/Velmora.Bench.Launch.csproj" -c Release --nologo -v q >"$WORK/build.log" 2>&1 \
    || { cat "$WORK/build.log"; exit 1; }
APP="$ROOT/bench/Velmora.Bench.Launch/bin/Release/net10.0/Velmora.Bench.Launch.dll"

Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
XVFB_PID=$!
for _ in $(seq 100); do [ -s "$WORK/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$WORK/display")"
printf 'pcm.!default {\n    type null\n}\n' >"$WORK/asoundrc"

for i in $(seq "$RUNS"); do
    rm -rf "$WORK/home"
    mkdir -p "$WORK/home/.local/share"
    cp "$WORK/asoundrc" "$WORK/home/.asoundrc"
    HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe \
        timeout 60 dotnet "$APP" </dev/null 2>/dev/null | grep '^first_frame_ms=' | tee -a "$WORK/results"
done

awk -F'[ =]' '
    { ff[NR]=$2; gs[NR]=$4; gr[NR]=$6; pm[NR]=$8; mm[NR]=$10 }
    function median(a, n,   i, j, t) { for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
        return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2 }
    END {
        n = NR
        if (n == 0) { print "launch bench: no run finished"; exit 1 }
        printf "launch bench (%d runs, medians): first frame %.0f ms (< 500), game scene %.3f s (1.25 +/- 0.15), fade-in over %.3f s, peak %.1f MB (< 150), managed heap %.1f MB\n",
            n, median(ff, n), median(gs, n), median(gr, n), median(pm, n), median(mm, n)
    }' "$WORK/results"
