#!/usr/bin/env bash
# Regenerates the screenshots in docs/screenshots/ by playing tests/scripts/gallery.script in the real window.
# On Linux without a display it starts Xvfb, as test.sh does.
set -euo pipefail
cd "$(dirname "$0")/.."

xvfb_pid=""
data=$(mktemp -d)
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$data"
}
trap cleanup EXIT

if [ "$(uname -s)" = "Linux" ] && [ -z "${DISPLAY:-}" ]; then
  if ! command -v Xvfb >/dev/null 2>&1; then
    echo "screenshots.sh: needs Xvfb (Debian/Ubuntu: sudo apt-get install xvfb) or a running display" >&2
    exit 1
  fi
  for n in $(seq 99 140); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
  done
  Xvfb "${display:?no free X display number}" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.05; done
  export DISPLAY="$display"
fi

mkdir -p docs/screenshots
# A scratch data folder: a remembered window size must not change the pictures.
dotnet run --project src/Kelvash -- --gallery --script tests/scripts/gallery.script --data-dir "$data"
ls -1 docs/screenshots/gallery-*.png
