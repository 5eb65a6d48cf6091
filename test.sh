#!/usr/bin/env bash
# Builds the solution and runs every test project. The window tests (Category=Window) open a real window: directly
# when there is a display, under Xvfb when there is none (installing it with apt when run as root), and they are
# skipped with a message when Xvfb cannot be had. Ends with one line: "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

export ALSOFT_DRIVERS=null          # OpenAL plays into nothing: tests never need a sound card
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

solution=Numberfall.sln
window_project=tests/Numberfall.Desktop.Tests/Numberfall.Desktop.Tests.csproj
window_packages=(xvfb xauth libgl1-mesa-dri libegl1 libegl-mesa0)
xvfb_screen="-screen 0 1280x1400x24"
results=TestResults/test-sh
rm -rf "$results"
mkdir -p "$results"

echo "== restore and build"
dotnet restore "$solution" || { echo "restore failed"; exit 1; }
dotnet build "$solution" -c Release --no-restore || { echo "build failed"; exit 1; }

# ---- how the window tests can run: direct, xvfb or skip ----
missing_window_prerequisites() {
    local missing=()
    if command -v dpkg-query >/dev/null 2>&1; then
        local p
        for p in "${window_packages[@]}"; do
            dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
        done
    fi
    local c
    for c in xvfb-run Xvfb xauth; do
        command -v "$c" >/dev/null 2>&1 || missing+=("$c")
    done
    echo "${missing[@]:-}"
}

window_mode=skip
skip_reason=""
if [[ -n "${DISPLAY:-}" ]]; then
    window_mode=direct
else
    missing="$(missing_window_prerequisites)"
    if [[ -n "$missing" && "$(id -u)" == "0" ]] && command -v apt-get >/dev/null 2>&1; then
        echo "== installing the window test prerequisites: ${window_packages[*]}"
        export DEBIAN_FRONTEND=noninteractive
        apt-get update && apt-get install -y --no-install-recommends "${window_packages[@]}" \
            || echo "warning: installing ${window_packages[*]} failed"
        missing="$(missing_window_prerequisites)"
    fi
    if [[ -z "$missing" ]]; then
        window_mode=xvfb
    else
        skip_reason="no display and no Xvfb (missing: $missing). Install them with: apt-get install -y --no-install-recommends ${window_packages[*]}"
    fi
fi

# ---- a throwaway PostgreSQL cluster for the server tests: installed with apt when run as root, started in a
# temporary folder on a free loopback port, stopped at the end; without it those tests skip with a message ----
postgres_dir=""
stop_postgres() {
    [[ -n "$postgres_dir" ]] || return 0
    as_postgres "$postgres_bin/pg_ctl" -D "$postgres_dir/data" -m fast stop >/dev/null 2>&1
    rm -rf "$postgres_dir"
}
as_postgres() { if [[ "$(id -u)" == "0" ]]; then runuser -u postgres -- "$@"; else "$@"; fi; }
start_postgres() {
    postgres_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
    if [[ -z "$postgres_bin" && "$(id -u)" == "0" ]] && command -v apt-get >/dev/null 2>&1; then
        echo "== installing postgresql for the server tests"
        export DEBIAN_FRONTEND=noninteractive
        { apt-get install -y --no-install-recommends postgresql || { apt-get update && apt-get install -y --no-install-recommends postgresql; }; } >/dev/null \
            || echo "warning: installing postgresql failed"
        postgres_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
    fi
    [[ -n "$postgres_bin" ]] || { echo "no PostgreSQL (install it with: apt-get install -y postgresql)"; return 1; }
    if [[ "$(id -u)" == "0" ]] && ! id postgres >/dev/null 2>&1; then echo "no postgres user to run the cluster as"; return 1; fi
    local port
    for port in $(seq 55432 55532); do (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || break; done
    postgres_dir="$(mktemp -d /tmp/numberfall-pg.XXXXXX)"
    [[ "$(id -u)" == "0" ]] && chown postgres "$postgres_dir"
    as_postgres "$postgres_bin/initdb" -D "$postgres_dir/data" -A trust -U numberfall >"$postgres_dir/initdb.log" 2>&1 \
        && as_postgres "$postgres_bin/pg_ctl" -D "$postgres_dir/data" -w -l "$postgres_dir/server.log" \
            -o "-p $port -k $postgres_dir -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null 2>&1 \
        || { echo "the PostgreSQL cluster did not start:"; tail -n 5 "$postgres_dir"/*.log 2>/dev/null; return 1; }
    export NUMBERFALL_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=numberfall;Database=postgres"
    echo "== PostgreSQL $("$postgres_bin/postgres" --version | grep -oE '[0-9]+\.[0-9]+' | head -n 1) for the server tests on 127.0.0.1:$port"
}
trap stop_postgres EXIT
start_postgres || echo "== the PostgreSQL server tests will be skipped"

status=0

# ---- every test project, without the window tests ----
mapfile -t projects < <(dotnet sln "$solution" list | tr '\\' '/' | grep -E '\.csproj$' | while read -r p; do
    grep -qE 'Microsoft\.NET\.Test\.Sdk|<IsTestProject>true' "$p" 2>/dev/null && echo "$p"
done)
for project in "${projects[@]}"; do
    name="$(basename "$project" .csproj)"
    echo "== $name"
    dotnet test "$project" -c Release --no-build --filter "Category!=Window" \
        --logger "trx;LogFileName=$name.trx" --results-directory "$results" || status=1
done

# ---- the window tests ----
window_test() {
    dotnet test "$window_project" -c Release --no-build --filter "Category=Window" \
        --logger "trx;LogFileName=window.trx" --results-directory "$results"
}
case "$window_mode" in
    direct)
        echo "== window tests (display $DISPLAY)"
        window_test || status=1 ;;
    xvfb)
        echo "== window tests (under Xvfb)"
        xvfb-run -a -s "$xvfb_screen" bash -c "$(declare -f window_test); $(declare -p window_project results); window_test" || status=1 ;;
    skip)
        echo "== window tests skipped: $skip_reason"
        NUMBERFALL_SKIP_WINDOW_TESTS=1 window_test || status=1 ;;
esac

# ---- one summary line over every project ----
passed=0; failed=0; skipped=0
for trx in "$results"/*.trx; do
    [[ -f "$trx" ]] || continue
    counters="$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)"
    count() { local v; v="$(grep -o " $1=\"[0-9]*\"" <<<"$counters" | grep -o '[0-9]*')"; echo "${v:-0}"; }
    total=$(count total); executed=$(count executed)
    passed=$((passed + $(count passed)))
    failed=$((failed + $(count failed) + $(count error) + $(count timeout) + $(count aborted)))
    skipped=$((skipped + total - executed))
done
if [[ "$status" != 0 && "$failed" == 0 ]]; then
    echo "a test run failed without a failed test (a crash or a build problem): see above"
    failed=1
fi
echo
echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"
