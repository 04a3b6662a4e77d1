#!/usr/bin/env bash
# Runs every benchmark of the game against a bare Raylib-cs loop in the same run and prints a markdown table of the
# figures (also written to OUT/table.md; each harness's raw figures are in OUT/*.json).
#
#   bench/run.sh [OUT]        OUT defaults to /tmp/corvanta-bench; takes about 4½ minutes on a quiet
#                           machine and about 14 under a heavy load (the run with multisampling forced is
#                           about a fifth of the window part)
#
# What it measures (the window and process parts under xvfb-run, 1280x720, Mesa's software GL):
#   window   frame time of the game scene in play and at rest, uncapped (no vertical sync, no frame rate target), frame
#            by frame in turn with two bare loops in the same window: the fair one draws a recorded frame of the game
#            again (the same meshes, lit shader, uniforms, backdrop and interface quads, with no game code; the run
#            fails if its picture is not the game's), the other the same meshes alone with the default material (what
#            the picture itself costs); bytes allocated per frame of the window loop; on w1l1 (with a breakdown leaving
#            each renderer out) and on the largest board (the shipped level with the most cells, found by the bench). The window asks for multisampling as the game chooses
#            (the display probe reads Xvfb's software renderer, so it goes without). One more run of w1l1 with
#            multisampling forced on shows the game against its fair bare loop that way too.
#   drawcalls draw calls of one frame at rest of w1l1, the largest board, the pause dialog and the selection screen
#   process  time from starting the process to its first frame drawn and peak resident memory (VmHWM), of the game
#            as players get it (the linux-x64 publish profile, compiled ahead of time) against the fair bare program:
#            compiled ahead of time too, at the game's frame cap, multisampled only when the game is; the memory also
#            with a sound device (the audio library's null device, which the bare program opens too)
#   player   processor time per second at rest (w1l1, the selection screen, the pause dialog, the window unmapped)
#            against the bare window drawing at the frame cap; a key (X test extension) to the first changed pixel;
#            the waits of a fall, a restart and a win with and without "Quick rebuild"
#   micro    the headless host's simulated frames per second and bytes per frame (the game scene rolling and at
#            rest, the selection screen at rest), and solving all 200 levels on one thread, through BenchmarkDotNet
#            (short job, in process)
# Needs the .NET SDK, xvfb, xauth and Mesa's GL drivers (the packages .ci/run installs). Set CORVANTA_BENCH_ARTIFACTS
# to build elsewhere than /tmp/art-bench-run.
set -euo pipefail
cd "$(dirname "$0")/.."
STARTED=$SECONDS

OUT=${1:-/tmp/corvanta-bench}
ART=${CORVANTA_BENCH_ARTIFACTS:-/tmp/art-bench-run}
XVFB=(xvfb-run -a -s "-screen 0 1920x1080x24")
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rm -rf "$OUT"
mkdir -p "$OUT"
echo "building into $ART ..."
dotnet build bench -c Release --artifacts-path "$ART" -v quiet -nologo >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; exit 1; }
dotnet publish src/Desktop -p:PublishProfile=linux-x64 -o "$OUT/game" --artifacts-path "$ART" -v quiet -nologo >>"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; exit 1; }
dotnet publish bench/BareWindow -c Release -r linux-x64 -p:PublishAot=true -o "$OUT/bare" --artifacts-path "$ART" -v quiet -nologo >>"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; exit 1; }
BENCH="$ART/bin/Corvanta.Bench/release/Corvanta.Bench"
# The largest board of the levels as they are now: the shipped level with the most cells.
LARGEST=$("$BENCH" largest)

# The audio library's complaints about a machine without a sound card are left out of what is shown.
quiet() { grep -v -e '^ALSA lib' -e 'Failed to initialize playback device' || true; }

echo "== frame time and allocations in a window"
"${XVFB[@]}" "$BENCH" window --level w1l1 --frames 1500 --breakdown --out "$OUT" 2>&1 | quiet
"${XVFB[@]}" "$BENCH" window --level "$LARGEST" --frames 1500 --out "$OUT" 2>&1 | quiet
"${XVFB[@]}" "$BENCH" window --level w1l1 --frames 600 --msaa on --out "$OUT" 2>&1 | quiet
echo "== draw calls of a frame at rest"
"${XVFB[@]}" "$BENCH" drawcalls --out "$OUT" 2>&1 | quiet
echo "== start-up time and peak memory of the processes"
"${XVFB[@]}" "$BENCH" process --game "$OUT/game/Corvanta" --bare "$OUT/bare/corvanta-bare-window" \
    --scene "$OUT/scene-w1l1.txt" --level w1l1 --runs 11 --out "$OUT" 2>&1 | quiet
echo "== as a player feels it: processor time at rest, a key's answer, the waits"
"${XVFB[@]}" "$BENCH" player --game "$OUT/game/Corvanta" --bare "$OUT/bare/corvanta-bare-window" \
    --scene "$OUT/scene-w1l1.txt" --seconds 5 --rounds 2 --presses 15 --out "$OUT" 2>&1 | quiet
echo "== headless host and solver (BenchmarkDotNet)"
"$BENCH" micro --out "$OUT" >"$OUT/micro.log" 2>&1 || { cat "$OUT/micro.log"; exit 1; }
grep -E '^\| *(Method|RollingFrames|IdleFrames|SelectionFrames|SolveAll) ' "$OUT/micro.log" || true
echo
"$BENCH" report --out "$OUT"
took=$((SECONDS - STARTED))
printf 'bench/run.sh took %dm %02ds\n' $((took / 60)) $((took % 60)) | tee "$OUT/duration.txt"
