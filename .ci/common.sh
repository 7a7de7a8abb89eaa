# Shared by the smoke scripts: tools, the build of the desktop program, and stopping what a script started.
# Each script sets NAME and appends the PIDs it starts to PIDS.

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="$ROOT/.ci/out/$NAME"
WORK="$(mktemp -d "/tmp/gamelan-$NAME.XXXXXX")"
PIDS=()
mkdir -p "$OUT"

cleanup() {
    local pid
    for pid in "${PIDS[@]}"; do
        kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null
    done
    PIDS=()
    rm -rf "$WORK"
}
trap cleanup EXIT

fail() {
    echo "FAIL $NAME: $*"
    exit 1
}

# need COMMAND PACKAGE: installs the Debian package when the command is missing
need() {
    command -v "$1" >/dev/null 2>&1 && return 0
    if [ -z "${APT_UPDATED:-}" ]; then
        apt-get update -qq >/dev/null 2>&1 || true
        APT_UPDATED=1
    fi
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$2" >/dev/null 2>&1 || fail "could not install $2"
    command -v "$1" >/dev/null 2>&1 || fail "$2 installed but $1 is missing"
}

# the libraries SDL opens at run time on X11
need_x11_libs() {
    local missing=()
    ldconfig -p | grep -q 'libX11.so.6' || missing+=(libx11-6)
    ldconfig -p | grep -q 'libXext.so.6' || missing+=(libxext6)
    ldconfig -p | grep -q 'libXcursor.so.1' || missing+=(libxcursor1)
    ldconfig -p | grep -q 'libXi.so.6' || missing+=(libxi6)
    ldconfig -p | grep -q 'libXrandr.so.2' || missing+=(libxrandr2)
    ldconfig -p | grep -q 'libXss.so.1' || missing+=(libxss1)
    ldconfig -p | grep -q 'libGL.so.1' || missing+=(libgl1 libgl1-mesa-dri)
    ldconfig -p | grep -q 'libEGL.so.1' || missing+=(libegl1)
    [ ${#missing[@]} -eq 0 ] && return 0
    apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null 2>&1 || fail "could not install ${missing[*]}"
}

build_app() {
    dotnet build "$ROOT/desktop/Desktop.csproj" -c Release -nologo -v q >"$OUT/build.log" 2>&1 || fail "build failed (see $OUT/build.log)"
    APP="$ROOT/desktop/bin/Release/net10.0/Gamelan.Desktop.dll"
    [ -f "$APP" ] || fail "no $APP after the build"
    # keep the app's saved data and logs out of the user's folders
    export XDG_DATA_HOME="$WORK/data" XDG_STATE_HOME="$WORK/state"
}

# wait_for SECONDS COMMAND...: true once the command succeeds
wait_for() {
    local tries=$(( $1 * 10 ))
    shift
    while [ "$tries" -gt 0 ]; do
        "$@" >/dev/null 2>&1 && return 0
        sleep 0.1
        tries=$(( tries - 1 ))
    done
    return 1
}

# cpu_percent PID SECONDS [background]: the process's CPU time over that many wall seconds, in % of
# one core (from /proc); with "background", that of every thread but the main one (the sound
# device's, the runtime's). Empty when the process ends before.
cpu_ticks() {
    local all main
    all=$(awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null) || return 1
    [ -n "$all" ] || return 1
    if [ "${2:-}" = background ]; then
        main=$(awk '{ print $14 + $15 }' "/proc/$1/task/$1/stat" 2>/dev/null) || return 1
        echo $(( all - main ))
    else
        echo "$all"
    fi
}
cpu_percent() {
    local pid=$1 c0 c1 t0 t1
    c0=$(cpu_ticks "$pid" "${3:-}"); t0=$(date +%s.%N)
    sleep "$2"
    c1=$(cpu_ticks "$pid" "${3:-}"); t1=$(date +%s.%N)
    [ -n "$c0" ] && [ -n "$c1" ] || return 1
    awk -v a="$c0" -v b="$c1" -v s="$t0" -v e="$t1" -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.2f", 100 * (b - a) / hz / (e - s) }'
}
