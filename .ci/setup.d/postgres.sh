# PostgreSQL 15 for the server tests: installed from Debian when missing, started, and a throw-away
# role and database created. Sourced by .ci/run; exports CUBECLEAR_TEST_PG for the tests.
if [ "${CUBECLEAR_SKIP_PG:-}" != "1" ]; then
  if ! command -v pg_ctlcluster >/dev/null 2>&1 || [ ! -d /usr/lib/postgresql/15 ]; then
    install_apt postgresql-15 postgresql-client-15
  fi
  if command -v pg_ctlcluster >/dev/null 2>&1; then
    pg_lsclusters 2>/dev/null | grep -qE '^15 +main' || pg_createcluster 15 main >/dev/null 2>&1 || true
    pg_lsclusters 2>/dev/null | grep -qE '^15 +main +[0-9]+ +online' || pg_ctlcluster 15 main start || true
    for _ in $(seq 1 30); do
      su postgres -c "psql -qAtc 'select 1'" >/dev/null 2>&1 && break
      sleep 0.5
    done
    # A fresh password each run: nothing to keep secret in the repository.
    cubeclear_pg_password=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
    if su postgres -c "psql -qAtc \"select 1 from pg_roles where rolname = 'cubeclear_test'\"" 2>/dev/null | grep -q 1; then
      su postgres -c "psql -qc \"alter role cubeclear_test login password '$cubeclear_pg_password'\"" >/dev/null
    else
      su postgres -c "psql -qc \"create role cubeclear_test login password '$cubeclear_pg_password'\"" >/dev/null
    fi
    su postgres -c "psql -qAtc \"select 1 from pg_database where datname = 'cubeclear_test'\"" 2>/dev/null | grep -q 1 \
      || su postgres -c "psql -qc 'create database cubeclear_test owner cubeclear_test'" >/dev/null
    if su postgres -c "psql -qAtc 'select 1'" >/dev/null 2>&1; then
      export CUBECLEAR_TEST_PG="Host=127.0.0.1;Port=5432;Database=cubeclear_test;Username=cubeclear_test;Password=$cubeclear_pg_password"
    else
      echo "ci: PostgreSQL did not start; the PostgreSQL server tests will be skipped"
    fi
    unset cubeclear_pg_password
  fi
fi
