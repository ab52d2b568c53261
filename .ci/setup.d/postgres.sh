# PostgreSQL for the server tests: installed from Debian when missing, its cluster created and
# started, and a throw-away role and database made. Sourced by .ci/run (which defines install_apt);
# exports CUBECLEAR_TEST_PG. Quick when everything is in place already. CUBECLEAR_SKIP_PG=1 skips it.

cubeclear_pg_sql() { (cd / && runuser -u postgres -- psql -qAtX -p "$cubeclear_pg_port" "$@"); }

cubeclear_pg_setup() {
  # Whichever major version the distribution ships: 15 on Debian 12, newer on later releases.
  install_apt postgresql || return 1
  local version
  version=$(find /usr/lib/postgresql -mindepth 1 -maxdepth 1 -printf '%f\n' 2>/dev/null | sort -n | tail -1)
  if [ -z "$version" ] || [ ! -x "/usr/lib/postgresql/$version/bin/postgres" ]; then
    echo "ci: no PostgreSQL server binaries under /usr/lib/postgresql"
    return 1
  fi
  if ! pg_lsclusters -h 2>/dev/null | awk -v v="$version" '$1 == v && $2 == "main" { found = 1 } END { exit !found }'; then
    pg_createcluster "$version" main >/dev/null || return 1
  fi
  cubeclear_pg_port=$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" { print $3 }')
  if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" && $4 ~ /online/ { found = 1 } END { exit !found }'; then
    pg_ctlcluster "$version" main start || return 1
  fi
  local _
  for _ in $(seq 1 60); do
    cubeclear_pg_sql -c 'select 1' >/dev/null 2>&1 && break
    sleep 0.5
  done
  cubeclear_pg_sql -c 'select 1' >/dev/null 2>&1 || return 1

  # A random password made on the first run and kept outside the repository, readable by root only
  # (a fresh one each run would lock out a test run going on at the same time); sent on standard
  # input so it shows in no process list.
  local password verb secret=/root/.config/cubeclear-ci/pg-password
  if [ ! -s "$secret" ]; then
    mkdir -p "$(dirname "$secret")" || return 1
    (umask 077 && head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n' > "$secret") || return 1
  fi
  password=$(cat "$secret")
  verb=create
  cubeclear_pg_sql -c "select 1 from pg_roles where rolname = 'cubeclear_test'" | grep -q 1 && verb=alter
  echo "$verb role cubeclear_test login password '$password'" | cubeclear_pg_sql >/dev/null || return 1
  cubeclear_pg_sql -c "select 1 from pg_database where datname = 'cubeclear_test'" | grep -q 1 \
    || cubeclear_pg_sql -c 'create database cubeclear_test owner cubeclear_test' >/dev/null || return 1
  # Loopback only, so no TLS: the tests and the benchmark measure the server, not encryption.
  export CUBECLEAR_TEST_PG="Host=127.0.0.1;Port=$cubeclear_pg_port;Database=cubeclear_test;Username=cubeclear_test;Password=$password;SSL Mode=Disable"
}

if [ "${CUBECLEAR_SKIP_PG:-}" != "1" ]; then
  cubeclear_pg_setup || echo "ci: PostgreSQL is not available; the PostgreSQL server tests will be skipped"
fi
unset -f cubeclear_pg_setup cubeclear_pg_sql
unset cubeclear_pg_port
