#!/usr/bin/env bash
# Shows that the game's sounds reach a real audio output. The desktop audio device plays an effect (and then a
# track) into an ALSA file device; the capture is measured with sox and compared with the effect's own samples.
# SOUND_CHECK_KEEP=FILE keeps the capture of the weak brick breaking over music (raw, 16-bit stereo, 44100 Hz).
# Needs: the .NET SDK, libasound2, sox (and xvfb-run when there is no display, to run as the game does).
# The ALSA file device is not clocked: it takes samples as fast as they come, so the runs are kept very short.
# At the end it prints the mix's figures (the sound check's table: loudness, margins over the music at full range
# and through a laptop-speaker model, what the limiter takes, how far the takes lie apart, the tracks' range,
# brightness and audio chroma). tools/sound-session.sh records a real session in real time instead.
set -euo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
capture="$work/capture.raw"
mkdir -p "$work/home"
cat > "$work/home/.asoundrc" <<EOF
pcm.!default {
    type plug
    slave {
        pcm "corvanta_capture"
        format S16_LE
        rate 44100
        channels 2
    }
}
pcm.corvanta_capture {
    type file
    slave.pcm "null"
    file "$capture"
    format "raw"
}
EOF

echo "building the sound check..."
dotnet build tools/SoundCheck -c Release --artifacts-path "$work/art" --nologo -v q >/dev/null
tool="$work/art/bin/Corvanta.SoundCheck/release/corvanta-sound-check.dll"

wrap=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then wrap=(xvfb-run -a); fi

play() {
    rm -f "$capture"
    HOME="$work/home" "${wrap[@]}" dotnet "$tool" "$@"
}

peak() {
    sox -t raw -r 44100 -e signed -b 16 -c 2 "$capture" -n stat 2>&1 |
        awk '/^Maximum amplitude/ { hi = $3 } /^Minimum amplitude/ { lo = -$3 } END { print (hi > lo ? hi : lo) }'
}

fail() { echo "sound check FAILED: $*" >&2; exit 1; }

play --effect Stone --hold 0.05 --compare "$capture" || fail "the landing thud did not reach the output"
stone="$(peak)"
echo "landing thud: peak $stone at the output"
awk -v p="$stone" 'BEGIN { exit !(p > 0.3) }' || fail "the landing thud is too quiet ($stone)"

play --effect Stone --hold 0.05 --mute --compare "$capture" || fail "a muted effect was heard"
muted="$(peak)"
echo "muted thud: peak $muted at the output"
awk -v p="$muted" 'BEGIN { exit !(p == 0) }' || fail "a muted effect was heard ($muted)"

# The board sinking away, stopped part-way as the game stops an effect it no longer wants: it slides down to silence
# in a few milliseconds instead of being cut, so the output has no step larger than the effect's own.
# The output is not clocked, so where a stop lands in the effect varies: a few stop times are tried until one lands
# where the effect is loud.
stopped=""
for after in 0.01 0.008 0.012 0.006 0.015 0.02 0.004; do
    rc=0
    play --effect AllFall --stop-after "$after" --hold 0.05 --steps "$capture" || rc=$?
    if [ "$rc" = 0 ]; then stopped=yes; break; fi
    [ "$rc" = 4 ] || fail "a stopped effect was cut with a step"
done
[ -n "$stopped" ] || fail "no stop landed where the effect is loud"

play --effect none --music Home --hold 0.3
home="$(peak)"
echo "home track: peak $home at the output"
awk -v p="$home" 'BEGIN { exit !(p > 0.1) }' || fail "the home track did not reach the output ($home)"

# An upright block breaking a weak brick plays the landing, the weak brick and its break in one frame, over music.
play --effect Stone,Weak,WeakBreak --music Main1 --together --hold 1.2
broken="$(peak)"
echo "weak brick breaking over music: peak $broken at the output"
awk -v p="$broken" 'BEGIN { exit !(p > 0.2 && p < 0.99) }' || fail "the weak brick breaking over music reached full scale ($broken)"
if [ -n "${SOUND_CHECK_KEEP:-}" ]; then cp "$capture" "$SOUND_CHECK_KEEP"; echo "capture kept in $SOUND_CHECK_KEEP"; fi

echo
echo "the mix as the game renders it:"
dotnet "$tool" --table

echo "sound check passed"
