#!/usr/bin/env bash
# A long stretch of play: opens library pictures one after another and prints the game's resident memory (VmRSS)
# after the first opening and after the last. Each opening is a click on one of the six pictures in view (in turn),
# a moment on the play screen, then the back key. Runs under an X server (Xvfb) with xdotool.
# Usage: DISPLAY=:N tools/picture-openings.sh PROGRAM DATA_DIR [OPENINGS]
#   PROGRAM is the game's command, e.g. "dotnet src/Vennel.Desktop/bin/Release/net10.0/Vennel.Desktop.dll";
#   DATA_DIR a data folder whose walk-through is done (start the game on it once and leave the walk-through first).
set -euo pipefail
. "$(dirname "$0")/game-window.sh"
program=$1
data=$2
openings=${3:-100}
rss() { awk '/^VmRSS/ { printf "%.1f MiB", $2 / 1024 }' "/proc/$1/status"; }

$program --data-dir "$data" >/dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT
window=$(game_window "$pid" picture-openings)
sleep 2

# The first six thumbnails of the first category in the 489 x 870 window, left to right, top to bottom.
spots=("85 510" "245 510" "405 510" "85 665" "245 665" "405 665")
for i in $(seq "$openings"); do
  read -r x y <<<"${spots[$(( (i - 1) % 6 ))]}"
  xdotool mousemove --window "$window" "$x" "$y" click 1
  sleep 0.7
  xdotool key --window "$window" Escape
  sleep 0.6
  if [ "$i" -eq 1 ]; then echo "after the 1st opening: $(rss $pid)"; fi
done
echo "after opening $openings: $(rss $pid)"
