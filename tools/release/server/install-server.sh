#!/bin/sh
# Installs or upgrades the Velmora server from the folder this script is in (run as root):
#   the program in /opt/velmora-server (replaced whole on an upgrade), its settings in /etc/velmora (kept on an
#   upgrade), its data in /var/lib/velmora, the systemd unit velmora-server.service, and the system user velmora.
#   ./install-server.sh             install or upgrade, then (re)start the service
#   ./install-server.sh --no-start  put everything in place without starting it
# The schema migrations run when the new server starts; docs/server-operations.md says how to back up first.
set -eu

HERE=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
PREFIX=/opt/velmora-server
CONFIG=/etc/velmora
DATA=/var/lib/velmora
UNIT=/etc/systemd/system/velmora-server.service
START=1
case "${1:-}" in
    "") ;;
    --no-start) START=0 ;;
    *) echo "install-server.sh: unknown option $1" >&2; exit 2 ;;
esac
[ "$(id -u)" = 0 ] || { echo "install-server.sh: run as root" >&2; exit 1; }
[ -x "$HERE/Velmora.Server" ] || { echo "install-server.sh: no Velmora.Server beside this script" >&2; exit 1; }

if ! getent passwd velmora >/dev/null; then
    useradd --system --user-group --home-dir "$DATA" --no-create-home --shell /usr/sbin/nologin velmora
fi

# The new program beside the old one, swapped in at the end, so a failed copy leaves the running version whole.
rm -rf "$PREFIX.new"
mkdir -p "$PREFIX.new"
cp -R "$HERE/." "$PREFIX.new/"
rm -f "$PREFIX.new/appsettings.json"
chown -R root:root "$PREFIX.new"
chmod -R go-w "$PREFIX.new"

mkdir -p "$CONFIG" "$DATA"
if [ ! -e "$CONFIG/appsettings.json" ]; then
    cp "$HERE/appsettings.production.json" "$CONFIG/appsettings.json"
fi
if [ ! -e "$CONFIG/velmora.env" ]; then
    printf '# Velmora__OperatorKey=\n# Velmora__Postgres=\n' >"$CONFIG/velmora.env"
fi
chown root:velmora "$CONFIG" "$CONFIG/appsettings.json" "$CONFIG/velmora.env"
chmod 750 "$CONFIG"
chmod 640 "$CONFIG/appsettings.json" "$CONFIG/velmora.env"
chown velmora:velmora "$DATA"
chmod 750 "$DATA"

cp "$HERE/velmora-server.service" "$UNIT"
chmod 644 "$UNIT"

if command -v systemctl >/dev/null && [ "$START" = 1 ]; then
    systemctl stop velmora-server.service 2>/dev/null || true
fi
rm -rf "$PREFIX.old"
[ -e "$PREFIX" ] && mv "$PREFIX" "$PREFIX.old"
mv "$PREFIX.new" "$PREFIX"
rm -rf "$PREFIX.old"

if command -v systemctl >/dev/null; then
    systemctl daemon-reload
    systemctl enable velmora-server.service >/dev/null
    if [ "$START" = 1 ]; then
        systemctl start velmora-server.service
        echo "velmora-server started; systemctl status velmora-server, journalctl -u velmora-server"
    fi
fi
echo "Velmora server installed in $PREFIX (settings $CONFIG, data $DATA)"
