#!/usr/bin/env bash
# The release archives, tried as a player and an operator would (tools/release.sh builds them):
#   - the Linux archive unpacked into an empty folder runs with an environment that holds no .NET (env -i), shows its
#     icon on the window, reaches the menu past the consent popup (screenshots), and writes only to the per-user data
#     folder: the unpacked folder is unchanged and nothing else appears in the home;
#   - a forced exception on another thread, and one on the frame thread, each write a crash report (build, system,
#     renderer, the exception and its inner one, the log's last lines), the game closes with the preferences saved, and
#     the next launch logs where the report is;
#   - install.sh installs the game, its menu entry and icon under a throw-away HOME and --uninstall removes them;
#   - the Windows and macOS archives hold what their systems need, checked by listing: Velmora.exe with the duck icon
#     and the GUI subsystem; Velmora.app with Info.plist, the .icns and an executable of the right architecture;
#   - every game archive is at most 35 MB (the server's size is printed: it carries the game and its content too, to
#     play reported runs again);
#   - the server archive starts from its folder with a throw-away data folder, answers /health/ready and every kind
#     of call (its framework is trimmed), serves the named series at /metrics behind the key and logs JSON when asked.
# Screenshots and logs go to tests/e2e/out/release/.
#
#   tests/e2e/release-test.sh             builds the archives (some 4 minutes), then checks them
#   DIST=dist tests/e2e/release-test.sh   checks archives already built there
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
OUT="$ROOT/tests/e2e/out/release"
mkdir -p "$OUT"
rm -f "$OUT"/*.png "$OUT"/*.txt
WORK=$(mktemp -d)
APP_PID=""
XVFB_PID=""
SERVER_PID=""
PASSED=0
FAILED=0
TITLE="Velmora"
# The largest archive the release may ship, bytes.
MAX_ARCHIVE=$((35 * 1024 * 1024))

E2E_NAME="release test"
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"

cleanup() {
    stop_pid "$APP_PID"
    stop_pid "$SERVER_PID"
    stop_pid "$XVFB_PID"
    rm -rf "$WORK"
}
trap cleanup EXIT

VERSION=$(sed -nE 's/.*const string BUNDLE_VERSION = "([^"]+)";.*/\1/p' "$ROOT/src/Velmora/base/Global.cs")
if [ -n "${DIST:-}" ]; then
    DIST=$(cd "$DIST" && pwd)
else
    DIST="$WORK/dist"
    echo "release test: building the archives"
    "$ROOT/tools/release.sh" --out "$DIST" >"$WORK/release.log" 2>&1 || { cat "$WORK/release.log"; fail_now "tools/release.sh failed"; }
    grep ' MB$' "$WORK/release.log" | sed 's/^release: /  note /'
fi
LINUX="$DIST/Velmora-$VERSION-linux-x64.tar.gz"
WINDOWS="$DIST/Velmora-$VERSION-win-x64.zip"
SERVER="$DIST/Velmora.Server-$VERSION-linux-x64.tar.gz"

echo "release test: sizes"
for archive in "$LINUX" "$WINDOWS" "$DIST/Velmora-$VERSION-osx-x64.zip" "$DIST/Velmora-$VERSION-osx-arm64.zip"; do
    if [ ! -f "$archive" ]; then
        check "$(basename "$archive") was built" false
        continue
    fi
    size=$(stat -c %s "$archive")
    check "$(basename "$archive") is at most 35 MB ($((size / 1024)) KB)" test "$size" -le "$MAX_ARCHIVE"
done

echo "release test: the Linux archive with no .NET in the environment"
GAME_DIR="$WORK/unpacked"
mkdir -p "$GAME_DIR"
tar -xzf "$LINUX" -C "$GAME_DIR"
GAME="$GAME_DIR/Velmora-$VERSION-linux-x64"
HOME_DIR="$WORK/home"
mkdir -p "$HOME_DIR"
DATA="$HOME_DIR/.local/share/Velmora"
# What the unpacked folder holds before any launch: paths, sizes and times.
tree_state() { (cd "$1" && find . -printf '%p %s %T@\n' | LC_ALL=C sort); }
tree_state "$GAME" >"$WORK/game-before.txt"
check "the archive holds the executable, the menu entry, the install script and the icons" \
    test -x "$GAME/Velmora" -a -f "$GAME/velmora.desktop" -a -x "$GAME/install.sh" -a -f "$GAME/icons/velmora-256.png"
start_xvfb 1280x720

# launch N [ARGS...]: the unpacked game with nothing in its environment but a home, the display and OpenAL's null output.
launch() {
    local n=$1
    shift
    env -i HOME="$HOME_DIR" DISPLAY="$DISPLAY" ALSOFT_DRIVERS=null "$GAME/Velmora" "$@" >"$WORK/app-$n.log" 2>&1 </dev/null &
    APP_PID=$!
}
find_window() {
    WIN=$(timeout 60 xdotool search --sync --onlyvisible --name "^$TITLE\$" 2>/dev/null | head -n1) || true
    [ -n "$WIN" ] || { cat "$WORK/app-$1.log"; fail_now "no window titled '$TITLE' within 60 s"; }
    eval "$(xdotool getwindowgeometry --shell "$WIN")"
}
shot() { import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$1" 2>/dev/null; }
mean_rgb() {
    "$IM" "$1" -crop "$4x$5+$2+$3" +repage \
        -format '%[fx:int(255*mean.r+0.5)] %[fx:int(255*mean.g+0.5)] %[fx:int(255*mean.b+0.5)]' info:
}
near() {
    local rgb tol=${9:-30}
    rgb=$(mean_rgb "$1" "$2" "$3" "$4" "$5")
    set -- $rgb "$6" "$7" "$8"
    local dr=$(($1 - $4)) dg=$(($2 - $5)) db=$(($3 - $6))
    [ ${dr#-} -le "$tol" ] && [ ${dg#-} -le "$tol" ] && [ ${db#-} -le "$tol" ]
}
not_near() { ! near "$@"; }
click() {
    timeout 5 xdotool mousemove --window "$WIN" "$1" "$2"
    sleep 0.15
    timeout 5 xdotool mousedown 1
    sleep 0.1
    timeout 5 xdotool mouseup 1
}
# ended_within SECONDS: the game's process has ended; sets APP_RC to its exit code.
ended_within() {
    local deadline=$((SECONDS + $1))
    while kill -0 "$APP_PID" 2>/dev/null; do
        [ "$SECONDS" -lt "$deadline" ] || return 1
        sleep 0.2
    done
    APP_RC=0
    wait "$APP_PID" || APP_RC=$?
    APP_PID=""
}

launch 1
find_window 1
check "the game's environment holds nothing of .NET (no PATH, no DOTNET_ variable)" \
    bash -c "! tr '\\0' '\\n' </proc/$APP_PID/environ | grep -Eq '^(PATH|DOTNET_[A-Z_]*)='"
check "the runtime it runs on is the archive's own, not the machine's" \
    bash -c "grep -q ' $GAME/libcoreclr.so\$' /proc/$APP_PID/maps && ! grep -q '/usr/share/dotnet' /proc/$APP_PID/maps"
# The layout at 1280x720: the 1920x1080 canvas scaled by 2/3; the consent popup's cream panel and its OK button.
PANEL_RGB="255 248 233"
OK_X=807
OK_Y=500
consent_up() { shot "$OUT/01-consent.png" && near "$OUT/01-consent.png" 600 400 80 40 $PANEL_RGB; }
check "the consent popup is up at the first launch (screenshot)" wait_for 20 consent_up
check "the window carries the duck icon (64x64)" bash -c "xprop -id $WIN _NET_WM_ICON | grep -q 'Icon (64 x 64)'"
check "the window's class is Velmora, as the menu entry says" bash -c "xprop -id $WIN WM_CLASS | grep -q '\"Velmora\"'"
click $OK_X $OK_Y
menu_up() { shot "$OUT/02-menu.png" && not_near "$OUT/02-menu.png" 600 400 80 40 $PANEL_RGB; }
check "past OK the popup is gone and the menu is up (screenshot)" wait_for 10 menu_up
check "the menu sent its screen view" wait_for 10 bash -c "cat '$DATA'/analytics/events-*.jsonl 2>/dev/null | grep -q screen_home"
check "the log names the renderer" grep -q "^renderer: " "$WORK/app-1.log"
# The settings screen, for a person to see the version in small type under the links.
click 465 540
sleep 1.5
shot "$OUT/03-settings.png"
stop_pid "$APP_PID"
APP_PID=""
cp "$WORK/app-1.log" "$OUT/app-1.txt"
tree_state "$GAME" >"$WORK/game-after.txt"
check "the unpacked folder is unchanged by the launch" cmp -s "$WORK/game-before.txt" "$WORK/game-after.txt"
(cd "$HOME_DIR" && find . -mindepth 1 -not -path './.local' -not -path './.local/share' -not -path './.local/share/Velmora' \
    -not -path './.local/share/Velmora/*' | LC_ALL=C sort) >"$WORK/elsewhere.txt"
check "the home holds nothing but the data folder ($(wc -l <"$WORK/elsewhere.txt") other paths)" test ! -s "$WORK/elsewhere.txt"
check "the consent reached the preferences" grep -q '"velmora_privacy_consent":1' "$DATA/prefs.json"

echo "release test: crash reports"
# crash_run N WHERE: a launch whose crash test throws WHERE; checks the report it leaves.
crash_run() {
    local n=$1 where=$2 report
    rm -f "$DATA"/crash-*.txt
    launch "$n" --crash-test "$where"
    find_window "$n"
    check "$where: the game closes by itself after the crash" ended_within 30
    check "$where: with the crash exit code 70 (got ${APP_RC:-none})" test "${APP_RC:-0}" = 70
    cp "$WORK/app-$n.log" "$OUT/app-$n.txt"
    report=$(ls "$DATA"/crash-*.txt 2>/dev/null | head -n1 || true)
    check "$where: a crash report named crash-<UTC time>.txt" bash -c "[[ '$(basename "${report:-none}")' =~ ^crash-[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9]{2}-[0-9]{2}-[0-9]{2}Z\.txt$ ]]"
    [ -n "$report" ] || return 0
    cp "$report" "$OUT/crash-$where.txt"
    check "$where: the report names the build, the system and the renderer" \
        bash -c "grep -q '^build: $VERSION, commit' '$report' && grep -q '^os: ' '$report' && grep -Eq '^renderer: .*OpenGL' '$report'"
    check "$where: the report holds the exception and its inner one" \
        bash -c "grep -q 'CrashTestException: the crash test' '$report' && grep -q \"inner exception 1:\" '$report' && grep -q \"the crash test's inner exception\" '$report'"
    check "$where: the report ends with the log's last lines" bash -c "grep -q '^last [0-9]* log lines:' '$report' && grep -q '^first frame at' '$report'"
    check "$where: the preferences are intact after the crash" grep -q '"velmora_privacy_consent":1' "$DATA/prefs.json"
}
crash_run 2 worker
crash_run 3 frame
launch 4
find_window 4
check "the next launch logs the crash and where its report is" wait_for 10 grep -q "the last session crashed; its report is $DATA/crash-" "$WORK/app-4.log"
stop_pid "$APP_PID"
APP_PID=""
cp "$WORK/app-4.log" "$OUT/app-4.txt"
check "no process was left behind" test -z "$(pgrep -f "^$GAME/Velmora" || true)"

echo "release test: install.sh under a throw-away home"
INSTALL_HOME="$WORK/install-home"
mkdir -p "$INSTALL_HOME/.local/share/Velmora"
echo keep >"$INSTALL_HOME/.local/share/Velmora/prefs.json"
env -i HOME="$INSTALL_HOME" PATH=/usr/bin:/bin "$GAME/install.sh" >"$WORK/install.log" 2>&1 || { cat "$WORK/install.log"; check "install.sh succeeds" false; }
ENTRY="$INSTALL_HOME/.local/share/applications/velmora.desktop"
check "the game is in ~/.local/lib/velmora with its launcher in ~/.local/bin" \
    test -x "$INSTALL_HOME/.local/lib/velmora/Velmora" -a -L "$INSTALL_HOME/.local/bin/velmora"
check "the menu entry runs the installed game" grep -qx "Exec=\"$INSTALL_HOME/.local/lib/velmora/Velmora\"" "$ENTRY"
if command -v desktop-file-validate >/dev/null; then
    check "the menu entry is a valid desktop entry" desktop-file-validate "$ENTRY"
fi
check "the icon is in the hicolor theme at 48 and 256 px" \
    test -f "$INSTALL_HOME/.local/share/icons/hicolor/48x48/apps/velmora.png" -a -f "$INSTALL_HOME/.local/share/icons/hicolor/256x256/apps/velmora.png"
env -i HOME="$INSTALL_HOME" PATH=/usr/bin:/bin "$INSTALL_HOME/.local/lib/velmora/install.sh" --uninstall >>"$WORK/install.log" 2>&1 \
    || { cat "$WORK/install.log"; check "install.sh --uninstall succeeds" false; }
left=$(cd "$INSTALL_HOME" && find . \( -type f -o -type l \) -not -path './.local/share/Velmora/*' | LC_ALL=C sort)
check "--uninstall leaves no file of the game behind (left: ${left:-none})" test -z "$left"
check "--uninstall keeps the player's data" grep -qx keep "$INSTALL_HOME/.local/share/Velmora/prefs.json"
mkdir -p "$INSTALL_HOME/.local/lib/velmora"
check "--uninstall refuses a folder it did not make" bash -c "! env -i HOME='$INSTALL_HOME' PATH=/usr/bin:/bin '$GAME/install.sh' --uninstall >/dev/null 2>&1"

echo "release test: the Windows and macOS archives by listing"
unzip -Z1 "$WINDOWS" >"$WORK/windows.txt"
check "the Windows archive holds Velmora.exe, the game and its content" \
    bash -c "grep -qx 'Velmora-$VERSION-win-x64/Velmora.exe' '$WORK/windows.txt' && grep -qx 'Velmora-$VERSION-win-x64/Velmora.Desktop.dll' '$WORK/windows.txt' && grep -qx 'Velmora-$VERSION-win-x64/SDL2.dll' '$WORK/windows.txt' && grep -q '/content/levels/' '$WORK/windows.txt'"
unzip -q -o "$WINDOWS" "Velmora-$VERSION-win-x64/Velmora.exe" -d "$WORK/win"
check "Velmora.exe carries the duck icon and opens no console" \
    python3 "$ROOT/tests/e2e/pe_check.py" "$WORK/win/Velmora-$VERSION-win-x64/Velmora.exe" "$ROOT/content/icon/velmora.ico"
for rid in osx-x64 osx-arm64; do
    MAC="$DIST/Velmora-$VERSION-$rid.zip"
    [ -f "$MAC" ] || continue
    unzip -Z1 "$MAC" >"$WORK/$rid.txt"
    check "$rid: the archive is Velmora.app with Info.plist, the .icns and the game in Contents/MacOS" \
        bash -c "grep -qx 'Velmora.app/Contents/Info.plist' '$WORK/$rid.txt' && grep -qx 'Velmora.app/Contents/Resources/velmora.icns' '$WORK/$rid.txt' && grep -qx 'Velmora.app/Contents/MacOS/Velmora' '$WORK/$rid.txt' && grep -qx 'Velmora.app/Contents/MacOS/libSDL2-2.0.0.dylib' '$WORK/$rid.txt' && grep -q 'Velmora.app/Contents/MacOS/content/levels/' '$WORK/$rid.txt'"
    check "$rid: the bundle's executable keeps its executable bit" bash -c "zipinfo '$MAC' Velmora.app/Contents/MacOS/Velmora | grep -q '^-rwx'"
    unzip -q -o "$MAC" -d "$WORK/$rid"
    check "$rid: Info.plist names the executable, the icon and version $VERSION; the executable is a signed Mach-O for $rid" \
        python3 "$ROOT/tests/e2e/bundle_check.py" "$WORK/$rid/Velmora.app" "$VERSION" "$rid"
done

echo "release test: the server archive"
[ -f "$SERVER" ] || fail_now "no server archive"
echo "  note $(basename "$SERVER"): $(($(stat -c %s "$SERVER") / 1024)) KB"
SERVER_DIR="$WORK/server"
mkdir -p "$SERVER_DIR"
tar -xzf "$SERVER" -C "$SERVER_DIR"
SRV="$SERVER_DIR/Velmora.Server-$VERSION-linux-x64"
check "the server archive holds the server, its systemd unit and its settings" \
    test -x "$SRV/Velmora.Server" -a -f "$SRV/velmora-server.service" -a -f "$SRV/appsettings.json"
if command -v systemd-analyze >/dev/null; then
    # The unit as written, with its program path pointed at the unpacked server.
    sed "s|/opt/velmora-server/Velmora.Server|$SRV/Velmora.Server|" "$SRV/velmora-server.service" >"$WORK/velmora-server.service"
    check "systemd accepts the unit" bash -c "systemd-analyze verify '$WORK/velmora-server.service' 2>&1 | tee '$WORK/verify.txt'; [ ! -s '$WORK/verify.txt' ]"
    exposure=$(systemd-analyze security --offline=true "$WORK/velmora-server.service" 2>/dev/null | sed -nE 's/.*Overall exposure level for .*: ([0-9.]+).*/\1/p')
    check "the unit's sandbox leaves an exposure of at most 3.5 of systemd's 10 (${exposure:-none})" awk "BEGIN{exit !(\"${exposure:-99}\" + 0 <= 3.5)}"
fi
check "the unit runs as its own user, read-only apart from /var/lib/velmora, restarted on failure" bash -c \
    "grep -qx 'User=velmora' '$SRV/velmora-server.service' && grep -qx 'ProtectSystem=strict' '$SRV/velmora-server.service' && grep -qx 'StateDirectory=velmora' '$SRV/velmora-server.service' && grep -qx 'Restart=on-failure' '$SRV/velmora-server.service' && grep -q -- '--contentRoot=/etc/velmora' '$SRV/velmora-server.service'"
PORT=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
OPERATOR_KEY="release-test-operator-key-$(date +%s%N)"
# As an operator would run it from the unpacked folder, with the JSON log format asked for.
# Distances go on the board without a replay here: this checks the calls, not the verifier (the server's own tests do).
env -i -C "$SRV" HOME="$WORK/server-home" Velmora__OperatorKey="$OPERATOR_KEY" Logging__Console__FormatterName=json \
    Velmora__UnverifiedScoresOnBoard=true \
    ./Velmora.Server --Velmora:DataFolder="$WORK/server-data" --urls="http://127.0.0.1:$PORT" \
    >"$WORK/server.log" 2>&1 </dev/null &
SERVER_PID=$!
ready() { [ "$(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:$PORT/health/ready")" = 200 ]; }
check "the unpacked server passes /health/ready with a throw-away data folder" wait_for 30 ready
check "its database is in that data folder" bash -c "ls '$WORK/server-data' | grep -q ."
# Every kind of call on the trimmed build, as the game and the operator make them.
check "the unpacked server answers every kind of call" python3 - "http://127.0.0.1:$PORT" "$OPERATOR_KEY" <<'PY'
import json, sys, urllib.request, urllib.error
base, key = sys.argv[1], sys.argv[2]
def call(method, path, body=None, token=None, kind="application/json"):
    data = body if isinstance(body, bytes) or body is None else json.dumps(body).encode()
    r = urllib.request.Request(base + path, data=data, method=method)
    r.add_header("Content-Type", kind)
    if token: r.add_header("Authorization", "Bearer " + token)
    try:
        with urllib.request.urlopen(r, timeout=10) as a: return a.status, a.read()
    except urllib.error.HTTPError as e: return e.code, e.read()
status, body = call("POST", "/v1/players", {"displayName": "Release"})
assert status == 201, (status, body)
token = json.loads(body)["token"]
status, body = call("POST", "/v1/scores", {"score": 25}, token)
assert status == 200 and json.loads(body)["rank"] == 1, (status, body)
status, body = call("GET", "/v1/scores/me?around=2", token=token)
assert status == 200 and json.loads(body)["score"] == 25, (status, body)
status, body = call("GET", "/v1/leaderboard?count=5")
assert status == 200 and json.loads(body)["rows"][0]["score"] == 25, (status, body)
status, body = call("POST", "/v1/events", b'{"event":"play","time":"2027-01-02T00:00:00Z"}\n', token, "application/x-ndjson")
assert status == 202 and json.loads(body)["accepted"] == 1, (status, body)
status, body = call("GET", "/v1/config")
assert status == 200 and "force_update_version" in json.loads(body), (status, body)
status, body = call("GET", "/v1/operator/stats?days=2", token=key)
assert status == 200 and json.loads(body)["players"] == 1, (status, body)
status, body = call("POST", "/v1/players", b'{"displayName":')
assert status == 400 and json.loads(body)["field"] == "body", (status, body)
for page in ("/", "/operator", "/operator.js"):
    status, body = call("GET", page)
    assert status == 200, (page, status)
PY
check "/metrics refuses a scrape without the operator key" \
    bash -c "[ \"\$(curl -s -o /dev/null -w '%{http_code}' http://127.0.0.1:$PORT/metrics)\" = 401 ]"
curl -s -H "Authorization: Bearer $OPERATOR_KEY" "http://127.0.0.1:$PORT/metrics" >"$WORK/metrics.txt" || true
cp "$WORK/metrics.txt" "$OUT/metrics.txt"
missing=""
for series in http_requests_received_total http_request_duration_seconds_bucket velmora_write_queue_depth \
    velmora_write_commit_seconds_bucket velmora_rank_query_seconds_bucket velmora_database_errors_total \
    velmora_rate_limit_refusals_total process_cpu_seconds_total; do
    grep -q "^# TYPE $series\|^$series" "$WORK/metrics.txt" || missing="$missing $series"
done
check "/metrics with the key answers with the named series (missing:${missing:- none})" test -z "$missing"
check "the log is one JSON object a line" python3 -c "
import json, sys
lines = [l for l in open('$WORK/server.log') if l.strip()]
assert lines, 'no log lines'
for l in lines: json.loads(l)
"
stop_pid "$SERVER_PID"
SERVER_PID=""
cp "$WORK/server.log" "$OUT/server.txt"

echo "release test: screenshots and logs in $OUT"
echo "release test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
