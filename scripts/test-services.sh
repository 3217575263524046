#!/usr/bin/env bash
# Runs a command with throwaway PostgreSQL and Redis servers for the backend's tests:
#   scripts/test-services.sh dotnet test Bao.sln
# Both listen on spare loopback ports, keep their data in one temporary folder, and are stopped (and the folder
# removed) when the command ends, whatever happened. The command sees
#   BAO_TEST_POSTGRES  an Npgsql connection string (user bao, database postgres)
#   BAO_TEST_REDIS     host:port
set -euo pipefail
[ $# -gt 0 ] || { echo "usage: scripts/test-services.sh COMMAND [ARGS...]" >&2; exit 2; }
root=$(cd "$(dirname "$0")/.." && pwd)
"$root/scripts/setup.sh" postgresql redis-server

log() { echo "test-services: $*" >&2; }
port_in_use() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
# BAO_SERVICES_PORTS=LOW-HIGH keeps both servers within a range of ports (e.g. one engineer's share of them).
port_low=20000; port_span=40000
if [ -n "${BAO_SERVICES_PORTS:-}" ]; then port_low=${BAO_SERVICES_PORTS%-*}; port_span=$(( ${BAO_SERVICES_PORTS#*-} - port_low + 1 )); fi
spare_port() {
  local p
  for _ in $(seq 1 200); do
    p=$((port_low + RANDOM % port_span))
    port_in_use "$p" || { echo "$p"; return 0; }
  done
  log "no spare port found"; return 1
}

work=$(mktemp -d /tmp/bao-services.XXXXXX)
chmod 755 "$work"
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$pg_bin/initdb" ] || { log "PostgreSQL's initdb was not found under /usr/lib/postgresql"; exit 1; }
redis_pid=""
pg_started=""

# PostgreSQL refuses to run as root: as root, its files belong to the postgres account the package created.
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

cleanup() {
  local status=$?
  set +e
  if [ -n "$redis_pid" ]; then kill "$redis_pid" 2>/dev/null; wait "$redis_pid" 2>/dev/null; fi
  if [ -n "$pg_started" ]; then as_pg "$pg_bin/pg_ctl" -D "$work/pg" -m fast -w stop >/dev/null 2>&1; fi
  rm -rf "$work"
  exit "$status"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

# PostgreSQL, password-protected even on loopback.
mkdir "$work/pg"
password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
printf '%s\n' "$password" > "$work/pgpass"
chmod 600 "$work/pgpass"
if [ "$(id -u)" -eq 0 ]; then chown postgres:postgres "$work/pg" "$work/pgpass"; fi
chmod 700 "$work/pg"
as_pg "$pg_bin/initdb" -D "$work/pg" -U bao --auth=scram-sha-256 --pwfile="$work/pgpass" -E UTF8 --no-locale >"$work/initdb.log" 2>&1 \
  || { cat "$work/initdb.log" >&2; log "initdb failed"; exit 1; }
rm -f "$work/pgpass"
for attempt in 1 2 3 4 5; do
  pg_port=$(spare_port)
  # Test data need not survive a power cut: without fsync the tests run faster.
  if as_pg "$pg_bin/pg_ctl" -D "$work/pg" -l "$work/pg/server.log" -w -t 60 \
      -o "-p $pg_port -k $work/pg -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null; then
    pg_started=1
    break
  fi
  log "PostgreSQL did not start on port $pg_port (try $attempt)"; tail -n 5 "$work/pg/server.log" >&2 || true
done
[ -n "$pg_started" ] || { log "PostgreSQL did not start"; exit 1; }

# Redis, without persistence.
mkdir "$work/redis"
for attempt in 1 2 3 4 5; do
  redis_port=$(spare_port)
  redis-server --port "$redis_port" --bind 127.0.0.1 --dir "$work/redis" --save '' --appendonly no \
    --protected-mode yes --daemonize no >"$work/redis/server.log" 2>&1 &
  redis_pid=$!
  for _ in $(seq 1 100); do
    if port_in_use "$redis_port"; then break; fi
    kill -0 "$redis_pid" 2>/dev/null || break
    sleep 0.1
  done
  if kill -0 "$redis_pid" 2>/dev/null && port_in_use "$redis_port"; then break; fi
  log "Redis did not start on port $redis_port (try $attempt)"; tail -n 5 "$work/redis/server.log" >&2 || true
  kill "$redis_pid" 2>/dev/null || true; wait "$redis_pid" 2>/dev/null || true; redis_pid=""
done
[ -n "$redis_pid" ] || { log "Redis did not start"; exit 1; }

export BAO_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=bao;Password=$password;Database=postgres"
export BAO_TEST_REDIS="127.0.0.1:$redis_port"
log "PostgreSQL on 127.0.0.1:$pg_port, Redis on $BAO_TEST_REDIS"
set +e
"$@"
status=$?
set -e
exit "$status"
