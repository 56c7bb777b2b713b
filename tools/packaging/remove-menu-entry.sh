#!/bin/sh
# Takes away what install-menu-entry.sh added; the game's saved progress is left alone.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/roadwallah.desktop"
rm -f "$data"/icons/hicolor/*/apps/roadwallah.png
echo "The menu entry is gone."
