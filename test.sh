#!/usr/bin/env bash
# Sets up what is missing and runs every test (the windowed smoke test runs under Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh
source scripts/null-audio.sh
dotnet build HoopHop.slnx -c Release -v quiet -nologo
exec dotnet test HoopHop.slnx -c Release --no-build -nologo "$@"
