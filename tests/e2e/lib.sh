# Shared by the window tests: sourced once ROOT is set; e2e_init then does the set-up every test shares. A test that
# reports skips sets SKIPPED=0 after it.

# The real ImageMagick; another "convert" may come first on PATH.
if [ -x /usr/bin/convert ]; then IM=/usr/bin/convert; else IM=$(command -v magick || command -v convert); fi
COMPARE=$(command -v compare || true)

# The game window's title, which game_window looks for.
TITLE="Velmora"

# e2e_init NAME [OUT_FOLDER]: sets E2E_NAME (the prefix of the test's lines), CONFIG (Release unless set), OUT
# (tests/e2e/out/OUT_FOLDER, emptied of the last run's screenshots and logs), WORK (a temporary folder), DATA (the
# game's data folder in the throw-away home WORK/home), SHOT (the screenshot shot takes), the counts, and the exit
# trap (e2e_cleanup).
e2e_init() {
    E2E_NAME=$1
    OUT="$ROOT/tests/e2e/out${2:+/$2}"
    CONFIG=${CONFIG:-Release}
    mkdir -p "$OUT"
    rm -f "$OUT"/*.png "$OUT"/*.txt
    WORK=$(mktemp -d)
    DATA="$WORK/home/.local/share/Velmora"
    SHOT="$WORK/shot.png"
    PASSED=0
    FAILED=0
    APP_PID=""
    XVFB_PID=""
    trap e2e_cleanup EXIT
}

# The variables holding the processes e2e_cleanup stops, in that order; a test with more sets its own list.
E2E_PIDS="APP_PID XVFB_PID"

# At exit: stops the processes, lets the test copy what it keeps (its keep_logs, when it has one) and removes WORK.
e2e_cleanup() {
    local var
    for var in $E2E_PIDS; do stop_pid "${!var:-}"; done
    if declare -F keep_logs >/dev/null; then keep_logs || true; fi
    rm -rf "$WORK"
}

# keep_launch_logs: each launch's output (WORK/app-N.log) and the game's own log, as .txt files in OUT.
keep_launch_logs() {
    local f
    for f in "$WORK"/app-*.log; do [ -f "$f" ] && cp "$f" "$OUT/$(basename "$f" .log).txt"; done
    [ -f "$DATA/velmora.log" ] && cp "$DATA/velmora.log" "$OUT/velmora.txt"
    return 0
}

stop_app() {
    stop_pid "$APP_PID"
    APP_PID=""
}

skip() { echo "  skip $1"; SKIPPED=$((SKIPPED + 1)); }

# region_rgb FILE X Y W H: mean colour "r g b" (0-255) of a region of a screenshot.
region_rgb() {
    "$IM" "$1" -crop "$4x$5+$2+$3" +repage \
        -format '%[fx:int(255*mean.r+0.5)] %[fx:int(255*mean.g+0.5)] %[fx:int(255*mean.b+0.5)]' info:
}

# rgb_within "R G B" R G B TOL: every channel of the first colour within TOL of the second.
rgb_within() {
    # shellcheck disable=SC2086 # the first argument is three words on purpose
    set -- $1 "$2" "$3" "$4" "$5"
    [ "$#" -eq 7 ] || return 1 # no colour read
    local dr=$(($1 - $4)) dg=$(($2 - $5)) db=$(($3 - $6))
    [ ${dr#-} -le "$7" ] && [ ${dg#-} -le "$7" ] && [ ${db#-} -le "$7" ]
}

# game_window LOG: waits up to 60 s for the visible window titled TITLE and sets WIN; without one, shows LOG and stops.
game_window() {
    WIN=$(timeout 60 xdotool search --sync --onlyvisible --name "^$TITLE\$" 2>/dev/null | head -n1) || true
    [ -n "$WIN" ] || { cat "$1"; fail_now "no window titled '$TITLE' within 60 s"; }
}

# start_game LOG [ARGS...]: the game (APP) in the background with ARGS, its output in LOG, in the throw-away home
# GAME_HOME (WORK/home unless set) with OpenAL Soft's null backend (make_home says why), Mesa's software renderer and
# the VAR=VALUE words of the array GAME_ENV, when set (given to the game alone: a locale the shell lacks stays quiet);
# sets APP_PID.
start_game() {
    local log=$1 home=${GAME_HOME:-$WORK/home}
    shift
    env ALSOFT_DRIVERS=null HOME="$home" XDG_DATA_HOME="$home/.local/share" LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe \
        ${GAME_ENV[@]+"${GAME_ENV[@]}"} dotnet "$APP" "$@" >"$log" 2>&1 </dev/null &
    APP_PID=$!
}

# launch_game LOG [ARGS...]: start_game, then its window (WIN), where it is (X, Y, WIDTH, HEIGHT) and the focus.
launch_game() {
    start_game "$@"
    game_window "$1"
    window_geometry
    focus_window
}

# window_geometry: sets X, Y, WIDTH and HEIGHT (px) to the place and size of WIN.
window_geometry() { eval "$(xdotool getwindowgeometry --shell "$WIN")"; }

# focus_window: the keyboard focus to WIN (with no window manager, nothing else gives it).
focus_window() { timeout 5 xdotool windowfocus "$WIN" 2>/dev/null || true; }

# shot: the screen under WIN (as window_geometry last read it) into SHOT; keep NAME copies that into OUT.
shot() { import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$SHOT" 2>/dev/null; }
keep() { cp "$SHOT" "$OUT/$1"; }

# mean_rgb X Y W H: mean colour "r g b" (0-255) of a region of SHOT, in px from the window's top left.
mean_rgb() { region_rgb "$SHOT" "$@"; }

# near X Y W H R G B [TOL]: the region's mean colour in SHOT within TOL (30 unless given) of R G B.
near() { rgb_within "$(mean_rgb "$1" "$2" "$3" "$4")" "$5" "$6" "$7" "${8:-30}"; }
not_near() { ! near "$@"; }

# image_rmse A B: how far two images are apart (root-mean-square difference), per mille of full scale.
image_rmse() {
    { "$COMPARE" -metric RMSE "$1" "$2" null: 2>&1 || true; } | sed -E 's/.*\((0?\.[0-9]+|[01])\).*/\1/' | awk '{print int($1*1000)}'
}

# pixels_differ A B: how many pixels of two images of one size differ.
pixels_differ() { { "$COMPARE" -metric AE "$1" "$2" null: 2>&1 || true; } | awk '{print int($1)}'; }

# click X Y: the primary button pressed and released there (px in WIN), held a little longer than a frame.
click() {
    timeout 5 xdotool mousemove --window "$WIN" "$1" "$2"
    sleep 0.05
    timeout 5 xdotool mousedown 1
    sleep 0.05
    timeout 5 xdotool mouseup 1
}

# seen EVENT: the game's analytics files in DATA hold the event (it records screens and events once the player has
# consented); seen_count EVENT: in how many lines.
seen() { grep -qs "\"$1\"" "$DATA"/analytics/events-*.jsonl; }
seen_count() { cat "$DATA"/analytics/events-*.jsonl 2>/dev/null | grep -c "\"$1\"" || true; }

# The game's record (DATA/data) is its JSON XORed byte by byte with this repeating key.
RECORD_KEY="5AC3179E"

# record_field NAME: prints that field of the record in DATA.
record_field() {
    python3 - "$DATA/data" "$RECORD_KEY" "$1" <<'PY'
import json, sys
key = bytes.fromhex(sys.argv[2])
raw = open(sys.argv[1], 'rb').read()
print(json.loads(bytes(b ^ key[i & 3] for i, b in enumerate(raw)).decode('utf-8'))[sys.argv[3]])
PY
}

# write_record JSON: the record in DATA holds JSON, as the game would have saved it.
write_record() {
    mkdir -p "$DATA"
    python3 - "$DATA/data" "$RECORD_KEY" "$1" <<'PY'
import sys
key = bytes.fromhex(sys.argv[2])
text = sys.argv[3].encode('utf-8')
open(sys.argv[1], 'wb').write(bytes(b ^ key[i & 3] for i, b in enumerate(text)))
PY
}

# stop_pid PID: asks a process to end, waits up to 5 s, then kills it.
stop_pid() {
    if [ -n "$1" ] && kill -0 "$1" 2>/dev/null; then
        kill "$1" 2>/dev/null || true
        for _ in $(seq 50); do kill -0 "$1" 2>/dev/null || break; sleep 0.1; done
        kill -9 "$1" 2>/dev/null || true
    fi
}

fail_now() {
    echo "$E2E_NAME: $*" >&2
    if [ -n "${SKIPPED+set}" ]; then
        echo "$E2E_NAME: $PASSED passed, $((FAILED + 1)) failed, $SKIPPED skipped"
    else
        echo "$E2E_NAME: $PASSED passed, $((FAILED + 1)) failed"
    fi
    exit 1
}

# check NAME CONDITION-COMMAND...
check() {
    local name=$1
    shift
    if "$@"; then echo "  ok   $name"; PASSED=$((PASSED + 1)); else echo "  FAIL $name"; FAILED=$((FAILED + 1)); fi
}

# wait_for SECONDS COMMAND...: polls until the command succeeds; fails when the deadline passes.
wait_for() {
    local seconds=$1
    shift
    local deadline=$((SECONDS + seconds))
    until "$@"; do
        if [ "$SECONDS" -ge "$deadline" ]; then return 1; fi
        sleep 0.1
    done
}

# build_app PROJECT.csproj: builds it and sets APP to its dll.
build_app() {
    local project=$1 name
    name=$(basename "$project" .csproj)
    echo "$E2E_NAME: building $name ($CONFIG)"
    timeout 600 dotnet build "$project" -c "$CONFIG" --nologo -v q >"$WORK/build.log" 2>&1 \
        || { cat "$WORK/build.log"; fail_now "build failed"; }
    APP="$(dirname "$project")/bin/$CONFIG/net10.0/$name.dll"
}

# start_xvfb WxH: a display of our own (Xvfb picks a free number and writes it to fd 3); sets XVFB_PID and DISPLAY.
start_xvfb() {
    Xvfb -displayfd 3 -screen 0 "$1x24" -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
    XVFB_PID=$!
    wait_for 20 test -s "$WORK/display" || { cat "$WORK/xvfb.log"; fail_now "Xvfb did not start"; }
    export DISPLAY=":$(head -n1 "$WORK/display")"
}

# start_openbox: the openbox window manager on the display (unless WM says another or none), for the tests that need
# focus changes, fullscreen or minimising; sets WM_PID, and HAVE_WM to 1 once openbox owns the screen (0 without it).
start_openbox() {
    HAVE_WM=0
    if [ "${WM:-openbox}" = openbox ] && command -v openbox >/dev/null; then
        openbox >"$WORK/openbox.log" 2>&1 &
        WM_PID=$!
        # openbox owns the screen once it has set the root window's supporting-check property.
        wm_up() { xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id"; }
        if command -v xprop >/dev/null; then wait_for 10 wm_up || true; else sleep 1; fi
        kill -0 "$WM_PID" 2>/dev/null && HAVE_WM=1
    fi
    return 0
}

# free_port FROM: prints the first port of FROM to FROM+100 that nothing on 127.0.0.1 answers on; fails without one.
free_port() {
    local port
    for port in $(seq "$1" $(($1 + 100))); do
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return 0; fi
    done
    return 1
}

# A throw-away player home. The game tests launch with ALSOFT_DRIVERS=null: OpenAL Soft's own null backend paces its
# mixer like a sound card, so CPU and frame times seen there are the game's (ALSA's null device makes the mixer spin
# and stalls the frame thread on its lock).
make_home() {
    mkdir -p "$WORK/home/.local/share"
}

# The same home with ALSA's null device as the default sound card, for the one test that keeps that set-up working.
make_home_with_alsa_null() {
    make_home
    printf 'pcm.!default {\n    type null\n}\n' >"$WORK/home/.asoundrc"
}

# consent_given DATA: a returning player who accepted the privacy popup before, so the menu is up at launch.
consent_given() {
    mkdir -p "$1"
    [ -e "$1/prefs.json" ] || printf '{"ints":{"velmora_privacy_consent":1},"floats":{},"strings":{}}' >"$1/prefs.json"
}

# The game's layout in a 1280x720 window: the world is 16 units across (80 px a unit), its lines at y = +2, 0, -2
# (200, 360, 520 px), the duck at x = -3 (400 px).
PLAY_X=640; PLAY_Y=530             # the menu's play button
CLOSE_X=900; CLOSE_Y=162           # the heart dialogs' close button (top right of the panel)
PANEL="390 230 60 40"              # the dialogs' cream panel, left of the hearts
CREAM="255 248 234"
menu_shown() { shot && near 590 500 20 20 121 217 98 40; }  # the play button's green
offer_shown() { shot && near $PANEL $CREAM 25; }

# duck_on LINE: in SHOT, the duck's body (yellow, little blue) is on that line (0 the top one).
duck_on() {
    # Two places on the body, either will do: the upper one is water for a moment while the jump lifts the wing,
    # the lower one while the swim bob lifts the body.
    local y=$((160 + 160 * $1)) b
    b=$(mean_rgb 372 "$y" 30 16 | cut -d' ' -f3)
    [ "$b" -le 170 ] && return 0
    b=$(mean_rgb 372 $((y + 25)) 30 16 | cut -d' ' -f3)
    [ "$b" -le 170 ]
}
