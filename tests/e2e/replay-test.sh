#!/usr/bin/env bash
# The replay's window test: the real game under Xvfb at 1280x720, three launches with one throw-away data directory.
#   1st launch: a run whose duck goes to the top line early, then is left to lose; its replay becomes the best run's
#               (best.replay in the data folder).
#   2nd launch: a run in which the duck stays on the middle line: the ghost of the first run swims faintly on the top
#               line beside it (screenshots 04-ghost-*.png, for a person to look at; the top line's water is checked
#               to be tinted by it).
#   3rd launch: the menu's daily button starts the daily run (no tutorial hints), whose duck goes to the top line
#               early and is left to lose, closed to game over, whose leaderboard button opens the daily board
#               (offline here: it says so).
#   4th launch: the day's daily run again, the duck on the middle line: the ghost of the day's best daily run swims on
#               the top line (08-daily-ghost.png).
# Screenshots and logs are kept in tests/e2e/out/replay/.
#
#   tests/e2e/replay-test.sh         # builds Release, runs, exits non-zero on any failed check
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "replay test" replay

keep_logs() { keep_launch_logs; }

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
make_home
# A returning player: the consent popup of a first launch would cover the menu.
consent_given "$DATA"

launch() { launch_game "$WORK/app-$1.log"; }

DAILY_X=${DAILY_X:-987}; DAILY_Y=${DAILY_Y:-540}   # the menu's daily button, two places right of the play button
continue_shown() { shot && near $PANEL $CREAM 25; }

# Play from the menu button at X Y to the game-over screen; $1 names the screenshots, $2 the seconds before the
# first click on the upper half (0: none).
play_to_gameover() {
    local name=$1 up=$2 bx=$3 by=$4
    click "$bx" "$by"
    wait_for 10 offer_shown || { keep "$name-offer.png"; fail_now "no heart offer (see out/replay/$name-offer.png)"; }
    click $CLOSE_X $CLOSE_Y
    if [ "$up" != 0 ]; then
        sleep "$up"
        click 640 150
    fi
    sleep 1.2
    shot
    keep "$name-run.png"
    wait_for 180 continue_shown || true
    keep "$name-continue.png"
    sleep 3.5
    click $CLOSE_X $CLOSE_Y
    sleep 1.5
    shot
    keep "$name-gameover.png"
}

echo "replay test: first launch, the best run"
launch 1
wait_for 60 menu_shown || { keep 01-menu.png; fail_now "the menu did not appear within 60 s"; }
sleep 0.5
shot
keep 01-menu.png
play_to_gameover 02-best 1.0 $PLAY_X $PLAY_Y
sleep 1
check "the run's replay is kept as the best run's" test -s "$DATA/best.replay"
stop_app

echo "replay test: second launch, the ghost"
launch 2
wait_for 60 menu_shown || fail_now "the menu did not appear on the second launch"
sleep 0.5
click $PLAY_X $PLAY_Y
wait_for 10 offer_shown || fail_now "no heart offer on the second launch"
click $CLOSE_X $CLOSE_Y
# The first run went up one second after the offer closed; shots from then on show the ghost on the top line.
sleep 1.6
for i in 1 2 3; do
    shot
    keep "04-ghost-$i.png"
    sleep 0.4
done
cp "$OUT/04-ghost-1.png" "$SHOT"
# The ghost is a faint yellow duck: where it swims on the top line (x 360-440 px, y 170-230 px) the water is tinted
# towards yellow, so red rises over blue there.
GHOST=$(mean_rgb 365 175 70 50)
set -- $GHOST
check "the ghost tints the top line's water where it swims (mean $GHOST)" test "$1" -ge $(( $3 - 60 ))
stop_app

echo "replay test: third launch, the daily run"
launch 3
wait_for 60 menu_shown || fail_now "the menu did not appear on the third launch"
sleep 0.5
shot
keep 05-menu-daily.png
play_to_gameover 06-daily 1.0 $DAILY_X $DAILY_Y
# The game-over screen's leaderboard button (orange, its white podium in the middle) under the panel; the continue
# dialog before it has the dimmed water there.
gameover_shown() { near 620 540 40 30 212 197 186 30; }
check "the daily run ends on the game-over screen" gameover_shown
daily_kept() { [ "$(record_field daily_day 2>/dev/null)" -gt 0 ] && [ "$(record_field daily_best 2>/dev/null)" -gt 0 ]; }
check "the day's best is in the record" daily_kept
click ${BOARD_X:-640} ${BOARD_Y:-600}
sleep 1.5
shot
keep 07-daily-board.png
check "the app is still running" kill -0 "$APP_PID"
stop_app
check "the day's best daily run is kept for its ghost" test -s "$DATA/daily.replay"

echo "replay test: fourth launch, the daily run's ghost"
launch 4
wait_for 60 menu_shown || fail_now "the menu did not appear on the fourth launch"
sleep 0.5
click $DAILY_X $DAILY_Y
wait_for 10 offer_shown || fail_now "no heart offer before the second daily run"
click $CLOSE_X $CLOSE_Y
sleep 1.6
shot
keep 08-daily-ghost.png
GHOST=$(mean_rgb 365 175 70 50)
set -- $GHOST
check "the day's ghost tints the top line's water where it swims (mean $GHOST)" test "$1" -ge $(( $3 - 60 ))
stop_app

echo "replay test: screenshots in $OUT"
echo "replay test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
