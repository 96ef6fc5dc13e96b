#!/usr/bin/env bash
# Builds the release archives into dist/, named with the game's version (BUNDLE_VERSION in src/Velmora/base/Global.cs):
#   Velmora-V-linux-x64.tar.gz   the game with velmora.desktop, install.sh (~/.local, --uninstall) and icons/
#   Velmora-V-win-x64.zip        Velmora.exe with the duck as its icon
#   Velmora-V-osx-x64.zip, Velmora-V-osx-arm64.zip   Velmora.app (Info.plist, the .icns, the game in Contents/MacOS)
#   Velmora.Server-V-linux-x64.tar.gz   the server with its systemd unit and configuration (docs/server-operations.md)
# Each is self-contained (no .NET needed), compiled ahead of time (ReadyToRun) so start-up does not wait for the JIT,
# and its framework trimmed to what it uses. Prints each archive's size.
#
#   tools/release.sh                         everything
#   tools/release.sh --only linux-x64,server pick archives (linux-x64 win-x64 osx-x64 osx-arm64 server)
#   tools/release.sh --out DIR               another folder than dist/
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
OUT="$ROOT/dist"
ONLY="linux-x64,win-x64,osx-x64,osx-arm64,server"
while [ $# -gt 0 ]; do
    case "$1" in
        --only) ONLY=$2; shift 2 ;;
        --out) OUT=$2; shift 2 ;;
        -h | --help) sed -n '2,14p' "$0"; exit 0 ;;
        *) echo "release: unknown option $1" >&2; exit 2 ;;
    esac
done

GLOBAL="$ROOT/src/Velmora/base/Global.cs"
VERSION=$(sed -nE 's/.*const string BUNDLE_VERSION = "([^"]+)";.*/\1/p' "$GLOBAL")
NAME=$(sed -nE 's/.*const string BUNDLE_NAME = "([^"]+)";.*/\1/p' "$GLOBAL")
BUNDLE_ID=$(sed -nE 's/.*const string BUNDLE_ID = "([^"]+)";.*/\1/p' "$GLOBAL")
[[ "$VERSION" =~ ^[0-9]+(\.[0-9]+)*$ ]] || { echo "release: no version in $GLOBAL" >&2; exit 1; }
[ -n "$NAME" ] && [ -n "$BUNDLE_ID" ] || { echo "release: no name or bundle id in $GLOBAL" >&2; exit 1; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
WORK=$(mktemp -d "${TMPDIR:-/tmp}/velmora-release.XXXXXX")
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"
# Archives hold files in name order with one time stamp and no owner, so the same tree gives the same bytes.
STAMP=$(git -C "$ROOT" log -1 --format=%cI 2>/dev/null || echo "2000-01-01T00:00:00Z")

wanted() { [[ ",$ONLY," == *",$1,"* ]]; }

# publish PROJECT RID FOLDER [EXTRA...]: a self-contained, ReadyToRun build of PROJECT for RID into FOLDER.
publish() {
    local project=$1 rid=$2 folder=$3
    shift 3
    echo "release: publishing $(basename "$project" .csproj) for $rid"
    dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$folder" --nologo -v q \
        -p:Version="$VERSION" -p:PublishReadyToRun=true "$@" >"$WORK/publish-$rid-$(basename "$project").log" 2>&1 \
        || { cat "$WORK/publish-$rid-$(basename "$project").log" >&2; echo "release: publish failed" >&2; exit 1; }
    # The API reference files are for building against the libraries, not for running them.
    find "$folder" -maxdepth 1 -name '*.xml' -delete
}

# The framework is trimmed in "partial" mode: only assemblies marked trimmable (the .NET and ASP.NET Core libraries,
# the PostgreSQL driver) lose what nothing calls; the game, the engine, MonoGame, the font libraries and the server
# stay whole, so the reflection they do over their own types (behaviour steps, UI handlers, MonoGame's platform code,
# the server's routes) is untouched, and every JSON type goes through a source-generated context. The trim analysers
# are off for that reason: their warnings are about trimming those whole assemblies, which this does not do. The
# release test drives the trimmed builds (the game to its menu, every kind of server call on SQLite).
TRIM=(-p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true)

tar_gz() { # tar_gz ARCHIVE PARENT FOLDER
    tar --sort=name --mtime="$STAMP" --owner=0 --group=0 --numeric-owner -C "$2" -czf "$1" "$3"
}
zip_dir() { # zip_dir ARCHIVE PARENT FOLDER: zip keeps the executable bits, which macOS needs on the bundle's binary
    rm -f "$1"
    (cd "$2" && find "$3" -exec touch -h -d "$STAMP" {} + && find "$3" | LC_ALL=C sort | zip -q -X -y -9 "$1" -@)
}

report() { printf 'release: %-40s %6.1f MB\n' "$(basename "$1")" "$(echo "$(stat -c %s "$1") / 1048576" | bc -l)"; }

game_linux() {
    local rid=linux-x64 dir="$NAME-$VERSION-linux-x64"
    publish "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj" $rid "$WORK/$dir" "${TRIM[@]}"
    mv "$WORK/$dir/Velmora.Desktop" "$WORK/$dir/$NAME"
    cp "$ROOT/tools/release/velmora.desktop" "$ROOT/tools/release/install.sh" "$WORK/$dir/"
    chmod 755 "$WORK/$dir/install.sh" "$WORK/$dir/$NAME"
    mkdir -p "$WORK/$dir/icons"
    cp "$ROOT"/content/icon/velmora-*.png "$WORK/$dir/icons/"
    tar_gz "$OUT/$dir.tar.gz" "$WORK" "$dir"
    report "$OUT/$dir.tar.gz"
}

game_windows() {
    local rid=win-x64 dir="$NAME-$VERSION-win-x64"
    publish "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj" $rid "$WORK/$dir" "${TRIM[@]}"
    # The executable finds Velmora.Desktop.dll by the name written into it, so it may carry the game's name.
    mv "$WORK/$dir/Velmora.Desktop.exe" "$WORK/$dir/$NAME.exe"
    zip_dir "$OUT/$dir.zip" "$WORK" "$dir"
    report "$OUT/$dir.zip"
}

game_mac() { # game_mac RID
    local rid=$1 top="$WORK/$1" app
    app="$top/$NAME.app"
    publish "$ROOT/src/Velmora.Desktop/Velmora.Desktop.csproj" "$rid" "$app/Contents/MacOS" "${TRIM[@]}"
    mv "$app/Contents/MacOS/Velmora.Desktop" "$app/Contents/MacOS/$NAME"
    chmod 755 "$app/Contents/MacOS/$NAME"
    mkdir -p "$app/Contents/Resources"
    cp "$ROOT/content/icon/velmora.icns" "$app/Contents/Resources/velmora.icns"
    sed -e "s|@NAME@|$NAME|g" -e "s|@ID@|$BUNDLE_ID|g" -e "s|@VERSION@|$VERSION|g" \
        "$ROOT/tools/release/Info.plist" >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    zip_dir "$OUT/$NAME-$VERSION-$rid.zip" "$top" "$NAME.app"
    report "$OUT/$NAME-$VERSION-$rid.zip"
}

server_linux() {
    local dir="$NAME.Server-$VERSION-linux-x64"
    publish "$ROOT/src/Velmora.Server/Velmora.Server.csproj" linux-x64 "$WORK/$dir" "${TRIM[@]}"
    cp -R "$ROOT/tools/release/server/." "$WORK/$dir/"
    chmod 755 "$WORK/$dir/Velmora.Server" "$WORK/$dir/install-server.sh"
    mkdir -p "$WORK/$dir/docs"
    cp "$ROOT"/docs/server*.md "$ROOT/docs/scaling.md" "$WORK/$dir/docs/"
    tar_gz "$OUT/$dir.tar.gz" "$WORK" "$dir"
    report "$OUT/$dir.tar.gz"
}

echo "release: $NAME $VERSION into $OUT"
wanted linux-x64 && game_linux
wanted win-x64 && game_windows
wanted osx-x64 && game_mac osx-x64
wanted osx-arm64 && game_mac osx-arm64
wanted server && server_linux
echo "release: done"
