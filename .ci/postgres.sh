# Sourced by .ci/run. Unless POTEMARU_TEST_PG is already set, starts a throw-away PostgreSQL
# cluster on a free port of 127.0.0.1 (installing Debian's postgresql when missing), exports
# POTEMARU_TEST_PG for the server tests and stops the cluster when the run ends.

potemaru_pg_start() {
  if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
    if [ "$(id -u)" != 0 ]; then
      echo "postgres: not installed and not root; PostgreSQL tests will be skipped"
      return 0
    fi
    echo "postgres: installing Debian's postgresql"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null
  fi
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)

  # The server refuses to run as root: use the postgres system user (made by the package).
  local as=()
  if [ "$(id -u)" = 0 ]; then
    id -u postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin postgres
    as=(runuser -u postgres --)
  fi

  POTEMARU_PG_DIR=$(mktemp -d /tmp/potemaru-pg.XXXXXX)
  chmod 700 "$POTEMARU_PG_DIR"
  [ ${#as[@]} -gt 0 ] && chown postgres "$POTEMARU_PG_DIR"
  local password
  password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
  printf '%s\n' "$password" > "$POTEMARU_PG_DIR/pw"
  [ ${#as[@]} -gt 0 ] && chown postgres "$POTEMARU_PG_DIR/pw"
  "${as[@]}" "$bin/initdb" -D "$POTEMARU_PG_DIR/data" -U potemaru --pwfile="$POTEMARU_PG_DIR/pw" \
    -A scram-sha-256 --no-sync >"$POTEMARU_PG_DIR/initdb.log" 2>&1 || { cat "$POTEMARU_PG_DIR/initdb.log"; return 1; }
  rm -f "$POTEMARU_PG_DIR/pw"

  local port started=0
  for _ in $(seq 1 20); do
    port=$((20000 + RANDOM % 20000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue   # something listens there
    if "${as[@]}" "$bin/pg_ctl" -D "$POTEMARU_PG_DIR/data" -l "$POTEMARU_PG_DIR/server.log" -w -t 60 start \
        -o "-p $port -k $POTEMARU_PG_DIR -c listen_addresses=127.0.0.1 -c max_connections=400" >/dev/null; then
      started=1
      break
    fi
  done
  if [ "$started" != 1 ]; then
    cat "$POTEMARU_PG_DIR/server.log" 2>/dev/null
    return 1
  fi
  POTEMARU_PG_STOP="${as[*]} $bin/pg_ctl -D $POTEMARU_PG_DIR/data -m fast stop"
  trap 'potemaru_pg_stop' EXIT
  export POTEMARU_TEST_PG="Host=127.0.0.1;Port=$port;Username=potemaru;Password=$password;Database=postgres"
  echo "postgres: throw-away cluster on 127.0.0.1:$port"
}

potemaru_pg_stop() {
  $POTEMARU_PG_STOP >/dev/null 2>&1 || true
  rm -rf "$POTEMARU_PG_DIR"
}

if [ -z "${POTEMARU_TEST_PG:-}" ]; then
  potemaru_pg_start
fi
