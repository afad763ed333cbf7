#!/usr/bin/env bash
# Paste to preview on the create tab, timed from outside: the game runs on the home screen, xclip offers IMAGE on
# the clipboard as image/png, Ctrl+V is sent with xdotool, and the time runs until the game's log says how it read
# the pasted image (the line the preview is shown with). Prints the seconds of each of RUNS pastes.
# Usage: DISPLAY=:N tools/paste-to-preview.sh PROGRAM DATA_DIR IMAGE.png [RUNS]
set -euo pipefail
. "$(dirname "$0")/game-window.sh"
program=$1
data=$2
image=$3
runs=${4:-5}
log="$data/vennel.log"
line='The image is \(not \)\?pixel art'

xclip -quiet -selection clipboard -t image/png -i "$image" >/dev/null 2>&1 &
owner=$!
$program --data-dir "$data" >/dev/null 2>&1 &
pid=$!
trap 'kill $pid $owner 2>/dev/null || true' EXIT
window=$(game_window "$pid" paste-to-preview)
sleep 3
for _ in $(seq "$runs"); do
  seen=$(grep -c "$line" "$log" || true)
  start=$(date +%s.%N)
  xdotool key --window "$window" ctrl+v
  while [ "$(grep -c "$line" "$log" || true)" -le "$seen" ]; do sleep 0.005; done
  end=$(date +%s.%N)
  echo "paste to preview: $(echo "$end - $start" | bc) s"
  sleep 1
done
