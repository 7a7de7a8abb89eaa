#!/usr/bin/env bash
# Plays through the desktop program's audio device into a PulseAudio null sink and records the sink's
# monitor: first the looping 440 Hz test tone, which must sound at its pitch; then 12 s of saron and
# demung strokes from the clock while the window draws, which must hold no drop-out (a run of 1 ms or
# more of exact digital silence between sounding samples); then a burst of strokes, a silence in
# which the device must rest and a burst that must still sound. The device
# buffer is the program's default; SOUND_SMOKE_SET="audio.bufferFrames=N" tries another.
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
load-module module-null-sink sink_name=capture rate=48000
PA
export PULSE_SERVER="unix:$WORK/native"
export XDG_RUNTIME_DIR="$WORK"
pulseaudio -n -F "$WORK/pulse.pa" --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no >"$OUT/pulse.log" 2>&1 &
PIDS+=($!)
wait_for 10 pactl info || fail "PulseAudio did not start (see $OUT/pulse.log)"

sets=()
[ -n "${SOUND_SMOKE_SET:-}" ] && sets=(--set "$SOUND_SMOKE_SET")

# record WAV SCENE SECONDS: records the sink's monitor while the program plays a scene of the test
# content for that many seconds; no display is needed to hear it, SDL's offscreen video driver holds
# the window (and the program draws into it as usual)
record() {
    local wav=$1 scene=$2 seconds=$3 log="$OUT/$2.log" rc parec_pid
    rm -f "$wav"
    # the recorder first: a late start loses the beginning
    parec -d capture.monitor --latency-msec=10 --rate=48000 --channels=2 --format=s16le --file-format=wav "$wav" 2>>"$OUT/parec.log" &
    parec_pid=$!
    PIDS+=($parec_pid)
    sleep 0.3
    # wake the idle sink, which otherwise stalls the first client
    pactl suspend-sink capture 1
    pactl suspend-sink capture 0
    SDL_VIDEO_DRIVER=offscreen timeout 120 dotnet "$APP" --content "$ROOT/tests/content" --scene "$scene" --demo-clips --seconds "$seconds" "${sets[@]}" >"$log" 2>&1
    rc=$?
    sleep 0.3
    kill -INT "$parec_pid" 2>/dev/null
    wait "$parec_pid" 2>/dev/null
    [ $rc -eq 0 ] || fail "the program exited with $rc playing $scene (see $log)"
    grep -q "no audio device" "$log" && fail "the program found no audio device (see $log)"
    [ -s "$wav" ] || fail "nothing recorded of $scene"
}

record "$OUT/tone.wav" tone 2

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
    PASS*) tone="${result#PASS } (440 Hz expected)" ;;
    *) fail "${result#FAIL }" ;;
esac

# 12 s of strokes with the window drawing
record "$OUT/strokes.wav" strokes 13
buffer=$(grep -o '[0-9]* frames a buffer' "$OUT/strokes.log" | head -1)
# the device thread asked for its priority and logged what it got (granted or refused, with why)
priority=$(grep -oE 'sound priority: (SDLAudio|audio callback thread)[^;]*' "$OUT/strokes.log" | head -1 | sed 's/sound priority: //')
[ -n "$priority" ] || fail "the program logged no priority for its audio thread (see $OUT/strokes.log)"

result=$(python3 - "$OUT/strokes.wav" <<'PY'
import array, math, sys, wave

w = wave.open(sys.argv[1], "rb")
rate, channels = w.getframerate(), w.getnchannels()
x = array.array("h", w.readframes(w.getnframes()))
if sys.byteorder == "big": x.byteswap()
n = len(x) // channels
# a frame is silent when every channel is exactly 0
silent = bytearray(n)
for i in range(n):
    k = i * channels
    silent[i] = 1 if all(x[k + c] == 0 for c in range(channels)) else 0

def level_db(a, b):
    a, b = max(0, a), min(n, b)
    if b - a < rate // 500: return -200.0
    s = sum(x[i * channels] ** 2 for i in range(a, b)) / (b - a)
    return 10 * math.log10(s / 32768.0 ** 2 + 1e-20)

# where it sounds: 10 ms blocks above -50 dBFS
block = rate // 100
loud = [level_db(i, i + block) > -50 for i in range(0, n - block, block)]
if not any(loud):
    print("FAIL silence"); sys.exit()
first = loud.index(True) * block
last = (len(loud) - 1 - loud[::-1].index(True)) * block + block
seconds = (last - first) / rate
if seconds < 10:
    print(f"FAIL only {seconds:.1f} s of sound"); sys.exit()

# runs of exact silence of 1 ms or more with sound on both sides (10 ms before and after)
least = rate // 1000
found = []
i = first
while i < last:
    if not silent[i]:
        i += 1; continue
    j = i
    while j < n and silent[j]: j += 1
    if j - i >= least and level_db(i - block, i) > -50 and level_db(j, j + block) > -50:
        found.append((i / rate, (j - i) * 1000 / rate))
    i = j
if found:
    where = ", ".join(f"{t:.3f} s ({ms:.1f} ms)" for t, ms in found[:8])
    print(f"FAIL {len(found)} drop-outs in {seconds:.1f} s of strokes: {where}"); sys.exit()
print(f"PASS no drop-out in {seconds:.1f} s of strokes")
PY
)
case "$result" in
    PASS*) strokes="${result#PASS } ($buffer, $priority)" ;;
    *) fail "${result#FAIL } ($buffer)" ;;
esac

# a burst of strokes, 14 s of silence, a burst: in the silence the device rests, and the second
# burst must still sound. A running device keeps its threads (SDL's and the sound server client's)
# at 3-5 % of a core; resting, every thread but the main one stays under 1 %. The main thread is left
# out: SDL's offscreen video driver, which this check runs on, polls for events.
rm -f "$OUT/resting.wav"
parec -d capture.monitor --latency-msec=10 --rate=48000 --channels=2 --format=s16le --file-format=wav "$OUT/resting.wav" 2>>"$OUT/parec.log" &
parec_pid=$!
PIDS+=($parec_pid)
sleep 0.3
SDL_VIDEO_DRIVER=offscreen dotnet "$APP" --content "$ROOT/tests/content" --scene resting --demo-clips --seconds 17 "${sets[@]}" >"$OUT/resting.log" 2>&1 &
app_pid=$!
PIDS+=($app_pid)
wait_for 60 grep -q "first frame shown" "$OUT/resting.log" || fail "the resting scene showed no frame (see $OUT/resting.log)"
sleep 9.5
resting=$(cpu_percent $app_pid 4.5 background) || fail "the program ended early in the resting scene (see $OUT/resting.log)"
wait "$app_pid"
rc=$?
sleep 0.3
kill -INT "$parec_pid" 2>/dev/null
wait "$parec_pid" 2>/dev/null
[ $rc -eq 0 ] || fail "the program exited with $rc playing the resting scene (see $OUT/resting.log)"
awk -v p="$resting" 'BEGIN { exit !(p < 1) }' || fail "in the silence the device's threads cost $resting % of one core (under 1 % expected: the device did not rest)"

result=$(python3 - "$OUT/resting.wav" <<'PY'
import array, math, sys, wave

w = wave.open(sys.argv[1], "rb")
rate, channels = w.getframerate(), w.getnchannels()
x = array.array("h", w.readframes(w.getnframes()))
if sys.byteorder == "big": x.byteswap()
left = x[::channels]
block = rate // 100
loud = [i for i in range(0, len(left) - block, block) if max(abs(v) for v in left[i:i + block]) > 300]
if not loud:
    print("FAIL silence"); sys.exit()
# the two bursts: the longest quiet between sounding blocks, and the sound after it
gaps = [(b - a, b) for a, b in zip(loud, loud[1:])]
quiet, second = max(gaps, default=(0, 0))
if quiet < 5 * rate:
    print(f"FAIL no silence between the bursts (longest quiet {quiet / rate:.1f} s)"); sys.exit()
print(f"PASS second burst at {second / rate:.1f} s after {quiet / rate:.1f} s of quiet")
PY
)
case "$result" in
    PASS*) echo "PASS sound: $tone; $strokes; resting device's threads $resting % of one core, ${result#PASS }" ;;
    *) fail "resting scene: ${result#FAIL }" ;;
esac
