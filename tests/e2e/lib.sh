# Shared by the window tests: sourced after the script sets E2E_NAME (the prefix of its lines), WORK (its temporary
# folder) and PASSED/FAILED (and SKIPPED, when it reports skips).

# The real ImageMagick; another "convert" may come first on PATH.
if [ -x /usr/bin/convert ]; then IM=/usr/bin/convert; else IM=$(command -v magick || command -v convert); fi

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
