#!/usr/bin/env bash
# Builds Release and runs every benchmark: engine frame against Aether alone, the game headless in both modes on the
# real SQLite store, the services server under wrk's load against a minimal ASP.NET Core endpoint (wrk is installed
# when missing), and the game's window against a bare raylib window (under Xvfb when there is no display),
# including a 5-minute autoplay of each mode, and the world boards with a million players on SQLite and on a throwaway
# PostgreSQL cluster. Extra arguments go to the benchmark (e.g. `window --soak-minutes 1`, `server` or `boards`).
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
case "${1:-all}" in
  boards|all)
    source scripts/pg-cluster.sh
    trap pg_cluster_stop EXIT
    trap 'exit 130' INT
    trap 'exit 143' TERM
    pg_cluster_start
    ;;
esac
# Not exec: the cluster's trap must outlive the benchmark.
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}"
else
  "${bench[@]}"
fi
