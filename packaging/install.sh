#!/bin/sh
# Installs HoopHop for this user only, no root needed: the program under ~/.local/lib/hoophop, the command
# ~/.local/bin/hoophop, and the menu entry, icons and AppStream metainfo under ~/.local/share (or $XDG_DATA_HOME).
# Run it from the unpacked release folder. Running it again replaces an earlier install; ./uninstall.sh (also
# copied to ~/.local/lib/hoophop) takes it away again. Progress (~/.local/share/hoophop) is never touched.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"

if [ -z "${HOME:-}" ] || [ ! -d "$HOME" ]; then
  echo "install.sh: HOME is not set to an existing folder" >&2
  exit 1
fi
if [ ! -x "$here/app/HoopHop" ]; then
  echo "install.sh: run me from the unpacked HoopHop release folder (no app/HoopHop beside me)" >&2
  exit 1
fi

prefix="$HOME/.local"
data="${XDG_DATA_HOME:-$prefix/share}"
case "$data" in /*) ;; *) data="$prefix/share" ;; esac
lib="$prefix/lib/hoophop"
bin="$prefix/bin"
apps="$data/applications"
icons="$data/icons/hicolor"
metainfo="$data/metainfo"

# A fresh copy of the program: whatever an earlier version left is removed first.
if [ -x "$lib/uninstall.sh" ]; then
  "$lib/uninstall.sh" --quiet || true
fi
mkdir -p "$lib" "$bin" "$apps" "$icons" "$metainfo"
cp -R "$here/app" "$lib/app"
for f in hoophop uninstall.sh LICENSE THIRD-PARTY-NOTICES.md; do
  cp "$here/$f" "$lib/$f"
done
[ -d "$here/server" ] && cp -R "$here/server" "$lib/server"
chmod 755 "$lib/hoophop" "$lib/uninstall.sh" "$lib/app/HoopHop"
manifest="$lib/installed-files"
: > "$manifest"

ln -sf "$lib/hoophop" "$bin/hoophop"
echo "$bin/hoophop" >> "$manifest"

# The menu entry starts the installed program by its full path, so it works whether or not ~/.local/bin is on PATH.
# Exec takes a quoted path (with ", `, $ and \ escaped, and the escapes' backslashes doubled, as the desktop entry
# format reads it); TryExec takes the plain path. sed sees both with its own specials escaped.
quoted="$(printf '%s' "$lib/hoophop" | sed -e 's/[\\"`$]/\\\\&/g')"
sed_escape() { printf '%s' "$1" | sed -e 's/[\\|&]/\\&/g'; }
sed -e "s|^Exec=.*|Exec=\"$(sed_escape "$quoted")\"|" -e "s|^TryExec=.*|TryExec=$(sed_escape "$lib/hoophop")|" \
  "$here/share/applications/hoophop.desktop" > "$apps/hoophop.desktop"
chmod 644 "$apps/hoophop.desktop"
echo "$apps/hoophop.desktop" >> "$manifest"

for png in "$here"/share/icons/hicolor/*/apps/hoophop.png; do
  size="$(basename "$(dirname "$(dirname "$png")")")"
  mkdir -p "$icons/$size/apps"
  cp "$png" "$icons/$size/apps/hoophop.png"
  echo "$icons/$size/apps/hoophop.png" >> "$manifest"
done

for xml in "$here"/share/metainfo/*.xml; do
  cp "$xml" "$metainfo/"
  echo "$metainfo/$(basename "$xml")" >> "$manifest"
done

# Let the desktop notice at once (each tool is optional; the menu also finds the entry on its next scan).
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
# An icon cache only where the user already keeps one (a cache left stale would hide icons installed later).
[ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
touch "$icons" 2>/dev/null || true

echo "HoopHop $("$lib/hoophop" --version | sed 's/^HoopHop //') installed: start it from the menu or with $bin/hoophop"
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH: add it to start hoophop by name)" ;;
esac
echo "To remove it: $lib/uninstall.sh"
