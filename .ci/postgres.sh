#!/usr/bin/env bash
# A throw-away PostgreSQL for the server's tests: a temporary cluster listening on 127.0.0.1 only, owned by an
# unprivileged user when run as root (initdb refuses root). Source it, then call pg_start; it exports
# VELMORA_TEST_POSTGRES and registers pg_stop on exit.

pg_free_port() {
    local port
    for port in $(seq 55432 55532); do
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return 0; fi
    done
    return 1
}

pg_start() {
    if ! command -v initdb >/dev/null || ! command -v pg_ctl >/dev/null; then
        echo "ci: initdb/pg_ctl not found: the PostgreSQL tests will skip"
        return 0
    fi
    PG_DIR=$(mktemp -d /tmp/velmora-pg.XXXXXX)
    PG_PORT=$(pg_free_port)
    local run=()
    if [ "$(id -u)" = 0 ]; then
        id velmora-ci >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin velmora-ci
        chown velmora-ci "$PG_DIR"
        run=(runuser -u velmora-ci --)
    fi
    chmod 700 "$PG_DIR"
    "${run[@]}" initdb -D "$PG_DIR/data" -U postgres --auth=trust --no-sync -E UTF8 >"$PG_DIR/initdb.log" 2>&1 || {
        echo "ci: initdb failed:"; cat "$PG_DIR/initdb.log"; return 1; }
    "${run[@]}" pg_ctl -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w -t 30 \
        -o "-c listen_addresses=127.0.0.1 -p $PG_PORT -k $PG_DIR -c fsync=${PG_FSYNC:-off} -c max_connections=300 -c shared_buffers=${PG_SHARED_BUFFERS:-128MB}" start >/dev/null || {
        echo "ci: PostgreSQL did not start:"; cat "$PG_DIR/server.log"; return 1; }
    PG_RUN=("${run[@]}")
    export VELMORA_TEST_POSTGRES="Host=127.0.0.1;Port=$PG_PORT;Username=postgres;Database=postgres"
    echo "ci: PostgreSQL on 127.0.0.1:$PG_PORT ($PG_DIR)"
}

pg_stop() {
    [ -n "${PG_DIR:-}" ] || return 0
    "${PG_RUN[@]}" pg_ctl -D "$PG_DIR/data" -m immediate stop >/dev/null 2>&1 || true
    rm -rf "$PG_DIR"
    PG_DIR=
}
