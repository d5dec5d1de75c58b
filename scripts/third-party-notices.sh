#!/usr/bin/env bash
# Writes the third-party notices of a published HoopHop (the folder holding HoopHop.deps.json) to standard output:
# every package the program ships, with its licence and the licence's text, the .NET runtime's own notices, and the
# font. Fails when a shipped package's licence cannot be found, so no release goes out with one missing.
set -euo pipefail
# Usage: scripts/third-party-notices.sh APP_DIR [OTHER.deps.json ...] (the server's, when it ships too)
app="$1"
shift
here="$(cd "$(dirname "$0")/.." && pwd)"
licenses="$here/packaging/licenses"
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
deps="$app/HoopHop.deps.json"
[ -f "$deps" ] || { echo "third-party-notices: no $deps" >&2; exit 1; }

tag() { sed -n "s|.*<$1[^>]*>\([^<]*\)</$1>.*|\1|p" "$2" | head -n 1; }

cat <<'HEAD'
# Third-party notices

HoopHop ships the software below. Each part keeps its own licence; the texts follow each entry.
HEAD

# "Name/Version": { "type": "package" | "runtimepack", ... } in the deps file's "libraries" object.
libraries="$(for file in "$deps" "$@"; do
  awk '/"libraries": \{/ { on = 1; next }
    on && /^    "[^"]+\/[^"]+": \{/ { gsub(/^ *"|": \{.*$/, ""); name = $0 }
    on && name != "" && /"type": "(package|runtimepack)"/ { print name; name = "" }' "$file"
done | sort -u)"
[ -n "$libraries" ] || { echo "third-party-notices: no packages listed in $deps" >&2; exit 1; }

for entry in $libraries; do
  name="${entry%%/*}"
  version="${entry#*/}"
  name="${name#runtimepack.}"
  folder="$packages/$(echo "$name" | tr '[:upper:]' '[:lower:]')/$version"
  nuspec="$(ls "$folder"/*.nuspec 2>/dev/null | head -n 1 || true)"
  [ -n "$nuspec" ] || { echo "third-party-notices: no package folder for $name $version ($folder)" >&2; exit 1; }
  license="$(tag license "$nuspec")"
  kind="$(sed -n 's|.*<license type="\([a-z]*\)".*|\1|p' "$nuspec" | head -n 1)"
  echo
  echo "## $name $version"
  echo
  project="$(tag projectUrl "$nuspec")"
  copyright="$(tag copyright "$nuspec")"
  [ -n "$project" ] && echo "Project: $project  "
  [ -n "$copyright" ] && echo "Copyright: $copyright  "
  if [ -f "$folder/LICENSE.TXT" ] && [ -f "$folder/THIRD-PARTY-NOTICES.TXT" ]; then
    # The .NET runtime: its licence and the notices of what it is built from.
    echo "License: MIT (the .NET runtime, with the notices of the code it includes)"
    echo
    echo '```'
    cat "$folder/LICENSE.TXT" "$folder/THIRD-PARTY-NOTICES.TXT"
    echo '```'
  elif [ "$kind" = "file" ] && [ -f "$folder/$license" ]; then
    echo "License: see below ($license in the package)"
    echo
    echo '```'
    cat "$folder/$license"
    echo '```'
  elif [ "$kind" = "expression" ] && [ -f "$licenses/$license.txt" ]; then
    echo "License: $license"
    echo
    echo '```'
    cat "$licenses/$license.txt"
    echo '```'
  else
    echo "third-party-notices: no licence text for $name $version (${kind:-none}: ${license:-none})" >&2
    exit 1
  fi
  if [ "$name" = "Raylib-cs" ]; then
    echo
    echo "Its native library (libraylib.so) is raylib (zlib licence, Copyright (c) Ramon Santamaria), which"
    echo "includes GLFW (zlib licence), miniaudio (public domain or MIT No Attribution) and the stb libraries (public"
    echo "domain or MIT); the licence above covers raylib and GLFW."
  fi
done

shopt -s nullglob
for font in "$app"/fonts/*.ttf; do
  echo
  echo "## Font: $(basename "$font")"
  echo
  echo "DejaVu fonts (Bitstream Vera derivatives; changes in the public domain). Licence as Debian ships it:"
  echo
  echo '```'
  if [ -f /usr/share/doc/fonts-dejavu-core/copyright ]; then
    cat /usr/share/doc/fonts-dejavu-core/copyright
  else
    echo "third-party-notices: no licence found for $(basename "$font")" >&2
    exit 1
  fi
  echo '```'
done
