#!/usr/bin/env bash
# Runs the online self-play soak (bench/Bao.Soak) from a copy of the build, so that rebuilding the worktree while it
# runs cannot change the programs under it:
#   scripts/soak.sh --pairs 25 --matches 4 --pace 5 --cap-minutes 30
#   scripts/soak.sh --nodes 2 ...    (two nodes: PostgreSQL and Redis are started by scripts/test-services.sh)
# Run it under nice on a shared machine. The soak's own ports are 48100 and up; the services take 48150-48199.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build bench/Bao.Soak -c Release -nologo -v q -clp:ErrorsOnly
copy=$(mktemp -d /tmp/bao-soak-build.XXXXXX)
trap 'rm -rf "$copy"' EXIT
for dir in src/Bao.Server src/Bao.Desktop bench/Bao.Soak; do
  mkdir -p "$copy/$dir/bin/Release"
  cp -r "$dir/bin/Release/net10.0" "$copy/$dir/bin/Release/"
done
run=(dotnet "$copy/bench/Bao.Soak/bin/Release/net10.0/Bao.Soak.dll" "$@")
if [[ " $* " == *" --nodes 2 "* ]]; then
  BAO_SERVICES_PORTS=${BAO_SERVICES_PORTS:-48150-48199} scripts/test-services.sh "${run[@]}"
else
  "${run[@]}"
fi
