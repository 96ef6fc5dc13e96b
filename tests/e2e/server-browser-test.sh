#!/usr/bin/env bash
# The server's pages in a real browser: starts the server on 127.0.0.1 with a throw-away data folder and an operator
# key from the environment, fills the board and the analytics through the API, then has headless Chromium load the
# public top 100 and the operator page (with the right key and with a wrong one). Checks the pages' DOM as the browser
# built it and keeps screenshots in tests/e2e/out/server/.
#
#   tests/e2e/server-browser-test.sh
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
e2e_init "server browser test" server
rm -f "$OUT"/*.html
SERVER_PID=""
E2E_PIDS="SERVER_PID"

keep_logs() { cp "$WORK/server.log" "$OUT/server.log.txt" 2>/dev/null; }

CHROME=$(command -v chromium || command -v chromium-browser || true)
[ -n "$CHROME" ] || fail_now "chromium not found (apt-get install chromium)"
command -v curl >/dev/null || fail_now "curl not found"

build_app "$ROOT/src/Velmora.Server/Velmora.Server.csproj"
PORT=$(free_port 18080)
BASE="http://127.0.0.1:$PORT"
KEY="browser-test-key-$(head -c 24 /dev/urandom | od -An -tx1 | tr -d " \n")"
(cd "$(dirname "$APP")" && Velmora__OperatorKey="$KEY" exec dotnet "$APP" --urls="$BASE" \
    --Velmora:DataFolder="$WORK/data" --Velmora:ScoreGraceDistance=100000 --Velmora:UnverifiedScoresOnBoard=true >"$WORK/server.log" 2>&1) &
SERVER_PID=$!
wait_for 60 curl -sf -o /dev/null "$BASE/health/live" || { cat "$WORK/server.log"; fail_now "server did not start"; }

# Players and runs through the API, one name with markup to see it shown as text.
names=("Mira" "Oskar" "<b>Bold</b>" "Lena" "Tomas" "Quackers" "Ivy" "Noor" "Pip" "Wren" "Juno" "Kai")
scores=(1840 1210 975 2630 450 3120 1210 88 1500 760 2010 640)
for i in "${!names[@]}"; do
    token=$(curl -sf -X POST "$BASE/v1/players" -H 'content-type: application/json' \
        -d "{\"displayName\":\"${names[$i]}\"}" | sed -E 's/.*"token":"([^"]+)".*/\1/')
    for s in $((scores[i] / 3)) "${scores[$i]}" $((scores[i] / 2)); do
        curl -sf -o /dev/null -X POST "$BASE/v1/scores" -H "authorization: Bearer $token" \
            -H 'content-type: application/json' -d "{\"score\":$s}"
    done
    lines=""
    for d in 0 1 2 3 5 8 13; do
        [ $((d % (i % 3 + 1))) -eq 0 ] || continue
        t=$(date -u -d "-$d days" +%Y-%m-%dT12:00:00Z)
        lines+="{\"event\":\"gameover\",\"time\":\"$t\",\"params\":{\"dist\":${scores[$i]}}}"$'\n'
        lines+="{\"event\":\"screen_home\",\"time\":\"$t\"}"$'\n'
    done
    printf '%s' "$lines" | curl -sf -o /dev/null -X POST "$BASE/v1/events" -H "authorization: Bearer $token" \
        -H 'content-type: application/x-ndjson' --data-binary @-
done

chrome() {
    local flags=(--headless --disable-gpu --disable-quic --no-first-run --disable-background-networking
        --disable-component-update --disable-sync --user-data-dir="$WORK/chrome-$RANDOM" --window-size=1100,1000
        --hide-scrollbars --virtual-time-budget=5000)
    [ "$(id -u)" != 0 ] || flags+=(--no-sandbox)
    timeout 60 "$CHROME" "${flags[@]}" "$@" 2>>"$WORK/chrome.log"
}

echo "$E2E_NAME: top 100"
chrome --dump-dom "$BASE/" >"$OUT/top.html" || true
chrome --screenshot="$OUT/top100.png" "$BASE/" >/dev/null || true
check "top page lists 12 players" test "$(grep -o '<tr><td class="rank">' "$OUT/top.html" | wc -l)" -eq 12
check "best run first" grep -q '<td class="rank">1</td><td class="name">Quackers</td><td class="score">3,120 m' "$OUT/top.html"
check "equal bests share a rank" test "$(grep -o '<td class="rank">6</td>' "$OUT/top.html" | wc -l)" -eq 2
check "markup in a name shows as text" grep -q '&lt;b&gt;Bold&lt;/b&gt;' "$OUT/top.html"
check "top screenshot taken" test -s "$OUT/top100.png"

echo "$E2E_NAME: operator page"
chrome --dump-dom "$BASE/operator#key=$KEY" >"$OUT/operator.html" || true
chrome --screenshot="$OUT/operator.png" "$BASE/operator#key=$KEY" >/dev/null || true
check "plots drawn with the key" grep -q 'data-loaded="yes"' "$OUT/operator.html"
check "runs plot has a bar per day" test "$(grep -o '<rect' "$OUT/operator.html" | wc -l)" -eq 60
check "median drawn for the day with runs" test "$(grep -o '<circle' "$OUT/operator.html" | wc -l)" -eq 1
check "summary counts the runs" grep -q '36 runs' "$OUT/operator.html"
check "the server's figures at a glance, read from /metrics" \
    bash -c "grep -q 'data-figures=\"yes\"' '$OUT/operator.html' && grep -q '<dt>Rank queries, 99%</dt>' '$OUT/operator.html'"
check "operator screenshot taken" test -s "$OUT/operator.png"
chrome --dump-dom "$BASE/operator#key=wrong-$KEY" >"$OUT/operator-wrong-key.html" || true
check "wrong key: no plots, the form asks again" grep -q 'Could not load: wrong key' "$OUT/operator-wrong-key.html"
check "operator's top 100 lists every player" test "$(grep -o '<button>Rename</button>' "$OUT/operator.html" | wc -l)" -eq 12

echo "$E2E_NAME: operator hides the leader"
leader=$(curl -sf "$BASE/v1/operator/players?count=1" -H "authorization: Bearer $KEY" | sed -E 's/.*"publicId":"([^"]+)".*/\1/')
check "hide answers" curl -sf -o /dev/null -X POST "$BASE/v1/operator/players/$leader/hide" -H "authorization: Bearer $KEY"
chrome --dump-dom "$BASE/" >"$OUT/top-hidden.html" || true
check "the hidden leader left the board, ranks closed up" grep -q '<td class="rank">1</td><td class="name">Lena</td>' "$OUT/top-hidden.html"
chrome --dump-dom "$BASE/operator#key=$KEY" >"$OUT/operator-hidden.html" || true
chrome --screenshot="$OUT/operator-hidden.png" "$BASE/operator#key=$KEY" >/dev/null || true
check "operator page marks the hidden player" grep -q 'Quackers (hidden)' "$OUT/operator-hidden.html"
check "the operator's action is logged with its time" grep -q "operator at 20[0-9-]*T[0-9:]*Z: player $leader hidden" "$WORK/server.log"
check "the key never reached the server's log" bash -c "! grep -q '$KEY' '$WORK/server.log'"

echo "$E2E_NAME: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
