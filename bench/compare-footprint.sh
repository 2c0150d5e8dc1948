#!/usr/bin/env bash
# Idle footprint under a virtual display, side by side in one run. Each of three runs (two of the
# App, one of the demo program) records the draw list of one of its frames
# (`--Diagnostics:RecordDrawList`, the demo's `--record-draw-list`), and bench/BareLoop then
# replays it with raylib alone: the same lit primitives, UI shapes and text, drawn into a render
# target of the same size and scale and letterboxed the same way. What the driver costs
# (llvmpipe keeps textures, buffers and its per-draw data in process memory, and draws on the
# CPU) is then the same on both sides, and what is left is the engine, the game and the process
# around them. The three runs:
#
# 1. the game in play (`--autoplay --fixed-step`: consent given, tutorial passed, chopping and
#    selling);
# 2. the game idling in its launcher after a fresh start (the consent dialog);
# 3. the engine's demo scene (samples/Demo.App), idling.
#
# For each it prints the main thread's CPU use while idling (from /proc, as a share of one core)
# and the peak resident memory (VmHWM), and the same for a bare loop drawing the demo's layout
# without particles (the baseline this script used before it replayed draw lists). It exits 1 when
# the demo's main thread uses more than its replay's plus 2 % of a core (the same frame: what is
# left is the engine and its pacing), or when the game's peak resident memory, in play or in its
# launcher, is over 1.2 times its replay's.
#
# Usage: bench/compare-footprint.sh [SECONDS]      (default 10 of idling, after a 4 s start)
# Environment: RENDER_SCALE (default: the game's default, 1) is given to every run. BUILD=native
# measures the game as players get it (published, compiled to native code) instead of the Release
# build on the shared runtime; BareLoop and the demo are the same in both.
# Needs Linux (/proc), the .NET SDK and xvfb-run, and installs nothing; CI does not run it.
set -euo pipefail
cd "$(dirname "$0")/.."

seconds="${1:-10}"
warm=4
scale="${RENDER_SCALE:-1}"
cpu_margin="2.0"        # % of a core
rss_bar="1.2"
display_size="1280x1200x24"
frames=$(( (warm + seconds + 2) * 60 ))
record=$(( (warm - 1) * 60 ))
play_warm=10             # the launcher, the loading screen and the tutorial come first
play_frames=$(( (play_warm + seconds + 2) * 60 ))
play_record=$(( (play_warm - 1) * 60 ))

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "Building Release..."
if [ "${BUILD:-}" = "native" ]; then
  dotnet publish -c Release -r linux-x64 -nologo -v quiet src/App/App.csproj -o "$work/native" >"$work/build-app.log" || { cat "$work/build-app.log"; exit 2; }
  app="$work/native/Woodcutter"
else
  dotnet build -c Release -nologo -v quiet src/App/App.csproj >"$work/build-app.log" || { cat "$work/build-app.log"; exit 2; }
  app="$(pwd)/src/App/bin/Release/net10.0/Woodcutter"
fi
dotnet build -c Release -nologo -v quiet bench/BareLoop/BareLoop.csproj >"$work/build-bare.log" || { cat "$work/build-bare.log"; exit 2; }
dotnet build -c Release -nologo -v quiet samples/Demo.App/Demo.App.csproj >"$work/build-demo.log" || { cat "$work/build-demo.log"; exit 2; }
demo="$(pwd)/samples/Demo.App/bin/Release/net10.0/Woodcutter.Demo"
bare="$(pwd)/bench/BareLoop/bin/Release/net10.0/Woodcutter.BareLoop"

# Samples one process: main-thread CPU ticks (utime + stime of the thread whose id is the
# process id) at the end of the warm-up and after SECONDS more, then its peak resident memory.
cat >"$work/sample.sh" <<'EOS'
label=$1; warm=$2; seconds=$3; shift 3
"$@" >"$WORK/$label.log" 2>&1 &
pid=$!
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/task/$pid/stat"; }
sleep "$warm"
t0=$(ticks); s0=$(date +%s.%N)
sleep "$seconds"
t1=$(ticks); s1=$(date +%s.%N)
hwm=$(awk '/^VmHWM:/ { print $2 }' "/proc/$pid/status")
wait "$pid" || { echo "$label exited with $?" >&2; exit 2; }
hz=$(getconf CLK_TCK)
awk -v l="$label" -v t0="$t0" -v t1="$t1" -v s0="$s0" -v s1="$s1" -v hz="$hz" -v hwm="$hwm" \
  'BEGIN { printf "%s cpu %.2f rss %d\n", l, 100 * (t1 - t0) / hz / (s1 - s0), hwm }' >>"$WORK/results"
EOS

regular=$(fc-match -f '%{file}' sans-serif 2>/dev/null || true)
bold=$(fc-match -f '%{file}' 'sans-serif:weight=bold' 2>/dev/null || true)
fonts=""
[ -n "$regular" ] && fonts="$fonts --font $regular"
[ -n "$bold" ] && fonts="$fonts --bold-font $bold"
replay_fonts="$fonts --cjk-font $(pwd)/src/Engine.Raylib/Fonts/WoodcutterCJK-Regular.otf"

cat >"$work/both.sh" <<EOS
set -euo pipefail
export WORK="$work"
bash "$work/sample.sh" play $play_warm $seconds "$app" --autoplay --fixed-step --frames $play_frames \\
  --data-dir "$work/play-data" --report "$work/play.json" --Window:RenderScale=$scale \\
  --Diagnostics:RecordDrawList=$play_record:"$work/play.bin"
bash "$work/sample.sh" play-replay $warm $seconds "$bare" --replay "$work/play.bin" --frames $frames --supersample $scale $replay_fonts
bash "$work/sample.sh" game $warm $seconds "$app" --frames $frames --data-dir "$work/data" \\
  --report "$work/game.json" --Window:RenderScale=$scale --Diagnostics:RecordDrawList=$record:"$work/game.bin"
bash "$work/sample.sh" game-replay $warm $seconds "$bare" --replay "$work/game.bin" --frames $frames --supersample $scale $replay_fonts
bash "$work/sample.sh" demo $warm $seconds "$demo" --frames $frames \\
  --render-scale $scale --record-draw-list $record:"$work/demo.bin"
bash "$work/sample.sh" demo-replay $warm $seconds "$bare" --replay "$work/demo.bin" --frames $frames --supersample $scale $replay_fonts
bash "$work/sample.sh" bare $warm $seconds "$bare" --frames $frames --supersample $scale $fonts
EOS
echo "Running the game and the bare loop under Xvfb, ${seconds} s of idling each..."
if ! xvfb-run -a -s "-screen 0 $display_size" -e "$work/xvfb.log" bash "$work/both.sh" 2>"$work/xvfb-run.log"; then
  echo "A run failed; the last lines of its logs follow." >&2
  for log in "$work/xvfb-run.log" "$work/xvfb.log" "$work"/*.log; do
    [ -s "$log" ] && { echo "--- $(basename "$log")" >&2; tail -n 20 "$log" >&2; }
  done
  exit 2
fi

value() { awk -v l="$1" -v f="$2" '$1 == l { print $f }' "$work/results"; }
cpu() { value "$1" 3; }
rss() { value "$1" 5; }
status_of() { sed -n 's/^ *"status": *"\([A-Z]*\)".*/\1/p' "$1" | head -n 1; }
cpu_frame=$(sed -n '/"frameCpuMs"/,/}/s/.*"median": *\([0-9.]*\).*/\1/p' "$work/game.json" | head -n 1)
mb() { awk -v k="$1" 'BEGIN { printf "%.1f", k / 1024 }'; }
row() { printf '%-38s main thread %6.2f %% of a core   peak RSS %6s MB\n' "$1" "$(cpu "$2")" "$(mb "$(rss "$2")")"; }
ratio() { awk -v a="$(rss "$1")" -v b="$(rss "$2")" 'BEGIN { printf "%.3f", a / b }'; }
row "game in play ($(status_of "$work/play.json"))" play
row "  bare loop, that frame" play-replay
row "game in its launcher ($(status_of "$work/game.json"))" game
row "  bare loop, that frame" game-replay
row "demo scene (samples/Demo.App)" demo
row "  bare loop, that frame" demo-replay
row "bare loop, demo layout, no particles" bare
printf 'game frame CPU time in the launcher: median %s ms a frame (frameCpuMs); the rest of its main thread is pacing and the swap\n' "${cpu_frame:-?}"
printf 'CPU, demo - its frame in raylib alone: %+.2f %% of a core (bar +%s)\n' "$(awk -v a="$(cpu demo)" -v b="$(cpu demo-replay)" 'BEGIN { print a - b }')" "$cpu_margin"
printf 'memory against the same frame in raylib alone: in play %s, in the launcher %s (bar %s); demo %s; render scale %s\n' \
  "$(ratio play play-replay)" "$(ratio game game-replay)" "$rss_bar" "$(ratio demo demo-replay)" "$scale"
ok=0
awk -v a="$(cpu demo)" -v b="$(cpu demo-replay)" -v m="$cpu_margin" 'BEGIN { exit !(a <= b + m) }' || { echo "CPU over the bar." >&2; ok=1; }
awk -v a="$(rss game)" -v b="$(rss game-replay)" -v r="$rss_bar" 'BEGIN { exit !(a <= b * r) }' || { echo "Memory in the launcher over the bar." >&2; ok=1; }
awk -v a="$(rss play)" -v b="$(rss play-replay)" -v r="$rss_bar" 'BEGIN { exit !(a <= b * r) }' || { echo "Memory in play over the bar." >&2; ok=1; }
exit $ok
