#!/bin/sh
# Adds Ringshot to the desktop's application menu for this user: the entry points at the
# ringshot executable beside this script, wherever the archive was unpacked.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/ringshot.png" "$icons/ringshot.png"
sed "s|^Exec=.*|Exec=\"$here/ringshot\"|" "$here/ringshot.desktop" > "$apps/ringshot.desktop"
echo "Ringshot is in the application menu ($apps/ringshot.desktop)."
