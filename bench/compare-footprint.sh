#!/usr/bin/env bash
# Idle footprint under a virtual display, side by side in one run, in two pairs:
#
# 1. The game in play (`--autoplay --fixed-step`: consent given, tutorial passed, chopping and
#    selling) against bench/BareLoop replaying, with raylib alone, the draw list that very run
#    recorded in play (`--Diagnostics:RecordDrawList`): the same primitives, UI and text, so the
#    driver's share (llvmpipe keeps textures, buffers and its per-draw data in process memory) is
#    the same on both sides and what is left is the engine, the game and the process around them.
# 2. The game idling in its launcher after a fresh start, and the App's demo scene (`--demo`),
#    against BareLoop drawing the demo's clearing and HUD with the same lit shader and TrueType
#    faces into a render target of the same size and scale, sleeping between frames.
#
# For each it prints the main thread's CPU use while idling (from /proc, as a share of one core)
# and the peak resident memory (VmHWM). It exits 1 when the demo's main thread uses more than the
# bare loop's plus 2 % of a core (the same scene: what is left is the engine and its pacing), or a
# game's peak resident memory is over 1.2 times its bare loop's.
#
# Usage: bench/compare-footprint.sh [SECONDS]      (default 10 of idling, after a 4 s start)
# Environment: RENDER_SCALE (default: the game's default, 1) is given to every run.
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
play_warm=10             # the launcher, the loading screen and the tutorial come first
play_frames=$(( (play_warm + seconds + 2) * 60 ))
record=$(( (play_warm - 1) * 60 ))

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "Building Release..."
dotnet build -c Release -nologo -v quiet src/App/App.csproj >"$work/build-app.log" || { cat "$work/build-app.log"; exit 2; }
dotnet build -c Release -nologo -v quiet bench/BareLoop/BareLoop.csproj >"$work/build-bare.log" || { cat "$work/build-bare.log"; exit 2; }
app="$(pwd)/src/App/bin/Release/net10.0/Woodcutter"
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

cat >"$work/both.sh" <<EOS
set -euo pipefail
export WORK="$work"
bash "$work/sample.sh" game $warm $seconds "$app" --frames $frames --data-dir "$work/data" \\
  --report "$work/game.json" --Window:RenderScale=$scale
bash "$work/sample.sh" demo $warm $seconds "$app" --demo --frames $frames --data-dir "$work/demo-data" \\
  --Window:RenderScale=$scale
bash "$work/sample.sh" bare $warm $seconds "$bare" --frames $frames --supersample $scale $fonts
bash "$work/sample.sh" play $play_warm $seconds "$app" --autoplay --fixed-step --frames $play_frames \\
  --data-dir "$work/play-data" --report "$work/play.json" --Window:RenderScale=$scale \\
  --Diagnostics:RecordDrawList=$record:"$work/drawlist.bin"
bash "$work/sample.sh" replay $warm $seconds "$bare" --replay "$work/drawlist.bin" --frames $frames \\
  --supersample $scale $fonts
EOS
echo "Running the game and the bare loop under Xvfb, ${seconds} s of idling each..."
if ! xvfb-run -a -s "-screen 0 $display_size" -e "$work/xvfb.log" bash "$work/both.sh" 2>"$work/xvfb-run.log"; then
  echo "A run failed; the last lines of its logs follow." >&2
  for log in "$work/xvfb-run.log" "$work/xvfb.log" "$work/game.log" "$work/bare.log"; do
    [ -s "$log" ] && { echo "--- $(basename "$log")" >&2; tail -n 20 "$log" >&2; }
  done
  exit 2
fi

read -r _ _ game_cpu _ game_rss < <(grep '^game ' "$work/results")
read -r _ _ demo_cpu _ demo_rss < <(grep '^demo ' "$work/results")
read -r _ _ bare_cpu _ bare_rss < <(grep '^bare ' "$work/results")
read -r _ _ play_cpu _ play_rss < <(grep '^play ' "$work/results")
read -r _ _ replay_cpu _ replay_rss < <(grep '^replay ' "$work/results")
play_status=$(sed -n 's/^ *"status": *"\([A-Z]*\)".*/\1/p' "$work/play.json" | head -n 1)
status=$(sed -n 's/^ *"status": *"\([A-Z]*\)".*/\1/p' "$work/game.json" | head -n 1)
cpu_frame=$(sed -n '/"frameCpuMs"/,/}/s/.*"median": *\([0-9.]*\).*/\1/p' "$work/game.json" | head -n 1)
mb() { awk -v k="$1" 'BEGIN { printf "%.1f", k / 1024 }'; }
row() { printf '%-26s main thread %6.2f %% of a core   peak RSS %6s MB\n' "$1" "$2" "$(mb "$3")"; }
row "game (window, $play_status)" "$play_cpu" "$play_rss"
row "bare loop, its draw list" "$replay_cpu" "$replay_rss"
row "game (window, $status)" "$game_cpu" "$game_rss"
row "demo scene (App --demo)" "$demo_cpu" "$demo_rss"
row "bare raylib loop" "$bare_cpu" "$bare_rss"
printf 'game frame CPU time: median %s ms a frame (frameCpuMs); the rest of its main thread is pacing and the swap\n' "${cpu_frame:-?}"
printf 'CPU, demo - bare (same scene): %+.2f %% of a core (bar +%s)\n' "$(awk -v a="$demo_cpu" -v b="$bare_cpu" 'BEGIN { print a - b }')" "$cpu_margin"
printf 'memory, game in play / bare loop with its draw list: %.3f (bar %s)\n' \
  "$(awk -v a="$play_rss" -v b="$replay_rss" 'BEGIN { print a / b }')" "$rss_bar"
printf 'memory, game in its launcher / bare: %.3f (bar %s); demo / bare: %.3f; render scale %s\n' \
  "$(awk -v a="$game_rss" -v b="$bare_rss" 'BEGIN { print a / b }')" "$rss_bar" \
  "$(awk -v a="$demo_rss" -v b="$bare_rss" 'BEGIN { print a / b }')" "$scale"
ok=0
awk -v a="$demo_cpu" -v b="$bare_cpu" -v m="$cpu_margin" 'BEGIN { exit !(a <= b + m) }' || { echo "CPU over the bar." >&2; ok=1; }
awk -v a="$game_rss" -v b="$bare_rss" -v r="$rss_bar" 'BEGIN { exit !(a <= b * r) }' || { echo "Memory in the launcher over the bar." >&2; ok=1; }
awk -v a="$play_rss" -v b="$replay_rss" -v r="$rss_bar" 'BEGIN { exit !(a <= b * r) }' || { echo "Memory in play over the bar." >&2; ok=1; }
exit $ok
