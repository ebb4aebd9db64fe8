#!/bin/sh
# Registers the unpacked SkyRamp folder with the desktop: writes the menu entry with this folder's absolute
# paths into the user's applications folder. Run it from anywhere; it finds its own folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/skyramp\"|" -e "s|^Icon=.*|Icon=$here/skyramp.png|" "$here/skyramp.desktop" > "$apps/skyramp.desktop"
echo "installed $apps/skyramp.desktop"
