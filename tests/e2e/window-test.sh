#!/usr/bin/env bash
# The window test: opens the demo host in a real window under Xvfb, looks at screenshots, clicks the button and
# checks that its colour changed. Screenshots and the app's log are kept in tests/e2e/out/ for a person to look at.
#
#   tests/e2e/window-test.sh            # builds Release, runs, exits non-zero on any failed check
#   CONFIG=Debug tests/e2e/window-test.sh
#
# Needs Xvfb, xdotool and ImageMagick (.ci/run installs them). Every wait has a deadline.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "window test"
TITLE="Velmora demo"

keep_logs() {
    [ -f "$WORK/app.log" ] && cp "$WORK/app.log" "$OUT/app-stderr.txt"
    [ -f "$DATA/velmora.log" ] && cp "$DATA/velmora.log" "$OUT/velmora.log"
}

app_alive() { kill -0 "$APP_PID" 2>/dev/null; }

build_app "$ROOT/tests/Velmora.DemoHost/Velmora.DemoHost.csproj"
start_xvfb 1280x720
echo "window test: Xvfb on $DISPLAY"
# This test keeps the older set-up, OpenAL Soft on ALSA's null device, so that it still opens.
make_home_with_alsa_null
HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe \
    dotnet "$APP" >"$WORK/app.log" 2>&1 </dev/null &
APP_PID=$!

WIN=$(timeout 60 xdotool search --sync --onlyvisible --name "$TITLE" 2>/dev/null | head -n1) || true
[ -n "$WIN" ] || { cat "$WORK/app.log"; fail_now "no window titled '$TITLE' within 60 s"; }
app_alive || { cat "$WORK/app.log"; fail_now "the app exited"; }
eval "$(xdotool getwindowgeometry --shell "$WIN")" # X, Y, WIDTH, HEIGHT
echo "window test: window $WIN at $X,$Y size ${WIDTH}x$HEIGHT"

SHOT="$WORK/shot.png"
screenshot() { import -window root "$SHOT" 2>/dev/null; }

# mean_rgb X Y W H: mean colour (0-255 "r g b") of a window region of the last screenshot.
mean_rgb() { region_rgb "$SHOT" $((X + $1)) $((Y + $2)) "$3" "$4"; }

# near X Y W H R G B [TOLERANCE]: the region's mean colour is within TOLERANCE of R G B on each channel.
near() { rgb_within "$(mean_rgb "$1" "$2" "$3" "$4")" "$5" "$6" "$7" "${8:-24}"; }

# dark_fraction X Y W H: share of the region's pixels darker than 40 % grey, in per mille.
dark_permille() {
    "$IM" "$SHOT" -crop "$3x$4+$((X + $1))+$((Y + $2))" +repage -colorspace Gray -threshold 40% \
        -format '%[fx:int(1000*(1-mean))]' info:
}

# The layout at 1280x720 (the demo's 1920x1080 canvas at two thirds).
BUTTON="890 465 100 50"        # middle of the button
BLUE="51 102 230"               # its colour before a click
GREEN="51 204 77"               # and after
PANEL="760 250 360 150"         # empty panel between the label and the button
CREAM="255 245 219"
SKY="40 40 120 120"             # a corner of the background
SKY_RGB="92 181 214"
LABEL="720 150 420 60"          # the label's line
DUCK="285 345 30 30"            # the middle of the duck's body

have_scene() { screenshot && near $BUTTON $BLUE && near $PANEL $CREAM; }
wait_for 60 have_scene || { cp "$SHOT" "$OUT/01-start.png"; fail_now "the demo scene did not appear within 60 s (see out/01-start.png)"; }
cp "$SHOT" "$OUT/01-start.png"

echo "window test: checks"
check "background is the sky colour" near $SKY $SKY_RGB
check "sliced panel is drawn in its colour" near $PANEL $CREAM
label_dark=$(dark_permille $LABEL)
check "label text is drawn on the panel ($label_dark per mille dark)" test "$label_dark" -ge 30 -a "$label_dark" -le 600
check "button starts blue" near $BUTTON $BLUE

# The sprite flashes: its body is yellow (little blue) at rest and near white at the flash's peak.
SAW_NORMAL=0
SAW_WHITE=0
flash_seen() {
    screenshot
    local b
    b=$(mean_rgb $DUCK | cut -d' ' -f3)
    if [ "$b" -le 90 ] && [ "$SAW_NORMAL" = 0 ]; then SAW_NORMAL=1; cp "$SHOT" "$OUT/02-sprite-normal.png"; fi
    if [ "$b" -ge 200 ] && [ "$SAW_WHITE" = 0 ]; then SAW_WHITE=1; cp "$SHOT" "$OUT/03-sprite-flash.png"; fi
    [ "$SAW_NORMAL" = 1 ] && [ "$SAW_WHITE" = 1 ]
}
wait_for 20 flash_seen || true
check "sprite shows its normal look" test "$SAW_NORMAL" = 1
check "sprite flashes white" test "$SAW_WHITE" = 1

# Click the button, holding it down for more than a frame.
read -r BX BY _ <<<"$BUTTON"
timeout 5 xdotool windowfocus "$WIN" 2>/dev/null || true
timeout 5 xdotool mousemove --window "$WIN" $((BX + 50)) $((BY + 25))
sleep 0.2
timeout 5 xdotool mousedown 1
sleep 0.1
timeout 5 xdotool mouseup 1
clicked() { screenshot && near $BUTTON $GREEN; }
wait_for 10 clicked || true
cp "$SHOT" "$OUT/04-after-click.png"
check "button turned green after the click" near $BUTTON $GREEN
check "the panel is still there after the click" near $PANEL $CREAM

# A smaller window of the same shape: the back buffer follows and everything scales by 3/4.
timeout 5 xdotool windowsize "$WIN" 960 540
scaled() { local a; for a in "$@"; do printf '%d ' $((a * 3 / 4)); done; }
resized() {
    eval "$(xdotool getwindowgeometry --shell "$WIN")"
    [ "$WIDTH" = 960 ] && [ "$HEIGHT" = 540 ] && screenshot && near $(scaled $BUTTON) $GREEN && near $(scaled $PANEL) $CREAM
}
wait_for 10 resized || true
cp "$SHOT" "$OUT/05-resized.png"
check "the scene follows a resize to 960x540" near $(scaled $BUTTON) $GREEN
check "the panel scales with the window" near $(scaled $PANEL) $CREAM

check "app is still running" app_alive
check "audio device opened on ALSA's null device" grep -q "audio: OpenAL device open" "$WORK/home/.local/share/Velmora/velmora.log"
check "a system font was found" grep -q "^font " "$WORK/home/.local/share/Velmora/velmora.log"

echo "window test: screenshots in $OUT"
echo "window test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
