#!/bin/sh
# Adds SkyRoute to the desktop's application menu for this user: writes
# ~/.local/share/applications/skyroute.desktop pointing at this folder's launcher, and the icon
# to ~/.local/share/icons. Run it again after moving the folder; --remove takes both away.
set -eu
here=$(dirname "$(readlink -f "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/skyroute.desktop" "$icons/skyroute.png"
  echo "SkyRoute removed from the application menu"
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/skyroute.png" "$icons/skyroute.png"
# A desktop entry's Exec value is quoted, with \ " ` $ escaped inside the quotes and % doubled.
# The file's own escapes come on top: so a \ in the path is written \\\\, a " is written \\".
SKYROUTE_EXEC=$(printf '%s' "$here/skyroute" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g') \
SKYROUTE_ICON="$icons/skyroute.png" \
  awk '/^Exec=/ { print "Exec=\"" ENVIRON["SKYROUTE_EXEC"] "\""; next }
       /^Icon=/ { print "Icon=" ENVIRON["SKYROUTE_ICON"]; next }
       { print }' "$here/skyroute.desktop" > "$apps/skyroute.desktop.tmp"
mv "$apps/skyroute.desktop.tmp" "$apps/skyroute.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" 2>/dev/null || true
echo "SkyRoute added to the application menu ($apps/skyroute.desktop)"
