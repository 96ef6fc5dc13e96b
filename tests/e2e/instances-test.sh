#!/usr/bin/env bash
# Several server instances over one PostgreSQL behind HAProxy (Debian's package), all on 127.0.0.1:
#   - three instances share a throw-away PostgreSQL (distances go on the board without replays: this is a load that
#     fills a board, the replay verifier has tests of its own); HAProxy checks each one's /health/ready and sends a player's
#     calls to one instance by their bearer token (consistent hashing), registrations round-robin;
#   - players registered through the balancer report runs from 8 threads for 12 s; 4 s in, one instance is killed
#     (SIGKILL) under that load: the balancer marks it down and routes around it (the last 2 s of the load all
#     succeed), and no report the server acknowledged is lost;
#   - read from each surviving instance directly, every player has the same best and rank, and the boards agree;
#   - one player's reports past the per-player limit are refused through the balancer (their calls stay on one
#     instance, so the limit holds as on one server).
# Logs go to tests/e2e/out/instances/.
#
#   tests/e2e/instances-test.sh      builds the server (Release), runs, exits non-zero on any failed check
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
OUT="$ROOT/tests/e2e/out/instances"
CONFIG=${CONFIG:-Release}
mkdir -p "$OUT"
rm -f "$OUT"/*.txt "$OUT"/*.json
WORK=$(mktemp -d)
PASSED=0
FAILED=0
PIDS=()
HAPROXY_PID=""
# Score reports one player may make per minute in this test: a few, so the limit is reached quickly.
SCORES_PER_MINUTE=400

E2E_NAME="instances test"
# shellcheck source=tests/e2e/lib.sh
. "$ROOT/tests/e2e/lib.sh"
# shellcheck source=.ci/postgres.sh
. "$ROOT/.ci/postgres.sh"

cleanup() {
    for pid in "${PIDS[@]}"; do stop_pid "$pid"; done
    stop_pid "$HAPROXY_PID"
    pg_stop
    rm -rf "$WORK"
}
trap cleanup EXIT

command -v haproxy >/dev/null || fail_now "haproxy not installed (apt-get install haproxy)"
pg_start
[ -n "${VELMORA_TEST_POSTGRES:-}" ] || fail_now "no PostgreSQL (initdb and pg_ctl are needed)"

build_app "$ROOT/src/Velmora.Server/Velmora.Server.csproj"
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

PORTS=()
start_instance() { # start_instance N PORT
    DOTNET_gcServer=0 dotnet "$APP" --urls="http://127.0.0.1:$2" \
        --Velmora:Postgres="$VELMORA_TEST_POSTGRES" --Velmora:DataFolder="$WORK/data-$1" \
        --Velmora:PlayerScoresPerMinute=$SCORES_PER_MINUTE --Velmora:AddressRequestsPerMinute=100000 \
        --Velmora:AddressRegistrationsPerHour=100000 --Velmora:ScoreGraceDistance=100000 \
        --Velmora:UnverifiedScoresOnBoard=true \
        --Logging:LogLevel:Default=Warning >"$WORK/instance-$1.log" 2>&1 </dev/null &
    PIDS+=($!)
}
for n in 1 2 3; do
    PORTS+=("$(free_port)")
    start_instance $n "${PORTS[$((n - 1))]}"
done
ready() { [ "$(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:$1/health/ready")" = 200 ]; }
for n in 1 2 3; do
    check "instance $n passes /health/ready over the shared database" wait_for 60 ready "${PORTS[$((n - 1))]}"
done

BALANCER=$(free_port)
cat >"$WORK/haproxy.cfg" <<CFG
global
    maxconn 2000
defaults
    mode http
    timeout connect 1s
    timeout client 10s
    timeout server 5s
    # A call whose connection failed, or that got no answer at all from a dying instance, goes to another one (a
    # report is safe to send twice: the best is kept). One that got an answer is never sent again.
    retries 3
    retry-on conn-failure empty-response
    option redispatch 1
frontend board
    bind 127.0.0.1:$BALANCER
    default_backend instances
backend instances
    # A player's calls stay on one instance while it is up (their per-player limits hold as on one server);
    # registrations, which carry no token, go round-robin.
    balance hdr(Authorization)
    hash-type consistent
    option httpchk GET /health/ready
    http-check expect status 200
    default-server inter 300ms fall 2 rise 2
    server one 127.0.0.1:${PORTS[0]} check
    server two 127.0.0.1:${PORTS[1]} check
    server three 127.0.0.1:${PORTS[2]} check
CFG
haproxy -f "$WORK/haproxy.cfg" -db >"$WORK/haproxy.log" 2>&1 &
HAPROXY_PID=$!
check "HAProxy answers for the instances" wait_for 20 ready "$BALANCER"

echo "instances test: load through the balancer, one instance killed 4 s in"
python3 "$ROOT/tests/e2e/instances_load.py" phase "http://127.0.0.1:$BALANCER" "$WORK/load.json" 60 12 >"$WORK/load.txt" 2>&1 &
LOAD_PID=$!
sleep 4
kill -9 "${PIDS[1]}"
wait "${PIDS[1]}" 2>/dev/null || true
wait "$LOAD_PID" || { cat "$WORK/load.txt"; fail_now "the load failed"; }
sed 's/^/  note /' "$WORK/load.txt"
check "the load was acknowledged through the kill ($(python3 -c "import json; print(json.load(open('$WORK/load.json'))['acknowledged'])") reports)" \
    python3 -c "import json; s=json.load(open('$WORK/load.json')); exit(not s['acknowledged'] > 1000)"
check "the balancer routed around the killed instance: the last 2 s of the load all succeeded" \
    python3 -c "import json; s=json.load(open('$WORK/load.json')); exit(not (s['last_two_seconds'] > 0 and s['last_two_seconds_failed'] == 0))"
check "the killed instance's calls were answered elsewhere (at most 1% failed: $(python3 -c "import json; s=json.load(open('$WORK/load.json')); print(s['failed'])"))" \
    python3 -c "import json; s=json.load(open('$WORK/load.json')); exit(not s['failed'] * 100 <= s['reports'])"
check "no acknowledged report lost; every survivor gives each player the same best and rank, and the same board" \
    python3 "$ROOT/tests/e2e/instances_load.py" check "$WORK/load.json" "http://127.0.0.1:${PORTS[0]}" "http://127.0.0.1:${PORTS[2]}"

echo "instances test: the killed instance comes back"
start_instance 2 "${PORTS[1]}"
check "restarted, it passes /health/ready" wait_for 60 ready "${PORTS[1]}"
check "and gives the same board and ranks as the others" \
    python3 "$ROOT/tests/e2e/instances_load.py" check "$WORK/load.json" "http://127.0.0.1:${PORTS[0]}" "http://127.0.0.1:${PORTS[1]}" "http://127.0.0.1:${PORTS[2]}"

echo "instances test: the per-player limit through the balancer"
limit_check() {
    python3 - "http://127.0.0.1:$BALANCER" "$SCORES_PER_MINUTE" <<'PY'
import json, sys, urllib.request, urllib.error
base, limit = sys.argv[1], int(sys.argv[2])
def call(method, path, body=None, token=None):
    r = urllib.request.Request(base + path, data=json.dumps(body).encode() if body is not None else None, method=method)
    r.add_header("Content-Type", "application/json")
    if token: r.add_header("Authorization", "Bearer " + token)
    try:
        with urllib.request.urlopen(r, timeout=5) as a: return a.status, json.loads(a.read())
    except urllib.error.HTTPError as e: return e.code, None
status, p = call("POST", "/v1/players", {"displayName": "Limit"})
codes = [call("POST", "/v1/scores", {"score": i + 1}, p["token"])[0] for i in range(limit + 20)]
print("accepted %d, refused %d (limit %d)" % (codes.count(200), codes.count(429), limit))
sys.exit(0 if codes.count(200) == limit and codes.count(429) == 20 else 1)
PY
}
check "exactly the per-player limit is accepted, the rest refused ($(limit_check 2>&1 | tail -n1))" limit_check

for n in 1 2 3; do cp "$WORK/instance-$n.log" "$OUT/instance-$n.txt" 2>/dev/null || true; done
cp "$WORK/load.txt" "$OUT/load.txt"
cp "$WORK/haproxy.cfg" "$OUT/haproxy.cfg.txt"
echo "instances test: $PASSED passed, $FAILED failed"
[ "$FAILED" -eq 0 ]
