# Sourced by .ci/run: a throw-away PostgreSQL cluster from Debian's package, for the server tests and benchmark.
# pg_start exports THORNQUAY_TEST_POSTGRES (a user who may create databases); pg_stop stops and removes it.
pg_start() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$bin" ] || { echo "postgres: not installed" >&2; return 1; }
  PG_DIR=$(mktemp -d /tmp/tq-pg.XXXXXX)
  PG_BIN=$bin
  # The first free port from 55432 on.
  PG_PORT=""
  for p in $(seq 55432 55532); do (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { PG_PORT=$p; break; }; done
  [ -n "$PG_PORT" ] || { echo "postgres: no free port" >&2; return 1; }
  chown postgres:postgres "$PG_DIR"
  runuser -u postgres -- "$bin/initdb" -D "$PG_DIR/data" -U postgres --auth=trust -E UTF8 >"$PG_DIR/initdb.log" 2>&1 \
    || { cat "$PG_DIR/initdb.log"; return 1; }
  runuser -u postgres -- "$bin/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $PG_PORT -k $PG_DIR -c max_connections=300 -c fsync=on" start >/dev/null \
    || { cat "$PG_DIR/server.log"; return 1; }
  runuser -u postgres -- "$bin/psql" -h 127.0.0.1 -p "$PG_PORT" -U postgres -v ON_ERROR_STOP=1 -q \
    -c "CREATE ROLE thornquay LOGIN PASSWORD 'thornquay' CREATEDB" -c "CREATE DATABASE thornquay OWNER thornquay" >/dev/null
  export THORNQUAY_TEST_POSTGRES="Host=127.0.0.1;Port=$PG_PORT;Username=thornquay;Password=thornquay;Database=thornquay"
  echo "postgres: $("$bin/postgres" --version) on 127.0.0.1:$PG_PORT"
}

pg_stop() {
  [ -n "${PG_DIR:-}" ] || return 0
  runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$PG_DIR"
  PG_DIR=""
}
