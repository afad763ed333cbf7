# Sourced by the timing scripts: waits for the game process's visible window and prints its id.
# Usage: window=$(game_window PID SCRIPT_NAME)
game_window() {
  local window=""
  for _ in $(seq 100); do
    window=$(xdotool search --pid "$1" --onlyvisible 2>/dev/null | head -1 || true)
    [ -n "$window" ] && { echo "$window"; return 0; }
    sleep 0.1
  done
  echo "$2: the game's window did not appear" >&2
  return 1
}
