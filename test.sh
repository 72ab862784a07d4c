#!/usr/bin/env bash
# Runs every test project. Window tests (when present) run under Xvfb, installed here if missing.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if [ -x tools/install-deps.sh ]; then tools/install-deps.sh; fi

dotnet build Tidewell.sln -c Release -warnaserror -nologo -v q
status=0
for proj in tests/*/*.csproj; do
  echo "== $proj"
  if ! dotnet test "$proj" -c Release --no-build --nologo -v q --logger "console;verbosity=normal"; then
    status=1
  fi
done
exit $status
