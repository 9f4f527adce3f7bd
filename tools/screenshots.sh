#!/usr/bin/env bash
# Regenerates the screenshots in docs/screenshots/ by playing the screenshot scripts of tests/scripts in the real
# window, each from a fresh data folder (a remembered window size or language must not change the pictures).
# A script's "# seed KEY=TYPE:VALUE ..." lines, and any pairs given to play below, are written into that folder
# first by tools/PrefsSeed, through the game's own preference store, so a script starts where a player would be
# (a stored level, a theme in use, wins counted). LANG_TAG and THEME_TAG in a script's shot paths become the
# language and theme of the run; its dumps go to the scratch folder. The tests play the same scripts headless.
# On Linux without a display it starts Xvfb, as test.sh does.
set -euo pipefail
cd "$(dirname "$0")/.."

. tools/display.sh
scratch=$(mktemp -d)
cleanup() {
  stop_xvfb
  rm -rf "$scratch"
}
trap cleanup EXIT
ensure_display screenshots.sh

mkdir -p docs/screenshots
dotnet build -v q src/Kelvash >/dev/null
dotnet build -v q tools/PrefsSeed >/dev/null
# The full path: the feedback pictures run the game with an empty PATH.
dotnet=$(command -v dotnet)
game="$dotnet src/Kelvash/bin/Debug/net10.0/Kelvash.dll"
seed="$dotnet tools/PrefsSeed/bin/Debug/net10.0/PrefsSeed.dll"

locale_of() { [ "$1" = zh ] && echo zh_CN.UTF-8 || echo en_US.UTF-8; }

# play SCRIPT LANG THEME [KEY=TYPE:VALUE ...]: plays tests/scripts/SCRIPT in language LANG (en or zh).
# OPTS adds game options (e.g. --gallery); NOPATH=1 runs the game where no browser or mail program can be found;
# DATA=DIR plays on the data folder an earlier run left there instead of a fresh one.
play() {
  local script=$1 lang=$2 theme=$3
  shift 3
  local run="$scratch/${script%.script}-$lang-$theme" pairs
  local data=${DATA:-$run/data}
  mkdir -p "$run" "$data"
  sed -e "s/LANG_TAG/$lang/g; s/THEME_TAG/$theme/g" -e "s#^dump \(.*/\)\{0,1\}\([^/]*\)\$#dump $run/\2#" \
    "tests/scripts/$script" > "$run/script"
  pairs=$(sed -n 's/^# seed //p' "tests/scripts/$script")
  # shellcheck disable=SC2086 # the seed line's pairs are words
  if [ -n "$pairs" ] || [ $# -gt 0 ]; then $seed "$data" $pairs "$@"; fi
  # shellcheck disable=SC2086
  if [ "${NOPATH:-}" = 1 ]; then
    LANGUAGE=$(locale_of "$lang") PATH="$run" $game ${OPTS:-} --script "$run/script" --data-dir "$data"
  else
    LANGUAGE=$(locale_of "$lang") $game ${OPTS:-} --script "$run/script" --data-dir "$data"
  fi
}

# The rest window needs four minutes without input: those runs go on beside the others.
rests=()
for lang in en zh; do
  play rest-shots.script "$lang" 0 &
  rests+=($!)
done

OPTS=--gallery play gallery.script en 0
for lang in en zh; do
  for script in shell-shots economy-shots pause-shots level-complete-shots reward-shots playscreen-guide-shots \
    playscreen-tools-shots els-dialog-shots launch-dialog-shots; do
    play "$script.script" "$lang" 0
  done
done
# The block puzzle played: the tutorial boards, the play screen, a preview, a clear with praise, the storage box,
# the continue and game-over windows over the board, a new best and the key badges.
for lang in en zh; do
  for script in els-tutorial els-clears els-storage els-gameover els-best els-keys launch-play launch-tutorial \
    launch-columns launch-offers launch-over launch-over-best launch-big; do
    play "$script.script" "$lang" 0
  done
  # A game left and resumed, then started again by a second game process on the data the first one left.
  play launch-resume.script "$lang" 0
  DATA="$scratch/launch-resume-$lang-0/data" play launch-resume-2.script "$lang" 0
done

# Each bottle theme on its background, seeded as the themes in use (status 1; 0 is owned).
for theme in 0 1 2 3 4 5; do
  status=$(for t in 0 1 2 3 4 5; do [ "$t" = "$theme" ] && printf 1, || printf 0,; done)
  status="{\"keys\":[0,1,2,3,4,5],\"values\":[${status%,}]}"
  play themes-shots.script en "$theme" "BottleStatus.Key=str:$status" "BgStatus.Key=str:$status"
done
play completed-shots.script en 0
play watersort-keys-shot.script en 0
play watersort-two-pours.script en 0
play level-done.script en 0
# Player comforts: a level won by hints alone, a board with no way through, colour symbols and the switches.
play watersort-hints.script en 0
play watersort-nohint.script en 0
play comfort-symbols.script en 0
play ads-free-coins.script en 0
play ads-banners.script en 0
play ads-kinds-shots.script en 0
NOPATH=1 play feedback-fallback.script en 0
# The maker's other games need a promotion server: given one that serves server/Kelvash.Server/promo, they are shot too.
if [ -n "${KELVASH_MoreGameServer:-}" ]; then
  for lang in en zh; do play promo-shots.script "$lang" 0; done
fi
# Every Varuzo 2048 tile value in its colour with its label, drawn by the tool that writes those tables.
dotnet run -v q --project tools/TileTables -- swatch assets docs/screenshots/tile-colours.png

for pid in "${rests[@]}"; do wait "$pid"; done
ls -1 docs/screenshots/*.png
