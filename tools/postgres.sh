# Sourced by test.sh: a throw-away PostgreSQL cluster for the server's tests. Finds the binaries (installing the
# Debian package with apt-get when they are missing and the caller runs as root), makes a cluster in a temporary
# folder owned by a user of its own (PostgreSQL refuses to run as root), starts it on a free loopback port and
# exports KELVASH_TEST_PG, the connection string the tests use. stop_postgres (run it from the caller's trap)
# stops the cluster and removes the folder. Without PostgreSQL the variable stays unset and those tests stand down.

pg_dir=""
pg_bin=""
pg_user=""

pg_as() { if [ -n "$pg_user" ]; then runuser -u "$pg_user" -- "$@"; else "$@"; fi; }

stop_postgres() {
  if [ -n "$pg_dir" ] && [ -d "$pg_dir" ]; then
    pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate -w stop >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
  fi
  pg_dir=""
}

# find_pg_bin: the folder of initdb and pg_ctl, newest version first; empty when there is none.
find_pg_bin() {
  local d
  if command -v pg_config >/dev/null 2>&1 && [ -x "$(pg_config --bindir)/initdb" ]; then pg_config --bindir; return; fi
  for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
    if [ -x "$d/initdb" ] && [ -x "$d/pg_ctl" ]; then echo "$d"; return; fi
  done
}

# ensure_postgres NAME: NAME prefixes the messages. Never fails the caller: without a cluster it says why.
ensure_postgres() {
  local who=$1 port started=""
  if [ -n "${KELVASH_TEST_PG:-}" ]; then echo "$who: PostgreSQL tests use the given KELVASH_TEST_PG"; return 0; fi
  pg_bin=$(find_pg_bin)
  if [ -z "$pg_bin" ]; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
      echo "$who: installing PostgreSQL for the server's tests"
      apt-get update -qq >/dev/null 2>&1 || true
      DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null 2>&1 || true
      pg_bin=$(find_pg_bin)
    fi
    if [ -z "$pg_bin" ]; then
      echo "$who: no PostgreSQL (Debian/Ubuntu: sudo apt-get install postgresql); its tests stand down"
      return 0
    fi
  fi
  pg_user=""
  if [ "$(id -u)" = "0" ]; then
    pg_user=kelvash-pg
    if ! id "$pg_user" >/dev/null 2>&1; then
      useradd --system --no-create-home --shell /usr/sbin/nologin "$pg_user" >/dev/null 2>&1 || pg_user=nobody
    fi
  fi
  pg_dir=$(mktemp -d "${TMPDIR:-/tmp}/kelvash-pg.XXXXXX")
  chmod 755 "$pg_dir"
  if [ -n "$pg_user" ]; then chown "$pg_user" "$pg_dir"; fi
  if ! pg_as "$pg_bin/initdb" -D "$pg_dir/data" -U postgres --auth=trust -E UTF8 --no-locale >"$pg_dir/initdb.log" 2>&1; then
    echo "$who: initdb failed ($(tail -n 1 "$pg_dir/initdb.log")); PostgreSQL tests stand down"
    stop_postgres
    return 0
  fi
  # A free port: nothing answers on it, and the server takes it (another run may take it first: try the next).
  for _ in $(seq 1 20); do
    port=$((20000 + RANDOM % 40000))
    if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then continue; fi
    if pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 30 start \
      -o "-p $port -k $pg_dir -c listen_addresses=127.0.0.1 -c max_connections=400 -c fsync=off" >/dev/null 2>&1; then
      started=1
      break
    fi
  done
  if [ -z "$started" ]; then
    echo "$who: PostgreSQL does not start ($(tail -n 1 "$pg_dir/server.log" 2>/dev/null)); its tests stand down"
    stop_postgres
    return 0
  fi
  export KELVASH_TEST_PG="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
  echo "$who: started PostgreSQL ($("$pg_bin/postgres" --version | awk '{print $3}')) on 127.0.0.1:$port"
}
