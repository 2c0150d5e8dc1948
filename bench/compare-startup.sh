#!/usr/bin/env bash
# Start-up side by side under a virtual display: the time from process start to the first frame on
# screen, for the game (its log line "First frame shown N ms after the process started") and for
# bench/BareLoop (a bare raylib window drawing the demo's clearing, which prints the same line).
# Both are published for this machine: the game as players get it (Release, compiled to native
# code ahead of time), BareLoop as a precompiled (ReadyToRun) build on the shared runtime. The runs
# alternate so that a busy machine slows both alike. Each game run starts from a fresh data folder
# (the launcher's consent dialog, the first thing a new player sees).
#
# It prints the medians, the game's lead over the bare window, and exits 1 when the game's median
# is over BAR_MS (default 300).
#
# Usage: bench/compare-startup.sh [RUNS]      (default 9 of each)
# Needs Linux, the .NET SDK and xvfb-run, and installs nothing; CI does not run it.
set -euo pipefail
cd "$(dirname "$0")/.."

runs="${1:-9}"
bar_ms="${BAR_MS:-300}"
rid="linux-x64"
display_size="1280x1200x24"

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "Publishing Release builds for $rid..."
dotnet publish src/App/App.csproj -c Release -r "$rid" -nologo -v quiet -o "$work/game" >"$work/publish-game.log" 2>&1 \
  || { cat "$work/publish-game.log"; exit 2; }
dotnet publish bench/BareLoop/BareLoop.csproj -c Release -r "$rid" --self-contained false -nologo -v quiet -o "$work/bare" >"$work/publish-bare.log" 2>&1 \
  || { cat "$work/publish-bare.log"; exit 2; }

regular=$(fc-match -f '%{file}' sans-serif 2>/dev/null || true)
fonts=""
[ -n "$regular" ] && fonts="--font $regular"

cat >"$work/runs.sh" <<EOS
set -euo pipefail
for i in \$(seq 1 $runs); do
  "$work/game/Woodcutter" --frames 30 --data-dir "$work/data-\$i" >"$work/game-\$i.out" 2>&1
  sed -n 's/.*First frame shown \([0-9]*\) ms.*/\1/p' "$work/data-\$i/woodcutter.log" | head -n 1 >>"$work/game.ms"
  "$work/bare/Woodcutter.BareLoop" --frames 30 $fonts >"$work/bare-\$i.out" 2>&1
  sed -n 's/.*First frame shown \([0-9]*\) ms.*/\1/p' "$work/bare-\$i.out" | head -n 1 >>"$work/bare.ms"
done
EOS
echo "Starting each $runs times under Xvfb..."
xvfb-run -a -s "-screen 0 $display_size" bash "$work/runs.sh" || { echo "A run failed." >&2; tail -n 20 "$work"/game-*.out >&2; exit 2; }

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { if (NR == 0) { print "?" } else if (NR % 2) { print v[(NR + 1) / 2] } else { print (v[NR / 2] + v[NR / 2 + 1]) / 2 } }'; }
game=$(median "$work/game.ms")
bare=$(median "$work/bare.ms")
printf 'first frame, game:        median %s ms (runs: %s)\n' "$game" "$(sort -n "$work/game.ms" | tr '\n' ' ')"
printf 'first frame, bare window: median %s ms (runs: %s)\n' "$bare" "$(sort -n "$work/bare.ms" | tr '\n' ' ')"
printf 'the game after the bare window: %s ms; bar for the game: %s ms\n' "$(awk -v a="$game" -v b="$bare" 'BEGIN { print a - b }')" "$bar_ms"
awk -v a="$game" -v b="$bar_ms" 'BEGIN { exit !(a <= b) }' || { echo "Start-up over the bar." >&2; exit 1; }
