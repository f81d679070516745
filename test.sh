#!/usr/bin/env bash
# Runs every test: the unit and scene tests, then the window tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Hoops.slnx -c Release
dotnet test Hoops.slnx -c Release --no-build
if command -v xvfb-run >/dev/null 2>&1; then
  # Replays run side by side; the software renderer would otherwise start a thread per core in each of them.
  export LP_NUM_THREADS="${LP_NUM_THREADS:-2}"
  xvfb-run -a -s "-screen 0 1920x1920x24" dotnet tests/WindowTests/bin/Release/net10.0/WindowTests.dll
else
  echo "Window tests skipped: xvfb-run is not installed (see .ci/run for the packages)."
fi
