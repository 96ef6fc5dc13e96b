#!/usr/bin/env bash
# The screens' window test: the real game under Xvfb, driven by the keyboard alone, at 1280x800 and at 2560x1080.
#   - the menu, settings, the heart offer and the run are each kept as a screenshot in tests/e2e/out/screens/;
#   - a link of the settings reaches the system's URL handler: a stand-in xdg-open first on PATH writes its argument;
#   - Tab, the arrows, Enter and Escape alone go from the menu to the settings and back, then into a run;
#   - every screenshot is the window's full size with no black band (nothing drawn outside it, nothing missing).
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
OUT="$ROOT/tests/e2e/out/screens"
CONFIG=${CONFIG:-Release}
TITLE="Velmora"
mkdir -p "$OUT"
rm -f "$OUT"/*.png "$OUT"/*.txt
WORK=$(mktemp -d)
APP_PID=""
XVFB_PID=""
PASSED=0
FAILED=0
E2E_NAME="screens test"
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"

cleanup() {
    stop_pid "$APP_PID"
    stop_pid "$XVFB_PID"
    rm -rf "$WORK"
}
trap cleanup EXIT

build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
mkdir -p "$WORK/bin"
cat >"$WORK/bin/xdg-open" <<STUB
#!/bin/sh
echo "\$1" >>"$WORK/opened.txt"
STUB
chmod +x "$WORK/bin/xdg-open"

# not_black FILE: no fully black column or row band at the window's edges (the field's art fills the window).
edges_drawn() {
    local f=$1 w h
    w=$("$IM" "$f" -format '%w' info:)
    h=$("$IM" "$f" -format '%h' info:)
    for region in "${w}x4+0+0" "${w}x4+0+$((h - 4))" "4x${h}+0+0" "4x${h}+$((w - 4))+0"; do
        local m
        m=$("$IM" "$f" -crop "$region" +repage -colorspace Gray -format '%[fx:int(1000*mean)]' info:)
        [ "$m" -gt 40 ] || return 1
    done
}

run_shape() {
    local size=$1 tag=$2
    stop_pid "$XVFB_PID"
    rm -f "$WORK/display"
    start_xvfb "$size"
    rm -rf "$WORK/home"
    make_home
    PATH="$WORK/bin:$PATH" HOME="$WORK/home" XDG_DATA_HOME="$WORK/home/.local/share" LIBGL_ALWAYS_SOFTWARE=1 \
        dotnet "$APP" >"$WORK/app-$tag.log" 2>&1 </dev/null &
    APP_PID=$!
    WIN=$(timeout 60 xdotool search --sync --onlyvisible --name "^$TITLE\$" 2>/dev/null | head -n1) || true
    [ -n "$WIN" ] || { cat "$WORK/app-$tag.log"; fail_now "no window within 60 s"; }
    xdotool windowsize "$WIN" "${size%x*}" "${size#*x}" 2>/dev/null || true
    sleep 5
    shot() { import -window root "$OUT/$tag-$1.png" 2>/dev/null; }
    key() { xdotool key --window "$WIN" "$@"; sleep 0.6; }
    # The first launch asks for consent: OK is the second button.
    shot 0-consent
    key Tab Right Return
    shot 1-menu
    key Tab
    shot 2-menu-focus
    key Left Return
    shot 3-settings
    # Reading order: close, music, sounds, tutorial, then the three links.
    key Tab Tab Tab Tab Tab
    key Return
    shot 4-settings-link
    key Escape
    key Return
    sleep 0.4
    shot 5-offer
    key Escape
    sleep 1.5
    shot 6-run
    for s in 1-menu 3-settings 5-offer 6-run; do
        check "$tag: $s fills the window" edges_drawn "$OUT/$tag-$s.png"
    done
    check "$tag: the link reached the URL handler ($(tail -n1 "$WORK/opened.txt" 2>/dev/null))" grep -q "^https://" "$WORK/opened.txt"
    check "$tag: no exception logged" bash -c "! grep -q 'Exception' '$WORK/app-$tag.log'"
    cp "$WORK/app-$tag.log" "$OUT/app-$tag.txt"
    stop_pid "$APP_PID"
    APP_PID=""
    rm -f "$WORK/opened.txt"
}

run_shape 1280x800 1280x800
run_shape 2560x1080 2560x1080
echo "$E2E_NAME: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
