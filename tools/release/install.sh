#!/bin/sh
# Installs Velmora for this user from the folder this script is in, or removes it again:
#   ./install.sh               the game in ~/.local/lib/velmora, a launcher in ~/.local/bin/velmora, the menu entry
#                              and the icon under ~/.local/share (XDG_DATA_HOME when set)
#   ./install.sh --uninstall   removes those; the player's record and preferences (~/.local/share/Velmora) stay
# Nothing outside the user's home is touched, and no root is needed.
set -eu

HERE=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
DATA_HOME=${XDG_DATA_HOME:-$HOME/.local/share}
LIB="$HOME/.local/lib/velmora"
BIN="$HOME/.local/bin"
ENTRY="$DATA_HOME/applications/velmora.desktop"
ICONS="$DATA_HOME/icons/hicolor"
# Written into the installed folder: an uninstall removes only a folder that holds it.
MARKER=".velmora-install"
SIZES="16 24 32 48 64 128 256 512"

refresh_menus() {
    # Desktops pick the new entry and icon up sooner with their caches refreshed; neither tool is needed.
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$DATA_HOME/applications" 2>/dev/null || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$ICONS" 2>/dev/null || true
    fi
}

uninstall() {
    if [ -e "$LIB" ] && [ ! -e "$LIB/$MARKER" ]; then
        echo "install.sh: $LIB was not made by this script; left as it is" >&2
        exit 1
    fi
    rm -rf "$LIB"
    # The launcher only when it is ours.
    if [ -L "$BIN/velmora" ] && [ "$(readlink "$BIN/velmora")" = "$LIB/Velmora" ]; then
        rm -f "$BIN/velmora"
    fi
    rm -f "$ENTRY"
    for size in $SIZES; do
        rm -f "$ICONS/${size}x${size}/apps/velmora.png"
        rmdir "$ICONS/${size}x${size}/apps" "$ICONS/${size}x${size}" 2>/dev/null || true
    done
    refresh_menus
    # The caches the install made go with the last icon in the theme and the last entry in the menu folder.
    if [ -z "$(find "$ICONS" -name '*.png' 2>/dev/null | head -n 1)" ]; then
        rm -f "$ICONS/icon-theme.cache"
    fi
    if [ -z "$(find "$DATA_HOME/applications" -name '*.desktop' 2>/dev/null | head -n 1)" ]; then
        rm -f "$DATA_HOME/applications/mimeinfo.cache"
    fi
    echo "Velmora removed. The player's data in $DATA_HOME/Velmora is kept."
}

install() {
    [ -x "$HERE/Velmora" ] || { echo "install.sh: no Velmora executable beside this script" >&2; exit 1; }
    if [ -e "$LIB" ] && [ ! -e "$LIB/$MARKER" ]; then
        echo "install.sh: $LIB exists and was not made by this script; not replaced" >&2
        exit 1
    fi
    # A fresh copy in a folder beside the target, swapped in at the end, so an upgrade never leaves half a game.
    mkdir -p "$HOME/.local/lib"
    staging="$LIB.new.$$"
    rm -rf "$staging"
    cp -R "$HERE" "$staging"
    : >"$staging/$MARKER"
    rm -rf "$LIB"
    mv "$staging" "$LIB"

    mkdir -p "$BIN"
    ln -sfn "$LIB/Velmora" "$BIN/velmora"

    mkdir -p "$(dirname "$ENTRY")"
    # Exec and TryExec take the installed path: Exec's quoted by the desktop-entry rules (a backslash before " ` $ and
    # \ inside the quotes), in case the home has spaces or such characters; both escaped again for sed.
    exec_path=$(printf '%s' "$LIB/Velmora" | sed 's/[\\"`$]/\\&/g')
    exec_sed=$(printf '%s' "$exec_path" | sed 's/[\\|&]/\\&/g')
    try_sed=$(printf '%s' "$LIB/Velmora" | sed 's/[\\|&]/\\&/g')
    sed -e "s|^Exec=.*|Exec=\"$exec_sed\"|" -e "s|^\(Exec=.*\)$|\1\nTryExec=$try_sed|" "$HERE/velmora.desktop" >"$ENTRY"
    chmod 644 "$ENTRY"

    for size in $SIZES; do
        if [ -f "$HERE/icons/velmora-$size.png" ]; then
            mkdir -p "$ICONS/${size}x${size}/apps"
            cp "$HERE/icons/velmora-$size.png" "$ICONS/${size}x${size}/apps/velmora.png"
        fi
    done
    refresh_menus
    echo "Velmora installed in $LIB; run it from the menu or as $BIN/velmora."
}

case "${1:-}" in
    "") install ;;
    --uninstall) uninstall ;;
    -h | --help) sed -n '2,6p' "$0" ;;
    *) echo "install.sh: unknown option $1 (try --help)" >&2; exit 2 ;;
esac
