#!/usr/bin/env bash
# Remakes the screenshot tour in docs/tour: every moment at three screen sizes, in English
# (docs/tour/<size>/) and Japanese (docs/tour/ja/<size>/), from window runs driven by the input
# scripts beside this file, under fixed steps so each frame is the same moment on any machine.
# Needs the .NET SDK, xvfb-run, openssl, xxd, python3 and ImageMagick's convert.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The tour's own save key: the finished house's record is written with it and the game reads with it.
key=TourKey0123456789abcdefghijklmno
iv=TourIv0123456789

# moment=frame of docs/tour/tour.txt
moments=(consent=120 tutorial=450 chop=890 sell=1040 house=1230 settings=1300 frenzy-offer=1500 advert-countdown=1700)
sizes=(540x960 1080x2400 600x800)
langs=(en ja)

dotnet build "$repo/src/App" -c Release -v quiet -nologo >/dev/null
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
    --Save:KeyText=$key --Save:IvText=$iv "$@" >"$data.log" 2>&1
}

tour() { # lang size
  local lang=$1 size=$2 out shots=() m
  out="$work/$lang/$size"
  mkdir -p "$out"
  for m in "${moments[@]}"; do shots+=(--screenshot "${m#*=}:$out/${m%%=*}.png"); done
  run "$lang" "$size" "$out.data" "$here/tour.txt" 1710 "${shots[@]}"
  # The finished house: the same folder (its consent answered) with a record at the last level.
  write_save "$out.data" '{"currentMoney":19166021,"currentWoods":120,"currentWeaponLevel":4,"currentTreeLevel":4,"currentRoomLevel":25,"hitCount":400,"enableSound":true,"enableVib":true,"completeTutorlal":true}'
  run "$lang" "$size" "$out.data" "$here/finished.txt" 430 --screenshot "420:$out/finished-house.png"
}

for lang in "${langs[@]}"; do
  for size in "${sizes[@]}"; do
    tour "$lang" "$size" &
  done
done
wait

# Small files: at most 800 pixels tall, 256 colours.
for lang in "${langs[@]}"; do
  for size in "${sizes[@]}"; do
    dest="$here/$size"
    [ "$lang" = en ] || dest="$here/$lang/$size"
    mkdir -p "$dest"
    for png in "$work/$lang/$size"/*.png; do
      convert "$png" -resize 'x800>' -strip -colors 256 "PNG8:$dest/$(basename "$png")"
    done
  done
done
echo "tour written to $here"
