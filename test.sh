#!/usr/bin/env bash
# Runs every test: the unit and scene tests, then the window tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Hoops.slnx -c Release
dotnet test Hoops.slnx -c Release --no-build
