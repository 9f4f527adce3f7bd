#!/usr/bin/env bash
# Regenerates the screenshots in docs/screenshots/ by playing the screenshot scripts of tests/scripts in the real
# window, each from a fresh data folder (a remembered window size or language must not change the pictures).
# A script's "# seed KEY=TYPE:VALUE ..." lines, and any pairs given to play below, are written into that folder
# first by tools/PrefsSeed, through the game's own preference store, so a script starts where a player would be
# (a stored level, a theme in use, wins counted). LANG_TAG and THEME_TAG in a script's shot paths become the
# language and theme of the run; its dumps go to the scratch folder. The tests play the same scripts headless.
# On Linux without a display it starts Xvfb, as test.sh does. The leaderboard and promotion shots are taken against
# the game's own server (server/Kelvash.Server), started here on a free loopback port with a fresh data folder and
# stopped at the end; "tools/screenshots.sh server" takes only those.
set -euo pipefail
cd "$(dirname "$0")/.."

. tools/display.sh
scratch=$(mktemp -d)
server_pid=
cleanup() {
  stop_server
  stop_xvfb
  rm -rf "$scratch"
}
trap cleanup EXIT
ensure_display screenshots.sh

mkdir -p docs/screenshots
dotnet build -v q src/Kelvash >/dev/null
dotnet build -v q tools/PrefsSeed >/dev/null
dotnet build -v q server/Kelvash.Server >/dev/null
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

# The game's own server on a fresh data folder in the scratch folder. start_server takes a free port the first
# time and the same one again after stop_server, as a server that went down and came back.
server_data="$scratch/server"
server_url=
start_server() {
  mkdir -p "$server_data"
  local urls=${server_url:-http://127.0.0.1:0} log="$scratch/server.log"
  : > "$log"
  $dotnet server/Kelvash.Server/bin/Debug/net10.0/Kelvash.Server.dll --urls "$urls" --Data "$server_data" \
    --RequestsPerMinute 0 --CountryHeader X-Country --DefaultCountry DE >> "$log" 2>&1 &
  server_pid=$!
  local i
  for i in $(seq 1 600); do
    if [ -z "$server_url" ]; then
      server_url=$(sed -n 's#.*Kelvash server on \(http://127.0.0.1:[0-9]*\).*#\1#p' "$log" | head -n 1)
    fi
    if [ -n "$server_url" ] && curl -sf "$server_url/index.php/api/more_game/GetGameCount" >/dev/null; then return 0; fi
    kill -0 "$server_pid" 2>/dev/null || break
    sleep 0.1
  done
  cat "$log" >&2
  echo "screenshots.sh: the server did not start" >&2
  return 1
}
stop_server() {
  if [ -n "$server_pid" ]; then
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
    server_pid=
  fi
}
# upload NAME DEVICE SCORE COUNTRY AVATAR PICTURE: a player as the game uploads one, in the given country.
upload() {
  curl -sf -G -H "X-Country: $4" --data-urlencode "log=$1|$2|$5|0|$3|$6" \
    "$server_url/index.php/api/phb2048/index" >/dev/null
}
# avatar ID R G B: a player's round picture in the server's upload/ folder (a disc with a pale head and shoulders).
avatar() {
  mkdir -p "$server_data/upload"
  python3 - "$server_data/upload/$1.png" "$2" "$3" "$4" <<'PY' || echo "screenshots.sh: no python3, $1 has no picture" >&2
import struct, sys, zlib
path, r, g, b = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
n = 96
c, rad = (n - 1) / 2, n / 2
rows = bytearray()
for y in range(n):
    rows.append(0)
    for x in range(n):
        d = ((x - c) ** 2 + (y - c) ** 2) ** 0.5
        a = int(max(0.0, min(1.0, rad - d)) * 255)
        head = (x - c) ** 2 + (y - n * 0.38) ** 2 < n * n * 0.03
        body = (x - c) ** 2 / (n * n * 0.12) + (y - n * 0.92) ** 2 / (n * n * 0.09) < 1
        rows += bytes((255, 246, 233, a) if head or body else (r, g, b, a))
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
with open(path, "wb") as f:
    f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", n, n, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(bytes(rows))) + chunk(b"IEND", b""))
PY
}
# me NAME DEVICE: the player's leaderboard record as a run that was online before left it (19,000, Germany).
me() { echo "MeInfoKey=str:{\"_UserName\":\"$1\",\"device_id\":\"$2\",\"_Tx\":1,\"_Score\":{\"_Value1\":0,\"_Value2\":19000},\"_FBId\":\"\",\"_Country\":\"DE\"}"; }

# The leaderboard and the maker's other games, against the game's own server.
server_shots() {
  start_server
  upload Lena d1 48210 DE 1 lena
  upload Hiro d2 40500 JP 0 hiro
  upload Jonas d3 31840 DE 0 ""
  upload "Chloé" d4 27300 FR 1 chloe
  upload Ana d5 24100 BR 0 ""
  upload Finn d6 21950 DE 1 finn
  upload Sofia d7 20400 IT 0 ""
  upload Oskar d8 12000 SE 0 ""
  upload Wei d9 9000 CN 1 ""
  upload Mia mia-desktop 19000 DE 1 ""
  # A better best an earlier install of this device made; the profile's sync brings it back into the game.
  upload Noah noah-laptop 52000 GB 1 ""
  upload Emma emma-tablet 19000 DE 1 ""
  avatar lena 255 138 101
  avatar hiro 92 184 150
  avatar chloe 240 110 170
  avatar finn 90 150 255
  # A stand-in browser: a click on a promoted game must not open a real one.
  mkdir -p "$scratch/bin"
  printf '#!/bin/sh\nprintf "%%s\\n" "$1" >> "%s/opened.txt"\n' "$scratch" > "$scratch/bin/xdg-open"
  chmod +x "$scratch/bin/xdg-open"
  local path=$PATH down i
  export KELVASH_LeaderboardServer=$server_url KELVASH_MoreGameServer=$server_url \
    KELVASH_PromoStatsServer=$server_url KELVASH_LogServer=$server_url KELVASH_HttpTimeoutSeconds=5
  PATH="$scratch/bin:$PATH"
  for lang in en zh; do
    play leaderboard-server.script "$lang" 0 "$(me Mia mia-desktop)"
    play promo-shots.script "$lang" 0
  done
  play leaderboard-sync.script en 0 "$(me Noah noah-laptop)"
  # A best made while the server is down: it is started again once the network-error window is up.
  stop_server
  play leaderboard-down.script en 0 "$(me Emma emma-tablet)" &
  down=$!
  for i in $(seq 1 900); do
    [ -f "$scratch/leaderboard-down-en-0/leaderboard-neterror.json" ] && break
    kill -0 "$down" 2>/dev/null || break
    sleep 0.1
  done
  start_server
  wait "$down"
  PATH=$path
  unset KELVASH_LeaderboardServer KELVASH_MoreGameServer KELVASH_PromoStatsServer KELVASH_LogServer KELVASH_HttpTimeoutSeconds
  stop_server
}
if [ "${1:-}" = server ]; then
  server_shots
  ls -1 docs/screenshots/leaderboard-*.png docs/screenshots/promo-*.png
  exit 0
fi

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
server_shots
# Every Varuzo 2048 tile value in its colour with its label, drawn by the tool that writes those tables.
dotnet run -v q --project tools/TileTables -- swatch assets docs/screenshots/tile-colours.png

for pid in "${rests[@]}"; do wait "$pid"; done
ls -1 docs/screenshots/*.png
