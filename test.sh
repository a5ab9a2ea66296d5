#!/usr/bin/env bash
# Installs what is missing, builds once, and runs every test project; starts Xvfb when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

vantage_install_packages
vantage_build

if [[ -z "${DISPLAY:-}" ]]; then
  display_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$display_file" 2>/dev/null &
  xvfb_pid=$!
  trap 'kill "$xvfb_pid" 2>/dev/null || true; rm -f "$display_file"' EXIT
  # Xvfb writes its display number once it accepts clients.
  for _ in $(seq 100); do
    [[ -s "$display_file" ]] && break
    kill -0 "$xvfb_pid" 2>/dev/null || { echo "test.sh: Xvfb did not start" >&2; exit 1; }
    sleep 0.1
  done
  [[ -s "$display_file" ]] || { echo "test.sh: Xvfb gave no display number" >&2; exit 1; }
  export DISPLAY=":$(head -n1 "$display_file")"
fi

results=$(mktemp)
status=0
# One project at a time: window tests under load from the others sometimes lost their GL window.
for project in tests/*/*.csproj; do
  # A test that hangs fails after 10 minutes, and a crashed run names the test it was in.
  dotnet test "$project" -c "$VANTAGE_CONFIGURATION" --no-build -nologo --blame --blame-hang-timeout 10m </dev/null | tee -a "$results" || status=$?
done
# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$results" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$results" | awk '{s+=$2} END {print s+0}')
rm -f "$results"
echo "tests: $passed passed, $failed failed"
exit "$status"
