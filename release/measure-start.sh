#!/usr/bin/env bash
# Start-up of the Linux release build against `dotnet run`, in turn, N rounds (default 7): the
# wall time from starting the command to the game's exit after one frame, and the game's own
# "Start-up" total (its first frame) from the log. Run after release/build.sh linux-x64, under a
# display: xvfb-run -a release/measure-start.sh
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-7}
binary=release/out/unbroken-linux-x64/unbroken
[ -x "$binary" ] || { echo "Build it first: release/build.sh linux-x64" >&2; exit 1; }
dotnet build src/Unbroken.Desktop -c Release -v:q -nologo >/dev/null

once() {
  local data
  data=$(mktemp -d)
  local start end
  start=$(date +%s%N)
  "$@" --frames 1 --ads off --data-dir "$data" >/dev/null 2>&1
  end=$(date +%s%N)
  printf '%d ms (first frame %s ms)' $(( (end - start) / 1000000 )) "$(grep -o 'total [0-9.]*' "$data/unbroken.log" | head -n 1 | cut -d' ' -f2)"
  rm -rf "$data"
}

for _ in $(seq "$rounds"); do
  echo "release: $(once "$binary") | dotnet run --no-build: $(once dotnet run --no-build -c Release --project src/Unbroken.Desktop --) | dotnet run: $(once dotnet run -c Release --project src/Unbroken.Desktop --)"
done
