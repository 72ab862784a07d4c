#!/usr/bin/env bash
# Runs every test project. Window tests (when present) run under Xvfb, installed here if missing.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# Sound paths really run on machines without a sound card: OpenAL's null device instead of no device.
export ALSOFT_DRIVERS=null

if [ -x tools/install-deps.sh ]; then tools/install-deps.sh; fi

dotnet build Tidewell.sln -c Release -warnaserror -nologo -v q
status=0
passed=0
failed=0
skipped=0
log=$(mktemp)
trap 'rm -f "$log"' EXIT
for proj in tests/*/*.csproj; do
  echo "== $proj"
  runner=()
  if [ "$(basename "$proj")" = Tidewell.Desktop.Tests.csproj ]; then
    # The window tests need a real X server; without one SDL falls back to a driver that draws half a frame.
    if ! command -v xvfb-run >/dev/null; then echo "test.sh: xvfb-run is missing, so the window tests cannot run" >&2; exit 1; fi
    runner=(env SDL_VIDEODRIVER=x11 xvfb-run -a -s "-screen 0 1280x1024x24")
  fi
  if ! "${runner[@]}" dotnet test "$proj" -c Release --no-build --nologo -v q --logger "console;verbosity=normal" | tee "$log"; then
    status=1
  fi
  # The runner's own summary ("Passed: N", "Failed: N") feeds the closing line below.
  p=$(sed -n 's/^ *Passed: *\([0-9]*\)$/\1/p' "$log" | tail -n 1)
  f=$(sed -n 's/^ *Failed: *\([0-9]*\)$/\1/p' "$log" | tail -n 1)
  k=$(sed -n 's/^ *Skipped: *\([0-9]*\)$/\1/p' "$log" | tail -n 1)
  skipped=$((skipped + ${k:-0}))
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
  if [ -z "$p" ] && [ -z "$f" ]; then status=1; echo "test.sh: $proj reported no results" >&2; fi
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
