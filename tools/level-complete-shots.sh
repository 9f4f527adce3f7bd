#!/usr/bin/env bash
# Screenshots of the Vozav Evev level-complete window (with its fireworks) and of the reward window, in English
# and Chinese, from the real window (tests/scripts/level-complete-shots.script). The stored win count is seeded
# first: 3 wins for the level-complete picture, 9 for the reward (the tenth win offers it).
# Optional: LANGS="en zh ru de ar" OUT=folder to look at other languages.
set -euo pipefail
cd "$(dirname "$0")/.."

. tools/display.sh
data=$(mktemp -d)
cleanup() {
  stop_xvfb
  rm -rf "$data" "$data.script"
}
trap cleanup EXIT
ensure_display level-complete-shots.sh

out=${OUT:-docs/screenshots}
mkdir -p "$out"
dotnet build -v q src/Kelvash >/dev/null
game="dotnet src/Kelvash/bin/Debug/net10.0/Kelvash.dll"

# seed WINS: a fresh data folder whose reward window runs for another 50 minutes with WINS wins counted.
seed() {
  rm -rf "$data"; mkdir -p "$data"
  python3 - "$data/prefs.db" "$1" <<'PY'
import sqlite3, sys, time
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE IF NOT EXISTS prefs (kind INTEGER NOT NULL, key TEXT NOT NULL, value, PRIMARY KEY (kind, key)) WITHOUT ROWID;")
rows = {"WaterSort:GameOverWnd:Lv": int(sys.argv[2]), "WaterSort:GameOverWnd:OnlinesBtn": int(time.time()) + 3000}
for k, v in rows.items():
    db.execute("INSERT OR REPLACE INTO prefs (kind, key, value) VALUES (0, ?, ?)", (k, v))
db.commit()
PY
}

locale_of() {
  case $1 in
    zh) echo zh_CN.UTF-8 ;; ru) echo ru_RU.UTF-8 ;; de) echo de_DE.UTF-8 ;; ar) echo ar_SA.UTF-8 ;; *) echo en_US.UTF-8 ;;
  esac
}

for lang in ${LANGS:-en zh}; do
  locale=$(locale_of "$lang")
  sed "s#SHOT_A#$out/level-complete-$lang.png#; s#SHOT_B#$data/unused.png#" tests/scripts/level-complete-shots.script > "$data.script"
  seed 3
  LANGUAGE=$locale $game --script "$data.script" --data-dir "$data"
  sed "s#SHOT_A#$data/unused.png#; s#SHOT_B#$out/reward-$lang.png#" tests/scripts/level-complete-shots.script > "$data.script"
  seed 9
  LANGUAGE=$locale $game --script "$data.script" --data-dir "$data"
done
ls -1 "$out"/level-complete-*.png "$out"/reward-*.png
