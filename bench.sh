#!/usr/bin/env bash
# Builds Release and runs every benchmark: engine frame against Aether alone, the game headless in both modes on the
# real SQLite store, the services server under wrk's load against a minimal ASP.NET Core endpoint (wrk is installed
# when missing), and the game's window against a bare raylib window (under Xvfb when there is no display),
# including a 5-minute autoplay of each mode. Extra arguments go to the benchmark (e.g. `window --soak-minutes 1`).
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh
source scripts/null-audio.sh
case "${1:-all}" in
  server|all)
    if ! command -v wrk >/dev/null 2>&1; then
      sudo=""
      [ "$(id -u)" -eq 0 ] || sudo="sudo"
      echo "Installing: wrk"
      $sudo apt-get update -qq
      $sudo apt-get install -y -qq wrk >/dev/null
    fi
    ;;
esac
dotnet build bench/HoopHop.Bench -c Release -v quiet -nologo
bench=(dotnet bench/HoopHop.Bench/bin/Release/net10.0/HoopHop.Bench.dll "$@")
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}"
fi
exec "${bench[@]}"
