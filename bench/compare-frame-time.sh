#!/usr/bin/env bash
# Frame-time comparisons under a virtual display, in one batch of runs:
#
# 1. The game's main scene (window backend, `--autoplay --fixed-step`: tutorial passed, chopping,
#    selling, buying) against bench/BareLoop replaying, with raylib alone, the draw list the game
#    recorded at frame 3/4 FRAMES of that very run (play has begun) (`--Diagnostics:RecordDrawList`), so the two never
#    drift apart: the same lit primitives (as the game sent them: culled to the view, in its draw
#    order, drawn through the window backend's own scene renderer, so the same instanced draws and
#    detail levels), UI shapes and text. What is left between the two is the engine's own work.
#    Bars: 1.1 in frame time, and the main thread's CPU per frame within 2 % of a core (0.33 ms
#    at 60 frames a second) of the replay's.
# 2. The engine's demo scene (samples/Demo.App) against BareLoop drawing the demo's layout (it reads it), as
#    many particle cubes as the demo had live particles on average, and the demo's HUD and panel.
#    Bar: 1.3.
#
# Both sides draw into a render target of the game screen that they letterbox into a window of the
# same size, and report the median wall time of a frame from input polling to the buffer swap,
# excluding the frame-pacing wait; both pace to 60 frames a second outside that span. The App's
# report gives frameMs.median, BareLoop prints "median X". The script prints each pair and its
# ratio, and exits 1 when a ratio is over its bar.
#
# With BASELINE=DIR (a checkout of another commit, e.g. from `git archive`), that build's game runs
# the same autoplay in the same batch, right after this one's, and its frame and CPU medians are
# printed beside this build's with their ratios (no bar).
#
# The game's frames are also printed by view of the main scene (house, wood, sell, and the flights
# between them; the report's frameMsByView), beside the baseline's when that build reports them.
#
# Usage: [BASELINE=DIR] bench/compare-frame-time.sh [FRAMES]     (default 600)
# Needs the .NET SDK and xvfb-run, and installs nothing; CI does not run it.
set -euo pipefail
cd "$(dirname "$0")/.."

frames="${1:-600}"
bar="1.3"
game_bar="1.1"
cpu_bar_ms="0.333"   # 2 % of a core at 60 frames a second
screen="540x960"        # the game screen
scale="${RENDER_SCALE:-1}"   # render-target pixels per game pixel, given to both (the game's default is 1)
window="540x960"        # both windows; the Xvfb screen is tall enough that neither is shrunk
display_size="1280x1200x24"

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "Building Release..."
dotnet build -c Release -nologo -v quiet src/App/App.csproj >"$work/build-app.log" || { cat "$work/build-app.log"; exit 2; }
dotnet build -c Release -nologo -v quiet bench/BareLoop/BareLoop.csproj >"$work/build-bare.log" || { cat "$work/build-bare.log"; exit 2; }
dotnet build -c Release -nologo -v quiet samples/Demo.App/Demo.App.csproj >"$work/build-demo.log" || { cat "$work/build-demo.log"; exit 2; }
baseline_run=""
if [ -n "${BASELINE:-}" ]; then
  dotnet build -c Release -nologo -v quiet "$BASELINE/src/App/App.csproj" >"$work/build-baseline.log" || { cat "$work/build-baseline.log"; exit 2; }
  baseline_run="dotnet run -c Release --no-build --project \"$BASELINE/src/App\" -- --autoplay --fixed-step --frames $frames --screen $screen --data-dir \"$work/baseline-data\" --report \"$work/baseline.json\" --Window:RenderScale=$scale >\"$work/baseline.log\" 2>&1"
fi

# One virtual display for both runs, one after the other.
regular=$(fc-match -f '%{file}' sans-serif 2>/dev/null || true)
bold=$(fc-match -f '%{file}' 'sans-serif:weight=bold' 2>/dev/null || true)
fonts=""
[ -n "$regular" ] && fonts="$fonts --font $regular"
[ -n "$bold" ] && fonts="$fonts --bold-font $bold"
replay_fonts="$fonts --cjk-font $(pwd)/src/Engine.Raylib/Fonts/WoodcutterCJK-Regular.otf"

record=$(( frames * 3 / 4 ))
cat >"$work/both.sh" <<EOF
set -euo pipefail
dotnet run -c Release --no-build --project src/App -- --autoplay --fixed-step --frames $frames --screen $screen \\
  --data-dir "$work/game-data" --report "$work/game.json" --Window:RenderScale=$scale \\
  --Diagnostics:RecordDrawList=$record:"$work/drawlist.bin" >"$work/game.log" 2>&1
dotnet run -c Release --no-build --project bench/BareLoop -- --replay "$work/drawlist.bin" --frames $frames \\
  --window $window --supersample $scale $replay_fonts >"$work/replay.log" 2>&1
$baseline_run
dotnet run -c Release --no-build --project samples/Demo.App -- --frames $frames --screen $screen \\
  --report "$work/demo.json" --render-scale $scale >"$work/demo.log" 2>&1
particles=\$(sed -n 's/.*"particleDrawsMean": *\([0-9.]*\).*/\1/p' "$work/demo.json")
dotnet run -c Release --no-build --project bench/BareLoop -- --frames $frames --screen $screen \\
  --window $window --supersample $scale $fonts --particles "\${particles:-0}" >"$work/bare.log" 2>&1
EOF
echo "Running $frames frames of each under Xvfb..."
if ! xvfb-run -a -s "-screen 0 $display_size" -e "$work/xvfb.log" bash "$work/both.sh" 2>"$work/xvfb-run.log"; then
  echo "A run failed; the last lines of its logs follow." >&2
  for log in "$work/xvfb-run.log" "$work/xvfb.log" "$work/game.log" "$work/replay.log" "$work/demo.log" "$work/bare.log"; do
    [ -s "$log" ] && { echo "--- $(basename "$log")" >&2; tail -n 20 "$log" >&2; }
  done
  exit 2
fi

demo_frames=$(sed -n 's/^ *"frames": *\([0-9]*\).*/\1/p' "$work/demo.json" | head -n 1)
demo_median=$(sed -n 's/.*"median": *\([0-9.]*\).*/\1/p' "$work/demo.json" | head -n 1)
particles=$(sed -n 's/.*"particleDrawsMean": *\([0-9.]*\).*/\1/p' "$work/demo.json")
bare_frames=$(sed -n 's/^frames \([0-9]*\)$/\1/p' "$work/bare.log")
bare_median=$(sed -n 's/^median \([0-9.]*\)$/\1/p' "$work/bare.log")
if [ -z "$demo_median" ] || [ -z "$bare_median" ]; then
  echo "Could not read both medians; logs follow." >&2
  cat "$work/demo.log" "$work/bare.log" >&2
  exit 2
fi

game_frames=$(sed -n 's/^ *"frames": *\([0-9]*\).*/\1/p' "$work/game.json" | head -n 1)
game_median=$(sed -n 's/.*"median": *\([0-9.]*\).*/\1/p' "$work/game.json" | head -n 1)
replay_frames=$(sed -n 's/^frames \([0-9]*\)$/\1/p' "$work/replay.log")
replay_median=$(sed -n 's/^median \([0-9.]*\)$/\1/p' "$work/replay.log")
if [ -z "$game_median" ] || [ -z "$replay_median" ]; then
  echo "Could not read the game's and the replay's medians; logs follow." >&2
  cat "$work/game.log" "$work/replay.log" >&2
  exit 2
fi

# The report's frameCpuMs.median, read from the file flattened to one line.
# A over B to three places (0 when B is 0 or missing).
ratio_of() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", (b > 0 ? a / b : 0) }'; }
cpu_median() { tr -d ' \n' <"$1" | sed -n 's/.*"frameCpuMs":{"median":\([0-9.]*\).*/\1/p'; }
game_cpu=$(cpu_median "$work/game.json")
replay_cpu=$(sed -n 's/^cpu-median \([0-9.]*\)$/\1/p' "$work/replay.log")

game_ratio=$(ratio_of "$game_median" "$replay_median")
ratio=$(ratio_of "$demo_median" "$bare_median")
printf 'main scene (App --autoplay)  %8.3f ms median over %s frames\n' "$game_median" "$game_frames"
printf 'its draw list (BareLoop)     %8.3f ms median over %s frames (frame %s replayed)\n' "$replay_median" "$replay_frames" "$record"
printf 'ratio                        %8s   (bar %s)\n' "$game_ratio" "$game_bar"
printf 'main-thread CPU, game/replay %8s / %s ms median (bar: at most %s ms apart)\n' "${game_cpu:-?}" "${replay_cpu:-?}" "$cpu_bar_ms"
if [ -n "${BASELINE:-}" ]; then
  base_median=$(sed -n 's/.*"median": *\([0-9.]*\).*/\1/p' "$work/baseline.json" | head -n 1)
  base_cpu=$(cpu_median "$work/baseline.json")
  printf 'baseline build (%s)     %8.3f ms median, CPU %s ms; this build / baseline: %s frame, %s CPU\n' "$BASELINE" "$base_median" "$base_cpu" \
    "$(ratio_of "$game_median" "$base_median")" "$(ratio_of "$game_cpu" "$base_cpu")"
fi
# The main scene's views: frames resting on the house, wood and sell views and flying between
# them (the report's frameMsByView), this build's beside the baseline's when it reports them.
view_figure() { tr -d ' \n' <"$1" | sed -n "s/.*\"frameMsByView\":{.*\"$2\":{[^}]*\"$3\":\([0-9.]*\).*/\1/p"; }
echo "per view: frames, median frame ms, median main-thread CPU ms"
for view in house wood sell flight; do
  median=$(view_figure "$work/game.json" "$view" median)
  cpu=$(view_figure "$work/game.json" "$view" cpuMedian)
  line=$(printf '  %-8s this build %5s %8s %8s' "$view" "$(view_figure "$work/game.json" "$view" frames)" "$median" "$cpu")
  if [ -n "${BASELINE:-}" ]; then
    base_view=$(view_figure "$work/baseline.json" "$view" median)
    base_view_cpu=$(view_figure "$work/baseline.json" "$view" cpuMedian)
    if [ -n "$base_view" ]; then
      line="$line   baseline $(printf '%5s %8s %8s' "$(view_figure "$work/baseline.json" "$view" frames)" "$base_view" "$base_view_cpu")"
      line="$line   ratio $(ratio_of "$median" "$base_view") frame, $(ratio_of "$cpu" "$base_view_cpu") CPU"
    else
      line="$line   baseline: no figures per view"
    fi
  fi
  echo "$line"
done
printf 'demo scene (Demo.App)        %8.3f ms median over %s frames\n' "$demo_median" "$demo_frames"
printf 'bare raylib (BareLoop)       %8.3f ms median over %s frames (%s particle cubes)\n' "$bare_median" "$bare_frames" "$particles"
printf 'ratio                        %8s   (bar %s)\n' "$ratio" "$bar"
status=0
awk -v r="$game_ratio" -v bar="$game_bar" 'BEGIN { exit !(r <= bar) }' || { echo "The main scene is over its bar." >&2; status=1; }
if [ -n "$game_cpu" ] && [ -n "$replay_cpu" ]; then
  awk -v g="$game_cpu" -v r="$replay_cpu" -v bar="$cpu_bar_ms" 'BEGIN { exit !(g - r <= bar) }' || { echo "The main scene's main-thread CPU is over its bar." >&2; status=1; }
fi
awk -v r="$ratio" -v bar="$bar" 'BEGIN { exit !(r <= bar) }' || { echo "The demo scene is over its bar." >&2; status=1; }
exit $status
