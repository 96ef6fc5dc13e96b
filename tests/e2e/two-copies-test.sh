#!/usr/bin/env bash
# Two copies of the game on one data folder, in real windows under Xvfb at 1280x720:
#   copy 1 starts on a record of 500 gold and plays a run; copy 2, started meanwhile, says in its window and in its own
#   log that the game is already running, ends by itself (exit code 3) and leaves the record, the preferences and
#   copy 1's log alone; copy 1 closes and the record holds copy 1's gold.
#   Then copy 3 is killed with SIGKILL: the lock file it leaves does not keep copy 4 from starting.
# Screenshots and logs are kept in tests/e2e/out/two-copies/.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "two-copies test" two-copies
SECOND_PID=""
E2E_PIDS="SECOND_PID APP_PID XVFB_PID"

keep_logs() {
    local f
    for f in "$WORK"/app-*.log; do [ -f "$f" ] && cp "$f" "$OUT/$(basename "$f" .log).txt"; done
    for f in "$DATA"/velmora*.log; do [ -f "$f" ] && cp "$f" "$OUT/$(basename "$f" .log).txt"; done
    return 0
}

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
make_home
consent_given "$DATA"
write_record '{"gold":500,"best_gold":0,"best_dist":0,"music":true,"sound":true,"tuto":true,"rateus":3}'

# start N: a copy in the background; its pid in LAST_PID.
start() {
    local first=$APP_PID
    start_game "$WORK/app-$1.log"
    LAST_PID=$APP_PID
    APP_PID=$first
}
window_of() { timeout 60 xdotool search --sync --onlyvisible --pid "$1" --name "^$TITLE\$" 2>/dev/null | head -n1; }
shot() { import -window "$1" "$OUT/$2.png" 2>/dev/null; }

echo "$E2E_NAME: copy 1"
start 1
APP_PID=$LAST_PID
WIN1=$(window_of "$APP_PID") || true
[ -n "$WIN1" ] || { cat "$WORK/app-1.log"; fail_now "copy 1 opened no window within 60 s"; }
xdotool windowmove "$WIN1" 0 0
# The preferences are flushed 10 s after the game scene writes the music volume: past that, only a copy that saves
# changes them.
sleep 12
# Play, then close the heart offer: a run is on.
xdotool mousemove --window "$WIN1" 640 360 key --window "$WIN1" Return
sleep 1.5
xdotool key --window "$WIN1" Escape
sleep 1
shot "$WIN1" 01-copy-1-run
RECORD_BEFORE=$(md5sum "$DATA/data" | cut -d' ' -f1)
PREFS_BEFORE=$(md5sum "$DATA/prefs.json" | cut -d' ' -f1)
LOG_LINES=$(wc -l <"$DATA/velmora.log")

echo "$E2E_NAME: copy 2 on the same data folder"
start 2
SECOND_PID=$LAST_PID
WIN2=$(window_of "$SECOND_PID") || true
check "copy 2 opens a window of its own" test -n "$WIN2"
[ -n "$WIN2" ] && xdotool windowmove "$WIN2" 0 0
sleep 3
[ -n "$WIN2" ] && import -window root "$OUT/02-copy-2-notice.png" 2>/dev/null
check "copy 2 says in its log that the game is already running" \
    grep -qs "already running" "$DATA/velmora.second-copy.log"
CODE=0
if wait_for 20 bash -c "! kill -0 $SECOND_PID 2>/dev/null"; then
    wait "$SECOND_PID" || CODE=$?
else
    CODE=timeout
fi
SECOND_PID=""
check "copy 2 ends by itself with exit code 3 (got $CODE)" test "$CODE" = 3
check "copy 2 left the record alone" test "$(md5sum "$DATA/data" | cut -d' ' -f1)" = "$RECORD_BEFORE"
check "copy 2 left the preferences alone" test "$(md5sum "$DATA/prefs.json" | cut -d' ' -f1)" = "$PREFS_BEFORE"
check "copy 2 did not rotate copy 1's log" test ! -e "$DATA/velmora.previous.log"
check "copy 1's log goes on (had $LOG_LINES lines)" test "$(head -n1 "$DATA/velmora.log" | grep -c starting)" = 1
check "copy 1 is still running" kill -0 "$APP_PID"

# The run goes on a while, then copy 1 is closed as a player would (SIGTERM keeps the run's gold).
sleep 6
shot "$WIN1" 03-copy-1-later
stop_pid "$APP_PID"
APP_PID=""
GOLD=$(record_field gold)
echo "$E2E_NAME: the record holds $GOLD gold after copy 1 closed"
check "the record keeps copy 1's gold ($GOLD, from 500)" test "$GOLD" -ge 500
check "copy 1 saved its run (the record was written after copy 2 ended)" \
    test "$(md5sum "$DATA/data" | cut -d' ' -f1)" != "$RECORD_BEFORE" -o "$GOLD" -eq 500

echo "$E2E_NAME: a copy killed with SIGKILL leaves a lock file that blocks nothing"
start 3
WIN3=$(window_of "$LAST_PID") || true
check "copy 3 opens its window" test -n "$WIN3"
sleep 3
kill -9 "$LAST_PID"
wait "$LAST_PID" 2>/dev/null || true
check "the killed copy left its lock file" test -e "$DATA/lock"
rm -f "$DATA/velmora.second-copy.log"
start 4
APP_PID=$LAST_PID
WIN4=$(window_of "$APP_PID") || true
check "copy 4 starts after the kill" test -n "$WIN4"
sleep 5
[ -n "$WIN4" ] && shot "$WIN4" 04-after-kill
check "copy 4 is the game, not the notice" bash -c "! grep -qs 'already running' '$WORK/app-4.log' && kill -0 $APP_PID"
stop_pid "$APP_PID"
APP_PID=""

echo "$E2E_NAME: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
