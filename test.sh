#!/usr/bin/env bash
# Sets up what is missing and runs every test (the windowed smoke test runs under Xvfb). The world boards' PostgreSQL
# tests get a throwaway cluster that lives as long as the run.
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh
source scripts/null-audio.sh
source scripts/pg-cluster.sh
trap pg_cluster_stop EXIT
trap 'exit 130' INT
trap 'exit 143' TERM
pg_cluster_start
dotnet build HoopHop.slnx -c Release -v quiet -nologo
dotnet test HoopHop.slnx -c Release --no-build -nologo "$@"
