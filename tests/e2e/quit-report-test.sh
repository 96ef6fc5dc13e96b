#!/usr/bin/env bash
# Reports of runs left by closing the game: the real game under Xvfb at 1280x720 and the game's own server on
# 127.0.0.1, with one throw-away data folder.
#   1st launch: the server is down. A run is swum a few seconds, then the game is sent SIGTERM (what a close, a
#               logout or the pause panel's quit come to): the run's distance is kept, on the local board unverified,
#               and its report waits in pending-reports/.
#   2nd launch: the server is up. The kept report goes at the sign-in: the public board shows the distance as
#               verified, the local board marks the run verified and the pending report is gone. Then a second run
#               is swum and the game ended at once, its report perhaps sent before the end, perhaps not.
#   3rd launch: the second run is on the board too, counted once: the server counts two runs in all.
# Screenshots and logs are kept in tests/e2e/out/quit-report/.
#
#   tests/e2e/quit-report-test.sh
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "quit report test" quit-report
SERVER_PID=""
E2E_PIDS="APP_PID SERVER_PID XVFB_PID"
LOG="$DATA/velmora.log"

keep_logs() {
    keep_launch_logs
    cp "$WORK/server.log" "$OUT/server.txt" 2>/dev/null || true
}

command -v curl >/dev/null || fail_now "curl not found"

build_app "$ROOT/src/Velmora.Server/Velmora.Server.csproj"
SERVER_APP=$APP
build_app "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj"
start_xvfb 1280x720
make_home
consent_given "$DATA"

PORT=$(free_port 18200) || fail_now "no free port"
BASE="http://127.0.0.1:$PORT"
KEY="quit-report-key-$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
printf '{"server":"%s/"}' "$BASE" >"$DATA/services.json"

start_server() {
    # Only distances the server has replayed go on its board.
    (cd "$(dirname "$SERVER_APP")" && Velmora__OperatorKey="$KEY" exec dotnet "$SERVER_APP" --urls="$BASE" \
        --Velmora:DataFolder="$WORK/server-data" --Velmora:UnverifiedScoresOnBoard=false >>"$WORK/server.log" 2>&1) &
    SERVER_PID=$!
    wait_for 60 curl -sf -o /dev/null "$BASE/health/live" || { cat "$WORK/server.log"; fail_now "the server did not start"; }
}

launch() { launch_game "$WORK/app-$1.log"; }

MENU_BOARD_X=813; MENU_BOARD_Y=540  # the menu's leaderboard button, one place right of the play button
BOARD_CLOSE_X=640; BOARD_CLOSE_Y=587 # the leaderboard screen's close button

# swim_then_end N SECONDS: from the menu, a run swum SECONDS, then SIGTERM; prints the distance the quit kept.
swim_then_end() {
    click $PLAY_X $PLAY_Y
    wait_for 10 offer_shown || { keep "$1-offer.png"; fail_now "no heart offer"; }
    click $CLOSE_X $CLOSE_Y
    sleep "$2"
    shot
    keep "$1-run.png"
    kill -TERM "$APP_PID"
    wait_for 15 sh -c "! kill -0 $APP_PID 2>/dev/null" || fail_now "the game did not end on SIGTERM"
    APP_PID=""
}

kept_distance() { { grep "quit during a run: distance" "$LOG" || true; } | tail -n1 | sed -E 's/.*distance ([0-9]+).*/\1/'; }
pending_count() { find "$DATA/pending-reports" -name '*.report' 2>/dev/null | wc -l; }

# local_run D: "verified" or "unverified" for the local board's run of distance D, "none" without one.
local_run() {
    python3 - "$DATA/leaderboard.json" "$1" <<'PY'
import json, sys
try:
    runs = json.load(open(sys.argv[1]))["runs"]
except Exception:
    runs = []
mine = [r for r in runs if r.get("score") == int(sys.argv[2])]
print("none" if not mine else ("verified" if any(r.get("verified") for r in mine) else "unverified"))
PY
}

# on_board D: the public board has a verified row of distance D.
on_board() {
    curl -sf "$BASE/v1/leaderboard?count=10" | python3 -c '
import json, sys
rows = json.load(sys.stdin).get("rows") or []
sys.exit(0 if any(r.get("score") == int(sys.argv[1]) and r.get("verified") for r in rows) else 1)' "$1"
}

# server_runs: the runs the server has counted, all days.
server_runs() {
    curl -sf "$BASE/v1/operator/stats" -H "authorization: Bearer $KEY" | python3 -c '
import json, sys
print(sum(d.get("runs", 0) for d in json.load(sys.stdin).get("days") or []))'
}

echo "$E2E_NAME: first launch, the server down"
launch 1
wait_for 60 menu_shown || { keep 01-menu.png; fail_now "the menu did not appear within 60 s"; }
sleep 0.5
swim_then_end 01-first 4
FIRST=$(kept_distance)
check "the quit kept the run's distance (${FIRST:-none})" test -n "$FIRST" -a "${FIRST:-0}" -gt 0
check "its report waits in pending-reports/" test "$(pending_count)" -eq 1
check "the local board has the run, unverified" test "$(local_run "${FIRST:-0}")" = unverified

echo "$E2E_NAME: second launch, the server up"
start_server
launch 2
wait_for 60 menu_shown || { keep 02-menu.png; fail_now "the menu did not appear on the second launch"; }
check "the kept report reaches the public board, verified" wait_for 60 on_board "${FIRST:-0}"
check "the pending report is gone once answered" wait_for 10 test "$(pending_count)" -eq 0
check "the local board marks the run verified" wait_for 10 sh -c "test \"\$(python3 - '$DATA/leaderboard.json' <<'PY'
import json, sys
print(any(r.get('verified') and r.get('score') == ${FIRST:-0} for r in json.load(open(sys.argv[1]))['runs']))
PY
)\" = True"
click $MENU_BOARD_X $MENU_BOARD_Y
sleep 2
shot
keep 02-board.png
# The public board shows the player's row (the highlighted own row's yellow) with the distance.
check "the game's board shows the player's row" near 360 200 60 24 255 214 64 40
click $BOARD_CLOSE_X $BOARD_CLOSE_Y
wait_for 10 menu_shown || { keep 02-menu-again.png; fail_now "the menu did not come back after the board"; }
QUITS=$(grep -c "quit during a run: distance" "$LOG" || true)
swim_then_end 03-second 3
SECOND=$(kept_distance)
check "the second quit kept its distance (${SECOND:-none})" test "$(grep -c "quit during a run: distance" "$LOG" || true)" -gt "$QUITS"

echo "$E2E_NAME: third launch"
launch 3
wait_for 60 menu_shown || fail_now "the menu did not appear on the third launch"
check "nothing waits to be sent" wait_for 60 test "$(pending_count)" -eq 0
check "the local board marks the second run verified" wait_for 10 test "$(local_run "${SECOND:-0}")" = verified
check "the server counted each run once (2 in all)" test "$(server_runs)" = 2
stop_app

echo "$E2E_NAME: screenshots in $OUT"
echo "$E2E_NAME: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
