#!/usr/bin/env bash
# Starts a release archive as a new player would: unpacked into an empty folder, with nothing of this machine's
# environment but a display (and its key) and an empty home, for a few frames and a screenshot. Fails unless it reaches the
# menu with its own font and prints nothing on stdout.
#   tools/archive-smoke.sh dist/Emberwave-VERSION-linux-x64.tar.gz [SCREENSHOT.png]
set -euo pipefail
archive=$(realpath "$1")
shot=${2:-}
if ! command -v xvfb-run >/dev/null; then
  echo "archive-smoke: Xvfb is not installed; the archive was not started"
  exit 0
fi
place=$(mktemp -d)
home=$(mktemp -d)
trap 'rm -rf "$place" "$home"' EXIT
tar -xzf "$archive" -C "$place"
game=$(ls -d "$place"/Emberwave-*/)
# a profile past its first battle, so the game opens on the menu and waits there
data=$home/.local/share/Emberwave
mkdir -p "$data"
echo '{"coins":20,"gems":100,"firstPlay":0,"playerLevel":1,"regDate":"1/1/2026 12:00:00 PM"}' > "$data/data.json"

code=0
xvfb-run -a -s "-screen 0 1280x720x24" bash -c \
  'cd "$1" && env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$2" ./Emberwave --frames 30 --screenshot "$2/menu.png" >"$2/stdout.txt" 2>"$2/stderr.txt"' \
  _ "$game" "$home" || code=$?

fail() {
  echo "archive-smoke: $1" >&2
  echo "--- stderr" >&2; cat "$home/stderr.txt" >&2 || true
  echo "--- log" >&2; cat "$data/emberwave.log" >&2 || true
  exit 1
}
[[ $code -eq 0 ]] || fail "the game exited with $code"
[[ -s $home/menu.png ]] || fail "no screenshot"
grep -q 'Scene "MenuScene" loaded' "$data/emberwave.log" || fail "the menu was not reached"
grep -q 'Font: built-in' "$data/emberwave.log" || fail "the game did not use its own font"
[[ ! -s $home/stdout.txt ]] || fail "stdout was not quiet: $(head -3 "$home/stdout.txt")"
[[ -z $shot ]] || cp "$home/menu.png" "$shot"
echo "archive-smoke: $(basename "$archive") reached the menu from an empty folder"
