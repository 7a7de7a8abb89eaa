#!/usr/bin/env bash
# Plays the looping 440 Hz test tone through the desktop program's audio device into a PulseAudio
# null sink, records the sink's monitor and checks that the recording holds the tone at its pitch.
set -u
NAME=sound
source "$(dirname "$0")/common.sh"

need pulseaudio pulseaudio
need parec pulseaudio-utils
need pactl pulseaudio-utils
need python3 python3
build_app

cat >"$WORK/pulse.pa" <<PA
load-module module-native-protocol-unix auth-anonymous=1 socket=$WORK/native
load-module module-null-sink sink_name=capture
PA
export PULSE_SERVER="unix:$WORK/native"
export XDG_RUNTIME_DIR="$WORK"
pulseaudio -n -F "$WORK/pulse.pa" --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no >"$OUT/pulse.log" 2>&1 &
PIDS+=($!)
wait_for 10 pactl info || fail "PulseAudio did not start (see $OUT/pulse.log)"

# the recorder first: a late start loses the beginning
rm -f "$OUT/tone.wav"
parec -d capture.monitor --latency-msec=10 --file-format=wav "$OUT/tone.wav" 2>"$OUT/parec.log" &
parec_pid=$!
PIDS+=($parec_pid)
sleep 0.3
# wake the idle sink, which otherwise stalls the first client
pactl suspend-sink capture 1
pactl suspend-sink capture 0

# no display is needed to hear it: SDL's offscreen video driver holds the window
SDL_VIDEO_DRIVER=offscreen timeout 120 dotnet "$APP" --content "$ROOT/tests/content" --scene tone --demo-clips --frames 90 >"$OUT/app.log" 2>&1
rc=$?
sleep 0.3
kill -INT "$parec_pid" 2>/dev/null
wait "$parec_pid" 2>/dev/null
[ $rc -eq 0 ] || fail "the program exited with $rc (see $OUT/app.log)"
grep -q "no audio device" "$OUT/app.log" && fail "the program found no audio device (see $OUT/app.log)"
[ -s "$OUT/tone.wav" ] || fail "nothing recorded"

result=$(python3 - "$OUT/tone.wav" <<'PY'
import array, math, sys, wave

w = wave.open(sys.argv[1], "rb")
rate, channels, width = w.getframerate(), w.getnchannels(), w.getsampwidth()
if width != 2:
    print("FAIL recording is not 16-bit"); sys.exit()
samples = array.array("h", w.readframes(w.getnframes()))
left = samples[::channels]

# the longest stretch of 10 ms blocks that sound
block = rate // 100
levels = [max(abs(x) for x in left[i:i + block]) for i in range(0, len(left) - block, block)]
peak = max(levels, default=0)
if peak < 1000:
    print(f"FAIL silence (peak {peak})"); sys.exit()
best, start = (0, 0), None
for i, level in enumerate(levels + [0]):
    if level > peak * 0.3:
        if start is None: start = i
    elif start is not None:
        if i - start > best[1] - best[0]: best = (start, i)
        start = None
first, last = best[0] * block, best[1] * block
seconds = (last - first) / rate
if seconds < 0.6:
    print(f"FAIL only {seconds:.2f} s of sound"); sys.exit()

# the dominant frequency of half a second in the middle of the stretch: the peak of the spectrum,
# searched coarsely, then finely around the best coarse frequency
mid = (first + last) // 2
window = left[mid - rate // 4: mid + rate // 4]
def power(hz):
    k = 2 * math.cos(2 * math.pi * hz / rate)
    s1 = s2 = 0.0
    for x in window:
        s1, s2 = x + k * s1 - s2, s1
    return s1 * s1 + s2 * s2 - k * s1 * s2
coarse = max(range(100, 2000, 4), key=power)
hz = max((coarse + d / 8 for d in range(-32, 33)), key=power)
verdict = "PASS" if abs(hz - 440) <= 440 * 0.02 else "FAIL"
print(f"{verdict} {hz:.1f} Hz over {seconds:.2f} s of sound")
PY
)
case "$result" in
    PASS*) echo "PASS sound: ${result#PASS } (440 Hz expected)" ;;
    *) fail "${result#FAIL }" ;;
esac
