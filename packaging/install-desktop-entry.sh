#!/bin/sh
# Adds Formation Run, as unpacked in this folder, to the desktop menu of the current user.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/formationrun.png" "$data/icons/hicolor/256x256/apps/formationrun.png"
# A menu entry needs the program's absolute path, quoted for folders with spaces: inside the quotes
# the entry format escapes " ` $ \ with a backslash, doubles that backslash, and writes % as %%.
program=$(printf '%s' "$here/FormationRun" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
PROGRAM=$program awk '/^Exec=/ { print "Exec=\"" ENVIRON["PROGRAM"] "\""; next } { print }' \
  "$here/formationrun.desktop" > "$data/applications/formationrun.desktop"
echo "Added Formation Run to the menu: $data/applications/formationrun.desktop"
