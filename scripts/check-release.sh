#!/usr/bin/env bash
# Checks a release archive as a player would meet it: unpacked in a temporary folder on a machine without .NET (the
# SDK's folder is hidden in a mount namespace of its own when that can be made, else dotnet is left off PATH), then
# started the ways a player and a packager start it. Usage: scripts/check-release.sh hoophop-VERSION-linux-x64.tar.gz
# (HOOPHOP_CHECK_HIDE=path leaves dotnet off PATH only, as on a machine where no mount namespace can be made.)
set -uo pipefail

archive="$(readlink -f "${1:?usage: scripts/check-release.sh ARCHIVE}")"
[ -f "$archive" ] || { echo "check-release: no archive $archive" >&2; exit 2; }

# Without .NET: hide the SDK's folder (root, a mount namespace of our own), else leave dotnet off PATH.
if [ -z "${HOOPHOP_CHECK_NO_DOTNET:-}" ]; then
  if command -v dotnet >/dev/null 2>&1; then
    sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
    if [ "${HOOPHOP_CHECK_HIDE:-mount}" = mount ] && [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
      exec unshare -m env HOOPHOP_CHECK_NO_DOTNET=mount HOOPHOP_CHECK_SDK="$sdk" bash -c \
        'mount -t tmpfs none "$HOOPHOP_CHECK_SDK" && exec bash "$0" "$@"' "$0" "$@"
    fi
    farm="$(mktemp -d)"
    IFS=: read -r -a dirs <<< "$PATH"
    for d in "${dirs[@]}"; do
      for tool in "$d"/*; do
        name="$(basename "$tool")"
        [ "$name" = dotnet ] || [ -e "$farm/$name" ] || ln -s "$tool" "$farm/$name" 2>/dev/null
      done
    done
    export PATH="$farm" HOOPHOP_CHECK_NO_DOTNET=path
  fi
fi
unset DOTNET_ROOT DOTNET_HOST_PATH MSBuildSDKsPath

passed=0
failed=0
check() { # check NAME COMMAND...: runs the command, counts and reports the outcome
  local what="$1"
  shift
  if "$@"; then
    passed=$((passed + 1))
    echo "ok    $what"
  else
    failed=$((failed + 1))
    echo "FAIL  $what"
  fi
}

work="$(mktemp -d "${TMPDIR:-/tmp}/hoophop-release-check.XXXXXX")"
trap '[ -n "${HOOPHOP_CHECK_KEEP:-}" ] || rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"
name="$(basename "$archive" .tar.gz)"
dir="$work/$name"
version="${name#hoophop-}"
version="${version%-linux-x64}"
cd "$dir" || exit 1
echo "Checking $name in $work (.NET hidden by: ${HOOPHOP_CHECK_NO_DOTNET:-absent})"

no_dotnet() { ! command -v dotnet >/dev/null 2>&1; }
check "no dotnet command on this machine" no_dotnet

# PNG width and height from its header, as "WxH".
png_size() { od -An -j16 -N8 -tu1 "$1" | awk '{ printf "%dx%d", $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8 }'; }

layout() {
  local f
  for f in hoophop install.sh uninstall.sh LICENSE THIRD-PARTY-NOTICES.md app/HoopHop app/fonts/DejaVuSans-Bold.ttf \
      share/applications/hoophop.desktop share/metainfo/com.hoophop.game.metainfo.xml; do
    [ -e "$f" ] || { echo "  missing $f"; return 1; }
  done
  [ -x hoophop ] && [ -x install.sh ] && [ -x uninstall.sh ] && [ -x app/HoopHop ]
}
check "the folder holds the launcher, the scripts, the licences, the font and the desktop files" layout

icons() {
  local size file
  for size in 16 22 24 32 48 64 128 256 512; do
    file="share/icons/hicolor/${size}x${size}/apps/hoophop.png"
    [ "$(png_size "$file" 2>/dev/null)" = "${size}x${size}" ] || { echo "  $file is not a ${size}x${size} PNG"; return 1; }
  done
}
check "icons at every hicolor size from 16 to 512 px" icons

only_the_game() {
  local extra
  extra="$(find . \( -iname '*test*.dll' -o -iname 'xunit*' -o -iname '*Bench*' -o -iname '*Probe*' -o -iname 'BenchmarkDotNet*' \) -print)"
  [ -z "$extra" ] || { echo "  test or benchmark files: $extra"; return 1; }
}
check "no test or benchmark assemblies" only_the_game

only_this_platform() {
  local so machine
  [ ! -d app/runtimes ] || { echo "  app/runtimes/ is shipped"; return 1; }
  [ -z "$(find . -iname '*.dylib' -o -iname '*.exe' -o -iname 'raylib.dll' -o -iname 'e_sqlite3.dll')" ] || { echo "  other platforms' libraries"; return 1; }
  for so in app/*.so; do
    machine="$(od -An -j18 -N2 -tu2 "$so" | tr -d ' ')"
    [ "$(head -c4 "$so" | od -An -c | tr -d ' ')" = "177ELF" ] && [ "$machine" = 62 ] || { echo "  $so is not x86-64"; return 1; }
  done
}
check "native libraries for linux-x64 only" only_this_platform

version_flag() { [ "$(./hoophop --version)" = "HoopHop $version" ]; }
check "./hoophop --version prints HoopHop $version" version_flag

headless() {
  ./hoophop --headless --autoplay --frames 3600 --seed 3 --data-dir "$work/data" --report "$work/headless.json" || return 1
  grep -q "\"version\": \"$version\"" "$work/headless.json" || { echo "  the report's version is not $version"; return 1; }
  grep -Eq '"roundCount": [1-9]' "$work/headless.json" || { echo "  no round played"; return 1; }
  grep -q '"errorsLogged": 0' "$work/headless.json" || { echo "  errors logged"; return 1; }
}
check "headless autoplay plays rounds and reports the version" headless

dump() {
  local text
  text="$(./hoophop --dump-store --data-dir "$work/data")" || return 1
  [ "${text:0:1}" = "{" ] && grep -q '"type": "int"' <<< "$text"
}
check "--dump-store prints what the autoplay stored" dump

sigterm() {
  ./hoophop --headless --frames 100000000 --data-dir "$work/signal" &
  local pid=$! status
  sleep 3
  kill -TERM "$pid"
  wait "$pid"
  status=$?
  [ "$status" = 143 ] || { echo "  exit code $status, not 143"; return 1; }
}
check "SIGTERM reaches the game through the launcher (exit 143)" sigterm

window() {
  command -v xvfb-run >/dev/null 2>&1 || { echo "  no xvfb-run"; return 1; }
  # Inside the virtual display: the game, and while it runs the window's class as the window system sees it.
  HOOPHOP_LOG=info xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    ./hoophop --autoplay --frames 420 --data-dir "$1/window" --screenshot "$1/window.png" --report "$1/window.json" 2> "$1/window.log" &
    pid=$!
    for _ in $(seq 1 150); do
      if command -v xprop >/dev/null && xprop -name HoopHop WM_CLASS > "$1/wmclass" 2>/dev/null; then break; fi
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.2
    done
    wait "$pid"' _ "$work" || { echo "  the game failed:"; cat "$work/window.log"; return 1; }
  [ "$(png_size "$work/window.png")" = "720x1280" ] || { echo "  no 720x1280 screenshot"; return 1; }
  grep -q "Font: $dir/app/fonts/DejaVuSans-Bold.ttf" "$work/window.log" || { echo "  the shipped font was not used"; grep Font "$work/window.log"; return 1; }
  grep -q '"firstFrameMs"' "$work/window.json" || { echo "  no window figures in the report"; return 1; }
  if command -v xprop >/dev/null; then
    # The menu entry ties the running window to itself by this class.
    local class
    class="$(sed -n 's/^StartupWMClass=//p' share/applications/hoophop.desktop)"
    grep -q "\"$class\"\$" "$work/wmclass" 2>/dev/null || { echo "  the window's class is not the menu entry's $class: $(cat "$work/wmclass" 2>/dev/null)"; return 1; }
  fi
}
check "the window opens under Xvfb with the shipped font and the menu entry's window class, and saves a screenshot" window

desktop_file() {
  desktop-file-validate share/applications/hoophop.desktop || return 1
  grep -qx 'StartupWMClass=HoopHop' share/applications/hoophop.desktop && grep -Eq '^Categories=.*Game;ArcadeGame;' share/applications/hoophop.desktop
}
check "desktop-file-validate passes (class HoopHop, Game;ArcadeGame)" desktop_file

metainfo() {
  appstreamcli validate --no-net share/metainfo/com.hoophop.game.metainfo.xml >"$work/appstream.log" 2>&1 || { cat "$work/appstream.log"; return 1; }
  grep -q "<release version=\"$version\"" share/metainfo/com.hoophop.game.metainfo.xml
}
check "appstreamcli validate passes, with this release's version" metainfo

notices() {
  local entry pkg ver
  for entry in $(cat app/HoopHop.deps.json server/hoophop-server/HoopHop.Server.deps.json 2>/dev/null | grep -o '"[^"]*/[0-9][^"]*": {' | tr -d '":{ ' | sort -u); do
    pkg="${entry%%/*}"; ver="${entry#*/}"
    case "$pkg" in HoopHop*) continue ;; esac
    grep -qx "## ${pkg#runtimepack.} $ver" THIRD-PARTY-NOTICES.md || { echo "  no notice for $pkg $ver"; return 1; }
  done
  grep -q '^## Font: DejaVuSans-Bold.ttf' THIRD-PARTY-NOTICES.md
}
check "third-party notices name every shipped package (the game's and the server's) and the font" notices

server_folder() {
  [ -f server/Dockerfile ] && [ -f server/hoophop-server.service ] && [ -f server/hoophop-server/HoopHop.Server.dll ] || {
    echo "  server/ lacks its Dockerfile, unit or program"; return 1; }
  grep -q '"Version": "'"$version"'"\|HoopHop.Server/'"$version" server/hoophop-server/HoopHop.Server.deps.json
}
if [ -d server ]; then
  check "server/ holds the container file, the unit and the server of this version" server_folder
fi

# A home whose path needs quoting in the menu entry.
home="$work/home of \$player"
mkdir -p "$home"
install_it() {
  (cd / && HOME="$home" XDG_DATA_HOME="" "$dir/install.sh") >"$work/install.log" || { cat "$work/install.log"; return 1; }
  local apps="$home/.local/share/applications" exec_line size
  desktop-file-validate "$apps/hoophop.desktop" || return 1
  exec_line="$(sed -n 's/^TryExec=//p' "$apps/hoophop.desktop")"
  [ "$exec_line" = "$home/.local/lib/hoophop/hoophop" ] && [ -x "$exec_line" ] || { echo "  TryExec=$exec_line"; return 1; }
  grep -q '^Exec=".*/\.local/lib/hoophop/hoophop"$' "$apps/hoophop.desktop" || { grep '^Exec' "$apps/hoophop.desktop"; return 1; }
  for size in 16 22 24 32 48 64 128 256 512; do
    [ -f "$home/.local/share/icons/hicolor/${size}x${size}/apps/hoophop.png" ] || { echo "  no ${size}px icon"; return 1; }
  done
  [ -f "$home/.local/share/metainfo/com.hoophop.game.metainfo.xml" ] || return 1
}
check "install.sh puts the menu entry, icons and metainfo under ~/.local/share" install_it

installed_runs() {
  # The unpacked folder goes: what is installed stands on its own.
  mv "$dir" "$dir.moved"
  local ok=0
  [ "$(HOME="$home" "$home/.local/bin/hoophop" --version)" = "HoopHop $version" ] || ok=1
  HOME="$home" XDG_DATA_HOME="" "$home/.local/bin/hoophop" --headless --frames 120 >/dev/null || ok=1
  [ -f "$home/.local/share/hoophop/progress.db" ] || { echo "  no progress in ~/.local/share/hoophop"; ok=1; }
  mv "$dir.moved" "$dir"
  return $ok
}
check "the installed game starts from ~/.local/bin without the unpacked folder" installed_runs

uninstall_it() {
  HOME="$home" XDG_DATA_HOME="" "$home/.local/lib/hoophop/uninstall.sh" >/dev/null || return 1
  local left
  left="$(find "$home/.local" -name 'hoophop*' -not -path "$home/.local/share/hoophop*")"
  [ -z "$left" ] || { echo "  left behind: $left"; return 1; }
  [ -f "$home/.local/share/hoophop/progress.db" ] || { echo "  the progress went too"; return 1; }
}
check "uninstall.sh removes the install and keeps the progress" uninstall_it

echo "Release checks: $passed passed, $failed failed"
[ "$failed" = 0 ]
