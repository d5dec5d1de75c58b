#!/usr/bin/env bash
# Checks ./run.sh as a developer meets it: under Xvfb it builds and opens the game with the ads server beside it;
# SIGTERM to run.sh reaches the game itself (which ends as a closed window does, exit 143), and the server stops
# with the game.
set -uo pipefail
cd "$(dirname "$0")/.."
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  ./run.sh --frames 100000000 --data-dir "$1" >"$1/run.log" 2>&1 &
  pid=$!
  server=""
  for _ in $(seq 1 600); do
    server="$(pgrep -P "$pid" -f HoopHop.Server || true)"
    [ -n "$server" ] && [ -f "$1/progress.db" ] && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.2
  done
  [ -n "$server" ] || { echo "FAIL  run.sh started no ads server beside the game"; cat "$1/run.log"; exit 1; }
  sleep 2
  kill -TERM "$pid"
  for _ in $(seq 1 300); do
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  if kill -0 "$pid" 2>/dev/null; then
    echo "FAIL  run.sh was still running 30 s after SIGTERM"
    pkill -KILL -P "$pid"; kill -KILL "$pid"; kill "$server" 2>/dev/null
    exit 1
  fi
  wait "$pid"
  status=$?
  [ "$status" = 143 ] || { echo "FAIL  run.sh ended with $status after SIGTERM, not 143"; cat "$1/run.log"; exit 1; }
  for _ in $(seq 1 50); do
    kill -0 "$server" 2>/dev/null || { echo "ok    run.sh: SIGTERM reaches the game (exit 143) and the ads server stops with it"; exit 0; }
    sleep 0.1
  done
  echo "FAIL  the ads server outlived the game"
  kill "$server"
  exit 1' _ "$data"
