#!/usr/bin/env bash
# Builds the whole solution (game, tests, benchmarks, tools) and runs every test, including the real-window ones.
# On Linux without a display it starts Xvfb (installing it with apt-get when missing and running as root), and it
# starts a throw-away PostgreSQL for the server's tests (tools/postgres.sh).
set -euo pipefail
cd "$(dirname "$0")"

. tools/display.sh
. tools/postgres.sh
trap 'stop_postgres; stop_xvfb' EXIT
ensure_display test.sh
ensure_xdotool test.sh
ensure_postgres test.sh

log=$(mktemp)
# Tests append the figures they measure (tests/Kelvash.Tests/Support/TestFigures.cs); they are printed at the end.
figures=$(mktemp)
export KELVASH_TEST_FIGURES="$figures"
status=0
# The whole solution is built first, so a broken benchmark or tool fails the run too: dotnet test builds only
# the test projects and what they reference.
if dotnet build Kelvash.sln --nologo 2>&1 | tee "$log"; then
  dotnet test Kelvash.sln --nologo --no-build 2>&1 | tee "$log" || status=$?
else
  status=1
fi
# A build that fails leaves no counts: grep finds nothing, which must not end the script before the summary.
passed=$( (grep -Eo 'Passed: +[0-9]+' "$log" || true) | awk '{s+=$2} END {print s+0}')
failed=$( (grep -Eo 'Failed: +[0-9]+' "$log" || true) | awk '{s+=$2} END {print s+0}')
rm -f "$log"
if [ -s "$figures" ]; then sort "$figures"; fi
rm -f "$figures"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "tests: $passed passed, $failed failed"
exit "$status"
