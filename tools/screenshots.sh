#!/usr/bin/env bash
# Regenerates the screenshots in docs/screenshots/ in the real window: the gallery (tests/scripts/gallery.script),
# the splash, main and exit windows in English and Chinese (tests/scripts/shell-shots.script), and the settings,
# language and coin/prompt windows through the bench tool's screenshot modes.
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
dotnet build -v q src/Kelvash >/dev/null
dotnet build -v q -c Release bench/Kelvash.Bench >/dev/null
game="dotnet src/Kelvash/bin/Debug/net10.0/Kelvash.dll"
bench="dotnet bench/Kelvash.Bench/bin/Release/net10.0/Kelvash.Bench.dll"

# A scratch data folder for every run: a remembered window size or language must not change the pictures.
fresh() { rm -rf "$data"; mkdir -p "$data"; }

fresh
$game --gallery --script tests/scripts/gallery.script --data-dir "$data"

for lang in en zh; do
  locale=$([ "$lang" = zh ] && echo zh_CN.UTF-8 || echo en_US.UTF-8)
  sed "s/LANG_TAG/$lang/g" tests/scripts/shell-shots.script > "$data.script"
  fresh
  LANGUAGE=$locale $game --script "$data.script" --data-dir "$data"
  LANGUAGE=$locale $bench --shell-shot docs/screenshots
  LANGUAGE=$locale $bench --economy-shots docs/screenshots "$lang"
done
rm -f "$data.script"
ls -1 docs/screenshots/*.png
