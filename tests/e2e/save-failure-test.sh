#!/usr/bin/env bash
# Saves that fail are seen: the real game under Xvfb at 1280x720 on a data folder of its own (a small tmpfs, so this
# test needs root to mount it; it is skipped otherwise).
#   1. The folder remounted read-only: the game starts on the record there; the music switch of the settings saves the
#      record at once, the save fails, a lasting notice says the folder is read-only, and the record on disk is byte
#      for byte what it was.
#   2. The folder writable again but full: the next save fails too; the notice says the disk is full; the record is
#      still unharmed.
#   3. Space freed: the next save succeeds and the notice goes.
# Screenshots and logs are kept in tests/e2e/out/save-failure/.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
OUT="$ROOT/tests/e2e/out/save-failure"
CONFIG=${CONFIG:-Release}
mkdir -p "$OUT"
rm -f "$OUT"/*.png "$OUT"/*.txt
WORK=$(mktemp -d)
APP_PID=""
XVFB_PID=""
PASSED=0
FAILED=0
SKIPPED=0
E2E_NAME="save-failure test"
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
DATA="$WORK/home/.local/share/Velmora"
MOUNTED=""

cleanup() {
    stop_pid "$APP_PID"
    stop_pid "$XVFB_PID"
    for f in "$WORK"/app-*.log; do [ -f "$f" ] && cp "$f" "$OUT/$(basename "$f" .log).txt"; done
    [ -n "$MOUNTED" ] && umount "$DATA" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT

make_home
mkdir -p "$DATA"
if [ "$(id -u)" != 0 ] || ! mount -t tmpfs -o size=2m,mode=0755 tmpfs "$DATA" 2>/dev/null; then
    echo "$E2E_NAME: needs root to mount a small tmpfs as the data folder; skipped"
    SKIPPED=1
    echo "$E2E_NAME: $PASSED passed, $FAILED failed, $SKIPPED skipped"
    exit 0
fi
MOUNTED=1
build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
consent_given "$DATA"
write_record '{"gold":777,"best_gold":0,"best_dist":0,"music":true,"sound":true,"tuto":false,"rateus":99}'
RECORD=$(md5sum "$DATA/data" | cut -d' ' -f1)
# The notice's pill: a dark band at the bottom centre, where the field shows grass.
notice_shown() {
    local m
    m=$("$IM" "$1" -crop 100x16+290+676 +repage -colorspace Gray -format '%[fx:int(1000*mean)]' info:)
    [ "$m" -lt 230 ]
}
export -f notice_shown
export IM
shot() { import -window root -crop 1280x720+0+0 +repage "$OUT/$1.png" 2>/dev/null; }

mount -o remount,ro "$DATA"
echo "$E2E_NAME: the data folder read-only"
start_game "$WORK/app-1.log"
game_window "$WORK/app-1.log"
xdotool windowmove "$WIN" 0 0
xdotool mousemove 2 360
sleep 6
# The settings by the keyboard; each press of the music switch saves the record at once.
for k in Tab Left Return; do xdotool key "$k"; sleep 0.4; done
sleep 0.6
for k in Tab Return; do xdotool key "$k"; sleep 0.4; done
sleep 1
shot 01-read-only
check "the record's save failed and was logged" grep -q "the player record could not be saved" "$WORK/app-1.log"
check "the notice shows" notice_shown "$OUT/01-read-only.png"
check "the record on disk is unharmed" test "$(md5sum "$DATA/data" | cut -d' ' -f1)" = "$RECORD"

echo "$E2E_NAME: writable again, but full"
mount -o remount,rw "$DATA"
dd if=/dev/zero of="$DATA/filler" bs=64k 2>/dev/null || true
xdotool key Return
sleep 1.5
shot 02-full
check "the record on disk is still unharmed" test "$(md5sum "$DATA/data" | cut -d' ' -f1)" = "$RECORD"
check "the notice is still up" notice_shown "$OUT/02-full.png"
check "the log names the full disk" grep -q "No space left on device" "$WORK/app-1.log"

echo "$E2E_NAME: space freed; the next save clears the notice"
rm -f "$DATA/filler"
xdotool key Return
sleep 1.5
shot 03-freed
check "the notice went once a save succeeded" bash -c "! notice_shown '$OUT/03-freed.png'"
check "that save reached the disk" test "$(md5sum "$DATA/data" | cut -d' ' -f1)" != "$RECORD"
stop_pid "$APP_PID"
APP_PID=""

echo "$E2E_NAME: $PASSED passed, $FAILED failed, $SKIPPED skipped"
[ "$FAILED" -eq 0 ]
