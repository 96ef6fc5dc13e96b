#!/usr/bin/env bash
# The screens' window test: the real game under Xvfb, played with the keyboard alone, at each window shape
# (1280x720, 1280x800 and 2560x1080 unless SHAPES says otherwise). Screenshots of every screen go to
# tests/e2e/out/screens/<shape>-*.png.
#   1st launch (a record with 2500 gold and the rate-us prompt due; videos always ready, 6 s long; sound captured
#   through OpenAL Soft's wave writer; a stand-in xdg-open first on PATH that writes its argument to a file):
#     consent (OK by keyboard) -> menu -> settings: the maker's link reaches the URL handler, music off makes the
#     captured output silent -> menu -> offer: the video overlay, watched to its end -> the run (4 hearts) ->
#     continue with its countdown, bought with gold -> game-over: double gold by a video -> replay: rate-us ->
#     close -> offer -> run -> continue closed once the countdown is over -> game-over -> home: the menu again.
#   2nd launch with a local remote-config.json demanding 1.2: the upgrade popup; its button opens the store page
#   and the popup stays.
#   Every screenshot is the window's full size and its edges are drawn (no black band, nothing missing).
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "screens test" screens
SHAPES=${SHAPES:-"1280x720 1280x800 2560x1080"}

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
EARN=earn_virtual_currency
mkdir -p "$WORK/bin"
cat >"$WORK/bin/xdg-open" <<STUB
#!/bin/sh
echo "\$1" >>"$WORK/opened.txt"
STUB
chmod +x "$WORK/bin/xdg-open"

# edges_drawn FILE: none of the four 4-px edge bands is black (the field's art reaches every edge).
edges_drawn() {
    local f=$1 w h m
    w=$("$IM" "$f" -format '%w' info:)
    h=$("$IM" "$f" -format '%h' info:)
    for region in "${w}x4+0+0" "${w}x4+0+$((h - 4))" "4x${h}+0+0" "4x${h}+$((w - 4))+0"; do
        m=$("$IM" "$f" -crop "$region" +repage -colorspace Gray -format '%[fx:int(1000*mean)]' info:)
        [ "$m" -gt 40 ] || return 1
    done
}

# RMS level of the last N seconds of a capture, dBFS ("none" when sox reads nothing).
# The writer is still running, so the header's length is unset: the length is what sox reads to the end.
tail_rms_db() {
    local len start
    len=$(sox "$1" -n stat 2>&1 | awk '/Length \(seconds\)/ {print $3}')
    start=$(awk "BEGIN{s = ${len:-0} - $2; print (s < 0 ? 0 : s)}")
    sox "$1" -n trim "$start" "$2" stat 2>&1 | awk '/RMS +amplitude/ {a=$3; seen=1} END {if (!seen) print "none"; else if (a<=0) print -200; else print 20*log(a)/log(10)}'
}

launch() {
    local tag=$1 n=$2
    cat >"$WORK/alsoft.conf" <<EOF
[general]
drivers = wave
[wave]
file = $WORK/capture-$tag-$n.wav
bits = 16
EOF
    PATH="$WORK/bin:$PATH" HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" ALSOFT_CONF="$WORK/alsoft.conf" \
        LIBGL_ALWAYS_SOFTWARE=1 dotnet "$APP" >"$WORK/app-$tag-$n.log" 2>&1 </dev/null &
    APP_PID=$!
    WIN=$(timeout 60 xdotool search --sync --onlyvisible --name "^$TITLE\$" 2>/dev/null | head -n1) || true
    [ -n "$WIN" ] || { cat "$WORK/app-$tag-$n.log"; fail_now "no window within 60 s"; }
    # No window manager: the window is sized and placed by hand, and keys go to the window under the pointer.
    xdotool windowmove "$WIN" 0 0 windowsize "$WIN" "$W" "$H"
    xdotool mousemove 2 $((H / 2))
    sleep 5
}

shot() { import -window root -crop "${W}x${H}+0+0" +repage "$OUT/$TAG-$1.png" 2>/dev/null; }
# One key at a time, a few frames apart, as a player types.
key() {
    for k in "$@"; do
        xdotool key "$k"
        sleep 0.15
    done
    sleep 0.55
}

run_shape() {
    TAG=$1
    W=${1%x*}
    H=${1#*x}
    stop_pid "$XVFB_PID"
    rm -f "$WORK/display" "$WORK/opened.txt"
    start_xvfb "$1"
    rm -rf "$WORK/home"
    make_home
    DATA="$WORK/home/.local/share/Velmora"
    mkdir -p "$DATA"
    write_record '{"gold":2500,"best_gold":0,"best_dist":0,"music":true,"sound":true,"tuto":true,"rateus":1}'
    echo '{"video": "always ready", "video_seconds": 6}' >"$DATA/services.json"

    echo "$E2E_NAME: $TAG, first launch"
    launch "$TAG" 1
    shot 01-consent
    key Tab Right Return
    shot 02-menu
    check "$TAG: consent accepted from the keyboard, the menu shown" wait_for 5 seen screen_home

    key Left Return
    shot 03-settings
    check "$TAG: the settings opened from the keyboard" seen screen_settings
    # Reading order on the settings: close, music, sounds, tutorial, ghost, reduced motion, language, then the maker's,
    # terms and privacy links.
    key Tab Tab Tab Tab Tab Tab Tab Return
    check "$TAG: the maker's link reached the URL handler ($(tail -n1 "$WORK/opened.txt" 2>/dev/null))" \
        grep -qx "https://www.kelvaro.com" "$WORK/opened.txt"
    key shift+Tab shift+Tab shift+Tab shift+Tab shift+Tab shift+Tab
    sleep 2.5
    cp "$WORK/capture-$TAG-1.wav" "$WORK/music-on.wav"
    RMS_ON=$(tail_rms_db "$WORK/music-on.wav" 2)
    check "$TAG: the music plays before it is switched off (last 2 s: RMS ${RMS_ON} dBFS)" \
        awk "BEGIN{exit !(\"$RMS_ON\" != \"none\" && $RMS_ON > -45)}"
    key Return
    shot 04-settings-music-off
    sleep 4
    cp "$WORK/capture-$TAG-1.wav" "$WORK/music-off.wav"
    RMS_OFF=$(tail_rms_db "$WORK/music-off.wav" 2)
    check "$TAG: music off makes the captured output silent (last 2 s: RMS ${RMS_OFF} dBFS)" \
        awk "BEGIN{exit !(\"$RMS_OFF\" != \"none\" && $RMS_OFF < -80)}"
    key Return
    sleep 1
    key Escape
    shot 05-menu-back

    key Return
    sleep 0.5
    shot 06-offer
    check "$TAG: play from the keyboard shows the offer" seen screen_offer
    key Left Return
    sleep 2
    shot 07-video
    check "$TAG: the offer's video plays" wait_for 10 seen offer_watch
    sleep 1.5
    shot 08-run

    check "$TAG: the run ends in the continue" wait_for 90 seen screen_continue
    sleep 0.6
    shot 09-continue-countdown
    key Right Return
    check "$TAG: a continue bought with gold" wait_for 3 seen continue_buy
    check "$TAG: the continued run ends at game-over" wait_for 120 seen screen_gameover
    sleep 1.5
    shot 10-gameover
    key Up Return
    sleep 2
    shot 11-double-video
    check "$TAG: double gold after the video" wait_for 12 bash -c "[ \$(cat $DATA/analytics/events-*.jsonl | grep -c '\"$EARN\"') -ge 2 ]"
    sleep 1
    shot 12-gameover-doubled
    key Return
    sleep 0.5
    shot 13-rateus
    check "$TAG: the replay shows the rate-us prompt" seen screen_rateus
    key Escape
    sleep 0.5
    key Escape
    check "$TAG: closing rate-us and the offer starts the run" wait_for 5 bash -c "[ \$(cat $DATA/analytics/events-*.jsonl | grep -c '\"offer_close\"') -ge 1 ]"
    check "$TAG: the next run ends in the continue" wait_for 90 bash -c "[ \$(cat $DATA/analytics/events-*.jsonl | grep -c '\"screen_continue\"') -ge 2 ]"
    sleep 3.5
    key Escape
    sleep 0.8
    key Escape
    sleep 0.8
    shot 14-home
    check "$TAG: home again, from the keyboard alone" bash -c "[ \$(cat $DATA/analytics/events-*.jsonl | grep -c '\"screen_home\"') -ge 3 ]"
    stop_pid "$APP_PID"
    APP_PID=""
    cp "$WORK/app-$TAG-1.log" "$OUT/app-$TAG-1.txt"

    echo "$E2E_NAME: $TAG, second launch with a remote configuration that demands 1.2"
    echo '{"force_update_required": true, "force_update_version": "1.2"}' >"$DATA/remote-config.json"
    rm -f "$WORK/opened.txt"
    launch "$TAG" 2
    sleep 2
    shot 15-upgrade
    key Tab Return
    key Return
    shot 16-upgrade-stays
    check "$TAG: the upgrade button opens the store page, twice ($(sort -u "$WORK/opened.txt" 2>/dev/null))" \
        test "$(grep -c '^https://www.kelvaro.com/velmora$' "$WORK/opened.txt" 2>/dev/null)" -ge 2
    stop_pid "$APP_PID"
    APP_PID=""
    cp "$WORK/app-$TAG-2.log" "$OUT/app-$TAG-2.txt"
    for f in "$OUT/$TAG"-*.png; do
        check "$TAG: $(basename "$f" .png) fills the window" edges_drawn "$f"
    done
    check "$TAG: no exception logged" bash -c "! grep -qi 'exception' '$OUT/app-$TAG-1.txt' '$OUT/app-$TAG-2.txt'"
}

for shape in $SHAPES; do
    run_shape "$shape"
done
echo "$E2E_NAME: screenshots in $OUT"
echo "$E2E_NAME: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
