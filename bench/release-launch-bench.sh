#!/usr/bin/env bash
# Release launch benchmark: process start to the first drawn frame, under Xvfb with a fresh home each launch, for
#   release   the Linux release archive unpacked (self-contained, ReadyToRun, trimmed), started as a player would
#   dev       the build "dotnet run -c Release" makes (framework-dependent, JIT), started with dotnet
#   bare      a bare MonoGame window of the same package that only clears the screen (bench/Velmora.Bench.Bare)
# in rounds (one launch of each per round, alternating), then their medians and ratios, and each archive's size.
# The timed part runs under flock /tmp/velmora-bench.lock, so no two measurements share the machine.
#
#   bench/release-launch-bench.sh [ROUNDS]     (default 7) builds the Linux archive into a temporary folder
#   DIST=dist bench/release-launch-bench.sh    uses the archives in dist/ (and reports all their sizes)
set -euo pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
ROUNDS=${1:-7}
WORK=$(mktemp -d)
XVFB_PID=""
cleanup() { [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true; rm -rf "$WORK"; }
trap cleanup EXIT

VERSION=$(sed -nE 's/.*const string BUNDLE_VERSION = "([^"]+)";.*/\1/p' "$ROOT/src/Velmora/base/Global.cs")
if [ -n "${DIST:-}" ]; then
    DIST=$(cd "$DIST" && pwd)
else
    DIST="$WORK/dist"
    "$ROOT/tools/release.sh" --only linux-x64 --out "$DIST" >"$WORK/release.log" 2>&1 || { cat "$WORK/release.log"; exit 1; }
fi
mkdir -p "$WORK/release"
tar -xzf "$DIST/Velmora-$VERSION-linux-x64.tar.gz" -C "$WORK/release"
RELEASE="$WORK/release/Velmora-$VERSION-linux-x64/Velmora"
for project in src/Velmora.Desktop/Velmora.Desktop.csproj bench/Velmora.Bench.Bare/Velmora.Bench.Bare.csproj; do
    timeout 600 dotnet build "$ROOT/$project" -c Release --nologo -v q >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
done
DEV="$ROOT/src/Velmora.Desktop/bin/Release/net10.0/Velmora.Desktop.dll"
BARE="$ROOT/bench/Velmora.Bench.Bare/bin/Release/net10.0/Velmora.Bench.Bare.dll"

Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
XVFB_PID=$!
for _ in $(seq 100); do [ -s "$WORK/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$WORK/display")" ALSOFT_DRIVERS=null
mkdir -p "$WORK/homes"

measure() {
    for _ in $(seq "$ROUNDS"); do
        echo "release $(python3 "$ROOT/bench/first_frame.py" "$WORK/homes" "$RELEASE")"
        echo "dev $(python3 "$ROOT/bench/first_frame.py" "$WORK/homes" dotnet "$DEV")"
        echo "bare $(python3 "$ROOT/bench/first_frame.py" "$WORK/homes" dotnet "$BARE")"
    done
}
export -f measure
export ROUNDS ROOT WORK RELEASE DEV BARE
flock /tmp/velmora-bench.lock bash -c measure | tee "$WORK/results" | sed 's/^/  /'

awk '
    { v[$1, ++n[$1]] = $2 }
    function median(k,   i, j, t, m, a) { m = n[k]; for (i = 1; i <= m; i++) a[i] = v[k, i]
        for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
        return m % 2 ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2 }
    END {
        r = median("release"); d = median("dev"); b = median("bare")
        printf "release launch bench (%d rounds, medians to the first frame): release %.0f ms, dotnet run build %.0f ms, bare window %.0f ms; release/dev %.2f, release/bare %.2f\n",
            n["release"], r, d, b, r / d, r / b
    }' "$WORK/results"
for archive in "$DIST"/*.tar.gz "$DIST"/*.zip; do
    if [ -f "$archive" ]; then
        printf '  %-40s %6.1f MB\n' "$(basename "$archive")" "$(echo "$(stat -c %s "$archive") / 1048576" | bc -l)"
    fi
done
