#!/usr/bin/env bash
# Plays two short sessions with sound and records what reaches the speakers, in real time: a private PulseAudio
# daemon with a null sink plays at the speed of a real output, parec records its monitor at 48 kHz, and the game
# runs under Xvfb, driven with xdotool and followed through its --trace.
#   w1l1: a roll off the edge (a fall and the board sinking away), then the level won, its stars, and continuing.
#   w4l1: an upright block on the weak brick (it breaks and the block falls), then the level won.
# The sound check then measures each capture: the music's own level and every effect's margin over it, at full
# range and through the laptop model. SOUND_SESSION_KEEP=DIR keeps the captures, traces and screenshots there.
# Needs: the .NET SDK, pulseaudio and pulseaudio-utils (parec), xvfb-run, xdotool, imagemagick (import).
set -euo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d)"
pids=()
cleanup() {
    for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
    if [ -n "${SOUND_SESSION_KEEP:-}" ]; then
        mkdir -p "$SOUND_SESSION_KEEP"
        cp "$work"/*.raw "$work"/*.jsonl "$work"/*.png "$SOUND_SESSION_KEEP"/ 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT

echo "building the game and the sound check..."
dotnet build src/Desktop -c Release --artifacts-path "$work/art" --nologo -v q >/dev/null
dotnet build tools/SoundCheck -c Release --artifacts-path "$work/art" --nologo -v q >/dev/null
game="$work/art/bin/Corvanta.Desktop/release/Corvanta"
check="$work/art/bin/Corvanta.SoundCheck/release/corvanta-sound-check.dll"

mkdir -p "$work/pulse" "$work/home"
export PULSE_RUNTIME_PATH="$work/pulse" PULSE_SERVER="unix:$work/pulse/native"
HOME="$work/home" pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
    --load="module-null-sink sink_name=corvanta rate=48000" \
    --load="module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" >"$work/pulse.log" 2>&1 &
pids+=($!)
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink corvanta

# The driver runs inside the virtual display: it starts the game, waits for what the trace says and presses keys.
cat > "$work/drive.sh" <<'DRIVE'
set -euo pipefail
name="$1" level="$2" first="$3" solution="$4" trace="$5.jsonl" game="$6" data="$7"
count() { local c; c="$(grep -c "\"event\":\"$1\"" "$trace" 2>/dev/null)" || true; echo "${c:-0}"; }
wait_for() { for _ in $(seq 600); do [ "$(count "$1")" -ge "$2" ] && return 0; sleep 0.1; done; echo "no $1 in the trace" >&2; return 1; }
keys() { for k in $1; do case "$k" in R) k=Right;; L) k=Left;; F) k=Up;; B) k=Down;; esac; xdotool key "$k"; sleep 0.7; done; }
"$game" --data-dir "$data" --windowed 1280x720 --level "$level" --trace "$trace" >/dev/null 2>&1 &
pid=$!
wait_for level_open 1
sleep 4
xdotool mousemove 960 300
sleep 0.3
xdotool key Escape    # the guide opens on the first visit
sleep 1
keys "$first"
wait_for fall 1
wait_for level_open 2
sleep 1.5
keys "$solution"
wait_for win 1
sleep 4
import -window root "$5-won.png"
xdotool key Return    # continue: the next level is built
sleep 4
kill -TERM "$pid"
wait "$pid" || true
DRIVE

record() {
    local name="$1"; shift
    parec -d corvanta.monitor --format=s16le --rate=48000 --channels=2 --latency-msec=10 >"$work/$name.raw" &
    local rec=$!
    pids+=("$rec")
    sleep 0.5
    xvfb-run -a -s "-screen 0 1920x1080x24" bash "$work/drive.sh" "$name" "$@" "$work/$name" "$game" "$work/data-$name"
    sleep 0.5
    kill "$rec"
    echo
    echo "== $name: $(grep -o '"event":"[a-z_]*"' "$work/$name.jsonl" | cut -d'"' -f4 | tr '\n' ' ')"
    dotnet "$check" --session "$work/$name.raw"
}

record w1l1 w1l1 "L" "R R R R B B"
record w4l1 w4l1 "R R" "B R R F R R R R B R F"
