#!/usr/bin/env bash
# Installs what HoopHop needs on a fresh Debian/Ubuntu machine: the .NET 10 SDK must already be on PATH.
#   scripts/ensure-deps.sh play      Raylib's runtime libraries and the font (what ./run.sh needs)
#   scripts/ensure-deps.sh           also the X virtual framebuffer for the windowed tests and PostgreSQL (the boards'
#                                    tests and benchmark run against a throwaway cluster) (./test.sh, ./bench.sh)
#   scripts/ensure-deps.sh release   also the desktop-file and AppStream validators and xprop (the release checks)
set -euo pipefail
what="${1:-test}"

need=()
# Raylib's native library links against these.
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libasound.so.2; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || { need+=(libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2); break; }
done
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need+=(fonts-dejavu-core)
if [ "$what" != play ]; then
  command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
  # The world boards' tests and benchmark run against a throwaway PostgreSQL cluster.
  ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
fi
if [ "$what" = release ]; then
  command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
  command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
  command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
fi

if [ ${#need[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "Installing: ${need[*]}"
  $sudo apt-get update -qq
  # libasound2 is called libasound2t64 on newer releases; try both.
  $sudo apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 || \
    $sudo apt-get install -y -qq $(printf '%s\n' "${need[@]}" | sed 's/^libasound2$/libasound2t64/') >/dev/null
fi

command -v dotnet >/dev/null 2>&1 || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2; exit 1; }
