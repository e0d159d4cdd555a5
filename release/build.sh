#!/usr/bin/env bash
# Builds the game for players: for each system a folder a player runs without installing .NET,
# compiled ahead of time and trimmed of what the game does not use, with that system's raylib
# and the level pack beside the program, and an archive of it.
#
#   release/build.sh [--out DIR] [RID...]
#
# RIDs: linux-x64 (the default set also has win-x64 and osx-arm64). linux-x64 is compiled to
# native code (NativeAOT; needs gcc or clang); the others, which cannot be compiled natively from
# here, are self-contained ReadyToRun builds. Output: DIR/unbroken-RID/ and its archive
# (DIR/unbroken-linux-x64.tar.gz with a launcher entry, the icons and install.sh; .zip for
# Windows; .tar.gz for macOS). DIR defaults to release/out.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/release/out"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "release/build.sh: unknown argument '$1' (expected --out DIR or linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project="$root/src/Unbroken.Desktop"
mkdir -p "$out"

publish() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  if [ "$rid" = linux-x64 ]; then
    dotnet publish "$project" -c Release -r "$rid" -m:4 -nologo -v:q \
      -p:PublishAot=true -p:StripSymbols=true -o "$dir"
  else
    dotnet publish "$project" -c Release -r "$rid" -m:4 -nologo -v:q \
      -p:PublishAot=false -p:SelfContained=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -o "$dir"
  fi
  # Debug symbols stay out of what a player downloads.
  find "$dir" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
  case "$rid" in
    win-*) mv "$dir/Unbroken.Desktop.exe" "$dir/unbroken.exe" ;;
    *) mv "$dir/Unbroken.Desktop" "$dir/unbroken" ;;
  esac
}

icons() {
  local dir=$1
  # The icons come from the game's own drawing code; the Linux build can draw them itself.
  if [ -x "$out/unbroken-linux-x64/unbroken" ]; then
    "$out/unbroken-linux-x64/unbroken" --export-icons "$dir" >/dev/null
  else
    dotnet run --project "$project" -c Release -- --export-icons "$dir" >/dev/null
  fi
}

linux_extras() {
  local dir=$1
  icons "$dir/icons"
  cp "$root/release/linux/unbroken.desktop" "$root/release/linux/install.sh" "$dir/"
  chmod +x "$dir/install.sh" "$dir/unbroken"
}

for rid in "${rids[@]}"; do
  name="unbroken-$rid"
  dir="$out/$name"
  start=$(date +%s)
  echo "Building $name..."
  publish "$rid" "$dir"
  case "$rid" in
    linux-x64)
      linux_extras "$dir"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name" ;;
    win-x64)
      icons "$dir/icons"
      rm -f "$out/$name.zip"
      (cd "$out" && python3 -m zipfile -c "$name.zip" "$name") ;;
    osx-arm64)
      icons "$dir/icons"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name" ;;
  esac
  case "$rid" in win-*) archive="$out/$name.zip" ;; *) archive="$out/$name.tar.gz" ;; esac
  echo "  $dir: $(du -sh "$dir" | cut -f1) unpacked, $(du -h "$archive" | cut -f1) as $(basename "$archive"), in $(( $(date +%s) - start )) s"
done
