# Sourced by test.sh and bench.sh: starts a throwaway PostgreSQL cluster in a temporary folder, as an unprivileged
# user, on a free loopback port, and exports its connection string as HOOPHOP_TEST_POSTGRES. pg_cluster_stop stops
# it and removes the folder; the caller traps it so a failed run stops the cluster too.
pg_cluster_dir=""
pg_cluster_bin=""

pg_cluster_as() {
  if [ "$(id -u)" -eq 0 ]; then
    runuser -u postgres -- "$@"
  else
    "$@"
  fi
}

pg_cluster_stop() {
  if [ -n "$pg_cluster_dir" ] && [ -d "$pg_cluster_dir" ]; then
    pg_cluster_as "$pg_cluster_bin/pg_ctl" -D "$pg_cluster_dir/data" -m immediate -w stop >/dev/null 2>&1 || true
    rm -rf "$pg_cluster_dir"
  fi
  pg_cluster_dir=""
}

pg_cluster_start() {
  pg_cluster_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$pg_cluster_bin" ] || [ ! -x "$pg_cluster_bin/initdb" ]; then
    echo "pg-cluster: PostgreSQL is not installed (scripts/ensure-deps.sh installs it)" >&2
    return 1
  fi
  pg_cluster_dir="$(mktemp -d "${TMPDIR:-/tmp}/hoophop-pg.XXXXXX")"
  if [ "$(id -u)" -eq 0 ]; then
    chown postgres: "$pg_cluster_dir"
  fi
  pg_cluster_as "$pg_cluster_bin/initdb" -D "$pg_cluster_dir/data" -U postgres -A trust -E UTF8 --no-locale >"$pg_cluster_dir/initdb.log" 2>&1 \
    || { cat "$pg_cluster_dir/initdb.log" >&2; return 1; }
  local port
  for _ in 1 2 3 4 5 6 7 8; do
    port=$(( 20000 + RANDOM % 40000 ))
    if pg_cluster_as "$pg_cluster_bin/pg_ctl" -D "$pg_cluster_dir/data" -l "$pg_cluster_dir/server.log" -w -t 60 \
        -o "-p $port -k $pg_cluster_dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
      export HOOPHOP_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
      return 0
    fi
  done
  echo "pg-cluster: the cluster did not start" >&2
  cat "$pg_cluster_dir/server.log" >&2 || true
  return 1
}
