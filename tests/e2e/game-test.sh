#!/usr/bin/env bash
# The game's window test: runs the real game under Xvfb twice with one throw-away data directory.
#   1st launch: the boot scene is on screen in the first second, the game scene about 2 s later, with a darker
#               frame of the fade between them; the music is captured through OpenAL Soft's wave-file backend and
#               must not be silent; the music volume written through the preferences is in prefs.json afterwards.
#   2nd launch: a record with music switched off is put in place of the first launch's data; the game reads it
#               (nothing is set aside as damaged) and, with music off, the captured output stays silent.
# Screenshots, captures and logs are kept in tests/e2e/out/game/.
#
#   tests/e2e/game-test.sh            # builds Release, runs, exits non-zero on any failed check
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "game test" game
rm -f "$OUT"/*.wav

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
# Sound goes to OpenAL's wave writer (set per launch), not ALSA, so the home needs no sound configuration.
mkdir -p "$WORK/home/.local/share"
# A returning player: the consent popup of a first launch would cover what this test looks at.
consent_given "$DATA"

# launch N: starts the game with its sound going to $WORK/capture-N.wav.
launch() {
    local n=$1
    cat >"$WORK/alsoft-$n.conf" <<EOF
[general]
drivers = wave
[wave]
file = $WORK/capture-$n.wav
bits = 16
EOF
    HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" ALSOFT_CONF="$WORK/alsoft-$n.conf" \
        LIBGL_ALWAYS_SOFTWARE=1 GALLIUM_DRIVER=llvmpipe \
        dotnet "$APP" >"$WORK/app-$n.log" 2>&1 </dev/null &
    APP_PID=$!
    game_window "$WORK/app-$n.log"
    WIN_AT=$(date +%s.%N)
    eval "$(xdotool getwindowgeometry --shell "$WIN")"
}

shot() { import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$1" 2>/dev/null; }

# mean_rgb FILE X Y W H: mean colour "r g b" (0-255) of a region.
mean_rgb() { region_rgb "$@"; }

# near FILE X Y W H R G B [TOL]
near() { rgb_within "$(mean_rgb "$1" "$2" "$3" "$4" "$5")" "$6" "$7" "$8" "${9:-30}"; }

brightness() { "$IM" "$1" -colorspace Gray -format '%[fx:int(1000*mean)]' info:; }


# Peak level of a WAV in dBFS (sox), skipping the first second.
peak_db() {
    sox "$1" -n trim 1 stat 2>&1 | awk '/Maximum amplitude/ {a=$3} END {if (a<=0) print -200; else print 20*log(a)/log(10)}'
}
# Seconds of sound in a capture, as sox reads it to the end (the writer is killed, so the header's length is never filled in).
captured_s() { sox "$1" -n stat 2>&1 | awk '/Length \(seconds\)/ {l=$3} END {print (l == "" ? 0 : l)}'; }
rms_db() {
    sox "$1" -n trim 1 stat 2>&1 | awk '/RMS +amplitude/ {a=$3; seen=1} END {if (!seen) print "none"; else if (a<=0) print -200; else print 20*log(a)/log(10)}'
}

SKY_RGB="142 208 240"
WATER_RGB="46 142 196"

echo "game test: first launch"
launch 1
# Both the sky at the top and the lake at the bottom: Xlib sends a software-rendered frame to the server in strips,
# so a screenshot can land between them, with the new frame's top over the old frame's bottom.
boot_shown() {
    shot "$OUT/01-boot.png" && near "$OUT/01-boot.png" 20 20 200 60 $SKY_RGB \
        && near "$OUT/01-boot.png" 20 $((HEIGHT - 60)) 200 40 $WATER_RGB 45
}
wait_for 5 boot_shown || true
BOOT_AFTER=$(echo "$(date +%s.%N) - $WIN_AT" | bc)
check "the boot scene is on screen within the first second of the window (${BOOT_AFTER}s)" awk "BEGIN{exit !($BOOT_AFTER < 1.0)}"
check "boot scene shows the sky" near "$OUT/01-boot.png" 20 20 200 60 $SKY_RGB
check "boot scene shows the lake" near "$OUT/01-boot.png" 20 $((HEIGHT - 60)) 200 40 $WATER_RGB 45
grep -m1 "first frame at" "$WORK/app-1.log" | sed 's/^/  note /' || true

# Watch the change: screenshots as fast as they come for 3 s.
i=0
END=$((SECONDS + 3))
while [ "$SECONDS" -lt "$END" ]; do
    i=$((i + 1))
    shot "$WORK/seq-$(printf %03d $i).png"
done
sleep 1
shot "$OUT/03-game.png"
BOOT_LIGHT=$(brightness "$OUT/01-boot.png")
GAME_LIGHT=$(brightness "$OUT/03-game.png")
DARKEST=1000
for f in "$WORK"/seq-*.png; do
    b=$(brightness "$f")
    if [ "$b" -lt "$DARKEST" ]; then DARKEST=$b; cp "$f" "$OUT/02-fade.png"; fi
done
DIFF=$(image_rmse "$OUT/01-boot.png" "$OUT/03-game.png")
check "game scene differs from the boot scene (RMSE ${DIFF} per mille)" test "$DIFF" -ge 150
not_near() { ! near "$@"; }
check "the boot sky is gone in the game scene" not_near "$OUT/03-game.png" 20 20 200 60 $SKY_RGB
check "a frame of the fade is darker than both scenes (boot $BOOT_LIGHT, fade $DARKEST, game $GAME_LIGHT per mille)" \
    test "$DARKEST" -lt $((BOOT_LIGHT * 6 / 10)) -a "$DARKEST" -le "$GAME_LIGHT"

# The preferences are flushed 10 s after the music volume is written at the game scene's start.
sleep 10
stop_app
cp "$WORK/app-1.log" "$OUT/app-1.txt"
[ -f "$DATA/velmora.log" ] && cp "$DATA/velmora.log" "$OUT/velmora-1.txt"
cp "$WORK/capture-1.wav" "$OUT/capture-1.wav" 2>/dev/null || true
LEN1=$(captured_s "$WORK/capture-1.wav")
check "the output was captured through the wave backend (${LEN1} s)" awk "BEGIN{exit !($LEN1 > 5)}"
PEAK1=$(peak_db "$WORK/capture-1.wav" 2>/dev/null || echo -200)
RMS1=$(rms_db "$WORK/capture-1.wav" 2>/dev/null || echo -200)
check "the captured music is not silent (peak ${PEAK1} dBFS, RMS ${RMS1} dBFS)" awk "BEGIN{exit !($RMS1 > -45)}"
check "the music volume went through the preferences into prefs.json" grep -q '"vol_music"' "$DATA/prefs.json"

echo "game test: second launch with a record that turns the music off"
write_record '{"gold":4321,"best_gold":0,"best_dist":12,"music":false,"sound":true,"tuto":true,"rateus":3}'
launch 2
sleep 5
shot "$OUT/04-second-launch.png"
stop_app
cp "$WORK/app-2.log" "$OUT/app-2.txt"
[ -f "$DATA/velmora.log" ] && cp "$DATA/velmora.log" "$OUT/velmora-2.txt"
check "the record was read, not set aside as damaged" test ! -e "$DATA/data.bad"
check "the preferences of the first launch were read back, not set aside" test ! -e "$DATA/prefs.json.bad"
check "the record is still in place" test -s "$DATA/data"
cp "$WORK/capture-2.wav" "$OUT/capture-2.wav" 2>/dev/null || true
LEN2=$(captured_s "$WORK/capture-2.wav")
check "the second launch's output was captured (${LEN2} s)" awk "BEGIN{exit !($LEN2 > 2)}"
RMS2=$(rms_db "$WORK/capture-2.wav" 2>/dev/null || echo -200)
check "with music off in the record, the output stays silent (RMS ${RMS2} dBFS)" awk "BEGIN{exit !(\"$RMS2\" != \"none\" && $RMS2 < -80)}"

echo "game test: screenshots and captures in $OUT"
echo "game test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
