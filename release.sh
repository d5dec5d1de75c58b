#!/usr/bin/env bash
# Makes the HoopHop release for Linux x64: a self-contained folder that needs no .NET SDK or runtime, and its archive,
#   artifacts/hoophop-VERSION-linux-x64/  and  artifacts/hoophop-VERSION-linux-x64.tar.gz
# The program is precompiled (ReadyToRun) and carries only this platform's native libraries. VERSION is
# $HOOPHOP_VERSION, else the commit's vX.Y.Z tag, else the Version in Directory.Build.props.
# Usage: ./release.sh [--out DIR]
set -euo pipefail
cd "$(dirname "$0")"
root="$(pwd)"
out="$root/artifacts"
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    *) echo "usage: ./release.sh [--out DIR]" >&2; exit 2 ;;
  esac
done

scripts/ensure-deps.sh play

version="${HOOPHOP_VERSION:-}"
if [ -z "$version" ]; then
  tag="$(git describe --tags --exact-match --match 'v[0-9]*' 2>/dev/null || true)"
  version="${tag#v}"
fi
if [ -z "$version" ]; then
  version="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)"
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
  echo "release.sh: '$version' is not a version like 1.2.3 or 1.2.3-beta.1" >&2
  exit 2
fi

rid=linux-x64
name="hoophop-$version-$rid"
stage="$out/$name"
build="$out/.build"
rm -rf "$stage" "$out/$name.tar.gz"
mkdir -p "$stage"

echo "Publishing HoopHop $version for $rid"
# A build folder of its own (--artifacts-path), so the release never mixes with the development build's output.
dotnet publish src/HoopHop -c Release -r "$rid" --self-contained -nologo -v quiet \
  -p:PublishReadyToRun=true -p:Version="$version" --artifacts-path "$build" -o "$stage/app"

# The game's font, so a desktop without it still draws the game's text (the game looks in app/fonts first).
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
mkdir -p "$stage/app/fonts"
cp "$font" "$stage/app/fonts/"

# Desktop integration: the icon painted by the game itself at each size, the menu entry and the metainfo.
"$stage/app/HoopHop" --write-icons "$stage/share/icons/hicolor" >/dev/null
mkdir -p "$stage/share/applications" "$stage/share/metainfo"
cp packaging/hoophop.desktop "$stage/share/applications/"
date="$(git log -1 --format=%cs 2>/dev/null || date -u +%F)"
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$date|" packaging/com.hoophop.game.metainfo.xml \
  > "$stage/share/metainfo/com.hoophop.game.metainfo.xml"

cp packaging/hoophop packaging/install.sh packaging/uninstall.sh LICENSE "$stage/"
chmod 755 "$stage/hoophop" "$stage/install.sh" "$stage/uninstall.sh"
# The server's container image and service unit, when the repository has them, with the server itself published as
# the unit runs it (on the machine's ASP.NET Core runtime: `cp -R server/hoophop-server /opt/`).
if [ -d packaging/server ]; then
  cp -R packaging/server "$stage/server"
  dotnet publish src/HoopHop.Server -c Release -r "$rid" --self-contained false -nologo -v quiet -p:Version="$version" \
    --artifacts-path "$build" -o "$stage/server/hoophop-server"
fi

server_deps=()
[ -f "$stage/server/hoophop-server/HoopHop.Server.deps.json" ] && server_deps=("$stage/server/hoophop-server/HoopHop.Server.deps.json")
scripts/third-party-notices.sh "$stage/app" "${server_deps[@]}" > "$stage/THIRD-PARTY-NOTICES.md"

# Same owner and times for every entry, so the archive depends on the commit only.
stamp="$(git log -1 --format=%ct 2>/dev/null || date +%s)"
tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -czf "$out/$name.tar.gz" "$name"
size="$(du -k "$out/$name.tar.gz" | cut -f1)"
echo "$out/$name.tar.gz ($((size / 1024)) MB; unpacked $(du -sm "$stage" | cut -f1) MB)"
