#!/usr/bin/env bash
# Runs every test of Kelvash, including the real-window ones.
# On Linux without a display it starts Xvfb (installing it with apt-get when missing and running as root).
set -euo pipefail
cd "$(dirname "$0")"

. tools/display.sh
trap stop_xvfb EXIT
ensure_display test.sh
ensure_xdotool test.sh

log=$(mktemp)
status=0
dotnet test Kelvash.sln --nologo 2>&1 | tee "$log" || status=$?
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "tests: $passed passed, $failed failed"
exit "$status"
