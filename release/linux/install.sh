#!/bin/sh
# Installs Unbroken for this user only: the game into ~/.local/share/unbroken, its launcher entry
# into ~/.local/share/applications and its icon into ~/.local/share/icons/hicolor (or under
# $XDG_DATA_HOME when set). Nothing outside the user's own folders is touched.
#
#   ./install.sh             install (again, over an older copy)
#   ./install.sh --uninstall remove what install put there (progress and settings are kept)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
game="$data/unbroken"
entry="$data/applications/unbroken.desktop"
icons="$data/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$game" "$entry"
  for size in $sizes; do rm -f "$icons/${size}x${size}/apps/unbroken.png"; done
  refresh
  echo "Unbroken is removed. Your progress stays in ${XDG_CONFIG_HOME:-$HOME/.config}/unbroken."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "install.sh: unknown argument '$1' (expected nothing or --uninstall)" >&2
  exit 2
fi

case "$game" in
  *"
"*) echo "install.sh: the folder $game has a line break in its name; set XDG_DATA_HOME to another." >&2; exit 1 ;;
esac

rm -rf "$game"
mkdir -p "$game" "$data/applications"
cp -R "$here/unbroken" "$here/libraylib.so" "$here/levels" "$game/"
for size in $sizes; do
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$here/icons/${size}x${size}/apps/unbroken.png" "$icons/${size}x${size}/apps/unbroken.png"
done

# The launcher runs the installed program by its full path. Inside the quotes of an Exec line a
# backslash, a double quote, a backquote and a dollar sign need a backslash each, and the entry
# file's own escaping doubles every backslash again.
quoted=$(printf '%s' "$game/unbroken" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/unbroken.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Unbroken is installed: $game/unbroken, with its entry in $entry."
