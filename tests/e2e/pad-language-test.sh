#!/usr/bin/env bash
# The gamepad and the languages in the real window, under Xvfb.
#   Pad (1280x720): the game with a virtual controller made by SDL's own virtual joystick driver, in the game's process
#   (tests/Velmora.PadHost; bare Xvfb has no input devices and no uinput here). The D-pad moves the focus ring over
#   the menu, A presses play, B closes the heart offer, the D-pad, the stick and a shoulder move the duck, Start pauses
#   (the prompt shows the pad's A and Start as pictures: 10-paused.png) and A goes on; pulling the pad out pauses the run.
#   List (1280x720): the settings opened with the pad (the close button wears B), a held D-pad repeats down the rows,
#   A opens the list of languages, B closes it, A and the D-pad pick Deutsch, kept in prefs.json.
#   Languages: the menu, the settings, the heart offer and a run in German and in Polish at 1280x720 and 800x600, the
#   language kept in prefs.json, the screens reached with the pad, each step checked on the screen (the settings open,
#   then closed, the offer shown, the run paused), so a press that went nowhere fails; Polish at 800x600 with reduced
#   motion, on before the first frame.
# Screenshots and logs are kept in tests/e2e/out/pad-language/ for a person to look at.
#
#   tests/e2e/pad-language-test.sh            # builds Release, runs, exits non-zero on any failed check
#   ONLY=list tests/e2e/pad-language-test.sh  # the list of languages (and the languages), not the run with the pad
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "pad and language test" pad-language

build_app "$ROOT/tests/Velmora.PadHost/Velmora.PadHost.csproj"

# rmse A B: how far two kept screenshots are apart, per mille.
rmse() { image_rmse "$OUT/$1" "$OUT/$2"; }

# launch TAG WxH LANGUAGE [MOTION]: a fresh home (a returning player, the language kept in the preferences, none
# when empty; reduced motion when MOTION is 1), the pad host on its own display of that size, the system's language
# SYSTEM_LANG (C.UTF-8 by default); sets WIN and its geometry.
launch() {
    local tag=$1 size=$2 language=$3 motion=${4:-0}
    stop_app
    stop_pid "$XVFB_PID"
    # start_xvfb waits for the display file: the last display's number must not be read for the new one.
    rm -f "$WORK/display"
    start_xvfb "$size"
    GAME_HOME="$WORK/home-$tag"
    DATA="$GAME_HOME/.local/share/Velmora"
    mkdir -p "$DATA"
    local strings=""
    [ -n "$language" ] && strings="\"language\":\"$language\""
    printf '{"ints":{"velmora_privacy_consent":1,"reduced_motion":%s},"floats":{},"strings":{%s}}' "$motion" "$strings" >"$DATA/prefs.json"
    PAD="$WORK/pad-$tag"
    : >"$PAD"
    GAME_ENV=(LANG="${SYSTEM_LANG:-C.UTF-8}" LANGUAGE="" LC_ALL="" LC_MESSAGES="")
    start_game "$OUT/app-$tag.txt" "$PAD"
    game_window "$OUT/app-$tag.txt"
    # No window manager: the window is sized to the screen by hand.
    xdotool windowmove "$WIN" 0 0 windowsize "$WIN" "${size%x*}" "${size#*x}"
    sleep 1
    window_geometry
    focus_window
    wait_for 30 grep -q "gamepad 0 connected" "$DATA/velmora.log" || { cat "$OUT/app-$tag.txt"; fail_now "the virtual pad was not seen"; }
}

# pad COMMAND...: one line for the pad host, then time for the frame to show it.
pad() {
    echo "$*" >>"$PAD"
    sleep 0.5
}

# spot X Y W H: the window's pixels (x y w h) of a region given in pixels of the 1280x720 window; the interface keeps
# its shape and scales with the window's smaller side (against 1920x1080), centred.
spot() {
    awk -v W="$WIDTH" -v H="$HEIGHT" -v x="$1" -v y="$2" -v w="$3" -v h="$4" 'BEGIN {
        s = (W / 1920 < H / 1080 ? W / 1920 : H / 1080) * 1.5
        printf "%d %d %d %d", W / 2 + (x - 640) * s, H / 2 + (y - 360) * s, (w * s < 2 ? 2 : w * s), (h * s < 2 ? 2 : h * s)
    }'
}

# at X Y R G B TOL: in SHOT, the 20x10 region at X Y (1280x720 pixels, see spot) within TOL of R G B.
# shellcheck disable=SC2046 # spot's four numbers are meant to split
at() { near $(spot "$1" "$2" 20 10) "$3" "$4" "$5" "$6"; }
not_at() { ! at "$@"; }

# The settings' music switch (green) top left of their panel; the offer's cream there and its hearts in the middle.
settings_shown() { shot && at 495 195 112 205 91 35; }
settings_gone() { shot && not_at 495 195 112 205 91 35; }
offer_up() { shot && at 495 195 255 248 234 20 && at 630 275 200 82 112 40; }

keep_log() { [ -f "$DATA/velmora.log" ] && cp "$DATA/velmora.log" "$OUT/velmora-$1.txt"; }

ONLY=${ONLY:-all}
if [ "$ONLY" != languages ] && [ "$ONLY" != list ]; then
echo "$E2E_NAME: a run with the pad, 1280x720"
launch pad 1280x720 en
wait_for 60 menu_shown || { keep 01-menu.png; fail_now "the menu did not appear (see out/pad-language/01-menu.png)"; }
sleep 0.5
shot && keep 01-menu.png
pad press down
shot && keep 02-focus-play.png
pad press right
shot && keep 03-focus-leaderboard.png
pad press left
pad press left
shot && keep 04-focus-settings.png
check "the D-pad shows the focus ring (RMSE $(rmse 01-menu.png 02-focus-play.png) per mille)" test "$(rmse 01-menu.png 02-focus-play.png)" -ge 3
check "the D-pad moves it right (RMSE $(rmse 02-focus-play.png 03-focus-leaderboard.png))" test "$(rmse 02-focus-play.png 03-focus-leaderboard.png)" -ge 3
check "and left, past play (RMSE $(rmse 03-focus-leaderboard.png 04-focus-settings.png))" test "$(rmse 03-focus-leaderboard.png 04-focus-settings.png)" -ge 3
pad stick right
pad press a
wait_for 10 offer_shown || true
keep 05-offer.png
check "the stick back to play and A press it: the heart offer" near $PANEL $CREAM 25
pad press b
sleep 2.2
shot && keep 06-run.png
check "B closes the offer and the run starts on the middle line" duck_on 1
pad press up
shot && keep 07-dpad-up.png
check "the D-pad's up takes the duck to the top line" duck_on 0
pad stick down
shot && keep 08-stick-down.png
check "the stick down brings it back to the middle" duck_on 1
pad press rb
shot && keep 09-shoulder.png
check "the right shoulder takes it to the bottom line" duck_on 2
pad press start
shot && keep 10-paused.png
check "Start pauses the run" grep -q "run paused" "$DATA/velmora.log"
pad press a
sleep 2.2
shot && keep 11-resumed.png
check "A goes on after the count" grep -q "run resumed" "$DATA/velmora.log"
pad unplug
shot && keep 12-unplugged.png
check "pulling the pad out pauses the run" test "$(grep -c "run paused" "$DATA/velmora.log")" -ge 2
check "the log names the pad pulled out" grep -q "gamepad 0 disconnected" "$DATA/velmora.log"
check "the app is still running" kill -0 "$APP_PID"
keep_log pad
fi

if [ "$ONLY" = all ] || [ "$ONLY" = list ]; then
echo "$E2E_NAME: the list of languages with the pad, 1280x720"
launch list 1280x720 en
wait_for 60 menu_shown || { keep list-0-menu.png; fail_now "the menu did not appear (see out/pad-language/list-0-menu.png)"; }
sleep 0.5
pad press down
pad press left
pad press a
sleep 0.8
# The ring starts on the close button, which wears the pad's B.
shot && keep list-1-settings.png
pad press down
# Held, the D-pad moves on after 0.4 s and again 0.12 s later: from sounds down past tutorial and ghost to motion.
pad hold down 580
sleep 0.5
shot && keep list-2-held.png
check "a held D-pad repeats (RMSE $(rmse list-1-settings.png list-2-held.png) per mille)" test "$(rmse list-1-settings.png list-2-held.png)" -ge 2
pad press down
pad press a
sleep 0.6
shot && keep list-3-open.png
# The language in use is marked orange, right of its name (English, top left).
check "A on the language row opens the list over the settings, English marked" near 560 280 20 6 255 169 58 30
pad press b
sleep 0.6
shot && keep list-4-closed.png
check "B closes the list, the language unchanged" bash -c "! grep -q 'language de' '$DATA/velmora.log'"
check "and only the list: the settings' cream panel shows where it was" near 560 280 20 6 255 248 234 25
# The ring went back to the language row: A opens the list again, on English; right is Deutsch.
pad press a
sleep 0.6
pad press right
shot && keep list-5-deutsch.png
pad press a
sleep 0.8
shot && keep list-6-german.png
check "Deutsch picked with the pad: the game speaks German" grep -q "language de" "$DATA/velmora.log"
# The preferences are written a while after the last change.
check "and keeps it" wait_for 15 grep -q '"language": *"de"' "$DATA/prefs.json"
check "the list: the app is still running" kill -0 "$APP_PID"
check "the list: no exception logged" bash -c "! grep -q 'Exception' '$DATA/velmora.log'"
keep_log list
fi

for language in de pl; do
    for size in 1280x720 800x600; do
        tag="$language-$size"
        echo "$E2E_NAME: $language at $size"
        # Polish at 800x600 with reduced motion: it is on before the first frame.
        motion=0
        [ "$tag" = pl-800x600 ] && motion=1
        launch "$tag" "$size" "$language" "$motion"
        wait_for 60 grep -q "first frame" "$DATA/velmora.log" || fail_now "no first frame in $language at $size"
        if [ "$motion" = 1 ]; then
            calm=$(grep -n "reduced motion" "$DATA/velmora.log" | head -n1 | cut -d: -f1)
            first=$(grep -n "first frame" "$DATA/velmora.log" | head -n1 | cut -d: -f1)
            check "$tag: reduced motion is on before the first frame" test "${calm:-999999}" -lt "$first"
        fi
        sleep 2.5
        shot && keep "$tag-1-menu.png"
        check "$tag: the game runs in its language" grep -q "language $language" "$DATA/velmora.log"
        pad press down
        pad press left
        pad press a
        wait_for 5 settings_shown || true
        keep "$tag-2-settings.png"
        check "$tag: down, left and A open the settings" settings_shown
        pad press b
        wait_for 5 settings_gone || true
        check "$tag: B closes them" settings_gone
        # The ring goes back to the menu's play button, its preferred control.
        pad press a
        wait_for 5 offer_up || true
        keep "$tag-3-offer.png"
        check "$tag: A on play shows the heart offer" offer_up
        pad press b
        sleep 2.5
        shot && keep "$tag-4-run.png"
        check "$tag: B closes the offer and the run starts" not_at 495 195 255 248 234 30
        pad press start
        shot && keep "$tag-5-paused.png"
        check "$tag: Start pauses the run" grep -q "run paused" "$DATA/velmora.log"
        check "$tag: the app is still running" kill -0 "$APP_PID"
        check "$tag: no exception logged" bash -c "! grep -q 'Exception' '$DATA/velmora.log'"
        keep_log "$tag"
    done
done

# No language chosen yet: the system's (LANG) where a table exists.
echo "$E2E_NAME: a first launch on a Polish system"
SYSTEM_LANG=pl_PL.UTF-8 launch system 1280x720 ""
wait_for 60 grep -q "first frame" "$DATA/velmora.log" || fail_now "no first frame on a Polish system"
sleep 2
shot && keep system-pl-menu.png
check "a first launch on a Polish system speaks Polish" grep -q "language pl" "$DATA/velmora.log"
SYSTEM_LANG=""
keep_log system

echo "$E2E_NAME: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
