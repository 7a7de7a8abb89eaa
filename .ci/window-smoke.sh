#!/usr/bin/env bash
# Runs the desktop program in a real window on a virtual X display: its own screenshot of the last
# frame and a capture of the X screen must both show the drawn smoke scene, not a blank; then the
# app's own menu, where nothing moves, must cost under 2 % of one core (it draws only on a change).
set -u
NAME=window
source "$(dirname "$0")/common.sh"

need Xvfb xvfb
need import imagemagick
need identify imagemagick
need_x11_libs
build_app

display=""
for n in $(seq 90 199); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=$n; break; fi
done
[ -n "$display" ] || fail "no free X display number"
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
PIDS+=($!)
wait_for 10 test -e "/tmp/.X11-unix/X$display" || fail "Xvfb :$display did not start"
export DISPLAY=":$display"

colours() { identify -format '%k' "$1" 2>/dev/null || echo 0; }
args=(--content "$ROOT/tests/content" --scene smoke --demo-clips --no-audio)

# 1. thirty frames, then the last one as a PNG
timeout 120 dotnet "$APP" "${args[@]}" --frames 30 --screenshot "$OUT/app.png" >"$OUT/app.log" 2>&1
rc=$?
[ $rc -eq 0 ] || fail "the program exited with $rc (see $OUT/app.log)"
[ -f "$OUT/app.png" ] || fail "no screenshot written"
app_colours=$(colours "$OUT/app.png")
[ "$app_colours" -ge 16 ] || fail "the program's screenshot is blank ($app_colours colours)"

# 2. the X screen while the window shows the scene
timeout 120 dotnet "$APP" "${args[@]}" --frames 1200 >"$OUT/window.log" 2>&1 &
app_pid=$!
PIDS+=($app_pid)
wait_for 60 grep -q "first frame shown" "$OUT/window.log" || fail "the window showed no frame (see $OUT/window.log)"
sleep 0.5
import -window root "$OUT/screen.png" 2>"$OUT/import.log" || fail "could not capture the X screen"
kill "$app_pid" 2>/dev/null
wait "$app_pid" 2>/dev/null
screen_colours=$(colours "$OUT/screen.png")
[ "$screen_colours" -ge 16 ] || fail "the X screen is blank ($screen_colours colours)"

# 3. the idle menu: CPU seconds per wall second, measured from /proc after it settled
dotnet "$APP" --no-audio >"$OUT/idle.log" 2>&1 &
app_pid=$!
PIDS+=($app_pid)
wait_for 60 grep -q "first frame shown" "$OUT/idle.log" || fail "the menu showed no frame (see $OUT/idle.log)"
sleep 3
idle=$(cpu_percent $app_pid 8) || fail "the menu program ended early (see $OUT/idle.log)"
kill "$app_pid" 2>/dev/null
wait "$app_pid" 2>/dev/null
awk -v p="$idle" 'BEGIN { exit !(p < 2) }' || fail "the idle menu costs $idle % of one core (under 2 % expected)"

echo "PASS window: screenshot $app_colours colours, X screen $screen_colours colours; idle menu $idle % of one core"
