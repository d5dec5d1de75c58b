#!/bin/sh
# Removes what install.sh put under ~/.local (the files it listed in ~/.local/lib/hoophop/installed-files, and that
# folder). Progress and settings (~/.local/share/hoophop) stay: delete that folder yourself to forget them too.
set -eu
quiet=0
[ "${1:-}" = "--quiet" ] && quiet=1

if [ -z "${HOME:-}" ] || [ ! -d "$HOME" ]; then
  echo "uninstall.sh: HOME is not set to an existing folder" >&2
  exit 1
fi

prefix="$HOME/.local"
data="${XDG_DATA_HOME:-$prefix/share}"
case "$data" in /*) ;; *) data="$prefix/share" ;; esac
lib="$prefix/lib/hoophop"
manifest="$lib/installed-files"

if [ ! -d "$lib" ]; then
  [ "$quiet" = 1 ] || echo "HoopHop is not installed (no $lib)"
  exit 0
fi

if [ -f "$manifest" ]; then
  while IFS= read -r file; do
    # Only what install.sh put there, under this user's ~/.local or data folder.
    case "$file" in
      "$prefix"/*|"$data"/*) rm -f "$file" ;;
    esac
  done < "$manifest"
fi
rm -rf "$lib"
rmdir "$prefix/lib" 2>/dev/null || true

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
[ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

[ "$quiet" = 1 ] || echo "HoopHop removed (your progress in ${data}/hoophop is kept)"
