#!/usr/bin/env bash
# The content error window test: the real game under Xvfb with a broken level file, in a copy of its build.
#   The window stays open on a plain error screen (dark backdrop, the file's name in orange, the message), the log
#   names the file, and SIGTERM ends the game cleanly through the same exit path as closing the window.
#   Also at start: the previous session's log is kept as velmora.previous.log, and a temporary file left by an
#   interrupted write is removed.
# Screenshots and logs are kept in tests/e2e/out/content-error/.
#
#   tests/e2e/content-error-test.sh            # builds Release, runs, exits non-zero on any failed check
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "content error test" content-error

keep_logs() {
    [ -f "$WORK/app.log" ] && cp "$WORK/app.log" "$OUT/app.txt"
    [ -f "$DATA/velmora.log" ] && cp "$DATA/velmora.log" "$OUT/velmora.txt"
}

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
# A copy of the build, so the broken file never touches the real one.
cp -r "$(dirname "$APP")" "$WORK/app"
APP="$WORK/app/$(basename "$APP")"
LEVEL="$WORK/app/content/levels/level2.json"
[ -f "$LEVEL" ] || fail_now "no level file at $LEVEL"
# A pattern of two lines where three are needed, with the two-column obstacle's '<>' in it.
sed -i '0,/"patterns": \[/s//"patterns": [ { "name": "broken <>", "lines": [ "..<>", "...." ] },/' "$LEVEL"

start_xvfb 1280x720
make_home
mkdir -p "$DATA"
printf 'the session before this one\n' >"$DATA/velmora.log"
printf 'torn' >"$DATA/.data.tmp-0badf00d"

start_game "$WORK/app.log"
game_window "$WORK/app.log"
window_geometry

# near X Y W H R G B [TOL]: the region's mean colour within TOL (16 unless given) of R G B.
near() { rgb_within "$(mean_rgb "$1" "$2" "$3" "$4")" "$5" "$6" "$7" "${8:-16}"; }
# per_mille X Y W H EXPR: share of the region's pixels for which the fx expression holds.
per_mille() { "$IM" "$SHOT" -crop "$3x$4+$1+$2" +repage -fx "$5" -format '%[fx:int(1000*mean)]' info:; }

BACKDROP="26 28 36"                 # the screen's colour, 0.10 0.11 0.14
CORNER="20 20 120 80"
FILE_BAND="0 $((HEIGHT * 26 / 100)) $WIDTH $((HEIGHT * 10 / 100))"
MESSAGE_BAND="0 $((HEIGHT * 39 / 100)) $WIDTH $((HEIGHT * 12 / 100))"

on_error_screen() { grep -q "content error screen shown" "$DATA/velmora.log" 2>/dev/null && shot && near $CORNER $BACKDROP; }
wait_for 60 on_error_screen || { shot; cp "$SHOT" "$OUT/01-error-screen.png"; cat "$WORK/app.log"; fail_now "no error screen within 60 s (see out/01-error-screen.png)"; }
sleep 2
shot
cp "$SHOT" "$OUT/01-error-screen.png"

echo "content error test: checks"
check "the window stays open on the error screen" kill -0 "$APP_PID"
check "the backdrop is the error screen's plain colour" near $CORNER $BACKDROP
orange=$(per_mille $FILE_BAND "r > 0.75 && g > 0.5 && b < 0.5")
check "the file's line is drawn in orange ($orange per mille)" test "$orange" -ge 5
light=$(per_mille $MESSAGE_BAND "r > 0.6 && g > 0.6 && b > 0.6")
check "the message is drawn under it ($light per mille)" test "$light" -ge 5
check "the log names the file and the rule it breaks" grep -q "broken content file levels/level2.json: level 2, pattern 0 'broken <>': needs 3 lines, has 2" "$DATA/velmora.log"
check "the previous session's log is kept beside the new one" grep -qx "the session before this one" "$DATA/velmora.previous.log"
check "a temporary file of an interrupted write is removed at start" test ! -e "$DATA/.data.tmp-0badf00d"

kill -TERM "$APP_PID"
code=0
ended() { ! kill -0 "$APP_PID" 2>/dev/null; }
if wait_for 10 ended; then wait "$APP_PID" || code=$?; else code=timeout; fi
APP_PID=""
check "SIGTERM ends the game through the window's exit path (exit code $code)" test "$code" = 0
check "the log says why it ended" grep -qE "asked to end \(SIGTERM\)|quit asked by SIGTERM" "$DATA/velmora.log"

echo "content error test: screenshots in $OUT"
echo "content error test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
