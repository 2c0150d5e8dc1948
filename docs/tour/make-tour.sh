#!/usr/bin/env bash
# Remakes the screenshot tour in docs/tour: every moment at three screen sizes, in English
# (docs/tour/<size>/) and Japanese (docs/tour/ja/<size>/), from window runs driven by the input
# scripts beside this file, under fixed steps so each frame is the same moment on any machine.
# Needs the .NET SDK, xvfb-run, openssl, xxd, python3 and ImageMagick's convert and compare.
# Takes about five minutes: the advert break only comes after 87 seconds of play.
set -euo pipefail

for tool in dotnet xvfb-run openssl xxd python3 convert compare; do
  command -v "$tool" >/dev/null || { echo "make-tour.sh: $tool is needed and not installed" >&2; exit 1; }
done

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The tour's own save key: the finished house's record is written with it and the game reads with it.
key=TourKey0123456789abcdefghijklmno
iv=TourIv0123456789

# moment=frame of docs/tour/tour.txt
moments=(consent=120 tutorial=450 chop=890 sell=1040 house=1230 settings=1300 frenzy-offer=1580 advert-countdown=1700)
sizes=(540x960 1080x2400 600x800)
# The least normalised difference two moments of one run must show (animals moving around one
# view stay well under it).
min_difference=0.03
langs=(en ja)

dotnet build "$repo/src/App" -c Release -v quiet -nologo >"$work/build.log" || { cat "$work/build.log" >&2; exit 1; }
game="$repo/src/App/bin/Release/net10.0/Woodcutter"

# Stores the JSON record $2 as the game's save in the preference store of folder $1.
write_save() {
  local blob
  blob=$(printf '%s' "$2" | openssl enc -aes-256-cbc -K "$(printf '%s' "$key" | xxd -p -c 64)" -iv "$(printf '%s' "$iv" | xxd -p)" | base64 -w0)
  python3 - "$1/prefs.json" "$blob" <<'PY'
import json, sys
path, blob = sys.argv[1], sys.argv[2]
with open(path) as f:
    store = json.load(f)
store.setdefault("strings", {})["saveData"] = blob
store.setdefault("ints", {})["saveDataVersion"] = 0
with open(path, "w") as f:
    json.dump(store, f)
PY
}

run() { # lang size data script frames shots...
  local lang=$1 size=$2 data=$3 script=$4 frames=$5
  shift 5
  xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --fixed-step --screen "$size" --lang "$lang" \
    --data-dir "$data" --script "$script" --frames "$frames" \
    --Save:KeyText=$key --Save:IvText=$iv "$@" >"$data.log" 2>&1 ||
    { echo "make-tour.sh: $lang $size $(basename "$script") failed:" >&2; tail -n 20 "$data.log" >&2; return 1; }
}

tour() { # lang size
  local lang=$1 size=$2 out shots=() m
  out="$work/$lang/$size"
  mkdir -p "$out"
  for m in "${moments[@]}"; do shots+=(--screenshot "${m#*=}:$out/${m%%=*}.png"); done
  run "$lang" "$size" "$out.data" "$here/tour.txt" 1710 "${shots[@]}" || return 1
  # The finished house: the same folder (its consent answered) with a record at the last level.
  write_save "$out.data" '{"currentMoney":19166021,"currentWoods":120,"currentWeaponLevel":4,"currentTreeLevel":4,"currentRoomLevel":25,"hitCount":400,"enableSound":true,"enableVib":true,"completeTutorlal":true}'
  # Play goes on there until the advert break's countdown ("Ad break in" 3, 2, 1 from 87 s of play).
  run "$lang" "$size" "$out.data" "$here/finished.txt" 5510 --screenshot "420:$out/finished-house.png" \
    --screenshot "5500:$out/ad-break-countdown.png" || return 1
}

pids=()
for lang in "${langs[@]}"; do
  for size in "${sizes[@]}"; do
    tour "$lang" "$size" &
    pids+=($!)
  done
done
failed=0
for pid in "${pids[@]}"; do wait "$pid" || failed=1; done
[ "$failed" = 0 ] || { echo "make-tour.sh: a window run failed; nothing was written" >&2; exit 1; }

# Small files: at most 800 pixels tall, 256 colours. Every moment must be there and differ from every
# other moment of its run: a key pressed too early leaves two moments showing the same view.
names=()
for m in "${moments[@]}"; do names+=("${m%%=*}"); done
names+=(finished-house ad-break-countdown)
for lang in "${langs[@]}"; do
  for size in "${sizes[@]}"; do
    small="$work/small/$lang/$size"
    mkdir -p "$small"
    for name in "${names[@]}"; do
      [ -s "$work/$lang/$size/$name.png" ] || { echo "make-tour.sh: $lang $size: no $name.png" >&2; failed=1; continue; }
      convert "$work/$lang/$size/$name.png" -resize 'x800>' -strip -colors 256 "PNG8:$small/$name.png"
    done
    for ((i = 0; i < ${#names[@]}; i++)); do
      for ((j = i + 1; j < ${#names[@]}; j++)); do
        a="$small/${names[i]}.png" b="$small/${names[j]}.png"
        [ -f "$a" ] && [ -f "$b" ] || continue
        # compare prints the normalised root-mean-square difference in brackets, and exits 1 when they differ.
        diff=$(compare -metric RMSE "$a" "$b" null: 2>&1 | sed -n 's/.*(\(.*\)).*/\1/p' || true)
        if ! awk -v d="${diff:-0}" -v min="$min_difference" 'BEGIN { exit !(d >= min) }'; then
          echo "make-tour.sh: $lang $size: ${names[i]} and ${names[j]} look the same (difference ${diff:-0}): a moment did not come out" >&2
          failed=1
        fi
      done
    done
  done
done
[ "$failed" = 0 ] || { echo "make-tour.sh: nothing was written" >&2; exit 1; }

for lang in "${langs[@]}"; do
  for size in "${sizes[@]}"; do
    dest="$here/$size"
    [ "$lang" = en ] || dest="$here/$lang/$size"
    mkdir -p "$dest"
    rm -f "$dest"/*.png
    cp "$work/small/$lang/$size"/*.png "$dest/"
  done
done
echo "tour written to $here"
