#!/usr/bin/env bash
# Regenerates the screenshots in docs/screenshots/ in the real window: the gallery (tests/scripts/gallery.script),
# the splash, main and exit windows in English and Chinese (tests/scripts/shell-shots.script), and the settings,
# language, rest, coin and prompt windows, the Vozav Evev pause window, break countdown and break notice, the
# shared widgets, the particle effects and the bottle board mid-pour through the bench tool's screenshot modes,
# and two pours into one bottle from tests/scripts/watersort-two-pours.script.
# The level-complete and reward windows come from tools/level-complete-shots.sh; the tips shown where no browser or
# mail program starts come from tests/scripts/feedback-fallback.script, run with an empty PATH.
# On Linux without a display it starts Xvfb, as test.sh does.
set -euo pipefail
cd "$(dirname "$0")/.."

. tools/display.sh
data=$(mktemp -d)
cleanup() {
  stop_xvfb
  rm -rf "$data"
}
trap cleanup EXIT
ensure_display screenshots.sh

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
  LANGUAGE=$locale $bench --break-shot docs/screenshots "$lang"
done
rm -f "$data.script"
fresh
LANGUAGE=en_US.UTF-8 PATH="$data" $(command -v dotnet) src/Kelvash/bin/Debug/net10.0/Kelvash.dll \
  --script tests/scripts/feedback-fallback.script --data-dir "$data"
LANGUAGE=en_US.UTF-8 $bench --widgets-shot docs/screenshots/widgets.png
$bench --effects-shot docs/screenshots/effects.png
$bench --board-shot docs/screenshots/board-midpour.png
$bench --themes-shot docs/screenshots/bottle-themes.png
$bench --completed-shot docs/screenshots/completed-bottle.png
$bench --bg-shot docs/screenshots/backgrounds.png
$bench --water-frame-bench --frames 60 --shot docs/screenshots/game-midpour-fireworks.png

# Two pours into one bottle from the same side, played by tests/scripts/watersort-two-pours.script from a stored
# level 3 (its dump of the screen goes to the scratch folder).
fresh
python3 - "$data/prefs.db" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE IF NOT EXISTS prefs (kind INTEGER NOT NULL, key TEXT NOT NULL, value, PRIMARY KEY (kind, key)) WITHOUT ROWID;")
db.execute("INSERT OR REPLACE INTO prefs (kind, key, value) VALUES (0, 'WaterSort._CurLv', 3)")
db.commit()
PY
sed "s#^dump .*#dump $data/two-pours.json#" tests/scripts/watersort-two-pours.script > "$data.script"
$game --script "$data.script" --data-dir "$data"
rm -f "$data.script"
bash tools/level-complete-shots.sh
ls -1 docs/screenshots/*.png
