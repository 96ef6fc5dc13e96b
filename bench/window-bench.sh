#!/usr/bin/env bash
# Runs the window draw benchmark on a display of its own (Xvfb with Mesa's llvmpipe), with a throw-away home.
#   bench/window-bench.sh [--frames N] [--block N]
#   bench/window-bench.sh --run [--frames N | --seconds S] [--save-every S]
# Sound goes to OpenAL Soft's own null backend, which paces its mixer like a sound card, so the figures are the game's.
set -euo pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
WORK=$(mktemp -d)
XVFB_PID=""
cleanup() {
    if [ -n "$XVFB_PID" ]; then kill "$XVFB_PID" 2>/dev/null || true; fi
    rm -rf "$WORK"
}
trap cleanup EXIT

dotnet build "$ROOT/bench/Velmora.Bench.Window/Velmora.Bench.Window.csproj" -c Release --nologo -v q >"$WORK/build.log" 2>&1 \
    || { cat "$WORK/build.log" >&2; exit 1; }
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
XVFB_PID=$!
for _ in $(seq 100); do [ -s "$WORK/display" ] && break; sleep 0.1; done
[ -s "$WORK/display" ] || { cat "$WORK/xvfb.log"; echo "Xvfb did not start" >&2; exit 1; }
mkdir -p "$WORK/home"
ALSOFT_DRIVERS=null DISPLAY=":$(head -n1 "$WORK/display")" HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" LIBGL_ALWAYS_SOFTWARE=1 \
    timeout 1200 dotnet "$ROOT/bench/Velmora.Bench.Window/bin/Release/net10.0/Velmora.Bench.Window.dll" "$@" 2>"$WORK/stderr.log" \
    || { cat "$WORK/stderr.log" >&2; exit 1; }
