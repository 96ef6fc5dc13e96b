#!/usr/bin/env bash
# The window's states under a real window manager (openbox, when installed), with the real game on its menu:
#   - F11 and Alt+Enter switch to borderless fullscreen (the whole 1600x900 screen, the menu drawn across it) and
#     back to the windowed size the window had, also after the player resized it;
#   - a minimised window draws nothing (the focus lines in the log count the frames drawn), and once restored the
#     game draws and plays on;
#   - while another window is active, the click that brings the game forward does not reach it; the next one does,
#     even when the button is released before the frame polls (xdotool's click has no pause in it);
#   - click storms on the menu's play button and the heart offer's close button, and Up/Down spam in the run:
#     the game keeps running and logs no exception.
# Without a window manager the fullscreen, minimise and focus checks are skipped: those states are the window
# manager's to grant.
# Screenshots and logs are kept in tests/e2e/out/window-state/.
#
#   tests/e2e/window-state-test.sh     # builds Release, runs, exits non-zero on any failed check
#   WM=none tests/e2e/window-state-test.sh   # the same without a window manager
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "window state test" window-state
SCREEN_W=1600
SCREEN_H=900
WM_PID=""
OTHER_PID=""
E2E_PIDS="APP_PID OTHER_PID WM_PID XVFB_PID"
SKIPPED=0
LOG="$DATA/velmora.log"

keep_logs() {
    [ -f "$WORK/app.log" ] && cp "$WORK/app.log" "$OUT/app.txt"
    [ -f "$LOG" ] && cp "$LOG" "$OUT/velmora.txt"
}


build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb "${SCREEN_W}x${SCREEN_H}"
start_openbox
[ "$HAVE_WM" = 1 ] || echo "window state test: no window manager (openbox): fullscreen, minimise and focus checks are skipped"
make_home
# A returning player: the consent popup of a first launch would cover the menu.
consent_given "$DATA"

start_game "$WORK/app.log"
game_window "$WORK/app.log"
timeout 5 xdotool windowactivate --sync "$WIN" 2>/dev/null || focus_window

# The window changes size here: each screenshot reads where it is first.
shot() { window_geometry && import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$SHOT" 2>/dev/null; }
size_is() { window_geometry && [ "$WIDTH" = "$1" ] && [ "$HEIGHT" = "$2" ]; }

# permille X Y W H FX: share of the region's pixels of the last screenshot for which the fx expression holds.
permille() {
    "$IM" "$SHOT" -crop "$3x$4+$1+$2" +repage -fx "$5" -colorspace Gray -format '%[fx:int(1000*mean)]' info: 2>/dev/null
}

# The menu's play button is green, centred 195/720 of the height above the bottom edge; the UI follows the height.
GREEN_FX='g>0.6&&r<0.6&&b<0.6'
menu_shown() {
    shot || return 1
    local s=$((HEIGHT * 50 / 720)) cy=$((HEIGHT - HEIGHT * 195 / 720))
    [ "$(permille $((WIDTH / 2 - s)) $((cy - s)) $((2 * s)) $((2 * s)) "$GREEN_FX")" -ge 400 ]
}
# The heart offer's cream panel, left of its hearts (at 1280x720).
CREAM_FX='r>0.95&&g>0.93&&b>0.87&&b<0.95'
offer_shown() { shot && [ "$(permille 390 230 60 40 "$CREAM_FX")" -ge 800 ]; }
not_offer() { ! offer_shown; }

# xdotool key, to the game (the window manager passes the focused window's keys on).
key() { timeout 5 xdotool key --clearmodifiers "$@"; }
click_at() { # click_at X Y: a click with no pause between press and release
    timeout 5 xdotool mousemove --window "$WIN" "$1" "$2"
    sleep 0.05
    timeout 5 xdotool click 1
}
storm_at() { # storm_at X Y N: N clicks, 25 ms apart
    timeout 5 xdotool mousemove --window "$WIN" "$1" "$2"
    timeout 20 xdotool click --repeat "$3" --delay 25 1
}
# The frames drawn when the window last lost, or gained, the focus (the host logs both).
frames_at() { grep "^window $1, " "$LOG" 2>/dev/null | tail -n1 | sed -E 's/^window [a-z]+, ([0-9]+) frames.*/\1/'; }
focus_lines() { grep -c "^window \(in\)\?active, " "$LOG" 2>/dev/null || true; }

wait_for 60 menu_shown || { keep 01-menu.png; fail_now "the menu did not appear within 60 s (see out/window-state/01-menu.png)"; }
keep 01-menu.png

# The window system settles for a moment after a switch to or from fullscreen: a resize or a key within it can be
# undone or lost (no person is that quick).
settle() { sleep 0.7; }

if [ "$HAVE_WM" = 1 ]; then
    echo "window state test: fullscreen"
    key F11
    wait_for 5 size_is $SCREEN_W $SCREEN_H || true
    check "F11 fills the screen (${WIDTH}x${HEIGHT})" size_is $SCREEN_W $SCREEN_H
    settle
    check "the menu is drawn across the fullscreen window" wait_for 5 menu_shown
    keep 02-fullscreen.png
    key F11
    wait_for 5 size_is 1280 720 || true
    check "F11 again gives back the 1280x720 window (${WIDTH}x${HEIGHT})" size_is 1280 720
    settle
    timeout 5 xdotool windowsize --sync "$WIN" 1000 600 2>/dev/null || true
    wait_for 5 size_is 1000 600 || true
    key alt+Return
    wait_for 5 size_is $SCREEN_W $SCREEN_H || true
    check "Alt+Enter fills the screen (${WIDTH}x${HEIGHT})" size_is $SCREEN_W $SCREEN_H
    settle
    key alt+Return
    wait_for 5 size_is 1000 600 || true
    settle
    check "Alt+Enter again gives back the resized 1000x600 window (${WIDTH}x${HEIGHT})" size_is 1000 600
    check "the menu is drawn in it" wait_for 5 menu_shown
    keep 03-windowed.png
    timeout 5 xdotool windowsize --sync "$WIN" 1280 720 2>/dev/null || true
    wait_for 5 size_is 1280 720 || true

else
    skip "fullscreen (no window manager to grant it)"
fi

if [ "$HAVE_WM" = 1 ]; then
    echo "window state test: minimised"
    before=$(focus_lines)
    timeout 5 xdotool windowminimize --sync "$WIN" 2>/dev/null || true
    wait_for 5 test "$(focus_lines)" -gt "$before" || true
    sleep 1.5
    timeout 5 xdotool windowmap --sync "$WIN" 2>/dev/null || true
    timeout 5 xdotool windowactivate --sync "$WIN" 2>/dev/null || true
    wait_for 5 test "$(focus_lines)" -gt "$((before + 1))" || true
    lost=$(frames_at inactive)
    back=$(frames_at active)
    check "minimising takes the focus and restoring gives it back" test "$(focus_lines)" -ge "$((before + 2))"
    check "nothing is drawn while minimised (${lost:-?} frames drawn before, ${back:-?} after)" \
        test -n "$lost" -a -n "$back" -a "$((${back:-0} - ${lost:-0}))" -le 2
    check "restored, the menu is drawn again" wait_for 5 menu_shown
    keep 04-restored.png

    echo "window state test: another window active"
    "$IM" -size 300x200 xc:gray "$WORK/other.png"
    display -title other -geometry +0+0 "$WORK/other.png" >/dev/null 2>&1 &
    OTHER_PID=$!
    OTHER=$(timeout 20 xdotool search --sync --onlyvisible --name '^other' 2>/dev/null | head -n1) || true
    if [ -n "$OTHER" ]; then
        timeout 5 xdotool windowactivate --sync "$OTHER" 2>/dev/null || true
        sleep 0.5
        key Up Down
        click_at 640 525
        sleep 1
        check "the click that brings the game forward is not a click on play" menu_shown
        keep 05-activated.png
        click_at 640 525
        check "the next click, released before a frame could poll it, is" wait_for 5 offer_shown
        keep 06-offer.png
    else
        skip "focus: the other window did not open"
    fi
else
    skip "minimised window (no window manager)"
    skip "input while another window is active (no window manager)"
    click_at 640 525
    check "a click released before a frame could poll it opens the heart offer" wait_for 5 offer_shown
    keep 06-offer.png
fi

echo "window state test: storms"
storm_at 640 525 30
check "a storm of clicks under the heart offer leaves it open" offer_shown
storm_at 900 162 40
sleep 0.5
check "a storm on its close button starts the run once (the offer is gone)" not_offer
key --delay 20 Up Down Up Down Up Up Down Down Up Down Up Down Up Down Down Up Up Down Up Down
storm_at 640 150 30
storm_at 640 600 30
sleep 0.5
shot
keep 07-storm.png
check "the game is still running" kill -0 "$APP_PID"
check "no exception in the log" test "$(grep -ci exception "$LOG" 2>/dev/null || true)" = 0

echo "window state test: screenshots in $OUT"
echo "window state test: $PASSED passed, $FAILED failed, $SKIPPED skipped"
[ "$FAILED" -eq 0 ]
