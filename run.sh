#!/usr/bin/env bash
# Sets up what is missing, builds and opens HoopHop in a window. Extra arguments go to the game (see README).
# The HoopHop server starts in the background on a free loopback port: the game asks it for its ads and keeps its
# world boards there (in the server's data folder); the server stops when the game exits (also on Ctrl+C).
# Give --ads-server yourself to skip it.
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh

wants_server=1
for arg in "$@"; do
  case "$arg" in
    --ads-server|--help|-h|--dump-store) wants_server=0 ;;
  esac
done

server_pid=""
server_log=""
stop_server() {
  if [ -n "$server_pid" ] && kill -0 "$server_pid" 2>/dev/null; then
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
  fi
  server_pid=""
  if [ -n "$server_log" ]; then
    rm -f "$server_log"
  fi
}
trap stop_server EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

ads_args=()
if [ "$wants_server" = 1 ] && dotnet build src/HoopHop.Server -c Release -v quiet -nologo >/dev/null; then
  server_log="$(mktemp "${TMPDIR:-/tmp}/hoophop-ads.XXXXXX")"
  # Port 0: the system picks a free one; the server's first line names it.
  dotnet src/HoopHop.Server/bin/Release/net10.0/HoopHop.Server.dll --urls http://127.0.0.1:0 >"$server_log" 2>&1 &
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
  else
    echo "run.sh: the ads server did not start; playing without ads" >&2
    cat "$server_log" >&2 || true
    stop_server
  fi
fi

# Not exec: the trap above must outlive the game to stop the server.
set +e
dotnet run --project src/HoopHop -c Release -- "${ads_args[@]}" "$@"
status=$?
set -e
exit "$status"
