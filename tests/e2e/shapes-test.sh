#!/usr/bin/env bash
# Every screen of the real game in a window launched at each shape (720x1280, 600x900 and 2560x1080 unless SHAPES
# says otherwise, with --size, so the first layout is already that shape's), played with the keyboard alone:
#   menu -> settings -> leaderboard -> offer, bought with gold -> run with 4 hearts (the most a player holds) ->
#   pause panel -> resume -> continue -> game-over with a new best (its banner) -> then a second launch with a remote
#   configuration demanding 1.2: the upgrade popup.
# Screenshots go to tests/e2e/out/shapes/<shape>-*.png, for a person to look at; the checks are that each screen came.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "shapes test" shapes
SHAPES=${SHAPES:-"720x1280 600x900 2560x1080"}

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"

shot() { import -window root -crop "${W}x${H}+0+0" +repage "$OUT/$TAG-$1.png" 2>/dev/null; }
key() {
    for k in "$@"; do
        xdotool key "$k"
        sleep 0.15
    done
    sleep 0.55
}

launch() {
    start_game "$WORK/app-$TAG-$1.log" --size "${W}x${H}"
    game_window "$WORK/app-$TAG-$1.log"
    # No window manager: keys go to the window under the pointer, kept at the left edge, off every button.
    xdotool windowmove "$WIN" 0 0
    xdotool mousemove 2 $((H / 2))
    sleep 6
}

for SHAPE in $SHAPES; do
    TAG=$SHAPE
    W=${SHAPE%x*}
    H=${SHAPE#*x}
    stop_pid "$XVFB_PID"
    rm -f "$WORK/display"
    start_xvfb "$SHAPE"
    rm -rf "$WORK/home"
    make_home
    DATA="$WORK/home/.local/share/Velmora"
    consent_given "$DATA"
    write_record '{"gold":2500,"best_gold":0,"best_dist":3,"music":true,"sound":true,"tuto":false,"rateus":99}'
    echo '{"video": "always ready", "video_seconds": 6}' >"$DATA/services.json"

    echo "$E2E_NAME: $TAG"
    launch 1
    check "$TAG: the window opened at the size asked for" grep -q "first frame at ${W}x${H}" "$WORK/app-$TAG-1.log"
    shot 01-menu
    key Tab Left Return
    shot 02-settings
    check "$TAG: settings" seen screen_settings
    key Escape
    key Right Return
    sleep 0.5
    shot 03-leaderboard
    key Escape
    key Return
    sleep 0.5
    shot 04-offer
    check "$TAG: the offer" seen screen_offer
    key Right Return
    check "$TAG: the offer's hearts bought with gold" wait_for 3 seen offer_buy
    sleep 2
    shot 05-run
    key Escape
    sleep 0.5
    shot 06-pause
    key Return
    sleep 0.4
    shot 07-resume-count
    check "$TAG: the run ends in the continue" wait_for 90 seen screen_continue
    sleep 3.5
    shot 08-continue
    key Escape
    sleep 0.6
    shot 09-new-best
    sleep 2
    shot 10-gameover
    check "$TAG: game-over" seen screen_gameover
    stop_pid "$APP_PID"
    APP_PID=""
    cp "$WORK/app-$TAG-1.log" "$OUT/app-$TAG-1.txt"

    echo '{"force_update_required": true, "force_update_version": "1.2"}' >"$DATA/remote-config.json"
    launch 2
    shot 11-upgrade
    stop_pid "$APP_PID"
    APP_PID=""
    cp "$WORK/app-$TAG-2.log" "$OUT/app-$TAG-2.txt"
    check "$TAG: no exception logged" bash -c "! grep -qi 'exception' '$OUT/app-$TAG-1.txt' '$OUT/app-$TAG-2.txt'"
done

echo "$E2E_NAME: screenshots in $OUT"
echo "$E2E_NAME: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
