#!/usr/bin/env bash
# The outside services in the real window under Xvfb, on their desktop providers, with one throw-away data folder.
#   1st launch: the consent popup is over the menu and the events file stays empty until OK is pressed, after which
#               the menu's screen view is its first line; the offer's video plays as the overlay and, watched to the
#               end, grants 2 hearts (4 in all, as the run's "score1" counts them); the game-over screen's
#               leaderboard button opens the leaderboard screen with the run just played on its highlighted row.
#   2nd launch: a local remote-config.json demanding 1.2 brings up the forced-upgrade popup.
# Screenshots and logs are kept in tests/e2e/out/services/.
#
#   tests/e2e/services-test.sh            # builds Release, runs, exits non-zero on any failed check
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "services test" services
TITLE="Velmora"
EVENTS="$DATA/analytics"

keep_logs() {
    keep_launch_logs
    cat "$EVENTS"/events-*.jsonl >"$OUT/events.txt" 2>/dev/null || true
}

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
make_home
mkdir -p "$DATA"
# A shorter video than the 15 s default; it still loads as a real one does.
printf '{"video_seconds": 6}' >"$DATA/services.json"

launch() {
    local n=$1
    HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe \
        dotnet "$APP" >"$WORK/app-$n.log" 2>&1 </dev/null &
    APP_PID=$!
    WIN=$(timeout 60 xdotool search --sync --onlyvisible --name "^$TITLE\$" 2>/dev/null | head -n1) || true
    [ -n "$WIN" ] || { cat "$WORK/app-$n.log"; fail_now "no window titled '$TITLE' within 60 s"; }
    eval "$(xdotool getwindowgeometry --shell "$WIN")"
    timeout 5 xdotool windowfocus "$WIN" 2>/dev/null || true
}

shot() { import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$1" 2>/dev/null; }

mean_rgb() { region_rgb "$@"; }

# near FILE X Y W H R G B [TOL]
near() { rgb_within "$(mean_rgb "$1" "$2" "$3" "$4" "$5")" "$6" "$7" "$8" "${9:-30}"; }

# shown NAME X Y W H R G B: takes screenshots until the region has that colour (10 s at most).
shown() {
    local file="$OUT/$1.png"
    shift
    wait_for 10 eval 'shot "'"$file"'" && near "'"$file"'" '"$*"
}

click() {
    timeout 5 xdotool mousemove --window "$WIN" "$1" "$2"
    sleep 0.15
    timeout 5 xdotool mousedown 1
    sleep 0.1
    timeout 5 xdotool mouseup 1
}

events() { cat "$EVENTS"/events-*.jsonl 2>/dev/null || true; }
logged() { events | grep -q "$1"; }
no_events() { [ -z "$(events)" ]; }
first_event() { events | head -n1 | grep -q "\"event\":\"$1\""; }

# The layout at 1280×720: the canvas's 1920×1080 scaled by 2/3.
OK_X=807; OK_Y=500
PLAY_X=640; PLAY_Y=575
WATCH_X=520; WATCH_Y=458
DIALOG_CLOSE_X=900; DIALOG_CLOSE_Y=152
GAMEOVER_BOARD_X=640; GAMEOVER_BOARD_Y=560
PANEL_RGB="255 248 233"
OVERLAY_SKY_RGB="120 196 240"
OWN_ROW_RGB="255 214 64"
# The orange of the upgrade popup's update button, left of its caption (the quit button sits to its right).
UPGRADE_BUTTON_RGB="255 183 83"

echo "services test: first launch"
launch 1
check "the consent popup is up at the first launch" shown 01-consent 600 400 80 40 $PANEL_RGB
sleep 2
check "nothing is written to the events file before OK" no_events
click $OK_X $OK_Y
check "after OK the events file begins with the menu's screen view" wait_for 10 first_event screen_home
sleep 1
check "the menu is back once the popup is gone" eval '! (shot "$OUT/02-menu.png" && near "$OUT/02-menu.png" 600 400 80 40 $PANEL_RGB)'

click $PLAY_X $PLAY_Y
check "the offer opens" wait_for 10 logged '"event":"screen_offer"'
check "a video becomes ready a short while after the offer asks" wait_for 10 logged '"event":"propose_ad"'
sleep 0.5
click $WATCH_X $WATCH_Y
check "the video plays as a full-window overlay" shown 03-video 20 100 200 60 $OVERLAY_SKY_RGB
check "watched to its end, the video counts as watched" wait_for 15 logged '"event":"offer_watch".*"skip":0'
shot "$OUT/04-after-video.png"
check "the run starts after the video" wait_for 5 logged '"event":"screen_play1"'
# Left alone, the duck swims into obstacles until its hearts are gone.
check "the run is lost with 4 hearts had in all" wait_for 120 logged '"event":"score1".*"hearts":4'
sleep 6
click $DIALOG_CLOSE_X $DIALOG_CLOSE_Y
check "closing the continue dialog leads to game over" wait_for 10 logged '"event":"screen_gameover"'
sleep 1
click $GAMEOVER_BOARD_X $GAMEOVER_BOARD_Y
check "the leaderboard screen opens with the run on its highlighted first row" shown 05-leaderboard 600 205 200 20 $OWN_ROW_RGB
DIST=$(events | sed -nE 's/.*"event":"gameover".*"dist":([0-9]+).*/\1/p' | tail -n1)
check "the local board keeps the run just played ($DIST)" grep -q "\"score\":$DIST," "$DATA/leaderboard.json"
stop_app

echo "services test: second launch with a remote configuration demanding 1.2"
printf '{"force_update_required": true, "force_update_version": "1.2"}' >"$DATA/remote-config.json"
launch 2
check "the forced-upgrade popup is up" shown 06-upgrade 493 408 10 20 $UPGRADE_BUTTON_RGB
check "the attribution tracker recorded the install once" test -s "$DATA/install.json"
stop_app

echo "services test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
