#!/usr/bin/env bash
# Sets up what is missing, builds and opens HoopHop in a window. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh
exec dotnet run --project src/HoopHop -c Release -- "$@"
