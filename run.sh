#!/usr/bin/env bash
# Sets up what play needs, builds and opens HoopHop in a window. Extra arguments go to the game (see README).
# The HoopHop server starts in the background on a free loopback port: the game asks it for its ads and keeps its
# world boards there (in the server's data folder); the server stops when the game exits (also on Ctrl+C).
# Give --ads-server yourself to skip it.
# The game runs in this script's place (its built program, not `dotnet run`), so SIGTERM and Ctrl+C reach it directly
# and it saves and exits as when its window closes.
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh play

wants_server=1
for arg in "$@"; do
  case "$arg" in
    --ads-server|--help|-h|--dump-store|--export-store|--import-store|--version|--write-icons) wants_server=0 ;;
  esac
done

dotnet build src/HoopHop -c Release -v quiet -nologo >/dev/null || dotnet build src/HoopHop -c Release -v quiet -nologo
game=src/HoopHop/bin/Release/net10.0/HoopHop

ads_args=()
if [ "$wants_server" = 1 ] && dotnet build src/HoopHop.Server -c Release -v quiet -nologo >/dev/null; then
  server_log="$(mktemp "${TMPDIR:-/tmp}/hoophop-ads.XXXXXX")"
  # Port 0: the system picks a free one; the server's first line names it.
  src/HoopHop.Server/bin/Release/net10.0/HoopHop.Server --urls http://127.0.0.1:0 >"$server_log" 2>&1 &
  server_pid=$!
  address=""
  for _ in $(seq 1 100); do
    address="$(sed -n 's/^HoopHop ads server listening on \(http:\/\/127\.0\.0\.1:[0-9]*\).*/\1/p' "$server_log" | head -n 1)"
    if [ -n "$address" ] || ! kill -0 "$server_pid" 2>/dev/null; then
      break
    fi
    sleep 0.1
  done

  if [ -n "$address" ]; then
    ads_args=(--ads-server "$address/")
    # The same server keeps the world boards (in its data folder) unless a --board-server is given.
    case " $* " in
      *" --board-server "*) ;;
      *) ads_args+=(--board-server "$address/") ;;
    esac
    # This process becomes the game below; a small watcher stops the server once the game has gone, however it ends.
    game_pid=$$
    (
      trap '' INT TERM HUP
      while kill -0 "$game_pid" 2>/dev/null; do sleep 0.5; done
      kill "$server_pid" 2>/dev/null || true
      rm -f "$server_log"
    ) </dev/null >/dev/null 2>&1 &
  else
    echo "run.sh: the ads server did not start; playing without ads" >&2
    cat "$server_log" >&2 || true
    kill "$server_pid" 2>/dev/null || true
    rm -f "$server_log"
  fi
fi

exec "$game" "${ads_args[@]}" "$@"
