#!/usr/bin/env bash
# The pause and quit window test: the real game under Xvfb at 1280x720, with openbox when installed.
#   - during a run Escape pauses it: the overlay shows, the distance counter stands still;
#   - a click starts the 3-2-1 and the run goes on from the same distance with the same hearts;
#   - another window taking the focus pauses it (needs the window manager; skipped without);
#   - closing the window with the continue dialog open keeps the run's distance as the best distance: the record
#     says so and the relaunched menu shows it.
# Screenshots and logs are kept in tests/e2e/out/pause/.
#
#   tests/e2e/pause-test.sh
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "pause test" pause
WM_PID=""
OTHER_PID=""
E2E_PIDS="APP_PID OTHER_PID WM_PID XVFB_PID"
SKIPPED=0
LOG="$DATA/velmora.log"

keep_logs() { keep_launch_logs; }

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
start_openbox
[ "$HAVE_WM" = 1 ] || echo "pause test: no window manager (openbox): the focus check is skipped"
make_home
# A returning player: the consent popup of a first launch would cover the menu.
consent_given "$DATA"

# launch N: the game, its window at the top left and (with openbox) activated.
launch() {
    start_game "$WORK/app-$1.log"
    game_window "$WORK/app-$1.log"
    timeout 5 xdotool windowmove --sync "$WIN" 0 0 2>/dev/null || true
    timeout 5 xdotool windowactivate --sync "$WIN" 2>/dev/null || focus_window
    window_geometry
}

key() { timeout 5 xdotool key --window "$WIN" "$@" 2>/dev/null || timeout 5 xdotool key "$@"; }

PLAY_Y=510                         # the middle of the menu's play button
PAUSE_PANEL="410 290 50 30"        # the pause panel's cream, left of its message

# last_log WORD: the numbers of the game's last "run WORD at distance D with H hearts" line, as "D H".
last_log() { grep "run $1 at distance" "$LOG" 2>/dev/null | tail -n1 | sed -E 's/.*distance ([0-9]+) with ([0-9]+) hearts.*/\1 \2/'; }
count_log() { grep -c "run $1 at distance" "$LOG" 2>/dev/null || true; }

# best_digits FILE: the white digits of the menu's best-distance pill, as a black and white mask.
best_digits() { "$IM" "$SHOT" -crop "110x44+645+6" +repage -fx 'r>0.9&&g>0.9&&b>0.9' "$1"; }

echo "pause test: first launch"
launch 1
menu_shown() { shot && near 590 470 20 20 134 198 116 30; }  # the play button's green
wait_for 60 menu_shown || { keep 01-menu.png; fail_now "the menu did not appear within 60 s"; }
sleep 0.5
shot
keep 01-menu.png
best_digits "$WORK/menu-first.png"
click $PLAY_X $PLAY_Y
wait_for 10 offer_shown || { keep 02-offer.png; fail_now "no heart offer after play"; }
click $CLOSE_X $CLOSE_Y
# Keep the duck busy on the middle line for a few seconds so the distance grows.
sleep 4

echo "pause test: Escape"
key Escape
paused() { [ "$(count_log paused)" -ge "$1" ]; }
check "Escape pauses the run" wait_for 5 paused 1
sleep 0.6
shot
keep 03-paused.png
check "the pause overlay shows its panel" near $PAUSE_PANEL $CREAM 25
crop_hud() { "$IM" "$SHOT" -crop "200x60+540+0" +repage "$1"; }
crop_hud "$WORK/hud-a.png"
sleep 2
shot
crop_hud "$WORK/hud-b.png"
same=$(pixels_differ "$WORK/hud-a.png" "$WORK/hud-b.png")
check "the distance counter stands still while paused (${same} pixels differ)" test "${same%% *}" = 0
read -r D1 H1 <<<"$(last_log paused)"

echo "pause test: resume"
click 640 600
sleep 0.5
shot
keep 04-count.png
check "the click shows the count, not the panel" test "$(near $PAUSE_PANEL $CREAM 25 && echo panel || echo count)" = count
resumed() { [ "$(count_log resumed)" -ge "$1" ]; }
check "the run goes on after the count" wait_for 5 resumed 1
read -r D2 H2 <<<"$(last_log resumed)"
check "it goes on from the same distance ($D1 -> $D2) with the same hearts ($H1 -> $H2)" test "$D1" = "$D2" -a "$H1" = "$H2"
sleep 1
shot
keep 05-resumed.png

if [ "$HAVE_WM" = 1 ]; then
    echo "pause test: another window takes the focus"
    "$IM" -size 300x200 xc:gray "$WORK/other.png"
    display -title other -geometry +900+500 "$WORK/other.png" >/dev/null 2>&1 &
    OTHER_PID=$!
    OTHER=$(timeout 20 xdotool search --sync --onlyvisible --name '^other' 2>/dev/null | head -n1) || true
    if [ -n "$OTHER" ]; then
        timeout 5 xdotool windowactivate --sync "$OTHER" 2>/dev/null || true
        check "the focus moving to another window pauses the run" wait_for 5 paused 2
        sleep 0.5
        shot
        keep 06-unfocused.png
        stop_pid "$OTHER_PID"
        OTHER_PID=""
        timeout 5 xdotool windowactivate --sync "$WIN" 2>/dev/null || true
        sleep 0.5
        key space
        check "Space resumes it" wait_for 5 resumed 2
        read -r D3 H3 <<<"$(last_log paused)"
        read -r D4 H4 <<<"$(last_log resumed)"
        check "again from the same distance ($D3 -> $D4) with the same hearts ($H3 -> $H4)" test "$D3" = "$D4" -a "$H3" = "$H4"
    else
        skip "focus: the other window did not open"
    fi
else
    skip "focus moving to another window (no window manager)"
fi

echo "pause test: close with the continue dialog open"
# Left alone on the middle line, the duck loses its hearts.
continue_shown() { shot && near $PANEL $CREAM 25; }
wait_for 120 continue_shown || { keep 07-continue.png; fail_now "the continue dialog did not appear"; }
keep 07-continue.png
STOP_DIST=$(last_log resumed | cut -d' ' -f1)
BEFORE=$(record_field best_dist)
if [ "$HAVE_WM" = 1 ]; then
    # The window manager turns Alt+F4 into the window's close request.
    timeout 5 xdotool windowactivate --sync "$WIN" 2>/dev/null || true
    key alt+F4
else
    # No window manager to close it: the system's request to end, which the game takes as a close.
    kill -TERM "$APP_PID"
fi
wait_for 10 sh -c "! kill -0 $APP_PID 2>/dev/null" || true
check "the window closes" sh -c "! kill -0 $APP_PID 2>/dev/null"
APP_PID=""
KEPT=$({ grep "quit during a run: distance" "$LOG" || true; } | tail -n1 | sed -E 's/.*distance ([0-9]+).*/\1/')
BEST=$(record_field best_dist)
check "the quit kept the run's distance ${KEPT:-?} as the best distance (record: $BEFORE before, $BEST after)" \
    test -n "$KEPT" -a "$BEST" = "${KEPT:-x}" -a "$BEST" -gt "${STOP_DIST:-0}"

echo "pause test: second launch"
launch 2
wait_for 60 menu_shown || { keep 08-menu.png; fail_now "the menu did not appear on the second launch"; }
sleep 0.5
shot
keep 08-menu.png
best_digits "$WORK/menu-second.png"
diff=$(pixels_differ "$WORK/menu-first.png" "$WORK/menu-second.png")
check "the relaunched menu shows the new best distance (${diff%% *} pixels differ from the first launch)" test "${diff%% *}" -gt 50
stop_pid "$APP_PID"
APP_PID=""

echo "pause test: screenshots in $OUT"
echo "pause test: $PASSED passed, $FAILED failed, $SKIPPED skipped"
[ "$FAILED" -eq 0 ]
