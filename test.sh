#!/usr/bin/env bash
# Runs every test: the unit and scene tests, the scene soaks and the window tests (under a virtual display),
# side by side once the build is done; each one's output is printed when all have finished.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Hoops.slnx -c Release

logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
names=()
# run NAME COMMAND...: in the background, its output and exit code kept under NAME
run() {
  local name=$1; shift
  names+=("$name")
  ( set +e; "$@" >"$logs/$name.log" 2>&1; echo $? >"$logs/$name.rc" ) &
}

# The soak of every scene, the adversarial runs and the blind players' table grow with the games: their cases are
# dealt by cost between processes of their own, one for every two cores, four at least (SOAK_SHARDS=N sets it).
cores=$(nproc 2>/dev/null || echo 4)
soaks=${SOAK_SHARDS:-$((cores / 2 > 4 ? cores / 2 : 4))}
scenewide="FullyQualifiedName~SceneSoakTests|FullyQualifiedName~AdversarialRunTests|FullyQualifiedName~PlayMattersTests"
run unit dotnet test Hoops.slnx -c Release --no-build --filter "FullyQualifiedName!~SceneSoakTests&FullyQualifiedName!~AdversarialRunTests&FullyQualifiedName!~PlayMattersTests"
for ((i = 0; i < soaks; i++)); do
  run "soak-$i" env SOAK_SHARD="$i/$soaks" dotnet test tests/Game.Tests -c Release --no-build --filter "$scenewide"
done
if command -v xvfb-run >/dev/null 2>&1; then
  # Replays run side by side; the software renderer would otherwise start a thread per core in each of them.
  export LP_NUM_THREADS="${LP_NUM_THREADS:-2}"
  run window xvfb-run -a -s "-screen 0 1920x1920x24" dotnet tests/WindowTests/bin/Release/net10.0/WindowTests.dll
else
  echo "Window tests skipped: xvfb-run is not installed (see .ci/run for the packages)."
fi
wait

status=0
for name in "${names[@]}"; do
  echo "==== $name"
  cat "$logs/$name.log"
  rc=$(cat "$logs/$name.rc" 2>/dev/null || echo 1)
  if [ "$rc" != 0 ]; then echo "==== $name failed (exit $rc)"; status=1; fi
done
exit $status
