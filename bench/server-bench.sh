#!/usr/bin/env bash
# The server's load figures: starts a throw-away PostgreSQL (fsync on, as in production) and Redis on 127.0.0.1, then
# runs bench/Velmora.Bench.Server against SQLite, PostgreSQL and Redis's ZREVRANK in one run. Extra arguments go to
# the bench (--players N, --seconds S, --rank-rate R, --report-rate R).
#
#   bench/server-bench.sh [--players 1000000] [--seconds 10]
set -euo pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$ROOT"
# shellcheck source=.ci/postgres.sh
source .ci/postgres.sh
REDIS_PID=""
cleanup() {
    [ -z "$REDIS_PID" ] || kill "$REDIS_PID" 2>/dev/null || true
    pg_stop
}
trap cleanup EXIT

# As in production: fsync on, and shared buffers that hold the board (some 260 MB with a million players; with the
# default 128 MB most reads of a player's row would come through the OS's cache instead).
PG_FSYNC=on PG_SHARED_BUFFERS=512MB pg_start
args=(--postgres "$VELMORA_TEST_POSTGRES")
if command -v redis-server >/dev/null; then
    REDIS_PORT=$(pg_free_port)
    while [ -n "${PG_PORT:-}" ] && [ "$REDIS_PORT" = "$PG_PORT" ]; do REDIS_PORT=$((REDIS_PORT + 1)); done
    redis-server --port "$REDIS_PORT" --bind 127.0.0.1 --save "" --appendonly no >/dev/null &
    REDIS_PID=$!
    args+=(--redis "127.0.0.1:$REDIS_PORT")
else
    echo "bench: redis-server not found (apt-get install redis-server): no ZREVRANK comparison"
fi
# A larger first generation for the load generator, so its own collections (every answer it parses allocates) come
# seldom and stop its dispatch thread seldom; the server it starts runs with the runtime's defaults.
export DOTNET_GCgen0size=0x4000000
echo "bench: machine load $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
dotnet build -c Release bench/Velmora.Bench.Server --nologo -v q >/dev/null
dotnet run -c Release --no-build --project bench/Velmora.Bench.Server -- "${args[@]}" "$@"
