#!/bin/sh
# Puts the game in the desktop's menu: its entry, started from the program in this folder, and its icon, in the
# user's own data folder. Run it again after moving the folder; "./install.sh --remove" takes both away again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/snakes-and-ladders.desktop"
icon="$data/icons/hicolor/256x256/apps/snakes-and-ladders.png"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Snakes & Ladders is out of the menu."
  exit 0
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/snakes-and-ladders.png" "$icon"
# Exec names the program by its full path, in double quotes: a backslash, " ` and $ escaped inside them, and the
# backslashes doubled once more for the entry's own string escapes; a % doubled.
program="$(printf '%s' "$here/SnakesAndLadders" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
{
  grep -v '^Exec=' "$here/snakes-and-ladders.desktop"
  printf 'Exec="%s"\n' "$program"
} >"$entry"
echo "Snakes & Ladders is in the menu: $entry"
