#!/usr/bin/env bash
# The run's window test: plays the real game under Xvfb at 1280x720, twice with one throw-away data directory.
#   1st launch: click play, close the heart offer, click the upper half (the duck goes to the top line) and the lower
#               half twice (the bottom line); screenshots along the way show coins and obstacles on the water.
#               Then the duck is left alone until the run is lost: the continue dialog, its countdown, closed; the
#               game-over screen.
#   2nd launch: the record kept the gold the run earned, and the menu's gold counter shows it (it differs from the
#               first launch's 0).
# Screenshots and logs are kept in tests/e2e/out/run/.
#
#   tests/e2e/run-test.sh            # builds Release, runs, exits non-zero on any failed check
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "run test" run

keep_logs() { keep_launch_logs; }

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
make_home
# A returning player: the consent popup of a first launch would cover the menu.
consent_given "$DATA"

launch() { launch_game "$WORK/app-$1.log"; }

# permille X Y W H FX: share of the region's pixels for which the fx expression holds, per mille.
permille() {
    "$IM" "$SHOT" -crop "$3x$4+$1+$2" +repage -fx "$5" -colorspace Gray -format '%[fx:int(1000*mean)]' info:
}

GOLD_COUNTER="1150 25 100 45"      # the gold counter's number
FIELD="520 100 760 480"            # the water right of the duck
GOLD_FX='r>0.85&&g>0.6&&g<0.85&&b<0.3'

echo "run test: first launch"
launch 1
wait_for 60 menu_shown || { keep 01-menu.png; fail_now "the menu did not appear within 60 s (see out/run/01-menu.png)"; }
sleep 0.5
shot
keep 01-menu.png
"$IM" "$SHOT" -crop "100x45+1150+25" +repage "$WORK/gold-first.png"

click $PLAY_X $PLAY_Y
wait_for 10 offer_shown || { keep 02-offer.png; fail_now "no heart offer after play (see out/run/02-offer.png)"; }
keep 02-offer.png
check "play shows the heart offer" true

click $CLOSE_X $CLOSE_Y
sleep 2.4
shot
keep 03-run.png
check "the offer closes and the duck swims on the middle line" duck_on 1
check "the offer is gone" not_near $PANEL $CREAM 25

click 640 150
sleep 0.5
shot
keep 04-upper.png
check "a click on the upper half takes the duck to the top line" duck_on 0

click 640 600
sleep 0.35
click 640 600
sleep 0.5
shot
keep 05-lower.png
check "two clicks on the lower half take it to the bottom line" duck_on 2

# Left alone, the duck is hit until the run is lost: obstacles were on its line. Meanwhile a field screenshot is kept
# every 2 s for a person to look at, and the water is watched for coins (their gold, found nowhere else on the water).
BEST_GOLD=0
FIELD_SHOTS=0
LAST_KEPT=$SECONDS
run_live() { # the duck is on screen at full brightness: the run is on and no dialog dims the field
    local rgb
    rgb=$(mean_rgb 372 480 30 16)
    set -- $rgb
    [ "$1" -ge 150 ] && [ "$3" -le 170 ]
}
continue_shown() {
    shot
    if run_live; then
        local g
        g=$(permille $FIELD "$GOLD_FX")
        if [ "$g" -gt "$BEST_GOLD" ]; then BEST_GOLD=$g; keep 06-coins.png; fi
        if [ $((SECONDS - LAST_KEPT)) -ge 2 ] && [ "$FIELD_SHOTS" -lt 12 ]; then
            FIELD_SHOTS=$((FIELD_SHOTS + 1))
            LAST_KEPT=$SECONDS
            keep "07-field-$(printf %02d $FIELD_SHOTS).png"
        fi
    fi
    near $PANEL $CREAM 25
}
wait_for 180 continue_shown || true
keep 08-continue.png
check "coins are seen on the water (best frame ${BEST_GOLD} per mille)" test "$BEST_GOLD" -ge 5
check "losing the last heart to the obstacles offers the continue" near $PANEL $CREAM 25

# The continue hides its close button for 3 s; closing it without hearts ends the run.
sleep 3.5
click $CLOSE_X $CLOSE_Y
sleep 1.5
shot
keep 09-gameover.png
GONE=$(image_rmse "$OUT/08-continue.png" "$OUT/09-gameover.png")
check "closing the continue changes the screen to the game-over screen (RMSE ${GONE} per mille)" test "$GONE" -ge 30
check "the app is still running" kill -0 "$APP_PID"
stop_app

check "the record was written" test -s "$DATA/data"
GOLD=$(record_field gold 2>/dev/null || echo -1)
echo "run test: the record holds $GOLD gold"
check "the run earned gold and the record kept it ($GOLD)" test "$GOLD" -gt 0

echo "run test: second launch"
launch 2
wait_for 60 menu_shown || { keep 10-menu-again.png; fail_now "the menu did not appear on the second launch"; }
sleep 0.8
shot
keep 10-menu-again.png
"$IM" "$SHOT" -crop "100x45+1150+25" +repage "$WORK/gold-second.png"
DIFF=$(image_rmse "$WORK/gold-first.png" "$WORK/gold-second.png")
check "the menu's gold counter shows the gold earned, not 0 (RMSE ${DIFF} per mille)" test "$DIFF" -ge 30
check "the second launch read the record, nothing set aside" test ! -e "$DATA/data.bad"
stop_app

echo "run test: screenshots in $OUT"
echo "run test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
